// The four cards of the hide-and-seek activity, made from one template: card k shows animal k.
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.HideAndSeek
{
    /// <summary>
    /// Builds the cards in Awake and then serves as an index-based front for them: a caller names a
    /// card by its position in _exampleList, 0 to 3, and the call goes to that Example. Awake must
    /// have run before these calls, since the list is empty until then and indexing it would throw.
    /// </summary>
    public sealed class ExampleGroup : Behaviour
    {
        public const int Cards = 4;

        public Example? _exampleOrigin;
        public List<Sprite> _pairSprites = new();
        public List<Sprite> _successSprites = new();
        [RuntimeOnly] public List<Example> _exampleList = new();

        protected override void Awake()
        {
            var origin = _exampleOrigin!;
            for (int k = 0; k < Cards; k++)
            {
                var card = Instantiate(origin, Transform, worldPositionStays: false);
                card.GameObject.Name = $"Card{k}";
                card.GameObject.SetActive(true);
                // Both sprite lists need at least four entries, in the same animal order; a
                // shorter one throws here.
                card.SetAnimal(_pairSprites[k], _successSprites[k]);
                _exampleList.Add(card);
            }
            Destroy(origin.GameObject);
            GetComponent<LayoutGroup>()?.SetLayoutNow();
        }

        public void SetNo(int index, int no) => _exampleList[index].SetNo(no);

        public void SetSelect(int index, bool value) => _exampleList[index].SetSelect(value);

        public void SetCorrect(int index) => _exampleList[index].SetSuccess();

        /// <summary>The cards dance: a swing one way and the other, twice over.</summary>
        public void Outro()
        {
            foreach (var card in _exampleList)
            {
                var t = card.Transform;
                // Each swing is a half-second turn and its yoyo return, so a card that starts
                // level goes 0, 20, 0, -20, 0 in two seconds, and the whole dance takes four.
                Tweens.Sequence()
                    .Append(t.TweenLocalRotate(20f, 0.5f).SetLoops(2, LoopType.Yoyo))
                    .Append(t.TweenLocalRotate(-20f, 0.5f).SetLoops(2, LoopType.Yoyo))
                    .SetLoops(2)
                    .SetLink(card.GameObject);
            }
        }
    }
}
