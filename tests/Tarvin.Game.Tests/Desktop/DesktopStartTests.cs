/*
 * Covers three start-up and window helpers of the desktop program, each with its own test class.
 * The screenshot check is run against real files in a temporary folder, the window size is fitted
 * to lists of displays, and the minimised pause is fed made-up clock readings. None of them needs
 * a window to be opened.
 */
using Tarvin.Desktop;

namespace Tarvin.Game.Tests.Desktop;

public sealed class ScreenshotFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own folder, made in the
    /// constructor and deleted in Dispose. The random name keeps parallel runs apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarvin-shot-check-" + Guid.NewGuid().ToString("N"));

    public ScreenshotFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("notes.txt")]
    [InlineData("picture.png")]
    public void Checking_a_file_already_there_keeps_it_whole(string name)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "notes\n");

        ScreenshotFile.CheckWritable(path);

        // The check must not truncate or delete what it finds, because it runs on a path that may
        // already hold the user's file.
        Assert.Equal("notes\n", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("shot.png")]
    [InlineData("new/deeper/shot.png")]
    public void Checking_a_new_file_leaves_nothing_behind(string name)
    {
        var path = Path.Combine(folder, name);

        ScreenshotFile.CheckWritable(path);

        // Only the file itself is asserted to be gone; for the nested name nothing is said about
        // the folders above it.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_folder_given_as_the_file_is_named_as_a_folder()
    {
        var refused = Assert.Throws<DesktopStartupException>(() => ScreenshotFile.CheckWritable(folder));

        Assert.Contains("it is a folder", refused.Message);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_path_under_a_regular_file_is_refused_in_one_line()
    {
        // A regular file stands where the path needs a folder, so the screenshot's folder cannot
        // be created.
        File.WriteAllText(Path.Combine(folder, "occupied"), "x");

        var refused = Assert.Throws<DesktopStartupException>(() => ScreenshotFile.CheckWritable(Path.Combine(folder, "occupied", "shot.png")));

        Assert.StartsWith("Cannot write the screenshot to ", refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }
}

public sealed class WindowSizeTests
{
    /// <summary>
    /// Columns are the asked width and height, the displays, the expected width and height, and
    /// whether a note is due. Each side is limited by itself: 2560 x 600 on a 1920 x 1080 display
    /// loses width only.
    /// </summary>
    public static TheoryData<int, int, (int, int)[], int, int, bool> Sizes => new()
    {
        // Within the display: untouched, no note.
        { 1280, 720, [(1920, 1080)], 1280, 720, false },
        { 1920, 1080, [(1920, 1080)], 1920, 1080, false },
        // Too big either way: each side is held to the largest display's.
        { 16384, 16384, [(1280, 720)], 1280, 720, true },
        { 2560, 600, [(1920, 1080)], 1920, 600, true },
        { 800, 4000, [(1920, 1080)], 800, 1080, true },
        // Two displays: the widest and the tallest count, so a window fits the biggest of them.
        { 3000, 1400, [(1920, 1080), (2560, 1440)], 2560, 1400, true },
        // No display reported: nothing to hold it to.
        { 4000, 3000, [], 4000, 3000, false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_window_larger_than_every_display_is_held_to_the_largest_with_one_note(
        int width, int height, (int, int)[] displays, int expectedWidth, int expectedHeight, bool noted)
    {
        var (w, h, note) = WindowSize.Fit(width, height, displays);

        Assert.Equal((expectedWidth, expectedHeight), (w, h));
        Assert.Equal(noted, note is not null);
        if (note is null) return;
        // The note must name both the size asked for and the size the window really gets.
        Assert.Contains($"{width} x {height}", note);
        Assert.EndsWith($"it opens at {w} x {h}.", note);
        Assert.DoesNotContain('\n', note);
    }
}

public sealed class MinimisedPauseTests
{
    [Fact]
    public void A_minimised_window_runs_no_frames_is_silent_and_the_time_away_never_reaches_the_game()
    {
        var changes = new List<bool>();
        // The clock starts at 10.0, so the first reading of 10.02 gives 0.02. The callback gets
        // true when the pause starts and false when it ends, once each, not on every minimised
        // poll.
        var pause = new MinimisedPause(10.0, changes.Add);
        var deltas = new List<double?>();

        // (minimised, real time): two frames, five minutes minimised, then back.
        foreach (var (minimised, now) in (ReadOnlySpan<(bool, double)>)[(false, 10.02), (false, 10.05), (true, 10.07), (true, 200.0), (true, 310.0), (false, 310.5), (false, 310.53)])
            deltas.Add(pause.NextDelta(minimised, now));

        Assert.Equal([true, false], changes);
        // Null means no frame is run. The first frame back gets 0.03, the same step as the last
        // one before the pause, not the 300.45 since that frame or the 0.5 since the last poll.
        // Rounding removes the binary error of the subtractions.
        Assert.Equal([0.02, 0.03, null, null, null, 0.03, 0.03], deltas.Select(d => d is null ? (double?)null : Math.Round(d.Value, 6)));
        Assert.False(pause.Paused);
    }
}
