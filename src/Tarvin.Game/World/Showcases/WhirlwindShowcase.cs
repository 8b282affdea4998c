using System.Collections;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>
/// The game scene with a car parked up the street and a man standing by it, and the whirlwind
/// coming down the street at them: it throws both and goes off up the street.
/// </summary>
public static class WhirlwindShowcase
{
    /// <summary>In the garage spot's frame: the car broadside on, the man beside it, the whirlwind's stop on the car.</summary>
    private static readonly Vector3 CarAt = new(3f, 0.05f, 12f);
    private const float CarYaw = -90f;
    private static readonly Vector3 ManAt = new(-0.5f, 0.05f, 11f);
    private static readonly Vector3 StopAt = new(3f, 0f, 12f);
    private static readonly Vector3 ComesFrom = new(-18f, 0f, 12f);

    /// <summary>Where it goes next: the one place of its round far enough from the player, so it leaves up the street and stays there.</summary>
    private static readonly Vector3 GoesTo = new(24f, 0f, 130f);

    /// <summary>Slower than on its round, so the funnel is seen coming.</summary>
    private const float ApproachSpeed = 4f;

    /// <summary>A fixed camera to the left watches the street, whichever way the follow camera is turned.</summary>
    private static readonly Vector3 ViewSpot = new(-10f, 4f, -3f);
    private static readonly Vector3 ViewTarget = new(1.5f, 4.5f, 12f);

    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in GameWorld.Build(scene)) yield return p;
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var garage = man.TheLobby!.GaragePos!;
        var stop = scene.CreateObject("Whirlwind stop", garage.TransformPoint(StopAt)).transform;
        var away = scene.CreateObject("Whirlwind away", garage.TransformPoint(GoesTo)).transform;
        var wind = man.TheWind!;
        wind.WindLocs = [stop, away];
        wind.Speed = ApproachSpeed;
        // The last camera made is the main one: this view replaces the follow camera's.
        var view = scene.CreateObject("ShowcaseCamera", garage.TransformPoint(ViewSpot));
        view.AddComponent(new Camera { fieldOfView = 60f });
        view.transform.LookAt(garage.TransformPoint(ViewTarget));
        scene.CreateObject("WhirlwindDirector").AddComponent(new WhirlwindDirector { Man = man });
    }

    private sealed class WhirlwindDirector : Component
    {
        private const float StartSeconds = 0.5f;

        [Supplied] public GameController Man = null!;

        protected override void Start() => StartSequence(Play());

        private IEnumerator Play()
        {
            yield return Wait.Seconds(StartSeconds);
            var garage = Man.TheLobby!.GaragePos!;
            var row = VehicleCatalogue.Of(VehicleRole.Traffic).First(v => v.Name == "Taxi");
            scene.Instantiate(VehicleTemplates.For(row), garage.TransformPoint(CarAt), garage.rotation * GameMath.Euler(0f, CarYaw, 0f));
            scene.Instantiate(CharacterTemplates.Pedestrian, garage.TransformPoint(ManAt), garage.rotation * GameMath.Euler(0f, 180f, 0f));
            var wind = Man.TheWind!;
            wind.transform.position = garage.TransformPoint(ComesFrom);
            wind.WhichLoc = 0;
        }
    }
}
