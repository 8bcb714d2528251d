// Several children on one computer: up to six profiles, each with its own progress (stamps, collection,
// owed reward: a stored-settings file of its own) and play record (a parent-area file of its own), in
// "children/<id>/" of the data folder, listed with their animal and first name in "children/profiles.json".
// Consent, languages, sound and screen stay the computer's. A folder of the old single-child layout is
// moved once: the first child's files are written into "children.moving/", which a rename makes
// "children/" (the one step that switches layouts), and only then are the moved keys taken out of the
// computer's files. A kill before the rename leaves the old files whole; one after it, the new folder.
// The names never leave the computer, and the log never writes them.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Com.Numbrook.Core;
using Numbrook.Engine;

namespace Com.Numbrook.DB
{
    public sealed class ChildProfile
    {
        public int Id { get; init; }
        /// <summary>The id of the collection animal that stands for the child.</summary>
        public string Animal { get; set; } = "";
        /// <summary>A first name typed by a parent; may be empty.</summary>
        public string Name { get; set; } = "";
    }

    public static class Children
    {
        public const int MaxChildren = 6;
        public const int MaxNameChars = 20;
        private const int MaxId = 999;
        public const string FolderName = "children";
        public const string MovingFolderName = "children.moving";
        public const string ListFileName = "profiles.json";
        /// <summary>A child's progress keeps the stored-settings format, under the same name.</summary>
        public const string ProgressFileName = "settings.json";

        /// <summary>The stored-settings keys that are a child's own; the rest stay the computer's.</summary>
        public static readonly string[] ChildKeys = { "stamp_count", "gift", "pending_reward", "collectionShown" };

        /// <summary>Called between the steps of the move with the step's name (the kill drill waits there).</summary>
        public static Action<string>? MoveStep;

        private sealed class State
        {
            public string Root = "";
            public List<ChildProfile> Profiles = new();
            public int CurrentId;
            /// <summary>The move failed this start: the one child plays on the computer's own files.</summary>
            public bool OldLayout;
            public readonly Dictionary<int, PrefsStore> Progress = new();
            public readonly Dictionary<int, ParentRecord> Records = new();
        }

        private static readonly RunLocal<State?> _state = new(() => null);

        // ---- what the game reads ----

        public static IReadOnlyList<ChildProfile> Profiles => S.Profiles;
        public static ChildProfile Current => S.Profiles.First(p => p.Id == S.CurrentId);
        public static bool CanAdd => !S.OldLayout && S.Profiles.Count < MaxChildren;
        /// <summary>The progress store of the child now playing.</summary>
        public static PrefsStore Progress => ProgressOf(S.CurrentId);
        /// <summary>The play record of the child now playing.</summary>
        public static ParentRecord Record => RecordOf(S.CurrentId);

        public static string FolderOf(int id) => Path.Combine(S.Root, FolderName, id.ToString(CultureInfo.InvariantCulture));

        public static PrefsStore ProgressOf(int id)
        {
            var s = S;
            if (s.OldLayout) return Runtime.Current.Prefs;
            if (s.Progress.TryGetValue(id, out var store)) return store;
            var rt = Runtime.Current;
            store = new PrefsStore(rt.Files.Open(Path.Combine(FolderOf(id), ProgressFileName), "a child's progress", PrefsStore.MaxFileBytes), rt.Log);
            StoredValues.Check(store, AnimalIds());
            s.Progress[id] = store;
            return store;
        }

        public static ParentRecord RecordOf(int id)
        {
            var s = S;
            if (s.OldLayout) return ParentArea.RecordIn(Runtime.Current);
            if (s.Records.TryGetValue(id, out var record)) return record;
            var file = RecordStore(id);
            record = file.Load(ParentRecord.Parse, () => new ParentRecord(), r => file.Write(r.ToJson(progressOnly: true)));
            s.Records[id] = record;
            return record;
        }

        public static string RecordFileOf(int id) => S.OldLayout ? ParentArea.FilePath : Path.Combine(FolderOf(id), ParentRecord.FileName);

        private static StoredFile RecordStore(int id) => Runtime.Current.Files.Open(RecordFileOf(id), "a child's play record");

