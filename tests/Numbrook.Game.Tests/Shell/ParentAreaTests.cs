// The parent area as a parent uses it: opened from the account popup, levels and switches heard at once
// and after a restart, progress counted from real play, the 14-day chart, and the reset behind its question.
using Com.Numbrook.Activities;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Scenes;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Lid;
using Vequra.Util;

namespace Numbrook.Game.Tests.Shell;

/// <summary>
/// Checks the parent area on two levels: through the running game, with taps on the popup's own
/// controls, and directly on ParentRecord, for day arithmetic that needs no game. NewGame supplies
/// a game whose clock stands still, OpenFromLobby leads from there to the open popup, and Row picks
/// the controls of one sound channel. Tests that concern storage call Restart, create the main
/// system again and compare what comes back from the data folder. Play time passes through
/// PlayClock, which holds seconds unsaved until a flush or a pause puts them into the child's
/// record.
/// </summary>
public class ParentAreaTests
{
    /// <summary>
    /// The clock returns this same moment however long a game runs, so all play in a test falls on
    /// one day and a completion time can be compared exactly.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 24, 10, 30, 0);

    private static GameHost NewGame()
    {
        var game = new GameHost();
        // The clock belongs to a runtime. The handler pins it on those created later, as after
        // Restart; the line below pins it on the one that already exists, whose creation came
        // before the handler.
        game.Host.Created += rt => ParentArea.Clock.Set(rt, () => Now);
        ParentArea.Clock.Value = () => Now;
        ShellFixture.CreateMainSystem().Execute();   // with the back-button routine
        return game;
    }

    /// <summary>The lobby, its account popup, and the parent area opened from its "for parents" button.</summary>
    private static ParentAreaPopup OpenFromLobby(GameHost game)
    {
        // Needs the main system from NewGame. The account popup stays open beneath the returned
        // area, which the closing test relies on.
        SceneLobby.isFirstRunForToday = false;
        game.LoadScene("Lobby");
        game.Step();
        game.FindComponent<SceneLobby>().ShowSettingPopup();
        game.RunFor(0.6f);
        var account = game.FindComponent<VQLIDInfoPopup>();
        game.Tap(account.Transform.Find("panel/btn_parent")!.GameObject);
        game.RunFor(0.6f);
        return game.FindComponent<ParentAreaPopup>();
    }

    /// <summary>
    /// Single also fails the test when a channel has no row or more than one.
    /// </summary>
    private static ParentVolumeRow Row(ParentAreaPopup popup, SoundChannel c) => popup._volumeRows.Single(r => r._channel == c);

