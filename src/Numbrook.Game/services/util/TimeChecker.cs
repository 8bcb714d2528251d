// Play time: how long the app was in the foreground in a run, kept in the stored settings as it is
// measured, and reported with the event "tts" at the next run (on its first completed send).
using System.Collections;
using Numbrook.Engine;

namespace Vequra.Util
{
    public sealed class TimeChecker : Behaviour
    {
        public const string timeKey = "timechecker_time";
        public const string ObjectName = "TimeChecker";

        private static readonly RunLocal<Holder> Run = new(() => new Holder());
        private sealed class Holder { public TimeChecker? instance; }

        private readonly List<float> _pausedTimes = new();
        private float _lastPausedTime;

        public IReadOnlyList<float> pausedTimes => _pausedTimes;
        public float lastPausedTime => _lastPausedTime;

        /// <summary>Made on first use; making it reports the previous run's play time.</summary>
        public static TimeChecker Instance
        {
            get
            {
                var h = Run.Value;
                if (h.instance.IsAlive()) return h.instance!;
                var go = new GameObject(ObjectName);
                DontDestroyOnLoad(go);
                h.instance = go.AddComponent<TimeChecker>();
                h.instance.ReportLastRun();
                return h.instance;
            }
        }

        public static float savedTime
        {
            get => Prefs.GetFloat(timeKey, 0f);
            set { Prefs.SetFloat(timeKey, value); Prefs.Save(); }
        }

        private void ReportLastRun()
        {
            float last = savedTime;
            Debug.Log("last tts : " + last.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (last > 1.0f)
            {
                StartRoutine(SendTts((int)last));
                savedTime = 0f;
            }
        }

        private static IEnumerator SendTts(int seconds) =>
            VQLogSender.SendEventLog(new VQEventLog("tts", new Dictionary<string, object?> { ["stime"] = seconds }));

        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (!hasFocus)
            {
                float paused = 0f;
                foreach (var p in _pausedTimes) paused += p;
                savedTime = Time.TimeSinceStart - paused;
                _lastPausedTime = Time.TimeSinceStart;
            }
            else if (_lastPausedTime > float.Epsilon)
            {
                _pausedTimes.Add(Time.TimeSinceStart - _lastPausedTime);
            }
        }
    }
}
