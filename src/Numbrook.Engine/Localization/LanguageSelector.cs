// One entry of the main system's language list: applying it switches the interface language.
namespace Numbrook.Engine.Localization;

[Serializable]
public sealed class LanguageSelector
{
    /// <summary>Two-letter code of the language this entry stands for.</summary>
    [SerializeField] private string languageCode = "en";

    public LanguageSelector() { }
    public LanguageSelector(string code) { languageCode = code; }

    public string LanguageCode { get => languageCode; set => languageCode = value ?? ""; }

    /// <summary>Switches the localization to this entry's language; false (and a logged error) for an unknown code.</summary>
    public bool Apply() => LocalizationManager.SetLanguage(languageCode);

    /// <summary>The five selectors in interface order (en, ko, zh, es, ja).</summary>
    public static LanguageSelector[] InterfaceOrder() =>
        LocalizationTable.Languages.Select(code => new LanguageSelector(code)).ToArray();

    public override string ToString() => $"LanguageSelector({languageCode})";
}
