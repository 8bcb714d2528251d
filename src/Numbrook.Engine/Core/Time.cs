// The game clock. Scaled time drives waits, tweens and timers; unscaled time keeps running at time scale 0.
namespace Numbrook.Engine;

public sealed class GameClock
{
    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeD { get; private set; }
    public double UnscaledTimeD { get; private set; }
    public int FrameCount { get; private set; }
    public double SceneLoadedAt { get; internal set; }
    /// <summary>Largest step a single frame may take, so a stall does not teleport everything.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;

    internal void Advance(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = MathF.Min(MathF.Max(realDelta, 0), MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        UnscaledTimeD += UnscaledDeltaTime;
        TimeD += DeltaTime;
    }
}

/// <summary>Static view of the current runtime's clock.</summary>
public static class Time
{
    private static GameClock C => Runtime.Current.Time;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)C.TimeD;
    public static float UnscaledTime => (float)C.UnscaledTimeD;
    public static float TimeSinceLevelLoad => (float)(C.TimeD - C.SceneLoadedAt);
    public static int FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
    public static int VSyncCount { get => C.VSyncCount; set => C.VSyncCount = value; }
}
