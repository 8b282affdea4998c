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
        var bar = loading.Find("Canvas/Bar/Fill")!.GetComponent<UiImage>()!;
        var loader = loading.Find("LoadScene")!.GetComponent<LoadScene>()!;
        var lines = new List<string>();
        var shown = new List<string>();

        using (EngineLog.Redirect(lines.Add))
        {
            Assert.True(host.RunUntil(() =>
            {
                if (host.scene == loading)
                {
                    shown.Add(label.text);
                    Assert.Equal(loader.TheProgress, bar.fillAmount);
                }
                return host.scene.buildIndex == GameScenes.GameSceneIndex;
            }, maxFrames: 600));
        }

        Assert.Equal("0%", shown[0]);
        // The frame whose label first reads 90% is the one that hands over: no frame of the loading screen is left showing it.
        Assert.Equal("90%", label.text);
        Assert.DoesNotContain("90%", shown);
        Assert.All(shown, s => Assert.Matches("^[0-9]{1,2}%$", s));
        Assert.Equal(0.9f, bar.fillAmount, 3);
        Assert.Contains(lines, l => l.StartsWith("Pro :", StringComparison.Ordinal));
        Assert.True(loading.isUnloaded);
    }

    [Fact]
    public void The_loading_screen_shows_a_hint_from_its_first_frame()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var loading = host.Load(GameScenes.LoadingSceneIndex);
        host.RunFrame();
        Assert.Contains(loading.Find("Canvas/Hint")!.GetComponent<UiText>()!.text, LoadingHints.All);
    }

    [Theory]
    // (hints, frames of 0.25 s run, the hint shown after them, counted from the first one shown)
    [InlineData(3, 1, 0)]
    [InlineData(3, 4, 0)] // 1 s after the first frame is not yet past the hint's 1 s
    [InlineData(3, 5, 1)]
    [InlineData(3, 9, 2)]
    [InlineData(3, 13, 0)] // after the last comes the first again
    [InlineData(1, 9, 0)]
    public void The_hint_line_turns_to_the_next_hint_once_its_time_is_up(int count, int frames, int steps)
    {
        var hints = Enumerable.Range(0, count).Select(i => "hint " + i).ToArray();
        var host = new HeadlessHost();
        UiText? line = null;
        LoadingHint? hint = null;
        host.Load(s =>
        {
            line = s.CreateObject("Hint").AddComponent(new UiText());
            hint = s.CreateObject("Loader").AddComponent(new LoadingHint { HintText = line, Hints = hints, HintSeconds = 1f });
        });
        host.RunFrame(0.25f);
        int first = hint!.WhichHint;
        host.RunFrames(frames - 1, 0.25f);
        Assert.Equal(hints[(first + steps) % count], line!.text);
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
        int builds = nav.buildVersion;

        host.RunFrames(3);
        Assert.Equal(builds, nav.buildVersion);
    }
}
