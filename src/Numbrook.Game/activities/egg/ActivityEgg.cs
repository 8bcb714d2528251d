// Counting to five with a hen: every tap on the hen lays an egg and the eggs laid so far are counted;
// then the child carries the eggs one by one into the incubator, where each arrival is counted again
// with its number shown; at last the eggs crack, the chicks hatch and the hen celebrates.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;
using Vequra.Util;

namespace Com.Numbrook.Activities.CardinalNumber
{
    /// <summary>
    /// MainProcess is a coroutine that runs three phases in a fixed order: SpwanEggs fills
    /// _eggList, DropEggs moves each of those eggs into _dropEggList, and IncubateEggs hatches
    /// them. Taps and pointer entries arrive through callbacks that only set flags or fields; the
    /// coroutines poll these once a frame and do the actual work. Tweens run beside the coroutines,
    /// so the waits are matched to the tween lengths.
    /// </summary>
    public sealed class ActivityEgg : ActivityBase
    {
        public const float IntroSeconds = 2.25f;
        public const float CelebrationSeconds = 3f;
        /// <summary>Seconds of flight per world unit, back to the nest and into the incubator.</summary>
        public const float SecondsPerUnit = 0.2f;

        /// <summary>
        /// Raising this needs more than the number: NestSlots has five places, _incubationPivots
        /// needs one entry per egg, and each egg needs a skin of its own, egg01 upwards.
        /// </summary>
        public int _eggTotalNum = 5;
        public Image? _backgroundImage;
        public List<Sprite> _backgroundSprites = new();
        public Chicken? _chicken;
        public Egg? _eggOrigin;
        public Image? _straw;
        public List<Sprite> _strawSprites = new();
        public RectTransform? _eggDragArea;
        public GameObject? _incubator;
        public Image? _incubatorHighlight;
        public List<RectTransform> _incubationPivots = new();
        public UIActivityNumber? _uiNumberViewer;
        /// <summary>
        /// Every egg laid, in laying order. It stays complete while eggs are carried, since
        /// hatching and the final freeze go through it.
        /// </summary>
        [RuntimeOnly] public List<Egg> _eggList = new();

        /// <summary>Theme and skin draws (tests may seed it).</summary>
        public static Random Random { get; set; } = new();

        private static readonly Color GlowOff = new(1, 1, 1, 0);
        private static readonly Color GlowOn = new(1, 1, 1, 0.5f);

        // carrying phase
        private Egg? _selectedEgg;
        /// <summary>
        /// An endless pulse while an egg is held; StopGlow ends it.
        /// </summary>
        private Tween? _incubatorHighlightTweener;
        /// <summary>
        /// _isMoving keeps the drag loop running; _isContains tells afterwards whether it ended
        /// over the incubator (true) or with an egg sent home (false).
        /// </summary>
        private bool _isMoving, _isContains;

        /// <summary>
        /// Stays -1 until MainProcess has drawn a theme.
        /// </summary>
        public int ThemeIndex { get; private set; } = -1;
        /// <summary>Eggs in the incubator, in arrival order.</summary>
        public IReadOnlyList<Egg> DroppedEggs => _dropEggList;
        private readonly List<Egg> _dropEggList = new();

        private Chicken Hen => _chicken!;
        /// <summary>
        /// Being a direct child of this transform is what marks an egg as still waiting; EggBot
        /// finds its eggs that way.
        /// </summary>
        private RectTransform Nest => (RectTransform)_straw!.Transform;

