// Fills the engine's platform facts on the desktop: language and country from the OS culture (or the
// command line), a device id made once and kept in the data folder, model, OS and app version, and a
// URL opener that starts the system handler with an argument list, never through a shell.
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Numbrook.Engine.Desktop;

public static class DesktopPlatform
{
    public const string AppScheme = "numbrook";

    public static void Apply(PlatformInfo p, DataPaths paths, LaunchOptions options, DebugLog? log = null)
    {
        p.Kind = PlatformKind.Desktop;
        var culture = OsCulture();
        p.SystemLanguage = options.SystemLanguage ?? SystemLanguages.FromCulture(culture);
        p.CountryCode = options.Country ?? CountryOf(culture) ?? "US";
        p.DeviceId = DeviceId(paths, log);
        p.DeviceModel = DeviceModel();
        p.OperatingSystem = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
        p.AppVersion = AppVersion();
        p.OsVersion = Environment.OSVersion.Version.ToString();
        p.OpenUrl = (url, failed) =>
        {
            var runtime = Runtime.Current;
            return OpenUrl(url, log, failed == null ? null : () => runtime.Post(failed));
        };
        p.HasSchemeHandler = scheme => HasSchemeHandler(scheme, log);
        p.ShowNotification = (title, text) => ShowNotification(title, text, log);
    }

