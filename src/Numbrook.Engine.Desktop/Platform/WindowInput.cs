// The mouse and keyboard, read into the engine's input once a frame. Presses, releases, key repeats and
// typed characters come from the window's events (WindowEvents) in the order they happened; where
// GLFW's calls are out of reach raylib's state is polled instead, which loses that order. Also tells
// the loop whether anyone has touched anything, for the idle rate, and what woke an idle wait.
using System.Numerics;
using Raylib_cs;

namespace Numbrook.Engine.Desktop;

internal sealed class WindowInput
{
    private readonly InputState _input;
    private readonly bool _autoplay;    // the playthrough bot owns the pointer
    private bool _events;               // from the window's events, not from polling
    private Vector2 _wheel;             // scrolled during a wait cut into slices (each poll forgets raylib's)
    private bool _f11;
    private Vector2 _lastPointer;
    private readonly HashSet<Key> _held = new();   // reused: a frame allocates nothing

    public WindowInput(InputState input, bool autoplay)
    {
        _input = input;
        _autoplay = autoplay;
    }

    /// <summary>Hooks the open window's events; false when they are out of reach (then polled, logged once).</summary>
    public bool Install(DebugLog log)
    {
        _events = WindowEvents.Install(_input, pointer: !_autoplay, KeyOf);
        if (!_events)
            log.Info($"input: polled once a frame (the window's events are out of reach: {RaylibGlfw.Missing})");
        _input.Clipboard = () => Raylib.GetClipboardText_();
        return _events;
    }

    /// <summary>Whether a wait can be cut short by input (only with the window's events).</summary>
    public bool Events => _events;

    /// <summary>Reads this frame's pointer, wheel, typing and held keys; true when F11 was pressed.</summary>
    public bool Read()
    {
        if (!_autoplay)
        {
            _input.SetPointer(Raylib.GetMousePosition());
            if (!_events) _input.SetPointerButton(Raylib.IsMouseButtonDown(MouseButton.Left));
        }
        var wheel = _wheel;
        _wheel = Vector2.Zero;
        if (wheel != Vector2.Zero) _input.AddScroll(wheel);
        if (!_events) PollTyping(_input);
        _held.Clear();
        foreach (var (key, rl) in Keys)
        {
            if (Raylib.IsKeyDown(rl)) _held.Add(key);   // either Ctrl, either Shift
            if (!_events && Raylib.IsKeyPressedRepeat(rl)) _input.AddKeyRepeat(key);
        }
        foreach (var key in KnownKeys) _input.SetKeyHeld(key, _held.Contains(key));
        bool f11 = _f11;
        _f11 = false;
        return f11;
    }

    /// <summary>Whether this frame had input (the bot's too), which keeps the full frame rate.</summary>
    public bool Touched()
    {
        var i = _input;
        bool touched = i.PressedThisFrame || i.ReleasedThisFrame || i.PointerHeld || i.ScrollDelta != Vector2.Zero
            || i.TextThisFrame.Length > 0 || i.StrokesThisFrame.Count > 0 || _held.Count > 0
            || i.PointerPosition != _lastPointer;
        _lastPointer = i.PointerPosition;
        return touched;
    }

    /// <summary>The window's events, polled; raylib's wheel and F11 kept for the next frame.</summary>
    public void Poll()
    {
        Raylib.PollInputEvents();
        _wheel += Raylib.GetMouseWheelMoveV();
        _f11 |= Raylib.IsKeyPressed(KeyboardKey.F11);
    }

    /// <summary>Whether anything came since the last frame that should end an idle wait.</summary>
    public bool Woken()
    {
        if (_input.HasWaiting || _wheel != Vector2.Zero || _f11) return true;
        if (!_autoplay && Raylib.GetMousePosition() != _lastPointer) return true;
        foreach (var (_, rl) in Keys) if (Raylib.IsKeyDown(rl)) return true;
        return false;
    }

    // Without the window's events: raylib's queues keep presses and characters, though not their order.
    private static void PollTyping(InputState input)
    {
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null;
             k = (KeyboardKey)Raylib.GetKeyPressed())
            if (KeyOf.TryGetValue(k, out var pressed)) input.AddKeyPress(pressed);
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) input.AddText(char.ConvertFromUtf32(c));
    }

    private static readonly (Key, KeyboardKey)[] Keys =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.F11, KeyboardKey.F11), (Key.Enter, KeyboardKey.Enter),
        (Key.Space, KeyboardKey.Space), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End), (Key.V, KeyboardKey.V),
        (Key.Control, KeyboardKey.LeftControl), (Key.Control, KeyboardKey.RightControl),
        (Key.Shift, KeyboardKey.LeftShift), (Key.Shift, KeyboardKey.RightShift),
    };

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys.ToDictionary(k => k.Item2, k => k.Item1);
    private static readonly Key[] KnownKeys = Keys.Select(k => k.Item1).Distinct().ToArray();
}
