// One implementation of the account plug-in: the Android plug-in over the Java bridge, the desktop's
// own pages, or the dummy.
using Assets.VQMembership.Data;
using Numbrook.Engine;

namespace Vequra.Lid
{
    /// <summary>
    /// Sets the contract that MembershipManager forwards its calls to. Operations that take a
    /// callback return nothing, so a caller learns the outcome only there.
    /// </summary>
    public interface IMembership
    {
        bool IsAuthorized { get; }
        string? RefreshToken { get; }
        string? UserEmail { get; }
        long UserId { get; }
        void Login(Action<LIDCallbackResult> callback);
        void Signup(Action<LIDCallbackResult> callback);
        void Logout(Action<LIDCallbackResult> callback);
        void ShowProfilePage(Action<LIDCallbackResult> callback);
        void FetchUserInfo(Action<LIDCallbackResult> callback);
        void PerformActionWithFreshTokens(Action<LIDCallbackResult> callback);
        void CheckGeoIP(Action<LIDCheckGeoIPCallbackResult> callback);
        void SetupSDK(MemebershipSDKConfig config);
        string SDKVersion();
        void ShowKidsLock(Action<BooleanResultData> callback);
        void ShowLogoutConfirmPopupIfNeed(Action<StatusResultData> callback);
        void MoveMoreApps();
    }

    public static class WrapperSDKVersion
    {
        public const string Version = "2.1.0";
        /// <summary>
        /// Leads with a line break because MembershipManager.SDKVersion appends this to the
        /// plug-in's own version, which puts 2.1.0 on a second line.
        /// </summary>
        public static string GetVersion() => "\n" + Version;
    }

    public static class MembershipSDKFactory
    {
        /// <summary>
        /// Null until GetMembershipSDK stores the plug-in it made.
        /// </summary>
        private static readonly RunLocal<IMembership?> _impl = new(() => null);

        /// <summary>
        /// Reads without creating, so MembershipManager.Implementation can tell the first use,
        /// which it logs, from later ones.
        /// </summary>
        public static IMembership? Implementation => _impl.Value;

        /// <summary>The Android plug-in on Android; elsewhere the desktop plug-in, or the dummy when asked for.</summary>
        public static IMembership GetMembershipSDK()
        {
            // The first choice sticks: changing UseDummyBackend after this point has no effect.
            if (_impl.Value != null) return _impl.Value;
            // Android is tested first, so UseDummyBackend counts only on other platforms.
            IMembership made = Runtime.Current.Platform.Kind == PlatformKind.Android ? new Platforms.MembershipAndroid()
                : MembershipManager.UseDummyBackend ? new Platforms.MembershipEditor()
                : new Platforms.MembershipDesktop();
            // Stored only after the constructor returns; if it throws, the next call tries again.
            _impl.Value = made;
            return made;
        }

        public static IMembership? GetMembershipImpl() => _impl.Value;
    }
}
