// The operator console against a big database: a generator writes a services database of a million
// log events (from 20,000 devices over 90 days, with analytics and push records beside them), the real
// host serves it, and the console page is timed from sign-in on; /health, the host's cheapest answer,
// is timed beside it.
//   console [--rows N] [--runs N]        generate into a temporary folder, time, remove it
//   console --generate DIR [--rows N]    only write DIR/services.db (for looking at the console by hand:
//                                        ./run.sh services --data-dir DIR)
//   console --insert-cost                only what the console's triggers add to storing a log post
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Numbrook.Bench;

/// <summary>
/// Times the services host's console page against a large generated database, and separately
/// measures what the console's triggers add to each stored log post. A full run fills a new
/// temporary folder, starts the host on it as a child process, signs in over HTTP, times the pages
/// one request at a time, then runs the insert comparison and deletes the folder. Generation itself
/// starts a host first and stops it, because the tables must exist before rows are written straight
/// into SQLite. The two lighter modes return before any page is timed.
/// </summary>
public static class ConsoleBench
{
    /// <summary>
    /// The most the median page time may be, in milliseconds; exactly 300 still meets it. A miss is
    /// printed and counted in Stats.Missed, but leaves this mode's return value at 0.
    /// </summary>
    public const double PageBudgetMs = 300;

