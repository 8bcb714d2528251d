// The console's session cookie: its expiry and a MAC of it, keyed by the operator token.
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Numbrook.Services;

/// <summary>The console's session cookie: its expiry and a MAC of it keyed by the operator token.</summary>
/// <remarks>
/// Nothing is stored: any host that knows the token can check a session, and a new token ends every
/// session at once. The cookie is not the token, so a leaked cookie dies with its expiry.
/// </remarks>
public sealed class ConsoleSession
{
    public const string CookieName = "nb_console";
    public const string ZoneCookieName = "nb_console_zone";
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);

    private readonly byte[] _key;

    public ConsoleSession(OperatorToken token) => _key = token.Key("numbrook console session");

    public string Make(DateTimeOffset now)
    {
        var expires = now.Add(Lifetime).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return expires + "." + Base64Url(Mac(expires));
    }

    public bool IsValid(string? cookie, DateTimeOffset now)
    {
        if (cookie is not { Length: > 0 and < 200 }) return false;
        int dot = cookie.IndexOf('.');
        if (dot <= 0 || !long.TryParse(cookie.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var expires)) return false;
        var at = DateTimeOffset.FromUnixTimeSeconds(Math.Min(expires, DateTimeOffset.MaxValue.ToUnixTimeSeconds()));
        if (at <= now || at > now.Add(Lifetime).AddMinutes(5)) return false;
        var expected = Encoding.ASCII.GetBytes(Base64Url(Mac(cookie[..dot])));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(cookie[(dot + 1)..]));
    }

    private byte[] Mac(string expires) => HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(expires));

    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
