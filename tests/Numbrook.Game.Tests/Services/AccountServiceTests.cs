/*
 * Drives the account endpoints of a running services host over HTTP, then reads the host's SQLite
 * file to see what was really stored. xUnit builds the class anew for each test and disposes it
 * afterwards, so accounts, failure counts and tokens do not carry over from one test to the next.
 * Requests go through Send, which turns an answer into a status and a JSON object, while Accounts
 * goes past the service to the table itself. The host runs with cheap hashing and short-lived
 * access tokens, and several assertions depend on those settings; one test starts a second host
 * without them.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Services;

/// <summary>The account service of the real host process, on a free loopback port.</summary>
public class AccountServiceTests : IDisposable
{
    /// <summary>
    /// Shared by all the tests, so it carries no default headers: a bearer token is set on the
    /// single request and cannot slip into the next one.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    /// <summary>
    /// The low iteration count keeps the many sign-ups and sign-ins quick. The tests assert these
    /// values: the stored hash must name 1000 iterations, the expiry test sleeps just over two
    /// seconds, and the country check expects KR and US. Change them together.
    /// </summary>
    private readonly ServicesHost _host = new(0, null, "--test-pbkdf2-iterations", "1000", "--test-access-seconds", "2", "--account-countries", "KR,US");

    public void Dispose() => _host.Dispose();

    private (HttpStatusCode Status, JsonObject Body) Post(string path, JsonObject body, string? bearer = null) =>
        Send(HttpMethod.Post, path, body.ToJsonString(), bearer);

    /// <summary>
    /// Every answer has to be a JSON object, refusals included: an empty or non-JSON body throws in
    /// Parse and an array in AsObject, before the caller can look at the status.
    /// </summary>
    private (HttpStatusCode Status, JsonObject Body) Send(HttpMethod method, string path, string? body, string? bearer = null)
    {
        using var request = new HttpRequestMessage(method, _host.Url + path);
        // Null sends no content at all, as the GET calls want; an empty string still sends an
        // empty body labelled as JSON, which is one of the odd bodies tested below.
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        using var response = Http.Send(request);
        var text = response.Content.ReadAsStringAsync().Result;
        return (response.StatusCode, JsonNode.Parse(text)!.AsObject());
    }

    private static JsonObject Creds(string email, string password) => new() { ["email"] = email, ["password"] = password };

    private List<(string Email, string Hash)> Accounts()
    {
        // The host has this file open, so it is opened for reading only, and without pooling the
        // handle closes with the connection.
        using var c = new SqliteConnection($"Data Source={Path.Combine(_host.DataDirectory, "services.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT email, password_hash FROM accounts ORDER BY id";
        using var r = cmd.ExecuteReader();
        var list = new List<(string, string)>();
        while (r.Read()) list.Add((r.GetString(0), r.GetString(1)));
        return list;
    }

    [Fact]
    public void Sign_up_sign_in_refresh_and_sign_out_with_their_errors()
    {
        // Signed up in mixed case and answered in lower case. The later calls use other casings of
        // the address to show that they reach the same account.
        var up = Post("/account/signup", Creds("Parent@Example.com", "correct horse 1"));
        Assert.Equal(HttpStatusCode.OK, up.Status);
        Assert.Equal("parent@example.com", (string)up.Body["email"]!);
        var access = (string)up.Body["accessToken"]!;
        // Each base64url character holds 6 bits, so 256 bits need 42.67 characters, which makes 43
        // without padding.
        Assert.Equal(43, access.Length);   // 256 bits, base64url
        Assert.NotEqual(access, (string)up.Body["refreshToken"]!);

        Assert.Equal(HttpStatusCode.Conflict, Post("/account/signup", Creds("parent@example.com", "another one 2")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, Post("/account/signin", Creds("parent@example.com", "wrong horse 1")).Status);
        // An unregistered address gets the same status as a wrong password, and a message that
        // leaves open which of the two was wrong.
        var unknown = Post("/account/signin", Creds("nobody@example.com", "correct horse 1"));
        Assert.Equal(HttpStatusCode.Unauthorized, unknown.Status);
        Assert.Equal("wrong e-mail address or password", (string)unknown.Body["error"]!);

        var signIn = Post("/account/signin", Creds("PARENT@example.com", "correct horse 1"));
        Assert.Equal(HttpStatusCode.OK, signIn.Status);
        var me = Send(HttpMethod.Get, "/account/me", null, (string)signIn.Body["accessToken"]!);
        // The user id from the sign-up is compared with the one behind the sign-in's token, so
        // both tokens must belong to one account.
        Assert.Equal(("parent@example.com", (long)up.Body["userId"]!), ((string)me.Body["email"]!, (long)me.Body["userId"]!));

        // refresh turns the old refresh token in: it works once
        var oldRefresh = (string)signIn.Body["refreshToken"]!;
        var refreshed = Post("/account/refresh", new JsonObject { ["refreshToken"] = oldRefresh });
        Assert.Equal(HttpStatusCode.OK, refreshed.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, Post("/account/refresh", new JsonObject { ["refreshToken"] = oldRefresh }).Status);

        // sign-out revokes every token of the account
        var newAccess = (string)refreshed.Body["accessToken"]!;
        // Access tokens live two seconds on this host, so the steps from the refresh to this call
        // must fit in that time for the sign-out to be accepted.
        Assert.Equal(HttpStatusCode.OK, Post("/account/signout", new JsonObject(), newAccess).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, Send(HttpMethod.Get, "/account/me", null, newAccess).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, Post("/account/refresh", new JsonObject { ["refreshToken"] = (string)refreshed.Body["refreshToken"]! }).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, Post("/account/signout", new JsonObject(), newAccess).Status);

        // access tokens expire (two seconds on this host)
        var fresh = (string)Post("/account/signin", Creds("parent@example.com", "correct horse 1")).Body["accessToken"]!;
        Assert.Equal(HttpStatusCode.OK, Send(HttpMethod.Get, "/account/me", null, fresh).Status);
        // The token was accepted just before, so the refusal after the pause comes from its age:
        // 2000 ms of life and a margin of 300 ms.
        Thread.Sleep(2300);
        Assert.Equal(HttpStatusCode.Unauthorized, Send(HttpMethod.Get, "/account/me", null, fresh).Status);

        // the database holds no password and no token in clear
        var (email, hash) = Assert.Single(Accounts());
        // Assert.Single above also shows that the sign-up refused with Conflict added no row. The
        // hash text starts with its scheme and iteration count, parted by dollar signs.
        Assert.StartsWith("pbkdf2-sha256$1000$", hash);
        Assert.DoesNotContain("correct horse", hash);
        var file = File.ReadAllBytes(Path.Combine(_host.DataDirectory, "services.db"));
        // Recent commits can sit in the write-ahead log until a checkpoint moves them into the
        // main file, so both are searched. Bytes that are not valid UTF-8 decode to replacement
        // characters, while ASCII text stays findable.
        var all = Encoding.UTF8.GetString(file) + (File.Exists(Path.Combine(_host.DataDirectory, "services.db-wal"))
            ? Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(_host.DataDirectory, "services.db-wal"))) : "");
        Assert.DoesNotContain("correct horse", all);
        Assert.DoesNotContain(fresh, all);
    }

    [Fact]
    public void Without_the_test_setting_passwords_get_the_full_hashing()
    {
        // Started without the arguments of the field's host, so the default hashing applies. Post
        // cannot be used here, as it addresses the other host.
        using var host = new ServicesHost();
        using var request = new HttpRequestMessage(HttpMethod.Post, host.Url + "/account/signup")
        { Content = new StringContent(Creds("full@example.com", "password one").ToJsonString(), Encoding.UTF8, "application/json") };
        using var response = Http.Send(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var c = new SqliteConnection($"Data Source={Path.Combine(host.DataDirectory, "services.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT password_hash FROM accounts";
        // The fields are the scheme, the iteration count and then a base64 value that must decode
        // to 16 bytes.
        var parts = ((string)cmd.ExecuteScalar()!).Split('$');
        Assert.True(int.Parse(parts[1]) >= 100_000, parts[1]);
        Assert.Equal(16, Convert.FromBase64String(parts[2]).Length);
    }

    [Fact]
    public void Failed_sign_ins_lock_the_account_for_a_while()
    {
        Assert.Equal(HttpStatusCode.OK, Post("/account/signup", Creds("a@example.com", "password one")).Status);
        // All five wrong guesses still get Unauthorized; the lock shows on the sixth try, made
        // with the right password.
        for (int i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.Unauthorized, Post("/account/signin", Creds("a@example.com", "guess " + i + "xxxx")).Status);
        // now even the right password waits
        var locked = Post("/account/signin", Creds("a@example.com", "password one"));
        Assert.Equal(HttpStatusCode.TooManyRequests, locked.Status);

        // one address guessing at many accounts is slowed down (after 20 failures, one try per 2 s)
        for (int i = 0; i < 15; i++) Post("/account/signin", Creds($"other{i}@example.com", "whatever123"));
        // Signing up still works from this address, and the new account has no failures of its
        // own, so the refusal that follows comes from the limit per address and not from an
        // account lock.
        Assert.Equal(HttpStatusCode.OK, Post("/account/signup", Creds("b@example.com", "password two")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, Post("/account/signin", Creds("b@example.com", "password two")).Status);
    }

    public static TheoryData<string, string, string> Hostile => new()
    {
        { "x' OR '1'='1@example.com", "password123", "that is not an e-mail address" },
        { "a@example.com'; DROP TABLE accounts;--", "password123", "that is not an e-mail address" },
        { new string('a', 10_000) + "@example.com", "password123", "the e-mail address is too long" },
        { "a\u0000b@example.com", "password123", "that is not an e-mail address" },
        { "a\r\nb@example.com", "password123", "that is not an e-mail address" },
        { "раrent@example.com", "password123", "that is not an e-mail address" },   // Cyrillic р and а
        { "", "password123", "an e-mail address is needed" },
        { "c@example.com", "", "a password is needed" },
        { "c@example.com", new string('p', 10_000), "the password is longer than 128 characters" },
        { "c@example.com", "pass\u0000word123", "the password holds control characters" },
        { "c@example.com", "short", "the password needs at least 8 characters" },
    };

    /// <summary>
    /// Each row pairs one bad field with an acceptable one, so the message shows which check
    /// refused it: "short" has 5 characters and gets the 8-character message. Every row has a host
    /// of its own, so an empty table means that this sign-up stored nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_sign_ups_get_a_clear_error_and_store_nothing(string email, string password, string error)
    {
        var (status, body) = Post("/account/signup", Creds(email, password));
        Assert.Equal((HttpStatusCode.BadRequest, error), (status, (string)body["error"]!));
        // The same pair may be refused for its form or as an unknown account; a success or a
        // server error fails the test.
        var signIn = Post("/account/signin", Creds(email, password));
        Assert.Contains(signIn.Status, new[] { HttpStatusCode.BadRequest, HttpStatusCode.Unauthorized });
        Assert.Empty(Accounts());
        Assert.Equal(HttpStatusCode.OK, Send(HttpMethod.Get, "/health", null).Status);
    }

    [Fact]
    public void Odd_bodies_and_tokens_are_refused_and_mixed_script_passwords_work()
    {
        // The last body is valid JSON, an empty object padded with 20,000 spaces; the one before
        // it has both members, but of the wrong types.
        foreach (var body in new[] { "", "not json", "[1,2]", "{\"email\": 5, \"password\": true}", "{" + new string(' ', 20_000) + "}" })
            Assert.Equal(HttpStatusCode.BadRequest, Send(HttpMethod.Post, "/account/signup", body).Status);
        foreach (var token in new[] { "", "' OR 1=1 --", new string('t', 10_000), "\u0001\u0002" })
        {
            // The 11-character and 2-character tokens are looked up and not found, hence
            // Unauthorized; the empty one and the one of 10,000 characters are refused as bad
            // requests.
            Assert.Equal(token.Length is > 0 and <= 100 ? HttpStatusCode.Unauthorized : HttpStatusCode.BadRequest,
                Post("/account/refresh", new JsonObject { ["refreshToken"] = token }).Status);
        }
        Assert.Equal(HttpStatusCode.Unauthorized, Send(HttpMethod.Get, "/account/me", null, "' OR 1=1 --").Status);

        // a password may mix scripts (compared as its exact UTF-8 bytes)
        Assert.Equal(HttpStatusCode.OK, Post("/account/signup", Creds("mix@example.com", "한글とEspañol\u0301中")).Status);
        Assert.Equal(HttpStatusCode.OK, Post("/account/signin", Creds("mix@example.com", "한글とEspañol\u0301中")).Status);
    }

    /// <summary>
    /// The host lists KR and US. "kr" matches after upper-casing, JP is well formed but not listed
    /// and so comes back with false, and the last two are no country codes and come back empty.
    /// </summary>
    [Theory]
    [InlineData("kr", true, "KR")]
    [InlineData("US", true, "US")]
    [InlineData("JP", false, "JP")]
    [InlineData("", false, "")]
    [InlineData("K'", false, "")]
    public void The_country_check_answers_from_the_host_settings(string country, bool available, string code)
    {
        var (_, body) = Send(HttpMethod.Get, "/account/geoip?country=" + Uri.EscapeDataString(country), null);
        Assert.Equal((available, code), ((bool)body["available"]!, (string)body["countryCode"]!));
    }
}
