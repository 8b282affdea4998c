using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tarvin.Engine.Storage;

/// <summary>
/// The player's saved progress in a SQLite file, mirrored in memory so reads never touch the disk.
/// The host opens it once at start and disposes it at quit; scenes only see <see cref="ISavedProgress"/>.
/// An int and a float under the same key are separate values, as in <see cref="MemorySavedProgress"/>.
/// </summary>
public sealed class SavedProgress : ISavedProgress, ITransactionTarget, IDisposable
{
    public const string FileName = "save.db";

    // "TRVN": tells our saves apart from any other SQLite file that ends up under the name.
    internal const int ApplicationId = 0x5452564E;
    internal const int SchemaVersion = 1;

    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    // Errors that say the file's contents are unreadable, so it is moved aside. Anything else (locked, read-only,
    // no permission, disk trouble) leaves the file alone: a save is never moved for a reason that is not its bytes'.
    // "Cannot open" (14) counts only when a folder stands where the save should be.
    private static readonly int[] BadFileErrors = [1, 11, 20, 24, 26];
    private const int CannotOpen = 14;

    // The clamped-values line stays one readable line however many a tool broke.
    private const int MaxClampedNamed = 3;

    internal readonly SqliteConnection connection;
    private readonly SqliteCommand upsertInt;
    private readonly SqliteCommand upsertFloat;
    private readonly Dictionary<string, int> ints;
    private readonly Dictionary<string, float> floats;
    private readonly HashSet<string> unsavedInts = [];
    private readonly HashSet<string> unsavedFloats = [];
    private readonly StoreLock storeLock;
    private readonly List<string> notices = [];
    private readonly TransactionSlot transaction = new();
    private bool writesFailing;
    private bool disposed;

    private SavedProgress(string path, SqliteConnection connection, StoreLock storeLock)
    {
        this.path = path;
        this.connection = connection;
        this.storeLock = storeLock;
        ints = [];
        floats = [];
        upsertInt = PrepareUpsert("i", SqliteType.Integer);
        upsertFloat = PrepareUpsert("f", SqliteType.Real);
    }

    /// <summary>The save file.</summary>
    public string path { get; }

    /// <summary>Lines for the player about how the save was opened (set aside as unreadable, values that did not fit); empty when all was well.</summary>
    public IReadOnlyList<string> openNotices => notices;

    /// <summary>
    /// Opens or creates save.db in the folder, creating the folder. A corrupt or foreign file is moved aside with
    /// its side files under a timestamped name and a fresh store is returned with a line in <see cref="openNotices"/>.
    /// Throws <see cref="StoreUnavailableException"/> when the folder cannot be used, another running copy of the
    /// game holds the save, the save may not be opened by this user, or it comes from a newer version.
    /// </summary>
    public static SavedProgress Open(string dataFolder) => Open(dataFolder, TimeProvider.System);

    /// <param name="dataFolder">Where save.db lives.</param>
    /// <param name="time">Stamps the name a bad save is moved aside under.</param>
    internal static SavedProgress Open(string dataFolder, TimeProvider time)
    {
        var folder = Path.GetFullPath(dataFolder);
        PrepareFolder(folder);
        var file = Path.Combine(folder, FileName);

        // Everything from here on, moving a bad save aside above all, happens only while this copy holds the lock.
        var storeLock = StoreLock.Take(file);
        try
        {
            CheckPermissions(file);
            var store = TryConnect(file, storeLock, out var unreadable);
            if (store is not null) return store;

            var aside = MoveAside(file, time);
            store = TryConnect(file, storeLock, out var problem)
                ?? throw new StoreUnavailableException($"Saved progress in {file} cannot be created: {problem}.");
            store.notices.Insert(0, $"Saved progress could not be read ({unreadable}); the old file was kept as {aside} and the game starts with fresh progress.");
            return store;
        }
        catch
        {
            storeLock.Dispose();
            throw;
        }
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

    public StoreTransaction BeginTransaction()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return transaction.Begin(this);
    }

