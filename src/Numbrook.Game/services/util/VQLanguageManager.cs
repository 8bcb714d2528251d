// The content language (the language of spoken numbers and localized resources), the languages the
// content exists in, and the system-language to two-letter code table.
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
                var system = Runtime.Current.Platform.SystemLanguage;
                var chosen = IsUsableLanguage(system)
                    ? (GetLanguageCode(system) == "zh" ? SystemLanguage.Chinese : system)
                    : SystemLanguage.English;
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
                if (GetLanguageCode(value) == "zh") value = SystemLanguage.Chinese;
                Prefs.SetInt(ContentsLanguageKey, (int)value);
                contentslLanguage = value;
                Prefs.Save();
            }
        }

        public static bool IsUsableLanguage(SystemLanguage language) => Array.IndexOf(usableLanguages, language) >= 0;

        public static string GetLanguageCode(SystemLanguage language)
        {
            int v = (int)language;
            if (language == SystemLanguage.SerboCroatian) return "en";
            if (language == SystemLanguage.Unknown)
            {
                var system = Runtime.Current.Platform.SystemLanguage;
                return system == SystemLanguage.Unknown ? "en" : GetLanguageCode(system);
            }
            if (v < 0 || v > 41) return "en";
            return LanguageCode.Codes[v]!;
        }
    }

    public static class LanguageCode
    {
        // Index = system-language value 0..41; Romanian is "rm" and every Chinese value "zh" in this table.
        internal static readonly string?[] Codes =
        {
            "af", "ar", "eu", "be", "bg", "ca", "zh", "cs", "da", "nl", "en", "et", "fo", "fi", "fr", "de", "el", "he",
            "hu", "is", "id", "it", "ja", "ko", "lv", "lt", "no", "pl", "pt", "rm", "ru", null, "sk", "sl", "es", "sv",
            "th", "tr", "uk", "vi", "zh", "zh",
        };

        /// <summary>The two-letter code, or null for Serbo-Croatian, Unknown and values beyond the table.</summary>
        public static string? GetCode(SystemLanguage language)
        {
            int v = (int)language;
            return v >= 0 && v < Codes.Length ? Codes[v] : null;
        }
    }
}
