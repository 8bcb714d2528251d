// Base of the controls a child presses: tracks hover and press, tints its target graphic by state and
// switches off with `interactable` (or a canvas group above it).
namespace Numbrook.Engine.UI;

/// <summary>
/// Tracks hover and press for controls, works out one SelectionState from them and tints a target
/// graphic to match; Button and Toggle add what a click does. Pointer handlers, enabling and
/// LateUpdate all lead to ApplyState, which acts only when the state differs from the one last
/// shown. Toggles are listed in their ToggleGroup while enabled. Toggle.Set changes the value and
/// calls the group's TurnedOn, which switches the others off through Set again.
/// </summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
public enum Transition { None, ColorTint }

[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
}

public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private bool interactable = true;
    [SerializeField] private Graphic? targetGraphic;
    public Graphic? TargetGraphic { get => targetGraphic; set => targetGraphic = value; }
    [SerializeField] private Transition transition = Transition.ColorTint;
    public Transition Transition { get => transition; set => transition = value; }
    [SerializeField] private ColorBlock colors = new();
    public ColorBlock Colors { get => colors; set => colors = value; }

    [NonSerialized] private bool _hovered, _pressed;
    /// <summary>
    /// -1 matches no state, so the first ApplyState after enabling does not return early.
    /// </summary>
    [NonSerialized] private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable { get => interactable; set { interactable = value; ApplyState(); } }

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>
    /// The order is the priority. Pressed outranks hover, so a held control stays Pressed when the
    /// pointer slides off, until OnPointerUp.
    /// </summary>
    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled : _pressed ? SelectionState.Pressed : _hovered ? SelectionState.Highlighted : SelectionState.Normal;

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();
    protected internal override void OnEnable() { _shown = (SelectionState)(-1); ApplyState(); }

    protected internal override void OnDisable()
    {
        // Cleared so that the control does not come back hovered or pressed. The white tint set
        // below is replaced on enabling, because OnEnable resets _shown.
        _hovered = _pressed = false;
        if (targetGraphic.IsAlive() && transition == Transition.ColorTint) targetGraphic!.Tint = Color.White;
    }

    // groups above may change at any time: re-check once per frame
    protected internal override void LateUpdate() => ApplyState();

    private void ApplyState()
    {
        var s = State;
        if (s == _shown) return;
        // Recorded before the transition check, so newly assigned colours show at the next state
        // change or enabling.
        _shown = s;
        if (transition != Transition.ColorTint || !targetGraphic.IsAlive()) return;
        targetGraphic!.Tint = s switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
    }

    public virtual void OnPointerEnter(PointerEventData e) { _hovered = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData e) { _hovered = false; ApplyState(); }
    /// <summary>
    /// A press on a switched-off control is not remembered, while OnPointerUp clears the flag in
    /// any case, so switching off mid-press leaves nothing stuck.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) { _pressed = true; ApplyState(); } }
    public virtual void OnPointerUp(PointerEventData e) { _pressed = false; ApplyState(); }
}

public class Button : Selectable, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        // Checked again here because the control may have been switched off since the press.
        if (IsActiveAndEnabled && IsInteractable()) onClick.Invoke();
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Behaviour
{
    [SerializeField] private bool allowSwitchOff;
    public bool AllowSwitchOff { get => allowSwitchOff; set => allowSwitchOff = value; }
    /// <summary>
    /// OnEnable and the Group setter add toggles and OnDisable removes them, so a disabled toggle
    /// is neither counted nor switched off by the group.
    /// </summary>
    [NonSerialized] internal readonly List<Toggle> Toggles = new();

    public bool AnyTogglesOn() => Toggles.Any(t => t.IsOn);
    public IEnumerable<Toggle> ActiveToggles() => Toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        // Lifts the strict rule during the loop; otherwise Set would refuse to turn off the last
        // toggle.
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in Toggles.ToArray()) t.IsOn = false;
        allowSwitchOff = keep;
    }

    internal void TurnedOn(Toggle on)
    {
        // Set has already turned the new toggle on: if A was on and B is turned on, two are on, so
        // Set lets A go off even in a strict group. The loop runs over a copy because
        // onValueChanged listeners may change the list.
        foreach (var t in Toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }
}

public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOn;
    /// <summary>Shown while the toggle is on (a tick, a highlight).</summary>
    [SerializeField] private Graphic? graphic;
    public Graphic? Graphic { get => graphic; set => graphic = value; }
    [SerializeField] private ToggleGroup? group;
    public readonly UIEvent<bool> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Toggles.Remove(this);
            group = value;
            // An inactive toggle joins later, in OnEnable. One that is already on displaces the
            // others at once.
            if (group != null && IsActiveAndEnabled) { group.Toggles.Add(this); if (isOn) group.TurnedOn(this); }
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // the last toggle on in a strict group stays on
        if (!value && group != null && !group.AllowSwitchOff && group.Toggles.Contains(this) && group.Toggles.Count(t => t.isOn) == 1) return;
        isOn = value;
        ShowGraphic();
        // The others go off and raise their own onValueChanged before this toggle's event, even
        // when this one was set without notifying.
        if (value && group != null) group.TurnedOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic.IsAlive() && graphic!.Enabled != isOn) graphic.Enabled = isOn;
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        // Repeated each frame so that a graphic assigned or switched elsewhere falls back in line
        // with isOn.
        ShowGraphic();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // A double entry would make the strict count in Set see two toggles on where there is one.
        if (group != null && !group.Toggles.Contains(this)) group.Toggles.Add(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Toggles.Remove(this);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        // Goes through Set, so clicking the only lit toggle of a strict group leaves it on.
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !isOn;
    }
}
