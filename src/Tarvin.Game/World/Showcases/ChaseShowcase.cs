using System.Collections;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>
/// The game scene with the player wanted at two stars from the start and a pistol in hand: the
/// city's officers drop what they were doing, run in, stop at range and open fire.
/// </summary>
public static class ChaseShowcase
{
    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in GameWorld.BuildInPlay(scene)) yield return p;
        scene.CreateObject("ChaseDirector").AddComponent(new ChaseDirector());
    }

    private sealed class ChaseDirector : Component
    {
        private const float StartSeconds = 1f;
        private const int Stars = 2;

        protected override void Start() => StartSequence(Play());

        private IEnumerator Play()
        {
            yield return Wait.Seconds(StartSeconds);
            var man = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
            if (man?.TheP is not { } player) yield break;
            var pistol = scene.Instantiate(GunTemplates.Guns[0], player.transform.position, player.transform.rotation).GetComponent<Weapon>();
            if (pistol is not null)
            {
                pistol.Taker = player.transform;
                pistol.TakeWeapon();
            }
            // Held at two stars: with nobody shot the level would fall away while the officers are still far off.
            while (true)
            {
                if (man.WantedLevel < Stars) man.ChangeWantedLevel(Stars - man.WantedLevel);
                yield return Wait.Seconds(StartSeconds);
            }
        }
    }
}
