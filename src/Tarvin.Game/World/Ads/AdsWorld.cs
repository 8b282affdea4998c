using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The rewarded videos on the controller's object, with the reel both offline services play and its screen.</summary>
public static class AdsWorld
{
    private const float ReelFieldOfView = 50f;
    private const float ReelFarClip = 2500f;

    /// <summary>The screens put away while the reel plays, by the names their builders give them.</summary>
    private static readonly string[] PlayScreens = ["Hud", "CoinFlight", "TargetIndicators"];

    /// <summary>Builds the videos for the controller; the reel circles <paramref name="spot"/> until a city gives it a tour.</summary>
    public static GAds Build(Scene scene, GameController man, Vector3 spot)
    {
        var holder = scene.CreateObject("Ads");
        var reel = holder.AddComponent(new AdReel
        {
            Shots = ReelTour.Around(spot),
            PrepareSeconds = AdSettings.PrepareSeconds,
            TheMan = man,
            PlayScreens = [.. PlayScreens.Select(scene.Find).OfType<SceneObject>()],
        });
        var lens = scene.CreateObject("ReelCamera", holder.transform);
        reel.ReelCamera = lens.AddComponent(new Camera { fieldOfView = ReelFieldOfView, farClipPlane = ReelFarClip });
        lens.SetActive(false);
        AdReelHud.Build(scene, reel);
        man.TheReel = reel;

        var units = holder.AddComponent(new ReelUnitVideos
        {
            Reel = reel,
            Units = [AdSettings.RewardedUnit, AdSettings.TestRewardedUnit],
            TestUnit = AdSettings.TestRewardedUnit,
            RewardType = AdSettings.RewardType,
            RewardPerView = AdSettings.RewardPerView,
        });
        var placements = holder.AddComponent(new ReelPlacementVideos { Reel = reel, GameId = AdSettings.GameId, Placements = [AdSettings.PlacementId] });
        return man.gameObject.AddComponent(new GAds
        {
            FirstService = units,
            SecondService = placements,
            IsTest = AdSettings.TestMode,
            RewardedString = AdSettings.RewardedUnit,
            TestRewardedString = AdSettings.TestRewardedUnit,
            gameId = AdSettings.GameId,
            myPlacementId = AdSettings.PlacementId,
        });
    }

    /// <summary>The reel tours the city once it stands.</summary>
    public static void TourCity(GameController man, CityPlaces places)
    {
        if (man.TheReel is { } reel) reel.Shots = ReelTour.Over(places);
    }
}
