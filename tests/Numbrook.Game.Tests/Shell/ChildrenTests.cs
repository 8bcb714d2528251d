// Several children on one data folder: each keeps only their own stamps, animals, owed reward and play
// record across restarts; the single-child folder of earlier versions becomes the first child's (from
// damaged files too); removing or resetting one child leaves the others whole.
using System.Text.Json.Nodes;
using Com.Numbrook.Activities;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Scenes;
using Numbrook.Engine.UI;
using Vequra.Util;
using Numbrook.Engine;
using Numbrook.Game.Tests.Activity;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Shell;

public class ChildrenTests
{
    private static readonly DateTime Now = new(2026, 12, 24, 10, 30, 0);

    private sealed record Progress(int Stamps, string Gifts, bool Owed, string Slots)
    {
        public Progress(int stamps, string[] gifts, bool owed, int[] slots) : this(stamps, string.Join(",", gifts), owed, string.Join(",", slots)) { }
    }

    private static Progress ProgressOf(int child)
    {
        Children.Select(child);
        return new(PlayerDB.GetStampCount(), PlayerDB.GetGiftIDList().ToArray(), PlayerDB.GetPendingReward(), Children.Record.Activities.Keys.ToArray());
    }

    [Fact]
    public void Two_children_play_on_one_folder_and_each_keeps_only_their_own_progress_across_restarts()
    {
        using var a = new ActivityGame(stamps: 4);
        ParentArea.Clock.Value = () => Now;
        int mia = Children.Current.Id;
        Children.Rename(mia, "Mia");
        var leo = Children.Add("Leo")!;

        // Mia fills her card and picks an animal; the activity scene records the slot for her
        a.Complete();
        a.WaitForReward();
        a.Game.Tap(a.Reward!._gifts[0].GameObject);
        var won = PlayerDB.GetGiftIDList().Single();

        // Leo plays next and stops on a full card before his pick: the reward is owed to him, not to Mia
        Children.Select(leo.Id);
        PlayerDB.SetGift("owl", true);
        PlayerDB.AddStamp(5);
        ParentArea.RecordCompleted(7);

        for (int round = 0; round < 2; round++)
        {
            Assert.Equal(new Progress(5, new[] { won }, false, new[] { 0 }), ProgressOf(mia));
            Assert.Equal(new Progress(5, new[] { "owl" }, true, new[] { 7 }), ProgressOf(leo.Id));
            if (round == 0) a.Game.Host.RestartAfterCrash();
        }
        Assert.Equal(new[] { ("Mia", mia), ("Leo", leo.Id) }, Children.Profiles.Select(p => (p.Name, p.Id)));
        Assert.Equal(leo.Id, Children.Current.Id);   // the child last picked plays on
        // the computer's own settings hold no child's progress
        var computer = JsonNode.Parse(File.ReadAllText(a.Game.Runtime.Paths.PrefsFile))!["values"]!.AsObject();
        Assert.DoesNotContain(computer, kv => Children.ChildKeys.Contains(kv.Key));
        Assert.DoesNotContain(a.Game.Runtime.Log.Recent, e => e.Message.Contains("Mia"));   // nor does the log
    }

