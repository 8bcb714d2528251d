// The juice activity's first frame: an order of five foods (some of one kind, then the rest of a second),
// and for each in turn the mascot offers two foods, the one needed and the one the order never holds.
// The child presses one and carries it onto the tray; the right one flies into its place and is counted.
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
    /// Runs the counter as one coroutine: Init draws the order, Enter starts MainProcess, and for
    /// each place SetExampleProcess puts out two foods, after which SelectProcess (wait for a
    /// press) and PairProcess (drag and judge) repeat until the answer is right. The routines share
    /// fields: _selectedFood passes the press on to PairProcess, _currentResult tells MainProcess
    /// whether to repeat, and _correctCount is both the number of places filled and the index of
    /// the place being asked for. Init has to come before Enter, since the offers read the order it
    /// draws.
    /// </summary>
    public sealed class Frame00 : Behaviour
    {
        public const int OrderSize = 5;

        public Action? onCompleted;
        [SerializeField] internal AnswerImage[] _answerImages = Array.Empty<AnswerImage>();
        [SerializeField] internal Sprite[] _answerSprites = Array.Empty<Sprite>();
        [SerializeField] internal Fizzlet? _fizzlet = null;
        [SerializeField] internal UIPointer? _tray = null;
        /// <summary>
        /// Both example arrays are indexed by food kind, as is _answerSprites, so a kind from the
        /// order picks its picture and its food on either side.
        /// </summary>
        [SerializeField] internal Food[] _leftExamples = Array.Empty<Food>();
        [SerializeField] internal Food[] _rightExamples = Array.Empty<Food>();
        [SerializeField] internal Transform? _selectedFoodPivot = null;
        [SerializeField] internal UINumber? _uiNumber = null;
        [SerializeField] internal AudioSource? _sfxPlayer = null;
        [SerializeField] internal AudioClip? _sfxLumble = null;

        /// <summary>
        /// Shrinks during Init: three kinds come in, the distractor and then the first ordered kind
        /// go out, and the second ordered kind is left.
        /// </summary>
        private readonly List<int> _foodIndexList = new();
        private readonly List<int> _answerList = new();
        private readonly List<Food> _selectedFoodList = new();
        private Food? _selectedFood;
        private bool _currentResult;
        private int _currentWrongAnswer;
        private Food? _currentLeftExample, _currentRightExample;
        private int _correctCount;

        /// <summary>The order draw and the sides of each offer (tests may seed it).</summary>
        public static Random Random { get; set; } = new();

        public IReadOnlyList<Food> completedFoodList => _selectedFoodList;
        public IReadOnlyList<int> AnswerList => _answerList;
        public int WrongAnswer => _currentWrongAnswer;
        public int CorrectCount => _correctCount;
        public Food? LeftExample => _currentLeftExample;
        public Food? RightExample => _currentRightExample;
        public UIPointer Tray => _tray ?? throw new InvalidOperationException("the first frame has no tray");
        public Fizzlet Mascot => _fizzlet ?? throw new InvalidOperationException("the first frame has no Fizzlet");
        /// <summary>The copy the child is carrying, while one is carried.</summary>
        public Food? Carried { get; private set; }

        /// <summary>
        /// Takes three different kinds, each a valid index into the sprite and example arrays. With
        /// 0, 1, 2 and a distractor draw of 1, the kinds 0 and 2 remain; first = 2 and count = 3
        /// then give the order 2, 2, 2, 0, 0. The lists are added to, not cleared, so this is meant
        /// for one call per object.
        /// </summary>
        public void Init(int[] foodIndexs)
        {
            // 1.
            _foodIndexList.AddRange(foodIndexs);
            foreach (var f in _leftExamples.Concat(_rightExamples)) f.GameObject.SetActive(false);
            // 2. the distractor: the kind the order never holds
            int wrong = Random.Next(0, 3);
            _currentWrongAnswer = _foodIndexList[wrong];
            _foodIndexList.RemoveAt(wrong);
            // 3. count of one kind, then the rest of the other
            int count = Random.Next(1, 5);
            int first = _foodIndexList[Random.Next(0, 2)];
            // The upper bound of Next is exclusive, so count is 1 to 4 and both kinds are sure to
            // occur; Frame01 relies on this when it takes its animals from the first and last
            // food.
            for (int i = 0; i < count; i++) _answerList.Add(first);
            // Removes by value, not by position: what stays at index 0 is the other kind.
            _foodIndexList.Remove(first);
            for (int i = count; i < OrderSize; i++) _answerList.Add(_foodIndexList[0]);
            // 4.
            for (int i = 0; i < OrderSize; i++)
            {
                _answerImages[i].sprite = _answerSprites[_answerList[i]];
                _answerImages[i].SetNativeSize();
            }
        }

        public void Enter() => StartRoutine(MainProcess());

        public IEnumerator MainProcess()
        {
            yield return Wait.Seconds(1f);
            while (_correctCount < OrderSize)
            {
                yield return SetExampleProcess();
                do
                {
                    // After a wrong answer the same two foods are offered again; a new offer is
                    // set out only when the place is filled.
                    yield return SelectProcess();
                    yield return PairProcess();
                }
                while (!_currentResult);
            }
            Mascot.Correct(true);
            yield return Wait.Seconds(1f);
            onCompleted?.Invoke();
        }

        private void Lumble()
        {
            if (_sfxPlayer == null || _sfxLumble == null) return;
            _sfxPlayer.Clip = _sfxLumble;
            _sfxPlayer.Play();
        }

        private IEnumerator SetExampleProcess()
        {
            // 1.
            _currentResult = false;
            Mascot.Hide();
            yield return Wait.Seconds(0.5f);
            // 2.
            Lumble();
            yield return Wait.Seconds(1f);
            // 3.
            foreach (var f in _leftExamples.Concat(_rightExamples))
            {
                f.GameObject.SetActive(false);
                f.SetButtonState(0);
            }
            // With a = 2, w = 1 and the wrong food on the left, the left offer is _leftExamples[1]
            // and the right one _rightExamples[2]; no is then set to the same kinds, because
            // PairProcess judges by it.
            int a = _answerList[_correctCount], w = _currentWrongAnswer;
            bool wrongOnLeft = Random.Next(0, 2) == 1;
            _currentLeftExample = _leftExamples[wrongOnLeft ? w : a];
            _currentRightExample = _rightExamples[wrongOnLeft ? a : w];
            _currentLeftExample.no = wrongOnLeft ? w : a;
            _currentRightExample.no = wrongOnLeft ? a : w;
            _currentLeftExample.GameObject.SetActive(true);
            _currentRightExample.GameObject.SetActive(true);
            Mascot.Appear();
            Lumble();
            yield return Wait.Seconds(1f);
        }

        private IEnumerator SelectProcess()
        {
            var left = _currentLeftExample!;
            var right = _currentRightExample!;
            // 1.
            Mascot.Idle();
            left.SetButtonState(2);
            right.SetButtonState(2);
            _selectedFood = null;
            // 2. (each offer gets its own handlers: the old ones go first)
            left.onPointerDown = null;
            right.onPointerDown = null;
            var group = new FoodGroup();
            // SetFoods appends to onPointerDown, so with the handlers cleared above each food
            // reports its index, 0 for left and 1 for right, to this group only.
            group.SetFoods(left, right);
            group.SetActivitivate(true);
            group.onSelect = index =>
            {
                if (index == 1) { left.SetButtonState(0); _selectedFood = right; }
                else { right.SetButtonState(0); _selectedFood = left; }
            };
            // 3.
            while (_selectedFood == null) yield return null;
            group.SetActivitivate(false);
            group.onSelect = null;
        }

        private void SlotsPulse(bool value)
        {
            foreach (var slot in _answerImages) slot.SetEnableState(value);
        }

        private IEnumerator PairProcess()
        {
            var chosen = _selectedFood!;
            // 1.
            _currentResult = false;
            SlotsPulse(true);
            SFXManager.instance.PlayNormal("button");
            chosen.GameObject.SetActive(false);
            // A copy is dragged while the chosen food stays behind, hidden, and keeps the place a
            // wrong answer flies back to.
            var copy = Instantiate(chosen, chosen.Transform.Parent, worldPositionStays: false);
            copy.GameObject.SetActive(true);
            if (copy.Follower != null) copy.Follower.Enabled = false;
            copy.Transform.SetParent(_selectedFoodPivot, worldPositionStays: false);
            copy.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
            copy.SetButtonState(1);
            // The copy lies under the pointer all the way, so it must not take raycasts or it
            // would cover the tray.
            copy.raycastTarget = false;
            copy.no = chosen.no;
            copy.onPointerDown = null;
            Carried = copy;
            bool entered = false;
            Tray.onPointerEnter = () => entered = true;

            // 2. it follows the pointer until it reaches the tray or is let go
            while (!entered && !Input.GetMouseButtonUp(0))
            {
                // The z from the camera is dropped for 0. The loop gives way each frame, so the
                // tray's handler can set entered; letting go first leaves it false.
                var p = PointerWorld();
                copy.Transform.Position = new Vector3(p.X, p.Y, 0);
                yield return null;
            }

            // 3.
            Tray.onPointerEnter = null;
            Carried = null;
            // Letting even the right food go short of the tray counts as wrong. The place is read
            // before _correctCount moves on.
            _currentResult = entered && copy.no == _answerList[_correctCount];
            SlotsPulse(false);

            if (_currentResult)
            {
                // 4.
                SFXManager.instance.PlayNormal("correct");
                var slot = _answerImages[_correctCount];
                slot.Enabled = false;
                copy.Transform.TweenMove(slot.Transform.Position with { Z = copy.Transform.Position.Z }, 0.5f).SetLink(copy.GameObject);
                _selectedFoodList.Add(copy);
                slot.GameObject.SetActive(false);
                // As long as the flight, so the number below appears where the food has landed.
                yield return Wait.Seconds(0.5f);
                // Raised before use: the first food is counted as 1, and the fifth ends the loop
                // in MainProcess.
                int n = ++_correctCount;
                var at = copy.Transform.Position;
                _uiNumber?.SetNumber(n, new Vector2(at.X, at.Y), new Vector2(0, 1), 1f);
                VQSoundManager.Instance.PlaySound(VoicePath(n), 1);
                yield return Wait.Seconds(1f);
                Mascot.Correct(false);
                copy.SetButtonState(0);
                SlotsPulse(false);
                yield return Wait.Seconds(1f);
            }
            else
            {
                // 5.
                SFXManager.instance.PlayNormal("wrong");
                Mascot.Wrong();
                copy.Transform.TweenMove(chosen.Transform.Position, 1f).SetLink(copy.GameObject);
                copy.SetButtonState(0);
                SlotsPulse(false);
                // Matches the one-second flight home; the copy goes and the original comes back
                // before SelectProcess makes it pulse again.
                yield return Wait.Seconds(1f);
                Destroy(copy.GameObject);
                chosen.GameObject.SetActive(true);
            }
        }

        /// <summary>The voice of a count: the plain one up to four, the emphasised one at five.</summary>
        public static string VoicePath(int n) =>
            SFXResPaths.Voice(n <= 4 ? SFXResPaths.lowSoundPath : SFXResPaths.highSoundPath, n);

        internal static Vector3 PointerWorld()
        {
            var cam = Camera.Main ?? throw new InvalidOperationException("the juice activity needs a main camera");
            return cam.ScreenToWorldPoint(Input.MousePosition);
        }
    }
}