        public override IEnumerator MainProcess()
        {
            // 1. theme
            int index = Random.Next(0, Hen.animationNum);
            // One index picks hen, background and straw, so both sprite lists need an entry for
            // each of the hen's skeletons, in the same order.
            ThemeIndex = index;
            _backgroundImage!.Sprite = _backgroundSprites[index];
            // Must come before the first PlayAnimation, because the hen throws while she has no
            // skeleton.
            Hen.SetAnimationAsset(index);
            _straw!.Sprite = _strawSprites[index];

            // 2.
            _eggOrigin!.GameObject.SetActive(false);
            _incubatorHighlight!.Color = GlowOff;

            // 3.
            Hen.PlayAnimation("idle", false);
            yield return Wait.Seconds(IntroSeconds);

            // 4.
            yield return SpwanEggs();
            yield return DropEggs();
            yield return IncubateEggs();

            // 5.
            DoEnd();
            // The hatched chicks keep looping from IncubateEggs during this celebration; both they
            // and the hen are stopped just before DoComplete.
            Hen.PlayAnimation("correct", true);
            yield return Wait.Seconds(CelebrationSeconds);

            // 6.
            foreach (var egg in _eggList) egg.StopAnimation();
            Hen.StopAnimation();
            DoComplete();
        }

        private static readonly Vector2[] NestSlots =
        {
            new(-50, 40), new(50, 40), new(-100, -40), new(0, -40), new(100, -40),
        };

        /// <summary>
        /// An index outside the table gives the nest's centre instead of throwing, so a sixth egg
        /// would lie at (0, 0).
        /// </summary>
        public static Vector2 NestSlot(int index) => index >= 0 && index < NestSlots.Length ? NestSlots[index] : Vector2.Zero;

        /// <summary>The number voice: the plain one up to four, the emphasised one from five.</summary>
        public static string VoicePath(int count) =>
            SFXResPaths.Voice(count <= 4 ? SFXResPaths.lowSoundPath : SFXResPaths.highSoundPath, count);

        private static void Say(int count) => VQSoundManager.Instance.PlaySound(VoicePath(count), 1.0f);

        /// <summary>
        /// Lays the eggs one at a time, each waiting for its own tap on the hen, and leaves them
        /// all in the nest with their numbers spoken.
        /// </summary>
        private IEnumerator SpwanEggs()
        {
            // 1. every egg a different pattern, in random order
            var skins = Enumerable.Range(1, _eggTotalNum).ToList();
            var skinIndexs = new int[_eggTotalNum];
            // Drawing without putting back gives each skin once. With five eggs, pick 1 takes skin
            // 2 and leaves 1, 3, 4, 5; a second pick of 1 then takes skin 3.
            for (int e = 0; e < _eggTotalNum; e++)
            {
                int pick = Random.Next(0, skins.Count);
                skinIndexs[e] = skins[pick];
                skins.RemoveAt(pick);
            }

            for (int i = 0; i < _eggTotalNum; i++)
            {
                int chickenDownCount = 0;
                do
                {
                    // 2.2 the hen invites a tap
                    Hen.PlayAnimation("button", true);
                    bool isDown = false;
                    // The callback only raises isDown; the loop below sees it on a later frame and
                    // carries on from there.
                    Hen.onMouseDown = () =>
                    {
                        SFXManager.instance.PlayNormal("button");
                        isDown = true;
                    };
                    // 2.3
                    while (!isDown) yield return null;
                    // Disarmed at once, so further taps while she lays neither click nor count
                    // towards the next egg.
                    Hen.onMouseDown = null;
                    Hen.PlayAnimation("egg release", false);
                    yield return Wait.Seconds(0.9f);
                    chickenDownCount++;
                }
                while (chickenDownCount < 1);

                // 2.4 a new egg
                yield return Wait.Seconds(0.2f);
                SFXManager.instance.PlayNormal("spawn_egg");
                var newEgg = Instantiate(_eggOrigin!, _eggOrigin!.Transform.Parent, worldPositionStays: false);
                // The template was switched off in MainProcess and its copy starts off too.
                newEgg.GameObject.SetActive(true);
                newEgg.GameObject.Name = $"{nameof(Egg)}({i})";
                _eggList.Add(newEgg);
                newEgg.SetSkin(skinIndexs[i]);

                // 2.5 it drops into the nest
                newEgg.Transform.SetParent(Nest, worldPositionStays: false);
                // The egg starts 300 above the nest and falls for 0.5 s; the equal wait keeps the
                // roll from starting while the fall still moves it.
                newEgg.Rect.AnchoredPosition = new Vector2(0, 300);
                newEgg.Transform.TweenLocalMoveY(0, 0.5f).SetLink(newEgg.GameObject);
                yield return Wait.Seconds(0.5f);

                // 2.6 and rolls to its place
                newEgg.SetPosition(NestSlot(i), 0.2f);
                yield return Wait.Seconds(0.2f);

                // 2.7 count every egg laid so far
                Say(i + 1);
                // Two yoyo loops of 0.5 s grow each egg to 1.2 and back, which fills the
                // one-second wait below.
                foreach (var egg in _eggList)
                    egg.Transform.TweenScale(1.2f, 0.5f).SetLoops(2, LoopType.Yoyo).SetLink(egg.GameObject);
                yield return Wait.Seconds(1f);

                // 2.8
                foreach (var egg in _eggList) egg.PlayAnimation("none", false);
            }
            Hen.onMouseDown = null;
        }

