/*
 * Checks how opening a save fails when the cause is file permissions or a race between processes,
 * not a damaged value. Each test prepares a folder, starts StoreProbe child processes on it, and
 * reads their output line by line: a "refused: " or "notice: " line comes first, and a running
 * copy then goes on to "ready". Afterwards the test opens the same folder itself through
 * SavedProgress to prove what the children left there. The children must have exited or been
 * disposed by then, because one running copy keeps others out.
 */
using System.Runtime.Versioning;
using Tarvin.Engine.Storage;

namespace Tarvin.Engine.Tests.Storage;

/// <summary>Starts of the game that go wrong outside the save's bytes, played with child processes as separate copies of the game.</summary>
public sealed class StoreStartFaultTests : IDisposable
{
    /// <summary>
    /// Bounds each single wait on a child, so a hung process fails the test instead of stalling the
    /// run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, string> Unopenable => new()
    {
        { "save.db", "mode 000" },
        { "save.db", "another user's, private" },
        { "save.db", "another user's, read-only" },
        { "save.db-wal", "another user's, private" },
    };

    [OtherUserTheory]
    [MemberData(nameof(Unopenable))]
    [SupportedOSPlatform("linux")]
    public async Task A_good_save_the_player_may_not_open_is_named_in_one_line_and_left_where_it_is(string file, string how)
    {
        var data = Path.Combine(folder.Path, "data");
        // For the "-wal" case the values must exist only in the log; otherwise denying access to
        // the log would hide nothing.
        GoodSave(data, keepLog: file.EndsWith("-wal"));
        OtherUser.Own(data, OtherUser.Id);
        foreach (var name in Directory.GetFiles(data)) OtherUser.Own(name, OtherUser.Id);
        var target = Path.Combine(data, file);
        // Files already belong to the other user here. Giving the target to user 0 leaves the
        // folder and its neighbours accessible, so the refusal can come from this one file. In the
        // "mode 000" case the owner stays and the mode alone denies access.
        if (how.StartsWith("another user's")) OtherUser.Own(target, 0);
        File.SetUnixFileMode(target, how switch
        {
            "mode 000" => UnixFileMode.None,
            "another user's, read-only" => UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead,
            _ => UnixFileMode.UserRead | UnixFileMode.UserWrite,
        });
        var before = Snapshot(data);

        using var probe = StoreProbe.StartAsOtherUser(data);
        var line = await probe.ReadLineAsync().WaitAsync(Patience);

        // If the child ended without printing a line, its error output is compared instead, so a
        // crash shows up in the failure message.
        Assert.Equal($"refused: Saved progress in {target} cannot be opened: permission denied; it was left as it is.", line ?? probe.ErrorOutput);
        Assert.Equal(1, probe.WaitForExit(Patience));
        // Compared before the store is opened below, since opening a SQLite database can itself
        // change the files.
        Assert.Equal(before, Snapshot(data));
        using var store = SavedProgress.Open(data);
        Assert.Empty(store.openNotices);
        Assert.Equal(500, store.GetInt("TotalMoney"));
        Assert.Equal(0.3f, store.GetFloat("MouseSense"));
    }

    [Fact]
    public async Task Copies_started_together_on_a_bad_save_set_it_aside_once_and_only_one_runs()
    {
        var garbage = new byte[9000];
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(folder.SaveFile, garbage);

        // ToArray starts the four processes once; a lazy query would start new ones each time it
        // was enumerated.
        var copies = Enumerable.Range(0, 4).Select(_ => StoreProbe.Start(folder.Path)).ToArray();
        try
        {
            var firstLines = await Task.WhenAll(copies.Select(c => c.ReadLineAsync().WaitAsync(Patience)));

            // Assert.Single returns the one matching index, which both proves there is a single
            // winner and picks it out.
            var running = copies[Assert.Single(Enumerable.Range(0, copies.Length), i => firstLines[i]!.StartsWith("notice: "))];
            Assert.All(firstLines.Where(l => !l!.StartsWith("notice: ")), l => Assert.Matches("^refused: .* is in use by another running copy of Tarvin", l));
            Assert.All(copies.Where(c => c != running), c => Assert.Equal(1, c.WaitForExit(Patience)));
            var aside = Assert.Single(Directory.GetFiles(folder.Path, "save.db.corrupt-*"));
            // The end anchor matters: the name must stop after the eight and six digits, with
            // nothing appended.
            Assert.Matches(@"save\.db\.corrupt-\d{8}-\d{6}$", aside);
            Assert.Equal(garbage, File.ReadAllBytes(aside));
            Assert.Equal("ready", await running.ReadLineAsync().WaitAsync(Patience));
            Assert.EndsWith(" ack", await running.ReadLineAsync().WaitAsync(Patience));
        }
        finally
        {
            foreach (var copy in copies) copy.Dispose();
        }

        using var store = SavedProgress.Open(folder.Path);
        Assert.Empty(store.openNotices);
        // This test never sets Count, so a positive value must have been written by the copy that
        // ran.
        Assert.True(store.GetInt("Count") > 0);
    }

    /// <summary>A save holding a few values; with keepLog they are still only in its write-ahead log.</summary>
    private void GoodSave(string data, bool keepLog)
    {
        // The save is built in a sibling folder, so the data folder receives just the files copied
        // into it.
        var staging = Path.Combine(folder.Path, "staging");
        Directory.CreateDirectory(data);
        using (var store = SavedProgress.Open(staging))
        {
            store.SetInt("TotalMoney", 500);
            store.SetFloat("MouseSense", 0.3f);
            // While the store is open and idle its file and log together are the save as it stands.
            if (keepLog)
            {
                // Copied while the store is still open, because closing the last connection makes
                // SQLite fold the log into the database and delete it.
                File.Copy(Path.Combine(staging, "save.db"), Path.Combine(data, "save.db"));
                File.Copy(Path.Combine(staging, "save.db-wal"), Path.Combine(data, "save.db-wal"));
            }
        }
        if (!keepLog) File.Copy(Path.Combine(staging, "save.db"), Path.Combine(data, "save.db"));
    }

    /// <summary>Every file's name and contents but the lock's, which the refused copy may leave behind, empty.</summary>
    private static string Snapshot(string data) =>
        string.Join("\n", Directory.GetFileSystemEntries(data).Where(p => !p.EndsWith(".lock")).Order().Select(p =>
            $"{Path.GetFileName(p)} {(File.Exists(p) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : "folder")}"));
}