    [Fact]
    public void Levels_and_switches_reach_the_sound_device_at_once_and_after_a_restart()
    {
        using var game = NewGame();
        // Installed before the lobby loads, so the recorder is there when the music starts.
        var device = RecordingAudioBackend.InstallOn(game.Runtime);
        var popup = OpenFromLobby(game);
        var music = BGMManager.instance.Player;
        Assert.True(music.IsPlaying);
        // The lobby tune has a base volume of its own, and the device gets base times level. With
        // the level still at 1, the base itself is expected.
        float tune = BGMManager.instance._lobbyVolume;
        Assert.Equal(tune, device.VolumesOf(music)[^1], 3);

        // a number is being said while the voice level goes down: the playing voice follows at once
        VQSoundManager.Instance.PlaySound("Number/res-en/high_07", 1f);
        game.Step();
        var voice = VQSoundManager.Instance.GameObject.GetComponents<AudioSource>().Single(s => s.IsPlaying);
        game.Tap(Row(popup, SoundChannel.Voice)._steps[1].GameObject);     // 2 of 5
        // The number was started at volume 1 and the second of five steps is 2/5, so the device
        // hears 1 × 0.4. The sound is not started again: the last recorded volume is that of the
        // source already playing.
        Assert.Equal(0.4f, device.VolumesOf(voice)[^1], 3);

        game.Tap(Row(popup, SoundChannel.Music)._steps[2].GameObject);     // 3 of 5
        Assert.Equal(tune * 0.6f, device.VolumesOf(music)[^1], 3);
        // off silences it, on brings back the same level
        game.Tap(Row(popup, SoundChannel.Music)._switch!.GameObject);
        Assert.Equal(0f, device.VolumesOf(music)[^1]);
        Assert.False(Row(popup, SoundChannel.Music)._switch!.IsOn);
        game.Tap(Row(popup, SoundChannel.Music)._switch!.GameObject);
        Assert.Equal(tune * 0.6f, device.VolumesOf(music)[^1], 3);

        // effects off: the next effect starts silent
        game.Tap(Row(popup, SoundChannel.Effects)._switch!.GameObject);
        game.RunFor(1f);
        SFXManager.instance.PlayNormal("correct");
        // Other effect sources may be busy too, so the right one is found by its clip.
        var effect = SFXManager.instance.NormalSources.First(s => s.IsPlaying && s.Clip?.Path == "Sound/Effects/correct");
        Assert.Equal(0f, device.VolumesOf(effect)[^1]);

        // a new start on the same data folder plays at the stored levels
        game.Restart();
        // The restarted game has a new runtime and needs its own recorder, again in place before
        // anything plays.
        var again = RecordingAudioBackend.InstallOn(game.Runtime);
        ShellFixture.CreateMainSystem();
        BGMManager.instance.PlayLobby();
        Assert.Equal(tune * 0.6f, again.VolumesOf(BGMManager.instance.Player)[^1], 3);
        VQSoundManager.Instance.PlaySound("Number/res-en/high_03", 1f);
        game.Step();
        var said = VQSoundManager.Instance.GameObject.GetComponents<AudioSource>().Single(s => s.IsPlaying);
        Assert.Equal(0.4f, again.VolumesOf(said)[^1], 3);
        SFXManager.instance.PlayNormal("button");
        // This is the first effect asked for since the restart, and it is looked for in the first
        // source.
        Assert.Equal(0f, again.VolumesOf(SFXManager.instance.NormalSources[0])[^1]);
        var stored = ParentArea.Record.Sound;
        Assert.Equal((0.6f, true), (stored[SoundChannel.Music].Level, stored[SoundChannel.Music].On));
        // Level and switch are stored apart: effects are off, yet their level is still 1. That is
        // why music, switched off and on above, returned to 0.6 without being set again.
        Assert.Equal((1f, false), (stored[SoundChannel.Effects].Level, stored[SoundChannel.Effects].On));
    }

    [Fact]
    public void Full_screen_is_switched_remembered_at_the_next_start_and_follows_F11()
    {
        using var game = NewGame();
        var popup = OpenFromLobby(game);
        Assert.False(popup._fullScreenSwitch!.IsOn);
        game.Tap(popup._fullScreenSwitch.GameObject);
        Assert.True(game.Runtime.Screen.FullScreen);   // the headless host records the switch

        game.Restart();
        ShellFixture.CreateMainSystem();
        // The stored choice is applied while the main system is created, before any popup is
        // opened.
        Assert.True(game.Runtime.Screen.FullScreen);
        // F11 (the host leaving full screen) is remembered as well
        game.Runtime.Screen.FullScreen = false;
        // No switch in the parent area was touched this time, so the change on the screen itself
        // must have reached the record for the next start to see it.
        game.Restart();
        ShellFixture.CreateMainSystem();
        Assert.False(game.Runtime.Screen.FullScreen);
        Assert.False(ParentArea.Record.FullScreen);
    }

