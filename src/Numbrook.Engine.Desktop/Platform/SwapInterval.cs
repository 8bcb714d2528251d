// Vertical sync switched after the window exists: raylib only sets it when the window is made, and the
// game may ask for it on or off later (Time.VSyncCount). Found through GLX, the EXT call first (it
// takes the drawable), else Mesa's; where neither exists it stays as it was.
using System.Runtime.InteropServices;

namespace Numbrook.Engine.Desktop;

internal static class SwapInterval
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetProc(string name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int SwapMesa(int interval);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SwapExt(IntPtr display, IntPtr drawable, int interval);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetCurrent();

    public static void Set(int interval, DebugLog log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
            T Export<T>(string name) => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(gl, name));
            var getProc = Export<GetProc>("glXGetProcAddressARB");
            var ext = getProc("glXSwapIntervalEXT");
            if (ext != IntPtr.Zero)
            {
                var display = Export<GetCurrent>("glXGetCurrentDisplay")();
                var drawable = Export<GetCurrent>("glXGetCurrentDrawable")();
                if (display != IntPtr.Zero && drawable != IntPtr.Zero)
                {
                    Marshal.GetDelegateForFunctionPointer<SwapExt>(ext)(display, drawable, interval);
                    return;
                }
            }
            var mesa = getProc("glXSwapIntervalMESA");
            if (mesa != IntPtr.Zero) Marshal.GetDelegateForFunctionPointer<SwapMesa>(mesa)(interval);
        }
        catch (EntryPointNotFoundException e) { log.Info($"vertical sync stays as it was: {e.Message}"); }
    }
}
