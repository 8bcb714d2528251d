// Native popups of the service layer. The permission notice is shown only in Korea; elsewhere the
// title's hold flag is cleared at once.
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;

namespace Vequra.Util
{
    public static class VQNativePopupController
    {
        private const string PermissionNoticeKey = "permissionNotice";

        public static void ShowPermissionNotice()
        {
            if (Runtime.Current.Platform.CountryCode != "KR")
            {
                MainSystem.instance.isLoading = false;
                return;
            }
            var title = LocalizationManager.GetTranslation("permission_notice_title") ?? "";
            var message = LocalizationManager.GetTranslation("permission_notice_desc") ?? "";
            var ok = LocalizationManager.GetTranslation("permission_confirm") ?? "OK";
            NativeAlert.Show(title, message, new[] { ok }, _ =>
            {
                Prefs.SetInt(PermissionNoticeKey, 1);
                Prefs.Save();
                MainSystem.instance.isLoading = false;
            });
        }
    }
}
