// Pointer and keys. Hosts write the raw state (the window's mouse, or a script in tests); each frame
// turns it into "went down this frame" / "is held" / "went up this frame". Screen pixels, origin top-left.
// Typing arrives as text and key strokes (a held key repeats its stroke) for the focused text field.
// The focus ring may steer a stand-in pointer (keyboard and switch play); the host's own pointer takes
// over again the moment it moves or its button changes, so a mouse always works as a mouse.
using System.Numerics;
using System.Text;

namespace Numbrook.Engine;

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
        if (down) { if (_rawKeys.Add(key)) { _keysPressedSinceLast.Add(key); _rawStrokes.Add(key); } }
        else _rawKeys.Remove(key);
    }
    public void AddScroll(Vector2 delta) => _rawScroll += delta;

    /// <summary>Characters the keyboard produced (in order, as typed); the focused text field takes them.</summary>
    public void AddText(string text) => _rawText.Append(text);
    /// <summary>One more stroke of a key that is held (the system's key repeat).</summary>
    public void AddKeyRepeat(Key key) => _rawStrokes.Add(key);
    /// <summary>A press the host saw in its event queue: counted even when the key was let go again before the frame.</summary>
    public void AddKeyPress(Key key) { _keysPressedSinceLast.Add(key); _rawStrokes.Add(key); }
    /// <summary>Whether a key is held now, for hosts that report presses through <see cref="AddKeyPress"/>.</summary>
    public void SetKeyHeld(Key key, bool down) { if (down) _rawKeys.Add(key); else _rawKeys.Remove(key); }
    /// <summary>Reads the system clipboard's text (null when there is none or the host cannot); set by the host.</summary>
    public Func<string?> Clipboard { get; set; } = () => null;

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

    private readonly StringBuilder _rawText = new();
    private readonly List<Key> _rawStrokes = new(), _strokes = new();

    /// <summary>Text typed since the last frame.</summary>
    public string TextThisFrame { get; private set; } = "";
    /// <summary>Key strokes since the last frame: presses and repeats, in order.</summary>
    public IReadOnlyList<Key> StrokesThisFrame => _strokes;

    internal void BeginFrame()
    {
        HostPointerActive = _rawPointer != _hostPointer || _rawDown != _hostDown;
        _hostPointer = _rawPointer;
        _hostDown = _rawDown;
        if (HostPointerActive) _steered = false;
        PointerPosition = _steered ? _steerPosition : _rawPointer;
        PointerPresent = _rawPresent || _steered;
        _wasDown = _down;
        _down = _steered ? _steerDown : _rawDown;
        PressedThisFrame = _down && !_wasDown;
        ReleasedThisFrame = !_down && _wasDown;
        _prevKeys.Clear(); _prevKeys.UnionWith(_keys);
        _keys.Clear(); _keys.UnionWith(_rawKeys); _keys.UnionWith(_keysPressedSinceLast);
        _keysDownThisFrame.Clear();
        foreach (var k in _keys) if (!_prevKeys.Contains(k)) _keysDownThisFrame.Add(k);
        _keysPressedSinceLast.Clear();
        ScrollDelta = _rawScroll;
        _rawScroll = Vector2.Zero;
        TextThisFrame = _rawText.Length == 0 ? "" : _rawText.ToString();
        _rawText.Clear();
        _strokes.Clear(); _strokes.AddRange(_rawStrokes);
        _rawStrokes.Clear();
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
