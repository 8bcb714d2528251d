// The start-up patcher the title waits for: brings the version file up to date in the local data
// folder (or, with no connection, falls back to the copy there), then parses it, checks for updates
// and brings the content-delivery list in. A first start with no connection and no copy cannot go
// on: it says so and the button quits.
using System.Collections;
using System.Net.Sockets;
using Numbrook.Engine;
using Numbrook.Engine.Localization;

namespace Vequra.Util
{
    public static class VQPatcherModule
    {
        /// <summary>How long the connectivity probe waits for the services host to accept a connection.</summary>
        public const int ProbeTimeoutMilliseconds = 1000;

        private sealed class State
        {
            public string strVersionFileText = "";
            public bool isPatchDone;
        }

        private static readonly RunLocal<State> Run = new(() => new State());

        public static string strVersionFileText => Run.Value.strVersionFileText;
        public static bool isPatchDone => Run.Value.isPatchDone;

        public static IEnumerator VQPatchInit()
        {
            Run.Value.isPatchDone = false;
            bool goOn = true;
            yield return RunPatch(ok => goOn = ok);
            if (!goOn)
            {
                // The fatal alert is up; its button quits. Start-up does not go on behind it.
                while (true) yield return null;
            }
            var parser = new VQPatcherDataParsor();
            yield return parser.ParsingPathcerDataFromText(strVersionFileText);
            Run.Value.isPatchDone = true;
        }

        public static IEnumerator RunPatch() => RunPatch(_ => { });

        private static IEnumerator RunPatch(Action<bool> goOn)
        {
            try { Directory.CreateDirectory(VQLocalData.Folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError("[Exception] " + e.Message); }
            var url = VQSettingAppInfomation.GetPatcherUrl();
            var versionFile = new FileInfo(VQLocalData.PathOf(VQPatcherLocalFileManager.versionFileName));

            if (!CheckVersionFileWhenFirstOpen(versionFile))
            {
                VQApplication.Instance.StartRoutine(VQLogSender.SendEventLog("patcher_error",
                    new Dictionary<string, object?> { ["msg"] = "first_connection_failed" }));
                var message = (LocalizationManager.GetTranslation("fatal_failed_to_connect_to_server") ?? "").Replace("\\n", "\n");
                VQNativePopupController.ShowPopup(new VQNativePopupDesc
                {
                    title = "",
                    msg = message,
                    btnOk = LocalizationManager.GetTranslation("alert_button_ok") ?? "OK",
                    okAction = () => Runtime.Current.RequestQuit(),
                });
                goOn(false);
                yield break;
            }

            var manager = new VQPatcherLocalFileManager(url, versionFile.FullName);
            if (IsEnableInternet()) yield return manager.RunLocalFileUpdate();
            else
            {
                try { manager.ReadLocalFile(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError("[Exception] " + e.Message); }
            }
            Run.Value.strVersionFileText = manager.GetLocalFileText();
            goOn(true);
        }

        /// <summary>True with a connection; without one, whether a local copy of the version file exists.</summary>
        public static bool CheckVersionFileWhenFirstOpen(FileInfo versionFileInfo)
        {
            if (IsEnableInternet()) return true;
            versionFileInfo.Refresh();
            return versionFileInfo.Exists;
        }

        public static bool IsEnableInternet() => GetNetworkState();

        /// <summary>Whether the services host accepts a connection within a second (its address is a setting).</summary>
        public static bool GetNetworkState()
        {
            if (!Uri.TryCreate(VQSettingAppInfomation.Instance.ConnectivityProbeUrl, UriKind.Absolute, out var probe)) return false;
            try
            {
                using var client = new TcpClient();
                var connect = client.ConnectAsync(probe.Host, probe.Port);
                return connect.Wait(ProbeTimeoutMilliseconds) && client.Connected;
            }
            catch (AggregateException) { return false; }
            catch (SocketException) { return false; }
        }
    }
}
