// Tens and ones at a party: a card slides in with a number from 35 to 49; the child drags candy tubes
// of ten and single sweets into the basket, and the running number beside the basket grows by ten or
// by one. A digit that matches the card's turns to its colour and that kind of goods is refused from
// then on; when the whole number matches it is said aloud, confetti flies and the party begins.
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

namespace Com.Numbrook.Activities.Party
{
    public sealed class ActivityParty : ActivityBase
    {
        /// <summary>How far the number card slides, in world units at the reference canvas scale.</summary>
        public const float CardSlide = 2.9f;
        /// <summary>Canvas units in one world unit when the canvas shows exactly its reference height.</summary>
        public const float CanvasUnitsPerWorldUnit = 76.8f;
        public const float PartySeconds = 3f;

        public GameObject? _answerObj;
        public Image? _answerTenImage;
        public Image? _answerOneImage;
        public Group? _tenGroup;
        public Group? _oneGroup;
        public Image? _tenCountImage;
        public Image? _oneCountImage;
        public List<Sprite> _noSprites = new();
        public Color _answerTenColor = Color.White;
        public Color _answerOneColor = Color.White;
        public List<SkeletonGraphic> _answerTenItems = new();
        public List<SkeletonGraphic> _answerOneItems = new();
        public SkeletonGraphic? _answerEffect;
        public SkeletonGraphic? _correctEffect;
        public SkeletonGraphic? _basket;
        public Image? _basketHighlight;
        public SkeletonGraphic? _partyAnim;
        public AudioClip? _sfxFinalCorrect;
        public AudioClip? _sfxAnswerEnter;
        [RuntimeOnly] public AudioSource? _sfxPlayer;
        [RuntimeOnly] public int _answerNo;
        [RuntimeOnly] public int _selectedNo;
        [RuntimeOnly] public SkeletonGraphic? _selectedTenItem;
        [RuntimeOnly] public SkeletonGraphic? _selectedOneItem;
        [RuntimeOnly] public bool _isTenCompleted;
        [RuntimeOnly] public bool _isOneCompleted;
        [RuntimeOnly] public Tween? _basketHighlightTweener;

        /// <summary>The target draws (tests may replace it).</summary>
        public static Random Random { get; set; } = new();

        private static readonly Color GlowOff = new(1, 1, 1, 0);
        private static readonly Color GlowOn = new(1, 1, 1, 0.5f);

        private Group Tens => _tenGroup!;
        private Group Ones => _oneGroup!;

        public override IEnumerator MainProcess()
        {
            // 1.
            yield return PrepareProcess();

            // 2. turns until both digits match
            while (!(_isTenCompleted && _isOneCompleted))
            {
                yield return SelectProcess();
                yield return PairProcess();
            }

            // 3. the card slides out
            DoEnd();
            PlayOwn(_sfxAnswerEnter);
            SlideCard(+1);
            yield return Wait.Seconds(1f);

            // 4.
            _basket!.SetAnimation("idle", false);
            yield return Wait.Seconds(1f);

            // 5. the party
            _partyAnim!.SetAnimation("appear", false);
            yield return Wait.Seconds(0.6f);
            _partyAnim.SetAnimation("idle", true);
            yield return Wait.Seconds(PartySeconds);

            // 6.
            _partyAnim.Freeze = true;
            DoComplete();
        }

        /// <summary>Tens 3 or 4, ones 5 to 9: one of 35-39 and 45-49.</summary>
        public static int DrawTarget(Random random)
        {
            int tens = random.Next(3, 5);
            int ones = random.Next(5, 10);
            return Math.Clamp(10 * tens + ones, 35, 49);
        }

        public static string VoicePath(int number) => SFXResPaths.Voice(SFXResPaths.highSoundPath, number);

        private IEnumerator PrepareProcess()
        {
            // 1.
            var sfx = new GameObject("SFX");
            sfx.Transform.SetParent(Transform, worldPositionStays: true);
            _sfxPlayer = sfx.AddComponent<AudioSource>();
            _basketHighlight!.Color = GlowOff;

            // 2.
            _answerNo = DrawTarget(Random);

            // 3.
            foreach (var place in _answerTenItems.Concat(_answerOneItems)) place.GameObject.SetActive(false);
            yield return Wait.Seconds(1f);

            // 4. the card slides in with the target
            ShowDigit(_answerTenImage!, _answerNo / 10);
            ShowDigit(_answerOneImage!, _answerNo % 10);
            PlayOwn(_sfxAnswerEnter);
            SlideCard(-1);
            yield return Wait.Seconds(1f);

            // 5.
            Tens.Show();
            Ones.Show();
            yield return Wait.Seconds(1f);
        }

        private IEnumerator SelectProcess()
        {
            // 1.
            _selectedTenItem = null;
            _selectedOneItem = null;
            Tens.onSelect = item => _selectedTenItem = item;
            Tens.SetAnimation(Group.IdleButton);
            Ones.onSelect = item => _selectedOneItem = item;
            Ones.SetAnimation(Group.IdleButton);

            // 2.
            while (_selectedTenItem == null && _selectedOneItem == null) yield return null;

            // 3.
            Tens.onSelect = null;
            Ones.onSelect = null;
            Tens.SetAnimation("none");
            Ones.SetAnimation("none");

            // 4. and 5. a kind whose digit already matches is refused
            if (_selectedTenItem != null)
            {
                if (_isTenCompleted) SFXManager.instance.PlayNormal("wrong");
                else yield return DragProcess(_selectedTenItem);
            }
            if (_selectedOneItem != null)
            {
                if (_isOneCompleted) SFXManager.instance.PlayNormal("wrong");
                else yield return DragProcess(_selectedOneItem);
            }
        }

