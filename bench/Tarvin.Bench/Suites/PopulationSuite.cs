using Tarvin.Engine;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// The game scene with ten times its population: 150 characters on the city's footpaths and ten
/// times the traffic limit on its roads (as many cars as the ring's nodes, 20 m apart, take), with
/// AI, navigation, animation and physics all running. Reports the frame time and the managed memory
/// the crowd costs, in all and per character.
/// </summary>
public sealed class PopulationSuite : IBenchSuite
{
    private const int Scale = 10;
    private const int WarmUpFrames = 240;
    private const int Frames = 600;

    public string Name => "population";

    public void Run(BenchReport report)
    {
        report.Figure("population.x10.rehearsals", FrameTimer.Rehearse(() => Crowd(null)), "runs");
        Crowd(report);
    }

    private static long Crowd(BenchReport? report)
    {
        var host = new HeadlessHost(repeatable: false);
        GameScenes.RegisterInPlay(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        host.RunFrames(2);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        int limit = man.OriginalNpcNo * Scale;
        man.OriginalNpcNo = man.MaxNpc = limit;
        man.MaxCops *= Scale;
        man.OriginalCarNo = man.MaxCars = man.OriginalCarNo * Scale;
        man.MaxcarCops *= Scale;

        long before = GC.GetTotalMemory(forceFullCollection: true);
        int startCount = man.ThePlayers.Count;
        // One newcomer a frame: a character counts as an occupant once it has started.
        for (int i = 0; i < limit * 20 && man.ThePlayers.Count < limit; i++)
        {
            man.SpawnTimestampPlayer = 0f;
            man.SpawnTimestamp = 0f;
            host.RunFrame(1f / 60f);
        }
        int added = man.ThePlayers.Count - startCount;
        long after = GC.GetTotalMemory(forceFullCollection: true);

        host.RunFrames(WarmUpFrames);
        var timing = FrameTimer.Run(host, Frames);
        if (report is null) return timing.MethodsCompiled;
        report.Figure("population.x10.characters", man.ThePlayers.Count, "characters");
        report.Figure("population.x10.vehicles", man.TheVehicles.Count, "vehicles");
        report.Figure("population.x10.vehicle_limit", man.MaxCars, "vehicles");
        report.Figure("population.x10.frame_ms.median", BenchReport.Median(timing.Milliseconds), "ms");
        report.Figure("population.x10.frame_ms.p99", BenchReport.Percentile(timing.Milliseconds, 0.99), "ms");
        report.Figure("population.x10.alloc_bytes", timing.AllocatedBytesPerFrame, "bytes");
        report.Figure("population.x10.mb", GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0), "MB");
        report.Figure("population.x10.character_kb", added > 0 ? (after - before) / 1024.0 / added : double.NaN, "KB");
        report.Figure("population.x10.methods_compiled", timing.MethodsCompiled, "methods");
        return timing.MethodsCompiled;
    }
}
