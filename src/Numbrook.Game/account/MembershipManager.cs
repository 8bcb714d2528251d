// The account plug-in facade: every call goes to one implementation, made at the first use.
using Assets.VQMembership.Data;
using Numbrook.Engine;

namespace Vequra.Lid
{
    public static class MembershipManager
    {
        private static readonly RunLocal<bool> _dummy = new(() => false);

        /// <summary>Runs this process on the dummy backend, whose gate never opens (set before the first call).</summary>
        public static bool UseDummyBackend { get => _dummy.Value; set => _dummy.Value = value; }

        public static IMembership Implementation
        {
            get
            {
                if (MembershipSDKFactory.Implementation is { } made) return made;
                Debug.Log("MembershipManager cons");
                var impl = MembershipSDKFactory.GetMembershipSDK();
                Debug.Log(impl.GetType().Name);
                return impl;
            }
        }

        public static bool IsAuthorized => Implementation.IsAuthorized;
        public static string? RefreshToken => Implementation.RefreshToken;
        public static string? UserEmail => Implementation.UserEmail;
        public static long UserId => Implementation.UserId;
        public static void Login(Action<LIDCallbackResult> callback) => Implementation.Login(callback);
        public static void Signup(Action<LIDCallbackResult> callback) => Implementation.Signup(callback);
        public static void Logout(Action<LIDCallbackResult> callback) => Implementation.Logout(callback);
        public static void ShowProfilePage(Action<LIDCallbackResult> callback) => Implementation.ShowProfilePage(callback);
        public static void FetchUserInfo(Action<LIDCallbackResult> callback) => Implementation.FetchUserInfo(callback);
        public static void PerformActionWithFreshTokens(Action<LIDCallbackResult> callback) => Implementation.PerformActionWithFreshTokens(callback);
        public static void CheckGeoIP(Action<LIDCheckGeoIPCallbackResult> callback) => Implementation.CheckGeoIP(callback);
        public static void SetupSDK(MemebershipSDKConfig config) => Implementation.SetupSDK(config);
        public static string SDKVersion => Implementation.SDKVersion() + WrapperSDKVersion.GetVersion();

        /// <summary>The parental gate: callback gets result true once a grown-up passed it, false when it was
        /// closed. The dummy backend never answers, so nothing behind it opens.</summary>
        public static void ShowKidsLock(Action<BooleanResultData> callback) => Implementation.ShowKidsLock(callback);

        public static void ShowLogoutConfirmPopupIfNeed(Action<StatusResultData> callback) => Implementation.ShowLogoutConfirmPopupIfNeed(callback);
        public static void MoveMoreApps() => Implementation.MoveMoreApps();
    }

    public static class VQLIDEventPopupAction
    {
        /// <summary>Makes the account the handler of the app's own links in event popups.</summary>
        [AppLoad]
        public static void RegistAction() => Vequra.Util.VQEventPopupAction.selfURLSchemeAction = LIDAction;

        /// <summary>An app link of a promotional popup: sign-in or sign-up; any other link is not ours.</summary>
        public static void LIDAction(string bindURL)
        {
            if (bindURL.Contains("action=loginpopup", StringComparison.Ordinal)) VQLIDWrapper.OnLoginPage();
            else if (bindURL.Contains("action=signuppopup", StringComparison.Ordinal)) VQLIDWrapper.OnSignupPage();
        }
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

        public static void OnLoginPage() { if (VQMembershipUtils.IsAvailable()) MembershipManager.Login(_ => RefreshOpenPopup()); }
        public static void OnSignupPage() { if (VQMembershipUtils.IsAvailable()) MembershipManager.Signup(_ => RefreshOpenPopup()); }
        // The profile can sign out, so its answer refreshes the popup too.
        public static void OnShowProfilePage() { if (VQMembershipUtils.IsAvailable()) MembershipManager.ShowProfilePage(_ => RefreshOpenPopup()); }
        public static void OnLogout() => MembershipManager.ShowLogoutConfirmPopupIfNeed(_ => RefreshOpenPopup());

        /// <summary>Once the account popup exists, answers refresh it; until then there is nothing to refresh.</summary>
        public static Action? onAccountChanged;

        private static void RefreshOpenPopup() => onAccountChanged?.Invoke();

        // Start-up checks, in the order the facade calls them: refresh, status line, country.
        public static void OnGetRefreshToken() => MembershipManager.PerformActionWithFreshTokens(r =>
        {
            Debug.Log("OnGetRefreshToken !!");
            Debug.Log("success = " + (r.Success ? "True" : "False"));
        });

        public static void OnStatus() =>
            Debug.Log($"isAuthorized {MembershipManager.IsAuthorized}, email {MembershipManager.UserEmail}, id {MembershipManager.UserId}");

        public static void OnCheckGeoIP() => MembershipManager.CheckGeoIP(r => VQMembershipUtils.SetGeoIP(r.Available));

        // Pages open only behind the parental gate.
        private static void Open(string url) => MembershipManager.ShowKidsLock(result =>
        {
            if (result.result) ParentPage.Open(url);
        });
    }
}
