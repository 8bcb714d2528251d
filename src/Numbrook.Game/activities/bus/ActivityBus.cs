// Counting to nine by sorting: a bus drives in and the mascot holds up the kind of animal to look for.
// Groups of animals pop up, some of that kind and some not; each wanted animal the child taps glides to
// the next free seat and is counted, with the running total floating up over its seat. A wrong animal
// gets the "wrong" effect and a shake of the mascot's head. Nine riders fill the bus.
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

namespace Com.Numbrook.Activities.Bus
{
    public sealed class ActivityBus : ActivityBase
    {
        public const int Seats = 9;
        public const float SecondsPerUnit = 0.2f;
        public const float CelebrationSeconds = 2f;

        public SkeletonGraphic? _lumble;
        public UIPointer? _bus;
        public List<Animal> _animals = new();
        public List<SkeletonGraphic> _correctAnimals = new();
        public Transform? _uiParent;
        public UINumber? _uiNumberOrigin;
        public AudioSource? _sfxPlayer;
        public AudioClip? _sfxAppear;
        [RuntimeOnly] public List<string> _animalIDList = new() { "bear", "lion", "monkey" };
        [RuntimeOnly] public List<Vector2> _animalStartPositions = new();
        [RuntimeOnly] public Animal? _selectedAnimal;
        [RuntimeOnly] public List<SkeletonGraphic> _correctAnimalList = new();
        [RuntimeOnly] public bool isCorrect;
        [RuntimeOnly] public UINumber? _uiNumber;

        /// <summary>Kind and group draws (tests may seed it).</summary>
        public static Random Random { get; set; } = new();

        public SkeletonGraphic Lumble => _lumble ?? throw new InvalidOperationException("the bus activity has no mascot");
        /// <summary>The wanted kind, an index into the kinds; −1 before it is drawn.</summary>
        public int AnimalIndex { get; private set; } = -1;
        public string? WantedKind => AnimalIndex >= 0 ? _animalIDList[AnimalIndex] : null;
        /// <summary>The wanted animals of each group so far.</summary>
        public List<int> GroupSizes { get; } = new();
        public bool Arrived { get; private set; }

        private SkeletonGraphic BusSkeleton => _bus!.GetComponentInChildren<SkeletonGraphic>()
            ?? throw new InvalidOperationException("the bus has no skeleton among its children");

        public override IEnumerator MainProcess()
        {
            // 1.
            yield return DefaultProcess();

            // 2. the wanted kind, the same for every group
            int animalIndex = Random.Next(0, _animalIDList.Count);
            AnimalIndex = animalIndex;

            // 3. groups until nine ride
            while (_correctAnimalList.Count < Seats)
            {
                int correctNum = Random.Next(1, 4);
                if (correctNum + _correctAnimalList.Count > Seats) correctNum = Seats - _correctAnimalList.Count;
                GroupSizes.Add(correctNum);
                yield return PrepareProcess(animalIndex, correctNum);

                int correctCount = 0;
                while (correctCount < correctNum)
                {
                    isCorrect = false;
                    yield return SelectProcess(animalIndex);
                    yield return PairProcess(animalIndex);
                    if (isCorrect) correctCount++;
                }

                if (_correctAnimalList.Count <= Seats - 1)
                    foreach (var animal in _animals.Where(a => !a.isCorrected)) animal.Hide();
                yield return Wait.Seconds(1f);
            }

            // 4. all aboard
            DoEnd();
            Lumble.SetAnimation("correct_finish", false);
            foreach (var animal in _animals) animal.Stop();
            foreach (var seat in _correctAnimalList) seat.SetAnimation("idle", true);
            yield return Wait.Seconds(CelebrationSeconds);

            // 5.
            foreach (var seat in _correctAnimalList) seat.TimeScale = 0f;
            DoComplete();
        }

        private IEnumerator DefaultProcess()
        {
            // 1.
            _animalStartPositions.Clear();
            foreach (var animal in _animals)
            {
                var p = animal.Transform.LocalPosition;
                _animalStartPositions.Add(new Vector2(p.X, p.Y));
            }
            yield return null;

            // 2. the bus drives in to its stop
            var bus = BusSkeleton;
            bus.SetAnimation("move", true);
            _bus!.Transform.TweenLocalMove(Vector3.Zero, 2f).SetLink(_bus.GameObject);
            yield return Wait.Seconds(2f);

            // 3.
            bus.SetAnimation("idle", true);
            Arrived = true;
        }

        private void ResetPlace(int i)
        {
            var animal = _animals[i];
            var start = _animalStartPositions[i];
            animal.Transform.LocalPosition = new Vector3(start, animal.Transform.LocalPosition.Z);
            animal.Transform.SetSiblingIndex(i);
        }

