// The home screen: a landscape that scrolls sideways with one animated button per activity, a
// background that follows it at its own pace, the title picture, and the collection, settings and
// more-apps buttons. The first visit of a launch opens behind the loading curtain.
using System.Collections;
using System.Numerics;
using Assets.VQMembership.Data;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Sound;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;
using Vequra.Lid;
using Vequra.Util;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Com.Numbrook.Scenes
{
    public sealed class SceneLobby : SceneBase
    {
        public const string PrizeHintSpritePath = "Lobby/main_popup_prize";
        public const string SettingPopupPath = "Prefabs/PopupLoginInfo_landscape";
        public const string SimpleSettingPopupPath = "Prefabs/SettingPopup";
        public const float PrizeHintSeconds = 3f;
        public const string RewardPopupPath = "Prefabs/RewardPopup";
        public const string AnimalDataPath = "Data/AnimalData";

        // Where the scroll mapping puts button c near the middle of the screen: normalized position
        // (x of button c - origin) / span. The scene generator lays the buttons out from the same numbers.
        public float _scrollOriginX;
        public float _scrollSpan;
        // The first and the last pages of buttons show the ends of the landscape.
        public const int FirstPages = 2;
        public const int LastPages = 3;

        public Image? _titleImage;
        [PerLanguage] public Sprite[] _titleSprites = Array.Empty<Sprite>();
        public ScrollRect? _scrollRect;
        public ScrollRect? _parallaxScrollRect;
        public Transform? _activityButtonParent;
        public Transform? _popupLayout;
        public GameObject? _collectionHelp;
        public Button? _collectionButton;
        public Button? _settingButton;
        // the child playing, shown when several children share the computer
        public Button? _childButton;
        public Image? _childAnimal;

        // The stage curtain that opens on the first visit of a launch, as the loading view lifts.
        public RectTransform? _curtainLeft;
        public RectTransform? _curtainRight;
        public RectTransform? _curtainTop;
        public const float CurtainOpenSeconds = 1.1f;

        // One game runtime is one process here, so "today" starts again with each runtime.
        private static readonly RunLocal<bool> _isFirstRunForToday = new(() => true);

        /// <summary>True until the first lobby visit of this launch has lifted its curtain.</summary>
        public static bool isFirstRunForToday
        {
            get => _isFirstRunForToday.Value;
            set => _isFirstRunForToday.Value = value;
        }

        protected override void Init()
        {
            _collectionButton?.onClick.AddListener(CollectionButton_onClick);
            _settingButton?.onClick.AddListener(SettingButton_onClick);
            _childButton?.onClick.AddListener(ChildButton_onClick);
            ShowChild();
            ChangeLanguage(); // before the first frame draws the file's default title
        }

        protected override IEnumerator Begin()
        {
            BGMManager.instance.PlayLobby();
            ChangeLanguage();

            var hintImage = _collectionHelp?.GetComponent<Image>();
            if (hintImage != null)
            {
                var prize = VQResourceLoader.Load<Sprite>(PrizeHintSpritePath);
                if (prize != null) hintImage.Sprite = prize;
            }
            _collectionHelp?.SetActive(false);

            bool firstVisit = isFirstRunForToday;
            SetCurtain(firstVisit);
            if (firstVisit)
            {
                var template = Resources.Load<GameObject>("SceneLoading");
                if (template != null)
                {
                    var loading = Instantiate(template);
                    var view = loading.GetComponent<UISceneLoading>();
                    view?.Show();
                    // The title cuts straight to this scene: cover it at once rather than letting the
                    // landscape flash before the view has faded in.
                    if (view != null) CompleteTweens(view);
                    if (PlayerDB.GetIsFirstRun())
                    {
                        yield return VQLogSender.SendEventLog("ubid", null);
                        PlayerDB.SetIsFirstRun();
                    }
                    // The title hands over to this scene from on top of it: lifting the view before the
                    // title has gone would show the title again for a moment.
                    while (AnotherSceneLoaded()) yield return null;
                    view?.Hide();
                    OpenCurtain();
                    yield return Wait.Seconds(0.5f);
                    Destroy(loading);
                    // as after every loading view: its full-screen background is not kept for later
                    Runtime.Current.Pictures.ReleaseUnused();
                }
                else
                {
                    Debug.LogError("[Exception] SceneLoading resource is missing");
                    if (PlayerDB.GetIsFirstRun())
                    {
                        yield return VQLogSender.SendEventLog("ubid", null);
                        PlayerDB.SetIsFirstRun();
                    }
                    OpenCurtain();
                }

                // after the title, several children pick who plays before anything of one child shows
                if (Children.Profiles.Count > 1)
                {
                    var picker = ChildPicker.Open();
                    if (picker != null) picker.onPick = _ => ShowChild();
                    while (picker.IsAlive()) yield return null;
                }

                var module = new GameObject("VQEventPopupModule").AddComponent<VQEventPopupModule>();
                module.ShowPopup();
                isFirstRunForToday = false;
            }

            var buttons = ActivityButtons();
            for (int i = 0; i < buttons.Length; i++)
            {
                int index = i;
                buttons[i].onClick = () =>
                {
                    SFXManager.instance.PlayNormal("button");
                    GoActivityScene(index);
                };
            }

            if (_scrollRect != null)
            {
                _scrollRect.onValueChanged.AddListener(pos =>
                {
                    if (_parallaxScrollRect != null) _parallaxScrollRect.HorizontalNormalizedPosition = pos.X;
                });
                _scrollRect.HorizontalNormalizedPosition = InitialScrollPosition(PlayerDB.GetCurrentActivityIndex(), buttons);
                if (_parallaxScrollRect != null) _parallaxScrollRect.HorizontalNormalizedPosition = _scrollRect.HorizontalNormalizedPosition;
            }

            OfferOwedReward();

            if (!PlayerDB.GetCollectionShown() && PlayerDB.GetGiftCount() > 0 && _collectionHelp != null)
            {
                _collectionHelp.SetActive(true);
                yield return Wait.Seconds(PrizeHintSeconds);
                _collectionHelp.SetActive(false);
            }
        }

        /// <summary>A full card of an earlier run whose reward was never picked: the choice comes up here.</summary>
        private void OfferOwedReward()
        {
            if (!PlayerDB.GetPendingReward()) return;
            var animals = Resources.Load<GameObject>(AnimalDataPath)?.GetComponent<AnimalData>();
            var template = Resources.Load<GameObject>(RewardPopupPath)?.GetComponent<RewardPopup>();
            if (animals == null || template == null || _popupLayout == null)
            {
                Debug.LogError($"[Exception] the owed reward cannot be offered: {(animals == null ? AnimalDataPath : RewardPopupPath)} is missing");
                return;
            }
            if (PlayerDB.GetGiftCount() >= animals.GetDataLength()) { PlayerDB.ClearPendingReward(); return; }
            RewardPopup? popup = null;
            popup = SceneActivity.OpenRewardChoice(template, _popupLayout, animals,
                onClose: () => Destroy(popup!.GameObject),
                onSubmit: () => SceneManager.instance.LoadScene("Collection"));
        }

        private bool AnotherSceneLoaded()
        {
            foreach (var scene in Runtime.Current.Scenes.LoadedScenes)
                if (scene != GameObject.Scene) return true;
            return false;
        }

        private static void CompleteTweens(UISceneLoading view)
        {
            if (view._backgroundImage != null) Tweens.Kill(view._backgroundImage, complete: true);
            if (view._animator != null) Tweens.Kill(view._animator.Transform, complete: true);
        }

        private void SetCurtain(bool shown)
        {
            foreach (var part in new[] { _curtainLeft, _curtainRight, _curtainTop })
            {
                part?.GameObject.SetActive(shown);
                if (!shown) LetGo(part);
            }
        }

        // The curtain shows once a launch: the rest of the time its pictures (6 MB) need not be held.
        private static void LetGo(RectTransform? part)
        {
            if (part == null) return;
            var sprites = part.GameObject.GetComponentsInChildren<Image>(true).Select(i => i.Sprite).OfType<Sprite>().ToList();
            Runtime.Current.Pictures.LetGo(sprites);
        }

        private void OpenCurtain()
        {
            Slide(_curtainLeft, new Vector2(-1f, 0f));
            Slide(_curtainRight, new Vector2(1f, 0f));
            Slide(_curtainTop, new Vector2(0f, 1f));
        }

        private static void Slide(RectTransform? part, Vector2 direction)
        {
            if (part == null) return;
            var away = part.AnchoredPosition + direction * (direction.Y != 0 ? part.SizeDelta.Y + 40f : part.SizeDelta.X + 40f);
            part.TweenAnchorPos(away, CurtainOpenSeconds).SetEase(Ease.InOutCubic)
                .OnComplete(() =>
                {
                    part.GameObject.SetActive(false);
                    LetGo(part);
                });
        }

        /// <summary>Where the landscape starts: the first and last pages at the ends, else button c near the middle.</summary>
        public float InitialScrollPosition(int current, UIActivityButton[] buttons)
        {
            if (current < FirstPages) return 0f;
            if (current >= buttons.Length - LastPages) return 1f;
            if (_scrollSpan <= 0) return 0f;
            return (((RectTransform)buttons[current].Transform).AnchoredPosition.X - _scrollOriginX) / _scrollSpan;
        }

        private UIActivityButton[] ActivityButtons() =>
            _activityButtonParent == null ? Array.Empty<UIActivityButton>() : _activityButtonParent.GameObject.GetComponentsInChildren<UIActivityButton>(true);

        public void GoActivityScene(int index)
        {
            PlayerDB.SetCurrentActivityIndex(index);
            foreach (var b in ActivityButtons()) b.Enabled = false;
            SceneManager.instance.LoadScene("Activity");
        }

        public void CollectionButton_onClick()
        {
            SFXManager.instance.PlayNormal("button");
            PlayerDB.SetCollectionShown();
            SceneManager.instance.LoadScene("Collection");
        }

        /// <summary>The corner picture of the child playing: only while several children share the computer.</summary>
        private void ShowChild()
        {
            bool several = Children.Profiles.Count > 1;
            _childButton?.GameObject.SetActive(several);
            if (several && _childAnimal != null) ChildPictures.Show(_childAnimal, Children.Current);
        }

        /// <summary>Back to "Who is playing?"; another child gets the lobby anew (their owed reward, their hint).</summary>
        public void ChildButton_onClick()
        {
            SFXManager.instance.PlayNormal("button");
            int before = Children.Current.Id;
            var picker = ChildPicker.Open();
            if (picker == null) return;
            picker.onPick = id =>
            {
                if (id != before) SceneManager.instance.LoadScene("Lobby");
            };
        }

        public void SettingButton_onClick()
        {
            SFXManager.instance.PlayNormal("button");
            MembershipManager.ShowKidsLock(OnKidsLock);
        }

        private void OnKidsLock(BooleanResultData data)
        {
            if (data.result) ShowSettingPopup();
        }

        public void ShowSettingPopup()
        {
            var template = VQResourceLoader.Load<GameObject>(SettingPopupPath);
            if (template != null) { Instantiate(template, _popupLayout, false); return; }
            // Without the account popup the simple settings popup still lets a parent change the language.
            var simple = VQResourceLoader.Load<GameObject>(SimpleSettingPopupPath);
            if (simple == null)
            {
                Debug.Log($"[SceneLobby] {SettingPopupPath} is not available");
                return;
            }
            var popup = Instantiate(simple, _popupLayout, false).GetComponent<SettingPopup>()!;
            if (MainSystem.instance != null && MainSystem.instance.GetLanguage() >= 0) popup.SelectLanguage(MainSystem.instance.GetLanguage());
            popup.onClose = popup.Hide;
            popup.onSelectLanguage = index =>
            {
                MainSystem.instance?.SetLanguage(index);
                ChangeLanguage();
            };
        }

        public void ChangeLanguage()
        {
            if (_titleImage == null || _titleSprites.Length == 0) return;
            int lang = MainSystem.instance != null ? MainSystem.instance.GetLanguage() : 0;
            if (lang < 0 || lang >= _titleSprites.Length) lang = 0;
            _titleImage.Sprite = _titleSprites[lang];
            _titleImage.SetNativeSize();
        }
    }
}
