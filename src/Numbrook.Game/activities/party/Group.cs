// One kind of party goods (the packs of ten or the single pieces): the items below the group, which
// pop onto the table together, breathe while they can be picked and report the one the child presses.
using System.Numerics;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Tweening;

namespace Com.Numbrook.Activities.Party
{
    public sealed class Group : Behaviour
    {
        public const string IdleButton = "idle_btn";

        /// <summary>Called with the item the pointer went down on; empty while taps are ignored.</summary>
        public Action<SkeletonGraphic>? onSelect;
        [RuntimeOnly] public List<SkeletonGraphic> _items = new();
        [RuntimeOnly] public List<Tween> _itemTweenerList = new();

        public IReadOnlyList<SkeletonGraphic> Items => _items;

        protected override void Awake()
        {
            _items = GetComponentsInChildren<SkeletonGraphic>().ToList();
            foreach (var item in _items)
            {
                item.Transform.LocalScale = Vector3.Zero;
                var pointer = item.GetComponent<UIPointer>()
                    ?? throw new InvalidOperationException($"the party item '{item.GameObject.Path}' has no UIPointer");
                var picked = item;
                pointer.onPointerDown = () => onSelect?.Invoke(picked);
            }
        }

        public void Show()
        {
            foreach (var item in _items)
                item.Transform.TweenScale(1f, 1f).SetEase(Ease.OutBounce).SetLink(item.GameObject);
        }

        public void SetAnimation(string state)
        {
            foreach (var item in _items) item.SetAnimation(state, false);
            if (state == IdleButton)
            {
                _itemTweenerList.Clear();
                foreach (var item in _items)
                {
                    item.Transform.LocalScale = Vector3.One;
                    _itemTweenerList.Add(item.Transform.TweenScale(1.03f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(item.GameObject));
                }
                return;
            }
            foreach (var item in _items) item.Transform.LocalScale = Vector3.One;
            foreach (var tween in _itemTweenerList) if (tween.IsActive) tween.Kill();
        }
    }
}
