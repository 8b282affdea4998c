using System.Collections;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Game;

/// <summary>
/// A heist's pay-out doubled by a rewarded video, end to end: the bank job is begun and won at once, its
/// coins run onto the counter, the doubling offer is taken, the reel plays its tour to the end, and the
/// reward popup pays the same again.
/// </summary>
public static class AdsShowcase
{
    private const float OfferSeconds = 3f;
    private const float RewardSeconds = 4f;

    public static IEnumerable<float> Build(Scene scene) => ScriptedShowcase.Build(scene, Play);

    private static IEnumerator Play(Component director, GameController man)
    {
        if (man.TheLobby is not { TheMissions.Length: > 0 } lobby || man.ThePopUp is not { } popup) yield break;
        // The show is the one pay-out: no street job sets out and pays in between.
        if (man.TheTransitMissions is { } jobs) jobs.MissionSpawnTimestamp = float.MaxValue;
        var mission = lobby.TheMissions[0];
        lobby.MissionStart(mission);
        while (mission.WhichObjective < 0) yield return null;
        mission.MissionComplete();
        while (man.ActiveMission == mission) yield return null;
        yield return Wait.Seconds(OfferSeconds);
        popup.Confirm();
        yield return Wait.Until(() => man.TheReel is not { IsPlaying: true } && popup.WhichOne == GAds.RewardPopup);
        yield return Wait.Until(() => popup.RewardAmount <= 0);
        yield return Wait.Seconds(RewardSeconds);
        popup.Confirm();
    }
}
