/*
 * Drives the application facade on the desktop: the record of the first start, the reminders, and
 * the answers about storage and permissions. StartFacade initialises the application, replaces its
 * clock and steps the game so that the start-up work runs; the reminder tests set the clock of
 * VQDesktopApplication directly. Prefs and the reminders file outlive game.Restart, but the tests
 * take the instance again and set its clock or the service address anew after one. Events reach
 * the host some time after the step that caused them, so they are waited for before they are
 * compared.
 */
using System.Globalization;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Services;

public class FacadeTests
{
    // Late in the evening of today: the reminders fall on the days after, at 09:00.
    private static readonly DateTime FirstStart = DateTime.Today.AddHours(21).AddMinutes(47).AddSeconds(5);
    /// <summary>
    /// The same 14 digits serve for the first start and for due times: 1 May 2026 at 09:00 is
    /// 20260501090000. The invariant culture keeps the machine's calendar out of it.
    /// </summary>
    private static string Stamp(DateTime t) => t.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    private static void StartFacade(GameHost game, DateTime now)
    {
        VQApplication.InitApplication();
        // Set before the first step, so that the start-up work done in the two steps below already
        // reads this time.
        VQApplication.Instance.Clock = () => now;
        game.Step(2);
    }

    [Fact]
    public void The_first_start_is_recorded_once_and_every_start_says_start_app()
    {
        using var host = new ServicesHost();
        using var game = new GameHost(services: host.Url);

        StartFacade(game, FirstStart);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message == "Vequra.Util.VQApplication is init.");
        game.WaitFor(() => host.Events().Count == 2, 10, "start_app and ubid");
        // false sorts before true, so ubid is put last whatever order the two arrived in.
        Assert.Equal(new[] { "start_app", "ubid" }, host.Events().Select(e => (string)e["event"]!).OrderBy(n => n == "ubid").ToArray());
        Assert.Equal(1, Prefs.GetInt(VQApplication.FirstOpenKey));
        Assert.Equal(Stamp(FirstStart), Prefs.GetString(VQApplication.FirstOpenTimeKey));

