// The analytics client of this desktop build: named events with text parameters, batched and posted
// to the services host's analytics endpoint off the frame thread. Events wait in "analytics_pending.json"
// (an engine Outbox, a bare list of events) from the moment they are logged until the endpoint took them.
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
        /// <summary>How the log names the queue's file.</summary>
        public const string QueueName = "the analytics queue";

        private readonly object _lock = new();
        private readonly Outbox<JsonObject> _outbox;
        private readonly string _url, _app;
        private readonly double _timeout;
        private readonly DebugLog _log;
        private bool _sending;

        /// <summary>A client whose queue is kept in <paramref name="file"/> (a runtime's stored file, retried by its frames).</summary>
        public VQAnalyticsClient(string url, StoredFile file, string app, string deviceId, double timeoutSeconds, DebugLog log)
        {
            _url = url;
            _outbox = new Outbox<JsonObject>(file, Events.Instance, listMember: null, MaxPending, log);
            _app = app;
            _timeout = timeoutSeconds;
            _log = log;
            Instance = VQPushClient.DeviceDigest("numbrook-analytics/", deviceId, 32);
        }

        // The queue's file is a bare list of the events as they are posted.
        private sealed class Events : IOutboxItems<JsonObject>
        {
            public static readonly Events Instance = new();

            public JsonObject? Read(JsonNode? entry, out string? problem)
            {
                problem = entry is JsonObject o && o["name"] is JsonValue ? null : "it is not an event";
                return problem == null ? (JsonObject)entry!.DeepClone() : null;
            }

            public void Write(Utf8JsonWriter writer, JsonObject item) => item.WriteTo(writer);
        }

        /// <summary>The app instance id: a digest of the device id, never the id itself.</summary>
        public string Instance { get; }
        public bool CollectionEnabled { get; set; }
        public int PendingCount => _outbox.Count;
        /// <summary>The queue of events waiting (tests read what an earlier run kept).</summary>
        internal Outbox<JsonObject> Queue => _outbox;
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
            var e = new JsonObject { ["name"] = name, ["time"] = DateTimeOffset.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture), ["params"] = ps };
            _outbox.Add([e]);
            lock (_lock)
            {
                if (_sending) { _ = _outbox.FlushAsync(); return; }   // kept on disk while the batch out is on its way
                _sending = true;
            }
            LastSend = Task.Run(SendAll);
        }

        public const int BatchSize = 100;

        // Every event is on disk before the batch that carries it goes, and leaves it once the endpoint
        // took it: a failed send keeps all of them for the next.
        private async Task SendAll()
        {
            try
            {
                await _outbox.LoadAsync().ConfigureAwait(false);
                while (true)
                {
                    List<JsonObject> batch;
                    lock (_lock)
                    {
                        batch = _outbox.Claim(Array.Empty<JsonObject>(), BatchSize);
                        if (batch.Count == 0) { _sending = false; break; }
                    }
                    await _outbox.FlushAsync().ConfigureAwait(false);
                    var body = new JsonObject { ["instance"] = Instance, ["app"] = _app, ["events"] = new JsonArray(batch.Select(b => (JsonNode)b.DeepClone()).ToArray()) };
                    var request = WebRequest.Post(_url, body.ToJsonString(), "application/json", _timeout);
                    await request.Completion.ConfigureAwait(false);
                    _outbox.Release(batch, 0, request.IsSuccess);
                    if (!request.IsSuccess)
                    {
                        _log.Info($"[Analytics] send failed ({request.Error ?? "HTTP " + request.StatusCode}); {PendingCount} events kept for the next send");
                        lock (_lock) _sending = false;
                        break;
                    }
                }
            }
            catch (Exception e)
            {
                _log.Error("[Analytics] " + e.Message);
                lock (_lock) _sending = false;
            }
            await _outbox.FlushAsync().ConfigureAwait(false);
        }
    }
}
