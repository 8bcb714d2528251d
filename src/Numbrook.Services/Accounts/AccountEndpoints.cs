// The accounts the desktop account plug-in signs in to, at /account: sign-up, sign-in, token refresh,
// sign-out, user info and the country check. Every sign-in is counted before its password is checked
// (per account, per account and address, and a slowdown per address); sign-ups are limited per address.
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace Numbrook.Services;

public sealed record TokenAnswer(bool Ok, long UserId, string Email, string AccessToken, string RefreshToken, long ExpiresIn);
public sealed record UserAnswer(bool Ok, long UserId, string Email);
public sealed record DoneAnswer(bool Ok);
public sealed record CountryAnswer(bool Available, string CountryCode, string Error);

public static partial class AccountEndpoints
{
    public const int MaxEmail = 254, MinPassword = 8, MaxPassword = 128, MaxToken = 100;
    public const long MaxBody = 64 * 1024;
    private const string TooManySignIns = "too many failed sign-ins; try again later";

    // Plain ASCII addresses only: no spaces, controls or look-alike letters from other scripts.
    [GeneratedRegex(@"^[A-Za-z0-9.!#$%&'*+/=?^_`{|}~-]{1,64}@[A-Za-z0-9](?:[A-Za-z0-9-]{0,61}[A-Za-z0-9])?(?:\.[A-Za-z0-9](?:[A-Za-z0-9-]{0,61}[A-Za-z0-9])?)+$")]
    private static partial Regex EmailPattern();

    public static string? EmailProblem(string? email)
    {
        if (string.IsNullOrEmpty(email)) return "an e-mail address is needed";
        if (email.Length > MaxEmail) return "the e-mail address is too long";
        if (!EmailPattern().IsMatch(email)) return "that is not an e-mail address";
        return null;
    }

    public static string? PasswordProblem(string? password)
    {
        if (string.IsNullOrEmpty(password)) return "a password is needed";
        if (password.Length > MaxPassword) return $"the password is longer than {MaxPassword} characters";
        if (password.Any(char.IsControl)) return "the password holds control characters";
        if (password.Length < MinPassword) return $"the password needs at least {MinPassword} characters";
        return null;
    }

    /// <summary>The limits on sign-ins: per account and address, per account, then a slowdown per address.</summary>
    public static Refusal? JudgeSignIn(AttemptCounts c, DateTimeOffset now, AccountOptions o)
    {
        if (c.ByAccountAddress >= o.MaxFailuresPerAccountAddress || c.ByAccount >= o.MaxFailuresPerAccount)
            return new Refusal(TooManySignIns, o.FailureWindow);
        if (c.ByAddress >= o.SlowAddressAfter && c.LastByAddress is { } last && now - last < o.AddressDelay)
            return new Refusal(TooManySignIns, o.AddressDelay - (now - last));
        return null;
    }

    public static Refusal? JudgeSignUp(AttemptCounts c, AccountOptions o) =>
        c.ByAddress >= o.MaxSignUpsPerAddress ? new Refusal("too many new accounts from this address; try again later", o.SignUpWindow) : null;

    private static string? Text(JsonObject o, string name) => JsonBody.AnyText(o[name]);

    private static string Address(HttpContext http) => ClientAddress.Of(http);

    private static async Task<TokenAnswer> Issue(IAccountStore store, AccountOptions options, AccountRecord account, DateTimeOffset now)
    {
        string access = AccountCrypto.NewToken(), refresh = AccountCrypto.NewToken();
        await store.AddTokensAsync(account.Id, AccountCrypto.TokenHash(access), now + options.AccessLifetime, AccountCrypto.TokenHash(refresh), now + options.RefreshLifetime, now);
        return new TokenAnswer(true, account.Id, account.Email, access, refresh, (long)options.AccessLifetime.TotalSeconds);
    }

    private static string? Bearer(HttpRequest request)
    {
        var h = request.Headers.Authorization.ToString();
        return h.StartsWith("Bearer ", StringComparison.Ordinal) ? h["Bearer ".Length..].Trim() : null;
    }

    public static RouteGroupBuilder MapAccountEndpoints(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/account").WithTags("Accounts")
            .ProducesProblem(StatusCodes.Status401Unauthorized).ProducesProblem(StatusCodes.Status409Conflict).ProducesProblem(StatusCodes.Status429TooManyRequests);
        group.MapPost("/signup", SignUp);
        group.MapPost("/signin", SignIn);
        group.MapPost("/refresh", Refresh);
        group.MapPost("/signout", SignOut);
        group.MapGet("/me", Me);
        group.MapGet("/geoip", (string? country, IOptions<AccountOptions> options) => Country(country, options.Value));
        return group;
    }

