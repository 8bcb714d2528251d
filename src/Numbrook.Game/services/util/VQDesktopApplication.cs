// The desktop variant of the facade. Reminders are kept in "reminders.json" in the local data folder (a StoredFile);
// one that comes due while the game runs is shown through the desktop's notification service when
// there is one, otherwise in the window. Reminders that came due while the game was closed are
// dropped (on a phone the system would have shown them). Test mode is a setting of the build; the
// storage check asks the drive of the data folder; permissions are the desktop's to give.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Vequra.Util
{
    public sealed class VQDesktopApplication : SingletonComponent<VQDesktopApplication>, IVQApplication
    {
        public const string RemindersFile = "reminders.json";
        public const string DateFormat = "yyyyMMddHHmmss";
        private const float CheckEverySeconds = 1f;

        private readonly List<(int Id, DateTime Due, string Message)> _reminders = new();
        private float _sinceCheck;
        private bool _loaded;

        private static readonly Func<DateTime> SystemClock = () => DateTime.Now;
        private DateTime _nextDueUtc = DateTime.MaxValue;

        /// <summary>The clock reminders are due by (tests move it).</summary>
        public Func<DateTime> Clock { get; set; } = SystemClock;

        public IReadOnlyList<(int Id, DateTime Due, string Message)> Reminders { get { Load(); return _reminders; } }

        public string GetDataPath() => Path.Combine(Runtime.Current.Paths.PersistentData, "DLC", "gals") + Path.DirectorySeparatorChar;

        public void PermissionCheck(VQPermissionDefine permissionDefine, Action<bool> result)
        {
            if (permissionDefine == VQPermissionDefine.Notification) return;
            result(true);
        }

        public bool IsPermission(VQPermissionDefine permissionDefine) => true;

        public void AddLocalPush(int id, string date, string msg)
        {
            var due = DateTime.ParseExact(date, DateFormat, CultureInfo.InvariantCulture);
            Load();
            _reminders.RemoveAll(r => r.Id == id);
            _reminders.Add((id, due, msg));
            Save();
        }

        public bool IsTestMode() => IsTestModeNonMessage();
        public bool IsTestModeNonMessage() => VQSettingAppInfomation.Instance.TestBuild;
        public string GetDeeplinkURL() => "";

        /// <summary>Room for twice checkSize where the data folder lies: its own file system (Windows: its drive).</summary>
        public bool CheckAvailableStorageSpace(ulong checkSize)
        {
            var folder = Path.GetFullPath(Runtime.Current.Paths.PersistentData);
            // On Unix a drive is any path (statfs of it); the root would measure "/" for a data folder on another mount.
            var drive = OperatingSystem.IsWindows() ? Path.GetPathRoot(folder) ?? folder : folder;
            return 2.0m * checkSize < new DriveInfo(drive).AvailableFreeSpace;
        }

        protected override void Start() => Load();

        protected override void Update()
        {
            _sinceCheck += Time.UnscaledDeltaTime;
            if (_sinceCheck < CheckEverySeconds) return;
            _sinceCheck = 0;
            // On the system clock nothing is asked for until the next reminder's time (a still game allocates nothing).
            if (ReferenceEquals(Clock, SystemClock) && DateTime.UtcNow.Ticks < _nextDueUtc.Ticks) return;
            ShowDue();
        }

        /// <summary>Shows every reminder whose time has come and forgets it.</summary>
        public void ShowDue()
        {
            Load();
            var now = Clock();
            var due = _reminders.Where(r => r.Due <= now).ToList();
            if (due.Count == 0) return;
            _reminders.RemoveAll(r => r.Due <= now);
            Save();
            var p = Runtime.Current.Platform;
            foreach (var r in due)
            {
                Debug.Log($"[VQApplication] reminder {r.Id} is due");
                if (!p.ShowNotification(p.ProductName, r.Message)) Toast.Show(r.Message, ToastLength.Long);
            }
        }

        private static StoredFile Stored => Runtime.Current.Files.Open(VQLocalData.PathOf(RemindersFile), "the reminders");

        private void Load()
        {
            if (_loaded) return;
            _loaded = true;
            var now = Clock();
            int missed = 0;
            bool mend = false;
            var kept = Stored.Load((text, dropped) =>
            {
                if (JsonNode.Parse(text) is not JsonObject root || root["reminders"] is not JsonArray list)
                    throw new JsonException("no \"reminders\" list");
                var reminders = new List<(int Id, DateTime Due, string Message)>();
                foreach (var item in list)
                {
                    if (item is not JsonObject o || o["id"] is not JsonValue idv || !idv.TryGetValue<int>(out var id)
                        || o["date"] is not JsonValue dv || !dv.TryGetValue<string>(out var ds)
                        || !DateTime.TryParseExact(ds, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
                        || o["msg"] is not JsonValue mv || !mv.TryGetValue<string>(out var msg))
                    {
                        dropped.Add("a reminder is dropped: it is not a reminder");
                        continue;
                    }
                    if (date <= now) { missed++; continue; }
                    reminders.Add((id, date, msg));
                }
                return reminders;
            }, () => new List<(int, DateTime, string)>(), _ => mend = true);
            _reminders.AddRange(kept);
            if (missed > 0) Debug.Log($"[VQApplication] {missed} reminders came due while the game was closed");
            if (mend || missed > 0) Save();
            NoteNextDue();
        }

        private void NoteNextDue() =>
            _nextDueUtc = _reminders.Count == 0 ? DateTime.MaxValue : _reminders.Min(r => r.Due).ToUniversalTime();

        private void Save()
        {
            NoteNextDue();
            var list = new JsonArray();
            foreach (var r in _reminders.OrderBy(r => r.Due))
                list.Add(new JsonObject { ["id"] = r.Id, ["date"] = r.Due.ToString(DateFormat, CultureInfo.InvariantCulture), ["msg"] = r.Message });
            Stored.Write(new JsonObject { ["reminders"] = list }.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
    }
}
