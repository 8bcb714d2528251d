// A text's layout is made once and kept while its text, size, wrapping, alignment and box stay the same.
using Numbrook.Engine;
using Numbrook.Engine.Desktop;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// Judges the cache by object identity: the same instance coming back is a hit, a different one a
/// new layout. One test changes one input of a shared base request; the other calls Get and then
/// EndFrame, frame after frame, until an unused entry is gone. Each makes its own font set and
/// cache, so counts start fresh.
/// </summary>
public sealed class TextLayoutCacheTests
{
    private static readonly Rect Box = new(0, 0, 300, 80);

    /// <summary>
    /// Each row differs from the base request ("Four ducks", 32, unwrapped, centred, Box) only in
    /// the input its first column names.
    /// </summary>
    public static readonly TheoryData<string, string, float, float, TextAlign, Rect> Changes = new()
    {
        { "text", "Five ducks", 32, float.PositiveInfinity, TextAlign.MiddleCenter, Box },
        { "size", "Four ducks", 30, float.PositiveInfinity, TextAlign.MiddleCenter, Box },
        { "wrapping", "Four ducks", 32, 120, TextAlign.MiddleCenter, Box },
        { "alignment", "Four ducks", 32, float.PositiveInfinity, TextAlign.UpperLeft, Box },
        { "box", "Four ducks", 32, float.PositiveInfinity, TextAlign.MiddleCenter, new Rect(0, 0, 200, 80) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_layout_is_kept_until_what_it_depends_on_changes(string what, string text, float size, float maxWidth, TextAlign align, Rect box)
    {
        using var fonts = FontSet.FromAssets(Repo.Assets);
        var cache = new TextLayoutCache(fonts);
        var first = cache.Get("Four ducks", 32, float.PositiveInfinity, TextAlign.MiddleCenter, Box);
        // A new string object with equal characters: a hit needs the text compared by value, not
        // by reference.
        Assert.Same(first, cache.Get(new string("Four ducks".AsSpan()), 32, float.PositiveInfinity, TextAlign.MiddleCenter, Box));

        var changed = cache.Get(text, size, maxWidth, align, box);
        Assert.NotSame(first, changed);
        // Laid out past the cache, which catches a new object built from old inputs.
        var fresh = fonts.Layout(text, size, maxWidth, align, box);
        Assert.True(fresh.Glyphs.SequenceEqual(changed.Glyphs), $"the layout after a change of {what} is not the font set's own");
    }

    [Fact]
    public void A_layout_not_asked_for_is_dropped_and_one_in_use_is_kept()
    {
        using var fonts = FontSet.FromAssets(Repo.Assets);
        var cache = new TextLayoutCache(fonts);
        var kept = cache.Get("Count with me", 32, float.PositiveInfinity, TextAlign.MiddleCenter, Box);
        cache.Get("Gone soon", 32, float.PositiveInfinity, TextAlign.MiddleCenter, Box);
        // "Gone soon" is not asked for again, so it ages beyond KeepFrames here.
        for (int f = 0; f < TextLayoutCache.KeepFrames + 61; f++)
        {
            Assert.Same(kept, cache.Get("Count with me", 32, float.PositiveInfinity, TextAlign.MiddleCenter, Box));
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Count);
        Assert.Equal(2, cache.Made);
    }
}
