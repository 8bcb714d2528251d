// The application facade. For now it starts the account layer; first-start records, reminders and
// the platform variants come with the facade's own work.
using Numbrook.Engine;
using Vequra.Lid;

namespace Vequra.Util
{
    public sealed class VQApplication : SingletonComponent<VQApplication>
    {
        public bool isSDKInitialized;

        public void InitSDK()
        {
            try
            {
                MembershipManager.SetupSDK();
                isSDKInitialized = true;
            }
            catch (Exception e)
            {
                Debug.LogError("[Exception] " + e.Message);
            }
        }
    }
}
