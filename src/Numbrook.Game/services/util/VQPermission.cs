// The runtime-permission layer: Android's permission states through the Java bridge, a request that
// answers when the user has chosen, and the small permission toolkit (no screen of this build uses it).
using System.Collections;
using Numbrook.Engine;

namespace Vequra.Util
{
    /// <summary>
    /// Answers of VQRuntimePermissions.Check, the lowest layer here. VQAndroidPermission builds on
    /// it: it requests, waits for the focus to return, checks again and stores the result in Prefs.
    /// VQPermissionOperator owns one such component per run and forwards to it, while
    /// VQPermissionAnnounceManager only fires a request and reports nothing back.
    /// </summary>
    public enum PermissionState { Granted, Denied, ShouldAsk, Unknown }

    /// <summary>
    /// The member names serve as Prefs keys in VQAndroidPermission, so renaming one loses the
    /// answer stored under the old name.
    /// </summary>
    public enum PermissionType { Camera = 0, Mic = 1, Storage = 2, ATT = 3 }

    /// <summary>Android's runtime permissions through the engine's Java bridge.</summary>
    public static class VQRuntimePermissions
    {
        private const string Helper = "com.numbrook.engine.Permissions";

        private static JavaObject Activity() =>
            JavaBridge.Require().GetStatic(JavaBridge.PlayerClass, "currentActivity") as JavaObject
            ?? throw new InvalidOperationException("the Java bridge has no current activity");

        public static PermissionState Check(string permission)
        {
            if (string.IsNullOrEmpty(permission)) return PermissionState.Unknown;
            var granted = JavaBridge.Require().CallStatic("androidx.core.content.ContextCompat", "checkSelfPermission", Activity(), permission);
            // Android answers 0 for granted and -1 for denied.
            if (granted is 0) return PermissionState.Granted;
            var rationale = JavaBridge.Require().CallStatic("androidx.core.app.ActivityCompat", "shouldShowRequestPermissionRationale", Activity(), permission);
            // The rationale is tested before the denial: -1 with true gives ShouldAsk, -1 with
            // false gives Denied, and a null first answer with false gives Unknown.
            return rationale is true ? PermissionState.ShouldAsk : granted is -1 ? PermissionState.Denied : PermissionState.Unknown;
        }

        /// <summary>Asks the user; the answer comes through the engine's helper class, posted back to the frame thread.</summary>
        public static void Request(string permission, Action<bool>? answer = null)
        {
            // An empty name ends here without invoking answer, so a caller must not wait for a
            // reply to it.
            if (string.IsNullOrEmpty(permission)) return;
            // The runtime is captured now, not in the callback, so the answer is posted to the run
            // that asked.
            var rt = Runtime.Current;
            JavaBridge.Require().CallStatic(Helper, "request", Activity(), permission,
                new Action<bool>(granted => rt.Post(() => answer?.Invoke(granted))));
        }
    }

    public static class VQPermissionAnnounceManager
    {
        public static void RequestPermissionAndroid(VQPermissionDefine permission)
        {
            var name = permission switch
            {
                VQPermissionDefine.Camera => AndroidPermissionString.Camera,
                VQPermissionDefine.Mic => AndroidPermissionString.Mic,
                VQPermissionDefine.StorageWrite => AndroidPermissionString.StorageWrite,
                VQPermissionDefine.StorageRead => AndroidPermissionString.StorageRead,
                _ => null,
            };
            // Values without an Android name map to null and request nothing.
            if (name != null) VQRuntimePermissions.Request(name);
        }

        public static void RequestPermissionIOS(VQPermissionDefine permission) { }
    }

    public abstract class VQPermission : Behaviour
    {
        public abstract IEnumerator corRequestPermission(PermissionType _type);
        public abstract int CheckPermission(PermissionType _type);
    }

    public sealed class VQAndroidPermission : VQPermission
    {
        /// <summary>
        /// The last name resolved by NameOf. It starts as the camera, which is therefore what ATT
        /// resolves to before another type has been used.
        /// </summary>
        private string _permission = AndroidPermissionString.Camera;
        private bool _hasFocus = true;

        protected override void OnApplicationFocus(bool hasFocus) => _hasFocus = hasFocus;

        /// <summary>
        /// Changes state as well as answering: after Storage, a call with ATT gives the
        /// storage-write name again. CheckPermission goes through here too, so even a check moves
        /// the remembered name.
        /// </summary>
        private string NameOf(PermissionType type)
        {
            _permission = type switch
            {
                PermissionType.Camera => AndroidPermissionString.Camera,
                PermissionType.Mic => AndroidPermissionString.Mic,
                PermissionType.Storage => AndroidPermissionString.StorageWrite,
                _ => _permission, // other types keep the last name used
            };
            return _permission;
        }

        public override IEnumerator corRequestPermission(PermissionType _type)
        {
            // Kept in a local because _permission may change through another call while this
            // routine waits; the check at the end must ask about the same permission.
            var name = NameOf(_type);
            if (VQRuntimePermissions.Check(name) != PermissionState.Granted)
            {
                VQRuntimePermissions.Request(name);
                // Cleared by hand so that the wait below cannot pass on the old value;
                // OnApplicationFocus sets it again when the game regains the focus.
                _hasFocus = false;
                yield return Wait.RealSeconds(0.2f);
                yield return Wait.Until(() => _hasFocus);
            }
            // The result is read afresh from the system, since Request was given no answer
            // callback. An already granted permission skips the waiting and is stored as 1
            // straight away.
            Prefs.SetInt(_type.ToString(), VQRuntimePermissions.Check(name) == PermissionState.Granted ? 1 : 0);
            Prefs.Save();
        }

        /// <summary>
        /// Gives 1 for granted, 2 for not granted with no stored answer, and 0 for not granted
        /// after a request. A permission stored as 1 but since revoked gives 0, because the live
        /// state is asked first and the stored 1 is not 2.
        /// </summary>
        public override int CheckPermission(PermissionType _type)
        {
            if (VQRuntimePermissions.Check(NameOf(_type)) == PermissionState.Granted) return 1;
            return Prefs.GetInt(_type.ToString(), 2) == 2 ? 2 : 0;
        }
    }

    public sealed class VQPermissionOperator : Behaviour
    {
        public const string ObjectName = "PermissionObj";
        private static readonly RunLocal<Holder> Run = new(() => new Holder());
        private sealed class Holder { public VQPermissionOperator? instance; }

        private VQPermission? _permission;

        /// <summary>
        /// Creates the object on first use and again if the earlier one was destroyed, and keeps it
        /// across scene loads. _permission is set right after the component is added, because both
        /// forwarding methods rely on it being non-null.
        /// </summary>
        public static VQPermissionOperator Instance
        {
            get
            {
                var h = Run.Value;
                if (h.instance.IsAlive()) return h.instance!;
                var go = new GameObject(ObjectName);
                DontDestroyOnLoad(go);
                h.instance = go.AddComponent<VQPermissionOperator>();
                h.instance._permission = go.AddComponent<VQAndroidPermission>();
                return h.instance;
            }
        }

        public Routine corPermissionRequest(PermissionType _type) => StartRoutine(_permission!.corRequestPermission(_type));
        public int CheckPermission(PermissionType _type) => _permission!.CheckPermission(_type);
    }
}
