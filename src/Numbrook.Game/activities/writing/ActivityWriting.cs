// Writing numbers: in every turn a numeral is shown and spoken, the child counts that many characters
// by tapping them (FrameCounting), then traces the numeral with the brush (WritingNumber). One counter
// character is drawn for the whole activity; with two backgrounds it also picks the background, the
// numeral set and the line colour.
using System.Collections;
using Com.Numbrook.Core;
using Com.Numbrook.Extension;
using Numbrook.Engine;
using Vequra.Util;

namespace Com.Numbrook.Activities.Writing
{
    public sealed class ActivityWriting : ActivityBase
    {
        /// <summary>The look of the second background: backgrounds to switch, and a line colour for each.</summary>
        [Serializable]
        public sealed class MultipleData
        {
            public GameObject[] backgrounds = Array.Empty<GameObject>();
            public Color[] lineColors = Array.Empty<Color>();
        }

        /// <summary>Counters below this index belong to the first background.</summary>
        public const int FirstBackgroundCounters = 3;
        /// <summary>With two backgrounds the second set of numerals starts here.</summary>
        public const int SecondSetOffset = 5;

        [SerializeField] internal int _quizNum = 5;
        [SerializeField] internal MultipleData _multipleData = new();
        [SerializeField] internal GameObject[] _counterOrigins = Array.Empty<GameObject>();
        [SerializeField] internal FrameCounting? _frameCountingOrigin = null;
        [SerializeField] internal Transform? _frameCountingPivot = null;
        [SerializeField] internal WritingNumber[] _wrtingNumberOrigins = Array.Empty<WritingNumber>();
        [SerializeField] internal Transform? _writingNumberPivot = null;

        /// <summary>The counter draw (tests may seed it).</summary>
        public static Random Random { get; set; } = new();

        public int QuizNum => _quizNum;
        public int CounterIndex { get; private set; } = -1;
        /// <summary>The turn under way, from 0; <see cref="QuizNum"/> once every numeral is written.</summary>
        public int Turn { get; private set; }
        public IReadOnlyList<WritingNumber> NumeralOrigins => _wrtingNumberOrigins;
        /// <summary>The turn's counting frame while the child counts.</summary>
        public FrameCounting? CurrentFrame { get; private set; }
        /// <summary>The turn's numeral while it is on screen.</summary>
        public WritingNumber? CurrentNumeral { get; private set; }

        private bool TwoBackgrounds => _multipleData.backgrounds.Length == 2;

        public override IEnumerator MainProcess()
        {
            // 1. one counter for the whole activity
            int c = Random.Next(0, _counterOrigins.Length);
            CounterIndex = c;
            if (TwoBackgrounds)
            {
                _multipleData.backgrounds[0].SetActive(c < FirstBackgroundCounters);
                _multipleData.backgrounds[1].SetActive(c >= FirstBackgroundCounters);
            }
            var counter = _counterOrigins[c];

            for (int i = 0; ; i++)
            {
                Turn = Math.Min(i, _quizNum);
                // 2.
                if (i >= _quizNum)
                {
                    DoEnd();
                    yield return Wait.Seconds(1f);
                    DoComplete();
                    yield break;
                }
                yield return Wait.Seconds(1f);

                // 3. the numeral: spoken and counted from the first set, drawn from the set of the background
                int number = _wrtingNumberOrigins[i].num;
                VQSoundManager.Instance.PlaySound(WritingNumber.VoicePath(number), 1);
                int j = TwoBackgrounds && c >= FirstBackgroundCounters ? i + SecondSetOffset : i;
                var numeral = Instantiate(_wrtingNumberOrigins[j], _writingNumberPivot, worldPositionStays: false);
                numeral.GameObject.SetActive(true);
                numeral.Transform.LocalScale = System.Numerics.Vector3.Zero;
                numeral.GameObject.SetAnimation("intro", false);
                // (the numerals carry no physics colliders here, so there is nothing to switch off)
                CurrentNumeral = numeral;
                yield return null;

                // 4.
                numeral.Transform.LocalScale = System.Numerics.Vector3.One;
                yield return Wait.Seconds(1f);

                // 5. count first
                var frame = Instantiate(_frameCountingOrigin ?? throw new InvalidOperationException("the writing activity has no counting frame"), _frameCountingPivot, worldPositionStays: false);
                frame.GameObject.SetActive(true);
                CurrentFrame = frame;
                yield return frame.MainProcess(number, counter);

                // 6.
                Destroy(frame.GameObject);
                CurrentFrame = null;
                yield return Wait.Seconds(0.5f);

                // 7. then trace
                var colours = _multipleData.lineColors;
                var colour = colours.Length == 2 ? colours[c < FirstBackgroundCounters ? 0 : 1] : colours.Length > 0 ? colours[0] : Color.White;
                yield return numeral.MainProcess(counter, colour);

                // 8.
                Destroy(numeral.GameObject);
                CurrentNumeral = null;
            }
        }
    }
}
