/*
 * Checks how the interface language (an index stored under "language") and the content language (a
 * SystemLanguage number stored under "contentsLanguage") are chosen, stored and turned into codes
 * and voice paths. The start-up tests run the main system on a game with a given device language;
 * the others work on VQLanguageManager directly. Each test creates its GameHost before touching
 * either.
 */
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Shell;

public class LanguageTests
{
    /// <summary>
    /// Both Chinese variants become index 2 and plain Chinese. French has no entry of its own and
    /// falls back to English, index 0.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, 2, SystemLanguage.Chinese, "zh")]
    [InlineData(SystemLanguage.ChineseSimplified, 2, SystemLanguage.Chinese, "zh")]
    [InlineData(SystemLanguage.Korean, 1, SystemLanguage.Korean, "ko")]
    [InlineData(SystemLanguage.Spanish, 3, SystemLanguage.Spanish, "es")]
    [InlineData(SystemLanguage.Japanese, 4, SystemLanguage.Japanese, "ja")]
    [InlineData(SystemLanguage.French, 0, SystemLanguage.English, "en")]
    public void First_start_picks_the_interface_and_content_language_from_the_device(
        SystemLanguage device, int index, SystemLanguage content, string selector)
    {
        using var game = new GameHost(device);
        var main = ShellFixture.CreateMainSystem();
        main.Execute();

        // The fallbacks -1 and -999 match no row, so a key that was never written fails. With 0
        // the French row would pass unnoticed.
        Assert.Equal(index, Prefs.GetInt("language", -1));
        Assert.Equal(content, VQLanguageManager.ContentsLanguage);
        Assert.Equal((int)content, Prefs.GetInt("contentsLanguage", -999));
        Assert.Equal(selector, LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void A_stored_language_wins_over_the_device_on_later_starts()
    {
        using var game = new GameHost(SystemLanguage.Korean);
        // Index 3 is Spanish while the device says Korean (1), so the asserts tell the two sources
        // apart.
        Prefs.SetInt("language", 3);
        ShellFixture.CreateMainSystem().Execute();
        game.Restart();
        ShellFixture.CreateMainSystem().Execute();

        Assert.Equal(3, Prefs.GetInt("language"));
        Assert.Equal(SystemLanguage.Spanish, VQLanguageManager.ContentsLanguage);
        Assert.Equal("Number/res-es/low_07", SFXResPaths.Voice(SFXResPaths.lowSoundPath, 7));
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, "Number/res-ko/high_07", "Number/res-ko/low_07")]
    [InlineData(SystemLanguage.Chinese, "Number/res-zh/high_07", "Number/res-zh/high_07")]
    [InlineData(SystemLanguage.English, "Number/res-en/high_10", "Number/res-en/low_10")]
    public void Voice_paths_follow_the_content_language(SystemLanguage content, string high, string low)
    {
        using var game = new GameHost(SystemLanguage.French);
        VQLanguageManager.ContentsLanguage = content;
        // 7 shows the padding to two digits ("07"), 10 that a two-digit number stays as it is.
        // Chinese has the high path for both registers.
        int n = content == SystemLanguage.English ? 10 : 7;
        Assert.Equal(high, SFXResPaths.Voice(SFXResPaths.highSoundPath, n));
        Assert.Equal(low, SFXResPaths.Voice(SFXResPaths.lowSoundPath, n));
    }

    [Fact]
    public void Content_language_rules()
    {
        using var game = new GameHost(SystemLanguage.ChineseTraditional);
        // The main system has not run and nothing is stored, so this comes from the device, with
        // the variant folded into Chinese.
        Assert.Equal(SystemLanguage.Chinese, VQLanguageManager.ContentsLanguage);

        VQLanguageManager.ContentsLanguage = SystemLanguage.Japanese;
        VQLanguageManager.ContentsLanguage = SystemLanguage.French;   // not usable: logged, unchanged
        Assert.Equal(SystemLanguage.Japanese, VQLanguageManager.ContentsLanguage);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("설정할 수 있는 언어가 아닙니다"));

        VQLanguageManager.ContentsLanguage = SystemLanguage.ChineseSimplified;
        // The variant is folded before it is stored, so the saved number is that of Chinese.
        Assert.Equal((int)SystemLanguage.Chinese, Prefs.GetInt("contentsLanguage"));

        // Unknown takes the device's code in one table and has none in the other.
        Assert.Equal("zh", VQLanguageManager.GetLanguageCode(SystemLanguage.Unknown));
        Assert.Null(LanguageCode.GetCode(SystemLanguage.Unknown));
        Assert.Equal("rm", LanguageCode.GetCode(SystemLanguage.Romanian));
    }
}
