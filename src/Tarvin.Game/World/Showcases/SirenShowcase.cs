using System.Collections;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>The game scene with a police car stopped across the road ahead of the player, its light bar flashing.</summary>
public static class SirenShowcase
{
    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in GameWorld.BuildInPlay(scene)) yield return p;
        scene.CreateObject("SirenDirector").AddComponent(new SirenDirector());
    }

    private sealed class SirenDirector : Component
    {
        private const float StartSeconds = 1f;

        /// <summary>Where the car stands from the player, in the player's frame, and its turn across the view.</summary>
        private static readonly Vector3 Ahead = new(-1.5f, 0.3f, 6f);
        private const float Across = 100f;

        protected override void Start() => StartSequence(Play());

        private IEnumerator Play()
        {
            yield return Wait.Seconds(StartSeconds);
            var man = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
            if (man?.TheP is not { } player) yield break;
            var at = player.transform.TransformPoint(Ahead);
            var turn = player.transform.rotation * GameMath.Euler(0f, Across, 0f);
            var row = VehicleCatalogue.Of(VehicleRole.Police)[0];
            var car = scene.Instantiate(VehicleTemplates.For(row), at, turn).GetComponent<VehicleManager>();
            // Nobody drives it, so nothing switches the bar off again.
            car?.SirenLights?.SetActive(true);
        }
    }
}
