using System.Diagnostics;
using System.Globalization;

namespace Tarvin.Desktop;

/// <summary>
/// From the process starting to the end of the game scene's first frame: the lobby is on screen, and the next
/// frame's input reaches it. Counted from the process's start, so the runtime's own start-up is in it.
/// </summary>
internal sealed class LaunchTime
{
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;

    // The frame that activates the scene ends first, then the scene's own first frame.
    private int framesToGo;
    private double? milliseconds;

    public void GameSceneActivated()
    {
        if (milliseconds is null) framesToGo = 2;
    }

    public void FrameEnded()
    {
        if (framesToGo == 0 || --framesToGo > 0) return;
        milliseconds = (DateTime.Now - processStart).TotalMilliseconds;
    }

    public IEnumerable<string> Report()
    {
        if (milliseconds is double ms) yield return string.Create(CultureInfo.InvariantCulture, $"startup.launch_to_lobby_ms: {ms:F2} ms");
    }
}
