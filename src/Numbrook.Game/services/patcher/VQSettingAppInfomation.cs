// Reads the settings record on first use and derives the identities the maker's services need: the
// app id, the store id, the device class (decided once per run) and the version file's address.
using System.Globalization;
using Numbrook.Engine;

namespace Vequra.Util
{
    public static class VQSettingAppInfomation
    {
        public const string ResourceName = "VQSettingAppInfo";
        /// <summary>Below this aspect (longer side over shorter, as a float) a wide screen is a tablet.</summary>
        public const float TabletAspectLimit = 1.6161617f;

        private sealed class State
        {
            public VQProjectAppSettings? instance;
            public DeviceType deviceType = DeviceType.Unknown;
            public string patcherUrl = "";
            public Uri? servicesOrigin;
        }

        private static readonly RunLocal<State> Run = new(() => new State());

        /// <summary>The settings record; loaded from the built-in resource on first use. Throws when the resource is missing.</summary>
        public static VQProjectAppSettings Instance
        {
            get
            {
                var s = Run.Value;
                if (s.instance != null) return s.instance;
                var asset = Resources.Load<TextAsset>(ResourceName)
                    ?? throw new InvalidOperationException($"the built-in resource {ResourceName} is missing");
                var record = VQProjectAppSettings.FromJson(asset.Text, ResourceName);
                s.instance = s.servicesOrigin is { } origin ? record.WithServicesAt(origin) : record;
                return s.instance;
            }
        }

        /// <summary>Points every service address of this run at another host (the --services option).</summary>
        public static void UseServices(string origin)
        {
            if (!Uri.TryCreate(origin, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https"))
                throw new ArgumentException($"'{origin}' is not an http or https address");
            var s = Run.Value;
            s.servicesOrigin = u;
            s.instance = null;
            s.patcherUrl = "";
        }

        public static DeviceType deviceType => Run.Value.deviceType;
        public static string patcherUrl => Run.Value.patcherUrl;

        public static DeviceType GetdeviceType
        {
            get
            {
                var s = Run.Value;
                if (s.deviceType == DeviceType.Unknown) s.deviceType = DeviceClass(Screen.Width, Screen.Height);
                return s.deviceType;
            }
        }

        /// <summary>The device-class rule: 1000 pixels wide or less is a phone; wider, an aspect under 1.6161617 is a tablet.</summary>
        public static DeviceType DeviceClass(int width, int height)
        {
            if (width <= 1000) return DeviceType.Phone;
            float longer = Math.Max(width, height), shorter = Math.Min(width, height);
            return longer / shorter < TabletAspectLimit ? DeviceType.Tablet : DeviceType.Phone;
        }

        public static string GetAppId()
        {
            var i = Instance;
            if (Runtime.Current.Platform.Kind != PlatformKind.Android) return i.appId_appstore;
            return i.AndroidPlatform == AndroidPlatform.Amazon ? i.appId_amazon : i.appId_googlemarket;
        }

        public static string GetstoreId() =>
            Instance.AndroidPlatform == AndroidPlatform.Amazon ? Instance.storeId_amazon : Instance.storeId_googlemarket;

        public static AndroidPlatform GetCurrentAndroidPlatform() => Instance.AndroidPlatform;

        public static string GetPatcherUrl()
        {
            var type = GetdeviceType;
            string baseUrl;
            try
            {
                var app = VQApplication.Instance.application
                    ?? throw new InvalidOperationException("the platform variant is not bound yet");
                baseUrl = app.IsTestMode() ? Instance.VersionServiceTestUrl : Instance.VersionServiceUrl;
            }
            catch (Exception e)
            {
                Debug.Log("VQApplication exception : " + e.Message);
                baseUrl = Instance.VersionServiceTestUrl;
            }
            var url = string.Format(CultureInfo.InvariantCulture, "{0}/{1}_{2}", baseUrl.TrimEnd('/'), GetAppId(), type == DeviceType.Tablet ? "tablet" : "phone");
            Run.Value.patcherUrl = url;
            return url;
        }
    }
}
