// The desktop account plug-in's own pages: sign-in, sign-up, the profile and the sign-out question.
// Each page answers once: true when it did its work (signed in, signed up, confirmed), false when it was
// closed. Requests run off the frame thread with the settings' time-out while the page shows it is busy;
// what went wrong is said on the page in the interface language. Passwords live only in the fields.
using System.Collections;
using System.Text.Json.Nodes;
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;

namespace Vequra.Lid.Platforms
{
    public abstract class AccountPage : PopupBase
    {
        public Text? _status;
        public GameObject? _busy;
        public Button? _closeButton;
        public Button? _submitButton;
        public InputField[] _fields = Array.Empty<InputField>();

        public static readonly Color ErrorColor = Color.FromHex("#D9443A"), BusyColor = Color.FromHex("#7A5C8F");

        private Action<bool>? _onDone;
        private Routine? _request;

        public bool IsBusy { get; private set; }
        /// <summary>The term of the message on the page now (an error, or the busy line), or null.</summary>
        public string? StatusTerm { get; private set; }

        /// <summary>A page of the plug-in made from its prefab over everything; null (logged) when the prefab is missing.</summary>
        internal static T? Make<T>(string path) where T : Component
        {
            var template = Resources.Load<GameObject>(path);
            if (template != null) return Instantiate(template).GetComponent<T>();
            Debug.LogError($"[Exception] {path} is missing");
            return null;
        }

        protected static T? Open<T>(string path, Action<bool> onDone) where T : AccountPage
        {
            var page = Make<T>(path);
            if (page == null) { onDone(false); return null; }
            page._onDone = onDone;
            return page;
        }

        /// <summary>A button that closes this page and opens another that answers in its place.</summary>
        protected void HandOver(Button? button, Func<Action<bool>, AccountPage?> open) => button?.onClick.AddListener(() =>
        {
            SFXManager.instance.PlayNormal("button");
            if (Close() is { } answer) open(answer);
        });

        protected override void Awake()
        {
            _closeButton?.onClick.AddListener(() => { SFXManager.instance.PlayNormal("button"); Finish(false); });
            _submitButton?.onClick.AddListener(() => { SFXManager.instance.PlayNormal("button"); Submit(); });
            // Enter in the last field sends the page; in another it moves on
            for (int i = 0; i < _fields.Length; i++)
            {
                int next = i + 1;
                _fields[i].onSubmit.AddListener(_ => { if (next < _fields.Length) _fields[next].Focus(); else Submit(); });
            }
            Say(null);
        }

        protected override void Start()
        {
            base.Start();
            if (_fields.Length > 0) _fields[0].Focus();
        }

        // The back button closes the page like its close button.
        public override void Hide() => Finish(false);

        /// <summary>Sends the page (the main button, or Enter in the last field); nothing while a request runs.</summary>
        public void Submit()
        {
            if (IsBusy) return;
            Send();
        }

        protected abstract void Send();

        protected void Say(string? term)
        {
            StatusTerm = term;
            if (_status == null) return;
            _status.Value = term == null ? "" : LocalizationManager.GetTranslation(term) ?? "";
            _status.Color = IsBusy ? BusyColor : ErrorColor;
        }

        /// <summary>Runs a request with the page busy: fields and buttons off, the wheel turning.</summary>
        protected void Run(IEnumerator request)
        {
            Busy(true);
            _request = StartRoutine(Guarded(request));
        }

        private IEnumerator Guarded(IEnumerator request)
        {
            yield return request;
            _request = null;
            if (IsBusy) Busy(false);
        }

        protected void Busy(bool on)
        {
            IsBusy = on;
            foreach (var f in _fields) f.Interactable = !on;
            if (_submitButton != null) _submitButton.Interactable = !on;
            _busy?.SetActive(on);
            Say(on ? AccountTerms.Busy : null);
        }

        protected override void Update()
        {
            if (IsBusy && _busy != null) _busy.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, -(Time.UnscaledTime * 300) % 360);
        }

        /// <summary>Ends the page with its answer (once), or hands over to another page that will answer.</summary>
        protected void Finish(bool done) => Close()?.Invoke(done);

        protected Action<bool>? Close()
        {
            var answer = _onDone;
            _onDone = null;
            if (_request != null) StopRoutine(_request);
            GameObject.SetActive(false);
            Destroy(GameObject);
            return answer;
        }

        protected InputField? Field(int i) => i < _fields.Length ? _fields[i] : null;

        /// <summary>The service's answer to a failed sign-in or sign-up, as the message the page shows.</summary>
        protected static string ErrorFor(WebRequest request, JsonObject? answer)
        {
            if (request.Error != null || request.StatusCode == 0) return AccountTerms.Offline;
            var error = answer?["error"] is JsonValue v && v.TryGetValue<string>(out var e) ? e : "";
            return request.StatusCode switch
            {
                401 => AccountTerms.Wrong,
                409 => AccountTerms.Exists,
                429 => AccountTerms.TooMany,
                400 when error.Contains("e-mail", StringComparison.Ordinal) => AccountTerms.BadEmail,
                400 when error.Contains("at least", StringComparison.Ordinal) => AccountTerms.ShortPassword,
                400 when error.Contains("password", StringComparison.Ordinal) => AccountTerms.BadPassword,
                >= 500 => AccountTerms.Offline,
                _ => AccountTerms.Failed,
            };
        }

