namespace Tarvin.Game;

/// <summary>
/// A service's events waiting for its next frame step, so they always reach the game on the game thread and
/// never from inside the call that caused them. Delivered in the order posted; one posted while delivering
/// waits for the next step.
/// </summary>
public sealed class VideoEvents
{
    private List<Action> posted = [];
    private List<Action> delivering = [];

    public void Post(Action tell) => posted.Add(tell);

    public void Deliver()
    {
        if (posted.Count == 0) return;
        (posted, delivering) = (delivering, posted);
        foreach (var tell in delivering) tell();
        delivering.Clear();
    }
}
