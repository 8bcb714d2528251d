// Counting to thirty in tens: the child picks one of three toy boxes; the mascot carries it and pours the
// toys out, and the room wipes away to the play mat. Each toy tapped vanishes and is counted one to ten
// while its marker lights up in the tray of thirty; every tenth toy brings a cheer, the tens number and a
// fresh set of ten, until thirty are counted.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;
using Vequra.Util;

namespace Com.Numbrook.Activities.Toy
{
    public sealed class ActivityToy : ActivityBase
    {
        public const int Total = 30;
        public static readonly string[] Skins = { "pig", "panda", "giraffe" };

        public Image? _frame_0_mask;
        public GameObject? _frame_1;
        public SkeletonGraphic? _lumble;
        public List<SkeletonGraphic> _buttons = new();
        public SkeletonGraphic? _itemOrigin;
        public Transform? _countLayout;
        public SkeletonGraphic? _numberPack;
        public AudioClip? _sfxOpen;
        public AudioClip? _sfxToies;
        public AudioClip? _sfxTransition;
        [RuntimeOnly] public AudioSource? _sfxPlayer;
        [RuntimeOnly] public int _selectedAnimalIndex = -1;
        [RuntimeOnly] public List<SkeletonGraphic> _itemList = new();
        [RuntimeOnly] public List<Tween> _buttonTweenerList = new();
        [RuntimeOnly] public List<SkeletonGraphic> _counts = new();
        [RuntimeOnly] public int _selectedItemCount;

        public SkeletonGraphic Lumble => _lumble ?? throw new InvalidOperationException("the toy activity has no mascot");
        /// <summary>The toy set out and not yet counted: those that may be tapped.</summary>
        public IEnumerable<SkeletonGraphic> WaitingToys => _itemList.Where(t => t.Transform.LocalScale.X > 0.5f && t.GameObject.ActiveSelf);
        public bool Counting { get; private set; }

