// The parent area's record for this run: read once from "parent_area.json" in the data folder, applied
// at the start (sound levels, full screen), changed by the parent area and by play, and saved after each
// change. It is a StoredFile: one that is no record is set aside and the game goes on with the defaults,
// a bad entry is dropped and the file mended at once, and a save that fails is tried again. It keeps the
// computer's choices; what each child played is that child's record (Children).
using System.Text.Json;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Com.Numbrook.DB
{
    public static class ParentArea
    {
        private sealed class State
        {
            public ParentRecord Record = new();
            public bool Started;
        }

        private static readonly RunLocal<State?> _state = new(() => null);

        /// <summary>The local time the record counts in (tests set their own clock per runtime).</summary>
        public static readonly RunLocal<Func<DateTime>> Clock = new(() => () => DateTime.Now);

        public static string FilePath => FileOf(Runtime.Current).Path;

        /// <summary>The computer's record: sound, full screen, play without a mouse. Each child's play
        /// record (activities finished, play time) is <see cref="Children.Record"/>.</summary>
        public static ParentRecord Record => StateOf(Runtime.Current).Record;
        public static ParentRecord RecordIn(Runtime rt) => StateOf(rt).Record;

        private static State StateOf(Runtime rt)
        {
            var s = _state.In(rt);
            if (s != null) return s;
            var file = FileOf(rt);
            s = new State { Record = file.Load(ParentRecord.Parse, () => new ParentRecord(), record => file.Write(record.ToJson())) };
            _state.Set(rt, s);
            return s;
        }

        private static StoredFile FileOf(Runtime rt) => rt.Files.Open(Path.Combine(rt.Paths.Root, ParentRecord.FileName), "the parent area's record");

        public static bool Save() => Save(Runtime.Current);
        public static bool SaveIn(Runtime rt) => Save(rt);
        private static bool Save(Runtime rt) => FileOf(rt).Write(StateOf(rt).Record.ToJson());

        /// <summary>The start of a run (the main system calls it): the stored sound levels and full screen
        /// take effect, the play clock starts, and full screen switched elsewhere (F11) is remembered.</summary>
        public static void StartOfRun()
        {
            var rt = Runtime.Current;
            var s = StateOf(rt);
            if (s.Started) return;
            s.Started = true;
            ApplySound(rt);
            Com.Numbrook.Core.KeyPlay.Apply(rt, s.Record);
            if (s.Record.FullScreen && !rt.Screen.FullScreen) rt.Screen.SetFullScreen(true);
            rt.Screen.FullScreenChanged += on =>
            {
                var record = StateOf(rt).Record;
                if (record.FullScreen == on) return;
                record.FullScreen = on;
                Save(rt);
            };
            PlayClock.Create();
        }

        private static void ApplySound(Runtime rt)
        {
            foreach (var c in SoundChannels.All) SoundChannels.Apply(rt, c, Record.Sound[c].Gain);
        }

        /// <summary>A channel's level (snapped to the steps) and switch: heard at once, stored.</summary>
        public static void SetChannel(SoundChannel channel, float level, bool on)
        {
            var setting = Record.Sound[channel];
            setting.Level = Math.Clamp(MathF.Round(level * ParentRecord.VolumeSteps) / ParentRecord.VolumeSteps, 0f, 1f);
            setting.On = on;
            SoundChannels.Apply(Runtime.Current, channel, setting.Gain);
            Save();
        }

        /// <summary>Full screen on or off through the host's switch (the one F11 uses); stored.</summary>
        public static void SetFullScreen(bool on)
        {
            Runtime.Current.Screen.SetFullScreen(on);
            if (Record.FullScreen == on) return;
            Record.FullScreen = on;
            Save();
        }

        /// <summary>How the ring is worked, how fast it scans, whether it says numbers: at once, stored.</summary>
        public static void SetKeyPlay(SwitchMode switches, float scanSeconds, bool sayFocused)
        {
            Record.Switches = switches;
            Record.ScanSeconds = ParentRecord.SnapScan(scanSeconds);
            Record.SayFocused = sayFocused;
            Com.Numbrook.Core.KeyPlay.Apply(Runtime.Current, Record);
            Save();
        }

        /// <summary>An activity slot finished (the activity scene calls it at completion).</summary>
        public static void RecordCompleted(int slot)
        {
            if (slot < 0 || slot > ParentRecord.MaxSlot) return;
            Children.Record.AddCompleted(slot, Clock.Value());
            Children.SaveRecord(Children.Current.Id);
        }

        /// <summary>Play time counted by the play clock, to today's local date, for the child playing.</summary>
        public static void AddPlayTime(Runtime rt, double seconds)
        {
            if (!(seconds > 0)) return;
            Children.Record.AddPlayTime(Clock.In(rt)(), seconds);
            Children.SaveRecord(Children.Current.Id);
        }
    }

    /// <summary>Counts play time: real time while the game runs a scene, not while the window is minimised,
    /// and not after <see cref="IdleAfterSeconds"/> without a touch, a key or a pointer move (a window
    /// left open). Handed to the record every minute, when the window is minimised and at the end.</summary>
    public sealed class PlayClock : Behaviour
    {
        public const float IdleAfterSeconds = 180f;
        public const float SaveEverySeconds = 60f;

        private static readonly RunLocal<PlayClock?> _current = new(() => null);
        public static PlayClock? Current => _current.Value.IsAlive() ? _current.Value : null;

        private double _unsaved;
        private float _sinceInput;
        private bool _paused;
        private System.Numerics.Vector2 _lastPointer;

        /// <summary>Seconds counted and not yet in the record.</summary>
        public double Unsaved => _unsaved;

        internal static void Create()
        {
            if (Current != null) return;
            var go = new GameObject("PlayClock");
            DontDestroyOnLoad(go);
            _current.Value = go.AddComponent<PlayClock>();
        }

        protected override void Update()
        {
            var input = GameObject.Runtime.Input;
            bool active = input.PointerHeld || input.ReleasedThisFrame || input.ScrollDelta != System.Numerics.Vector2.Zero
                || input.PointerPosition != _lastPointer || AnyKey(input);
            _lastPointer = input.PointerPosition;
            if (active) _sinceInput = 0;
            else _sinceInput += Time.UnscaledDeltaTime;
            if (_paused || _sinceInput > IdleAfterSeconds) return;
            _unsaved += Time.UnscaledDeltaTime;
            if (_unsaved >= SaveEverySeconds) Flush();
        }

        private static readonly Key[] Keys = Enum.GetValues<Key>();

        private static bool AnyKey(InputState input)
        {
            foreach (var k in Keys) if (input.KeyHeld(k)) return true;
            return false;
        }

        /// <summary>Hands the counted time to the record (the parent area does so before it shows the chart).</summary>
        public void Flush()
        {
            if (_unsaved <= 0) return;
            var seconds = _unsaved;
            _unsaved = 0;
            ParentArea.AddPlayTime(GameObject.Runtime, seconds);
        }

        internal void Discard() => _unsaved = 0;

        protected override void OnApplicationPause(bool pause)
        {
            _paused = pause;
            _sinceInput = 0;   // a window brought back has someone at it
            if (pause) Flush();
        }

        protected override void OnApplicationQuit() => Flush();
    }
}
