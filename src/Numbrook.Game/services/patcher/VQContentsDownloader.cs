// Downloads content items of the content-delivery list into "dlc" under the local data folder, one
// language or one item at a time, after checking the connection and free storage. Beside each file
// an empty marker names the checksum of what is stored. Downloads run off the frame thread into a
// ".part" file that an interrupted download resumes; only a part whose size and checksum are right
// becomes the content file. Names from the list never leave the folder.
using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Numbrook.Engine;
using Numbrook.Engine.Localization;

namespace Vequra.Util
{
    public sealed class VQContentsDownloader : SingletonComponent<VQContentsDownloader>
    {
        public const string downloadFolderName = "dlc";
        public const string PartSuffix = ".part";
        private const int MaxExtensionLength = 8;

        private static readonly RunLocal<Holder> Run = new(() => new Holder());
        private sealed class Holder { public string downloadPath = ""; }

        public static string downloadPath => Run.Value.downloadPath;

        public List<string> lstExistsFileNames { get; } = new();
        public VQDLCInfo[] lstContents { get; private set; } = Array.Empty<VQDLCInfo>();
        public Routine? corTotallyDownload { get; private set; }
        public string strDownloadFaildReason { get; private set; } = "";
        public string downloadLang { get; private set; } = "";
        public string downloadFileFormat { get; set; } = ".mp4";
        public string downloadCheckSumFileFormat { get; } = ".bin";
        public Action<float>? onChangeProgressValue { get; set; }
        /// <summary>The last item download's outcome for tests and screens: its file when it was stored.</summary>
        public string? lastStoredFile { get; private set; }
        public WebDownload? lastDownload { get; private set; }

        protected override void Awake()
        {
            base.Awake();
            SettingDownloadInfo(VQPatchDataContainer.lstDLCInfo, VQLocalData.Folder);
        }

        public void SettingDownloadInfo(VQDLCInfo[]? contents, string downPath)
        {
            lstContents = contents ?? Array.Empty<VQDLCInfo>();
            Run.Value.downloadPath = Path.Combine(downPath, downloadFolderName);
            lstExistsFileNames.Clear();
            try
            {
                Directory.CreateDirectory(downloadPath);
                lstExistsFileNames.AddRange(Directory.GetFileSystemEntries(downloadPath).Select(Path.GetFileName).OfType<string>());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError("[Exception] " + e.Message); }
        }

        private void SetLanguage(SystemLanguage language) => downloadLang = (LanguageCode.GetCode(language) ?? "").ToUpperInvariant();

        public void RunDownloadContents(SystemLanguage contentsLanguage)
        {
            if (lstContents.Length == 0 && (VQPatchDataContainer.lstDLCInfo?.Length ?? 0) == 0) { Debug.Log("Empty download list"); return; }
            Track(StartRoutine(RunDownloadContetnsAsync(contentsLanguage)));
        }

        public void RunDownloadContents(SystemLanguage contentsLanguage, int nContentsID) =>
            Track(StartRoutine(RunDownloadContetnsAsync(contentsLanguage, nContentsID)));

        // A routine that ended within its first step (a failed check, no such item) has cleared the handle already.
        private void Track(Routine routine) => corTotallyDownload = routine.IsRunning ? routine : corTotallyDownload;

        public IEnumerator RunDownloadContetnsAsync(SystemLanguage contentsLanguage)
        {
            SetLanguage(contentsLanguage);
            SettingDownloadInfo(VQPatchDataContainer.lstDLCInfo, VQLocalData.Folder);
            foreach (var item in lstContents.Where(i => i.contentsLanguage == downloadLang).ToList())
                yield return DownloadItem(item);
            corTotallyDownload = null;
        }

        public IEnumerator RunDownloadContetnsAsync(SystemLanguage contentsLanguage, int nContentsID)
        {
            SetLanguage(contentsLanguage);
            SettingDownloadInfo(VQPatchDataContainer.lstDLCInfo, VQLocalData.Folder);
            foreach (var item in lstContents)
            {
                if (item.nID != nContentsID || item.contentsLanguage != downloadLang) continue;
                yield return DownloadItem(item);
                break;
            }
            corTotallyDownload = null;
        }

        public string GetDownloadFaildReason() => strDownloadFaildReason;

        private bool CheckEnvironment(VQDLCInfo item)
        {
            strDownloadFaildReason = "";
            if (!VQPatcherModule.IsEnableInternet())
                strDownloadFaildReason = LocalizationManager.GetTranslation("network_not_connected") ?? "network_not_connected";
            else if (VQApplication.Instance.application is { } app && !app.CheckAvailableStorageSpace(item.fileSize))
                strDownloadFaildReason = LocalizationManager.GetTranslation("external_storage_exceed_for_download") ?? "external_storage_exceed_for_download";
            return strDownloadFaildReason.Length == 0;
        }

        /// <summary>"." and what follows the last point of the address's path, when that is a few letters or digits; else the default.</summary>
        public string ExtensionOf(string url)
        {
            var path = Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url;
            int dot = path.LastIndexOf('.');
            var ext = dot >= 0 ? path[(dot + 1)..] : path;
            return ext.Length is > 0 and <= MaxExtensionLength && ext.All(char.IsAsciiLetterOrDigit) ? "." + ext : downloadFileFormat;
        }