    /// <summary>
    /// Checks --insert-cost before --generate, so the first wins when both are given. Returns 2
    /// only for --generate without a folder; a failed request or a host that does not start leaves
    /// as an exception, after the cleanup in the finally block.
    /// </summary>
    public static int Run(string[] args)
    {
        // Both numbers are parsed before the mode is chosen, so a malformed one throws in every
        // mode.
        int rows = Option(args, "--rows", 1_000_000), runs = Option(args, "--runs", 30);
        if (args.Contains("--insert-cost")) { InsertCost(); return 0; }
        int at = Array.IndexOf(args, "--generate");
        if (at >= 0)
        {
            if (at + 1 >= args.Length) { Console.Error.WriteLine("--generate needs a folder"); return 2; }
            var dir = Path.GetFullPath(args[at + 1]);
            Generate(dir, rows);
            return 0;
        }

        var data = Path.Combine(Path.GetTempPath(), "numbrook-bench-console-" + Guid.NewGuid().ToString("N"));
        try
        {
            Generate(data, rows);
            var clock = Stopwatch.StartNew();
            // Declared inside the try so that the client and then the host are disposed before the
            // finally block runs: the host process has ended by the time its data folder is
            // deleted.
            using var host = new Host(data);
            Console.WriteLine($"host up on the generated database in {clock.Elapsed.TotalSeconds:0.0} s (indexes made on first start)");
            using var http = host.SignedIn();
            // Five requests to each page whose times are dropped, so that first-use work such as
            // compiling and filling caches stays out of the measured runs.
            Time(http, host.Url + "/health", 5);
            Time(http, host.Url + "/console", 5);
            var health = Time(http, host.Url + "/health", runs);
            // Read after the health requests and again after the console ones, so the difference
            // covers only the console runs. With 30 runs and 6,000 ms of processor time between
            // the readings, a page costs 200 ms, which can exceed its elapsed time when several
            // cores work on it.
            var cpu = host.ProcessorTime();
            var page = Time(http, host.Url + "/console", runs);
            // The host's own processor time per page: what the page costs, less what a busy machine adds by waiting.
            double cpuPerPage = (host.ProcessorTime() - cpu).TotalMilliseconds / runs;
            Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores");
            Console.WriteLine($"GET /health  median {Stats.Median(health):0.0} ms over {runs}");
            Console.WriteLine($"GET /console median {Stats.Median(page):0.0} ms over {runs} (min {page.Min():0.0}, max {page.Max():0.0}); {rows:N0} log rows; the host's processor time {cpuPerPage:0} ms per page (its queries run side by side)");
            Stats.Target("console page median", Stats.Median(page), PageBudgetMs, "ms");
            InsertCost();
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException e) { Console.Error.WriteLine($"left behind for the temp folder: {e.Message}"); }
        }
    }

    /// <summary>
    /// Takes the value after the first occurrence of the name. A name that is absent, or is the
    /// last argument with nothing after it, gives the fallback; a value that is not a plain
    /// integer, such as 1,000, throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>
    /// Sends the requests strictly one after another and returns the elapsed milliseconds in
    /// request order, unsorted. Any status but 200 ends the whole bench: a quick error page or a
    /// redirect to sign-in would otherwise pass for a fast answer.
    /// </summary>
    private static List<double> Time(HttpClient http, string url, int runs)
    {
        var times = new List<double>(runs);
        for (int i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            using var answer = http.GetAsync(url).Result;
            var body = answer.Content.ReadAsStringAsync().Result;
            // Taken after the body has been read, so the time includes its transfer and not just
            // the headers.
            times.Add(clock.Elapsed.TotalMilliseconds);
            if (answer.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"{url} answered {(int)answer.StatusCode}: {body[..Math.Min(body.Length, 300)]}");
        }
        return times;
    }

    /// <summary>
    /// What the console's triggers add to storing the log: the same 50,000 posts (one event each, half of
    /// them counted starts) written in the log store's batches into a database without and with them,
    /// taking turns, five times each.
    /// </summary>
    private static void InsertCost()
    {
        var schema = Path.Combine(Root(), "src", "Numbrook.Services", "Data", "Schema");
        // The scripts run in ordinal file name order, so a script that builds on another's tables
        // must sort after it.
        var scripts = Directory.GetFiles(schema, "*.sql").Order(StringComparer.Ordinal).ToList();
        // A script counts as the console's when its file name contains "console" in lower case. A
        // console script named otherwise would land in both databases and its cost would vanish
        // from the comparison.
        var plain = scripts.Where(f => !Path.GetFileName(f).Contains("console", StringComparison.Ordinal)).ToList();
        const int posts = 50_000;
        var times = new Dictionary<string, List<double>> { ["without"] = new(), ["with"] = new() };
        var dir = Path.Combine(Path.GetTempPath(), "numbrook-bench-triggers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The two variants alternate within each round, so a machine that slows down or warms
            // up during the test affects both alike.
            for (int round = 0; round < 5; round++)
                foreach (var (name, list) in new[] { ("without", plain), ("with", scripts) })
                {
                    var file = Path.Combine(dir, $"{name}-{round}.db");
                    // Each round gets a new file, and without pooling the connection really closes
                    // at the end of the round, so no database carries rows or an open handle into
                    // the next.
                    using var c = new SqliteConnection($"Data Source={file};Pooling=False");
                    c.Open();
                    foreach (var sql in new[] { "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;" }.Concat(list.Select(File.ReadAllText))) Exec(c, sql);
                    var clock = Stopwatch.StartNew();
                    // One transaction per 256 posts. 50,000 posts make 196 transactions, the last
                    // holding the remaining 80.
                    for (int start = 0; start < posts; start += 256)
                    {
                        using var tx = c.BeginTransaction();
                        // The commands are created after the transaction begins because
                        // CreateCommand ties a command to the connection's current transaction;
                        // one kept from an earlier batch would be refused.
                        using var post = c.CreateCommand();
                        post.CommandText = "INSERT INTO log_posts(received, identity, payload) VALUES ($r, $i, $p) RETURNING id";
                        var pr = post.Parameters.Add("$r", SqliteType.Text); var pi = post.Parameters.Add("$i", SqliteType.Text); var pp = post.Parameters.Add("$p", SqliteType.Text);
                        using var ev = c.CreateCommand();
                        ev.CommandText = "INSERT INTO log_events(post, received, event, time, record) VALUES ($post, $r, $e, '2027-01-01 10:00:00', $rec)";
                        var epost = ev.Parameters.Add("$post", SqliteType.Integer); var er = ev.Parameters.Add("$r", SqliteType.Text);
                        var ee = ev.Parameters.Add("$e", SqliteType.Text); var erec = ev.Parameters.Add("$rec", SqliteType.Text);
                        for (int i = start; i < Math.Min(posts, start + 256); i++)
                        {
                            // Even posts are starts, 25,000 in all. The device number is i modulo
                            // 5,000, also even or odd with i, so each device sends ten posts of
                            // the same event: device-0 only start_app, device-1 only tts.
                            var e = i % 2 == 0 ? "start_app" : "tts";
                            var received = Database(DateTimeOffset.UtcNow);
                            pr.Value = received;
                            pi.Value = $"{{\"cms_id\":\"NB10030\",\"lang\":\"en\",\"country\":\"us\",\"timezone\":32400,\"os\":\"android\",\"os_ver\":\"13\",\"id\":\"device-{i % 5000}\",\"device\":\"SM-T500\",\"app_ver\":\"1.0\",\"app_id\":\"com.numbrook.game\",\"variant\":\"gals\"}}";
                            pp.Value = "{}";
                            long id = (long)post.ExecuteScalar()!;
                            epost.Value = id; er.Value = received; ee.Value = e; erec.Value = $"{{\"event\":\"{e}\",\"time\":\"2027-01-01 10:00:00\"}}";
                            ev.ExecuteNonQuery();
                        }
                        tx.Commit();
                    }
                    // Milliseconds for the whole run turned into microseconds per post: 2,500 ms
                    // over 50,000 posts is 50 µs.
                    times[name].Add(clock.Elapsed.TotalMilliseconds * 1000 / posts);
                }
        }
        finally
        {
            // Works on the whole process, so pooled connections opened elsewhere in it let go of
            // their files too.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException e) { Console.Error.WriteLine($"left behind for the temp folder: {e.Message}"); }
        }
        double without = Stats.Median(times["without"]), with = Stats.Median(times["with"]);
        Console.WriteLine($"storing a log post of one event: {without:0.0} µs without the console's triggers, {with:0.0} µs with them (median of 5 runs of {posts:N0}; half are starts): {with / without:0.00}x");
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Climbs from the folder of the running binary to the nearest one holding Numbrook.sln. The
    /// bench must therefore run from a build inside the source tree; with no such folder above it,
    /// this throws.
    /// </summary>
    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Numbrook.sln"))) dir = dir.Parent;
        return dir!.FullName;
    }

    // ---- the generator ----

    private static readonly (string Value, int Weight)[] Versions = { ("1.0", 55), ("0.9", 25), ("0.8", 12), ("0.7", 8) };
    private static readonly (string Value, int Weight)[] Variants = { ("gals", 40), ("galtab", 25), ("iphone", 15), ("ipad", 10), ("Linux", 6), ("Windows", 4) };
    private static readonly (string Value, int Weight)[] Languages = { ("en", 40), ("ko", 25), ("ja", 15), ("es", 12), ("zh", 8) };
    /// <summary>
    /// The weights of each table here add up to 100 and so read as percentages, but Pick sums them
    /// itself and any positive weights would do.
    /// </summary>
    private static readonly (string Value, int Weight)[] Events =
    {
        ("start_app", 40), ("tts", 30), ("ubid", 2), ("patcher_update", 5), ("patcher_event", 15), ("patcher_event_ok", 3), ("patcher_error", 5),
    };
    /// <summary>
    /// The position is the slot number written to the analytics rows, so order matters.
    /// WritingActivity stands twice because it fills slots 7 and 8.
    /// </summary>
    private static readonly string[] Activities =
    {
        "EggActivity", "ToyActivity", "BusActivity", "PartyActivity", "PenguinActivity", "WoodpeckerActivity",
        "HideAndSeekActivity", "WritingActivity", "WritingActivity", "ChameleonActivity", "BearActivity", "JuiceActivity",
    };

    /// <summary>
    /// Draws a number below the sum of the weights and walks the table, taking off each weight it
    /// passes. For Versions, 60 is not below 55, leaves 5, and 5 is below 25, so it gives "0.9".
    /// With positive weights the loop always finds an entry; the last line only satisfies the
    /// compiler.
    /// </summary>
    private static string Pick(Random r, (string Value, int Weight)[] table)
    {
        int n = r.Next(table.Sum(t => t.Weight));
        foreach (var (v, w) in table) { if (n < w) return v; n -= w; }
        return table[^1].Value;
    }

    /// <summary>Writes DIR/services.db: the host makes its tables (started once and stopped), then the rows go in.</summary>
    public static void Generate(string dir, int rows)
    {
        Directory.CreateDirectory(dir);
        // Refuses rather than adding a second set of rows to an existing database. This must come
        // before the host is started, since that creates the file.
        if (File.Exists(Path.Combine(dir, "services.db"))) throw new InvalidOperationException($"{dir} already holds a services.db");
        // The constructor returns once the host is listening, and Dispose waits for the process to
        // end, so nothing else has the database open when the rows go in.
        new Host(dir).Dispose();
        var clock = Stopwatch.StartNew();
        // The fixed seed makes the random choices repeat from run to run, while the dates still
        // follow the current time. Adding, removing or moving a draw changes everything generated
        // after it.
        var r = new Random(36);
        var now = DateTimeOffset.UtcNow;
        const int devices = 20_000, days = 90;
        var identities = new string[devices];
        var deviceIds = new string[devices];
        for (int d = 0; d < devices; d++)
        {
            // The random int and two shorts keep the ids apart; the last byte is only d modulo 256
            // and repeats.
            deviceIds[d] = new Guid(r.Next(), (short)r.Next(), (short)r.Next(), 1, 2, 3, 4, 5, 6, 7, (byte)d).ToString();
            var variant = Pick(r, Variants);
            // Kept as text because it is stored as it stands in every post, and because a JSON
            // node can have only one parent: each payload parses its own copy.
            identities[d] = new JsonObject
            {
                ["cms_id"] = "NB10030", ["lang"] = Pick(r, Languages), ["country"] = "us", ["timezone"] = 32400,
                ["os"] = variant is "gals" or "galtab" ? "android" : variant is "iphone" or "ipad" ? "iOS" : variant,
                ["os_ver"] = "13", ["id"] = deviceIds[d], ["device"] = "model-" + (d % 40), ["app_ver"] = Pick(r, Versions),
                ["app_id"] = "com.numbrook.game", ["variant"] = variant,
            }.ToJsonString();
        }
        // Later days are busier: the game is growing.
        DateTimeOffset When() => now.AddDays(-days * (1 - Math.Sqrt(r.NextDouble()))).AddSeconds(-r.Next(60));

        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "services.db") }.ToString());
        c.Open();
        // Set before the transaction, inside which SQLite does not allow these changes. WAL stays
        // with the file, while synchronous=OFF holds for this connection only and spares the waits
        // for the disk.
        using (var pragma = c.CreateCommand()) { pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=OFF;"; pragma.ExecuteNonQuery(); }
        // One transaction holds every insert below, which is far faster than one per row. If
        // anything throws, all the rows are rolled back, but services.db with its tables remains,
        // so another try in the same folder is refused.
        using var tx = c.BeginTransaction();
        using var post = c.CreateCommand();
        post.CommandText = "INSERT INTO log_posts(received, identity, payload) VALUES ($r, $i, $p) RETURNING id";
        var pr = post.Parameters.Add("$r", SqliteType.Text); var pi = post.Parameters.Add("$i", SqliteType.Text); var pp = post.Parameters.Add("$p", SqliteType.Text);
        using var ev = c.CreateCommand();
        ev.CommandText = "INSERT INTO log_events(post, received, event, time, record) VALUES ($post, $r, $e, $t, $rec)";
        var epost = ev.Parameters.Add("$post", SqliteType.Integer); var er = ev.Parameters.Add("$r", SqliteType.Text);
        var ee = ev.Parameters.Add("$e", SqliteType.Text); var et = ev.Parameters.Add("$t", SqliteType.Text); var erec = ev.Parameters.Add("$rec", SqliteType.Text);
        int written = 0;
        // Counts events, not posts, and the last post is cut short to land exactly on rows. Posts
        // average 0.8 × 1 + 0.2 × 3 = 1.4 events, so a million rows come from about 714,000 posts.
        while (written < rows)
        {
            int device = r.Next(devices);
            // The square root crowds the dates towards now: a draw of 0.25 gives 45 days back and
            // 0.81 gives 9, so about three quarters of the rows fall in the latest 45 days. No
            // date is later than now.
            var received = When();
            // Most posts carry one event; a post after failed sends carries the kept ones too.
            int count = Math.Min(rows - written, r.Next(10) < 8 ? 1 : 2 + r.Next(3));
            var log = new JsonArray();
            for (int i = 0; i < count; i++)
            {
                var name = Pick(r, Events);
                // The device's local time, nine hours ahead of UTC to match the identity's
                // timezone of 32400 seconds. Each further event in a post is half an hour older
                // than the one before, so the newest comes first.
                var time = received.AddHours(9).AddMinutes(-i * 30).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
                var record = new JsonObject { ["event"] = name, ["time"] = time };
                // start_app and ubid have no case and carry just their name and time.
                switch (name)
                {
                    case "patcher_update": record["button"] = r.Next(3) == 0 ? "ok" : "close"; break;
                    case "patcher_event": record["event_id"] = PopupId(r); record["button"] = r.Next(4) == 0 ? "ok" : "close"; break;
                    case "patcher_event_ok": record["event_id"] = PopupId(r); record["type"] = "url"; break;
                    case "patcher_error": record["msg"] = r.Next(5) == 0 ? "onFileReceived:HTTPRequestCallNone" : "first_connection_failed"; break;
                    case "tts": record["stime"] = r.Next(30, 3000); break;
                }
                log.Add(record);
            }
            var payload = JsonNode.Parse(identities[device])!.AsObject();
            payload["log"] = log;
            pr.Value = Database(received); pi.Value = identities[device]; pp.Value = payload.ToJsonString();
            long id = (long)post.ExecuteScalar()!;
            // Each event is stored twice: inside the post's payload above, and here as a row of
            // its own pointing to the post's id.
            foreach (var e in log)
            {
                epost.Value = id; er.Value = Database(received); ee.Value = (string)e!["event"]!; et.Value = (string)e["time"]!; erec.Value = e.ToJsonString();
                ev.ExecuteNonQuery();
            }
            written += count;
        }

        using var an = c.CreateCommand();
        an.CommandText = "INSERT INTO analytics_events(received, app, instance, name, time, params) VALUES ($r, 'NB10030', $i, $n, $t, $p)";
        var ar = an.Parameters.Add("$r", SqliteType.Text); var ai = an.Parameters.Add("$i", SqliteType.Text);
        var anm = an.Parameters.Add("$n", SqliteType.Text); var at = an.Parameters.Add("$t", SqliteType.Text); var ap = an.Parameters.Add("$p", SqliteType.Text);
        // Multiplied before dividing so that little is lost to rounding: 15 rows give 4 events,
        // where dividing first would give 3.
        int analytics = rows * 3 / 10;
        for (int i = 0; i < analytics; i++)
        {
            var received = When();
            // The first 16 characters of the id reach into its third group, all of them from the
            // random part, so the shortened instances still tell devices apart.
            ar.Value = Database(received); ai.Value = deviceIds[r.Next(devices)][..16]; at.Value = Database(received);
            if (r.Next(100) < 85)
            {
                int slot = r.Next(Activities.Length);
                anm.Value = "activity_finish";
                ap.Value = new JsonObject { ["slot"] = slot.ToString(CultureInfo.InvariantCulture), ["activity"] = Activities[slot] }.ToJsonString();
            }
            else { anm.Value = "moreapps_tap"; ap.Value = "{}"; }
            an.ExecuteNonQuery();
        }

        using var pd = c.CreateCommand();
        pd.CommandText = "INSERT INTO push_devices(app, device_uid, token, record, updated) VALUES ('NB10030', $d, $t, $rec, $u)";
        var pdd = pd.Parameters.Add("$d", SqliteType.Text); var pdt = pd.Parameters.Add("$t", SqliteType.Text);
        var pdr = pd.Parameters.Add("$rec", SqliteType.Text); var pdu = pd.Parameters.Add("$u", SqliteType.Text);
        using var pt = c.CreateCommand();
        pt.CommandText = "INSERT INTO push_topics(token, topic, since) VALUES ($t, $p, $s)";
        var ptt = pt.Parameters.Add("$t", SqliteType.Text); var ptp = pt.Parameters.Add("$p", SqliteType.Text); var pts = pt.Parameters.Add("$s", SqliteType.Text);
        // One row and four topics per device, 80,000 topics in all, whatever the number of log
        // rows.
        for (int d = 0; d < devices; d++)
        {
            var identity = JsonNode.Parse(identities[d])!;
            var token = "token-" + deviceIds[d];
            var seen = Database(When());
            pdd.Value = deviceIds[d]; pdt.Value = token; pdu.Value = seen;
            pdr.Value = new JsonObject { ["app"] = "NB10030", ["deviceuid"] = deviceIds[d], ["devicetoken"] = token, ["lang"] = (string)identity["lang"]! }.ToJsonString();
            pd.ExecuteNonQuery();
            foreach (var topic in new[] { "lang_" + identity["lang"], "country_us", "tz_32400", "app_NB10030" })
            {
                ptt.Value = token; ptp.Value = topic; pts.Value = seen;
                pt.ExecuteNonQuery();
            }
        }
        tx.Commit();
        Console.WriteLine($"generated {rows:N0} log events, {analytics:N0} analytics events and {devices:N0} push devices in {dir} ({clock.Elapsed.TotalSeconds:0.0} s, {new FileInfo(Path.Combine(dir, "services.db")).Length / 1048576.0:0} MB)");
    }

    private static string PopupId(Random r) => r.Next(3) switch { 0 => "nb_alert_songs_en", 1 => "2001", _ => "2002" };

    /// <summary>
    /// UTC with a fixed seven decimals, so every value has the same width and comparing the texts
    /// orders them by time.
    /// </summary>
    private static string Database(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    /// <summary>The real host on a free loopback port over a given data folder.</summary>
    private sealed class Host : IDisposable
    {
        private readonly Process _process;
        private readonly string _data;

        /// <summary>
        /// Blocks until the host prints the address it listens on, so a caller can send requests as
        /// soon as it has the object. Port 0 lets the system choose a free port, which is why the
        /// address has to be read from the output.
        /// </summary>
        public Host(string data)
        {
            _data = data;
            // Runs the Release build already on disk and does not build it, so the services
            // project must be built first.
            var dll = Path.Combine(Root(), "src", "Numbrook.Services", "bin", "Release", "net10.0", "Numbrook.Services.dll");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--port", "0", "--data-dir", data }) psi.ArgumentList.Add(a);
            _process = Process.Start(psi)!;
            // ReadLine gives null when the host closes its output, as it does on exiting early;
            // the loop then ends and the host's error output goes into the exception.
            while (_process.StandardOutput.ReadLine() is { } line)
            {
                int at = line.IndexOf("listening on ", StringComparison.Ordinal);
                if (at < 0) continue;
                // 13 is the length of "listening on ", so the rest of the line is the address.
                Url = line[(at + 13)..].Trim();
                // Both pipes are read on in the background and the text is dropped. Otherwise a
                // pipe would fill up and the host would block on its next write in the middle of a
                // measurement.
                _ = _process.StandardOutput.ReadToEndAsync();
                _ = _process.StandardError.ReadToEndAsync();
                return;
            }
            throw new InvalidOperationException("the services host did not start: " + _process.StandardError.ReadToEnd());
        }

        public string Url { get; } = "";

        /// <summary>
        /// Total processor time since the host started, so callers subtract two readings. Refresh
        /// drops the values Process has cached, without which the second reading could repeat the
        /// first.
        /// </summary>
        public TimeSpan ProcessorTime()
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }

        /// <summary>A client holding the console's session cookie, signed in with the host's operator token.</summary>
        public HttpClient SignedIn()
        {
            var token = File.ReadAllText(Path.Combine(_data, "admin-token")).Trim();
            // Redirects are not followed, so that the 303 of a successful sign-in can be seen
            // below and a later redirect fails in Time instead of being timed as a page. A request
            // taking over 30 seconds throws.
            var http = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(30) };
            using var answer = http.PostAsync(Url + "/console/signin", new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token })).Result;
            if (answer.StatusCode != HttpStatusCode.SeeOther) throw new InvalidOperationException($"sign-in answered {(int)answer.StatusCode}");
            return http;
        }

        public void Dispose()
        {
            // Kills the host with its child processes, then waits: callers delete its folder or
            // open its database straight afterwards.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
