// Counting to nine with a woodpecker: an animal hides in one of four holes (it peeks out of each in
// turn and stays in the last), the child picks a hole, every tap is one peck counted aloud with its
// number floating up, and the ninth peck breaks the hole open: the animal is found, or the hole is
// empty and the child picks another.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;
using Vequra.Util;

namespace Com.Numbrook.Activities.Woodpecker
{
    public sealed class ActivityWoodpecker : ActivityBase
    {
        public const float IntroSeconds = 2f;
        public const float OpenSeconds = 1.2f, ClosedSeconds = 0.8f;
        public const float WrongSeconds = 3f;

        public SkeletonGraphic? _woodpecker;
        public List<Hole> _holes = new();
        public Image? _uiNumberImage;
        public List<Sprite> _uiNumberSprites = new();
        public AudioSource? _sfxPlayer;
        public AudioClip? _sfxIntro;
        public AudioClip? _sfxOpenHole, _sfxCloseHole;
        public AudioClip? _sfxHitHole;
        public AudioClip? _sfxOutro;
        [RuntimeOnly] public int _correctIndex;
        [RuntimeOnly] public int _downHoleIndex = -1;
        [RuntimeOnly] private Sequence? _uiNumberSequence;

        /// <summary>Animal and hole draws (tests may seed it).</summary>
        public static Random Random { get; set; } = new();

        /// <summary>The holes in the order of the opening show; the animal stays in the last.</summary>
        public IReadOnlyList<int> ShowOrder => _showOrder;
        private readonly List<int> _showOrder = new();
        public int AnimalIndex { get; private set; } = -1;
        /// <summary>True once the show has ended and the child may choose.</summary>
        public bool Searching { get; private set; }

        private SkeletonGraphic Bird => _woodpecker!;

        public override IEnumerator MainProcess()
        {
            // 1. the animal
            _downHoleIndex = -1;
            _uiNumberImage!.GameObject.SetActive(false);
            int index = Random.Next(0, 3);
            AnimalIndex = index;
            foreach (var hole in _holes) hole.SetSkin(index);
            Play(_sfxIntro);
            yield return Wait.Seconds(IntroSeconds);

            // 2.
            yield return SetCorrectProcess();
            Searching = true;

            // 3. the search
            while (true)
            {
                Bird.SetAnimation("idle", true);
                yield return HoleDownProcess();
                yield return ApplyHoleDownCountProcess();
                yield return Wait.Seconds(0.5f);

                var pecked = _holes[_downHoleIndex];
                if (pecked.downCount != Hole.BreakingPeck) continue;

                pecked.Enabled = false;
                if (_downHoleIndex == _correctIndex) break;
                SFXManager.instance.PlayNormal("wrong");
                Bird.SetAnimation("wrong", false);
                yield return Wait.Seconds(WrongSeconds);
                _downHoleIndex = -1;
            }
            Searching = false;

            // 4. found
            Bird.SetAnimation("correct", true);
            _downHoleIndex = -1;
            DoEnd();
            foreach (var hole in _holes) hole.Enabled = false;
            yield return Wait.Seconds(0.5f);

            // 5.
            Play(_sfxOutro);
            yield return Wait.Seconds(1.5f);
            Play(_sfxOutro);
            yield return Wait.Seconds(3f);

            // 6.
            Bird.SetAnimation("idle", false);
            Bird.Freeze = true;
            DoComplete();
        }

        /// <summary>The opening show: every hole once, in random order; the animal hides in the last.</summary>
        private IEnumerator SetCorrectProcess()
        {
            var left = Enumerable.Range(0, _holes.Count).ToList();
            _showOrder.Clear();
            for (int k = 0; k < _holes.Count; k++)
            {
                int pick = Random.Next(0, left.Count);
                _showOrder.Add(left[pick]);
                left.RemoveAt(pick);
            }
            foreach (int h in _showOrder)
            {
                Play(_sfxOpenHole);
                _holes[h].GetComponentInChildren<SkeletonGraphic>()!.SetAnimation("intro", false);
                yield return Wait.Seconds(OpenSeconds);
                Play(_sfxCloseHole);
                yield return Wait.Seconds(ClosedSeconds);
            }
            _correctIndex = _showOrder[^1];
        }

        /// <summary>Waits for a tap: on any unpecked hole while none is chosen, else on the chosen one.</summary>
        private IEnumerator HoleDownProcess()
        {
            bool isDown = false;
            if (_downHoleIndex == -1)
            {
                for (int k = 0; k < _holes.Count; k++)
                {
                    var hole = _holes[k];
                    if (hole.downCount != 0) continue;
                    int chosen = k;
                    hole.SetHighlight(true);
                    hole.onDown = () =>
                    {
                        _downHoleIndex = chosen;
                        isDown = true;
                    };
                }
            }
            else
            {
                var hole = _holes[_downHoleIndex];
                hole.SetHighlight(true);
                hole.onDown = () => isDown = true;
            }

            while (!isDown) yield return null;
            foreach (var hole in _holes)
            {
                hole.SetHighlight(false);
                hole.onDown = null;
            }
        }

        /// <summary>One peck on the chosen hole: the woodpecker strikes, the hole cracks, the count is said and floats up.</summary>
        private IEnumerator ApplyHoleDownCountProcess()
        {
            var hole = _holes[_downHoleIndex];
            Bird.SetAnimation("peck" + (_downHoleIndex + 1), false);
            yield return Wait.Seconds(0.2f);

            hole.ApplyPeck(_downHoleIndex == _correctIndex);
            Play(_sfxHitHole);

            int count = hole.downCount;
            VQSoundManager.Instance.PlaySound(VoicePath(count), 1.0f);
            if (count >= Hole.BreakingPeck) yield return Wait.Seconds(0.3f);

            ShowCount(count, hole.Transform.Position);
        }

        /// <summary>The plain voice for pecks one to eight, the emphasised one for the breaking peck.</summary>
        public static string VoicePath(int count) =>
            SFXResPaths.Voice(count < Hole.BreakingPeck ? SFXResPaths.lowSoundPath : SFXResPaths.highSoundPath, count);

        private void ShowCount(int count, Vector3 at)
        {
            var image = _uiNumberImage!;
            image.GameObject.SetActive(true);
            image.Sprite = _uiNumberSprites[count - 1];
            image.SetNativeSize();
            image.Transform.Position = at;
            image.Color = Color.White;
            if (_uiNumberSequence is { IsActive: true } running) running.Kill();
            _uiNumberSequence = Tweens.Sequence()
                .Join(image.TweenFade(0f, 1f))
                .Join(image.Transform.TweenMoveY(at.Y + 1f, 1f))
                .SetLink(image.GameObject);
        }

        private void Play(AudioClip? clip)
        {
            if (_sfxPlayer == null || clip == null) return;
            _sfxPlayer.Clip = clip;
            _sfxPlayer.Play();
        }
    }
}
