/*
 * Runs the game world with a scripted demonstration on top. Build passes on each progress value of
 * the world's loading and adds the director only after the last one, so a caller must enumerate it
 * to the end. The director then plays one timed sequence from Start, which stops early if there is
 * no player or no non-player to aim at.
 */
using System.Collections;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>The game scene with a director that picks up a street gun, turns to a bystander and fires.</summary>
public static class WeaponShowcase
{
    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in GameWorld.Build(scene)) yield return p;
        scene.CreateObject("WeaponDirector").AddComponent(new WeaponDirector());
    }

    private sealed class WeaponDirector : Component
    {
        private const float SettleSeconds = 0.6f;
        private const float ShotSpacing = 0.35f;
        private const int Shots = 6;

        private static readonly GunSpec Rifle = GunCatalogue.Guns[GunCatalogue.IndexOf(GunShape.Rifle)];

        protected override void Start() => StartSequence(Play());

        private IEnumerator Play()
        {
            yield return Wait.Seconds(SettleSeconds);
            var man = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
            if (man?.TheP is not { } player) yield break;
            // Templates copy the catalogue description into each weapon, so equal descriptions
            // identify a rifle; held ones are passed over.
            man.WhichWeapon = man.TheWeapons.FirstOrDefault(w => !w.IsHeld && w.Description == Rifle.Description);
            man.TakeWeapon();
            yield return Wait.Seconds(SettleSeconds);
            var target = man.ThePlayers.Select(o => o.GetComponent<Player>()).FirstOrDefault(p => p is { IsNpc: true });
            if (target is null) yield break;
            for (int i = 0; i < Shots; i++)
            {
                // Aim is worked out afresh before each shot, so a moving target is followed.
                // Dropping Y keeps the player upright, and a zero vector, which has no direction,
                // leaves the rotation alone.
                var toTarget = target.transform.position - player.transform.position;
                toTarget.Y = 0f;
                if (toTarget.LengthSquared() > 0f) player.transform.rotation = GameMath.LookRotation(toTarget);
                player.Fire();
                yield return Wait.Seconds(ShotSpacing);
            }
        }
    }
}
