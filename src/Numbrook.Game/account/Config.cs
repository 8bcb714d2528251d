// What the account plug-in is told at set-up.
using Vequra.Util;

namespace Vequra.Lid
{
    public abstract class MemebershipSDKConfig
    {
        public int Retry { get; set; } = 1;
        public long Timeout { get; set; } = 10;
        public bool IsTestMode { get; set; }
        public string TestURL { get; set; } = "";
        public string PublicEncodingKey { get; set; } = "";
        public string Platform { get; set; } = "";

        /// <summary>
        /// Runs before the derived constructors, which then add the key and platform.
        /// VQApplication.Instance must already exist; only its application may be null, and test
        /// mode is then off.
        /// </summary>
        protected MemebershipSDKConfig()
        {
            var app = VQApplication.Instance.application;
            IsTestMode = app != null && app.IsTestModeNonMessage();
            // Filled whether or not test mode is on, so a reader must check IsTestMode rather than
            // look for an empty URL.
            TestURL = VQSettingAppInfomation.Instance.AccountServiceTestUrl;
        }
    }
}

namespace Vequra.Lid.Platforms
{
    public sealed class MembershipSDKConfigAndroid : MemebershipSDKConfig
    {
        public MembershipSDKConfigAndroid()
        {
            PublicEncodingKey = VQSettingAppInfomation.Instance.AccountPublicKey;
            Platform = "Android";
        }
    }

    public sealed class MembershipSDKConfigiOS : MemebershipSDKConfig
    {
        public MembershipSDKConfigiOS()
        {
            PublicEncodingKey = "Nope";
            Platform = "iOS";
        }
    }
}

namespace Assets.VQMembership.Platforms
{
    public static class SDKConfigFactory
    {
        /// <summary>
        /// Builds a new Android configuration on each call, so the settings are read again and a
        /// change made to one returned object does not reach the next.
        /// </summary>
        public static Vequra.Lid.MemebershipSDKConfig GetMembershipSDKConfiguration() => new Vequra.Lid.Platforms.MembershipSDKConfigAndroid();
    }
}
