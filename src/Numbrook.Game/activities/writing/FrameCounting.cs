// The counting step of a writing turn: as many counter characters as the turn's number, laid out in a
// fixed pattern; each tap counts one aloud and a numeral rises over it; the last count is emphasised.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Extension;
using Com.Numbrook.Sound;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;
using Vequra.Util;

namespace Com.Numbrook.Activities.Writing
{
    public sealed class FrameCounting : Behaviour
    {
        /// <summary>Seconds a count holds the frame before the next tap is taken.</summary>
        public const float StepSeconds = 0.8f;

        [SerializeField] internal Transform? _counterPivot = null;
        [SerializeField] internal Vector2 _layoutSpace = new(150, 140);
        [SerializeField] internal Image? _uiNumber = null;
        /// <summary>Entry k - 1 shows the number k.</summary>
        [SerializeField] internal Sprite[] _uiNumberSprites = Array.Empty<Sprite>();
        [SerializeField] internal AudioSource? _sfxPlayer = null;
        [SerializeField] internal AudioClip? _sfxEnter = null;
        [SerializeField] internal AudioClip? _sfxExit = null;

        [NonSerialized] private int _countingNum;
        [NonSerialized] private readonly List<GameObject> _counterList = new();
        [NonSerialized] private readonly List<GameObject> _selectedCounterList = new();

        /// <summary>The copies tapped so far, in tap order.</summary>
        public IReadOnlyList<GameObject> selectedCounterList => _selectedCounterList;
        /// <summary>The copies not tapped yet, in creation order.</summary>
        public IReadOnlyList<GameObject> CounterList => _counterList;
        public int CountingNum => _countingNum;

        /// <summary>Spacing of a ten-frame relative to the grid: ten in two rows of five still fit the mat.</summary>
        public const float TenFrameSpacing = 0.7f;

        /// <summary>
        /// Local positions of the copies for counts 1 to 10, in creation order; empty for any other count.
        /// Ten is a ten-frame (two rows of five, closer together): left where the template is, ten copies
        /// would sit on one spot, where nobody can count them and every tap lands on the top one.
        /// </summary>
        public static Vector2[] Layout(int count, Vector2 space)
        {
            float x = space.X, y = space.Y, hx = x / 2, hy = y / 2;
            if (count == 10)
            {
                float t = x * TenFrameSpacing;
                return Enumerable.Range(0, 10).Select(i => new Vector2((i % 5 - 2) * t, i < 5 ? hy : -hy)).ToArray();
            }
            return count switch
            {
                1 => [new(0, 0)],
                2 => [new(-hx, 0), new(hx, 0)],
                3 => [new(-x, 0), new(0, 0), new(x, 0)],
                4 => [new(-hx, hy), new(hx, hy), new(-hx, -hy), new(hx, -hy)],
                5 => [new(-hx, hy), new(hx, hy), new(-x, -hy), new(0, -hy), new(x, -hy)],
                6 => [new(-x, hy), new(0, hy), new(x, hy), new(-x, -hy), new(0, -hy), new(x, -hy)],
                7 => [new(0, y), new(-x, 0), new(0, 0), new(x, 0), new(-x, -y), new(0, -y), new(x, -y)],
                8 => [new(-hx, y), new(hx, y), new(-x, 0), new(0, 0), new(x, 0), new(-x, -y), new(0, -y), new(x, -y)],
                9 => [new(-x, y), new(0, y), new(x, y), new(-x, 0), new(0, 0), new(x, 0), new(-x, -y), new(0, -y), new(x, -y)],
                _ => [],
            };
        }

        /// <summary>The number voice of a count: plain while counting, emphasised on the last one.</summary>
        public static string VoicePath(int n, int countingNum) =>
            SFXResPaths.Voice(n < countingNum ? SFXResPaths.lowSoundPath : SFXResPaths.highSoundPath, n);

