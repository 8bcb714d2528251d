// Installs the engine's standard systems on a runtime. Hosts (headless and desktop) call
// EngineModules.InstallDefaults once per runtime; installing twice is harmless.
namespace Numbrook.Engine.UI;

public static class UIModule
{
    public static void Install(Runtime rt)
    {
        if (rt.FindSystem<EventSystem>() == null) rt.AddSystem(new EventSystem());
        if (rt.FindSystem<UIRenderSystem>() == null) rt.AddSystem(new UIRenderSystem());
        FocusRing.Install(rt);
    }
}

public static class EngineModules
{
    public static void InstallDefaults(Runtime rt)
    {
        UIModule.Install(rt);
        if (rt.FindSystem<AudioSystem>() == null) rt.AddSystem(new AudioSystem());
        VideoClip.Register(rt.Resources);
        AnimationModule.Install(rt);
        Physics2D.Install(rt);
    }
}
