// A drop-down: a caption showing the chosen option and, while open, a list below it. The open list is a
// child "Dropdown List" > "Viewport" > "Content"; Content's first child is the (inactive) row template,
// then one row per option, then an empty spacer row. An optional `template` object (scene data, with the
// same Viewport/Content shape) is copied to make the list; otherwise a plain list is built here.
// The list closes when a row is picked or when the pointer goes down anywhere outside it.
using System.Numerics;

namespace Numbrook.Engine.UI;

[Serializable]
public sealed class DropdownOption
{
    /// <summary>
    /// An option with no text shows as an empty caption and an unlabelled row, since null is not
    /// expected here.
    /// </summary>
    public string text = "";
    public Sprite? image;
    public DropdownOption() { }
    public DropdownOption(string text, Sprite? image = null) { this.text = text; this.image = image; }
}

public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Rows are copied from this list when Show runs, so changes made while the list is open do not
    /// reach its rows until it is opened again.
    /// </summary>
    [SerializeField] private List<DropdownOption> options = new();
    public List<DropdownOption> Options { get => options; set => options = value; }
    /// <summary>
    /// Index into options. The caption goes blank when it is out of range, which can happen because
    /// Options hands out the list itself and scene data can hold any number.
    /// </summary>
    [SerializeField] private int value;
    [SerializeField] private Text? captionText;
    public Text? CaptionText { get => captionText; set => captionText = value; }
    [SerializeField] private Image? captionImage;
    public Image? CaptionImage { get => captionImage; set => captionImage = value; }
    /// <summary>Optional: an inactive child laid out as the open list (Viewport/Content/first row).</summary>
    [SerializeField] private GameObject? template;
    public GameObject? Template { get => template; set => template = value; }
    [SerializeField] private float itemHeight = 64f;
    public float ItemHeight { get => itemHeight; set => itemHeight = value; }
    [SerializeField] private float maxListHeight = 420f;
    public float MaxListHeight { get => maxListHeight; set => maxListHeight = value; }
    [SerializeField] private float itemFontSize = 34f;
    public float ItemFontSize { get => itemFontSize; set => itemFontSize = value; }
    [SerializeField] private Color listColor = Color.FromHex("#FFF6E5");
    public Color ListColor { get => listColor; set => listColor = value; }
    [SerializeField] private Color itemTextColor = Color.FromHex("#3D2B4F");
    public Color ItemTextColor { get => itemTextColor; set => itemTextColor = value; }
    [SerializeField] private Color selectedRowColor = Color.FromHex("#FFD23F");
    public Color SelectedRowColor { get => selectedRowColor; set => selectedRowColor = value; }
    [SerializeField] private Sprite? listSprite;
    public Sprite? ListSprite { get => listSprite; set => listSprite = value; }

    public readonly UIEvent<int> onValueChanged = new();

    /// <summary>
    /// Both exist only while the list is open. The list is a child of this object, but the blocker
    /// hangs under the root canvas, so Hide has to destroy each one separately.
    /// </summary>
    [NonSerialized] private GameObject? _list, _blocker;

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    /// <summary>
    /// A list already marked for destruction counts as closed, so Show can build a new one without
    /// waiting for the old one to go.
    /// </summary>
    public bool IsExpanded => _list.IsAlive() && !_list!.IsDestroyPending;
    public GameObject? List => IsExpanded ? _list : null;

    private void Set(int v, bool notify)
    {
        // Clamps into the option range: with 3 options, 7 becomes 2 and -1 becomes 0. With no
        // options the value is 0.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        // An unchanged value raises no event, but the caption is still redrawn because the option
        // behind that index may have changed.
        if (v == value) { RefreshShownValue(); return; }
        value = v;
        // The caption is refreshed before the event, so listeners already see the new text.
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts) { foreach (var t in texts) options.Add(new DropdownOption(t)); RefreshShownValue(); }
    public void AddOptions(IEnumerable<DropdownOption> items) { options.AddRange(items); RefreshShownValue(); }
    /// <summary>
    /// Writes the field directly rather than through Value, so clearing raises no event.
    /// </summary>
    public void ClearOptions() { options.Clear(); value = 0; RefreshShownValue(); }

    public void RefreshShownValue()
    {
        var o = value >= 0 && value < options.Count ? options[value] : null;
        if (captionText.IsAlive()) captionText!.Value = o?.text ?? "";
        if (captionImage.IsAlive())
        {
            captionImage!.Sprite = o?.image;
            // An option without a picture switches the caption image off; an Image with a null
            // sprite would otherwise draw a plain colour rectangle.
            captionImage.Enabled = o?.image != null;
        }
    }

    protected internal override void Start() => RefreshShownValue();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    protected internal override void OnDisable()
    {
        // Closing here matters for the blocker: it is not below this object, so it would stay
        // active and keep taking presses over the whole canvas.
        base.OnDisable();
        Hide();
    }

    public void Hide()
    {
        if (_list.IsAlive()) Destroy(_list);
        if (_blocker.IsAlive()) Destroy(_blocker);
        _list = _blocker = null;
    }

    public void Show()
    {
        if (IsExpanded || RectTransform == null) return;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null) return;
        // Both new layers are numbered from the root canvas: with a root order of 10 the blocker
        // gets 1009 and the list 1010. The list must stay above the blocker, or the blocker would
        // take the presses meant for the rows.
        int order = canvas.RootCanvas.SortingOrder;

        _blocker = new GameObject("Blocker", rect: true, parent: canvas.RootCanvas.Transform);
        _blocker.RectTransform!.StretchToParent();
        var blockCanvas = _blocker.AddComponent<Canvas>();
        blockCanvas.OverrideSorting = true;
        blockCanvas.SortingOrder = order + 999;
        // A clear image draws nothing, because Populate stops at zero alpha, but hit-testing looks
        // at the rect and not the colour, so it still catches the pointer.
        _blocker.AddComponent<Image>().Color = Color.Clear;
        _blocker.AddComponent<DropdownBlocker>().Owner = this;

        _list = template.IsAlive() ? Instantiate(template!, Transform) : BuildList();
        _list.Name = "Dropdown List";
        // With its own sorting canvas the list is a separate layer, so the hit test does not clip
        // it to masks on the objects above. A Canvas already on the template is reused.
        var listCanvas = _list.GetComponent<Canvas>() ?? _list.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = order + 1000;
        var listRect = _list.RectTransform!;
        var content = _list.Transform.Find("Viewport/Content") as RectTransform
            ?? throw new InvalidOperationException($"drop-down '{Name}': its list has no Viewport/Content");
        if (content.ChildCount == 0) throw new InvalidOperationException($"drop-down '{Name}': Content has no row template");
        var row = content.GetChild(0).GameObject;
        // The first row stays as the hidden pattern that the others are copied from; option i
        // therefore ends up as child i + 1.
        row.SetActive(false);
        // Sample rows left in the template are removed from the end, so the remaining indices do
        // not shift. They go immediately, so none is left among the rows added below.
        for (int i = content.ChildCount - 1; i >= 1; i--) DestroyImmediate(content.GetChild(i).GameObject);

        // The pattern's own height wins when it is positive; itemHeight is the fallback.
        float h = row.RectTransform?.Rect.Height is > 0 and var rh ? rh : itemHeight;
        for (int i = 0; i < options.Count; i++)
        {
            var item = Instantiate(row, content);
            item.Name = $"Item {i}: {options[i].text}";
            PlaceRow(item.RectTransform!, i, h);
            // The copy is still inactive at this point, so its label is found only when inactive
            // objects are included.
            var label = item.GetComponentInChildren<Text>(includeInactive: true);
            if (label != null) label.Value = options[i].text;
            var pick = item.GetComponent<DropdownItem>() ?? item.AddComponent<DropdownItem>();
            pick.Owner = this;
            pick.Index = i;
            var check = item.Transform.Find("Item Checkmark");
            check?.GameObject.SetActive(i == value);
            // Set without notifying, so that building the list does not look like a user switching
            // the toggle.
            if (item.GetComponent<Toggle>() is { } toggle) toggle.SetIsOnWithoutNotify(i == value);
            if (i == value && item.GetComponent<Image>() is { } bg) bg.Color = selectedRowColor;
            item.SetActive(true);
        }
        var spacer = new GameObject("Item End", rect: true, parent: content);
        PlaceRow(spacer.RectTransform!, options.Count, h * 0.25f);
        // A quarter row of extra length follows the last option: 5 rows of 64 give 336.
        float contentHeight = h * (options.Count + 0.25f);
        // Anchored and pivoted at the top edge, so position zero shows the first row and the
        // content extends downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = new Vector2(0, contentHeight);
        // Only a list built here is sized; a template keeps its own size. The 16 makes up for the
        // viewport inset: 336 of content gives a list of 352, while 8 rows of 64 need 544 and are
        // held to the default 420, and the rest scrolls.
        if (!template.IsAlive()) listRect.SizeDelta = new Vector2(0, MathF.Min(contentHeight + 16, maxListHeight));
        // Switched on last, once all rows are in place.
        _list.SetActive(true);
    }

    private static void PlaceRow(RectTransform rt, int index, float height)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, height);
        // Y runs up, so rows go down in negative steps: index 2 at height 64 sits at -128.
        rt.AnchoredPosition = new Vector2(0, -index * height);
    }

    private GameObject BuildList()
    {
        var list = new GameObject("Dropdown List", rect: true, parent: Transform);
        // Kept inactive while it is put together; Show activates it when the rows are filled in.
        list.SetActive(false);
        var lr = list.RectTransform!;
        // Anchored to the bottom edge of the control with the pivot at the list's top, so it hangs
        // 6 units below and takes the control's width.
        lr.AnchorMin = new Vector2(0, 0);
        lr.AnchorMax = new Vector2(1, 0);
        lr.Pivot = new Vector2(0.5f, 1);
        lr.AnchoredPosition = new Vector2(0, -6);
        var bg = list.AddComponent<Image>();
        Overlay.Panel(bg);
        if (listSprite != null) bg.Sprite = listSprite;
        bg.Color = listColor;
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        var viewport = new GameObject("Viewport", rect: true, parent: list.Transform);
        var vr = viewport.RectTransform!;
        vr.StretchToParent();
        // Leaves 16 units in total on each axis between the viewport and the list; Show adds the
        // same 16 to the list height, so change both together.
        vr.SizeDelta = new Vector2(-16, -16);
        viewport.AddComponent<RectMask>();

        var content = new GameObject("Content", rect: true, parent: viewport.Transform);
        scroll.Viewport = vr;
        scroll.Content = content.RectTransform;

        // Must be the first child of Content, because Show takes child 0 as the row pattern.
        var row = new GameObject("Item", rect: true, parent: content.Transform);
        row.RectTransform!.SizeDelta = new Vector2(0, itemHeight);
        var rowBg = row.AddComponent<Image>();
        Overlay.Panel(rowBg);
        if (listSprite != null) rowBg.Sprite = listSprite;
        // Invisible but still hit by the pointer, so the whole row is clickable. Show recolours
        // only the chosen row.
        rowBg.Color = Color.Clear;
        var label = new GameObject("Item Label", rect: true, parent: row.Transform);
        label.RectTransform!.StretchToParent();
        var text = label.AddComponent<Text>();
        text.FontSize = itemFontSize;
        text.Color = itemTextColor;
        return list;
    }

    /// <summary>Called by a row of the open list.</summary>
    internal void Pick(int index)
    {
        // Closes before setting the value, so an onValueChanged listener finds the drop-down
        // closed and may open it again. Picking the current option just closes the list, with no
        // event.
        Hide();
        Value = index;
    }
}

/// <summary>A row of an open drop-down list: a click picks its option.</summary>
public sealed class DropdownItem : Selectable, IPointerClickHandler
{
    [NonSerialized] internal Dropdown? Owner;
    [NonSerialized] internal int Index;

    public int OptionIndex => Index;

    public void OnPointerClick(PointerEventData e)
    {
        // The owner may have been destroyed while its row is still handling the click.
        if (Owner.IsAlive() && IsInteractable()) Owner!.Pick(Index);
    }
}

/// <summary>Covers the screen under an open list: touching anywhere else closes it and does nothing more.</summary>
internal sealed class DropdownBlocker : Behaviour, IPointerDownHandler
{
    [NonSerialized] internal Dropdown? Owner;
    /// <summary>
    /// Acts on the press, not the click. A press on the caption of an open drop-down lands here
    /// too, and since the blocker is not below the drop-down, the release does not click it and
    /// open the list again.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => Owner?.Hide();
}
