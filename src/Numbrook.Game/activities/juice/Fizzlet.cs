// The juice bar's mascot: it ducks behind the counter and pops up with two foods, cheers and frowns.
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;

namespace Com.Numbrook.Activities.Fastfood
{
    public sealed class Fizzlet : Behaviour
    {
        [SerializeField] internal SkeletonGraphic? _animator = null;

        public SkeletonGraphic Animator => _animator ?? throw new InvalidOperationException($"Fizzlet '{GameObject.Path}' has no skeleton");

        public void Appear() { Animator.TimeScale = 1.5f; Animator.SetAnimation("appear", false); }
        public void Hide() { Animator.TimeScale = 2f; Animator.SetAnimation("hide", false); }
        public void Idle() { Animator.TimeScale = 1f; Animator.SetAnimation("idle", true); }
        public void Wrong() => Animator.SetAnimation("wrong", false);
        public void Correct(bool loop) => Animator.SetAnimation("correct", loop);
        public void Hiden() => Animator.SetAnimation("hiden", false);
    }
}
