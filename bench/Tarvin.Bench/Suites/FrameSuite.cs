using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// The headless frame of the game scene at 1/60 s with the city's people and traffic out: time
/// and managed allocation per frame, first with the player standing at the garage, then walking up
/// the street under the follow camera.
/// </summary>
public sealed class FrameSuite : IBenchSuite
{
    private const int WarmUpFrames = 120;
    private const int Frames = 600;
    private const int PopulationFillFrames = 1800;

    public string Name => "frame";

    public void Run(BenchReport report)
    {
        report.Figure("frame.rehearsals", FrameTimer.Rehearse(() => StandThenWalk(null)), "runs");
        StandThenWalk(report);
    }

    /// <summary>The timed run; with no report, a rehearsal of it. Returns the methods compiled while timing.</summary>
    private static long StandThenWalk(BenchReport? report)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        // Warm means the city's people and traffic are all out: the timed frames then see no newcomer built.
        host.RunUntil(() => man.ThePlayers.Count >= man.MaxNpc && man.TheVehicles.Count >= man.MaxCars, PopulationFillFrames);
        host.RunFrames(WarmUpFrames);
        long compiled = Measure(host, report, "frame");

        host.input.Hold(Key.W);
        host.RunFrames(WarmUpFrames);
        return compiled + Measure(host, report, "frame.walk");
    }

    private static long Measure(HeadlessHost host, BenchReport? report, string prefix)
    {
        var timing = FrameTimer.Run(host, Frames);
        if (report is null) return timing.MethodsCompiled;
        report.Figure(prefix + ".ms.median", BenchReport.Median(timing.Milliseconds), "ms");
        report.Figure(prefix + ".ms.p99", BenchReport.Percentile(timing.Milliseconds, 0.99), "ms");
        report.Figure(prefix + ".ms.max", timing.Milliseconds.Max(), "ms");
        report.Figure(prefix + ".alloc_bytes", timing.AllocatedBytesPerFrame, "bytes");
        report.Figure(prefix + ".methods_compiled", timing.MethodsCompiled, "methods");
        return timing.MethodsCompiled;
    }
}
