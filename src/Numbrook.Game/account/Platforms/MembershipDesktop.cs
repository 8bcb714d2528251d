// The desktop build's account plug-in. It takes the same calls as the native one, shows its own pages
// in the window and answers through the same receiver messages, carrying the request id it was given.
using System.Collections;
using System.Text.Json.Nodes;
using Assets.VQMembership.Data;
using Assets.VQMembership.Helper;
using Numbrook.Engine;
using Vequra.Util;

namespace Vequra.Lid.Platforms
{
    public sealed class MembershipDesktop : IMembership
    {
        public const string Version = "LumbleID desktop 1.0";

        public MembershipDesktop()
        {
            // The receiver must exist before the first request, because it both takes the answers
            // and runs the routines started by Begin.
            _ = MembershipReceiver.Instance;
            Debug.Log(Version);
        }

        /// <summary>The message the native plug-in would send: {"identifier": id, "value": "&lt;value as JSON text&gt;"}.</summary>
        public static string Message(string id, JsonObject value) =>
            new JsonObject { [JsonConstant.IDENTIFIER] = id, [JsonConstant.VALUE] = value.ToJsonString() }.ToJsonString();

        /// <summary>
        /// The method is the name of a receiver handler, passed with nameof so that a rename cannot
        /// break it unnoticed. It has to be the handler for the record type the callback was
        /// registered with.
        /// </summary>
        private static void Answer(string method, string id, JsonObject value) => MembershipReceiver.SendMessage(method, Message(id, value));

        public const string Cancelled = "cancelled";

        // A page's end as the native plug-in says it: success, or the user's cancel.
        private static void Answered(string id, bool done) =>
            Answer(nameof(MembershipReceiver.OnLIDCallback), id, done
                ? new JsonObject { ["success"] = true, ["accessToken"] = AccountSession.AccessToken }
                : new JsonObject { ["success"] = false, ["error"] = Cancelled });

        /// <summary>
        /// This shape fits LIDCallbackResult only; the country check builds its own failure answer,
        /// as its record has other members.
        /// </summary>
        private static void Failure(string id, string error) =>
            Answer(nameof(MembershipReceiver.OnLIDCallback), id, new JsonObject { ["success"] = false, ["error"] = error });

        /// <summary>
        /// The path must begin with a slash. Trailing slashes are trimmed from the base, so a base
        /// ending in "/" and the path "/refresh" still meet in a single slash.
        /// </summary>
        internal static string Service(string path)
        {
            var s = VQSettingAppInfomation.Instance;
            var app = VQApplication.Instance.application;
            // Without an application object the live service is used; the test address needs both
            // the object and its test mode.
            var baseUrl = app != null && app.IsTestModeNonMessage() ? s.AccountServiceTestUrl : s.AccountServiceUrl;
            return baseUrl.TrimEnd('/') + path;
        }

        internal static double Timeout => VQSettingAppInfomation.Instance.RequestTimeoutSeconds;

        /// <summary>
        /// Null stands for every unusable answer: a failed request, an empty body, text that is not
        /// JSON, or JSON that is not an object. The status code is not looked at here, so callers
        /// must check it themselves.
        /// </summary>
        internal static JsonObject? Read(WebRequest request)
        {
            if (request.Error != null) { Debug.LogError("[MembershipDesktop] " + request.Error); return null; }
            // An empty body is caught first because Parse would throw on it. An array such as []
            // parses, but the cast makes it null without a log line.
            try { return request.Bytes.Length == 0 ? null : JsonNode.Parse(request.Text) as JsonObject; }
            catch (System.Text.Json.JsonException) { Debug.LogError("[MembershipDesktop] the account service sent no JSON"); return null; }
        }

        /// <summary>Runs a routine on the plug-in's own object, which outlives every page and scene.</summary>
        internal static void Begin(IEnumerator routine) => MembershipReceiver.Instance.StartRoutine(routine);

        public bool IsAuthorized => AccountSession.IsAuthorized;
        public string? RefreshToken => AccountSession.ReadRefreshToken();
        public string? UserEmail => AccountSession.Email;
        public long UserId => AccountSession.UserId;

        public void Login(Action<LIDCallbackResult> callback)
        {
            var id = CallbackManager.Add(callback);
            SignInPage.Open(done => Answered(id, done));
        }

        public void Signup(Action<LIDCallbackResult> callback)
        {
            var id = CallbackManager.Add(callback);
            SignUpPage.Open(done => Answered(id, done));
        }

        public void Logout(Action<LIDCallbackResult> callback)
        {
            var id = CallbackManager.Add(callback);
            // Success is sent once SignOut has run to its end, whatever the service replied.
            Begin(SignOut(() => Answer(nameof(MembershipReceiver.OnLIDCallback), id, new JsonObject { ["success"] = true })));
        }
        public void ShowProfilePage(Action<LIDCallbackResult> callback)
        {
            // The callback is registered before the sign-in check, so that a refusal reaches the
            // caller as an ordinary failed answer.
            var id = CallbackManager.Add(callback);
            if (!AccountSession.IsAuthorized) { Failure(id, "not signed in"); return; }
            // Closing this page is no cancel, so success is true either way; what the page reports
            // travels separately as signedOut.
            ProfilePage.Open(done => Answer(nameof(MembershipReceiver.OnLIDCallback), id, new JsonObject { ["success"] = true, ["signedOut"] = done }));
        }

        public void FetchUserInfo(Action<LIDCallbackResult> callback)
        {
            var id = CallbackManager.Add(callback);
            if (!AccountSession.IsAuthorized) { Failure(id, "not signed in"); return; }
            // The user's data is sent as JSON text inside responseText, which itself sits in the
            // message's value text. A reader has to parse once more to reach userId.
            var info = new JsonObject { ["userId"] = AccountSession.UserId, ["email"] = AccountSession.Email };
            Answer(nameof(MembershipReceiver.OnLIDCallback), id, new JsonObject { ["success"] = true, ["responseText"] = info.ToJsonString() });
        }