        public static bool SaveRecord(int id) => S.OldLayout ? ParentArea.SaveIn(Runtime.Current) :
            RecordStore(id).Write(RecordOf(id).ToJson(progressOnly: true));

        // ---- what a parent (or the picker) changes ----

        /// <summary>The child who plays from now on (the picker); kept for the next start.</summary>
        public static void Select(int id)
        {
            if (id == S.CurrentId || S.Profiles.All(p => p.Id != id)) return;
            PlayClock.Current?.Flush();   // the minutes so far were the previous child's
            S.CurrentId = id;
            SaveList();
        }

        /// <summary>A new child with the first animal no other child shows; null when six are there.</summary>
        public static ChildProfile? Add(string name = "")
        {
            var s = S;
            if (!CanAdd) return null;
            // the smallest free number: ids stay small however often children come and go
            int id = Enumerable.Range(1, MaxId).First(i => s.Profiles.All(p => p.Id != i));
            var animals = AnimalIds();
            var animal = animals.FirstOrDefault(a => s.Profiles.All(p => p.Animal != a)) ?? animals.FirstOrDefault() ?? "";
            // a folder left by a removal cut short must not hand its progress to the new child
            TryDeleteFolder(FolderOf(id));
            var child = new ChildProfile { Id = id, Animal = animal, Name = CleanName(name) };
            s.Profiles.Add(child);
            SaveList();
            return child;
        }

        public static void Rename(int id, string name) => Change(id, p => p.Name = CleanName(name));

        public static void SetAnimal(int id, string animal)
        {
            if (!AnimalIds().Contains(animal)) return;
            Change(id, p => p.Animal = animal);
        }

        private static void Change(int id, Action<ChildProfile> change)
        {
            var child = S.Profiles.FirstOrDefault(p => p.Id == id);
            if (child == null) return;
            change(child);
            SaveList();
        }

        /// <summary>One child's reset: stamps, collection, owed reward and play record; the others keep theirs.</summary>
        public static void ResetProgress(int id)
        {
            if (S.Profiles.All(p => p.Id != id)) return;
            if (id == S.CurrentId) PlayClock.Current?.Discard();
            var store = ProgressOf(id);
            store.SetInt("stamp_count", 0);
            store.SetString("gift", "{}");
            store.DeleteKey("pending_reward");
            store.Save();
            RecordOf(id).ClearProgress();
            SaveRecord(id);
        }

        /// <summary>Removes a child and all it kept; the last child stays. The list is written first, so a
        /// kill before the folder is gone leaves a folder no list names (cleared at the next start).</summary>
        public static bool Remove(int id)
        {
            var s = S;
            var child = s.Profiles.FirstOrDefault(p => p.Id == id);
            if (child == null || s.Profiles.Count <= 1) return false;
            if (id == s.CurrentId) PlayClock.Current?.Discard();
            s.Profiles.Remove(child);
            if (id == s.CurrentId) s.CurrentId = s.Profiles[0].Id;
            SaveList();
            s.Progress.Remove(id);
            s.Records.Remove(id);
            TryDeleteFolder(FolderOf(id));
            return true;
        }

        /// <summary>A typed first name as kept: trimmed, without control characters, at most twenty characters.</summary>
        public static string CleanName(string? name)
        {
            var clean = new string((name ?? "").Where(c => !char.IsControl(c)).ToArray()).Trim();
            var info = new StringInfo(clean);
            return info.LengthInTextElements <= MaxNameChars ? clean : info.SubstringByTextElements(0, MaxNameChars).TrimEnd();
        }

        // ---- opening, and the move of the old layout ----

        private static State S => _state.Value ?? Open(Runtime.Current);

        /// <summary>Opens the children's folder of a runtime, moving the old single-child layout first when
        /// there is one. Safe to call again.</summary>
        public static void EnsureOpen() { _ = S; }

