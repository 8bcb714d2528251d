// The host's command line: where it listens (loopback only), where it keeps its database, and the
// folder of operator files. Defaults are fixed so the game finds the host without being told.
using System.Globalization;
using System.Net;

namespace Numbrook.Services;

/// <summary>
/// Turns the command-line arguments into the one settings object the host reads at start. Parse
/// begins with an instance that holds the defaults and overwrites a property for each option it
/// meets, so a repeated option keeps its last value. A value that fails its checks raises
/// ArgumentException, which Main catches to print the message with the usage text and end with exit
/// code 2. The operator folder and database file are computed when read, so --data-dir moves both
/// wherever it stands among the arguments, unless --operator-dir names a folder of its own.
/// </summary>
public sealed class HostOptions
{
    /// <summary>The port the game's settings record points at.</summary>
    public const int DefaultPort = 47615;

    public int Port { get; set; } = DefaultPort;
    public IPAddress Address { get; set; } = IPAddress.Loopback;
    public string DataDirectory { get; set; } = DefaultDataDirectory();
    public string? OperatorDirectory { get; set; }
    public bool Help { get; set; }
    /// <summary>Largest request body accepted (log posts carry whole backlogs of failed events).</summary>
    public long MaxBodyBytes { get; set; } = 16L * 1024 * 1024;

    public AccountOptions Account { get; } = new();

    public string OperatorFolder => OperatorDirectory ?? Path.Combine(DataDirectory, "operator");
    public string DatabaseFile => Path.Combine(DataDirectory, "services.db");

    public const string Usage = """
        Usage: Numbrook.Services [options]
          --port N              listen on 127.0.0.1:N (default 47615; 0 picks a free port)
          --listen ADDRESS      a loopback address to listen on (default 127.0.0.1)
          --data-dir DIR        keep the database (services.db) in DIR
          --operator-dir DIR    serve operator files from DIR (default DIR/operator under the data folder,
                                filled from the sample set on first start)
          --account-countries CC,CC  the countries where accounts are offered (two-letter codes)
          --help                show this help and exit
        Test-only: --test-pbkdf2-iterations N (fewer password hash rounds, at least 1000),
                   --test-access-seconds N (access tokens expire after N seconds)
        """;

    public static string DefaultDataDirectory()
    {
        // An unset or empty XDG_DATA_HOME falls back to the home folder, e.g.
        // /home/u/.local/share/numbrook-services.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "numbrook-services");
    }

    /// <summary>
    /// NumberStyles.None takes bare digits, so "-5", "+5", " 5" and "1,000" are refused, and a
    /// number too large for an int fails in TryParse as well.
    /// </summary>
    private static int Count(string option, string text, int least) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= least
            ? n : throw new ArgumentException($"{option}: '{text}' is not a whole number of at least {least}");

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moving i here keeps the loop from reading the value as an option: for "--port 8080"
            // i goes from 0 to 1, and the loop then steps to 2.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--port":
                    var p = Next();
                    // Only the upper bound is tested because NumberStyles.None already refuses a
                    // minus sign; 0 passes and asks the system for a free port.
                    o.Port = int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535
                        ? port : throw new ArgumentException($"--port: '{p}' is not a port number");
                    break;
                case "--listen":
                    var s = Next();
                    // The host holds children's usage records and has no sign-in: it never faces a network.
                    o.Address = IPAddress.TryParse(s, out var ip) && IPAddress.IsLoopback(ip)
                        ? ip : throw new ArgumentException($"--listen: '{s}' is not a loopback address");
                    break;
                case "--data-dir": o.DataDirectory = Path.GetFullPath(Next()); break;
                case "--operator-dir": o.OperatorDirectory = Path.GetFullPath(Next()); break;
                case "--account-countries":
                    var list = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    // One bad code refuses the whole list. Blanks around codes and empty entries
                    // are already gone, so "kr, us," arrives as "kr" and "us".
                    if (list.Any(c => c.Length != 2 || !c.All(char.IsAsciiLetter))) throw new ArgumentException("--account-countries wants two-letter codes, e.g. KR,US");
                    // The set compares ordinally, so codes are put in upper case first; "kr,KR"
                    // ends as the single entry KR.
                    o.Account.Countries = new HashSet<string>(list.Select(c => c.ToUpperInvariant()), StringComparer.Ordinal);
                    break;
                case "--test-pbkdf2-iterations": o.Account.Pbkdf2Iterations = Count(a, Next(), 1000); break;
                case "--test-access-seconds": o.Account.AccessLifetime = TimeSpan.FromSeconds(Count(a, Next(), 1)); break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        return o;
    }
}
