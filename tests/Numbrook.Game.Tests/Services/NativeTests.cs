/*
 * Runs the Android side of the native services against a scripted Java bridge and the desktop side
 * against a handler the test supplies. The constructor installs the bridge in the static
 * JavaBridge.Current with the answers the tests share, and Dispose takes it out again. A test then
 * builds a GameHost for its platform, scripts further answers, and calls the service under test.
 * Results are read from return values, open alerts, the log, or the calls the bridge recorded.
 * Answers must be in place before the code that asks for them runs, which is why
 * VQAndroidApplication.Instance is touched after the scripting.
 */
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Services;

/// <summary>The Android paths through the scripted Java bridge, and the desktop's own answers.</summary>
public class NativeTests : IDisposable
{
    private readonly ScriptedJavaBridge _bridge = new() { UseRealThread = false };
    private readonly JavaObject _activity = new("android.app.Activity", "act");
    private readonly JavaObject _locale = new("java.util.Locale", "loc");
    private int _permission = -1; // checkSelfPermission: 0 granted, -1 denied
    /// <summary>
    /// The verdict the scripted permission request passes to its callback. The lambda reads the
    /// field when it is called, so a test can change it between two requests.
    /// </summary>
    private bool _granting = true;

    public NativeTests()
    {
        // Plain values are fixed answers, while the lambdas run at each call and so follow
        // _permission as it changes. The scripted request calls its third argument, the callback,
        // before it returns, so the verdict arrives during the request itself.
        _bridge.Answer($"{JavaBridge.PlayerClass}.currentActivity", _activity)
            .Answer("java.util.Locale.getDefault", _locale)
            .Answer("java.util.Locale.getCountry", "KR")
            .Answer("java.util.Locale.getLanguage", "ko")
            .Answer("android.os.Build$VERSION.RELEASE", "10")
            .Answer("androidx.core.content.ContextCompat.checkSelfPermission", _ => _permission)
            .Answer("androidx.core.app.ActivityCompat.shouldShowRequestPermissionRationale", false)
            .Answer("com.numbrook.engine.Permissions.request", args => { ((Action<bool>)args[2]!)(_granting); return null; });
        JavaBridge.Current = _bridge;
    }

    /// <summary>
    /// The bridge sits in a static, so without this it would still be in place for whatever test
    /// runs next.
    /// </summary>
    public void Dispose() => JavaBridge.Current = null;

    [Fact]
    public void Android_answers_locale_os_version_and_installed_apps_through_the_bridge()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        var packages = new JavaObject("android.content.pm.PackageManager", "pm");
        var found = new JavaObject("java.util.List", "list");
        _bridge.Answer("android.app.Activity.getPackageManager", packages)
            .Answer("android.content.pm.PackageManager.queryIntentActivities", found)
            .Answer("java.util.List.isEmpty", false);

        Assert.Equal("KR", VQNativeManager.GetCountryCodeFromNative());
        Assert.Equal("ko", VQNativeManager.GetLanguageCodeFromNative());
        Assert.Equal("10", VQNativeManager.GetOsVersion());
        Assert.True(VQNativeManager.DetectAppInstalled("kakaotalk://"));
        // The scripted list is non-empty whatever was queried, so the true above says nothing
        // about the URL. This checks that the full URL reached the parse call.
        Assert.Contains(_bridge.Calls, c => c.Member == "parse" && (string?)c.Args[0] == "kakaotalk://");

        // A second answer for the same member replaces the first, so the query now finds an empty
        // list and the app counts as missing.
        _bridge.Answer("java.util.List.isEmpty", true);
        Assert.False(VQNativeManager.DetectAppInstalled("nobody://"));

