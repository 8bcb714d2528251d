// A fault that stops the host before it serves: printed as one line, exit code 2.
namespace Numbrook.Services;

public sealed class StartupFault(string message) : Exception(message)
{
    public const int ExitCode = 2;

    /// <summary>Runs a start-up step, turning the ways it fails on a bad machine (full or read-only disk, a
    /// file where a folder belongs, no permission) into one line saying what was being done.</summary>
    public static T Step<T>(string doing, Func<T> step)
    {
        try { return step(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException or TimeoutException or InvalidDataException or NotSupportedException)
        {
            throw new StartupFault($"{doing}: {OneLine(e.Message)}");
        }
    }

    public static void Step(string doing, Action step) => Step<object?>(doing, () => { step(); return null; });

    public static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
