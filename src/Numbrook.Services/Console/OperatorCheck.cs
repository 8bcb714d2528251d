// The console's look at the operator folder, read-only: each channel's version files and the content
// list, whether they parse as the game reads them, and whether the addresses the game downloads from
// them (the content list, the content items, the event pictures) answer. Each address gets one GET of
// its first byte with its own time-out; redirects are reported, not followed. Link targets of events
// (pages and app links for the player's browser) are listed but not fetched.
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Numbrook.Services;

/// <summary>
/// Builds one report in stages: RunAsync reads the version files of both channels, then the content
/// list, then probes the addresses those documents named. The reading methods append to one shared
/// address list, and each returns a FileCheck with its own problems. ReadDocument turns a document
/// that does not parse into a problem and a null, so one bad file does not stop the look. Probing
/// waits until the reading is done, because duplicates and the cap are worked out over the whole
/// list. Probe turns time-outs and failed connections into results, while the caller's cancellation
/// ends the run with an exception.
/// </summary>
public sealed record AddressCheck(string Url, string What, long? ListedSize, int? Status, long? Size, double Milliseconds, string? Problem)
{
    /// <summary>
    /// False also for an address that did reply, if with a redirect, an error status or a size
    /// unlike the listed one.
    /// </summary>
    public bool Answers => Problem == null;
}

/// <summary>
/// Summary is null when there was no usable document to sum up, and Problems then holds the reason.
/// </summary>
public sealed record FileCheck(string Path, string? Summary, IReadOnlyList<string> Problems, IReadOnlyList<(string Id, string Link)> Links);

public sealed record OperatorReport(string Root, IReadOnlyList<FileCheck> Files, IReadOnlyList<AddressCheck> Addresses, IReadOnlyList<string> Skipped);

public static class OperatorCheck
{
    /// <summary>
    /// Bounds both the connection attempt and the whole wait for headers in Probe. It must stay
    /// declared above Http: static fields initialise in textual order, so the handler would
    /// otherwise read a zero time-out.
    /// </summary>
    public static readonly TimeSpan AddressTimeout = TimeSpan.FromSeconds(3);
    /// <summary>The most addresses checked per look (the rest are named as not checked).</summary>
    public const int MaxAddresses = 200;
    private const long MaxDocumentBytes = 4L * 1024 * 1024;