        // Languages and checksums name files: letters, digits and '-' only, short.
        private static bool IsNamePart(string s) => s.Length is > 0 and <= 64 && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

        private string? Inside(string name)
        {
            var full = Path.GetFullPath(Path.Combine(downloadPath, name));
            return full.StartsWith(Path.GetFullPath(downloadPath) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
        }

        private IEnumerator DownloadItem(VQDLCInfo item)
        {
            lastStoredFile = null;
            if (!CheckEnvironment(item)) yield break;
            if (!IsNamePart(item.contentsLanguage) || !IsNamePart(item.checksum))
            {
                Debug.LogError($"[Error]Download error :item {item.nID} has a language or checksum that cannot name a file");
                yield break;
            }
            var origin = item.nID + "_" + item.contentsLanguage;
            var content = Inside(origin + ExtensionOf(item.downloadURL));
            var marker = Inside(origin + "_" + item.checksum + "_" + downloadCheckSumFileFormat);
            if (content == null || marker == null) yield break;

            var timeout = VQSettingAppInfomation.Instance.RequestTimeoutSeconds;
            var download = lastDownload = WebDownload.ToFile(item.downloadURL, content + PartSuffix, timeout, HashFor(item.checksum));
            // The check and rename follow the transfer at once, off the frame thread, not a frame later.
            var folder = downloadPath; // read here: the run's values are the frame thread's
            var finish = download.Completion.ContinueWith(_ => download.IsSuccess ? Finish(item, folder, content, marker, origin, download.Hash) : download.Error,
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            while (!finish.IsCompleted)
            {
                onChangeProgressValue?.Invoke(download.Progress);
                yield return null;
            }
            if (finish.Result is { } error)
            {
                Debug.LogError("[Error]Download error :" + error);
                yield return "download_error";
                yield return null;
                yield break;
            }
            onChangeProgressValue?.Invoke(1f);
            lastStoredFile = content;
            yield return null;
        }

        /// <summary>Off the frame thread: check the part, make it the content file, then its marker. An error text, or null.</summary>
        private string? Finish(VQDLCInfo item, string folder, string content, string marker, string origin, string? hash)
        {
            var part = content + PartSuffix;
            try
            {
                var length = new FileInfo(part).Length;
                // an empty file is never a current copy, so it is not kept as one
                string? wrong = length == 0 ? $"item {item.nID} came empty"
                    : item.fileSize > 0 && (ulong)length != item.fileSize ? $"item {item.nID} is {length} bytes, the list says {item.fileSize}"
                    : HashFor(item.checksum) != null && !item.checksum.Equals(hash, StringComparison.OrdinalIgnoreCase) ? $"item {item.nID} does not match its checksum"
                    : null;
                if (wrong != null)
                {
                    File.Delete(part); // a wrong part is not worth resuming
                    return wrong;
                }
                File.Move(part, content, overwrite: true);
                foreach (var old in Directory.GetFiles(folder, origin + "_*_" + downloadCheckSumFileFormat)) File.Delete(old);
                AtomicFile.WriteAllBytes(marker, Array.Empty<byte>());
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
        }

        /// <summary>The hash a checksum is written in, told by its length: 32 hex digits MD5, 64 SHA-256; else none to check.</summary>
        public static HashAlgorithmName? HashFor(string checksum) =>
            !checksum.All(char.IsAsciiHexDigit) ? null
            : checksum.Length == 32 ? HashAlgorithmName.MD5
            : checksum.Length == 64 ? HashAlgorithmName.SHA256
            : null;

        /// <summary>Whether the item must be downloaded: its stored copy is missing, empty or of another checksum (stale files are removed).</summary>
        public bool IsDownloadRequestFile(int nContentsID, SystemLanguage contentsLanguage)
        {
            SetLanguage(contentsLanguage);
            if (lstContents.Length == 0) return false;
            foreach (var item in lstContents)
            {
                if (item.nID != nContentsID || item.contentsLanguage != downloadLang) continue;
                var origin = item.nID + "_" + item.contentsLanguage;
                var stored = lstExistsFileNames.FirstOrDefault(n => n.Contains(origin + "_", StringComparison.Ordinal) && n.Split('_')[0] == item.nID.ToString(CultureInfo.InvariantCulture));
                var storedChecksum = stored?.Split('_') is { Length: > 2 } parts ? parts[2] : "";
                var contentFile = Inside(origin + ExtensionOf(item.downloadURL));
                var info = contentFile != null ? new FileInfo(contentFile) : null;
                // Only a stored file of at least one byte under a marker of the same checksum is current: a marker
                // whose file is gone does not count (the content would otherwise never come back).
                bool available = info is { Exists: true, Length: >= 1 } && storedChecksum == item.checksum;
                if (available) continue;
                if (stored != null)
                {
                    TryDelete(Inside(origin + "_" + storedChecksum + "_" + downloadCheckSumFileFormat));
                    TryDelete(contentFile);
                }
                return true;
            }
            return false;
        }

        private static void TryDelete(string? file)
        {
            if (file == null) return;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError("[Exception] " + e.Message); }
        }
    }
}