        /// <summary>
        /// Each pass of the outer loop handles one pick. An egg let go too early stays in
        /// undropEggList and the pass starts over; only an egg that reaches the incubator leaves
        /// the list, so the phase ends when the nest is empty.
        /// </summary>
        private IEnumerator DropEggs()
        {
            // A copy, so that removing carried eggs leaves _eggList whole for the hatching.
            var undropEggList = new List<Egg>(_eggList);
            _dropEggList.Clear();
            var pointer = _incubator!.GetComponent<UIPointer>()
                ?? throw new InvalidOperationException($"the incubator '{_incubator.Path}' has no UIPointer");
            // The z of a carried egg: -7 with five eggs, whereas eggs in the incubator end at -1.
            float depth = -(_eggTotalNum + 2);

            while (undropEggList.Count > 0)
            {
                // 1. every egg in the nest can be picked
                _selectedEgg = null;
                foreach (var egg in undropEggList)
                {
                    egg.PlayAnimation("idle_egg_btn", true);
                    egg.onMouseDown = tapped =>
                    {
                        SFXManager.instance.PlayNormal("button");
                        _selectedEgg = tapped;
                    };
                }

                // 2.
                while (_selectedEgg == null) yield return null;
                var selected = _selectedEgg!;

                // 3. the incubator glows while an egg is held
                _incubatorHighlightTweener = _incubatorHighlight!.TweenColor(GlowOn, 1f).SetLoops(-1, LoopType.Yoyo).SetLink(_incubatorHighlight!.GameObject);

                // 4. lift it above everything; let the pointer reach the incubator beneath it
                selected.Transform.SetParent(_eggDragArea, worldPositionStays: true);
                // Otherwise the egg under the pointer would catch the raycast and the incubator
                // would not report the pointer entering.
                selected.SetRaycastTarget(false);

                // 5.
                foreach (var egg in undropEggList)
                {
                    // The other eggs are disarmed too, so a second one can't be picked during the
                    // drag.
                    egg.onMouseDown = null;
                    egg.PlayAnimation("none", false);
                }
                selected.PlayAnimation("idle_egg_btn", false);

                // 6.
                var undoPosition = selected.Transform.Position;
                _isMoving = true;
                _isContains = false;
                // Entering is enough, without letting go: it ends the drag loop and marks the egg
                // as taken.
                pointer.onPointerEnter = () =>
                {
                    _isMoving = false;
                    _isContains = true;
                };

                // 7. the egg follows the pointer; letting go outside the incubator sends it back
                while (_isMoving)
                {
                    var world = PointerWorld();
                    // Only x and y follow the pointer; z stays at the carrying depth.
                    selected.Transform.Position = new Vector3(world.X, world.Y, depth);
                    if (Input.GetMouseButtonUp(0))
                    {
                        // a mouse that drifts over the incubator while the egg flies home must not take it in
                        pointer.onPointerEnter = null;
                        SFXManager.instance.PlayNormal("wrong");
                        StopGlow();
                        var here = selected.Transform.Position;
                        // Flight time grows with distance, so the speed stays the same: 5 units
                        // take 1 second. Depth is left out of the measure.
                        float back = SecondsPerUnit * Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(undoPosition.X, undoPosition.Y));
                        var flyBack = selected.Transform.TweenMove(new Vector3(undoPosition.X, undoPosition.Y, here.Z), back).SetLink(selected.GameObject);
                        yield return Wait.Seconds(back);
                        // a tween that has not had its last frame yet must not move the egg off its place
                        if (flyBack.IsActive) flyBack.Kill();
                        // Undoes the pick-up, so the egg can be tapped again on the next pass.
                        selected.SetRaycastTarget(true);
                        selected.Transform.SetParent(Nest, worldPositionStays: true);
                        // Set after the reparenting, in world space, which also restores the z
                        // that the drag and the flight had changed.
                        selected.Transform.Position = undoPosition;
                        // Ends the loop with _isContains still false, so the check below starts a
                        // new pass and arms the nest again.
                        _isMoving = false;
                    }
                    yield return null;
                }
                pointer.onPointerEnter = null;
                if (!_isContains) continue;

                // 8. over the incubator: taken at once
                StopGlow();
                selected.PlayAnimation("none", false);
                selected.onMouseDown = null;
                // The count before this egg is added is the next free pivot: the first egg goes to
                // 0, the second to 1.
                var target = _incubationPivots[_dropEggList.Count].Position;
                var from = selected.Transform.Position;
                float flight = SecondsPerUnit * Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(from.X, from.Y));
                selected.Transform.TweenMove(new Vector3(target.X, target.Y, -1), flight).SetEase(Ease.OutCubic).SetLink(selected.GameObject);
                yield return Wait.Seconds(flight);

