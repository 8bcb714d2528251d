// Input sent through the X server's XTEST extension (libXtst, which x11-utils brings): the window gets it
// as it would from a mouse and a keyboard, as fast as the server takes it, nothing waiting in between.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Numbrook.Desktop.Tests;

public sealed class XTest : IDisposable
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern ulong XStringToKeysym(string name);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, ulong delay);

    private IntPtr _display;

    public XTest(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {display} for XTEST");
    }

    /// <summary>Puts the pointer on a point of the game's window (window pixels, origin top-left).</summary>
    public void MoveTo(Vector2 inWindow)
    {
        var at = Raylib.GetWindowPosition() + inWindow;
        XTestFakeMotionEvent(_display, -1, (int)at.X, (int)at.Y, 0);
        XFlush(_display);
    }

    /// <summary>A left click with no time between press and release, sent at once.</summary>
    public void Click()
    {
        XTestFakeButtonEvent(_display, 1, 1, 0);
        XTestFakeButtonEvent(_display, 1, 0, 0);
        XFlush(_display);
    }

    /// <summary>Types text key by key at full speed, a millisecond between key events, sent at once ('\t' is
    /// Tab; capitals and '@' with Shift, US layout). GLFW takes a second press of a key with the same time
    /// as the first for its input method's echo: no keyboard presses a key twice within a millisecond.</summary>
    public void Type(string text)
    {
        uint shift = Code("Shift_L");
        foreach (char c in text)
        {
            bool shifted = char.IsAsciiLetterUpper(c) || c == '@';
            uint key = Code(c switch
            {
                '\t' => "Tab", ' ' => "space", '@' => "at", '.' => "period", '-' => "minus",
                _ when char.IsAsciiLetterOrDigit(c) => char.ToLowerInvariant(c).ToString(),
                _ => throw new ArgumentException($"no key for '{c}' here"),
            });
            if (shifted) XTestFakeKeyEvent(_display, shift, 1, 1);
            XTestFakeKeyEvent(_display, key, 1, 1);
            XTestFakeKeyEvent(_display, key, 0, 1);
            if (shifted) XTestFakeKeyEvent(_display, shift, 0, 1);
        }
        XFlush(_display);
    }

    private uint Code(string keysym) =>
        XKeysymToKeycode(_display, XStringToKeysym(keysym)) is var code and not 0 ? code : throw new InvalidOperationException($"no key {keysym} on the X keyboard");

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
