// The board of the hide-and-seek activity: thirty number buttons showing a run of consecutive numbers.
using System.Globalization;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.HideAndSeek
{
    /// <summary>
    /// Builds its buttons once by cloning a template, then relabels them for each run of numbers. A
    /// button knows only its index, and the number it stands for is _min plus that index, so labels
    /// and taps agree as long as both use the same _min. A tap stores the index and then reports
    /// the number through onSelect.
    /// </summary>
    public sealed class NoGroup : Behaviour
    {
        public const int Buttons = 30;

        /// <summary>Called with the tapped number; empty while taps are ignored.</summary>
        public Action<int>? onSelect;
        public Button? _noButtonOrigin;
        [RuntimeOnly] public int _min, _max;
        [RuntimeOnly] public List<Button> _list = new();
        /// <summary>
        /// Stays -1 until the first tap, and GetButtonPosition throws for that value.
        /// </summary>
        [RuntimeOnly] private int _selectedIndex = -1;

        public int selectedIndex => _selectedIndex;

        protected override void Awake()
        {
            var origin = _noButtonOrigin!;
            for (int k = 0; k < Buttons; k++)
            {
                var button = Instantiate(origin, Transform, worldPositionStays: false);
                button.GameObject.Name = string.Format(CultureInfo.InvariantCulture, "Button ({0})", k);
                button.GameObject.SetActive(true);
                // Each listener needs its own copy: the loop variable is shared, so capturing k
                // would make every button report 30.
                int index = k;
                button.onClick.AddListener(() => Click(index));
                _list.Add(button);
            }
            Destroy(origin.GameObject);
            GetComponent<LayoutGroup>()?.SetLayoutNow();
        }

        private void Click(int index)
        {
            // Stored before the callback, so a listener can already read selectedIndex. With _min
            // 41, index 5 reports 46.
            _selectedIndex = index;
            onSelect?.Invoke(_min + index);
        }

        public void SetNoFromMinToMax(int min, int max)
        {
            _min = min;
            _max = max;
            // The button count sets how many labels are written, not max, so the range passed in
            // should span exactly Buttons numbers, as 31 to 60 does.
            for (int k = 0; k < _list.Count; k++) Label(k).Value = (min + k).ToString(CultureInfo.InvariantCulture);
        }

        public Text Label(int index) => _list[index].GetComponentInChildren<Text>()
            ?? throw new InvalidOperationException($"'{_list[index].GameObject.Path}' has no text");

        public Vector2 GetButtonPosition(int index)
        {
            var p = _list[index].Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }
}
