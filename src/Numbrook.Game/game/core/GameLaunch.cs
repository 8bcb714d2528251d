// Where the game starts: the intro scene, or (for development and the autoplay bots) straight into a
// later scene with the main system the intro would have made.
using Com.Numbrook.DB;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Com.Numbrook.Core
{
    public static class GameLaunch
    {
        public const string FirstScene = "Intro";

        /// <summary>Makes the game's components and its built-in scene copies known to the loader; call once per process.</summary>
        public static void Register()
        {
            ComponentTypes.Register(typeof(GameLaunch).Assembly);
            ResourceStore.AddShippedCopies(typeof(GameLaunch).Assembly);
            JitWarmup.Add(PlayWarmup.Entries);
        }

        /// <summary>The main system as the intro scene holds it (the same prefab).</summary>
        public static MainSystem CreateMainSystem()
        {
            var template = Resources.Load<GameObject>("Prefabs/MainSystem")
                ?? throw new InvalidOperationException("the built-in resource Prefabs/MainSystem is missing");
            return EngineObject.Instantiate(template).GetComponent<MainSystem>()!;
        }

        /// <summary>All of <see cref="Start"/> but the scene's load: the start-up hooks, and for a later scene
        /// the main system in its language. Needs no window, so the app runs it while the window opens (on
        /// another thread, the main one touching nothing of the runtime meanwhile); once per runtime.</summary>
        public static void Prepare(Runtime runtime, string? scene = null)
        {
            Register();
            AppLoad.RunHooks(typeof(GameLaunch).Assembly);
            scene ??= FirstScene;
            if (scene == FirstScene || MainSystem.Prepared(runtime)) return;
            var main = CreateMainSystem();
            SceneManager.instance.currentSceneName = scene;
            main.Execute();
        }

        /// <summary>Sets the interface language that <see cref="Prepare"/> will choose for a later scene (the
        /// kept one, else the device's), so pictures queued before it are of that language. The intro's
        /// language is chosen by its title, as before.</summary>
        public static void ChooseLanguage(Runtime runtime, string? scene = null)
        {
            scene ??= FirstScene;
            if (scene == FirstScene || MainSystem.Prepared(runtime)) return;
            if (InterfaceLanguages.AtIndex(MainSystem.StartLanguage()) is { } language)
                LocalizationManager.SetLanguage(language.Code);
        }

        public static void Start(Runtime runtime, string? scene = null, int? activity = null)
        {
            Prepare(runtime, scene);
            scene ??= FirstScene;
            if (scene != FirstScene && activity is { } a) PlayerDB.SetCurrentActivityIndex(ActivityData.Load().Wrap(a));
            // an activity builds and loads its pictures behind the loading view (the intro, title and lobby have their own first frames)
            if (activity != null && scene != FirstScene) SceneManager.instance.LoadFirstSceneCovered(scene);
            else runtime.Scenes.LoadScene(scene);
        }
    }
}