    /// <summary>
    /// The client's own time-out is off because Probe sets a deadline per request. Automatic
    /// redirects are off so that a 3xx status reaches Probe's switch.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = AddressTimeout,
        PooledConnectionLifetime = TimeSpan.FromMinutes(1),
    }) { Timeout = Timeout.InfiniteTimeSpan };

    public static async Task<OperatorReport> RunAsync(OperatorFiles files, string origin, CancellationToken cancel)
    {
        var checks = new List<FileCheck>();
        var addresses = new List<(string Url, string What, long? Size)>();
        foreach (var channel in new[] { "production", "test" })
        {
            var folder = Path.Combine(files.Root, "version", channel);
            var names = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToList() : new List<string>();
            // A missing folder and an empty one are reported alike, as a single entry for the
            // folder itself.
            if (names.Count == 0) checks.Add(new FileCheck($"version/{channel}/", null, new[] { "no version file: every game of this channel is told it cannot connect" }, Array.Empty<(string, string)>()));
            foreach (var file in names) checks.Add(VersionFile(files, file, origin, addresses));
        }
        checks.Add(ContentList(files, origin, addresses));

        // The first entry for an address wins, so its label and listed size come from the document
        // read first, version files before the content list.
        var unique = addresses.DistinctBy(a => a.Url).ToList();
        // With 230 distinct addresses, the first 200 are probed and the other 30 are named here.
        var skipped = unique.Skip(MaxAddresses).Select(a => a.Url).ToList();
        // The probes run side by side, so the wait follows the slowest one and not their sum.
        // WhenAll keeps the answers in the order of the address list.
        var answers = await Task.WhenAll(unique.Take(MaxAddresses).Select(a => Probe(a.Url, a.What, a.Size, cancel))).ConfigureAwait(false);
        return new OperatorReport(files.Root, checks, answers, skipped);
    }

    /// <summary>
    /// Each null return has added a problem first, so callers can stop at null without giving a
    /// reason of their own.
    /// </summary>
    private static JsonObject? ReadDocument(OperatorFiles files, string full, string origin, List<string> problems)
    {
        var info = new FileInfo(full);
        // Tested before the text is loaded, so an oversized file is not read into memory.
        if (info.Length > MaxDocumentBytes) { problems.Add($"larger than {MaxDocumentBytes / 1048576} MB"); return null; }
        try
        {
            // The placeholder is replaced before parsing, so the addresses collected later already
            // carry the origin. A repeated property name is refused and ends as a parse problem; a
            // document that is just null gives no node and is reported as not an object.
            var node = JsonNode.Parse(File.ReadAllText(full).Replace(ContentEndpoints.Placeholder, origin),
                documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (node is JsonObject o) return o;
            problems.Add("not a JSON object");
        }
        catch (JsonException e) { problems.Add("does not parse: " + e.Message); }
        catch (IOException e) { problems.Add("cannot be read: " + e.Message); }
        return null;
    }

    private static FileCheck VersionFile(OperatorFiles files, string full, string origin, List<(string, string, long?)> addresses)
    {
        var relative = Path.GetRelativePath(files.Root, full).Replace('\\', '/');
        var problems = new List<string>();
        var links = new List<(string, string)>();
        var doc = ReadDocument(files, full, origin, problems);
        if (doc == null) return new FileCheck(relative, null, problems, links);

        string summary = "";
        if (doc["app_info"] is JsonObject info)
        {
            var version = Text(info["version"]);
            if (version is not { Length: > 0 }) problems.Add("app_info.version is missing");
            // Anything but a whole number, such as a missing member or the string "1", counts as
            // 0, which means no mandatory update.
            int force = info["force_update"] is JsonValue f && f.TryGetValue<int>(out var n) ? n : 0;
            // the maker's texts write a line break as backslash and n
            var notice = (Text(info["notice"]) ?? "").Replace("\\n", " / ");
            // A mandatory update takes precedence: if a notice is present too, the summary leaves
            // it out.
            summary = $"app version {version ?? "?"}" + (force != 0 ? ", mandatory update" : notice.Length > 0 ? ", update prompt: “" + notice + "”" : ", no prompt");
        }
        else problems.Add("app_info is missing: the game cannot check its version");

        if (doc["listdata"]?["url"] is JsonNode listUrl && Text(listUrl) is { Length: > 0 } list) Address(list, "content list", null, addresses, problems);
        else problems.Add("listdata.url is missing: the game gets no content list");

        int events = 0;
        if (doc["event"] is JsonArray list2)
        {
            foreach (var item in list2)
            {
                // Counted before the shape check, so messages number the entries from 1 and
                // malformed ones are part of the total.
                events++;
                if (item is not JsonObject ev) { problems.Add($"event {events} is not an object"); continue; }
                // A numeric id gives 12 and a string id gives "12" with its quotes; trimming them
                // makes both read 12.
                var id = ev["event_id"] is JsonValue v ? v.ToJsonString().Trim('"') : null;
                if (id is not { Length: > 0 }) problems.Add($"event {events} has no event_id");
                // A date must match in full, as 20240131235959 does. A missing one fails the same
                // test, because Text gives null for it.
                foreach (var key in new[] { "start_date", "end_date" })
                    if (!DateTime.TryParseExact(Text(ev[key]), "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
                        problems.Add($"event {id ?? events.ToString(CultureInfo.InvariantCulture)}: {key} is not yyyyMMddHHmmss");
                var type = Text(ev["dialog"]?["type"]);
                if (type == "image")
                {
                    if (Text(ev["dialog"]?["image"]?["url"]) is { Length: > 0 } picture) Address(picture, $"picture of event {id}", null, addresses, problems);
                    else problems.Add($"event {id}: an image popup without dialog.image.url");
                }
                else if (type != "alert") problems.Add($"event {id}: dialog.type is '{type}', neither alert nor image");
                if (Text(ev["url"]) is { Length: > 0 } link) links.Add((id ?? "?", link));
            }
        }
        else if (doc["event"] != null) problems.Add("\"event\" is not a list");
        summary += $"; {events} event{(events == 1 ? "" : "s")}";
        return new FileCheck(relative, summary, problems, links);
    }

    private static FileCheck ContentList(OperatorFiles files, string origin, List<(string, string, long?)> addresses)
    {
        const string relative = "content/list_data.json";
        var problems = new List<string>();
        var full = files.Resolve(relative);
        if (full == null) return new FileCheck(relative, null, new[] { "missing: games get no content items" }, Array.Empty<(string, string)>());
        var doc = ReadDocument(files, full, origin, problems);
        if (doc == null) return new FileCheck(relative, null, problems, Array.Empty<(string, string)>());
        if (doc["data"]?["album_list"] is not JsonArray items) return new FileCheck(relative, null, new[] { "data.album_list is missing" }, Array.Empty<(string, string)>());

        var languages = new SortedDictionary<string, int>(StringComparer.Ordinal);
        long total = 0;
        int n = 0;
        foreach (var item in items)
        {
            n++;
            // An item without an id is named by its position, counted from 1.
            var id = item?["album_item_id"]?.ToJsonString() ?? n.ToString(CultureInfo.InvariantCulture);
            var data = item?["data"];
            long? size = data?["size"] is JsonValue s && s.TryGetValue<long>(out var sz) ? sz : null;
            var sum = Text(data?["checksum"]) ?? "";
            // True for a missing or non-integer size as well as for zero and below. The item is
            // still checked further and its address still collected.
            if (size is not > 0) problems.Add($"item {id}: no size");
            if (!(sum.Length is 32 or 64 && sum.All(char.IsAsciiHexDigit))) problems.Add($"item {id}: the checksum is neither 32 nor 64 hex digits");
            var lang = Text(item?["lang"]) ?? "";
            languages[lang] = languages.GetValueOrDefault(lang) + 1;
            total += size ?? 0;
            if (Text(data?["url"]) is { Length: > 0 } url) Address(url, $"content item {id}", size, addresses, problems);
            else problems.Add($"item {id}: no url");
        }
        // Items of 1024 and 2048 bytes, one in "en" and one without a language, give "2 items, 3
        // KB: ? 1, en 1"; the empty key sorts first.
        var summary = $"{n} item{(n == 1 ? "" : "s")}, {total / 1024.0:0.#} KB: " + string.Join(", ", languages.Select(l => $"{(l.Key.Length == 0 ? "?" : l.Key)} {l.Value}"));
        return new FileCheck(relative, summary, problems, Array.Empty<(string, string)>());
    }

    private static void Address(string url, string what, long? size, List<(string, string, long?)> addresses, List<string> problems)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme is "http" or "https") addresses.Add((u.AbsoluteUri, what, size));
        else problems.Add($"{what}: '{url}' is not an http address");
    }

    /// <summary>
    /// Gives null for a missing node, a number, a boolean, an object or a list. The kind is tested
    /// first because GetValue throws when the value is not a string.
    /// </summary>
    private static string? Text(JsonNode? node) => node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static async Task<AddressCheck> Probe(string url, string what, long? listed, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        // Fires on the caller's cancellation or on the deadline, whichever comes first; the catch
        // filter below tells them apart.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(AddressTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(0, 0);
            // Returns once the headers are in, so a server that ignores the range and sends the
            // whole file does not have its body downloaded first.
            using var answer = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            double ms = clock.Elapsed.TotalMilliseconds;
            int status = (int)answer.StatusCode;
            // For one byte of a 5000-byte file, Content-Range reads "bytes 0-0/5000" and gives
            // 5000, where Content-Length would give 1. A plain 200 has no range, so its
            // Content-Length is used.
            long? size = answer.Content.Headers.ContentRange?.Length ?? answer.Content.Headers.ContentLength;
            // Sizes are compared when both are known: 4800 against a listed 5000 is a problem,
            // while a picture has no listed size and passes on its status alone.
            string? problem = status switch
            {
                200 or 206 => listed is { } l && size is { } s && s != l ? $"{s} bytes, the list says {l}" : null,
                >= 300 and < 400 => $"redirects to {answer.Headers.Location} (the game does not follow it to another host)",
                _ => $"answers {status} {answer.ReasonPhrase}",
            };
            return new AddressCheck(url, what, listed, status, size, ms, problem);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The filter lets the caller's own cancellation pass through to RunAsync, so this
            // result means the time ran out.
            return new AddressCheck(url, what, listed, null, null, clock.Elapsed.TotalMilliseconds, $"no answer within {AddressTimeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            return new AddressCheck(url, what, listed, null, null, clock.Elapsed.TotalMilliseconds, "cannot connect: " + e.Message);
        }
    }
}
