// The permission notice: a full-screen page listing the permissions the settings record asks for,
// required ones first, then the optional ones. Shown once per installation in Korea before the
// lobby; the game is paused while it is up, and its button lets the title go on.
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;

namespace Vequra.Util
{
    /// <summary>
    /// Start decides whether the page is needed, packs the settings into two bit masks, pauses the
    /// game and has SettingPermission build the rows of each list. OnClickConfirm is the common way
    /// out: the button calls it, and so does Start when there is nothing to show. It therefore has
    /// to work whether or not Start got as far as changing the time scale and the drag threshold.
    /// </summary>
    public sealed class VQPermissionNotice : Behaviour
    {
        public const string NoticeKey = "permissionNotice";
        public const float StartHeight = 30f;
        public const float RowHeight = 221f;
        /// <summary>
        /// Written with backslashes; SettingPermission turns them into slashes before loading.
        /// </summary>
        public const string ImageFolder = "PermissionNotice\\Images\\";

        /// <summary>Row pictures in bit order: internet, network state, camera, record, write external.</summary>
        public static readonly string[] PictureNames =
        {
            "vqpermission_internet", "vqpermission_network_state", "vqpermission_camera", "vqpermission_record", "vqpermission_write_external",
        };

        [SerializeField] private RectTransform? contents = null;
        [SerializeField] private RectTransform? requiredList = null;
        [SerializeField] private RectTransform? optionalList = null;
        [SerializeField] private Image? noticeImage = null;
        [SerializeField] private Text? noticeText = null;
        [SerializeField] private Button? button = null;

        private readonly List<string> _lstPermissionImage = new();
        /// <summary>
        /// The event system's threshold before the page changed it; -1 means it was not changed and
        /// must not be restored.
        /// </summary>
        private float _dragThresholdBefore = -1;

        public int nRequire { get; private set; }
        public int nOptional { get; private set; }
        public int nPermissionCount { get; private set; }
        public IReadOnlyList<string> lstPermissionImage => _lstPermissionImage;
        public RectTransform? RequiredList => requiredList;
        public RectTransform? OptionalList => optionalList;
        public Button? ConfirmButton => button;

        protected override void Start()
        {
            // An installation that has already confirmed leaves before anything is paused or
            // built.
            if (Prefs.GetInt(NoticeKey, 0) != 0) { OnClickConfirm(); return; }

            var scaler = GetComponent<CanvasScaler>();
            if (scaler != null) scaler.MatchWidthOrHeight = Screen.Width > Screen.Height ? 1.0f : 0.38f;
            button?.onClick.AddListener(OnClickConfirm);

            var s = VQSettingAppInfomation.Instance;
            // The argument order must match PictureNames, since bit i picks picture i. Internet
            // and camera alone give 1 + 4 = 5.
            nRequire = Mask(s.RequireInternet, s.RequireNetworkState, s.RequireCamera, s.RequireRecord, s.RequireWriteExternal);
            nOptional = Mask(s.OptionalInternet, s.OptionalNetworkState, s.OptionalCamera, s.OptionalRecord, s.OptionalWriteExternal);
            // With nothing to list the page counts as confirmed, so the stored key makes later
            // starts leave at the first check.
            if (nRequire == 0 && nOptional == 0) { OnClickConfirm(); return; }
            // Hides the heading, description and spacing of the optional part when it would have
            // no rows.
            if (nOptional == 0)
                foreach (var name in new[] { "Optional_title", "Optional_desc", "Optional_offset" })
                    FindChild(name)?.SetActive(false);

            _lstPermissionImage.Clear();
            _lstPermissionImage.AddRange(PictureNames);
            Time.TimeScale = 0f;

            if (requiredList != null) SettingPermission(requiredList, nRequire);
            // Reset between the lists, so after Start the count holds the rows of the optional
            // list only, when that list is present.
            nPermissionCount = 0;
            if (optionalList != null) SettingPermission(optionalList, nOptional);

            noticeImage?.GameObject.SetActive(true);
            noticeText?.GameObject.SetActive(false);

            if (EventSystem.Current is { } es)
            {
                _dragThresholdBefore = es.DragThreshold;
                // Half a centimetre in pixels, dots per inch being divided by 2.54: 300 dpi gives
                // 59.05, cut to 59.
                es.DragThreshold = (int)(Screen.Dpi * 0.5f / 2.54f);
            }
        }

