// Reads the version file into the patch data holder, checks the app's version against the newest
// one (optional or mandatory update prompt), and brings the content-delivery list up to date and
// into the holder. Bad documents end the step with a logged reason; bad list entries are dropped
// one by one.
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Engine.Localization;

namespace Vequra.Util
{
    /// <summary>
    /// Turns the version text into VQPatchDataContainer's state, then acts on it.
    /// ParsingPathcerDataFromText drives the steps in order: FillFromVersionText stores the
    /// members, ParsingAppInfo compares versions, ParsingCDNList fetches the content list and
    /// passes its text to BuildCdnDataList. The two later steps take their input from the
    /// container, not from arguments, so the fill has to come first. The small JSON readers return
    /// null for a missing or mistyped value, and each caller decides whether that ends its step,
    /// drops one entry or falls back to a default.
    /// </summary>
    public sealed class VQPatcherDataParsor
    {
        public JsonObject? joAppVersionFile { get; private set; }

        public IEnumerator ParsingPathcerDataFromText(string versionText)
        {
            if (string.IsNullOrEmpty(versionText))
            {
                Debug.LogError("[Exception] version text is invailable");
                yield break;
            }
            if (!FillFromVersionText(versionText)) yield break;
            // The list step follows whatever the version check found: a bad "app_info" only ends
            // its own routine, and a prompt is shown without waiting here for its button.
            yield return ParsingAppInfo();
            yield return ParsingCDNList();
        }

        /// <summary>The five members in order; the first one missing or of another type ends the parse (the earlier ones stay set).</summary>
        public bool FillFromVersionText(string text)
        {
            try
            {
                // JSON text "null" parses to a null node, so it is refused here like an array or a
                // number. The throw comes before the assignment, so joAppVersionFile then keeps
                // its earlier value.
                joAppVersionFile = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the version file is not a JSON object");
                var doc = joAppVersionFile;
                VQPatchDataContainer.joAppInfo = Member<JsonObject>(doc, "app_info");
                VQPatchDataContainer.joCdnListData = Member<JsonObject>(doc, "listdata");
                var events = Member<JsonArray>(doc, "event");
                // ToArray runs the checks at once, inside the try and before the assignment, so a
                // single entry that is not an object rejects the whole event list and leaves the
                // container's events untouched.
                VQPatchDataContainer.joEventListData = events.Select(e => e as JsonObject ?? throw new JsonException("an \"event\" entry is not an object")).ToArray();
                VQPatchDataContainer.strAppNotice = Text(doc, "notice") ?? throw new JsonException("\"notice\" is missing or not text");
                VQPatchDataContainer.nAppVersion = Integer32(doc, "version") ?? throw new JsonException("\"version\" is missing or not an integer");
                return true;
            }
            catch (JsonException e)
            {
                Debug.LogError("[Exception] " + e.Message);
                return false;
            }
        }

        /// <summary>
        /// A missing member, a JSON null and a value of another type all give null from the cast
        /// and so end in the same JsonException, which FillFromVersionText catches.
        /// </summary>
        private static T Member<T>(JsonObject o, string name) where T : JsonNode =>
            o[name] as T ?? throw new JsonException($"\"{name}\" is missing or not {(typeof(T) == typeof(JsonArray) ? "an array" : "an object")}");

        /// <summary>
        /// The kind is tested first because GetValue would throw InvalidOperationException on a
        /// number, which the JsonException handlers here do not catch.
        /// </summary>
        private static string? Text(JsonObject o, string name) =>
            o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

        /// <summary>
        /// Null also for numbers that do not fit a long or have a fraction: 3 is read, 1.5 and the
        /// text "3" are not.
        /// </summary>
        private static long? Integer(JsonObject o, string name) =>
            o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out var n) ? n : null;

        /// <summary>
        /// The range is checked before the cast, so 2147483648 gives null instead of wrapping to a
        /// negative number.
        /// </summary>
        private static int? Integer32(JsonObject o, string name) => Integer(o, name) is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : null;

