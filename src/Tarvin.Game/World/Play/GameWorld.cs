using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// The game scene: the city, then the play objects on it — the controller with its lobby and the lobby
/// rooms, the HUD, the player's character at the start spot by the garage and the follow camera — with
/// the guns lying in the street nearby, the player's first car and the armed jeep parked by the garage
/// and the helicopter on its pad on the plaza. The people come with the population. A run begins in the lobby.
/// </summary>
public static class GameWorld
{
    /// <summary>The layer of a character's capsule, the object that carries <see cref="Player"/>.</summary>
    public const int CharacterLayer = 8;

    /// <summary>Characters are placed this far above their spot and settle onto the ground.</summary>
    private const float DropHeight = 0.05f;

    /// <summary>A parked vehicle is set down this far above its spot, so it settles onto the ground rather than into it.</summary>
    private const float ParkDrop = 0.05f;

    /// <summary>The physics' share of a loading frame, well inside one frame at 60 a second.</summary>
    private static readonly TimeSpan PhysicsSlice = TimeSpan.FromMilliseconds(8);

    /// <summary>
    /// Builds the scene a slice per loading frame. The heavy pieces run beside the slices: the shared sounds, icons
    /// and clips while the city goes up, the navigation while the physics takes in the city. Behind the loading
    /// screen the scene opens on the lobby as soon as the physics is in, and the navigation finishes behind it
    /// (<see cref="CityReadiness"/> holds the ways into play until then); built at once, it is whole when built.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var warmUp = GameWarmUp.Start(scene.services.background);
        // Compiled on the worker first, the city's code then runs at full speed and no slice waits on the compiler.
        while (scene.services.background.isConcurrent && CodeWarmUp.isWarming) yield return CodeWarmUp.progress * 0.15f;
        foreach (var p in CityBuilder.Build(scene)) yield return 0.15f + p * 0.65f;
        while (!warmUp.isDone) yield return 0.8f;
        var places = scene.Find("City")!.GetComponent<CityPlaces>()!;
        var man = Assemble(scene, places.GaragePos, start: places.GaragePos.TransformPoint(StartAtGarage));
        man.TheSea = places.Sea;
        var lobby = man.TheLobby!;
        FurnishLobby(lobby, places);
        DistrictGates.Build(man, places);
        AdsWorld.TourCity(man, places);
        yield return 0.805f;
        lobby.TheMissions = HeistBuilder.Build(scene, man, places);
        yield return 0.81f;
        HazardLooks.Build(scene, man, places);
        yield return 0.815f;
        for (int i = 0; i < GunCatalogue.Lying.Length; i++)
        {
            WeaponsWorld.PlaceLying(scene, places.GaragePos, i);
            yield return 0.815f + 0.015f * (i + 1) / GunCatalogue.Lying.Length;
        }
        lobby.GarageCar = ParkFirstCar(scene, places.GaragePos);
        yield return 0.833f;
        ParkJeep(scene, places.GaragePos);
        yield return 0.836f;
        ParkHelicopter(scene, places.HelipadPos);
        StreetJobsWorld.Build(man, places.StreetJobStarts, places.Hideouts);
        HoldPlayUntilReady(scene, man, places.Navigation);
        yield return 0.84f;
        places.Navigation.BuildInBackground();
        float progress = 0.84f;
        while (!scene.physics.Prepare(PhysicsSlice)) yield return progress = MathF.Min(progress + 0.01f, 0.95f);
        if (scene.services.scenes.sceneBeingLoaded == scene) yield break;
        while (!places.Navigation.SwapIfReady()) yield return progress = MathF.Min(progress + 0.002f, 0.99f);
        yield return 1f;
    }

    /// <summary>The lobby's buttons that lead into play: driving out, walking out and beginning a heist.</summary>
    public static readonly string[] WaysIntoPlay = ["DriveBtn", "Play", "Drive", "MissionBeginBtn"];

    /// <summary>The lobby's ways into play wait for the city's navigation, with a line on screen while they do.</summary>
    private static void HoldPlayUntilReady(Scene scene, GameController man, NavSurface navigation)
    {
        var buttons = man.TheLobby?.LobbyHUD?.GetComponentsInChildren<UiButton>(includeInactive: true) ?? [];
        man.gameObject.AddComponent(new CityReadiness
        {
            Navigation = navigation,
            HeldButtons = [.. buttons.Where(b => WaysIntoPlay.Contains(b.name))],
            Notice = CityReadinessNotice.Build(scene.Find("Hud")!.transform),
        });
    }

    /// <summary>
    /// The game scene with play begun at the start spot, past the lobby: for showcases and for runs that play
    /// the city from its first frame. Its restart begins in play again.
    /// </summary>
    public static IEnumerable<float> BuildInPlay(Scene scene)
    {
        foreach (var p in Build(scene)) yield return p;
        if (scene.FindWithTag(GameController.ControllerTag)?.GetComponent<Lobby>() is { } lobby) lobby.StartInPlay = true;
    }

    /// <summary>
    /// Where the player stands when a run begins, in the garage spot's frame (x right, z out toward the street):
    /// beside the bay, clear of it, where a car driven out of the lobby is parked, and of the guns lying there.
    /// </summary>
    public static readonly Vector3 StartAtGarage = new(-3.5f, 0f, -1f);

    /// <summary>The lobby rooms' spots and cameras, and the test-drive spot; with its rooms the lobby opens when a run begins.</summary>
    public static void FurnishLobby(Lobby lobby, CityPlaces places)
    {
        var rooms = places.Lobby;
        lobby.LobbyHolder = rooms.LobbyHolder;
        lobby.PlayerPos = rooms.PlayerPos;
        lobby.VehicleSpawnPos = rooms.VehicleSpawnPos;
        lobby.VehicleCollectionPos = [.. rooms.VehicleCollectionPos];
        lobby.VehCamLoc = [.. rooms.VehCamLoc];
        lobby.VehCam = rooms.VehCam;
        // The vehicle camera is the one that glides between the spots the cars' sizes ask for.
        lobby.Thecams = [.. rooms.CameraSpots.Take(Lobby.VehiclesCamera).Append(rooms.VehCam).Select(LobbyCamera)];
        lobby.PrototypePos = places.PrototypePos;
        lobby.StartInPlay = false;
    }

    private const float LobbyFieldOfView = 50f;

    private static SceneObject LobbyCamera(Transform spot)
    {
        spot.gameObject.AddComponent(new Camera { fieldOfView = LobbyFieldOfView, farClipPlane = 200f });
        spot.gameObject.SetActive(false);
        return spot.gameObject;
    }

    /// <summary>The player's first car, parked by the garage so it can be taken from the start.</summary>
    public static VehicleManager ParkFirstCar(Scene scene, Transform garage) =>
        scene.Instantiate(VehicleTemplates.For(VehicleCatalogue.FirstCar), garage.TransformPoint(VehicleCatalogue.ParkedAtGarage), garage.rotation).GetComponent<VehicleManager>()!;

    /// <summary>The armed jeep, beside the first car, so its gun can be driven and fired from the start.</summary>
    public static VehicleManager ParkJeep(Scene scene, Transform garage) =>
        scene.Instantiate(VehicleTemplates.For(VehicleCatalogue.ArmedJeep), garage.TransformPoint(VehicleCatalogue.JeepAtGarage), garage.rotation).GetComponent<VehicleManager>()!;

    /// <summary>The player's helicopter, on its pad on the plaza, so it can be taken from the start.</summary>
    public static VehicleManager ParkHelicopter(Scene scene, Transform pad) =>
        scene.Instantiate(VehicleTemplates.For(VehicleCatalogue.Helicopter), pad.position + Vector3.UnitY * ParkDrop, pad.rotation).GetComponent<VehicleManager>()!;

    /// <summary>
    /// The play objects around a start spot (the garage spot unless given); tests call it on a small ground of their
    /// own. With no lobby rooms there is no lobby to open: play begins at once.
    /// </summary>
    public static GameController Assemble(Scene scene, Transform garage, int maxBullets = PoolSizes.MaxBullets, Vector3? start = null)
    {
        // PERF: a capsule and the body parts it carries overlap all the time; ragdolls fall on the ground, not on capsules.
        scene.physics.layerCollisions.IgnoreLayerCollision(CharacterLayer, HumanoidSkeleton.BodyLayer);

        var controllerObject = scene.CreateObject("GameController");
        controllerObject.tag = GameController.ControllerTag;
        var man = controllerObject.AddComponent(new GameController
        {
            NpcPref = CharacterTemplates.Pedestrian,
            // The police carry the first; a heist arms its guards with the one it names.
            Guns = [.. GunTemplates.Guns],
            CarPref = VehicleTemplates.Of(VehicleRole.Traffic),
            PoliceCarPref = VehicleTemplates.Of(VehicleRole.Police),
            ArmedPoliceCarPref = VehicleTemplates.PoliceJeep,
        });
        var lobby = controllerObject.AddComponent(new Lobby { GaragePos = garage, StartInPlay = true });
        LobbyCatalogue.Stock(lobby);
        controllerObject.AddComponent(new PopUp());
        controllerObject.AddComponent(new TutorialMan { TutorialObj = TutorialHud.BuildBay(scene, garage) });
        controllerObject.AddComponent(new SlowMoSound());
        GamePools.Build(controllerObject, maxBullets);
        GameHud.Build(scene, man, lobby);
        LobbyHud.Build(scene, man, lobby);
        AdsWorld.Build(scene, man, garage.position);

        var at = (start ?? garage.position) + Vector3.UnitY * DropHeight;
        man.TheP = scene.Instantiate(CharacterTemplates.Player, at, garage.rotation).GetComponent<Player>();
        var cam = FollowCameraRig.Build(scene, at, garage.rotation);
        if (man.TheP is not null)
        {
            man.TheP.TheCam = cam.ActualCam;
            if (man.PlayerHud is not null) man.TheP.SuspicionHeard = HeardIndicator.Build(man.PlayerHud.transform);
        }
        return man;
    }
}