        private IEnumerator DragProcess(SkeletonGraphic selectedItem)
        {
            bool isTen = _tenGroup!.Items.Contains(selectedItem);
            var pointer = _basket!.GetComponent<UIPointer>()
                ?? throw new InvalidOperationException($"the basket '{_basket.GameObject.Path}' has no UIPointer");
            var rect = (RectTransform)selectedItem.Transform;

            // 1.
            SFXManager.instance.PlayNormal("button");
            var glow = _basketHighlight!;
            _basketHighlightTweener = glow.TweenColor(GlowOn, 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(glow.GameObject);
            bool isBasketEntered = false;
            pointer.onPointerEnter = () => isBasketEntered = true;
            var startPosition = rect.AnchoredPosition;
            selectedItem.RaycastTarget = false;
            // drawn above the rest of its kind while it travels
            selectedItem.Transform.SetAsLastSibling();

            // 2.
            while (true)
            {
                if (isBasketEntered)
                {
                    // 2.1.1 over the basket: taken at once
                    SFXManager.instance.PlayNormal("correct");
                    StopGlow();
                    pointer.onPointerEnter = null;

                    // 2.1.2
                    SkeletonGraphic answerItem;
                    if (isTen)
                    {
                        _selectedNo += 10;
                        answerItem = _answerTenItems[_selectedNo / 10 - 1];
                    }
                    else
                    {
                        _selectedNo += 1;
                        answerItem = _answerOneItems[_selectedNo % 10 - 1];
                    }

                    // 2.1.3
                    selectedItem.Transform.TweenMove(answerItem.Transform.Position, 0.5f).SetLink(selectedItem.GameObject);
                    yield return Wait.Seconds(0.5f);

                    // 2.1.4 it lands on its place with a flash
                    selectedItem.GameObject.SetActive(false);
                    _answerEffect!.Transform.Position = answerItem.Transform.Position;
                    _answerEffect.Freeze = false;
                    _answerEffect.SetAnimation("idle", false);
                    answerItem.GameObject.SetActive(true);
                    answerItem.SetAnimation("idle_light", false);

                    // 2.1.5 the running digit, coloured once it matches
                    if (isTen)
                    {
                        int tens = _selectedNo / 10;
                        ShowDigit(_tenCountImage!, tens);
                        if (tens == _answerNo / 10)
                        {
                            _tenCountImage!.Color = _answerTenColor;
                            _isTenCompleted = true;
                        }
                    }
                    else
                    {
                        int ones = _selectedNo % 10;
                        ShowDigit(_oneCountImage!, ones);
                        if (ones == _answerNo % 10)
                        {
                            _oneCountImage!.Color = _answerOneColor;
                            _isOneCompleted = true;
                        }
                    }
                    yield break;
                }
                if (Input.GetMouseButtonUp(0))
                {
                    // 2.2 let go elsewhere: it flies back to the table
                    pointer.onPointerEnter = null;
                    SFXManager.instance.PlayNormal("wrong");
                    StopGlow();
                    rect.TweenAnchorPos(startPosition, 0.5f).SetLink(selectedItem.GameObject);
                    yield return Wait.Seconds(0.5f);
                    selectedItem.RaycastTarget = true;
                    yield break;
                }
                // 2.3
                var world = PointerWorld();
                selectedItem.Transform.Position = new Vector3(world.X, world.Y, 0);
                yield return null;
            }
        }

        private IEnumerator PairProcess()
        {
            // 1.
            if (_selectedNo != _answerNo) yield break;

            // 2. the whole number matches
            yield return Wait.Seconds(1f);
            PlayOwn(_sfxFinalCorrect);
            VQSoundManager.Instance.PlaySound(VoicePath(_answerNo), 1.0f);
            _correctEffect!.Freeze = false;
            _correctEffect.SetAnimation("idle", false);
            yield return Wait.Seconds(2f);
        }

        private void ShowDigit(Image image, int digit)
        {
            image.Sprite = _noSprites[digit];
            image.SetNativeSize();
        }

        private void PlayOwn(AudioClip? clip)
        {
            if (_sfxPlayer == null || clip == null) return;
            _sfxPlayer.Clip = clip;
            _sfxPlayer.Play();
        }

        // The canvas keeps its whole play area in the window, so a world unit is 76.8 canvas units only
        // at the reference aspect; the slide is measured on the card's canvas so that the card always
        // comes to rest on its reading place and hides fully behind its board's edge.
        private void SlideCard(int direction)
        {
            var card = _answerObj!.RectTransform
                ?? throw new InvalidOperationException($"the number card '{_answerObj.Path}' needs a rect");
            float to = card.AnchoredPosition.X + direction * CardSlide * CanvasUnitsPerWorldUnit;
            card.TweenAnchorPosX(to, 0.5f).SetLink(_answerObj);
        }

        private void StopGlow()
        {
            if (_basketHighlightTweener is { IsActive: true } t) t.Kill();
            _basketHighlightTweener = null;
            _basketHighlight!.Color = GlowOff;
        }

        private static Vector3 PointerWorld()
        {
            var cam = Camera.Main ?? throw new InvalidOperationException("the party activity needs a main camera");
            return cam.ScreenToWorldPoint(Input.MousePosition);
        }
    }
}
