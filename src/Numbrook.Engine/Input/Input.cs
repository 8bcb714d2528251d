// Pointer and keys. Hosts write the raw state (the window's mouse, or a script in tests); each frame
// turns it into "went down this frame" / "is held" / "went up this frame". Screen pixels, origin top-left.
using System.Numerics;

namespace Numbrook.Engine;

public enum Key { Escape, F11, Enter, Space, Left, Right, Up, Down, Backspace }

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

    // ---- written by hosts ----
    public void SetPointer(Vector2 screenPosition) { _rawPointer = screenPosition; PointerPresent = true; }
    public void SetPointerButton(bool down) => _rawDown = down;
    public void SetKey(Key key, bool down)
    {
        if (down) { if (_rawKeys.Add(key)) _keysPressedSinceLast.Add(key); }
        else _rawKeys.Remove(key);
    }
    public void AddScroll(Vector2 delta) => _rawScroll += delta;

    internal void BeginFrame()
    {
        PointerPosition = _rawPointer;
        _wasDown = _down;
        _down = _rawDown;
        PressedThisFrame = _down && !_wasDown;
        ReleasedThisFrame = !_down && _wasDown;
        _prevKeys.Clear(); _prevKeys.UnionWith(_keys);
        _keys.Clear(); _keys.UnionWith(_rawKeys); _keys.UnionWith(_keysPressedSinceLast);
        _keysDownThisFrame.Clear();
        foreach (var k in _keys) if (!_prevKeys.Contains(k)) _keysDownThisFrame.Add(k);
        _keysPressedSinceLast.Clear();
        ScrollDelta = _rawScroll;
        _rawScroll = Vector2.Zero;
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
}
