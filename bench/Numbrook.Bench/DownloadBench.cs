// A 200 MB content item from the real services host: the game's downloader (headless, 60 frames a
// second, frame times side by side with the same loop downloading nothing) against curl fetching the
// same item in the same run, over several interleaved rounds (medians). The item is checked once with
// an MD5 checksum and once with a SHA-256 one; the time a single core needs to hash the item from
// memory, taken in the same rounds, is printed beside them, as the floor a checked download cannot go below. The game downloader's
// time runs from the start of its routine to its end (the frame it notices the end in, and the frame it
// waits after, included); the transfer inside it is printed beneath. Idle frames are taken between the rounds.
// Options: --rounds=N (default 5).
using System.Diagnostics;
using System.Security.Cryptography;
using Numbrook.Engine;
using Vequra.Util;

namespace Numbrook.Bench;

public static class DownloadBench
{
    private const long Size = 200L * 1024 * 1024;
    private const double HashBoundTarget = 0.95;

    public static int Run(string[] args)
    {
        int rounds = args.Select(a => a.StartsWith("--rounds=", StringComparison.Ordinal) ? int.Parse(a[9..]) : 0).FirstOrDefault(r => r > 0, 5);
        using var host = new LogBench.HostProcess();
        var items = Path.Combine(host.DataDirectory, "operator", "content", "items");
        Directory.CreateDirectory(items);
        var file = Path.Combine(items, "big.bin");
        var block = new byte[1 << 20];
        new Random(7).NextBytes(block);
        using (var fs = File.Create(file))
            for (long w = 0; w < Size; w += block.Length) fs.Write(block);
        string md5, sha256;
        using (var s = File.OpenRead(file)) md5 = Convert.ToHexString(MD5.HashData(s)).ToLowerInvariant();
        using (var s = File.OpenRead(file)) sha256 = Convert.ToHexString(SHA256.HashData(s)).ToLowerInvariant();
        var url = host.Url + "/content/items/big.bin";
        Console.WriteLine($"services host at {host.Url}; item of {Size / (1024 * 1024)} MiB; {rounds} rounds, medians below");

        var scratch = Path.Combine(Path.GetTempPath(), "numbrook-bench-dl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        var game = new HeadlessHost(Path.Combine(scratch, "game"));
        VQSettingAppInfomation.UseServices(host.Url);
        VQApplication.InitApplication();
        game.Step(3);
        VQPatchDataContainer.lstDLCInfo = new[]
        {
            new VQDLCInfo(1, (ulong)Size, "EN", md5, url),
            new VQDLCInfo(2, (ulong)Size, "EN", sha256, url),
        };
        var dl = VQContentsDownloader.Instance;
        var runner = new GameObject("Runner").AddComponent<Runner>();
        // Warm-up: one small item of the sample set through the same path, so the frames below measure the
        // download and not the first compilation of its code (the shipped game is compiled ahead of time).
        var small = Path.Combine(items, "count_en_01.ogg");
        var smallMd5 = Convert.ToHexString(MD5.HashData(File.ReadAllBytes(small))).ToLowerInvariant();
        VQPatchDataContainer.lstDLCInfo = VQPatchDataContainer.lstDLCInfo.Append(new VQDLCInfo(3, (ulong)new FileInfo(small).Length, "EN", smallMd5, host.Url + "/content/items/count_en_01.ogg")).ToArray();
        var warm = runner.StartRoutine(dl.RunDownloadContetnsAsync(SystemLanguage.English, 3));
        Frames(game, int.MaxValue, () => !warm.IsRunning);
        if (dl.lastStoredFile == null) { Console.WriteLine("the warm-up download failed"); return 1; }

        var times = new Dictionary<string, List<double>>();
        void Add(string what, double seconds) { if (!times.TryGetValue(what, out var l)) times[what] = l = new(); l.Add(seconds); }
        var busy = new List<double>();
        var idle = new List<double>();
        bool curlThere = true, allStored = true;
        for (int round = 0; round < rounds; round++)
        {
            if (curlThere)
            {
                try { Add("curl", Curl(url, Path.Combine(scratch, "curl.bin"))); }
                catch (System.ComponentModel.Win32Exception) { curlThere = false; Console.WriteLine("curl: not installed, no side-by-side figure"); }
            }
            foreach (var (name, hash) in new (string, HashAlgorithmName?)[] { ("no hash", null), ("MD5", HashAlgorithmName.MD5), ("SHA-256", HashAlgorithmName.SHA256) })
            {
                var part = Path.Combine(scratch, "raw.part");
                File.Delete(part);
                var clock = Stopwatch.StartNew();
                var d = WebDownload.ToFile(url, part, 10, hash);
                d.Completion.Wait();
                Add($"transfer alone, {name}", clock.Elapsed.TotalSeconds);
                allStored &= d.IsSuccess;
            }
            foreach (var (id, name) in new[] { (1, "MD5"), (2, "SHA-256") })
            {
                foreach (var f in Directory.GetFiles(VQContentsDownloader.downloadPath)) File.Delete(f);
                var clock = Stopwatch.StartNew();
                var routine = runner.StartRoutine(dl.RunDownloadContetnsAsync(SystemLanguage.English, id));
                double transfer = double.NaN;
                var transferred = dl.lastDownload!.Completion.ContinueWith(_ => transfer = clock.Elapsed.TotalSeconds, TaskScheduler.Default);
                busy.AddRange(Frames(game, int.MaxValue, () => !routine.IsRunning));
                Add($"game downloader, {name}", clock.Elapsed.TotalSeconds);
                transferred.Wait();
                Add($"  of which its transfer, {name}", transfer);
                allStored &= dl.lastStoredFile != null && new FileInfo(dl.lastStoredFile).Length == Size;
            }
            // the hashes from memory in the same round, so the limit sees the same machine as the downloads
            foreach (var (name, algorithm) in new[] { ("MD5", HashAlgorithmName.MD5), ("SHA-256", HashAlgorithmName.SHA256) })
            {
                using var h = IncrementalHash.CreateHash(algorithm);
                var clock = Stopwatch.StartNew();
                for (long w = 0; w < Size; w += block.Length) h.AppendData(block);
                h.GetHashAndReset();
                Add($"{name} of the item from memory, one core", clock.Elapsed.TotalSeconds);
            }
            // the same loop downloading nothing, in between, so both see the machine as it is then
            idle.AddRange(Frames(game, 120, () => false));
        }

        foreach (var (what, list) in times)
        {
            double m = Stats.Median(list);
            Console.WriteLine($"{what,-42} median {m:0.000} s ({Size / m / 1e6:0} MB/s), all: {string.Join(" ", list.Select(x => x.ToString("0.000")))}");
        }
        Console.WriteLine($"every download stored and checked: {allStored}");
        Report("no download", idle);
        Report("downloading", busy);
        if (curlThere)
        {
            double curl = Stats.Median(times["curl"]);
            Console.WriteLine($"ratios against curl: transfer alone {curl / Stats.Median(times["transfer alone, no hash"]):0.00} x, " +
                              $"with MD5 {curl / Stats.Median(times["transfer alone, MD5"]):0.00} x, with SHA-256 {curl / Stats.Median(times["transfer alone, SHA-256"]):0.00} x; " +
                              $"the most MD5 allows {curl / Stats.Median(times["MD5 of the item from memory, one core"]):0.00} x");
            Stats.Target("game downloader against curl, MD5 item", curl / Stats.Median(times["game downloader, MD5"]), 0.9, "x", atLeast: true);
            Stats.Target("game downloader against curl, SHA-256 item", curl / Stats.Median(times["game downloader, SHA-256"]), 0.9, "x", atLeast: true);
            // a checked download can be no faster than the slower of the wire and one core hashing
            double md5Bound = Math.Max(curl, Stats.Median(times["MD5 of the item from memory, one core"]));
            Console.WriteLine($"MD5 hash-bound limit (the slower of curl and one core's MD5): {md5Bound:0.000} s");
            Stats.Target("transfer with MD5 against the hash-bound limit", md5Bound / Stats.Median(times["transfer alone, MD5"]), HashBoundTarget, "x", atLeast: true);
            // The routine sees the end at the first frame after it and then waits one frame: even a transfer
            // exactly at the limit ends on the frame after the one following it.
            double framed = (Math.Ceiling(md5Bound * 60) + 1) / 60;
            Console.WriteLine($"the routine at 60 frames a second, with a transfer at that limit: {framed:0.000} s, {md5Bound / framed:0.00} x of the limit at most");
            Stats.Target("game downloader, MD5 item, against the hash-bound limit", md5Bound / Stats.Median(times["game downloader, MD5"]), HashBoundTarget, "x", atLeast: true);
        }
        Stats.Target("added to the worst frame by downloading", busy.Max() - idle.Max(), 1.0, "ms");
        game.Dispose();
        try { Directory.Delete(scratch, true); } catch (IOException e) { Console.Error.WriteLine($"left behind for the temp folder: {e.Message}"); }
        return allStored ? 0 : 1;
    }

    private static double Curl(string url, string to)
    {
        File.Delete(to);
        var clock = Stopwatch.StartNew();
        var psi = new ProcessStartInfo("curl") { UseShellExecute = false };
        foreach (var a in new[] { "-s", "-f", "-o", to, url }) psi.ArgumentList.Add(a);
        using var curl = Process.Start(psi)!;
        curl.WaitForExit();
        if (curl.ExitCode != 0) throw new InvalidOperationException($"curl failed ({curl.ExitCode})");
        return clock.Elapsed.TotalSeconds;
    }

    private static List<double> Frames(HeadlessHost game, int count, Func<bool> done)
    {
        var times = new List<double>();
        var pace = Stopwatch.StartNew();
        for (int f = 0; f < count && !done(); f++)
        {
            long start = Stopwatch.GetTimestamp();
            game.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (done()) break; // the frame that ended it, not the next one
            var next = TimeSpan.FromSeconds((f + 1) / 60.0);
            if (pace.Elapsed < next) Thread.Sleep(next - pace.Elapsed);
            if (pace.Elapsed > TimeSpan.FromMinutes(5)) break;
        }
        return times;
    }

    private static void Report(string what, List<double> ms)
    {
        var sorted = ms.Order().ToArray();
        Console.WriteLine($"{what}: {ms.Count} frames, median {Stats.Median(ms):0.000} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms, worst {sorted[^1]:0.000} ms");
    }

    private sealed class Runner : Behaviour { }
}
