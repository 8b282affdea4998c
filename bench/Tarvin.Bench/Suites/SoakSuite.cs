using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Scenes;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// Plays the game scene headless for a number of minutes of game time with seeded random input:
/// walking, looking, fighting, shooting, picking up guns, knocking everyone down and standing them
/// up, now and then a visit to the lobby (browsing its panels, leaving on foot or in the chosen car), and
/// now and then a death and its restart. Reports how far it got and what it saw: frames,
/// Exceptions, Restarts, lobby visits, the most characters, vehicles and pooled objects alive at once, the longest
/// any AI-driven car stood still with nothing to wait for and the longest it stood at all, and
/// managed memory at the start and the end. Give the minutes after the suite's name (default 2).
/// </summary>
public sealed class SoakSuite : IBenchSuite
{
    private const float Frame = 1f / 60f;
    private const int Seed = 20261226;
    private const float DefaultMinutes = 2f;

    /// <summary>Every minute or so of play the player dies, so deaths and reloads are part of every soak.</summary>
    private const float SecondsBetweenDeaths = 75f;

    /// <summary>Every half minute or so the lobby is opened, a few of its panels are looked at, and play goes on.</summary>
    private const float SecondsBetweenLobbyVisits = 32f;

    private const float SecondsPerLobbyPanel = 1.5f;
    private const int LobbyPanels = 4;

    private static readonly Key[] MoveKeys = [Key.W, Key.A, Key.S, Key.D];
    private static readonly Key[] TapKeys = [Key.E, Key.R, Key.G, Key.H, Key.T, Key.Space, Key.LeftControl];

    public string Name => "soak";

    public void Run(BenchReport report) => Run(report, []);

