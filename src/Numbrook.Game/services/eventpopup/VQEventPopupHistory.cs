// When each shown event may come back: "event_history.json" in the local data folder, read again by
// every condition test and replaced whole when a shown popup is answered (a StoredFile). A file that
// does not parse is set aside and counts as no history; a bad entry is dropped alone and the file mended.
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;

namespace Vequra.Util
{
    /// <summary>
    /// Keeps a next time, as text, and an integer value for each event id, and moves them between
    /// memory and a JSON file. The manager holds two dictionaries: one filled from the file, one to
    /// be written. UpdateHistory looks up old entries in the first, puts the new set into the
    /// second and writes that out. Saving does not touch the first, so new values show up in
    /// diReadHistory only after ReadEventHistoryFile is called again. Failures to read or write the
    /// file are logged rather than thrown.
    /// </summary>
    public sealed class VQEventPopupHistory
    {
        private readonly string eventId;
        private readonly string nextTime;
        private readonly int exposeValue;

        public VQEventPopupHistory(string eventId, string nextTime, int exposeValue)
        {
            this.eventId = eventId;
            this.nextTime = nextTime;
            this.exposeValue = exposeValue;
        }

        public string GetEventID() => eventId;
        public string GetEventNextTime() => nextTime;
        public int GetEventExposeValue() => exposeValue;

        public JsonObject ToJson() => new() { ["event_id"] = eventId, ["next_time"] = nextTime, ["expose_value"] = exposeValue };
    }

    public static class VQEventPopupHistoryFileManager
    {
        public const string strEventHistoryFileName = "event_history.json";

        private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, NewLine = "\n" };

        private sealed class State
        {
            /// <summary>
            /// Null until the first read, which lets diReadHistory load the file on demand.
            /// </summary>
            public Dictionary<string, VQEventPopupHistory>? read;
            /// <summary>
            /// Nothing here empties it: entries saved earlier stay and are written again with each
            /// later save, unless the same id replaces them.
            /// </summary>
            public readonly Dictionary<string, VQEventPopupHistory> save = new();
        }

        private static readonly RunLocal<State> Run = new(() => new State());

        public static string FilePath => VQLocalData.PathOf(strEventHistoryFileName);

        public static Dictionary<string, VQEventPopupHistory> diReadHistory
        {
            get
            {
                if (Run.Value.read == null) ReadEventHistoryFile();
                // A file that is missing or set aside on the first read leaves this null, so an
                // empty dictionary is stored and later gets do not try the file again.
                return Run.Value.read ??= new Dictionary<string, VQEventPopupHistory>();
            }
        }

        public static Dictionary<string, VQEventPopupHistory> diSaveHistory => Run.Value.save;

        private static StoredFile Stored => Runtime.Current.Files.Open(FilePath, "the event history");

        /// <summary>Reads the history again; false when there is none or it was no history (then set aside).</summary>
        public static bool ReadEventHistoryFile()
        {
            var file = Stored;
            bool read = false;
            var history = file.Load((text, dropped) =>
            {
                var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the file is not a JSON object");
                var list = root["event_history"] as JsonArray ?? throw new JsonException("\"event_history\" is missing or not a list");
                var entries = new Dictionary<string, VQEventPopupHistory>();
                foreach (var item in list)
                {
                    var entry = MakeHistory(item);
                    if (entry == null) dropped.Add("an entry that is not an event's history is dropped");
                    // A repeated id keeps its first entry: one copied line must not make every event fail.
                    else if (!entries.TryAdd(entry.GetEventID(), entry))
                    {
                        Debug.Log($"Make event history exception : event {entry.GetEventID()} is listed twice; the first entry is kept");
                        dropped.Add($"a second entry of event {entry.GetEventID()} is dropped");
                    }
                }
                read = true;
                return entries;
            }, () => new Dictionary<string, VQEventPopupHistory>(), entries => file.Write(Text(entries.Values)));
            var kept = Run.Value.read ??= new Dictionary<string, VQEventPopupHistory>();
            kept.Clear();
            foreach (var (id, entry) in history) kept[id] = entry;
            return read;
        }

        /// <summary>One history object as an entry, or null (logged) when a member is missing or of another type.</summary>
        public static VQEventPopupHistory? MakeHistory(JsonNode? item)
        {
            try
            {
                if (item is not JsonObject o) throw new FormatException("an entry is not an object");
                var id = VQEventPopupInfo.Text(o["event_id"]) ?? throw new FormatException("\"event_id\" is missing or not text");
                var next = VQEventPopupInfo.Text(o["next_time"]) ?? throw new FormatException("\"next_time\" is missing or not text");
                // Whole numbers only: the text "3" or the number 2.5 drops the entry.
                int value = o["expose_value"] is JsonValue v && v.TryGetValue<int>(out var n) ? n
                    : throw new FormatException("\"expose_value\" is missing or not an integer");
                return new VQEventPopupHistory(id, next, value);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                Debug.Log("Make event history exception : " + e.Message);
                return null;
            }
        }

        public static void CreateSaveHistoryList(IEnumerable<VQEventPopupHistory> list)
        {
            // The last entry for an id wins, so the order of the list matters.
            foreach (var entry in list) diSaveHistory[entry.GetEventID()] = entry;
        }

        public static void SaveEventHistoryFile() => Stored.Write(Text(diSaveHistory.Values));

        private static string Text(IEnumerable<VQEventPopupHistory> entries)
        {
            var array = new JsonArray();
            foreach (var entry in entries) array.Add(entry.ToJson());
            return new JsonObject { ["event_history"] = array }.ToJsonString(Indented);
        }

        /// <summary>
        /// After the shown event is answered: its new entry first, then the kept entries of the events whose
        /// test failed this pass; events that passed but were not shown are not carried on.
        /// </summary>
        public static void UpdateHistory(VQEventPopupInfo shown, bool isOK, IEnumerable<VQEventPopupInfo> failed, DateTime now)
        {
            var id = shown.EventId;
            var expose = shown.EventPopupExpose as JsonObject;
            // The stored value goes on from the last answer; the event's own value counts only
            // when there is no history. With neither, this throws before anything is saved.
            int value = diReadHistory.TryGetValue(id, out var current) ? current.GetEventExposeValue()
                : expose?["value"] is JsonValue v && v.TryGetValue<int>(out var n) ? n
                : throw new FormatException($"event {id} has no \"expose\" value");
            var next = now;
            switch (VQEventPopupConditionChecker.ExposeType(shown))
            {
                // Each answer takes one off, whether OK or close: a value of 3 is stored as 2.
                case "times": next = now.AddHours(VQEventPopupModule.eventPopupDelayNextTimeHour); value--; break;
                // Closing keeps the value and only moves the time on; OK stores 0.
                case "until_ok": next = now.AddHours(VQEventPopupModule.eventPopupDelayNextTimeHour); if (isOK) value = 0; break;
                // The value is left alone. A type that matches none of the cases keeps it too,
                // with now as the next time.
                case "period": next = now.AddHours(VQEventPopupModule.eventPopupExposePeriod); break;
            }
            var list = new List<VQEventPopupHistory> { new(id, VQEventPopupInfo.FormatDate(next), value) };
            // A failed event without history has nothing to carry and gets no entry.
            foreach (var f in failed)
                if (diReadHistory.TryGetValue(f.EventId, out var kept)) list.Add(kept);
            CreateSaveHistoryList(list);
            SaveEventHistoryFile();
        }
    }
}
