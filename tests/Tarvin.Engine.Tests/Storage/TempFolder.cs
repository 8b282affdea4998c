namespace Tarvin.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards; stands in for the player's data folder.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarvin-store-tests", Guid.NewGuid().ToString("N"));

    public string SaveFile => System.IO.Path.Combine(Path, "save.db");

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
