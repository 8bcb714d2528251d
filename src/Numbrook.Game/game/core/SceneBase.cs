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
        protected sealed override void Start() => StartRoutine(Begin());
        protected sealed override void Update() => Tick();

        // Quitting from inside a scene: the quit is cancelled and the process is ended outright.
        protected override void OnApplicationQuit()
        {
            Runtime.Current.CancelQuit();
            Runtime.Current.KillProcess();
        }
    }
}
