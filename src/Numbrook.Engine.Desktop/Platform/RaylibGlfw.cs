// GLFW inside the raylib library. raylib links GLFW in without exporting it, but its Linux build keeps
// the symbol table: the few GLFW calls raylib does not offer (initialising with a retry, the input
// callbacks) are found there, at their offset from an exported raylib function. Elsewhere, or with a
// library whose table does not match, Available is false and callers keep raylib's own behaviour.
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Numbrook.Engine.Desktop;

internal static unsafe class RaylibGlfw
{
    // GLFW's action values for button and key events
    public const int Release = 0, Press = 1, Repeat = 2;

    public static delegate* unmanaged[Cdecl]<int> Init;
    public static delegate* unmanaged[Cdecl]<IntPtr, IntPtr> SetErrorCallback;
    public static delegate* unmanaged[Cdecl]<IntPtr> GetCurrentContext;
    public static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> SetMouseButtonCallback;
    public static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> SetKeyCallback;
    public static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> SetCharCallback;
    public static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> SetWindowRefreshCallback;

    private static bool? s_available;

    /// <summary>Whether the GLFW calls were found (once; later calls answer from memory).</summary>
    public static bool Available => s_available ??= Find();

    /// <summary>Why they were not found, for the log.</summary>
    public static string? Missing { get; private set; }

    private const string Anchor = "GetWindowHandle";
    private static readonly string[] Wanted =
    {
        Anchor, "glfwInit", "glfwSetErrorCallback", "glfwGetCurrentContext",
        "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback", "glfwSetWindowRefreshCallback",
    };

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo { public IntPtr FileName, FileBase, SymbolName, SymbolAddress; }

    [DllImport("libc", EntryPoint = "dladdr")] private static extern int DlAddr(IntPtr address, out DlInfo info);

    private static bool Find()
    {
        if (!OperatingSystem.IsLinux()) { Missing = "not Linux"; return false; }
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) { Missing = "raylib not loaded"; return false; }
            var anchor = NativeLibrary.GetExport(lib, Anchor);
            if (DlAddr(anchor, out var info) == 0 || Marshal.PtrToStringUTF8(info.FileName) is not { Length: > 0 } file)
            {
                Missing = "raylib's file not known";
                return false;
            }
            var symbols = ElfSymbols.Functions(file, Wanted);
            if (Wanted.FirstOrDefault(w => !symbols.ContainsKey(w)) is { } absent) { Missing = $"no {absent} in {file}"; return false; }
            // the table must describe the library as loaded: the exported anchor sits where it says
            if (info.FileBase + (nint)symbols[Anchor] != anchor) { Missing = $"the symbol table of {file} does not match the loaded library"; return false; }
            IntPtr At(string name) => info.FileBase + (nint)symbols[name];
            Init = (delegate* unmanaged[Cdecl]<int>)At("glfwInit");
            SetErrorCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)At("glfwSetErrorCallback");
            GetCurrentContext = (delegate* unmanaged[Cdecl]<IntPtr>)At("glfwGetCurrentContext");
            SetMouseButtonCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)At("glfwSetMouseButtonCallback");
            SetKeyCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)At("glfwSetKeyCallback");
            SetCharCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)At("glfwSetCharCallback");
            SetWindowRefreshCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)At("glfwSetWindowRefreshCallback");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or InvalidDataException)
        {
            Missing = e.Message;
            return false;
        }
    }
}

/// <summary>Reads function symbols from an ELF64 file's symbol table (.symtab, the one kept when a library is not stripped).</summary>
internal static class ElfSymbols
{
    private const int SymTab = 2, FunctionType = 2;

    public static Dictionary<string, ulong> Functions(string file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        using var f = File.OpenRead(file);
        var head = Read(f, 0, 64);
        if (head[0] != 0x7F || head[1] != 'E' || head[2] != 'L' || head[3] != 'F' || head[4] != 2 || head[5] != 1)
            throw new InvalidDataException($"{file} is not a little-endian 64-bit ELF file");
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(head.AsSpan(0x28));
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3A));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3C));
        if (entrySize < 64 || count == 0) return found;
        var sections = Read(f, sectionsAt, entrySize * count);
        for (int i = 0; i < count; i++)
        {
            var s = sections.AsSpan(i * entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymTab) continue;
            long at = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[24..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[32..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[40..]);
            if (link >= count || size > 64 << 20) continue;
            var str = sections.AsSpan(link * entrySize);
            var strings = Read(f, (long)BinaryPrimitives.ReadUInt64LittleEndian(str[24..]), (int)Math.Min((long)BinaryPrimitives.ReadUInt64LittleEndian(str[32..]), 64 << 20));
            var table = Read(f, at, (int)size);
            for (int off = 0; off + 24 <= table.Length; off += 24)
            {
                var sym = table.AsSpan(off, 24);
                if ((sym[4] & 0xF) != FunctionType) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                int end = Array.IndexOf(strings, (byte)0, nameAt);
                var name = System.Text.Encoding.ASCII.GetString(strings, nameAt, (end < 0 ? strings.Length : end) - nameAt);
                if (names.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }

    private static byte[] Read(FileStream f, long at, int length)
    {
        var bytes = new byte[length];
        f.Position = at;
        f.ReadExactly(bytes);
        return bytes;
    }
}
