using System.Globalization;

namespace Tarvin.Desktop.Rendering;

/// <summary>
/// Frame times of a run, reported at exit as <c>name: value unit</c> lines; the worst frame after play's first
/// second is told by its number and its drawing's share, so a stall can be found in a profile and put on the
/// game's step or on the picture.
/// </summary>
internal sealed class FrameStats(int expectedFrames)
{
    private readonly List<double> milliseconds = new(Math.Max(expectedFrames, 16));
    private readonly List<double> drawing = new(Math.Max(expectedFrames, 16));
    private int playStart = -1;

    public int Count => milliseconds.Count;

    /// <param name="drawingMilliseconds">The part of the frame spent drawing it, up to and including the swap.</param>
    public void Add(double frameMilliseconds, double drawingMilliseconds = 0.0)
    {
        milliseconds.Add(frameMilliseconds);
        drawing.Add(drawingMilliseconds);
    }

    /// <summary>The game scene took over during the frame being timed: the frames after it are play, not loading. A later reload changes nothing.</summary>
    public void PlayBegins()
    {
        if (playStart < 0) playStart = milliseconds.Count + 1;
    }

    public IEnumerable<string> Report()
    {
        if (milliseconds.Count == 0) yield break;
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        double median = Median(sorted);
        yield return Line("render.frame_ms.median", median, "ms");
        yield return Line("render.frame_ms.p99", Percentile(sorted, 0.99), "ms");
        yield return Line("render.fps.median", median > 0 ? 1000.0 / median : 0.0, "fps");
        if (playStart < 0 || playStart >= milliseconds.Count) yield break;
        // The run's first frame opens the window and builds the loading screen itself; the loading screen's frames follow, up to the hand-over.
        int loadingWorst = WorstFrom([.. milliseconds.Take(playStart)], 1);
        if (loadingWorst > 0)
        {
            yield return Line("render.loading_frame_ms.max", milliseconds[loadingWorst], "ms");
            yield return Line("render.loading_frame.max_at", loadingWorst, "frame");
            yield return Line("render.loading_frame_ms.max_drawing", drawing[loadingWorst], "ms");
        }
        var play = milliseconds.Skip(playStart).ToArray();
        // The first second of play still builds and warms what the scene first shows; past it a slow frame is play's own.
        int worst = WorstFrom(play, SettleFrames);
        double settledMax = worst >= 0 ? play[worst] : 0.0;
        Array.Sort(play);
        yield return Line("render.play_frame_ms.p99", Percentile(play, 0.99), "ms");
        yield return Line("render.play_frame_ms.max", play[^1], "ms");
        if (settledMax <= 0.0) yield break;
        yield return Line("render.play_frame_ms.max_after_first_second", settledMax, "ms");
        // Numbered as --frames counts, from the run's first frame, so --frames at + 1 --screenshot catches it.
        yield return Line("render.play_frame.max_after_first_second_at", playStart + worst, "frame");
        yield return Line("render.play_frame_ms.max_after_first_second_drawing", drawing[playStart + worst], "ms");
    }

    /// <summary>The index of the slowest frame from <paramref name="from"/> on, the first of equals; -1 when there is none.</summary>
    private static int WorstFrom(double[] frames, int from)
    {
        int worst = -1;
        for (int i = from; i < frames.Length; i++)
        {
            if (worst < 0 || frames[i] > frames[worst]) worst = i;
        }
        return worst;
    }

    private const int SettleFrames = 60;

    public static double Median(double[] sorted)
    {
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    /// <summary>Nearest rank: the smallest value that at least the fraction of frames do not exceed.</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static string Line(string name, double value, string unit) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}: {value:F2} {unit}");
}
