// One usage event: its name, the local time it was made, and its parameters in insertion order.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vequra.Util
{
    public sealed class VQEventLog
    {
        public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

        public VQEventLog(string name, IEnumerable<KeyValuePair<string, object?>>? data = null)
            : this(name, DateTime.Now.ToString(TimeFormat, CultureInfo.InvariantCulture), ToJson(data)) { }

        public VQEventLog(string name, string time, JsonObject? data)
        {
            this.name = name;
            this.time = time;
            this.data = data;
        }

        public string name { get; }
        public string time { get; }
        /// <summary>The parameters as JSON values, in the order they were given; null when there are none.</summary>
        public JsonObject? data { get; }

        private static JsonObject? ToJson(IEnumerable<KeyValuePair<string, object?>>? data)
        {
            if (data == null) return null;
            var o = new JsonObject();
            foreach (var (k, v) in data) o[k] = v is JsonNode n ? n.DeepClone() : JsonSerializer.SerializeToNode(v);
            return o;
        }

        /// <summary>The event as it goes into the "log" array: "event" and "time", then every parameter.</summary>
        public JsonObject ToWire()
        {
            var o = new JsonObject { ["event"] = name, ["time"] = time };
            if (data != null)
                foreach (var (k, v) in data)
                {
                    if (o.ContainsKey(k)) throw new ArgumentException($"the event '{name}' has a parameter named '{k}', which the record itself uses");
                    o[k] = v?.DeepClone();
                }
            return o;
        }

        /// <summary>The event as the failed-event file keeps it.</summary>
        public JsonObject ToStored() => new() { ["name"] = name, ["time"] = time, ["data"] = data?.DeepClone() };

        /// <summary>An event read back from the failed-event file, or null (with the reason) when the entry is not one.</summary>
        public static VQEventLog? FromStored(JsonNode? node, out string? problem)
        {
            problem = null;
            if (node is not JsonObject o) { problem = "not an object"; return null; }
            if (o["name"] is not JsonValue n || n.GetValueKind() != JsonValueKind.String) { problem = "no name"; return null; }
            if (o["time"] is not JsonValue t || t.GetValueKind() != JsonValueKind.String) { problem = "no time"; return null; }
            var d = o["data"];
            if (d != null && d is not JsonObject) { problem = "data is not an object"; return null; }
            return new VQEventLog(n.GetValue<string>(), t.GetValue<string>(), (JsonObject?)d?.DeepClone());
        }
    }
}
