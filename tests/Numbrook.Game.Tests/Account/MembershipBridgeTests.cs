/*
 * Checks both halves of an account request. MembershipManager calls a static LIDWrapper method
 * with the activity and a new request id; later MembershipReceiver gets JSON text with that id and
 * hands the result to the waiting callback. The scripted bridge records the first half, and the
 * tests play the Java side of the second by reading the id from the last call and building the
 * answer. The bridge is static and is installed before each GameHost; the last test removes it and
 * follows a request id through the desktop gate.
 */
using System.Text.RegularExpressions;
using Assets.VQMembership.Data;
using Assets.VQMembership.Helper;
using Assets.VQMembership.Platforms;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Lid;
using Vequra.Lid.Platforms;

namespace Numbrook.Game.Tests.Account;

/// <summary>The account plug-in's Android paths through the scripted Java bridge, and its answers.</summary>
public class MembershipBridgeTests : IDisposable
{
    private readonly ScriptedJavaBridge _bridge = new() { UseRealThread = false };
    /// <summary>
    /// These objects are fields so that Assert.Same can prove the very instances handed out by the
    /// bridge are passed back to it.
    /// </summary>
    private readonly JavaObject _activity = new("android.app.Activity", "act");
    private readonly JavaObject _lid = new("LumbleID", "lid");
    private readonly JavaObject _config = new("LumbleIDConfig", "cfg");

    public MembershipBridgeTests()
    {
        _bridge.Answer($"{JavaBridge.PlayerClass}.currentActivity", _activity)
            .Answer("LumbleID.getInstance", _lid)
            .Answer("LumbleIDConfig.createInstanceForTest", _config)
            .Answer("LIDWrapper.getSDKVersion", "3.4.5");
        JavaBridge.Current = _bridge;
    }

    /// <summary>
    /// The bridge is static, so without this a later test would still find it in place.
    /// </summary>
    public void Dispose() => JavaBridge.Current = null;

    /// <summary>
    /// Lower-case hex in groups of 8-4-4-4-12, the default text form of a Guid. The anchors refuse
    /// anything before or after it.
    /// </summary>
    private static readonly Regex Uuid = new("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$");

    /// <summary>
    /// Moves on with each wrapper call, so read it right after the operation of interest. It throws
    /// if there has been no such call.
    /// </summary>
    private JavaCall LastWrapperCall => _bridge.Calls.Last(c => c.Target == "LIDWrapper");

    /// <summary>
    /// The value is itself JSON carried as a string, so the receiver has to parse twice:
    /// {"identifier":"a","value":"{\"success\":true}"}.
    /// </summary>
    private static string Answer(string id, string value) =>
        new System.Text.Json.Nodes.JsonObject { ["identifier"] = id, ["value"] = value }.ToJsonString();

    /// <summary>
    /// Left is the operation name that Invoke switches on, right the Java method expected for it.
    /// They can differ by more than case: ShowProfilePage calls profile.
    /// </summary>
    public static TheoryData<string, string> Calls => new()
    {
        { "Login", "login" }, { "Signup", "signup" }, { "Logout", "logout" }, { "ShowProfilePage", "profile" },
        { "FetchUserInfo", "fetchUserInfo" }, { "PerformActionWithFreshTokens", "performActionWithFreshTokens" },
        { "CheckGeoIP", "checkGeoIP" }, { "ShowKidsLock", "showKidsLock" },
        { "ShowLogoutConfirmPopupIfNeed", "showLogoutConfirmPopupIfNeed" },
    };

    /// <summary>
    /// A name without a case falls through silently, so a row added to Calls needs a case here too.
    /// </summary>
    private static void Invoke(string operation)
    {
        switch (operation)
        {
            case "Login": MembershipManager.Login(_ => { }); break;
            case "Signup": MembershipManager.Signup(_ => { }); break;
            case "Logout": MembershipManager.Logout(_ => { }); break;
            case "ShowProfilePage": MembershipManager.ShowProfilePage(_ => { }); break;
            case "FetchUserInfo": MembershipManager.FetchUserInfo(_ => { }); break;
            case "PerformActionWithFreshTokens": MembershipManager.PerformActionWithFreshTokens(_ => { }); break;
            case "CheckGeoIP": MembershipManager.CheckGeoIP(_ => { }); break;
            case "ShowKidsLock": MembershipManager.ShowKidsLock(_ => { }); break;
            case "ShowLogoutConfirmPopupIfNeed": MembershipManager.ShowLogoutConfirmPopupIfNeed(_ => { }); break;
        }
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_reaches_its_wrapper_method_with_the_activity_and_a_fresh_request_id(string operation, string method)
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        Invoke(operation);
        // Taken before the second Invoke, which would replace it. The two calls are compared to
        // show that ids are not reused.
        var first = LastWrapperCall;
        Invoke(operation);
        var second = LastWrapperCall;

        Assert.Equal(("static", method), (first.Kind, first.Member));
        Assert.Same(_activity, first.Args[0]);
        Assert.Equal(2, first.Args.Length);
        Assert.Matches(Uuid, (string)first.Args[1]!);
        Assert.NotEqual(first.Args[1], second.Args[1]);
    }

