// Operator access: the /admin views (and anything else operators use) need the operator token, sent as
// "Authorization: Bearer TOKEN". The token is made at the first start in an owner-only file in the data
// folder (or read from --admin-token-file) and compared in constant time. Put RequireOperator() on an
// endpoint or a group to guard it.
using System.Security.Cryptography;
using System.Text;

namespace Numbrook.Services;

public sealed class OperatorToken
{
    public const string FileName = "admin-token";
    private const int MinLength = 16;
    private readonly byte[] _hash;

    private OperatorToken(string token) => _hash = SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>Reads the token file, making it (owner-only) when it does not exist yet.</summary>
    public static OperatorToken Load(string file)
    {
        if (!File.Exists(file))
        {
            var made = AccountCrypto.Base64Url(RandomNumberGenerator.GetBytes(32));
            OwnerOnly.WriteNew(file, made + "\n");
        }
        else OwnerOnly.Tighten(file);
        var token = File.ReadAllText(file).Trim();
        if (token.Length < MinLength) throw new InvalidDataException($"the operator token in {file} is shorter than {MinLength} characters");
        return new OperatorToken(token);
    }

    /// <summary>A key for one use that only a holder of the token can make (the console's session cookies).</summary>
    public byte[] Key(string purpose) => HMACSHA256.HashData(_hash, Encoding.UTF8.GetBytes(purpose));

    public bool Matches(string? presented) =>
        presented != null && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(presented)), _hash);
}

/// <summary>Refuses a request without the operator token (401, problem details).</summary>
public sealed class OperatorTokenFilter(OperatorToken token) : IEndpointFilter
{
    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var header = context.HttpContext.Request.Headers.Authorization.ToString();
        var presented = header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..].Trim() : null;
        if (token.Matches(presented)) return next(context);
        context.HttpContext.Response.Headers.WWWAuthenticate = "Bearer realm=\"numbrook-operator\"";
        return ValueTask.FromResult<object?>(Problems.Unauthorized("the operator token is needed (Authorization: Bearer, from the admin-token file)"));
    }
}

/// <summary>Refuses requests a web page made (they carry Origin; the game sends none), so no page a
/// parent visits can post to or read from the host on their behalf.</summary>
public sealed class NoBrowserFilter : IEndpointFilter
{
    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next) =>
        context.HttpContext.Request.Headers.Origin.Count > 0
            ? ValueTask.FromResult<object?>(Problems.Of(StatusCodes.Status403Forbidden, "requests from web pages are not served"))
            : next(context);
}

public static class OperatorAccess
{
    public static TBuilder RequireOperator<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter<TBuilder, OperatorTokenFilter>();

    public static TBuilder RefuseBrowsers<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter<TBuilder, NoBrowserFilter>();
}
