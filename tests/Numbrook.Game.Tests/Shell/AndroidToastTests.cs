/*
 * Checks which Java calls the exit toast makes, in what order and on which thread, and that iOS
 * makes none. The constructor installs the scripted bridge and clears AndroidToast's static
 * fields, and Dispose undoes this, because static state would outlive the test. AndroidLobby
 * brings a game to the point where the back button works, and Describe turns each recorded call
 * into one line to compare.
 */
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using AndroidToast = Com.Numbrook.Plugin.Android.Toast;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Game.Tests.Shell;

// The Android toast goes through the Java bridge; a scripted bridge stands in for the Java side and
// records which calls were made, and on which thread.
public sealed class AndroidToastTests : IDisposable
{
    private readonly JavaObject _activity = new("android.app.Activity", "activity");
    private readonly JavaObject _context = new("android.app.Application", "context");
    private readonly JavaObject _toast = new("android.widget.Toast", "toast");
    private readonly ScriptedJavaBridge _bridge;

    public AndroidToastTests()
    {
        // Each answer is keyed by class and member; the objects returned are kept in fields so the
        // tests can check identity.
        _bridge = new ScriptedJavaBridge()
            .Answer($"{JavaBridge.PlayerClass}.currentActivity", _activity)
            .Answer("android.app.Activity.getApplicationContext", _context)
            .Answer("android.widget.Toast.makeText", _toast);
        JavaBridge.Current = _bridge;
        AndroidToast.toast = null;
        AndroidToast.currentActivity = null;
    }

    public void Dispose()
    {
        JavaBridge.Current = null;
        AndroidToast.toast = null;
        AndroidToast.currentActivity = null;
    }

    private static GameHost AndroidLobby(SystemLanguage device)
    {
        var game = ShellFixture.WithFixtureScenes(device);
        game.Platform = PlatformKind.Android;
        // The fixture is given no platform, so it is set on the game and on its running runtime,
        // before the lobby loads.
        game.Runtime.Platform.Kind = PlatformKind.Android;
        game.LoadScene("Lobby");
        // The host loads the scene here, so the game's own SceneManager is told by hand which one
        // is current.
        SceneManager.instance.currentSceneName = "Lobby";
        ShellFixture.CreateMainSystem().Execute();
        game.Step();
        return game;
    }

    private static string Describe(JavaCall c) =>
        $"{(c.OnUiThread ? "ui" : "main")} {c.Kind} {c.Target}.{c.Member}";

    [Fact]
    public void Back_in_the_lobby_makes_a_short_android_toast_on_the_ui_thread()
    {
        using var game = AndroidLobby(SystemLanguage.Korean);
        game.PressBack();

        // The whole sequence is compared, so an extra call fails too. Only the activity lookup and
        // the hand-over run on the main thread; context, text, makeText and show follow on the UI
        // thread.
        Assert.Equal(new[]
        {
            "main field com.numbrook.engine.PlayerActivity.currentActivity",
            "main call android.app.Activity.runOnUiThread",
            "ui call android.app.Activity.getApplicationContext",
            "ui new java.lang.String.<init>",
            "ui static android.widget.Toast.makeText",
            "ui call android.widget.Toast.show",
        }, _bridge.Calls.Select(Describe));

        var text = _bridge.Calls.Single(c => c.Member == "<init>");
        Assert.Equal(new object?[] { "한번 더 누르면 앱을 종료합니다!" }, text.Args);
        var makeText = _bridge.Calls.Single(c => c.Member == "makeText");
        Assert.Same(_context, makeText.Args[0]);
        Assert.Equal(0, makeText.Args[2]);    // LENGTH_SHORT
        Assert.Equal("한번 더 누르면 앱을 종료합니다!", AndroidToast.toastString);
        Assert.Same(_activity, AndroidToast.currentActivity);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message == "Running on UI thread");
        Assert.Null(Numbrook.Engine.UI.Toast.Current);   // no in-window toast on a phone
    }

    [Fact]
    public void Hide_cancels_the_toast_that_was_made()
    {
        using var game = AndroidLobby(SystemLanguage.English);
        AndroidToast.Show("Press once more to exit!");
        // Drops the calls made by Show, so that Single below sees what Hide does alone.
        _bridge.Calls.Clear();

        AndroidToast.Hide();

        var cancel = Assert.Single(_bridge.Calls);
        Assert.Equal("main call android.widget.Toast.cancel", Describe(cancel));
        // Hide cancels the toast but keeps the reference to it.
        Assert.Same(_toast, AndroidToast.toast);
    }

    [Fact]
    public void On_ios_neither_show_nor_hide_touches_the_bridge()
    {
        // The bridge is installed here as well, so a call made on iOS would be recorded and fail
        // the test.
        using var game = new GameHost(platform: PlatformKind.IOS);
        AndroidToast.Show("Press once more to exit!");
        AndroidToast.Hide();
        Assert.Empty(_bridge.Calls);
        Assert.Null(Numbrook.Engine.UI.Toast.Current);
    }
}