    [Fact]
    public void Two_autoplayed_activities_are_counted_with_their_time_and_the_play_time_of_today()
    {
        using var game = NewGame();
        // Taken before the scene loads, so the span measured below covers everything the play
        // clock could have counted.
        double start = game.Runtime.Time.UnscaledTimeD;
        PlayerDB.SetCurrentActivityIndex(0);
        game.LoadScene("Activity");
        var autoplay = ActivityAutoplay.Install();
        game.RunUntil(() => autoplay.Finished == 2, 400, "two activities played");
        // The autoplay's count can reach two before the record has its entry, so the entry is
        // awaited separately. Play began at index 0, which makes the second activity number 1.
        game.RunUntil(() => Children.Record.Activities.ContainsKey(1), 30, "the second activity recorded");
        double played = game.Runtime.Time.UnscaledTimeD - start;
        Assert.True(played > 20, $"two activities in {played:0.0} s of game time");
        // Seconds not yet saved are missing from the record; without this flush the comparison
        // with the measured time would come out short.
        PlayClock.Current!.Flush();

        var record = Children.Record;
        Assert.Equal(new[] { 0, 1 }, record.Activities.Keys);
        Assert.All(record.Activities.Values, a => Assert.Equal((1, (DateTime?)Now), (a.Completed, a.Last)));
        // The record may fall up to a second short of the measured span but exceed it by no more
        // than a tenth.
        Assert.InRange(record.PlaySeconds[DateOnly.FromDateTime(Now)], played - 1, played + 0.1);
        // the same on disk, as the next start reads it
        var onDisk = ParentRecord.Parse(File.ReadAllText(Children.RecordFileOf(Children.Current.Id)), new List<string>());
        Assert.Equal(1, onDisk.Activities[1].Completed);
        // Precision 0 compares whole seconds, so fractions may differ between memory and file.
        Assert.Equal(record.PlaySeconds[DateOnly.FromDateTime(Now)], onDisk.PlaySeconds[DateOnly.FromDateTime(Now)], 0);
    }

    [Fact]
    public void Play_time_stops_while_the_window_is_minimised_and_after_three_idle_minutes()
    {
        using var game = NewGame();
        var clock = PlayClock.Current!;
        game.RunFor(10);
        double counted = clock.Unsaved;
        Assert.InRange(counted, 9.9, 10.1);
        game.Runtime.NotifyApplication(ApplicationNotice.Pause, true);   // minimised: what was counted is kept
        game.RunFor(30);
        // The pause moved the first 10 seconds into the record, and the 30 seconds run since then
        // added nothing; had the clock gone on, about 30 would be waiting here.
        Assert.Equal(0, clock.Unsaved);
        Assert.InRange(Children.Record.PlaySeconds[DateOnly.FromDateTime(Now)], 9.9, 10.1);
        game.Runtime.NotifyApplication(ApplicationNotice.Pause, false);
        game.RunFor(PlayClock.IdleAfterSeconds + 60);   // nobody touches anything
        clock.Flush();
        // The run lasted a minute longer than the idle limit, and that minute must not count. With
        // a limit of 180 s the total has to lie between 169.9 and 190.1 s, while a clock that
        // never stopped would reach about 250.
        Assert.InRange(Children.Record.PlaySeconds[DateOnly.FromDateTime(Now)], 9.9 + PlayClock.IdleAfterSeconds - 20, 10.1 + PlayClock.IdleAfterSeconds);
    }

    private static readonly DateOnly Today = new(2026, 12, 24);

    // day offsets from today with seconds, the offsets the chart shows with play, and its scale in minutes
    public static IEnumerable<object[]> DayCases() => new[]
    {
        new object[] { "today only", new[] { (0, 300.0) }, new[] { 0 }, 5 },
        new object[] { "gaps", new[] { (0, 60.0), (-3, 1900.0), (-13, 600.0) }, new[] { -13, -3, 0 }, 45 },
        new object[] { "more than 14 days back", new[] { (-14, 900.0), (-40, 900.0), (-1, 30.0) }, new[] { -1 }, 5 },
        new object[] { "clock set backwards", new[] { (3, 5000.0), (1, 200.0), (-2, 700.0) }, new[] { -2 }, 15 },
        new object[] { "a day far in the future", new[] { (30000, 86400.0), (0, 7200.0) }, new[] { 0 }, 120 },
        new object[] { "nothing played", Array.Empty<(int, double)>(), Array.Empty<int>(), 5 },
    };

