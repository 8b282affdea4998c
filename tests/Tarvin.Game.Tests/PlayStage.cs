using System.Numerics;
using System.Runtime.CompilerServices;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;

namespace Tarvin.Game.Tests;

/// <summary>What a test puts on the stage's flat ground besides the game scene's own play objects.</summary>
public sealed record StageSetup
{
    /// <summary>The start spot: the player begins here.</summary>
    public Vector3 PlayerAt { get; init; }

    public Vector3[] Pedestrians { get; init; } = [];

    /// <summary>Which way the pedestrians face; none turns each toward the player's spot.</summary>
    public Quaternion? PedestrianFacing { get; init; } = Quaternion.Identity;

    /// <summary>The ground is walkable: a navigation surface is built over it when the scene starts.</summary>
    public bool Navigable { get; init; }

    /// <summary>What the ground is to the navigation, when it is navigable: cars find their way only on roads.</summary>
    public NavArea GroundArea { get; init; } = NavArea.Walkable;

    /// <summary>A long wall behind the start spot, <see cref="PlayStage.WallDistance"/> away.</summary>
    public bool Wall { get; init; }

    public int MaxBullets { get; init; } = PoolSizes.MaxBullets;

    /// <summary>The player aims with a camera of its own that the test points, not with the follow camera.</summary>
    public bool AimCamera { get; init; }

    /// <summary>Builds more into the scene once the play objects stand.</summary>
    public Action<Scene>? Extra { get; init; }

    public ISavedProgress? Store { get; init; }

    /// <summary>Three people standing a few metres in front of the start, facing it.</summary>
    public static StageSetup PeopleInFront => new()
    {
        Pedestrians = [new(2.6f, 0.05f, 3.2f), new(-2.4f, 0.05f, 4.4f), new(0.6f, 0.05f, 6.2f)],
        PedestrianFacing = null,
    };
}

/// <summary>
/// The game scene's own play objects — controller, lobby, pools, HUD, the player and the follow
/// camera — on a flat ground, run by the real frame at a fixed step. Built with everyone started.
/// </summary>
public sealed partial class PlayStage
{
    public const float Frame = 1f / 60f;

    public const float WallDistance = 14f;

    /// <summary>The aiming camera sits over the player's shoulder line, a little behind.</summary>
    private static readonly Vector3 AimCameraOffset = new(0f, 3f, -0.5f);

    private readonly StageSetup setup;

    public PlayStage(StageSetup? setup = null)
    {
        this.setup = setup ?? new StageSetup();
        Host = new HeadlessHost(this.setup.Store);
        Scene = Host.Load(Build);
        RunFrames(2);
    }

    /// <summary>The player 20 m back, out of the shots' way, and hits counting at once.</summary>
    public static PlayStage PlayerAside(int maxBullets, params Vector3[] pedestrians) =>
        new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -20f), MaxBullets = maxBullets, Pedestrians = pedestrians }).LiftProtection();

    /// <summary>The player aiming with a camera of its own at people turned toward it, and hits counting at once.</summary>
    public static PlayStage Armed(params Vector3[] pedestrians) =>
        new PlayStage(new() { MaxBullets = 8, AimCamera = true, Pedestrians = pedestrians, PedestrianFacing = GameMath.Euler(0f, 180f, 0f) }).LiftProtection();

    public HeadlessHost Host { get; }

    public ScriptedInput Input => Host.input;

    public Scene Scene { get; private set; }

    public GameController Man { get; private set; } = null!;

    public Player Player => Man.TheP!;

    public Cam Cam => Man.TheCam!;

    public Lobby Lobby => Man.GetComponent<Lobby>()!;

    public BulletPool Pool => Man.GetComponent<BulletPool>()!;

    /// <summary>The player's own aiming camera, when the setup asks for one.</summary>
    public Transform Camera { get; private set; } = null!;

    public List<Player> Pedestrians { get; } = [];

    public IEnumerable<Player> Everyone => Pedestrians.Prepend(Player);

    public float Now => Scene.clock.time;

    private void Build(Scene s)
    {
        var ground = s.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent(new BoxCollider { size = new Vector3(200f, 1f, 200f) });
        if (setup.Navigable)
        {
            ground.AddComponent(new NavWalkable { area = setup.GroundArea });
            var surface = ground.AddComponent(new NavSurface());
            ground.AddComponent(new NavmeshB { surfaces = [surface] });
        }
        if (setup.Wall)
        {
            var wall = s.CreateObject("Wall", new Vector3(0f, 2f, -WallDistance));
            wall.AddComponent(new BoxCollider { size = new Vector3(40f, 4f, 1f) });
        }
        var garage = s.CreateObject("GaragePos", setup.PlayerAt).transform;
        Man = GameWorld.Assemble(s, garage, setup.MaxBullets);
        Pedestrians.Clear();
        foreach (var spot in setup.Pedestrians)
        {
            var facing = setup.PedestrianFacing ?? GameMath.LookRotation(Flat(setup.PlayerAt - spot));
            // Still targets: with no role they have no mind of their own and wear the template's own body.
            Pedestrians.Add(s.Instantiate(CharacterTemplates.Pedestrian, spot, facing).GetComponent<Player>()!);
        }
        if (setup.AimCamera)
        {
            Camera = s.CreateObject("PlayerCamera", setup.PlayerAt + AimCameraOffset).transform;
            Man.TheP!.TheCam = Camera;
        }
        setup.Extra?.Invoke(s);
    }

    /// <summary>One frame; a longer one stands in for a slow machine.</summary>
    public void RunFrame(float seconds = Frame) => Host.RunFrame(seconds);

    public void RunFrames(int count) => Host.RunFrames(count, Frame);

    /// <summary>Runs for a while, letting the test look at the scene after every frame.</summary>
    public void RunSeconds(float seconds, Action? afterEachFrame = null)
    {
        for (int i = FramesIn(seconds); i > 0; i--)
        {
            RunFrame();
            afterEachFrame?.Invoke();
        }
    }

    /// <summary>Runs frames until the condition holds; past the cap the test fails, naming what it waited for.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string? failure = null, [CallerArgumentExpression(nameof(condition))] string waitedFor = "")
    {
        if (Host.RunUntil(condition, FramesIn(maxSeconds), Frame)) return;
        Assert.Fail($"{failure ?? "Never happened"}: after {maxSeconds} s (scene time {Scene.clock.time:0.###} s) still not {waitedFor}");
    }

    /// <summary>Runs until the scene has been loaded again, then points at the new one.</summary>
    public void RunUntilReloaded(float maxSeconds)
    {
        var old = Scene;
        RunUntil(() => Host.scene != old, maxSeconds, "the scene was never reloaded");
        Scene = Host.scene;
        Man = Scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
    }

    /// <summary>Hits count at once: the protection of a new character is lifted.</summary>
    public PlayStage LiftProtection()
    {
        foreach (var p in Everyone) p.Protection = 0f;
        return this;
    }

    /// <summary>Lets everyone settle on the ground, then lifts the protection of a new character.</summary>
    public PlayStage Settle()
    {
        RunSeconds(0.5f);
        return LiftProtection();
    }

    /// <summary>Plays on until the player's protection has run out by itself, standing on the ground.</summary>
    public PlayStage PastProtection()
    {
        RunUntil(() => Scene.clock.time > 2.1f && Player.characterController is { isGrounded: true }, 5f, "the player never stood past its protection");
        return this;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static int FramesIn(float seconds) => (int)MathF.Round(seconds / Frame);
}
