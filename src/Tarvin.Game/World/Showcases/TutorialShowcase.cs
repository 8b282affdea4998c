using System.Collections;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>
/// A new player's first street job, played through on the game scene from a fresh start in the lobby: "Drive" takes
/// the chosen car out to the garage bay; the wait there starts the tutorial, with the arrow to the car and the first
/// panel, shown in each input mode in turn; then the second panel, the drive along the route to the waiting van on
/// touch mode's pedals, the van taken from its soldier and driven to the hideout, and the pay-out.
/// </summary>
public static class TutorialShowcase
{
    /// <summary>How long the lobby, the first panel in each mode and the second panel are left up to be seen (s).</summary>
    public const float LobbySeconds = 2f;
    public const float ModeSeconds = 2f;
    public const float ReadSeconds = 4f;

    private static readonly int[] ModesShown = [GameController.KeyboardMouse, GameController.GamePad, GameController.TouchScreen, GameController.KeyboardMouse];

    /// <summary>Longest each leg of the run may take before the show gives up on it (s).</summary>
    private const float EnterSeconds = 6f;
    private const float DriveSeconds = 150f;
    private const float PayOutSeconds = 12f;

    /// <summary>The car stops this short of the van (m), and the player gets out on the van's door side this far from it.</summary>
    private const float StopShortOfVan = 20f;
    private const float DoorStep = 1.5f;
    private const float SettleSeconds = 1f;

    /// <summary>The van is stopped this close to the hideout's spot, well inside the distance that delivers it (m).</summary>
    private const float StopAtHideout = 0.8f;

    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in ScriptedShowcase.Build(scene, Play)) yield return p;
        // A run of a new player begins in the lobby, not in play.
        if (scene.FindWithTag(GameController.ControllerTag)?.GetComponent<Lobby>() is { } lobby) lobby.StartInPlay = false;
    }

    private static IEnumerator Play(Component director, GameController man)
    {
        if (man.TheP is not { } player || man.TheLobby is not { } lobby || man.GetComponent<TutorialMan>() is not { } tutorial) yield break;
        if (man.TheTransitMissions is not { } jobs) yield break;
        yield return Wait.Seconds(LobbySeconds);
        lobby.DriveCar();
        if (lobby.PrevSpawnedVehicle?.GetComponent<VehicleManager>() is not { } car) yield break;

        while (!tutorial.Started) yield return null;
        // The first panel in each input mode in turn: it names that mode's controls.
        foreach (int mode in ModesShown)
        {
            lobby.ChangeInput(mode);
            yield return Wait.Seconds(ModeSeconds);
        }
        man.DisableTutrial();
        yield return Wait.Seconds(ReadSeconds);

        lobby.ChangeInput(GameController.TouchScreen);
        var leg = TakeAndDeliver(man, player, car, jobs);
        while (leg.MoveNext()) yield return leg.Current;
        lobby.ChangeInput(GameController.KeyboardMouse);
    }

    /// <summary>Into the car, along the route to the waiting van, out, into the van, to the hideout, out again and paid.</summary>
    private static IEnumerator TakeAndDeliver(GameController man, Player player, VehicleManager car, TransitMission jobs)
    {
        var clock = man.clock;
        // The city fights back (a police car grazed, the soldiers and their escorts once the van is taken); the show is
        // about the way to the van and the delivery, so neither the player nor the car it drives can be shot down.
        player.Protection = float.MaxValue;
        StepToDoor(player, car);
        yield return null;
        Enter(player, car);
        float until = clock.time + EnterSeconds;
        while (!player.InVehicle && clock.time < until) yield return null;
        if (!player.InVehicle) yield break;

        var driver = new RouteDriver(man, car);
        until = clock.time + DriveSeconds;
        while (clock.time < until)
        {
            if (jobs.TheSpecialCargo is not { } waiting) yield break;
            car.Health = car.MaxHealth;
            if (driver.Step(waiting.transform.position, StopShortOfVan, clock.time)) break;
            yield return null;
        }
        driver.Release();
        man.VehicleAction();
        until = clock.time + EnterSeconds;
        while (player.TheVehicle is not null && clock.time < until) yield return null;
        // Out of the car, on its feet again.
        yield return Wait.Seconds(SettleSeconds);

        if (jobs.TheSpecialCargo is not { } van) yield break;
        StepToDoor(player, van);
        yield return null;
        Enter(player, van);
        until = clock.time + EnterSeconds * 2f;
        while (!(van.TheDriver == player && player.InVehicle) && clock.time < until) yield return null;
        if (van.TheDriver != player || jobs.DestFinal is not { } hideout) yield break;
        // Read and done with: the route to the van has been driven and the van is taken.
        if (man.TutorialObjs.Any(p => p is { activeSelf: true })) man.DisableTutrial();

        var vanDriver = new RouteDriver(man, van);
        until = clock.time + DriveSeconds;
        while (!van.CargoDeliverd && van.TheDriver == player && clock.time < until)
        {
            van.Health = van.MaxHealth;
            vanDriver.Step(hideout.position, StopAtHideout, clock.time);
            yield return null;
        }
        vanDriver.Release();
        if (!van.CargoDeliverd) yield break;
        until = clock.time + PayOutSeconds;
        while (!jobs.CollectingReward && clock.time < until) yield return null;
        while (jobs.CollectingReward && clock.time < until) yield return null;
    }

    /// <summary>The last steps to the driver's door, taken at once: the show has no thumb on the stick.</summary>
    private static void StepToDoor(Player player, VehicleManager car)
    {
        if (car.LeftDoorStand is not { } door) return;
        var foot = door.position - car.transform.right * DoorStep;
        Mission.PutPlayer(player, new Vector3(foot.X, car.transform.position.Y, foot.Z), GameMath.LookRotation(car.transform.right));
    }

    /// <summary>Gets in as the vehicle button does at the door.</summary>
    private static void Enter(Player player, VehicleManager car)
    {
        player.TempVehicle = car;
        player.EnterVehicle();
    }
}
