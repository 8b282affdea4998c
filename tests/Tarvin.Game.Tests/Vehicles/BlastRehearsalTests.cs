using Tarvin.Engine;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>The blast rehearsal really blows its cars up, runs only beside the game thread and once per run; the pile-up waits for none where there is none.</summary>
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
        Assert.Equal(0, held.heldCount);
    }

    [Fact]
    public void Beside_the_game_thread_it_starts_once_per_run()
    {
        var first = BlastRehearsal.Start(BackgroundWork.Threads());

        Assert.NotNull(first);
        Assert.Same(first, BlastRehearsal.Start(BackgroundWork.Threads()));
    }

    [Fact]
    public void The_pileup_blows_up_at_its_frame_when_there_is_no_rehearsal_to_wait_for()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.Showcases["pileup"]);
        var cars = scene.FindAll<VehicleManager>().ToArray();
        Assert.Equal(PileupShowcase.Cars, cars.Length);

        host.RunFrames(PileupShowcase.BlastFrame - 1);
        Assert.DoesNotContain(cars, c => c.Health <= 0f || c.Destroyed!.activeSelf);
        host.RunUntil(() => Array.TrueForAll(cars, c => c.Destroyed!.activeSelf), 30);

        Assert.All(cars, c => Assert.True(c.Destroyed!.activeSelf));
    }
}
