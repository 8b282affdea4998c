namespace Tarvin.Desktop;

/// <summary>
/// A single-player game stands still while its window is minimised: no frames run, the sound stops, and the time
/// away never reaches the game clock, so nothing has happened when the player comes back.
/// </summary>
/// <param name="start">The real time in seconds when the first frame's time starts counting.</param>
/// <param name="pausedChanged">Told true when the pause starts and false when it ends.</param>
internal sealed class MinimisedPause(double start, Action<bool> pausedChanged)
{
    private double last = start;
    private double lastDelta;

    public bool Paused { get; private set; }

    /// <summary>The real seconds the next frame should run for, or null while the window is minimised.</summary>
    public double? NextDelta(bool minimised, double now)
    {
        if (minimised)
        {
            if (!Paused)
            {
                Paused = true;
                pausedChanged(true);
            }
            return null;
        }
        if (Paused)
        {
            Paused = false;
            pausedChanged(false);
            // The first frame back is as long as the last one before the pause.
            last = now - lastDelta;
        }
        lastDelta = now - last;
        last = now;
        return lastDelta;
    }
}
