/*
 * Checks when SingletonComponent makes its instance, what it is attached to and how long it lives,
 * with ProbeService as the subclass under test. Each test starts its own GameHost first, and the
 * first read of Instance creates the component.
 */
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Services;

public sealed class ProbeService : SingletonComponent<ProbeService>
{
    /// <summary>
    /// Counted per component, so 1 means Awake ran once on that very object.
    /// </summary>
    public int Created;
    protected override void Awake()
    {
        base.Awake();
        Created++;
    }
}

public class SingletonComponentTests
{
    [Fact]
    public void Instance_is_made_once_on_one_object_named_after_the_type()
    {
        using var game = new GameHost();
        var a = ProbeService.Instance;
        var b = ProbeService.Instance;
        Assert.Same(a, b);
        Assert.Equal(1, a.Created);
        Assert.Equal("Numbrook.Game.Tests.Services.ProbeService", a.GameObject.Name);
        Assert.Single(GameObject.FindObjectsOfType<ProbeService>());
    }

    [Fact]
    public void Instance_survives_a_scene_change()
    {
        using var game = new GameHost();
        game.Runtime.Resources.AddOverlay(Fixtures.Assets);
        var a = ProbeService.Instance;
        game.LoadScene("Elsewhere");
        game.RunFor(0.2f);
        Assert.True(a.IsAlive());
        Assert.Same(a, ProbeService.Instance);
        Assert.NotNull(GameObject.Find("Numbrook.Game.Tests.Services.ProbeService"));
    }

    [Fact]
    public void First_singleton_fixes_sixty_frames_without_vertical_sync()
    {
        using var game = new GameHost();
        // Both start at values other than the expected ones, so the asserts cannot pass on
        // defaults.
        Time.TargetFrameRate = -1;
        Time.VSyncCount = 1;
        _ = ProbeService.Instance;
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(0, Time.VSyncCount);
    }

    [Fact]
    public void One_placed_by_hand_is_not_the_instance()
    {
        using var game = new GameHost();
        // Adding the component does not register it: Instance still makes its own, which leaves
        // two in the scene.
        var byHand = new GameObject("Placed").AddComponent<ProbeService>();
        var instance = ProbeService.Instance;
        Assert.NotSame(byHand, instance);
        Assert.Equal(2, GameObject.FindObjectsOfType<ProbeService>().Length);
    }
}
