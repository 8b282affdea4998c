using System.ComponentModel;
using System.Diagnostics;
using Tarvin.Engine;
using Tarvin.Engine.Platform;

namespace Tarvin.Desktop;

/// <summary>The platform services that reach outside the game: the system's web browser.</summary>
internal sealed class DesktopPlatform : IPlatformBackend
{
    public bool OpenUrl(Uri address)
    {
        try
        {
            using var process = Process.Start(OpenCommand(address));
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            EngineLog.Log($"Could not open {address.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>The system opener with the address as its one argument: no shell ever parses the address.</summary>
    public static ProcessStartInfo OpenCommand(Uri address)
    {
        string opener =
            OperatingSystem.IsWindows() ? "explorer.exe" :
            OperatingSystem.IsMacOS() ? "open" :
            "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }
}
