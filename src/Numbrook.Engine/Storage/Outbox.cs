// Items waiting to go to a service, kept in one StoredFile across runs. The list in memory is the truth;
// the file mirrors it and is replaced whole, so a kill at any moment leaves the old or the new list. An
// item enters the file before the send that carries it starts (FlushAsync) and leaves it once the
// service has taken it: a failed send keeps everything pending on disk, two failures never overwrite
// each other, and a send only carries items no other send in flight carries. Writes are coalesced
// (one write covers every change made before it) and run off the caller's thread. A kept list that
// cannot be read is set aside, never dropped.
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Numbrook.Engine;

/// <summary>How an outbox's items are kept: one entry of the stored JSON list each.</summary>
public interface IOutboxItems<T>
{
    /// <summary>The item a stored entry holds, or null with why not (the entry is dropped and logged).</summary>
    T? Read(JsonNode? entry, out string? problem);
    void Write(Utf8JsonWriter writer, T item);
}

public sealed class Outbox<T> where T : class
{
    private readonly object _lock = new();
    private readonly List<T> _pending = new();
    private readonly HashSet<T> _claimed = new(ReferenceEqualityComparer.Instance);
    private readonly List<(long Version, TaskCompletionSource Done)> _waiters = new();
    private readonly StoredFile _file;
    private readonly IOutboxItems<T> _items;
    private readonly DebugLog _log;
    private Task? _load;
    private long _version, _written;
    private bool _writing;
    private DateTime _longBacklogFailedAt = DateTime.MinValue;

    /// <param name="file">where the list is kept</param>
    /// <param name="items">how an item is read and written</param>
    /// <param name="listMember">the stored file is an object whose member of this name is the list; null: the file is the list</param>
    /// <param name="maxItems">the oldest unclaimed items are dropped (logged) beyond this many</param>
    public Outbox(StoredFile file, IOutboxItems<T> items, string? listMember, int maxItems, DebugLog log)
    {
        _file = file;
        _file.WritesOffThread = true;
        _items = items;
        ListMember = listMember;
        MaxItems = maxItems;
        _log = log;
    }

    public StoredFile File => _file;
    public string? ListMember { get; }
    public int MaxItems { get; }
    /// <summary>With nothing pending the file is removed (else it holds an empty list).</summary>
    public bool DeleteWhenEmpty { get; init; }
    /// <summary>A backlog longer than this that has just failed to go out waits <see cref="LongBacklogRetry"/>
    /// before it travels again, so a service that is down is not sent the whole list with every item.</summary>
    public int LongBacklog { get; init; } = int.MaxValue;
    public TimeSpan LongBacklogRetry { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Reads the file once, off the caller's thread; later calls return the same task. Items an
    /// earlier run kept go in front of any added meanwhile.</summary>
    public Task LoadAsync()
    {
        lock (_lock) return _load ??= Task.Run(Load);
    }

    public int Count { get { lock (_lock) return _pending.Count; } }

    public List<T> Snapshot() { lock (_lock) return new List<T>(_pending); }

    /// <summary>Adds items for a later send (not claimed by any).</summary>
    public void Add(IEnumerable<T> items)
    {
        lock (_lock)
        {
            _pending.AddRange(items);
            Trim();
        }
    }

    /// <summary>Adds a send's own items and claims, after them, the items no other send holds, in the
    /// file's order, up to <paramref name="max"/> in all (its own always go).</summary>
    public List<T> Claim(IReadOnlyList<T> own, int max = int.MaxValue)
    {
        lock (_lock)
        {
            int earlier = 0;
            foreach (var e in _pending)
                if (!_claimed.Contains(e)) earlier++;
            bool carry = earlier <= LongBacklog || DateTime.UtcNow - _longBacklogFailedAt >= LongBacklogRetry;
            int take = carry ? Math.Min(earlier, Math.Max(0, max - own.Count)) : 0;
            // sized once: a growing list of a long backlog would churn the large-object heap
            var batch = new List<T>(own.Count + take);
            batch.AddRange(own);
            for (int i = 0; i < _pending.Count && batch.Count < own.Count + take; i++)
                if (!_claimed.Contains(_pending[i])) batch.Add(_pending[i]);
            _pending.AddRange(own);
            _claimed.UnionWith(batch);
            Trim();
            return batch;
        }
    }

    /// <summary>Ends a send: delivered items leave the list, the others stay for the next send.</summary>
    public void Release(List<T> batch, int ownCount, bool delivered)
    {
        lock (_lock)
        {
            _claimed.ExceptWith(batch);
            if (!delivered && batch.Count - ownCount > LongBacklog) _longBacklogFailedAt = DateTime.UtcNow;
            if (delivered)
            {
                var gone = new HashSet<T>(batch, ReferenceEqualityComparer.Instance);
                _pending.RemoveAll(gone.Contains);
            }
        }
    }

    /// <summary>Brings the file up to the list as it is now; ends once a write that includes every change
    /// so far is done (or failed: the stored file then tries again).</summary>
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
        LoadAsync().Wait();   // never written over before what it held was read
        while (true)
        {
            List<T> snapshot;
            long version;
            lock (_lock)
            {
                if (_written >= _version) { _writing = false; return; }
                snapshot = new List<T>(_pending);
                version = _version;
            }
            Write(snapshot);
            lock (_lock)
            {
                _written = version;
                for (int i = _waiters.Count - 1; i >= 0; i--)
                    if (_waiters[i].Version <= version) { _waiters[i].Done.SetResult(); _waiters.RemoveAt(i); }
            }
        }
    }

