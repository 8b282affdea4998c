namespace Tarvin.Desktop;

/// <summary>The file --screenshot names, checked before the window opens rather than after a long run.</summary>
internal static class ScreenshotFile
{
    /// <summary>
    /// Throws <see cref="DesktopStartupException"/> when the picture could not be saved at the path. Asking never
    /// destroys anything: a file already there is opened without being cut short, and a new one is removed again.
    /// </summary>
    public static void CheckWritable(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new DesktopStartupException($"Cannot write the screenshot to {path}: it is a folder; name a file in it.");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (File.Exists(full))
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                using var created = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DesktopStartupException($"Cannot write the screenshot to {path}: {e.Message}");
        }
    }
}