        private static State Open(Runtime rt)
        {
            var s = new State { Root = rt.Paths.Root };
            var folder = Path.Combine(s.Root, FolderName);
            var moving = Path.Combine(s.Root, MovingFolderName);
            // a move cut short before its rename: the old files are whole, start it again
            if (Directory.Exists(moving)) TryDeleteFolder(moving);
            if (!Directory.Exists(folder)) s.OldLayout = !Move(rt, folder, moving);
            ReadList(rt, s, folder);
            _state.Set(rt, s);
            TakeMovedKeysOut(rt);
            return s;
        }

        private static bool Move(Runtime rt, string folder, string moving)
        {
            var first = new ChildProfile { Id = 1, Animal = AnimalIds().FirstOrDefault() ?? "" };
            try
            {
                // the staging copy is no store of this run: its own file, not one the frame loop retries
                var progress = new PrefsStore(new StoredFile(Path.Combine(moving, "1", ProgressFileName), "the first child's progress", rt.Log, PrefsStore.MaxFileBytes), rt.Log);
                foreach (var key in ChildKeys) CopyKey(rt.Prefs, progress, key);
                if (!progress.Save()) throw new IOException("the first child's progress could not be written");
                MoveStep?.Invoke("progress");
                AtomicFile.WriteAllText(Path.Combine(moving, "1", ParentRecord.FileName), ParentArea.RecordIn(rt).ToJson(progressOnly: true));
                MoveStep?.Invoke("record");
                AtomicFile.WriteAllText(Path.Combine(moving, ListFileName), ListJson(new[] { first }, first.Id));
                MoveStep?.Invoke("list");
                Directory.Move(moving, folder);
                AtomicFile.FlushFolder(rt.Paths.Root);
                MoveStep?.Invoke("renamed");
                rt.Log.Info("the progress of this computer's player became the first child's");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the old layout is untouched: this run plays on it through one child, and the move is tried again next start
                rt.Log.Error($"[Exception] the progress could not be moved into {FolderName} ({e.Message}); tried again at the next start");
                return false;
            }
        }

        private static void CopyKey(PrefsStore from, PrefsStore to, string key)
        {
            if (from.TryGetInt(key, out var i)) to.SetInt(key, i);
            else if (from.TryGetString(key, out var t)) to.SetString(key, t);
            else if (from.HasKey(key)) to.SetFloat(key, from.GetFloat(key));
        }

        // After the rename the computer's files still hold what was moved: take it out (again at every
        // start until it is gone, so a kill in between only delays it).
        private static void TakeMovedKeysOut(Runtime rt)
        {
            if (!Directory.Exists(Path.Combine(rt.Paths.Root, FolderName))) return;
            bool any = false;
            foreach (var key in ChildKeys)
                if (rt.Prefs.HasKey(key)) { rt.Prefs.DeleteKey(key); any = true; }
            if (any) rt.Prefs.Save();
            MoveStep?.Invoke("settings");
            var record = ParentArea.RecordIn(rt);
            if (record.Activities.Count > 0 || record.PlaySeconds.Count > 0)
            {
                record.ClearProgress();
                ParentArea.SaveIn(rt);
            }
            MoveStep?.Invoke("done");
        }

        private sealed record ChildList(List<ChildProfile> Profiles, int Current);

        private static StoredFile ListStore(Runtime rt, string root) =>
            rt.Files.Open(Path.Combine(root, FolderName, ListFileName), "the children's list");

        private static void ReadList(Runtime rt, State s, string folder)
        {
            if (!Directory.Exists(folder))
            {
                // the move failed: the one child plays on the old files, and nothing is written here
                s.Profiles.Add(new ChildProfile { Id = 1, Animal = AnimalIds().FirstOrDefault() ?? "" });
                s.CurrentId = 1;
                return;
            }
            var file = ListStore(rt, s.Root);
            var list = file.Load(ParseList, () => (ChildList?)null, l => file.Write(ListJson(l!.Profiles, l.Current)));
            if (list != null && list.Profiles.Count > 0)
            {
                s.Profiles.AddRange(list.Profiles);
                s.CurrentId = s.Profiles.Any(p => p.Id == list.Current) ? list.Current : s.Profiles[0].Id;
                // folders no list names: a removal cut short by a kill
                foreach (var id in FolderIds(folder).Where(id => s.Profiles.All(p => p.Id != id)))
                {
                    rt.Log.Info($"child folder {id} belongs to no child any more; removed");
                    TryDeleteFolder(Path.Combine(folder, id.ToString(CultureInfo.InvariantCulture)));
                }
                return;
            }
            // no list (or none left): every child folder that is there comes back, with the first animal and no name
            foreach (var id in FolderIds(folder).Take(MaxChildren))
                s.Profiles.Add(new ChildProfile { Id = id, Animal = AnimalIds().FirstOrDefault() ?? "" });
            if (s.Profiles.Count == 0) s.Profiles.Add(new ChildProfile { Id = 1, Animal = AnimalIds().FirstOrDefault() ?? "" });
            s.CurrentId = s.Profiles[0].Id;
            rt.Log.Error($"[Exception] {FolderName}/{ListFileName} was missing or no list; {s.Profiles.Count} child folder(s) taken back");
            file.Write(ListJson(s.Profiles, s.CurrentId));
        }

