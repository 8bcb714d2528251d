// Every scene change after the title goes through here: loading view in, the new scene loaded
// additively under it and the old one unloaded, the view lifted once the new scene's first frame is
// complete, and the main system told when the change starts and ends.
using System.Collections;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Com.Numbrook.SceneManagement
{
    public sealed class SceneManager : Behaviour
    {
        private static readonly PrefabSingleton<SceneManager> _instance = new("SceneManager");

        public Action? onLoad;
        public Action? onLoadComplete;
        /// <summary>Raised as a scene change begins, whoever asked for it (buttons, the back key).</summary>
        public event Action? LoadStarting;
        private bool _isLoading;
        private string _currentSceneName = "";

        public static SceneManager instance => _instance.Instance;

        /// <summary>Longest the loading view waits for the new scene's pictures before it lifts anyway.</summary>
        public const float FirstFrameTimeoutSeconds = 5f;
        public const string LobbyScene = "Lobby";

        public string currentSceneName
        {
            get => _currentSceneName;
            set => _currentSceneName = value;
        }

        public bool IsLoading => _isLoading;

        public void LoadScene(string sceneName)
        {
            if (_isLoading) return;
            StartRoutine(LoadSceneProcess(sceneName));
        }

        /// <summary>Like <see cref="LoadScene"/>, but a change already running is waited for instead of
        /// dropping the call: for the way back to the lobby when a scene fails as it begins.</summary>
        public void LoadSceneWhenIdle(string sceneName) => StartRoutine(LoadWhenIdle(sceneName));

        private IEnumerator LoadWhenIdle(string sceneName)
        {
            while (_isLoading) yield return null;
            LoadScene(sceneName);
        }

        private static GraphicRaycaster? FirstSceneRaycaster()
        {
            foreach (var scene in Runtime.Current.Scenes.LoadedScenes)
                foreach (var root in scene.RootObjects)
                    if (root.GetComponentInChildren<GraphicRaycaster>() is { } found) return found;
            return null;
        }

        /// <summary>Loads the first scene of a launch under the loading view, already covering, and lifts the
        /// view once the scene's first frame is drawn with every picture: an activity started straight from
        /// the command line builds and loads behind it instead of showing its slow first frames.</summary>
        public void LoadFirstSceneCovered(string sceneName)
        {
            var viewTemplate = Resources.Load<GameObject>("SceneLoading")
                ?? throw new InvalidOperationException("the built-in resource SceneLoading is missing");
            var viewObject = Instantiate(viewTemplate, System.Numerics.Vector3.Zero);
            DontDestroyOnLoad(viewObject);
            var view = viewObject.GetComponent<UISceneLoading>()!;
            view.ShowAtOnce();
            _isLoading = true;
            Scene scene;
            try { scene = Runtime.Current.Scenes.LoadScene(sceneName); }
            catch
            {
                Destroy(viewObject);
                _isLoading = false;
                throw;
            }
            // a view whose picture is not on the GPU yet covers nothing: the scene shows once it does
            scene.Hidden = true;
            StartRoutine(LiftFirstCover(scene, viewObject, view));
        }

        private IEnumerator LiftFirstCover(Scene scene, GameObject viewObject, UISceneLoading view)
        {
            string sceneName = scene.Name;
            float shownAt = Time.UnscaledTime;
            int shownFrame = Time.FrameCount;
            // a frame drawn with the view whole (before the first one nothing has been drawn to count)
            yield return Wait.Until(() => (Time.FrameCount > shownFrame + 1 && view.Covers && Runtime.Current.Draw.PicturesWaiting == 0)
                || Time.UnscaledTime - shownAt >= FirstFrameTimeoutSeconds);
            scene.Hidden = false;
            int builtFrame = Time.FrameCount;
            var ready = Wait.CompleteFrame(FirstFrameTimeoutSeconds);
            yield return ready;
            if (ready.TimedOut) Debug.LogError($"[SceneManager] {sceneName}: pictures still missing after {FirstFrameTimeoutSeconds} s; showing it anyway");
            else Debug.Log($"[SceneManager] {sceneName}: first complete frame {Time.FrameCount - builtFrame} frames after it was built, under the loading view");
            view.Hide();
            yield return Wait.Seconds(UISceneLoading.Seconds);
            Destroy(viewObject);
            Runtime.Current.Pictures.ReleaseUnused();
            _isLoading = false;
            currentSceneName = sceneName;
            onLoadComplete?.Invoke();
        }

        private IEnumerator LoadSceneProcess(string sceneName)
        {
            _isLoading = true;
            onLoad?.Invoke();
            LoadStarting?.Invoke();

            // Only the scenes' own canvases: the overlay of alerts and toasts keeps taking touches.
            var raycaster = FirstSceneRaycaster();
            if (raycaster != null) raycaster.Enabled = false;

            var previous = Runtime.Current.Scenes.ActiveScene;

            var viewTemplate = Resources.Load<GameObject>("SceneLoading")
                ?? throw new InvalidOperationException("the built-in resource SceneLoading is missing");
            var viewObject = Instantiate(viewTemplate, System.Numerics.Vector3.Zero);
            DontDestroyOnLoad(viewObject);
            var view = viewObject.GetComponent<UISceneLoading>()!;
            view.Show();

            // Under the view once it covers the screen: the new scene is built, the old one and its popups
            // go, and the view lifts only once the new scene's first frame is drawn with every picture.
            float shownAt = Time.TimeSinceStart;
            // Covering means drawn whole, the figure too: its pictures were let go when the last view went.
            yield return Wait.Until(() => (view.Shown && Runtime.Current.Draw.PicturesWaiting == 0) || Time.TimeSinceStart - shownAt >= 1.0f);
            // Once nothing of the old scene shows through the view it stops being drawn, and its pictures
            // leave the GPU before the new scene's arrive: the two scenes' textures are never held at once.
            if (view.Covers)
            {
                previous.Hidden = true;
                Runtime.Current.Pictures.ReleaseOffScreen();
            }
            float left = 1.0f - (Time.TimeSinceStart - shownAt);
            if (left > 0) yield return Wait.Seconds(left);

            var load = Runtime.Current.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
            while (!load.IsDone) yield return null;
            // A scene that cannot be loaded (a missing or broken file) must not strand the child: the
            // lobby instead, and if even the lobby fails, the scene the child was in.
            if (load.Error != null && sceneName != LobbyScene)
            {
                Debug.LogError($"[Exception] the scene '{sceneName}' could not be loaded ({load.Error.Message}); going back to the lobby");
                sceneName = LobbyScene;
                load = Runtime.Current.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
                while (!load.IsDone) yield return null;
            }
            if (load.Error != null)
            {
                Debug.LogError($"[Exception] the scene '{sceneName}' could not be loaded ({load.Error.Message}); staying in '{previous.Name}'");
                previous.Hidden = false;
                yield return Wait.CompleteFrame(FirstFrameTimeoutSeconds);
                view.Hide();
                yield return Wait.Seconds(0.5f);
                Destroy(viewObject);
                Runtime.Current.Pictures.ReleaseUnused();
                if (raycaster.IsAlive()) raycaster!.Enabled = true;
                _isLoading = false;
                onLoadComplete?.Invoke();
                yield break;
            }

            var unload = Runtime.Current.Scenes.UnloadSceneAsync(previous);
            while (!unload.IsDone) yield return null;

            double built = Time.UnscaledTime;
            int builtFrame = Time.FrameCount;
            var ready = Wait.CompleteFrame(FirstFrameTimeoutSeconds);
            yield return ready;
            if (ready.TimedOut) Debug.LogError($"[SceneManager] {sceneName}: pictures still missing after {FirstFrameTimeoutSeconds} s; showing it anyway");
            else Debug.Log($"[SceneManager] {sceneName}: first complete frame {(Time.UnscaledTime - built) * 1000:0} ms ({Time.FrameCount - builtFrame} frames) after it was built");
            // Still covered, and the loading done: the moment to give back what it left behind.
            Runtime.Current.Pictures.Compact();

            view.Hide();
            yield return Wait.Seconds(0.5f);
            Destroy(viewObject);
            // Its full-screen background is not kept for the next change, nor is anything the new scene left undrawn.
            Runtime.Current.Pictures.ReleaseUnused();

            _isLoading = false;
            currentSceneName = sceneName;
            onLoadComplete?.Invoke();
        }
    }
}
