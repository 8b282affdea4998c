namespace Tarvin.Engine.Storage;

/// <summary>
/// The lock a running copy of the game holds on its data folder's save for as long as the store is open. It lives in
/// a file of its own because a save too broken for SQLite to read cannot carry SQLite's lock, and that is exactly
/// when two copies must not both decide to move it aside.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    public const string Suffix = ".lock";

    private readonly FileStream handle;

    private StoreLock(FileStream handle) => this.handle = handle;

    /// <summary>Takes the lock for the save file, or throws <see cref="StoreUnavailableException"/> naming the holder.</summary>
    public static StoreLock Take(string saveFile)
    {
        var path = saveFile + Suffix;
        try
        {
            // Read access is enough to hold the lock and lets a copy take it on a lock file another user left behind.
            return new StoreLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new StoreUnavailableException($"Saved progress lock {path} cannot be opened: permission denied; it was left as it is.", e);
        }
        catch (IOException e) when (File.Exists(path))
        {
            throw new StoreUnavailableException($"Saved progress in {saveFile} is in use by another running copy of Tarvin; close it and start again.", e);
        }
        catch (IOException e)
        {
            throw new StoreUnavailableException($"Saved progress lock {path} cannot be created: {e.Message.ReplaceLineEndings(" ").Trim()}", e);
        }
    }

    public void Dispose() => handle.Dispose();
}
