/*
 * Plays a punch through the player's own input, walking with W until a bystander is close and then
 * holding the left button until it loses health.
 */
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Core;

public class PunchOnFootTests
{
    [Fact]
    public void The_player_walks_up_to_a_bystander_and_punches_it()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        // Closest in x to 0.6, so walking straight along z closes the gap.
        var bystander = g.Man.ThePlayers.Where(p => !p.IsPlayer)
            .OrderBy(p => MathF.Abs(p.transform.position.X - 0.6f)).First();
        g.Input.Hold(Key.W);
        g.RunUntil(() => bystander.transform.position.Z - g.Player.transform.position.Z < 1.6f, 2f);
        g.Input.Release(Key.W);
        g.Input.SetMouseButton(MouseButton.Left, true);
        g.RunUntil(() => bystander.Health < 100f, 5f);
    }
}
