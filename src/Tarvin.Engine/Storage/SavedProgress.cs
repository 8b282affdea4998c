using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tarvin.Engine.Storage;

/// <summary>
/// The player's saved progress in a SQLite file, mirrored in memory so reads never touch the disk.
/// The host opens it once at start and disposes it at quit; scenes only see <see cref="ISavedProgress"/>.
/// An int and a float under the same key are separate values, as in <see cref="MemorySavedProgress"/>.
/// </summary>
public sealed class SavedProgress : ISavedProgress, IDisposable
{
    public const string FileName = "save.db";

    // "TRVN": tells our saves apart from any other SQLite file that ends up under the name.
    internal const int ApplicationId = 0x5452564E;
    internal const int SchemaVersion = 1;

    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    // Errors that say the file itself is unreadable, so it is moved aside. Anything else (locked, read-only,
    // disk trouble) leaves the file alone: a save is never moved for a reason that is not the file's fault.
    private static readonly int[] BadFileErrors = [1, 11, 14, 20, 24, 26];

    internal readonly SqliteConnection connection;
    private readonly SqliteCommand upsertInt;
    private readonly SqliteCommand upsertFloat;
    private readonly Dictionary<string, int> ints;
    private readonly Dictionary<string, float> floats;
    private readonly HashSet<string> unsavedInts = [];
    private readonly HashSet<string> unsavedFloats = [];
    private bool writesFailing;
    private bool disposed;

    private SavedProgress(string path, SqliteConnection connection, Dictionary<string, int> ints, Dictionary<string, float> floats, string? openNotice)
    {
        this.path = path;
        this.connection = connection;
        this.ints = ints;
        this.floats = floats;
        this.openNotice = openNotice;
        upsertInt = PrepareUpsert("i", SqliteType.Integer);
        upsertFloat = PrepareUpsert("f", SqliteType.Real);
    }

    /// <summary>The save file.</summary>
    public string path { get; }

    /// <summary>One line for the player when the old save could not be read and was set aside; null otherwise.</summary>
    public string? openNotice { get; }

    /// <summary>
    /// Opens or creates save.db in the folder, creating the folder. A corrupt or foreign file is moved aside with
    /// its side files under a timestamped name and a fresh store is returned with <see cref="openNotice"/> set.
    /// Throws <see cref="StoreUnavailableException"/> when the folder cannot be used, another running copy of the
    /// game holds the save, or the save comes from a newer version.
    /// </summary>
    public static SavedProgress Open(string dataFolder)
    {
        var folder = Path.GetFullPath(dataFolder);
        PrepareFolder(folder);
        var file = Path.Combine(folder, FileName);

        var store = TryConnect(file, openNotice: null, out var problem);
        if (store is not null) return store;

        var aside = MoveAside(file);
        var notice = $"Saved progress could not be read ({problem}); the old file was kept as {aside} and the game starts with fresh progress.";
        return TryConnect(file, notice, out problem)
            ?? throw new StoreUnavailableException($"Saved progress in {file} cannot be created: {problem}.");
    }

    public int GetInt(string key) => ints.GetValueOrDefault(key);

