// The account's preconditions: a connection (with its alert) and an available country.
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Vequra.Util;

namespace Vequra.Lid
{
    public static class VQMembershipUtils
    {
        public const string NotAvailableMessage = "Not available in your country.";

        private static readonly RunLocal<bool> _country = new(() => false);

        public static bool isAvailableCountry => _country.Value;

        public static bool CheckNetworkState() => VQPatcherModule.IsEnableInternet();

        public static bool IsEnableInternet()
        {
            if (CheckNetworkState()) return true;
            var msg = (LocalizationManager.GetTranslation("network_not_connected") ?? "").Replace("\\n", "\n");
            VQNativePopupController.ShowPopup(new VQNativePopupDesc
            {
                title = "", msg = msg, btnOk = LocalizationManager.GetTranslation("alert_button_ok") ?? "OK",
                okAction = () => Debug.Log("cancel"),
            });
            return false;
        }

        /// <summary>Signed in, and online (the plug-in is not asked without a connection).</summary>
        public static bool IsAuthorized() => CheckNetworkState() && MembershipManager.IsAuthorized;

        public static void SetGeoIP(bool state)
        {
            _country.Value = state;
            Debug.Log("Set Geo IP : " + (state ? "True" : "False"));
        }

        /// <summary>Whether sign-in, sign-up and the profile may open now; says why not in an alert.</summary>
        public static bool IsAvailable()
        {
            if (!IsEnableInternet()) return false;
            if (isAvailableCountry) return true;
            VQNativePopupController.ShowPopup(new VQNativePopupDesc
            {
                title = "", msg = NotAvailableMessage, btnOk = LocalizationManager.GetTranslation("alert_button_ok") ?? "OK",
                okAction = () => Debug.Log("Message : " + NotAvailableMessage),
            });
            return false;
        }
    }
}