    [Fact]
    public void Construction_set_up_and_the_synchronous_reads_use_the_plug_in()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        // The user id is above the int limit of 2,147,483,647, so narrowing it to 32 bits anywhere
        // on the way would show.
        _bridge.Answer("LumbleID.isAuthorized", true).Answer("LumbleID.getRefreshToken", "rt")
            .Answer("LumbleID.getUserEmail", "a@b.c").Answer("LumbleID.getUserID", 9_000_000_000L);

        Assert.True(MembershipManager.IsAuthorized);
        Assert.IsType<MembershipAndroid>(MembershipManager.Implementation);
        // The prefix also matches LumbleIDConfig. Take(3) keeps the set-up calls, whose order
        // matters, and drops later reads such as isAuthorized.
        Assert.Equal(new[] { ("static", "LumbleID", "getInstance"), ("static", "LumbleIDConfig", "createInstanceForTest"), ("call", "LumbleID", "initialize") },
            _bridge.Calls.Where(c => c.Target.StartsWith("LumbleID")).Take(3).Select(c => (c.Kind, c.Target, c.Member)));
        // Single also proves that getInstance ran once and was not repeated by the reads above;
        // the next line does the same for initialize.
        Assert.Same(_activity, _bridge.Calls.Single(c => c.Member == "getInstance").Args[0]);
        Assert.Same(_config, _bridge.Calls.Single(c => c.Member == "initialize").Args[0]);
        Assert.NotNull(GameObject.Find(MembershipReceiver.ObjectName)?.GetComponent<MembershipReceiver>());
        Assert.Equal("rt", MembershipManager.RefreshToken);
        Assert.Equal("a@b.c", MembershipManager.UserEmail);
        Assert.Equal(9_000_000_000L, MembershipManager.UserId);
        Assert.Equal("3.4.5\n2.1.0", MembershipManager.SDKVersion);

        var config = SDKConfigFactory.GetMembershipSDKConfiguration();
        config.TestURL = "http://127.0.0.1:1/account";
        MembershipManager.SetupSDK(config);
        var setup = LastWrapperCall;
        Assert.Equal("setupSDK", setup.Member);
        // The activity comes first and the test address last. IsTestMode is compared with the
        // configuration's own value, so this holds whichever way it is set.
        Assert.Equal(new object?[] { _activity, "numbrook-desktop", 1, 10L, config.IsTestMode, "http://127.0.0.1:1/account" }, setup.Args);
        Assert.Equal("Android", config.Platform);
        Assert.Equal("Nope", new MembershipSDKConfigiOS().PublicEncodingKey);

