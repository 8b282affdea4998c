using System.Numerics;
using Tarvin.Engine.Animation;
using Tarvin.Game.Tests.Weapons;

namespace Tarvin.Game.Tests.Characters;

public class HandPlacementTests
{
    [Fact]
    public void With_the_gun_up_both_hands_hold_its_grips_and_the_left_lets_go_to_reload()
    {
        var stage = new GunStage();
        var gun = stage.Give(stage.player, GunShape.Pistol);
        var animator = stage.player.TheModel!.GetComponent<Animator>()!;
        var rig = stage.player.TheModel!.GetComponent<BodyRig>()!;
        animator.SetLayerWeight(HumanoidController.WeaponLayer, 1f);
        stage.RunSeconds(0.5f);

        Assert.True(Vector3.Distance(rig.RightHand.position, gun.RH!.position) < 0.1f);
        Assert.True(Vector3.Distance(rig.LeftHand.position, gun.LH!.position) < 0.1f);

        animator.SetBool(HumanoidController.Reload, true);
        stage.RunSeconds(0.3f);
        Assert.True(animator.IsInState(HumanoidController.WeaponLayer, HumanoidController.ReloadState));
        Assert.Null(stage.player.TheModel!.GetComponent<IKControl>()!.LH);
    }
}
