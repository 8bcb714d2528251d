// The lobby scrolls under a fixed corner button and a fixed title: wherever it is scrolled, no badge
// lies under the book button and no butterfly flies across the title.
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;

namespace Numbrook.Game.Tests.Fit;

public class LobbyFitTests
{
    /// <summary>
    /// The narrowest and the widest shape in Screens.Sizes, 4:3 and 21:9.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Scrolling_never_brings_a_badge_under_the_book_button_or_a_butterfly_over_the_title(int w, int h)
    {
        using var game = Screens.NewGame(w, h);
        Screens.Named("Lobby").Open(game);
        var scroll = game.Find("Canvas/Scroll").GetComponent<ScrollRect>()!;
        // Measured once, as the button does not scroll; badges and butterflies are measured again
        // at each position.
        var book = LayoutTests.ScreenRect(game.Find("Canvas/CollectionButton").GetComponent<Image>()!);
        var titleImage = game.Find("Canvas/Title").GetComponent<Image>()!;
        var badges = GameObject.FindObjectsOfType<UIActivityButton>().Select(b => b.GetComponent<SkeletonGraphic>()!).ToArray();
        var butterflies = GameObject.FindObjectsOfType<SkeletonGraphic>().Where(s => s.GameObject.Name.StartsWith("Butterfly")).ToArray();
        // The counts guard the loops below: with an empty list they would find no problem and the
        // test would pass without checking anything.
        Assert.Equal(12, badges.Length);
        Assert.Equal(3, butterflies.Length);

        var problems = new List<string>();
        // Goes a little past both ends, from -0.05 to about 1.05 in steps of 0.01, to cover
        // content pulled beyond its edge.
        for (float pos = -0.05f; pos <= 1.05f; pos += 0.01f)
        {
            scroll.HorizontalNormalizedPosition = pos;
            // Clears leftover speed, so the content does not drift from the set position during
            // the steps that follow.
            scroll.Velocity = default;
            game.Step(7);   // the butterflies move on through their flutter
            var title = LayoutTests.ScreenRect(titleImage);
            foreach (var b in badges)
                if (Overlap(LayoutTests.ScreenRect(b), book))
                    problems.Add($"at {pos:0.00}: {b.GameObject.Name} {LayoutTests.ScreenRect(b)} under the book button {book}");
            foreach (var f in butterflies)
                if (Overlap(LayoutTests.ScreenRect(f), title))
                    problems.Add($"at {pos:0.00}: {f.GameObject.Name} {LayoutTests.ScreenRect(f)} across the title {title}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// Strict comparisons on both axes: rectangles that only touch, one ending at x 100 where the
    /// other begins, do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
