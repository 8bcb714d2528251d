// Native popups of the service layer: alerts (drawn in the window on the desktop), toasts, and the
// decision whether the permission notice is shown (only in Korea; elsewhere the title goes on at once).
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;

namespace Vequra.Util
{
    /// <summary>
    /// Carries the texts and callbacks of one popup to VQNativePopupController.ShowPopup. The texts
    /// default to "", so ShowPopup can work on msg without a null check; the actions may stay null,
    /// and a null cancelAction selects the alert without a cancel button.
    /// </summary>
    public sealed class VQNativePopupDesc
    {
        public string title { get; set; } = "";
        public string msg { get; set; } = "";
        public string btnOk { get; set; } = "";
        public string btnCancel { get; set; } = "";
        public string btnNeutral { get; set; } = "";
        public Action? okAction { get; set; }
        public Action? cancelAction { get; set; }
        public Action? neutralAction { get; set; }
    }

    /// <summary>
    /// ShowPopupCustom takes finished texts and ShowPopupNormal takes translation keys; both fill a
    /// VQNativePopupDesc and end in ShowPopup. ShowToast and ShowPermissionNotice stand apart from
    /// that path.
    /// </summary>
    public static class VQNativePopupController
    {
        public const string PermissionNoticePrefab = "PermissionNotice/Prefabs/PermissionCanvas";

        public static NativeAlert ShowPopup(VQNativePopupDesc desc)
        {
            // Turns the two characters backslash and n into a real line break, for texts that
            // carry the break in escaped form.
            var msg = desc.msg.Replace("\\n", "\n");
            var userOk = desc.okAction;
            // The wrapper makes the OK handler non-null even when the caller gave no action; the
            // log line follows the caller's action.
            Action ok = () => { userOk?.Invoke(); Debug.Log("OK"); };
            // The action decides, not the caption: a btnCancel text with a null cancelAction is
            // not shown.
            if (desc.cancelAction != null)
                return NativeAlert.Show(desc.title, msg, desc.btnOk, desc.btnCancel, ok, desc.cancelAction);
            return NativeAlert.Show(desc.title, msg, desc.btnOk, ok);
        }

        /// <summary>
        /// Only null captions fall back, first to the translation and then to the English word; an
        /// empty caption stays empty. With a null cancel action, ShowPopup leaves the cancel
        /// caption out.
        /// </summary>
        public static NativeAlert ShowPopupCustom(string? title, string? msg, string? okText, string? cancleText, Action? ok, Action? cancel)
        {
            okText ??= LocalizationManager.GetTranslation("alert_button_ok") ?? "OK";
            var cancelTranslation = LocalizationManager.GetTranslation("alert_button_cancel") ?? "Cancel";
            Debug.Log(cancelTranslation);
            Debug.Log("캔슬 : " + cancleText);
            cancleText ??= cancelTranslation;
            return ShowPopup(new VQNativePopupDesc
            {
                title = title ?? "", msg = msg ?? "", btnOk = okText, btnCancel = cancleText, okAction = ok, cancelAction = cancel,
            });
        }

        public static NativeAlert ShowPopupNormal(string? titleKey, string? msgKey, Action? ok, Action? cancel)
        {
            // An empty key and a key without translation both give "", so a missing text blanks
            // its place instead of failing.
            string T(string? key) => string.IsNullOrEmpty(key) ? "" : LocalizationManager.GetTranslation(key) ?? "";
            return ShowPopup(new VQNativePopupDesc
            {
                title = T(titleKey),
                msg = T(msgKey),
                btnOk = ok != null ? T("alert_button_ok") : "",
                btnCancel = cancel != null ? T("alert_button_cancel") : "",
                okAction = ok,
                cancelAction = cancel,
            });
        }

        public static void ShowToast(string msg, bool isLong)
        {
            var p = Runtime.Current.Platform;
            if (p.Kind != PlatformKind.Android)
            {
                Toast.Show(msg, isLong ? ToastLength.Long : ToastLength.Short);
                return;
            }
            var bridge = JavaBridge.Require();
            // Without a current activity the toast is dropped silently, whereas a missing bridge
            // is left to Require.
            if (bridge.GetStatic(JavaBridge.PlayerClass, "currentActivity") is not JavaObject activity) return;
            // Android toasts belong on a thread with a looper, so both making and showing happen
            // inside the UI-thread callback.
            bridge.RunOnUiThread(activity, () =>
            {
                var context = bridge.Call(activity, "getApplicationContext");
                // makeText takes a CharSequence, so the message is wrapped as a Java string object
                // first.
                var text = bridge.New("java.lang.String", msg);
                if (bridge.CallStatic("android.widget.Toast", "makeText", context, text, isLong ? 1 : 0) is JavaObject toast)
                    bridge.Call(toast, "show");
            });
        }

        /// <summary>
        /// The title waits on MainSystem's isLoading. Each path that shows no page clears it here;
        /// when the page is created the flag is left alone, and VQPermissionNotice.OnClickConfirm
        /// clears it.
        /// </summary>
        public static void ShowPermissionNotice()
        {
            string country;
            // A country that cannot be read becomes "", which fails the "KR" test, so the title
            // goes on without the notice.
            try { country = VQNativeManager.GetCountryCodeFromNative(); }
            catch (Exception e) { Debug.LogError("[Exception] " + e.Message); country = ""; }
            if (country != "KR")
            {
                MainSystem.instance.isLoading = false;
                return;
            }
            var template = VQResourceLoader.Load<GameObject>(PermissionNoticePrefab, language: null);
            if (template == null)
            {
                // Without its page the notice cannot be shown; the title must not wait for it.
                MainSystem.instance.isLoading = false;
                return;
            }
            EngineObject.Instantiate(template);
        }
    }
}
