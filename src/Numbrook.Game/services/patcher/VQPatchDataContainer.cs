// What the patcher learned this run: the version file's update information, content-list reference,
// promotional events, notice and data version, and the content items of the content-delivery list.
// Written only by the patcher's parser; read by the contents downloader and the event popups.
using System.Text.Json.Nodes;
using Numbrook.Engine;

namespace Vequra.Util
{
    /// <summary>One content item of the content-delivery list.</summary>
    public readonly record struct VQDLCInfo(int nID, ulong fileSize, string contentsLanguage, string checksum, string downloadURL);

    public static class VQPatchDataContainer
    {
        private sealed class State
        {
            public JsonObject? joAppInfo, joCdnListData;
            public JsonObject[]? joEventListData;
            public VQDLCInfo[]? lstDLCInfo;
            public string strAppNotice = "";
            public int nAppVersion = 1;
        }

        private static readonly RunLocal<State> Run = new(() => new State());

        public static JsonObject? joAppInfo { get => Run.Value.joAppInfo; set => Run.Value.joAppInfo = value; }
        public static JsonObject? joCdnListData { get => Run.Value.joCdnListData; set => Run.Value.joCdnListData = value; }
        public static JsonObject[]? joEventListData { get => Run.Value.joEventListData; set => Run.Value.joEventListData = value; }
        public static VQDLCInfo[]? lstDLCInfo { get => Run.Value.lstDLCInfo; set => Run.Value.lstDLCInfo = value; }
        public static string strAppNotice { get => Run.Value.strAppNotice; set => Run.Value.strAppNotice = value; }
        public static int nAppVersion { get => Run.Value.nAppVersion; set => Run.Value.nAppVersion = value; }

        public static bool isValidPatchData => joEventListData != null && joCdnListData != null && joAppInfo != null;
    }
}
