// The events that have not yet reached the log service, and the file "send_failed_event.json" that
// keeps them across runs. The list in memory is the truth; the file mirrors it and is replaced whole
// (temporary file, rename), so a kill at any moment leaves the old or the new list. An event enters
// the file before its post starts and leaves it once the service has taken it: a failed send never
// loses an event, two failures never overwrite each other, and a send only carries events no other
// send in flight is carrying. Writes are coalesced: one write covers every change made before it.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;

namespace Vequra.Util
{
    internal sealed class VQFailedEventFile
    {
        public const string FileName = "send_failed_event.json";
        /// <summary>A file larger than this is not read (the game never writes one so large): it is set aside.</summary>
        public const long MaxFileBytes = 16L * 1024 * 1024;
        /// <summary>Oldest events are dropped (and logged) beyond this many waiting.</summary>
        public const int MaxEvents = 50_000;
        /// <summary>A backlog this long that has just failed to go out waits a moment before it travels again,
        /// so a game whose service is down does not rebuild and post it with every event.</summary>
        public const int LongBacklog = 500;
        public static readonly TimeSpan LongBacklogRetry = TimeSpan.FromSeconds(1);

        private readonly object _lock = new();
        private readonly List<VQEventLog> _pending = new();
        private readonly HashSet<VQEventLog> _claimed = new(ReferenceEqualityComparer.Instance);
        private readonly List<(long Version, TaskCompletionSource Done)> _waiters = new();
        private readonly DebugLog _log;
        private Task? _load;
        private long _version, _written;
        private bool _writing;
        private DateTime _longBacklogFailedAt = DateTime.MinValue;

        public VQFailedEventFile(string path, DebugLog log)
        {
            Path = path;
            _log = log;
        }

        public string Path { get; }

        /// <summary>Reads the file once, off the frame thread; later calls return the same task.</summary>
        public Task LoadAsync()
        {
            lock (_lock) return _load ??= Task.Run(Load);
        }

        public int Count { get { lock (_lock) return _pending.Count; } }

        /// <summary>Adds a send's own events and claims every event no other send holds: its own first, then the earlier ones in file order.</summary>
        public List<VQEventLog> Claim(IReadOnlyList<VQEventLog> own)
        {
            lock (_lock)
            {
                int earlier = 0;
                foreach (var e in _pending)
                    if (!_claimed.Contains(e)) earlier++;
                bool carry = earlier <= LongBacklog || DateTime.UtcNow - _longBacklogFailedAt >= LongBacklogRetry;
                // sized once: a growing list of a long backlog would churn the large-object heap
                var batch = new List<VQEventLog>(own.Count + (carry ? earlier : 0));
                batch.AddRange(own);
                if (carry)
                    foreach (var e in _pending)
                        if (!_claimed.Contains(e)) batch.Add(e);
                _pending.AddRange(own);
                Trim();
                _claimed.UnionWith(batch);
                return batch;
            }
        }

        /// <summary>Ends a send: delivered events leave the list, the others stay for the next send.</summary>
        public void Release(List<VQEventLog> batch, int ownCount, bool delivered)
        {
            lock (_lock)
            {
                _claimed.ExceptWith(batch);
                if (!delivered && batch.Count - ownCount > LongBacklog) _longBacklogFailedAt = DateTime.UtcNow;
                if (delivered)
                {
                    var gone = new HashSet<VQEventLog>(batch, ReferenceEqualityComparer.Instance);
                    _pending.RemoveAll(gone.Contains);
                }
            }
        }

        public List<VQEventLog> Snapshot() { lock (_lock) return new List<VQEventLog>(_pending); }

        /// <summary>Brings the file up to the list as it is now; ends once a write that includes every change so far is done.</summary>
        public Task FlushAsync()
        {
            lock (_lock)
            {
                long target = ++_version;
                var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                _waiters.Add((target, done));
                if (!_writing)
                {
                    _writing = true;
                    Task.Run(WriteLoop);
                }
                return done.Task;
            }
        }

