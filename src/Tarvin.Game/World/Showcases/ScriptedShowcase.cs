using System.Collections;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>
/// A showcase on the game scene, begun in play past the lobby: once the city has had a moment to settle, a director plays the
/// showcase's script against the controller. The script gets the director for the scene and clock.
/// </summary>
public static class ScriptedShowcase
{
    private const float DefaultStartSeconds = 0.5f;

    public static IEnumerable<float> Build(Scene scene, Func<Component, GameController, IEnumerator> script, float startSeconds = DefaultStartSeconds)
    {
        foreach (var p in GameWorld.BuildInPlay(scene)) yield return p;
        scene.CreateObject("ShowcaseDirector").AddComponent(new Director(script, startSeconds));
    }

    /// <summary>A driver made beside its car's door and sat behind the wheel at once, as the traffic's drivers are.</summary>
    public static Player SeatDriver(Scene scene, GameController man, VehicleManager car)
    {
        var stand = car.LeftDoorStand!;
        var driver = scene.Instantiate(CharacterTemplates.Pedestrian, stand.position, stand.rotation).GetComponent<Player>()!;
        driver.IsNpc = true;
        driver.TheMan = man;
        driver.SpawnEnterCar = true;
        driver.TargetVeh = car;
        driver.PrevVeh = car;
        return driver;
    }

    private sealed class Director(Func<Component, GameController, IEnumerator> script, float startSeconds) : Component
    {
        protected override void Start() => StartSequence(Play());

        private IEnumerator Play()
        {
            yield return Wait.Seconds(startSeconds);
            if (scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>() is not { } man) yield break;
            var run = script(this, man);
            while (run.MoveNext()) yield return run.Current;
        }
    }
}