        /// <summary>The list a file holds, entry by entry; throws <see cref="FormatException"/> when it is no list at all.</summary>
        private static ChildList? ParseList(string text, List<string> dropped)
        {
            if (JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 8 }) is not JsonObject root
                || root["children"] is not JsonArray list)
                throw new FormatException("not a JSON object with a list of children");
            var s = new ChildList(new List<ChildProfile>(), 0);
            int currentId = 0;
            var animals = AnimalIds();
            foreach (var entry in list)
            {
                if (s.Profiles.Count >= MaxChildren) { dropped.Add($"more than {MaxChildren} children; the rest dropped"); break; }
                if (entry is not JsonObject o || !(o["id"] is JsonValue v && v.TryGetValue<int>(out var id)) || id < 1 || id > MaxId
                    || s.Profiles.Any(p => p.Id == id))
                {
                    dropped.Add("an entry without an id of its own dropped");
                    continue;
                }
                var animal = o["animal"] is JsonValue a && a.TryGetValue<string>(out var an) ? an : "";
                if (animals.Count > 0 && !animals.Contains(animal))
                {
                    dropped.Add($"child {id}: not an animal of the collection; the first one stands in");
                    animal = animals[0];
                }
                var name = o["name"] is JsonValue n && n.TryGetValue<string>(out var nm) ? nm : "";
                if (CleanName(name) != name) dropped.Add($"child {id}: the name was cut to what is kept");
                s.Profiles.Add(new ChildProfile { Id = id, Animal = animal, Name = CleanName(name) });
            }
            if (root["current"] is JsonValue c && c.TryGetValue<int>(out var current)) currentId = current;
            if (s.Profiles.All(p => p.Id != currentId) && s.Profiles.Count > 0) dropped.Add("the child playing is not one of the list");
            if (s.Profiles.Count == 0) dropped.Add("no child in the list");
            return s with { Current = currentId };
        }

        private static IEnumerable<int> FolderIds(string folder)
        {
            try
            {
                return Directory.GetDirectories(folder)
                    .Select(d => int.TryParse(Path.GetFileName(d), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0)
                    .Where(id => id >= 1 && id <= MaxId).Order().ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<int>(); }
        }

        // a save that fails is tried again with the runtime's other stored files
        private static void SaveList() => ListStore(Runtime.Current, S.Root).Write(ListJson(S.Profiles, S.CurrentId));

        private static string ListJson(IEnumerable<ChildProfile> profiles, int current)
        {
            var list = new JsonArray();
            foreach (var p in profiles) list.Add(new JsonObject { ["id"] = p.Id, ["animal"] = p.Animal, ["name"] = p.Name });
            return new JsonObject { ["version"] = 1, ["current"] = current, ["children"] = list }
                .ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        }

        private static void TryDeleteFolder(string folder)
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Runtime.Current.Log.Error($"[Exception] the folder {folder} could not be removed: {e.Message}");
            }
        }

        /// <summary>The collection's animals, in their order (empty when the table is missing).</summary>
        public static IReadOnlyList<string> AnimalIds() =>
            Resources.Load<GameObject>("Data/AnimalData")?.GetComponent<AnimalData>()?._datas.Select(d => d.id).ToArray() ?? Array.Empty<string>();
    }
}
