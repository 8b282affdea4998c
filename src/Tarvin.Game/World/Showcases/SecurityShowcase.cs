using System.Collections;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>What the security showcase frames once the first heist has begun.</summary>
public enum SecurityShot
{
    /// <summary>The player in front of a patrol: its beams on the player, its suspicious icon over its head.</summary>
    Patrol,

    /// <summary>The lasers sweeping across the heist's entrance.</summary>
    Lasers,

    /// <summary>The alarm rung: the heist's guards come for the player and shoot.</summary>
    Alarm,
}

/// <summary>The game scene with the first heist started and the player placed for one look at its security.</summary>
public static class SecurityShowcase
{
    public static SceneBuilder For(SecurityShot shot) => scene => Build(scene, shot);

    private static IEnumerable<float> Build(Scene scene, SecurityShot shot)
    {
        foreach (var p in GameWorld.BuildInPlay(scene)) yield return p;
        scene.CreateObject("SecurityDirector").AddComponent(new SecurityDirector { Shot = shot });
    }

    private sealed class SecurityDirector : Component, IUpdatable
    {
        private const float StartSeconds = 1f;
        private const float SettleSeconds = 0.5f;

        /// <summary>How far the player stands from what it looks at (m): inside a patrol's eyes' reach, outside the lasers'.</summary>
        private const float PatrolGap = 8f;

        /// <summary>The player stands a little off the patrol's line, so the camera sees the patrol past the player.</summary>
        private const float PatrolSideStep = 1.5f;
        private const float LaserGap = 12f;
        private const float AlarmGap = 14f;

        /// <summary>The patrol's meter is held here, well inside the suspicious band, for as long as the showcase runs.</summary>
        private const float HeldSuspicion = 1f;

        public SecurityShot Shot;

        private Player? patrol;

        protected override void Start() => StartSequence(Play());

        public void Update()
        {
            if (patrol is not null && patrol.SuspicionTimestamp > HeldSuspicion) patrol.SuspicionTimestamp = HeldSuspicion;
        }

        private IEnumerator Play()
        {
            yield return Wait.Seconds(StartSeconds);
            var man = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
            if (man?.TheLobby is not { TheMissions.Length: > 0 } lobby || man.TheP is not { } player) yield break;
            var mission = lobby.TheMissions[0];
            lobby.MissionStart(mission);
            yield return Wait.Seconds(SettleSeconds);
            // The player is not to be shot down while the picture is taken.
            player.Protection = float.MaxValue;
            switch (Shot)
            {
                case SecurityShot.Patrol:
                    StandGuardsDown(man, mission);
                    FacePatrol(man, mission, player);
                    break;
                case SecurityShot.Lasers:
                    StandGuardsDown(man, mission);
                    FaceLasers(mission, player);
                    break;
                default:
                    RingAlarm(man, mission, player);
                    break;
            }
        }

        /// <summary>Only the security on show is on duty.</summary>
        private static void StandGuardsDown(GameController man, Mission mission)
        {
            foreach (var p in man.ThePlayers.ToList())
            {
                if (p.ActiveMission == mission && !p.IsPatrol) p.gameObject.SetActive(false);
            }
        }

        private void FacePatrol(GameController man, Mission mission, Player player)
        {
            // The patrol farther from the lasers, so only its own beams are in the picture.
            var laser = mission.TheLasers.Length > 0 ? mission.TheLasers[0].transform.position : Vector3.Zero;
            patrol = man.ThePlayers.Where(p => p.ActiveMission == mission && p.IsPatrol)
                .OrderByDescending(p => Vector3.DistanceSquared(p.transform.position, laser)).FirstOrDefault();
            if (patrol is null || mission.TargetPrize is not { } prize) return;
            // It looks out from the building, the set behind it, and stands at its waypoint for the picture.
            var outward = Flat(patrol.transform.position - prize.transform.position);
            if (outward.LengthSquared() < 1e-4f) return;
            outward = Vector3.Normalize(outward);
            patrol.transform.rotation = GameMath.LookRotation(outward);
            patrol.PatrolTimestamp = float.MaxValue;
            var side = new Vector3(outward.Z, 0f, -outward.X);
            var stand = patrol.transform.position + outward * PatrolGap + side * PatrolSideStep;
            Place(player, stand, GameMath.LookRotation(Flat(patrol.transform.position - stand)));
        }

        private static void FaceLasers(Mission mission, Player player)
        {
            if (mission.TheLasers is not { Length: > 0 } lasers || mission.TargetPrize is not { } prize) return;
            // Straight out from the doorway the lasers sweep, beyond their beams' reach.
            var laser = lasers[0].transform.position;
            var centre = prize.transform.position;
            var doorway = new Vector3(centre.X, player.transform.position.Y, laser.Z);
            var outward = Vector3.Normalize(new Vector3(0f, 0f, laser.Z - centre.Z));
            var stand = doorway + outward * LaserGap;
            Place(player, stand, GameMath.LookRotation(-outward));
        }

        private void RingAlarm(GameController man, Mission mission, Player player)
        {
            var guard = man.ThePlayers.FirstOrDefault(p => p.ActiveMission == mission && p.IsSecurity && !p.IsPatrol);
            if (guard is null) return;
            var from = mission.TargetPrize?.transform.position ?? guard.transform.position;
            var away = Flat(guard.transform.position - from);
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
            var stand = guard.transform.position + away * AlarmGap;
            Place(player, stand, GameMath.LookRotation(-away));
            mission.TheObjectives[0].ObjectiveCompleted = true;
            StartSequence(AlarmOnNextStep(mission, player));
        }

        private static IEnumerator AlarmOnNextStep(Mission mission, Player player)
        {
            while (mission.CurrentObjective is { AlarmedMission: false }) yield return null;
            mission.Alarmed(player.transform, null);
        }

        /// <summary>The player at a spot, the follow camera turned with it: the camera's heading is the one the player walks by.</summary>
        private static void Place(Player player, Vector3 at, Quaternion rotation)
        {
            Mission.PutPlayer(player, at, rotation);
            if (player.TheMan?.TheCam is { } cam) cam.transform.rotation = rotation;
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }
}
