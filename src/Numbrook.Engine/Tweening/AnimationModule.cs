// Puts the animation toolkit on a runtime: the tween player and the game-time scheduler (both tick
// after routines) and the *.skel.json loader. Called by EngineModules.InstallDefaults; installing twice is harmless.
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Timers;
using Numbrook.Engine.Tweening;

namespace Numbrook.Engine;

public static class AnimationModule
{
    public static void Install(Runtime rt)
    {
        TweenSystem.Install(rt);
        GameScheduler.Install(rt);
        SkeletonData.Register(rt.Resources);
    }
}
