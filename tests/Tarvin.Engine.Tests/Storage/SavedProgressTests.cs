/*
 * Exercises the saved-progress store against real files in a temporary folder: values kept across
 * reopening, bad saves moved aside, a newer save or a second running copy refused, and oversized
 * numbers clamped. The usual path is to put the folder into some state, open the store, then check
 * its notices, its values and the files left behind. RawConnection and Execute write states behind
 * the store's back, and Plant builds the bad saves. A store is closed before the same folder is
 * opened again, because one holder at a time is admitted.
 */
using Microsoft.Data.Sqlite;
using Tarvin.Engine.Storage;

namespace Tarvin.Engine.Tests.Storage;

public sealed class SavedProgressTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so cases do not share
    /// this folder, and the stores a test opens are disposed before Dispose runs.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Keys_never_written_read_as_zero()
    {
        using var store = SavedProgress.Open(folder.Path);
        // "Gun3" gets only a float, so asking for it as an int must still give 0: the two kinds
        // are held apart under one key.
        store.SetFloat("Gun3", 2.5f);

        Assert.Equal(0, store.GetInt("TotalMoney"));
        Assert.Equal(0f, store.GetFloat("MouseSense"));
        Assert.Equal(0, store.GetInt("Gun3"));
    }

    [Fact]
    public void A_missing_data_folder_is_created_with_its_parents()
    {
        var dataFolder = Path.Combine(folder.Path, "share", "Tarvin");

        using (var store = SavedProgress.Open(dataFolder)) store.SetInt("Begin1", 1);

        using var reopened = SavedProgress.Open(dataFolder);
        Assert.Equal(1, reopened.GetInt("Begin1"));
    }

    [Fact]
    public void Values_survive_close_and_reopen_bit_for_bit()
    {
        (string key, int value)[] ints = [("TotalMoney", int.MaxValue), ("Ammo1", int.MinValue), ("Gun0", 1), ("Mission12", -1), ("World0", 0)];
        (string key, float value)[] floats =
        [
            ("MouseSense", 0.1f), ("Max", float.MaxValue), ("Lowest", float.MinValue), ("Tiny", float.Epsilon),
            ("NegativeTiny", -float.Epsilon), ("Up", float.PositiveInfinity), ("Down", float.NegativeInfinity), ("Third", 1f / 3f),
            ("Gun0", 7.75f),
        ];

        using (var store = SavedProgress.Open(folder.Path))
        {
            // Each key first gets a decoy value, so the real write has to replace an existing
            // entry. Without it "World0" would prove nothing, as a key never written also reads as
            // 0.
            foreach (var (key, _) in ints) store.SetInt(key, 12345);
            foreach (var (key, value) in ints) store.SetInt(key, value);
            foreach (var (key, _) in floats) store.SetFloat(key, 12345f);
            foreach (var (key, value) in floats) store.SetFloat(key, value);
        }

        using var reopened = SavedProgress.Open(folder.Path);
        Assert.Empty(reopened.openNotices);
        foreach (var (key, value) in ints) Assert.Equal(value, reopened.GetInt(key));
        foreach (var (key, value) in floats)
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat(key)));
        // An int and a float may share a key without overwriting each other.
        Assert.Equal(1, reopened.GetInt("Gun0"));
    }

    [Fact]
    public void Checkpoint_moves_the_log_into_the_save_file()
    {
        using var store = SavedProgress.Open(folder.Path);
        store.SetInt("TotalMoney", 500);
        // "-wal" is SQLite's write-ahead log, where a committed write sits until a checkpoint
        // copies it into the main file. The store stays open here because closing the last
        // connection would checkpoint on its own.
        var log = folder.SaveFile + "-wal";
        Assert.True(new FileInfo(log).Length > 0);

        store.Checkpoint();

        // The log must be cut to zero bytes; a checkpoint that only copies pages would leave its
        // length as it was.
        Assert.Equal(0, new FileInfo(log).Length);
        Assert.Equal(500, store.GetInt("TotalMoney"));
    }

    [Fact]
    public void An_empty_file_is_a_new_store_not_a_bad_one()
    {
        // SQLite treats a zero-length file as an empty database, so there is nothing here worth
        // keeping aside.
        File.WriteAllBytes(folder.SaveFile, []);

        using var store = SavedProgress.Open(folder.Path);

        Assert.Empty(store.openNotices);
        Assert.Empty(AsideNames());
    }

    /// <summary>
    /// Each name is a case in Plant, which throws on one it does not know, so a new kind has to be
    /// added in both places.
    /// </summary>
    public static TheoryData<string> BadFiles =>
        ["garbage", "garbage with a rollback journal", "truncated", "directory", "foreign application id", "another program's tables without an application id"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_save_is_kept_aside_unchanged_and_the_game_starts_fresh(string kind)
    {
        var planted = Plant(kind);

        using (var store = SavedProgress.Open(folder.Path))
        {
            var aside = Assert.Single(AsideNames());
            Assert.Matches(@"^save\.db\.corrupt-\d{8}-\d{6}$", aside);
            var notice = Assert.Single(store.openNotices);
            Assert.DoesNotContain('\n', notice);
            Assert.Contains(aside, notice);
            // One of the planted kv tables holds TotalMoney = 77; reading 0 shows that its rows
            // were not taken over.
            Assert.Equal(0, store.GetInt("TotalMoney"));
            store.SetInt("TotalMoney", 250);
        }

        using var reopened = SavedProgress.Open(folder.Path);
        Assert.Empty(reopened.openNotices);
        Assert.Equal(250, reopened.GetInt("TotalMoney"));
        var asidePath = Path.Combine(folder.Path, Assert.Single(AsideNames()));
        // The companions must move under the same aside name, each with its own suffix, or the old
        // save would lose data that only its log or journal holds.
        foreach (var (suffix, bytes) in planted) Assert.Equal(bytes, Contents(asidePath + suffix));
    }

    [Fact]
    public void A_save_from_a_newer_version_is_refused_and_left_untouched()
    {
        using (var connection = RawConnection())
        {
            connection.Open();
            Execute(connection, "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, i INTEGER, f REAL) WITHOUT ROWID");
            Execute(connection, "INSERT INTO kv(key, i) VALUES ('TotalMoney', 900)");
            Execute(connection, $"PRAGMA application_id = {SavedProgress.ApplicationId}");
            // The application id is the store's own and only the version is one too high, so the
            // version is what triggers the refusal.
            Execute(connection, $"PRAGMA user_version = {SavedProgress.SchemaVersion + 1}");
        }
        var before = File.ReadAllBytes(folder.SaveFile);

        var refused = Assert.Throws<StoreUnavailableException>(() => SavedProgress.Open(folder.Path));

        Assert.Contains("newer version", refused.Message);
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
        // The listing also rules out an aside copy and a leftover log; only the lock file may be
        // added.
        Assert.Equal(["save.db", "save.db.lock"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Two_bad_saves_set_aside_in_the_same_second_both_keep_their_bytes()
    {
        var sameSecond = new FixedTime(new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero));
        byte[] first = [.. Enumerable.Repeat((byte)0xAB, 5000)], second = [.. Enumerable.Repeat((byte)0xCD, 7000)];
        var notices = new List<string>();

        foreach (var garbage in (byte[][])[first, second])
        {
            File.WriteAllBytes(folder.SaveFile, garbage);
            // The store closes at the end of each pass, before the next pass overwrites its fresh
            // save with garbage. The fixed clock gives both passes the same timestamp, so the
            // second name has to gain "-2".
            using var store = SavedProgress.Open(folder.Path, sameSecond);
            notices.Add(Assert.Single(store.openNotices));
        }

        Assert.Equal(["save.db.corrupt-20310506-070809", "save.db.corrupt-20310506-070809-2"], AsideNames().Order());
        Assert.Equal(first, File.ReadAllBytes(folder.SaveFile + ".corrupt-20310506-070809"));
        Assert.Equal(second, File.ReadAllBytes(folder.SaveFile + ".corrupt-20310506-070809-2"));
        Assert.EndsWith("-2 and the game starts with fresh progress.", notices[1]);
    }

    /// <summary>
    /// A row holds the kv column, the SQL literal planted in it, the key and the clamped result.
    /// 99999999999 fits SQLite's 64-bit integer but not an int; 1e30 does not fit even that, so
    /// SQLite keeps it as a real in the integer column. The expected value is a double because that
    /// represents every int and every float exactly.
    /// </summary>
    public static TheoryData<string, string, string, double> ValuesTooBig => new()
    {
        { "i", "99999999999", "TotalMoney", int.MaxValue },
        { "i", "-99999999999", "TotalMoney", int.MinValue },
        { "i", "1e30", "TotalMoney", int.MaxValue },
        { "f", "1e300", "MouseSense", float.MaxValue },
        { "f", "-1e300", "MouseSense", float.MinValue },
    };

    [Theory]
    [MemberData(nameof(ValuesTooBig))]
    public void A_stored_value_too_big_for_its_type_reads_as_the_nearest_that_fits_and_the_rest_loads(
        string column, string stored, string key, double expected)
    {
        using (var store = SavedProgress.Open(folder.Path))
        {
            store.SetInt("Ammo1", 77);
            store.SetFloat("Gun3", 2.5f);
            // Fills both columns of the row: the UPDATE needs an existing row, and the column it
            // leaves alone must still read as 1 afterwards.
            store.SetInt(key, 1);
            store.SetFloat(key, 1f);
        }
        using (var connection = RawConnection())
        {
            connection.Open();
            Execute(connection, $"UPDATE kv SET {column} = {stored} WHERE key = '{key}'");
        }

        using var reopened = SavedProgress.Open(folder.Path);

        Assert.Equal(expected, column == "i" ? reopened.GetInt(key) : (double)reopened.GetFloat(key));
        Assert.Equal(1f, column == "i" ? reopened.GetFloat(key) : reopened.GetInt(key));
        Assert.Equal(77, reopened.GetInt("Ammo1"));
        Assert.Equal(2.5f, reopened.GetFloat("Gun3"));
        var notice = Assert.Single(reopened.openNotices);
        Assert.Contains($"\"{key}\"", notice);
        Assert.DoesNotContain('\n', notice);
        Assert.Empty(AsideNames());
    }

    [Fact]
    public void Many_values_too_big_are_told_in_one_line()
    {
        using (var store = SavedProgress.Open(folder.Path))
        {
            for (int i = 0; i < 50; i++) store.SetInt($"Mission{i}", i);
        }
        using (var connection = RawConnection())
        {
            connection.Open();
            // Keys compare as text, so "Mission10" sorts before "Mission2". The rows left alone
            // are Mission0, Mission1, Mission10 to Mission19 and Mission2 itself, 13 of 50, which
            // leaves 37 pushed past int.MaxValue.
            Execute(connection, "UPDATE kv SET i = i + 5000000000 WHERE key > 'Mission2'");
        }

        using var reopened = SavedProgress.Open(folder.Path);

        var notice = Assert.Single(reopened.openNotices);
        Assert.StartsWith("Saved progress: 37 stored values did not fit", notice);
        // The 37 key names alone come to more than 300 characters, so the cap keeps the notice
        // from listing them all.
        Assert.True(notice.Length < 300, notice);
        Assert.Equal(2, reopened.GetInt("Mission2"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Mission3"));
    }

    public static TheoryData<string> Holders => ["this process", "another process"];

    [Theory]
    [MemberData(nameof(Holders))]
    public async Task A_second_running_copy_is_refused_and_the_first_keeps_its_save(string holder)
    {
        // Just one of child and own is set, and the own? calls below do nothing when the child
        // holds the save.
        using var child = holder == "another process" ? StoreProbe.Start(folder.Path) : null;
        using var own = child is null ? SavedProgress.Open(folder.Path) : null;
        if (child is not null) Assert.StartsWith("ready", await child.ReadLineAsync() ?? child.ErrorOutput);
        own?.SetInt("TotalMoney", 40);

        var refused = Assert.Throws<StoreUnavailableException>(() => SavedProgress.Open(folder.Path));

        Assert.Contains("another running copy", refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
        Assert.Empty(AsideNames());
        // The refused open must not disturb the holder: this later write has to succeed and is the
        // 41 read back at the end.
        own?.SetInt("TotalMoney", 41);
        own?.Dispose();
        // The refusal is quick, so let the child show it is still writing before it goes.
        if (child is not null) Assert.EndsWith(" ack", await child.ReadLineAsync() ?? child.ErrorOutput);
        // The child gets no chance to close its store, yet the next open must succeed without a
        // notice.
        child?.Kill();
        using var after = SavedProgress.Open(folder.Path);
        Assert.Empty(after.openNotices);
        if (own is not null) Assert.Equal(41, after.GetInt("TotalMoney"));
        else Assert.True(after.GetInt("Count") > 0);
    }

    public static TheoryData<string> UnusableFolders => ["under a regular file", "is a regular file"];

    // Both cases fail for root too, unlike a folder without write permission.
    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_is_reported_in_one_line(string kind)
    {
        var file = Path.Combine(folder.Path, "occupied");
        File.WriteAllText(file, "not a folder");
        var dataFolder = kind == "is a regular file" ? file : Path.Combine(file, "Tarvin");

        var refused = Assert.Throws<StoreUnavailableException>(() => SavedProgress.Open(dataFolder));

        Assert.Contains(dataFolder, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    /// <summary>Puts a bad save in place; returns the bytes expected under the aside name for each suffix.</summary>
    private List<(string suffix, byte[]? bytes)> Plant(string kind)
    {
        var file = folder.SaveFile;
        switch (kind)
        {
            case "garbage":
                var random = new Random(7);
                var garbage = new byte[6000];
                var wal = new byte[3000];
                random.NextBytes(garbage);
                random.NextBytes(wal);
                File.WriteAllBytes(file, garbage);
                File.WriteAllBytes(file + "-wal", wal);
                File.WriteAllBytes(file + "-shm", [1, 2, 3]);
                return [("", garbage), ("-wal", wal), ("-shm", [1, 2, 3])];
            case "garbage with a rollback journal":
                var bytes = new byte[4][];
                var seeded = new Random(11);
                // The sizes run 1000, 2000, 3000 and 4000 bytes, so a companion moved under the
                // wrong suffix cannot match.
                for (int i = 0; i < bytes.Length; i++)
                {
                    bytes[i] = new byte[1000 * (i + 1)];
                    seeded.NextBytes(bytes[i]);
                }
                string[] suffixes = ["", "-journal", "-wal", "-shm"];
                for (int i = 0; i < suffixes.Length; i++) File.WriteAllBytes(file + suffixes[i], bytes[i]);
                return suffixes.Select((suffix, i) => (suffix, (byte[]?)bytes[i])).ToList();
            case "truncated":
                using (var store = SavedProgress.Open(folder.Path))
                {
                    for (int i = 0; i < 400; i++) store.SetInt($"Mission{i}-{new string('x', 40)}", i);
                }
                var whole = File.ReadAllBytes(file);
                // Half the file plus 100 bytes ends in the middle of a database page, so later
                // pages are missing and the last one is torn.
                var cut = whole[..(whole.Length / 2 + 100)];
                File.WriteAllBytes(file, cut);
                return [("", cut)];
            case "directory":
                Directory.CreateDirectory(file);
                File.WriteAllBytes(Path.Combine(file, "inside"), [42]);
                // The folder itself is recorded as null, and the file in it is reached by using
                // its relative path as the suffix.
                return [("", null), ($"{Path.DirectorySeparatorChar}inside", [42])];
            case "foreign application id":
                using (var connection = RawConnection())
                {
                    connection.Open();
                    Execute(connection, "PRAGMA application_id = 1234");
                    Execute(connection, "CREATE TABLE scores(name TEXT, points INTEGER)");
                    Execute(connection, "INSERT INTO scores VALUES ('ann', 3)");
                }
                return [("", File.ReadAllBytes(file))];
            case "another program's tables without an application id":
                using (var connection = RawConnection())
                {
                    connection.Open();
                    // This kv table is declared just like the one in the newer-version test, so a
                    // matching table alone must not make a file pass as a save: no application id
                    // is set and a second table sits beside it.
                    Execute(connection, "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, i INTEGER, f REAL) WITHOUT ROWID");
                    Execute(connection, "CREATE TABLE settings(name TEXT, value TEXT)");
                    Execute(connection, "INSERT INTO kv(key, i) VALUES ('TotalMoney', 77)");
                }
                return [("", File.ReadAllBytes(file))];
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>A file's bytes; null for a folder, so a folder moved aside compares as a folder.</summary>
    private static byte[]? Contents(string path) =>
        Directory.Exists(path) ? null : File.ReadAllBytes(path);

    private string[] AsideNames() =>
        Directory.GetFileSystemEntries(folder.Path, "save.db.corrupt-*")
            .Select(p => Path.GetFileName(p))
            .Where(name => !name.EndsWith("-wal") && !name.EndsWith("-shm") && !name.EndsWith("-journal"))
            .ToArray();

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled handle
    /// would stay open while the test reads or reopens it.
    /// </summary>
    private SqliteConnection RawConnection() => new($"Data Source={folder.SaveFile};Pooling=False");

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
