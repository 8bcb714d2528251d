// The object the account plug-in sends its answers to, by method name; it lives across scenes.
using Assets.VQMembership.Helper;
using Numbrook.Engine;

namespace Vequra.Lid
{
    /// <summary>
    /// Routes a plug-in answer, given as a method name and a text, to the CallbackManager method of
    /// that name. SendMessage obtains the receiver through Instance, which makes one when none is
    /// alive, and Awake registers it.
    /// </summary>
    public sealed class MembershipReceiver : Behaviour
    {
        public const string ObjectName = "LumbleID";

        private static readonly RunLocal<MembershipReceiver?> _registered = new(() => null);

        public static MembershipReceiver Instance
        {
            get
            {
                // A registered receiver that is no longer alive counts as none and is replaced.
                if (_registered.Value.IsAliveHere()) return _registered.Value!;
                var go = new GameObject(ObjectName);
                // Registration happens in Awake, not here, so Instance relies on Awake to avoid
                // making another object at the next read.
                return go.AddComponent<MembershipReceiver>();
            }
        }

        protected override void Awake()
        {
            // A second receiver destroys its own object and returns before registering, so the
            // living first one stays in place.
            if (_registered.Value.IsAliveHere() && _registered.Value != this) { Destroy(GameObject); return; }
            _registered.Value = this;
            DontDestroyOnLoad(GameObject);
        }

        public void OnLIDCallback(string text) => CallbackManager.OnLIDCallback(text);
        public void OnLIDCheckGeoIPCallback(string text) => CallbackManager.OnLIDCheckGeoIPCallback(text);
        public void OnBooleanResultCallback(string text) => CallbackManager.OnBooleanResultCallback(text);
        public void OnStatusResult(string text) => CallbackManager.OnStatusResult(text);

        /// <summary>Delivers a plug-in message to the receiver method it names; unknown names are dropped and logged.</summary>
        public static void SendMessage(string method, string text)
        {
            // Fetched before the name is checked, so even an unknown name creates the receiver.
            var r = Instance;
            switch (method)
            {
                // The match is exact and case-sensitive, and renaming a method also changes the
                // name accepted here.
                case nameof(OnLIDCallback): r.OnLIDCallback(text); break;
                case nameof(OnLIDCheckGeoIPCallback): r.OnLIDCheckGeoIPCallback(text); break;
                case nameof(OnBooleanResultCallback): r.OnBooleanResultCallback(text); break;
                case nameof(OnStatusResult): r.OnStatusResult(text); break;
                default: Debug.LogError($"[MembershipReceiver] no method '{method}'"); break;
            }
        }
    }
}
