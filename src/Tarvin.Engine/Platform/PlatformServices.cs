namespace Tarvin.Engine.Platform;

public enum DeviceType
{
    Desktop,
    Handheld,
}

/// <summary>What the host does for the platform services that need the outside world.</summary>
public interface IPlatformBackend
{
    /// <summary>Opens an address that has already been checked to be http or https; false when the system has no way to.</summary>
    bool OpenUrl(Uri address);
}

/// <summary>Quality level, device type, screen capture, opening a web address and quitting.</summary>
public sealed class PlatformServices(IPlatformBackend backend, DeviceType deviceType = DeviceType.Desktop)
{
    private readonly List<string> pendingCaptures = [];
    private readonly List<Action<string>?> pendingFailures = [];

    public DeviceType deviceType { get; } = deviceType;

    /// <summary>What the game asked for; the pinned level, when the host fixed one, is what is drawn.</summary>
    public int qualityLevel
    {
        get => pinnedQualityLevel ?? field;
        set => field = Math.Clamp(value, QualityLevel.Lowest, QualityLevel.Highest);
    }

    /// <summary>A level the host fixes for the whole run (a command-line choice), whatever the game's settings ask.</summary>
    public int? pinnedQualityLevel
    {
        get;
        set => field = value is int level ? Math.Clamp(level, QualityLevel.Lowest, QualityLevel.Highest) : null;
    }

    public QualityLevel quality => QualityLevel.For(qualityLevel);

    public bool quitRequested { get; private set; }

    /// <summary>A developer's run of the game, asked for by the host: test modes on, nothing a player would see differently otherwise.</summary>
    public bool developmentRun { get; set; }

    /// <summary>The address the game's link button opens, set by the build or the user; null shows no button.</summary>
    public string? linkAddress
    {
        get;
        set => field = value is not null && IsWebAddress(value) ? value : null;
    }

    public void Quit() => quitRequested = true;

    /// <summary>
    /// Saves the next rendered frame as a PNG at the path, creating its folders; false when the path is unusable.
    /// <paramref name="failed"/> hears the reason whenever the picture is not saved, now or when the frame is written.
    /// </summary>
    public bool CaptureScreenshot(string path, Action<string>? failed = null)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            pendingCaptures.Add(full);
            pendingFailures.Add(failed);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Log($"Screenshot not saved: {path}: {e.Message}");
            failed?.Invoke(e.Message);
            return false;
        }
    }

    /// <summary>The renderer could not write the pending capture at this index.</summary>
    public void ReportScreenshotFailed(int index, string reason)
    {
        EngineLog.Log($"Screenshot not saved: {pendingCaptures[index]}: {reason}");
        pendingFailures[index]?.Invoke(reason);
    }

    /// <summary>Opens a web address in the user's browser; false when it is refused (anything but http and https) or the system cannot open it.</summary>
    public bool OpenUrl(string url)
    {
        if (!TryWebAddress(url, out var address))
        {
            EngineLog.Log($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        return backend.OpenUrl(address);
    }

    public static bool IsWebAddress(string url) => TryWebAddress(url, out _);

    private static bool TryWebAddress(string url, out Uri address) =>
        Uri.TryCreate(url, UriKind.Absolute, out address!) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    /// <summary>The captures asked for since the last frame was drawn; the renderer saves them.</summary>
    public IReadOnlyList<string> pendingScreenshots => pendingCaptures;

    public void ClearPendingScreenshots()
    {
        pendingCaptures.Clear();
        pendingFailures.Clear();
    }
}
