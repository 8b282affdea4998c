namespace Tarvin.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards; stands in for the player's data folder.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(path);

    public string path { get; } = Path.Combine(Path.GetTempPath(), "tarvin-store-tests", Guid.NewGuid().ToString("N"));

    public string saveFile => Path.Combine(path, "save.db");

    public void Dispose() => Directory.Delete(path, recursive: true);
}
