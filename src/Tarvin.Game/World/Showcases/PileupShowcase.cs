using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Five cars in a row among ten bystanders, blown up together at a set frame (or once the blast
/// rehearsal is done, if that is later) under a fixed camera: the worst moment a street fight can
/// bring, for the desktop's frame rate.
/// </summary>
public static class PileupShowcase
{
    public const int Cars = 5;
    public const int Bystanders = 10;
    public const int BlastFrame = 120;

    private const float CarSpacing = 5f;
    private const float RowAhead = 14f;
    private const float BystanderSpacing = 2.2f;
    private const float BystandersAhead = 9f;

    private static readonly Vector3 ViewSpot = new(0f, 9f, -6f);
    private static readonly Vector3 ViewTarget = new(0f, 0.5f, 12f);

    public static IEnumerable<float> Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent(new Engine.Physics.BoxCollider { size = new Vector3(160f, 1f, 160f) });
        var look = scene.CreateObject("Look", ground.transform);
        look.transform.localScale = new Vector3(160f, 1f, 160f);
        look.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        look.AddComponent(new MeshRenderer { mesh = Primitives.Plane, material = new Material(Color.FromHex("#7d8475")) { name = "Yard" } });
        var spot = scene.CreateObject("GaragePos").transform;
        GameWorld.Assemble(scene, spot);
        var rows = VehicleCatalogue.Of(VehicleRole.Traffic);
        var cars = new VehicleManager[Cars];
        for (int i = 0; i < Cars; i++)
        {
            var at = new Vector3((i - (Cars - 1) * 0.5f) * CarSpacing, 0.05f, RowAhead);
            cars[i] = scene.Instantiate(VehicleTemplates.For(rows[i % rows.Length]), at, Quaternion.Identity).GetComponent<VehicleManager>()!;
        }
        for (int i = 0; i < Bystanders; i++)
        {
            var at = new Vector3((i - (Bystanders - 1) * 0.5f) * BystanderSpacing, 0.1f, BystandersAhead + i % 2 * 1.5f);
            scene.Instantiate(CharacterTemplates.Pedestrian, at, GameMath.LookRotation(-Vector3.UnitZ));
        }
        // The last camera made is the main one: this view replaces the follow camera's.
        var view = scene.CreateObject("ShowcaseCamera", ViewSpot);
        view.AddComponent(new Camera { fieldOfView = 60f });
        view.transform.LookAt(ViewTarget);
        // As the game's loading does, the showcase rehearses a blast beside its first frames, so its own is play's.
        scene.CreateObject("PileupDirector").AddComponent(new Director { Vehicles = cars, Rehearsal = BlastRehearsal.Start(scene.services.background) });
        yield return 1f;
    }

    private sealed class Director : Component, IUpdatable
    {
        [Supplied] public VehicleManager[]? Vehicles;

        /// <summary>None where background work runs inline.</summary>
        public BackgroundJob<bool>? Rehearsal;

        private bool done;

        public void Update()
        {
            if (done || Vehicles is null || clock.frameCount < BlastFrame || Rehearsal is { isDone: false }) return;
            // A rehearsal that failed says why here, on the game thread.
            _ = Rehearsal?.result;
            done = true;
            foreach (var car in Vehicles) car.DirectExplosion();
        }
    }
}