        public override IEnumerator MainProcess()
        {
            // 1.
            yield return PrepareProcess();
            yield return SelectProcess();
            yield return ChangeFrameProcess();
            yield return PairProcess();

            // 2.
            DoEnd();

            // 3. the markers dance
            foreach (var marker in _counts)
            {
                marker.Transform.LocalEulerAngles = new Vector3(0, 0, 25);
                marker.Transform.TweenLocalRotate(-25f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetLink(marker.GameObject);
            }
            yield return Wait.Seconds(2f);

            // 4.
            foreach (var marker in _counts)
                marker.Transform.TweenLocalRotate(0f, 0.5f).SetEase(Ease.Linear).SetLink(marker.GameObject);
            DoComplete();
        }

        private void PlaySfx(AudioClip? clip)
        {
            if (_sfxPlayer == null || clip == null) return;
            _sfxPlayer.Clip = clip;
            _sfxPlayer.Play();
        }

        private IEnumerator PrepareProcess()
        {
            // 1. its own player for the three clips
            var sfx = new GameObject("SFX");
            sfx.Transform.SetParent(Transform, worldPositionStays: true);
            _sfxPlayer = sfx.AddComponent<AudioSource>();
            _sfxPlayer.PlayOnAwake = false;

            // 2.
            _itemOrigin!.GameObject.SetActive(false);
            Lumble.Transform.LocalScale = Vector3.Zero;

            // 3. the markers, in tray order
            _counts.Clear();
            _counts.AddRange(_countLayout!.GameObject.GetComponentsInChildren<SkeletonGraphic>());

            // 4.
            yield return Wait.Seconds(1f);
        }

        private IEnumerator SelectProcess()
        {
            // 1. the boxes breathe and wait for a tap
            _selectedAnimalIndex = -1;
            _buttonTweenerList.Clear();
            for (int i = 0; i < _buttons.Count; i++)
            {
                var box = _buttons[i];
                box.SetAnimation("idle_btn", false);
                _buttonTweenerList.Add(box.Transform.TweenScale(1.03f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(box.GameObject));
                int index = i;
                box.GetComponent<UIPointer>()!.onPointerClick = () => _selectedAnimalIndex = index;
            }

            // 2.
            while (_selectedAnimalIndex == -1) yield return null;

            // 3.
            for (int i = 0; i < _buttons.Count; i++)
            {
                _buttonTweenerList[i].Kill();
                _buttons[i].Transform.LocalScale = Vector3.One;
            }
            SFXManager.instance.PlayNormal("button");
            foreach (var box in _buttons) box.GetComponent<UIPointer>()!.onPointerClick = null;

            // 4. the others go; the chosen box opens
            var selectedButton = _buttons[_selectedAnimalIndex];
            foreach (var box in _buttons.Where(b => b != selectedButton)) box.SetAnimation("disappear", false);
            selectedButton.SetAnimation("open", false);
            yield return Wait.Seconds(0.4f);

            // 5.
            PlaySfx(_sfxOpen);
            yield return Wait.Seconds(0.6f);

            // 6. to the middle
            selectedButton.SetAnimation("idle_open", false);
            ((RectTransform)selectedButton.Transform).TweenAnchorPosX(0f, 1f).SetLink(selectedButton.GameObject);
            yield return Wait.Seconds(1f);

            // 7.
            Lumble.SetAnimation("idle", false);
            yield return null;

            // 8. the mascot takes it over its head
            Lumble.Transform.LocalScale = Vector3.One;
            selectedButton.GetComponent<BoneFollower>()!.BoneName = "toybox";
            yield return Wait.Seconds(1f);

            // 9.
            selectedButton.SetAnimation("pour", false);
            yield return Wait.Seconds(1f);

            // 10.
            PlaySfx(_sfxToies);
            yield return Wait.Seconds(2f);

            // 11. the tray is dressed for the chosen toys
            _sfxPlayer!.Stop();
            string skin = Skins[_selectedAnimalIndex];
            foreach (var marker in _counts)
            {
                marker.SetAnimation("none", false);
                marker.Skeleton?.SetSkin(skin);
            }
        }

        private IEnumerator ChangeFrameProcess()
        {
            // 1.
            _frame_1!.Transform.Position = Vector3.Zero;
            PlaySfx(_sfxTransition);

            // 2. the room wipes away; the emptied box and the mascot go with it rather than hang over the mat
            var mask = _frame_0_mask!;
            _buttons[_selectedAnimalIndex].SetAnimation("disappear", false);
            Lumble.Transform.TweenScale(0f, 0.4f).SetEase(Ease.InBack).SetLink(Lumble.GameObject);
            mask.TweenFillAmount(0f, 1f).SetLink(mask.GameObject);
            yield return Wait.Seconds(1f);

            // 3.
            mask.GameObject.SetActive(false);
        }

        /// <summary>Where toy <paramref name="i"/> of a set of ten lies, for each kind.</summary>
        public static Vector2 ToyPosition(int animal, int i) => animal switch
        {
            0 => i < 4 ? new(-330 + 230 * i, 170) : i < 7 ? new(-230 + 230 * (i - 4), 25) : new(-330 + 230 * (i - 7), -120),
            1 => i < 4 ? new(-330 + 230 * i, 150) : i < 7 ? new(-230 + 230 * (i - 4), 25) : new(-330 + 230 * (i - 7), -100),
            _ => i < 5 ? new(-400 + 180 * i, 120) : new(-360 + 180 * (i - 5), -20),
        };

        private IEnumerator PairProcess()
        {
            Counting = true;
            string skin = Skins[_selectedAnimalIndex];
            var parent = _itemOrigin!.Transform.Parent;
            while (_selectedItemCount < Total)
            {
                // 1. a fresh set of ten grows on the mat, and has a second to grow before it may be tapped
                if (_selectedItemCount % 10 == 0)
                {
                    for (int i = 0; i < 10; i++)
                    {
                        var toy = Instantiate(_itemOrigin!, parent, worldPositionStays: false);
                        toy.GameObject.SetActive(true);
                        toy.Skeleton?.SetSkin(skin);
                        ((RectTransform)toy.Transform).AnchoredPosition = ToyPosition(_selectedAnimalIndex, i);
                        toy.Transform.LocalScale = Vector3.Zero;
                        toy.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetLink(toy.GameObject);
                        _itemList.Add(toy);
                    }
                    yield return Wait.Seconds(1f);
                }

                // 2. every toy may be tapped (a counted one is at scale 0 and can't be hit)
                SkeletonGraphic? selectedItem = null;
                foreach (var toy in _itemList)
                {
                    toy.SetAnimation("idle_btn", false);
                    var self = toy;
                    toy.GetComponent<UIPointer>()!.onPointerDown = () => selectedItem ??= self;
                }

                // 3.
                yield return Wait.Until(() => selectedItem != null);

                // 4.
                SFXManager.instance.PlayNormal("button");
                foreach (var toy in _itemList) toy.GetComponent<UIPointer>()!.onPointerDown = null;
                selectedItem!.Transform.TweenScale(0f, 0.5f).SetEase(Ease.InBack).SetLink(selectedItem.GameObject);
                yield return Wait.Seconds(0.5f);

                // 5. the ones, and the next marker in the tray
                _selectedItemCount++;
                int n = _selectedItemCount % 10;
                VQSoundManager.Instance.PlaySound(SFXResPaths.Voice(SFXResPaths.lowSoundPath, n == 0 ? 10 : n), 1.0f);
                _counts[_selectedItemCount - 1].SetAnimation("appear", false);

                // 6. every tenth toy: the cheer and the tens
                if (_selectedItemCount % 10 != 0)
                {
                    yield return Wait.Seconds(0.5f);
                    continue;
                }
                yield return Wait.Seconds(1.5f);
                SFXManager.instance.PlayNormal("correct");
                VQSoundManager.Instance.PlaySound(SFXResPaths.Voice(SFXResPaths.highSoundPath, _selectedItemCount), 1.0f);
                _numberPack!.SetAnimation("collect" + _selectedItemCount, false);
                yield return Wait.Seconds(1f);
            }
            Counting = false;
        }
    }
}
