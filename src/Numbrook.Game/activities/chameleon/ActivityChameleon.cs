// Sorting by number with chameleons: two goals show a colour, a pattern and a number; a chameleon with
// a number sign walks in from the right every five seconds. Carried onto the goal with its number, it
// takes the goal's colour and flies into the progress bar; anywhere else it glides back to where it
// was picked up and walks on. Eight pairings end the activity.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Vequra.Util;

namespace Com.Numbrook.Activities.Chameleon
{
    public sealed class ActivityChameleon : ActivityBase
    {
        public const float SpawnSeconds = 5f;
        /// <summary>Seconds of flight or glide per world unit.</summary>
        public const float SecondsPerUnit = 0.1f;
        public const float EndSeconds = 3f;
        /// <summary>Spawns start this far right of the screen's right edge, in world units.</summary>
        public const float SpawnBeyondEdge = 2f;
        /// <summary>The walking band, in the pivot's units: its foot keeps a chameleon's feet inside a
        /// 16:9 or wider window, where the field is scaled to clear the corner buttons.</summary>
        public const float SpawnFloor = 20f;
        public const float SpawnHeight = 200f;

        public Chameleon? _chameleonOrigin;
        public RectTransform? _chameleonPivot;
        public Goal? _leftGoal;
        public Goal? _rightGoal;
        public UICorrectCount? _uiCorrectCount;
        public AudioSource? _sfxLumble;
        [RuntimeOnly] public int _correctNum = 8;
        [RuntimeOnly] public int _correctCount;
        [RuntimeOnly] public int _leftGoalNum;
        [RuntimeOnly] public int _rightGoalNum;
        [RuntimeOnly] public List<Chameleon> _spawnedChameleonList = new();
        [RuntimeOnly] public Chameleon? _selectedChameleon;
        [RuntimeOnly] public Vector2 _selectedChameleonDragBeginPosition;
        [RuntimeOnly] public Goal? _selectedGoal;
        [RuntimeOnly] public Routine? _spawnRoutine;

        /// <summary>Goal and spawn draws (tests may seed or replace it).</summary>
        public static Random Random { get; set; } = new();

        /// <summary>Chameleons made so far, in order (walked off and paired ones too).</summary>
        public int Spawned { get; private set; }

        public override IEnumerator MainProcess()
        {
            // 1. two different numbers
            var numbers = Enumerable.Range(1, 9).ToList();
            _leftGoalNum = numbers[Random.Next(0, numbers.Count)];
            numbers.Remove(_leftGoalNum);
            _rightGoalNum = numbers[Random.Next(0, numbers.Count)];
            _leftGoal!.SetNumber(_leftGoalNum);
            _rightGoal!.SetNumber(_rightGoalNum);

            // 2. two different colours
            var colours = Enum.GetValues<Goal.Color>().ToList();
            var left = colours[Random.Next(0, colours.Count)];
            colours.Remove(left);
            var right = colours[Random.Next(0, colours.Count)];
            _leftGoal.SetColor(left);
            _rightGoal.SetColor(right);

            // 3.
            _spawnRoutine = StartRoutine(SpawnProcess());

            // 4.
            while (_correctCount < _correctNum) yield return PairProcess();

            // 5. everyone stops where they are
            DoEnd();
            StopRoutine(_spawnRoutine);
            foreach (var chameleon in _spawnedChameleonList)
            {
                chameleon.onDown = null;
                chameleon._moveable = false;
                chameleon.SetAnimation(Chameleon.Animation.Drag, false);
            }
            yield return Wait.Seconds(EndSeconds);
            DoComplete();
        }

        /// <summary>
        /// The side of the next chameleon from the last side and the repeat count: random while fewer than
        /// two repeats have come, then the other side.
        /// </summary>
        public static int NextSide(Random random, ref int lastSide, ref int repeats)
        {
            int side;
            if (repeats < 2)
            {
                side = random.Next(0, 2);
                repeats = side == lastSide ? repeats + 1 : 0;
            }
            else
            {
                side = 1 - lastSide;
                repeats = 0;
            }
            lastSide = side;
            return side;
        }

        private IEnumerator SpawnProcess()
        {
            int lastSide = 0, repeats = 0;
            while (true)
            {
                // 1. beyond the right edge, at a random height of the walking band
                var chameleon = Instantiate(_chameleonOrigin!, _chameleonPivot, worldPositionStays: false);
                chameleon.GameObject.SetActive(true);
                chameleon.GameObject.Name = $"{nameof(Chameleon)}({Spawned++})";
                float edge = MainCamera().ScreenToWorldPoint(new Vector2(Screen.Width, 0)).X;
                chameleon.Transform.Position = new Vector3(edge + SpawnBeyondEdge, 0, 0);
                var local = chameleon.Transform.LocalPosition;
                chameleon.Transform.LocalPosition = new Vector3(local.X, SpawnFloor + (float)(Random.NextDouble() * (SpawnHeight - SpawnFloor)), 0);

                // 2.
                int side = NextSide(Random, ref lastSide, ref repeats);
                chameleon.SetNumber(side == 1 ? _rightGoalNum : _leftGoalNum);

                // 3.
                chameleon.onDown = () => PickUp(chameleon);
                chameleon.onBecameInvisible = () =>
                {
                    // gone for good: the closing step must not reach for it
                    _spawnedChameleonList.Remove(chameleon);
                    Destroy(chameleon.GameObject);
                };

                // 4.
                chameleon.SetAnimation(Chameleon.Animation.Idle, true);
                chameleon._moveable = true;
                _spawnedChameleonList.Add(chameleon);

                // 5.
                yield return Wait.Seconds(SpawnSeconds);
            }
        }

