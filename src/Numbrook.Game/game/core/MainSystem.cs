// The one main system: interface language, the back-button routine, and the start-up hold flag.
using System.Collections;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Plugin.Android;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Vequra.Util;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

/// <summary>
/// Sets up the run's shared state and handles the interface language and the Escape key for as long
/// as the program runs. Awake registers the object for its runtime, prepares the player data and
/// parent record, and hooks scene loading; Execute then starts the first Escape routine and applies
/// the starting language. The language index lives in the preferences, and the content language is
/// derived from it. Each finished scene load starts a new Escape routine, which picks its behaviour
/// from the scene it starts in.
/// </summary>
public sealed class MainSystem : Behaviour
{
    private const string LanguageKey = "language";
    private const float ExitWindowSeconds = 2.0f;

    private static readonly RunLocal<MainSystem?> _instance = new(() => null);

    /// <summary>The main system of this run (made by the intro scene, or by the launcher past it).</summary>
    public static MainSystem instance => _instance.Value!;
    /// <summary>Whether this runtime has its main system already.</summary>
    public static bool Prepared(Runtime runtime) => _instance.In(runtime) is { IsDestroyed: false };

    /// <summary>One selector per interface language, in index order: English, Korean, Chinese, Spanish, Japanese.</summary>
    public LanguageSelector[] setLanguages = Array.Empty<LanguageSelector>();

    private Routine? _escapeRoutine;

    public bool isLoading;

    protected override void Awake()
    {
        _instance.Set(GameObject.Runtime, this);
        PlayerDB.EnsureInitialised();
        ParentArea.StartOfRun();
        // Stopping the routine as a load begins keeps two of them from answering the same key
        // press, since onLoadComplete overwrites the field without stopping what it held.
        SceneManager.instance.onLoad = () =>
        {
            if (_escapeRoutine != null) StopRoutine(_escapeRoutine);
            _escapeRoutine = null;
        };
        SceneManager.instance.onLoadComplete = () => _escapeRoutine = StartRoutine(EscapeRoutine());
        DontDestroyOnLoad(GameObject);
    }

    public void Execute()
    {
        _escapeRoutine = StartRoutine(EscapeRoutine());
        SetLanguage(StartLanguage());
    }

    /// <summary>The interface language a run starts in: the one kept, else the device's.</summary>
    public static int StartLanguage()
    {
        int index = StoredLanguage();
        return index == -1 ? LanguageIndexOf(Runtime.Current.Platform.SystemLanguage) : index;
    }

    public int GetLanguage() => StoredLanguage();

    private static int StoredLanguage()
    {
        int stored = Prefs.GetInt(LanguageKey, -1);
        // An index outside the language list reads as -1, the same as nothing stored, so
        // StartLanguage falls back to the device's language.
        return stored >= -1 && stored < InterfaceLanguages.All.Count ? stored : -1;
    }

    public void SetLanguage(int index)
    {
        Prefs.SetInt(LanguageKey, index);
        Prefs.Save();
        // The content language is read back from the preferences, so the index must be written
        // before this line.
        VQLanguageManager.ContentsLanguage = GetContentsLanguage();
        // With no selectors assigned, the index is still stored and only this step is skipped.
        if (index >= 0 && index < setLanguages.Length) setLanguages[index].Apply();
    }

    public SystemLanguage GetContentsLanguage()
    {
        int stored = GetLanguage();
        return (InterfaceLanguages.AtIndex(stored) ?? InterfaceLanguages.English).Language;
    }

    public SystemLanguage GetSystemLanguage() => InterfaceLanguages.ForDevice(Runtime.Current.Platform.SystemLanguage).Language;

    public int GetLanguageIndex(SystemLanguage lang) => LanguageIndexOf(lang);

    /// <summary>The interface index of a system language; every unlisted language is English (0).</summary>
    public static int LanguageIndexOf(SystemLanguage lang) => InterfaceLanguages.ForDevice(lang).Index;

    /// <summary>The toast of the first back press follows the device language, not the interface language.</summary>
    public static string ExitToastText(SystemLanguage system) =>
        LocalizationManager.GetTranslation(ExitToastTerm, InterfaceLanguages.ForDevice(system).Code) ?? "";

    private const string ExitToastTerm = "exit_toast";

    private IEnumerator EscapeRoutine()
    {
        // Read once per routine, so a change of scene takes effect only through the restart after
        // loading.
        bool lobbyMode = SceneManager.instance.currentSceneName == "Lobby";
        if (lobbyMode)
        {
            int count = 0;
            float waited = 0f;
            while (true)
            {
                bool pressed = Input.GetKeyDown(Key.Escape);
                if (PopupManager.GetPopupCount() == 0)
                {
                    if (count == 0)
                    {
                        if (pressed)
                        {
                            count = 1;
                            waited = 0f;
                            Toast.Show(ExitToastText(Runtime.Current.Platform.SystemLanguage));
                        }
                    }
                    else
                    {
                        // Time counts only while no popup is open. After a first press, a second
                        // at 1.5 seconds quits; once 2.0 is reached the count returns to 0 and the
                        // next press shows the toast again.
                        waited += Time.DeltaTime;
                        if (waited >= ExitWindowSeconds) count = 0;
                        else if (pressed)
                        {
                            Runtime.Current.RequestQuit();
                            yield break;
                        }
                    }
                }
                else if (pressed)
                {
                    // A press that closes a popup also cancels a pending exit, so leaving takes
                    // two fresh presses.
                    count = 0;
                    PopupManager.HideLastPopup();
                }
                yield return null;
            }
        }

        // Reached only outside the lobby, because the loop above ends only by leaving the routine.
        while (true)
        {
            if (Input.GetKeyDown(Key.Escape))
            {
                if (PopupManager.GetPopupCount() == 0)
                {
                    SceneManager.instance.LoadScene("Lobby");
                    // The routine ends with the request; onLoadComplete starts its successor.
                    yield break;
                }
                PopupManager.HideLastPopup();
            }
            yield return null;
        }
    }

    protected override void OnApplicationQuit() => Prefs.Save();
}