    /// <summary>The user's UI culture; on Linux .NET may report the invariant culture when LANG is "C", so LANG-like variables are read too.</summary>
    public static CultureInfo OsCulture()
    {
        var ui = CultureInfo.CurrentUICulture;
        if (!string.IsNullOrEmpty(ui.Name)) return ui;
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var s = Environment.GetEnvironmentVariable(v);
            if (string.IsNullOrEmpty(s) || s is "C" or "POSIX" || s.StartsWith("C.", StringComparison.Ordinal)) continue;
            try { return CultureInfo.GetCultureInfo(s.Split('.', '@')[0].Replace('_', '-')); }
            catch (CultureNotFoundException) { continue; } // not a locale .NET knows: try the next variable
        }
        return CultureInfo.InvariantCulture;
    }

    public static string? CountryOf(CultureInfo culture)
    {
        if (string.IsNullOrEmpty(culture.Name)) return null;
        try
        {
            var specific = culture.IsNeutralCulture ? CultureInfo.CreateSpecificCulture(culture.Name) : culture;
            if (string.IsNullOrEmpty(specific.Name)) return null;
            var code = new RegionInfo(specific.Name).TwoLetterISORegionName;
            return code.Length == 2 && code.All(char.IsAsciiLetter) ? code.ToUpperInvariant() : null;
        }
        catch (ArgumentException) { return null; }
    }

    /// <summary>A GUID made on first run and kept in the data folder.</summary>
    public static string DeviceId(DataPaths paths, DebugLog? log)
    {
        var file = Path.Combine(paths.Root, "device-id");
        try
        {
            if (File.Exists(file) && Guid.TryParse(File.ReadAllText(file).Trim(), out var known)) return known.ToString("D");
        }
        catch (IOException e) { log?.Error($"cannot read {file}: {e.Message}"); }
        var id = Guid.NewGuid().ToString("D");
        try { AtomicFile.WriteAllText(file, id); }
        catch (IOException e) { log?.Error($"cannot keep the device id in {file}: {e.Message}"); }
        return id;
    }

    public static string DeviceModel()
    {
        foreach (var f in new[] { "/sys/devices/virtual/dmi/id/product_name", "/sys/firmware/devicetree/base/model" })
        {
            try
            {
                if (File.Exists(f) && File.ReadAllText(f).Trim('\0', ' ', '\n') is { Length: > 0 } m) return m;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; } // unreadable here: try the next source
        }
        return $"{Environment.MachineName} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture})";
    }

    /// <summary>The app version (Version in Directory.Build.props, which every assembly of ours carries):
    /// what --version prints, the log sender sends and the version check compares.</summary>
    public static string AppVersion()
    {
        var asm = typeof(DesktopPlatform).Assembly;
        var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) return asm.GetName().Version?.ToString(3) ?? "1.0.0";
        int plus = v.IndexOf('+'); // drop the source revision the SDK appends
        return plus > 0 ? v[..plus] : v;
    }

    /// <summary>Only web, mail and our own links go to the system; everything else is refused.</summary>
    public static bool IsAllowedUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u)
        && (u.Scheme is "http" or "https" or "mailto" || u.Scheme == AppScheme)
        && !url.Any(char.IsControl);

    /// <summary>How long an opener that has not finished yet may still report a failure; one still busy
    /// after that is taken to be showing the page (some keep running as long as the browser).</summary>
    public static readonly TimeSpan OpenerVerdict = TimeSpan.FromSeconds(10);

    /// <summary>Starts the system's opener for a URL: false when it cannot be started. When it starts but
    /// then ends with a failure (xdg-open with no browser), <paramref name="failed"/> is called on a pool
    /// thread. <paramref name="opener"/> replaces the system's opener (tests).</summary>
    public static bool OpenUrl(string url, DebugLog? log, Action? failed = null, (string Program, string[] Args)? opener = null)
    {
        if (!IsAllowedUrl(url)) { log?.Error($"refusing to open '{url}'"); return false; }
        var (program, args) = opener ?? OpenerFor(url);
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            var proc = Process.Start(psi);
            if (proc == null) return false;
            _ = Task.Run(async () =>
            {
                using (proc)
                {
                    using var verdict = new CancellationTokenSource(OpenerVerdict);
                    try { await proc.WaitForExitAsync(verdict.Token); }
                    catch (OperationCanceledException) { return; }
                    if (proc.ExitCode == 0) return;
                    log?.Error($"{program} could not open '{url}' (exit code {proc.ExitCode})");
                    failed?.Invoke();
                }
            });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log?.Error($"cannot open '{url}' with {program}: {e.Message}");
            return false;
        }
    }

    /// <summary>A URL scheme as RFC 3986 allows it: a letter, then letters, digits, '+', '-' or '.'.</summary>
    public static bool IsSchemeName(string scheme) =>
        scheme.Length is > 0 and <= 64 && char.IsAsciiLetter(scheme[0]) && scheme.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.');

    /// <summary>Asks the desktop's URL-scheme registry (xdg-mime on Linux) whether a program takes the scheme.</summary>
    public static bool HasSchemeHandler(string scheme, DebugLog? log)
    {
        if (!IsSchemeName(scheme)) return false;
        if (!OperatingSystem.IsLinux()) return false; // no registry we can ask without a shell on other desktops yet
        try
        {
            var psi = new ProcessStartInfo("xdg-mime") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "query", "default", "x-scheme-handler/" + scheme.ToLowerInvariant() }) psi.ArgumentList.Add(a);
            using var proc = Process.Start(psi);
            if (proc == null) return false;
            var output = proc.StandardOutput.ReadToEndAsync();
            if (!proc.WaitForExit(2000)) { proc.Kill(); log?.Error($"xdg-mime did not answer for '{scheme}'"); return false; }
            return output.Result.Trim().Length > 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log?.Info($"cannot ask for a handler of '{scheme}': {e.Message}");
            return false;
        }
    }

    /// <summary>Hands a notification to the desktop's notification service (notify-send on Linux); false when there is none.</summary>
    public static bool ShowNotification(string title, string text, DebugLog? log)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is not { Length: > 0 }) return false;
        try
        {
            var psi = new ProcessStartInfo("notify-send") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--app-name=" + DesktopHost.Title, "--", title, text }) psi.ArgumentList.Add(a);
            using var proc = Process.Start(psi);
            if (proc == null) return false;
            if (!proc.WaitForExit(2000)) { proc.Kill(); return false; }
            return proc.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log?.Info($"no desktop notification service: {e.Message}");
            return false;
        }
    }

    public static (string Program, string[] Args) OpenerFor(string url)
    {
        if (OperatingSystem.IsWindows()) return ("explorer.exe", new[] { url });
        if (OperatingSystem.IsMacOS()) return ("open", new[] { url });
        return ("xdg-open", new[] { url });
    }
}
