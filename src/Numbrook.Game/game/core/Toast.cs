// A short toast: Android's own through the Java bridge, the in-window toast on the desktop.
using Numbrook.Engine;

namespace Com.Numbrook.Plugin.Android
{
    /// <summary>
    /// Routes a toast by platform: the desktop draws it in the window, Android builds it through
    /// Java calls queued on the activity's UI thread, and other platforms show nothing. Show leaves
    /// the Java toast in a static field, which Hide later uses to cancel it.
    /// </summary>
    public static class Toast
    {
        public static string toastString = "";
        public static JavaObject? currentActivity;
        public static JavaObject? toast;

        public static void Show(string text)
        {
            var platform = Runtime.Current.Platform.Kind;
            if (platform == PlatformKind.Desktop) { global::Numbrook.Engine.UI.Toast.Show(text); return; }
            if (platform != PlatformKind.Android) return;
            var bridge = JavaBridge.Require();
            currentActivity = bridge.GetStatic(JavaBridge.PlayerClass, "currentActivity") as JavaObject;
            toastString = text;
            // Without an activity there is neither a UI thread to run on nor a context, so the
            // call ends with no toast.
            if (currentActivity == null) return;
            var activity = currentActivity;
            bridge.RunOnUiThread(activity, () =>
            {
                Runtime.Current.Log.Info("Running on UI thread");
                var context = bridge.Call(activity, "getApplicationContext");
                var javaText = bridge.New("java.lang.String", toastString);
                toast = bridge.CallStatic("android.widget.Toast", "makeText", context, javaText, 0) as JavaObject;
                if (toast != null) bridge.Call(toast, "show");
            });
        }

        public static void Hide()
        {
            // Null until a first toast has been made on the UI thread; desktop toasts are not
            // affected by this call.
            if (Runtime.Current.Platform.Kind != PlatformKind.Android || toast == null) return;
            JavaBridge.Require().Call(toast, "cancel");
        }
    }
}