    private bool Write(List<T> items)
    {
        if (items.Count == 0 && DeleteWhenEmpty) return _file.Delete();
        return _file.Write(stream => WriteList(stream, items));
    }

    // Streamed: no large strings (a long list would make the garbage collector stop the game's frames).
    private void WriteList(Stream stream, List<T> items)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        if (ListMember != null)
        {
            w.WriteStartObject();
            w.WriteStartArray(ListMember);
        }
        else w.WriteStartArray();
        for (int i = 0; i < items.Count; i++)
        {
            if (i % 64 == 63) w.Flush(); // hand the writer's buffer to the file: it stays small
            _items.Write(w, items[i]);
        }
        w.WriteEndArray();
        if (ListMember != null) w.WriteEndObject();
    }

    private void Trim()
    {
        int over = _pending.Count - MaxItems;
        if (over <= 0) return;
        int dropped = 0;
        for (int i = 0; i < _pending.Count && dropped < over;)
        {
            if (_claimed.Contains(_pending[i])) { i++; continue; }
            _pending.RemoveAt(i);
            dropped++;
        }
        if (dropped > 0) _log.Error($"{_file.Name}: {dropped} oldest unsent items dropped: more than {MaxItems} were waiting");
    }

    private void Load()
    {
        _file.SweepTemporaryFiles();   // of a write cut short by a kill
        var kept = _file.Load(Parse, () => new List<T>(), items => Write(items));
        lock (_lock)
        {
            _pending.InsertRange(0, kept);
            Trim();
        }
    }

    private List<T> Parse(string text, List<string> dropped)
    {
        var items = new List<T>();
        if (string.IsNullOrWhiteSpace(text)) return items;   // an empty file holds nothing
        var root = JsonNode.Parse(text);
        var list = (ListMember == null ? root : (root as JsonObject)?[ListMember]) as JsonArray
            ?? throw new FormatException(ListMember == null ? "it is not a list" : $"it has no \"{ListMember}\" list");
        foreach (var entry in list)
        {
            var item = _items.Read(entry, out var problem);
            if (item != null) items.Add(item);
            else dropped.Add("an entry is dropped: " + problem);
        }
        return items;
    }
}
