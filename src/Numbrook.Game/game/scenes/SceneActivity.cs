// The activity scene: builds the activity of the stored index, offers back / previous / next, and
// turns a finished activity into a stamp and, on every full card, a reward animal. Moving to another
// activity reloads this same scene with another stored index.
using System.Collections;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Sound;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Com.Numbrook.Scenes
{
    public sealed class SceneActivity : SceneBase
    {
        public const int MaxGiftChoices = 3;

        public ActivityData? _activityData;
        public AnimalData? _animalData;
        public Camera? _cam;
        public Canvas? _uiCanvas;
        public Button? _uiBackButton;
        public Button? _uiLeftButton;
        public Button? _uiRightButton;
        public Button? _uiRepeatButton;
        public StampPopup? _uiStampPopup;
        public RewardPopup? _uiRewardPopup;
        [RuntimeOnly] public ActivityBase? _activity;
        [RuntimeOnly] public IdleHint? _idleHint;

        /// <summary>Random draws of the reward choice (tests may seed it).</summary>
        public static Random Random { get; set; } = new();

        // Whatever starts a scene change (our buttons, the back key) the activity stops before the
        // loading view comes in: nothing it had planned may still speak or earn a stamp.
        private SceneManager? _sceneManager;

        protected override void Init()
        {
            _sceneManager = SceneManager.instance;
            _sceneManager.LoadStarting += PauseActivity;
        }

        protected override void OnDestroy()
        {
            if (_sceneManager.IsAlive()) _sceneManager!.LoadStarting -= PauseActivity;
        }

        private void PauseActivity()
        {
            _idleHint?.Stop();
            _activity?.Pause();
        }

        [NonSerialized] private Tween? _repeatPop;

        // The ear answers the press it sees: squeezed, then springing back while the line is said again.
        private void PopRepeatButton()
        {
            var t = _uiRepeatButton!.Transform;
            _repeatPop?.Kill();
            t.LocalScale = new System.Numerics.Vector3(0.82f, 0.82f, 1);
            _repeatPop = t.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        }

        protected override IEnumerator Begin()
        {
            int index = PlayerDB.GetCurrentActivityIndex();
            BGMManager.instance.PlayActivity(index);

            _uiBackButton?.onClick.AddListener(() => { GoLobbyScene(); PlayButton(); });
            _uiLeftButton?.onClick.AddListener(() => { GoActivity(index - 1); PlayButton(); });
            _uiRightButton?.onClick.AddListener(() => { GoActivity(index + 1); PlayButton(); });
            _uiRepeatButton?.onClick.AddListener(() => { PopRepeatButton(); SpokenVoice.Repeat(); });

            _activity = Instantiate(_activityData!.GetActivity(index), Transform, worldPositionStays: true);
            _activity.onStart = Activity_OnStart;
            _activity.onEnd = Activity_OnEnd;
            yield return null;
        }

        private static void PlayButton() => SFXManager.instance.PlayNormal("button");

        public void GoActivity(int index)
        {
            PauseActivity();
            PlayerDB.SetCurrentActivityIndex(_activityData!.Wrap(index));
            SceneManager.instance.LoadScene("Activity");
        }

        public void GoLobbyScene()
        {
            PauseActivity();
            SceneManager.instance.LoadScene("Lobby");
        }

        public void Activity_OnStart()
        {
            _activity!.onCompleted = Activity_OnCompleted;
            _activity.SetCameraToCanvas(_cam);
            // the goal, said once, on a source of its own beside the activity's voices
            SpokenVoice.SayLine(SpokenVoice.InstructionTerm(_activity));
            var main = _activity.StartRoutine(_activity.MainProcess());
            if (main.Error != null) ActivityFailed(main, main.Error);
            else main.Failed += ActivityFailed;
            if (_uiCanvas != null) _idleHint = IdleHint.Attach(_activity, _uiCanvas);
        }

        // An activity that fails half way (a broken part, a missing picture) would leave the child in a
        // frozen scene: back to the lobby.
        private void ActivityFailed(Routine routine, Exception e)
        {
            Debug.LogError($"[Exception] activity {PlayerDB.GetCurrentActivityIndex()} ({_activity?.GetType().Name}) failed ({e.Message}); going back to the lobby");
            PauseActivity();
            SceneManager.instance.LoadSceneWhenIdle(SceneManager.LobbyScene);
        }

        public void Activity_OnEnd()
        {
            _idleHint?.Stop();
            _uiBackButton?.GameObject.SetActive(false);
            _uiLeftButton?.GameObject.SetActive(false);
            _uiRightButton?.GameObject.SetActive(false);
            _uiRepeatButton?.GameObject.SetActive(false);
        }

        /// <summary>The analytics event of a finished activity (the services host's console counts it by "slot").</summary>
        public const string FinishEvent = "activity_finish";

        public void Activity_OnCompleted()
        {
            _idleHint?.Stop();
            int slot = PlayerDB.GetCurrentActivityIndex();
            ParentArea.RecordCompleted(slot);
            // for the maker's console: which activities children finish, per slot
            Vequra.Util.VQAnalyticsManager.SendEventLog(FinishEvent, new Dictionary<string, string>
            {
                ["slot"] = slot.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["activity"] = _activity!.GetType().Name,
            });
            ShowRewardPopup();
        }

        public void ShowRewardPopup()
        {
            int animals = _animalData!.GetDataLength();
            if (PlayerDB.GetGiftCount() < animals && PlayerDB.GetPendingReward())
            {
                // A full card whose reward was never picked (the game ended before the pick): the
                // child gets the reward now, and the card stays full until the next stamp.
                var owed = NewStampPopup();
                owed.SetStamp(PlayerDB.stampMax + 1);
                owed.onClose = () => { Destroy(owed.GameObject); OpenRewardChoice(); };
            }
            else if (PlayerDB.GetGiftCount() < animals)
            {
                int stamp = PlayerDB.GetStampCount() == PlayerDB.stampMax ? 1 : PlayerDB.GetStampCount() + 1;
                PlayerDB.AddStamp(stamp);
                var card = NewStampPopup();
                card.SetStamp(stamp);
                card.onClose = () =>
                {
                    if (stamp < PlayerDB.stampMax) { RewardPopup_OnClosed(); return; }
                    Destroy(card.GameObject);
                    OpenRewardChoice();
                };
            }
            else
            {
                PlayerDB.ClearPendingReward();
                var card = NewStampPopup();
                card.SetStamp(PlayerDB.stampMax + 1);
                card.onClose = RewardPopup_OnClosed;
            }
        }

        private StampPopup NewStampPopup() => Instantiate(_uiStampPopup!, _uiCanvas!.Transform, worldPositionStays: false);

        private void OpenRewardChoice() =>
            OpenRewardChoice(_uiRewardPopup!, _uiCanvas!.Transform, _animalData!, RewardPopup_OnClosed,
                () => SceneManager.instance.LoadScene("Collection"));

        /// <summary>The reward choice of a full card, under <paramref name="parent"/>: the pick is stored at
        /// once and settles the owed reward. The activity scene and (for a reward owed from an earlier run)
        /// the lobby open it.</summary>
        public static RewardPopup OpenRewardChoice(RewardPopup template, Transform parent, AnimalData animals, Action onClose, Action onSubmit)
        {
            var popup = Instantiate(template, parent, worldPositionStays: false);
            var offered = DrawOffer(animals);
            popup.SetGifts(offered.Select(i => animals.GetData(i).animal).ToArray());
            popup.onSelect = i => PlayerDB.TakeReward(animals.GetData(offered[i]).id);
            popup.onClose = onClose;
            popup.onSubmit = onSubmit;
            return popup;
        }

        /// <summary>Distinct animals the child does not own yet, in drawing order (at most three).</summary>
        public static List<int> DrawOffer(AnimalData animals)
        {
            int total = animals.GetDataLength();
            int count = Math.Clamp(total - PlayerDB.GetGiftCount(), 0, MaxGiftChoices);
            var list = new List<int>(count);
            for (int slot = 0; slot < count; slot++)
            {
                int drawn;
                do drawn = Random.Next(0, total);
                while (PlayerDB.GetGift(animals.GetData(drawn).id) || list.Contains(drawn));
                list.Add(drawn);
            }
            return list;
        }

        public void RewardPopup_OnClosed() => GoActivity(PlayerDB.GetCurrentActivityIndex() + 1);
    }
}
