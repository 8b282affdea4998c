using System.Numerics;
using Tarvin.Engine.Physics;

namespace Tarvin.Game.Tests.Core;

public class TargetCheckTests
{
    // The bystander standing straight ahead of the garage spot, about 6 m out.
    private static Player Ahead(PlayGround g) => g.man.ThePlayers
        .Where(p => !p.IsPlayer)
        .OrderBy(p => MathF.Abs(p.transform.position.X - 0.6f))
        .First();

    [Fact]
    public void A_character_in_sight_near_the_middle_of_the_screen_can_be_locked_on()
    {
        var g = new PlayGround();
        var ahead = Ahead(g).transform;
        Assert.True(g.man.RaycastTargetVisibleCheck(ahead));
        Assert.True(g.man.CloseTargetCheck(ahead, null));
        Assert.True(g.man.CloseTargetCheck(ahead, ahead));

        // Once the camera looks away it leaves the window.
        g.cam.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        g.host.RunFrame();
        Assert.False(g.man.CloseTargetCheck(ahead, null));
    }

    [Fact]
    public void Another_character_takes_the_lock_only_from_dead_centre()
    {
        var g = new PlayGround();
        var ahead = Ahead(g).transform;
        var other = g.man.ThePlayers.First(o => o.transform != ahead && o != g.player).transform;
        Assert.True(g.man.CloseTargetCheck(ahead, null));
        // Near the middle but not at the very centre: enough to keep a lock, not to steal one.
        Assert.False(g.man.CloseTargetCheck(ahead, other));
    }

    [Fact]
    public void A_wall_in_between_blocks_the_lock_on()
    {
        var g = new PlayGround(s =>
        {
            var wall = s.CreateObject("Screen", new Vector3(0.6f, 1.5f, 5f));
            wall.AddComponent(new BoxCollider { size = new Vector3(2f, 3f, 0.3f) });
        });
        var ahead = Ahead(g).transform;
        Assert.False(g.man.RaycastTargetVisibleCheck(ahead));
        Assert.False(g.man.CloseTargetCheck(ahead, null));
    }
}
