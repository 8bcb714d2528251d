// Benchmarks: dotnet run -c Release --project bench/Numbrook.Bench -- <mode>
// Each mode lives in its own file; add yours to the table below. Every mode writes only below a temporary
// folder it removes, and prints its targets with "met" or "MISSED". The memory and frame-time modes measure
// the game as it ships when the bench itself is a ReadyToRun build (the plain build JIT-compiles the game):
//   dotnet publish bench/Numbrook.Bench -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o bench/Numbrook.Bench/bin/r2r
//   dotnet bench/Numbrook.Bench/bin/r2r/Numbrook.Bench.dll memory 100 --window --autoplay --from-intro
namespace Numbrook.Bench;

/// <summary>
/// Runs one benchmark per process: the first argument picks an entry in a fixed table, and the
/// remaining arguments go untouched to that entry's function, which parses its own options and
/// returns the exit code. Results go to the console while the mode runs; missed targets are read
/// from Stats once it has returned. Some modes start this same executable again with another mode's
/// name, so the table also serves as an interface between processes.
/// </summary>
public static class Program
{
    /// <summary>
    /// Keys are matched exactly, including case. MemoryRuns passes "memory" and "bare-window" to
    /// its child processes, so renaming either key here alone makes the child exit with 2 and
    /// memory-runs report a failed run. The indexer form lets a repeated key silently replace the
    /// earlier entry instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, (string What, Func<string[], int> Run)> Modes = new()
    {
        ["core"] = ("headless frame: 5,000 objects, 1,000 routines, 1,000 moving rect transforms", CoreFrameBench.Run),
        ["render"] = ("window: our renderer vs bare raylib, 2,000 textured sprites (needs a display)", RenderBench.Run),
        ["animation"] = ("headless frame: 300 skeletons of 20 bones and 2,000 tweens, update alone and with the draw list", AnimationBench.Run),
        ["scene-change"] = ("window: frame times, real clock, across real Lobby -> Activity -> Lobby -> Collection changes ([changes] [WxH]; needs a display)", SceneChangeBench.Run),
        ["ui"] = ("headless frame: 3 canvases, 1,500 images, 200 texts, 300 buttons, a scroll view, 500 tweens, moving pointer", UiBench.Run),
        ["memory"] = ("100 scene changes of the real game: heap, working set, live objects, tweens, routines, caches (--window, --autoplay, --from-intro, --minutes=M)", MemoryBench.Run),
        ["memory-runs"] = ("peak working set of the start to the lobby, 100 scene changes and the soak, each beside a bare raylib window, in one run ([--changes=N] [--soak-minutes=M]; needs a display)", MemoryRuns.Run),
        ["bare-window"] = ("a bare raylib window drawing for some seconds: its peak working set, the floor of memory-runs ([--seconds=S]; needs a display)", MemoryRuns.BareWindow),
        ["idle"] = ("window: CPU of the untouched lobby vs a bare raylib loop drawing the same layers at the same rate (needs a display)", IdleBench.Run),
        ["download"] = ("a 200 MB content item from the real services host: the game's downloader against curl, and the frames meanwhile", DownloadBench.Run),
        ["host"] = ("the services host's POST /q.php against a minimal ASP.NET Core endpoint, 50 clients, alternating rounds: rates, ratio, bytes allocated per request ([--seconds S] [--rounds N] [--clients C])", HostBench.Run),
        ["scale"] = ("POST /q.php on one SQLite host, one PostgreSQL host and three PostgreSQL hosts behind nginx: rates and ratios (run by tools/scale/bench.sh)", ScaleBench.Run),
        ["log"] = ("event sending against the real services host: 10,000 up, 10,000 queued while down then delivered; the host under 50 senders", LogBench.Run),
        ["activity"] = ("window: frame times while an activity's bot plays it (slot, seconds, WxH, --profile; \"all\": every slot at 1560x720 and 2560x1080, a process each, --runs N; needs a display)", ActivityBench.Run),
        ["package"] = ("the shipped Linux archive: its size, and the unpacked build's cold and warm start to its first complete frame (needs a display; --drop-caches)", PackageBench.Run),
        ["game"] = ("window: the whole game from a fresh data folder through every activity, two rewards and back to the lobby; worst frames, peak memory, errors ([WxH] [--shots DIR]; needs a display)", WholeGameBench.Run),
        ["typing"] = ("headless: a text field typed in with the real fonts measuring, 20 to 10,000 characters and a password", TypingBench.Run),
        ["console"] = ("the operator console page over a generated database of 1,000,000 log events, from the real host ([--rows N] [--runs N]; --generate DIR only writes one)", ConsoleBench.Run),
        ["startup"] = ("the ReadyToRun app's cold and warm start to its first complete frame, from the intro and the lobby ([runs] [--against COMMIT]; needs a display)", StartupBench.Run),
    };

    /// <summary>
    /// Exit codes: 0 for the bare usage listing, 2 for an unknown mode, otherwise whatever the mode
    /// returned.
    /// </summary>
    public static int Main(string[] args)
    {
        // The length test comes first so that args[0] is not read from an empty array; past this
        // block, mode is known to be set.
        if (args.Length == 0 || !Modes.TryGetValue(args[0], out var mode))
        {
            // The listing pads names to 12 characters, exactly the length of "scene-change"; a
            // longer name would push its description out of line.
            Console.WriteLine("usage: Numbrook.Bench <mode> [options]");
            foreach (var (name, (what, _)) in Modes) Console.WriteLine($"  {name,-12} {what}");
            return args.Length == 0 ? 0 : 2;
        }
        // With only a mode name, args[1..] is an empty array, so the mode falls back to its
        // defaults; "memory-runs --changes=20" hands over just "--changes=20". Missed targets add
        // a summary line but leave the exit code at 0, so a script has to read the output to
        // notice them. A nonzero code skips that summary.
        int rc = mode.Run(args[1..]);
        if (rc == 0 && Stats.Missed > 0) Console.WriteLine($"{Stats.Missed} target(s) missed");
        return rc;
    }
}
