/*
 * Covers the way from the loading screen into the game scene, and the hold on play while the
 * ground is still being built. The first tests run the real loading scene for its percentage, its
 * hint and its hand-over, with a small scene for the timing of the hints. The later ones use
 * BackgroundWork.Held, which keeps queued jobs back until RunHeld is called, so a test can look at
 * the lobby before the navigation is finished and again after. CityReadiness is what blocks the
 * buttons and shows the notice in between.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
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
                // After the hand-over the host runs another scene, so the label is sampled only
                // while the loading scene is current; its last text can still be read below.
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
        // One or two digits only, so a "100%" would fail here.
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

    /// <summary>
    /// With 0.25 s frames and 1 s hints a turn is due every four frames: steps have been made by
    /// frames 5, 9 and 13, and the third step of three hints is back at the first.
    /// </summary>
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
        // One frame is run alone to learn which hint comes first, since the expected one is
        // counted from it; the rest make up the total.
        host.RunFrame(0.25f);
        int first = hint!.WhichHint;
        host.RunFrames(frames - 1, 0.25f);
        // If hint 2 of three came first, two steps give (2 + 2) % 3 = 1, so "hint 1".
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
        // The build index stays the same on a reload, so only a different scene object shows that
        // it was built anew.
        Assert.NotSame(first, host.scene);
        Assert.Equal(GameScenes.GameSceneIndex, host.scene.buildIndex);
    }

    [Fact]
    public void The_lobby_opens_while_the_ground_is_still_building_and_play_waits_for_it()
    {
        var work = BackgroundWork.Held();
        var host = new HeadlessHost(background: work);
        GameScenes.Register(host.services.scenes);
        host.Load(GameScenes.LoadingSceneIndex);
        // The shared sounds and icons go first and the build waits for them; the navigation is held on.
        Assert.True(host.RunUntil(() => work.heldCount > 0, maxFrames: 600));
        // Lets the first jobs through; the navigation build queued after them is held again until
        // the next RunHeld.
        work.RunHeld();
        Assert.True(host.RunUntil(() => host.scene.buildIndex == GameScenes.GameSceneIndex, maxFrames: 600));
        var game = host.scene;
        var readiness = game.FindWithTag(GameController.ControllerTag)!.GetComponent<CityReadiness>()!;
        var nav = game.System<Engine.Navigation.NavSystem>();
        var garage = game.Find("City")!.GetComponent<CityPlaces>()!.GaragePos.position;
        var notice = game.Find("Hud/CityReadiness")!;

        var lobby = readiness.GetComponent<Lobby>()!;
        var lobbyScreen = lobby.LobbyHUD!;

        host.RunFrames(3);
        Assert.True(readiness.Navigation!.isBuilding);
        Assert.False(readiness.IsReady);
        Assert.True(notice.activeInHierarchy);
        Assert.True(lobbyScreen.activeInHierarchy);
        // No ground can be found at the garage yet, which is why play has to wait.
        Assert.False(nav.SamplePosition(garage, out _, 2f));
        // Both lists are sorted, so only the set of names matters: a way into play left out of the
        // hold fails here.
        Assert.Equal(GameWorld.WaysIntoPlay.Order(), readiness.HeldButtons.Select(b => b!.name).Order());
        foreach (var button in readiness.HeldButtons)
        {
            // A frame is run after each click, so that a press which did get through would have
            // closed the lobby by the check.
            button!.Click();
            host.RunFrame();
            Assert.True(lobbyScreen.activeInHierarchy, button.name + " left the lobby before the city was ready");
        }

        work.RunHeld();
        Assert.True(host.RunUntil(() => readiness.IsReady, maxFrames: 2));
        Assert.True(nav.SamplePosition(garage, out _, 2f), "no walkable ground at the garage once play may begin");
        Assert.False(notice.activeInHierarchy);
        lobby.DriveBtn!.GetComponent<UiButton>()!.Click();
        host.RunFrame();
        Assert.False(lobbyScreen.activeInHierarchy);
        // Taken once play has begun; an unchanged version over three frames shows that leaving the
        // lobby starts no further build.
        int builds = nav.buildVersion;
        host.RunFrames(3);
        Assert.Equal(builds, nav.buildVersion);
    }

    [Fact]
    public void The_game_scene_built_at_once_is_ready_for_play_from_its_first_frame()
    {
        // Without held work the build is finished during loading, so neither the hold nor the
        // notice may last into the first frame.
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var game = host.Load(GameScenes.GameSceneIndex);
        host.RunFrame();
        Assert.True(game.FindWithTag(GameController.ControllerTag)!.GetComponent<CityReadiness>()!.IsReady);
        Assert.False(game.Find("Hud/CityReadiness")!.activeInHierarchy);
    }

    [Fact]
    public void The_ways_into_play_stay_held_until_the_ground_is_built()
    {
        var work = BackgroundWork.Held();
        var host = new HeadlessHost(background: work);
        UiButton? drive = null;
        SceneObject? notice = null;
        CityReadiness? readiness = null;
        int presses = 0;
        host.Load(s =>
        {
            // The box is 1 m high and centred at -0.5, which puts its walkable top at y = 0.
            var ground = s.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent(new BoxCollider { size = new Vector3(20f, 1f, 20f) });
            ground.AddComponent(new NavWalkable());
            var surface = s.CreateObject("Navigation").AddComponent(new NavSurface());
            surface.BuildInBackground();
            drive = s.CreateObject("Drive").AddComponent(new UiButton());
            drive.onClick += () => presses++;
            notice = s.CreateObject("Notice");
            // The empty entry checks that a missing button is passed over and does not break the
            // hold on the others.
            readiness = s.CreateObject("Readiness").AddComponent(new CityReadiness { Navigation = surface, HeldButtons = [drive, null], Notice = notice });
        });

        host.RunFrames(2);
        drive!.Click();
        // The lobby may make its buttons interactable again while the player browses; the hold puts them back.
        drive.interactable = true;
        // The hold is put back as the frame runs, so this frame must come between the button's
        // release and the next click.
        host.RunFrame();
        drive.Click();
        Assert.Equal(0, presses);
        Assert.True(notice!.activeSelf);

        work.RunHeld();
        host.RunFrames(2);
        drive.Click();
        // Exactly one press: the two clicks made during the hold were dropped, not saved up for
        // later.
        Assert.Equal(1, presses);
        Assert.True(readiness!.IsReady);
        Assert.False(notice.activeSelf);
    }
}
