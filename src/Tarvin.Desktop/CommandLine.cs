/*
 * Parses the program's arguments into one CommandLineResult, which tells the caller to run, to
 * print the help or version, or to report an error. Parse walks the list once from left to right
 * and builds up an immutable DesktopOptions by copying it with each accepted option. Plain
 * switches are handled in a first switch, options with a value in a second, where numbers go
 * through ReadInt. The first mistake ends the walk through Fail, so a caller gets complete options
 * or a single message. Nothing here prints or exits; the caller acts on the result.
 */
using System.Globalization;
using Tarvin.Engine.Platform;

namespace Tarvin.Desktop;

/// <summary>What the player (or a script) asked for on the command line.</summary>
internal sealed record DesktopOptions
{
    public string? DataDir { get; init; }

    /// <summary>
    /// A wish rather than a promise: the window opens no wider than this default and is then fitted
    /// to the displays. The help text spells out the default for width and height separately, so
    /// change both together.
    /// </summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Null keeps the platform's own default.</summary>
    public int? Quality { get; init; }

    /// <summary>Run this many frames, then quit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Saved from the last of <see cref="Frames"/>.</summary>
    public string? Screenshot { get; init; }

    public bool Stats { get; init; }

    /// <summary>Look around with a free-fly camera instead of the scene's own.</summary>
    public bool Fly { get; init; }

    public Showcase Scene { get; init; } = Showcases.Default;

    /// <summary>Echo the whole log to the console, not only what a player must read.</summary>
    public bool Verbose { get; init; }

    /// <summary>A developer's run: the reward videos come from the placement service in test mode.</summary>
    public bool Dev { get; init; }

    /// <summary>The WEB button's address; null keeps the one the build set, if any.</summary>
    public string? Link { get; init; }

    /// <summary>The game keeps the player's progress; a showcase plays on a store in memory unless given a folder of its own.</summary>
    public bool UsesSaveFile => Scene == Showcases.Default || DataDir is not null;
}

internal enum CommandLineAction
{
    Run,
    Help,
    Version,
    Error,
}

/// <summary>
/// Options is filled only for Run and Error only for Error, so check Action before reading either.
/// </summary>
internal sealed record CommandLineResult(CommandLineAction Action, DesktopOptions? Options = null, string? Error = null)
{
    /// <summary>The process exit code when the program stops without running.</summary>
    public int ExitCode => Action == CommandLineAction.Error ? 2 : 0;
}

