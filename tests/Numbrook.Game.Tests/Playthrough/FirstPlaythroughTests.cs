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

    /// <summary>The practice stars by hand; an activity of its own through its bot, the way autoplay plays it.</summary>
    private static void PlayActivity(GameHost game)
    {
        game.RunUntil(() => GameObject.FindObjectOfType<ActivityBase>() != null, 10, "the activity");
        var activity = GameObject.FindObjectOfType<ActivityBase>()!;
        if (activity is Com.Numbrook.Activities.Practice.ActivityPractice) { PlayPractice(game); return; }
        var bot = Com.Numbrook.Activities.ActivityBots.For(activity) ?? throw new InvalidOperationException($"no bot plays {activity.GetType().Name}");
        var play = activity.StartRoutine(bot.Play(activity, new Com.Numbrook.Activities.BotHand()));
        game.RunUntil(() => !play.IsRunning, 120, $"{bot.GetType().Name} playing");
    }

    private static void PlayPractice(GameHost game)
    {
        List<Button> Stars() => GameObject.FindObjectsOfType<Button>().Where(b => b.GameObject.Name.StartsWith("Star")).OrderBy(b => b.GameObject.Name).ToList();
        game.RunUntil(() => Stars().Count == 5, 10, "the practice stars");
        var stars = Stars();
        Assert.Equal(5, stars.Count);
        game.RunFor(1.5f); // the stars pop in
        foreach (var star in stars)
        {
            game.Tap(star.GameObject);
            game.RunFor(1.2f);
        }
    }

    [Fact]
    public void Intro_consent_title_lobby_five_activities_reward_collection_and_back()
    {
        using var game = new GameHost(SystemLanguage.English);
        GameLaunch.Start(game.Runtime);

        // Intro, then the consent popup of the first run: three ticks and confirm.
        game.RunUntil(() => PolicyPopup.Instacne != null, 15, "the consent popup");
        foreach (var item in new[] { "privacy", "terms", "terms_app" })
            game.Tap(PolicyPopup.Instacne!.rootPopup!.Find($"checklist/{item}/check_btn")!.GameObject);
        game.Tap(PolicyPopup.Instacne!.rootPopup!.Find("ok_btn")!.GameObject);
        Assert.Equal(1, Prefs.GetInt("policy_agree"));

        // Title for at least four seconds, then the lobby.
        game.RunUntil(() => ActiveScene == "Title", 10, "the title");
        double titleAt = Time.TimeSinceStart;
        game.RunUntil(() => ActiveScene == "Lobby", 15, "the lobby");
        Assert.True(Time.TimeSinceStart - titleAt >= 4.0);
        // the first visit opens once "ubid" has been sent (or kept for later); the event popups come last
        game.WaitFor(() => GameObject.FindObjectOfType<Vequra.Util.VQEventPopupModule>() != null, what: "the opened lobby");
        game.RunFor(2f);

        // Activity slot 1 onwards: each completion stamps the card and moves to the next slot.
        TapWhenThere(game, "Canvas/Scroll/Content/Buttons/Activity_01");
        for (int played = 1; played <= 5; played++)
        {
            game.RunUntil(() => ActiveScene == "Activity" && !SceneManager.instance.IsLoading, 10, $"activity {played}");
            Assert.Equal(played, PlayerDB.GetCurrentActivityIndex());
            PlayActivity(game);
            game.RunUntil(() => GameObject.FindObjectOfType<StampPopup>() != null, 10, "the stamp card");
            Assert.Equal(played, PlayerDB.GetStampCount());
            if (played < 5) game.RunUntil(() => SceneManager.instance.IsLoading, 10, "the next activity");
        }

        // The fifth stamp: the reward choice. The pick is stored at once.
        game.RunUntil(() => GameObject.FindObjectOfType<RewardPopup>() != null, 10, "the reward popup");
        game.RunFor(1f);
        Assert.Equal(0, PlayerDB.GetGiftCount());
        var reward = GameObject.FindObjectOfType<RewardPopup>()!;
        game.Tap(reward.Transform.Find("Panel/Gift0")!.GameObject);
        Assert.Equal(1, PlayerDB.GetGiftCount());
        var won = PlayerDB.GetGiftIDList().Single();
        game.RunFor(2f);
        game.Tap(reward.Transform.Find("Panel/Submit")!.GameObject);

        // The collection shows the won animal in colour and the others as silhouettes, without the help popup.
        game.RunUntil(() => ActiveScene == "Collection" && !SceneManager.instance.IsLoading, 10, "the collection");
        game.RunFor(0.5f);
        var animals = GameObject.FindObjectsOfType<Com.Numbrook.UI.UICollectionAnimal>();
        Assert.Equal(18, animals.Length);
        foreach (var a in animals)
        {
            var sprite = a.GetComponent<Image>()!.Sprite!.Path;
            Assert.Equal(a.GameObject.Name == won ? $"Art/Animals/{won}" : $"Art/Animals/{a.GameObject.Name}_shape", sprite);
        }
        Assert.Null(GameObject.FindObjectOfType<CollectionHelpPopup>());

        // And back to the lobby.
        TapWhenThere(game, "Canvas/CloseButton");
        game.RunUntil(() => ActiveScene == "Lobby" && !SceneManager.instance.IsLoading, 10, "the lobby again");
        Assert.Equal(5, PlayerDB.GetStampCount());
    }
}
