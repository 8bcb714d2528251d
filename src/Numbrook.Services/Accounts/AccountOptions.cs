// The account service's settings (section "Accounts"): hashing, token lifetimes, the sign-in and
// sign-up limits, and the countries where accounts are offered.
namespace Numbrook.Services;

public sealed class AccountOptions
{
    public const string Section = "Accounts";
    public const int DefaultIterations = 210_000;

    public int Pbkdf2Iterations { get; set; } = DefaultIterations;
    public TimeSpan AccessLifetime { get; set; } = TimeSpan.FromHours(1);
    public TimeSpan RefreshLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Failed sign-ins of one account from one address before that pair waits out the window.</summary>
    public int MaxFailuresPerAccountAddress { get; set; } = 5;
    /// <summary>Failed sign-ins of one account from all addresses before the account waits out the window.</summary>
    public int MaxFailuresPerAccount { get; set; } = 20;
    /// <summary>Failed sign-ins from one address (any account) after which it gets one try per <see cref="AddressDelay"/>.</summary>
    public int SlowAddressAfter { get; set; } = 20;
    public TimeSpan AddressDelay { get; set; } = TimeSpan.FromSeconds(2);
    public TimeSpan FailureWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Sign-ups from one address within <see cref="SignUpWindow"/>.</summary>
    public int MaxSignUpsPerAddress { get; set; } = 10;
    public TimeSpan SignUpWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Countries where accounts are offered: two-letter codes, comma-separated.</summary>
    public string Countries { get; set; } = "US,KR,JP,CN,ES,MX,GB,CA,AU";

    public IReadOnlySet<string> CountrySet() =>
        Countries.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(c => c.ToUpperInvariant()).ToHashSet(StringComparer.Ordinal);

    /// <summary>What is wrong with these settings, or null.</summary>
    public string? Problem()
    {
        if (Pbkdf2Iterations < 1000) return $"Accounts:Pbkdf2Iterations: {Pbkdf2Iterations} is fewer than 1000";
        if (AccessLifetime <= TimeSpan.Zero || RefreshLifetime <= TimeSpan.Zero) return "Accounts: token lifetimes must be positive";
        if (Countries.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Any(c => c.Length != 2 || !c.All(char.IsAsciiLetter)))
            return "--account-countries wants two-letter codes, e.g. KR,US";
        if (MaxFailuresPerAccountAddress < 1 || MaxFailuresPerAccount < 1 || SlowAddressAfter < 1 || MaxSignUpsPerAddress < 1)
            return "Accounts: limits must be at least 1";
        return null;
    }
}
