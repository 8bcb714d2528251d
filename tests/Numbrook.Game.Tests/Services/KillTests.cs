/*
 * Runs a separate driver process, kills it partway through its work and checks what it left on
 * disk. The tests share one sequence: start the driver with its arguments, wait for a given line
 * on its standard output, sleep a short random time, kill, wait for the exit, then read the files.
 * The send and download tests keep one data folder for all their rounds, so a round starts on the
 * leftovers of the last kill, while the move test builds a new folder each round. The random seeds
 * are fixed, which repeats the chosen delays but not the exact point a kill hits.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Services;

/// <summary>
/// The game killed (kill -9) at random moments while it sends events and saves its settings. Every
/// round starts from what the last one left. NUMBROOK_KILL_ROUNDS sets the number of rounds (the
/// long form: 50); the default keeps ./test.sh quick.
/// </summary>
public class KillTests
{
    /// <summary>
    /// Unset, unreadable, zero or negative values all give 6. The other two tests derive their own
    /// count from this one: 6 gives 4 download rounds and 7 move rounds, 50 gives 25 and 50.
    /// </summary>
    private static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("NUMBROOK_KILL_ROUNDS"), out var n) && n > 0 ? n : 6;

    /// <summary>
    /// The path names the Release build, so the driver must be built in that configuration before
    /// these tests run; a Debug build alone is not found.
    /// </summary>
    private static string DriverDll => Path.Combine(ServicesHost.RepoRoot(), "tests", "Numbrook.LogDriver", "bin", "Release", "net10.0", "Numbrook.LogDriver.dll");

    [Fact]
    public void After_a_kill_at_any_moment_the_files_parse_and_every_ended_send_is_delivered_or_kept()
    {
        using var host = new ServicesHost();
        var data = Path.Combine(Path.GetTempPath(), "numbrook-kill-" + Guid.NewGuid().ToString("N"));
        var local = Path.Combine(data, VQLocalData.FolderName);
        var failedFile = Path.Combine(local, VQLogSender.failedEventLogListFile);
        // Grows over all rounds, so a send that ended in round 0 must still be delivered or kept
        // after every later kill.
        var ended = new HashSet<int>();
        var random = new Random(20261224);
        bool settingsSaved = false;
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { DriverDll, data, host.Url, (round * 1_000_000).ToString() }) psi.ArgumentList.Add(a);
                using var driver = Process.Start(psi)!;
                var lines = new List<string>();
                var ready = new ManualResetEventSlim();
                // The moment is counted in the driver's own progress (sends ended), not in wall time: on a
                // busy machine a fixed delay may end every round before a single send did.
                int wanted = random.Next(0, 40), sent = 0;
                // Starts out set when no send is waited for, because the handler below sets it
                // only on a "done " line. Such a round may be killed before any send has ended.
                var far = new ManualResetEventSlim(wanted == 0);
                // Runs on another thread than the test, hence the lock and the interlocked count.
                // A null line marks the end of the output.
                driver.OutputDataReceived += (_, e) =>
                {
                    if (e.Data == null) return;
                    lock (lines) lines.Add(e.Data);
                    if (e.Data == "ready") ready.Set();
                    else if (e.Data.StartsWith("done ", StringComparison.Ordinal) && Interlocked.Increment(ref sent) >= wanted) far.Set();
                };
                driver.BeginOutputReadLine();
                // Keeps the error pipe drained; a full pipe would block the driver before it
                // reached the awaited line.
                _ = driver.StandardError.ReadToEndAsync();
                Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the driver did not start");
                Assert.True(far.Wait(TimeSpan.FromSeconds(60)), $"round {round}: the driver did not end {wanted} sends");
                Thread.Sleep(random.Next(0, 120));   // then somewhere in the middle of the next sends and saves
                driver.Kill(); // SIGKILL: no quit notices, no finally blocks
                // Without a timeout this also waits until the redirected output is read to its
                // end, so the lines printed before the kill are in the list when it is searched
                // below.
                driver.WaitForExit();
                lock (lines)
                    foreach (var l in lines.Where(l => l.StartsWith("done ", StringComparison.Ordinal)))
                        ended.Add(int.Parse(l[5..]));

                // Whole files only: the stored settings and the failed-event list both parse, nothing was set aside.
                // A kill before the first save leaves no settings file; once one stood, it always stands.
                var settings = Path.Combine(data, "settings.json");
                // Parse throws on a half-written file, and that exception is the check. The flag
                // stays true for the later rounds.
                if (File.Exists(settings)) { JsonNode.Parse(File.ReadAllText(settings)); settingsSaved = true; }
                else Assert.False(settingsSaved, $"round {round}: the settings file is gone");
                // Built anew each round, since only what the list on disk holds now counts as
                // kept. No file means nothing is kept.
                var kept = new HashSet<int>();
                if (File.Exists(failedFile))
                    foreach (var e in JsonNode.Parse(File.ReadAllText(failedFile))!["failed_event"]!.AsArray())
                        kept.Add((int)e!["data"]!["seq"]!);
                // a kill before the first failed send leaves no local data folder yet
                if (Directory.Exists(local)) Assert.Empty(Directory.GetFiles(local, "*" + StoredFile.AsideMark + "*"));

                var delivered = host.Events("kill_test").Select(e => (int)e["seq"]!).ToHashSet();
                // With 0, 1 and 2 ended, 0 and 1 delivered and 2 kept, nothing is lost; without 2
                // in the list, 2 is. An event found in both places, or delivered twice, passes. A
                // send still under way at the kill printed no "done " line and is not judged.
                var lost = ended.Where(s => !delivered.Contains(s) && !kept.Contains(s)).ToList();
                Assert.True(lost.Count == 0, $"round {round}: {lost.Count} ended sends neither delivered nor kept, e.g. {string.Join(",", lost.Take(5))}");
            }
            // Without this the test could pass with no send ever checked.
            Assert.NotEmpty(ended);
        }
        finally
        {
            // A folder that can't be deleted, or was never created, is only reported, so it does
            // not hide the result of the test.
            try { Directory.Delete(data, true); } catch (IOException e) { Console.Error.WriteLine($"left behind for the temp folder: {e.Message}"); }
        }
    }

    [Fact]
    public void After_a_kill_during_a_download_no_partial_file_stands_as_finished()
    {
        using var host = new ServicesHost();
        var item = Path.Combine(host.DataDirectory, "operator", "content", "items", "big.bin");
        var bytes = new byte[24 * 1024 * 1024];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(item, bytes);
        // Lower case because this same text goes to the driver and into the marker's file name
        // looked up below.
        var md5 = Convert.ToHexString(System.Security.Cryptography.MD5.HashData(bytes)).ToLowerInvariant();
        var data = Path.Combine(Path.GetTempPath(), "numbrook-kill-dl-" + Guid.NewGuid().ToString("N"));
        var dlc = Path.Combine(data, VQLocalData.FolderName, VQContentsDownloader.downloadFolderName);
        var random = new Random(77);
        try
        {
            for (int round = 0; round < Math.Max(4, Rounds / 2); round++)
            {
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { DriverDll, "download", data, host.Url + "/content/items/big.bin", bytes.Length.ToString(), md5 }) psi.ArgumentList.Add(a);
                using var driver = Process.Start(psi)!;
                var ready = new ManualResetEventSlim();
                driver.OutputDataReceived += (_, e) => { if (e.Data == "ready") ready.Set(); };
                driver.BeginOutputReadLine();
                _ = driver.StandardError.ReadToEndAsync();
                Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the driver did not start");
                // No progress is counted here, so the kill may come before, during or after the
                // transfer. That is why both checks below begin with File.Exists.
                Thread.Sleep(random.Next(20, 400));
                driver.Kill();
                driver.WaitForExit();

                var content = Path.Combine(dlc, "1_EN.bin");
                var marker = Path.Combine(dlc, $"1_EN_{md5}_.bin");
                if (File.Exists(content)) Assert.Equal(md5, Convert.ToHexString(System.Security.Cryptography.MD5.HashData(File.ReadAllBytes(content))).ToLowerInvariant());
                // Content without a marker is allowed, a marker without content is not: the
                // content must be in place before its marker appears.
                if (File.Exists(marker)) Assert.True(File.Exists(content), $"round {round}: a marker without its file");
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException e) { Console.Error.WriteLine($"left behind for the temp folder: {e.Message}"); }
        }
    }
    // A folder of one player as an earlier version left it, and what its first child must hold after the move.
    private const string OldSettings = """{"version":1,"values":{"policy_agree":{"int":1},"language":{"int":1},"stamp_count":{"int":4},"gift":{"string":"{\"cat\":true,\"owl\":true}"},"pending_reward":{"int":1},"collectionShown":{"int":1}}}""";
    /// <summary>
    /// The sound values stay with the parent area after the move, while the activities and play
    /// seconds go to the first child's record.
    /// </summary>
    private const string OldParentArea = """{"sound":{"music":{"level":0.4,"on":false}},"activities":{"3":{"completed":2}},"play_seconds":{"20261223":600}}""";
    /// <summary>
    /// Compared with the driver's output as whole lines, so the texts must match what it prints.
    /// </summary>
    private static readonly string[] MoveSteps = { "ready", "progress", "record", "list", "renamed", "settings", "done" };

    [Fact]
    public void A_kill_at_any_moment_of_the_move_to_children_leaves_the_old_or_the_new_layout_whole()
    {
        var random = new Random(20270104);
        var seen = new HashSet<string>();
        // At least seven rounds, so each step is waited for at least once.
        for (int round = 0; round < Math.Max(MoveSteps.Length, Rounds); round++)
        {
            // A finished move would leave nothing to interrupt, so each round starts again from
            // the old layout.
            var data = Path.Combine(Path.GetTempPath(), "numbrook-kill-move-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), OldSettings);
            File.WriteAllText(Path.Combine(data, Com.Numbrook.DB.ParentRecord.FileName), OldParentArea);
            try
            {
                // each round waits for one step of the move (in turn), then kills somewhere in the pause after it or in the next write
                var wanted = MoveSteps[round % MoveSteps.Length];
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { DriverDll, "move", data, round.ToString() }) psi.ArgumentList.Add(a);
                using var driver = Process.Start(psi)!;
                var reached = new ManualResetEventSlim();
                // "moved" also ends the wait, so a round whose step was not seen goes on to its
                // checks.
                driver.OutputDataReceived += (_, e) => { if (e.Data == wanted || e.Data == "moved") reached.Set(); };
                driver.BeginOutputReadLine();
                _ = driver.StandardError.ReadToEndAsync();
                Assert.True(reached.Wait(TimeSpan.FromSeconds(60)), $"round {round}: the driver did not reach {wanted}");
                Thread.Sleep(random.Next(0, 25));
                driver.Kill();
                driver.WaitForExit();

                // on disk, before anything reads it again: one layout or the other, whole
                var children = Path.Combine(data, Com.Numbrook.DB.Children.FolderName);
                var computer = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!["values"]!.AsObject();
                // The children folder alone decides which layout is expected. Once it exists, the
                // list, settings and record inside must all be there and complete, as a missing or
                // cut file throws.
                if (Directory.Exists(children))
                {
                    seen.Add("new");
                    Assert.Equal(1, (int)JsonNode.Parse(File.ReadAllText(Path.Combine(children, Com.Numbrook.DB.Children.ListFileName)))!["children"]![0]!["id"]!);
                    var child = JsonNode.Parse(File.ReadAllText(Path.Combine(children, "1", "settings.json")))!["values"]!;
                    Assert.Equal(4, (int)child["stamp_count"]!["int"]!);
                    Assert.Equal("{\"cat\":true,\"owl\":true}", (string)child["gift"]!["string"]!);
                    var record = JsonNode.Parse(File.ReadAllText(Path.Combine(children, "1", Com.Numbrook.DB.ParentRecord.FileName)))!;
                    Assert.Equal(2, (int)record["activities"]!["3"]!["completed"]!);
                }
                else
                {
                    seen.Add("old");
                    Assert.Equal(4, (int)computer["stamp_count"]!["int"]!);
                    Assert.Equal(2, (int)JsonNode.Parse(File.ReadAllText(Path.Combine(data, Com.Numbrook.DB.ParentRecord.FileName)))!["activities"]!["3"]!["completed"]!);
                }
                // This key belongs to the computer, not to a child, so it must be in the top
                // settings file in both layouts.
                Assert.Equal(1, (int)computer["policy_agree"]!["int"]!);

                // and the next start goes on with the first child holding everything
                using (var game = new GameHost(dataDirectory: data))
                {
                    // The expected values are the same whichever layout the kill left, so an
                    // interrupted move has to be completed by this start. The gift text with cat
                    // and owl set to true comes back as "cat,owl".
                    Assert.Equal((4, "cat,owl", true, true), (Com.Numbrook.DB.PlayerDB.GetStampCount(), string.Join(",", Com.Numbrook.DB.PlayerDB.GetGiftIDList()),
                        Com.Numbrook.DB.PlayerDB.GetPendingReward(), Com.Numbrook.DB.PlayerDB.GetCollectionShown()));
                    Assert.Equal(2, Com.Numbrook.DB.Children.Record.Activities[3].Completed);
                    Assert.Equal(600, Com.Numbrook.DB.Children.Record.PlaySeconds[new DateOnly(2026, 12, 23)]);
                    Assert.Equal(0.4f, Com.Numbrook.DB.ParentArea.Record.Sound[Com.Numbrook.Sound.SoundChannel.Music].Level);
                    Assert.Empty(Com.Numbrook.DB.ParentArea.Record.Activities);
                    Assert.Equal(1, Numbrook.Engine.Prefs.GetInt("language"));
                    // Checked only after the restart: the new-layout branch above does not look
                    // for child keys remaining in the computer's settings.
                    Assert.DoesNotContain(Com.Numbrook.DB.Children.ChildKeys, Numbrook.Engine.Prefs.HasKey);
                }
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException e) { Console.Error.WriteLine($"left behind for the temp folder: {e.Message}"); }
            }
        }
        Assert.Equal(new[] { "new", "old" }, seen.Order());   // the kills fell on both sides of the rename
    }
}
