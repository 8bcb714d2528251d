// The child's progress in the stored settings. Every write is saved at once.
using System.Text.Json.Nodes;
using Numbrook.Engine;

namespace Com.Numbrook.DB
{
    public static class PlayerDB
    {
        public const int stampMax = 5;
        private const string _isFirstRunKey = "is_first_run";
        private const string _currentActivityIndexKey = "current_activity_index";
        private const string _stampCountKey = "stamp_count";
        private const string _giftKey = "gift";
        private const string _collectionShownKey = "collectionShown";

        // "First use in a process": one game runtime is one process here (tests start several).
        private static readonly RunLocal<bool> _initialised = new(() => false);

        private static void EnsureInitialised()
        {
            if (_initialised.Value) return;
            _initialised.Value = true;
            Prefs.SetInt(_currentActivityIndexKey, 0);
            if (string.IsNullOrEmpty(Prefs.GetString(_giftKey, ""))) Prefs.SetString(_giftKey, "{}");
            Prefs.Save();
        }

        private static void SetIntAndSave(string key, int value)
        {
            Prefs.SetInt(key, value);
            Prefs.Save();
        }

        public static bool GetIsFirstRun() { EnsureInitialised(); return Prefs.GetInt(_isFirstRunKey, 1) == 1; }
        public static void SetIsFirstRun() { EnsureInitialised(); SetIntAndSave(_isFirstRunKey, 0); }

        public static int GetCurrentActivityIndex() { EnsureInitialised(); return Prefs.GetInt(_currentActivityIndexKey, 0); }
        public static void SetCurrentActivityIndex(int index) { EnsureInitialised(); SetIntAndSave(_currentActivityIndexKey, index); }

        public static int GetStampCount() { EnsureInitialised(); return Prefs.GetInt(_stampCountKey, 0); }
        public static void SetStampCount(int count) { EnsureInitialised(); SetIntAndSave(_stampCountKey, count); }

        public static bool GetCollectionShown() { EnsureInitialised(); return Prefs.GetInt(_collectionShownKey, 0) != 0; }
        public static void SetCollectionShown() { EnsureInitialised(); SetIntAndSave(_collectionShownKey, 1); }

        private static JsonObject ReadGifts()
        {
            EnsureInitialised();
            return JsonNode.Parse(Prefs.GetString(_giftKey, "{}")) as JsonObject ?? new JsonObject();
        }

        private static void WriteGifts(JsonObject gifts)
        {
            Prefs.SetString(_giftKey, gifts.ToJsonString());
            Prefs.Save();
        }

        public static int GetGiftCount() => ReadGifts().Count;

        public static List<string> GetGiftIDList() => ReadGifts().Select(p => p.Key).ToList();

        public static bool GetGift(string id) => ReadGifts()[id] is JsonValue v && v.TryGetValue<bool>(out var b) && b;

        public static void SetGift(string id, bool value)
        {
            var gifts = ReadGifts();
            gifts[id] = value;
            WriteGifts(gifts);
        }

        public static void ClearGift() { EnsureInitialised(); WriteGifts(new JsonObject()); }
    }
}