    void ITransactionTarget.Commit(IReadOnlyDictionary<string, int> changedInts, IReadOnlyDictionary<string, float> changedFloats)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // The mirror changes only after the file has the whole change, so a failed commit leaves nothing to undo in memory.
        using (var sql = connection.BeginTransaction())
        {
            try
            {
                foreach (var (key, value) in changedInts) Execute(upsertInt, sql, key, value);
                foreach (var (key, value) in changedFloats) Execute(upsertFloat, sql, key, value);
                sql.Commit();
            }
            catch (SqliteException e)
            {
                sql.Rollback();
                int count = changedInts.Count + changedFloats.Count;
                var message = $"Saved progress could not take a change of {count} values ({OneLine(e.Message)}); none of them were kept.";
                EngineLog.Log(message);
                throw new StoreWriteException(message, e);
            }
            finally
            {
                upsertInt.Transaction = null;
                upsertFloat.Transaction = null;
            }
        }
        foreach (var (key, value) in changedInts)
        {
            ints[key] = value;
            unsavedInts.Remove(key);
        }
        foreach (var (key, value) in changedFloats)
        {
            floats[key] = value;
            unsavedFloats.Remove(key);
        }
    }

    void ITransactionTarget.Closed(StoreTransaction closed) => transaction.Closed(closed);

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
        storeLock.Dispose();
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

    private static void Execute(SqliteCommand upsert, SqliteTransaction sql, string key, object value)
    {
        upsert.Transaction = sql;
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = value;
        upsert.ExecuteNonQuery();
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

    /// <summary>
    /// SQLite reports a save it may not open as "unable to open" or "disk I/O error", the same as a broken one, and
    /// silently falls back to read-only on a file it may only read; asking first keeps a good save from being moved
    /// aside over a permission. Safe only under the store's lock: closing a handle drops SQLite's locks on the file.
    /// </summary>
    private static void CheckPermissions(string file)
    {
        foreach (var suffix in (string[])["", .. SideFileSuffixes])
        {
            var path = file + suffix;
            if (!File.Exists(path)) continue;
            try
            {
                using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (UnauthorizedAccessException e)
            {
                throw new StoreUnavailableException($"Saved progress in {path} cannot be opened: permission denied; it was left as it is.", e);
            }
            catch (IOException e)
            {
                throw new StoreUnavailableException($"Saved progress in {path} cannot be opened: {OneLine(e.Message)}; it was left as it is.", e);
            }
        }
    }

    /// <summary>Opens the file; null with the reason when the file is unreadable or not ours.</summary>
    private static SavedProgress? TryConnect(string file, StoreLock storeLock, out string problem)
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

            store = new SavedProgress(file, connection, storeLock);
            store.Load();
            return store;
        }
        catch (SqliteException e) when (BadFileErrors.Contains(e.SqliteErrorCode) || (e.SqliteErrorCode == CannotOpen && Directory.Exists(file)))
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

    /// <summary>
    /// Fills the mirror. A value too big for its type (written by a tool or another build) reads as the nearest one
    /// that fits, and the player is told once, so one bad value never keeps the rest of the save from loading.
    /// </summary>
    private void Load()
    {
        var clamped = new List<string>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, i, f FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (!reader.IsDBNull(1))
            {
                long stored = reader.GetInt64(1);
                ints[key] = (int)Math.Clamp(stored, int.MinValue, int.MaxValue);
                if (ints[key] != stored) clamped.Add(Describe(key, stored.ToString(CultureInfo.InvariantCulture), ints[key].ToString(CultureInfo.InvariantCulture)));
            }
            if (!reader.IsDBNull(2))
            {
                double stored = reader.GetDouble(2);
                float read = (float)stored;
                if (double.IsFinite(stored) && float.IsInfinity(read))
                {
                    read = stored > 0 ? float.MaxValue : float.MinValue;
                    clamped.Add(Describe(key, stored.ToString("R", CultureInfo.InvariantCulture), read.ToString("R", CultureInfo.InvariantCulture)));
                }
                floats[key] = read;
            }
        }
        if (clamped.Count > 0)
            notices.Add($"Saved progress: {clamped.Count} stored value{(clamped.Count == 1 ? "" : "s")} did not fit and {(clamped.Count == 1 ? "was" : "were")} read as the nearest that does: {string.Join(", ", clamped.Take(MaxClampedNamed))}{(clamped.Count > MaxClampedNamed ? ", ..." : "")}.");

        static string Describe(string key, string stored, string read) => $"\"{key}\" {stored} as {read}";
    }

    /// <summary>
    /// Renames the file and its side files to save.db.corrupt-UTCSTAMP, keeping SQLite's suffixes so the copy
    /// still opens with its log. Nothing is ever deleted.
    /// </summary>
    private static string MoveAside(string file, TimeProvider time)
    {
        var stamp = time.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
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
