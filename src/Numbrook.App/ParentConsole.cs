// A windowed Windows program has no console of its own; started from a command prompt, --help and
// --version should still answer there.
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Numbrook.App;

[SupportedOSPlatform("windows")]
internal static class ParentConsole
{
    private const int AttachParentProcess = -1;

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    /// <summary>Writes to the console of the process that started this one, if it has one (a double-click has none).</summary>
    public static void Attach() => AttachConsole(AttachParentProcess);
}
