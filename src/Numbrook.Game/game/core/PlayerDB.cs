// The progress of the child playing (stamps, collection, owed reward: the child's own stored settings,
// see Children) and the computer's first-run and activity keys. Every write is saved at once.
// A full card stores the owed reward with its fifth stamp, so a game that ends before the pick
// (a quit, a crash, a power cut) offers it again at the next start.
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
        private const string _pendingRewardKey = "pending_reward";

        // "First use in a process": one game runtime is one process here (tests start several).
        private static readonly RunLocal<bool> _initialised = new(() => false);

        /// <summary>The first use in a process: the activity index goes back to the first one. Called by the
        /// main system at its creation, and by any other first call.</summary>
        public static void EnsureInitialised()
        {
            if (_initialised.Value) return;
            _initialised.Value = true;
            Children.EnsureOpen();
            StoredValues.Check(KnownAnimalIds());
            Prefs.SetInt(_currentActivityIndexKey, 0);
            Prefs.Save();
            EnsureGiftRecord();
        }

        // The child's own store: the one playing now (a parent may switch children in the parent area).
        private static PrefsStore Child { get { EnsureInitialised(); return Children.Progress; } }

        /// <summary>The child playing starts with an empty gift record.</summary>
        public static void EnsureGiftRecord()
        {
            var child = Children.Progress;
            if (!string.IsNullOrEmpty(child.GetString(_giftKey, ""))) return;
            child.SetString(_giftKey, "{}");
            child.Save();
        }

        private static string[]? KnownAnimalIds()
        {
            var table = Resources.Load<GameObject>("Data/AnimalData")?.GetComponent<Com.Numbrook.Core.AnimalData>();
            if (table == null) Debug.LogError("[Exception] Data/AnimalData is missing: stored gifts are not checked against the animals");
            return table?._datas.Select(d => d.id).ToArray();
        }

        private static void SetIntAndSave(string key, int value)
        {
            Prefs.SetInt(key, value);
            Prefs.Save();
        }

        private static void SetChildIntAndSave(string key, int value)
        {
            var child = Child;
            child.SetInt(key, value);
            child.Save();
        }

        public static bool GetIsFirstRun() { EnsureInitialised(); return Prefs.GetInt(_isFirstRunKey, 1) == 1; }
        public static void SetIsFirstRun() { EnsureInitialised(); SetIntAndSave(_isFirstRunKey, 0); }

        public static int GetCurrentActivityIndex() { EnsureInitialised(); return Prefs.GetInt(_currentActivityIndexKey, 0); }
        public static void SetCurrentActivityIndex(int index) { EnsureInitialised(); SetIntAndSave(_currentActivityIndexKey, index); }

        public static int GetStampCount() => Child.GetInt(_stampCountKey, 0);
        public static void SetStampCount(int count) => SetChildIntAndSave(_stampCountKey, count);

        /// <summary>Stores a new stamp count and, on a full card, the reward it earns, in one save.</summary>
        public static void AddStamp(int count)
        {
            var child = Child;
            child.SetInt(_stampCountKey, count);
            if (count >= stampMax) child.SetInt(_pendingRewardKey, 1);
            child.Save();
        }

        /// <summary>True from the fifth stamp until the child has picked the reward animal.</summary>
        public static bool GetPendingReward() => Child.GetInt(_pendingRewardKey, 0) == 1;

        /// <summary>Forgets an owed reward (nothing is left to win).</summary>
        public static void ClearPendingReward()
        {
            var child = Child;
            if (!child.HasKey(_pendingRewardKey)) return;
            child.DeleteKey(_pendingRewardKey);
            child.Save();
        }

        /// <summary>The pick of the reward choice: the animal is owned and nothing is owed any more, in one save.</summary>
        public static void TakeReward(string id)
        {
            var gifts = ReadGifts();
            gifts[id] = true;
            var child = Child;
            child.SetString(_giftKey, gifts.ToJsonString());
            child.DeleteKey(_pendingRewardKey);
            child.Save();
        }

        public static bool GetCollectionShown() => Child.GetInt(_collectionShownKey, 0) != 0;
        public static void SetCollectionShown() => SetChildIntAndSave(_collectionShownKey, 1);

        private static JsonObject ReadGifts()
        {
            // Checked at the first use; read leniently all the same, so a record changed from outside
            // while the game runs never stops a reward.
            return StoredValues.ReadGifts(Child.GetString(_giftKey, "{}"), null, null);
        }

        private static void WriteGifts(JsonObject gifts)
        {
            var child = Child;
            child.SetString(_giftKey, gifts.ToJsonString());
            child.Save();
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

        public static void ClearGift() => WriteGifts(new JsonObject());
    }
}
