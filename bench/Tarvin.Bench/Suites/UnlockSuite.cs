using System.Diagnostics;
using Tarvin.Engine;
using Tarvin.Engine.Navigation;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// Buying a district in the game scene, as its gate's offer does (the world manager's purchase): its
/// barrier goes and the navigation is rebuilt. The main thread's time of the unlock frame and of every
/// frame until the new surface swaps in, with the rebuild on a worker, against the same frame with the
/// rebuild done in place; one unlock per district.
/// </summary>
public sealed class UnlockSuite : IBenchSuite
{
    private const int SettleFrames = 120;
    private const int MaxFramesToSwap = 600;

    public string Name => "unlock";

    public void Run(BenchReport report)
    {
        var unlockFrame = new List<double>();
        var worstUntilSwap = new List<double>();
        var framesToSwap = new List<double>();
        var swapFrame = new List<double>();
        var collect = new List<double>();
        var inPlace = new List<double>();
        var plain = new List<double>();
        for (int world = 0; world < CityLayout.Districts.Length - 1; world++)
        {
            var (host, places, builder, trail) = Play();
            var watch = new Stopwatch();
            for (int f = 0; f < SettleFrames; f++)
            {
                watch.Restart();
                host.RunFrame();
                plain.Add(watch.Elapsed.TotalMilliseconds);
            }

            var surface = places.Navigation;
            watch.Restart();
            NavGeometry.Collect(surface.scene, surface.obstacleLayers, surface.skipObstacle);
            collect.Add(watch.Elapsed.TotalMilliseconds);

            host.scene.services.store.SetInt(GameController.TotalMoneyKey, trail.WorldPrices[world]);
            trail.ActiveWorld = world;
            watch.Restart();
            trail.BuyWorld();
            bool rebuilding = surface.isBuilding;
            host.RunFrame();
            unlockFrame.Add(watch.Elapsed.TotalMilliseconds);
            if (places.Worlds[world].activeSelf || !rebuilding) throw new InvalidOperationException($"Buying world {world} did not open its barrier and start the rebuild.");
            double worst = 0, last = 0;
            int frames = 1;
            while (surface.isBuilding && frames < MaxFramesToSwap)
            {
                watch.Restart();
                host.RunFrame();
                last = watch.Elapsed.TotalMilliseconds;
                worst = Math.Max(worst, last);
                frames++;
            }
            worstUntilSwap.Add(worst);
            swapFrame.Add(last);
            framesToSwap.Add(frames);

            places.Worlds[world].SetActive(true);
            watch.Restart();
            builder.BuildSurface(0);
            host.RunFrame();
            inPlace.Add(watch.Elapsed.TotalMilliseconds);
        }
        report.Figure("unlock.frame_ms", BenchReport.Median(unlockFrame), "ms");
        report.Figure("unlock.frame_max_ms", unlockFrame.Max(), "ms");
        report.Figure("unlock.until_swap_frame_max_ms", worstUntilSwap.Max(), "ms");
        report.Figure("unlock.frames_to_swap", BenchReport.Median(framesToSwap), "frames");
        report.Figure("unlock.swap_frame_ms", BenchReport.Median(swapFrame), "ms");
        report.Figure("unlock.scene_read_ms", BenchReport.Median(collect), "ms");
        report.Figure("unlock.in_place_frame_ms", BenchReport.Median(inPlace), "ms");
        report.Figure("unlock.plain_frame_ms", BenchReport.Median(plain), "ms");
        report.Figure("unlock.plain_frame_p99_ms", BenchReport.Percentile(plain, 0.99), "ms");
    }

    /// <summary>The game scene with its rebuilds on the thread pool, as the window runs them.</summary>
    private static (HeadlessHost host, CityPlaces places, NavmeshB builder, TrailMan trail) Play()
    {
        var host = new HeadlessHost(background: BackgroundWork.Threads(), repeatable: false);
        GameScenes.RegisterInPlay(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        var places = scene.Find("City")!.GetComponent<CityPlaces>()!;
        var trail = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!.WorldMan!;
        return (host, places, places.Navigation.GetComponent<NavmeshB>()!, trail);
    }
}
