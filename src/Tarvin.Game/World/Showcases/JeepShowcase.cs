using System.Collections;
using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>
/// The game scene with the player walked up to the gun jeep by the garage and put behind its
/// wheel the way F does, a parked car across the street in its sights, and the fire button held.
/// </summary>
public static class JeepShowcase
{
    /// <summary>The target car stands this far ahead of the jeep, broadside on (m).</summary>
    private const float TargetAhead = 16f;

    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in GameWorld.Build(scene)) yield return p;
        scene.CreateObject("JeepDirector").AddComponent(new JeepDirector());
    }

    private sealed class JeepDirector : Component
    {
        private const float StartSeconds = 0.5f;
        private const float EntrySeconds = 4f;

        protected override void Start() => StartSequence(Play());

        private IEnumerator Play()
        {
            yield return Wait.Seconds(StartSeconds);
            var man = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
            if (man?.TheP is not { } player || man.TheVehicles.FirstOrDefault(v => v.StandByWeapons.Length > 0) is not { LeftDoorStand: { } stand } jeep) yield break;
            var ahead = jeep.transform.position + jeep.transform.forward * TargetAhead + Vector3.UnitY * 0.05f;
            var sedan = VehicleCatalogue.All.First(v => v.Name == "Sedan");
            scene.Instantiate(VehicleTemplates.For(sedan), ahead, jeep.transform.rotation * Engine.GameMath.Euler(0f, 90f, 0f));
            player.transform.SetPositionAndRotation(stand.position, stand.rotation);
            yield return null;
            player.TempVehicle = jeep;
            player.EnterVehicle();
            float until = clock.time + EntrySeconds;
            while (!player.InVehicle && clock.time < until) yield return null;
            man.ShootDown();
        }
    }
}
