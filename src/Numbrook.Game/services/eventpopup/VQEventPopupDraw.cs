// Draws the shown event: an alert with its labels, or the downloaded picture over a dimmed game with
// two invisible hot spots where the picture shows its buttons. A picture that does not arrive in time
// or is no PNG shows nothing, and nothing is recorded, so the event comes again next time.
using System.Numerics;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Vequra.Util
{
    /// <summary>
    /// Shows one event dialog built from its JSON object and reports the answer through
    /// onClickPopup: true for OK, false for close. DrawPopup picks the branch by type; an alert is
    /// shown at once, while a picture is fetched in a routine on the owner and then built as its
    /// own canvas. Both ways end in Answer, which lets one answer through per instance. A dialog
    /// that is refused or fails to load logs an error and does not call onClickPopup, so a caller
    /// must not wait for it.
    /// </summary>
    public sealed class VQEventPopupDraw
    {
        public const string PictureName = "event_picture";
        /// <summary>The largest picture taken, in pixels a side.</summary>
        public const int MaxPictureSide = 4096;

        public readonly JsonObject joEventPopupDialogType;
        /// <summary>
        /// In this class CreateImage alone sets it; it stays null for an alert, which is why Answer
        /// tests it.
        /// </summary>
        public GameObject? eventPopupObj;
        public Action<bool>? onClickPopup;
        public NativeAlert? Alert { get; private set; }
        private readonly Behaviour _owner;
        private bool _answered;

        public VQEventPopupDraw(JsonObject dialogType, Behaviour owner)
        {
            joEventPopupDialogType = dialogType;
            _owner = owner;
        }

        private string? Member(string name) => VQEventPopupInfo.Text(joEventPopupDialogType[name]);

        public void DrawPopup()
        {
            switch (Member("type"))
            {
                case "alert": CreateAlertEventPopup(); break;
                case "image": CreateImageEventPopup(); break;
                default: Debug.LogError($"[EventPopup] a dialog of type '{Member("type")}' is not shown"); break;
            }
        }

        public void CreateAlertEventPopup()
        {
            var message = Member("message");
            if (message == null) { Debug.LogError("[EventPopup] an alert without \"message\" is not shown"); return; }
            // The text may carry a backslash followed by the letter n as two characters; each such
            // pair becomes a real line break.
            message = message.Replace("\\n", "\n");
            var title = Member("title") ?? "";
            // A missing and an empty label both fall back to "OK", so the button is not left
            // blank.
            var ok = Member("ok_btn") is { Length: > 0 } o ? o : "OK";
            var close = Member("close_btn");
            // Without a close label the alert gets one button, and no close handler is passed.
            Alert = string.IsNullOrEmpty(close)
                ? NativeAlert.Show(title, message, ok, OnOKBtn)
                : NativeAlert.Show(title, message, ok, close, OnOKBtn, OnCloseBtn);
        }

        public void CreateImageEventPopup()
        {
            var url = joEventPopupDialogType["image"] is JsonObject image ? VQEventPopupInfo.Text(image["url"]) : null;
            var okRect = Rect4(joEventPopupDialogType["ok_rect"]);
            var closeRect = Rect4(joEventPopupDialogType["close_rect"]);
            if (url == null || okRect == null || closeRect == null)
            {
                Debug.LogError("[EventPopup] a picture dialog needs \"image\".\"url\", \"ok_rect\" and \"close_rect\"; nothing is shown");
                return;
            }
            // Checked before the routine starts: a relative address or another scheme, such as
            // file, is not requested.
            if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https"))
            {
                Debug.LogError($"[EventPopup] the picture address '{url}' is not a web address; nothing is shown");
                return;
            }
            _owner.StartRoutine(Fetch(url, okRect.Value, closeRect.Value));
        }

        private System.Collections.IEnumerator Fetch(string url, Rect okRect, Rect closeRect)
        {
            var request = WebRequest.Get(url, VQSettingAppInfomation.Instance.RequestTimeoutSeconds);
            yield return request;
            if (!request.IsSuccess) { Debug.LogError($"[EventPopup] picture {url}: {request.Error ?? "HTTP " + request.StatusCode}"); yield break; }
            Sprite sprite;
            try
            {
                sprite = Sprite.FromPngBytes(PictureName, request.Bytes ?? Array.Empty<byte>());
                var size = sprite.NativeSize;
                // Throwing here sends a bad size down the same path as bad bytes: a 4096x4096
                // picture passes, 4097x100 is logged and dropped.
                if (size.X is < 1 or > MaxPictureSide || size.Y is < 1 or > MaxPictureSide) throw new InvalidDataException($"a picture of {size.X}x{size.Y} pixels");
            }
            catch (InvalidDataException e)
            {
                Debug.LogError($"[EventPopup] picture {url} is not usable ({e.Message}); nothing is shown");
                yield break;
            }
            if (_owner.IsDestroyed) yield break; // the lobby was left while the picture came
            CreateImage(sprite, okRect, closeRect);
        }

        /// <summary>
        /// Reads [x, y, width, height], or gives null unless the list holds exactly four finite
        /// numbers with no negative width or height. A negative x or y passes, and so does a zero
        /// size; [10, 20, -1, 40] does not.
        /// </summary>
        private static Rect? Rect4(JsonNode? node)
        {
            if (node is not JsonArray a || a.Count != 4) return null;
            var v = new float[4];
            for (int i = 0; i < 4; i++)
            {
                if (a[i] is not JsonValue n || !n.TryGetValue<double>(out var d) || !double.IsFinite(d)) return null;
                v[i] = (float)d;
            }
            return v[2] >= 0 && v[3] >= 0 ? new Rect(v[0], v[1], v[2], v[3]) : null;
        }

        public void CreateImage(Sprite texture, Rect jtOKRect, Rect jtCloseRect)
        {
            var root = new GameObject("PopupCanvas", rect: true);
            var canvas = root.AddComponent<Canvas>();
            canvas.SortingOrder = 999;
            var scaler = root.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1663, 768);
            scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
            scaler.MatchWidthOrHeight = Screen.Width > Screen.Height ? 1 : 0;
            eventPopupObj = root;

            var fade = new GameObject("fade", rect: true, parent: root.Transform);
            fade.RectTransform!.StretchToParent();
            fade.AddComponent<Image>().Color = new Color(0, 0, 0, 0.4f); // also takes every touch meant for the lobby

            var popup = new GameObject("popup", rect: true, parent: root.Transform);
            var pr = popup.RectTransform!;
            pr.AnchorMin = pr.AnchorMax = pr.Pivot = new Vector2(0.5f, 0.5f);
            pr.AnchoredPosition = Vector2.Zero;
            // At native size one unit is one picture pixel, so the hot spot rectangles can be used
            // unscaled.
            pr.SizeDelta = texture.NativeSize;
            popup.AddComponent<Image>().Sprite = texture;

            HotSpot("ok", popup.Transform, jtOKRect, OnOKBtn);
            HotSpot("close", popup.Transform, jtCloseRect, OnCloseBtn);
        }

        private static void HotSpot(string name, Transform parent, Rect r, Action onClick)
        {
            var go = new GameObject(name, rect: true, parent: parent);
            var rt = go.RectTransform!;
            // Anchor and pivot sit at the parent's top left corner, while the rectangle counts y
            // downwards; the sign of Y is therefore turned. A rectangle at 100, 50 lands at 100,
            // -50, which is 50 below the picture's top edge.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
            rt.SizeDelta = new Vector2(r.Width, r.Height);
            rt.AnchoredPosition = new Vector2(r.X, -r.Y);
            // The clear Image shows nothing but gives the button an area to be tapped.
            go.AddComponent<Image>().Color = Color.Clear;
            go.AddComponent<Button>().onClick.AddListener(onClick);
        }

        private static System.Collections.IEnumerator DestroyLater(GameObject go)
        {
            yield return Wait.Seconds(0.5f);
            EngineObject.Destroy(go);
        }

        public void OnOKBtn() => Answer(true);
        public void OnCloseBtn() => Answer(false);

        private void Answer(bool isOK)
        {
            if (_answered) return; // a second tap while the picture goes away
            _answered = true;
            if (eventPopupObj != null)
            {
                // Hidden at once and destroyed half a second later; the wait runs on the owner,
                // not on the object just made inactive.
                eventPopupObj.SetActive(false);
                _owner.StartRoutine(DestroyLater(eventPopupObj));
            }
            // Read at the moment of the answer, so it has to be set before the user can tap;
            // otherwise the answer is lost.
            onClickPopup?.Invoke(isOK);
        }
    }
}
