// Pointer and keys. Hosts write the raw state (the window's mouse, or a script in tests) or the window's
// events in order; each frame turns them into "went down this frame" / "is held" / "went up this frame".
// Screen pixels, origin top-left. Typing arrives as one ordered stream of text and key strokes (a held key
// repeats its stroke) for the focused text field. The focus ring may steer a stand-in pointer (keyboard and
// switch play); the host's own pointer takes over again the moment it moves or its button changes, so a
// mouse always works as a mouse.
using System.Numerics;
using System.Text;

namespace Numbrook.Engine;

/// <summary>Modifier keys held with a key stroke (the same bits as GLFW's).</summary>
[Flags] public enum KeyModifiers { None = 0, Shift = 1, Control = 2 }

public enum Key { Escape, F11, Enter, Space, Left, Right, Up, Down, Backspace, Delete, Tab, Home, End, Control, Shift, V }

public sealed class InputState
{
    private bool _rawDown, _down, _wasDown;
    private readonly HashSet<Key> _rawKeys = new(), _keys = new(), _prevKeys = new(), _keysPressedSinceLast = new();

    /// <summary>Pointer position in screen pixels (origin top-left, y down).</summary>
    public Vector2 PointerPosition { get; private set; }
    private Vector2 _rawPointer;
    public bool PointerPresent { get; private set; }
    public Vector2 ScrollDelta { get; private set; }
    private Vector2 _rawScroll;
    private Vector2 _hostPointer, _steerPosition;
    private bool _hostDown, _steered, _steerDown, _rawPresent;

    /// <summary>Whether the pointer is the focus ring's stand-in, not the host's.</summary>
    public bool PointerSteered => _steered;
    /// <summary>True in a frame where the host's pointer moved or its button changed (a mouse, a bot).</summary>
    public bool HostPointerActive { get; private set; }

    // ---- written by hosts ----
    public void SetPointer(Vector2 screenPosition) { _rawPointer = screenPosition; _rawPresent = true; }
    public void SetPointerButton(bool down) => _rawDown = down;
    public void SetKey(Key key, bool down)
    {
        if (down) { if (_rawKeys.Add(key)) AddKeyPress(key); }
        else _rawKeys.Remove(key);
    }

    /// <summary>Most button events kept waiting for frames; past it the oldest press and release go.</summary>
    public const int MaxPendingButtonEvents = 32;

    /// <summary>A press or release the window reported, with where the pointer was. Each takes a frame of
    /// its own, so a press and a release between two frames still make a click.</summary>
    public void AddPointerButton(bool down, Vector2 screenPosition)
    {
        if (_buttonEvents.Count >= MaxPendingButtonEvents) { _buttonEvents.Dequeue(); _buttonEvents.Dequeue(); }
        _buttonEvents.Enqueue((down, screenPosition));
        _rawDown = down;
        _rawPresent = true;
    }

    private readonly Queue<(bool Down, Vector2 At)> _buttonEvents = new();

    /// <summary>The focus ring's stand-in pointer, at once (this frame sees the press or release) and until
    /// the host's pointer moves. Called in the input phase, after the frame's raw state was read.</summary>
    public void SteerPointer(Vector2 screenPosition, bool down)
    {
        _steered = true;
        _steerPosition = screenPosition;
        _steerDown = down;
        PointerPosition = screenPosition;
        PointerPresent = true;
        _down = down;
        PressedThisFrame = _down && !_wasDown;
        ReleasedThisFrame = !_down && _wasDown;
    }

    /// <summary>Gives the pointer back to the host from the next frame.</summary>
    public void EndSteering() => _steered = false;
    public void AddScroll(Vector2 delta) => _rawScroll += delta;

    /// <summary>Characters the keyboard produced (in order, as typed); the focused text field takes them.</summary>
    public void AddText(string text) { if (text.Length > 0) _rawTyped.Add(new Typed(null, text, null)); }
    /// <summary>One more stroke of a key that is held (the system's key repeat).</summary>
    /// <param name="held">the modifiers held with it, when the host knows (else those held at the frame count)</param>
    public void AddKeyRepeat(Key key, KeyModifiers? held = null) { if (!IsModifier(key)) _rawTyped.Add(new Typed(key, null, held)); }
    /// <summary>A press the host saw in its event queue: counted even when the key was let go again before the frame.</summary>
    public void AddKeyPress(Key key, KeyModifiers? held = null) { _keysPressedSinceLast.Add(key); AddKeyRepeat(key, held); }

