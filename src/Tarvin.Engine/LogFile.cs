using System.Globalization;

namespace Tarvin.Engine;

/// <summary>
/// The log kept in the data folder: one line per message with the time of day. Kept small: when it
/// grows past <see cref="MaxBytes"/> it becomes the previous log, replacing the one before, and a
/// fresh file starts. A log that cannot be written is given up silently; the game runs without it.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "tarvin.log";
    public const string PreviousFileName = "tarvin.previous.log";
    public const long MaxBytes = 256 * 1024;

    private readonly Lock gate = new();
    private readonly string path;
    private readonly string previousPath;
    private readonly long maxBytes;
    private StreamWriter? writer;

    public LogFile(string folder, long maxBytes = MaxBytes)
    {
        path = Path.Combine(folder, FileName);
        previousPath = Path.Combine(folder, PreviousFileName);
        this.maxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path) && new FileInfo(path).Length >= maxBytes) Rotate();
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    public void WriteLine(string message)
    {
        lock (gate)
        {
            if (writer is null) return;
            try
            {
                writer.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture) + message);
                if (writer.BaseStream.Length < maxBytes) return;
                writer.Dispose();
                Rotate();
                Open();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                writer?.Dispose();
                writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private void Rotate() => File.Move(path, previousPath, overwrite: true);

    private void Open() => writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
}
