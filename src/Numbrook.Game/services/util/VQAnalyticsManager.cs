// Analytics events. The analytics client lands with its own work; events go to the debug log for now.
using Numbrook.Engine;

namespace Vequra.Util
{
    public static class VQAnalyticsManager
    {
        public static void SendEventLog(string eventName, Dictionary<string, object>? parameters = null) =>
            Debug.Log($"[Analytics] {eventName}");
    }
}
