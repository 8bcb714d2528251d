/*
 * Checks the permission notice that a game in Korea shows at the title: its rows, the pause it
 * causes and how it lets the title go on. Korea builds the game, the main system and any changed
 * settings, in that order, and Show then asks for the notice. The settings become two bit masks,
 * nRequire and nOptional, with one row per set bit. MainSystem.isLoading links the notice to the
 * title: it stays true while the notice is open and turns false on confirmation, or soon after
 * when there is nothing to show.
 */
using Numbrook.Engine;
using Numbrook.Game.Tests.Shell;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Services;

public class PermissionNoticeTests
{
    /// <summary>
    /// Without a change the shipped settings apply. The caller owns the returned host and disposes
    /// it.
    /// </summary>
    private static GameHost Korea(Action<System.Text.Json.Nodes.JsonObject>? change = null)
    {
        var game = new GameHost(language: SystemLanguage.Korean, country: "KR");
        ShellFixture.CreateMainSystem();
        if (change != null) SettingsOverlay.Use(game, null, change);
        return game;
    }

    /// <summary>
    /// Raises isLoading first, so that a false seen later proves the notice code released it.
    /// Returns null when no notice is open after one frame.
    /// </summary>
    private static VQPermissionNotice? Show(GameHost game)
    {
        MainSystem.instance.isLoading = true;
        VQNativePopupController.ShowPermissionNotice();
        game.Step();
        return GameObject.FindObjectOfType<VQPermissionNotice>();
    }

    [Fact]
    public void The_shipped_settings_list_internet_and_network_state_as_required()
    {
        using var game = Korea();
        var notice = Show(game)!;
        Assert.Equal(0b11, notice.nRequire);
        Assert.Equal(0, notice.nOptional);
        Assert.Equal(new[] { "vqpermission_internet", "vqpermission_network_state" },
            notice.RequiredList!.Transform.Children.Select(c => c.Name).ToArray());
        // 30 plus 221 for each row, so two rows make 472.
        Assert.Equal(30 + 2 * 221, notice.RequiredList.Size.Y);
        Assert.Null(GameObject.Find("Optional_title"));
        Assert.Null(GameObject.Find("Optional_offset"));
        Assert.All(notice.RequiredList.Transform.Children, row => Assert.NotNull(row.GameObject.GetComponent<Numbrook.Engine.UI.Image>()!.Sprite));
        Assert.Equal("인터넷", notice.RequiredList.Transform.GetChild(0).Find("name")!.GameObject.GetComponent<Numbrook.Engine.UI.Text>()!.Value);
        Assert.True(MainSystem.instance.isLoading);
        Assert.Equal(0f, Time.TimeScale);

        // The tap works although the time scale is 0. Confirming releases the title, stores the 1
        // that suppresses later notices, and removes this one.
        game.Tap(notice.ConfirmButton!.GameObject);
        game.Step();
        Assert.False(MainSystem.instance.isLoading);
        Assert.Equal(1, Prefs.GetInt("permissionNotice"));
        Assert.Null(GameObject.FindObjectOfType<VQPermissionNotice>());
    }

    [Fact]
    public void Optional_rows_go_in_their_own_list_in_bit_order()
    {
        // Write-external is set before camera, yet camera's row comes first because its bit is
        // lower: 0b00100 and 0b10000 together make 0b10100. With network state off, only the
        // internet bit is left in nRequire.
        using var game = Korea(r => { r["RequireNetworkState"] = false; r["OptionalWriteExternal"] = true; r["OptionalCamera"] = true; });
        var notice = Show(game)!;
        Assert.Equal((0b1, 0b10100), (notice.nRequire, notice.nOptional));
        Assert.Equal(new[] { "vqpermission_camera", "vqpermission_write_external" },
            notice.OptionalList!.Transform.Children.Select(c => c.Name).ToArray());
        Assert.NotNull(GameObject.Find("Optional_title"));
    }

    [Theory]
    [InlineData("nothing asked", 0)]
    [InlineData("confirmed before", 1)]
    public void A_notice_with_nothing_to_show_lets_the_title_go_on_at_once(string why, int confirmed)
    {
        // The first case empties both masks. The second keeps the shipped settings, which would
        // give two rows, so only the stored 1 holds the notice back.
        using var game = Korea(confirmed == 0 ? r => { r["RequireInternet"] = false; r["RequireNetworkState"] = false; } : null);
        Prefs.SetInt("permissionNotice", confirmed);
        Show(game);
        game.Step();
        Assert.False(MainSystem.instance.isLoading, why);
        Assert.Null(GameObject.FindObjectOfType<VQPermissionNotice>());
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// An empty country code counts as outside Korea too.
    /// </summary>
    [Theory]
    [InlineData("US")]
    [InlineData("")]
    public void Outside_Korea_nothing_is_shown(string country)
    {
        using var game = new GameHost(country: country);
        ShellFixture.CreateMainSystem();
        Assert.Null(Show(game));
        Assert.False(MainSystem.instance.isLoading);
    }
}
