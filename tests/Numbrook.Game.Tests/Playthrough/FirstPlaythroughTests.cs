using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Game.Tests.Playthrough;

/// <summary>A new player's first session, played with taps only, from a fresh data folder.</summary>
public class FirstPlaythroughTests
{
    private static string ActiveScene => Runtime.Current.Scenes.ActiveScene.Name;

    private static void TapWhenThere(GameHost game, string path, float timeout = 20)
    {
        game.RunUntil(() => GameObject.Find(path) != null, timeout, path);
        game.Tap(path);
    }

    /// <summary>The activity on screen, played through its bot, the way autoplay plays it.</summary>
    private static void PlayActivity(GameHost game)
    {
        game.RunUntil(() => GameObject.FindObjectOfType<ActivityBase>() != null, 10, "the activity");
        var activity = GameObject.FindObjectOfType<ActivityBase>()!;
        var bot = Com.Numbrook.Activities.ActivityBots.For(activity) ?? throw new InvalidOperationException($"no bot plays {activity.GetType().Name}");
        var play = activity.StartRoutine(bot.Play(activity, new Com.Numbrook.Activities.BotHand()));
        game.RunUntil(() => !play.IsRunning, 240, $"{bot.GetType().Name} playing");
    }

    /// <summary>The stamp card of the activity just played; on a full card, a gift picked.</summary>
    private static string? TakeStamp(GameHost game, int played, bool toCollection)
    {
        game.RunUntil(() => GameObject.FindObjectOfType<StampPopup>() != null, 10, "the stamp card");
        Assert.Equal((played - 1) % PlayerDB.stampMax + 1, PlayerDB.GetStampCount());
        if (played % PlayerDB.stampMax != 0)
        {
            game.RunUntil(() => SceneManager.instance.IsLoading, 10, "the next activity");
            return null;
        }
        // A full card: the reward choice. The pick is stored at once.
        game.RunUntil(() => GameObject.FindObjectOfType<RewardPopup>() != null, 10, "the reward popup");
        game.RunFor(1f);
        int gifts = PlayerDB.GetGiftCount();
        var reward = GameObject.FindObjectOfType<RewardPopup>()!;
        game.Tap(reward.Transform.Find("Panel/Gift0")!.GameObject);
        Assert.Equal(gifts + 1, PlayerDB.GetGiftCount());
        game.RunUntil(() => reward._closeButton is { } c && c.GameObject.ActiveInHierarchy, 10, "the revealed animal");
        game.RunFor(1f);
        game.Tap(toCollection ? reward.Transform.Find("Panel/Submit")!.GameObject : reward._closeButton!.GameObject);
        game.RunUntil(() => SceneManager.instance.IsLoading, 10, "the next scene");
        return PlayerDB.GetGiftIDList().Except(Won).Single();
    }

    private static readonly List<string> Won = new();

