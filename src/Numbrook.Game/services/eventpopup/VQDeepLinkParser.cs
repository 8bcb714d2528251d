// Links back into the game ("numbrook://open?action=collection"): decoded, checked and read into their
// query pairs before anything acts on them. A link that is not whole, too long or has no query is not
// a valid action.
using System.Net;
using Numbrook.Engine;

namespace Vequra.Util
{
    public sealed class VQDeepLinkParser
    {
        public readonly Dictionary<string, string> diQuerys = new();
        public Uri? deepLinkURI;
        public bool isRecivedDynamicLink;
        public bool isVaildAction;

        /// <summary>Why the link is not a valid action ("" when it is).</summary>
        public string Problem { get; private set; } = "";

        /// <summary>The pending dynamic link if one arrived, otherwise the link the app was opened with.</summary>
        public VQDeepLinkParser() : this(VQDynamicLinkReciver.IsRecivedDynamicLink() ? VQDynamicLinkReciver.GetDynamicURLString() ?? "" : OpenedLink()) { }

        public VQDeepLinkParser(string url)
        {
            isRecivedDynamicLink = VQDynamicLinkReciver.IsRecivedDynamicLink();
            VQDynamicLinkReciver.SetRecivedDynamicLink(false);
            if (string.IsNullOrEmpty(url)) { Refuse("the link is empty"); return; }
            if (url.Length > VQLinkCheck.MaxLength) { Refuse($"the link is longer than {VQLinkCheck.MaxLength} characters"); return; }
            string text;
            try { text = Uri.UnescapeDataString(WebUtility.HtmlDecode(url)); }
            catch (UriFormatException e) { Refuse(e.Message); return; }
            if (text.Any(char.IsControl)) { Refuse("the link holds a control character"); return; }
            if (!Uri.TryCreate(text, UriKind.Absolute, out deepLinkURI)) { Refuse("the link is not a whole address"); return; }
            isVaildAction = true;
            ReadQuery(deepLinkURI.Query);
        }

        private static string OpenedLink()
        {
            try { return VQApplication.Instance.application?.GetDeeplinkURL() ?? ""; }
            catch (Exception e) { Debug.LogError("[Exception] " + e.Message); return ""; }
        }

        private void Refuse(string why)
        {
            Problem = why;
            isVaildAction = false;
        }

        private void ReadQuery(string query)
        {
            if (string.IsNullOrEmpty(query)) { Refuse("the link has no query"); return; }
            foreach (var piece in query.Replace("?", "").Split('&', '%'))
            {
                int eq = piece.IndexOf('=');
                if (eq < 0) { Debug.Log($"[DeepLink] '{piece}' is not a key=value pair; the rest of the query is not read"); return; }
                if (!diQuerys.TryAdd(piece[..eq], piece[(eq + 1)..])) { Debug.Log($"[DeepLink] '{piece[..eq]}' is given twice; the rest of the query is not read"); return; }
            }
        }

        public bool IsVaildAction() => isVaildAction;
        public void SetVaildState(bool state) => isVaildAction = state;
    }

    /// <summary>The last link that opened the game, kept until a link parser takes it.</summary>
    public static class VQDynamicLinkReciver
    {
        private sealed class State
        {
            public bool isRecivedDynamicLink;
            public string? dynamicLinkURL;
        }

        private static readonly RunLocal<State> Run = new(() => new State());
        private static readonly object Lock = new();

        /// <summary>Called by the link client (possibly on its own thread): only stores the link.</summary>
        public static void OnDynamicLinkRecived(object? sender, string? link)
        {
            var s = Run.Value;
            lock (Lock)
            {
                s.dynamicLinkURL = link;
                if (string.IsNullOrEmpty(link)) throw new ArgumentException("Dynamic link is null");
                s.isRecivedDynamicLink = true;
            }
            Debug.Log("[DynamicLink] received " + link);
        }

        public static bool IsRecivedDynamicLink() { lock (Lock) return Run.Value.isRecivedDynamicLink; }
        public static void SetRecivedDynamicLink(bool state) { lock (Lock) Run.Value.isRecivedDynamicLink = state; }
        public static string? GetDynamicURLString() { lock (Lock) return Run.Value.dynamicLinkURL; }
    }
}
