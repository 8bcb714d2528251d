// The desktop build's account plug-in. It takes the same calls as the native one, shows its own pages
// in the window and answers through the same receiver messages, carrying the request id it was given.
using System.Text.Json.Nodes;
using Assets.VQMembership.Data;
using Assets.VQMembership.Helper;
using Numbrook.Engine;

namespace Vequra.Lid.Platforms
{
    public sealed class MembershipDesktop : IMembership
    {
        public const string Version = "LumbleID desktop 1.0";

        public MembershipDesktop()
        {
            _ = MembershipReceiver.Instance;
            Debug.Log(Version);
        }

        /// <summary>The message the native plug-in would send: {"identifier": id, "value": "&lt;value as JSON text&gt;"}.</summary>
        public static string Message(string id, JsonObject value) =>
            new JsonObject { [JsonConstant.IDENTIFIER] = id, [JsonConstant.VALUE] = value.ToJsonString() }.ToJsonString();

        private static void Answer(string method, string id, JsonObject value) => MembershipReceiver.SendMessage(method, Message(id, value));

        // Sign-in and the other account pages are not on the desktop yet: they answer a plain failure.
        private static void Unavailable(string id) =>
            Answer(nameof(MembershipReceiver.OnLIDCallback), id, new JsonObject { ["success"] = false, ["error"] = "not available on this build" });

        public bool IsAuthorized => false;
        public string? RefreshToken => null;
        public string? UserEmail => null;
        public long UserId => 0;

        public void Login(Action<LIDCallbackResult> callback) => Unavailable(CallbackManager.Add(callback));
        public void Signup(Action<LIDCallbackResult> callback) => Unavailable(CallbackManager.Add(callback));
        public void Logout(Action<LIDCallbackResult> callback) => Unavailable(CallbackManager.Add(callback));
        public void ShowProfilePage(Action<LIDCallbackResult> callback) => Unavailable(CallbackManager.Add(callback));
        public void FetchUserInfo(Action<LIDCallbackResult> callback) => Unavailable(CallbackManager.Add(callback));
        public void PerformActionWithFreshTokens(Action<LIDCallbackResult> callback) => Unavailable(CallbackManager.Add(callback));

        public void CheckGeoIP(Action<LIDCheckGeoIPCallbackResult> callback) =>
            Answer(nameof(MembershipReceiver.OnLIDCheckGeoIPCallback), CallbackManager.Add(callback),
                new JsonObject { ["available"] = false, ["countryCode"] = "", ["error"] = "not available on this build" });

        public void SetupSDK(MemebershipSDKConfig config) => Debug.Log($"[MembershipDesktop] set up, test mode {config.IsTestMode}");
        public string SDKVersion() => Version;

        public void ShowKidsLock(Action<BooleanResultData> callback)
        {
            var id = CallbackManager.Add(callback);
            KidsLockPage.Open(passed => Answer(nameof(MembershipReceiver.OnBooleanResultCallback), id, new JsonObject { [JsonConstant.RESULT] = passed }));
        }

        public void ShowLogoutConfirmPopupIfNeed(Action<StatusResultData> callback) =>
            Answer(nameof(MembershipReceiver.OnStatusResult), CallbackManager.Add(callback), new JsonObject { [JsonConstant.STATUS] = (int)RequestType.USER_CANCLE });

        public void MoveMoreApps() => Debug.Log("[MembershipDesktop] the other-apps page is not on the desktop");
    }
}