    [Theory]
    [MemberData(nameof(DayCases))]
    public void The_chart_shows_the_fourteen_local_days_ending_today(string name, (int Offset, double Seconds)[] kept, int[] shown, int scale)
    {
        // Offsets become real days, including days after today and days too old for the chart, so
        // LastDays has to do the choosing.
        var seconds = kept.ToDictionary(k => Today.AddDays(k.Offset), k => k.Seconds);
        var days = ParentRecord.LastDays(seconds, Today);
        Assert.Equal(14, days.Length);
        Assert.Equal(Today.AddDays(-13), days[0].Day);
        Assert.Equal(Today, days[^1].Day);
        // Pairs each day with its successor, 13 pairs for 14 days: no day may be missing or
        // doubled, even where nothing was played.
        Assert.True(days.Zip(days.Skip(1)).All(p => p.Second.Day == p.First.Day.AddDays(1)), name);
        // Turns days back into offsets. The expected arrays run upwards, so this checks the order,
        // oldest first, as well as the choice.
        Assert.Equal(shown, days.Where(d => d.Seconds > 0).Select(d => d.Day.DayNumber - Today.DayNumber).ToArray());
        foreach (var d in days.Where(d => d.Seconds > 0)) Assert.Equal(seconds[d.Day], d.Seconds);
        // The scale is in minutes and has to hold the longest day shown: 1900 s is 31.7 minutes
        // and gives 45, 700 s is 11.7 and gives 15. With nothing played it is still 5, so the bars
        // have a scale to be measured against.
        int top = ParentAreaPopup.ScaleFor(days.Max(d => d.Seconds));
        Assert.Equal(scale, top);
        // A day with any play gets a bar at least 10 high. In the case of 30 s on a 5-minute
        // scale, plain proportion would give 30 / 300 × 96 = 9.6, and far less for short days on
        // larger scales.
        Assert.All(days, d => Assert.InRange(ParentAreaPopup.BarHeight(d.Seconds, top, 96), d.Seconds > 0 ? 10 : 0, 96));
    }

    [Fact]
    public void A_clock_at_either_end_of_the_calendar_and_one_set_back_break_nothing()
    {
        var record = new ParentRecord();
        record.AddPlayTime(new DateTime(2099, 1, 1), 500);                   // once set far forward
        record.AddPlayTime(Now, 120);                                       // then back
        record.AddPlayTime(Now.AddDays(-1), 60);                            // and back again, past midnight
        record.AddCompleted(3, new DateTime(2099, 1, 1, 8, 0, 0));
        record.AddCompleted(3, Now);
        // The last completion is the one recorded last, not the latest date; otherwise a clock
        // once set far forward would hide each later completion.
        Assert.Equal(Now, record.Activities[3].Last);
        Assert.Equal(3, record.PlaySeconds.Count);
        var days = ParentRecord.LastDays(record.PlaySeconds, DateOnly.FromDateTime(Now));
        // The two newest days on the chart are yesterday and today. The far future day stays in
        // the record but does not push them off the chart.
        Assert.Equal(new[] { 60.0, 120.0 }, days[^2..].Select(d => d.Seconds));
        // Thirteen days before the first calendar day do not exist, and plain date arithmetic
        // would throw here; fourteen entries are still expected.
        Assert.Equal(14, ParentRecord.LastDays(record.PlaySeconds, DateOnly.MinValue).Length);
        Assert.Equal(14, ParentRecord.LastDays(record.PlaySeconds, DateOnly.MaxValue).Length);
        record.AddPlayTime(DateTime.MaxValue, 10);
        var back = ParentRecord.Parse(record.ToJson(), new List<string>());
        // By now the record holds four days, the last day of the calendar among them, and all must
        // survive being written and parsed.
        Assert.Equal(record.PlaySeconds, back.PlaySeconds);
        // a day never holds more than a day, and only the most recent days are kept
        for (int i = 0; i < 100; i++) record.AddPlayTime(Now.AddDays(-i), 90000);
        // 102 different days have been added by now: 100 from the loop, which passes over today
        // and yesterday again, and two in the future. The surplus has to be dropped.
        Assert.Equal(ParentRecord.DaysKept, record.PlaySeconds.Count);
        // Each pass adds 90000 s, more than the 24 × 3600 = 86400 s of a day, and today already
        // held 120.
        Assert.Equal(86400, record.PlaySeconds[DateOnly.FromDateTime(Now)]);
    }

