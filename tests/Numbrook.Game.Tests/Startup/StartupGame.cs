using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Startup;

/// <summary>The real start-up scenes over the tiny fixture lobby, and what a player does in them.</summary>
internal static class StartupGame
{
    public static GameHost Create(string country = "US", SystemLanguage language = SystemLanguage.English, string? dataDirectory = null)
    {
        var game = new GameHost(language, country, dataDirectory: dataDirectory);
        game.Runtime.Resources.AddOverlay(Fixtures.Assets);
        game.Host.Created += rt => rt.Resources.AddOverlay(Fixtures.Assets);
        return game;
    }

    public static string ActiveScene => Runtime.Current.Scenes.ActiveScene.Name;

    public static void AgreeBeforehand()
    {
        Prefs.SetInt("policy_agree", 1);
        Prefs.Save();
    }

    public static void WaitForConsent(GameHost game) =>
        game.RunUntil(() => ConsentShown, 10, "the consent popup");

    /// <summary>The popup of this game (a finished test may leave its own behind in the static).</summary>
    public static bool ConsentShown => PolicyPopup.Instacne.IsAliveHere() && !PolicyPopup.Instacne!.IsDestroyPending;

    public static GameObject Item(string item, string child) =>
        PolicyPopup.Instacne!.Transform.Find($"root/checklist/{item}/{child}")!.GameObject;

    public static Button Confirm => PolicyPopup.Instacne!.Transform.Find("root/ok_btn")!.GameObject.GetComponent<Button>()!;

    public static void Tick(GameHost game, string item) => game.Tap(Item(item, "check_btn"));
}
