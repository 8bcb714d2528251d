// The account's screens in the real window against the real services host: the gate, the popup signed
// out and in, the language list open, the sign-in page saying what went wrong, the profile and the
// sign-out question. Each must be drawn whole (every picture, no errors) and show what the game put
// there. Set NUMBROOK_SHOTS to a folder to keep the pictures.
using Com.Numbrook.Core;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Lid;
using Vequra.Lid.Platforms;
using Vequra.Util;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// Walks one lobby through the account pages in an order that matters, since each step leaves the
/// state the next one needs: the country answer opens sign-in, sign-in fails while no account
/// exists, sign-up then makes one, and the profile page needs it. Tap and AddText feed the
/// runtime's input, and WaitFor keeps frames running until the services have answered. Shot renders
/// a settled frame, and DrawnTexts reads the draw commands that frame left behind, so most checks
/// on text come straight after a Shot.
/// </summary>
public sealed class AccountWindowTests
{
    /// <summary>
    /// An unset or empty variable falls back to a temporary folder. The theory's cases share the
    /// folder, and the language in each file name keeps their pictures apart.
    /// </summary>
    private static readonly string Shots = Environment.GetEnvironmentVariable("NUMBROOK_SHOTS") is { Length: > 0 } d ? d : Repo.TempDir("account-shots");