    [Fact]
    public void Removing_or_resetting_a_child_leaves_the_others_whole()
    {
        using var game = new GameHost();
        var first = Children.Current.Id;
        PlayerDB.AddStamp(3);
        var ids = new List<int> { first };
        for (int k = 1; k < Children.MaxChildren; k++)
        {
            var child = Children.Add()!;
            ids.Add(child.Id);
            Children.Select(child.Id);
            PlayerDB.AddStamp(k);
            PlayerDB.SetGift(Children.AnimalIds()[k], true);
        }
        Assert.Null(Children.Add());                                              // six at most
        Assert.Equal(Children.MaxChildren, Children.Profiles.Select(p => p.Animal).Distinct().Count());   // each its own animal

        Assert.True(Children.Remove(ids[2]));
        Children.ResetProgress(ids[4]);
        game.Host.RestartAfterCrash();
        Assert.Equal(ids.Where(i => i != ids[2]), Children.Profiles.Select(p => p.Id));
        Assert.False(Directory.Exists(Children.FolderOf(ids[2])));
        Assert.Equal(new Progress(3, "", false, ""), ProgressOf(first));
        Assert.Equal(new Progress(0, "", false, ""), ProgressOf(ids[4]));
        foreach (var k in new[] { 1, 3, 5 })
            Assert.Equal(new Progress(k, Children.AnimalIds()[k], k == PlayerDB.stampMax, ""), ProgressOf(ids[k]));

        // a child added later starts empty, even where a removal cut short left a folder behind
        Directory.CreateDirectory(Children.FolderOf(ids[2]));
        File.WriteAllText(Path.Combine(Children.FolderOf(ids[2]), Children.ProgressFileName), """{"version":1,"values":{"stamp_count":{"int":4}}}""");
        var again = Children.Add()!;
        Assert.Equal(ids[2], again.Id);   // the smallest free number again
        Assert.Equal(new Progress(0, "", false, ""), ProgressOf(again.Id));
        // the last child cannot go
        foreach (var p in Children.Profiles.ToList()) Children.Remove(p.Id);
        Assert.Single(Children.Profiles);
    }

