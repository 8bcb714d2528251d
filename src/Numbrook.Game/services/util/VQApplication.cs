// The application facade: made at app load, it binds its platform variant at its first frame and
// records the first start ("start_app" at every start; "ubid", the reminders and the first-start
// flags on the very first), starts the account layer (InitSDK) and answers for the platform.
using System.Collections;
using System.Globalization;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Vequra.Lid;

namespace Vequra.Util
{
    /// <summary>
    /// Start binds the variant and then makes the first-start record; InitSDK is a separate public
    /// call that neither of those steps makes. Failures in the account setup and in the first-start
    /// record are caught and logged here, so callers read the outcome from state such as
    /// isSDKInitialized.
    /// </summary>
    public sealed class VQApplication : SingletonComponent<VQApplication>
    {
        public const string FirstOpenKey = "isFirstOpenApp";
        public const string FirstOpenTimeKey = "isFirstOpenAppTime";
        /// <summary>Days after the first start on which a reminder comes, at 09:00 local time.</summary>
        public static readonly int[] ReminderDays = { 1, 2, 3, 7, 14 };

        /// <summary>
        /// Null until Start has run.
        /// </summary>
        public IVQApplication? application { get; private set; }
        public string openedURLString { get; set; } = "";
        public bool isSDKInitialized { get; private set; }

        /// <summary>The clock of the first-start record and the reminders (tests move it).</summary>
        public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

        [AppLoad]
        public static void InitApplication()
        {
            var app = Instance;
            Debug.Log(app.GameObject.Name + " is init.");
        }

        protected override void Start()
        {
            // Must come before AppFirstOpen, whose reminder routine uses application without a
            // null check.
            application = BindVariant();
            AppFirstOpen();
        }

        private static IVQApplication BindVariant()
        {
            var p = Runtime.Current.Platform;
            // Tested before IsEditor, so an editor whose platform kind is Android gets the Android
            // variant.
            if (p.Kind == PlatformKind.Android) return VQAndroidApplication.Instance;
            if (p.IsEditor) return new VQEditorApplication();
            return VQDesktopApplication.Instance;
        }

        public void InitSDK()
        {
            try
            {
                MembershipManager.SetupSDK(Assets.VQMembership.Platforms.SDKConfigFactory.GetMembershipSDKConfiguration());
                VQLIDWrapper.OnGetRefreshToken();
                VQLIDWrapper.OnStatus();
                VQLIDWrapper.OnCheckGeoIP();
                // Reached only when all four calls above return; an exception in one skips the
                // rest and leaves the flag as it was.
                isSDKInitialized = true;
            }
            catch (Exception e)
            {
                Debug.LogError("[Exception] " + e.Message);
            }
        }

        private void AppFirstOpen()
        {
            try
            {
                StartRoutine(VQLogSender.SendEventLog("start_app", null));
                // Any stored value but 0 counts as already started; "start_app" is sent above this
                // check so that it goes out at each start.
                if (Prefs.GetInt(FirstOpenKey, 0) != 0) return;
                StartRoutine(VQLogSender.SendEventLog("ubid", null));
                StartRoutine(LocalPushRoutine());
                Prefs.SetInt(FirstOpenKey, 1);
                Prefs.Save();
                Prefs.SetString(FirstOpenTimeKey, Clock().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture));
                Prefs.Save();
            }
            catch (Exception e)
            {
                Debug.LogError(e.Message);
            }
        }

        private IEnumerator LocalPushRoutine()
        {
            if (!VQLanguageManager.IsUsableLanguage(Runtime.Current.Platform.SystemLanguage)) yield break;
            // Read once, so all reminders count from the same day even if midnight passes during
            // the loop.
            var today = Clock().Date;
            for (int i = 0; i < ReminderDays.Length; i++)
            {
                try
                {
                    // For day 3, a first start on 30 January gives a string ending in
                    // "0202090000"; the whole has the yyyyMMddHHmmss form that the desktop variant
                    // parses exactly.
                    var date = today.AddDays(ReminderDays[i]).ToString("yyyyMMdd", CultureInfo.InvariantCulture) + "090000";
                    var term = "local_noti_day" + ReminderDays[i].ToString(CultureInfo.InvariantCulture);
                    var message = LocalizationManager.GetTranslation(term) ?? throw new InvalidOperationException($"no translation of {term}");
                    // The id is the position plus one while the term carries the day: day 7 is id
                    // 4 with "local_noti_day7". Ids must differ, because the desktop variant
                    // replaces a reminder that has the same id.
                    application!.AddLocalPush(i + 1, date, message);
                }
                catch (Exception e)
                {
                    Debug.LogError(e.Message);
                    Debug.LogError("Faild register local notification");
                    // Reminders already added stay: a failure at day 7 keeps days 1, 2 and 3 and
                    // never tries day 14.
                    yield break;
                }
            }
            yield return null;
        }
    }
}
