/*
 * Checks where engine log lines go and how the log file limits its size. EngineLog.Record passes
 * lines to the given callbacks until it is disposed, and LogFile writes into a temporary folder
 * made for each test. Capturing goes through static EngineLog calls, so the class joins a
 * collection, whose tests xUnit runs one after another.
 */
using Tarvin.Engine.Tests.Storage;

namespace Tarvin.Engine.Tests.Logging;

[Collection(nameof(EngineLogCapture))]
public class LogTests
{
    [Theory]
    [InlineData(false, new[] { "store recovered" })]
    [InlineData(true, new[] { "Pro :0.5", "store recovered" })]
    public void Every_line_is_recorded_and_the_console_gets_the_debug_lines_only_when_verbose(bool verbose, string[] onConsole)
    {
        var recorded = new List<string>();
        var console = new List<string>();
        using (EngineLog.Record(recorded.Add, verbose, console.Add))
        {
            EngineLog.Debug("Pro :0.5");
            EngineLog.Log("store recovered");
        }
        Assert.Equal(["Pro :0.5", "store recovered"], recorded);
        Assert.Equal(onConsole, console);
    }

    [Fact]
    public void The_log_file_keeps_one_previous_log_and_stays_small()
    {
        using var folder = new TempFolder();
        const long max = 2048;
        using (var log = new LogFile(folder.Path, max))
        {
            // These lines take at least 4390 bytes, more than both files may hold together, so the
            // log rolls over more than once and drops its oldest part.
            for (int i = 0; i < 500; i++) log.WriteLine("line " + i);
        }
        var current = Path.Combine(folder.Path, LogFile.FileName);
        var previous = Path.Combine(folder.Path, LogFile.PreviousFileName);
        Assert.InRange(new FileInfo(current).Length, 1, max);
        // The previous file ends slightly above the limit, by the line that reached it.
        Assert.InRange(new FileInfo(previous).Length, max, max + 100);
        Assert.EndsWith("line 499", File.ReadAllLines(current)[^1]);
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }

    [Fact]
    public void A_big_log_left_by_the_last_run_becomes_the_previous_one_and_a_small_one_is_continued()
    {
        using var folder = new TempFolder();
        var current = Path.Combine(folder.Path, LogFile.FileName);
        // At 3000 characters the old log is over the 2048 limit, so it is moved aside whole before
        // "fresh" is written.
        File.WriteAllText(current, new string('x', 3000));
        using (var log = new LogFile(folder.Path, 2048)) log.WriteLine("fresh");
        Assert.Single(File.ReadAllLines(current));
        Assert.Equal(3000, new FileInfo(Path.Combine(folder.Path, LogFile.PreviousFileName)).Length);

        using (var log = new LogFile(folder.Path, 2048)) log.WriteLine("again");
        Assert.Equal(2, File.ReadAllLines(current).Length);
    }

    [Fact]
    public void A_log_in_a_folder_that_cannot_be_made_is_given_up_quietly()
    {
        using var folder = new TempFolder();
        // A plain file stands where a parent folder is needed, so "sub" cannot be created. The
        // test passes if nothing throws.
        var blocker = Path.Combine(folder.Path, "file");
        File.WriteAllText(blocker, "");
        using var log = new LogFile(Path.Combine(blocker, "sub"));
        log.WriteLine("nowhere to go");
    }
}