    [Fact]
    public void A_damaged_file_keeps_its_good_entries_and_garbage_is_set_aside()
    {
        // No main system is created. The record is read from the file at its first use, so the
        // file has to be written before ParentArea.Record is touched.
        using var game = new GameHost();
        File.WriteAllText(ParentArea.FilePath, """
            { "sound": { "music": { "level": 0.4, "on": false }, "effects": { "level": 7, "on": "yes" }, "drums": {} },
              "fullscreen": 1, "colour": "blue",
              "access": { "switches": "three", "scan_seconds": 2.7, "say_focused": "no", "speed": 1 },
              "activities": { "2": { "completed": 5, "last": "20261220083000" }, "x": { "completed": 1 }, "4": { "completed": -2 },
                              "6": { "completed": 3, "last": "yesterday" } },
              "play_seconds": { "20261223": 1200, "20261340": 5, "20261222": 99999, "20261221": "long" } }
            """);
        var record = ParentArea.Record;
        Assert.Equal((0.4f, false), (record.Sound[SoundChannel.Music].Level, record.Sound[SoundChannel.Music].On));
        // Entries are judged one by one: a level of 7 and a switch of "yes" each fall back to the
        // default, while the music entry beside them is kept.
        Assert.Equal((1f, true), (record.Sound[SoundChannel.Effects].Level, record.Sound[SoundChannel.Effects].On));
        Assert.False(record.FullScreen);
        Assert.Equal((SwitchMode.Keys, 2.5f, true), (record.Switches, record.ScanSeconds, record.SayFocused));   // a speed snaps to its half second
        // "x" is no activity number and a count of -2 is impossible, so both entries go. Activity
        // 6 stays: only its unreadable time is lost, which leaves null beside a count of 3.
        Assert.Equal(new[] { 2, 6 }, record.Activities.Keys);
        Assert.Equal((5, (DateTime?)new DateTime(2026, 12, 20, 8, 30, 0)), (record.Activities[2].Completed, record.Activities[2].Last));
        Assert.Equal((3, (DateTime?)null), (record.Activities[6].Completed, record.Activities[6].Last));
        // The others fall out for three reasons: a key that is no calendar day, more seconds than
        // a day has, and text in place of a number.
        Assert.Equal(new[] { new DateOnly(2026, 12, 23) }, record.PlaySeconds.Keys);
        var errors = game.Runtime.Log.Recent.Where(e => e.Level == LogLevel.Error && e.Message.Contains(ParentRecord.FileName)).ToList();
        // Fourteen drops and one copy: two values in effects, "drums", "fullscreen", "colour",
        // three under access, three under activities and three under play_seconds. The 2.7 is
        // rounded rather than dropped and adds no message.
        Assert.Equal(15, errors.Count);   // each dropped entry, and the copy of the file as it was
        // the file was mended at once (the original kept aside): read again, it has nothing to drop
        var dropped = new List<string>();
        ParentRecord.Parse(File.ReadAllText(ParentArea.FilePath), dropped);
        Assert.Empty(dropped);

        // The restart comes before the new text is written, because the record already loaded
        // would otherwise be used and the file not read again.
        game.Restart();
        File.WriteAllText(ParentArea.FilePath, "{ \"sound\": { \"music\": ");
        Assert.Equal(1f, ParentArea.Record.Sound[SoundChannel.Music].Level);
        // With nothing in it to mend, the file is moved away whole and the defaults apply. No new
        // file is written in its place just by reading.
        Assert.False(File.Exists(ParentArea.FilePath));
        var aside = Directory.GetFiles(game.Runtime.Paths.Root, ParentRecord.FileName + ".broken-*").Select(File.ReadAllText).ToArray();
        Assert.Equal(2, aside.Length);                      // the first file as it was, then the garbage
        Assert.Contains("{ \"sound\": { \"music\": ", aside);
    }

