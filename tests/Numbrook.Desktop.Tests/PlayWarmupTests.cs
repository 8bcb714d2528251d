// The warm-up lists name methods that exist: a rename or a framework change must fail here, not leave
// the warm-up quietly compiling nothing while play compiles on the frame thread again.
using Numbrook.Engine;

namespace Numbrook.Desktop.Tests;

public sealed class PlayWarmupTests
{
    public static readonly TheoryData<string> Lists = new() { "engine", "desktop", "game" };

    private static WarmupEntry[] List(string name) => name switch
    {
        "engine" => JitWarmup.Engine(),
        "desktop" => Numbrook.Engine.Desktop.PlayWarmup.Entries,
        _ => Com.Numbrook.Core.PlayWarmup.Entries,
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_entry_names_methods_that_compile(string list)
    {
        var entries = List(list);
        Assert.NotEmpty(entries);
        foreach (var e in entries)
            Assert.True(JitWarmup.Resolve([e]).Count >= e.Methods.Length, $"{e.Type}: fewer methods than names");
        Assert.True(JitWarmup.Compile(entries) >= entries.Sum(e => e.Methods.Length));
    }

    [Fact]
    public void A_stale_name_fails_naming_the_type_and_the_method()
    {
        var e = Assert.Throws<InvalidOperationException>(() => JitWarmup.Compile([new(typeof(HashSet<(int, int)>), "Add", "AddIfPresent")]));
        Assert.Contains("AddIfPresent", e.Message);
        Assert.Contains("HashSet", e.Message);
        Assert.Throws<InvalidOperationException>(() => JitWarmup.Nested(typeof(Numbrook.Engine.Timers.GameScheduler), "Itemz`1", typeof(int)));
    }
}
