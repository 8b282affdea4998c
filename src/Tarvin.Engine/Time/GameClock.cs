namespace Tarvin.Engine.Time;

/// <summary>The game's clock: scaled game time for rules and deadlines, unscaled time for the interface.</summary>
public sealed class GameClock
{
    /// <summary>The longest frame the world is advanced by; a stalled frame must not fling bodies or skip deadlines.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Physics runs at 50 steps per second of scaled time.</summary>
    public const float FixedDeltaTime = 1f / 50f;

    /// <summary>Catch-up cap: more steps than this in one frame and the rest of the backlog is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private double timeValue;
    private double unscaledTimeValue;
    private double fixedAccumulator;

    /// <summary>Scaled game seconds since the scene started; every `...Timestamp` deadline compares against it.</summary>
    public float time => (float)timeValue;

    public double timeAsDouble => timeValue;

    public float deltaTime { get; private set; }

    public float unscaledTime => (float)unscaledTimeValue;

    public float unscaledDeltaTime { get; private set; }

    public float timeScale
    {
        get;
        set => field = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite value of 0 or more.");
    } = 1f;

    public int frameCount { get; private set; }

    /// <summary>Scaled seconds simulated by physics so far.</summary>
    public float fixedTime { get; private set; }

    public float fixedDeltaTime => FixedDeltaTime;

    /// <summary>Advances the clock by one frame of real time, clamped.</summary>
    public void BeginFrame(float realDeltaSeconds)
    {
        float dt = float.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0f, MaximumDeltaTime) : 0f;
        unscaledDeltaTime = dt;
        unscaledTimeValue += dt;
        deltaTime = dt * timeScale;
        timeValue += deltaTime;
        fixedAccumulator += deltaTime;
        frameCount++;
    }

    /// <summary>How many fixed steps this frame owes the physics; drops backlog beyond the catch-up cap.</summary>
    public int TakeFixedSteps()
    {
        // The epsilon keeps 50 frames of 1/50 s at exactly 50 steps despite rounding.
        int steps = (int)Math.Floor((fixedAccumulator + 1e-9) / FixedDeltaTime);
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
            fixedAccumulator = 0;
        }
        else
        {
            fixedAccumulator = Math.Max(0, fixedAccumulator - steps * (double)FixedDeltaTime);
        }
        return steps;
    }

    internal void AdvanceFixedTime() => fixedTime += FixedDeltaTime;

    /// <summary>Fraction of a fixed step left in the accumulator, for smoothing body poses between steps.</summary>
    public float fixedInterpolation => (float)Math.Clamp(fixedAccumulator / FixedDeltaTime, 0, 1);
}