        /// <summary>
        /// Flag i becomes bit i: true, false, true gives 5. An int holds 32 flags; beyond that the
        /// shift wraps round to the low bits.
        /// </summary>
        public static int Mask(params bool[] flags)
        {
            int mask = 0;
            for (int i = 0; i < flags.Length; i++) if (flags[i]) mask |= 1 << i;
            return mask;
        }

        /// <summary>
        /// Inactive children are searched too; the first match wins, and a missing name gives null,
        /// which Start tolerates.
        /// </summary>
        private GameObject? FindChild(string name) =>
            GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true).FirstOrDefault(t => t.Name == name)?.GameObject;

        /// <summary>One row per set bit, in bit order: the row picture at its own size, with its name and what it is for.</summary>
        public void SettingPermission(RectTransform root, int mask)
        {
            float height = StartHeight;
            for (int i = 0; i < PictureNames.Length; i++)
            {
                if ((mask & (1 << i)) == 0) continue;
                // The list is empty until Start fills it, so a call before that takes the name
                // from PictureNames.
                var picture = _lstPermissionImage.Count > i ? _lstPermissionImage[i] : PictureNames[i];
                var row = new GameObject(picture, rect: true, parent: root);
                var image = row.AddComponent<Image>();
                image.Sprite = VQResourceLoader.Load<Sprite>((ImageFolder + picture).Replace('\\', '/'));
                image.RaycastTarget = false;
                image.SetNativeSize();
                row.Transform.LocalScale = Vector3.One;
                // Dropping "vq" leaves the translation key: "vqpermission_camera" gives
                // "permission_camera", and its description uses "permission_camera_desc".
                AddRowTexts(row.RectTransform!, picture["vq".Length..]);
                nPermissionCount++;
                height += RowHeight;
            }
            // The list is set to its computed height, but contents grows by it, so both lists add
            // up and a repeated call adds again. Mask 5 gives 30 + 2 * 221 = 472; an empty mask
            // still adds 30.
            root.SetSize(new Vector2(root.Size.X, height));
            if (contents != null) contents.SetSize(new Vector2(contents.Size.X, contents.Size.Y + height));
        }

        private static void AddRowTexts(RectTransform row, string term)
        {
            void Label(string name, string key, float y, float size, float height)
            {
                var go = new GameObject(name, rect: true, parent: row);
                var r = go.RectTransform!;
                // The anchors span the row's full width, so the width of -240 is relative to the
                // row: the text starts 200 from the left and stops 40 short of the right edge.
                r.AnchorMin = new Vector2(0, 0.5f);
                r.AnchorMax = new Vector2(1, 0.5f);
                r.Pivot = new Vector2(0, 0.5f);
                r.AnchoredPosition = new Vector2(200, y);
                r.SizeDelta = new Vector2(-240, height);
                var text = go.AddComponent<Text>();
                text.Value = LocalizationManager.GetTranslation(key) ?? "";
                text.FontSize = size;
                text.Alignment = TextAlign.MiddleLeft;
                text.Color = Color.FromHex("#3D2B4F");
                text.RaycastTarget = false;
            }
            Label("name", term, 30, 46, 64);
            Label("desc", term + "_desc", -34, 32, 56);
        }

        public void OnClickConfirm()
        {
            Time.TimeScale = 1f;
            // Restored only if Start saved a value, so the early exits leave the threshold alone.
            if (_dragThresholdBefore >= 0 && EventSystem.Current is { } es) es.DragThreshold = _dragThresholdBefore;
            MainSystem.instance.isLoading = false;
            // Stored and saved before the page is destroyed, so the next start finds the key.
            Prefs.SetInt(NoticeKey, 1);
            Prefs.Save();
            Destroy(GameObject);
        }
    }
}