    // held with another key, never a stroke of their own
    private static bool IsModifier(Key key) => key is Key.Control or Key.Shift;
    /// <summary>Whether a key is held now, for hosts that report presses through <see cref="AddKeyPress"/>.</summary>
    public void SetKeyHeld(Key key, bool down) { if (down) _rawKeys.Add(key); else _rawKeys.Remove(key); }
    /// <summary>Presses, releases, strokes, text or scrolling the host has queued for the next frame.</summary>
    public bool HasWaiting => _buttonEvents.Count > 0 || _rawTyped.Count > 0 || _keysPressedSinceLast.Count > 0 || _rawScroll != Vector2.Zero;
    /// <summary>Reads the system clipboard's text (null when there is none or the host cannot); set by the host.</summary>
    public Func<string?> Clipboard { get; set; } = () => null;

    // typing as it came: text or a key stroke, one item each
    private readonly record struct Typed(Key? Stroke, string? Text, KeyModifiers? Held);
    private KeyModifiers? _strokeHeld;
    private readonly List<Typed> _rawTyped = new();
    private readonly StringBuilder _text = new();
    private readonly List<Key> _strokes = new();

    /// <summary>Text typed since the last frame, up to the first key stroke.</summary>
    public string TextThisFrame { get; private set; } = "";
    /// <summary>The key stroke (press or repeat) that followed this frame's text, if any. Typing after a
    /// stroke waits for the next frame, so a character typed right after Tab lands in the field Tab moved to.</summary>
    public IReadOnlyList<Key> StrokesThisFrame => _strokes;

    /// <summary>Whether Shift or Control was held with this frame's stroke: as the window reported it with
    /// the key (a Shift let go just before Tab does not count), else as held now.</summary>
    public bool HeldWithStroke(Key modifier) =>
        _strokeHeld is { } held ? held.HasFlag(modifier == Key.Shift ? KeyModifiers.Shift : KeyModifiers.Control) : KeyHeld(modifier);

    internal void BeginFrame()
    {
        _wasDown = _down;
        Vector2 hostPointer;
        bool hostDown;
        if (_buttonEvents.TryDequeue(out var button)) { hostDown = button.Down; hostPointer = button.At; }
        else { hostDown = _rawDown; hostPointer = _rawPointer; }
        HostPointerActive = hostPointer != _hostPointer || hostDown != _hostDown;
        _hostPointer = hostPointer;
        _hostDown = hostDown;
        if (HostPointerActive) _steered = false;
        PointerPosition = _steered ? _steerPosition : hostPointer;
        PointerPresent = _rawPresent || _steered;
        _down = _steered ? _steerDown : hostDown;
        PressedThisFrame = _down && !_wasDown;
        ReleasedThisFrame = !_down && _wasDown;
        _prevKeys.Clear(); _prevKeys.UnionWith(_keys);
        _keys.Clear(); _keys.UnionWith(_rawKeys); _keys.UnionWith(_keysPressedSinceLast);
        _keysDownThisFrame.Clear();
        foreach (var k in _keys) if (!_prevKeys.Contains(k)) _keysDownThisFrame.Add(k);
        _keysPressedSinceLast.Clear();
        ScrollDelta = _rawScroll;
        _rawScroll = Vector2.Zero;
        TakeTyping();
    }

    private void TakeTyping()
    {
        _text.Clear();
        _strokes.Clear();
        _strokeHeld = null;
        int taken = 0;
        while (taken < _rawTyped.Count)
        {
            var item = _rawTyped[taken++];
            if (item.Text != null) _text.Append(item.Text);
            else { _strokes.Add(item.Stroke!.Value); _strokeHeld = item.Held; break; }
        }
        _rawTyped.RemoveRange(0, taken);
        TextThisFrame = _text.Length == 0 ? "" : _text.ToString();
    }

    private readonly HashSet<Key> _keysDownThisFrame = new();

    public bool PointerHeld => _down;
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }
    public bool KeyHeld(Key k) => _keys.Contains(k);
    public bool KeyDownThisFrame(Key k) => _keysDownThisFrame.Contains(k);
}

/// <summary>Static view of the current runtime's input.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    public static Vector2 MousePosition => S.PointerPosition;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PressedThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.ReleasedThisFrame;
    public static bool GetKeyDown(Key key) => S.KeyDownThisFrame(key);
    public static bool GetKey(Key key) => S.KeyHeld(key);
    public static Vector2 ScrollDelta => S.ScrollDelta;
    public static string InputString => S.TextThisFrame;
}
