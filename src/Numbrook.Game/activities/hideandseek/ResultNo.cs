// What shows at a tapped number: the number again with a leaping ring, then either the animal popping up
// from behind it with a burst of stars, or a cross.
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.HideAndSeek
{
    public sealed class ResultNo : Behaviour
    {
        public Text? _noText;
        public SkeletonGraphic? _starSkeleton;
        public SkeletonGraphic? _animalSkeleton;
        public SkeletonGraphic? _leapSkeleton;
        public Image? _failImage;

        internal static readonly string[] Skins = { "donkey", "lion", "panda", "lumble" };

        [RuntimeOnly] private bool _shown;

        // a clone of the hidden template first wakes inside Show: it must not hide itself then
        protected override void Awake()
        {
            if (!_shown) Hide();
        }

        public void Hide()
        {
            _failImage!.GameObject.SetActive(false);
            GameObject.SetActive(false);
        }

        public void Show(bool success, int no, Vector2 position, int animalIndex)
        {
            _shown = true;
            GameObject.SetActive(true);
            Transform.Position = new Vector3(position.X, position.Y, 0);
            _noText!.Value = no.ToString();
            if (success)
            {
                var animal = _animalSkeleton!;
                animal.GameObject.SetActive(true);
                if (animalIndex >= 0 && animalIndex < Skins.Length)
                {
                    animal.Initialize(false);
                    animal.Skeleton!.SetSkin(Skins[animalIndex]);
                }
                animal.SetAnimation("idle", false);
                _starSkeleton!.GameObject.SetActive(true);
                _starSkeleton.SetAnimation("idle", false);
            }
            else
            {
                _starSkeleton!.GameObject.SetActive(false);
                _animalSkeleton!.GameObject.SetActive(false);
                _failImage!.GameObject.SetActive(true);
            }
            _leapSkeleton!.SetAnimation("idle", false);
        }

        public bool ShowsCross => _failImage is { } f && f.GameObject.ActiveInHierarchy;
        public string? AnimalSkin => _animalSkeleton is { } a && a.GameObject.ActiveInHierarchy ? a.Skeleton?.Skin?.Name : null;
        public string Number => _noText?.Value ?? "";
    }
}
