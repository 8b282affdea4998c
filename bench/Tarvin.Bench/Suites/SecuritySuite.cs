using Tarvin.Engine;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// The headless frame of the first heist at 1/60 s: once with a patrol watching the player (its
/// meter, its three beams and the lasers running), once with the alarm rung and every guard,
/// patrol and bystander going for the player. Time and managed allocation per frame.
/// </summary>
public sealed class SecuritySuite : IBenchSuite
{
    private const int WarmUpFrames = 300;
    private const int Frames = 600;

    public string Name => "security";

    public void Run(BenchReport report)
    {
        Measure(report, "security.watched", GameScenes.PatrolShowcaseIndex);
        Measure(report, "security.alarm", GameScenes.AlarmShowcaseIndex);
    }

    private static void Measure(BenchReport report, string prefix, int sceneIndex)
    {
        var host = new HeadlessHost(repeatable: false);
        GameScenes.RegisterInPlay(host.services.scenes);
        var scene = host.Load(sceneIndex);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        if (!host.RunUntil(() => man.ActiveMission is not null, WarmUpFrames)) throw new InvalidOperationException("The heist never began.");
        host.RunFrames(WarmUpFrames);
        var timing = FrameTimer.Run(host, Frames);
        report.Figure(prefix + ".ms.median", BenchReport.Median(timing.Milliseconds), "ms");
        report.Figure(prefix + ".ms.p99", BenchReport.Percentile(timing.Milliseconds, 0.99), "ms");
        report.Figure(prefix + ".ms.max", timing.Milliseconds.Max(), "ms");
        report.Figure(prefix + ".alloc_bytes", timing.AllocatedBytesPerFrame, "bytes");
        report.Figure(prefix + ".alloc_frames", timing.AllocatingFrames, "frames");
    }
}
