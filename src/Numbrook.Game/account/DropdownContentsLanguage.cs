// The content-language drop-down of the account popup: the languages by their own names; a choice
// switches the game's language at once (voices, texts, the lobby's title) and is stored. While its list
// is open it wears its "on" picture, the chosen row lights up and the arrow points the other way.
using Com.Numbrook.Core;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Vequra.Util
{
    public sealed class DropdownContentsLanguage : Behaviour, IPointerClickHandler
    {
        public static readonly SystemLanguage[] Languages =
            { SystemLanguage.Korean, SystemLanguage.English, SystemLanguage.Chinese, SystemLanguage.Japanese, SystemLanguage.Spanish };

        public Dictionary<int, SystemLanguage> dicLanguageInfo = new();
        public Dropdown? languageDropDown;
        public int nSelectValue;
        [RuntimeOnly] public List<GameObject> lstItem = new();
        public Sprite? onImage;
        public Sprite? offImage;
        public Image? image;

        public static string NameOf(SystemLanguage language) => language switch
        {
            SystemLanguage.Korean => "한국어",
            SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "中文",
            SystemLanguage.Japanese => "日本語",
            SystemLanguage.Spanish => "Español",
            SystemLanguage.Russian => "Русский",
            SystemLanguage.Indonesian => "Bahasa Indonesia",
            SystemLanguage.Portuguese => "Português",
            _ => "English",
        };

        protected override void OnEnable() => Show(offImage);

        [NonSerialized] private bool _open;

        private void Show(Sprite? picture)
        {
            _open = picture != null && picture == onImage;
            image ??= GetComponent<Image>();
            if (image != null && picture != null) image.Sprite = picture;
        }

        // The list also closes without a click on the drop-down (a touch beside it): the "off" picture then.
        protected override void LateUpdate()
        {
            if (_open && languageDropDown?.IsExpanded != true) Show(offImage);
        }

        protected override void Start()
        {
            languageDropDown ??= GameObject.GetComponent<Dropdown>();
            if (languageDropDown == null) return;
            var options = new List<DropdownOption>();
            for (int i = 0; i < Languages.Length; i++)
            {
                dicLanguageInfo[i] = Languages[i];
                options.Add(new DropdownOption(NameOf(Languages[i])));
            }
            options.Add(new DropdownOption(""));   // the empty last row
            var current = VQLanguageManager.ContentsLanguage;
            Debug.Log("langCode" + NameOf(current));
            languageDropDown.ClearOptions();
            languageDropDown.AddOptions(options);
            nSelectValue = Math.Max(0, Array.IndexOf(Languages, current));
            Debug.Log("nSelectValue : " + nSelectValue);
            languageDropDown.SetValueWithoutNotify(nSelectValue);
            languageDropDown.RefreshShownValue();
            languageDropDown.onValueChanged.AddListener(OnChangeValue);
        }

        public void OnChangeValue(int id)
        {
            Show(offImage);
            nSelectValue = id;
            if (!dicLanguageInfo.TryGetValue(id, out var lang)) return;   // the empty row changes nothing
            var main = MainSystem.instance;
            if (main == null) return;
            main.SetLanguage(main.GetLanguageIndex(lang));
            GameObject.FindObjectOfType<SceneLobby>()?.ChangeLanguage();
        }

        /// <summary>The drop-down was touched: when its list opened, the "on" picture and the chosen row lit.</summary>
        public void OnPointerClick(PointerEventData eventData)
        {
            var list = languageDropDown?.List;
            if (list == null) { Show(offImage); lstItem.Clear(); return; }
            Show(onImage);
            var content = list.Transform.Find("Viewport")?.Find("Content");
            // the language rows: not the template, the empty row or the list's end
            lstItem = content == null ? new List<GameObject>()
                : content.Children.Select(t => t.GameObject)
                    .Where(g => g.GetComponent<DropdownItem>() is { } item && dicLanguageInfo.ContainsKey(item.OptionIndex)).ToList();
            if (nSelectValue >= 0 && nSelectValue < lstItem.Count) lstItem[nSelectValue].GetComponent<StateAnimator>()?.Play("Highlighted");
        }

        /// <summary>Plays a state on every language row of the open list (nothing while it is closed).</summary>
        public void SendMessageChangeValue(string aniName)
        {
            foreach (var row in lstItem)
                if (row.IsAlive()) row.GetComponent<StateAnimator>()?.Play(aniName);
        }
    }

    /// <summary>On the drop-down's open list: turns the popup's arrow over while the list exists.</summary>
    public sealed class DropdownTriggerActive : Behaviour
    {
        [RuntimeOnly] public Vequra.Lid.VQLIDInfoPopup? infoPopup;

        protected override void Awake()
        {
            infoPopup = GetComponentInParent<Vequra.Lid.VQLIDInfoPopup>();
            if (infoPopup == null) Debug.LogError("[Exception] the language list is not inside the account popup");
        }

        protected override void OnEnable() => infoPopup?.ChangeDropdownArrowStatus(true);

        protected override void OnDestroy()
        {
            if (infoPopup.IsAlive()) infoPopup!.ChangeDropdownArrowStatus(false);
        }
    }
}