    [Fact]
    public void Intro_consent_title_lobby_all_twelve_activities_two_rewards_collection_and_back()
    {
        Won.Clear();
        // the real services host: nothing the first session sends may fail
        using var host = new ServicesHost();
        using var game = new GameHost(SystemLanguage.English, services: host.Url);
        var errors = new List<string>();
        game.Runtime.Log.Written += e => { if (e.Level == LogLevel.Error) lock (errors) errors.Add(e.Message); };
        GameLaunch.Start(game.Runtime);

        // Intro, then the consent popup of the first run: three ticks and confirm. Until the lobby the
        // frames get real time, for the version file and the first events to reach the host.
        game.WaitFor(() => PolicyPopup.Instacne != null, 15, "the consent popup");
        foreach (var item in new[] { "privacy", "terms", "terms_app" })
            game.Tap(PolicyPopup.Instacne!.rootPopup!.Find($"checklist/{item}/check_btn")!.GameObject);
        game.Tap(PolicyPopup.Instacne!.rootPopup!.Find("ok_btn")!.GameObject);
        Assert.Equal(1, Prefs.GetInt("policy_agree"));

        // Title for at least four seconds, then the lobby.
        game.WaitFor(() => ActiveScene == "Title", 10, "the title");
        double titleAt = Time.TimeSinceStart;
        game.WaitFor(() => ActiveScene == "Lobby", 15, "the lobby");
        Assert.True(Time.TimeSinceStart - titleAt >= 4.0);
        // the first visit opens once "ubid" has been sent (or kept for later); the event popups come last
        game.WaitFor(() => GameObject.FindObjectOfType<Vequra.Util.VQEventPopupModule>() != null, what: "the opened lobby");
        game.RunFor(2f);

        // From the first badge on, each completion stamps the card and moves to the next slot; the first
        // full card's gift is closed (play goes on), the second's opens the collection.
        int slots = ActivityData.Load().Count;
        Assert.Equal(12, slots);
        TapWhenThere(game, "Canvas/Scroll/Content/Buttons/Activity_00");
        var kinds = new List<string>();
        for (int played = 1; played <= 2 * PlayerDB.stampMax; played++)
        {
            game.RunUntil(() => ActiveScene == "Activity" && !SceneManager.instance.IsLoading, 10, $"activity {played}");
            Assert.Equal(played - 1, PlayerDB.GetCurrentActivityIndex());
            kinds.Add(GameObject.FindObjectOfType<ActivityBase>()!.GetType().Name);
            PlayActivity(game);
            if (TakeStamp(game, played, toCollection: played == 2 * PlayerDB.stampMax) is { } won) Won.Add(won);
        }
        Assert.Equal(2, Won.Count);

        // The collection shows the two won animals in colour and the others as silhouettes, without the help popup.
        game.RunUntil(() => ActiveScene == "Collection" && !SceneManager.instance.IsLoading, 10, "the collection");
        game.RunFor(0.5f);
        var animals = GameObject.FindObjectsOfType<Com.Numbrook.UI.UICollectionAnimal>();
        Assert.Equal(18, animals.Length);
        foreach (var a in animals)
        {
            var sprite = a.GetComponent<Image>()!.Sprite!.Path;
            Assert.Equal(Won.Contains(a.GameObject.Name) ? $"Art/Animals/{a.GameObject.Name}" : $"Art/Animals/{a.GameObject.Name}_shape", sprite);
        }
        Assert.Null(GameObject.FindObjectOfType<CollectionHelpPopup>());

        // Back to the lobby, and on from the badge after the last one played to the end of the table.
        TapWhenThere(game, "Canvas/CloseButton");
        game.RunUntil(() => ActiveScene == "Lobby" && !SceneManager.instance.IsLoading, 10, "the lobby again");
        game.RunFor(2f);
        TapWhenThere(game, $"Canvas/Scroll/Content/Buttons/Activity_{2 * PlayerDB.stampMax:00}");
        for (int played = 2 * PlayerDB.stampMax + 1; played <= slots; played++)
        {
            game.RunUntil(() => ActiveScene == "Activity" && !SceneManager.instance.IsLoading, 10, $"activity {played}");
            Assert.Equal(played - 1, PlayerDB.GetCurrentActivityIndex());
            kinds.Add(GameObject.FindObjectOfType<ActivityBase>()!.GetType().Name);
            PlayActivity(game);
            Assert.Null(TakeStamp(game, played, toCollection: false));
        }

        // After the last slot the table starts again at the first; the back button leads to the lobby.
        game.RunUntil(() => ActiveScene == "Activity" && !SceneManager.instance.IsLoading, 10, "the first activity again");
        Assert.Equal(0, PlayerDB.GetCurrentActivityIndex());
        game.RunFor(1f);
        TapWhenThere(game, "UICanvas/BackButton");
        game.RunUntil(() => ActiveScene == "Lobby" && !SceneManager.instance.IsLoading, 10, "the lobby at the end");
        game.RunFor(2f);

        // Twelve different activities (the writing one twice, with its two ranges), two stamps on the third card.
        Assert.Equal(slots, kinds.Count);
        Assert.Equal(slots - 1, kinds.Distinct().Count());
        Assert.Equal(slots - 2 * PlayerDB.stampMax, PlayerDB.GetStampCount());
        Assert.Equal(2, PlayerDB.GetGiftCount());
        Assert.Empty(game.Runtime.Errors);
        lock (errors) Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