        private IEnumerator PrepareProcess(int animalIndex, int correctNum)
        {
            // 1. every place empty again
            for (int i = 0; i < _animals.Count; i++)
            {
                ResetPlace(i);
                _animals[i]._isCorrected = false;
                _animals[i].Hidden();
            }

            // 2. the wanted kind for the first places, one of the others for the rest
            string wanted = _animalIDList[animalIndex];
            var kinds = new List<string>();
            for (int i = 0; i < _animals.Count; i++)
            {
                if (i < correctNum) { kinds.Add(wanted); continue; }
                string other;
                do other = _animalIDList[Random.Next(0, _animalIDList.Count)];
                while (other == wanted);
                kinds.Add(other);
            }

            // 3. the mascot holds up the wanted kind
            Lumble.Skeleton?.SetSkin(kinds[0]);
            Lumble.SetAnimation("idle_find", true);

            // 4. dealt to the places at random
            for (int i = 0; kinds.Count > 0; i++)
            {
                int pick = Random.Next(0, kinds.Count);
                _animals[i].SetID(kinds[pick]);
                kinds.RemoveAt(pick);
                _animals[i].Show();
            }

            // 5.
            if (_sfxPlayer != null && _sfxAppear != null)
            {
                _sfxPlayer.Clip = _sfxAppear;
                _sfxPlayer.Play();
            }
            yield return Wait.Seconds(1f);
        }

        private IEnumerator SelectProcess(int animalIndex)
        {
            // 1.
            _selectedAnimal = null;
            int seletedIndex = -1;

            // 2. every animal not yet aboard can be tapped
            for (int i = 0; i < _animals.Count; i++)
            {
                ResetPlace(i);
                var animal = _animals[i];
                if (animal.isCorrected) continue;
                animal.SetRaycastTarget(true);
                animal.SetButtonState(true);
                int index = i;
                animal.onDown = () => seletedIndex = index;
            }

            // 3.
            yield return Wait.Until(() => seletedIndex != -1);

            // 4.
            SFXManager.instance.PlayNormal("button");
            foreach (var animal in _animals.Where(a => !a.isCorrected))
            {
                animal.onDown = null;
                animal.SetButtonState(false);
                animal.SetRaycastTarget(false);
            }

            // 5.
            _selectedAnimal = _animals[seletedIndex];
        }

        /// <summary>The count's voice: the plain one up to eight, the emphasised one for nine.</summary>
        public static string CountVoice(int n) => SFXResPaths.Voice(n <= 8 ? SFXResPaths.lowSoundPath : SFXResPaths.highSoundPath, n);

        private IEnumerator PairProcess(int animalIndex)
        {
            var picked = _selectedAnimal!;
            int k = _correctAnimalList.Count;
            if (picked.ID == _animalIDList[animalIndex])
            {
                // 1.1 right: it hops on
                SFXManager.instance.PlayNormal("correct");
                picked.Transform.SetAsLastSibling();
                picked.Select();

                // 1.2 to the next free seat
                var seat = _correctAnimals[k];
                var to = seat.Transform.Position;
                var from = picked.Transform.Position;
                float flight = SecondsPerUnit * Vector2.Distance(new Vector2(to.X, to.Y), new Vector2(from.X, from.Y));
                picked.Transform.TweenMove(new Vector3(to.X, to.Y, from.Z), flight).SetLink(picked.GameObject);
                yield return Wait.Seconds(flight);

                // 1.3 it is aboard; the number is made once and reused
                picked.SetCorrected(true);
                if (_uiNumber == null)
                    _uiNumber = Instantiate(_uiNumberOrigin!, _uiParent, worldPositionStays: false);

                // 1.4 the running total floats up over the seat
                int n = k + 1;
                _uiNumber.SetNumber(n, new Vector2(to.X, to.Y + 1f), new Vector2(0, 1), 1f);

                // 1.5
                VQSoundManager.Instance.PlaySound(CountVoice(n), 1.0f);

                // 1.6 the rider shows in the window
                seat.Skeleton?.SetSkin(_animalIDList[animalIndex]);
                seat.SetAnimation("idle", false);
                _correctAnimalList.Add(seat);

                // 1.7
                Lumble.SetAnimation("correct_idle", false);
                yield return Wait.Seconds(1f);
                Lumble.SetAnimation("idle_find", false);
                isCorrect = true;
            }
            else
            {
                // 2. not this kind
                SFXManager.instance.PlayNormal("wrong");
                Lumble.SetAnimation("wrong_idle", false);
                yield return Wait.Seconds(1.2f);
                Lumble.SetAnimation("idle_find", false);
            }
        }
    }
}
