// One egg of the egg activity: a skeleton with a skin per pattern, tappable while the activity arms it.
using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.CardinalNumber
{
    public sealed class Egg : Behaviour, IPointerDownHandler, IKeyTarget
    {
        public bool TakesPress => onMouseDown != null;
        public bool TakesDrop => false;

        /// <summary>Called with the egg when the pointer goes down on it; empty while the egg ignores taps.</summary>
        public Action<Egg>? onMouseDown;
        public SkeletonGraphic? _animation;
        [RuntimeOnly] private RectTransform? _transform;

        public SkeletonGraphic Animation => _animation ?? throw new InvalidOperationException($"egg '{GameObject.Path}' has no skeleton");
        public RectTransform Rect => _transform ??= (RectTransform)Transform;
        public string? SkinName => Animation.Skeleton?.Skin?.Name;

        protected override void Awake()
        {
            _transform = (RectTransform)Transform;
        }

        public void OnPointerDown(PointerEventData eventData) => onMouseDown?.Invoke(this);

        public void PlayAnimation(string name, bool loop) => Animation.SetAnimation(name, loop);

        /// <summary>Holds the current pose; nothing plays any more.</summary>
        public void StopAnimation() => Animation.Freeze = true;

        public void SetSkin(int index)
        {
            var a = Animation;
            a.Initialize(false);
            a.Skeleton!.SetSkin("egg" + index.ToString("D2", CultureInfo.InvariantCulture));
        }

        public void SetRaycastTarget(bool value) => Animation.RaycastTarget = value;

        public Vector2 GetPosition() => Rect.AnchoredPosition;

        public Tweener<Vector2> SetPosition(Vector2 position, float duration) =>
            Rect.TweenAnchorPos(position, duration).SetLink(GameObject);
    }
}
