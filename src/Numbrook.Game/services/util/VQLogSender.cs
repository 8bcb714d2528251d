// Usage events for the maker's log service. Sending over HTTP lands with the log sender's own work;
// for now each event is written to the debug log and the routine ends.
using System.Collections;
using Numbrook.Engine;

namespace Vequra.Util
{
    public static class VQLogSender
    {
        public static IEnumerator SendEventLog(string eventName, Dictionary<string, string>? values)
        {
            Debug.Log($"[VQLogSender] event {eventName}" + (values == null ? "" : " " + string.Join(",", values.Keys)));
            yield return null;
        }
    }
}
