using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// A yard where a parked sedan goes through a car's whole ruin on a fixed timetable: it smokes,
/// smokes thicker, burns, blows up with its panels in the air among three bystanders, stands as a
/// wreck, and comes back whole five seconds later. A fixed camera watches it.
/// </summary>
public static class WrecksShowcase
{
    /// <summary>Where the car stands, in the start spot's frame: beyond the bystanders.</summary>
    private static readonly Vector3 CarSpot = new(0.5f, 0f, 9f);

    /// <summary>
    /// The timetable, in frames so that a screenshot taken at a set frame catches the same moment
    /// on a fast machine or a slow one, and the health the car is left with at each step: smoke at
    /// 50, thick smoke at 15, fire at 0, then the blast a moment after its last step, as a rocket
    /// would set it off, instead of five seconds of burning whose length in frames varies.
    /// </summary>
    private static readonly (int frame, float health)[] Steps = [(60, 50f), (150, 15f), (240, 0f)];
    private const int BlastFrame = 330;

    private static readonly Vector3 ViewSpot = new(7.5f, 4f, 1.5f);
    private static readonly Vector3 ViewTarget = new(0.3f, 0.9f, 8f);

    public static IEnumerable<float> Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent(new Tarvin.Engine.Physics.BoxCollider { size = new Vector3(120f, 1f, 120f) });
        var look = scene.CreateObject("Look", ground.transform);
        look.transform.localScale = new Vector3(120f, 1f, 120f);
        look.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        look.AddComponent(new MeshRenderer { mesh = Primitives.Plane, material = new Material(Color.FromHex("#7d8475")) { name = "Yard" } });
        var spot = scene.CreateObject("GaragePos").transform;
        GameWorld.Assemble(scene, spot);
        ShowcaseBystanders.Place(scene, spot);
        var car = scene.Instantiate(VehicleTemplates.For(VehicleCatalogue.FirstCar), spot.TransformPoint(CarSpot) + Vector3.UnitY * 0.05f, spot.rotation * Quaternion.CreateFromYawPitchRoll(0.6f, 0f, 0f));
        // The last camera made is the main one: this view replaces the follow camera's.
        var view = scene.CreateObject("ShowcaseCamera", spot.TransformPoint(ViewSpot));
        view.AddComponent(new Camera { fieldOfView = 55f });
        view.transform.LookAt(spot.TransformPoint(ViewTarget));
        car.AddComponent(new Ruin { Vehicle = car.GetComponent<VehicleManager>() });
        // As the game's loading does, so the blast at its frame is play's own and not the first one of the run.
        BlastRehearsal.Start(scene.services.background);
        yield return 1f;
    }

    /// <summary>Takes the car down to each step's health when its frame comes, and sets off the blast.</summary>
    private sealed class Ruin : Component, IUpdatable
    {
        [Supplied] public VehicleManager? Vehicle;
        private int next;

        public void Update()
        {
            if (Vehicle is null) return;
            int frame = clock.frameCount;
            if (next < Steps.Length && Steps[next].frame <= frame)
            {
                Vehicle.Damage(Vehicle.Health - Steps[next].health, null);
                next++;
            }
            else if (next == Steps.Length && BlastFrame <= frame)
            {
                Vehicle.DirectExplosion();
                next++;
            }
        }
    }
}