        // reminders at 09:00 on days +1, +2, +3, +7 and +14, whatever the hour of the first start
        var reminders = VQDesktopApplication.Instance.Reminders;
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, reminders.Select(r => r.Id).ToArray());
        Assert.Equal(new[] { 1, 2, 3, 7, 14 }.Select(d => Stamp(DateTime.Today.AddDays(d).AddHours(9))).ToArray(),
            reminders.Select(r => Stamp(r.Due)).ToArray());
        Assert.StartsWith("Your number friends are waiting", reminders[0].Message);
        Assert.True(File.Exists(VQLocalData.PathOf(VQDesktopApplication.RemindersFile)));

        // the second launch: only start_app, the first start's time stays
        game.Restart();
        // The address has to be given again after a restart, and before the start that sends to
        // it.
        VQSettingAppInfomation.UseServices(host.Url);
        // An hour later than the first start, so an overwritten time would show in the comparison
        // below.
        StartFacade(game, FirstStart.AddHours(1));
        game.WaitFor(() => host.Events().Count == 3, 10, "the second start_app");
        // Further frames give a wrongly repeated ubid the chance to arrive before the events are
        // compared.
        game.Step(30);
        Assert.Equal(new[] { "start_app", "start_app", "ubid" }, host.Events().Select(e => (string)e["event"]!).OrderBy(n => n).ToArray());
        Assert.Equal(Stamp(FirstStart), Prefs.GetString(VQApplication.FirstOpenTimeKey));
        // Still five: the second start must not add another set to the stored one.
        Assert.Equal(5, VQDesktopApplication.Instance.Reminders.Count);
    }

    [Fact]
    public void A_device_in_a_language_the_game_does_not_speak_records_the_first_start_without_reminders()
    {
        using var game = new GameHost(language: SystemLanguage.French);
        StartFacade(game, FirstStart);
        game.Step(5);
        Assert.Equal(1, Prefs.GetInt(VQApplication.FirstOpenKey));
        Assert.Empty(VQDesktopApplication.Instance.Reminders);
    }

    [Fact]
    public void A_reminder_that_comes_due_while_the_game_runs_is_shown_once()
    {
        using var game = new GameHost();
        var now = new DateTime(2026, 5, 1, 8, 59, 58);
        var desktop = VQDesktopApplication.Instance;
        // Reads now at each call, so assigning the variable moves the reminder clock while game
        // time runs on by itself.
        desktop.Clock = () => now;
        var shown = new List<(string Title, string Text)>();
        desktop.AddLocalPush(1, "20260501090000", "Time to count!");
        desktop.AddLocalPush(2, "20260502090000", "Tomorrow's");

        game.RunFor(1.5f);
        Assert.Null(Toast.Current);
        // From 08:59:58 to 09:00:01, one second past the first reminder. Running the game alone
        // did not move this clock, which is why nothing was shown before.
        now = now.AddSeconds(3);
        game.RunFor(1.5f);
        // no notification service here: the window shows it
        Assert.Equal("Time to count!", Toast.Current?.Text);
        // The shown reminder has left the list, so it cannot come up a second time.
        Assert.Single(desktop.Reminders);

        // with a notification service, the desktop shows it instead
        game.Runtime.Platform.ShowNotification = (title, text) => { shown.Add((title, text)); return true; };
        // Now 09:00:01 on 2 May, one second past the other reminder.
        now = now.AddDays(1);
        game.RunFor(1.5f);
        Assert.Equal(new[] { ("Numbrook", "Tomorrow's") }, shown);
        Assert.Empty(desktop.Reminders);
    }

    [Fact]
    public void Reminders_that_came_due_while_the_game_was_closed_are_dropped_and_a_torn_schedule_is_not_fatal()
    {
        using var game = new GameHost();
        var desktop = VQDesktopApplication.Instance;
        desktop.Clock = () => new DateTime(2026, 5, 1, 12, 0, 0);
        desktop.AddLocalPush(1, "20260501090000", "past");
        desktop.AddLocalPush(2, "20260509090000", "future");

        game.Restart();
        // Set before Reminders is read, so that noon on 1 May decides what is past, and not the
        // machine's date.
        VQDesktopApplication.Instance.Clock = () => new DateTime(2026, 5, 1, 12, 0, 0);
        Assert.Equal(new[] { "future" }, VQDesktopApplication.Instance.Reminders.Select(r => r.Message).ToArray());

        game.Restart();
        // Written after the restart and before the new instance is used, so its first read meets
        // the torn file.
        File.WriteAllText(VQLocalData.PathOf(VQDesktopApplication.RemindersFile), "{\"reminders\": [ {\"id\": 1, \"date\": ");
        Assert.Empty(VQDesktopApplication.Instance.Reminders);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(VQDesktopApplication.RemindersFile));
    }

    [Fact]
    public void The_desktop_answers_storage_from_the_data_folders_own_file_system()
    {
        // A data folder on a file system of its own (a tmpfs where there is one), measured by df, not by us.
        var shm = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var data = Path.Combine(shm, "numbrook-space-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new GameHost(dataDirectory: data);
            var desktop = VQDesktopApplication.Instance;
            var df = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("df")
            {
                ArgumentList = { "--output=avail", "-B1", game.Runtime.Paths.PersistentData }, RedirectStandardOutput = true,
            })!;
            // The first line is a header, so the number stands in the last one that is not empty.
            // The output is read before waiting for the exit, since df could block on a full pipe.
            long free = long.Parse(df.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim());
            df.WaitForExit();
            const long slack = 64L << 20; // others write meanwhile
            Assert.True(desktop.CheckAvailableStorageSpace(0));
            // Free space must be about twice the size asked for, so the border lies at free / 2:
            // with 10 GiB free, a little under 5 GiB passes and a little over does not. More than
            // 128 MiB must be free for free / 2 - slack to stay positive.
            Assert.True(desktop.CheckAvailableStorageSpace((ulong)(free / 2 - slack)));
            Assert.False(desktop.CheckAvailableStorageSpace((ulong)(free / 2 + slack)));
            // Twice this value does not fit into 64 bits, and the answer must still be no.
            Assert.False(desktop.CheckAvailableStorageSpace(ulong.MaxValue));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void The_desktop_grants_every_permission_and_never_answers_for_notifications()
    {
        using var game = new GameHost();
        var desktop = VQDesktopApplication.Instance;
        // Starts as null so that a callback never made can be told from one that answered false.
        bool? called = null;
        desktop.PermissionCheck(VQPermissionDefine.Notification, r => called = r);
        Assert.Null(called);
        // The answer is checked without a step in between, so the callback has to run within the
        // call.
        desktop.PermissionCheck(VQPermissionDefine.Camera, r => called = r);
        Assert.True(called);
    }
}
