// Tells the push server about this device (one JSON post) and keeps its topic subscriptions (language,
// region, country, time zone, app) in step with the device's facts. The topics subscribed so far are
// recorded in the stored settings ("vq_topic_count", "vq_topic_01"...); each update unsubscribes what
// is no longer wanted and subscribes what is new, one call at a time, and rewrites the record whole.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;

namespace Vequra.Util
{
    public static class VQPushTopicsRegister
    {
        public const string baseTopicKey = "vq_topic_";
        public const string TopicCountKey = baseTopicKey + "count";

        private static readonly string[] TopicLanguages = { "zh", "ko", "de", "ru", "ms", "es", "en", "vi", "pt", "ar", "hi", "id", "ja", "th", "nl", "fr", "it", "el" };
        private static readonly string[] TopicCountries = { "TW", "KR", "DE", "RU", "MY", "MX", "US", "VN", "BR", "ES", "AE", "GB", "IN", "ID", "JP", "CN", "TH", "HK", "NL", "FR", "IT", "GR" };
        private static readonly string[] CjkLanguages = { "zh", "ko", "ja" };
        private static readonly string[] RegionLanguages = { "en", "es", "pt", "zh" };
        private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, NewLine = "\n" };

        private sealed class State
        {
            public string deviceTokekn = "";
            public JsonObject userInfo = new();
            public VQPushClient? client;
        }

        private static readonly RunLocal<State> Run = new(() => new State());
        private static readonly object TokenLock = new();

        public static string deviceTokekn { get { lock (TokenLock) return Run.Value.deviceTokekn; } }
        public static JsonObject userInfo => Run.Value.userInfo;

        /// <summary>The push-messaging client (the analytics start-up sets it; one per run).</summary>
        public static VQPushClient Client
        {
            get => Run.Value.client ??= new VQPushClient(VQSettingAppInfomation.Instance.PushServiceUrl, VQSettingAppInfomation.Instance.RequestTimeoutSeconds);
            set => Run.Value.client = value;
        }

        public static void OnTokenReceived(object? sender, string token)
        {
            lock (TokenLock) Run.Value.deviceTokekn = token;
        }

        public static void OnMessageReceived(object? sender, string from) => Debug.Log("Received a new message from: " + from);

        /// <summary>Fills the device record, posts it (not waited for) and starts the topic update.</summary>
        public static Task InitUserInfoPush()
        {
            var p = Runtime.Current.Platform;
            var info = userInfo;
            info.Add("method", "fcm");
            info.Add("appname", VQSettingAppInfomation.GetAppId());
            info.Add("appversion", p.AppVersion);
            info.Add("deviceuid", p.DeviceId);
            info.Add("devicetoken", deviceTokekn);
            info.Add("devicename", p.DeviceModel); // the desktop has no device name of its own; the host's name stays private
            info.Add("devicemodel", p.DeviceModel);
            info.Add("deviceversion", Guard(VQNativeManager.GetOsVersion));
            info.Add("language", Guard(VQNativeManager.GetLanguageCodeFromNative));
            info.Add("timezone", OffsetSeconds());
            info.Add("country", Guard(VQNativeManager.GetCountryCodeFromNative).ToLowerInvariant());
            info.Add("status", "active");
            var baseUrl = VQSettingAppInfomation.Instance.PushServiceUrl;
            if (!baseUrl.EndsWith('/')) baseUrl += "/";
            RegisterTokenToServer(baseUrl + VQSettingAppInfomation.GetAppId() + "/subscribe/", info.ToJsonString(Indented));
            return RegisterSubscriptTopics();
        }

        private static string Guard(Func<string> read)
        {
            try { return read(); }
            catch (Exception e) { Debug.LogError("[Exception] " + e.Message); return ""; }
        }

        private static int OffsetSeconds() => (int)TimeZoneInfo.Local.GetUtcOffset(DateTime.Now).TotalSeconds;

        public static void RegisterTokenToServer(string requestURL, string json)
        {
            Debug.Log("request url : " + requestURL);
            Debug.Log(json);
            var request = WebRequest.Post(requestURL, System.Text.Encoding.UTF8.GetBytes(json), "application/json", VQSettingAppInfomation.Instance.RequestTimeoutSeconds);
            var log = Runtime.Current.Log;
            request.Completion.ContinueWith(_ =>
            {
                if (!request.IsSuccess) log.Info("request error :" + request.StatusCode + "-" + (request.Error ?? ""));
                else log.Info("Complete : " + request.StatusCode);
            }, TaskScheduler.Default);
        }