        public IEnumerator MainProcess(int countNum, GameObject counterObj)
        {
            var pivot = _counterPivot ?? throw new InvalidOperationException($"the counting frame '{GameObject.Path}' has no counter pivot");
            // 1.
            _countingNum = countNum;
            for (int i = 0; i < countNum; i++)
            {
                var copy = Instantiate(counterObj, pivot, worldPositionStays: false);
                copy.SetActive(true);
                copy.Transform.LocalScale = Vector3.Zero;
                _counterList.Add(copy);
            }
            // 2. (1 to 10; any other count keeps the template's place)
            var layout = Layout(countNum, _layoutSpace);
            for (int i = 0; i < layout.Length; i++)
                _counterList[i].Transform.LocalPosition = new Vector3(layout[i], 0);
            // 3.
            foreach (var copy in _counterList) copy.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
            yield return Wait.Seconds(0.25f);
            // 4.
            PlayOnce(_sfxEnter);
            yield return Wait.Seconds(0.25f);
            // 5.
            yield return StartRoutine(CountingProcess());
            // 6.
            foreach (var copy in _selectedCounterList) copy.SetAnimation("idle_touched", true);
            yield return Wait.Seconds(1f);
            // 7.
            foreach (var copy in _selectedCounterList) copy.Transform.TweenScale(0f, 0.5f).SetEase(Ease.InBack);
            yield return Wait.Seconds(0.25f);
            // 8.
            PlayOnce(_sfxExit);
            yield return Wait.Seconds(0.25f);
            // 9.
            foreach (var copy in _selectedCounterList) copy.SetActive(false);
        }

        private IEnumerator CountingProcess()
        {
            var number = _uiNumber ?? throw new InvalidOperationException($"the counting frame '{GameObject.Path}' has no number image");
            var pulses = new List<Tween>();
            while (_counterList.Count > 0)
            {
                // 1. every untapped copy invites a tap
                GameObject? tapped = null;
                foreach (var copy in _counterList)
                {
                    copy.SetAnimation("idle_btn", true);
                    pulses.Add(copy.Transform.TweenScale(1.05f, 0.5f).SetLoops(-1, LoopType.Yoyo));
                    var c = copy;
                    Pointer(copy).onPointerDown = () => tapped = c;
                }
                // 2.
                while (tapped == null) yield return null;
                // 3. one tap per step
                foreach (var copy in _counterList) Pointer(copy).onPointerDown = null;
                foreach (var t in pulses) if (t.IsActive) t.Kill();
                pulses.Clear();
                foreach (var copy in _counterList) copy.Transform.LocalScale = Vector3.One;
                // 4.
                _counterList.Remove(tapped);
                _selectedCounterList.Add(tapped);
                SFXManager.instance.PlayNormal("button");
                // 5.
                int n = _selectedCounterList.Count;
                VQSoundManager.Instance.PlaySound(VoicePath(n, _countingNum), 1);
                // 6.
                tapped.SetAnimation("idle_touched", false);
                // 7. the numeral rises over the tapped copy
                Tweens.Kill(number.Transform);
                Tweens.Kill(number);
                var at = tapped.Transform.Position - new Vector3(0, 0.5f, 0);
                number.Transform.Position = at;
                number.Transform.TweenMove(at + new Vector3(0, 1.5f, 0), StepSeconds);
                number.Sprite = _uiNumberSprites[n - 1];
                number.SetNativeSize();
                number.GameObject.SetActive(true);
                number.Color = Color.White;
                number.TweenFade(0f, 0.1f).SetDelay(0.7f);
                // 8.
                yield return Wait.Seconds(StepSeconds);
            }
        }

        private void PlayOnce(AudioClip? clip)
        {
            if (_sfxPlayer == null || clip == null) return;
            _sfxPlayer.Clip = clip;
            _sfxPlayer.Play();
        }

        private static UIPointer Pointer(GameObject copy) =>
            copy.GetComponent<UIPointer>() ?? throw new InvalidOperationException($"the counter '{copy.Path}' has no UIPointer");
    }
}