    [Fact]
    public void Reset_asks_first_then_clears_progress_but_keeps_consent_languages_and_choices()
    {
        using var game = NewGame();
        Prefs.SetInt("policy_agree", 1);
        // Language 4 is stored under "language" and makes the contents Japanese, so the texts
        // checked below are Japanese as well.
        MainSystem.instance.SetLanguage(4);
        PlayerDB.AddStamp(5);
        PlayerDB.SetGift("cat", true);
        ParentArea.RecordCompleted(3);
        ParentArea.AddPlayTime(game.Runtime, 600);
        ParentArea.SetChannel(SoundChannel.Voice, 0.2f, true);
        // Opened after the progress is in place, so the popup has counts to show; "1回" means once.
        var popup = OpenFromLobby(game);
        var confirm = popup._confirm!;
        Assert.Equal("1回", popup._activityCounts[3].Value);

        // the first press only asks; back (or no) leaves everything as it was, and the area stays open
        game.Tap(popup._resetButton!.GameObject);
        game.RunFor(0.5f);
        Assert.True(confirm.GameObject.ActiveInHierarchy);
        game.PressBack();
        game.Step();
        Assert.False(confirm.GameObject.ActiveInHierarchy);
        Assert.True(popup.GameObject.ActiveInHierarchy);
        game.Tap(popup._resetButton.GameObject);
        game.RunFor(0.5f);
        game.Tap(confirm._noButton!.GameObject);
        // Checked after both ways of declining, back and no, so neither may have cleared anything.
        Assert.Equal(5, PlayerDB.GetStampCount());
        Assert.Single(Children.Record.Activities);

        game.Tap(popup._resetButton.GameObject);
        game.RunFor(0.5f);
        game.Tap(confirm._yesButton!.GameObject);
        game.Step();
        Assert.Equal(0, PlayerDB.GetStampCount());
        Assert.Equal(0, PlayerDB.GetGiftCount());
        Assert.False(PlayerDB.GetPendingReward());
        Assert.Empty(Children.Record.Activities);
        Assert.Empty(Children.Record.PlaySeconds);
        // The popup was not reopened: the reset itself must refresh the rows on show, to an empty
        // count and "まだ", not yet.
        Assert.Equal("", popup._activityCounts[3].Value);
        Assert.Equal("まだ", popup._activityLast[3].Value);
        Assert.Equal("進み具合をリセットしました。", Numbrook.Engine.UI.Toast.Current?.Text);
        // kept: consent, both languages, the sound choice
        Assert.Equal(1, Prefs.GetInt("policy_agree"));
        Assert.Equal(4, Prefs.GetInt("language"));
        Assert.Equal(SystemLanguage.Japanese, VQLanguageManager.ContentsLanguage);
        Assert.Equal(0.2f, ParentArea.Record.Sound[SoundChannel.Voice].Level);

        // and so after a restart
        game.Restart();
        ShellFixture.CreateMainSystem();
        // Shows that the clearing reached the disk and not just the running game's memory.
        Assert.Equal((0, 0), (PlayerDB.GetStampCount(), PlayerDB.GetGiftCount()));
        Assert.Empty(Children.Record.Activities);
        Assert.Equal((1, 4), (Prefs.GetInt("policy_agree"), Prefs.GetInt("language")));
        Assert.Equal(SystemLanguage.Japanese, VQLanguageManager.ContentsLanguage);
    }

    [Fact]
    public void Close_and_back_always_leave_the_area_to_the_account_popup()
    {
        using var game = NewGame();
        var popup = OpenFromLobby(game);
        game.PressBack();
        game.Step(2);
        // Back destroys the area, while the question inside it is only made inactive; the checks
        // further down differ for that reason.
        Assert.True(popup.IsDestroyed);
        Assert.NotNull(GameObject.FindObjectOfType<VQLIDInfoPopup>());

        game.Tap(game.FindComponent<VQLIDInfoPopup>().Transform.Find("panel/btn_parent")!.GameObject);
        game.RunFor(0.6f);
        // The first popup is gone, so the variable has to take the newly opened one before its
        // buttons are used.
        popup = game.FindComponent<ParentAreaPopup>();
        // with the question open, back closes the question first, then the close button the area
        game.Tap(popup._resetButton!.GameObject);
        game.RunFor(0.5f);
        game.PressBack();
        game.Step(2);
        Assert.False(popup._confirm!.GameObject.ActiveInHierarchy);
        Assert.False(popup.IsDestroyed);
        game.Tap(popup._closeButton!.GameObject);
        game.Step(2);
        Assert.True(popup.IsDestroyed);
        // The close button has to end in the same place as back: the area destroyed and the
        // account popup still there.
        Assert.NotNull(GameObject.FindObjectOfType<VQLIDInfoPopup>());
    }
}
