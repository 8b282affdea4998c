using System.Numerics;
using Tarvin.Engine.Animation;
using Tarvin.Game.Tests.Weapons;

namespace Tarvin.Game.Tests.Characters;

public class HandPlacementTests
{
    private const float OnTheGrip = 0.06f;

    public static TheoryData<GunShape> EveryShape() => [.. Enum.GetValues<GunShape>()];

    [Theory]
    [MemberData(nameof(EveryShape))]
    public void Both_hands_reach_the_grips_of_every_gun_lowered_and_aimed(GunShape shape)
    {
        var stage = new GunStage();
        var gun = stage.Give(stage.player, shape);
        var rig = stage.player.TheModel!.GetComponent<BodyRig>()!;
        stage.player.TheModel!.GetComponent<Animator>()!.SetLayerWeight(HumanoidController.WeaponLayer, 1f);

        foreach (bool aimed in new[] { false, true })
        {
            for (int i = 0; i < 40; i++)
            {
                if (aimed) stage.player.ShootTimestamp = stage.scene.clock.time + 1f;
                gun.ResetShoot();
                stage.host.RunFrame(GunStage.Frame);
            }
            string pose = aimed ? "aimed" : "lowered";
            Assert.True(Vector3.Distance(rig.RightHand.position, gun.RH!.position) < OnTheGrip, $"right hand off the grip, {pose}");
            Assert.True(Vector3.Distance(rig.LeftHand.position, gun.LH!.position) < OnTheGrip, $"left hand off the fore-grip, {pose}");
        }
    }

    [Fact]
    public void The_left_hand_lets_go_to_reload()
    {
        var stage = new GunStage();
        stage.Give(stage.player, GunShape.Rifle);
        var animator = stage.player.TheModel!.GetComponent<Animator>()!;
        animator.SetLayerWeight(HumanoidController.WeaponLayer, 1f);
        stage.RunSeconds(0.5f);
        Assert.NotNull(stage.player.TheModel!.GetComponent<IKControl>()!.LH);

        animator.SetBool(HumanoidController.Reload, true);
        stage.RunSeconds(0.3f);
        Assert.True(animator.IsInState(HumanoidController.WeaponLayer, HumanoidController.ReloadState));
        Assert.Null(stage.player.TheModel!.GetComponent<IKControl>()!.LH);
    }
}
