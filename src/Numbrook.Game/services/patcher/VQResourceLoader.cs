// Built-in resources with per-language copies: Folder/res-xx/Name, then Folder/res-en/Name (when the
// localized copy does not exist at all), then the unlocalized Folder/Name.
using System.Globalization;
using Numbrook.Engine;

namespace Vequra.Util
{
    public static class VQResourceLoader
    {
        public static T? Load<T>(string path, SystemLanguage? language = null) where T : class
        {
            var lang = language ?? Runtime.Current.Platform.SystemLanguage;
            var chosen = CombineResourcePath(path, lang);
            // A copy that exists but cannot be read (cut short, garbled) counts as none: the caller's
            // fall-back (a silent count, a default picture) beats a stopped activity.
            var found = Resources.LoadOrNull<T>(chosen);
            if (found != null) return found;
            found = Resources.LoadOrNull<T>(path);
            if (found != null) return found;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0} 이(가) 존재하지 않습니다.", path));
            return null;
        }

        public const string BundlePrefix = "assets/resources/";

        /// <summary>The same lookup inside an asset bundle (paths prefixed "assets/resources/"); which copy to try is still decided by the built-in resources.</summary>
        public static T? LoadFormAssetBundle<T>(AssetBundle sourceBundle, string path, SystemLanguage? language = null) where T : class
        {
            var lang = language ?? Runtime.Current.Platform.SystemLanguage;
            var found = sourceBundle.Load<T>(BundlePrefix + CombineResourcePath(path, lang));
            if (found != null) return found;
            found = sourceBundle.Load<T>(BundlePrefix + path);
            if (found != null) return found;
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0} 이(가) 존재하지 않습니다.", BundlePrefix + path));
            return null;
        }

        public static string CombineResourcePath(string fullPath, SystemLanguage? language)
        {
            int slash = fullPath.LastIndexOf('/');
            var fileName = slash >= 0 ? fullPath[(slash + 1)..] : fullPath;
            var folder = fileName.Length == 0 ? fullPath : fullPath.Replace(fileName, "");
            if (language is not { } lang) return folder + fileName;
            var candidate = SystemLanguages.LocalizedPath(folder, LanguageCode.GetCode(lang), fileName);
            return Resources.ExistsAny(candidate) ? candidate : SystemLanguages.LocalizedPath(folder, "en", fileName);
        }
    }
}
