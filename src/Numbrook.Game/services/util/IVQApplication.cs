// The platform variant behind the application facade: data path, permissions, local notifications,
// the test-mode question, the deep link and the storage check.
namespace Vequra.Util
{
    /// <summary>
    /// The contract callers use to ask about the platform without knowing which variant is bound.
    /// VQAndroidApplication answers through the Java bridge, VQEditorApplication with constants.
    /// Permissions are passed as VQPermissionDefine flags, which the Android variant turns into the
    /// system names in AndroidPermissionString.
    /// </summary>
    public interface IVQApplication
    {
        string GetDataPath();
        void PermissionCheck(VQPermissionDefine permissionDefine, Action<bool> result);
        bool IsPermission(VQPermissionDefine permissionDefine);
        void AddLocalPush(int id, string date, string msg);
        bool IsTestMode();
        bool IsTestModeNonMessage();
        string GetDeeplinkURL();
        bool CheckAvailableStorageSpace(ulong checkSize);
    }

    /// <summary>
    /// The values are powers of two, but the Android variant matches a single flag at a time:
    /// Camera | Mic is 3, which maps to no permission name.
    /// </summary>
    [Flags]
    public enum VQPermissionDefine
    {
        Camera = 1, Mic = 2, StorageWrite = 4, StorageRead = 8, Notification = 16, DeviceConnect = 32, Network = 64,
    }

    public static class AndroidPermissionString
    {
        public const string Camera = "android.permission.CAMERA";
        public const string StorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";
        public const string StorageRead = "android.permission.READ_EXTERNAL_STORAGE";
        public const string Mic = "android.permission.RECORD_AUDIO";
    }

    /// <summary>Fixed answers for the editor, where no device is present.</summary>
    public sealed class VQEditorApplication : IVQApplication
    {
        public string GetDataPath() => "";
        public void PermissionCheck(VQPermissionDefine permissionDefine, Action<bool> result) { }
        public bool IsPermission(VQPermissionDefine permissionDefine) => true;
        public void AddLocalPush(int id, string date, string msg) { }
        /// <summary>
        /// With this variant bound, VQSettingAppInfomation.GetPatcherUrl builds its address from
        /// the test version service.
        /// </summary>
        public bool IsTestMode() => true;
        public bool IsTestModeNonMessage() => true;
        public string GetDeeplinkURL() => "";
        public bool CheckAvailableStorageSpace(ulong checkSize) => true;
    }
}
