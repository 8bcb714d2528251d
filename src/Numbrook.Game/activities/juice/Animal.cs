// An animal of the juice activity's second frame: it eats one food kind and notices a food dragged over it.
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Fastfood
{
    public sealed class Animal : Behaviour, IPointerEnterHandler, IKeyTarget
    {
        public bool TakesPress => false;
        public bool TakesDrop => onPointerEnter != null;

        public Action? onPointerEnter;
        [SerializeField] internal int _no = 0;
        [SerializeField] internal SkeletonGraphic? _animator = null;

        /// <summary>The food kind this animal eats.</summary>
        public int no => _no;
        public SkeletonGraphic animator => _animator ?? throw new InvalidOperationException($"the animal '{GameObject.Path}' has no skeleton");

        public void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke();

        public void SetIdle() => animator.SetAnimation("idle", true);

        public void SetResult(bool result)
        {
            if (!result)
            {
                animator.SetAnimation("wrong", false);
                return;
            }
            animator.TimeScale = 0.5f;
            animator.SetAnimation("correct", false);
        }
    }
}
