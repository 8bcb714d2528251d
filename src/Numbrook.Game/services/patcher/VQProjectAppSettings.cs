// The per-build settings record, shipped among the built-in resources as "VQSettingAppInfo" (JSON).
// Beside the store identities and permission flags it names the addresses of the maker's services,
// which point at the local services host unless the command line says otherwise.
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;

namespace Vequra.Util
{
    public enum AndroidPlatform { Google = 0, Amazon = 1 }

    public enum DeviceType { Phone = 0, Tablet = 1, Unknown = 2 }

    public sealed class VQProjectAppSettings
    {
        public bool RequireInternet { get; init; } = true;
        public bool RequireNetworkState { get; init; } = true;
        public bool RequireCamera { get; init; }
        public bool RequireRecord { get; init; }
        public bool RequireWriteExternal { get; init; }
        public bool OptionalInternet { get; init; }
        public bool OptionalNetworkState { get; init; }
        public bool OptionalCamera { get; init; }
        public bool OptionalRecord { get; init; }
        public bool OptionalWriteExternal { get; init; }
        public string AppName { get; init; } = "";
        public string AppURLScheme { get; init; } = "";
        public bool MuteEventLog { get; init; }
        public string appId_amazon { get; init; } = "";
        public string appId_googlemarket { get; init; } = "";
        public string appId_appstore { get; init; } = "";
        public string storeId_amazon { get; init; } = "";
        public string storeId_googlemarket { get; init; } = "";
        public string bundleId_appstore { get; init; } = "";
        public string storeId_appstore { get; init; } = "";
        public AndroidPlatform AndroidPlatform { get; init; } = AndroidPlatform.Google;

        /// <summary>Base of the production version service (ends in "/app/version").</summary>
        public string VersionServiceUrl { get; init; } = "";
        /// <summary>Base of the test version service (ends in "/version").</summary>
        public string VersionServiceTestUrl { get; init; } = "";
        /// <summary>The log collection endpoint (path "/q.php").</summary>
        public string LogServiceUrl { get; init; } = "";
        /// <summary>The account service (production and test base addresses, paths "/account/...").</summary>
        public string AccountServiceUrl { get; init; } = "";
        public string AccountServiceTestUrl { get; init; } = "";
        /// <summary>Handed to the account plug-in at set-up unchanged.</summary>
        public string AccountPublicKey { get; init; } = "";
        /// <summary>The push server's base address, ending in "/": devices register at base + app id + "/subscribe/".</summary>
        public string PushServiceUrl { get; init; } = "";
        public string AnalyticsServiceUrl { get; init; } = "";
        /// <summary>Where the patcher's connectivity probe knocks (a TCP connection to its host and port).</summary>
        public string ConnectivityProbeUrl { get; init; } = "";
        /// <summary>The maker's page of its other apps, opened in the system browser behind the parental gate.</summary>
        public string MoreAppsUrl { get; init; } = "";
        /// <summary>Longest wait for any answer of the maker's services.</summary>
        public double RequestTimeoutSeconds { get; init; } = 5;
        /// <summary>The desktop build's answer to "is this a test build?" (Android asks the maker's test-mode class).</summary>
        public bool TestBuild { get; init; }

        /// <summary>Reads the record member by member: a member of the wrong type keeps its default and is logged.</summary>
        public static VQProjectAppSettings FromJson(string json, string source)
        {
            var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new JsonException($"{source}: not a JSON object");
            var record = new VQProjectAppSettings();
            var props = typeof(VQProjectAppSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite).ToDictionary(p => p.Name);
            foreach (var (name, value) in root)
            {
                if (!props.TryGetValue(name, out var prop)) { Debug.LogError($"{source}: unknown setting '{name}' ignored"); continue; }
                try
                {
                    object? v = prop.PropertyType.IsEnum && value is JsonValue jv && jv.TryGetValue<string>(out var s)
                        ? Enum.Parse(prop.PropertyType, s)
                        : value.Deserialize(prop.PropertyType);
                    if (v != null) prop.SetValue(record, v);
                }
                catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
                {
                    Debug.LogError($"{source}: setting '{name}' is not a {prop.PropertyType.Name}; the default is kept");
                }
            }
            return record;
        }

