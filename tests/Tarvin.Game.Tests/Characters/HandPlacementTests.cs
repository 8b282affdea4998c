/*
 * Checks that the hands of an armed character meet the gun's grips and that the left one is
 * released during a reload. PlayStage.Armed and Give set up the character and its gun, and the
 * weapon layer's weight is set to 1 so that its pose shows in full. Frames must then run before
 * the hand positions or IK targets are read.
 */
using System.Numerics;
using Tarvin.Engine.Animation;

namespace Tarvin.Game.Tests.Characters;

public class HandPlacementTests
{
    private const float OnTheGrip = 0.06f;

    /// <summary>
    /// Takes its rows from the enum, so a new gun shape is tested without an edit here.
    /// </summary>
    public static TheoryData<GunShape> EveryShape() => [.. Enum.GetValues<GunShape>()];

    [Theory]
    [MemberData(nameof(EveryShape))]
    public void Both_hands_reach_the_grips_of_every_gun_lowered_and_aimed(GunShape shape)
    {
        var stage = PlayStage.Armed();
        var gun = stage.Give(stage.Player, shape);
        var rig = stage.Player.TheModel!.GetComponent<BodyRig>()!;
        stage.Player.TheModel!.GetComponent<Animator>()!.SetLayerWeight(HumanoidController.WeaponLayer, 1f);

        foreach (bool aimed in new[] { false, true })
        {
            for (int i = 0; i < 40; i++)
            {
                // Renewed every frame to stay a second ahead of the clock, so the aim can't lapse
                // during the 40 frames. The lowered pose comes first because no shot has been
                // timed yet.
                if (aimed) stage.Player.ShootTimestamp = stage.Scene.clock.time + 1f;
                gun.ResetShoot();
                stage.RunFrame();
            }
            string pose = aimed ? "aimed" : "lowered";
            Assert.True(Vector3.Distance(rig.RightHand.position, gun.RH!.position) < OnTheGrip, $"right hand off the grip, {pose}");
            Assert.True(Vector3.Distance(rig.LeftHand.position, gun.LH!.position) < OnTheGrip, $"left hand off the fore-grip, {pose}");
        }
    }

    [Fact]
    public void The_left_hand_lets_go_to_reload()
    {
        var stage = PlayStage.Armed();
        stage.Give(stage.Player, GunShape.Rifle);
        var animator = stage.Player.TheModel!.GetComponent<Animator>()!;
        animator.SetLayerWeight(HumanoidController.WeaponLayer, 1f);
        // The reload lock is what holds the weapon layer up in the character's own step.
        stage.Player.DirectReload = stage.Now + 5f;
        stage.RunSeconds(0.5f);
        // The hand must have a target before the reload, or the null at the end would prove
        // nothing.
        Assert.NotNull(stage.Player.TheModel!.GetComponent<IKControl>()!.LH);

        animator.SetBool(HumanoidController.Reload, true);
        stage.RunSeconds(0.3f);
        Assert.True(animator.IsInState(HumanoidController.WeaponLayer, HumanoidController.ReloadState));
        Assert.Null(stage.Player.TheModel!.GetComponent<IKControl>()!.LH);
    }
}
