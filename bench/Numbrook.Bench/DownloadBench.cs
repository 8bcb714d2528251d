// A 200 MB content item from the real services host: the game's downloader (headless, 60 frames a
// second, frame times side by side with the same loop downloading nothing) against curl fetching the
// same item in the same run.
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Vequra.Util;

namespace Numbrook.Bench;

public static class DownloadBench
{
    private const long Size = 200L * 1024 * 1024;

    public static int Run(string[] args)
    {
        using var host = new LogBench.HostProcess();
        var items = Path.Combine(host.DataDirectory, "operator", "content", "items");
        Directory.CreateDirectory(items);
        var file = Path.Combine(items, "big.bin");
        using (var fs = File.Create(file))
        {
            var block = new byte[1 << 20];
            new Random(7).NextBytes(block);
            for (long w = 0; w < Size; w += block.Length) fs.Write(block);
        }
        string md5;
        using (var s = File.OpenRead(file)) md5 = Convert.ToHexString(MD5.HashData(s)).ToLowerInvariant();
        var url = host.Url + "/content/items/big.bin";
        Console.WriteLine($"services host at {host.Url}; item of {Size / (1024 * 1024)} MiB");

        // curl first, into a scratch folder (the page cache is warm for both).
        var scratch = Path.Combine(Path.GetTempPath(), "numbrook-bench-dl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        double curlSeconds = double.NaN;
        try
        {
            var clock = Stopwatch.StartNew();
            var psi = new ProcessStartInfo("curl") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "-s", "-o", Path.Combine(scratch, "big.bin"), url }) psi.ArgumentList.Add(a);
            using var curl = Process.Start(psi)!;
            curl.WaitForExit();
            curlSeconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine($"curl: {curlSeconds:0.00} s, {Size / curlSeconds / 1e6:0} MB/s");
        }
        catch (System.ComponentModel.Win32Exception) { Console.WriteLine("curl: not installed, no side-by-side figure"); }

        foreach (var hash in new System.Security.Cryptography.HashAlgorithmName?[] { null, System.Security.Cryptography.HashAlgorithmName.MD5 })
        {
            var part = Path.Combine(scratch, "raw.part");
            File.Delete(part);
            var raw = Stopwatch.StartNew();
            var d = WebDownload.ToFile(url, part, 10, hash);
            d.Completion.Wait();
            Console.WriteLine($"the download alone ({(hash == null ? "no hash" : "MD5 as it goes")}): {raw.Elapsed.TotalSeconds:0.00} s, {Size / raw.Elapsed.TotalSeconds / 1e6:0} MB/s");
        }

        var game = new HeadlessHost(Path.Combine(scratch, "game"));
        VQSettingAppInfomation.UseServices(host.Url);
        VQApplication.InitApplication();
        game.Step(3);
        VQPatchDataContainer.lstDLCInfo = new[] { new VQDLCInfo(1, (ulong)Size, "EN", md5, url) };
        var dl = VQContentsDownloader.Instance;
        var runner = new GameObject("Runner").AddComponent<Runner>();

        var idle = Frames(game, 600, () => false);
        var watch = Stopwatch.StartNew();
        var routine = runner.StartRoutine(dl.RunDownloadContetnsAsync(SystemLanguage.English));
        var busy = Frames(game, int.MaxValue, () => !routine.IsRunning);
        double ours = watch.Elapsed.TotalSeconds;
        bool stored = dl.lastStoredFile != null && new FileInfo(dl.lastStoredFile).Length == Size;
        Console.WriteLine($"game downloader: {ours:0.00} s, {Size / ours / 1e6:0} MB/s, stored and checked: {stored}");
        Report("no download", idle);
        Report("downloading", busy);
        if (!double.IsNaN(curlSeconds)) Stats.Target("throughput against curl", curlSeconds / ours, 0.9, "x", atLeast: true);
        Stats.Target("added to the worst frame by downloading", busy.Max() - idle.Max(), 1.0, "ms");
        game.Dispose();
        try { Directory.Delete(scratch, true); } catch (IOException) { } // still held: the temp folder keeps it
        return stored ? 0 : 1;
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
