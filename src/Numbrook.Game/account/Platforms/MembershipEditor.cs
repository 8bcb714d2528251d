// The dummy backend: nobody is signed in and nothing ever answers, so nothing behind the gate opens.
// The account calls refuse loudly rather than pretend to answer; no player reaches them, since the
// country check never answers and sign-in stops at the country alert first.
using Assets.VQMembership.Data;
using Numbrook.Engine;

namespace Vequra.Lid.Platforms
{
    public sealed class MembershipEditor : IMembership
    {
        public MembershipEditor() => Debug.Log("LumbleID 1.0 Dummy backend");

        public bool IsAuthorized => false;
        public string? RefreshToken => null;
        public string? UserEmail => null;
        public long UserId => 0;
        public void Login(Action<LIDCallbackResult> callback) => throw new NotImplementedException("Login");
        public void Signup(Action<LIDCallbackResult> callback) => throw new NotImplementedException("Signup");
        public void Logout(Action<LIDCallbackResult> callback) => throw new NotImplementedException("Logout");
        public void ShowProfilePage(Action<LIDCallbackResult> callback) => throw new NotImplementedException("ShowProfilePage");
        public void FetchUserInfo(Action<LIDCallbackResult> callback) => throw new NotImplementedException("FetchUserInfo");
        public void PerformActionWithFreshTokens(Action<LIDCallbackResult> callback) => throw new NotImplementedException("PerformActionWithFreshTokens");
        public void CheckGeoIP(Action<LIDCheckGeoIPCallbackResult> callback) { }
        public void SetupSDK(MemebershipSDKConfig config) { }
        public string SDKVersion() => "helloWorld";
        public void ShowKidsLock(Action<BooleanResultData> callback) { }
        public void ShowLogoutConfirmPopupIfNeed(Action<StatusResultData> callback) { }
        public void MoveMoreApps() { }
    }
}