        private void WriteLoop()
        {
            while (true)
            {
                List<VQEventLog> snapshot;
                long version;
                lock (_lock)
                {
                    if (_written >= _version) { _writing = false; return; }
                    snapshot = new List<VQEventLog>(_pending);
                    version = _version;
                }
                try { Write(snapshot); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _log.Error($"[Exception] cannot write {FileName}: {e.Message}");
                }
                lock (_lock)
                {
                    _written = version;
                    for (int i = _waiters.Count - 1; i >= 0; i--)
                        if (_waiters[i].Version <= version) { _waiters[i].Done.SetResult(); _waiters.RemoveAt(i); }
                }
            }
        }

        // Streamed into a temporary file, flushed to disk, renamed over the old one: no large strings
        // (a long list would make the garbage collector stop the game's frames), no torn file.
        private void Write(List<VQEventLog> events)
        {
            if (events.Count == 0)
            {
                if (File.Exists(Path)) File.Delete(Path);
                return;
            }
            var folder = System.IO.Path.GetDirectoryName(Path)!;
            Directory.CreateDirectory(folder);
            var tmp = System.IO.Path.Combine(folder, $".{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            using (var fs = new FileStream(tmp, PrivateFiles.Options(FileMode.CreateNew, FileShare.None, 1 << 16)))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteStartArray("failed_event");
                    for (int i = 0; i < events.Count; i++)
                    {
                        var e = events[i];
                        if (i % 64 == 63) w.Flush(); // hand the writer's buffer to the file: it stays small
                        w.WriteStartObject();
                        w.WriteString("name", e.name);
                        w.WriteString("time", e.time);
                        w.WritePropertyName("data");
                        if (e.data == null) w.WriteNullValue();
                        else e.data.WriteTo(w);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
        }

        private void Trim()
        {
            int over = _pending.Count - MaxEvents;
            if (over <= 0) return;
            int dropped = 0;
            for (int i = 0; i < _pending.Count && dropped < over;)
            {
                if (_claimed.Contains(_pending[i])) { i++; continue; }
                _pending.RemoveAt(i);
                dropped++;
            }
            if (dropped > 0) _log.Error($"[VQLogSender] {dropped} oldest unsent events dropped: more than {MaxEvents} were waiting");
        }

        private void Load()
        {
            var folder = System.IO.Path.GetDirectoryName(Path)!;
            try
            {
                // Temporary files of a write cut short by a kill.
                if (Directory.Exists(folder))
                    foreach (var tmp in Directory.GetFiles(folder, $".{FileName}.*.tmp")) File.Delete(tmp);
                if (!File.Exists(Path)) return;
                var length = new FileInfo(Path).Length;
                if (length == 0) return; // an empty file holds nothing and is left as it is
                if (length > MaxFileBytes) { SetAside($"it is {length} bytes, more than {MaxFileBytes}"); return; }
                var text = File.ReadAllText(Path);
                JsonNode? root;
                try { root = JsonNode.Parse(text); }
                catch (JsonException e) { SetAside("it is not JSON: " + e.Message); return; }
                if (root is not JsonObject o || o["failed_event"] is not JsonArray array) { SetAside("it has no \"failed_event\" list"); return; }
                var events = new List<VQEventLog>();
                int bad = 0;
                foreach (var item in array)
                {
                    var e = VQEventLog.FromStored(item, out var problem);
                    if (e != null) events.Add(e);
                    else if (++bad <= 5) _log.Error($"[VQLogSender] an entry of {FileName} is dropped: {problem}");
                }
                if (bad > 5) _log.Error($"[VQLogSender] {bad} entries of {FileName} were dropped in all");
                lock (_lock)
                {
                    _pending.InsertRange(0, events);
                    Trim();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"[Exception] cannot read {FileName}: {e.Message}");
            }
        }

        /// <summary>Keeps a file we cannot use beside the folder's files under a time-stamped name, and starts afresh.</summary>
        private void SetAside(string why)
        {
            var stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            var aside = $"{Path}.{stamp}.bad";
            for (int n = 1; File.Exists(aside); n++) aside = $"{Path}.{stamp}-{n}.bad";
            File.Move(Path, aside);
            _log.Error($"[VQLogSender] {FileName} cannot be used ({why}); kept as {System.IO.Path.GetFileName(aside)}");
        }
    }
}
