// The local data folder of the service layer: the engine's persistent data folder joined with
// "my_app_data". It holds the service layer's own files (the failed-event file, version data...).
using Numbrook.Engine;

namespace Vequra.Util
{
    public static class VQLocalData
    {
        public const string FolderName = "my_app_data";

        public static string Folder => Path.Combine(Runtime.Current.Paths.PersistentData, FolderName);

        public static string PathOf(string fileName) => Path.Combine(Folder, fileName);
    }
}
