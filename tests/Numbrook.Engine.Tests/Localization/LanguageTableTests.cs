// The one language table: what each system language decides, how OS names map onto it, and the one
// way a localized resource path is made; the culture of a language for numbers people read.
using Numbrook.Engine.Localization;

namespace Numbrook.Engine.Tests.Localization;

/// <summary>
/// The lookups under test are static and need no host, so each case is one call and its expected
/// answer. The theories go from a language to its facts, from text to a language, and from a code
/// to a path or a culture. Adding an interface language means changing the index column, both code
/// lists and their order together.
/// </summary>
public sealed class LanguageTableTests
{
    /// <summary>
    /// Columns are the language, its code, its interface index, its content language and its
    /// folder. A language without its own interface gets index 0 and English content but keeps its
    /// folder, as French does with "res-fr". The three Chinese values share one answer, and a null
    /// code leaves the bare "res-".
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "en", 0, SystemLanguage.English, "res-en")]
    [InlineData(SystemLanguage.Korean, "ko", 1, SystemLanguage.Korean, "res-ko")]
    [InlineData(SystemLanguage.Chinese, "zh", 2, SystemLanguage.Chinese, "res-zh")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh", 2, SystemLanguage.Chinese, "res-zh")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh", 2, SystemLanguage.Chinese, "res-zh")]
    [InlineData(SystemLanguage.Spanish, "es", 3, SystemLanguage.Spanish, "res-es")]
    [InlineData(SystemLanguage.Japanese, "ja", 4, SystemLanguage.Japanese, "res-ja")]
    [InlineData(SystemLanguage.French, "fr", 0, SystemLanguage.English, "res-fr")]       // its own folder, English content
    [InlineData(SystemLanguage.Afrikaans, "af", 0, SystemLanguage.English, "res-af")]
    [InlineData(SystemLanguage.Romanian, "rm", 0, SystemLanguage.English, "res-rm")]     // the table's own code, not "ro"
    [InlineData(SystemLanguage.Vietnamese, "vi", 0, SystemLanguage.English, "res-vi")]
    [InlineData(SystemLanguage.SerboCroatian, null, 0, SystemLanguage.English, "res-")]
    [InlineData(SystemLanguage.Unknown, null, 0, SystemLanguage.English, "res-")]
    [InlineData((SystemLanguage)99, null, 0, SystemLanguage.English, "res-")]           // beyond the numbering
    [InlineData((SystemLanguage)(-1), null, 0, SystemLanguage.English, "res-")]
    public void Each_language_has_one_row(SystemLanguage language, string? code, int index, SystemLanguage content, string folder)
    {
        // Values outside the enum must not throw. For 99 the facts carry 99 itself as the
        // language, not Unknown, with the English fallback in the other columns.
        var facts = SystemLanguages.Of(language);
        Assert.Equal((language, code, index, content, folder),
            (facts.Language, facts.Code, facts.InterfaceIndex, facts.ContentLanguage, facts.Folder));
        // Same compares references: both lookups have to hand out one shared object, not equal
        // copies.
        Assert.Same(InterfaceLanguages.ForDevice(language), facts.Interface);
    }

    [Fact]
    public void The_table_holds_every_value_in_order_and_the_interface_codes_come_from_it()
    {
        // GetValues sorts by number, so a missing, extra or misplaced row fails here.
        Assert.Equal(Enum.GetValues<SystemLanguage>(), SystemLanguages.All.Select(f => f.Language));
        // The order is part of the contract: a code's position is the interface index expected
        // above, "ko" at 1 and "ja" at 4.
        Assert.Equal(["en", "ko", "zh", "es", "ja"], InterfaceLanguages.All.Select(l => l.Code));
        Assert.Equal(["en", "ko", "zh", "es", "ja"], LocalizationManager.Languages);
    }

    /// <summary>
    /// Region, encoding and modifier suffixes are accepted with either separator, and text that
    /// names no language gives Unknown, not an exception. Parsing is not the inverse of the table's
    /// code: Romanian has "rm" there but is read from "ro". "23" is listed because Enum.TryParse
    /// accepts digits as a value.
    /// </summary>
    [Theory]
    [InlineData("ko", SystemLanguage.Korean)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("Korean", SystemLanguage.Korean)]
    [InlineData("ChineseTraditional", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("ro_RO", SystemLanguage.Romanian)]        // what an OS calls Romanian
    [InlineData("rm", SystemLanguage.Unknown)]            // the table's code for it is not an OS name
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("no", SystemLanguage.Norwegian)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("fr@euro", SystemLanguage.French)]
    [InlineData("23", SystemLanguage.Unknown)]            // a number is no name
    [InlineData("Klingon", SystemLanguage.Unknown)]
    [InlineData(" ", SystemLanguage.Unknown)]
    public void Os_names_and_codes_parse_to_a_language(string text, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.Parse(text));

    /// <summary>
    /// The folder brings its own trailing slash: "Number/" + "res-ko" + "/" + "high_". An empty
    /// folder therefore gives no leading slash.
    /// </summary>
    [Theory]
    [InlineData("Number/", "ko", "high_", "Number/res-ko/high_")]
    [InlineData("Sound/Instruction/", "es", "instruction_egg", "Sound/Instruction/res-es/instruction_egg")]
    [InlineData("", "en", "Name", "res-en/Name")]                  // a resource at the root
    [InlineData("Loc/", null, "Name", "Loc/res-/Name")]            // a language without a code
    public void A_localized_path_is_folder_then_res_code_then_name(string folder, string? code, string name, string expected) =>
        Assert.Equal(expected, SystemLanguages.LocalizedPath(folder, code, name));

    /// <summary>
    /// The format allows one decimal at most, so only the separator can differ. "ES-mx" shows that
    /// case and region are ignored: Mexican Spanish by itself would write a point.
    /// </summary>
    [Theory]
    [InlineData("es", "1,5")]
    [InlineData("ES-mx", "1,5")]
    [InlineData("ko", "1.5")]
    [InlineData("ja", "1.5")]
    [InlineData("xx", "1.5")]        // not a language: the invariant culture
    public void Numbers_people_read_take_the_culture_of_their_language(string code, string expected) =>
        Assert.Equal(expected, 1.5f.ToString("0.#", LocalizationManager.CultureOf(code)));
}