        private void PickUp(Chameleon chameleon)
        {
            if (_selectedChameleon != null) return;
            _selectedChameleon = chameleon;
            var at = chameleon.Transform.Position;
            _selectedChameleonDragBeginPosition = new Vector2(at.X, at.Y);
            SFXManager.instance.PlayNormal("button");
            VQSoundManager.Instance.PlaySound(SFXResPaths.Voice(SFXResPaths.lowSoundPath, chameleon.number), 1);
        }

        private IEnumerator PairProcess()
        {
            // 1.
            _selectedChameleon = null;
            _selectedGoal = null;
            while (_selectedChameleon == null) yield return null;
            var chameleon = _selectedChameleon!;

            // 2. above the others; the goals beneath get the pointer
            chameleon.Transform.SetAsLastSibling();
            chameleon.SetRaycastTarget(false);
            _selectedGoal = null;
            _leftGoal!.onEnter = goal => _selectedGoal = goal;
            _rightGoal!.onEnter = goal => _selectedGoal = goal;
            _leftGoal.SetHighlight(true);
            _rightGoal.SetHighlight(true);

            // 3. it hangs from the pointer until a goal is entered or the pointer lets go
            while (_selectedGoal == null && !Input.GetMouseButtonUp(0))
            {
                // started once, so the wriggle plays on instead of restarting every frame
                if (!chameleon.IsPlaying(Chameleon.Animation.Drag)) chameleon.SetAnimation(Chameleon.Animation.Drag, true);
                var world = MainCamera().ScreenToWorldPoint(Input.MousePosition);
                chameleon.Transform.Position = new Vector3(world.X, world.Y, 0);
                yield return null;
            }

            // 4.
            _leftGoal.onEnter = null;
            _rightGoal.onEnter = null;
            _leftGoal.SetHighlight(false);
            _rightGoal.SetHighlight(false);
            var goal = _selectedGoal;

            if (goal != null && goal.number == chameleon.number)
            {
                // 5. it takes the goal's colour and flies into the progress bar
                SFXManager.instance.PlayNormal("correct");
                VQSoundManager.Instance.PlaySound(SFXResPaths.Voice(SFXResPaths.highSoundPath, chameleon.number), 1);
                chameleon._moveable = false;
                chameleon.Enabled = false;
                chameleon.SetAnimation(DropOf(goal.color), false);
                yield return Wait.Seconds(1f);

                var to = _uiCorrectCount!.Transform.Position;
                var from = chameleon.Transform.Position;
                float t = SecondsPerUnit * Vector3.Distance(from, to);
                chameleon.Transform.TweenMove(new Vector3(to.X, to.Y, 0), t).SetEase(Ease.InCirc).SetLink(chameleon.GameObject);
                chameleon.Transform.TweenScale(new Vector3(0.3f, 0.3f, 1f), t).SetEase(Ease.InCirc).SetLink(chameleon.GameObject);
                yield return Wait.Seconds(t);

                Destroy(chameleon.GameObject);
                _correctCount++;
                _sfxLumble?.Play();
                _uiCorrectCount.SetCount(_correctCount);
                _spawnedChameleonList.Remove(chameleon);
                yield break;
            }

            // 6. the wrong goal, or let go elsewhere: back to where it was picked up, and on it walks
            SFXManager.instance.PlayNormal("wrong");
            var here = chameleon.Transform.Position;
            var back = new Vector3(_selectedChameleonDragBeginPosition, 0);
            float glide = SecondsPerUnit * Vector3.Distance(new Vector3(here.X, here.Y, 0), back);
            var tween = chameleon.Transform.TweenMove(back, glide).SetLink(chameleon.GameObject);
            yield return Wait.Seconds(glide);
            if (tween.IsActive) tween.Kill(complete: true);
            chameleon.SetAnimation(Chameleon.Animation.Idle, true);
            chameleon.SetRaycastTarget(true);
        }

        public static Chameleon.Animation DropOf(Goal.Color color) => (Chameleon.Animation)((int)color + 2);

        private static Camera MainCamera() =>
            Camera.Main ?? throw new InvalidOperationException("the chameleon activity needs a main camera");
    }
}
