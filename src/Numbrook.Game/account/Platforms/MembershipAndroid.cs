// The account plug-in on Android, over the Java bridge. Every call that expects an answer passes a
// fresh request id; the plug-in answers by sending a message with that id to the "LumbleID" object.
using Assets.VQMembership.Data;
using Assets.VQMembership.Helper;
using Numbrook.Engine;

namespace Vequra.Lid.Platforms
{
    /// <summary>
    /// The constructor must have run before any other member is used: it fills the shared activity
    /// and plug-in objects that the properties and calls below read. Answers do not come back as
    /// return values here, except for the plain getters and SDKVersion.
    /// </summary>
    public sealed class MembershipAndroid : IMembership
    {
        public const string LumbleIDClass = "LumbleID";
        public const string LumbleIDConfigClass = "LumbleIDConfig";
        public const string LIDWrapperClass = "LIDWrapper";

        /// <summary>
        /// All three stay null at first: the constructor sets the two Java objects, and the
        /// wrapper's name is filled in on its first read.
        /// </summary>
        private sealed class Statics
        {
            public JavaObject? activityContext;
            public JavaObject? lid;
            public string? lidWrapper;
        }

        private static readonly RunLocal<Statics> Run = new(() => new Statics());

        public static JavaObject? activityContext => Run.Value.activityContext;
        public static JavaObject? lid => Run.Value.lid;
        /// <summary>The plug-in's static wrapper class, taken once.</summary>
        public static string lidWrapper => Run.Value.lidWrapper ??= LIDWrapperClass;

        public MembershipAndroid()
        {
            // The value is dropped; only the getter's effect matters. It comes before the plug-in
            // is set up because the answers arrive through the receiver.
            _ = MembershipReceiver.Instance;
            var bridge = JavaBridge.Require();
            var s = Run.Value;
            // The cast turns a missing activity and an object of another type into the same null,
            // so both end in the exception. The activity is stored first because getInstance and
            // each later wrapper call take it as an argument.
            s.activityContext = bridge.GetStatic(JavaBridge.PlayerClass, "currentActivity") as JavaObject
                ?? throw new InvalidOperationException("the Android activity is not available");
            s.lid = bridge.CallStatic(LumbleIDClass, "getInstance", s.activityContext) as JavaObject
                ?? throw new InvalidOperationException("LumbleID.getInstance gave nothing");
            var config = bridge.CallStatic(LumbleIDConfigClass, "createInstanceForTest", s.activityContext);
            s.lid.Call("initialize", config);
        }

        private static object? Wrapper(string method, params object?[] args) => JavaBridge.Require().CallStatic(lidWrapper, method, args);
        /// <summary>
        /// Calls the instance, where Wrapper calls a static class. Before the constructor has
        /// stored that instance, this ends in a null reference.
        /// </summary>
        private static object? Lid(string method) => Run.Value.lid!.Call(method);

        /// <summary>
        /// Only a boxed true counts: null, or a value of another type, reads as not authorized.
        /// </summary>
        public bool IsAuthorized => Lid("isAuthorized") is true;
        public string? RefreshToken => Lid("getRefreshToken") as string;
        public string? UserEmail => Lid("getUserEmail") as string;
        /// <summary>
        /// The bridge hands back a boxed value whose width may differ, so it is converted, not
        /// cast: a boxed int 42 gives 42L, where a direct cast to long would throw. Null gives 0.
        /// </summary>
        public long UserId => Lid("getUserID") is { } v ? Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture) : 0;

        /// <summary>
        /// Arguments are evaluated before the call, so the callback is registered before the
        /// plug-in can answer. The id that Add returns goes last, after the activity, as in the
        /// other calls with a callback.
        /// </summary>
        public void Login(Action<LIDCallbackResult> callback) => Wrapper("login", activityContext, CallbackManager.Add(callback));
        public void Signup(Action<LIDCallbackResult> callback) => Wrapper("signup", activityContext, CallbackManager.Add(callback));
        public void Logout(Action<LIDCallbackResult> callback) => Wrapper("logout", activityContext, CallbackManager.Add(callback));
        public void ShowProfilePage(Action<LIDCallbackResult> callback) => Wrapper("profile", activityContext, CallbackManager.Add(callback));
        public void FetchUserInfo(Action<LIDCallbackResult> callback) => Wrapper("fetchUserInfo", activityContext, CallbackManager.Add(callback));
        public void PerformActionWithFreshTokens(Action<LIDCallbackResult> callback) => Wrapper("performActionWithFreshTokens", activityContext, CallbackManager.Add(callback));
        public void CheckGeoIP(Action<LIDCheckGeoIPCallbackResult> callback) => Wrapper("checkGeoIP", activityContext, CallbackManager.Add(callback));

        public void SetupSDK(MemebershipSDKConfig config)
        {
            Debug.Log($"[MembershipAndroid] setupSDK retry {config.Retry} timeout {config.Timeout} test {config.IsTestMode}");
            // The arguments are matched by position on the Java side, so their order must not
            // change. No id is passed, hence no answer is expected.
            Wrapper("setupSDK", activityContext, config.PublicEncodingKey, config.Retry, config.Timeout, config.IsTestMode, config.TestURL);
        }

        /// <summary>
        /// The version is the wrapper call's direct return value; null or anything but a string
        /// becomes empty text.
        /// </summary>
        public string SDKVersion() => Wrapper("getSDKVersion") as string ?? "";
        public void ShowKidsLock(Action<BooleanResultData> callback) => Wrapper("showKidsLock", activityContext, CallbackManager.Add(callback));
        public void ShowLogoutConfirmPopupIfNeed(Action<StatusResultData> callback) => Wrapper("showLogoutConfirmPopupIfNeed", activityContext, CallbackManager.Add(callback));
        public void MoveMoreApps() => Wrapper("moveMoreApps", activityContext);
    }
}
