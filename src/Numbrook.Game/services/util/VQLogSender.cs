// Usage events for the maker's log service: one form post per send, "data=" and the payload JSON (the
// device and app identity gathered once per run, then the "log" list). The post, the payload and the
// failed-event file all run off the frame thread; the routine only waits. Events that do not arrive
// stay in the failed-event file and go out with the next send.
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;

namespace Vequra.Util
{
    public static class VQLogSender
    {
        public const string failedEventLogListFile = VQFailedEventFile.FileName;
        public const string ContentType = "application/x-www-form-urlencoded";

        private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, NewLine = "\n" };

        private sealed class State
        {
            public bool isUserDataSetted;
            public string cms_id = "", lang = "", country = "", os = "", os_ver = "", id = "", device = "", variant = "", app_id = "", app_ver = "";
            public int timezone;
            public Outbox<VQEventLog>? file;
            public int failedWhileUnreachable; // sends lost to no connection since it was last reported (guarded by this)
        }

        private static readonly RunLocal<State> Run = new(() => new State());

        public static string url => VQSettingAppInfomation.Instance.LogServiceUrl;
        public static bool isUserDataSetted => Run.Value.isUserDataSetted;
        public static string cms_id => Run.Value.cms_id;
        public static string lang => Run.Value.lang;
        public static string country => Run.Value.country;
        public static int timezone => Run.Value.timezone;
        public static string os => Run.Value.os;
        public static string os_ver => Run.Value.os_ver;
        public static string id => Run.Value.id;
        public static string device => Run.Value.device;
        public static string variant => Run.Value.variant;
        public static string app_id => Run.Value.app_id;
        public static string app_ver => Run.Value.app_ver;

        /// <summary>The events waiting in the failed-event file of this run's data folder.</summary>
        internal static Outbox<VQEventLog> FailedEvents
        {
            get
            {
                var s = Run.Value;
                return s.file ??= VQFailedEventFile.Open(Runtime.Current, VQLocalData.PathOf(failedEventLogListFile));
            }
        }

        public static IEnumerator SendEventLog(string eventName, IEnumerable<KeyValuePair<string, object?>>? data)
        {
            yield return SendEventLog(new List<VQEventLog> { new(eventName, data) });
            _ = TimeChecker.Instance;
        }

        public static IEnumerator SendEventLog(VQEventLog eventLog) => SendEventLog(new List<VQEventLog> { eventLog });

        public static IEnumerator SendEventLog(List<VQEventLog> eventLogList)
        {
            if (!isUserDataSetted) SetUserData();
            foreach (var e in eventLogList) Debug.Log($"[VQLogSender] event {e.name}");
            var settings = VQSettingAppInfomation.Instance;
            if (settings.MuteEventLog) yield break;

            var send = SendAsync(FailedEvents, eventLogList.ToList(), Run.Value, settings.LogServiceUrl, settings.RequestTimeoutSeconds, Runtime.Current.Log);
            while (!send.IsCompleted) yield return null;
        }

        /// <summary>The whole send, off the frame thread: claim, keep in the file, post, then keep or drop.</summary>
        private static async Task<bool> SendAsync(Outbox<VQEventLog> file, List<VQEventLog> events, State who, string url, double timeout, DebugLog log)
        {
            try
            {
                // A parameter that clashes with "event" or "time" would make a record the service cannot read.
                var own = new List<VQEventLog>(events.Count);
                foreach (var e in events)
                {
                    try { e.ToWire(); own.Add(e); }
                    catch (ArgumentException ex) { log.Error("[Exception] " + ex.Message); }
                }
                if (own.Count == 0) return false;
                var identity = Identity(who);
                await file.LoadAsync().ConfigureAwait(false);
                var batch = file.Claim(own);
                await file.FlushAsync().ConfigureAwait(false);
                bool delivered = false;
                try
                {
                    var body = "data=" + Payload(identity, batch);
                    var request = WebRequest.Post(url, body, ContentType, timeout);
                    await request.Completion.ConfigureAwait(false);
                    delivered = request.IsSuccess;
                    if (request.Unreachable) LogUnreachable(who, log, request.Error!, file.Count);
                    else if (!delivered) LogFailure(log, request.Error ?? "HTTP " + request.StatusCode, file.Count);
                    else LogReachedAgain(who, log);
                }
                finally
                {
                    file.Release(batch, own.Count, delivered);
                }
                if (delivered) await file.FlushAsync().ConfigureAwait(false);
                return delivered;
            }
            catch (Exception e)
            {
                log.Error("[Exception] " + e.Message);
                return false;
            }
        }

