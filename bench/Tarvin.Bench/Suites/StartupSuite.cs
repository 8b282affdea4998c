using System.Diagnostics;
using Tarvin.Engine;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>How long the game scene takes to build and to run its first frame, headless.</summary>
public sealed class StartupSuite : IBenchSuite
{
    private const int Runs = 7;

    public string Name => "startup";

    public void Run(BenchReport report)
    {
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
}
