/*
 * Runs the account pages of the game against a real services host: sign-up, sign-in, profile and
 * sign-out. AccountHostFixture starts one host for the class and creates a known account, while
 * each case starts its own GameHost pointed at it. Cases open a page through the plug-in or the
 * lobby popup, fill its fields by pointer and keyboard, submit, and wait until the page is idle or
 * gone. They then compare the page's message, the session state and the token file. Because the
 * host keeps its accounts between cases, a case that makes one or counts tries needs its own
 * address.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Shell;
using Numbrook.Game.Tests.Support;
using Vequra.Lid;
using Vequra.Lid.Platforms;
using Vequra.Util;

namespace Numbrook.Game.Tests.Account;

/// <summary>One services host for the class (accounts made by a case do not disturb the others: each uses its own e-mail).</summary>
public sealed class AccountHostFixture : IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    public ServicesHost Host { get; } = new(0, null, "--test-pbkdf2-iterations", "1000", "--account-countries", "KR");
    public const string Known = "known@example.com", KnownPassword = "right horse battery";

    /// <summary>
    /// Makes the known account before the first case runs, so that a second sign-up meets an
    /// existing address and a wrong password is tried on a real account.
    /// </summary>
    public AccountHostFixture() => Post("/account/signup", Known, KnownPassword);

    /// <summary>Straight to the service, beside the game (as another device would).</summary>
    public JsonObject Post(string path, string email, string password)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Host.Url + path)
        { Content = new StringContent(new JsonObject { ["email"] = email, ["password"] = password }.ToJsonString(), Encoding.UTF8, "application/json") };
        using var response = Http.Send(request);
        // Only a 200 passes. In the constructor's call a refusal fails the fixture, and with it
        // the cases of the class.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return JsonNode.Parse(reader.ReadToEnd())!.AsObject();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The desktop plug-in's pages, driven as a parent would (pointer and keyboard) against the real host.</summary>
public class AccountPagesTests : IClassFixture<AccountHostFixture>
{
    private readonly AccountHostFixture _fixture;
    public AccountPagesTests(AccountHostFixture fixture) => _fixture = fixture;

    private string Url => _fixture.Host.Url;

    /// <summary>
    /// Without an argument the game talks to the class's host; the offline case passes another
    /// address.
    /// </summary>
    private GameHost NewGame(string? services = null)
    {
        var game = new GameHost(country: "KR", services: services ?? Url);
        ShellFixture.CreateMainSystem();
        return game;
    }

    private static T Page<T>() where T : AccountPage =>
        GameObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is open");

    /// <summary>
    /// Taps first because only a focused field takes typing. It does not empty the field, so new
    /// text joins what is already there.
    /// </summary>
    private static void Type(GameHost game, InputField field, string text)
    {
        game.Tap(field.GameObject);
        game.Host.Type(text);
    }

    private static string Shown(AccountPage page) => page._status!.Value;

    /// <summary>
    /// For use after a submit. A page that succeeds closes itself, so a destroyed page counts as
    /// done, and the alive test comes first so that IsBusy is not read from it. Called while
    /// nothing is pending, it returns at once.
    /// </summary>
    private static void WaitIdle(GameHost game, AccountPage page) =>
        game.WaitFor(() => !page.IsAlive() || !page.IsBusy, 15, "the account service's answer");

    /// <summary>
    /// Starts the country check and waits for a yes; a refusal or a silent service ends in a
    /// timeout.
    /// </summary>
    private static void CountryChecked(GameHost game)
    {
        VQLIDWrapper.OnCheckGeoIP();
        game.WaitFor(() => VQMembershipUtils.isAvailableCountry, 10, "the country answer");
    }

    [Fact]
    public void Sign_up_shows_the_account_then_the_profile_signs_out_after_asking()
    {
        using var game = NewGame();
        SceneLobby.isFirstRunForToday = false;
        game.LoadScene("Lobby");
        var lobby = game.FindComponent<SceneLobby>();
        game.Step();
        CountryChecked(game);
        lobby.ShowSettingPopup();
        game.RunFor(0.6f);
        var popup = lobby._popupLayout!.GetComponentInChildren<VQLIDInfoPopup>()!;
        GameObject Child(string path) => popup.Transform.Find("panel/" + path)!.GameObject;
        string TextOf(string path) => Child(path).GetComponent<Text>()!.Value;

        // sign-in, then the way to sign-up
        game.Tap(Child("group_logout/btn_login"));
        game.RunFor(0.6f);
        var signIn = Page<SignInPage>();
        Assert.True(signIn._fields[0].IsFocused);   // the e-mail field takes typing at once
        game.Tap(signIn._signUpButton!.GameObject);
        game.RunFor(0.6f);
        Assert.False(signIn.IsAlive());
        var signUp = Page<SignUpPage>();

        // typed with the keyboard: Tab to the next field, Enter in the last one sends
        const string password = "counting sheep 7";
        // Typed in mixed case on purpose: the popup later shows the address in lower case.
        Type(game, signUp._fields[0], "New.Parent@Example.com");
        game.Host.PressKey(Key.Tab);
        game.Host.Type(password);
        game.Host.PressKey(Key.Tab);
        game.Host.Type(password);
        Assert.True(signUp._fields[2].IsFocused);
        Assert.DoesNotContain(password, signUp._fields[1].TextComponent!.Value);   // dots on screen
        game.Host.PressKey(Key.Enter);
        // Read right after the key, before the answer is awaited. While the request is out the
        // page shows the busy text and its button is off, so it cannot be sent twice.
        Assert.True(signUp.IsBusy);
        Assert.Equal(LocalizationManager.GetTranslation(AccountTerms.Busy), Shown(signUp));
        Assert.False(signUp._submitButton!.Interactable);
        WaitIdle(game, signUp);
        game.Step(2);
        Assert.False(signUp.IsAlive());

        // the popup now shows the account
        Assert.True(Child("group_login").ActiveSelf);
        Assert.False(Child("group_logout").ActiveSelf);
        Assert.Equal("new.parent@example.com", TextOf("group_login/btn_myinfo/txt_id"));
        Assert.Equal(LocalizationManager.GetTranslation("my_account"), TextOf("group_label/label_login"));
        Assert.True(Child("group_weblink/btn_logout").ActiveSelf);
        Assert.False(Child("group_weblink/btn_terms").ActiveSelf);
        // Both are read while signed in, since signing out deletes the file. They are kept for the
        // log check at the end.
        var kept = File.ReadAllText(AccountSession.TokenPath);
        var access = AccountSession.AccessToken!;

        // the profile, its sign-out asks first: cancel keeps the account, yes signs out
        game.Tap(Child("group_login/btn_myinfo"));
        game.RunFor(0.6f);
        var profile = Page<ProfilePage>();
        Assert.Equal("new.parent@example.com", profile._email!.Value);
        game.Tap(profile._submitButton!.GameObject);
        game.RunFor(0.6f);
        game.Tap(Page<SignOutPage>()._cancelButton!.GameObject);
        game.Step(2);
        Assert.True(profile.IsAlive());
        Assert.True(MembershipManager.IsAuthorized);
        game.Tap(profile._submitButton!.GameObject);
        game.RunFor(0.6f);
        game.Tap(Page<SignOutPage>()._submitButton!.GameObject);
        // Waits on the profile and not on the question page, because a completed sign-out must
        // close the profile as well.
        WaitIdle(game, profile);
        game.Step(2);
        Assert.False(profile.IsAlive());

        Assert.False(MembershipManager.IsAuthorized);
        Assert.False(File.Exists(AccountSession.TokenPath));
        Assert.True(Child("group_logout").ActiveSelf);
        Assert.False(Child("group_login").ActiveSelf);
        Assert.Equal(LocalizationManager.GetTranslation("desc_sign_in"), TextOf("group_label/label_login"));
        Assert.True(Child("group_weblink/btn_terms").ActiveSelf);

        // signed in elsewhere meanwhile (the session came back while the game was in the background):
        // the popup shows it once the game is in front again
        Assert.True(AccountSession.Accept(_fixture.Post("/account/signin", "new.parent@example.com", password)));
        // Accept changes the session but not the open popup, which reads it again only when the
        // focus notice arrives.
        Assert.False(Child("group_login").ActiveSelf);
        game.Runtime.NotifyApplication(ApplicationNotice.Focus, true);
        Assert.True(Child("group_login").ActiveSelf);
        Assert.Equal("new.parent@example.com", TextOf("group_login/btn_myinfo/txt_id"));

        foreach (var secret in new[] { password, kept, access })
            Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Message.Contains(secret));
    }

    public enum Form { SignIn, SignUp }

    /// <summary>
    /// The address is judged before the password: with both empty the answer is BadEmail, and only
    /// a well-formed address with no password gets PasswordNeeded. An unknown address gives the
    /// same term as a wrong password, so the message does not tell which addresses have accounts.
    /// In the last row the fields drop the control characters, which leaves nothing to send and so
    /// ends as ShortPassword, although both entries match.
    /// </summary>
    public static TheoryData<Form, string, string, string?, string> Mistakes => new()
    {
        // page, e-mail, password, repeated password (sign-up), the message's term
        { Form.SignIn, AccountHostFixture.Known, "not the password", null, AccountTerms.Wrong },
        { Form.SignIn, "nobody@example.com", AccountHostFixture.KnownPassword, null, AccountTerms.Wrong },
        { Form.SignIn, "x' OR '1'='1@example.com", "' OR '1'='1", null, AccountTerms.Wrong },
        { Form.SignIn, "parent at example", "whatever pass", null, AccountTerms.BadEmail },
        { Form.SignIn, "", "", null, AccountTerms.BadEmail },
        { Form.SignIn, "parent@example.com", "", null, AccountTerms.PasswordNeeded },
        { Form.SignIn, "papá@例え.jp", "whatever pass", null, AccountTerms.BadEmail },
        { Form.SignIn, new string('a', 10_000) + "@example.com", "whatever pass", null, AccountTerms.BadEmail },
        { Form.SignIn, "long@example.com", new string('p', 10_000), null, AccountTerms.Wrong },
        { Form.SignUp, AccountHostFixture.Known, "another good one", "another good one", AccountTerms.Exists },
        { Form.SignUp, "short@example.com", "short", "short", AccountTerms.ShortPassword },
        { Form.SignUp, "twice@example.com", "first password", "second password", AccountTerms.NotSame },
        { Form.SignUp, "ctrl@example.com", "\u0001\u0002\t\n\r\u007f", "\u0001\u0002\t\n\r\u007f", AccountTerms.ShortPassword },
    };

    [Theory]
    [MemberData(nameof(Mistakes), DisableDiscoveryEnumeration = true)]
    public void Each_mistake_is_said_on_the_page_in_plain_words(Form which, string email, string password, string? again, string term)
    {
        using var game = NewGame();
        CountryChecked(game);
        if (which == Form.SignIn) VQLIDWrapper.OnLoginPage(); else VQLIDWrapper.OnSignupPage();
        game.RunFor(0.6f);
        AccountPage page = which == Form.SignIn ? Page<SignInPage>() : Page<SignUpPage>();
        var sent = new List<string>();
        var words = new[] { password, again ?? "" };
        // The count of pastes made so far picks the word: 0 gives the password, 1 the repeated
        // one, later pastes nothing. The loop must therefore add to the list after each paste and
        // not before. Sign-in has two fields and uses only the first word.
        game.Host.Runtime.Input.Clipboard = () => sent.Count < words.Length ? words[sent.Count] : null;

        Type(game, page._fields[0], email);
        for (int i = 1; i < page._fields.Length; i++)
        {
            game.Tap(page._fields[i].GameObject);
            game.Host.PressKey(Key.Control, Key.V);   // pasted, as a parent with a password manager would
            sent.Add(page._fields[i].Value);
        }
        // This also requires each filled field to have a limit above 0, the value that elsewhere
        // means no limit.
        Assert.All(page._fields, f => Assert.True(f.Value.Length <= f.CharacterLimit));
        game.Tap(page._submitButton!.GameObject);
        WaitIdle(game, page);

        Assert.True(page.IsAlive());   // still open, saying what is wrong
        Assert.Equal(term, page.StatusTerm);
        Assert.Equal(LocalizationManager.GetTranslation(term), Shown(page));
        Assert.False(MembershipManager.IsAuthorized);
        Assert.False(File.Exists(AccountSession.TokenPath));
        if (term == AccountTerms.Wrong) Assert.Equal("", page._fields[1].Value);   // the password goes, the e-mail stays
        // An empty password is left out because every string contains the empty string. Only the
        // first 128 characters are searched for, so a log line with just the start of the 10,000
        // character password is found too.
        if (password.Length > 0) Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Message.Contains(password[..Math.Min(password.Length, 128)]));
    }

    [Theory]
    [InlineData("en", "Too many tries. Please wait a few minutes and try again.")]
    [InlineData("ja", "試行回数が多すぎます。数分待ってからもう一度お試しください。")]
    public void Too_many_wrong_passwords_lock_the_account_for_a_while(string language, string message)
    {
        using var game = NewGame();
        LocalizationManager.SetLanguage(language);
        CountryChecked(game);
        // Tries are counted on the shared host, so each language uses its own address; with one
        // address the second case would start locked.
        string email = $"tries-{language}@example.com";
        VQLIDWrapper.OnLoginPage();
        game.RunFor(0.6f);
        var page = Page<SignInPage>();
        Type(game, page._fields[0], email);
        var seen = new List<string?>();
        for (int i = 0; i < 6; i++)
        {
            // Relies on the page emptying the password field after a wrong answer; otherwise each
            // guess would be added to the last.
            Type(game, page._fields[1], "wrong guess " + i);
            game.Host.PressKey(Key.Enter);
            WaitIdle(game, page);
            seen.Add(page.StatusTerm);
        }
        // Five tries are answered as wrong and the sixth is turned away, for an address that has
        // no account here.
        Assert.Equal(Enumerable.Repeat(AccountTerms.Wrong, 5).Append(AccountTerms.TooMany), seen);
        Assert.Equal(message, Shown(page));
    }

    [Fact]
    public void Without_the_service_the_page_says_so_and_close_answers_a_cancel()
    {
        using var game = NewGame(services: Numbrook.Tests.Shared.EarlierRun.NoServices);
        // Set by hand, since no service is there to answer the country check that the other cases
        // wait for.
        VQMembershipUtils.SetGeoIP(true);
        LIDCallbackResult? answer = null;
        MembershipManager.Login(r => answer = r);   // the plug-in itself: the wrapper would stop at the network alert
        game.RunFor(0.6f);
        var page = Page<SignInPage>();
        Type(game, page._fields[0], "parent@example.com");
        Type(game, page._fields[1], "some password");
        game.Tap(page._submitButton!.GameObject);
        WaitIdle(game, page);
        Assert.Equal(AccountTerms.Offline, page.StatusTerm);
        // A failed try is no answer to the caller: the page stays open for another one, and the
        // callback waits until it closes.
        Assert.Null(answer);

        MainSystem.instance.Execute();   // the back-button routine: back is the close button
        game.PressBack();
        game.Step(2);
        Assert.False(page.IsAlive());
        Assert.NotNull(answer);
        Assert.Equal((false, MembershipDesktop.Cancelled), (answer!.Success, answer.Error));
    }
}
