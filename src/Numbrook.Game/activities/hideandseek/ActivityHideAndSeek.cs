// Finding two-digit numbers: four animals hide behind numbers. For each in turn a card shows the animal
// and its number, and a board shows thirty consecutive numbers; a wrong tap shows a cross there, the
// right one reveals the animal, says the number and turns the card into the found animal. After four
// the cards dance.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Tweening;
using Vequra.Util;

namespace Com.Numbrook.Activities.HideAndSeek
{
    public sealed class ActivityHideAndSeek : ActivityBase
    {
        public const float OutroSeconds = 3f;
        /// <summary>The numbers a board shows at once.</summary>
        public const int RunLength = NoGroup.Buttons;

        public ExampleGroup? _exampleGroup;
        public NoGroup? _noGroup;
        public SkeletonGraphic? _noGroupHighlight;
        public ResultNo? _resultNoOrigin;
        public Transform? _resultNoPivot;
        public AudioClip? _sfxGetAnimal;
        [RuntimeOnly] public AudioSource? _sfxPlayer;
        [RuntimeOnly] public int _quizNum;
        [RuntimeOnly] public int _currentQuizIndex;
        [RuntimeOnly] public bool _currentResult;
        [RuntimeOnly] public int _currentAnswerNo;
        [RuntimeOnly] public int _currentSelectedNo = -1;

        /// <summary>Answer draws (tests may seed it).</summary>
        public static Random Random { get; set; } = new();

        /// <summary>The numbers asked, in quiz order.</summary>
        public IReadOnlyList<int> Answers => _answers;
        private readonly List<int> _answers = new();
        /// <summary>The result on show at the moment, if any.</summary>
        public ResultNo? CurrentResultNo { get; private set; }

        /// <summary>The board's run of thirty for each quiz: 31–60, then 41–70 twice, then 71–100.</summary>
        public static (int Min, int Max) Range(int quiz) => quiz switch
        {
            0 => (31, 60),
            1 or 2 => (41, 70),
            _ => (71, 100),
        };

        /// <summary>The number a quiz asks: any of its board's run, both ends included.</summary>
        public static int DrawAnswer(int quiz)
        {
            var (min, max) = Range(quiz);
            return Random.Next(min, max + 1);
        }

        /// <summary>The emphasised voice of a number: two digits, or "100".</summary>
        public static string VoicePath(int number) =>
            SFXResPaths.Voice(SFXResPaths.highSoundPath, number);

        public override IEnumerator MainProcess()
        {
            // 1.
            _quizNum = 4;
            _currentQuizIndex = 0;

            // 2.
            for (int i = 0; i < _quizNum; i++)
            {
                yield return PrepareProcess();
                while (!_currentResult)
                {
                    yield return SelectProcess();
                    yield return PairProcess();
                }
                _currentQuizIndex++;
            }

            // 3.
            DoEnd();
            _exampleGroup!.Outro();
            yield return Wait.Seconds(OutroSeconds);
            DoComplete();
        }

        private IEnumerator PrepareProcess()
        {
            // 1. a fresh player for the found sound; the last quiz's has finished with it
            if (_sfxPlayer != null) Destroy(_sfxPlayer.GameObject);
            var sfx = new GameObject("SFX");
            sfx.Transform.SetParent(Transform, worldPositionStays: true);
            _sfxPlayer = sfx.AddComponent<AudioSource>();
            _currentResult = false;

            // 2. and 3.
            var (min, max) = Range(_currentQuizIndex);
            _currentAnswerNo = DrawAnswer(_currentQuizIndex);
            _answers.Add(_currentAnswerNo);
            _noGroup!.SetNoFromMinToMax(min, max);
            _exampleGroup!.SetNo(_currentQuizIndex, _currentAnswerNo);
            _noGroupHighlight!.SetAnimation("idle", false);
            yield return Wait.Seconds(1f);
        }

        private IEnumerator SelectProcess()
        {
            // 1.
            _currentSelectedNo = -1;
            _exampleGroup!.SetSelect(_currentQuizIndex, true);
            _noGroupHighlight!.SetAnimation("on", true);
            _noGroup!.onSelect = no => _currentSelectedNo = no;

            // 2.
            while (_currentSelectedNo < 0) yield return null;

            // 3.
            _noGroup.onSelect = null;
            _exampleGroup.SetSelect(_currentQuizIndex, false);
            _noGroupHighlight.SetAnimation("idle", false);
        }

        private IEnumerator PairProcess()
        {
            // 1.
            var result = Instantiate(_resultNoOrigin!, _resultNoPivot, worldPositionStays: false);
            CurrentResultNo = result;
            bool right = _currentSelectedNo == _currentAnswerNo;

            // 2.
            SFXManager.instance.PlayNormal(right ? "correct" : "wrong");
            result.Show(right, _currentSelectedNo, _noGroup!.GetButtonPosition(_noGroup.selectedIndex), _currentQuizIndex);

            // 3. wrong: the cross stays a second, then the same quiz goes on
            if (!right)
            {
                yield return Wait.Seconds(1f);
                Destroy(result.GameObject);
                CurrentResultNo = null;
                _currentResult = false;
                yield return null;
                yield break;
            }

            // 4. right: the number said aloud
            yield return Wait.Seconds(0.5f);
            VQSoundManager.Instance.PlaySound(VoicePath(_currentAnswerNo), 1.0f);
            yield return Wait.Seconds(3.5f);

            // 5. the card turns into the found animal
            if (_sfxPlayer != null && _sfxGetAnimal != null)
            {
                _sfxPlayer.Clip = _sfxGetAnimal;
                _sfxPlayer.Play();
            }
            _exampleGroup!.SetCorrect(_currentQuizIndex);
            yield return Wait.Seconds(1f);

            // 6.
            result.Transform.TweenScale(0f, 0.5f).SetLink(result.GameObject).OnComplete(() =>
            {
                if (result.IsAlive()) Destroy(result.GameObject);
            });
            _currentResult = true;
            yield return Wait.Seconds(0.5f);
            CurrentResultNo = null;
            yield return null;
        }
    }
}
