// One goal of the chameleon activity: a colour (each with its own pattern), a number, and a highlight
// that pulses while a chameleon is carried. It reports the pointer entering it.
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Chameleon
{
    /// <summary>
    /// Shows one goal's colour, number and highlight, and passes pointer entry on to a listener.
    /// Awake hooks the UIPointer on the same object to onEnter and starts the highlight
    /// transparent. SetColor and SetNumber keep the value for the read-only properties and swap
    /// sprites from the arrays, while SetHighlight starts or ends the pulse.
    /// </summary>
    public sealed class Goal : Behaviour, Com.Numbrook.Core.ISpokenNumber
    {
        public int? SpokenNumber => _number;

        /// <summary>
        /// The values index both _colorSprites and _highlightSprites, so those arrays must keep
        /// this order. Each value is two below its Drop_ counterpart in Chameleon.Animation: Blue
        /// is 2, Drop_Blue is 4.
        /// </summary>
        public enum Color { Red = 0, Yellow = 1, Blue = 2, Purple = 3, Green = 4, Orange = 5 }

        /// <summary>Called with the goal when the pointer enters it.</summary>
        public Action<Goal>? onEnter;
        public Image? _colorImage;
        public Sprite[] _colorSprites = Array.Empty<Sprite>();
        public Image? _numberImage;
        public Sprite[] _numberSprites = Array.Empty<Sprite>();
        public Image? _highlightImage;
        public Sprite[] _highlightSprites = Array.Empty<Sprite>();
        [RuntimeOnly] public Color _color;
        [RuntimeOnly] public int _number;
        [RuntimeOnly] public Tween? _highlightTweener;

        /// <summary>
        /// The nested Color enum hides the engine's Color, and Numbrook alone would resolve to
        /// Com.Numbrook here, hence the global name.
        /// </summary>
        private static readonly global::Numbrook.Engine.Color HighlightOff = new(1, 1, 1, 0);
        private static readonly global::Numbrook.Engine.Color HighlightOn = new(1, 1, 1, 0.5f);

        public Color color => _color;
        public int number => _number;

        protected override void Awake()
        {
            var pointer = GetComponent<UIPointer>() ?? throw new InvalidOperationException($"the goal '{GameObject.Path}' has no UIPointer");
            pointer.onPointerEnter = () => onEnter?.Invoke(this);
            SetHighlight(false);
        }

        /// <summary>
        /// Numbers start at 1: number 3 takes _numberSprites[2], and 0 is out of range.
        /// </summary>
        public void SetNumber(int number)
        {
            _number = number;
            _numberImage!.Sprite = _numberSprites[number - 1];
            _numberImage.SetNativeSize();
        }

        public void SetColor(Color color)
        {
            _color = color;
            _colorImage!.Sprite = _colorSprites[(int)color];
            _colorImage.SetNativeSize();
            _highlightImage!.Sprite = _highlightSprites[(int)color];
            _highlightImage.SetNativeSize();
        }

        public void SetHighlight(bool value)
        {
            // The pulse loops without end, so it must be killed first; left running, it would
            // overwrite HighlightOff or compete with a new pulse.
            if (_highlightTweener is { IsActive: true } running) running.Kill();
            _highlightTweener = null;
            var image = _highlightImage!;
            if (value)
                _highlightTweener = image.TweenColor(HighlightOn, 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(image.GameObject);
            else
                image.Color = HighlightOff;
        }
    }
}
