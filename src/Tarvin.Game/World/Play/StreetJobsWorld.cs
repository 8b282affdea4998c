using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>What the street jobs say, with which face, and the saved count of delivered vans.</summary>
public static class StreetJobTexts
{
    public const string Hijack = "Hijack The Car";
    public const string Nearby = "The Car is Nearby!";
    public const string ToHideout = "Take The Car To The Hideout!";
    public const string Completed = "Job Completed!";
    public const string GotAway = "The Car Got Away";
    public const string Destroyed = "The Car Was Destroyed";

    /// <summary>Faces of the message line and banner: a notice, a success, a failure, and the two hints.</summary>
    public const int NoticeFace = 0;
    public const int SuccessFace = 1;
    public const int FailureFace = 2;
    public const int HintFace = 4;
    public const int DrivingFace = 5;

    public const string CompletedKey = "TutorialCompleted";
}

/// <summary>The street-job controller on the controller's object: the city's starts and hideouts, the escort and van templates, the markers' icons and sizes.</summary>
public static class StreetJobsWorld
{
    /// <summary>A convoy car's marker: a small icon (32 px at the reference size) 2 m above its roof, hidden within 50 m.</summary>
    private static readonly Vector3 CarMarkerScale = new(0.8f);
    private static readonly Vector3 CarMarkerOffset = new(0f, 2f, 0f);
    private const float CarMarkerHiddenWithin = 50f;

    /// <summary>The hideout's marker shows until the van stands at its door.</summary>
    private const float DestMarkerHiddenWithin = 2f;

    private static readonly Vector3 ArrowOffset = new(0f, 0.8f, 0f);
    private static readonly Vector3 ArrowScale = new(0.3f);

    /// <summary>Points closer than this are not a job's start and end (m).</summary>
    private const float MinDist = 100f;

    public static TransitMission Build(GameController man, Transform[] starts, Transform[] hideouts) =>
        man.gameObject.AddComponent(new TransitMission
        {
            StartPos = starts,
            DestPos = hideouts,
            AllVehs = VehicleTemplates.Of(VehicleRole.Escort),
            SpecialVehs = VehicleTemplates.Of(VehicleRole.Cargo),
            EndImg = GameIcons.Get(IconId.TargetMarker),
            DestImg = GameIcons.Get(IconId.Coin),
            SpecialCargoImg = GameIcons.Get(IconId.Van),
            TheVehsIcon = GameIcons.Get(IconId.Sedan),
            MinDist = MinDist,
            CarMarkerScale = CarMarkerScale,
            CarMarkerOffset = CarMarkerOffset,
            CarMarkerHiddenWithin = CarMarkerHiddenWithin,
            DestMarkerHiddenWithin = DestMarkerHiddenWithin,
            ArrowOffset = ArrowOffset,
            ArrowScale = ArrowScale,
        });
}
