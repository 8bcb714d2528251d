// The account service's cryptography: passwords kept only as salted PBKDF2-SHA256 hashes (the
// iteration count stored with each, so it can grow), tokens of 256 random bits handed out once and
// kept only as their SHA-256.
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;

namespace Numbrook.Services;

public sealed class AccountCrypto
{
    public const int SaltBytes = 16, HashBytes = 32, TokenBytes = 32;
    private const string Scheme = "pbkdf2-sha256";
    private readonly int _iterations;
    private readonly Lazy<string> _dummy;

    public AccountCrypto(IOptions<AccountOptions> options)
    {
        _iterations = options.Value.Pbkdf2Iterations;
        _dummy = new Lazy<string>(() => HashPassword("no such account"));
    }

    public string HashPassword(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, _iterations, HashAlgorithmName.SHA256, HashBytes);
        return $"{Scheme}${_iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>Whether the password matches the stored hash; null checks against a dummy hash, so an
    /// unknown account costs the same time as a known one.</summary>
    public bool VerifyPassword(string password, string? stored)
    {
        var parts = (stored ?? _dummy.Value).Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations)) return false;
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(hash, expected) && stored != null;
    }

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(TokenBytes));

    public static byte[] TokenHash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
