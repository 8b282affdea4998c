/*
 * Checks how GameClock turns real frame times into game time and fixed steps. Each test feeds
 * BeginFrame by hand, so no real time passes; TakeFixedSteps is called after it to collect the
 * steps that frame has earned.
 */
using Tarvin.Engine.Time;

namespace Tarvin.Engine.Tests.Time;

public class ClockTests
{
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(0.5f, 1f / 3f)]
    [InlineData(30f, 1f / 3f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_frame_advances_by_at_most_a_third_of_a_second(float real, float expected)
    {
        var clock = new GameClock();
        clock.BeginFrame(real);
        Assert.Equal(expected, clock.deltaTime, 1e-6f);
        Assert.Equal(expected, clock.time, 1e-6f);
    }

    [Fact]
    public void Time_scale_slows_game_time_but_not_real_time()
    {
        var clock = new GameClock { timeScale = 0.1f };
        // Ten frames of 0.1 s make 1 s of real time and, at scale 0.1, 0.1 s of game time.
        for (int i = 0; i < 10; i++) clock.BeginFrame(0.1f);
        Assert.Equal(0.1f, clock.time, 1e-5f);
        Assert.Equal(1f, clock.unscaledTime, 1e-5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.timeScale = -1f);
    }

    [Theory]
    [InlineData(1f / 60f, 120, 100)]
    [InlineData(1f / 50f, 50, 50)]
    [InlineData(1f / 144f, 144, 50)]
    public void Fixed_steps_keep_pace_with_game_time_exactly(float delta, int frames, int expectedSteps)
    {
        var clock = new GameClock();
        int steps = 0;
        for (int i = 0; i < frames; i++)
        {
            clock.BeginFrame(delta);
            steps += clock.TakeFixedSteps();
        }
        // 120 frames of 1/60 s are 2 s, hence 100 steps of 1/50 s; rounding in the sum must not
        // lose the last one.
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void A_stalled_frame_is_capped_and_its_backlog_dropped()
    {
        var clock = new GameClock();
        clock.BeginFrame(10f);
        Assert.Equal(GameClock.MaxFixedStepsPerFrame, clock.TakeFixedSteps());
        clock.BeginFrame(1f / 50f);
        // Had whole steps been left over from the stall, this 1/50 s frame would return more than
        // one.
        Assert.Equal(1, clock.TakeFixedSteps());
    }
}
