// Promotional event popups, once per launch from the lobby: every event of the version file is tested,
// the first that passes is shown (an alert or a picture with two hot spots), the answer goes to the
// maker's log service, the event's link is opened (behind the parental gate) or handed to the app's
// own handler, and the showing is written to the event history.
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Vequra.Lid;

namespace Vequra.Util
{
    public sealed class VQEventPopupModule : Behaviour
    {
        public const int eventPopupExposePeriod = 3;
        public const int eventPopupDelayNextTimeHour = 1;

        public string selfURLScheme = "";
        public VQEventPopupUserData? eventPopupUserData;
        public JsonObject[]? joOrignEventList;
        public readonly List<VQEventPopupInfo> lstEventPopup = new();
        public readonly List<VQEventPopupInfo> lstPromoEventPopup = new();
        public int nShowIndex;
        /// <summary>Whether this module's pass has run.</summary>
        public bool isShown;
        /// <summary>The popup on screen, while it is.</summary>
        public VQEventPopupDraw? Draw { get; private set; }
        private VQEventPopupInfo? _shown;

        protected override void Awake() => selfURLScheme = VQSettingAppInfomation.Instance.AppURLScheme;

        public void ShowPopup()
        {
            isShown = true;
            HandleReceivedLink();
            eventPopupUserData = new VQEventPopupUserData();
            joOrignEventList = VQPatchDataContainer.joEventListData;
            if (joOrignEventList == null) { Debug.Log("[EventPopup] no promotional events this run"); return; }
            foreach (var ev in joOrignEventList)
            {
                try
                {
                    var info = new VQEventPopupInfo(ev);
                    var checker = new VQEventPopupConditionChecker(info, eventPopupUserData);
                    (checker.IsValidShow() ? lstEventPopup : lstPromoEventPopup).Add(info);
                }
                catch (FormatException e)
                {
                    // One broken event is left out alone; the events after it are still examined.
                    Debug.Log("Parsing json error : " + e.Message);
                }
            }
            DrawPopup();
        }

        /// <summary>A link the game was opened with: read and checked, then handed to the app's own handler; anything else is refused.</summary>
        public void HandleReceivedLink()
        {
            if (!VQDynamicLinkReciver.IsRecivedDynamicLink()) return;
            var link = VQDynamicLinkReciver.GetDynamicURLString() ?? "";
            var parser = new VQDeepLinkParser(link);
            if (!parser.IsVaildAction()) { Debug.LogError($"[DeepLink] '{Shorten(link)}' refused: {parser.Problem}"); return; }
            if (selfURLScheme.Length == 0 || !string.Equals(parser.deepLinkURI!.Scheme, selfURLScheme, StringComparison.OrdinalIgnoreCase))
            {
                Debug.LogError($"[DeepLink] '{Shorten(link)}' refused: not a {selfURLScheme}: link");
                return;
            }
            Debug.Log($"[DeepLink] {link} handed to the app");
            VQEventPopupAction.selfURLSchemeAction?.Invoke(link);
        }

        private static string Shorten(string s) => s.Length <= 120 ? s : s[..120] + "…";

        public void DrawPopup()
        {
            if (lstEventPopup.Count == 0) return;
            nShowIndex = 0;
            _shown = lstEventPopup[nShowIndex];
            if (_shown.EventPopupDialog is not JsonObject dialog)
            {
                Debug.LogError($"[EventPopup] event {_shown.EventId} has no \"dialog\"; nothing is shown");
                return;
            }
            var draw = new VQEventPopupDraw(dialog, this);
            draw.onClickPopup += OnClickPopupBtnDefault;
            draw.onClickPopup += SaveHistory;
            draw.onClickPopup += OnClickPopupBtnCustom;
            Draw = draw;
            draw.DrawPopup();
        }

        public void OnClickPopupBtnDefault(bool isOK)
        {
            var shown = _shown!;
            StartRoutine(VQLogSender.SendEventLog("patcher_event", new Dictionary<string, object?> { ["event_id"] = shown.EventId, ["button"] = isOK ? "ok" : "close" }));
            if (!isOK) return;
            var url = VQEventPopupInfo.Text(shown.GetToken("url")) ?? "";
            if (url.Length == 0) return;
            if (url.Contains(selfURLScheme, StringComparison.Ordinal))
            {
                var parser = new VQDeepLinkParser(url);
                if (!parser.IsVaildAction()) { Debug.LogError($"[EventPopup] link of event {shown.EventId} refused: {parser.Problem}"); return; }
                VQEventPopupAction.selfURLSchemeAction?.Invoke(url);
                return;
            }
            OpenURL(shown);
        }

        /// <summary>Opens the event's link, or the other app it names when that app is installed, once the parental gate lets it.</summary>
        public void OpenURL(VQEventPopupInfo showEventPopup)
        {
            var target = VQEventPopupInfo.Text(showEventPopup.GetToken("url")) ?? "";
            var type = "url";
            string? scheme = null;
            if (showEventPopup.EventPopupCondition is JsonObject c && c.ContainsKey("run_installed_app") && VQEventPopupInfo.Text(c["check_scheme"]) is { } check)
            {
                scheme = VQNativeManager.SchemeOf(check);
                bool installed;
                try { installed = VQNativeManager.DetectAppInstalled(check); }
                catch (Exception e) { Debug.LogError("[Exception] " + e.Message); installed = false; }
                if (installed) { target = check; type = "scheme"; }
            }
            if (!VQLinkCheck.IsOpenable(target, scheme, out var why))
            {
                Debug.LogError($"[EventPopup] link of event {showEventPopup.EventId} refused: {why}");
                return;
            }
            var id = showEventPopup.EventId;
            MembershipManager.ShowKidsLock(result =>
            {
                if (!result.result) return;
                if (!Runtime.Current.Platform.OpenUrl(target, null)) Debug.LogError($"[EventPopup] could not open {target}");
                StartRoutine(VQLogSender.SendEventLog("patcher_event_ok", new Dictionary<string, object?> { ["event_id"] = id, ["type"] = type }));
            });
        }

        public void SaveHistory(bool isOK)
        {
            var shown = _shown!;
            lstEventPopup.Remove(shown);
            try { VQEventPopupHistoryFileManager.UpdateHistory(shown, isOK, lstPromoEventPopup, eventPopupUserData!.presentDateTime); }
            catch (FormatException e) { Debug.LogError($"[EventPopup] history of event {shown.EventId} not saved: {e.Message}"); }
        }

        /// <summary>A place for this app's own handling of an answer.</summary>
        public void OnClickPopupBtnCustom(bool isOK) { }
    }
}
