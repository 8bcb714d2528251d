// Stored values the game reads back are checked once per launch against their range or set of
// allowed values: a bad one is dropped (and logged), so it falls back to its default, while every
// good one is kept. The gift record is repaired member by member, or reset on its own.
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Vequra.Util;

namespace Com.Numbrook.DB
{
    public static class StoredValues
    {
        public const string GiftKey = "gift";
        public const string ContentsLanguageKey = "contentsLanguage";
        public const string LanguageKey = "language";

        /// <summary>Int keys of the game shell and their allowed range ("current_activity_index" is set
        /// back to 0 at every start anyway).</summary>
        public static readonly (string Key, int Min, int Max)[] IntRanges =
        {
            ("is_first_run", 0, 1),
            ("stamp_count", 0, PlayerDB.stampMax),
            ("collectionShown", 0, 1),
            ("language", -1, InterfaceLanguages.All.Count - 1),
            ("policy_agree", 0, 1),
            ("permissionNotice", 0, 1),
            ("pending_reward", 0, 1),
        };

        /// <summary>Drops every bad value of the computer's stored settings; returns how many were dropped or repaired.</summary>
        public static int Check(IReadOnlyCollection<string>? knownAnimalIds) => Check(Runtime.Current.Prefs, knownAnimalIds);

        /// <summary>The same for one store (a child's progress keeps this format, and is checked when it is opened).</summary>
        public static int Check(PrefsStore store, IReadOnlyCollection<string>? knownAnimalIds)
        {
            int fixes = 0;
            bool droppedLanguage = false;
            foreach (var (key, min, max) in IntRanges)
            {
                if (!store.HasKey(key)) continue;
                droppedLanguage |= key == LanguageKey && !(store.TryGetInt(key, out var l) && l >= min && l <= max);
                if (!store.TryGetInt(key, out var v)) fixes += Drop(store, key, "is not a whole number");
                else if (v < min || v > max) fixes += Drop(store, key, $"= {v} is outside {min}..{max}");
            }
            if (store.HasKey(ContentsLanguageKey))
            {
                if (!store.TryGetInt(ContentsLanguageKey, out var lang)) fixes += Drop(store, ContentsLanguageKey, "is not a whole number");
                else if (!VQLanguageManager.IsUsableLanguage((SystemLanguage)lang)) fixes += Drop(store, ContentsLanguageKey, $"= {lang} is not a language the content exists in");
            }
            // A lost interface language follows the content language still stored, so Korean voices stay Korean.
            if (!store.HasKey(LanguageKey) && droppedLanguage && store.TryGetInt(ContentsLanguageKey, out var content))
            {
                store.SetInt(LanguageKey, MainSystem.LanguageIndexOf((SystemLanguage)content));
                Debug.LogError($"[Exception] stored \"{LanguageKey}\" was taken again from the content language {(SystemLanguage)content}");
            }
            if (store.HasKey(GiftKey))
            {
                if (!store.TryGetString(GiftKey, out var text)) { fixes += Drop(store, GiftKey, "is not a text"); }
                else
                {
                    var dropped = new List<string>();
                    var gifts = ReadGifts(text, knownAnimalIds, dropped);
                    if (dropped.Count > 0)
                    {
                        foreach (var d in dropped) Debug.LogError($"[Exception] stored \"{GiftKey}\": {d}");
                        store.SetString(GiftKey, gifts.ToJsonString());
                        fixes++;
                    }
                }
            }
            if (fixes > 0) store.Save();
            return fixes;
        }

        private static int Drop(PrefsStore store, string key, string why)
        {
            Debug.LogError($"[Exception] stored \"{key}\" {why}; it was dropped");
            store.DeleteKey(key);
            return 1;
        }

        /// <summary>The owned animals of a gift record: members that are an animal id (known ones only, when
        /// a list is given) with the value true, in stored order. Whatever else is there is left out and
        /// described in <paramref name="dropped"/>; a record cut short keeps the members before the cut.</summary>
        public static JsonObject ReadGifts(string text, IReadOnlyCollection<string>? knownIds, List<string>? dropped)
        {
            var gifts = new JsonObject();
            if (string.IsNullOrEmpty(text)) { dropped?.Add("empty; it starts as an empty record"); return gifts; }
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { MaxDepth = 64 });
            try
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                {
                    dropped?.Add("not a JSON object; it was reset to an empty record");
                    return gifts;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string id = reader.GetString()!;
                    reader.Read();
                    var t = reader.TokenType;
                    if (t is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                    if (t != JsonTokenType.True) dropped?.Add($"'{Short(id)}' dropped: its value is not true");
                    else if (knownIds != null && !knownIds.Contains(id)) dropped?.Add($"'{Short(id)}' dropped: no animal has this id");
                    else if (gifts.ContainsKey(id)) dropped?.Add($"'{Short(id)}' dropped: listed twice");
                    else gifts[id] = true;
                }
                if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the record does not end where its object ends");
                if (reader.Read()) dropped?.Add("text after the record was dropped");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
            {
                dropped?.Add($"cut short or garbled ({e.Message}); {gifts.Count} animal(s) before the fault kept");
            }
            return gifts;
        }

        private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";
    }
}