        /// <summary>Sends e-mail and password to the account service; a good answer starts the session.</summary>
        protected IEnumerator SendCredentials(string path, string email, string password)
        {
            var body = new JsonObject { ["email"] = email, ["password"] = password }.ToJsonString();
            var request = WebRequest.Post(MembershipDesktop.Service(path), body, "application/json", MembershipDesktop.Timeout);
            yield return request;
            var answer = MembershipDesktop.Read(request);
            if (request.StatusCode == 200 && answer != null && AccountSession.Accept(answer))
            {
                Busy(false);
                Finish(true);
                yield break;
            }
            Busy(false);
            var term = ErrorFor(request, answer);
            if (term == AccountTerms.Wrong) foreach (var f in _fields.Skip(1)) f.Value = "";
            Say(term);
        }
    }

    /// <summary>The terms of the account pages.</summary>
    public static class AccountTerms
    {
        public const string Email = "account_email", Password = "account_password", PasswordAgain = "account_password_again",
            ToSignUp = "account_to_sign_up", ToSignIn = "account_to_sign_in", SignedInAs = "account_signed_in_as",
            SignOutQuestion = "account_sign_out_question", Cancel = "alert_button_cancel", Busy = "account_busy",
            Wrong = "account_error_wrong", Exists = "account_error_exists", TooMany = "account_error_too_many",
            Offline = "account_error_offline", BadEmail = "account_error_email", ShortPassword = "account_error_password_short",
            BadPassword = "account_error_password", PasswordNeeded = "account_error_password_needed",
            NotSame = "account_error_password_repeat", Failed = "account_error_failed";

        /// <summary>A plain check before anything is sent: one @ with a name before it and a dotted domain after.</summary>
        public static bool LooksLikeEmail(string s)
        {
            int at = s.IndexOf('@');
            if (at <= 0 || at != s.LastIndexOf('@') || s.Length > 254) return false;
            var domain = s[(at + 1)..];
            int dot = domain.IndexOf('.');
            return dot > 0 && dot < domain.Length - 1 && !s.Any(char.IsWhiteSpace);
        }
    }

    public sealed class SignInPage : AccountPage
    {
        public const string PrefabPath = "Prefabs/AccountSignInPage";
        public Button? _signUpButton;

        public static SignInPage? Open(Action<bool> onDone) => Open<SignInPage>(PrefabPath, onDone);

        protected override void Awake()
        {
            base.Awake();
            HandOver(_signUpButton, SignUpPage.Open);
        }

        protected override void Send()
        {
            string email = Field(0)?.Value.Trim() ?? "", password = Field(1)?.Value ?? "";
            if (!AccountTerms.LooksLikeEmail(email)) { Say(AccountTerms.BadEmail); return; }
            if (password.Length == 0) { Say(AccountTerms.PasswordNeeded); return; }
            Run(SendCredentials("/signin", email, password));
        }
    }

    public sealed class SignUpPage : AccountPage
    {
        public const string PrefabPath = "Prefabs/AccountSignUpPage";
        public const int MinPassword = 8;
        public Button? _signInButton;

        public static SignUpPage? Open(Action<bool> onDone) => Open<SignUpPage>(PrefabPath, onDone);

        protected override void Awake()
        {
            base.Awake();
            HandOver(_signInButton, SignInPage.Open);
        }

        protected override void Send()
        {
            string email = Field(0)?.Value.Trim() ?? "", password = Field(1)?.Value ?? "", again = Field(2)?.Value ?? "";
            if (!AccountTerms.LooksLikeEmail(email)) { Say(AccountTerms.BadEmail); return; }
            if (password.Length < MinPassword) { Say(AccountTerms.ShortPassword); return; }
            if (password != again) { Say(AccountTerms.NotSame); return; }
            Run(SendCredentials("/signup", email, password));
        }
    }

    public sealed class ProfilePage : AccountPage
    {
        public const string PrefabPath = "Prefabs/AccountProfilePage";
        public Text? _email;

        public static ProfilePage? Open(Action<bool> onDone) => Open<ProfilePage>(PrefabPath, onDone);

        protected override void Awake()
        {
            base.Awake();
            if (_email != null) _email.Value = AccountSession.Email ?? "";
        }

        // The sign-out button asks first; once signed out the profile has nothing left to show.
        protected override void Send() => SignOutPage.Open(confirmed =>
        {
            if (!confirmed || !this.IsAlive()) return;
            // on the plug-in's own object: the service hears of it even if this page is closed meanwhile
            Busy(true);
            MembershipDesktop.Begin(MembershipDesktop.SignOut(() => { if (this.IsAlive()) Finish(true); }));
        });
    }

    public sealed class SignOutPage : AccountPage
    {
        public const string PrefabPath = "Prefabs/AccountSignOutPage";
        public Button? _cancelButton;

        public static SignOutPage? Open(Action<bool> onDone) => Open<SignOutPage>(PrefabPath, onDone);

        protected override void Awake()
        {
            base.Awake();
            _cancelButton?.onClick.AddListener(() => { SFXManager.instance.PlayNormal("button"); Finish(false); });
        }

        protected override void Send() => Finish(true);
    }
}
