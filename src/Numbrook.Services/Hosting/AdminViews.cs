// Small helpers shared by the operators' read views (under /admin): time and limit parameters, JSON style.
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Numbrook.Services;

public static class AdminViews
{
    public const int DefaultLimit = 1000;
    public const int MaxLimit = 100_000;

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,
        // A read view for people: keep quotes and non-Latin text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static int Limit(int? asked) => asked is { } n ? Math.Clamp(n, 1, MaxLimit) : DefaultLimit;

    /// <summary>An absent time is fine; a present one must be ISO 8601 (taken as UTC without an offset).</summary>
    public static bool TryTime(string? text, out DateTimeOffset? time)
    {
        time = null;
        if (string.IsNullOrEmpty(text)) return true;
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t)) return false;
        time = t;
        return true;
    }
}