        public void PerformActionWithFreshTokens(Action<LIDCallbackResult> callback)
        {
            var id = CallbackManager.Add(callback);
            Begin(Refresh(id));
        }

        /// <summary>
        /// Each way out of this routine sends one answer: no stored token, a refused or failed
        /// request, or fresh tokens.
        /// </summary>
        private static IEnumerator Refresh(string id)
        {
            var token = AccountSession.ReadRefreshToken();
            if (token == null) { Failure(id, "not signed in"); yield break; }
            var request = WebRequest.Post(Service("/refresh"), new JsonObject { ["refreshToken"] = token }.ToJsonString(), "application/json", Timeout);
            yield return request;
            var answer = Read(request);
            // Only a 401 drops the session. After a timeout or a 503 the refresh token is kept, so
            // a later try can still succeed.
            if (request.StatusCode == 401) AccountSession.Forget();   // spent, expired or revoked
            // The order matters: Accept runs last, so only a 200 with a JSON object reaches the
            // session. A 503 stops at the first test.
            if (request.StatusCode != 200 || answer == null || !AccountSession.Accept(answer))
            {
                // The second text covers all the rest, including a 200 whose body could not be
                // read or was not accepted.
                Failure(id, request.StatusCode == 401 ? "signed out" : "the account service is not reachable");
                yield break;
            }
            // The access token is read only after Accept has taken the answer.
            Answer(nameof(MembershipReceiver.OnLIDCallback), id, new JsonObject { ["success"] = true, ["accessToken"] = AccountSession.AccessToken });
        }

        /// <summary>
        /// Signs out locally first and tells the service afterwards, so being offline cannot keep
        /// the user signed in here. The action runs at the end in both cases, with or without a
        /// stored token.
        /// </summary>
        internal static IEnumerator SignOut(Action done)
        {
            // Taken before Forget, because the service call below still needs it.
            var token = AccountSession.ReadRefreshToken();
            AccountSession.Forget();
            if (token != null)
            {
                var request = WebRequest.Post(Service("/signout"), new JsonObject { ["refreshToken"] = token }.ToJsonString(), "application/json", Timeout);
                yield return request;
                // A refusal is only logged: the local session is already gone, and the caller is
                // still told that sign-out is done.
                if (request.StatusCode != 200) Debug.Log($"[MembershipDesktop] sign-out answered {request.StatusCode}");
            }
            done();
        }

        public void CheckGeoIP(Action<LIDCheckGeoIPCallbackResult> callback)
        {
            var id = CallbackManager.Add(callback);
            Begin(GeoIP(id));
        }

        private static IEnumerator GeoIP(string id)
        {
            // An unknown country is sent as an empty value, "country=", and escaping keeps special
            // characters from changing the query.
            var request = WebRequest.Get(Service("/geoip?country=" + Uri.EscapeDataString(Runtime.Current.Platform.CountryCode ?? "")), Timeout);
            yield return request;
            var answer = request.StatusCode == 200 ? Read(request) : null;
            // The service's object is passed on unchanged, so it needs the same members as this
            // fallback. Any failure counts as a country that is not available.
            answer ??= new JsonObject { ["available"] = false, ["countryCode"] = "", ["error"] = "the account service is not reachable" };
            Answer(nameof(MembershipReceiver.OnLIDCheckGeoIPCallback), id, answer);
        }

        public void SetupSDK(MemebershipSDKConfig config) => Debug.Log($"[MembershipDesktop] set up, test mode {config.IsTestMode}");
        public string SDKVersion() => Version;

        public void ShowKidsLock(Action<BooleanResultData> callback)
        {
            var id = CallbackManager.Add(callback);
            // Both outcomes are answered; a failed gate sends false.
            KidsLockPage.Open(passed => Answer(nameof(MembershipReceiver.OnBooleanResultCallback), id, new JsonObject { [JsonConstant.RESULT] = passed }));
        }

        /// <summary>Asks before signing out; signed out already, there is nothing to ask and the answer comes at once.</summary>
        public void ShowLogoutConfirmPopupIfNeed(Action<StatusResultData> callback)
        {
            var id = CallbackManager.Add(callback);
            // The status travels as its number: SIGN_OUT as 7, USER_CANCLE as 2.
            void Status(RequestType status) => Answer(nameof(MembershipReceiver.OnStatusResult), id, new JsonObject { [JsonConstant.STATUS] = (int)status });
            // Both signs of an account must be missing. A stored refresh token alone still leads
            // to the question, as there is something to sign out.
            if (!AccountSession.IsAuthorized && AccountSession.ReadRefreshToken() == null) { Status(RequestType.SIGN_OUT); return; }
            SignOutPage.Open(confirmed =>
            {
                // After a yes, the status waits until SignOut has finished; a no is answered at
                // once and leaves the session alone.
                if (confirmed) Begin(SignOut(() => Status(RequestType.SIGN_OUT)));
                else Status(RequestType.USER_CANCLE);
            });
        }

        /// <summary>The maker's other apps, in the system browser, once a grown-up passed the gate.</summary>
        public void MoveMoreApps() => KidsLockPage.Open(passed =>
        {
            if (!passed) return;
            var url = VQSettingAppInfomation.Instance.MoreAppsUrl;
            if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp))
            {
                Debug.LogError("[MembershipDesktop] the other-apps address in the settings is not a web address");
                return;
            }
            ParentPage.Open(u.AbsoluteUri);
        });
    }
}
