/*
 * Checks the angle, stepping, rotation and curve helpers on small cases that can be worked out by
 * hand.
 */
namespace Tarvin.Engine.Tests;

public class MathTests
{
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, 90f, 90f)]
    public void Delta_angle_takes_the_short_way_round(float current, float target, float expected) =>
        Assert.Equal(expected, GameMath.DeltaAngle(current, target), 0.001f);

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(5f, -5f, 2f, 3f)]
    public void Move_towards_never_overshoots(float current, float target, float step, float expected) =>
        Assert.Equal(expected, GameMath.MoveTowards(current, target, step));

    [Fact]
    public void Rotate_towards_stops_at_the_target()
    {
        var from = GameMath.Euler(0f, 0f, 0f);
        var to = GameMath.Euler(0f, 90f, 0f);
        Assert.Equal(30f, GameMath.Angle(from, GameMath.RotateTowards(from, to, 30f)), 0.05f);
        // A step of 200 degrees is more than the 90 left, so it must land on the target and not
        // swing past it.
        Assert.Equal(0f, GameMath.Angle(to, GameMath.RotateTowards(from, to, 200f)), 0.05f);
    }

    [Fact]
    public void A_curve_passes_through_its_keys_and_holds_its_ends()
    {
        var curve = FloatCurve.Through((0f, 0f), (1f, 10f), (2f, 0f));
        Assert.Equal(0f, curve.Evaluate(-5f));
        Assert.Equal(10f, curve.Evaluate(1f), 0.001f);
        Assert.Equal(0f, curve.Evaluate(9f));
        Assert.InRange(curve.Evaluate(0.5f), 0.1f, 9.9f);
        // The arguments run from time 0, value 2 to time 4, value 6, so time 2 is halfway and
        // gives 4.
        var line = FloatCurve.Linear(0f, 2f, 4f, 6f);
        Assert.Equal(4f, line.Evaluate(2f), 0.001f);
    }
}