        public IEnumerator ParsingAppInfo()
        {
            var info = VQPatchDataContainer.joAppInfo;
            var version = info == null ? null : Text(info, "version");
            var force = info == null ? null : Integer(info, "force_update");
            if (version == null || force == null)
            {
                Debug.LogError("[Exception] \"app_info\" needs \"version\" (text) and \"force_update\" (an integer)");
                yield break;
            }
            // This is the notice inside "app_info", separate from the top-level one kept in
            // strAppNotice. It may be absent.
            var notice = Text(info!, "notice") ?? "";
            // Only the part before the first comma or point counts: "2.5.1" and "2,5" both give 2,
            // while "v2" fails.
            if (!int.TryParse(version.Split(',', '.')[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int serverMajor))
            {
                Debug.LogError($"[Exception] the newest version '{version}' does not start with a number");
                yield break;
            }
            // Major numbers alone decide: app 1.2 against newest "1.9" compares 1 with 1 and asks
            // nothing, against "2.0" it goes on to the prompt.
            if (AppMajor(Runtime.Current.Platform.AppVersion) >= serverMajor) yield break;

            // Turns a literal backslash followed by n in the notice into a real line break.
            var message = notice.Replace("\\n", "\n");
            var ok = LocalizationManager.GetTranslation("alert_button_ok") ?? "OK";
            // Any nonzero value is mandatory: one button, shown even with an empty notice. An
            // optional update with an empty notice shows nothing.
            if (force != 0)
            {
                VQNativePopupController.ShowPopup(new VQNativePopupDesc { title = "Notice", msg = message, btnOk = ok, okAction = ActionForceUpdate });
            }
            else if (notice.Length > 0)
            {
                VQNativePopupController.ShowPopup(new VQNativePopupDesc
                {
                    title = "Notice", msg = message, btnOk = ok,
                    btnCancel = LocalizationManager.GetTranslation("alert_button_cancel") ?? "Cancel",
                    okAction = () => SendUpdateAnswer("ok"),
                    cancelAction = () => SendUpdateAnswer("close"),
                });
            }
        }

        /// <summary>
        /// The app's major number: its version read as a decimal number and truncated; a version with
        /// more points than one ("1.0.0") counts by its part before the first point.
        /// </summary>
        public static int AppMajor(string appVersion)
        {
            // "1.5" parses and truncates to 1; "1.0.0" is no decimal, so its head "1" is used.
            // Unreadable text counts as 0, below any positive newest version.
            if (decimal.TryParse(appVersion, NumberStyles.Number, CultureInfo.InvariantCulture, out var d)) return (int)Math.Truncate(d);
            var head = appVersion.Split('.')[0];
            return int.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        }

        private static void SendUpdateAnswer(string button) =>
            VQApplication.Instance.StartRoutine(VQLogSender.SendEventLog("patcher_update", new Dictionary<string, object?> { ["button"] = button }));

        public void ActionForceUpdate()
        {
            SendUpdateAnswer("ok");
            var link = StoreLink();
            // A link that fails to open is only logged; the quit is requested either way.
            if (!Runtime.Current.Platform.OpenUrl(link, null)) Debug.LogError($"[Exception] could not open {link}");
            Runtime.Current.RequestQuit();
        }

        /// <summary>The store page of this app: Play's "market" link, Amazon's "amzn" link, else the App Store's "itms-apps" link.</summary>
        public static string StoreLink()
        {
            var id = Uri.EscapeDataString(VQSettingAppInfomation.GetstoreId());
            if (Runtime.Current.Platform.Kind == PlatformKind.Android)
                return VQSettingAppInfomation.GetCurrentAndroidPlatform() == AndroidPlatform.Amazon
                    ? "amzn://apps/android?p=" + id
                    : "market://details?id=" + id;
            return "itms-apps://itunes.apple.com/app/id" + id;
        }

        public IEnumerator ParsingCDNList()
        {
            var url = VQPatchDataContainer.joCdnListData is { } cdn ? Text(cdn, "url") : null;
            if (url == null)
            {
                Debug.LogError("[Exception] \"listdata\" has no \"url\"");
                yield break;
            }
            var manager = new VQPatcherLocalFileManager(url, VQLocalData.PathOf(VQPatcherLocalFileManager.cdnListFileName));
            if (VQPatcherModule.IsEnableInternet()) yield return manager.RunLocalFileUpdate();
            else
            {
                // With no connection the local copy is the only source; if it cannot be read, the
                // step ends and the items already held stay.
                try { manager.ReadLocalFile(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogError("[Exception] " + e.Message);
                    yield break;
                }
            }
            // After a failed download the text is empty, which BuildCdnDataList rejects as bad
            // JSON, leaving the held items alone.
            yield return CreateCdnDataList(manager.GetLocalFileText());
        }

        public IEnumerator CreateCdnDataList(string cdnListText)
        {
            BuildCdnDataList(cdnListText);
            yield break;
        }

        /// <summary>Fills the content items from the list's text; an empty list keeps the previous ones. False when the text is not a list.</summary>
        public static bool BuildCdnDataList(string cdnListText)
        {
            JsonObject data;
            try
            {
                data = (JsonNode.Parse(cdnListText) as JsonObject)?["data"] as JsonObject
                    ?? throw new JsonException("the content-delivery list has no \"data\" object");
            }
            catch (JsonException e)
            {
                Debug.LogError("[Exception] " + e.Message);
                return false;
            }
            // A list without an "album_list" array is still accepted and changes nothing.
            if (data["album_list"] is not JsonArray album) return true;
            var items = new List<VQDLCInfo>();
            int dropped = 0;
            foreach (var entry in album)
            {
                if (ReadItem(entry) is { } item) items.Add(item);
                else dropped++;
            }
            if (dropped > 0) Debug.LogError($"[Exception] {dropped} entries of the content-delivery list are not content items; they are left out");
            // The array is replaced whole, never merged, and only when at least one entry was
            // readable.
            if (items.Count > 0) VQPatchDataContainer.lstDLCInfo = items.ToArray();
            return true;
        }

        private static VQDLCInfo? ReadItem(JsonNode? entry)
        {
            // The id and language sit on the entry itself; checksum, address and size sit in its
            // nested "data" object.
            if (entry is not JsonObject o || o["data"] is not JsonObject d) return null;
            var id = Integer32(o, "album_item_id");
            var lang = Text(o, "lang");
            var checksum = Text(d, "checksum");
            var url = Text(d, "url");
            // Negative or fractional sizes do not fit a ulong and give null, which drops the
            // entry; 0 is accepted.
            ulong? size = d["size"] is JsonValue sv && sv.GetValueKind() == JsonValueKind.Number && sv.TryGetValue<ulong>(out var s) ? s : null;
            if (id == null || lang == null || checksum == null || url == null || size == null) return null;
            return new VQDLCInfo(id.Value, size.Value, lang, checksum, url);
        }
    }
}
