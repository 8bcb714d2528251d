// Keeps one remote text file of the maker's services in step with its copy in the local data folder:
// a successful download replaces the copy whole (temporary file, rename); a failed one leaves it.
using System.Collections;
using Numbrook.Engine;

namespace Vequra.Util
{
    public sealed class VQPatcherLocalFileManager
    {
        public const string versionFileName = "version_data.json";
        public const string cdnListFileName = "list_data.json";
        /// <summary>The version file and list are small; anything far larger is not one.</summary>
        public const long MaxFileBytes = 4L * 1024 * 1024;

        public static string localFolderPath => VQLocalData.Folder;

        public VQPatcherLocalFileManager(string url, string localFile)
        {
            requestURL = url;
            localFileInfo = new FileInfo(localFile);
        }

        public string localFileText { get; private set; } = "";
        public string requestURL { get; }
        public FileInfo localFileInfo { get; }
        public bool requestSucceeded { get; private set; }

        public IEnumerator RunLocalFileUpdate()
        {
            yield return DownloadFileFromWeb();
            if (!requestSucceeded) yield break;
            try { AtomicFile.WriteAllText(localFileInfo.FullName, localFileText); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"[Exception] cannot keep {localFileInfo.Name}: {e.Message}");
            }
        }

        /// <summary>One GET with the settings' time-out, bounded in game time as well so a hung server cannot hold the title.</summary>
        public IEnumerator DownloadFileFromWeb()
        {
            requestSucceeded = false;
            double timeout = VQSettingAppInfomation.Instance.RequestTimeoutSeconds;
            var request = WebRequest.Get(requestURL, timeout);
            float deadline = Time.UnscaledTime + (float)timeout;
            while (!request.IsDone && Time.UnscaledTime < deadline) yield return null;

            string? error = !request.IsDone ? $"timed out after {timeout:0.#} s"
                : request.Error ?? (request.StatusCode != 200 ? "HTTP " + request.StatusCode : null);
            if (error == null && request.Bytes.LongLength > MaxFileBytes) error = $"the answer of {request.Bytes.LongLength} bytes is too large";
            if (error != null)
            {
                localFileText = "";
                Debug.LogError("[Exception] Network error while request version file - " + error);
                VQApplication.Instance.StartRoutine(VQLogSender.SendEventLog("patcher_error",
                    new Dictionary<string, object?> { ["msg"] = "onFileReceived:HTTPRequestCallNone" }));
                yield break;
            }
            localFileText = request.Text;
            requestSucceeded = true;
        }

        public void ReadLocalFile() => localFileText = File.ReadAllText(localFileInfo.FullName);

        public string GetLocalFileText() => localFileText;
    }
}
