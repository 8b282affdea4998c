/*
 * Calls the blast rehearsal directly, then checks the explosions it concerns in a running scene.
 * Inline and held work must both be refused with null, while threaded work yields one shared
 * object. The last test steps a headless host to just before the blast frame, then past it, and
 * inspects wrecks and particles.
 */
using Tarvin.Engine;
using Tarvin.Engine.Platform;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>The blast rehearsal really blows its cars up, runs only beside the game thread and once per run; the pile-up blows up at its frame where there is none to wait for.</summary>
public class BlastRehearsalTests
{
    [Fact]
    public void The_rehearsal_blows_up_every_car_it_builds() => Assert.True(BlastRehearsal.Play());

    [Fact]
    public void Work_on_the_game_thread_gets_no_rehearsal()
    {
        Assert.Null(BlastRehearsal.Start(BackgroundWork.Inline()));
        var held = BackgroundWork.Held();
        Assert.Null(BlastRehearsal.Start(held));
        // A null result alone could hide a job already queued, so the held count must also stay at
        // zero.
        Assert.Equal(0, held.heldCount);
    }

    [Fact]
    public void Beside_the_game_thread_it_starts_once_per_run()
    {
        var first = BlastRehearsal.Start(BackgroundWork.Threads());

        Assert.NotNull(first);
        // A second, separate worker set still gets the first object, so the once-only state does
        // not belong to the argument.
        Assert.Same(first, BlastRehearsal.Start(BackgroundWork.Threads()));
    }

    [Fact]
    public void At_the_lowest_quality_the_pileup_blows_up_at_its_frame_and_every_blast_shows_its_fire_and_smoke()
    {
        var host = new HeadlessHost();
        host.services.platform.qualityLevel = QualityLevel.Lowest;
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.Showcases["pileup"]);
        var cars = scene.FindAll<VehicleManager>().ToArray();
        Assert.Equal(PileupShowcase.Cars, cars.Length);

        host.RunFrames(PileupShowcase.BlastFrame - 1);
        // Stopping one frame short catches a blast that comes early.
        Assert.DoesNotContain(cars, c => c.Destroyed!.activeSelf);
        host.RunUntil(() => Array.TrueForAll(cars, c => c.Destroyed!.activeSelf), 30);
        host.RunFrame();

        Assert.All(cars, c =>
        {
            Assert.True(c.Destroyed!.activeSelf);
            var bursts = c.TheExplosion!.GetComponentsInChildren<ParticleSystem>();
            Assert.Equal(2, bursts.Length);
            Assert.All(bursts, b => Assert.True(b.particleCount > 0, $"{c.name}'s {b.gameObject.name} threw nothing"));
        });
        // Strictly below the budget, so the cap cannot have cut any burst short.
        Assert.True(scene.rendering.liveParticles < host.services.platform.quality.particleBudget, "the blasts used up the whole budget");
    }
}
