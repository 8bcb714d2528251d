// The host's settings (section "Services"): where it listens (loopback only), where it keeps its
// data and which database holds it, the folder of operator files, the public address it is reached at, the proxies it trusts
// and the operator token's file. Defaults are fixed so the game finds the host without being told.
using System.Net;

namespace Numbrook.Services;

public sealed class ServicesOptions
{
    public const string Section = "Services";
    /// <summary>The port the game's settings record points at.</summary>
    public const int DefaultPort = 47615;

    public int Port { get; set; } = DefaultPort;
    public string Listen { get; set; } = "127.0.0.1";
    public string DataDirectory { get; set; } = DefaultDataDirectory();
    public string? OperatorDirectory { get; set; }
    /// <summary>Largest request body accepted (log posts carry whole backlogs of failed events).</summary>
    public long MaxBodyBytes { get; set; } = 16L * 1024 * 1024;
    /// <summary>The address the game reaches the host at when that is not the bound one (behind a proxy):
    /// it fills "{services}" in version files, and its host name is allowed in Host.</summary>
    public string? PublicBaseAddress { get; set; }
    /// <summary>Proxies whose X-Forwarded-For is believed (comma-separated addresses).</summary>
    public string KnownProxies { get; set; } = "";
    /// <summary>The database: "sqlite:PATH" (default: services.db in the data folder) or a PostgreSQL
    /// connection string, for several hosts on one server.</summary>
    public string? Database { get; set; }
    /// <summary>Where the operator token is kept (default: admin-token in the data folder, made at first start).</summary>
    public string? AdminTokenFile { get; set; }

    public string DataFolder => Path.GetFullPath(DataDirectory);
    public string OperatorFolder => Path.GetFullPath(OperatorDirectory ?? Path.Combine(DataFolder, "operator"));
    public string DatabaseFile => Path.Combine(DataFolder, "services.db");
    public string TokenFile => Path.GetFullPath(AdminTokenFile ?? Path.Combine(DataFolder, OperatorToken.FileName));

    public IPAddress ListenAddress => IPAddress.Parse(Listen);
    public Uri? PublicBase => PublicBaseAddress is { Length: > 0 } p ? new Uri(p.TrimEnd('/')) : null;

    public IReadOnlyList<IPAddress> Proxies() =>
        KnownProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(IPAddress.Parse).ToList();

    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "numbrook-services");
    }

    /// <summary>What is wrong with these settings, or null.</summary>
    public string? Problem()
    {
        if (Port is < 0 or > 65535) return $"--port: '{Port}' is not a port number";
        // The host holds children's usage records: it never faces a network itself (a proxy may).
        if (!IPAddress.TryParse(Listen, out var ip) || !IPAddress.IsLoopback(ip) || ip.IsIPv4MappedToIPv6)
            return $"--listen: '{Listen}' is not a loopback address (127.0.0.1 to 127.255.255.254, or ::1)";
        if (PublicBaseAddress is { Length: > 0 } p && (!Uri.TryCreate(p, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https") || u.PathAndQuery != "/"))
            return $"--public-url: '{p}' is not an http(s) address without a path";
        foreach (var proxy in KnownProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (!IPAddress.TryParse(proxy, out _)) return $"--known-proxy: '{proxy}' is not an IP address";
        try { SchemaScripts.Parse(Database, DatabaseFile); }
        catch (ArgumentException e) { return e.Message; }
        if (MaxBodyBytes < 1024) return "Services:MaxBodyBytes: at least 1024";
        return null;
    }
}
