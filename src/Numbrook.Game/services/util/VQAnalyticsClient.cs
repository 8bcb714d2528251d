// The analytics client of this desktop build: named events with text parameters, batched and posted
// to the services host's analytics endpoint off the frame thread. Events that do not arrive stay in
// "analytics_pending.json" (replaced whole through a temporary file) and go with the next batch.
// It also stands for the push-messaging client and the link client the analytics start-up wires.
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;

namespace Vequra.Util
{
    public sealed class VQAnalyticsClient
    {
        public const string PendingFileName = "analytics_pending.json";
        /// <summary>Events kept at most while the endpoint cannot be reached; the oldest go first.</summary>
        public const int MaxPending = 1000;

        private readonly object _lock = new();
        private readonly List<JsonObject> _pending = new();
        private readonly string _url, _file, _app;
        private readonly double _timeout;
        private readonly DebugLog _log;
        private bool _sending, _loaded;

        public VQAnalyticsClient(string url, string file, string app, string deviceId, double timeoutSeconds, DebugLog log)
        {
            _url = url;
            _file = file;
            _app = app;
            _timeout = timeoutSeconds;
            _log = log;
            Instance = VQPushClient.DeviceDigest("numbrook-analytics/", deviceId, 32);
        }

        /// <summary>The app instance id: a digest of the device id, never the id itself.</summary>
        public string Instance { get; }
        public bool CollectionEnabled { get; set; }
        public int PendingCount { get { lock (_lock) return _pending.Count; } }
        /// <summary>The last send, for code that waits for it (tests, quit).</summary>
        public Task LastSend { get; private set; } = Task.CompletedTask;

        public event EventHandler<string>? DynamicLinkReceived;

        /// <summary>"available" when the endpoint is a web address; otherwise why not.</summary>
        public Task<string> CheckAndFixDependenciesAsync() =>
            Task.FromResult(Uri.TryCreate(_url, UriKind.Absolute, out var u) && (u.Scheme == "http" || u.Scheme == "https") ? "available" : "unavailable (no analytics address)");

        /// <summary>Hands a link the app was opened with to whoever listens.</summary>
        public void ReceiveLink(string link) => DynamicLinkReceived?.Invoke(this, link);

        public void LogEvent(string name, IReadOnlyList<(string Name, string Value)>? parameters = null)
        {
            if (!CollectionEnabled) return;
            var ps = new JsonObject();
            foreach (var (k, v) in parameters ?? Array.Empty<(string, string)>()) ps[k] = v;
            var e = new JsonObject { ["name"] = name, ["time"] = DateTimeOffset.UtcNow.ToString("o"), ["params"] = ps };
            lock (_lock)
            {
                _pending.Add(e);
                if (_sending) return;
                _sending = true;
            }
            LastSend = Task.Run(SendAll);
        }

        private async Task SendAll()
        {
            try
            {
                Load();
                while (true)
                {
                    List<JsonObject> batch;
                    lock (_lock)
                    {
                        if (_pending.Count == 0) { _sending = false; return; }
                        batch = _pending.Take(100).ToList();
                    }
                    Keep();
                    var body = new JsonObject { ["instance"] = Instance, ["app"] = _app, ["events"] = new JsonArray(batch.Select(b => (JsonNode)b.DeepClone()).ToArray()) };
                    var request = WebRequest.Post(_url, body.ToJsonString(), "application/json", _timeout);
                    await request.Completion.ConfigureAwait(false);
                    if (!request.IsSuccess)
                    {
                        _log.Info($"[Analytics] send failed ({request.Error ?? "HTTP " + request.StatusCode}); {PendingCount} events kept for the next send");
                        // events logged while the batch was out are kept too, not only in memory
                        Keep();
                        lock (_lock) _sending = false;
                        return;
                    }
                    lock (_lock) _pending.RemoveRange(0, Math.Min(batch.Count, _pending.Count));
                    Keep();
                }
            }
            catch (Exception e)
            {
                _log.Error("[Analytics] " + e.Message);
                lock (_lock) _sending = false;
            }
        }

        /// <summary>Events an earlier run kept go in front; entries that are not events are dropped and logged.</summary>
        private void Load()
        {
            lock (_lock) { if (_loaded) return; _loaded = true; }
            if (!File.Exists(_file)) return;
            var kept = new List<JsonObject>();
            try
            {
                if (JsonNode.Parse(File.ReadAllText(_file)) is JsonArray list)
                    foreach (var item in list)
                        if (item is JsonObject o && o["name"] is JsonValue) kept.Add((JsonObject)o.DeepClone());
                        else _log.Info("[Analytics] a kept entry that is not an event was dropped");
            }
            catch (Exception e) when (e is JsonException or IOException) { _log.Error($"[Analytics] {PendingFileName} cannot be read ({e.Message}); its events are lost"); }
            lock (_lock) _pending.InsertRange(0, kept);
        }

        private void Keep()
        {
            string text;
            lock (_lock)
            {
                if (_pending.Count > MaxPending) _pending.RemoveRange(0, _pending.Count - MaxPending);
                text = new JsonArray(_pending.Select(p => (JsonNode)p.DeepClone()).ToArray()).ToJsonString();
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
                AtomicFile.WriteAllText(_file, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.Error($"[Analytics] {PendingFileName} not written: {e.Message}"); }
        }
    }
}