    /// <summary>
    /// The condition is tested before any frame runs, so one that already holds costs nothing. The
    /// limit of 15 seconds is real time, looked at between frames, and passing it fails the test
    /// with the name of what was missing.
    /// </summary>
    private static void WaitFor(WindowedGame game, Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(15)) throw new TimeoutException("no " + what);
            game.Frames(1);
            Thread.Sleep(2);
        }
    }

    private static void Shot(WindowedGame game, string language, string name)
    {
        game.Settle();
        Assert.Equal(0, game.Host.Renderer!.SpritesWaiting);
        var file = Path.Combine(Shots, $"{name}-{language}.png");
        // The picture is only requested here; the frame that follows writes it, so the file cannot
        // be checked before that frame has run.
        game.Host.ScreenshotNextFrame(file);
        game.Frames(1);
        Assert.True(File.Exists(file), "no screenshot " + file);
    }

    // The pointer is the test's (the window's own mouse is not read with autoplay on).
    private static void Tap(WindowedGame game, GameObject target)
    {
        // Move, press and release each get a frame of their own, so the game sees three separate
        // states of the pointer.
        var input = game.Host.Runtime.Input;
        input.SetPointer(ScreenPoint.Of(target));
        game.Frames(1);
        input.SetPointerButton(true);
        game.Frames(1);
        input.SetPointerButton(false);
        game.Frames(1);
    }

    private static List<string> DrawnTexts(WindowedGame game)
    {
        var texts = new List<string>();
        foreach (ref readonly var c in game.Host.Runtime.Draw.Commands)
            if (c.Kind == DrawKind.Text && c.Text is { } t) texts.Add(t);
        return texts;
    }

    /// <summary>
    /// The index picks the game's language, while the string only goes into file names and the
    /// e-mail address, so the two must be kept in step by hand.
    /// </summary>
    [Theory]
    [InlineData("en", 0, 1024, 768)]
    [InlineData("ja", 4, 1024, 768)]
    [InlineData("es", 3, 1560, 720)]
    public void The_account_screens_are_drawn_whole(string language, int index, int width, int height)
    {
        // Declared before the game and so disposed after it: the host outlives its client. The
        // allowed country matches the game's CountryCode, which the wait for isAvailableCountry
        // below relies on.
        using var services = new ServicesHost(0, null, "--test-pbkdf2-iterations", "1000", "--account-countries", "US");
        using var game = new WindowedGame("Lobby", rt => rt.Platform.CountryCode = "US", o => { o.Autoplay = true; o.WindowWidth = width; o.WindowHeight = height; });
        VQSettingAppInfomation.UseServices(services.Url);
        game.Settle();
        MainSystem.instance!.SetLanguage(index);

        // before the country has answered, sign-in says it is not offered (an alert drawn whole, text inside)
        VQLIDWrapper.OnLoginPage();
        Shot(game, language, "country-alert");
        // Single fails on no alert as well as on two, and hands back the one to close.
        var alert = Assert.Single(NativeAlert.Open);
        Assert.Contains(VQMembershipUtils.NotAvailableMessage, DrawnTexts(game));
        alert.Press(0);

        VQLIDWrapper.OnCheckGeoIP();
        WaitFor(game, () => VQMembershipUtils.isAvailableCountry, "country answer");
        string T(string term) => LocalizationManager.GetTranslation(term)!;

        MembershipManager.ShowKidsLock(_ => { });
        Shot(game, language, "gate");
        Assert.Contains(T("gate_title"), DrawnTexts(game));
        GameObject.FindObjectOfType<KidsLockPage>()!.Hide();

        var lobby = GameObject.FindObjectOfType<SceneLobby>()!;
        lobby.ShowSettingPopup();
        Shot(game, language, "account-signed-out");
        Assert.Contains(T("desc_sign_in"), DrawnTexts(game));

        var dropdown = GameObject.Find("language_dropdown")!.GetComponent<Dropdown>()!;
        Tap(game, dropdown.GameObject);
        Shot(game, language, "dropdown-open");
        Assert.True(dropdown.IsExpanded);
        Assert.Contains("日本語", DrawnTexts(game));
        dropdown.Hide();

        VQLIDWrapper.OnLoginPage();
        game.Frames(2);
        var signIn = GameObject.FindObjectOfType<SignInPage>()!;
        game.Settle();
        Tap(game, signIn._fields[0].GameObject);
        game.Host.Runtime.Input.AddText("nobody@example.com");
        Tap(game, signIn._fields[1].GameObject);
        game.Host.Runtime.Input.AddText("not my password");
        Tap(game, signIn._submitButton!.GameObject);
        WaitFor(game, () => !signIn.IsBusy, "sign-in answer");
        // A refused sign-in keeps the address but must empty the password. Six dots are looked for
        // as a whole text: "secret" has 6 letters, whereas added to the 15 characters of "not my
        // password" it would draw 21 dots and fail.
        Assert.Equal("nobody@example.com", signIn._fields[0].Value);
        Tap(game, signIn._fields[1].GameObject);
        game.Host.Runtime.Input.AddText("secret");
        Shot(game, language, "sign-in-error");
        Assert.Contains(T(AccountTerms.Wrong), DrawnTexts(game));
        Assert.Contains("●●●●●●", DrawnTexts(game));
        Assert.DoesNotContain(DrawnTexts(game), t => t.Contains("secret"));
        signIn.Hide();

        VQLIDWrapper.OnSignupPage();
        game.Frames(2);
        var signUp = GameObject.FindObjectOfType<SignUpPage>()!;
        // an address too long for its button even at the smallest size keeps its start and its domain
        var email = $"grandparent.of.two.very.curious.little.counters.{language}@kindergarten-example.com";
        signUp._fields[0].Value = email;
        signUp._fields[1].Value = "counting sheep";
        signUp._fields[2].Value = "counting sheep";
        signUp.Submit();
        // The page goes away once sign-up succeeds, so its end is the signal; a refusal that left
        // it open would end in the timeout.
        WaitFor(game, () => !signUp.IsAlive(), "sign-up answer");
        Shot(game, language, "account-signed-in");
        var id = GameObject.Find("txt_id")!.GetComponent<Text>()!;
        // Value keeps the full address while Shown is the shortened text that gets drawn. The
        // pattern wants the start, an ellipsis and the end of the domain.
        Assert.Equal(email, id.Value);
        Assert.Contains(id.Shown, DrawnTexts(game));
        Assert.Matches(@"^grandparent\.of\..*….*example\.com$", id.Shown);
        Assert.True(id.Fits, $"'{id.Shown}' runs out of its button");

        VQLIDWrapper.OnShowProfilePage();
        Shot(game, language, "profile");
        // Submitting the profile page must raise a question first.
        GameObject.FindObjectOfType<ProfilePage>()!.Submit();
        Shot(game, language, "sign-out-question");
        Assert.Contains(T(AccountTerms.SignOutQuestion), DrawnTexts(game));
    }
}