    public void Run(BenchReport report, IReadOnlyList<string> options)
    {
        float minutes = options.Count > 0 && float.TryParse(options[0], System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0f ? m : DefaultMinutes;
        var host = new HeadlessHost(repeatable: false);
        GameScenes.RegisterInPlay(host.services.scenes);
        host.Load(GameScenes.GameSceneIndex);
        var random = new Random(Seed);
        var soak = new Soak(host, random);
        host.RunFrames(10, Frame);
        long startBytes = GC.GetTotalMemory(forceFullCollection: true);

        int frames = (int)MathF.Round(minutes * 60f / Frame);
        for (int i = 0; i < frames; i++) soak.Step();

        long endBytes = GC.GetTotalMemory(forceFullCollection: true);
        report.Figure("soak.minutes", minutes, "min");
        report.Figure("soak.frames", soak.FramesRun, "frames");
        report.Figure("soak.exceptions", soak.Exceptions, "exceptions");
        report.Figure("soak.restarts", soak.Restarts, "restarts");
        report.Figure("soak.lobby_visits", soak.LobbyVisits, "visits");
        report.Figure("soak.characters.max", soak.MostCharacters, "characters");
        report.Figure("soak.characters.limit", soak.CharacterLimit, "characters");
        report.Figure("soak.vehicles.max", soak.MostVehicles, "vehicles");
        report.Figure("soak.vehicles.limit", soak.VehicleLimit, "vehicles");
        report.Figure("soak.traffic.stuck_max_s", soak.LongestStuck, "s");
        report.Figure("soak.traffic.standing_max_s", soak.LongestStanding, "s");
        report.Figure("soak.pooled.max", soak.MostPooled, "objects");
        report.Figure("soak.memory.start_mb", startBytes / (1024.0 * 1024.0), "MB");
        report.Figure("soak.memory.end_mb", endBytes / (1024.0 * 1024.0), "MB");
        if (soak.FirstException is { } e) Console.Error.WriteLine("first exception: " + e);
    }

    /// <summary>One soak in progress: the current input and what has been seen so far.</summary>
    private sealed class Soak(HeadlessHost host, Random random)
    {
        public int FramesRun { get; private set; }
        public int Exceptions { get; private set; }
        public int Restarts { get; private set; }
        public int LobbyVisits { get; private set; }
        public int MostCharacters { get; private set; }
        public int CharacterLimit { get; private set; }
        public int MostPooled { get; private set; }
        public int MostVehicles { get; private set; }
        public int VehicleLimit { get; private set; }
        public float LongestStuck { get; private set; }
        public float LongestStanding { get; private set; }
        public Exception? FirstException { get; private set; }

        private Scene? scene;
        private GameController? man;
        private float nextChoice;
        private float nextDeath = SecondsBetweenDeaths;
        private float nextLobbyStep = SecondsBetweenLobbyVisits;
        private int lobbyStep = -1;
        private Vector2 look;

        /// <summary>Since when each AI-driven car has stood still (slower than 1 m/s), and since when with nothing to wait for.</summary>
        private readonly Dictionary<VehicleManager, float> standingSince = [];
        private readonly Dictionary<VehicleManager, float> stuckSince = [];

        public void Step()
        {
            Follow();
            float now = host.scene.clock.unscaledTime;
            if (now >= nextLobbyStep) LobbyVisit(now);
            if (now >= nextChoice) Choose(now);
            host.input.MoveMouse(look);
            if (man?.TheP is { Health: > 0f } player && now >= nextDeath)
            {
                nextDeath = now + SecondsBetweenDeaths;
                player.Damage(player.Health + 100f, null);
            }
            try
            {
                host.RunFrame(Frame);
            }
            catch (Exception e)
            {
                Exceptions++;
                FirstException ??= e;
                host.services.scenes.ReloadActiveScene();
                host.RunFrame(Frame);
            }
            FramesRun++;
            Count();
        }

        /// <summary>Keeps hold of the live scene's controller; a new scene is a restart.</summary>
        private void Follow()
        {
            if (host.scene == scene) return;
            if (scene is not null) Restarts++;
            scene = host.scene;
            standingSince.Clear();
            stuckSince.Clear();
            man = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
            nextDeath = scene.clock.unscaledTime + SecondsBetweenDeaths;
            nextLobbyStep = scene.clock.unscaledTime + SecondsBetweenLobbyVisits;
            lobbyStep = -1;
        }

        /// <summary>
        /// One step of a lobby visit: open it (a press in a car gets out first, and one during a heist cancels it, so
        /// it is pressed until the lobby is up), then a panel at a time with an item shown, then out on foot or by
        /// car. A visit that cannot open waits for the next.
        /// </summary>
        private void LobbyVisit(float now)
        {
            if (man?.TheLobby is not { } lobby || man.TheP is not { Health: > 0f }) return;
            nextLobbyStep = now + SecondsPerLobbyPanel;
            bool open = lobby.LobbyHUD is { activeSelf: true };
            if (lobbyStep < 0)
            {
                if (open)
                {
                    LobbyVisits++;
                    lobbyStep = 0;
                }
                else
                {
                    lobby.OpenLobby();
                }
                return;
            }
            if (!open)
            {
                lobbyStep = -1;
                nextLobbyStep = now + SecondsBetweenLobbyVisits;
                return;
            }
            switch (lobbyStep++ % LobbyPanels)
            {
                case 0: lobby.OpenSkins(); lobby.Change(random.Next(lobby.PlayerBtns.Length)); break;
                case 1: lobby.OpenGuns(); lobby.GunChange(random.Next(lobby.TheGuns.Length)); break;
                case 2: lobby.OpenVehicles(); lobby.VehicleChange(random.Next(lobby.PlayerVehicles.Length)); break;
                default: lobby.RestoreSelection(); Leave(lobby); break;
            }
        }

        /// <summary>Out of the lobby: in the chosen car or on foot, where the rules allow walking out.</summary>
        private void Leave(Lobby lobby)
        {
            if (random.NextDouble() < 0.5) lobby.DriveCar();
            else lobby.CloseLobby();
            // Walking out is refused at the garage spot: the vehicle panel opens instead, and the car takes the player out.
            if (lobby.LobbyHUD is { activeSelf: true }) lobby.DriveCar();
        }

        /// <summary>A new random intent every half second to two seconds: a walking direction, a look, a fire, a key.</summary>
        private void Choose(float now)
        {
            nextChoice = now + 0.5f + (float)random.NextDouble() * 1.5f;
            foreach (var k in MoveKeys) host.input.Release(k);
            if (random.NextDouble() < 0.75) host.input.Hold(MoveKeys[random.Next(MoveKeys.Length)]);
            if (random.NextDouble() < 0.3) host.input.Hold(Key.LeftShift);
            else host.input.Release(Key.LeftShift);
            look = new Vector2((float)(random.NextDouble() * 2 - 1) * 12f, (float)(random.NextDouble() * 2 - 1) * 4f);
            host.input.SetMouseButton(MouseButton.Left, random.NextDouble() < 0.4);
            if (random.NextDouble() < 0.5) host.input.Tap(TapKeys[random.Next(TapKeys.Length)]);
        }

        private void Count()
        {
            if (man is null) return;
            MostCharacters = Math.Max(MostCharacters, man.ThePlayers.Count);
            // Walkers stop at the character limit, but every car still comes with its driver.
            CharacterLimit = Math.Max(CharacterLimit, man.OriginalNpcNo + man.OriginalCarNo);
            MostVehicles = Math.Max(MostVehicles, man.TheVehicles.Count);
            // Traffic stops at the scene's car limit; a street job's convoy drives on top of it.
            VehicleLimit = Math.Max(VehicleLimit, man.OriginalCarNo + TransitMission.ConvoySize);
            Traffic(man);
            if (man.TheBulletPool is not { } pool) return;
            int live = Live(pool.TheBullets) + Live(pool.TheCoins) + Live(pool.TheCoinPick) + Live(pool.TargetImgs) + Live(pool.TheBulletsCase)
                + Live(pool.TheMetalImpacts) + Live(pool.TheConcreteImpacts) + Live(pool.TheDirtImpacts) + Live(pool.TheBloodImpacts) + Live(pool.TheDeadEffect);
            MostPooled = Math.Max(MostPooled, live);
        }

        /// <summary>
        /// How long each car an AI drives has stood still, in all and with nothing it is meant to
        /// wait for: braking for what its sensors see ahead, an armed pursuer holding off its
        /// target, or a held cargo van, is waiting, not being stuck. A car without a driver, or on the move, starts over.
        /// </summary>
        private void Traffic(GameController man)
        {
            float now = man.clock.time;
            Forget(standingSince, v => !Standing(v));
            Forget(stuckSince, v => !Standing(v) || Waiting(v));
            for (int i = 0; i < man.TheVehicles.Count; i++)
            {
                var v = man.TheVehicles[i];
                if (!Standing(v)) continue;
                LongestStanding = MathF.Max(LongestStanding, now - Since(standingSince, v, now));
                if (!Waiting(v)) LongestStuck = MathF.Max(LongestStuck, now - Since(stuckSince, v, now));
            }
        }

        private static bool Standing(VehicleManager v) =>
            !v.isDestroyed && v.TheDriver is { IsNpc: true, InVehicle: true } && v.Speed <= VehicleManager.StuckSpeed;

        /// <summary>Braking for what is ahead, an armed pursuer holding off, or the cargo van held for a new player's first job.</summary>
        private static bool Waiting(VehicleManager v) =>
            v.ShouldBrake || v.TheDriver is { IsAttacking: true, HasWeapon: true } && v.Dist < VehicleManager.CloseRange
            || v.TheTransitMission is { TutorialStarted: true } job && job.TheSpecialCargo == v;

        private static float Since(Dictionary<VehicleManager, float> since, VehicleManager v, float now)
        {
            if (!since.TryGetValue(v, out float t)) since[v] = t = now;
            return t;
        }

        private static void Forget(Dictionary<VehicleManager, float> since, Func<VehicleManager, bool> over)
        {
            foreach (var v in since.Keys.ToList())
            {
                if (over(v)) since.Remove(v);
            }
        }

        private static int Live(SceneObject[] pool)
        {
            int n = 0;
            foreach (var o in pool) if (o.activeSelf) n++;
            return n;
        }
    }
}
