using Tarvin.Engine;

namespace Tarvin.Game.Tests.Core;

public class GameSceneTests
{
    [Fact]
    public void The_game_scene_starts_in_play_at_the_garage_with_every_play_reference_set()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        host.RunFrames(30);

        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var lobby = man.GetComponent<Lobby>()!;
        var places = scene.Find("City")!.GetComponent<CityPlaces>()!;
        Assert.Same(places.GaragePos, lobby.GaragePos);
        Assert.NotNull(man.TheP);
        Assert.Same(man, man.TheCam!.TheMan);
        Assert.Same(man.TheCam.ActualCam!.gameObject.GetComponent<Engine.Rendering.Camera>(), scene.rendering.mainCamera);
        Assert.All(new object?[] { man.DeadMessage, man.DeadUI, man.NotDeadUI, man.PlayerHud, man.HealthSlider, man.HealthText, man.MoveJoy, man.MouseJoy, lobby.GameHUD, lobby.TheInputText, lobby.TouchControls }, Assert.NotNull);
        Assert.Equal(3, man.KillShow.Length);
        Assert.All(man.KillShow, Assert.NotNull);
        Assert.All(new[] { man.Kill, man.NoKill, man.ObjectiveComplete }, colours => Assert.Equal(3, colours.Length));
        Assert.All(new[] { man.TheCam.CamPosRight, man.TheCam.CamPosLeft }, spots => Assert.NotNull(Assert.Single(spots)));
        Assert.Equal(3, man.TheCam.EnvEffect.Length);

        // One player and the people standing by the garage, all on their feet near the start.
        Assert.Equal(4, man.ThePlayers.Count);
        Assert.All(man.ThePlayers, o => Assert.True(System.Numerics.Vector3.Distance(o.transform.position, places.GaragePos.position) < 10f));
        Assert.True(man.TheP.characterController!.isGrounded);
        Assert.Equal(100f, man.TheP.Health);
        Assert.True(man.NotDeadUI!.activeSelf);
        Assert.False(man.DeadUI!.activeSelf);
    }
}
