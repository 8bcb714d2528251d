// Matching the numbers one to five to places in order: five numbered animals stand about the snow, an
// ice floe waits with five numbered places. The child carries each animal onto the place with its
// number; a right place keeps it (it rides along with the floe), a wrong place or a release elsewhere
// sends it home. With all five aboard they count off, each jumping as its number rises, and the floe
// slides away.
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

namespace Com.Numbrook.Activities.Penquin
{
    public sealed class ActivityPenguin : ActivityBase
    {
        public const int AnimalCount = 5;
        public const float IntroSeconds = 2f;
        public const float PlaceSeconds = 0.3f;
        public const float HomeSeconds = 1f;

        public SkeletonGraphic? _ice;
        public List<Animal> _animalList = new();
        public List<Transform> _startPositions = new();
        public List<Sprite> _noSprites = new();
        public List<UIPointer> _goals = new();
        public AudioSource? _sfxPlayer;
        public AudioClip? _sfxIntro;
        public AudioClip? _sfxJump;
        public AudioClip? _sfxSlide;
        [RuntimeOnly] private int _correctCount;

        /// <summary>Look and spot draws (tests may seed it).</summary>
        public static Random Random { get; set; } = new();

        public SkeletonGraphic Ice => _ice ?? throw new InvalidOperationException("the penguin activity has no floe");
        public IReadOnlyList<Animal> Animals => _animalList;
        public IReadOnlyList<UIPointer> Goals => _goals;
        public IReadOnlyList<Transform> StartPositions => _startPositions;
        public int CorrectCount => _correctCount;
        public int LookIndex { get; private set; } = -1;

        public override IEnumerator MainProcess()
        {
            // 1. the spots, to be dealt out
            var pool = _startPositions.Select(s => new Vector2(s.Position.X, s.Position.Y)).ToList();

            // 2. one look for all five; each animal on a spot of its own, which becomes its home
            int index = Random.Next(0, 2);
            LookIndex = index;
            for (int a = 0; a < _animalList.Count; a++)
            {
                var animal = _animalList[a];
                animal.SetAnimal(index);
                animal.SetNo(a + 1, _noSprites[a]);
                int pick = Random.Next(0, pool.Count);
                var spot = new Vector3(pool[pick], 0);
                animal.Transform.Position = spot;
                _startPositions[a].Position = spot;
                pool.RemoveAt(pick);
            }

            // 3.
            PlaySfx(_sfxIntro);
            yield return Wait.Seconds(IntroSeconds);

            // 4.
            while (_correctCount < AnimalCount) yield return PairProcess();

            // 5. count off
            DoEnd();
            for (int i = 1; i <= AnimalCount; i++)
            {
                var animal = _animalList.First(x => x.no == i);
                Say(CountVoice(i));
                animal.DoNumber();
                yield return Wait.Seconds(0.5f);
                PlaySfx(_sfxJump);
                animal.SetState("change", false);
                yield return Wait.Seconds(0.9f);
            }

            // 6. and away
            Ice.SetAnimation("sliding", false);
            foreach (var animal in _animalList) animal.SetState("sliding", false);
            yield return Wait.Seconds(2f);

            // 7.
            PlaySfx(_sfxSlide);
            yield return Wait.Seconds(1.5f);
            DoComplete();
        }

        /// <summary>The count-off voice: the plain one up to four, the emphasised one for five.</summary>
        public static string CountVoice(int n) => SFXResPaths.Voice(n <= 4 ? SFXResPaths.lowSoundPath : SFXResPaths.highSoundPath, n);

        private static void Say(string path) => VQSoundManager.Instance.PlaySound(path, 1.0f);

        private void PlaySfx(AudioClip? clip)
        {
            if (_sfxPlayer == null || clip == null) return;
            _sfxPlayer.Clip = clip;
            _sfxPlayer.Play();
        }

