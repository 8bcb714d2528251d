// Analytics, push messaging and app links, started once at app load: the client's events go to the
// push topic registration and the link receiver, and named events go out with text parameters.
using Numbrook.Engine;

namespace Vequra.Util
{
    public static class VQAnalyticsManager
    {
        private sealed class State
        {
            public VQAnalyticsClient? app;
            public Task? started;
        }

        private static readonly RunLocal<State> Run = new(() => new State());

        /// <summary>The link the app was opened with on the command line, handed over at start.</summary>
        public static string? LaunchLink { get; set; }

        /// <summary>The client's default app instance, once started.</summary>
        public static VQAnalyticsClient? app => Run.Value.app;
        public static Task Started => Run.Value.started ?? Task.CompletedTask;

        [AppLoad]
        public static void InitRuntime()
        {
            Debug.Log("[Analytics] init");
            var rt = Runtime.Current;
            var settings = VQSettingAppInfomation.Instance;
            string url = settings.AnalyticsServiceUrl, pending = VQLocalData.PathOf(VQAnalyticsClient.PendingFileName);
            string appId = VQSettingAppInfomation.GetAppId(), device = rt.Platform.DeviceId;
            double timeout = settings.RequestTimeoutSeconds;
            var s = Run.Value;
            // Made on a pool thread: its digest of the device id loads the system's crypto library, tens of
            // milliseconds of the start-up otherwise.
            s.started = Task.Run(async () =>
            {
                var client = new VQAnalyticsClient(url, rt.Files.Open(pending, VQAnalyticsClient.QueueName), appId, device, timeout, rt.Log);
                var answer = await client.CheckAndFixDependenciesAsync().ConfigureAwait(false);
                // Back on the frame thread: the handlers only store what arrives.
                rt.Post(() =>
                {
                    if (answer != "available") { rt.Log.Error("[Analytics] could not start: " + answer); return; }
                    s.app = client;
                    client.CollectionEnabled = true;
                    var push = VQPushTopicsRegister.Client;
                    push.TokenReceived += VQPushTopicsRegister.OnTokenReceived;
                    push.MessageReceived += VQPushTopicsRegister.OnMessageReceived;
                    client.DynamicLinkReceived += (sender, link) =>
                    {
                        try { VQDynamicLinkReciver.OnDynamicLinkRecived(sender, link); }
                        catch (ArgumentException e) { rt.Log.Error("[Exception] " + e.Message); }
                    };
                    if (LaunchLink is { } link) { LaunchLink = null; client.ReceiveLink(link); }
                    // Once per run, after the token: the device record and its topics.
                    push.Start(rt.Platform.DeviceId);
                    try { _ = VQPushTopicsRegister.InitUserInfoPush(); }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException) { rt.Log.Error("[Push] " + e.Message); }
                });
            });
        }

        /// <summary>Sends a named event; with parameters, each becomes a text parameter in the map's order.</summary>
        public static void SendEventLog(string eventKey, IReadOnlyDictionary<string, string>? diParms = null)
        {
            if (Runtime.Current.Platform.Kind == PlatformKind.Android && VQSettingAppInfomation.GetCurrentAndroidPlatform() == AndroidPlatform.Amazon) return;
            Debug.Log("[Analytics] " + eventKey);
            var client = app;
            if (client == null) { Debug.Log("[Analytics] not started: the event is not sent"); return; }
            if (diParms == null) { client.LogEvent(eventKey); return; }
            var ps = new List<(string, string)>();
            foreach (var (k, v) in diParms)
            {
                Debug.Log($"[Analytics] {eventKey} {k} {v}");
                ps.Add((k, v));
            }
            client.LogEvent(eventKey, ps);
        }
    }
}
