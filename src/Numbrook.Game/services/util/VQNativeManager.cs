// Device locale, OS version and whether another app takes a link. On Android through the Java bridge
// (failures of the Android calls reach the caller); on the desktop from the platform facts: the
// system culture (or the command line) and the desktop's URL-scheme handlers.
using Numbrook.Engine;

namespace Vequra.Util
{
    public static class VQNativeManager
    {
        private static bool OnAndroid => Runtime.Current.Platform.Kind == PlatformKind.Android;

        private static JavaObject CurrentActivity() =>
            JavaBridge.Require().GetStatic(JavaBridge.PlayerClass, "currentActivity") as JavaObject
            ?? throw new InvalidOperationException("the Java bridge has no current activity");

        private static JavaObject DefaultLocale() =>
            JavaBridge.Require().CallStatic("java.util.Locale", "getDefault") as JavaObject
            ?? throw new InvalidOperationException("java.util.Locale.getDefault answered nothing");

        /// <summary>
        /// The letter case is passed on as received: ShowPermissionNotice compares it with "KR"
        /// exactly, while VQLogSender lower-cases its own copy.
        /// </summary>
        public static string GetCountryCodeFromNative()
        {
            if (OnAndroid) return DefaultLocale().Call("getCountry") as string ?? "";
            return Runtime.Current.Platform.CountryCode;
        }

        public static string GetLanguageCodeFromNative()
        {
            if (OnAndroid) return DefaultLocale().Call("getLanguage") as string ?? "";
            // A system language without a code gives "", the same answer as an empty one on
            // Android.
            return LanguageCode.GetCode(Runtime.Current.Platform.SystemLanguage) ?? "";
        }

        public static string GetOsVersion()
        {
            if (OnAndroid) return JavaBridge.Require().GetStatic("android.os.Build$VERSION", "RELEASE") as string ?? "";
            return Runtime.Current.Platform.OsVersion;
        }

        public static bool DetectAppInstalled(string urlscheme)
        {
            if (OnAndroid)
            {
                var intent = ViewIntent(urlscheme);
                var pm = CurrentActivity().Call("getPackageManager") as JavaObject
                    ?? throw new InvalidOperationException("getPackageManager answered nothing");
                var list = pm.Call("queryIntentActivities", intent, 0) as JavaObject
                    ?? throw new InvalidOperationException("queryIntentActivities answered nothing");
                // Only a real false from isEmpty counts as installed; a null or an answer of
                // another type gives false here.
                return list.Call("isEmpty") is false;
            }
            // Text without a scheme gives false before any handler is looked up.
            return SchemeOf(urlscheme) is { } scheme && Runtime.Current.Platform.HasSchemeHandler(scheme);
        }

        public static bool DetectAppInstalledAndOpen(string urlscheme)
        {
            if (OnAndroid)
            {
                try
                {
                    CurrentActivity().Call("startActivity", ViewIntent(urlscheme));
                    return true;
                }
                catch (Exception e)
                {
                    Debug.Log("[Exception] " + e.Message);
                    return false;
                }
            }
            return DetectAppInstalled(urlscheme) && Runtime.Current.Platform.OpenUrl(urlscheme, null);
        }

        private static JavaObject ViewIntent(string urlscheme)
        {
            var bridge = JavaBridge.Require();
            var uri = bridge.CallStatic("android.net.Uri", "parse", urlscheme);
            // The literal is the value of Android's ACTION_VIEW constant, used when reading the
            // field gives null.
            var action = bridge.GetStatic("android.content.Intent", "ACTION_VIEW") ?? "android.intent.action.VIEW";
            return bridge.New("android.content.Intent", action, uri);
        }

        /// <summary>"kakaotalk://x" and "kakaotalk:" give "kakaotalk"; text without a scheme gives null.</summary>
        public static string? SchemeOf(string link)
        {
            int colon = link.IndexOf(':');
            // The test is > 0, not >= 0, so ":x" (colon at 0) gives null like text with no colon
            // (-1).
            return colon > 0 ? link[..colon] : null;
        }
    }
}
