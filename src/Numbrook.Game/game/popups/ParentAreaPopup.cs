// The parent area, opened from the account popup (so behind the parental gate): music, effects and
// voice each with a level and on/off, full screen, the play time of the last 14 days as a bar chart,
// each activity's count and last time, the reset of progress behind a second, plain question, and play
// without a mouse (keyboard, one or two switches, the scanning speed, the number under the ring said).
// The chart, the activities and the reset are those of one child (the one playing, or the one the
// children page chose); the children page adds, renames, re-pictures, resets and removes children.
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Popups
{
    public sealed class ParentAreaPopup : PopupBase
    {
        public const string PrefabPath = "Prefabs/ParentAreaPopup";

        public Button? _closeButton;
        public ParentVolumeRow[] _volumeRows = Array.Empty<ParentVolumeRow>();
        public Toggle? _fullScreenSwitch;
        public Button? _resetButton;
        public ParentResetConfirm? _confirm;
        public Text? _today;
        public Text? _scale;
        public Image[] _bars = Array.Empty<Image>();
        public Text[] _days = Array.Empty<Text>();
        public Sprite? _barSprite;
        public Sprite? _barTodaySprite;
        public float _barMaxHeight = 96;
        public GameObject[] _activityTiles = Array.Empty<GameObject>();
        public Text[] _activityCounts = Array.Empty<Text>();
        public Text[] _activityLast = Array.Empty<Text>();
        public Button? _keyPlayButton;
        public ParentKeyPlayPanel? _keyPlay;
        public Button? _childrenButton;
        public Image? _childrenPicture;
        public ParentChildrenPanel? _children;
        public Image? _recordPicture;
        public Localize? _resetQuestion;

        /// <summary>The child whose record is shown and reset here.</summary>
        [RuntimeOnly] public int shownChild;

        /// <summary>Chart scales in minutes: the first that holds the longest day is the top line.</summary>
        public static readonly int[] ScaleMinutes = { 5, 10, 15, 20, 30, 45, 60, 90, 120, 180, 240, 360, 480, 720, 1440 };

        /// <summary>Opens the parent area: a root canvas of its own (so it fits the window by its own play
        /// area), above the account popup, in the scene on screen.</summary>
        public static ParentAreaPopup? Open(Transform? parent = null)
        {
            var template = Resources.Load<GameObject>(PrefabPath);
            if (template == null)
            {
                Debug.LogError($"[Exception] {PrefabPath} is missing: the parent area cannot open");
                return null;
            }
            return Instantiate(template, parent, false).GetComponent<ParentAreaPopup>();
        }

        protected override void Awake()
        {
            _closeButton?.onClick.AddListener(ClosePopup);
            _fullScreenSwitch?.onValueChanged.AddListener(on =>
            {
                SFXManager.instance.PlayNormal("button");
                ParentArea.SetFullScreen(on);
            });
            _resetButton?.onClick.AddListener(() =>
            {
                SFXManager.instance.PlayNormal("button");
                _confirm?.GameObject.SetActive(true);
                AskWhose();
            });
            if (_confirm != null) _confirm.onConfirm = Reset;
            _keyPlayButton?.onClick.AddListener(() =>
            {
                SFXManager.instance.PlayNormal("button");
                _keyPlay?.GameObject.SetActive(true);
            });
            shownChild = Children.Current.Id;
            _childrenButton?.onClick.AddListener(() =>
            {
                SFXManager.instance.PlayNormal("button");
                if (_children == null) return;
                _children.shownChild = shownChild;
                // the page is nearly the area's size: its own close button would sit beside the area's
                _closeButton?.GameObject.SetActive(false);
                _children.GameObject.SetActive(true);
            });
            if (_children != null) _children.onHidden = () => _closeButton?.GameObject.SetActive(true);
            if (_children != null) _children.onShowRecord = id =>
            {
                shownChild = id;
                Refresh();
            };
            // a phone or tablet has no window to make full screen
            if (GameObject.Runtime.Platform.Kind != PlatformKind.Desktop) _fullScreenSwitch?.Transform.Parent?.GameObject.SetActive(false);
        }

        protected override void Start()
        {
            base.Start();
            Refresh();
        }

        // F11 (or the window manager) may change full screen while the area is open
        protected override void Update()
        {
            var full = GameObject.Runtime.Screen.FullScreen;
            if (_fullScreenSwitch != null && _fullScreenSwitch.IsOn != full) _fullScreenSwitch.SetIsOnWithoutNotify(full);
        }

        /// <summary>Shows the stored record: the chart (with the play time counted so far) and the activities.</summary>
        public void Refresh()
        {
            PlayClock.Current?.Flush();
            foreach (var row in _volumeRows) row.Show();
            _fullScreenSwitch?.SetIsOnWithoutNotify(GameObject.Runtime.Screen.FullScreen);
            if (Children.Profiles.All(c => c.Id != shownChild)) shownChild = Children.Current.Id;
            var child = Children.Profiles.First(c => c.Id == shownChild);
            if (_childrenPicture != null) ChildPictures.Show(_childrenPicture, child);
            // whose record this is, once there is more than one child
            bool several = Children.Profiles.Count > 1;
            if (_recordPicture != null)
            {
                _recordPicture.GameObject.SetActive(several);
                if (several) ChildPictures.Show(_recordPicture, child);
            }
            var record = Children.RecordOf(shownChild);
            ShowChart(record, DateOnly.FromDateTime(ParentArea.Clock.Value()));
            ShowActivities(record);
        }

        private void ShowChart(ParentRecord record, DateOnly today)
        {
            var days = ParentRecord.LastDays(record.PlaySeconds, today, _bars.Length);
            double longest = days.Length == 0 ? 0 : days.Max(d => d.Seconds);
            int scale = ScaleFor(longest);
            if (_today != null) _today.Value = Format("parent_today", Duration(days.Length > 0 ? days[^1].Seconds : 0));
            if (_scale != null) _scale.Value = Duration(scale * 60);
            for (int i = 0; i < _bars.Length; i++)
            {
                var (day, seconds) = days[i];
                var bar = _bars[i];
                bool played = seconds > 0;
                bar.Enabled = played;
                bar.Sprite = i == _bars.Length - 1 ? _barTodaySprite : _barSprite;
                if (bar.RectTransform is { } rect)
                    rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, BarHeight(seconds, scale, _barMaxHeight));
                if (i < _days.Length)
                {
                    _days[i].Value = day.Day.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    _days[i].Color = i == _bars.Length - 1 ? Color.FromHex("#E0564A") : Color.FromHex("#7A5C8F");
                }
            }
        }

        /// <summary>The chart's top line in minutes for the longest day shown.</summary>
        public static int ScaleFor(double longestSeconds)
        {
            foreach (var m in ScaleMinutes) if (longestSeconds <= m * 60) return m;
            return ScaleMinutes[^1];
        }

        /// <summary>A bar's height: in proportion to the scale, never thinner than a visible stub for a day with play.</summary>
        public static float BarHeight(double seconds, int scaleMinutes, float maxHeight) =>
            seconds <= 0 ? 0 : Math.Max(10f, (float)Math.Min(1, seconds / (scaleMinutes * 60.0)) * maxHeight);

        private void ShowActivities(ParentRecord record)
        {
            int slots = ActivityData.Load()?.Count ?? _activityTiles.Length;
            for (int k = 0; k < _activityTiles.Length; k++)
            {
                _activityTiles[k].SetActive(k < slots);
                record.Activities.TryGetValue(k, out var a);
                if (k < _activityCounts.Length) _activityCounts[k].Value = a is { Completed: > 0 } ? Format("parent_times", a.Completed) : "";
                if (k < _activityLast.Length) _activityLast[k].Value = a?.Last is { } last ? When(last) : Term("parent_never");
            }
        }

        private static string Term(string term) => LocalizationManager.GetTranslation(term) ?? "";

        private static string Format(string term, params object[] args)
        {
            try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, Term(term), args); }
            catch (FormatException) { return string.Join(" ", args); }
        }

        /// <summary>Minutes (rounded up: a short game still shows), or hours and minutes.</summary>
        public static string Duration(double seconds)
        {
            int minutes = (int)Math.Ceiling(Math.Max(0, seconds) / 60.0 - 1e-9);
            return minutes < 60 ? Format("parent_minutes", minutes) : Format("parent_hours", minutes / 60, minutes % 60);
        }

        /// <summary>A local time as the language writes a day, and the clock time.</summary>
        public static string When(DateTime t) =>
            Format("parent_date", t.Month, t.Day) + " " + t.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture);

        // with several children the question names the child whose progress goes
        private void AskWhose()
        {
            if (_resetQuestion == null) return;
            bool several = Children.Profiles.Count > 1;
            _resetQuestion.Term = several ? "" : "parent_reset_question";
            if (!several || _resetQuestion.GetComponent<Text>() is not { } text) return;
            var child = Children.Profiles.First(c => c.Id == shownChild);
            text.Value = Format("parent_children_reset_question", child.Name.Length > 0 ? child.Name : Term("parent_children_this_child"));
        }

        private void Reset()
        {
            Children.ResetProgress(shownChild);
            Refresh();
            Com.Numbrook.Plugin.Android.Toast.Show(Term("parent_reset_done"));   // the device's toast (in the window on the desktop)
        }

        public override void Hide() => ClosePopup();

        public void ClosePopup()
        {
            SFXManager.instance.PlayNormal("button");
            GameObject.SetActive(false);
            Destroy(GameObject);
        }
    }

    /// <summary>One sound channel's row: an on/off switch and a row of level steps; the icon shows whether it is heard.</summary>
    public sealed class ParentVolumeRow : Behaviour
    {
        public SoundChannel _channel;
        public Image? _icon;
        public Sprite? _iconOn;
        public Sprite? _iconOff;
        public Toggle? _switch;
        public Image[] _steps = Array.Empty<Image>();
        public Sprite? _stepOn;
        public Sprite? _stepOff;

        protected override void Awake()
        {
            _switch?.onValueChanged.AddListener(on =>
            {
                var s = ParentArea.Record.Sound[_channel];
                ParentArea.SetChannel(_channel, s.Level, on);
                // the effect after the change, so switching effects on is heard and switching them off is not
                SFXManager.instance.PlayNormal("button");
                Show();
            });
            for (int k = 0; k < _steps.Length; k++)
            {
                int level = k + 1;
                _steps[k].GetComponent<Button>()?.onClick.AddListener(() => Choose(level));
            }
        }

        /// <summary>A step chosen: its level, and the channel on (a parent who picks a level wants to hear it).</summary>
        public void Choose(int step)
        {
            ParentArea.SetChannel(_channel, (float)step / _steps.Length, true);
            SFXManager.instance.PlayNormal("button");
            Show();
            _steps[step - 1].Transform.TweenShakeScale(0.3f, 0.15f, 6);
        }

        public void Show()
        {
            var s = ParentArea.Record.Sound[_channel];
            _switch?.SetIsOnWithoutNotify(s.On);
            if (_icon != null) _icon.Sprite = s.On ? _iconOn : _iconOff;
            int lit = (int)MathF.Round(s.Level * _steps.Length);
            for (int k = 0; k < _steps.Length; k++)
            {
                _steps[k].Sprite = k < lit ? _stepOn : _stepOff;
                _steps[k].Color = s.On ? Color.White : new Color(1, 1, 1, 0.55f);
            }
        }
    }

    /// <summary>The second step of the reset: a plain question; yes resets, no or back leaves everything as it was.</summary>
    /// <summary>A panel over the parent area (a question, a page of its own): it scales in at every opening,
    /// not only the first, and closes by hiding itself, the area staying open beneath.</summary>
    public abstract class ParentInnerPanel : PopupBase
    {
        protected override void OnEnable()
        {
            base.OnEnable();
            OnOpened();
            if (_panel == null) return;
            _panel.Transform.LocalScale = System.Numerics.Vector3.Zero;
            _panel.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }

        /// <summary>At every opening, before the scale-in.</summary>
        protected virtual void OnOpened() { }

        /// <summary>Told whenever the panel goes: closed, or taken down with the area.</summary>
        [RuntimeOnly] public Action? onHidden;

        protected override void OnDisable()
        {
            base.OnDisable();
            onHidden?.Invoke();
        }

        protected override void Start() { }

        public override void Hide() => GameObject.SetActive(false);
    }

    public sealed class ParentResetConfirm : ParentInnerPanel
    {
        public Button? _yesButton;
        public Button? _noButton;
        [RuntimeOnly] public Action? onConfirm;

        protected override void Awake()
        {
            _yesButton?.onClick.AddListener(() =>
            {
                SFXManager.instance.PlayNormal("button");
                Hide();
                onConfirm?.Invoke();
            });
            _noButton?.onClick.AddListener(() =>
            {
                SFXManager.instance.PlayNormal("button");
                Hide();
            });
        }

    }

    /// <summary>Play without a mouse: how the ring is worked, how fast it scans with one switch, and
    /// whether the number under it is said. Every choice takes effect at once and is stored.</summary>
    public sealed class ParentKeyPlayPanel : ParentInnerPanel
    {
        private static readonly SwitchMode[] Modes = { SwitchMode.Keys, SwitchMode.OneSwitch, SwitchMode.TwoSwitches };

        public Button? _closeButton;
        public Button[] _modeButtons = Array.Empty<Button>();
        public Sprite? _modeOn;
        public Sprite? _modeOff;
        public Image[] _steps = Array.Empty<Image>();
        public float[] _scanSeconds = Array.Empty<float>();
        public Sprite? _stepOn;
        public Sprite? _stepOff;
        public Text? _speedText;
        public Toggle? _saySwitch;

        protected override void Awake()
        {
            _closeButton?.onClick.AddListener(() =>
            {
                SFXManager.instance.PlayNormal("button");
                Hide();
            });
            for (int k = 0; k < _modeButtons.Length && k < Modes.Length; k++)
            {
                var mode = Modes[k];
                _modeButtons[k].onClick.AddListener(() => Choose(mode, Record.ScanSeconds, Record.SayFocused));
            }
            for (int k = 0; k < _steps.Length && k < _scanSeconds.Length; k++)
            {
                float seconds = _scanSeconds[k];
                _steps[k].GetComponent<Button>()?.onClick.AddListener(() => Choose(Record.Switches, seconds, Record.SayFocused));
            }
            _saySwitch?.onValueChanged.AddListener(on => Choose(Record.Switches, Record.ScanSeconds, on));
        }

        private static ParentRecord Record => ParentArea.Record;

        private void Choose(SwitchMode mode, float seconds, bool say)
        {
            ParentArea.SetKeyPlay(mode, seconds, say);
            SFXManager.instance.PlayNormal("button");
            Show();
        }

        protected override void OnOpened() => Show();

        /// <summary>The stored choices: the chosen way lit, the speed's steps up to the chosen one.</summary>
        public void Show()
        {
            var r = Record;
            for (int k = 0; k < _modeButtons.Length && k < Modes.Length; k++)
                if (_modeButtons[k].GetComponent<Image>() is { } image) image.Sprite = Modes[k] == r.Switches ? _modeOn : _modeOff;
            for (int k = 0; k < _steps.Length && k < _scanSeconds.Length; k++)
            {
                _steps[k].Sprite = _scanSeconds[k] <= r.ScanSeconds + 1e-3f ? _stepOn : _stepOff;
                // the speed matters only while one switch scans
                _steps[k].Color = r.Switches == SwitchMode.OneSwitch ? Color.White : new Color(1, 1, 1, 0.55f);
            }
            if (_speedText != null)
            {
                var term = LocalizationManager.GetTranslation("parent_access_seconds") ?? "{0} s";
                _speedText.Value = string.Format(LocalizationManager.Culture, term, r.ScanSeconds.ToString("0.#", LocalizationManager.Culture));   // "1,5 seg"
            }
            _saySwitch?.SetIsOnWithoutNotify(r.SayFocused);
        }
    }
}
