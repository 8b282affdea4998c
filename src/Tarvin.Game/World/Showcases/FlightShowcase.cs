using System.Collections;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>
/// The game scene with the player at the door of the helicopter on its downtown pad, the traffic
/// running below: press F to get in, hold Space to climb.
/// </summary>
public static class FlightShowcase
{
    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in GameWorld.Build(scene)) yield return p;
        scene.CreateObject("FlightDirector").AddComponent(new FlightDirector());
    }

    private sealed class FlightDirector : Component
    {
        private const float StartSeconds = 0.5f;

        protected override void Start() => StartSequence(Play());

        private IEnumerator Play()
        {
            yield return Wait.Seconds(StartSeconds);
            var man = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
            if (man?.TheP is not { } player) yield break;
            foreach (var vehicle in man.TheVehicles)
            {
                if (!vehicle.IsPlane || vehicle.LeftDoorStand is not { } stand) continue;
                player.transform.SetPositionAndRotation(stand.position, stand.rotation);
                yield break;
            }
        }
    }
}
