/*
 * Checks how the app settings turn platform, screen size, store and services address into the
 * values the game uses: device class, app and store ids, and service URLs. Tests that read the
 * static settings create a GameHost first, then change the screen or overlay a setting before
 * reading. Two tests build a settings object directly, one from JSON and one from an environment
 * lookup, and check what is kept, defaulted, logged or printed.
 */
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Services;

public class AppSettingsTests
{
    /// <summary>
    /// The width is tested first and the aspect (width / height) second. Above 1000 wide, 1600 /
    /// 990 = 1.6162 is still a tablet and 1067 / 660 = 1.6167 is a phone, so the limit lies between
    /// the two.
    /// </summary>
    [Theory]
    [InlineData(1000, 600, DeviceType.Phone)]    // 1000 wide or less is a phone whatever its aspect
    [InlineData(1000, 1600, DeviceType.Phone)]   // held upright: the width decides, not the longer side
    [InlineData(800, 780, DeviceType.Phone)]
    [InlineData(1001, 626, DeviceType.Tablet)]   // just wider, 1.6 aspect
    [InlineData(1600, 1000, DeviceType.Tablet)]  // 16:10
    [InlineData(1600, 990, DeviceType.Tablet)]   // just under the limit as a float
    [InlineData(1067, 660, DeviceType.Phone)]    // just over it
    [InlineData(1920, 1080, DeviceType.Phone)]   // 16:9
    [InlineData(1560, 720, DeviceType.Phone)]
    public void The_device_class_rule(int width, int height, DeviceType expected) =>
        Assert.Equal(expected, VQSettingAppInfomation.DeviceClass(width, height));

    [Fact]
    public void The_device_class_is_decided_once_per_run()
    {
        using var game = new GameHost();
        game.Runtime.Screen.Width = 1600;
        game.Runtime.Screen.Height = 1000;
        // The field stays Unknown until GetdeviceType is first read, which works the class out and
        // stores it. At 1000 x 1600 a new calculation would give Phone, so Tablet on the second
        // read shows that the stored value is used.
        Assert.Equal(DeviceType.Unknown, VQSettingAppInfomation.deviceType);
        Assert.Equal(DeviceType.Tablet, VQSettingAppInfomation.GetdeviceType);
        game.Runtime.Screen.Width = 1000; // the screen turns
        game.Runtime.Screen.Height = 1600;
        Assert.Equal(DeviceType.Tablet, VQSettingAppInfomation.GetdeviceType);
        game.Restart();
        Assert.Equal(DeviceType.Unknown, VQSettingAppInfomation.deviceType);
    }

    /// <summary>
    /// The store setting picks the app id on Android, while iOS with Amazon keeps NB10030. The
    /// store id follows the setting on iOS as well as on Android.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Desktop, "Google", "NB10030", "com.numbrook.game")]
    [InlineData(PlatformKind.IOS, "Amazon", "NB10030", "com.numbrook.game.amazon")]
    [InlineData(PlatformKind.Android, "Google", "NB10010", "com.numbrook.game")]
    [InlineData(PlatformKind.Android, "Amazon", "NB10020", "com.numbrook.game.amazon")]
    public void App_and_store_ids_by_platform_and_store(PlatformKind platform, string store, string appId, string storeId)
    {
        using var game = new GameHost(platform: platform);
        SettingsOverlay.Use(game, null, r => r["AndroidPlatform"] = store);
        Assert.Equal(appId, VQSettingAppInfomation.GetAppId());
        Assert.Equal(storeId, VQSettingAppInfomation.GetstoreId());
        Assert.Equal(Enum.Parse<AndroidPlatform>(store), VQSettingAppInfomation.GetCurrentAndroidPlatform());
    }

    [Fact]
    public void The_version_file_address_asks_the_facade_and_falls_back_to_the_test_base()
    {
        using var game = new GameHost(services: "http://127.0.0.1:47615");
        // 1600 x 1000 is a tablet, which is where the _tablet ending of the addresses comes from.
        game.Runtime.Screen.Width = 1600;
        game.Runtime.Screen.Height = 1000;

        // the facade has not bound its platform variant yet
        Assert.Equal("http://127.0.0.1:47615/version/NB10030_tablet", VQSettingAppInfomation.GetPatcherUrl());
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.StartsWith("VQApplication exception : "));
        Assert.Equal("http://127.0.0.1:47615/version/NB10030_tablet", VQSettingAppInfomation.patcherUrl);

        // InitApplication is followed by two steps before the variant is checked; once it is
        // bound, the address uses the /app/version base.
        VQApplication.InitApplication();
        game.Step(2);
        Assert.IsType<VQDesktopApplication>(VQApplication.Instance.application);
        Assert.Equal("http://127.0.0.1:47615/app/version/NB10030_tablet", VQSettingAppInfomation.GetPatcherUrl());

        // TestBuild selects the test base even though the facade is now bound.
        SettingsOverlay.Use(game, "http://127.0.0.1:47615", r => r["TestBuild"] = true);
        Assert.Equal("http://127.0.0.1:47615/version/NB10030_tablet", VQSettingAppInfomation.GetPatcherUrl());
    }

    [Fact]
    public void The_services_option_moves_every_service_address_and_keeps_the_paths()
    {
        using var game = new GameHost(services: "http://127.0.0.1:5555");
        var s = VQSettingAppInfomation.Instance;
        Assert.Equal("http://127.0.0.1:5555/q.php", s.LogServiceUrl);
        Assert.Equal("http://127.0.0.1:5555/app/version", s.VersionServiceUrl);
        Assert.Equal("http://127.0.0.1:5555/version", s.VersionServiceTestUrl);
        Assert.Throws<ArgumentException>(() => VQSettingAppInfomation.UseServices("file:///etc/passwd"));
    }

    [Fact]
    public void A_setting_of_the_wrong_type_keeps_its_default_and_is_logged()
    {
        using var game = new GameHost();
        // Good members still apply when others fail: AppName and RequireCamera are taken,
        // MuteEventLog stays false, RequireInternet is absent and stays true, and the unknown name
        // is logged as an error.
        var s = VQProjectAppSettings.FromJson("{ \"MuteEventLog\": \"yes\", \"AppName\": \"N\", \"RequireCamera\": true, \"Nonsense\": 1 }", "test");
        Assert.False(s.MuteEventLog);
        Assert.Equal("N", s.AppName);
        Assert.True(s.RequireCamera);
        Assert.True(s.RequireInternet);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("'MuteEventLog'"));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("'Nonsense'"));
    }

    [Fact]
    public void Signing_secrets_come_from_the_environment_and_never_print()
    {
        var env = new Dictionary<string, string> { ["NUMBROOK_GOOGLE_KEYSTOREPASS"] = "hunter2", ["NUMBROOK_APPSTORE_TEAMID"] = "TEAM42" };
        // The lookup is passed in as a function, so the test need not change the process
        // environment. A missing variable becomes an empty string, and ToString lists the names of
        // the set values without the values.
        var config = VQProjectSettingConfig.FromEnvironment(k => env.GetValueOrDefault(k));
        Assert.Equal("hunter2", config.google_keystorePass);
        Assert.Equal("", config.amazon_keyaliasPass);
        Assert.Equal("VQProjectSettingConfig(set: appstore_teamID, google_keystorePass)", config.ToString());
        // and the repository's own settings record holds none of them
        var shipped = File.ReadAllText(Path.Combine(ServicesHost.RepoRoot(), "assets", "VQSettingAppInfo.json"));
        Assert.DoesNotContain("keystore", shipped, StringComparison.OrdinalIgnoreCase);
    }
}
