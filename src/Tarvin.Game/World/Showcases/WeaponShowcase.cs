using System.Collections;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>
/// The game scene with a director that picks up the street rifle, turns to a bystander and
/// fires with auto aim on, then picks up the street grenade and throws it at the others.
/// </summary>
public static class WeaponShowcase
{
    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in GameWorld.BuildInPlay(scene)) yield return p;
        ShowcaseBystanders.Place(scene, scene.Find("City")!.GetComponent<CityPlaces>()!.GaragePos);
        scene.CreateObject("WeaponDirector").AddComponent(new WeaponDirector());
    }

    private sealed class WeaponDirector : Component
    {
        private const float SettleSeconds = 0.6f;
        private const float ShotSpacing = 0.35f;
        private const int Shots = 6;

        private static readonly GunSpec Rifle = GunCatalogue.Guns[GunCatalogue.IndexOf(GunShape.Rifle)];
        private static readonly GunSpec Grenade = GunCatalogue.Guns[GunCatalogue.IndexOf(GunShape.Grenade)];

        protected override void Start() => StartSequence(Play());

        private IEnumerator Play()
        {
            yield return Wait.Seconds(SettleSeconds);
            var man = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
            if (man?.TheP is not { } player) yield break;
            Take(man, Rifle);
            // Auto aim on, so the camera turns onto the locked-on bystander as the rifle fires.
            if (!man.AutoAim) man.ToggleAutoAim();
            yield return Wait.Seconds(SettleSeconds);
            var bystanders = man.ThePlayers.Where(ShowcaseBystanders.Is).ToList();
            if (bystanders.Count == 0) yield break;
            for (int i = 0; i < Shots; i++)
            {
                Face(player, bystanders[0]);
                player.Fire();
                yield return Wait.Seconds(ShotSpacing);
            }
            Take(man, Grenade);
            yield return Wait.Seconds(SettleSeconds);
            Face(player, bystanders[^1]);
            player.Fire();
        }

        /// <summary>The take action on the street gun of a catalogue row, as the E key does within reach.</summary>
        private static void Take(GameController man, GunSpec gun)
        {
            man.WhichWeapon = man.TheWeapons.FirstOrDefault(w => !w.IsHeld && w.Description == gun.Description);
            man.TakeWeapon();
        }

        private static void Face(Player player, Player target)
        {
            var toTarget = target.transform.position - player.transform.position;
            toTarget.Y = 0f;
            if (toTarget.LengthSquared() > 0f) player.transform.rotation = GameMath.LookRotation(toTarget);
        }
    }
}
