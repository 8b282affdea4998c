using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Guides a new player to the first street job. Once the player has waited a moment at the garage spot it points
/// the arrow at the parked car and shows the two panels in turn; while the player drives, it draws the route to the
/// cargo van. It steps itself every frame, and switches itself off for good after two delivered vans.
/// </summary>
public sealed class TutorialMan : Component, IUpdatable
{
    public const string StepKey = "TheTutorial";

    /// <summary>The panels by step; from this step on no panel is shown.</summary>
    public const int PanelCount = 2;

    /// <summary>More delivered vans than this and the player needs no guide.</summary>
    public const int CompletedEnough = 1;

    /// <summary>The player counts as at the garage spot this close to it (m), and waits there this long (s).</summary>
    public const float GarageRadius = 10f;
    public const float WaitSeconds = 3f;

    /// <summary>The driving hint's face and how long each frame's showing lasts (s).</summary>
    public const int HintFace = StreetJobTexts.HintFace;
    public const float HintSeconds = 2f;

    /// <summary>The arrow to the parked car: over the player's shoulders, small, and ahead of the street job's.</summary>
    public static readonly Vector3 ArrowOffset = new(0f, 0.8f, 0f);
    public static readonly Vector3 ArrowScale = new(0.3f);
    public const float ArrowPriority = 1f;

    // Set by the scene: the tutorial's own mark in the world, shown until the player first drives off.
    [Supplied] public SceneObject? TutorialObj;

    // Run-time state.
    public GameController? TheMan;

    /// <summary>Seconds spent at the garage spot without leaving it: an accumulator, not a deadline.</summary>
    public float StartPosTimestamp;

    public bool Started;

    protected override void Start() => TheMan = GetComponent<GameController>();

    public void Update()
    {
        if (TheMan?.TheP is not { } player) return;
        var store = scene.services.store;
        if (TheMan.TheLobby?.GaragePos is { } garage && Vector3.Distance(player.transform.position, garage.position) <= GarageRadius)
        {
            StartPosTimestamp += clock.deltaTime;
            if (StartPosTimestamp > WaitSeconds) Begin();
        }
        else
        {
            StartPosTimestamp = 0f;
        }
        if (store.GetInt(StreetJobTexts.CompletedKey) > CompletedEnough)
        {
            Finish();
            return;
        }
        if (Started) ShowTutorial(player);
    }

    /// <summary>From now on the van of a job waits for the new player.</summary>
    private void Begin()
    {
        if (Started) return;
        Started = true;
        if (TheMan?.TheTransitMissions is { } jobs) jobs.TutorialStarted = true;
    }

    private void Finish()
    {
        if (Started && TheMan?.TheTransitMissions is { } jobs) jobs.TutorialStarted = false;
        Started = false;
        if (TutorialObj is { activeSelf: true }) TutorialObj.SetActive(false);
        enabled = false;
    }

    private void ShowTutorial(Player player)
    {
        var man = TheMan!;
        if (player.InVehicle && player.TheVehicle is { } car)
        {
            if (TutorialObj is { activeSelf: true }) TutorialObj.SetActive(false);
            // In the van the street job itself shows the way to the hideout.
            if (car.SpecialCargo) return;
            man.ShowMessage("", HintFace, HintSeconds);
            if (man.TheTransitMissions?.TheSpecialCargo is { gameObject.isDestroyed: false } cargo) car.DrawPath(cargo.transform.position);
            return;
        }
        if (man.TheLobby?.PrevSpawnedVehicle is { isDestroyed: false } parked) man.UpdateArrow(parked.transform, ArrowOffset, ArrowScale, ArrowPriority);
        var store = scene.services.store;
        int step = store.GetInt(StepKey);
        if (step is < 0 or >= PanelCount) return;
        man.EnableTutorial(step);
        // Closing a panel shows it once more for a frame before the next step's panel takes its place.
        if (man.TutorialClosedTimestamp > clock.time) store.SetInt(StepKey, step + 1);
    }
}
