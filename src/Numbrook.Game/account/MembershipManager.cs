// The account plug-in facade. Without the native plug-in this runs the dummy backend: the parental
// gate never opens and no callback is made.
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

        private static void EnsureBackend()
        {
            if (_announced.Value) return;
            _announced.Value = true;
            Debug.Log("MembershipManager cons");
            Debug.Log("LumbleID 1.0 Dummy backend");
        }

        public static bool IsAuthorized { get { EnsureBackend(); return false; } }

        public static void SetupSDK() => EnsureBackend();

        /// <summary>The parental gate. The dummy backend never answers, so nothing behind it opens.</summary>
        public static void ShowKidsLock(Action<BooleanResultData> callback) => EnsureBackend();

        public static void MoveMoreApps() => EnsureBackend();
    }

    public static class VQLIDWrapper
    {
        public const string PrivacyPolicyUrl = "https://numbrook.example/privacy";
        public const string TermsUrl = "https://numbrook.example/terms";
        public const string TermsAppUrl = "https://numbrook.example/terms-app";

        public static void OpenPrivacyPolicy() => Open(PrivacyPolicyUrl);
        public static void OpenTerms() => Open(TermsUrl);
        public static void OpenTermsApp() => Open(TermsAppUrl);

        // Pages open only behind the parental gate.
        private static void Open(string url) => MembershipManager.ShowKidsLock(result =>
        {
            if (!result.result) return;
            if (!Runtime.Current.Platform.OpenUrl(url)) Debug.LogError($"[Exception] could not open {url}");
        });
    }
}