    private static async Task<Results<Ok<TokenAnswer>, ProblemHttpResult>> SignUp(HttpContext http, IAccountStore store, AccountCrypto crypto, IOptions<AccountOptions> options, TimeProvider clock)
    {
        var (body, problem) = await JsonBody.ReadObjectAsync(http.Request, MaxBody);
        if (body == null) return Problems.BadRequest(problem!);
        var email = Text(body, "email");
        var password = Text(body, "password");
        if (EmailProblem(email) is { } ep) return Problems.BadRequest(ep);
        if (PasswordProblem(password) is { } pp) return Problems.BadRequest(pp);
        var o = options.Value;
        var normalized = email!.ToLowerInvariant();
        var now = clock.GetUtcNow();
        var admission = await store.AdmitAsync(AttemptKind.SignUp, normalized, Address(http), now, o.SignUpWindow, c => JudgeSignUp(c, o));
        if (admission.Refused is { } refused) return Problems.TooMany(http, refused);
        var account = await store.CreateAsync(normalized, crypto.HashPassword(password!), now);
        if (account == null) return Problems.Of(StatusCodes.Status409Conflict, "an account with that e-mail address exists");
        return TypedResults.Ok(await Issue(store, o, account, now));
    }

    private static async Task<Results<Ok<TokenAnswer>, ProblemHttpResult>> SignIn(HttpContext http, IAccountStore store, AccountCrypto crypto, IOptions<AccountOptions> options, TimeProvider clock)
    {
        var (body, problem) = await JsonBody.ReadObjectAsync(http.Request, MaxBody);
        if (body == null) return Problems.BadRequest(problem!);
        var email = Text(body, "email");
        var password = Text(body, "password");
        if (EmailProblem(email) is { } ep) return Problems.BadRequest(ep);
        if (string.IsNullOrEmpty(password) || password.Length > MaxPassword) return Problems.Unauthorized("wrong e-mail address or password");
        var o = options.Value;
        var normalized = email!.ToLowerInvariant();
        var address = Address(http);
        var now = clock.GetUtcNow();
        // Counted (as a failure) before the password is checked: attempts at once cannot outrun the limit.
        var admission = await store.AdmitAsync(AttemptKind.SignIn, normalized, address, now, o.FailureWindow, c => JudgeSignIn(c, now, o));
        if (admission.Refused is { } refused) return Problems.TooMany(http, refused);
        var account = await store.FindAsync(normalized);
        if (!crypto.VerifyPassword(password, account?.PasswordHash) || account == null) return Problems.Unauthorized("wrong e-mail address or password");
        await store.SucceededAsync(admission.Attempt, normalized, address);
        return TypedResults.Ok(await Issue(store, o, account, now));
    }

    private static async Task<Results<Ok<TokenAnswer>, ProblemHttpResult>> Refresh(HttpRequest request, IAccountStore store, IOptions<AccountOptions> options, TimeProvider clock)
    {
        var (body, problem) = await JsonBody.ReadObjectAsync(request, MaxBody);
        if (body == null) return Problems.BadRequest(problem!);
        if (Text(body, "refreshToken") is not { Length: > 0 and <= MaxToken } token) return Problems.BadRequest("a refresh token is needed");
        var now = clock.GetUtcNow();
        // Turned in once: the refresh token and the access token issued with it end here.
        if (await store.SpendRefreshAsync(AccountCrypto.TokenHash(token), now) is not long id || await store.FindByIdAsync(id) is not { } account)
            return Problems.Unauthorized("the refresh token is not valid");
        return TypedResults.Ok(await Issue(store, options.Value, account, now));
    }

    private static async Task<Results<Ok<DoneAnswer>, ProblemHttpResult>> SignOut(HttpRequest request, IAccountStore store, TimeProvider clock)
    {
        var now = clock.GetUtcNow();
        long? id = null;
        if (Bearer(request) is { Length: <= MaxToken } access) id = await store.LiveAsync("access", AccountCrypto.TokenHash(access), now);
        if (id == null)
        {
            var (body, problem) = await JsonBody.ReadObjectAsync(request, MaxBody);
            if (body == null && request.ContentLength is > 0) return Problems.BadRequest(problem!);
            if (body != null && Text(body, "refreshToken") is { Length: > 0 and <= MaxToken } refresh)
                id = await store.LiveAsync("refresh", AccountCrypto.TokenHash(refresh), now);
        }
        if (id == null) return Problems.Unauthorized("not signed in");
        await store.RevokeAllAsync(id.Value, now);
        return TypedResults.Ok(new DoneAnswer(true));
    }

    private static async Task<Results<Ok<UserAnswer>, ProblemHttpResult>> Me(HttpRequest request, IAccountStore store, TimeProvider clock)
    {
        if (Bearer(request) is not { Length: > 0 and <= MaxToken } access || await store.LiveAsync("access", AccountCrypto.TokenHash(access), clock.GetUtcNow()) is not long id
            || await store.FindByIdAsync(id) is not { } account)
            return Problems.Unauthorized("not signed in");
        return TypedResults.Ok(new UserAnswer(true, account.Id, account.Email));
    }

    private static Ok<CountryAnswer> Country(string? country, AccountOptions options)
    {
        var code = (country ?? "").Trim().ToUpperInvariant();
        if (code.Length != 2 || !code.All(char.IsAsciiLetterUpper)) return TypedResults.Ok(new CountryAnswer(false, "", "unknown country"));
        return TypedResults.Ok(new CountryAnswer(options.CountrySet().Contains(code), code, ""));
    }
}