        // While the service is down every send fails the same way: say so once, then once in a while.
        private static readonly object FailureLock = new();
        private static string? _lastFailure;
        private static DateTime _lastFailureAt;
        private static int _quietFailures;

        private static void LogFailure(DebugLog log, string why, int kept)
        {
            int quiet;
            lock (FailureLock)
            {
                var now = DateTime.UtcNow;
                if (why == _lastFailure && now - _lastFailureAt < TimeSpan.FromSeconds(10)) { _quietFailures++; return; }
                quiet = _quietFailures;
                _quietFailures = 0;
                _lastFailure = why;
                _lastFailureAt = now;
            }
            log.Error($"[VQLogSender] send failed ({why}); {kept} events kept for the next send" + (quiet > 0 ? $" ({quiet} more failed sends since the last report)" : ""));
        }

        // Offline every send fails to connect, as expected: one notice per outage, and one when it is over.
        private static void LogUnreachable(State who, DebugLog log, string why, int kept)
        {
            lock (who) if (who.failedWhileUnreachable++ > 0) return;
            log.Info($"[VQLogSender] the log service cannot be reached ({why}); events are kept and go with the next send that gets through ({kept} kept now)");
        }

        private static void LogReachedAgain(State who, DebugLog log)
        {
            int failed;
            lock (who) (failed, who.failedWhileUnreachable) = (who.failedWhileUnreachable, 0);
            if (failed > 0) log.Info($"[VQLogSender] the log service is reached again after {failed} failed sends; the kept events went with this one");
        }

        /// <summary>The payload text: the identity members in their order, then "log" with one object per event.</summary>
        internal static string Payload(JsonObject identity, IReadOnlyList<VQEventLog> events)
        {
            var payload = (JsonObject)identity.DeepClone();
            var log = new JsonArray();
            foreach (var e in events) log.Add(e.ToWire());
            payload["log"] = log;
            return payload.ToJsonString(Indented);
        }

        private static JsonObject Identity(State s)
        {
            return new JsonObject
            {
                ["cms_id"] = s.cms_id, ["lang"] = s.lang, ["country"] = s.country, ["timezone"] = s.timezone,
                ["os"] = s.os, ["os_ver"] = s.os_ver, ["id"] = s.id, ["device"] = s.device,
                ["app_ver"] = s.app_ver, ["app_id"] = s.app_id, ["variant"] = s.variant,
            };
        }

        public static void SetUserData()
        {
            var s = Run.Value;
            var p = Runtime.Current.Platform;
            s.cms_id = VQSettingAppInfomation.GetAppId();
            s.lang = Guard(VQNativeManager.GetLanguageCodeFromNative);
            s.country = Guard(VQNativeManager.GetCountryCodeFromNative).ToLowerInvariant();
            s.timezone = (int)TimeZoneInfo.Local.GetUtcOffset(DateTime.Now).TotalSeconds;
            s.os = p.Kind switch { PlatformKind.Android => "android", PlatformKind.IOS => "iOS", _ => RunningPlatformName() };
            s.os_ver = Guard(VQNativeManager.GetOsVersion);
            s.id = p.DeviceId;
            s.device = p.DeviceModel;
            bool tablet = VQSettingAppInfomation.GetdeviceType == DeviceType.Tablet;
            s.variant = p.Kind switch
            {
                PlatformKind.Android => tablet ? "galtab" : "gals",
                PlatformKind.IOS => tablet ? "ipad" : "iphone",
                _ => RunningPlatformName(),
            };
            s.app_id = VQSettingAppInfomation.GetstoreId();
            s.app_ver = p.AppVersion;
            s.isUserDataSetted = true;
        }

        // An identity value the device cannot give is left empty rather than costing every event.
        private static string Guard(Func<string> read)
        {
            try { return read(); }
            catch (Exception e)
            {
                Debug.LogError("[Exception] " + e.Message);
                return "";
            }
        }

        /// <summary>The running platform's name on platforms that are neither Android nor iOS.</summary>
        public static string RunningPlatformName() =>
            OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

        /// <summary>Adds the given events to the failed-event file (never replacing what another failure kept) and waits for the write.</summary>
        public static void SaveFailedLog(List<VQEventLog> eventLogList)
        {
            var file = FailedEvents;
            file.LoadAsync().Wait();
            file.Release(file.Claim(eventLogList), eventLogList.Count, delivered: false);
            file.FlushAsync().Wait();
        }
    }
}
