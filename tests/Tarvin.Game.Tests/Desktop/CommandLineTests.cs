/*
 * Checks how CommandLine.Parse turns an argument array into an action, options, an error line and
 * an exit code. Most rows are written as one string and cut up by Split; blank values come as
 * ready arrays, since Split would drop them. Successful runs are compared as whole option sets,
 * failures by their exact message. The last theory checks a value derived from the options,
 * whether a save file is used.
 */
using Tarvin.Desktop;

namespace Tarvin.Game.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// The base for the expected options: each row copies it with only its own changes, so the rows
    /// stay right when a default changes.
    /// </summary>
    private static readonly DesktopOptions Defaults = new();

    /// <summary>
    /// The expected options travel as object and are cast back in the test.
    /// </summary>
    public static TheoryData<string, object> GoodArguments => new()
    {
        { "", Defaults },
        { "--width 800 --height 600", Defaults with { Width = 800, Height = 600 } },
        { "--fullscreen --quality 0", Defaults with { Fullscreen = true, Quality = 0 } },
        { "--quality 5", Defaults with { Quality = 5 } },
        { "--frames 60 --screenshot /tmp/shot.png --stats", Defaults with { Frames = 60, Screenshot = "/tmp/shot.png", Stats = true } },
        { "--screenshot out/a.png --frames 1", Defaults with { Frames = 1, Screenshot = "out/a.png" } },
        { "--data-dir /tmp/saves --scene game", Defaults with { DataDir = "/tmp/saves", Scene = Showcases.Default } },
        { "--scene city --fly", Defaults with { Scene = Showcases.Find("city")!, Fly = true } },
        { "--verbose", Defaults with { Verbose = true } },
        { "--dev --scene ads", Defaults with { Dev = true, Scene = Showcases.Find("ads")! } },
        { "--link https://example.org/news", Defaults with { Link = "https://example.org/news" } },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_give_their_options(string args, object expected)
    {
        var result = CommandLine.Parse(Split(args));

        Assert.Equal(CommandLineAction.Run, result.Action);
        // Compares the whole set, so "--quality 5" also fails if it disturbs the width or any
        // other compared option.
        Assert.Equal((DesktopOptions)expected, result.Options);
    }

    [Theory]
    [InlineData("--help", "Help")]
    [InlineData("--version", "Version")]
    [InlineData("--width 800 --help --bogus", "Help")]
    public void Help_and_version_stop_the_program_successfully(string args, string action)
    {
        // In the last row help wins although an unknown option follows it, so no error may be
        // reported for "--bogus".
        var result = CommandLine.Parse(Split(args));

        Assert.Equal(action, result.Action.ToString());
        Assert.Equal(0, result.ExitCode);
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'.")]
    [InlineData("--fly --fly", "--fly is given twice.")]
    [InlineData("game", "Unexpected argument 'game'.")]
    [InlineData("--width", "--width needs a value.")]
    [InlineData("--data-dir --fullscreen", "--data-dir needs a value.")]
    [InlineData("--width abc", "--width takes a whole number from 160 to 16384, not 'abc'.")]
    [InlineData("--height -5", "--height takes a whole number from 160 to 16384, not '-5'.")]
    [InlineData("--width 99999", "--width takes a whole number from 160 to 16384, not '99999'.")]
    [InlineData("--quality 6", "--quality takes a whole number from 0 to 5, not '6'.")]
    [InlineData("--quality 2.5", "--quality takes a whole number from 0 to 5, not '2.5'.")]
    [InlineData("--frames 0", "--frames takes a whole number 1 or more, not '0'.")]
    [InlineData("--screenshot shot.png", "--screenshot needs --frames: the picture is taken on the last frame.")]
    [InlineData("--scene moon", "Unknown scene 'moon'; the scenes are: {scenes}.")]
    [InlineData("--stats --stats", "--stats is given twice.")]
    [InlineData("--dev yes", "Unexpected argument 'yes'.")]
    [InlineData("--link file:///etc/passwd", "--link takes an http or https address, not 'file:///etc/passwd'.")]
    [InlineData("--link javascript:alert(1)", "--link takes an http or https address, not 'javascript:alert(1)'.")]
    [InlineData("--link example.org", "--link takes an http or https address, not 'example.org'.")]
    public void Bad_arguments_give_one_line_and_exit_code_2(string args, string message)
    {
        // A following option is not taken as a value: "--data-dir --fullscreen" lacks one. "-5" is
        // taken as the value of --height and then refused by its range.
        var result = CommandLine.Parse(Split(args));

        Assert.Equal(CommandLineAction.Error, result.Action);
        // Attribute arguments must be constants, so the row holds a {scenes} mark that is filled
        // in here from the current scene names.
        Assert.Equal(message.Replace("{scenes}", Showcases.Names, StringComparison.Ordinal), result.Error);
        Assert.Equal(2, result.ExitCode);
    }

    /// <summary>
    /// Whitespace-only values, as a quoted argument in a shell can deliver them.
    /// </summary>
    public static TheoryData<string[], string> BlankValues => new()
    {
        { ["--data-dir", "   "], "--data-dir needs a value." },
        { ["--data-dir", "\t"], "--data-dir needs a value." },
        { ["--frames", "2", "--screenshot", " "], "--screenshot needs a value." },
        { ["--scene", "  "], "--scene needs a value." },
    };

    [Theory]
    [MemberData(nameof(BlankValues))]
    public void A_blank_value_is_a_missing_value_with_exit_code_2(string[] args, string message)
    {
        var result = CommandLine.Parse(args);

        Assert.Equal(CommandLineAction.Error, result.Action);
        Assert.Equal(message, result.Error);
        Assert.Equal(2, result.ExitCode);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("--scene game", true)]
    [InlineData("--scene guns --frames 600", false)]
    [InlineData("--scene city --fly", false)]
    [InlineData("--scene guns --data-dir /tmp/showcase", true)]
    public void Only_the_game_or_a_given_data_folder_uses_a_save_file(string args, bool usesSaveFile)
    {
        // No arguments mean the game scene, which saves. The guns scene does not, unless a data
        // folder is given with it.
        Assert.Equal(usesSaveFile, CommandLine.Parse(Split(args)).Options!.UsesSaveFile);
    }

    /// <summary>
    /// Runs of spaces count as one and "" gives an empty array. There is no quoting, so a value
    /// containing a space cannot be written in these rows.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
