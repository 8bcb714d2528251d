// The content language (the language of spoken numbers and localized resources), the languages the
// content exists in, and the two-letter codes of system languages (read from the engine's language table,
// differing only at its edges).
using Numbrook.Engine;
using Numbrook.Engine.Localization;

namespace Vequra.Util
{
    public static class VQLanguageManager
    {
        private const string ContentsLanguageKey = "contentsLanguage";
        private const int AbsentMarker = -999;

        public static readonly SystemLanguage defaltLanguage = SystemLanguage.English;

        // The content exists in the five interface languages (Chinese in any script).
        public static readonly SystemLanguage[] usableLanguages =
            InterfaceLanguages.All.SelectMany(l => l.DeviceLanguages).ToArray();

        // Remembered per runtime so a fresh game (or test host) starts from the stored value.
        private static readonly RunLocal<SystemLanguage?> _contentslLanguage = new(() => null);

        private static SystemLanguage? contentslLanguage
        {
            get => _contentslLanguage.Value;
            set => _contentslLanguage.Value = value;
        }

        public static SystemLanguage ContentsLanguage
        {
            get
            {
                if (contentslLanguage is { } set) return set;
                int stored = Prefs.GetInt(ContentsLanguageKey, AbsentMarker);
                // A stored value the content does not exist in (changed from outside) is chosen again.
                if (Prefs.HasKey(ContentsLanguageKey) && stored != AbsentMarker && IsUsableLanguage((SystemLanguage)stored)) return (SystemLanguage)stored;
                // A usable language is its own, every Chinese as Chinese; any other language gives English.
                var chosen = SystemLanguages.Of(Runtime.Current.Platform.SystemLanguage).ContentLanguage;
                Prefs.SetInt(ContentsLanguageKey, (int)chosen);
                Prefs.Save();
                return (SystemLanguage)Prefs.GetInt(ContentsLanguageKey, (int)chosen);
            }
            set
            {
                if (!IsUsableLanguage(value))
                {
                    Debug.LogError($"'{value}'은 설정할 수 있는 언어가 아닙니다.");
                    return;
                }
                value = SystemLanguages.Of(value).ContentLanguage;   // every Chinese as Chinese
                Prefs.SetInt(ContentsLanguageKey, (int)value);
                contentslLanguage = value;
                Prefs.Save();
            }
        }

        public static bool IsUsableLanguage(SystemLanguage language) => Array.IndexOf(usableLanguages, language) >= 0;

        public static string GetLanguageCode(SystemLanguage language)
        {
            if (language == SystemLanguage.Unknown)
            {
                var system = Runtime.Current.Platform.SystemLanguage;
                return system == SystemLanguage.Unknown ? "en" : GetLanguageCode(system);
            }
            return LanguageCode.GetCode(language) ?? "en";   // Serbo-Croatian and values beyond the table
        }
    }

    public static class LanguageCode
    {
        /// <summary>The two-letter code, or null for Serbo-Croatian, Unknown and values beyond the table.</summary>
        public static string? GetCode(SystemLanguage language) => SystemLanguages.Of(language).Code;
    }
}
