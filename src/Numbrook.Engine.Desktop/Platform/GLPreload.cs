// Opening the window loads Mesa's GL libraries, and with them LLVM: tens of megabytes to map and
// relocate, a third of the window's opening time. Loading them on a spare thread while the process
// starts lets the window find them ready. Only Mesa through libglvnd is preloaded, and only where it is
// the likely driver: a machine with NVIDIA's own GL library loads that one instead, and Mesa would be
// memory spent for nothing. Loading a library twice is harmless (the second load finds the first).
using System.Runtime.InteropServices;

namespace Numbrook.Engine.Desktop;

public static class GLPreload
{
    private static readonly string[] DriverFolders =
    {
        "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri",
    };

    /// <summary>The libraries to load ahead, in order; empty where the window would not use them.</summary>
    public static IReadOnlyList<string> Libraries(Func<string, bool> exists, Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux()) return Array.Empty<string>();
        if (env("LIBGL_ALWAYS_INDIRECT") is { Length: > 0 }) return Array.Empty<string>();
        string? vendor = env("__GLX_VENDOR_LIBRARY_NAME");
        if (vendor is { Length: > 0 } && vendor != "mesa") return Array.Empty<string>();
        var libFolders = DriverFolders.Select(d => Path.GetDirectoryName(d)!).ToArray();
        if (vendor == null && libFolders.Any(f => exists(Path.Combine(f, "libGLX_nvidia.so.0")))) return Array.Empty<string>();
        var glx = libFolders.Select(f => Path.Combine(f, "libGLX_mesa.so.0")).FirstOrDefault(exists);
        if (glx == null) return Array.Empty<string>();
        var list = new List<string> { glx };
        // The software driver and the hardware ones are one file in Mesa's builds: loading it serves either.
        var folder = env("LIBGL_DRIVERS_PATH") is { Length: > 0 } given ? given.Split(':') : DriverFolders;
        if (folder.Select(f => Path.Combine(f, "swrast_dri.so")).FirstOrDefault(exists) is { } dri) list.Add(dri);
        return list;
    }

    /// <summary>Starts loading on a background thread; returns at once. A library that will not load is
    /// skipped: the window loads what it needs itself, as it always would.</summary>
    public static void Start()
    {
        var libraries = Libraries(File.Exists, Environment.GetEnvironmentVariable);
        if (libraries.Count == 0) return;
        new Thread(() =>
        {
            foreach (var lib in libraries) NativeLibrary.TryLoad(lib, out _);
        }) { IsBackground = true, Name = "gl-preload" }.Start();
    }
}
