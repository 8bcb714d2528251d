// The Android variant of the facade, through the engine's Java bridge: the maker's test-mode class,
// the deep link of the starting intent, the navigation bar's height, runtime permissions, local
// notifications and the free space of the data partition.
using System.Globalization;
using Numbrook.Engine;
using Numbrook.Engine.Localization;

namespace Vequra.Util
{
    /// <summary>
    /// Takes handles on the running activity, its context, application and intent, and answers the
    /// game's questions by calling Java methods on them by name. Awake fetches the handles and sets
    /// the data path; Start then reads the deep link and measures the navigation bar, so the link
    /// is empty and the height 0 until Start has run. Coming back from a pause renews the activity,
    /// the intent and the link. The path and the link sit in per-run state behind static
    /// properties, while the handles and the height belong to the instance.
    /// </summary>
    public sealed class VQAndroidApplication : SingletonComponent<VQAndroidApplication>, IVQApplication
    {
        public const string ChannelId = "default_channel";

        /// <summary>
        /// Reading these through the static properties does not create the component; both stay
        /// empty strings until Awake and Start fill them.
        /// </summary>
        private sealed class Statics { public string dataPath = "", deepLinkURL = ""; }
        private static readonly RunLocal<Statics> Run = new(() => new Statics());

        public static string dataPath => Run.Value.dataPath;
        public static string deepLinkURL => Run.Value.deepLinkURL;

        public JavaObject? currentActivity { get; private set; }
        public object? appContext { get; private set; }
        public object? application { get; private set; }
        public JavaObject? intent { get; private set; }
        public string testModeSwitch { get; } = "VQTestMode";
        public int nSoftNaviHeight { get; private set; }

        private static IJavaBridge Bridge => JavaBridge.Require();

        protected override void Awake()
        {
            base.Awake();
            // When the bridge returns no activity object, the null-conditional calls below leave
            // context, application and intent null instead of throwing.
            currentActivity = Bridge.GetStatic(JavaBridge.PlayerClass, "currentActivity") as JavaObject;
            appContext = currentActivity?.Call("getApplicationContext");
            application = currentActivity?.Call("getApplication");
            intent = currentActivity?.Call("getIntent") as JavaObject;
            Run.Value.dataPath = Runtime.Current.Paths.PersistentData + "/DLC/gals/";
            DontDestroyOnLoad(GameObject);
        }

        protected override void Start()
        {
            Run.Value.deepLinkURL = intent?.Call("getDataString") as string ?? "";
            MeasureNavigationBar();
        }

        protected override void OnApplicationPause(bool paused)
        {
            // Only the resume half matters: the app may return through a different intent, so the
            // link is read afresh, and becomes empty when that intent carries no data string.
            if (paused) return;
            currentActivity = Bridge.GetStatic(JavaBridge.PlayerClass, "currentActivity") as JavaObject;
            intent = currentActivity?.Call("getIntent") as JavaObject;
            Run.Value.deepLinkURL = intent?.Call("getDataString") as string ?? "";
        }

        /// <summary>
        /// Looks up the platform's own resources by name; the height stays 0 when the bar is
        /// switched off or a lookup gives no usable answer.
        /// </summary>
        private void MeasureNavigationBar()
        {
            if (currentActivity?.Call("getResources") is not JavaObject resources) return;
            var show = resources.Call("getIdentifier", "config_showNavigationBar", "bool", "android");
            if (show is not int showId || resources.Call("getBoolean", showId) is not true) return;
            // Android returns identifier 0 for a name it does not know, so 0 must not reach
            // getDimensionPixelSize.
            if (resources.Call("getIdentifier", "navigation_bar_height", "dimen", "android") is int id && id != 0)
                nSoftNaviHeight = resources.Call("getDimensionPixelSize", id) is int px ? px : 0;
        }

        public int GetNaviHeight() => nSoftNaviHeight;

        public string GetDataPath() => dataPath;

        /// <summary>
        /// Explanation is a translation key for the text shown before the system prompt; null means
        /// the prompt comes without one.
        /// </summary>
        private static (string Name, string? Explanation) Map(VQPermissionDefine flag) => flag switch
        {
            VQPermissionDefine.Camera => (AndroidPermissionString.Camera, "camer_permission_denied"),
            VQPermissionDefine.Mic => (AndroidPermissionString.Mic, null),
            VQPermissionDefine.StorageWrite => (AndroidPermissionString.StorageWrite, null),
            VQPermissionDefine.StorageRead => (AndroidPermissionString.StorageRead, null),
            _ => ("", null),
        };

