// A post sent with an Idempotency-Key is stored once however often it is sent: a client whose answer
// was lost (a host died between the commit and the answer) sends it again with the same key. The key
// is kept as its SHA-256, scoped by nothing else, so keys must be unique per post (a random id).
using System.Security.Cryptography;
using System.Text;

namespace Numbrook.Services;

public static class LogDigest
{
    public const string Header = "Idempotency-Key";
    public const int MaxKeyLength = 200;

    /// <summary>The digest of the request's key; null without one; throws nothing for odd keys (they are refused before).</summary>
    public static byte[]? Of(string? key) => string.IsNullOrEmpty(key) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(key));
}
