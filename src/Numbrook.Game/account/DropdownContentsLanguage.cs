// The content-language drop-down of the account popup: the languages by their own names; a choice
// switches the game's language at once (voices, texts, the lobby's title) and is stored.
using Com.Numbrook.Core;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Vequra.Util
{
    public sealed class DropdownContentsLanguage : Behaviour
    {
        public static readonly SystemLanguage[] Languages =
            { SystemLanguage.Korean, SystemLanguage.English, SystemLanguage.Chinese, SystemLanguage.Japanese, SystemLanguage.Spanish };

        public Dictionary<int, SystemLanguage> dicLanguageInfo = new();
        public Dropdown? languageDropDown;
        public int nSelectValue;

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
            nSelectValue = id;
            if (!dicLanguageInfo.TryGetValue(id, out var lang)) return;   // the empty row changes nothing
            var main = MainSystem.instance;
            if (main == null) return;
            main.SetLanguage(main.GetLanguageIndex(lang));
            GameObject.FindObjectOfType<SceneLobby>()?.ChangeLanguage();
            var popup = GameObject.FindObjectOfType<Vequra.Lid.VQLIDInfoPopup>();
            popup?.ChangeDropdownArrowStatus(false);
        }
    }
}
