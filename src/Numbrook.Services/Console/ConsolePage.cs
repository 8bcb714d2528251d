// The console's HTML: the sign-in page, the dashboard (one section per question an operator asks, each
// with a chart or a sentence saying what to do when there is nothing yet) and the operator folder's
// check. Every text from a record is encoded; the pages load only /console/console.css and .js.
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Numbrook.Services;

/// <summary>
/// Builds the console's HTML as strings from a report or a check result, keeping no state. SignIn,
/// Dashboard and OperatorPage wrap their content in Layout, while OperatorFiles returns a bare
/// fragment that serves both inside OperatorPage and alone for the dashboard's script. Dashboard
/// assembles its cards through Section, choosing a chart or an Empty sentence for each. Helpers
/// that take content or html insert it as it is, so the caller must encode record text with E
/// first.
/// </summary>
public static class ConsolePage
{
    /// <summary>
    /// The encoder also escapes quotes, so the result fits element text and quoted attribute values
    /// alike.
    /// </summary>
    private static string E(string text) => HtmlEncoder.Default.Encode(text);
    private static string C(long n) => SvgChart.Count(n);
    /// <summary>
    /// The invariant culture keeps month and day names the same whatever the host's locale.
    /// </summary>
    private static string DayLabel(DateOnly d) => d.ToString("d MMM", CultureInfo.InvariantCulture);
    private static string DayLong(DateOnly d) => d.ToString("ddd d MMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>
    /// The title is encoded here but body goes in unchanged, so it must be finished HTML. The
    /// signedIn flag only shows or hides the sign-out button; it checks no session.
    /// </summary>
    private static string Layout(string title, string body, bool signedIn) => $"""
        <!doctype html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
                <title>{E(title)} · Numbrook operator console</title>
        <link rel="stylesheet" href="{ConsoleEndpoints.Root}/console.css">
        <script src="{ConsoleEndpoints.Root}/console.js" defer></script>
        </head>
        <body>
        <header class="top">
          <h1><span class="mark-dot"></span>Numbrook <small>operator console</small></h1>
          {(signedIn ? $"<form method=\"post\" action=\"{ConsoleEndpoints.Root}/signout\"><button class=\"quiet\" type=\"submit\">Sign out</button></form>" : "")}
        </header>
        <main>
        {body}
        </main>
        </body>
        </html>
        """;

    /// <summary>
    /// A null problem leaves the alert out. If the hidden zone field is posted empty, the endpoint
    /// sets no zone cookie.
    /// </summary>
    public static string SignIn(string? problem) => Layout("Sign in", $"""
        <section class="card signin">
          <h2>Sign in</h2>
          <p>Paste the operator token. The host made it at its first start and keeps it, readable by its owner only,
          as <code>{OperatorToken.FileName}</code> in its data folder (<code>~/.local/share/numbrook-services</code> unless <code>--data-dir</code> says otherwise).</p>
          {(problem != null ? $"<p class=\"problem\" role=\"alert\">{E(problem)}</p>" : "")}
          <form method="post" action="{ConsoleEndpoints.Root}/signin" autocomplete="off">
            <label for="token">Operator token</label>
            <input id="token" name="token" type="password" required autofocus spellcheck="false" autocomplete="off">
            <input id="zone" name="zone" type="hidden" value="">
            <button type="submit">Sign in</button>
          </form>
        </section>
        """, signedIn: false);

    /// <summary>
    /// The report must hold at least one day, because the heading reads the first and the last.
    /// </summary>
    public static string Dashboard(ConsoleReport r, bool zoneFromBrowser)
    {
        var days = r.Days;
        var b = new StringBuilder();
        // The starts card tests this sum and not the number of rows, so a list of days that are
        // all zero still gets the sentence instead of an empty chart.
        long starts = r.Starts.Sum(s => s.Starts);
        // The devices tile uses the report's own figure: adding up the daily ones would count a
        // device again for each day it came back.
        b.Append($"""
            <p class="context">The last {days.Days.Count} days, {E(DayLong(days.Days[0].Day))} to {E(DayLong(days.Days[^1].Day))}, in
            <strong>{E(days.Zone.Id)}</strong> ({(zoneFromBrowser ? "your browser's time zone" : "the host's time zone")}).
            {C(r.LogEvents)} log events stored in all.</p>
            <div class="tiles">
              <div class="tile" data-tile="starts"><b>{C(starts)}</b>game starts</div>
              <div class="tile" data-tile="devices"><b>{C(r.Devices)}</b>devices that started a game</div>
              <div class="tile" data-tile="finishes"><b>{C(r.Finishes.Sum(f => f.Count))}</b>activities finished</div>
              <div class="tile" data-tile="push"><b>{C(r.Push.Devices)}</b>push devices</div>
            </div>
            """);

        // Tells a host with no log events at all from one whose events include no start in the
        // period. Both texts contain markup and are meant for Empty, which does not encode.
        string noGame = r.LogEvents == 0
            ? "No game has reported yet: start one with <code>./run.sh</code>."
            : $"No game has started in the last {days.Days.Count} days: start one with <code>./run.sh</code>.";

        b.Append(Section("starts", "Starts and devices per day", "Each “start_app” a game sent, and the different devices that sent one, per day.",
            starts == 0 ? Empty(noGame) : SvgChart.Columns("starts", "starts", "devices",
                r.Starts.Select(s => new SvgChart.Column(DayLabel(s.Day), $"{DayLong(s.Day)}: {C(s.Starts)} starts, {C(s.Devices)} devices", s.Starts, s.Devices)).ToList()),
            wide: true));

        b.Append(Section("versions", "App versions", "Devices by the app version they started.",
            r.AppVersions.Count == 0 ? Empty(noGame) : SvgChart.Bars("versions", "devices by app version", r.AppVersions)));
        b.Append(Section("classes", "Device classes", "Devices by class: gals and galtab (Android phone and tablet), iphone and ipad, or the desktop's system.",
            r.DeviceClasses.Count == 0 ? Empty(noGame) : SvgChart.Bars("classes", "devices by class", r.DeviceClasses, SvgChart.Berry)));

        // FinishGrid is called only when there are finishes, so its table has at least one row.
        b.Append(Section("finishes", "Activities finished per day", "Each activity a child finished (“activity_finish”), by slot and day.",
            r.Finishes.Count == 0
                ? Empty($"No activity finished in the last {days.Days.Count} days: play one in a game (<code>./run.sh</code>, or <code>./run.sh --autoplay</code> to watch the bots).")
                : FinishGrid(r), wide: true));

        b.Append(Section("analytics", "Analytics events", "Analytics events by name.",
            r.AnalyticsEvents.Count == 0
                ? Empty("No analytics events yet: a game sends one when a child finishes an activity or taps the more-apps icon.")
                : SvgChart.Bars("analytics", "analytics events by name", r.AnalyticsEvents, SvgChart.Grass)));

        // Segments and values pair up by position: Ok, Close and Other must stay in the order of
        // the three segment names, or answers appear under the wrong label.
        b.Append(Section("updates", "Update prompts", "The answers to the update prompt (“patcher_update”), by the app version that was asked.",
            r.UpdatePrompts.Count == 0
                ? Empty("No update prompt answered. Games are asked to update when the version file names a newer version with a notice: "
                        + "copy <code>version/variants/optional_update.json</code> over <code>version/production/default.json</code> in the operator folder.")
                : SvgChart.Stacked("updates", "update prompt answers by app version",
                    new[] { new SvgChart.Segment("ok (to the store)", SvgChart.Grass), new SvgChart.Segment("close", SvgChart.Coral), new SvgChart.Segment("other", SvgChart.Sun) },
                    r.UpdatePrompts.Select(u => new SvgChart.StackedRow("version " + u.Name, new[] { u.Ok, u.Close, u.Other })).ToList())
                  + Errors(r.PatcherErrors)));

        // The same pairing by position holds here for Ok, Close and LinksOpened.
        b.Append(Section("popups", "Event popups", "Each popup shown and answered (“patcher_event”: ok or close), and the links it opened (“patcher_event_ok”), per event id.",
            r.EventPopups.Count == 0
                ? Empty("No event popup answered yet. The version file's <code>event</code> list says which popups games show; the operator folder's check below lists them.")
                : SvgChart.Stacked("popups", "event popup answers per event id",
                    new[] { new SvgChart.Segment("ok", SvgChart.Grass), new SvgChart.Segment("close", SvgChart.Coral), new SvgChart.Segment("link opened", SvgChart.Sun) },
                    r.EventPopups.Select(p => new SvgChart.StackedRow(p.EventId, new[] { p.Ok, p.Close, p.LinksOpened })).ToList())
                  + PopupTable(r.EventPopups)));

        // Two levels of empty: with no devices the card is one sentence, and with devices but no
        // topics the facts stay and only the chart is replaced.
        b.Append(Section("push", "Push devices and topics", "Devices registered with the push server, and how many devices each topic reaches.",
            r.Push.Devices == 0
                ? Empty("No device has registered for push yet: a game registers at its first start with the host (<code>./run.sh</code>).")
                : $"<p class=\"facts\">{C(r.Push.Devices)} devices registered, {C(r.Push.DevicesSeen)} of them in the last {days.Days.Count} days; "
                  + $"{C(r.Push.TokensWithTopics)} push tokens with topics. By app: {string.Join(", ", r.Push.Apps.Select(a => $"{E(a.Name)} {C(a.Count)}"))}.</p>"
                  + (r.Push.Topics.Count == 0 ? Empty("No topic subscribed yet.") : SvgChart.Bars("topics", "devices per push topic", r.Push.Topics, SvgChart.Sun))));

        // Only a placeholder, so the dashboard does not wait for the addresses to be checked. The
        // script loads the fragment from data-load; the endpoint looks only for the presence of
        // part, not its value. Without a script the link opens the check as a full page.
        b.Append($"""
            <section class="card wide" id="operator" data-section="operator">
              <h2>Operator folder</h2>
              <div data-load="{ConsoleEndpoints.Root}/operator?part=1"><p class="muted">Checking the version files, the content list and their addresses…</p>
              <noscript><p><a href="{ConsoleEndpoints.Root}/operator">Check the operator folder</a></p></noscript></div>
            </section>
            """);
        return Layout("Dashboard", b.ToString(), signedIn: true);
    }

    /// <summary>
    /// Title and what are encoded here, so callers pass plain text. The id and content go in
    /// unchanged: the id must be a plain literal and the content finished HTML.
    /// </summary>
    private static string Section(string id, string title, string what, string content, bool wide = false) => $"""
        <section class="card{(wide ? " wide" : "")}" id="{id}" data-section="{id}">
          <h2>{E(title)}</h2>
          <p class="what">{E(what)}</p>
          {content}
        </section>
        """;

    /// <summary>
    /// Takes markup, not text, so that sentences can hold code tags; any record text in it must be
    /// encoded by the caller.
    /// </summary>
    private static string Empty(string html) => $"<p class=\"empty\">{html}</p>";

    /// <summary>
    /// Turns the list of finishes into a table with a row for each slot and activity pair and a
    /// column for each day. Rows, labels, counts and totals share one row index, so their order
    /// must not change after rows is built.
    /// </summary>
    private static string FinishGrid(ConsoleReport r)
    {
        // Sorts slots as numbers, so "2" comes before "10". Only plain digits parse: an empty
        // slot, "-1" or a number too large for an int gets the highest value and goes last, where
        // the text order then decides.
        static int Order(string slot) => int.TryParse(slot, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;
        var rows = r.Finishes.Select(f => (f.Slot, f.Activity)).Distinct()
            .OrderBy(x => Order(x.Slot)).ThenBy(x => x.Slot, StringComparer.Ordinal).ThenBy(x => x.Activity, StringComparer.Ordinal).ToList();
        // Each finish must fall on a day of the report, since the lookup below throws on an
        // unknown day; a day listed twice would throw here.
        var dayIndex = r.Days.Days.Select((d, i) => (d.Day, i)).ToDictionary(x => x.Day, x => x.i);
        // Cells start at zero, so a day without finishes needs no entry.
        var counts = new long[rows.Count, r.Days.Days.Count];
        var rowIndex = rows.Select((x, i) => (x, i)).ToDictionary(x => x.x, x => x.i);
        // Adds rather than assigns, so several entries for the same slot, activity and day are
        // summed.
        foreach (var f in r.Finishes) counts[rowIndex[(f.Slot, f.Activity)], dayIndex[f.Day]] += f.Count;
        // Slot "3" with "PuzzleActivity" becomes "slot 3 Puzzle", and an empty slot shows as "slot
        // ?". Labels are still plain text here and are encoded where the totals are written.
        var labels = rows.Select(x => $"slot {(x.Slot.Length == 0 ? "?" : x.Slot)}" + (x.Activity.Length > 0 ? " " + x.Activity.Replace("Activity", "") : "")).ToList();
        var grid = SvgChart.Grid("finishes", "activities finished per slot and day", labels, r.Days.Days.Select(d => DayLabel(d.Day)).ToList(), counts);
        // Sums each row over the days: counts of 2, 0 and 3 give 5.
        var totals = rows.Select((x, i) => (labels[i], Enumerable.Range(0, r.Days.Days.Count).Sum(d => counts[i, d]))).ToList();
        return grid + "<p class=\"facts\">In all: " + string.Join(", ", totals.Select(t => $"{E(t.Item1)} {C(t.Item2)}")) + ".</p>";
    }

    private static string PopupTable(IReadOnlyList<PopupCounts> popups)
    {
        var rows = string.Concat(popups.Select(p =>
        {
            // Shown means answered with ok or close; opened links are not added, as they have
            // their own column.
            long shown = p.Ok + p.Close;
            // With 3 ok and 1 close, shown is 4 and the rate is 75 %. No answers gives a dash
            // instead of a division by zero, and 100.0 keeps the division from dropping the
            // fraction before rounding.
            string rate = shown == 0 ? "–" : (100.0 * p.Ok / shown).ToString("0", CultureInfo.InvariantCulture) + " %";
            return $"<tr><td>{E(p.EventId)}</td><td>{C(shown)}</td><td>{C(p.Ok)}</td><td>{C(p.Close)}</td><td>{rate}</td><td>{C(p.LinksOpened)}</td></tr>";
        }));
        return $"<div class=\"scroll\"><table class=\"numbers\"><thead><tr><th>event id</th><th>shown</th><th>ok</th><th>close</th><th>ok rate</th><th>links opened</th></tr></thead><tbody>{rows}</tbody></table></div>";
    }

    private static string Errors(IReadOnlyList<NamedCount> errors) =>
        errors.Count == 0 ? "<p class=\"facts\">No patcher errors reported.</p>"
            : "<p class=\"facts\">Patcher errors (“patcher_error”): " + string.Join(", ", errors.Select(e => $"<code>{E(e.Name)}</code> {C(e.Count)}")) + ".</p>";

    /// <summary>
    /// Uses the same id and data-section as the dashboard's placeholder card, with the fragment
    /// already filled in.
    /// </summary>
    public static string OperatorPage(OperatorReport check) =>
        Layout("Operator folder", $"<section class=\"card wide\" id=\"operator\" data-section=\"operator\"><h2>Operator folder</h2>{OperatorFiles(check)}<p><a href=\"{ConsoleEndpoints.Root}\">Back to the dashboard</a></p></section>", signedIn: true);

    public static string OperatorFiles(OperatorReport check)
    {
        var b = new StringBuilder();
        // Broken counts files with at least one problem, not the problems themselves, so a file
        // with three counts once.
        int failing = check.Addresses.Count(a => !a.Answers), broken = check.Files.Count(f => f.Problems.Count > 0);
        b.Append($"<p class=\"what\">Read-only, from <code>{E(check.Root)}</code>. Edit the files there; games read them at their next start.</p>");
        // The verdict is good only when both counts are zero. One broken file and 2 failing of 9
        // addresses read "1 file with problems, 2 of 9 addresses not answering."
        b.Append($"<p class=\"verdict {(failing + broken == 0 ? "good" : "bad")}\" data-verdict=\"{(failing + broken == 0 ? "ok" : "problems")}\">"
                 + (failing + broken == 0
                     ? $"Every file parses and all {check.Addresses.Count} addresses answer."
                     : $"{broken} file{(broken == 1 ? "" : "s")} with problems, {failing} of {check.Addresses.Count} addresses not answering.")
                 + "</p>");
        b.Append("<div class=\"scroll\"><table class=\"files\"><thead><tr><th>file</th><th>what it says</th><th>check</th></tr></thead><tbody>");
        foreach (var f in check.Files)
        {
            var state = f.Problems.Count == 0 ? "<span class=\"ok\">parses</span>" : "<ul class=\"bad\">" + string.Concat(f.Problems.Select(p => $"<li>{E(p)}</li>")) + "</ul>";
            // Links are only listed and do not affect the file's state or the verdict.
            var links = f.Links.Count == 0 ? "" : "<br><span class=\"muted\">links (for the player's browser, not fetched): "
                + string.Join(", ", f.Links.Select(l => $"{E(l.Id)} → <code>{E(l.Link)}</code>")) + "</span>";
            b.Append($"<tr data-file=\"{E(f.Path)}\"><td><code>{E(f.Path)}</code></td><td>{E(f.Summary ?? "")}{links}</td><td>{state}</td></tr>");
        }
        b.Append("</tbody></table></div>");
        b.Append("<div class=\"scroll\"><table class=\"addresses\"><thead><tr><th>address</th><th>for</th><th>answer</th><th>time</th></tr></thead><tbody>");
        // False sorts before true, so failing addresses come first, and within each group the
        // order is by purpose.
        foreach (var a in check.Addresses.OrderBy(a => a.Answers).ThenBy(a => a.What, StringComparer.Ordinal))
        {
            // An address that does not answer must carry a Problem, because encoding null throws.
            // The size is left out when it is not known.
            var answer = a.Answers ? $"<span class=\"ok\">{a.Status}{(a.Size is { } s ? $", {C(s)} bytes" : "")}</span>" : $"<span class=\"bad\">{E(a.Problem!)}</span>";
            b.Append($"<tr data-address=\"{(a.Answers ? "ok" : "failing")}\"><td><code>{E(a.Url)}</code></td><td>{E(a.What)}</td><td>{answer}</td><td>{a.Milliseconds:0} ms</td></tr>");
        }
        b.Append("</tbody></table></div>");
        // Skipped addresses are in neither the table nor the verdict, so a good verdict speaks
        // only for those checked.
        if (check.Skipped.Count > 0) b.Append($"<p class=\"muted\">{check.Skipped.Count} more addresses not checked (at most {OperatorCheck.MaxAddresses} per look).</p>");
        return b.ToString();
    }
}
