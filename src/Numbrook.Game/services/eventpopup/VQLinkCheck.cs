// Which links the game hands to the system: web links and the one other app's scheme an event names,
// whole and plain. The system's handler gets the link as one argument, never through a shell; the
// characters a shell would act on are refused all the same, so no handler further on can be fooled.
namespace Vequra.Util
{
    public static class VQLinkCheck
    {
        public const int MaxLength = 2048;
        private const string Refused = "`$;|<>\"'\\{}^";

        /// <summary>Whether <paramref name="link"/> may be opened: http, https or <paramref name="otherScheme"/>, absolute, short, no spaces or control or shell characters.</summary>
        public static bool IsOpenable(string link, string? otherScheme, out string why)
        {
            why = "";
            if (string.IsNullOrEmpty(link)) { why = "the link is empty"; return false; }
            if (link.Length > MaxLength) { why = $"the link is longer than {MaxLength} characters"; return false; }
            foreach (char ch in link)
            {
                if (char.IsControl(ch) || char.IsWhiteSpace(ch)) { why = "the link holds a space or a control character"; return false; }
                if (Refused.Contains(ch)) { why = $"the link holds '{ch}'"; return false; }
            }
            if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) { why = "the link is not a whole address"; return false; }
            var scheme = uri.Scheme;
            bool web = scheme is "http" or "https";
            if (web && string.IsNullOrEmpty(uri.Host)) { why = "the web link names no host"; return false; }
            if (!web && !(otherScheme != null && string.Equals(scheme, otherScheme, StringComparison.OrdinalIgnoreCase)))
            {
                why = $"links of the scheme '{scheme}' are not opened";
                return false;
            }
            return true;
        }
    }
}
