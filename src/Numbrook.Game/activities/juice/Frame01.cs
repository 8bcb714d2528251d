// The juice activity's second frame: the five foods of the order stand on a table and are counted, then
// the child feeds each to the animal that eats its kind; the animals hold what they ate and, at the end,
// each animal's meal is counted.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Vequra.Util;

namespace Com.Numbrook.Activities.Fastfood
{
    /// <summary>
    /// Runs the table as one coroutine: Init lays out copies of the completed foods and two
    /// animals, and Enter starts MainProcess, which counts the foods, calls PairProcess until each
    /// one is fed and then counts each side's meal. PairProcess covers one attempt, from press to
    /// result, and changes the counters only when the animal's no matches the food's. Positions in
    /// the lists carry meaning: a food's index is also that of its pivot, and animal 0 is the left
    /// one. Init must run before Enter.
    /// </summary>
    public sealed class Frame01 : Behaviour
    {
        public Action? onCompleted;
        [SerializeField] internal Animal[] _animalOrigins = Array.Empty<Animal>();
        [SerializeField] internal Transform[] _animalPivots = Array.Empty<Transform>();
        [SerializeField] internal Food[] _foodOrigins = Array.Empty<Food>();
        [SerializeField] internal Transform[] _foodPivots = Array.Empty<Transform>();
        [SerializeField] internal Transform? _foodParent = null;
        [SerializeField] internal UINumber? _uiNumber = null;
        [SerializeField] internal AudioSource? _sfxPlayer = null;
        [SerializeField] internal AudioClip? _sfxOutro = null;

        /// <summary>
        /// A fed food's entry becomes null instead of being removed, so indices stay in step with
        /// _foodPivots and Count stays the number to be fed.
        /// </summary>
        private readonly List<Food?> _foodList = new();
        private readonly List<Food> _correctedFoodList = new();
        private readonly List<Animal> _animalList = new();
        private int _leftCorrectCount, _rightCorrectCount, _correctCount;

        /// <summary>The sides of the two animals (tests may seed it).</summary>
        public static Random Random { get; set; } = new();

        /// <summary>The table foods in place order; a fed one is gone (null).</summary>
        public IReadOnlyList<Food?> FoodList => _foodList;
        public IReadOnlyList<Food> CorrectedFoodList => _correctedFoodList;
        public IReadOnlyList<Animal> AnimalList => _animalList;
        public int LeftCorrectCount => _leftCorrectCount;
        public int RightCorrectCount => _rightCorrectCount;
        public int CorrectCount => _correctCount;
        /// <summary>The food being dragged, while one is.</summary>
        public Food? Carried { get; private set; }

        public void Init(IReadOnlyList<Food> completedFoods)
        {
            // 1.
            for (int i = 0; i < completedFoods.Count; i++)
            {
                var food = Instantiate(completedFoods[i], _foodParent, worldPositionStays: false);
                food.Transform.Position = _foodPivots[i].Position;
                food.Transform.LocalScale = completedFoods[i].Transform.LocalScale;
                food.no = completedFoods[i].no;
                // The copy carried to the tray had its raycasts turned off in Frame00, so they are
                // turned on again here for the food to be pressed.
                food.SetDefault();
                _foodList.Add(food);
            }
            // 2., 3., 4.
            _animalList.Add(Instantiate(_animalOrigins[_foodList[0]!.no]));
            _animalList.Add(Instantiate(_animalOrigins[_foodList[^1]!.no]));
            if (Random.Next(0, 2) == 0)
            {
                // Swaps the two in half of the draws, so the kind that came first in the order
                // isn't tied to the left side.
                var first = _animalList[0];
                _animalList.RemoveAt(0);
                _animalList.Add(first);
            }
            for (int i = 0; i < 2; i++)
            {
                var animal = _animalList[i];
                animal.GameObject.SetActive(true);
                animal.Transform.SetParent(_animalPivots[i], worldPositionStays: false);
                animal.Transform.LocalPosition = Vector3.Zero;
            }
        }

        public void Enter() => StartRoutine(MainProcess());

        private static void Say(int n, bool high) =>
            VQSoundManager.Instance.PlaySound(SFXResPaths.Voice(high ? SFXResPaths.highSoundPath : SFXResPaths.lowSoundPath, n), 1);

