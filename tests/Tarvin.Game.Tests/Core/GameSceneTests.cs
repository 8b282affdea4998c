using Tarvin.Engine;

namespace Tarvin.Game.Tests.Core;

public class GameSceneTests
{
    [Fact]
    public void The_game_scene_starts_in_the_lobby_and_driving_out_begins_play_by_the_garage_with_every_play_reference_set()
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
        // The lobby's main screen, seen through the rooms' main camera, the player on the mannequin's stand.
        Assert.True(lobby.LobbyHUD!.activeSelf && lobby.Selection!.activeSelf);
        Assert.False(lobby.GameHUD!.activeSelf);
        Assert.Same(lobby.Thecams[Lobby.MainCamera]!.GetComponent<Engine.Rendering.Camera>(), scene.rendering.mainCamera);
        Assert.True(System.Numerics.Vector3.Distance(man.TheP!.transform.position, lobby.PlayerPos!.position) < 1f);

        lobby.DriveBtn!.GetComponent<Engine.UI.UiButton>()!.Click();
        host.RunFrames(30);
        Assert.Same(man, man.TheCam!.TheMan);
        Assert.Same(man.TheCam.ActualCam!.gameObject.GetComponent<Engine.Rendering.Camera>(), scene.rendering.mainCamera);
        Assert.All(new object?[] { man.DeadMessage, man.DeadUI, man.NotDeadUI, man.PlayerHud, man.HealthSlider, man.HealthText, man.MoveJoy, man.MouseJoy, lobby.GameHUD, lobby.TheInputText, lobby.TouchControls }, Assert.NotNull);
        Assert.Equal(3, man.KillShow.Length);
        Assert.All(man.KillShow, Assert.NotNull);
        Assert.All(new[] { man.Kill, man.NoKill, man.ObjectiveComplete }, colours => Assert.Equal(3, colours.Length));
        // The on-foot spot, then a spot for every vehicle's camera slot.
        int slots = VehicleCatalogue.All.Max(v => v.CameraSpot) + 1;
        Assert.All(new[] { man.TheCam.CamPosRight, man.TheCam.CamPosLeft }, spots =>
        {
            Assert.Equal(slots, spots.Length);
            Assert.All(spots, Assert.NotNull);
        });
        Assert.Equal(3, man.TheCam.EnvEffect.Length);

        // The player back at the start beside the garage; the first people of the run appear on the ring around it, police first.
        var start = places.GaragePos.TransformPoint(GameWorld.StartAtGarage);
        Assert.Same(man.TheP, man.ThePlayers[0]);
        Assert.True(System.Numerics.Vector3.Distance(man.TheP!.transform.position, start) < 1f);
        // The traffic's drivers come with their cars; the people on foot are the ring's own.
        var people = man.ThePlayers.Skip(1).Where(p => p.TargetVeh is null).ToList();
        Assert.InRange(people.Count, 3, man.MaxNpc - 1);
        Assert.All(people, p => Assert.InRange(System.Numerics.Vector3.Distance(p.transform.position, start), man.MinSpawnDist, man.MinSpawnDist + 100f));
        Assert.True(people[0].IsCop && people[0].HasWeapon);
        Assert.True(man.TheP.characterController!.isGrounded);
        Assert.Equal(100f, man.TheP.Health);
        Assert.True(man.NotDeadUI!.activeSelf);
        Assert.False(man.DeadUI!.activeSelf);

        // The helicopter stands on its pad on the plaza, upright on its skids, its rotor still.
        var heli = Assert.Single(man.TheVehicles, v => v.IsPlane);
        Assert.True(System.Numerics.Vector3.Distance(heli.transform.position, places.HelipadPos.position) < 0.1f, $"the helicopter is at {heli.transform.position}");
        Assert.True(GameMath.Angle(System.Numerics.Vector3.UnitY, heli.transform.up) < 1f);
        Assert.True(heli.Flight!.landed);
    }
}
