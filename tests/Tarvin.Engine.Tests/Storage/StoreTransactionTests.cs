/*
 * Checks that a store transaction is all or nothing. The shared cases run against both
 * MemorySavedProgress and the file-backed SavedProgress, chosen by a "memory" or "file" argument,
 * and the file cases also reopen the save to see what reached the disk. A write failure is
 * provoked with SQLite triggers set on the store's own connection. File stores go through Open or
 * Reopen, which record them so that Dispose can close them before the folder is deleted.
 */
using Microsoft.Data.Sqlite;
using Tarvin.Engine.Storage;

namespace Tarvin.Engine.Tests.Storage;

/// <summary>A purchase as one change: both stores, and the file's write failing halfway through the change. Some replace the engine log.</summary>
[Collection(nameof(EngineLogCapture))]
public sealed class StoreTransactionTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<SavedProgress> opened = [];

    public void Dispose()
    {
        // Stores close first: an open database file cannot be deleted on Windows.
        foreach (var store in opened) store.Dispose();
        folder.Dispose();
    }

    public static TheoryData<string> Stores => ["memory", "file"];

    private ISavedProgress Open(string kind)
    {
        if (kind == "memory") return new MemorySavedProgress();
        var store = SavedProgress.Open(folder.Path);
        opened.Add(store);
        return store;
    }

    /// <summary>
    /// Closes the tracked stores and opens the save afresh, so later reads come from the file and
    /// not from memory. A store obtained earlier is disposed by this and must not be used again.
    /// </summary>
    private SavedProgress Reopen()
    {
        foreach (var store in opened) store.Dispose();
        opened.Clear();
        var reopened = SavedProgress.Open(folder.Path);
        opened.Add(reopened);
        return reopened;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void The_store_reads_the_old_values_until_the_commit_and_the_transaction_reads_its_own(string kind)
    {
        var store = Open(kind);
        store.SetInt("TotalMoney", 500);

        using (var purchase = store.BeginTransaction())
        {
            // The transaction reads through to the stored 500 and keeps 200 for itself, while the
            // store goes on answering 500 until the commit.
            purchase.SetInt("TotalMoney", purchase.GetInt("TotalMoney") - 300);
            purchase.SetInt("Gun3", 1);
            purchase.SetFloat("MouseSense", 150f);

            Assert.Equal((500, 0, 0f), (store.GetInt("TotalMoney"), store.GetInt("Gun3"), store.GetFloat("MouseSense")));
            Assert.Equal((200, 1, 150f), (purchase.GetInt("TotalMoney"), purchase.GetInt("Gun3"), purchase.GetFloat("MouseSense")));

            purchase.Commit();
            // Checked inside the using block, so it is the commit that closes the transaction; the
            // disposal that follows must not undo it.
            Assert.False(purchase.isOpen);
        }

        Assert.Equal((200, 1, 150f), (store.GetInt("TotalMoney"), store.GetInt("Gun3"), store.GetFloat("MouseSense")));
        if (kind == "file")
        {
            var reopened = Reopen();
            Assert.Equal((200, 1, 150f), (reopened.GetInt("TotalMoney"), reopened.GetInt("Gun3"), reopened.GetFloat("MouseSense")));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_change_dropped_before_its_commit_writes_nothing(string kind)
    {
        var store = Open(kind);
        store.SetInt("TotalMoney", 500);

        // The game's code failing between the two writes of a purchase.
        void BuyAndBreak()
        {
            // The exception leaves through this using, which disposes the transaction without a
            // commit, and that discards the 200.
            using var purchase = store.BeginTransaction();
            purchase.SetInt("TotalMoney", 200);
            throw new InvalidOperationException("the shop broke between the coins and the item");
        }
        Assert.Throws<InvalidOperationException>(BuyAndBreak);

        Assert.Equal((500, 0), (store.GetInt("TotalMoney"), store.GetInt("Gun3")));
        if (kind == "file") Assert.Equal(500, Reopen().GetInt("TotalMoney"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void One_transaction_at_a_time_and_a_closed_one_takes_no_more_writes(string kind)
    {
        var store = Open(kind);
        // Held without a using because its Commit further down is what ends it and lets the next
        // one begin.
        var first = store.BeginTransaction();
        Assert.Throws<InvalidOperationException>(() => store.BeginTransaction());

        first.SetInt("Gun1", 1);
        first.Commit();
        Assert.Throws<InvalidOperationException>(() => first.SetInt("Gun2", 1));
        Assert.Throws<InvalidOperationException>(first.Commit);

        // Dropped uncommitted, so Gun2 stays 0, and its disposal frees the store for the third
        // transaction.
        using (var second = store.BeginTransaction()) second.SetInt("Gun2", 1);
        // Inside a transaction NaN throws, whereas SetFloat on the store itself keeps the previous
        // value and logs.
        using (var third = store.BeginTransaction()) Assert.Throws<ArgumentOutOfRangeException>(() => third.SetFloat("MouseSense", float.NaN));
        Assert.Equal((1, 0, 0f), (store.GetInt("Gun1"), store.GetInt("Gun2"), store.GetFloat("MouseSense")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_failing_after_the_coins_were_taken_rolls_the_whole_purchase_back_and_says_so(bool itemKeyExisted)
    {
        var log = new List<string>();
        using var redirect = EngineLog.Redirect(log.Add);
        var store = (SavedProgress)Open("file");
        store.SetInt("TotalMoney", 500);
        // Seeded before the triggers exist, since they would refuse this write too. The two cases
        // cover a row being added and a row being changed, and Gun3 reads 0 in both.
        if (itemKeyExisted) store.SetInt("Gun3", 0);
        // The file refuses the second write of the change as a full or failing disk would, after the first went in.
        Execute(store.connection, "CREATE TRIGGER refuse_insert BEFORE INSERT ON kv WHEN NEW.key = 'Gun3' BEGIN SELECT RAISE(ABORT, 'refused'); END");
        // Triggers are stored in the database file, so they would outlast a reopen if they were
        // not dropped below.
        Execute(store.connection, "CREATE TRIGGER refuse_update BEFORE UPDATE ON kv WHEN NEW.key = 'Gun3' BEGIN SELECT RAISE(ABORT, 'refused'); END");

        var purchase = store.BeginTransaction();
        purchase.SetInt("TotalMoney", 200);
        purchase.SetInt("Gun3", 1);
        // The coins are written before the item, so the commit fails with 200 already in place and
        // has to bring back 500.
        var failure = Assert.Throws<StoreWriteException>(purchase.Commit);

        Assert.Contains("none of them were kept", failure.Message);
        // The player's log gets one entry, with the same text as the exception.
        Assert.Equal(failure.Message, Assert.Single(log));
        Assert.False(purchase.isOpen);
        Assert.Equal((500, 0), (store.GetInt("TotalMoney"), store.GetInt("Gun3")));

        // The store goes on working, and the refused change never reached the file.
        Execute(store.connection, "DROP TRIGGER refuse_insert");
        Execute(store.connection, "DROP TRIGGER refuse_update");
        using (var next = store.BeginTransaction())
        {
            next.SetInt("Gun4", 1);
            next.Commit();
        }
        var reopened = Reopen();
        // Gun4 proves that a later transaction commits normally; the other two prove that nothing
        // of the failed one was carried along with it.
        Assert.Equal((500, 0, 1), (reopened.GetInt("TotalMoney"), reopened.GetInt("Gun3"), reopened.GetInt("Gun4")));
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
