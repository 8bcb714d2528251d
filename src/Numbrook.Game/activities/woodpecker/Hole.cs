// One hole of the woodpecker activity: a glow that breathes while the hole may be chosen, and a
// skeleton that cracks a little more with every peck until the ninth breaks it open.
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Woodpecker
{
    public sealed class Hole : Behaviour, IPointerDownHandler, IKeyTarget
    {
        public bool TakesPress => onDown != null;
        public bool TakesDrop => false;

        /// <summary>The peck that breaks the hole open.</summary>
        public const int BreakingPeck = 9;

        /// <summary>Called when the pointer goes down on the hole; empty while taps are ignored.</summary>
        public Action? onDown;
        public Image? _highlightImage;
        public SkeletonGraphic? _skeleton;
        [RuntimeOnly] private int _downCount;
        [RuntimeOnly] private Tween? _highlightTweener;

        internal static readonly string[] Skins = { "monkey", "lumble", "squirrel" };
        private static readonly Color GlowOff = new(1, 1, 1, 0);

        public int downCount => _downCount;
        public SkeletonGraphic Skeleton => _skeleton ?? throw new InvalidOperationException($"the hole '{GameObject.Path}' has no skeleton");
        public bool IsHighlighted => _highlightTweener is { IsActive: true };

        protected override void Awake() => SetHighlight(false);

        // a disabled hole gets no pointer events at all; the check covers a call made by hand
        public void OnPointerDown(PointerEventData eventData)
        {
            if (IsActiveAndEnabled) onDown?.Invoke();
        }

        public void SetHighlight(bool value)
        {
            if (_highlightTweener is { IsActive: true } t) t.Kill();
            _highlightTweener = null;
            if (value)
            {
                _highlightTweener = Transform.TweenScale(1.03f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(GameObject);
                if (_highlightImage != null) _highlightImage.Color = Color.White;
            }
            else
            {
                Transform.LocalScale = Vector3.One;
                if (_highlightImage != null) _highlightImage.Color = GlowOff;
            }
        }

        public void ApplyPeck(bool correct)
        {
            _downCount++;
            string name = _downCount < BreakingPeck ? "crack" + _downCount : correct ? "crack_correct" : "crack_wrong";
            Skeleton.SetAnimation(name, false);
        }

        public void SetSkin(int index)
        {
            if (index < 0 || index >= Skins.Length) return;
            var s = Skeleton;
            s.Initialize(false);
            s.Skeleton!.SetSkin(Skins[index]);
        }

        public string? SkinName => _skeleton?.Skeleton?.Skin?.Name;
    }
}
