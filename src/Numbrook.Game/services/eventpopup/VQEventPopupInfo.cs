// One promotional event of the version file, the facts about this device that its test reads, and
// the test itself: the event's dates, languages, how often it may come back, the first-start grace,
// the sign-in state for sign-in links, the country and another app being installed.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Vequra.Lid;

namespace Vequra.Util
{
    /// <summary>
    /// Reads one event's JSON object leniently: a missing, null or unreadable member comes back as
    /// null instead of an exception, so each caller decides what absence means. VQEventPopupModule
    /// builds one per list entry, has it tested, and keeps it for drawing, opening the link and
    /// saving history.
    /// </summary>
    public sealed class VQEventPopupInfo
    {
        /// <summary>
        /// Fourteen digits on a 24-hour clock with no time zone, so 20240131180000 reads as 31
        /// January 2024, 18:00:00. ParseDate needs exactly this shape.
        /// </summary>
        public const string DateFormat = "yyyyMMddHHmmss";

        private readonly JsonObject? joEventPopupOrigin;
        private readonly JsonNode? jtEventPopupCondition, jtEventPopupDialog, jtEventPopupLanguage, jtEventPopupExpose;

        public VQEventPopupInfo(JsonObject? joOrigin)
        {
            // With no object all fields stay null, so GetToken answers null for each key and
            // EventId is empty.
            if (joOrigin == null) { Debug.Log("joOrigin is null"); return; }
            // Must be set before the four reads below, because GetToken looks in this field.
            joEventPopupOrigin = joOrigin;
            jtEventPopupCondition = GetToken("condition");
            jtEventPopupDialog = GetToken("dialog");
            jtEventPopupLanguage = GetToken("language");
            jtEventPopupExpose = GetToken("expose");
        }

        public JsonObject? EventPopupOrigin => joEventPopupOrigin;
        public JsonNode? EventPopupCondition => jtEventPopupCondition;
        public JsonNode? EventPopupDialog => jtEventPopupDialog;
        public JsonNode? EventPopupLanguage => jtEventPopupLanguage;
        public JsonNode? EventPopupExpose => jtEventPopupExpose;

        public JsonNode? GetToken(string keyValue)
        {
            // A JSON null counts as absent too, since TryMember succeeds only for a non-null
            // value.
            try { return TryMember(keyValue, out var v) ? v : null; }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                Debug.Log(keyValue + "is null / " + e.Message);
                return null;
            }
        }

