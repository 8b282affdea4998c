using System.Runtime.InteropServices;

namespace Tarvin.Desktop.Audio;

/// <summary>
/// Sends the process's native error output to nowhere for a moment: opening the sound device on a machine
/// without one makes the system's sound library print a page of complaints there. Linux only; elsewhere nothing changes.
/// </summary>
internal sealed partial class NativeErrorsMuted : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private readonly int saved = -1;

    private NativeErrorsMuted()
    {
        if (!OperatingSystem.IsLinux()) return;
        int nowhere = Open("/dev/null", WriteOnly);
        if (nowhere < 0) return;
        saved = Dup(StandardError);
        if (saved >= 0) Dup2(nowhere, StandardError);
        Close(nowhere);
    }

    public static NativeErrorsMuted Begin() => new();

    public void Dispose()
    {
        if (saved < 0) return;
        Dup2(saved, StandardError);
        Close(saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
