/*
 * Runs the registered loading and game scenes headless and checks the passage between them. The
 * tests start from a scene index, step frames until the active scene's build index is the game's,
 * or reload it, and then inspect what the change left behind. Scene references taken earlier are
 * kept on purpose, to tell the old scene from the new one.
 */
using Tarvin.Engine;
using Tarvin.Engine.UI;

namespace Tarvin.Game.Tests.Frontend;

public class LoadingTests
{
    [Fact]
    public void The_loading_screen_counts_up_in_percent_and_hands_over_to_the_game_scene()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var loading = host.Load(GameScenes.LoadingSceneIndex);
        var label = loading.Find("Canvas/Progress")!.GetComponent<UiText>()!;
        var lines = new List<string>();
        var shown = new List<string>();

        using (EngineLog.Redirect(lines.Add))
        {
            Assert.True(host.RunUntil(() =>
            {
                // Labels are collected only while the loading scene is active, since the host's
                // scene changes during the run.
                if (host.scene == loading) shown.Add(label.text);
                return host.scene.buildIndex == GameScenes.GameSceneIndex;
            }, maxFrames: 600));
        }

        Assert.Equal("0%", shown[0]);
        // The last label shown before the game scene takes over.
        Assert.Equal("90%", label.text);
        Assert.All(shown, s => Assert.EndsWith("%", s));
        Assert.Contains(lines, l => l.StartsWith("Pro :", StringComparison.Ordinal));
        Assert.True(loading.isUnloaded);
    }

    [Fact]
    public void The_game_scene_runs_and_reloads_headless()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var first = host.Load(GameScenes.GameSceneIndex);
        host.RunFrames(30);
        Assert.NotNull(first.rendering.mainCamera);

        host.services.scenes.ReloadActiveScene();
        host.RunFrames(2);
        // A reload makes a new scene object under the same build index, so references into the
        // first one are stale.
        Assert.NotSame(first, host.scene);
        Assert.Equal(GameScenes.GameSceneIndex, host.scene.buildIndex);
    }

    [Fact]
    public void The_loading_screen_builds_the_ground_the_agents_walk_before_the_first_frame_of_play()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        host.Load(GameScenes.LoadingSceneIndex);
        Assert.True(host.RunUntil(() => host.scene.buildIndex == GameScenes.GameSceneIndex, maxFrames: 600));
        var game = host.scene;
        var nav = game.System<Engine.Navigation.NavSystem>();
        var garage = game.Find("City")!.GetComponent<CityPlaces>()!.GaragePos.position;
        Assert.True(nav.SamplePosition(garage, out _, 2f), "no walkable ground at the garage when play begins");
        // An unchanged build count over the next frames shows that the ground was finished during
        // loading and not rebuilt once play began.
        int builds = nav.buildVersion;

        host.RunFrames(3);
        Assert.Equal(builds, nav.buildVersion);
    }
}
