using System.Diagnostics;
using System.Reflection;
using System.Text;
using Tarvin.Engine.Storage;

namespace Tarvin.Game.Tests.Frontend;

/// <summary>Kills a child process buying through the game's lobby at random moments and checks what the save kept.</summary>
public sealed class PurchaseCrashTests
{
    private const int Rounds = 8;
    private const int MaxPurchasesBeforeKill = 30;

    /// <summary>What the probe reported once set up.</summary>
    private sealed record Start(int Coins, int Ammo, int Box, int Skins, int Guns, int Vehicles, int AmmoType);

    [Fact]
    public async Task A_lobby_purchase_killed_at_any_moment_takes_the_coins_and_hands_over_the_goods_together_or_not_at_all()
    {
        const int seed = 2417;
        var random = new Random(seed);
        for (int round = 0; round < Rounds; round++)
        {
            var context = $"seed {seed}, round {round}";
            using var folder = new Folder();
            var (start, acknowledged) = await RunAndKill(folder.Path, random.Next(MaxPurchasesBeforeKill + 1), context);

            using var store = SavedProgress.Open(folder.Path);
            var stored = Snapshot(store, start);
            // Every acknowledged purchase is kept, and one more may have been saved just before the kill; anything
            // else is a purchase torn apart: coins gone without the goods, or goods without the coins.
            var kept = Expected(start, acknowledged);
            var oneMore = Expected(start, acknowledged + 1);
            Assert.True(stored == kept || stored == oneMore, $"{context}: after {acknowledged} acknowledged purchases the save holds\n  {stored}\nexpected\n  {kept}\nor\n  {oneMore}");
        }
    }

    /// <summary>The save after the first <paramref name="purchases"/> presses: skins, guns and vehicles by index, then boxes, at the rules' prices.</summary>
    private static string Expected(Start s, int purchases)
    {
        var state = new MemorySavedProgress();
        int coins = s.Coins, ammo = s.Ammo, left = purchases;
        int activePlayer = 0, activeGun = 0, activeVehicle = 0;
        for (int i = 1; i < s.Skins && left > 0; i++, left--)
        {
            coins -= i * 4000;
            state.SetInt("Player" + i, 1);
            activePlayer = i;
        }
        for (int i = 1; i < s.Guns && left > 0; i++, left--)
        {
            coins -= i * 1000;
            ammo += s.Box;
            state.SetInt("Gun" + i, 1);
            activeGun = i;
        }
        for (int i = 1; i < s.Vehicles && left > 0; i++, left--)
        {
            coins -= i * 2000;
            state.SetInt("Vehicle" + i, 1);
            state.SetInt("VehicleBought" + i, 1);
            activeVehicle = i;
        }
        coins -= 10 * left;
        ammo += s.Box * left;
        state.SetInt(GameController.TotalMoneyKey, coins);
        state.SetInt("Ammo" + s.AmmoType, ammo);
        state.SetInt("ActivePlayer", activePlayer);
        state.SetInt("ActiveGun", activeGun);
        state.SetInt("ActiveVehicle", activeVehicle);
        return Snapshot(state, s);
    }

    private static string Snapshot(ISavedProgress store, Start s)
    {
        var keys = new List<string> { GameController.TotalMoneyKey, "Ammo" + s.AmmoType, "ActivePlayer", "ActiveGun", "ActiveVehicle" };
        for (int i = 1; i < s.Skins; i++) keys.Add("Player" + i);
        for (int i = 1; i < s.Guns; i++) keys.Add("Gun" + i);
        for (int i = 1; i < s.Vehicles; i++) keys.AddRange(["Vehicle" + i, "VehicleBought" + i]);
        return string.Join(" ", keys.Select(k => $"{k}={store.GetInt(k)}"));
    }

    /// <summary>Starts the probe, kills it once it has acknowledged at least the given number of purchases, and counts every acknowledgement it printed.</summary>
    private static async Task<(Start start, int acknowledged)> RunAndKill(string folder, int killAfter, string context)
    {
        using var probe = new Probe(folder);
        // Killing the probe ends its output, so a hung probe cannot hang the test.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using var onTimeout = timeout.Token.Register(probe.Kill);

        var ready = await probe.ReadLineAsync();
        Assert.True(ready?.StartsWith("ready ") == true, $"{context}: probe did not start: {ready} {probe.ErrorOutput}");
        var start = ParseStart(ready!);
        int acknowledged = 0;
        while (acknowledged < killAfter)
        {
            var line = await probe.ReadLineAsync();
            Assert.True(line?.EndsWith(" ack") == true, $"{context}: probe stopped after {acknowledged} purchases: {line} {probe.ErrorOutput}");
            acknowledged++;
        }
        probe.Kill();
        // What it printed between our last read and the kill was acknowledged too; a line cut off by the kill was not.
        while (await probe.ReadLineAsync() is { } line)
        {
            if (line.EndsWith(" ack")) acknowledged++;
        }
        Assert.False(timeout.IsCancellationRequested, $"{context}: timed out");
        return (start, acknowledged);
    }

    private static Start ParseStart(string ready)
    {
        var v = ready["ready ".Length..].Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        return new Start(v["coins"], v["ammo"], v["box"], v["skins"], v["guns"], v["vehicles"], GunCatalogue.Guns[0].AmmoType);
    }

    private sealed class Folder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tarvin-purchase-crash-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>The store probe (tests/Tarvin.StoreProbe) buying through the lobby.</summary>
    private sealed class Probe : IDisposable
    {
        private readonly Process process;
        private readonly StringBuilder errors = new();

        public Probe(string folder)
        {
            var path = typeof(Probe).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "StoreProbePath").Value!;
            // The CLI tells child processes which dotnet started them; fall back to the one on PATH.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { path, folder, "lobby" }) start.ArgumentList.Add(arg);
            process = new Process { StartInfo = start };
            process.ErrorDataReceived += (_, e) =>
            {
                lock (errors) errors.AppendLine(e.Data);
            };
            process.Start();
            process.BeginErrorReadLine();
        }

        public Task<string?> ReadLineAsync() => process.StandardOutput.ReadLineAsync();

        public string ErrorOutput
        {
            get
            {
                lock (errors) return errors.ToString();
            }
        }

        /// <summary>SIGKILL on Unix: the probe gets no chance to close the store.</summary>
        public void Kill()
        {
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
                // It had already exited.
            }
            process.WaitForExit(10_000);
        }

        public void Dispose()
        {
            Kill();
            process.Dispose();
        }
    }
}
