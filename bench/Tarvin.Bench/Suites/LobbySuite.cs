using Tarvin.Engine;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// The game scene's frame while the lobby is open, as a run begins: first on the main screen with the city
/// ready beneath it, then browsing, with a panel opened or an item shown every second (skins, guns on the
/// mannequin, cars on the turntable with the garage row). Time and managed allocation per frame; the frames
/// that change what is on show are reported apart, as the worst.
/// </summary>
public sealed class LobbySuite : IBenchSuite
{
    private const int MaxFramesToReady = 1200;
    private const int WarmUpFrames = 120;
    private const int Frames = 600;
    private const int BrowseEvery = 60;

    public string Name => "lobby";

    public void Run(BenchReport report)
    {
        report.Figure("lobby.rehearsals", FrameTimer.Rehearse(() => Browse(null)), "runs");
        Browse(report);
    }

    /// <summary>The timed run; with no report, a rehearsal of it. Returns the methods compiled while timing.</summary>
    private static long Browse(BenchReport? report)
    {
        var host = new HeadlessHost(background: BackgroundWork.Threads(), repeatable: false);
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var lobby = man.TheLobby!;
        var readiness = man.GetComponent<CityReadiness>();
        if (!host.RunUntil(() => readiness is null || readiness.IsReady, MaxFramesToReady)) throw new InvalidOperationException("The city never got ready behind the lobby.");
        if (lobby.LobbyHUD is not { activeSelf: true }) throw new InvalidOperationException("The run did not begin in the lobby.");
        for (int i = 0; i < WarmUpFrames; i++) host.RunFrame(1f / 60f);

        var main = FrameTimer.Run(host, Frames);
        int step = 0;
        var browse = FrameTimer.Run(host, Frames, () =>
        {
            if (host.scene.clock.frameCount % BrowseEvery == 0) Show(lobby, step++);
        });
        if (report is not null)
        {
            report.Figure("lobby.main_frame_ms", BenchReport.Median(main.Milliseconds), "ms");
            report.Figure("lobby.main_frame_p99_ms", BenchReport.Percentile(main.Milliseconds, 0.99), "ms");
            report.Figure("lobby.main_bytes_per_frame", main.AllocatedBytesPerFrame, "B");
            report.Figure("lobby.main_allocating_frames", main.AllocatingFrames, "frames");
            report.Figure("lobby.browse_frame_ms", BenchReport.Median(browse.Milliseconds), "ms");
            report.Figure("lobby.browse_frame_max_ms", browse.Milliseconds.Max(), "ms");
            report.Figure("lobby.browse_allocating_frames", browse.AllocatingFrames, "frames");
        }
        return main.MethodsCompiled + browse.MethodsCompiled;
    }

    /// <summary>One press of the browsing tour: the panels in turn, an item shown in each.</summary>
    private static void Show(Lobby lobby, int step)
    {
        switch (step % 8)
        {
            case 0: lobby.OpenSkins(); break;
            case 1: lobby.Change(1); break;
            case 2: lobby.OpenGuns(); break;
            case 3: lobby.GunChange(2); break;
            case 4: lobby.OpenVehicles(); break;
            case 5: lobby.VehicleChange(1); break;
            case 6: lobby.OpenMissions(); break;
            default: lobby.OpenSelection(); break;
        }
    }
}
