using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Core;

public class PunchOnFootTests
{
    [Fact]
    public void The_player_walks_up_to_a_bystander_and_punches_it()
    {
        var g = new PlayGround();
        var bystander = g.man.ThePlayers.Where(p => !p.IsPlayer)
            .OrderBy(p => MathF.Abs(p.transform.position.X - 0.6f)).First();
        g.host.input.Hold(Key.W);
        Assert.True(g.host.RunUntil(() => bystander.transform.position.Z - g.player.transform.position.Z < 1.6f, 120));
        g.host.input.Release(Key.W);
        g.host.input.SetMouseButton(MouseButton.Left, true);
        Assert.True(g.host.RunUntil(() => bystander.Health < 100f, 300), "no punch landed");
    }
}