                // Moved between the lists only after the flight, so DroppedEggs counts eggs that
                // have landed. The egg stays under _eggDragArea with raycasts off and can't be
                // picked again.
                undropEggList.Remove(selected);
                _dropEggList.Add(selected);
                SFXManager.instance.PlayNormal("correct");
                foreach (var egg in _dropEggList) egg.PlayAnimation("idle_egg_btn", false);

                int count = _dropEggList.Count;
                _uiNumberViewer!.SetNumber(count);
                _uiNumberViewer.Show();
                // The number is visible for a quarter second before it is spoken and for one
                // second in all, then half a second passes before the next pick.
                yield return Wait.Seconds(0.25f);
                Say(count);
                yield return Wait.Seconds(0.75f);
                _uiNumberViewer.Hide();
                yield return Wait.Seconds(0.5f);
                foreach (var egg in _dropEggList) egg.PlayAnimation("none", false);
            }
        }

        /// <summary>
        /// Runs on _eggList, so all eggs crack and hatch together. The "baby" loop is left running
        /// for MainProcess to stop.
        /// </summary>
        private IEnumerator IncubateEggs()
        {
            yield return Wait.Seconds(1f);
            foreach (var egg in _eggList) egg.PlayAnimation("idle_crack_btn", true);
            yield return Wait.Seconds(2f);
            SFXManager.instance.PlayNormal("baby_bird_cry");
            foreach (var egg in _eggList) egg.PlayAnimation("baby", true);
        }

        private void StopGlow()
        {
            // Killed before the colour is reset, or a running pulse would light the highlight
            // again.
            if (_incubatorHighlightTweener is { IsActive: true } t) t.Kill();
            _incubatorHighlightTweener = null;
            _incubatorHighlight!.Color = GlowOff;
        }

        /// <summary>
        /// Callers use only x and y of the result and choose their own depth.
        /// </summary>
        private static Vector3 PointerWorld()
        {
            var cam = Camera.Main ?? throw new InvalidOperationException("the egg activity needs a main camera");
            return cam.ScreenToWorldPoint(Input.MousePosition);
        }
    }
}
