// The Numbrook executable: reads the command line, opens the window and starts the first scene.
using Numbrook.Engine;
using Numbrook.Engine.Desktop;

namespace Numbrook.App;

public static class Program
{
    /// <summary>The scene started when no --scene is given.</summary>
    public const string DefaultScene = Com.Numbrook.Core.GameLaunch.FirstScene;

    /// <summary>The engine's own showcase, started with --scene Demo.</summary>
    public const string DemoScene = "Demo";

    public static int Main(string[] args)
    {
        // The Windows build is a windowed program: what it prints goes to the console it was started from.
        if (OperatingSystem.IsWindows()) ParentConsole.Attach();
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
            options.CheckScreenshotFile();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"numbrook: {e.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help) { Console.WriteLine(LaunchOptions.Usage); return 0; }
        if (options.Version) { Console.WriteLine(DesktopPlatform.AppVersion()); return 0; }
        if (options.SystemLanguage != null && SystemLanguages.Parse(options.SystemLanguage) == SystemLanguage.Unknown)
        {
            Console.Error.WriteLine($"numbrook: --system-language: '{options.SystemLanguage}' is not a language name or code");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        GLPreload.Start();
        var scene = options.StartScene ?? DefaultScene;
        // The host is made on another thread while this one opens the window: the two take about as long,
        // and neither needs the other. Then the first scene's pictures are queued and the game's preparation
        // runs, on two pool threads, while this one readies the window's own parts; only the scene's start
        // waits for all of it.
        var making = Task.Run(() => MakeHost(options, scene));
        var queuing = making.ContinueWith(made => QueuePictures(made.Result.Host, scene), TaskScheduler.Default);
        var preparing = making.ContinueWith(made => Prepare(made.Result.Host, scene),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        string? windowError = null;
        try { DesktopHost.OpenNativeWindow(options); }
        catch (InvalidOperationException e) { windowError = $"numbrook: {e.Message}"; }
        var (made, error) = making.GetAwaiter().GetResult();
        if (made == null || windowError != null)
        {
            // What the command line got wrong comes first: it is the thing to mend before any display.
            Task.WaitAll(queuing, preparing);
            made?.Dispose();
            DesktopHost.CloseNativeWindow();
            Console.Error.WriteLine(error ?? windowError);
            return error != null ? 2 : 1;
        }
        using var host = made;
        host.OpenWindowAlone();
        queuing.GetAwaiter().GetResult();
        preparing.GetAwaiter().GetResult();
        host.OpenWindow();
        if (scene == DemoScene)
        {
            host.Runtime.Scenes.LoadScene(scene);
            if (GameObject.Find("Canvas") is { } canvas) Demo.DemoScreen.Attach(canvas);
        }
        else
        {
            // The first scene is loaded at once: a broken file is one clear line, not a stack trace.
            try { Com.Numbrook.Core.GameLaunch.Start(host.Runtime, scene, options.Activity); }
            catch (Exception e) when (e is SceneLoadException or System.Text.Json.JsonException or IOException)
            {
                host.Runtime.Log.Error($"numbrook: the scene '{scene}' cannot be loaded: {e.Message}");
                return 1;
            }
            if (options.Autoplay) Com.Numbrook.Activities.ActivityAutoplay.Install();
        }
        host.MarkStartup("scene started");
        int code = host.Run();
        host.Runtime.Log.Info($"first frame {host.FirstFrame?.TotalMilliseconds:0} ms, complete {host.FirstCompleteFrame?.TotalMilliseconds:0} ms after start");
        return code;
    }

    /// <summary>The host in the language the game will start in, or why there is none (a line for the console).</summary>
    private static (DesktopHost? Host, string? Error) MakeHost(LaunchOptions options, string scene)
    {
        Com.Numbrook.Core.GameLaunch.Register();
        DesktopHost host;
        try { host = new DesktopHost(options); }
        catch (DataFolderInUseException e) { return (null, $"numbrook: {e.Message}; close it first (one game per data folder)"); }
        if (!host.Runtime.Scenes.SceneExists(scene))
        {
            var error = $"numbrook: there is no scene '{scene}' (looked in {host.Runtime.Resources.Root}/Scenes)";
            host.Dispose();
            return (null, error);
        }
        if (options.Activity is { } activity && scene != DemoScene && Com.Numbrook.Core.ActivityData.Load().Count is var count && activity >= count)
        {
            host.Dispose();
            return (null, $"numbrook: --activity: there is no activity {activity} (the activities are 0 to {count - 1})");
        }
        if (options.Services != null) Vequra.Util.VQSettingAppInfomation.UseServices(options.Services);
        if (options.Url != null) Vequra.Util.VQAnalyticsManager.LaunchLink = options.Url;
        // The pictures are queued beside the game's preparation, so in the language it will choose (the
        // lobby's title is one picture per language).
        if (scene != DemoScene) Com.Numbrook.Core.GameLaunch.ChooseLanguage(host.Runtime, scene);
        return (host, null);
    }

    /// <summary>The first scene's pictures (and the intro clip's first frames) queued for the workers.</summary>
    private static void QueuePictures(DesktopHost? host, string scene)
    {
        if (host == null) return;
        host.Prefetch.Prefetch(scene);
        if (scene == Com.Numbrook.Core.GameLaunch.FirstScene && Vequra.Util.IntroScript.LoadClip(out _, out _) is { } intro)
            host.Prefetch.PrefetchClip(scene, intro);
        host.MarkStartup("pictures queued");
    }

    /// <summary>The game's start-up hooks and main system, on the thread that made the host: they need no
    /// window (a fault in their files shows when the scene starts, as it always has).</summary>
    private static void Prepare(DesktopHost? host, string scene)
    {
        if (host == null || scene == DemoScene) return;
        try
        {
            Com.Numbrook.Core.GameLaunch.Prepare(host.Runtime, scene);
            host.MarkStartup("game prepared");
        }
        catch (Exception e) when (e is SceneLoadException or System.Text.Json.JsonException or IOException)
        {
            host.Runtime.Log.Info($"start-up before the window: {e.Message}");
        }
    }
}
