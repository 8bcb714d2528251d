// The host's command line, turned into configuration keys; it is read after appsettings.json and the
// environment (NUMBROOK_SERVICES_Services__Port=...), so it has the last word.
using System.Globalization;

namespace Numbrook.Services;

/// <summary>
/// Turns the argument list into configuration keys, reading it strictly as pairs of an option and
/// its value. Parse finds each option's key in Keys, then checks or rewrites the values that need
/// it, with Count handling the whole-number test options. The help switches have no entry in Keys,
/// so WantsHelp has to be asked first: Parse would reject them as unknown. No state is kept between
/// calls.
/// </summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Numbrook.Services [options]
          --port N              listen on 127.0.0.1:N (default 47615; 0 picks a free port)
          --listen ADDRESS      a loopback address to listen on (default 127.0.0.1)
          --data-dir DIR        keep the database (services.db) and the operator token in DIR
          --database DB         sqlite:PATH (default: DIR/services.db) or a PostgreSQL connection string
                                ("Host=...;Port=...;Database=...;Username=...;Password=..."), also from
                                NUMBROOK_DATABASE; several hosts may share one PostgreSQL database
          --operator-dir DIR    serve operator files from DIR (default DIR/operator under the data folder,
                                filled from the sample set on first start)
          --public-url URL      the address the game reaches the host at, behind a proxy (fills {services}
                                in version files; its host name is allowed besides the loopback names)
          --known-proxy IP,IP   proxies whose X-Forwarded-For names the caller
          --admin-token-file F  the operator token for /admin (default DIR/admin-token, made at first start)
          --account-countries CC,CC  the countries where accounts are offered (two-letter codes)
          --help                show this help and exit
        Settings may also come from NUMBROOK_SERVICES_<Section>__<Name> environment variables and from an
        appsettings.json beside the host (sections Services and Accounts); the command line wins.
        Test-only: --test-pbkdf2-iterations N (fewer password hash rounds, at least 1000),
                   --test-access-seconds N (access tokens expire after N seconds)
        """;

    /// <summary>
    /// Option names match case-sensitively, so "--Port" is unknown. A new option needs an entry
    /// here and a line in Usage, and an arm in Parse only when its value must be checked or
    /// rewritten.
    /// </summary>
    private static readonly Dictionary<string, string> Keys = new(StringComparer.Ordinal)
    {
        ["--port"] = "Services:Port",
        ["--listen"] = "Services:Listen",
        ["--data-dir"] = "Services:DataDirectory",
        ["--operator-dir"] = "Services:OperatorDirectory",
        ["--database"] = "Services:Database",
        ["--public-url"] = "Services:PublicBaseAddress",
        ["--known-proxy"] = "Services:KnownProxies",
        ["--admin-token-file"] = "Services:AdminTokenFile",
        ["--account-countries"] = "Accounts:Countries",
        ["--test-pbkdf2-iterations"] = "Accounts:Pbkdf2Iterations",
        ["--test-access-seconds"] = "Accounts:AccessLifetime",
    };

    public static bool WantsHelp(IReadOnlyList<string> args) => args.Contains("--help") || args.Contains("-h");

    /// <summary>The options as configuration keys; throws ArgumentException with the line to print.</summary>
    public static Dictionary<string, string?> Parse(IReadOnlyList<string> args)
    {
        // Keys ignore case, as configuration keys do. A repeated option overwrites the earlier
        // one: "--port 1 --port 2" leaves 2.
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // The whole argument is looked up, so the joined form "--port=80" is refused as
            // unknown.
            if (!Keys.TryGetValue(a, out var key)) throw new ArgumentException($"unknown option '{a}'");
            if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
            // Moves past the value, so the loop's own increment lands on the next option.
            var v = args[++i];
            // NumberStyles.None refuses signs and spaces, so a port is 0 to 65535. Paths become
            // absolute against the current directory at this moment. Seconds are written as a time
            // span: 90 becomes "00:01:30", where a bare "90" would parse as 90 days. Other values
            // pass through unchecked.
            values[key] = a switch
            {
                "--port" => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535 ? v : throw new ArgumentException($"--port: '{v}' is not a port number"),
                "--data-dir" or "--operator-dir" or "--admin-token-file" => Path.GetFullPath(v),
                "--test-pbkdf2-iterations" => Count(a, v, 1000).ToString(CultureInfo.InvariantCulture),
                "--test-access-seconds" => TimeSpan.FromSeconds(Count(a, v, 1)).ToString("c", CultureInfo.InvariantCulture),
                _ => v,
            };
        }
        return values;
    }

    /// <summary>
    /// Text too large for an int fails to parse and gets the same message as one below the minimum,
    /// such as 999 where 1000 is the least.
    /// </summary>
    private static int Count(string option, string text, int least) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= least
            ? n : throw new ArgumentException($"{option}: '{text}' is not a whole number of at least {least}");
}
