/*
 * Checks that the clock's time scale follows the reasons for slowing that still hold, in whatever
 * order they come and go. The theory plays a list of steps on a fresh PlayStage and reads the
 * scale once, after the last step. Frames are steps of their own, so some cases read the scale
 * before any frame has passed.
 */
namespace Tarvin.Game.Tests.Core;

public class TimeScaleTests
{
    public enum Step { OpenWheel, CloseWheel, Die, Frame, PlayReel, EndReel }

    /// <summary>Reasons to slow the game come and go in any order; the scale always follows what is still asking.</summary>
    [Theory]
    [InlineData(new[] { Step.OpenWheel }, 0.1f)]
    [InlineData(new[] { Step.OpenWheel, Step.Frame, Step.CloseWheel }, 1f)]
    [InlineData(new[] { Step.Die }, 0.3f)]
    [InlineData(new[] { Step.OpenWheel, Step.Die }, 0.3f)]
    [InlineData(new[] { Step.OpenWheel, Step.Die, Step.Frame, Step.CloseWheel }, 0.3f)]
    [InlineData(new[] { Step.Die, Step.OpenWheel, Step.Frame }, 0.3f)]
    [InlineData(new[] { Step.Die, Step.OpenWheel, Step.CloseWheel, Step.Frame }, 0.3f)]
    [InlineData(new[] { Step.OpenWheel, Step.PlayReel, Step.Frame }, 0f)]
    [InlineData(new[] { Step.OpenWheel, Step.PlayReel, Step.Frame, Step.EndReel }, 0.1f)]
    [InlineData(new[] { Step.PlayReel, Step.Frame, Step.EndReel }, 1f)]
    public void Closing_one_reason_never_undoes_another(Step[] steps, float expected)
    {
        // The smallest scale does not simply win: with the wheel open (0.1) and the player dead
        // the result is 0.3, while a playing reel gives 0 over the wheel.
        var g = new PlayStage().PastProtection();
        foreach (var step in steps)
        {
            switch (step)
            {
                case Step.OpenWheel or Step.CloseWheel:
                    // The toggle has no direction, so the wheel must be open before CloseWheel and
                    // shut before OpenWheel.
                    Assert.Equal(step == Step.CloseWheel, g.Man.WeaponHolder!.activeSelf);
                    g.Man.ToggleWeaponsHolder();
                    break;
                case Step.Die: g.Player.Damage(150f, null); break;
                case Step.Frame: g.RunFrame(); break;
                // A reel that refused to start would make the expected scale meaningless.
                case Step.PlayReel: Assert.True(g.Man.TheReel!.Play(ReelPlan.Of(g.Man.TheReel.Shots)!, test: false, _ => { })); break;
                case Step.EndReel: g.Man.TheReel!.Skip(); break;
            }
        }
        Assert.Equal(expected, g.Scene.clock.timeScale);
    }

    [Fact]
    public void A_scale_written_by_anyone_else_lasts_one_frame_at_most()
    {
        var g = new PlayStage().PastProtection();
        g.Scene.clock.timeScale = 0.5f;
        g.RunFrame();
        Assert.Equal(1f, g.Scene.clock.timeScale);
    }
}
