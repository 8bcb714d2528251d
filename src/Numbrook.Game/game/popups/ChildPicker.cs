// "Who is playing?": one large animal plate per child, the typed name under it, the child playing now
// ringed. A child who cannot read finds their own animal; a tap picks it. Shown after the title when
// there are two or more children, and from the child's picture in the lobby's corner.
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Popups
{
    public sealed class ChildPicker : PopupBase
    {
        public const string PrefabPath = "Prefabs/ChildPickerPopup";

        public Button[] _plates = Array.Empty<Button>();
        public Image[] _animals = Array.Empty<Image>();
        public Text[] _names = Array.Empty<Text>();
        public GameObject[] _rings = Array.Empty<GameObject>();
        /// <summary>Plate spacing and size: larger while few children share the row.</summary>
        public float _pitchFew = 330;
        public float _pitchMany = 214;
        public float _scaleFew = 1.3f;
        public int _fewUpTo = 3;

        /// <summary>Called with the child picked (the same child again when the one playing was tapped).</summary>
        [RuntimeOnly] public Action<int>? onPick;

        /// <summary>The picker on a root canvas of its own, above the scene on screen.</summary>
        public static ChildPicker? Open(Transform? parent = null)
        {
            var template = Resources.Load<GameObject>(PrefabPath);
            if (template == null)
            {
                Debug.LogError($"[Exception] {PrefabPath} is missing: the children cannot be shown");
                return null;
            }
            return Instantiate(template, parent, false).GetComponent<ChildPicker>();
        }

        protected override void Awake()
        {
            for (int k = 0; k < _plates.Length; k++)
            {
                int slot = k;
                _plates[k].onClick.AddListener(() => Pick(slot));
            }
        }

        protected override void Start()
        {
            base.Start();
            Show();
        }

        /// <summary>One plate per child in list order, centred in the row.</summary>
        public void Show()
        {
            var children = Children.Profiles;
            int n = Math.Min(children.Count, _plates.Length);
            bool few = n <= _fewUpTo;
            float pitch = few ? _pitchFew : _pitchMany;
            for (int k = 0; k < _plates.Length; k++)
            {
                var plate = _plates[k];
                plate.GameObject.SetActive(k < n);
                if (k >= n) continue;
                var child = children[k];
                if (plate.Transform is RectTransform rect)
                    rect.AnchoredPosition = new System.Numerics.Vector2((k - (n - 1) / 2f) * pitch, rect.AnchoredPosition.Y);
                plate.Transform.LocalScale = System.Numerics.Vector3.One * (few ? _scaleFew : 1f);
                if (k < _animals.Length) ChildPictures.Show(_animals[k], child);
                if (k < _names.Length) _names[k].Value = child.Name;
                if (k < _rings.Length) _rings[k].SetActive(child.Id == Children.Current.Id);
            }
        }

        private void Pick(int slot)
        {
            if (slot >= Children.Profiles.Count) return;
            var id = Children.Profiles[slot].Id;
            SFXManager.instance.PlayNormal("button");
            foreach (var p in _plates) p.Interactable = false;   // one pick
            _plates[slot].Transform.TweenShakeScale(0.3f, 0.15f, 6);
            Children.Select(id);
            onPick?.Invoke(id);
            Hide();
        }

        // the back button: the child playing plays on
        public override void Hide()
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
        }
    }

    /// <summary>A child's animal in an image: the collection's full-colour picture.</summary>
    public static class ChildPictures
    {
        public static void Show(Image image, ChildProfile child)
        {
            var animals = Resources.Load<GameObject>("Data/AnimalData")?.GetComponent<AnimalData>();
            var sprite = animals?.GetData(child.Animal)?.animal ?? (animals?.GetDataLength() > 0 ? animals.GetData(0).animal : null);
            if (sprite == null) { Debug.LogError("[Exception] Data/AnimalData is missing: a child's picture cannot be shown"); return; }
            image.Sprite = sprite;
        }
    }
}
