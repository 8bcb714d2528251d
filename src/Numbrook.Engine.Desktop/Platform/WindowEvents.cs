// The window's input events as they come, handed to the engine's input in the order the window system
// sent them: a press and a release between two frames still make a click, and a key and the characters
// typed after it stay in order. raylib keeps only the state at each poll; GLFW calls these during its
// event poll (on the drawing thread), and each hands the event on to raylib's own handler.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Numbrook.Engine.Desktop;

internal static unsafe class WindowEvents
{
    private const int LeftButton = 0;

    private static InputState? s_input;
    private static bool s_pointer;
    private static IReadOnlyDictionary<KeyboardKey, Key>? s_keys;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_nextButton;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> s_nextKey;
    private static delegate* unmanaged[Cdecl]<IntPtr, uint, void> s_nextChar;
    private static delegate* unmanaged[Cdecl]<IntPtr, void> s_nextRefresh;
    private static bool s_refresh;

    /// <summary>Whether the window system asked for the window to be drawn again since the last call (it was
    /// uncovered or exposed and, without a compositor, lost what it showed). Frames left undrawn need it.</summary>
    public static bool TakeRefresh()
    {
        bool asked = s_refresh;
        s_refresh = false;
        return asked;
    }

    /// <summary>Feeds the open window's events to <paramref name="input"/>: keys and text always, the left
    /// button when <paramref name="pointer"/>. False when GLFW's calls are not reachable (the host polls).</summary>
    public static bool Install(InputState input, bool pointer, IReadOnlyDictionary<KeyboardKey, Key> keys)
    {
        if (!RaylibGlfw.Available) return false;
        var window = RaylibGlfw.GetCurrentContext();
        if (window == IntPtr.Zero) return false;
        s_input = input;
        s_pointer = pointer;
        s_keys = keys;
        var button = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton;
        var key = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey;
        var character = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, uint, void>)&OnChar;
        var refresh = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, void>)&OnRefresh;
        // installed twice on one window, the handler before ours is still raylib's
        if (RaylibGlfw.SetMouseButtonCallback(window, button) is var b && b != button) s_nextButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)b;
        if (RaylibGlfw.SetKeyCallback(window, key) is var k && k != key) s_nextKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)k;
        if (RaylibGlfw.SetCharCallback(window, character) is var c && c != character) s_nextChar = (delegate* unmanaged[Cdecl]<IntPtr, uint, void>)c;
        if (RaylibGlfw.SetWindowRefreshCallback(window, refresh) is var r && r != refresh) s_nextRefresh = (delegate* unmanaged[Cdecl]<IntPtr, void>)r;
        return true;
    }

    /// <summary>Stops feeding input (the window is closing; raylib's handlers still get every event).</summary>
    public static void Uninstall() => s_input = null;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (s_nextButton != null) s_nextButton(window, button, action, mods);
        // raylib's cursor handler has already taken every move up to this event
        if (s_input != null && s_pointer && button == LeftButton && action is RaylibGlfw.Press or RaylibGlfw.Release)
            s_input.AddPointerButton(action == RaylibGlfw.Press, Raylib.GetMousePosition());
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (s_nextKey != null) s_nextKey(window, key, scancode, action, mods);
        // GLFW's key codes are raylib's
        if (s_input == null || s_keys == null || !s_keys.TryGetValue((KeyboardKey)key, out var k)) return;
        var held = (KeyModifiers)mods & (KeyModifiers.Shift | KeyModifiers.Control);
        if (action == RaylibGlfw.Press) s_input.AddKeyPress(k, held);
        else if (action == RaylibGlfw.Repeat) s_input.AddKeyRepeat(k, held);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnChar(IntPtr window, uint codepoint)
    {
        if (s_nextChar != null) s_nextChar(window, codepoint);
        if (s_input != null && codepoint <= 0x10FFFF && (codepoint < 0xD800 || codepoint > 0xDFFF))
            s_input.AddText(char.ConvertFromUtf32((int)codepoint));
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRefresh(IntPtr window)
    {
        if (s_nextRefresh != null) s_nextRefresh(window);
        s_refresh = true;
    }
}
