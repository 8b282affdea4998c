using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvin.Desktop.Audio;
using Tarvin.Desktop.Rendering;
using Tarvin.Engine;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Input;
using Tarvin.Engine.Platform;
using Tarvin.Engine.Storage;
using Tarvin.Game;
using static Raylib_cs.Raylib;

namespace Tarvin.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        switch (parsed.Action)
        {
            case CommandLineAction.Help:
                Console.WriteLine(CommandLine.Help);
                return parsed.ExitCode;
            case CommandLineAction.Version:
                Console.WriteLine($"Tarvin {Version}");
                return parsed.ExitCode;
            case CommandLineAction.Error:
                Console.Error.WriteLine(parsed.Error);
                Console.Error.WriteLine(CommandLine.Usage);
                return parsed.ExitCode;
        }

        var options = parsed.Options!;
        string folder;
        try
        {
            folder = DataFolder.Resolve(options.DataDir);
        }
        catch (StoreUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using var logFile = new LogFile(folder);
        using var record = EngineLog.Record(logFile.WriteLine, options.Verbose);
        SavedProgress? store = null;
        try
        {
            if (options.UsesSaveFile) store = SavedProgress.Open(folder);
        }
        catch (StoreUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (store)
        {
            foreach (var notice in store?.openNotices ?? []) EngineLog.Log(notice);
            try
            {
                return Run(options, (ISavedProgress?)store ?? new MemorySavedProgress());
            }
            catch (DesktopStartupException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        }
    }

    private const double FreshSceneFrameSeconds = 1.0 / 60.0;

    /// <summary>The link address a build was given (dotnet build -p:LinkAddress=...), if any.</summary>
    private static string? BuiltLinkAddress =>
        typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "LinkAddress")?.Value is { Length: > 0 } link ? link : null;

    private static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "unknown";

    private static int Run(DesktopOptions options, ISavedProgress store)
    {
        if (options.Screenshot is { } shot) ScreenshotFile.CheckWritable(shot);
        // The game's, the engine's and this program's code compile on a worker while the window opens and the
        // loading screen shows.
        CodeWarmUp.Start(typeof(Program).Assembly, typeof(GameScenes).Assembly);
        OpenWindow(options);
        // The sounds are made while the first scene is built; a play before then waits for them.
        _ = Task.Run(Sounds.Load);
        using var audio = new RaylibAudio();
        var platform = new PlatformServices(new DesktopPlatform()) { linkAddress = options.Link ?? BuiltLinkAddress, developmentRun = options.Dev };
        platform.pinnedQualityLevel = options.Quality;
        using var input = new RaylibInput();
        // Ctrl+C in a terminal and the session's end close the game as the window's close button does: the loop
        // ends, and the store is folded and closed on the way out.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        void QuitOnSignal(PosixSignalContext signal)
        {
            signal.Cancel = true;
            platform.Quit();
        }
        var services = new EngineServices(new InputSystem(input), platform, store, AudioDevice.Open(audio));
        RaylibRenderer? renderer = null;
        try
        {
            renderer = new RaylibRenderer(platform, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
            GameScenes.Register(services.scenes);
            if (options.Fly) services.scenes.sceneActivated += FlyCamera.TakeOver;
            var loop = new GameLoop(services, renderer);
            services.screen.Resize(GetRenderWidth(), GetRenderHeight());
            services.scenes.LoadImmediately(options.Scene.BuildIndex);

            var stats = options.Stats ? new FrameStats(options.Frames ?? 0) : null;
            var launch = new LaunchTime();
            services.scenes.sceneActivated += s => { if (s.buildIndex == GameScenes.GameSceneIndex) launch.GameSceneActivated(); };
            if (stats is not null)
            {
                // A showcase opened directly is play from its first frame; the game is play once the loading screen hands over.
                if (options.Scene.BuildIndex != GameScenes.LoadingSceneIndex) stats.PlayBegins();
                services.scenes.sceneActivated += s => { if (s.buildIndex == GameScenes.GameSceneIndex) stats.PlayBegins(); };
            }
            // The frame that follows a scene's loading owes it no catch-up for the loading's time: one frame's worth at most.
            bool freshScene = false;
            services.scenes.sceneActivated += _ => freshScene = true;
            var clock = Stopwatch.StartNew();
            var pause = new MinimisedPause(clock.Elapsed.TotalSeconds, paused =>
            {
                audio.SetPaused(paused);
                // While paused the loop sleeps until the window system has something to say.
                if (paused) EnableEventWaiting();
                else DisableEventWaiting();
            });
            int frame = 0;
            bool captured = options.Screenshot is null;
            while (!WindowShouldClose() && !platform.quitRequested && (options.Frames is not int total || frame < total))
            {
                if (pause.NextDelta(IsWindowMinimized(), clock.Elapsed.TotalSeconds) is not { } delta)
                {
                    input.PollWhilePaused();
                    continue;
                }
                ToggleFullscreenOnKeys();
                services.screen.Resize(GetRenderWidth(), GetRenderHeight());
                services.screen.fullScreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
                if (options.Screenshot is { } path && frame == options.Frames - 1) captured = platform.CaptureScreenshot(path);

                double now = clock.Elapsed.TotalSeconds;
                if (freshScene) delta = Math.Min(delta, FreshSceneFrameSeconds);
                freshScene = false;
                loop.RunFrame((float)delta);
                stats?.Add((clock.Elapsed.TotalSeconds - now) * 1000.0, renderer.LastDrawMilliseconds);
                launch.FrameEnded();
                frame++;
            }

            if (stats is not null)
            {
                foreach (var line in stats.Report().Concat(launch.Report())) Console.WriteLine(line);
            }
            // Both failures have already said so in the log.
            return captured && renderer.FailedScreenshots == 0 ? 0 : 1;
        }
        finally
        {
            // On every way out, a failure too: whatever the game had to retry is written before the store is closed.
            store.Checkpoint();
            // GPU resources need the window's context, so they go before it does.
            renderer?.Dispose();
            CloseWindow();
        }
    }

    private static void OpenWindow(DesktopOptions options)
    {
        // raylib crashes inside InitWindow when there is no display at all, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DesktopStartupException("No display to open a window on (DISPLAY is not set); on a machine without one, run through xvfb-run.");
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The loop pauses a minimised window itself, muting the sound first; raylib's own pause would freeze it mid-note.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        // Frame-capped runs measure the renderer, so they do not wait for the display.
        if (options.Frames is null) flags |= ConfigFlags.VSyncHint;
        // Smoothing is a window setting, so only a quality chosen before the window opens can have it.
        if (options.Quality is int level && QualityLevel.For(level).msaa) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        // The displays can only be asked once a window is open, so a window bigger than the default starts small.
        var defaults = new DesktopOptions();
        InitWindow(Math.Min(options.Width, defaults.Width), Math.Min(options.Height, defaults.Height), "Tarvin");
        if (!IsWindowReady()) throw new DesktopStartupException("Could not open a window: is a display available?");
        var displays = Enumerable.Range(0, GetMonitorCount()).Select(m => (GetMonitorWidth(m), GetMonitorHeight(m))).ToArray();
        var (width, height, note) = WindowSize.Fit(options.Width, options.Height, displays);
        if (note is not null) Console.Error.WriteLine(note);
        if (width != GetScreenWidth() || height != GetScreenHeight()) SetWindowSize(width, height);
        // Escape belongs to the game; the window closes from its close button or when the game quits.
        SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) ToggleBorderlessWindowed();
    }

    private static void ToggleFullscreenOnKeys()
    {
        bool altEnter = IsKeyPressed(KeyboardKey.Enter) && (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt));
        if (altEnter || IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
    }
}