        MembershipManager.MoveMoreApps();
        // There is no callback to match here, so the activity goes alone, without a request id.
        Assert.Equal(new object?[] { _activity }, LastWrapperCall.Args);
        Assert.Equal("moveMoreApps", LastWrapperCall.Member);
    }

    [Fact]
    public void Sign_in_answers_reach_their_own_callbacks_once_in_any_order()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        var got = new List<(string who, LIDCallbackResult r)>();
        MembershipManager.Login(r => got.Add(("first", r)));
        var id1 = (string)LastWrapperCall.Args[1]!;
        MembershipManager.Login(r => got.Add(("second", r)));
        var id2 = (string)LastWrapperCall.Args[1]!;
        var receiver = MembershipReceiver.Instance;

        // The later request is answered first, to prove that the id and not the order picks the
        // callback. The unknown member extra must be ignored.
        receiver.OnLIDCallback(Answer(id2, """{"success":true,"accessToken":"AT","responseText":"ok","extra":[1,2]}"""));
        receiver.OnLIDCallback(Answer(id2, """{"success":false}"""));      // the same id again: dropped
        // This and the next two messages have an unknown id, no value and no JSON. None may throw
        // or use up the first request, which is still waiting.
        receiver.OnLIDCallback(Answer("no-such-id", """{"success":true}"""));
        receiver.OnLIDCallback("""{"identifier":"x"}""");
        receiver.OnLIDCallback("not json at all");
        receiver.OnLIDCallback(Answer(id1, "{not json"));                   // value unreadable: the defaults

        Assert.Equal(new[] { "second", "first" }, got.Select(g => g.who));
        Assert.True(got[0].r.Success);
        // A member missing from the answer, here the error, reads as an empty string and not as
        // null.
        Assert.Equal(("AT", "ok", ""), (got[0].r.AccessToken, got[0].r.ResponseText, got[0].r.Error));
        Assert.False(got[1].r.Success);
        Assert.Equal("", got[1].r.AccessToken);
        // Both requests are gone from the table, including the one whose value could not be read.
        Assert.Empty(CallbackManager.actions);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.StartsWith("[Exception] "));
        // The closing quote is part of the search because that is how the token ends in the raw
        // JSON; the bare letters could turn up in unrelated messages.
        Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Message.Contains("AT\""));
    }

    [Fact]
    public void The_country_check_answer_is_read_into_its_record()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        LIDCheckGeoIPCallbackResult? got = null;
        MembershipManager.CheckGeoIP(r => got = r);
        var id = (string)LastWrapperCall.Args[1]!;
        // The receiver method is named by a string here, so renaming it breaks this call without a
        // compile error.
        MembershipReceiver.SendMessage("OnLIDCheckGeoIPCallback", Answer(id, """{"available":true,"countryCode":"KR"}"""));
        Assert.True(got!.Available);
        Assert.Equal(("KR", ""), (got.CountryCode, got.Exception));
    }

    /// <summary>
    /// invoked says whether the callback ran, passed what it was given. A message that cannot be
    /// tied to the request runs nothing, while a known id with an unusable value answers false, so
    /// the gate stays shut. The text "true" counts as true.
    /// </summary>
    [Theory]
    [InlineData("""{"value":"{\"result\":true}"}""", false, false)]            // one member: ignored
    [InlineData("""{"identifier":"ID","value":"{\"result\":true}"}""", true, true)]
    [InlineData("""{"identifier":"ID","value":"{\"result\":\"true\"}","other":1}""", true, true)]
    [InlineData("""{"identifier":"ID","value":"{\"result\":false}"}""", true, false)]
    [InlineData("""{"identifier":"ID","value":"yes"}""", true, false)]          // value not JSON: not passed
    [InlineData("""{"identifier":"ID","value":"{}"}""", true, false)]
    [InlineData("""{"other":"ID","value":"{\"result\":true}"}""", false, false)]  // no identifier: no callback
    [InlineData("{", false, false)]
    [InlineData("[1,2,3]", false, false)]
    public void Gate_answers(string template, bool invoked, bool passed)
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        var got = new List<bool>();
        MembershipManager.ShowKidsLock(r => got.Add(r.result));
        var id = (string)LastWrapperCall.Args[1]!;
        // The id exists only once the call has been made, so it is filled in here. The row with
        // "other" therefore carries the right id under the wrong name.
        var text = template.Replace("\"ID\"", $"\"{id}\"");

        MembershipReceiver.Instance.OnBooleanResultCallback(text);
        MembershipReceiver.Instance.OnBooleanResultCallback(text);   // arriving twice

        // One entry at most: the first delivery uses up the request, so the second finds no
        // callback.
        Assert.Equal(invoked ? new[] { passed } : Array.Empty<bool>(), got);
    }

    [Fact]
    public void Sign_out_confirmation_answers_carry_a_status()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        var got = new List<RequestType>();
        MembershipManager.ShowLogoutConfirmPopupIfNeed(r => got.Add(r.status));
        var id = (string)LastWrapperCall.Args[1]!;
        // Not JSON, so it is dropped and the request goes on waiting for the real answer.
        MembershipReceiver.Instance.OnStatusResult("x");
        MembershipReceiver.Instance.OnStatusResult(Answer(id, """{"status":7}"""));
        MembershipReceiver.Instance.OnStatusResult(Answer(id, """{"status":7}"""));
        // Status 7 is read as SIGN_OUT, and the repeated message adds no second entry.
        Assert.Equal(new[] { RequestType.SIGN_OUT }, got);
    }

    [Fact]
    public void One_receiver_lives_across_scenes_and_a_second_one_goes()
    {
        using var game = new GameHost(platform: PlatformKind.Android);
        var first = MembershipReceiver.Instance;
        // Has the same object name as the first receiver. The newcomer must give way, or requests
        // could be answered through two objects.
        var extra = new GameObject(MembershipReceiver.ObjectName).AddComponent<MembershipReceiver>();
        game.Step();
        Assert.Same(first, MembershipReceiver.Instance);
        Assert.False(extra.IsAlive());
        game.LoadScene("Lobby");
        Assert.Same(first, MembershipReceiver.Instance);
    }

    [Fact]
    public void The_desktop_gate_answers_through_the_receiver_with_its_request_id()
    {
        // Undoes the constructor's set-up before the host is built, so that the desktop
        // implementation is the one in use.
        JavaBridge.Current = null;
        using var game = new GameHost();
        var got = new List<BooleanResultData>();
        MembershipManager.ShowKidsLock(got.Add);
        Assert.IsType<MembershipDesktop>(MembershipManager.Implementation);
        // There is no bridge call to read the id from, so it is taken from the table of waiting
        // requests, which must hold just this one.
        var id = Assert.Single(CallbackManager.actionsBooleanResult).Key;
        game.Step(2);
        var gate = GameObject.FindObjectOfType<KidsLockPage>()!;
        // Hiding the page without an answer counts as false. The callback runs within this call,
        // as no frame is stepped before the checks.
        gate.Hide();
        Assert.Equal(id, Assert.Single(got).identifier);
        Assert.False(got[0].result);
        Assert.Empty(CallbackManager.actionsBooleanResult);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.Contains(id));   // the receiver's log line
    }
}
