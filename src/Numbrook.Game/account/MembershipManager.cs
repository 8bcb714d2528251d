// The account plug-in facade. The desktop build answers through its own plug-in pages (the parental
// gate today); the dummy backend, kept for runs that ask for it, never opens its gate.
using Assets.VQMembership.Data;
using Numbrook.Engine;

namespace Assets.VQMembership.Data
{
    public sealed class BooleanResultData
    {
        public bool result;
        public string identifier = "identifier";
    }
}

namespace Vequra.Lid
{
    public static class MembershipManager
    {
        private static readonly RunLocal<bool> _announced = new(() => false);
        private static readonly RunLocal<bool> _dummy = new(() => false);

        /// <summary>Runs this process on the dummy backend (set before the first call).</summary>
        public static bool UseDummyBackend { get => _dummy.Value; set => _dummy.Value = value; }

        private static void EnsureBackend()
        {
            if (_announced.Value) return;
            _announced.Value = true;
            Debug.Log("MembershipManager cons");
            Debug.Log(_dummy.Value ? "LumbleID 1.0 Dummy backend" : "LumbleID desktop plug-in");
        }

        public static bool IsAuthorized { get { EnsureBackend(); return false; } }

        public static void SetupSDK() => EnsureBackend();

        /// <summary>The parental gate: callback gets result true once a grown-up passed it, false when it was
        /// closed. The dummy backend never answers, so nothing behind it opens.</summary>
        public static void ShowKidsLock(Action<BooleanResultData> callback)
        {
            EnsureBackend();
            if (_dummy.Value) return;
            Platforms.KidsLockPage.Open(passed => callback(new BooleanResultData { result = passed }));
        }

        public static void MoveMoreApps() => EnsureBackend();
    }

    public static class VQLIDWrapper
    {
        // The wrapper's page settings: short links on the maker's link server, and the licence notices.
        public static string linkServer = "https://link.numbrook.example";
        public static string olsLinkAOS = "https://numbrook.example/licenses/android.html";
        public static string olsLink = "https://numbrook.example/licenses/ios.html";

        public static string PrivacyPolicyUrl => linkServer + "/L/9397/";
        public static string TermsUrl => linkServer + "/L/9401/";
        public static string TermsAppUrl => linkServer + "/L/9403/";

        public static void OpenPrivacyPolicy() => Open(PrivacyPolicyUrl);
        public static void OpenTerms() => Open(TermsUrl);
        public static void OpenTermsApp() => Open(TermsAppUrl);
        public static void OpenOLS() => Open(olsLinkAOS);

        // Pages open only behind the parental gate.
        private static void Open(string url) => MembershipManager.ShowKidsLock(result =>
        {
            if (!result.result) return;
            if (!Runtime.Current.Platform.OpenUrl(url)) Debug.LogError($"[Exception] could not open {url}");
        });
    }
}