    // what a folder of an earlier version may hold: its settings and parent-area texts, and what the first child has after the move
    public static IEnumerable<object[]> OldFolders() => new[]
    {
        new object[] { "whole",
            """{"version":1,"values":{"policy_agree":{"int":1},"stamp_count":{"int":3},"gift":{"string":"{\"cat\":true,\"fox\":true}"},"pending_reward":{"int":1},"collectionShown":{"int":1}}}""",
            """{"sound":{"music":{"level":0.4,"on":false}},"activities":{"2":{"completed":5}},"play_seconds":{"20261223":1200}}""",
            3, new[] { "cat", "fox" }, true, new[] { 2 } },
        new object[] { "bad entries dropped one by one",
            """{"version":1,"values":{"policy_agree":{"int":1},"stamp_count":{"int":99},"gift":{"string":"{\"cat\":true,\"unicorn\":true,\"dog\":1}"},"pending_reward":"yes"}}""",
            """{"sound":{"music":{"level":0.4,"on":false}},"activities":{"2":{"completed":5},"x":{}},"colour":"blue"}""",
            0, new[] { "cat" }, false, new[] { 2 } },
        new object[] { "settings cut short, parent area garbage",
            """{"version":1,"values":{"policy_agree":{"int":1},"stamp_count":{"int":2},"gift":{"string":"{\"owl\":true}"},"pending_rew""",
            "{ \"sound\": { \"music\": ",
            2, new[] { "owl" }, false, Array.Empty<int>() },
        new object[] { "nothing played yet", """{"version":1,"values":{"policy_agree":{"int":1}}}""", null!, 0, Array.Empty<string>(), false, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(OldFolders))]
    public void A_folder_of_one_player_becomes_the_first_childs_with_nothing_lost(string name, string settings, string? parentArea,
        int stamps, string[] gifts, bool owed, int[] slots)
    {
        var data = Path.Combine(Path.GetTempPath(), "numbrook-move-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        if (parentArea != null) File.WriteAllText(Path.Combine(data, ParentRecord.FileName), parentArea);
        using var game = new GameHost(dataDirectory: data);
        using var cleanup = new TempFolder(data);
        for (int start = 0; start < 2; start++)
        {
            Assert.Equal(new Progress(stamps, gifts, owed, slots), ProgressOf(Children.Current.Id));
            Assert.Single(Children.Profiles);
            Assert.Equal(1, Prefs.GetInt("policy_agree"));                                     // the computer's keys stay
            Assert.False(Children.ChildKeys.Any(Prefs.HasKey), name);
            Assert.Empty(ParentArea.Record.Activities);
            if (parentArea != null && parentArea.Contains("0.4"))
                Assert.Equal(0.4f, ParentArea.Record.Sound[Com.Numbrook.Sound.SoundChannel.Music].Level);   // the choices stay the computer's
            Assert.False(Directory.Exists(Path.Combine(data, Children.MovingFolderName)));
            game.Host.RestartAfterCrash();
        }
    }

    [Fact]
    public void A_damaged_list_brings_every_childs_folder_back_and_a_move_cut_short_starts_again()
    {
        using var game = new GameHost();
        var data = game.Host.DataDirectory;
        var leo = Children.Add("Leo")!;
        Children.Select(leo.Id);
        PlayerDB.AddStamp(2);
        File.WriteAllText(Path.Combine(data, Children.FolderName, Children.ListFileName), "{ \"children\": [ { \"id\": 1, ");
        game.Host.RestartAfterCrash();
        Assert.Equal(new[] { 1, leo.Id }, Children.Profiles.Select(p => p.Id));
        Assert.Equal(2, ProgressOf(leo.Id).Stamps);
        Assert.Single(Directory.GetFiles(Path.Combine(data, Children.FolderName), Children.ListFileName + ".broken-*"));

        // an entry at a time: a child with a strange animal keeps its place with the first animal
        File.WriteAllText(Path.Combine(data, Children.FolderName, Children.ListFileName),
            $$"""{"current":{{leo.Id}},"children":[{"id":1,"animal":"dragon","name":"Mia"},{"id":"two"},{"id":{{leo.Id}},"animal":"owl","name":"Leo\u0007"}]}""");
        game.Host.RestartAfterCrash();
        Assert.Equal(new[] { (1, Children.AnimalIds()[0], "Mia"), (leo.Id, "owl", "Leo") }, Children.Profiles.Select(p => (p.Id, p.Animal, p.Name)));
        Assert.Equal(leo.Id, Children.Current.Id);

        // a staging folder without its rename is what a kill mid-move leaves: dropped, the old files moved again
        var fresh = Path.Combine(Path.GetTempPath(), "numbrook-move-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(fresh, Children.MovingFolderName, "1"));
        File.WriteAllText(Path.Combine(fresh, Children.MovingFolderName, "1", Children.ProgressFileName), """{"version":1,"values":{"stamp_count":{"int":4}}}""");
        File.WriteAllText(Path.Combine(fresh, "settings.json"), """{"version":1,"values":{"stamp_count":{"int":1}}}""");
        using var other = new GameHost(dataDirectory: fresh);
        using var cleanup = new TempFolder(fresh);
        Assert.Equal(1, PlayerDB.GetStampCount());
    }

    [Fact]
    public void Two_children_pick_after_the_title_with_keys_and_the_corner_picture_brings_the_picker_back()
    {
        using var game = new GameHost();
        ShellFixture.CreateMainSystem().Execute();
        PlayerDB.SetIsFirstRun();
        var mia = Children.Current;
        var leo = Children.Add("Leo")!;
        Children.Select(leo.Id);
        PlayerDB.SetGift("owl", true);   // Leo owns an animal and never opened the book: his prize hint
        Children.Select(mia.Id);
        Assert.True(SceneLobby.isFirstRunForToday);
        game.LoadScene("Lobby");
        game.RunUntil(() => GameObject.FindObjectOfType<ChildPicker>() != null, 20, "the picker after the curtain");
        game.RunFor(1);
        var picker = game.FindComponent<ChildPicker>();
        Assert.Equal(new[] { "", "Leo" }, picker._names.Take(2).Select(n => n.Value));
        Assert.True(picker._rings[0].ActiveSelf);
        Assert.Null(GameObject.FindObjectOfType<VQEventPopupModule>());   // nothing of one child, nothing else, before the pick

        // the focus ring finds the plates by itself and only them while the picker is up
        var ring = FocusRing.For(game.Runtime)!;
        game.Host.PressKey(Key.Tab);
        Assert.All(ring.Targets, t => Assert.True(t.Object.Transform.IsChildOf(picker.Transform), $"{t.Object.Path} is under the picker"));
        for (int i = 0; i < 10 && ring.Target?.Object != picker._plates[1].GameObject; i++) game.Host.PressKey(Key.Right);
        Assert.Equal(picker._plates[1].GameObject, ring.Target?.Object);
        game.Host.PressKey(Key.Enter);
        game.RunFor(1);
        Assert.Equal(leo.Id, Children.Current.Id);
        Assert.Null(GameObject.FindObjectOfType<ChildPicker>());
        var lobby = game.FindComponent<SceneLobby>();
        Assert.True(lobby._childButton!.GameObject.ActiveInHierarchy);
        Assert.Equal("Art/Animals/" + leo.Animal, lobby._childAnimal!.Sprite!.Path);
        game.RunUntil(() => lobby._collectionHelp!.ActiveSelf, 5, "Leo's prize hint");

        // the corner picture: the picker again; another child gets the lobby anew
        game.Tap(lobby._childButton.GameObject);
        game.RunFor(1);
        picker = game.FindComponent<ChildPicker>();
        game.Tap(picker._plates[0].GameObject);
        game.RunUntil(() => !lobby.IsAlive() && GameObject.FindObjectOfType<SceneLobby>() != null, 20, "the lobby anew");
        game.RunFor(1);
        Assert.Equal(mia.Id, Children.Current.Id);
        Assert.Equal("Art/Animals/" + mia.Animal, game.FindComponent<SceneLobby>()._childAnimal!.Sprite!.Path);

        // the next launch asks again, and with one child left nothing is asked or shown
        Children.Remove(leo.Id);
        game.Restart();
        ShellFixture.CreateMainSystem().Execute();
        game.LoadScene("Lobby");
        game.RunFor(5);
        Assert.Null(GameObject.FindObjectOfType<ChildPicker>());
        Assert.False(game.FindComponent<SceneLobby>()._childButton!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_parent_area_shows_and_resets_the_record_of_the_child_chosen_on_its_children_page()
    {
        using var game = new GameHost();
        ParentArea.Clock.Value = () => Now;
        ShellFixture.CreateMainSystem().Execute();
        PlayerDB.AddStamp(3);
        ParentArea.RecordCompleted(4);
        var leo = Children.Add("Leo")!;
        Children.Select(leo.Id);
        PlayerDB.AddStamp(2);
        ParentArea.RecordCompleted(9);
        SceneLobby.isFirstRunForToday = false;
        game.LoadScene("Lobby");
        game.Step();
        var popup = ParentAreaPopup.Open()!;
        game.RunFor(0.6f);
        Assert.Equal(("", "1×"), (popup._activityCounts[4].Value, popup._activityCounts[9].Value));   // Leo plays: his record

        // the children page: the first child's record, then her reset, named in the question
        game.Tap(popup._childrenButton!.GameObject);
        game.RunFor(0.5f);
        var page = popup._children!;
        Assert.Equal(page._rowShown, page._rowBacks[1].Sprite);
        Assert.False(popup._closeButton!.GameObject.ActiveSelf, "one close button while the page is up: the page's");
        game.Tap(page._recordButtons[0].GameObject);
        game.RunFor(0.5f);
        Assert.False(page.GameObject.ActiveInHierarchy);
        Assert.True(popup._closeButton.GameObject.ActiveSelf, "the area's close button is back with the area");
        Assert.Equal(("1×", ""), (popup._activityCounts[4].Value, popup._activityCounts[9].Value));
        game.Tap(popup._resetButton!.GameObject);
        game.RunFor(0.5f);
        Assert.Equal("Reset the progress of this child?", popup._resetQuestion!.GetComponent<Numbrook.Engine.UI.Text>()!.Value);
        game.Tap(popup._confirm!._yesButton!.GameObject);
        game.Step();
        Assert.Equal("", popup._activityCounts[4].Value);
        Assert.Equal(new Progress(0, "", false, ""), ProgressOf(Children.Profiles[0].Id));
        Assert.Equal(new Progress(2, "", false, "9"), ProgressOf(leo.Id));
    }

    private sealed class TempFolder(string path) : IDisposable
    {
        public void Dispose() { try { Directory.Delete(path, recursive: true); } catch (IOException) { /* the next sweep of the temp folder */ } }
    }

    [Theory]
    [InlineData("  Mia  ", "Mia")]
    [InlineData("Le\u0000o\n", "Leo")]
    [InlineData("Maximiliana Josefina Alexandra", "Maximiliana Josefina")]
    [InlineData("지우", "지우")]
    public void A_typed_name_is_kept_trimmed_and_short(string typed, string kept) => Assert.Equal(kept, Children.CleanName(typed));
}