        // the identity block of the log sender reads the same answers, the country in lower case
        VQLogSender.SetUserData();
        Assert.Equal(("ko", "kr", "android", "10", "gals"), (VQLogSender.lang, VQLogSender.country, VQLogSender.os, VQLogSender.os_ver, VQLogSender.variant));
    }

    [Fact]
    public void The_desktop_asks_its_url_scheme_handlers_and_the_system_culture()
    {
        // Takes out the bridge the constructor installed, so that no scripted Java answer can
        // stand in for the desktop's own.
        JavaBridge.Current = null;
        using var game = new GameHost(language: SystemLanguage.Japanese, country: "JP");
        var asked = new List<string>();
        game.Runtime.Platform.HasSchemeHandler = s => { asked.Add(s); return s == "kakaotalk"; };
        Assert.True(VQNativeManager.DetectAppInstalled("kakaotalk://open"));
        Assert.False(VQNativeManager.DetectAppInstalled("nosuchapp://"));
        Assert.False(VQNativeManager.DetectAppInstalled("no scheme at all"));
        // Three questions leave two entries, because text without a scheme is answered false
        // before the handler is reached.
        Assert.Equal(new[] { "kakaotalk", "nosuchapp" }, asked);
        Assert.Equal(("ja", "JP"), (VQNativeManager.GetLanguageCodeFromNative(), VQNativeManager.GetCountryCodeFromNative()));
    }

    [Fact]
    public void Android_permission_checks()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        var app = VQAndroidApplication.Instance;
        var answers = new List<bool>();

        app.PermissionCheck(VQPermissionDefine.Notification, answers.Add);
        Assert.Empty(answers); // never answers

        // From here the bridge reports every permission as granted, since its answer ignores which
        // one is asked for.
        _permission = 0;
        app.PermissionCheck(VQPermissionDefine.Camera, answers.Add);
        Assert.Equal(new[] { true }, answers); // granted: at once, no alert
        Assert.Empty(NativeAlert.Open);
        Assert.True(app.IsPermission(VQPermissionDefine.Camera));
        // The bridge would say granted here too, so this false comes from how the app treats
        // Notification and not from the permission state.
        Assert.False(app.IsPermission(VQPermissionDefine.Notification));

        // refused camera: the explanation first, the request when OK is pressed
        _permission = -1;
        _granting = false;
        app.PermissionCheck(VQPermissionDefine.Camera, answers.Add);
        var alert = Assert.Single(NativeAlert.Open);
        Assert.Equal("Message", alert.Title);
        Assert.Contains("\n", alert.Message); // the term's backslash-n became a line break
        // The request follows the press, and the false added to the answers is _granting handed
        // back through the callback.
        alert.Press(0);
        game.Step();
        Assert.Equal(new[] { true, false }, answers);

        // the microphone has no explanation: straight to the request
        _granting = true;
        app.PermissionCheck(VQPermissionDefine.Mic, answers.Add);
        game.Step();
        Assert.Equal(new[] { true, false, true }, answers);
        // The answers would look the same for any permission, so the requested name is checked
        // separately.
        Assert.Contains(_bridge.Calls, c => c.Member == "request" && (string?)c.Args[1] == AndroidPermissionString.Mic);
    }

    [Fact]
    public void Android_test_mode_storage_and_navigation_bar()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        var resources = new JavaObject("android.content.res.Resources", "res");
        // Counts the reads of the block size, to show how often the free space is looked up.
        var statfs = 0;
        _bridge.Answer("VQTestMode.IsTestMode", true)
            .Answer("android.app.Activity.getResources", resources)
            .Answer("android.content.res.Resources.getIdentifier", args => (string?)args[0] == "config_showNavigationBar" ? 11 : 22)
            .Answer("android.content.res.Resources.getBoolean", true)
            .Answer("android.content.res.Resources.getDimensionPixelSize", 96)
            .Answer("android.os.Environment.getDataDirectory", new JavaObject("java.io.File", "data"))
            .Answer("java.io.File.getAbsolutePath", "/data")
            .Answer("android.os.StatFs.getBlockSizeLong", _ => { statfs++; return 4096L; })
            .Answer("android.os.StatFs.getAvailableBlocksLong", 1000L);

        var app = VQAndroidApplication.Instance;
        // The height and the test mode are read only after two frames, which gives the new
        // instance time to ask the bridge.
        game.Step(2);
        Assert.Equal(96, app.GetNaviHeight());
        Assert.True(app.IsTestMode());
        // The text is taken from the current toast if there is one, otherwise from the last Java
        // string built over the bridge.
        Assert.Equal("Test mode for Android.", Toast.Current?.Text ?? LastToastOnBridge());
        Assert.True(app.CheckAvailableStorageSpace(0));
        Assert.True(app.CheckAvailableStorageSpace(2_047_999));
        // 4096 bytes times 1000 blocks is 4,096,000 free, and half of that is 2,048,000. The size
        // must be strictly below the half, so 2,047,999 passes and 2,048,000 does not.
        Assert.False(app.CheckAvailableStorageSpace(2_048_000)); // exactly half the free bytes
        // Three checks made three reads, so the free space is looked up afresh each time and not
        // remembered.
        Assert.Equal(3, statfs);
        Assert.EndsWith("/DLC/gals/", app.GetDataPath());
    }

    /// <summary>
    /// Finds the newest java.lang.String constructed through the bridge and returns its first
    /// argument, or null when none was built.
    /// </summary>
    private string? LastToastOnBridge() =>
        _bridge.Calls.LastOrDefault(c => c.Member == "<init>" && c.Target == "java.lang.String")?.Args[0] as string;

    [Fact]
    public void Without_a_navigation_bar_its_height_is_zero()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        // The size is still answered as 96, so a height of zero can only come from the false that
        // getBoolean gives.
        _bridge.Answer("android.app.Activity.getResources", new JavaObject("android.content.res.Resources", "res"))
            .Answer("android.content.res.Resources.getIdentifier", 11)
            .Answer("android.content.res.Resources.getBoolean", false)
            .Answer("android.content.res.Resources.getDimensionPixelSize", 96);
        var app = VQAndroidApplication.Instance;
        game.Step(2);
        Assert.Equal(0, app.GetNaviHeight());
    }

    [Fact]
    public void Marked_objects_move_clear_of_the_navigation_bar_on_android()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        _bridge.Answer("android.app.Activity.getResources", new JavaObject("android.content.res.Resources", "res"))
            .Answer("android.content.res.Resources.getIdentifier", 11)
            .Answer("android.content.res.Resources.getBoolean", true)
            .Answer("android.content.res.Resources.getDimensionPixelSize", 97);
        // The value is discarded because only the side effect matters: the instance has to exist
        // and run its frames before the screen asks for the bar's height.
        _ = VQAndroidApplication.Instance;
        game.Step(2);
        // Both tagged objects are made before the screen component, because the asserts follow
        // with no frame in between: the shift happens as the component is added. The left one
        // moves by +48 and the right one by -48, each towards the middle.
        var left = new GameObject("Back", rect: true) { Tag = Vequra.Dev.UIActivityBase.LeftUpTag };
        var right = new GameObject("Next", rect: true) { Tag = Vequra.Dev.UIActivityBase.RightDownTag };
        var screen = new GameObject("Screen").AddComponent<Vequra.Dev.UIActivityBase>();
        Assert.Equal(48f, screen.SafeAreaOffset); // half of 97, whole pixels; the desktop screen has no cut-out
        Assert.Equal(48f, left.RectTransform!.AnchoredPosition.X);
        Assert.Equal(-48f, right.RectTransform!.AnchoredPosition.X);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message == "UIInit nSoftNaviHeight : 48");
    }
}
