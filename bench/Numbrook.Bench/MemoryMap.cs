// Where the working set goes: the process's memory map (/proc/self/smaps, Linux only) summed by what
// holds each mapping: the GL driver's code (LLVM, Mesa), the .NET runtime and the code it compiled,
// the managed assemblies, Skia, the GC heap, and the rest of the anonymous memory (texture copies the
// software GL driver keeps in CPU memory, malloc heaps, thread stacks).
using System.Globalization;

namespace Numbrook.Bench;

public static class MemoryMap
{
    /// <summary>Resident kilobytes by holder, largest first; empty where there is no /proc.</summary>
    public static List<(string Holder, long Kb)> Resident()
    {
        var sums = new Dictionary<string, long>();
        const string file = "/proc/self/smaps";
        if (!File.Exists(file)) return new();
        string holder = "anonymous";
        foreach (var line in File.ReadLines(file))
        {
            if (IsMapHeader(line))
            {
                holder = Classify(line);
                continue;
            }
            if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                var kb = long.Parse(line.AsSpan(4).Trim().TrimEnd(" kB".AsSpan()), CultureInfo.InvariantCulture);
                sums[holder] = sums.GetValueOrDefault(holder) + kb;
            }
        }
        return sums.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value)).ToList();
    }

    private static bool IsHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f';

    // "7f12a000-7f12b000 r-xp 00000000 08:01 1234   /usr/lib/x86_64-linux-gnu/libLLVM.so.19"
    private static bool IsMapHeader(string line)
    {
        int space = line.IndexOf(' ');
        if (space <= 0 || line[space - 1] == ':') return false;
        foreach (var c in line.AsSpan(0, space)) if (!IsHex(c) && c != '-') return false;
        return true;
    }

    private static string Classify(string header)
    {
        var parts = header.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        string path = parts.Length >= 6 ? parts[5].Trim() : "";
        string name = Path.GetFileName(path);
        if (path.Length == 0) return "anonymous (GC heap, GL textures, malloc)";
        if (name.Contains("LLVM")) return "libLLVM (llvmpipe's compiler)";
        if (name.Contains("gallium") || path.Contains("/dri/") || name.StartsWith("libGL") || name.Contains("glapi")) return "Mesa";
        if (path.Contains("doublemapper") || path.Contains("memfd:")) return ".NET compiled code (JIT)";
        if (name.StartsWith("libcoreclr") || name.StartsWith("libclrjit") || name.StartsWith("libSystem.") || name.StartsWith("libhost")) return ".NET runtime";
        if (name.EndsWith(".dll", StringComparison.Ordinal)) return "managed assemblies";
        if (name.Contains("Skia") || name.Contains("HarfBuzz")) return "Skia, HarfBuzz";
        if (name.Contains("raylib")) return "raylib";
        if (path == "[heap]") return "malloc main heap";
        if (path.StartsWith("[stack", StringComparison.Ordinal)) return "stacks";
        if (path.StartsWith("/dev/shm", StringComparison.Ordinal) || path.StartsWith("/SYSV", StringComparison.Ordinal)) return "shared memory (X)";
        if (name.Contains(".so")) return "other libraries";
        return "other files (fonts, locale)";
    }

    /// <summary>"holder 12.3 MB" lines, the largest first, for a report.</summary>
    public static IEnumerable<string> Lines(List<(string Holder, long Kb)> map) =>
        map.Where(m => m.Kb >= 512).Select(m => FormattableString.Invariant($"    {m.Holder,-42} {m.Kb / 1024.0,6:0.0} MB"));
}