        public void PermissionCheck(VQPermissionDefine permissionDefine, Action<bool> result)
        {
            if (permissionDefine == VQPermissionDefine.Notification) return;
            var (name, explanation) = Map(permissionDefine);
            switch (VQRuntimePermissions.Check(name))
            {
                case PermissionState.Denied:
                case PermissionState.ShouldAsk:
                    // With no explanation the request goes out directly and result is handed on to
                    // it.
                    if (explanation == null) { VQRuntimePermissions.Request(name, result); return; }
                    // A missing translation falls back to the key itself. Translations hold line
                    // breaks as the two characters backslash and n, turned into real breaks here.
                    var text = (LocalizationManager.GetTranslation(explanation) ?? explanation).Replace("\\n", "\n");
                    VQNativePopupController.ShowPopup(new VQNativePopupDesc
                    {
                        title = "Message",
                        msg = text,
                        btnOk = LocalizationManager.GetTranslation("alert_button_ok") ?? "OK",
                        okAction = () => VQRuntimePermissions.Request(name, result),
                    });
                    return;
                case PermissionState.Granted:
                    result(true);
                    return;
                default:
                    return;
            }
        }

        public bool IsPermission(VQPermissionDefine permissionDefine)
        {
            if (permissionDefine == VQPermissionDefine.Notification) return false;
            return VQRuntimePermissions.Check(Map(permissionDefine).Name) == PermissionState.Granted;
        }

        public void AddLocalPush(int id, string date, string msg)
        {
            // The date must be exactly 14 digits, year down to second on a 24-hour clock; any
            // other shape throws FormatException before a channel is made.
            var fire = DateTime.ParseExact(date, "yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            var channel = Bridge.New("com.numbrook.engine.NotificationChannel", ChannelId, "default_name", "default_description", 3);
            channel.Call("enableLights", true);
            channel.Call("enableVibration", true);
            channel.Call("setShowBadge", false);
            channel.Call("setBypassDnd", false);
            // Registered ahead of the send, which refers to the channel only by ChannelId.
            Bridge.CallStatic("com.numbrook.engine.Notifications", "registerChannel", currentActivity, channel);
            Bridge.CallStatic("com.numbrook.engine.Notifications", "send", currentActivity, ChannelId,
                Runtime.Current.Platform.ProductName, msg, "icon_small", "icon_large",
                new DateTimeOffset(fire).ToUnixTimeMilliseconds());
        }

        /// <summary>
        /// Shows a toast whenever the answer is yes; code that asks silently uses
        /// IsTestModeNonMessage.
        /// </summary>
        public bool IsTestMode()
        {
            bool test = IsTestModeNonMessage();
            if (test) VQNativePopupController.ShowToast("Test mode for Android.", false);
            return test;
        }

        /// <summary>
        /// Anything but a Java true, null included, counts as not in test mode.
        /// </summary>
        public bool IsTestModeNonMessage() => Bridge.CallStatic(testModeSwitch, "IsTestMode", appContext) is true;

        public string GetDeeplinkURL() => deepLinkURL;

        /// <summary>Room for twice checkSize on the data partition; a question the Java side cannot answer means no room.</summary>
        public bool CheckAvailableStorageSpace(ulong checkSize)
        {
            try
            {
                if (Bridge.CallStatic("android.os.Environment", "getDataDirectory") is not JavaObject dir
                    || dir.Call("getAbsolutePath") is not string path)
                {
                    Debug.LogError("[Exception] the data directory is unknown");
                    return false;
                }
                var stat = Bridge.New("android.os.StatFs", path);
                // Decimal keeps the doubled ulong below from wrapping around. With 4096-byte
                // blocks and checkSize 1,000,000, 500 free blocks give 2,048,000 and pass, while
                // 488 give 1,998,848 and fail; exactly twice the size fails too.
                decimal free = (decimal)Convert.ToInt64(stat.Call("getBlockSizeLong"), CultureInfo.InvariantCulture) * Convert.ToInt64(stat.Call("getAvailableBlocksLong"), CultureInfo.InvariantCulture);
                return 2.0m * checkSize < free;
            }
            catch (JavaException e)
            {
                Debug.LogError("[Exception] " + e.Message);
                return false;
            }
        }
    }
}
