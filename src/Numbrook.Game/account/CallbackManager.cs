// Pending account callbacks by request id, and the reading of the plug-in's answers into records.
// Answers arrive on the frame thread, so the maps need no lock.
using System.Text.Json;
using System.Text.Json.Nodes;
using Assets.VQMembership.Data;
using Numbrook.Engine;
using Vequra.Lid;

namespace Assets.VQMembership.Helper
{
    /// <summary>
    /// Readers for single members of a parsed answer. A missing member, or one of a kind that
    /// cannot be read, comes back as null instead of an exception, so a caller can keep a default
    /// with ??.
    /// </summary>
    internal static class Json
    {
        public static string? Text(JsonObject o, string name) =>
            o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

        /// <summary>
        /// Takes a JSON boolean or its text: true and "True" both give true, while the number 1 or
        /// the text "yes" gives null, which lets the caller tell an unreadable flag from a false
        /// one.
        /// </summary>
        public static bool? Bool(JsonObject o, string name)
        {
            if (o[name] is not JsonValue v) return null;
            if (v.TryGetValue<bool>(out var b)) return b;
            if (v.TryGetValue<string>(out var s) && bool.TryParse(s, out b)) return b;
            return null;
        }

        public static int? Int(JsonObject o, string name)
        {
            // A number is tried first, then its text: 3 and "3" both give 3, while 1.5 gives null.
            if (o[name] is not JsonValue v) return null;
            if (v.TryGetValue<int>(out var i)) return i;
            if (v.TryGetValue<string>(out var s) && int.TryParse(s, out i)) return i;
            return null;
        }

        /// <summary>The text as a JSON object, or null when it is none.</summary>
        public static JsonObject? Object(string? text)
        {
            // JsonNode.Parse throws ArgumentNullException on null, which the catch below does not
            // cover, so null must be turned away here. Valid JSON that is no object, such as [1],
            // becomes null through the cast.
            if (string.IsNullOrEmpty(text)) return null;
            try { return JsonNode.Parse(text) as JsonObject; }
            catch (JsonException) { return null; }
        }
    }

    /// <summary>
    /// Add files a callback under a fresh id and returns that id; an answer naming it makes the
    /// matching On... method take the callback out, fill a record and invoke it. The answer's outer
    /// JSON carries the id and a value that is itself JSON text, so it is parsed in two steps.
    /// </summary>
    public static class CallbackManager
    {
        /// <summary>
        /// One map per callback type: an id is looked up only in the map of the handler that
        /// received the answer.
        /// </summary>
        private sealed class Maps
        {
            public readonly Dictionary<string, Action<LIDCallbackResult>> actions = new();
            public readonly Dictionary<string, Action<LIDCheckGeoIPCallbackResult>> actionsGeoIP = new();
            public readonly Dictionary<string, Action<BooleanResultData>> actionsBooleanResult = new();
            public readonly Dictionary<string, Action<StatusResultData>> actionsStatusResult = new();
        }

        private static readonly RunLocal<Maps> Run = new(() => new Maps());

        /// <summary>
        /// The live map behind a read-only interface, not a copy: it changes as requests are added
        /// and answered, so don't call Add while enumerating it.
        /// </summary>
        public static IReadOnlyDictionary<string, Action<LIDCallbackResult>> actions => Run.Value.actions;
        public static IReadOnlyDictionary<string, Action<LIDCheckGeoIPCallbackResult>> actionsGeoIP => Run.Value.actionsGeoIP;
        public static IReadOnlyDictionary<string, Action<BooleanResultData>> actionsBooleanResult => Run.Value.actionsBooleanResult;
        public static IReadOnlyDictionary<string, Action<StatusResultData>> actionsStatusResult => Run.Value.actionsStatusResult;

        /// <summary>A fresh request id: a random UUID, 36 characters, lower-case.</summary>
        public static string NewId() => Guid.NewGuid().ToString("D");

        public static string Add(Action<LIDCallbackResult> callback) => Put(Run.Value.actions, callback);
        public static string Add(Action<LIDCheckGeoIPCallbackResult> callback) => Put(Run.Value.actionsGeoIP, callback);
        public static string Add(Action<BooleanResultData> callback) => Put(Run.Value.actionsBooleanResult, callback);
        public static string Add(Action<StatusResultData> callback) => Put(Run.Value.actionsStatusResult, callback);