    public float GetFloat(string key) => floats.GetValueOrDefault(key);

    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (ints.TryGetValue(key, out var old) && old == value && !unsavedInts.Contains(key)) return;
        ints[key] = value;
        Write(upsertInt, key, value, unsavedInts);
    }

    public void SetFloat(string key, float value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (float.IsNaN(value))
        {
            // SQLite stores NaN as NULL, which would read back as 0 after a restart while memory still said NaN.
            EngineLog.Log($"Saved progress: NaN for \"{key}\" was not saved; the key keeps its previous value.");
            return;
        }
        if (floats.TryGetValue(key, out var old) && old == value && !unsavedFloats.Contains(key)) return;
        floats[key] = value;
        Write(upsertFloat, key, value, unsavedFloats);
    }

    /// <summary>Retries writes that failed, then folds the write-ahead log into the main file.</summary>
    public void Checkpoint()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (var key in unsavedInts.ToArray()) Write(upsertInt, key, ints[key], unsavedInts);
        foreach (var key in unsavedFloats.ToArray()) Write(upsertFloat, key, floats[key], unsavedFloats);
        try
        {
            Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e)
        {
            EngineLog.Log($"Saved progress checkpoint failed: {OneLine(e.Message)}");
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        int unsaved = unsavedInts.Count + unsavedFloats.Count;
        if (unsaved > 0) EngineLog.Log($"Saved progress: {unsaved} changed values could not be written to {path} and are lost.");
        upsertInt.Dispose();
        upsertFloat.Dispose();
        connection.Dispose();
    }

    private void Write(SqliteCommand upsert, string key, object value, HashSet<string> unsaved)
    {
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = value;
        try
        {
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            unsaved.Add(key);
            if (!writesFailing)
                EngineLog.Log($"Saved progress could not be written ({OneLine(e.Message)}); changes are kept in memory and retried at the next checkpoint.");
            writesFailing = true;
            return;
        }
        unsaved.Remove(key);
        if (writesFailing && unsavedInts.Count == 0 && unsavedFloats.Count == 0)
        {
            writesFailing = false;
            EngineLog.Log("Saved progress is being written again.");
        }
    }

    private SqliteCommand PrepareUpsert(string column, SqliteType type)
    {
        var command = connection.CreateCommand();
        command.CommandText = $"INSERT INTO kv(key, {column}) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET {column} = excluded.{column}";
        command.Parameters.Add("$key", SqliteType.Text);
        command.Parameters.Add("$value", type);
        command.Prepare();
        return command;
    }

    private static void PrepareFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Creating a file is the only reliable test that SQLite will be able to add its log next to the save.
            using var probe = new FileStream(
                Path.Combine(folder, $".write-check-{Environment.ProcessId}"),
                FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new StoreUnavailableException($"The data folder {folder} cannot be used for saved progress: {OneLine(e.Message)}", e);
        }
    }

    /// <summary>Opens the file; null with the reason when the file is unreadable or not ours.</summary>
    private static SavedProgress? TryConnect(string file, string? openNotice, out string problem)
    {
        problem = "";
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            // A pooled handle outlives Close and would keep writing to a file that was moved aside.
            Pooling = false,
            // Fail in about a second when another copy holds the lock; 0 would wait forever.
            DefaultTimeout = 1,
        }.ToString());
        SavedProgress? store = null;
        try
        {
            connection.Open();
            // Closing a connection folds and deletes any -wal file it found, even one that belongs to a bad or
            // foreign file; until the file is known to be ours, closing must leave it alone.
            CheckpointOnClose(connection, false);
            // Before the first read, so the lock taken is held for the life of the connection and a second copy
            // of the game fails instead of sharing the file.
            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");

            // Everything up to the journal switch only reads, so a file that is not ours leaves with its bytes intact.
            if (Scalar(connection, "PRAGMA quick_check") is not "ok")
            {
                problem = "it failed its integrity check";
                return null;
            }
            long applicationId = (long)Scalar(connection, "PRAGMA application_id")!;
            long version = (long)Scalar(connection, "PRAGMA user_version")!;
            bool empty = (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema")! == 0;
            if (applicationId != ApplicationId && !(applicationId == 0 && empty))
            {
                problem = "it is not a Tarvin save file";
                return null;
            }
            if (version > SchemaVersion)
                throw new StoreUnavailableException(
                    $"Saved progress in {file} comes from a newer version of Tarvin (save format {version}, this version knows up to {SchemaVersion}); it was left untouched, update the game to continue.");
            CheckpointOnClose(connection, true);

            if (Scalar(connection, "PRAGMA journal_mode = WAL") is not "wal")
                throw new StoreUnavailableException($"Saved progress in {file} cannot be used: the file system does not allow a write-ahead log.");
            // This build defaults to FULL; NORMAL in WAL still survives a crash of the game, losing nothing acknowledged.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Migrate(connection, version);

            store = new SavedProgress(file, connection, [], [], openNotice);
            Load(connection, store.ints, store.floats);
            return store;
        }
        catch (SqliteException e) when (BadFileErrors.Contains(e.SqliteErrorCode))
        {
            problem = OneLine(e.Message).TrimEnd('.');
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 5 or 6)
        {
            throw new StoreUnavailableException($"Saved progress in {file} is in use by another running copy of Tarvin; close it and start again.", e);
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException($"Saved progress in {file} cannot be used: {OneLine(e.Message)}", e);
        }
        finally
        {
            if (store is null) connection.Dispose();
        }
    }

    private static void CheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        int rc = SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static void Migrate(SqliteConnection connection, long version)
    {
        if (version == SchemaVersion) return;
        using var transaction = connection.BeginTransaction();
        if (version < 1)
            Execute(connection, "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, i INTEGER, f REAL) WITHOUT ROWID", transaction);
        Execute(connection, $"PRAGMA application_id = {ApplicationId}", transaction);
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}", transaction);
        transaction.Commit();
    }

    private static void Load(SqliteConnection connection, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, i, f FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (!reader.IsDBNull(1)) ints[key] = reader.GetInt32(1);
            if (!reader.IsDBNull(2)) floats[key] = (float)reader.GetDouble(2);
        }
    }

    /// <summary>
    /// Renames the file and its side files to save.db.corrupt-UTCSTAMP, keeping SQLite's suffixes so the copy
    /// still opens with its log. Nothing is ever deleted.
    /// </summary>
    private static string MoveAside(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{file}.corrupt-{stamp}";
        for (int n = 2; Occupied(aside); n++) aside = $"{file}.corrupt-{stamp}-{n}";
        try
        {
            MovePath(file, aside);
            foreach (var suffix in SideFileSuffixes)
                if (Path.Exists(file + suffix)) MovePath(file + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"Saved progress in {file} is unreadable and could not be moved aside: {OneLine(e.Message)}", e);
        }
        return aside;
    }

    private static bool Occupied(string aside) => Path.Exists(aside) || SideFileSuffixes.Any(suffix => Path.Exists(aside + suffix));

    private static void MovePath(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