        /// <summary>The same record with every service address moved onto another origin (scheme, host and port), paths kept.</summary>
        public VQProjectAppSettings WithServicesAt(Uri origin)
        {
            string Move(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u)
                ? new UriBuilder(u) { Scheme = origin.Scheme, Host = origin.Host, Port = origin.Port }.Uri.ToString()
                : url;
            return new VQProjectAppSettings
            {
                RequireInternet = RequireInternet, RequireNetworkState = RequireNetworkState, RequireCamera = RequireCamera,
                RequireRecord = RequireRecord, RequireWriteExternal = RequireWriteExternal, OptionalInternet = OptionalInternet,
                OptionalNetworkState = OptionalNetworkState, OptionalCamera = OptionalCamera, OptionalRecord = OptionalRecord,
                OptionalWriteExternal = OptionalWriteExternal, AppName = AppName, AppURLScheme = AppURLScheme, MuteEventLog = MuteEventLog,
                appId_amazon = appId_amazon, appId_googlemarket = appId_googlemarket, appId_appstore = appId_appstore,
                storeId_amazon = storeId_amazon, storeId_googlemarket = storeId_googlemarket, bundleId_appstore = bundleId_appstore,
                storeId_appstore = storeId_appstore, AndroidPlatform = AndroidPlatform,
                VersionServiceUrl = Move(VersionServiceUrl), VersionServiceTestUrl = Move(VersionServiceTestUrl), LogServiceUrl = Move(LogServiceUrl),
                AccountServiceUrl = Move(AccountServiceUrl), AccountServiceTestUrl = Move(AccountServiceTestUrl), AccountPublicKey = AccountPublicKey,
                ConnectivityProbeUrl = Move(ConnectivityProbeUrl), PushServiceUrl = Move(PushServiceUrl), AnalyticsServiceUrl = Move(AnalyticsServiceUrl),
                MoreAppsUrl = MoreAppsUrl, RequestTimeoutSeconds = RequestTimeoutSeconds, TestBuild = TestBuild,
            };
        }
    }

    /// <summary>
    /// The store-signing settings of builds. They are build secrets: the repository holds none, the build
    /// takes them from its environment, and nothing in the running game reads them.
    /// </summary>
    public sealed class VQProjectSettingConfig
    {
        public string appstore_teamID { get; init; } = "";
        public string google_keystorePass { get; init; } = "";
        public string google_keyaliasName { get; init; } = "";
        public string google_keyaliasPass { get; init; } = "";
        public string amazon_keystorePass { get; init; } = "";
        public string amazon_keyaliasName { get; init; } = "";
        public string amazon_keyaliasPass { get; init; } = "";

        /// <summary>For build scripts: each value from the variable NUMBROOK_ plus its name in capitals, empty when unset.</summary>
        public static VQProjectSettingConfig FromEnvironment(Func<string, string?>? read = null)
        {
            read ??= Environment.GetEnvironmentVariable;
            string V(string name) => read("NUMBROOK_" + name.ToUpperInvariant()) ?? "";
            return new VQProjectSettingConfig
            {
                appstore_teamID = V(nameof(appstore_teamID)),
                google_keystorePass = V(nameof(google_keystorePass)),
                google_keyaliasName = V(nameof(google_keyaliasName)),
                google_keyaliasPass = V(nameof(google_keyaliasPass)),
                amazon_keystorePass = V(nameof(amazon_keystorePass)),
                amazon_keyaliasName = V(nameof(amazon_keyaliasName)),
                amazon_keyaliasPass = V(nameof(amazon_keyaliasPass)),
            };
        }

        /// <summary>Never the values: a record of secrets prints as the names of the ones that are set.</summary>
        public override string ToString() =>
            "VQProjectSettingConfig(set: " + string.Join(", ", new[]
            {
                (nameof(appstore_teamID), appstore_teamID), (nameof(google_keystorePass), google_keystorePass),
                (nameof(google_keyaliasName), google_keyaliasName), (nameof(google_keyaliasPass), google_keyaliasPass),
                (nameof(amazon_keystorePass), amazon_keystorePass), (nameof(amazon_keyaliasName), amazon_keyaliasName),
                (nameof(amazon_keyaliasPass), amazon_keyaliasPass),
            }.Where(p => p.Item2.Length > 0).Select(p => p.Item1)) + ")";
    }
}
