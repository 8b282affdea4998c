using System.Numerics;
using System.Runtime.CompilerServices;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;
using Tarvin.Engine.UI;

namespace Tarvin.Game.Tests.Frontend;

/// <summary>
/// The real game scene as a run begins, in the lobby, on a store the test fills first; buttons are pressed by
/// the names the lobby screen gives them, as a player's click would press them.
/// </summary>
public sealed class LobbyStage
{
    public const float Frame = 1f / 60f;

    public LobbyStage(Action<ISavedProgress>? save = null)
    {
        save?.Invoke(Store);
        Host = new HeadlessHost(Store);
        GameScenes.Register(Host.services.scenes);
        Scene = Host.Load(GameScenes.GameSceneIndex);
        Man = Scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        Places = Scene.Find("City")!.GetComponent<CityPlaces>()!;
        Host.RunFrames(5, Frame);
    }

    public MemorySavedProgress Store { get; } = new();

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public GameController Man { get; }

    public CityPlaces Places { get; }

    public Lobby Lobby => Man.TheLobby!;

    public Player Player => Man.TheP!;

    public bool InLobby => Lobby.LobbyHUD!.activeSelf && !Lobby.GameHUD!.activeSelf;

    /// <summary>Where the player stands when a run begins, beside the garage bay.</summary>
    public Vector3 StartSpot => Places.GaragePos.TransformPoint(GameWorld.StartAtGarage);

    public VehicleManager? Shown => Lobby.PrevSpawnedVehicle?.GetComponent<VehicleManager>();

    public void RunFrames(int count) => Host.RunFrames(count, Frame);

    public void RunUntil(Func<bool> condition, float maxSeconds, [CallerArgumentExpression(nameof(condition))] string waitedFor = "") =>
        Assert.True(Host.RunUntil(condition, (int)(maxSeconds / Frame), Frame), $"after {maxSeconds} s still not {waitedFor}");

    /// <summary>Clicks the shown button of that name, then lets a frame run.</summary>
    public void Press(string name)
    {
        var button = Scene.FindAll<UiButton>().Where(b => b.gameObject.name == name && b.isActiveAndEnabled && b.interactable).ToList();
        Assert.True(button.Count == 1, $"{button.Count} pressable buttons named {name}");
        button[0].Click();
        RunFrames(1);
    }

    /// <summary>Clicks list button <paramref name="which"/> of a panel's list.</summary>
    public void Pick(Item?[] list, int which)
    {
        list[which]!.button!.Click();
        RunFrames(1);
    }

    public void Tap(Engine.Input.Key key)
    {
        Host.input.Tap(key);
        RunFrames(1);
    }

    /// <summary>Puts the player down in the city, clear of the garage, and lets it settle there.</summary>
    public void WalkTo(Vector3 at, Quaternion facing)
    {
        Mission.PutPlayer(Player, at, facing);
        RunFrames(30);
    }
}