        /// <summary>Runs the topic update to its end in the background; a failure is logged, not thrown.</summary>
        public static async Task RegisterSubscriptTopics()
        {
            var log = Runtime.Current.Log;
            try { await InitSubscriptTopics().ConfigureAwait(false); }
            catch (Exception e) { log.Info("Failed subscript topic : " + e.Message); }
        }

        /// <summary>The topics this device should have, from the record's language tag and country.</summary>
        public static List<string> CurrentTopics(string languageTag, string countryCode, int offsetSeconds, string appIdentifier)
        {
            var topics = new List<string>();
            var country = countryCode.ToUpperInvariant();
            Debug.Log("preflang : " + languageTag);
            var parts = languageTag.Split('-');
            var lang = parts[0];
            var region = parts[0] + "-" + country;
            if (lang == "iw") lang = "he";
            if (lang == "in") lang = "id";
            switch (parts.Length)
            {
                case 1:
                    if (lang == "zh") topics.Add(country is "CN" or "SG" ? "vq_lang_zh-Hans" : "vq_lang_zh-Hant");
                    break;
                case 2:
                    if (parts[1].Length >= 3 && lang == "zh") topics.Add("vq_lang_zh-" + parts[1]);
                    if (parts[1].Length == 2) region = languageTag;
                    break;
                case 3:
                    region = lang + "-" + parts[2];
                    if (lang == "zh") topics.Add("vq_lang_zh-" + parts[1]);
                    break;
            }
            if (!TopicLanguages.Contains(lang)) topics.Add("vq_lang_etc");
            if (CjkLanguages.Contains(lang)) topics.Add("vq_lang_cjk");
            if (RegionLanguages.Contains(lang)) topics.Add("vq_lang_" + region);
            topics.Add("vq_lang_" + lang);
            if (!TopicCountries.Contains(country)) topics.Add("vq_country_etc");
            topics.Add("vq_country_" + country);
            topics.Add("vq_tz_" + (offsetSeconds / 3600));
            topics.Add("vq_appid_" + appIdentifier);
            return topics;
        }

        private static string Key(int i) => baseTopicKey + i.ToString("00", CultureInfo.InvariantCulture);

        /// <summary>The topic update: what the record holds and what is wanted now differ by these calls, one at a time.</summary>
        public static async Task InitSubscriptTopics()
        {
            var rt = Runtime.Current;
            var info = userInfo;
            var tag = info["language"]?.GetValue<string>() ?? throw new InvalidOperationException("the device record has no \"language\"");
            var country = info["country"]?.GetValue<string>() ?? throw new InvalidOperationException("the device record has no \"country\"");
            var offset = info["timezone"]?.GetValue<int>() ?? OffsetSeconds();
            var current = CurrentTopics(tag, country, offset, rt.Platform.AppIdentifier);
            var token = deviceTokekn;
            var client = Client;

            // The record is read here on the frame thread, before the first call, and only replaced once
            // every call has ended, so an update cut short leaves the old record to try again from.
            var saved = new List<string>();
            int n = Prefs.GetInt(TopicCountKey, 0);
            for (int i = 1; i <= n; i++)
                if (Prefs.TryGetString(Key(i), out var t)) saved.Add(t);

            var removed = new List<string>();
            foreach (var topic in saved.Where(t => !current.Contains(t)).ToList())
            {
                try
                {
                    await client.UnsubscribeAsync(token, topic).ConfigureAwait(false);
                    rt.Log.Info("Unsubscribe topic : " + topic);
                    removed.Add(topic);
                }
                catch (Exception e) { rt.Log.Info("Failed unregister topic : " + e.Message); }
            }
            var kept = saved.Where(t => !removed.Contains(t)).ToList();
            var added = new List<string>();
            foreach (var topic in current.Where(t => !saved.Contains(t)).ToList())
            {
                try
                {
                    await client.SubscribeAsync(token, topic).ConfigureAwait(false);
                    rt.Log.Info("Subscribe topic : " + topic);
                    added.Add(topic);
                }
                catch (Exception e) { rt.Log.Info("Failed register topic : " + e.Message); }
            }
            var record = added.Concat(kept).Distinct().ToList();

            // The stored settings belong to the frame thread: the record is written there, and the update ends once it is.
            var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            rt.Post(() =>
            {
                for (int i = 1; i <= n; i++) Prefs.DeleteKey(Key(i));
                for (int i = 0; i < record.Count; i++) Prefs.SetString(Key(i + 1), record[i]);
                Prefs.SetInt(TopicCountKey, record.Count);
                Prefs.Save();
                written.SetResult();
            });
            await written.Task.ConfigureAwait(false);
        }
    }
}
