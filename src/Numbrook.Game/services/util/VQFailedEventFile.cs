// The events that have not yet reached the log service wait in "send_failed_event.json", an engine
// Outbox: an event enters the file before its post starts and leaves it once the service has taken it.
// This is how an event is kept there: {"failed_event": [{"name", "time", "data"}, ...]}.
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;

namespace Vequra.Util
{
    internal sealed class VQFailedEventFile : IOutboxItems<VQEventLog>
    {
        public const string FileName = "send_failed_event.json";
        public const string ListMember = "failed_event";
        /// <summary>A file larger than this is not read (the game never writes one so large): it is set aside.</summary>
        public const long MaxFileBytes = 16L * 1024 * 1024;
        /// <summary>Oldest events are dropped (and logged) beyond this many waiting.</summary>
        public const int MaxEvents = 50_000;
        /// <summary>A backlog this long that has just failed to go out waits a moment before it travels again,
        /// so a game whose service is down does not rebuild and post it with every event.</summary>
        public const int LongBacklog = 500;
        public static readonly TimeSpan LongBacklogRetry = TimeSpan.FromSeconds(1);

        private static readonly VQFailedEventFile Items = new();

        /// <summary>The outbox of a runtime's failed-event file.</summary>
        public static Outbox<VQEventLog> Open(Runtime rt, string path) =>
            new(rt.Files.Open(path, "the failed-event list", MaxFileBytes), Items, ListMember, MaxEvents, rt.Log)
            {
                DeleteWhenEmpty = true,
                LongBacklog = LongBacklog,
                LongBacklogRetry = LongBacklogRetry,
            };

        public VQEventLog? Read(JsonNode? entry, out string? problem) => VQEventLog.FromStored(entry, out problem);

        public void Write(Utf8JsonWriter w, VQEventLog e)
        {
            w.WriteStartObject();
            w.WriteString("name", e.name);
            w.WriteString("time", e.time);
            w.WritePropertyName("data");
            if (e.data == null) w.WriteNullValue();
            else e.data.WriteTo(w);
            w.WriteEndObject();
        }
    }
}
