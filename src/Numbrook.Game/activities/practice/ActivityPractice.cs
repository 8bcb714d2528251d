// A small counting warm-up: five sleepy stars on the night sky. Each tap lights one star and counts
// it aloud; the fifth count is the emphasised one, then the stars celebrate and the activity ends.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;
using Vequra.Util;

namespace Com.Numbrook.Activities.Practice
{
    /// <summary>
    /// MainProcess runs the round as a coroutine, while taps come in through OnStar; the two share
    /// _lit and _counting. Awake first hides the number, the sparkles and the stars, so MainProcess
    /// can grow the stars from nothing. Each accepted tap adds to _lit, then restarts the one
    /// number image and the one set of sparkles. Once _lit is as long as _stars, MainProcess stops
    /// the counting, lets the stars celebrate and completes the activity.
    /// </summary>
    public sealed class ActivityPractice : ActivityBase
    {
        public const float CelebrationSeconds = 2f;
        public const float FloatRise = 150f; // canvas units, about two world units

        public Button[] _stars = Array.Empty<Button>();
        public Sprite? _litSprite;
        public Image? _number;
        public Image[] _sparkles = Array.Empty<Image>();
        public string _digitsPath = "Art/Shell/digits/number_";

        /// <summary>
        /// Indices of the lit stars, in the order tapped: its length is the running count, and its
        /// contents keep a star from counting twice.
        /// </summary>
        private readonly List<int> _lit = new();
        private bool _counting;

        public int LitCount => _lit.Count;

        protected override void Awake()
        {
            if (_number != null) { _number.RaycastTarget = false; _number.Color = _number.Color.WithAlpha(0); }
            foreach (var s in _sparkles) s.GameObject.SetActive(false);
            foreach (var star in _stars) star.Transform.LocalScale = Vector3.Zero;
        }

        public override IEnumerator MainProcess()
        {
            // The stars pop onto the sky one after another; each can be tapped as soon as it shows.
            for (int i = 0; i < _stars.Length; i++)
            {
                // Each listener needs its own copy: a captured i would read _stars.Length after
                // the loop, one past the last star.
                int index = i;
                // With five stars the last pop starts at 0.6 s and ends at 1 s.
                _stars[i].Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetDelay(i * 0.15f).SetLink(_stars[i].GameObject);
                _stars[i].onClick.AddListener(() => OnStar(index));
            }
            _counting = true;
            yield return Wait.Until(() => _lit.Count >= _stars.Length);
            _counting = false;
            foreach (var star in _stars) star.onClick.RemoveAllListeners();

            yield return Wait.Seconds(1f); // let the last number float away
            SFXManager.instance.PlayNormal("correct");
            DoEnd();
            Celebrate();
            yield return Wait.Seconds(CelebrationSeconds);
            DoComplete();
        }

        private void OnStar(int index)
        {
            if (!_counting || _lit.Contains(index)) return;
            _lit.Add(index);
            int count = _lit.Count;
            var star = _stars[index];
            if (star.TargetGraphic is Image img && _litSprite != null) img.Sprite = _litSprite;
            star.Transform.LocalScale = Vector3.One;
            star.Transform.TweenShakeScale(0.4f, 0.3f, 8).SetLink(star.GameObject);
            Burst(star.Transform.LocalPosition);

            // Measured against the array, so the emphasised voice falls on the last star: with
            // five, counts 1 to 4 use the low path and 5 the high one.
            string prefix = count == _stars.Length ? SFXResPaths.highSoundPath : SFXResPaths.lowSoundPath;
            VQSoundManager.Instance.PlaySound(SFXResPaths.Voice(prefix, count), 1f);
            FloatNumber(count, star.Transform.LocalPosition);
        }

        // The count rises from the star and fades (stars, number and sparkles share one parent).
        private void FloatNumber(int count, Vector3 from)
        {
            if (_number == null) return;
            // A quick next tap finds the last rise and fade still running; they sit on two
            // targets, so both are stopped before the image is reused.
            Tweens.Kill(_number.Transform);
            Tweens.Kill(_number);
            _number.Sprite = Resources.Load<Sprite>(_digitsPath + count);
            _number.SetNativeSize();
            _number.Transform.LocalPosition = from;
            _number.Color = _number.Color.WithAlpha(1);
            _number.Transform.TweenLocalMove(from + new Vector3(0, FloatRise, 0), 1f).SetEase(Ease.OutQuad).SetLink(_number.GameObject);
            // Starts halfway up the one-second rise, so both end together.
            _number.TweenFade(0f, 0.5f).SetDelay(0.5f).SetLink(_number.GameObject);
        }

        private void Burst(Vector3 at)
        {
            for (int i = 0; i < _sparkles.Length; i++)
            {
                var s = _sparkles[i];
                Tweens.Kill(s.Transform);
                Tweens.Kill(s);
                s.GameObject.SetActive(true);
                s.Transform.LocalPosition = at;
                s.Transform.LocalScale = new Vector3(0.6f);
                s.Color = s.Color.WithAlpha(1);
                // Spreads the sparkles evenly round a circle, turned by 0.4 radians; eight would
                // fly 45 degrees apart. Tau * i comes first, which keeps the division in floats.
                float angle = MathF.Tau * i / _sparkles.Length + 0.4f;
                var to = at + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * 110f;
                s.Transform.TweenLocalMove(to, 0.6f).SetEase(Ease.OutCubic).SetLink(s.GameObject);
                s.Transform.TweenScale(1.1f, 0.6f).SetLink(s.GameObject);
                s.TweenFade(0f, 0.3f).SetDelay(0.3f).SetLink(s.GameObject);
            }
        }

        private void Celebrate()
        {
            for (int i = 0; i < _stars.Length; i++)
            {
                var t = _stars[i].Transform;
                var home = t.LocalPosition;
                // The jump's target is the star's own place, so it lands where it began. The fifth
                // star starts at 0.4 s and lands at 1.6 s, inside CelebrationSeconds.
                t.TweenLocalJump(home, 60f, 2, 1.2f).SetDelay(i * 0.1f).SetLink(t.GameObject);
                t.TweenTurn(new Vector3(0, 0, 360), 1.2f).SetDelay(i * 0.1f).SetLink(t.GameObject);
            }
            // Whole-number division picks the middle star, index 2 of five; the check keeps an
            // empty array from being indexed.
            if (_stars.Length > 0) Burst(_stars[_stars.Length / 2].Transform.LocalPosition);
        }
    }
}