/// <summary>Turns arguments into options, or into one line that names what is wrong.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Both bounds are inclusive and serve width and height alike.
    /// </summary>
    public const int MinimumSize = 160;
    public const int MaximumSize = 16384;

    public const string Usage =
        "Usage: Tarvin [--help] [--version] [--data-dir DIR] [--width W] [--height H] [--fullscreen] " +
        "[--quality 0-5] [--frames N [--screenshot FILE]] [--stats] [--scene NAME] [--fly] [--verbose] [--link URL] [--dev]";

    /// <summary>
    /// From --scene on, the lines are joined with + and carry their own line breaks, so they form
    /// one argument of the Join; a line added among them needs its break too.
    /// </summary>
    public static string Help => string.Join(
        Environment.NewLine,
        Usage,
        "",
        "  --help             show this help and exit",
        "  --version          show the version and exit",
        "  --data-dir DIR     keep saved progress in DIR",
        $"  --width W          window width in pixels ({MinimumSize}-{MaximumSize}, default 1280)",
        $"  --height H         window height in pixels ({MinimumSize}-{MaximumSize}, default 720)",
        "  --fullscreen       start in borderless fullscreen (Alt+Enter or F11 toggles it)",
        $"  --quality N        graphics quality from {QualityLevel.Lowest} (fastest) to {QualityLevel.Highest} (best)",
        "  --frames N         run N frames, then quit",
        "  --screenshot FILE  save the last frame as a PNG (needs --frames)",
        "  --stats            print frame-time figures at exit",
        $"  --scene NAME       start in a showcase scene: {Showcases.Names} (default {Showcases.Default.Name})" + Environment.NewLine +
        "  --fly              look around with a free-fly camera: WASD to move, Q/E down and up, Shift faster, mouse to look" + Environment.NewLine +
        "  --verbose          echo the log to the console" + Environment.NewLine +
        "  --link URL         the address the WEB button opens (http or https); without one the button is not shown" + Environment.NewLine +
        "  --dev              development run: the reward videos play from the placement service, in test mode");

    /// <summary>
    /// For example, "--width 800 --stats" takes 800 as the width's value and then sets Stats. Help
    /// and version return as soon as they are reached, so "--help --bogus" shows the help while
    /// "--bogus --help" is an error.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Values are consumed together with their option below, so a bare word met here
            // belongs to none.
            if (!arg.StartsWith("--", StringComparison.Ordinal)) return Fail($"Unexpected argument '{arg}'.");
            if (!seen.Add(arg)) return Fail($"{arg} is given twice.");
            switch (arg)
            {
                case "--help":
                    return new CommandLineResult(CommandLineAction.Help);
                case "--version":
                    return new CommandLineResult(CommandLineAction.Version);
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    // Skips the value handling below; only options that take a value break out to
                    // it.
                    continue;
                case "--stats":
                    options = options with { Stats = true };
                    continue;
                case "--fly":
                    options = options with { Fly = true };
                    continue;
                case "--verbose":
                    options = options with { Verbose = true };
                    continue;
                case "--dev":
                    options = options with { Dev = true };
                    continue;
                // An option with a value must be listed here and also have a case in the second
                // switch.
                case "--data-dir" or "--width" or "--height" or "--quality" or "--frames" or "--screenshot" or "--scene" or "--link":
                    break;
                default:
                    return Fail($"Unknown option '{arg}'.");
            }

            // A following option counts as a missing value, so "--screenshot --stats" fails here
            // instead of naming a file "--stats". A single dash passes: "-5" is left for ReadInt
            // to refuse.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
                return Fail($"{arg} needs a value.");
            // Steps onto the value, so the loop's own increment lands on the next option.
            string value = args[++i];
            string? error = null;
            switch (arg)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = value };
                    break;
                case "--scene":
                    if (Showcases.Find(value) is { } showcase) options = options with { Scene = showcase };
                    else error = $"Unknown scene '{value}'; the scenes are: {Showcases.Names}.";
                    break;
                case "--width":
                    if (ReadInt(arg, value, MinimumSize, MaximumSize, out int w, out error)) options = options with { Width = w };
                    break;
                case "--height":
                    if (ReadInt(arg, value, MinimumSize, MaximumSize, out int h, out error)) options = options with { Height = h };
                    break;
                case "--quality":
                    if (ReadInt(arg, value, QualityLevel.Lowest, QualityLevel.Highest, out int q, out error)) options = options with { Quality = q };
                    break;
                case "--frames":
                    if (ReadInt(arg, value, 1, int.MaxValue, out int n, out error)) options = options with { Frames = n };
                    break;
                case "--link":
                    if (PlatformServices.IsWebAddress(value)) options = options with { Link = value };
                    else error = $"--link takes an http or https address, not '{value}'.";
                    break;
            }
            if (error is not null) return Fail(error);
        }

        // Checked after the loop so that the two options may come in either order.
        if (options.Screenshot is not null && options.Frames is null)
            return Fail("--screenshot needs --frames: the picture is taken on the last frame.");
        return new CommandLineResult(CommandLineAction.Run, options);
    }

    /// <summary>
    /// On false, value may still hold a parsed number that is out of range; use it only on true.
    /// </summary>
    private static bool ReadInt(string name, string text, int min, int max, out int value, out string? error)
    {
        // NumberStyles.None accepts digits only, so signs, spaces and separators such as "1,280"
        // are refused. A number too big for an int fails to parse and gets the same message as one
        // out of range.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max)
        {
            error = null;
            return true;
        }
        // int.MaxValue stands for no upper limit: "--frames 0" is answered with "1 or more",
        // "--width 100" with "from 160 to 16384".
        string range = max == int.MaxValue ? $"{min} or more" : $"from {min} to {max}";
        error = $"{name} takes a whole number {range}, not '{text}'.";
        return false;
    }

    private static CommandLineResult Fail(string message) => new(CommandLineAction.Error, Error: message);
}
