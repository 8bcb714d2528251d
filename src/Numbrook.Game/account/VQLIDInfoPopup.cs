// The account and settings popup of the lobby (behind the parental gate): sign-in or the account's
// e-mail, the content language, the policy, licence, terms and sign-out links, and the parent area.
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;

namespace Vequra.Lid
{
    /// <summary>
    /// Terms that Labels passes to LocalizationManager.GetTranslation by way of SetText. A term
    /// that comes back as null shows as blank text, not as the key.
    /// </summary>
    public static class VQLIDPopupTextKey
    {
        public const string settingPopupKey = "setting_popup", loginKey = "sign_in", signupKey = "create_account", logoutKey = "sign_out",
            myaccountKey = "my_account", accountDetailsKey = "account_details", descLoginKey = "desc_sign_in",
            descContentLangKey = "desc_content_language", policyKey = "policy", termsKey = "terms_service", oslKey = "open_source_license",
            loginFreeVedioKey = "sign_in_free_video", loginFreeVedioCheckKey = "sign_in_free_video_check", freeVideoCheckKey = "free_video_check",
            temrsPolicyKey = "terms_and_policy", termsPolicyAppKey = "terms_and_policy_app", agreeTermsAppKey = "agree_terms_app",
            agreeTermsKey = "agree_terms", agreePolicy = "agree_policy", readMoreKey = "read_more", checkKey = "check";
    }

    /// <summary>
    /// Awake finds the groups under the panel, wires their buttons to VQLIDWrapper and registers
    /// ChangeStatusLogin as the account callback. ChangeStatusLogin is the shared refresh for the
    /// start, an account change and a return to the app; it ends in Labels, which a language change
    /// calls directly.
    /// </summary>
    public sealed class VQLIDInfoPopup : PopupBase
    {
        public Button? _closeButton;

        /// <summary>
        /// The group _login shows while signed in and _logout while signed out, so _logout holds
        /// the sign-in and sign-up buttons. A group whose path is not found stays null, and the
        /// helpers then skip it.
        /// </summary>
        private GameObject? _login, _logout, _label, _weblink;

        private GameObject? Find(string path) => GameObject.Transform.Find(path)?.GameObject;
        private static void SetText(GameObject? parent, string child, string term)
        {
            var t = parent?.Transform.Find(child)?.GameObject.GetComponent<Text>();
            if (t != null) t.Value = LocalizationManager.GetTranslation(term) ?? "";
        }

        /// <summary>
        /// Clears the button's listeners before adding one, so wiring again replaces the action
        /// instead of stacking it. MyInfo depends on this: when signed in, Awake reaches it twice,
        /// and without the clearing one press would open the profile page twice.
        /// </summary>
        private void Wire(GameObject? group, string button, Action action)
        {
            var b = group?.Transform.Find(button)?.GameObject.GetComponent<Button>();
            if (b == null) return;
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(() => { SFXManager.instance.PlayNormal("button"); action(); });
        }

        protected override void Awake()
        {
            // A throw of either caught kind skips the remaining steps and is logged; other
            // exceptions pass through.
            try
            {
                _login = Find("panel/group_login");
                _logout = Find("panel/group_logout");
                _label = Find("panel/group_label");
                _weblink = Find("panel/group_weblink");
                MyInfo();
                Wire(_logout, "btn_login", VQLIDWrapper.OnLoginPage);
                Wire(_logout, "btn_signup", VQLIDWrapper.OnSignupPage);
                Wire(_weblink, "btn_policy", VQLIDWrapper.OpenPrivacyPolicy);
                Wire(_weblink, "btn_license", VQLIDWrapper.OpenOLS);
                Wire(_weblink, "btn_terms", VQLIDWrapper.OpenTerms);
                Wire(_weblink, "btn_logout", VQLIDWrapper.OnLogout);
                _closeButton?.onClick.AddListener(ClosePopup);
                Wire(GameObject, "panel/btn_parent", () => Com.Numbrook.Popups.ParentAreaPopup.Open(null));
                // A plain assignment to a static slot with room for one popup: a newly opened
                // popup takes it over from an older one that is still waiting to be destroyed.
                VQLIDWrapper.onAccountChanged = ChangeStatusLogin;
                ChangeStatusLogin();
            }
            catch (Exception e) when (e is NullReferenceException or InvalidOperationException)
            {
                Debug.LogError("[Exception]" + e.Message);
            }
        }

