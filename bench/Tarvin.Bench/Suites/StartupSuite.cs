using System.Diagnostics;
using Tarvin.Engine;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// Loaded the way the program loads it (behind the loading screen, background work on the thread
/// pool), the longest loading-screen frame, the longest frame of the first second of play and the
/// time from launch to the end of the first frame of play, on the process's first, cold load and as
/// a median; then how long the game scene takes to build and to run its first frame, headless.
/// </summary>
public sealed class StartupSuite : IBenchSuite
{
    private const int Runs = 7;

    public string Name => "startup";

    public void Run(BenchReport report)
    {
        // Behind the loading screen first, while the process is cold, as a player's start is.
        var loadingWorst = new List<double>();
        var playWorst = new List<double>();
        var launchToPlay = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var (loading, play, launch) = ThroughTheLoadingScreen();
            loadingWorst.Add(loading);
            playWorst.Add(play);
            launchToPlay.Add(launch);
        }
        report.Figure("startup.loading_frame_max_ms.cold", loadingWorst[0], "ms");
        report.Figure("startup.loading_frame_max_ms", BenchReport.Median(loadingWorst), "ms");
        report.Figure("startup.launch_to_play_ms.cold", launchToPlay[0], "ms");
        report.Figure("startup.launch_to_play_ms", BenchReport.Median(launchToPlay), "ms");
        report.Figure("startup.play_first_second_max_ms.cold", playWorst[0], "ms");
        report.Figure("startup.play_first_second_max_ms", BenchReport.Median(playWorst), "ms");

        var build = new List<double>();
        var firstFrame = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var host = new HeadlessHost();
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

    private const int FirstSecondFrames = 60;

    private static (double loading, double play, double launch) ThroughTheLoadingScreen()
    {
        var launch = Stopwatch.StartNew();
        var host = new HeadlessHost(background: BackgroundWork.Threads());
        GameScenes.Register(host.services.scenes);
        host.Load(GameScenes.LoadingSceneIndex);
        double loading = 0;
        var watch = new Stopwatch();
        while (host.scene.buildIndex != GameScenes.GameSceneIndex)
        {
            watch.Restart();
            host.RunFrame();
            loading = Math.Max(loading, watch.Elapsed.TotalMilliseconds);
        }
        double play = 0, toPlay = 0;
        for (int f = 0; f < FirstSecondFrames; f++)
        {
            watch.Restart();
            host.RunFrame();
            play = Math.Max(play, watch.Elapsed.TotalMilliseconds);
            if (f == 0) toPlay = launch.Elapsed.TotalMilliseconds;
        }
        return (loading, play, toPlay);
    }
}