        public IEnumerator MainProcess()
        {
            // 1., 2.
            yield return CountingProcess();
            while (_correctCount < _foodList.Count) yield return PairProcess();

            // 3., 4. each animal's meal
            for (int side = 0; side < 2; side++)
            {
                yield return Wait.Seconds(0.5f);
                int total = side == 0 ? _leftCorrectCount : _rightCorrectCount;
                var at = _animalList[side].Transform.Position;
                for (int i = 1; i <= total; i++)
                {
                    _uiNumber?.SetNumber(i, new Vector2(at.X, at.Y - 0.5f), new Vector2(0, 1), 1f);
                    // The last number of each meal gets the high voice: a meal of 3 is said low,
                    // low, high.
                    Say(i, high: i == total);
                    yield return Wait.Seconds(1f);
                }
            }

            // 5.
            if (_sfxPlayer != null && _sfxOutro != null)
            {
                _sfxPlayer.Clip = _sfxOutro;
                _sfxPlayer.Loop = true;
                _sfxPlayer.Play();
            }
            foreach (var animal in _animalList) animal.SetResult(true);
            foreach (var food in _correctedFoodList) food.Correct();
            onCompleted?.Invoke();
        }

        private IEnumerator CountingProcess()
        {
            for (int i = 0; i < _foodList.Count; i++)
            {
                var food = _foodList[i]!;
                food.SetButtonState(1);
                var at = food.Transform.Position;
                _uiNumber?.SetNumber(i + 1, new Vector2(at.X, at.Y), new Vector2(0, 1), 1f);
                // With five foods, 1 to 4 are said in the low voice and 5 in the high one, as
                // Frame00.VoicePath does.
                Say(i + 1, high: i + 1 > 4);
                yield return Wait.Seconds(1f);
                food.SetButtonState(0);
            }
        }

        private IEnumerator PairProcess()
        {
            // 1.
            int selected = -1;
            for (int i = 0; i < _foodList.Count; i++)
            {
                var food = _foodList[i];
                if (food == null) continue;
                int index = i;
                // Assigned, not added, so a food left over from a failed attempt has one handler.
                // The local index gives each handler its own number, while i is shared by the
                // whole loop.
                food.onPointerDown = () =>
                {
                    foreach (var other in _foodList)
                        if (other != null && other != food) other.SetButtonState(0);
                    selected = index;
                };
                // Set before the pulse because SetButtonState(2) aims at the current scale plus
                // 0.02: from 0.85 the pulse tops out at 0.87, wherever the last one was stopped.
                food.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
                food.SetButtonState(2);
            }
            // 2.
            while (selected < 0) yield return null;
            var picked = _foodList[selected]!;
            foreach (var food in _foodList) if (food != null) food.onPointerDown = null;

            // 3.
            SFXManager.instance.PlayNormal("button");
            int entered = -1;
            for (int i = 0; i < _animalList.Count; i++)
            {
                int index = i;
                _animalList[i].onPointerEnter = () => entered = index;
            }
            // 4.
            picked.Transform.SetSiblingIndex(_foodList.Count);
            picked.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
            picked.SetButtonState(1);
            picked.raycastTarget = false;
            Carried = picked;

            // 5.
            while (entered < 0 && Input.GetMouseButton(0))
            {
                // Runs only while the button is down, so a press already let go skips the drag and
                // counts as a miss.
                var p = Frame00.PointerWorld();
                picked.Transform.Position = new Vector3(p.X, p.Y, 0);
                yield return null;
            }
            foreach (var animal in _animalList) animal.onPointerEnter = null;
            Carried = null;

            // Null means the food was let go away from both animals; that takes the same branch as
            // the wrong animal, only without the animal's reaction.
            var target = entered >= 0 ? _animalList[entered] : null;
            if (target == null || target.no != picked.no)
            {
                // 6.
                SFXManager.instance.PlayNormal("wrong");
                picked.raycastTarget = true;
                var home = _foodPivots[selected].Position;
                // Return time grows with distance, 0.2 seconds a unit: 3 units take 0.6 seconds.
                // The wait below uses the same t, so the animal goes idle as the food lands.
                float t = 0.2f * Vector2.Distance(picked.Transform.Position.XY(), home.XY());
                picked.Transform.TweenMove(home with { Z = picked.Transform.Position.Z }, t).SetLink(picked.GameObject);
                target?.SetResult(false);
                yield return Wait.Seconds(t);
                target?.SetIdle();
                yield return Wait.Seconds(0.5f);
                yield break;
            }

            // 7.
            SFXManager.instance.PlayNormal("correct");
            // k is the count before this food, so the first one held follows bone "food" (k = 0)
            // and the second "food2" (k = 1).
            int k = entered == 0 ? _leftCorrectCount++ : _rightCorrectCount++;
            var held = Instantiate(_foodOrigins[picked.no], target.Transform, worldPositionStays: false);
            held.GameObject.SetActive(true);
            held.SetBoneFollower(target.animator, k);
            _correctedFoodList.Add(held);
            Destroy(picked.GameObject);
            _foodList[selected] = null;
            _correctCount++;
            yield return Wait.Seconds(0.5f);
        }
    }
}
