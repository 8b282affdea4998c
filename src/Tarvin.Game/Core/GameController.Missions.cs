using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The heist in progress and the beacons of the heists on offer.</summary>
public sealed partial class GameController
{
    // Run-time state: the heist being played (it sets and clears itself), and the beacons put out in the city.
    public Mission? ActiveMission;
    public readonly List<SceneObject> MissionBeacons = [];

    /// <summary>The sibling dialog, found on first use.</summary>
    public PopUp? ThePopUp => field ??= GetComponent<PopUp>();

    /// <summary>A beacon put out in the city shows and runs while no heist does; one back under its heist stays hidden.</summary>
    public void OptimiseObjs()
    {
        for (int i = 0; i < MissionBeacons.Count; i++)
        {
            var b = MissionBeacons[i];
            bool shown = ActiveMission is null && b.transform.parent is null;
            if (b.activeSelf != shown) b.SetActive(shown);
            if (shown) b.GetComponent<MissionBeacon>()?.ManualUpdate();
        }
    }

    /// <summary>The frame's heist step, while one runs.</summary>
    public void MissionMan() => ActiveMission?.ManualUpdate();
}
