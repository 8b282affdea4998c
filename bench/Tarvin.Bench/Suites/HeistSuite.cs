using System.Diagnostics;
using Tarvin.Engine;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// Each of the five heists started in the game scene, headless at 1/60 s: the start (the city
/// cleared and the heist's people made, timed with its frame), the frames that follow while its
/// people settle, the slowest frame from the start call to 3 s after, then the frame with its
/// guards, patrols and lasers running. The code is compiled ahead as the desktop's loading screen
/// does, so the first heist is timed as a player meets it.
/// </summary>
public sealed class HeistSuite : IBenchSuite
{
    private const int WarmUpFrames = 300;

    /// <summary>The start frame and these make the heist's first 3 s.</summary>
    private const int SettleFrames = 179;

    private const int Frames = 600;

    public string Name => "heist";

    public void Run(BenchReport report)
    {
        CodeWarmUp.Start(typeof(GameScenes).Assembly).Wait();
        var host = new HeadlessHost(repeatable: false);
        GameScenes.RegisterInPlay(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var lobby = man.GetComponent<Lobby>()!;
        host.RunFrames(WarmUpFrames);
        // The first run of each heist builds its guards' bodies and runs its code for the first time; the second shows the heist itself.
        foreach (string pass in new[] { "cold", "warm" })
        {
            double worst = 0d;
            for (int k = 0; k < lobby.TheMissions.Length; k++) worst = Math.Max(worst, Measure(report, host, man, lobby, k, "heist." + pass + "." + k));
            report.Figure("heist." + pass + ".worst3s.ms", worst, "ms");
        }
    }

    /// <summary>Reports one heist's figures; the result is its slowest frame of the first 3 s.</summary>
    private static double Measure(BenchReport report, HeadlessHost host, GameController man, Lobby lobby, int k, string prefix)
    {
        var mission = lobby.TheMissions[k];
        // The guards shoot at the player throughout; a death would end the heist and reload the scene.
        man.TheP!.Protection = float.MaxValue;
        var watch = Stopwatch.StartNew();
        lobby.MissionStart(mission);
        host.RunFrame(1f / 60f);
        double start = watch.Elapsed.TotalMilliseconds;
        var settle = FrameTimer.Run(host, SettleFrames);
        int people = man.ThePlayers.Count(p => p.ActiveMission == mission);
        var running = FrameTimer.Run(host, Frames);
        double worst = Math.Max(start, settle.Milliseconds.Max());
        report.Figure(prefix + ".start.ms", start, "ms");
        report.Figure(prefix + ".settle.ms.max", settle.Milliseconds.Max(), "ms");
        report.Figure(prefix + ".worst3s.ms", worst, "ms");
        report.Figure(prefix + ".ms.median", BenchReport.Median(running.Milliseconds), "ms");
        report.Figure(prefix + ".ms.p99", BenchReport.Percentile(running.Milliseconds, 0.99), "ms");
        report.Figure(prefix + ".people", people, "characters");
        if (man.ActiveMission == mission) mission.MissionCanceled();
        host.RunFrames(SettleFrames);
        return worst;
    }
}