        // Every text of the popup, in the language in use: set at the start and again whenever the
        // language changes (the drop-down inside this popup changes it while it is open).
        private void Labels()
        {
            SetText(GameObject, "panel/popup_title", VQLIDPopupTextKey.settingPopupKey);
            // The one label here that depends on sign-in, which is why ChangeStatusLogin calls
            // Labels after every change of state.
            SetText(_label, "label_login", VQMembershipUtils.IsAuthorized() ? VQLIDPopupTextKey.myaccountKey : VQLIDPopupTextKey.descLoginKey);
            SetText(_label, "label_language", VQLIDPopupTextKey.descContentLangKey);
            SetText(_logout, "btn_login/txt_login", VQLIDPopupTextKey.loginKey);
            SetText(_logout, "btn_signup/txt_signup", VQLIDPopupTextKey.signupKey);
            SetText(_weblink, "btn_policy/txt_policy", VQLIDPopupTextKey.policyKey);
            SetText(_weblink, "btn_license/txt_license", VQLIDPopupTextKey.oslKey);
            SetText(_weblink, "btn_terms/txt_terms", VQLIDPopupTextKey.termsKey);
            SetText(_weblink, "btn_logout/txt_logout", VQLIDPopupTextKey.logoutKey);
        }

        private void OnLanguageChanged(string code) => Labels();

        protected override void OnEnable()
        {
            base.OnEnable();
            LocalizationManager.LanguageChanged += OnLanguageChanged;
        }

        /// <summary>
        /// LanguageChanged belongs to the manager and outlives the popup, so the subscription made
        /// in OnEnable is undone here; otherwise the event would keep calling a closed popup.
        /// </summary>
        protected override void OnDisable()
        {
            LocalizationManager.LanguageChanged -= OnLanguageChanged;
            base.OnDisable();
        }

        private void MyInfo()
        {
            Wire(_login, "btn_myinfo", VQLIDWrapper.OnShowProfilePage);
            var id = _login?.Transform.Find("btn_myinfo/txt_id")?.GameObject.GetComponent<Text>();
            if (id != null) id.Value = MembershipManager.UserEmail ?? "";
        }

        /// <summary>
        /// Safe to repeat, since it sets everything from the current state. IsAuthorized is also
        /// false without a connection, so going offline shows the signed-out look. The sign-out and
        /// terms links trade places: one shows exactly when the other is hidden.
        /// </summary>
        public void ChangeStatusLogin()
        {
            bool s = VQMembershipUtils.IsAuthorized();
            Debug.Log("isAuthorized : " + (s ? "True" : "False"));
            _login?.SetActive(s);
            _weblink?.Transform.Find("btn_logout")?.GameObject.SetActive(s);
            _logout?.SetActive(!s);
            _weblink?.Transform.Find("btn_terms")?.GameObject.SetActive(!s);
            if (s) MyInfo();
            Labels();
        }

        public void ChangeDropdownArrowStatus(bool state)
        {
            var arrow = GameObject.Transform.Find("panel/language_dropdown/Arrow");
            if (arrow == null) return;
            // Normalizing (180, 0, 0, 1) gives x about 0.99998 and w about 0.0056, a turn of
            // roughly 179.4 degrees about the x axis, which flips the arrow upside down.
            arrow.LocalRotation = state ? System.Numerics.Quaternion.Normalize(new System.Numerics.Quaternion(180, 0, 0, 1)) : System.Numerics.Quaternion.Identity;
        }

        public override void Hide() => ClosePopup();

        public const float DestroyDelay = 0.5f;

        /// <summary>
        /// Hides the popup at once and destroys it DestroyDelay seconds later. A second call within
        /// that time starts a second routine, which then finds the popup gone and does nothing.
        /// </summary>
        public void ClosePopup()
        {
            SFXManager.instance.PlayNormal("button");
            GameObject.SetActive(false);
            // a deactivated object runs no routines: the plug-in's own object waits out the half second
            MembershipReceiver.Instance.StartRoutine(DestroyLater(GameObject));
        }

        private static System.Collections.IEnumerator DestroyLater(GameObject popup)
        {
            yield return Wait.Seconds(DestroyDelay);
            // Something else, such as an earlier close, may have destroyed the popup during the
            // wait.
            if (popup.IsAlive()) Destroy(popup);
        }

        // Back from another app (the browser, a mail program): the account may have changed meanwhile.
        protected override void OnApplicationFocus(bool hasFocus) { if (hasFocus) ChangeStatusLogin(); }
        protected override void OnApplicationPause(bool paused) { if (!paused) ChangeStatusLogin(); }

        protected override void OnDestroy()
        {
            // Clears the slot only if it still holds this popup's own handler. If popup B opened
            // while A waited out its half second, A's end leaves B's handler in place.
            if (VQLIDWrapper.onAccountChanged == ChangeStatusLogin) VQLIDWrapper.onAccountChanged = null;
        }
    }
}
