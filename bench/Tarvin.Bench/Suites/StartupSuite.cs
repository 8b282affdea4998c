using System.Diagnostics;
using Tarvin.Engine;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// Loaded the way the program loads it (behind the loading screen, background work on the thread pool): the time
/// from launch to the lobby on screen (the end of the game scene's first frame: every run opens on the lobby, and
/// the next frame's input reaches it), from launch to the city ready for play, the longest loading-screen frame and
/// the longest frame of the game scene's first second. The first load is the process's cold one, timed from the
/// process's own start as a player's launch is; the medians are of the loads after it. Then how long the game scene
/// takes to build at once and to run its first frame, headless.
/// </summary>
public sealed class StartupSuite : IBenchSuite
{
    private const int Runs = 7;

    private const int FirstSecondFrames = 60;

    // Far beyond any load: a build that never hands over fails the bench instead of hanging it.
    private static readonly TimeSpan GiveUp = TimeSpan.FromMinutes(1);

    public string Name => "startup";

    public void Run(BenchReport report)
    {
        var loads = new List<Load>();
        var sinceProcessStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        for (int i = 0; i < Runs; i++) loads.Add(ThroughTheLoadingScreen());
        var cold = loads[0];
        var warm = loads.Skip(1).ToList();
        report.Figure("startup.launch_to_lobby_ms.cold", sinceProcessStart.TotalMilliseconds + cold.ToLobby, "ms");
        report.Figure("startup.launch_to_lobby_ms", BenchReport.Median([.. warm.Select(l => l.ToLobby)]), "ms");
        report.Figure("startup.launch_to_ready_ms.cold", sinceProcessStart.TotalMilliseconds + cold.ToReady, "ms");
        report.Figure("startup.launch_to_ready_ms", BenchReport.Median([.. warm.Select(l => l.ToReady)]), "ms");
        report.Figure("startup.loading_frame_max_ms.cold", cold.LoadingWorst, "ms");
        report.Figure("startup.loading_frame_max_ms", BenchReport.Median([.. warm.Select(l => l.LoadingWorst)]), "ms");
        report.Figure("startup.first_second_frame_max_ms.cold", cold.FirstSecondWorst, "ms");
        report.Figure("startup.first_second_frame_max_ms", BenchReport.Median([.. warm.Select(l => l.FirstSecondWorst)]), "ms");

        var build = new List<double>();
        var firstFrame = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var host = new HeadlessHost(repeatable: false);
            GameScenes.Register(host.services.scenes);
            var watch = Stopwatch.StartNew();
            host.Load(GameScenes.GameSceneIndex);
            build.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            host.RunFrame();
            firstFrame.Add(watch.Elapsed.TotalMilliseconds);
        }
        report.Figure("startup.scene_build_ms", BenchReport.Median(build), "ms");
        report.Figure("startup.first_frame_ms", BenchReport.Median(firstFrame), "ms");
    }

    private sealed record Load(double ToLobby, double ToReady, double LoadingWorst, double FirstSecondWorst);

    private static Load ThroughTheLoadingScreen()
    {
        var launch = Stopwatch.StartNew();
        var host = new HeadlessHost(background: BackgroundWork.Threads(), repeatable: false);
        GameScenes.Register(host.services.scenes);
        host.Load(GameScenes.LoadingSceneIndex);
        double loading = 0;
        var watch = new Stopwatch();
        while (host.scene.buildIndex != GameScenes.GameSceneIndex)
        {
            if (launch.Elapsed > GiveUp) throw new InvalidOperationException("The loading screen never handed over to the game scene.");
            watch.Restart();
            host.RunFrame();
            loading = Math.Max(loading, watch.Elapsed.TotalMilliseconds);
        }
        var readiness = host.scene.FindWithTag(GameController.ControllerTag)!.GetComponent<CityReadiness>()!;
        double firstSecond = 0, toLobby = 0, toReady = double.NaN;
        for (int f = 0; f < FirstSecondFrames || double.IsNaN(toReady); f++)
        {
            if (launch.Elapsed > GiveUp) throw new InvalidOperationException("The city never became ready for play.");
            watch.Restart();
            host.RunFrame();
            if (f < FirstSecondFrames) firstSecond = Math.Max(firstSecond, watch.Elapsed.TotalMilliseconds);
            if (f == 0) toLobby = launch.Elapsed.TotalMilliseconds;
            if (double.IsNaN(toReady) && readiness.IsReady) toReady = launch.Elapsed.TotalMilliseconds;
        }
        return new Load(toLobby, toReady, loading, firstSecond);
    }
}
