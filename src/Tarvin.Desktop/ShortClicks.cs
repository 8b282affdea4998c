namespace Tarvin.Desktop;

/// <summary>
/// Finds the mouse clicks the window never showed as down. Raw presses and releases arrive from a listener that
/// sees every one; the window reports only the button state it sampled. A release the window has not
/// matched with one of its own is a click it lost, and comes out as a short press, one per poll.
/// </summary>
/// <remarks>
/// The two streams are read at different moments of the frame, so a release the listener has already seen may
/// reach the window a poll later: while the window still holds the button the listener has let go of, one
/// release is owed to the window, not to us.
/// </remarks>
internal sealed class ShortClicks
{
    /// <summary>By engine mouse button number.</summary>
    public const int Buttons = 3;

    private readonly bool[] rawDown = new bool[Buttons];
    private readonly bool[] windowDown = new bool[Buttons];

    // Raw releases not yet matched by a release the window showed, or by a short press handed out.
    private readonly int[] unmatched = new int[Buttons];

    public void Press(int button)
    {
        if ((uint)button < Buttons) rawDown[button] = true;
    }

    public void Release(int button)
    {
        if ((uint)button >= Buttons) return;
        // A release with no press seen is one begun before the listener opened: the window has the whole of it.
        if (rawDown[button]) unmatched[button]++;
        rawDown[button] = false;
    }

    /// <summary>
    /// Takes the window's button state at one poll and marks in <paramref name="shortPresses"/> the buttons with a
    /// lost click. Clicks made while <paramref name="ours"/> is false were meant for another window and are forgotten.
    /// </summary>
    public void Poll(ReadOnlySpan<bool> held, Span<bool> shortPresses, bool ours)
    {
        for (int b = 0; b < Buttons; b++)
        {
            if (windowDown[b] && !held[b]) unmatched[b]--;
            windowDown[b] = held[b];
            int owedToWindow = held[b] && !rawDown[b] ? 1 : 0;
            if (!ours || unmatched[b] < owedToWindow) unmatched[b] = owedToWindow;
            if (unmatched[b] <= owedToWindow) continue;
            shortPresses[b] = true;
            unmatched[b]--;
        }
    }

    /// <summary>Drops every click counted so far, as when the game was not running to see them.</summary>
    public void Forget()
    {
        for (int b = 0; b < Buttons; b++) unmatched[b] = windowDown[b] && !rawDown[b] ? 1 : 0;
    }
}
