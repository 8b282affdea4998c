using System.Diagnostics;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// The headless frame of the game scene at 1/60 s with the city's people and traffic out: time
/// and managed allocation per frame, first with the player standing at the garage, then walking up
/// the street under the follow camera. The whirlwind and the volcano run in both; their own step
/// is timed apart at the end, with the whirlwind held in the crowd for its pushes.
/// </summary>
public sealed class FrameSuite : IBenchSuite
{
    private const int WarmUpFrames = 120;
    private const int Frames = 600;
    private const int PopulationFillFrames = 1800;

    /// <summary>The hazards push every half second: every 30th frame at 60 a second.</summary>
    private const int PushEvery = 30;

    public string Name => "frame";

    public void Run(BenchReport report)
    {
        report.Figure("frame.rehearsals", FrameTimer.Rehearse(() => StandThenWalk(null)), "runs");
        StandThenWalk(report);
    }

    /// <summary>The timed run; with no report, a rehearsal of it. Returns the methods compiled while timing.</summary>
    private static long StandThenWalk(BenchReport? report)
    {
        var host = new HeadlessHost(repeatable: false);
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        // Warm means the city's people and traffic are all out: the timed frames then see no newcomer built.
        host.RunUntil(() => man.ThePlayers.Count >= man.MaxNpc && man.TheVehicles.Count >= man.MaxCars, PopulationFillFrames);
        host.RunFrames(WarmUpFrames);
        long compiled = Measure(host, report, "frame");

        host.input.Hold(Key.W);
        host.RunFrames(WarmUpFrames);
        compiled += Measure(host, report, "frame.walk");
        if (report is not null) MeasureHazards(host, man, report);
        return compiled;
    }

    /// <summary>
    /// The hazards' own step, a push every 30th call as at 60 frames a second, with the whirlwind
    /// held on the nearest other character; its share is of the median of as many frames around it.
    /// Throwing someone builds a ragdoll in the next frame's body update, outside this step.
    /// </summary>
    private static void MeasureHazards(HeadlessHost host, GameController man, BenchReport report)
    {
        var wind = man.TheWind!;
        var volcano = man.Volcano!;
        var player = man.TheP!.transform.position;
        var spot = wind.transform.position;
        float nearest = float.MaxValue;
        foreach (var p in man.ThePlayers)
        {
            float d = Vector3.DistanceSquared(p.transform.position, player);
            if (p == man.TheP || d >= nearest) continue;
            nearest = d;
            spot = p.transform.position;
        }
        report.Figure("frame.hazards.caught", host.scene.physics.OverlapSphere(spot, wind.radius, new List<Collider>()), "colliders");

        var steps = new List<double>(Frames);
        var pushes = new List<double>(Frames / PushEvery);
        var watch = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            bool push = i % PushEvery == 0;
            if (push) wind.timestamp = volcano.timestamp = 0f;
            // Held on the spot: each call would otherwise carry it a frame's way off.
            wind.transform.position = spot;
            watch.Restart();
            man.HazardsMan();
            double ms = watch.Elapsed.TotalMilliseconds;
            steps.Add(ms);
            if (push) pushes.Add(ms);
        }
        double allocated = (double)(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / Frames;
        double frame = BenchReport.Median(FrameTimer.Run(host, Frames).Milliseconds);
        report.Figure("frame.hazards.us.mean", steps.Average() * 1000.0, "us");
        report.Figure("frame.hazards.push.us.median", BenchReport.Median(pushes) * 1000.0, "us");
        report.Figure("frame.hazards.alloc_bytes", allocated, "bytes");
        report.Figure("frame.hazards.share", steps.Average() / frame * 100.0, "%");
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
