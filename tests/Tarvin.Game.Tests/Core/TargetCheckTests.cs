using System.Numerics;
using Tarvin.Engine.Physics;

namespace Tarvin.Game.Tests.Core;

public class TargetCheckTests
{
    // The bystander standing straight ahead of the garage spot, about 6 m out.
    private static Player Ahead(PlayStage g) => g.Man.ThePlayers
        .Where(p => !p.IsPlayer)
        .OrderBy(p => MathF.Abs(p.transform.position.X - 0.6f))
        .First();

    [Fact]
    public void A_character_in_sight_near_the_middle_of_the_screen_can_be_locked_on()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        var ahead = Ahead(g).transform;
        Assert.True(g.Man.RaycastTargetVisibleCheck(ahead));
        Assert.True(g.Man.CloseTargetCheck(ahead, null));
        Assert.True(g.Man.CloseTargetCheck(ahead, ahead));

        // Once the camera looks away it leaves the window.
        g.Cam.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        g.RunFrame();
        Assert.False(g.Man.CloseTargetCheck(ahead, null));
    }

    [Fact]
    public void Another_character_takes_the_lock_only_from_dead_centre()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        var ahead = Ahead(g).transform;
        var other = g.Man.ThePlayers.First(o => o.transform != ahead && o != g.Player).transform;
        Assert.True(g.Man.CloseTargetCheck(ahead, null));
        // Near the middle but not at the very centre: enough to keep a lock, not to steal one.
        Assert.False(g.Man.CloseTargetCheck(ahead, other));
    }

    [Fact]
    public void A_wall_in_between_blocks_the_lock_on()
    {
        var screen = StageSetup.PeopleInFront with
        {
            Extra = s => s.CreateObject("Screen", new Vector3(0.6f, 1.5f, 5f)).AddComponent(new BoxCollider { size = new Vector3(2f, 3f, 0.3f) }),
        };
        var g = new PlayStage(screen).PastProtection();
        var ahead = Ahead(g).transform;
        Assert.False(g.Man.RaycastTargetVisibleCheck(ahead));
        Assert.False(g.Man.CloseTargetCheck(ahead, null));
    }
}
