using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The wanted level: crimes against the police raise it, it falls a star for every 10 s with no
/// officer near the player, and while it is up the population thins and police hunt the player.
/// </summary>
public sealed partial class GameController
{
    // Set by the scene: the star row; element 0 always shows, the others light up one per level.
    [Supplied] public SceneObject?[] WantedLevelShow = [];

    // Run-time state: the level and when it next falls.
    public int WantedLevel;
    public float WantedTimestamp;

    /// <summary>While the player is wanted at most this many characters walk the city.</summary>
    public const int WantedNpcLimit = 5;

    private const float PoliceNearDistance = 50f;
    private const float WantedDecaySeconds = 10f;

    /// <summary>Adds <paramref name="HowMuch"/> (negative lowers), shows the stars and makes every officer choose its target again.</summary>
    public void ChangeWantedLevel(int HowMuch)
    {
        WantedLevel += HowMuch;
        if (WantedLevel < 0)
        {
            WantedLevel = 0;
            MaxNpc = OriginalNpcNo;
        }
        else
        {
            MaxNpc = WantedNpcLimit;
        }
        if (WantedLevel > WantedLevelShow.Length) WantedLevel = WantedLevelShow.Length;
        for (int i = 0; i < WantedLevelShow.Length; i++) SetShown(WantedLevelShow[i], i <= WantedLevel);
        for (int i = 0; i < ThePlayers.Count; i++)
        {
            if (!ThePlayers[i].IsCop) continue;
            ThePlayers[i].AttackTarget = null;
            ThePlayers[i].IsAttacking = false;
        }
    }

    /// <summary>Police near the player hold the level; without them it falls a star every 10 s, never while the lobby is up.</summary>
    public void WantedLevelMan()
    {
        float now = clock.time;
        if (TheP is { } player)
        {
            var at = player.transform.position;
            for (int i = 0; i < ThePlayers.Count; i++)
            {
                var c = ThePlayers[i];
                if (c.IsCop && Vector3.Distance(c.transform.position, at) < PoliceNearDistance) WantedTimestamp = now + WantedDecaySeconds;
            }
        }
        if (WantedLevel > 0 && WantedTimestamp <= now)
        {
            WantedTimestamp = now + WantedDecaySeconds;
            if (TheLobby?.LobbyHolder?.gameObject is not { activeInHierarchy: true }) ChangeWantedLevel(-1);
        }
        MaxNpc = WantedLevel != 0 ? WantedNpcLimit : OriginalNpcNo;
        MaxCars = WantedLevel != 0 ? WantedCarLimit : OriginalCarNo;
    }
}
