// A still scene costs the garbage collector nothing: no frame of an untouched scene allocates, the
// renderer's text layouts included (they are kept until their text, font, size or box change).
using Numbrook.Engine;

namespace Numbrook.Desktop.Tests;

public sealed class FrameAllocationTests
{
    [Theory]
    [InlineData("Lobby", false)]
    [InlineData("Collection", true)]
    public void A_still_scene_allocates_nothing_per_frame(string scene, bool hasText)
    {
        using var game = new WindowedGame(scene);
        game.Settle();
        game.Frames(300); // idle animations reach their loops, lazily made things are made
        const int frames = 120;
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int texts = 0;
        foreach (ref readonly var c in game.Host.Runtime.Draw.Commands) if (c.Kind == DrawKind.Text) texts++;
        Assert.True(!hasText || texts > 0, $"{scene} draws no text now: pick a scene that does");
        Assert.True(bytes == 0, $"the still {scene} ({texts} texts) allocated {bytes} B over {frames} frames ({(double)bytes / frames:0} B per frame)");
    }
}
