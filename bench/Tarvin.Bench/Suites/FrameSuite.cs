using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// The headless frame of the game scene at 1/60 s: time and managed allocation per frame, first
/// with the player standing at the garage, then walking up the street under the follow camera.
/// </summary>
public sealed class FrameSuite : IBenchSuite
{
    private const int WarmUpFrames = 120;
    private const int Frames = 600;

    public string name => "frame";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        host.Load(GameScenes.GameSceneIndex);
        host.RunFrames(WarmUpFrames);
        Measure(host, report, "frame");

        host.input.Hold(Key.W);
        host.RunFrames(WarmUpFrames);
        Measure(host, report, "frame.walk");
    }

    private static void Measure(HeadlessHost host, BenchReport report, string prefix)
    {
        var (samples, allocated) = FrameTimer.Run(host, Frames);
        report.Figure(prefix + ".ms.median", BenchReport.Median(samples), "ms");
        report.Figure(prefix + ".ms.p99", BenchReport.Percentile(samples, 0.99), "ms");
        report.Figure(prefix + ".alloc_bytes", allocated, "bytes");
    }
}
