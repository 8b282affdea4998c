using System.Diagnostics;
using System.Reflection;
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
        switch (parsed.action)
        {
            case CommandLineAction.Help:
                Console.WriteLine(CommandLine.Help);
                return parsed.exitCode;
            case CommandLineAction.Version:
                Console.WriteLine($"Tarvin {Version}");
                return parsed.exitCode;
            case CommandLineAction.Error:
                Console.Error.WriteLine(parsed.error);
                Console.Error.WriteLine(CommandLine.Usage);
                return parsed.exitCode;
        }

        var options = parsed.options!;
        SavedProgress store;
        try
        {
            store = SavedProgress.Open(DataFolder.Resolve(options.dataDir));
        }
        catch (StoreUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (store)
        {
            foreach (var notice in store.openNotices) Console.Error.WriteLine(notice);
            try
            {
                return Run(options, store);
            }
            catch (DesktopStartupException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        }
    }

    private static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "unknown";

    private static int Run(DesktopOptions options, ISavedProgress store)
    {
        if (options.screenshot is { } shot) CheckWritable(shot);
        OpenWindow(options);
        // The sounds are made while the first scene is built; a play before then waits for them.
        _ = Task.Run(Sounds.Load);
        using var audio = new RaylibAudio();
        var platform = new PlatformServices(new DesktopPlatform());
        if (options.quality is int level) platform.qualityLevel = level;
        var input = new RaylibInput();
        var services = new EngineServices(new InputSystem(input), platform, store, AudioDevice.Open(audio));
        RaylibRenderer? renderer = null;
        try
        {
            renderer = new RaylibRenderer(platform, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
            GameScenes.Register(services.scenes);
            if (options.fly) services.scenes.sceneActivated += FlyCamera.TakeOver;
            var loop = new GameLoop(services, renderer);
            services.screen.Resize(GetRenderWidth(), GetRenderHeight());
            services.scenes.LoadImmediately(options.scene.buildIndex);

            var stats = options.stats ? new FrameStats(options.frames ?? 0) : null;
            var clock = Stopwatch.StartNew();
            double last = clock.Elapsed.TotalSeconds;
            int frame = 0;
            bool captured = options.screenshot is null;
            while (!WindowShouldClose() && !platform.quitRequested && (options.frames is not int total || frame < total))
            {
                ToggleFullscreenOnKeys();
                services.screen.Resize(GetRenderWidth(), GetRenderHeight());
                services.screen.fullScreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
                if (options.screenshot is { } path && frame == options.frames - 1) captured = platform.CaptureScreenshot(path);

                double now = clock.Elapsed.TotalSeconds;
                loop.RunFrame((float)(now - last));
                last = now;
                stats?.Add((clock.Elapsed.TotalSeconds - now) * 1000.0);
                frame++;
            }

            store.Checkpoint();
            if (stats is not null)
            {
                foreach (var line in stats.Report()) Console.WriteLine(line);
            }
            // Both failures have already said so in the log.
            return captured && renderer.failedScreenshots == 0 ? 0 : 1;
        }
        finally
        {
            // GPU resources need the window's context, so they go before it does.
            renderer?.Dispose();
            CloseWindow();
        }
    }

    /// <summary>Fails before the window opens rather than after a long run.</summary>
    private static void CheckWritable(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var probe = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DesktopStartupException($"Cannot write the screenshot to {path}: {e.Message}");
        }
    }

    private static void OpenWindow(DesktopOptions options)
    {
        // raylib crashes inside InitWindow when there is no display at all, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DesktopStartupException("No display to open a window on (DISPLAY is not set); on a machine without one, run through xvfb-run.");
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // Frame-capped runs measure the renderer, so they do not wait for the display.
        if (options.frames is null) flags |= ConfigFlags.VSyncHint;
        // Smoothing is a window setting, so only a quality chosen before the window opens can have it.
        if (options.quality is int level && QualityLevel.For(level).msaa) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(options.width, options.height, "Tarvin");
        if (!IsWindowReady()) throw new DesktopStartupException("Could not open a window: is a display available?");
        // Escape belongs to the game; the window closes from its close button or when the game quits.
        SetExitKey(KeyboardKey.Null);
        if (options.fullscreen) ToggleBorderlessWindowed();
    }

    private static void ToggleFullscreenOnKeys()
    {
        bool altEnter = IsKeyPressed(KeyboardKey.Enter) && (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt));
        if (altEnter || IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
    }
}
