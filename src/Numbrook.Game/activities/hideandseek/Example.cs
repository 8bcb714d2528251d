// One card of the hide-and-seek activity: the animal's picture (a silhouette until it is found), the
// number it hides behind, a sunburst spinning behind the card while it is asked, and confetti when found.
using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.HideAndSeek
{
    /// <summary>
    /// Moves one card through its stages by switching child objects on and off and keeps no
    /// separate state field. Awake sets the blank, shrunken start, SetAnimal supplies both
    /// pictures, SetNo poses the question, SetSelect toggles the light, and SetSuccess ends the
    /// round. IsAsked and IsFound read the stage back from those same active flags, so changing
    /// what is shown also changes what they report.
    /// </summary>
    public sealed class Example : Behaviour
    {
        public Text? _noText;
        public Image? _lightImage;
        public Image? _pairImage;
        public Image? _successImage;
        public SkeletonGraphic? _successEffectSkeleton;
        [RuntimeOnly] private Tween? _lightSpin;

        private const float StartScale = 0.7f;

        protected override void Awake()
        {
            _noText!.Value = "";
            _lightImage!.GameObject.SetActive(false);
            _successImage!.GameObject.SetActive(false);
            _successEffectSkeleton!.GameObject.SetActive(false);
            _noText.Transform.LocalScale = new Vector3(StartScale, StartScale, 1);
            _pairImage!.Transform.LocalScale = new Vector3(StartScale, StartScale, 1);
        }

        public void SetAnimal(Sprite pair, Sprite success)
        {
            _pairImage!.Sprite = pair;
            _pairImage.SetNativeSize();
            _successImage!.Sprite = success;
            _successImage.SetNativeSize();
        }

        public void SetNo(int no)
        {
            _noText!.Value = no.ToString(CultureInfo.InvariantCulture);
            var light = _lightImage!;
            light.GameObject.SetActive(true);
            // A spin that is still active is kept, so a second call does not stack another tween
            // on the same angle.
            if (_lightSpin is not { IsActive: true })
            {
                // a quarter turn every four seconds, each loop going on from where the last stopped
                var t = light.Transform;
                _lightSpin = Tweens.To(() => t.LocalEulerAngles.Z, z => t.LocalEulerAngles = new Vector3(0, 0, z), t.LocalEulerAngles.Z + 90f, 4f)
                    .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetLink(light.GameObject);
            }
            // Both grow from the 0.7 set in Awake to full size; the link ties each tween to the
            // object it scales.
            _noText.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce).SetLink(_noText.GameObject);
            _pairImage!.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce).SetLink(_pairImage.GameObject);
        }

        public void SetSelect(bool value) => _lightImage!.GameObject.SetActive(value);

        /// <summary>
        /// Only the number's object is switched off, not its text, so Number still returns the
        /// digits afterwards. The effect is activated before its one-shot animation is set.
        /// </summary>
        public void SetSuccess()
        {
            _noText!.GameObject.SetActive(false);
            _lightImage!.GameObject.SetActive(false);
            _successImage!.GameObject.SetActive(true);
            _successEffectSkeleton!.GameObject.SetActive(true);
            _successEffectSkeleton.SetAnimation("idle", false);
        }

        public string Number => _noText?.Value ?? "";
        /// <summary>
        /// SetNo already lights the card, so this can be true before taps are accepted;
        /// HideAndSeekBot therefore checks the board's glow as well.
        /// </summary>
        public bool IsAsked => _lightImage is { } l && l.GameObject.ActiveSelf;
        public bool IsFound => _successImage is { } s && s.GameObject.ActiveSelf;
    }
}
