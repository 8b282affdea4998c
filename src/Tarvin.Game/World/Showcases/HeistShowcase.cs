using System.Collections;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>
/// The game scene played through the first heist on its own: the player walks up to the bank's
/// beacon and its counting sign, stands on it for the offer, says yes, takes the cash case and
/// carries it to the getaway car, drives off, and the pay-out runs.
/// </summary>
public static class HeistShowcase
{
    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in GameWorld.BuildInPlay(scene)) yield return p;
        scene.CreateObject("HeistDirector").AddComponent(new HeistDirector());
    }

    private sealed class HeistDirector : Component
    {
        /// <summary>Where the player waits in front of the beacon, in the beacon's frame: back from it and a little aside, facing it.</summary>
        private static readonly Vector3 Approach = new(2f, 0f, -9f);

        /// <summary>Short of the car with the case, in the car's frame: beside its door.</summary>
        private static readonly Vector3 BesideCar = new(-4.5f, 0f, 0f);

        private const float ApproachSeconds = 4f;
        private const float OfferSeconds = 2.5f;
        private const float CarrySeconds = 5f;

        protected override void Start() => StartSequence(Play());

        private IEnumerator Play()
        {
            yield return null;
            var man = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
            if (man?.TheP is not { } player || man.TheLobby is not { TheMissions.Length: > 0 } lobby) yield break;
            // The show is the bank job alone: no street job sets out before it.
            if (man.TheTransitMissions is { } jobs) jobs.MissionSpawnTimestamp = float.MaxValue;
            var mission = lobby.TheMissions[0];
            var beacon = mission.TheBeacon;
            if (beacon?.StartPos is not { } point) yield break;
            var at = point.TransformPoint(Approach);
            Face(man, player, at, point.position);
            yield return Wait.Seconds(ApproachSeconds);
            Mission.PutPlayer(player, point.position, point.rotation);
            yield return Wait.Seconds(OfferSeconds);
            man.ThePopUp?.Confirm();
            while (mission.WhichObjective < 0) yield return null;
            foreach (var step in mission.TheObjectives)
            {
                if (step.VehicleMission) break;
                if (step.StealMission && mission.GetAwayCarPos is { } car)
                {
                    var beside = car.TransformPoint(BesideCar);
                    Face(man, player, beside, car.position);
                    yield return Wait.Seconds(CarrySeconds);
                }
                if (step.TargetPrize is { } target) Mission.PutPlayer(player, target.transform.position, player.transform.rotation);
                while (!step.ObjectiveCompleted && man.ActiveMission == mission) yield return null;
                yield return null;
            }
            var drive = mission.CurrentObjective;
            if (drive?.TargetPrize is null || mission.SpawnedCar?.GetComponent<VehicleManager>() is not { } getaway) yield break;
            var away = drive.TargetPrize.transform.position;
            getaway.transform.position = away + Vector3.UnitY;
            Mission.PutPlayer(player, away, player.transform.rotation);
        }

        /// <summary>Puts the player at a spot looking at a point, and the camera rig with it, since a standing player's rig keeps its own heading.</summary>
        private static void Face(GameController man, Player player, Vector3 at, Vector3 toward)
        {
            var look = toward - at;
            var heading = GameMath.LookRotation(new Vector3(look.X, 0f, look.Z));
            Mission.PutPlayer(player, at, heading);
            if (man.TheCam is not { } cam) return;
            var angles = cam.transform.eulerAngles;
            cam.transform.eulerAngles = new Vector3(angles.X, GameMath.ToEuler(heading).Y, 0f);
        }
    }
}
