// Development harness: plays the one activity of a test scene without the activity scene around it.
using Com.Numbrook.Core;
using Numbrook.Engine;

namespace Com.Numbrook.Test
{
    public sealed class ActivityTester : Behaviour
    {
        public ActivityBase? _activity;
        public int _activityIndex;

        protected override void Awake()
        {
            if (_activity != null) _activity.onStart = Activity_OnStart;
        }

        private void Activity_OnStart()
        {
            BGMManager.instance.PlayActivity(_activityIndex);
            _activity!.SetCameraToCanvas(Camera.Main);
            _activity.DoEnter();
            _activity.onCompleted = () => Debug.Log("Activity Completed");
        }
    }
}
