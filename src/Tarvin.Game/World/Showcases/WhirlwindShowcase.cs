using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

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

    /// <summary>Leaving, slower than on its round, so the funnel is seen going.</summary>
    private const float LeavingSpeed = 4f;

    /// <summary>A fixed camera to the left watches the street, whichever way the follow camera is turned.</summary>
    private static readonly Vector3 ViewSpot = new(-10f, 4f, -3f);
    private static readonly Vector3 ViewTarget = new(1.5f, 4.5f, 12f);

    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in GameWorld.BuildInPlay(scene)) yield return p;
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var garage = man.TheLobby!.GaragePos!;
        var stop = scene.CreateObject("Whirlwind stop", garage.TransformPoint(StopAt)).transform;
        var away = scene.CreateObject("Whirlwind away", garage.TransformPoint(GoesTo)).transform;
        var wind = man.TheWind!;
        wind.WindLocs = [stop, away];
        // The last camera made is the main one: this view replaces the follow camera's.
        var view = scene.CreateObject("ShowcaseCamera", garage.TransformPoint(ViewSpot));
        view.AddComponent(new Camera { fieldOfView = 60f });
        view.transform.LookAt(garage.TransformPoint(ViewTarget));
        scene.CreateObject("WhirlwindDirector").AddComponent(new WhirlwindDirector { Man = man, From = garage.TransformPoint(ComesFrom) });
    }

    /// <summary>
    /// The timetable, in frames so that a screenshot taken at a set frame catches the same moment
    /// whatever the frame rate: the car and the man are set out, then the whirlwind is led along
    /// the street onto the car, held there a moment and let go; it throws on its own clock and
    /// leaves at its own speed.
    /// </summary>
    private sealed class WhirlwindDirector : Component, IUpdatable
    {
        public const int SetOutFrame = 30;
        public const int ApproachFrame = 60;
        public const int ArriveFrame = 150;
        public const int LetGoFrame = 200;

        [Supplied] public GameController Man = null!;
        public Vector3 From;

        private bool setOut;

        public void Update()
        {
            int frame = clock.frameCount;
            var wind = Man.TheWind!;
            if (!setOut && frame >= SetOutFrame) SetOut();
            if (frame < ApproachFrame) wind.transform.position = From;
            if (frame > LetGoFrame)
            {
                wind.Speed = LeavingSpeed;
                enabled = false;
                return;
            }
            // Led, not driven: its own move stands still until it has sat on the car for a few pushes.
            wind.Speed = 0f;
            wind.WhichLoc = 0;
            float led = Math.Clamp((frame - ApproachFrame) / (float)(ArriveFrame - ApproachFrame), 0f, 1f);
            wind.transform.position = Vector3.Lerp(From, wind.WindLocs[0]!.position, led);
        }

        private void SetOut()
        {
            setOut = true;
            var garage = Man.TheLobby!.GaragePos!;
            var row = VehicleCatalogue.Of(VehicleRole.Traffic).First(v => v.Name == "Taxi");
            scene.Instantiate(VehicleTemplates.For(row), garage.TransformPoint(CarAt), garage.rotation * GameMath.Euler(0f, CarYaw, 0f));
            scene.Instantiate(CharacterTemplates.Pedestrian, garage.TransformPoint(ManAt), garage.rotation * GameMath.Euler(0f, 180f, 0f));
        }
    }
}
