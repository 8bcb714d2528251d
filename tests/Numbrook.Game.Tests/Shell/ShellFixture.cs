using Numbrook.Engine;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Shell;

internal static class ShellFixture
{
    /// <summary>The main system the intro scene holds.</summary>
    public static MainSystem CreateMainSystem() => Com.Numbrook.Core.GameLaunch.CreateMainSystem();

    /// <summary>A game whose "Lobby" and "Elsewhere" scenes are tiny fixtures.</summary>
    public static GameHost WithFixtureScenes(SystemLanguage language = SystemLanguage.English)
    {
        var game = new GameHost(language);
        game.Runtime.Resources.AddOverlay(Fixtures.Assets);
        game.Host.Created += rt => rt.Resources.AddOverlay(Fixtures.Assets);
        return game;
    }
}
