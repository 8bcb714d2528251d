/*
 * Checks the desktop sign-in against a services host that answers over real HTTP. A test points
 * the game at that host, puts a refresh token in the token file, starts a membership call with a
 * callback, and pumps game frames until the callback has stored its answer. The token file is the
 * state that links the steps: a refresh reads and replaces it, while sign-out or a refused token
 * deletes it. One test leaves the network out and looks only at how the file is written.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Lid;
using Vequra.Lid.Platforms;
using Vequra.Util;

namespace Numbrook.Game.Tests.Account;

/// <summary>The desktop plug-in against the real services host: refresh, user info, sign-out, the country check.</summary>
public class DesktopAccountTests : IDisposable
{
    /// <summary>
    /// Used only to create accounts, outside the game's own client. One instance serves all the
    /// tests, and its timeout turns a silent host into a failure.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host
    /// and accounts, and Dispose stops it. The country given here is the one the sign-in test's
    /// game reports and expects back.
    /// </summary>
    private readonly ServicesHost _host = new(0, null, "--test-pbkdf2-iterations", "1000", "--account-countries", "KR");

    public void Dispose() => _host.Dispose();

    // Answers come over real HTTP: wait in real time, a frame at a time.
    private static void Until(GameHost game, Func<bool> done, string what)
    {
        // The condition is checked before the first step, so an answer that is already there costs
        // no frame. The game has to be stepped inside the loop for a pending callback to arrive,
        // and the short sleep gives the host real time to work.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("no " + what);
            game.Step();
            Thread.Sleep(2);
        }
    }

    private JsonObject SignUp(string email, string password)
    {
        // Signs up straight over HTTP and blocks until the reply is read, so the account exists
        // before the game asks for it. The reply carries the user id and both tokens, which the
        // test later compares with what the game holds.
        using var request = new HttpRequestMessage(HttpMethod.Post, _host.Url + "/account/signup")
        { Content = new StringContent(new JsonObject { ["email"] = email, ["password"] = password }.ToJsonString(), Encoding.UTF8, "application/json") };
        using var response = Http.Send(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(response.Content.ReadAsStringAsync().Result)!.AsObject();
    }

    [Fact]
    public void A_kept_refresh_token_signs_in_at_start_and_sign_out_revokes_it()
    {
        using var game = new GameHost(country: "KR");
        VQSettingAppInfomation.UseServices(_host.Url);
        var up = SignUp("parent@example.com", "password one");
        var first = (string)up["refreshToken"]!;
        // Puts the game in the state an earlier signed-in run would leave: a token on disk and no
        // session yet. The refresh below starts from it.
        AccountSession.KeepRefreshToken(first);

        LIDCallbackResult? refreshed = null;
        MembershipManager.PerformActionWithFreshTokens(r => refreshed = r);
        Until(game, () => refreshed != null, "the refresh answer");
        Assert.True(refreshed!.Success, refreshed.Error);
        Assert.Equal(43, refreshed.AccessToken.Length);
        Assert.True(MembershipManager.IsAuthorized);
        Assert.Equal(("parent@example.com", (long)up["userId"]!), (MembershipManager.UserEmail, MembershipManager.UserId));

        // the token was turned in for a new one, kept owner-only
        var kept = File.ReadAllText(AccountSession.TokenPath);
        // The second token is held on to because sign-out deletes the file, and the test needs it
        // again to show that the services refuse it.
        Assert.NotEqual(first, kept);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(AccountSession.TokenPath));

        LIDCallbackResult? info = null;
        MembershipManager.FetchUserInfo(r => info = r);
        // No wait here: the callback has already run when FetchUserInfo returns, unlike the calls
        // around it.
        Assert.Contains("parent@example.com", info!.ResponseText);

        LIDCheckGeoIPCallbackResult? geo = null;
        MembershipManager.CheckGeoIP(r => geo = r);
        Until(game, () => geo != null, "the country answer");
        Assert.Equal((true, "KR"), (geo!.Available, geo.CountryCode));

        Assets.VQMembership.Data.StatusResultData? status = null;
        MembershipManager.ShowLogoutConfirmPopupIfNeed(r => status = r);
        game.RunFor(0.6f);
        game.Tap(GameObject.FindObjectOfType<SignOutPage>()!._submitButton!.GameObject);   // yes, sign out
        Until(game, () => status != null, "the sign-out answer");
        // Sign-out has to clear both the session in memory and the file, or the next start would
        // sign in again.
        Assert.False(MembershipManager.IsAuthorized);
        Assert.False(File.Exists(AccountSession.TokenPath));

        // the revoked token no longer works, and a later start finds itself signed out
        AccountSession.KeepRefreshToken(kept);
        // Cleared first, because Until would otherwise return at once on the earlier, successful
        // answer.
        refreshed = null;
        MembershipManager.PerformActionWithFreshTokens(r => refreshed = r);
        Until(game, () => refreshed != null, "the refresh answer");
        Assert.False(refreshed!.Success);
        Assert.False(File.Exists(AccountSession.TokenPath));

        // no token ever reaches the log
        foreach (var token in new[] { first, kept, (string)up["accessToken"]! })
            Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Message.Contains(token));
    }

    [Fact]
    public void The_token_is_written_whole_owner_only_and_a_full_disk_save_is_retried()
    {
        using var game = new GameHost();
        Directory.CreateDirectory(VQLocalData.Folder);
        var stale = AccountSession.TokenPath + ".tmp";       // an older build's fixed temporary name, left by a kill
        File.WriteAllText(stale, "half-written-token");
        // Besides writing the token, this call clears the leftover temporary file, as the check
        // two lines down shows.
        AccountSession.KeepRefreshToken("first-token");
        Assert.Equal("first-token", AccountSession.ReadRefreshToken());
        Assert.False(File.Exists(stale));

        using (AtomicFile.SimulateFullDisk(game.Runtime.Paths.Root))
        {
            // The failed save does not throw. The file is then read directly, to show that the
            // disk still holds the previous token whole and not a partly written one.
            AccountSession.KeepRefreshToken("second-token");
            Assert.Equal("first-token", File.ReadAllText(AccountSession.TokenPath));
        }
        // Nothing calls KeepRefreshToken again: running past the retry delay, with half a second
        // to spare, is enough for the pending token to be written.
        game.RunFor((float)StoredFile.RetrySeconds + 0.5f);
        Assert.Equal("second-token", AccountSession.ReadRefreshToken());
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(AccountSession.TokenPath));
        // Neither the failed attempt nor the retry may leave a temporary file, since it could hold
        // a token.
        Assert.Empty(Directory.GetFiles(VQLocalData.Folder, "*.tmp"));
        Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Message.Contains("second-token"));
    }

    /// <summary>
    /// An empty file, plain text and a string with quotes must end alike: the callback still comes,
    /// with Success false, and the file is deleted so that the next start does not try it again.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a token at all!")]
    [InlineData("x' OR '1'='1")]
    public void A_damaged_token_file_is_removed_and_the_game_stays_signed_out(string content)
    {
        using var game = new GameHost();
        VQSettingAppInfomation.UseServices(_host.Url);
        Directory.CreateDirectory(VQLocalData.Folder);
        File.WriteAllText(AccountSession.TokenPath, content);
        LIDCallbackResult? refreshed = null;
        MembershipManager.PerformActionWithFreshTokens(r => refreshed = r);
        Until(game, () => refreshed != null, "the refresh answer");
        Assert.False(refreshed!.Success);
        Assert.False(MembershipManager.IsAuthorized);
        Assert.False(File.Exists(AccountSession.TokenPath));
    }
}
