using Tarvin.Engine.Storage;

namespace Tarvin.Engine.Tests.Storage;

/// <summary>Kills a writing child process at random moments and checks what the save file kept.</summary>
public sealed class StoreCrashTests : IDisposable
{
    private const int Rounds = 20;
    private const int MaxWritesBeforeKill = 3000;
    private static readonly string[] Keys = ["Count", "Sense", "Gun0", "Gun1", "Gun2", "Gun3", "Gun4", "Gun5", "Gun6", "Gun7"];

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task A_killed_game_loses_no_acknowledged_write_and_leaves_nothing_torn()
    {
        int seed = Random.Shared.Next();
        var random = new Random(seed);
        var before = new MemorySavedProgress();

        for (int round = 0; round < Rounds; round++)
        {
            var context = $"seed {seed}, round {round}";
            var acknowledged = await RunAndKill(random.Next(MaxWritesBeforeKill + 1), context);

            // The probe's writes are strictly ordered, so the file must hold exactly the acknowledged ones, or those
            // plus the single write that committed just before the kill but was never printed.
            var expected = new MemorySavedProgress();
            Copy(before, expected);
            using var writes = ProbeWrites(before.GetInt("Count") + 1).GetEnumerator();
            for (int i = 0; i < acknowledged.Count; i++)
            {
                writes.MoveNext();
                Assert.True(writes.Current.ack == acknowledged[i], $"{context}: the probe printed \"{acknowledged[i]}\" where \"{writes.Current.ack}\" was due");
                writes.Current.apply(expected);
            }
            var allAcknowledged = Snapshot(expected);
            writes.MoveNext();
            writes.Current.apply(expected);
            var oneMore = Snapshot(expected);

            using var store = SavedProgress.Open(folder.Path);
            Assert.True(store.openNotices.Count == 0, $"{context}: {string.Join(" ", store.openNotices)}");
            var stored = Snapshot(store);
            Assert.True(
                stored == allAcknowledged || stored == oneMore,
                $"{context}: after {acknowledged.Count} acknowledged writes the file holds\n  {stored}\nexpected\n  {allAcknowledged}\nor\n  {oneMore}");
            before = new MemorySavedProgress();
            Copy(store, before);
        }
    }

    [Fact]
    public async Task A_purchase_killed_at_any_moment_takes_the_coins_and_grants_the_gun_together_or_not_at_all()
    {
        const int StartingMoney = 1_000_000, Price = 7, MaxPurchasesBeforeKill = 400;
        int seed = Random.Shared.Next();
        var random = new Random(seed);
        int bought = 0;

        for (int round = 0; round < Rounds; round++)
        {
            var context = $"seed {seed}, round {round}";
            var acknowledged = await RunAndKill(random.Next(MaxPurchasesBeforeKill + 1), context, purchases: true);

            using var store = SavedProgress.Open(folder.Path);
            int last = store.GetInt("Bought");
            // Every acknowledged purchase is kept; one more may have committed just before the kill.
            Assert.InRange(last, bought + acknowledged.Count, bought + acknowledged.Count + 1);
            Assert.True(
                store.GetInt("TotalMoney") == (last == 0 ? 0 : StartingMoney - Price * last) && (last == 0 || store.GetInt("Gun" + last % 8) == last),
                $"{context}: purchase {last} is torn: {store.GetInt("TotalMoney")} coins, Gun{last % 8} = {store.GetInt("Gun" + last % 8)}");
            bought = last;
        }
    }

    /// <summary>Starts the probe, kills it once it has acknowledged at least the given number of writes, and returns every acknowledgement it printed.</summary>
    private async Task<List<string>> RunAndKill(int killAfter, string context, bool purchases = false)
    {
        var acknowledged = new List<string>();
        using var probe = purchases ? StoreProbe.StartPurchases(folder.Path) : StoreProbe.Start(folder.Path);
        // Killing the probe ends its output, so a hung probe cannot hang the test.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        using var onTimeout = timeout.Token.Register(probe.Kill);

        var ready = await probe.ReadLineAsync();
        Assert.True(ready == "ready", $"{context}: probe did not start: {ready} {probe.ErrorOutput}");
        while (acknowledged.Count < killAfter)
        {
            var line = await probe.ReadLineAsync();
            Assert.True(line is not null, $"{context}: probe stopped after {acknowledged.Count} writes: {probe.ErrorOutput}");
            acknowledged.Add(line);
        }
        probe.Kill();
        // What it printed between our last read and the kill was acknowledged too; a line cut off by the kill was not.
        while (await probe.ReadLineAsync() is { } line)
            if (line.EndsWith(" ack")) acknowledged.Add(line);
        Assert.False(timeout.IsCancellationRequested, $"{context}: timed out");
        return acknowledged;
    }

    /// <summary>The probe's writes from round n on, each with the line it prints once the write has returned.</summary>
    private static IEnumerable<(string ack, Action<ISavedProgress> apply)> ProbeWrites(int n)
    {
        for (; ; n++)
        {
            int round = n;
            yield return ($"Count {round} ack", s => s.SetInt("Count", round));
            yield return ($"Sense {round / 4f:R} ack", s => s.SetFloat("Sense", round / 4f));
            yield return ($"Gun{round % 8} {round} ack", s => s.SetInt("Gun" + round % 8, round));
        }
    }

    private static void Copy(ISavedProgress from, ISavedProgress to)
    {
        foreach (var key in Keys)
        {
            if (key == "Sense") to.SetFloat(key, from.GetFloat(key));
            else to.SetInt(key, from.GetInt(key));
        }
    }

    private static string Snapshot(ISavedProgress store) =>
        string.Join(" ", Keys.Select(key => key == "Sense" ? $"{key}={store.GetFloat(key):R}" : $"{key}={store.GetInt(key)}"));
}
