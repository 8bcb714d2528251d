// A page a grown-up asked for behind the parental gate (the policies, the other apps). Where no browser
// takes it, now or a moment later, an alert says so in the interface language and gives the address,
// so the parent can open it elsewhere.
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;

namespace Vequra.Lid
{
    public static class ParentPage
    {
        public const string TitleTerm = "page_not_opened_title";
        public const string MessageTerm = "page_not_opened";

        public static void Open(string url)
        {
            if (!Runtime.Current.Platform.OpenUrl(url, () => NotOpened(url))) NotOpened(url);
        }

        private static void NotOpened(string url)
        {
            Debug.LogError($"[Exception] could not open {url}");
            string T(string term) => LocalizationManager.GetTranslation(term) ?? term;
            NativeAlert.Show(T(TitleTerm), T(MessageTerm).Replace("{0}", url), T("alert_button_ok"));
        }
    }
}
