// The five interface languages, stated once: index (the order of every per-language array and of the
// term table's columns), language (also the content language set for it), and the device languages that
// start in each. Every device language not listed here starts in English. Codes and resource folders are
// in the system-language table (SystemLanguages.Of), which joins each language to its row here.
namespace Numbrook.Engine.Localization;

/// <summary>An interface language: its index, its language (also the content language set for it) and the
/// device languages that start in it.</summary>
public sealed record InterfaceLanguage(int Index, SystemLanguage Language, IReadOnlyList<SystemLanguage> DeviceLanguages)
{
    /// <summary>Its two-letter code ("en", "ko", "zh", "es", "ja").</summary>
    public string Code => SystemLanguages.Of(Language).Code!;
}

public static class InterfaceLanguages
{
    public static readonly IReadOnlyList<InterfaceLanguage> All =
    [
        new(0, SystemLanguage.English, [SystemLanguage.English]),
        new(1, SystemLanguage.Korean, [SystemLanguage.Korean]),
        new(2, SystemLanguage.Chinese, [SystemLanguage.Chinese, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional]),
        new(3, SystemLanguage.Spanish, [SystemLanguage.Spanish]),
        new(4, SystemLanguage.Japanese, [SystemLanguage.Japanese]),
    ];

    public static InterfaceLanguage English => All[0];

    /// <summary>The interface language a device language starts in (English for any other).</summary>
    public static InterfaceLanguage ForDevice(SystemLanguage device) => SystemLanguages.Of(device).Interface;

    /// <summary>The language at an interface index, or null outside 0..4.</summary>
    public static InterfaceLanguage? AtIndex(int index) => index >= 0 && index < All.Count ? All[index] : null;
}
