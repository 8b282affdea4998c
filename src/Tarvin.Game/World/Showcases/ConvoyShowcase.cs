using System.Collections;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The game scene's first street job seen up close: the player stands on the road ahead of the
/// convoy, facing it and its markers (the van held as the tutorial holds it), walks up to the van and pulls
/// its soldier out, sits a moment at the wheel with the route before it, and is then put down
/// with the van at the hideout's door to deliver it.
/// </summary>
public static class ConvoyShowcase
{
    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in GameWorld.BuildInPlay(scene)) yield return p;
        scene.CreateObject("ConvoyDirector").AddComponent(new ConvoyDirector());
    }

    private sealed class ConvoyDirector : Component
    {
        /// <summary>How long each part of the show lasts (s), and how far up the road from the van the player watches (m).</summary>
        private const float WatchSeconds = 8f;
        private const float HijackSeconds = 10f;
        private const float RouteSeconds = 3f;
        private const float WatchAhead = 60f;
        private const float DoorStep = 1.5f;
        private const float HideoutShort = 1f;

        protected override void Start() => StartSequence(Play());

        private IEnumerator Play()
        {
            var man = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
            var job = man?.GetComponent<TransitMission>();
            if (man?.TheP is not { } player || job is null) yield break;
            job.TutorialStarted = true;
            while (job.TheSpecialCargo is not { gameObject.activeSelf: true }) yield return null;
            var van = job.TheSpecialCargo;
            player.Protection = float.MaxValue;
            // Up the road, where the convoy is headed: behind the van a start near the city's edge is outside it.
            var ahead = van.transform.position + van.transform.forward * WatchAhead;
            var facing = GameMath.LookRotation(-van.transform.forward);
            Mission.PutPlayer(player, new Vector3(ahead.X, van.transform.position.Y, ahead.Z), facing);
            float until = clock.time + WatchSeconds;
            while (clock.time < until)
            {
                // The follow camera turns the player, so it is the camera that is pointed at the convoy.
                if (man.TheCam is { } cam) cam.transform.rotation = facing;
                yield return null;
            }
            if (van.LeftDoorStand is { } door)
            {
                var foot = door.position - van.transform.right * DoorStep;
                Mission.PutPlayer(player, new Vector3(foot.X, van.transform.position.Y, foot.Z), GameMath.LookRotation(van.transform.right));
                yield return null;
                player.TempVehicle = van;
                player.EnterVehicle();
            }
            until = clock.time + HijackSeconds;
            while (clock.time < until && van.TheDriver != player) yield return null;
            job.TutorialStarted = false;
            if (van.TheDriver != player || job.DestFinal is not { } hideout) yield break;
            // A moment at the wheel shows the hideout's marker and the route to it.
            until = clock.time + RouteSeconds;
            while (clock.time < until) yield return null;
            var toward = GameMath.LookRotation(hideout.forward);
            van.transform.SetPositionAndRotation(hideout.position - hideout.forward * HideoutShort + Vector3.UnitY * TransitMission.ConvoyLift, toward);
        }
    }
}
