// The desktop plug-in's session with the account service: the refresh token kept in the local data
// folder (owner-only, replaced whole, never logged) and the access token, e-mail and id in memory.
using System.Text;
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

        /// <summary>The kept refresh token, or null. A file that is not a token is removed (its content is not logged).</summary>
        public static string? ReadRefreshToken()
        {
            try
            {
                if (!File.Exists(TokenPath)) return null;
                var token = File.ReadAllText(TokenPath, Encoding.UTF8).Trim();
                if (Plausible(token)) return token;
                Debug.LogError("[AccountSession] the kept refresh token is unreadable; it is removed");
                File.Delete(TokenPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("[Exception] " + e.Message);
            }
            return null;
        }

        /// <summary>Keeps the refresh token: a temporary file made owner-only from the start, then renamed over the old one.</summary>
        public static void KeepRefreshToken(string token)
        {
            if (!Plausible(token)) { Debug.LogError("[AccountSession] the service sent no usable refresh token"); return; }
            try
            {
                Directory.CreateDirectory(VQLocalData.Folder);
                var temp = TokenPath + ".tmp";
                var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using (var f = new FileStream(temp, options))
                {
                    f.Write(Encoding.UTF8.GetBytes(token));
                    f.Flush(true);
                }
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                File.Move(temp, TokenPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("[Exception] " + e.Message);
            }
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
            try { File.Delete(TokenPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError("[Exception] " + e.Message); }
        }
    }
}
