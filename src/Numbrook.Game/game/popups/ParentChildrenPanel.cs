// The parent area's children page (behind the gate): one row per child with its animal (arrows choose
// another), its first name (typed, optional), the button that shows its play record in the parent area,
// its reset and its removal (both behind a second, plain question), and a button to add a child.
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Popups
{
    /// <summary>
    /// Lets a parent manage the children, one row for each, matched by position to
    /// Children.Profiles. A row's button looks up its child at the moment of the click, changes the
    /// stored profile through Children, and then Show redraws the rows from what is stored. The
    /// parent area sets shownChild before it activates this panel; choices made here go back
    /// through onShowRecord, which makes the area redraw itself. Reset and removal first pass
    /// through the confirm panel, which runs the action left in its onConfirm.
    /// </summary>
    public sealed class ParentChildrenPanel : ParentInnerPanel
    {
        public Button? _closeButton;
        /// <summary>
        /// Entry k of each row array belongs to row k. The other arrays may be shorter than this
        /// one, so each use checks its own length; children beyond the last row are not shown.
        /// </summary>
        public GameObject[] _rows = Array.Empty<GameObject>();
        public Image[] _rowBacks = Array.Empty<Image>();
        public Sprite? _rowShown;
        public Sprite? _rowOther;
        public Image[] _pictures = Array.Empty<Image>();
        public Button[] _previous = Array.Empty<Button>();
        public Button[] _next = Array.Empty<Button>();
        public InputField[] _names = Array.Empty<InputField>();
        public Button[] _recordButtons = Array.Empty<Button>();
        public Button[] _resetButtons = Array.Empty<Button>();
        public Button[] _removeButtons = Array.Empty<Button>();
        public Button? _addButton;
        public ParentResetConfirm? _confirm;
        public Text? _confirmQuestion;
        public Text? _confirmDetail;

        /// <summary>The child whose play record the parent area shows (set by the area, changed by a row's button).</summary>
        [RuntimeOnly] public int shownChild;
        /// <summary>
        /// Receives the id the area should show. It is also called with an unchanged id, just to
        /// make the area redraw.
        /// </summary>
        [RuntimeOnly] public Action<int>? onShowRecord;

        protected override void Awake()
        {
            _closeButton?.onClick.AddListener(() =>
            {
                SFXManager.instance.PlayNormal("button");
                Hide();
            });
            for (int k = 0; k < _rows.Length; k++)
            {
                // A copy for the listeners: they would all share the loop's k, which ends at
                // _rows.Length.
                int row = k;
                if (k < _previous.Length) _previous[k].onClick.AddListener(() => StepAnimal(row, -1));
                if (k < _next.Length) _next[k].onClick.AddListener(() => StepAnimal(row, 1));
                if (k < _names.Length)
                {
                    _names[k].CharacterLimit = Children.MaxNameChars;
                    _names[k].onEndEdit.AddListener(text => Rename(row, text));
                }
                if (k < _recordButtons.Length) _recordButtons[k].onClick.AddListener(() => ShowRecord(row));
                if (k < _resetButtons.Length) _resetButtons[k].onClick.AddListener(() => Ask(row, remove: false));
                if (k < _removeButtons.Length) _removeButtons[k].onClick.AddListener(() => Ask(row, remove: true));
            }
            _addButton?.onClick.AddListener(Add);
        }

        protected override void OnOpened() => Show();

        /// <summary>
        /// Null for a row past the last child. After a removal the later children move up, so the
        /// same row can mean another child.
        /// </summary>
        private ChildProfile? ChildAt(int row) => row < Children.Profiles.Count ? Children.Profiles[row] : null;

        /// <summary>The rows as the children are now; the row whose record is shown is lit.</summary>
        public void Show()
        {
            var children = Children.Profiles;
            // The shown child may have been removed; the child now playing takes its place.
            if (children.All(c => c.Id != shownChild)) shownChild = Children.Current.Id;
            for (int k = 0; k < _rows.Length; k++)
            {
                var child = ChildAt(k);
                _rows[k].SetActive(child != null);
                if (child == null) continue;
                if (k < _rowBacks.Length) _rowBacks[k].Sprite = child.Id == shownChild ? _rowShown : _rowOther;
                if (k < _pictures.Length) ChildPictures.Show(_pictures[k], child);
                // A field being typed in keeps its text, and filling the others does not set off a
                // rename.
                if (k < _names.Length && !_names[k].IsFocused) _names[k].SetValueWithoutNotify(child.Name);
                // the last child stays: nothing to remove it for
                if (k < _removeButtons.Length) _removeButtons[k].GameObject.SetActive(children.Count > 1);
            }
            _addButton?.GameObject.SetActive(Children.CanAdd);
        }

        private void StepAnimal(int row, int step)
        {
            if (ChildAt(row) is not { } child) return;
            var animals = Children.AnimalIds();
            if (animals.Count == 0) return;
            // IndexOf gives -1 for an animal not in the list; stepping then starts from the first.
            int at = Math.Max(0, animals.ToList().IndexOf(child.Animal));
            // Adding the count keeps the index from going negative: with 5 animals, back from 0
            // gives (0 - 1 + 5) % 5 = 4, and forward from 4 gives 10 % 5 = 0.
            Children.SetAnimal(child.Id, animals[(at + step + animals.Count) % animals.Count]);
            SFXManager.instance.PlayNormal("button");
            Show();
            if (row < _pictures.Length) _pictures[row].Transform.TweenShakeScale(0.3f, 0.15f, 6);
            onShowRecord?.Invoke(shownChild);   // the area's own picture of the shown child follows
        }

        private void Rename(int row, string text)
        {
            if (ChildAt(row) is not { } child) return;
            Children.Rename(child.Id, text);
            // Puts the stored name back in the field, in place of the typed text.
            Show();
        }

        private void ShowRecord(int row)
        {
            if (ChildAt(row) is not { } child) return;
            SFXManager.instance.PlayNormal("button");
            shownChild = child.Id;
            onShowRecord?.Invoke(child.Id);
            Hide();
        }

        private void Add()
        {
            SFXManager.instance.PlayNormal("button");
            var child = Children.Add();
            Show();
            // Looked up after Show, so the new child's row is already active when it shakes. With
            // no child added, or one beyond the last row, nothing shakes.
            int row = child == null ? -1 : Children.Profiles.ToList().IndexOf(child);
            if (row >= 0 && row < _rows.Length) _rows[row].Transform.TweenShakeScale(0.3f, 0.08f, 6);
        }

        private void Ask(int row, bool remove)
        {
            if (ChildAt(row) is not { } child || _confirm == null) return;
            SFXManager.instance.PlayNormal("button");
            string who = child.Name.Length > 0 ? child.Name : Term("parent_children_this_child");
            if (_confirmQuestion != null) _confirmQuestion.Value = Format(remove ? "parent_children_remove_question" : "parent_children_reset_question", who);
            if (_confirmDetail != null) _confirmDetail.Value = Term(remove ? "parent_children_remove_detail" : "parent_reset_detail");
            // The id is kept, not the row, because positions can change before the answer.
            int id = child.Id;
            // Assigned, not added: each question replaces the action of the one before, so a
            // cancelled one cannot run later.
            _confirm.onConfirm = () =>
            {
                if (remove) Children.Remove(id);
                else Children.ResetProgress(id);
                // Must come before onShowRecord: if the shown child was just removed, Show first
                // moves shownChild to one that exists.
                Show();
                onShowRecord?.Invoke(shownChild);
                Com.Numbrook.Plugin.Android.Toast.Show(Term(remove ? "parent_children_removed" : "parent_reset_done"));
            };
            _confirm.GameObject.SetActive(true);
        }

        private static string Term(string term) => LocalizationManager.GetTranslation(term) ?? "";

        private static string Format(string term, string value)
        {
            // A translation with a broken placeholder leaves the bare value instead of throwing.
            try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, Term(term), value); }
            catch (FormatException) { return value; }
        }
    }
}
