using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Shell;

internal static class ShellFixture
{
    /// <summary>A main system made from code, as the intro scene holds one.</summary>
    public static MainSystem CreateMainSystem()
    {
        var go = new GameObject("MainSystem");
        var main = go.AddComponent<MainSystem>();
        main.setLanguages = LanguageSelector.InterfaceOrder();
        return main;
    }

    /// <summary>A game whose "Lobby" and "Elsewhere" scenes are tiny fixtures.</summary>
    public static GameHost WithFixtureScenes(SystemLanguage language = SystemLanguage.English)
    {
        var game = new GameHost(language);
        game.Runtime.Resources.AddOverlay(Fixtures.Assets);
        game.Host.Created += rt => rt.Resources.AddOverlay(Fixtures.Assets);
        return game;
    }
}
