/*
 * Checks how the player picks a punching target and what held fire does to it. Both tests run the
 * stage past protection and then let frames pass, because the lock-on appears during play and not
 * through a call. The first follows the fight from the lock-on through the first blow to the
 * knock-out.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Characters;

public class PlayerPunchTests
{
    [Fact]
    public void The_player_locks_on_to_the_person_in_front_and_punches_them_down_with_the_held_fire_button()
    {
        var ground = new PlayStage(new() { Pedestrians = [new(0f, 0.05f, 1.3f)], PedestrianFacing = GameMath.LookRotation(-Vector3.UnitZ) }).PastProtection();
        var victim = ground.Pedestrians[0];
        ground.RunSeconds(2.2f);
        Assert.Same(victim.transform, ground.Player.PunchTarget);

        ground.Input.SetMouseButton(MouseButton.Left, true);
        // The first blow takes 10 off 100, and it also turns the victim on the player.
        ground.RunUntil(() => victim.Health <= 90f, 2f);
        Assert.Same(ground.Player.transform, victim.AttackTarget);
        ground.RunUntil(() => victim.Health <= 0f, 20f);
        ground.RunSeconds(0.2f);
        Assert.True(victim.IsRagdolled);
        Assert.Null(victim.TheModel!.Hips!.parent);
        Assert.True(ground.Man.IsKillShow, "the knock-out counts as the player's kill");
    }

    [Fact]
    public void A_person_behind_the_camera_is_never_locked_on()
    {
        var ground = new PlayStage(new() { Pedestrians = [new(0f, 0.05f, -10f)] }).PastProtection();
        var behind = ground.Pedestrians[0];
        ground.RunSeconds(1f);
        Assert.Null(ground.Player.PunchTarget);
        // The person does have a body, so the empty target isn't owed to a missing one.
        Assert.NotNull(behind.TheModel);
    }
}
