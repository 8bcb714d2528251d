// Resource paths of the number voices for the content language (read at each use).
using System.Globalization;
using Numbrook.Engine;
using Vequra.Util;

namespace Com.Numbrook.Sound
{
    public static class SFXResPaths
    {
        public const string _soundPath = "Number/";

        private static string Code => VQLanguageManager.GetLanguageCode(VQLanguageManager.ContentsLanguage);

        public static string highSoundPath => SystemLanguages.LocalizedPath(_soundPath, Code, "high_");

        // Chinese has one recording per number.
        public static string lowSoundPath => SystemLanguages.LocalizedPath(_soundPath, Code, Code.Contains("zh") ? "high_" : "low_");

        /// <summary>The voice for a number: the prefix and the number with at least two digits.</summary>
        public static string Voice(string prefix, int number) => prefix + number.ToString("D2", CultureInfo.InvariantCulture);
    }
}