        private IEnumerator PairProcess()
        {
            // 1. every animal still waiting can be picked
            Animal? selectedAnimal = null;
            foreach (var animal in _animalList.Where(a => a.Enabled))
            {
                animal.SetState("idle_btn", true);
                var self = animal;
                animal.onPointerDown = () => selectedAnimal = self;
            }

            // 2.
            yield return Wait.Until(() => selectedAnimal != null);
            var picked = selectedAnimal!;

            // 3. it says its number and flaps while carried
            foreach (var animal in _animalList) animal.onPointerDown = null;
            Say(SFXResPaths.Voice(SFXResPaths.lowSoundPath, picked.no));
            SFXManager.instance.PlayNormal("button");
            foreach (var animal in _animalList.Where(a => a.Enabled))
            {
                if (animal == picked)
                {
                    animal.Transform.SetAsLastSibling();
                    animal.SetState("drag", true);
                }
                else animal.SetState("idle", true);
            }

            // 4. the free places glow and wait for it; the pointer must reach them beneath the animal
            UIPointer? selectedGoal = null;
            picked.SetRaycastTarget(false);
            foreach (var goal in _goals.Where(g => g.Enabled))
            {
                goal.GetComponent<Goal>()!.SetHighlight(true);
                var self = goal;
                goal.onPointerEnter = () => selectedGoal ??= self;
            }

            // 5. the animal follows the pointer until a place is entered or it is let go; it keeps where
            // it was taken hold of, so a press does not make it jump (from the top spot its number would
            // leave the window)
            var grip = picked.Transform.Position - PointerWorld();
            while (selectedGoal == null)
            {
                var world = PointerWorld() + grip;
                picked.Transform.Position = new Vector3(world.X, world.Y, 0);
                // a button already up counts as let go, so the animal never trails a free mouse
                if (!Input.GetMouseButton(0)) break;
                yield return null;
            }

            // 6.
            foreach (var goal in _goals)
            {
                goal.GetComponent<Goal>()!.SetHighlight(false);
                goal.onPointerEnter = null;
            }
            var home = _startPositions[_animalList.IndexOf(picked)].Position;
            if (selectedGoal != null)
            {
                int goalNo = _goals.IndexOf(selectedGoal) + 1;
                var place = selectedGoal.GetComponentInChildren<SkeletonGraphic>();
                if (goalNo == picked.no)
                {
                    // 6.1 right: it stays and rides with the floe
                    picked.Enabled = false;
                    picked.Transform.TweenMove(selectedGoal.Transform.Position.WithZ(0), PlaceSeconds).SetLink(picked.GameObject);
                    SFXManager.instance.PlayNormal("correct");
                    yield return Wait.Seconds(PlaceSeconds);
                    Say(SFXResPaths.Voice(SFXResPaths.highSoundPath, goalNo));
                    picked.Follow(Ice, "character" + goalNo);
                    place?.SetAnimation("correct", false);
                    selectedGoal.Enabled = false;
                    picked.SetState("idle_dropped", true);
                    Ice.SetAnimation("drop", false);
                    yield return Wait.Seconds(1f);
                    Ice.SetAnimation("idle", true);
                    picked.SetState("idle", false);
                    _correctCount++;
                    yield break;
                }
                // 6.2 wrong place: it shakes its head and the animal goes home
                SFXManager.instance.PlayNormal("wrong");
                place?.SetAnimation("wrong", false);
            }
            else
            {
                // 6.3 let go on the snow
                SFXManager.instance.PlayNormal("wrong");
            }
            picked.Transform.TweenMove(home.WithZ(0), HomeSeconds).SetLink(picked.GameObject);
            yield return Wait.Seconds(HomeSeconds);
            picked.SetRaycastTarget(true);
        }

        private static Vector3 PointerWorld()
        {
            var cam = Camera.Main ?? throw new InvalidOperationException("the penguin activity needs a main camera");
            return cam.ScreenToWorldPoint(Input.MousePosition);
        }
    }
}