        private static string Put<T>(Dictionary<string, T> map, T callback)
        {
            var id = NewId();
            map[id] = callback;
            return id;
        }

        /// <summary>
        /// Finding and removing are one step, so a repeated answer with the same id gets null and
        /// the callback runs at most once. The null test is needed because Dictionary.Remove throws
        /// on a null key.
        /// </summary>
        private static T? Take<T>(Dictionary<string, T> map, string? id) where T : class =>
            id != null && map.Remove(id, out var callback) ? callback : null;

        private static CallbackPayload? Payload(string text)
        {
            // Only malformed text is logged and turned into null, on which the handlers return
            // early; other exceptions pass through to the caller.
            try { return CallbackPayload.FromJson(text); }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                Debug.LogError("[Exception] " + e.Message);
                return null;
            }
        }

        public static void OnLIDCallback(string text)
        {
            if (Payload(text) is not { } p) return;
            // The entry is gone before the callback runs, so a callback may add a new request or
            // throw without leaving its old entry behind.
            var callback = Take(Run.Value.actions, p.identifier);
            var record = new LIDCallbackResult();
            // Members that are missing or unreadable leave the record's own defaults: a value of
            // {"success":"true"} changes success alone. If the value is no object at all, the
            // callback still gets the untouched record.
            if (Json.Object(p.value) is { } v)
            {
                record.success = Json.Bool(v, "success") ?? record.success;
                record.accessToken = Json.Text(v, "accessToken") ?? record.accessToken;
                record.responseText = Json.Text(v, "responseText") ?? record.responseText;
                record.error = Json.Text(v, "error") ?? record.error;
            }
            callback?.Invoke(record);
        }

        public static void OnLIDCheckGeoIPCallback(string text)
        {
            if (Payload(text) is not { } p) return;
            var callback = Take(Run.Value.actionsGeoIP, p.identifier);
            var record = new LIDCheckGeoIPCallbackResult();
            if (Json.Object(p.value) is { } v)
            {
                record.available = Json.Bool(v, "available") ?? record.available;
                record.countryCode = Json.Text(v, "countryCode") ?? record.countryCode;
                record.error = Json.Text(v, "error") ?? record.error;
            }
            // With an unknown id the callback is null and the filled record is simply dropped.
            callback?.Invoke(record);
        }

        public static void OnBooleanResultCallback(string text)
        {
            if (Members(text) is not { } o) return;
            // The fallback text matches no key, since the keys are UUIDs from NewId; an answer
            // without an id therefore reaches no callback.
            var record = new BooleanResultData { identifier = Json.Text(o, JsonConstant.IDENTIFIER) ?? "identifier" };
            // The value member must be a string holding JSON. A nested object makes Text return
            // null, and result then keeps its initial value.
            if (Json.Object(Json.Text(o, JsonConstant.VALUE)) is { } v) record.result = Json.Bool(v, JsonConstant.RESULT) ?? false;
            Take(Run.Value.actionsBooleanResult, record.identifier)?.Invoke(record);
        }

        public static void OnStatusResult(string text)
        {
            if (Members(text) is not { } o) return;
            var record = new StatusResultData { identifier = Json.Text(o, JsonConstant.IDENTIFIER) ?? "identifier" };
            // A missing or non-integer status leaves the record's initial status, and the callback
            // is still invoked with it.
            if (Json.Object(Json.Text(o, JsonConstant.VALUE)) is { } v && Json.Int(v, JsonConstant.STATUS) is int s) record.status = (RequestType)s;
            Take(Run.Value.actionsStatusResult, record.identifier)?.Invoke(record);
        }

        // Gate and sign-out answers: only an object with more than one member counts.
        private static JsonObject? Members(string text)
        {
            if (text == null || text.Length < 2) return null;
            JsonObject? o;
            try { o = JsonNode.Parse(text) as JsonObject; }
            catch (JsonException e) { Debug.LogError("[Exception] " + e.Message); return null; }
            // {"identifier":"x"} has one member and is dropped here, before Take, so its callback
            // stays in the map; with a value member beside it the answer goes through.
            if (o == null || o.Count <= 1) return null;
            Debug.Log("[MembershipReceiver] " + o.ToJsonString());
            foreach (var (name, _) in o) Debug.Log("[MembershipReceiver] member " + name);
            return o;
        }
    }
}
