// The contract between the activity scene and every activity. The scene creates the activity, sets
// onStart and onEnd; the activity's begin hook calls onStart, which starts MainProcess. An activity
// calls DoEnd when its last task is done (the scene hides its buttons) and DoComplete once at the end.
using System.Collections;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Core
{
    public abstract class ActivityBase : Behaviour
    {
        public Action? onStart;
        public Action? onEnd;
        public Action? onCompleted;

        // The scene or the harness sets onStart before this runs. A template opened on its own (asset
        // checks, previews) has no owner: it says so and waits instead of throwing.
        protected override void Start()
        {
            if (onStart == null) { Debug.LogError($"[Activity] '{GameObject.Name}' began without onStart: nothing runs it"); return; }
            onStart.Invoke();
        }

        public abstract IEnumerator MainProcess();

        public void DoEnter() => StartRoutine(MainProcess());

        public void DoEnd() => onEnd?.Invoke();

        public void DoComplete()
        {
            SFXManager.instance.PlayNormal("activity_complete");
            onCompleted?.Invoke();
        }

        public void SetCameraToCanvas(Camera? cam)
        {
            var canvas = GetComponentInChildren<Canvas>(includeInactive: true);
            if (canvas != null) canvas.WorldCamera = cam;
        }

        /// <summary>Called before the scene leaves the activity: every sound stops, and so do the activity's routines.</summary>
        public void Pause()
        {
            SFXManager.instance.StopAll();
            foreach (var source in GetComponentsInChildren<AudioSource>(includeInactive: true)) source.Stop();
            StopAllRoutines();
        }
    }
}
