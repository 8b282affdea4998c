using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// Five cars blowing up at once among ten people on foot, headless at 1/60 s and the lowest
/// quality level's particle budget: the worst frame's cost from the blast until everything thrown
/// has come to rest (median and most of three runs), the blast frame's own cost, the frames until
/// then, and the most particles alive. The cars are burned out together so their blasts fall in
/// one frame; each car's blast reaches the two beside it and the people around.
/// </summary>
public sealed class BlastSuite : IBenchSuite
{
    private const int Cars = 5;
    private const int People = 10;
    private const float Dt = 1f / 60f;

    /// <summary>Cars stand on a ring this wide, people on one inside it: every blast reaches people and the cars beside it.</summary>
    private const float CarRing = 5f;
    private const float PeopleRing = 2.5f;

    /// <summary>Everything thrown moving slower than this counts as at rest (m/s); the scene is given up on after the cap.</summary>
    private const float RestSpeed = 0.2f;
    private const int MaxFrames = 1800;

    public string Name => "blast";

    /// <summary>Timed runs: on a shared machine one run's worst frame is often another program's, so the median of three is the figure.</summary>
    private const int Runs = 3;

    private readonly record struct Result(double Worst, double BlastFrame, double Median, double P99, int SettleFrames, int PeakParticles, int Budget, long Compiled);

    public void Run(BenchReport report)
    {
        report.Figure("blast.rehearsals", FrameTimer.Rehearse(() => Blast().Compiled), "runs");
        var runs = new List<Result>();
        for (int i = 0; i < Runs; i++) runs.Add(Blast());
        report.Figure("blast.worst_frame.ms", BenchReport.Median([.. runs.Select(r => r.Worst)]), "ms");
        report.Figure("blast.worst_frame.max.ms", runs.Max(r => r.Worst), "ms");
        report.Figure("blast.blast_frame.ms", BenchReport.Median([.. runs.Select(r => r.BlastFrame)]), "ms");
        report.Figure("blast.frame.median.ms", BenchReport.Median([.. runs.Select(r => r.Median)]), "ms");
        report.Figure("blast.frame.p99.ms", BenchReport.Median([.. runs.Select(r => r.P99)]), "ms");
        report.Figure("blast.settle.frames", BenchReport.Median([.. runs.Select(r => (double)r.SettleFrames)]), "frames");
        report.Figure("blast.particles.peak", runs.Max(r => r.PeakParticles), "particles");
        report.Figure("blast.particles.budget", runs[0].Budget, "particles");
        report.Figure("blast.compiled_while_timed", runs.Max(r => r.Compiled), "methods");
    }

    /// <summary>One scene blown up and watched until it settles.</summary>
    private static Result Blast()
    {
        var host = new HeadlessHost();
        host.services.platform.qualityLevel = 0;
        var cars = new VehicleManager[Cars];
        var scene = host.Load(s => Build(s, cars));
        // Past the cars' spawn protection and the parts' restore after it, everyone standing.
        host.RunFrames(150, Dt);
        foreach (var car in cars) car.Damage(car.Health, null);
        host.RunFrames((int)(VehicleManager.BurnSeconds / Dt) - 5, Dt);

        var watch = new Stopwatch();
        long compiledBefore = JitInfo.GetCompiledMethodCount();
        double worst = 0, blastFrame = 0;
        int blastAt = -1, settledAt = -1, peakParticles = 0;
        var bodies = new List<RigidBody>();
        var samples = new List<double>(MaxFrames);
        for (int frame = 0; frame < MaxFrames && settledAt < 0; frame++)
        {
            watch.Restart();
            host.RunFrame(Dt);
            double ms = watch.Elapsed.TotalMilliseconds;
            peakParticles = Math.Max(peakParticles, scene.rendering.liveParticles);
            if (blastAt < 0)
            {
                if (!cars[0].Destroyed!.activeSelf) continue;
                blastAt = frame;
                blastFrame = ms;
            }
            worst = Math.Max(worst, ms);
            samples.Add(ms);
            // Ragdolls make their bodies a frame or two after the blast: look again until then.
            if (frame - blastAt < 10) bodies = scene.FindAll<RigidBody>().ToList();
            else if (bodies.TrueForAll(b => b.isDestroyed || !b.enabled || b.isKinematic || b.velocity.Length() < RestSpeed)) settledAt = frame;
        }
        long compiled = JitInfo.GetCompiledMethodCount() - compiledBefore;
        return new Result(worst, blastFrame, BenchReport.Median(samples), BenchReport.Percentile(samples, 0.99), settledAt < 0 ? MaxFrames : settledAt - blastAt, peakParticles, host.services.platform.quality.particleBudget, compiled);
    }

    private static void Build(Scene s, VehicleManager[] cars)
    {
        s.CreateObject("Ground", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { size = new Vector3(200f, 1f, 200f) });
        var garage = s.CreateObject("GaragePos", new Vector3(0f, 0f, -40f)).transform;
        GameWorld.Assemble(s, garage);
        for (int i = 0; i < Cars; i++)
        {
            var at = Around(i, Cars, CarRing);
            cars[i] = s.Instantiate(VehicleTemplates.For(VehicleCatalogue.FirstCar), at + Vector3.UnitY * 0.05f, GameMath.LookRotation(Vector3.Cross(Vector3.UnitY, at))).GetComponent<VehicleManager>()!;
        }
        for (int i = 0; i < People; i++)
        {
            var at = Around(i, People, PeopleRing + (i % 2) * 4.5f);
            s.Instantiate(CharacterTemplates.Pedestrian, at + Vector3.UnitY * 0.05f, GameMath.LookRotation(-at));
        }
    }

    private static Vector3 Around(int i, int count, float radius)
    {
        float a = 2f * MathF.PI * i / count;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
    }
}
