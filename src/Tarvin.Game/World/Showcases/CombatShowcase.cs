using System.Collections;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>
/// The play screen in a fight (--scene combat): the game scene where the player picks up the pistol, locks on to
/// the person ahead, and the message line and objective banner come up.
/// </summary>
public static class CombatShowcase
{
    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in GameWorld.BuildInPlay(scene)) yield return p;
        ShowcaseBystanders.Place(scene, scene.Find("City")!.GetComponent<CityPlaces>()!.GaragePos);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        man.gameObject.AddComponent(new CombatDirector { TheMan = man });
    }
}

/// <summary>Plays the showcase: hands over a gun, then keeps the lock-on target refreshed as the player's update would.</summary>
public sealed class CombatDirector : Component, IUpdatable
{
    // Set by the showcase.
    [Supplied] public GameController? TheMan;

    private const float PickUpAfter = 1f;
    private const float LinesSeconds = 20f;

    protected override void Start() => StartSequence(Play());

    private IEnumerator Play()
    {
        yield return Wait.Seconds(PickUpAfter);
        if (TheMan?.TheP is not { } player) yield break;
        var gun = scene.Instantiate(GunTemplates.For(GunShape.Pistol), player.transform.position, player.transform.rotation).GetComponent<Weapon>()!;
        gun.Taker = player.transform;
        gun.TakeWeapon();
        TheMan.ShowMessage("PISTOL PICKED UP", 1, LinesSeconds);
        TheMan.OpenObjHolder(LinesSeconds, "TAKE DOWN THE TARGET", 0);
    }

    public void Update()
    {
        if (TheMan?.TheP is not { HasWeapon: true } player) return;
        foreach (var target in TheMan.ThePlayers)
        {
            if (target.IsPlayer || target.TheModel?.Spline2 is not { } chest) continue;
            if (!TheMan.CloseTargetCheck(target.transform, player.PunchTarget)) continue;
            player.PunchTarget = target.transform;
            TheMan.UpdateAutotargetPos(chest.position);
            return;
        }
    }
}
