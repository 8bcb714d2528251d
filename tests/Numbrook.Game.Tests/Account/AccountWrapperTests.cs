/*
 * Drives VQLIDWrapper on an Android game host and judges it by the calls a scripted Java bridge
 * has recorded and by the native alerts left open. The constructor puts the bridge in the static
 * JavaBridge.Current before a test builds its GameHost, and Dispose clears it. The tests cover
 * being offline, a country that has not answered, and a country flag set directly or through a
 * callback that carries the request id.
 */
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Lid;
using Vequra.Util;

namespace Numbrook.Game.Tests.Account;

/// <summary>The wrapper's preconditions and links, over the Android plug-in (the scripted bridge) so every call is seen.</summary>
public class AccountWrapperTests : IDisposable
{
    private readonly ScriptedJavaBridge _bridge = new() { UseRealThread = false };
    private readonly ServicesHost _host = new();

    public AccountWrapperTests()
    {
        _bridge.Answer($"{JavaBridge.PlayerClass}.currentActivity", new JavaObject("android.app.Activity", "act"))
            .Answer("LumbleID.getInstance", new JavaObject("LumbleID", "lid"));
        JavaBridge.Current = _bridge;
    }

    public void Dispose()
    {
        JavaBridge.Current = null;
        _host.Dispose();
    }

    /// <summary>
    /// A lazy query: each read filters the calls recorded so far, so it can be asserted at several
    /// points of one test.
    /// </summary>
    private IEnumerable<string> WrapperCalls => _bridge.Calls.Where(c => c.Target == "LIDWrapper").Select(c => c.Member);

    [Fact]
    public void Offline_sign_in_shows_the_network_alert_once_and_asks_nothing()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        VQSettingAppInfomation.UseServices("http://127.0.0.1:1");
        VQLIDWrapper.OnLoginPage();
        var alert = Assert.Single(NativeAlert.Open);
        Assert.Contains("\n", alert.Message);   // the term's \n is a real line break
        Assert.DoesNotContain(VQMembershipUtils.NotAvailableMessage, alert.Message);
        Assert.Empty(WrapperCalls);
        Assert.False(VQMembershipUtils.IsAuthorized());
        // The full call list is searched here, because WrapperCalls leaves out targets other than
        // LIDWrapper.
        Assert.DoesNotContain(_bridge.Calls, c => c.Member == "isAuthorized");
    }

    [Fact]
    public void Online_the_country_decides_and_links_start_sign_in_or_sign_up()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        VQSettingAppInfomation.UseServices(_host.Url);

        VQLIDWrapper.OnLoginPage();   // the country has not answered yet
        Assert.Equal(VQMembershipUtils.NotAvailableMessage, Assert.Single(NativeAlert.Open).Message);
        Assert.Empty(WrapperCalls);
        // Closes this alert, so that the empty list at the end proves the links raised none.
        NativeAlert.Open[0].Press(0);

        VQMembershipUtils.SetGeoIP(true);
        // Must come before the next line, which reads the action this registers.
        VQLIDEventPopupAction.RegistAction();
        var link = VQEventPopupAction.selfURLSchemeAction!;
        link("numbrook://event?action=signuppopup");
        link("numbrook://event?action=somethingelse");
        link("numbrook://event?action=loginpopup");
        Assert.Equal(new[] { "signup", "login" }, WrapperCalls);
        Assert.Empty(NativeAlert.Open);
    }

    [Fact]
    public void The_start_up_checks_run_in_order_and_the_country_answer_sets_the_flag()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        VQLIDWrapper.OnGetRefreshToken();
        VQLIDWrapper.OnStatus();
        VQLIDWrapper.OnCheckGeoIP();
        // Three calls but two names: OnStatus reaches no wrapper method here.
        Assert.Equal(new[] { "performActionWithFreshTokens", "checkGeoIP" }, WrapperCalls);
        // Args[0] is the activity and Args[1] the request id, which the answer must repeat to find
        // its callback.
        var id = (string)_bridge.Calls.Last(c => c.Member == "checkGeoIP").Args[1]!;
        MembershipReceiver.Instance.OnLIDCheckGeoIPCallback(
            new System.Text.Json.Nodes.JsonObject { ["identifier"] = id, ["value"] = "{\"available\":true}" }.ToJsonString());
        Assert.True(VQMembershipUtils.isAvailableCountry);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message == "Set Geo IP : True");
    }
}