        private bool TryMember(string key, out JsonNode? value)
        {
            value = null;
            if (joEventPopupOrigin == null) return false;
            // JsonObject may build its key lookup only on first access, and a key repeated in the
            // source text can then raise ArgumentException. That is logged and the member treated
            // as absent.
            try { return joEventPopupOrigin.TryGetPropertyValue(key, out value) && value != null; }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                Debug.Log(e.Message);
                return false;
            }
        }

        /// <summary>"event_id" as text, whether the file wrote it as a string or a number; "" when absent.</summary>
        public string EventId => Text(GetToken("event_id")) ?? "";

        /// <summary>A string member's text, a number's digits; null for anything else.</summary>
        public static string? Text(JsonNode? node) => node is JsonValue v
            ? v.GetValueKind() switch
            {
                JsonValueKind.String => v.GetValue<string>(),
                JsonValueKind.Number => v.ToJsonString(),
                _ => null,
            }
            : null;

        /// <summary>Dates that do not parse count as the earliest date.</summary>
        public static DateTime ParseDate(string? text) =>
            DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;

        /// <summary>
        /// Fractions of a second are dropped, so a date written here and read back by ParseDate can
        /// be slightly earlier than the one given.
        /// </summary>
        public static string FormatDate(DateTime d) => d.ToString(DateFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Device facts taken once per showing pass. The module shares one instance among the pass's
    /// events and hands its time to the history update, so tests and saved history agree on the
    /// same moment.
    /// </summary>
    public sealed class VQEventPopupUserData
    {
        /// <summary>The clock of every showing pass (tests move it).</summary>
        public static Func<DateTime> Clock { get => _clock.Value; set => _clock.Value = value; }
        /// <summary>
        /// The default clock is local time, and event dates carry no zone, so periods are judged by
        /// the device's own clock.
        /// </summary>
        private static readonly RunLocal<Func<DateTime>> _clock = new(() => () => DateTime.Now);

        public VQEventPopupUserData()
        {
            presentDateTime = Clock();
            // A failed country lookup leaves an empty code rather than stopping the pass;
            // CheckCountry then compares the lists with that empty text.
            try { countryCode = VQNativeManager.GetCountryCodeFromNative(); }
            catch (Exception e) { Debug.LogError("[Exception] " + e.Message); countryCode = ""; }
            languageCode = LanguageCode.GetCode(Runtime.Current.Platform.SystemLanguage);
        }

        public DateTime presentDateTime { get; }
        public string countryCode { get; }
        public string? languageCode { get; }
    }

    /// <summary>
    /// Holds the handler VQEventPopupModule calls with an own-scheme link, both for a link the game
    /// was opened with and for an event answered with OK. While it is null such links do nothing.
    /// </summary>
    public static class VQEventPopupAction
    {
        /// <summary>Handles links to the app's own scheme (the account layer sets it); none by default.</summary>
        public static Action<string>? selfURLSchemeAction { get => _action.Value; set => _action.Value = value; }
        private static readonly RunLocal<Action<string>?> _action = new(() => null);
    }

    /// <summary>
    /// Decides whether one event may show now, from its JSON, the device facts and its stored
    /// history. The module puts passing events in one list and failing ones in another; an event
    /// whose test throws FormatException lands in neither.
    /// </summary>
    public sealed class VQEventPopupConditionChecker
    {
        /// <summary>Events never show in the first hours after the very first start.</summary>
        public const int FirstStartGraceHours = 2;

        /// <summary>Whether someone is signed in (the account layer; tests set it).</summary>
        public static Func<bool> IsSignedIn { get => _signedIn.Value; set => _signedIn.Value = value; }
        private static readonly RunLocal<Func<bool>> _signedIn = new(() => () => MembershipManager.IsAuthorized);

        private readonly VQEventPopupInfo eventPopupInfo;
        private readonly VQEventPopupUserData eventPopupUserData;
        /// <summary>
        /// Stays null when "condition" is missing or not an object; the country and installed-app
        /// checks are then skipped and cannot block the event.
        /// </summary>
        private readonly JsonObject? joEventPopupConditions;

        public VQEventPopupConditionChecker(VQEventPopupInfo eventPopup, VQEventPopupUserData userData)
        {
            eventPopupInfo = eventPopup;
            eventPopupUserData = userData;
            if (eventPopup.EventPopupCondition != null)
            {
                if (eventPopup.EventPopupCondition is JsonObject o) joEventPopupConditions = o;
                else Debug.Log($"\"condition\" of event {eventPopup.EventId} is not an object");
            }
            // History looks the event up in this manager's diReadHistory, so the read comes before
            // any check runs.
            VQEventPopupHistoryFileManager.ReadEventHistoryFile();
        }

        /// <summary>Every check runs (none stops the others); the event may show only when all pass.</summary>
        /// <exception cref="FormatException">The event lacks "url", or has a history entry but no "expose" type.</exception>
        public bool IsValidShow()
        {
            // The &= operator on bool always evaluates its right side, so a missing "url" throws
            // in CheckSignIn even when the period has already failed.
            bool ok = CheckPeriod();
            ok &= CheckLanguage();
            ok &= CheckExpose();
            ok &= CheckFirstStart();
            ok &= CheckSignIn();
            if (joEventPopupConditions != null)
            {
                ok &= CheckCountry(joEventPopupConditions);
                ok &= CheckInstalled(joEventPopupConditions);
            }
            return ok;
        }

        private VQEventPopupHistory? History =>
            VQEventPopupHistoryFileManager.diReadHistory.TryGetValue(eventPopupInfo.EventId, out var h) ? h : null;

        /// <summary>
        /// Both dates must be present. An unparsable end becomes the earliest date, so the event
        /// never shows; an unparsable start lets it begin at once.
        /// </summary>
        private bool CheckPeriod()
        {
            var startText = VQEventPopupInfo.Text(eventPopupInfo.GetToken("start_date"));
            var endText = VQEventPopupInfo.Text(eventPopupInfo.GetToken("end_date"));
            if (startText == null || endText == null) return false;
            var start = VQEventPopupInfo.ParseDate(startText);
            var end = VQEventPopupInfo.ParseDate(endText);
            // Once the event has history, its next time replaces the start date entirely, while
            // the end date still applies.
            if (History is { } h) start = VQEventPopupInfo.ParseDate(h.GetEventNextTime());
            var now = eventPopupUserData.presentDateTime;
            // The start is inclusive and the end exclusive: with an end of 20240201000000, the
            // last second that passes is 23:59:59 on 31 January.
            return now < end && now >= start;
        }

        /// <summary>
        /// A missing list or a malformed entry lets the event through, but an empty list blocks it.
        /// </summary>
        private bool CheckLanguage()
        {
            if (eventPopupInfo.EventPopupLanguage is not JsonArray languages)
            {
                Debug.Log($"\"language\" of event {eventPopupInfo.EventId} is missing or not a list");
                return true;
            }
            foreach (var entry in languages)
            {
                var text = VQEventPopupInfo.Text(entry);
                if (text == null || text.Length < 2)
                {
                    Debug.Log($"\"language\" of event {eventPopupInfo.EventId} holds '{entry?.ToJsonString()}', not a language");
                    // Entries are read in order, so a malformed one passes the event at once and
                    // later entries are not looked at.
                    return true;
                }
                // Only the first two characters count, with case: "en-US" matches the code "en",
                // "EN" does not.
                if (text[..2] == eventPopupUserData.languageCode) return true;
            }
            return false;
        }

        /// <summary>
        /// An event without history passes. With history, "times" and "until_ok" need an expose
        /// value above zero, and other types pass here, leaving repeats to the next time tested in
        /// CheckPeriod.
        /// </summary>
        private bool CheckExpose()
        {
            if (History is not { } h) return true;
            var type = ExposeType(eventPopupInfo) ?? throw new FormatException($"event {eventPopupInfo.EventId} has a history but no \"expose\" type");
            return type is "times" or "until_ok" ? h.GetEventExposeValue() > 0 : true;
        }

        public static string? ExposeType(VQEventPopupInfo info) =>
            info.EventPopupExpose is JsonObject e ? VQEventPopupInfo.Text(e["type"]) : null;

        /// <summary>
        /// The order matters: on Android only the application's test mode decides, and the editor
        /// and settings answers are not consulted.
        /// </summary>
        private static bool IsTestBuild()
        {
            var p = Runtime.Current.Platform;
            if (p.Kind == PlatformKind.Android) return VQAndroidApplication.Instance.IsTestModeNonMessage();
            if (p.IsEditor) return true;
            return VQSettingAppInfomation.Instance.TestBuild; // what the desktop facade answers
        }

        private bool CheckFirstStart()
        {
            if (IsTestBuild()) return true;
            var first = VQEventPopupInfo.ParseDate(Prefs.GetString(VQApplication.FirstOpenTimeKey, ""));
            // A first start at 10:00 blocks events until 12:00, when they pass. A missing or
            // unparsable stored time counts as the earliest date, so the grace is over.
            return eventPopupUserData.presentDateTime >= first.AddHours(FirstStartGraceHours);
        }

        /// <summary>
        /// Only own-scheme links that open the login or signup popup depend on the account: they
        /// show to signed-out players alone.
        /// </summary>
        private bool CheckSignIn()
        {
            var url = VQEventPopupInfo.Text(eventPopupInfo.GetToken("url")) ?? throw new FormatException($"event {eventPopupInfo.EventId} has no \"url\"");
            if (!url.Contains(VQSettingAppInfomation.Instance.AppURLScheme, StringComparison.Ordinal)) return true;
            if (url.Contains("action=loginpopup", StringComparison.Ordinal) || url.Contains("action=signuppopup", StringComparison.Ordinal))
                return !IsSignedIn();
            return true;
        }

        private bool CheckCountry(JsonObject conditions)
        {
            var country = eventPopupUserData.countryCode;
            // An allowed list decides alone; "restricted_country" is read only when there is no
            // allowed list. Codes must match exactly, including case.
            if (conditions["allowed_country"] is JsonArray allowed) return allowed.Any(c => VQEventPopupInfo.Text(c) == country);
            if (conditions["restricted_country"] is JsonArray restricted) return !restricted.Any(c => VQEventPopupInfo.Text(c) == country);
            return true;
        }

        private bool CheckInstalled(JsonObject conditions)
        {
            var installed = VQEventPopupInfo.Text(conditions["installed"]);
            var scheme = VQEventPopupInfo.Text(conditions["check_scheme"]);
            if (installed == null || scheme == null) return true;
            // Only these two exact spellings are acted on; any other value passes the event.
            if (installed != "intalled" && installed != "not") return true;
            bool present;
            // A failed detection counts as not present, so a "not" event passes and an "intalled"
            // one is held back.
            try { present = VQNativeManager.DetectAppInstalled(scheme); }
            catch (Exception e) { Debug.LogError("[Exception] " + e.Message); present = false; }
            return installed == "intalled" ? present : !present;
        }
    }
}
