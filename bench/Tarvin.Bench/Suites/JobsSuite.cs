using System.Diagnostics;
using Tarvin.Engine;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// The street jobs in the game scene with the city's people and traffic out: the frames that start
/// a job (three cars out of the pool and three soldiers made, a new van every other time as after a
/// delivery), timed with the two frames after, where the new soldiers and cars start; and the
/// frame at 1/60 s while a convoy drives through the city. The first job of a fresh game is timed
/// apart, cold, as a player meets it.
/// </summary>
public sealed class JobsSuite : IBenchSuite
{
    private const int PopulationFillFrames = 1800;
    private const int WarmUpFrames = 120;
    private const int Frames = 600;
    private const int Starts = 8;
    private const int FramesPerStart = 3;
    private const int ConvoyWaitFrames = 900;

    public string Name => "jobs";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost();
        GameScenes.RegisterInPlay(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var job = man.GetComponent<TransitMission>()!;
        report.Figure("jobs.start.cold", ColdStart(host, job), "ms");
        host.RunUntil(() => man.ThePlayers.Count >= man.MaxNpc && man.TheVehicles.Count >= man.MaxCars, PopulationFillFrames);
        if (!host.RunUntil(() => Driving(job), ConvoyWaitFrames)) throw new InvalidOperationException("No convoy set out.");
        host.RunFrames(WarmUpFrames);

        var convoy = FrameTimer.Run(host, Frames);
        report.Figure("jobs.frame.convoy.median", BenchReport.Median(convoy.Milliseconds), "ms");
        report.Figure("jobs.frame.convoy.p99", BenchReport.Percentile(convoy.Milliseconds, 0.99), "ms");
        report.Figure("jobs.frame.convoy.alloc", convoy.AllocatedBytesPerFrame, "B/frame");
        report.Figure("jobs.frame.convoy.cars", man.TheVehicles.Count, "vehicles");

        var worst = new List<double>();
        var watch = new Stopwatch();
        for (int k = 0; k < Starts; k++)
        {
            foreach (var car in job.SpawnedVeh)
            {
                if (car is not null && !car.gameObject.isDestroyed) job.MissionComplete(car);
            }
            job.Succeed = k % 2 == 1;
            job.MissionSpawnTimestamp = 0f;
            double slowest = 0d;
            for (int f = 0; f < FramesPerStart; f++)
            {
                watch.Restart();
                host.RunFrame(1f / 60f);
                slowest = Math.Max(slowest, watch.Elapsed.TotalMilliseconds);
            }
            worst.Add(slowest);
            host.RunFrames(WarmUpFrames);
        }
        report.Figure("jobs.start.first", worst[0], "ms");
        report.Figure("jobs.start.max", worst.Max(), "ms");
        report.Figure("jobs.start.max_after_first", worst.Skip(1).Max(), "ms");
        report.Figure("jobs.start.median", BenchReport.Median(worst), "ms");
    }

    /// <summary>The slowest frame from the one that starts the first job of the run to two after it, as a new game plays it: nothing compiled beforehand.</summary>
    private static double ColdStart(HeadlessHost host, TransitMission job)
    {
        var watch = new Stopwatch();
        double slowest = 0d;
        int after = -1;
        while (after < FramesPerStart && host.scene.clock.time < TransitMission.WarmUpSeconds + 1f)
        {
            bool started = job.TheSpecialCargo is not null;
            watch.Restart();
            host.RunFrame(1f / 60f);
            double ms = watch.Elapsed.TotalMilliseconds;
            if (!started && job.TheSpecialCargo is not null) after = 0;
            if (after >= 0)
            {
                slowest = Math.Max(slowest, ms);
                after++;
            }
        }
        return slowest;
    }

    private static bool Driving(TransitMission job) =>
        job.TheSpecialCargo is { gameObject.activeSelf: true } && job.SpawnedVeh.All(c => c?.TheDriver is { InVehicle: true });
}
