using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Scenes;
using Tarvin.Game.Tests.Core;

namespace Tarvin.Game.Tests.Characters;

public class PlayerPunchTests
{
    [Fact]
    public void The_player_locks_on_to_the_person_in_front_and_punches_them_down_with_the_held_fire_button()
    {
        Player victim = null!;
        var ground = new PlayGround(s =>
        {
            SendBystandersAway(s);
            var npc = s.Instantiate(CharacterTemplates.Pedestrian, new Vector3(0f, 0.05f, 1.3f), GameMath.LookRotation(-Vector3.UnitZ));
            victim = npc.GetComponent<Player>()!;
            victim.IsNpc = true;
        });
        ground.RunSeconds(2.2f);
        Assert.Same(victim.transform, ground.player.PunchTarget);

        ground.host.input.SetMouseButton(MouseButton.Left, true);
        Assert.True(ground.host.RunUntil(() => victim.Health <= 90f, 120), "the first punch did not land");
        Assert.Same(ground.player.transform, victim.AttackTarget);
        Assert.True(ground.host.RunUntil(() => victim.Health <= 0f, 1200), "the punches never knocked the victim out");
        ground.RunSeconds(0.2f);
        Assert.True(victim.IsRagdolled);
        Assert.Null(victim.TheModel!.Hips!.parent);
        Assert.True(ground.man.IsKillShow, "the knock-out counts as the player's kill");
    }

    [Fact]
    public void A_person_behind_the_camera_is_never_locked_on()
    {
        Player behind = null!;
        var ground = new PlayGround(s =>
        {
            SendBystandersAway(s);
            behind = s.Instantiate(CharacterTemplates.Pedestrian, new Vector3(0f, 0.05f, -10f), Quaternion.Identity).GetComponent<Player>()!;
            behind.IsNpc = true;
        });
        ground.RunSeconds(1f);
        Assert.Null(ground.player.PunchTarget);
        Assert.NotNull(behind.TheModel);
    }

    /// <summary>Only the people a test places stand near the player.</summary>
    private static void SendBystandersAway(Scene s)
    {
        foreach (var p in s.FindAll<Player>()) if (!p.IsPlayer) p.gameObject.SetActive(false);
    }
}
