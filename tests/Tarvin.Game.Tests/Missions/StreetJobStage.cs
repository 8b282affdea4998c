using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;
using Tarvin.Engine.UI;
using Tarvin.Game.Tests.Vehicles;

namespace Tarvin.Game.Tests.Missions;

/// <summary>
/// Street jobs on a flat road 200 m across: four starts near its corners facing the middle, three hideouts within
/// 10 m of the player at the centre, and a scripted player that catches, takes and delivers a van. The player has
/// delivered vans before unless the stage is for a new one: a new player's tutorial holds the van until it is taken.
/// </summary>
internal sealed class StreetJobStage
{
    public static readonly Vector3[] Starts = [new(-80f, 0f, -80f), new(80f, 0f, -80f), new(80f, 0f, 80f), new(-80f, 0f, 80f)];
    /// <summary>Near the middle, so from every hideout each start lies beyond the jobs' 100 m and the next job always has a start to take.</summary>
    public static readonly Vector3[] Hideouts = [new(0f, 0f, -10f), new(10f, 0f, 0f), new(-5f, 0f, 10f)];

    public PlayStage Stage { get; }
    public TransitMission Job { get; }

    public StreetJobStage(bool newPlayer = false)
    {
        TransitMission job = null!;
        var store = new MemorySavedProgress();
        if (!newPlayer) store.SetInt(StreetJobTexts.CompletedKey, TutorialMan.CompletedEnough + 1);
        Stage = new PlayStage(new StageSetup
        {
            Store = store,
            Navigable = true,
            GroundArea = NavArea.Road,
            Extra = s =>
            {
                // The same steps every run: the physics' worker threads would solve the crowded frames in a different order each time.
                s.physics.multiThreaded = false;
                var man = s.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
                man.SpawnTimestamp = float.MaxValue;
                man.SpawnTimestampPlayer = float.MaxValue;
                // Facing the middle: the AI steers straight at its route, so a route that starts behind the car would begin with the wheels across.
                Transform Spot(string name, Vector3 at) => s.CreateObject(name, at).transform.Also(t => t.rotation = GameMath.LookRotation(-at));
                job = StreetJobsWorld.Build(man, [.. Starts.Select((p, k) => Spot("Start " + k, p))], [.. Hideouts.Select((p, k) => Spot("Hideout " + k, p))]);
            },
        });
        Job = job;
    }

    public GameController Man => Stage.Man;
    public Player Player => Stage.Player;

    public string Banner => Man.ObjectivesHolder!.GetComponentInChildren<UiText>(true)!.text;
    public bool BannerShown => Man.objTimestamp > Stage.Now;

    /// <summary>The van of a job under way, every car of it with a soldier at the wheel.</summary>
    public VehicleManager RunUntilConvoyDrives(float maxSeconds = 12f)
    {
        Stage.RunUntil(() => Job.TheSpecialCargo is { gameObject.activeSelf: true } && Job.SpawnedVeh.All(c => c?.TheDriver is { TheTransitMission: not null, InVehicle: true }), maxSeconds, "no convoy set out");
        return Job.TheSpecialCargo!;
    }

    /// <summary>The next job's van on the road with its soldier at the wheel, whatever became of its escorts since.</summary>
    public VehicleManager RunUntilVanDrives(float maxSeconds)
    {
        Stage.RunUntil(() => Job.TheSpecialCargo is { gameObject.activeSelf: true, TheDriver: { TheTransitMission: not null, InVehicle: true } }, maxSeconds, "no van set out");
        return Job.TheSpecialCargo!;
    }

    /// <summary>Bullets do not end the run: the player is a test's, not the soldiers'.</summary>
    public void Shielded() => Player.Protection = float.MaxValue;

    /// <summary>Steps into the van's way so it brakes, then pulls its soldier out and sits at the wheel.</summary>
    public void Hijack(VehicleManager van)
    {
        Shielded();
        Stage.RunUntil(() =>
        {
            Player.transform.position = PlayStage.Flat(van.transform.position + van.transform.forward * 7f);
            return van.Speed < 0.3f;
        }, 10f, "the van never stopped for the player");
        VehicleEntryTests.StandBesideDoor(Stage, van, 2f);
        Stage.Tap(Key.F);
        Stage.RunUntil(() => van.TheDriver == Player && Player.InVehicle, 8f, "the player never took the van");
    }

    /// <summary>Drives the van by the keys at <paramref name="goal"/>, steering whichever way it lies, slowing near it, until <paramref name="done"/>.</summary>
    public void DriveTo(VehicleManager van, Vector3 goal, Func<bool> done, float maxSeconds)
    {
        Stage.RunUntil(() =>
        {
            var local = Vector3.Transform(PlayStage.Flat(goal - van.transform.position), Quaternion.Inverse(van.transform.rotation));
            float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
            float d = local.Length();
            float cap = d > 25f ? 9f : 3f;
            Stage.Walk(angle > 4f ? 1f : angle < -4f ? -1f : 0f, van.Speed < cap ? 1f : 0f);
            return done();
        }, maxSeconds, "the van never got there");
        Stage.Walk(0f, 0f);
    }
}

internal static class TransformExtensions
{
    public static Transform Also(this Transform t, Action<Transform> act)
    {
        act(t);
        return t;
    }
}
