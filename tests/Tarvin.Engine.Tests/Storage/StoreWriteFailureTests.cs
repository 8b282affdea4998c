/*
 * Checks that the store keeps answering with the latest values when they cannot be written, and
 * logs the trouble once. Messages are caught in a list by redirecting the engine log in the
 * constructor and undoing that in Dispose. The full disk is imitated by SQLite's page limit on the
 * store's own connection, which is lifted again before the checkpoint that has to save the values
 * held back.
 */
using Microsoft.Data.Sqlite;
using Tarvin.Engine.Storage;

namespace Tarvin.Engine.Tests.Storage;

/// <summary>
/// Collections marked this way do not run in parallel with others. StoreTransactionTests joins the
/// same one because it redirects the log too.
/// </summary>
[CollectionDefinition(nameof(EngineLogCapture), DisableParallelization = true)]
public sealed class EngineLogCapture;

/// <summary>These replace the engine log, which is global, so they run alone.</summary>
[Collection(nameof(EngineLogCapture))]
public sealed class StoreWriteFailureTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> log = [];
    private readonly IDisposable logRedirect;

    public StoreWriteFailureTests() => logRedirect = EngineLog.Redirect(log.Add);

    public void Dispose()
    {
        logRedirect.Dispose();
        folder.Dispose();
    }

    public static TheoryData<string> ValueTypes => ["int", "float"];

    [Theory]
    [MemberData(nameof(ValueTypes))]
    public void A_full_disk_keeps_play_going_logs_once_and_the_values_are_saved_at_the_next_checkpoint(string type)
    {
        // Long keys make the data outgrow the file: the 60 keys lengthened by another 300
        // characters hold about 30 KB of key text.
        var keys = Enumerable.Range(0, 60).Select(i => $"Mission{i}{new string('x', 200)}").ToArray();
        using (var store = SavedProgress.Open(folder.Path))
        {
            // A value already on disk, so a retry that wrote nothing new would be caught by the old value coming back.
            foreach (var key in keys) Set(store, type, key, -1);
            store.Checkpoint();
            // Capping the file at its current size makes SQLite answer exactly as on a full disk.
            var pages = (long)Scalar(store.connection, "PRAGMA page_count")!;
            Scalar(store.connection, $"PRAGMA max_page_count = {pages}");

            // New rows come first because they need new pages, which the cap denies. The
            // overwrites of existing keys follow, and the 120 calls together may log one message.
            for (int i = 0; i < keys.Length; i++) Set(store, type, keys[i] + new string('y', 300), i + 1);
            for (int i = 0; i < keys.Length; i++) Set(store, type, keys[i], i + 1);

            Assert.Single(log);
            Assert.All(keys.Select((key, i) => (key, i)), k => Assert.Equal(k.i + 1, Get(store, type, k.key)));

            // Lifting the cap plays the part of space being freed; the checkpoint then writes what
            // was held back.
            Scalar(store.connection, "PRAGMA max_page_count = 1000000");
            store.Checkpoint();
            Assert.Equal("Saved progress is being written again.", Assert.Single(log.Skip(1)));
        }

        using var reopened = SavedProgress.Open(folder.Path);
        Assert.All(keys.Select((key, i) => (key, i)), k => Assert.Equal(k.i + 1, Get(reopened, type, k.key)));
        Assert.All(keys.Select((key, i) => (key, i)), k => Assert.Equal(k.i + 1, Get(reopened, type, k.key + new string('y', 300))));
    }

    /// <summary>
    /// Floats are stored with an extra 0.5 that Get takes off again, so 7 is saved as 7.5 and a
    /// value cut to a whole number would be noticed.
    /// </summary>
    private static void Set(ISavedProgress store, string type, string key, int value)
    {
        if (type == "int") store.SetInt(key, value);
        else store.SetFloat(key, value + 0.5f);
    }

    private static float Get(ISavedProgress store, string type, string key) => type == "int" ? store.GetInt(key) : store.GetFloat(key) - 0.5f;

    [Fact]
    public void NaN_is_not_saved_and_the_previous_value_stays()
    {
        using (var store = SavedProgress.Open(folder.Path))
        {
            store.SetFloat("MouseSense", 150f);
            store.SetFloat("MouseSense", float.NaN);
            Assert.Equal(150f, store.GetFloat("MouseSense"));
        }

        using var reopened = SavedProgress.Open(folder.Path);
        Assert.Equal(150f, reopened.GetFloat("MouseSense"));
        // Counted after the reopen, so neither the valid write nor opening the save twice may log.
        Assert.Single(log);
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
