namespace Tarvin.Game.Tests.Vehicles;

/// <summary>The car's rules as pure functions: limits, brakes, reversing and the engine's gear bands.</summary>
public class CarRulesTests
{
    [Theory]
    // The player and attackers (police in pursuit) get the template's limit; street-job cars 40; other AI 20.
    [InlineData(true, false, 120f, 120f)]
    [InlineData(true, true, 120f, 120f)]
    [InlineData(false, true, 120f, 40f)]
    [InlineData(false, false, 120f, 20f)]
    public void Speed_limits_follow_who_drives(bool fullSpeed, bool streetJob, float template, float expected) =>
        Assert.Equal(expected, CarControlCS.SpeedLimit(fullSpeed, streetJob, template));

    [Theory]
    // The limit of the way the car goes: forward 20, back 50.
    [InlineData(19.9f, false, 1f)]
    [InlineData(20f, false, 0f)]
    [InlineData(30f, true, 1f)]
    [InlineData(50f, true, 0f)]
    public void Gas_is_cut_at_the_limit_of_the_direction(float speed, bool reversing, float expected) =>
        Assert.Equal(expected, CarControlCS.GasMultiplier(speed, reversing, 20f, 50f));

    [Theory]
    // Hand brake held: only the player's car brakes with it.
    [InlineData(true, true, false, false, 100f, 0f, 500f)]
    [InlineData(true, false, true, false, 100f, 0f, 0f)]
    // AI: an obstacle ahead, or within 20 of its goal faster than 10 m/s.
    [InlineData(false, false, true, true, 100f, 0f, 1000f)]
    [InlineData(false, false, true, false, 19f, 11f, 1000f)]
    [InlineData(false, false, true, false, 19f, 9f, 0f)]
    [InlineData(false, false, true, false, 21f, 11f, 0f)]
    // The player's car never gets the AI's brakes.
    [InlineData(false, true, false, true, 5f, 20f, 0f)]
    public void Brakes_follow_the_hand_brake_and_the_ai(bool handBrake, bool playerDrives, bool isAi, bool shouldBrake, float dist, float speed, float expected) =>
        Assert.Equal(expected, CarControlCS.BrakeTorque(handBrake, playerDrives, 500f, isAi, shouldBrake, dist, speed));

    [Theory]
    [InlineData(-0.2f, 5f, true)]
    [InlineData(-0.2f, 10f, false)]
    [InlineData(-0.05f, 0f, false)]
    [InlineData(3f, -50f, false)]
    public void Reversing_means_rolling_back_with_the_driven_wheel_not_spinning_forward(float forward, float rpm, bool expected) =>
        Assert.Equal(expected, CarControlCS.IsReversing(forward, rpm));

    [Theory]
    // Bands (0, 20, 40, 60). Band i ≥ 1 plays 0.3 i plus its fraction: 25 mph is a quarter into band 1.
    [InlineData(25f, 0, 0.55f, 1)]
    [InlineData(25f, 3, 0.55f, 1)]
    // Band 0 takes the previous frame's gear: 10 mph after band 0 is 0.5 + 0.3, after band 2 0.5 + 0.9.
    [InlineData(10f, 0, 0.8f, 0)]
    [InlineData(10f, 2, 1.4f, 0)]
    // 50 mph: half into band 2, 0.6 + 0.5.
    [InlineData(50f, 0, 1.1f, 2)]
    // At the last entry band 2 is at its top, and past it band 2 runs on: no band 3 begins.
    [InlineData(60f, 0, 1.6f, 2)]
    [InlineData(90f, 1, 1.6f + 1.5f, 2)]
    public void The_engine_climbs_through_its_gear_bands(float speed, int previousGear, float expectedPitch, int expectedGear)
    {
        int gear = previousGear;
        Assert.True(CarControlCS.EngineBand([0f, 20f, 40f, 60f], speed, ref gear, out float pitch));
        Assert.Equal(expectedPitch, pitch, 3);
        Assert.Equal(expectedGear, gear);
    }

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f })]
    public void Fewer_than_two_gear_entries_leave_the_pitch_alone(float[] ratios)
    {
        int gear = 1;
        Assert.False(CarControlCS.EngineBand(ratios, 30f, ref gear, out _));
        Assert.Equal(1, gear);
    }
}
