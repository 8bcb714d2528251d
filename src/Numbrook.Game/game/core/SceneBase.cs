// Base of the scene controllers (title, lobby, activity, collection). Slot order of the hooks:
// Init at creation, Begin (a routine) when the scene begins, Tick every frame.
using System.Collections;
using Numbrook.Engine;

namespace Com.Numbrook.Core
{
    public abstract class SceneBase : Behaviour
    {
        protected virtual void Init() { }

        protected virtual IEnumerator Begin()
        {
            yield return null;
        }

        protected virtual void Tick() { }

        protected sealed override void Awake() => Init();
        protected sealed override void Start()
        {
            var begin = StartRoutine(Begin());
            if (begin.Error != null) BeginFailed(begin, begin.Error);
            else begin.Failed += BeginFailed;
        }

        // A scene whose beginning fails (broken data, a missing picture table) would leave a half-built
        // screen; every scene but the lobby hands the child back to the lobby.
        private void BeginFailed(Routine routine, Exception e)
        {
            var sceneName = GameObject.Scene.Name;
            if (sceneName == SceneManagement.SceneManager.LobbyScene)
            {
                Debug.LogError($"[Exception] the lobby could not begin: {e.Message}");
                return;
            }
            Debug.LogError($"[Exception] the scene '{sceneName}' could not begin ({e.Message}); going back to the lobby");
            SceneManagement.SceneManager.instance.LoadSceneWhenIdle(SceneManagement.SceneManager.LobbyScene);
        }
        protected sealed override void Update() => Tick();

        // Quitting from inside a scene: the quit is cancelled and the process is ended outright.
        protected override void OnApplicationQuit()
        {
            Runtime.Current.CancelQuit();
            Runtime.Current.KillProcess();
        }
    }
}
