// The desktop plug-in's session with the account service: the refresh token kept in the local data
// folder (owner-only, replaced whole, never logged) and the access token, e-mail and id in memory.
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Vequra.Util;

namespace Vequra.Lid.Platforms
{
    public static class AccountSession
    {
        public const string TokenFile = "account_refresh_token";
        private const int MaxToken = 100;

        private sealed class State
        {
            public string? accessToken;
            public DateTime accessExpires;
            public string? email;
            public long userId;
        }

        private static readonly RunLocal<State> Run = new(() => new State());

        public static string TokenPath => VQLocalData.PathOf(TokenFile);
        public static bool IsAuthorized => Run.Value.accessToken != null && DateTime.UtcNow < Run.Value.accessExpires;
        public static string? AccessToken => IsAuthorized ? Run.Value.accessToken : null;
        public static string? Email => Run.Value.email;
        public static long UserId => Run.Value.userId;

        private static bool Plausible(string token) =>
            token.Length is > 0 and <= MaxToken && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

        private static StoredFile Stored => Runtime.Current.Files.Open(TokenPath, "the kept refresh token", maxBytes: 4096);

        /// <summary>The kept refresh token, or null. A file that is not a token is removed (its content is not logged).</summary>
        public static string? ReadRefreshToken()
        {
            var file = Stored;
            RemoveOldTemporaryFile(file);
            var text = file.ReadText();
            if (text == null) return null;
            var token = text.Trim();
            if (Plausible(token)) return token;
            Debug.LogError("[AccountSession] the kept refresh token is unreadable; it is removed");
            file.Delete();
            return null;
        }

        // Earlier builds wrote the token through a fixed "account_refresh_token.tmp", which the start-up
        // sweep of temporary files does not match: one a kill left behind would hold a token for good.
        private static void RemoveOldTemporaryFile(StoredFile file)
        {
            try { System.IO.File.Delete(file.Path + ".tmp"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError("[Exception] " + e.Message); }
        }

        /// <summary>Keeps the refresh token, replaced whole and owner-only from its first byte.</summary>
        public static void KeepRefreshToken(string token)
        {
            if (!Plausible(token)) { Debug.LogError("[AccountSession] the service sent no usable refresh token"); return; }
            Stored.Write(token);
        }

        /// <summary>Takes a sign-in, sign-up or refresh answer of the service; false when it is not one.</summary>
        public static bool Accept(JsonObject answer)
        {
            if (answer["accessToken"] is not JsonValue a || !a.TryGetValue<string>(out var access) || !Plausible(access)) return false;
            if (answer["refreshToken"] is JsonValue r && r.TryGetValue<string>(out var refresh)) KeepRefreshToken(refresh);
            var s = Run.Value;
            s.accessToken = access;
            long seconds = answer["expiresIn"] is JsonValue x && x.TryGetValue<long>(out var n) ? n : 0;
            s.accessExpires = DateTime.UtcNow.AddSeconds(Math.Max(0, seconds - 5));
            s.email = answer["email"] is JsonValue e && e.TryGetValue<string>(out var mail) ? mail : null;
            s.userId = answer["userId"] is JsonValue u && u.TryGetValue<long>(out var id) ? id : 0;
            return true;
        }

        public static void Forget()
        {
            var s = Run.Value;
            s.accessToken = null;
            s.email = null;
            s.userId = 0;
            Stored.Delete();
        }
    }
}
