// Static view of the current runtime's built-in resources.
namespace Numbrook.Engine;

/// <summary>
/// Looks up the current runtime's store anew on each call and keeps no state, so caching, path
/// rules and exceptions are the store's, and switching runtimes switches the assets seen.
/// </summary>
public static class Resources
{
    private static ResourceStore S => Runtime.Current.Resources;
    public static T? Load<T>(string path) where T : class => S.Load<T>(path);
    public static object? Load(Type type, string path) => S.Load(type, path);
    public static T? LoadOrNull<T>(string path) where T : class => S.LoadOrNull<T>(path);
    public static bool Exists<T>(string path) => S.Exists<T>(path);
    public static bool Exists(Type type, string path) => S.Exists(type, path);
    public static bool ExistsAny(string path) => S.ExistsAny(path);
}
