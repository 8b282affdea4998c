using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// Where the heist on offer starts: a marker with the distance, a sign that counts down to the
/// heist's number, "Mission Close" on the way in, and on its point, on foot, the offer to start.
/// </summary>
public sealed class MissionBeacon : Component
{
    public const float TriggerReach = 2f;
    public const float CoolDownSeconds = 5f;
    public const float SignSeenWithin = 50f;
    public const float CloseFrom = 15f;
    public const float CloseTo = 20f;
    public const float NumberStepSeconds = 0.2f;
    public const int MissionPopup = 2;
    public const string CloseMessage = "Mission Close";

    private const float MarkerHiddenWithin = 10f;
    private const float CloseMessageSeconds = 2f;

    // Set by the heist's builder.
    [Supplied] public Mission? TheMission;
    [Supplied] public Transform? StartPos;
    [Supplied] public SceneObject? Sign;
    public SceneObject? AnimSign;
    public float TheTime = 1f;
    public SceneObject[] TheNumbers = [];
    public Sprite? MissionIcon;

    // Run-time state: the controller, the cool-down, the counting sign and the marker.
    public GameController? TheMan;
    public float timestamp;
    public float NumbersTimestamp;
    public int ActiveNo;
    public Transform? TheParent;
    public TargetImg? TheImg;

    /// <summary>Put out in the city for its heist, which stays hidden until it starts.</summary>
    public void ManualStart()
    {
        if (TheMission is not null) TheMission.TheBeacon = this;
        TheParent = transform.parent ?? TheParent;
        transform.SetParent(null);
        TheMan = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
        if (TheMan is not null && !TheMan.MissionBeacons.Contains(gameObject)) TheMan.MissionBeacons.Add(gameObject);
    }

    /// <summary>Back under its heist, where the controller's pass keeps it hidden.</summary>
    public void FinishedLevel()
    {
        if (TheParent is null) return;
        transform.SetParent(TheParent);
        TheImg = null;
    }

    public void ManualUpdate()
    {
        if (TheMan is not { TheP: { } player } man) return;
        float now = clock.time;
        float d = StartPos is null ? float.MaxValue : Vector3.Distance(player.transform.position, StartPos.position);
        MarkerMan(man, player, d);
        if (!player.InVehicle && player.TheVehicle is null && d <= TriggerReach && timestamp <= now && man.ActiveMission is null)
        {
            timestamp = now + CoolDownSeconds;
            if (man.ThePopUp is { } popup)
            {
                popup.TheM = TheMission;
                popup.PopupEnabled(MissionPopup);
            }
        }
        bool seen = d <= SignSeenWithin && man.IsTargetVisible(scene.rendering.mainCamera, Sign);
        if (seen)
        {
            if (d > CloseFrom && d <= CloseTo) man.ShowMessage(CloseMessage, 0, CloseMessageSeconds);
            NumbersMan(TheMission?.WhichMission ?? 0, false);
        }
        else
        {
            NumbersMan(TheNumbers.Length - 1, true);
        }
        if (AnimSign is not null)
        {
            var t = AnimSign.transform;
            t.localScale = Vector3.Lerp(new Vector3(1f, 1f, t.localScale.Z), Vector3.One, MathF.Min(1f, TheTime * clock.deltaTime));
        }
    }

    /// <summary>The sign shows one number at a time, stepping one towards <paramref name="Target"/> every 0.2 s; a bypass jumps there.</summary>
    public void NumbersMan(int Target, bool Bypass)
    {
        if (Bypass) ActiveNo = Target;
        float now = clock.time;
        if (NumbersTimestamp > now) return;
        if (ActiveNo != Target) ActiveNo += Math.Sign(Target - ActiveNo);
        for (int i = 0; i < TheNumbers.Length; i++)
        {
            bool shown = i == ActiveNo;
            if (TheNumbers[i].activeSelf != shown) TheNumbers[i].SetActive(shown);
        }
        NumbersTimestamp = now + NumberStepSeconds;
    }

    private void MarkerMan(GameController man, Player player, float d)
    {
        if (player.TheVehicle is { SpecialCargo: true } && player.InVehicle)
        {
            TheImg = null;
            return;
        }
        if (TheImg is null)
        {
            TheImg = man.TheBulletPool?.GetTargetImg()?.GetComponent<TargetImg>();
            return;
        }
        if (StartPos is null) return;
        TheImg.SetTarget(StartPos, MissionIcon, MarkerHiddenWithin, true, DistanceText(d), gameObject);
    }

    /// <summary>The beacon's distance: whole metres with thousands separators, then " M".</summary>
    public static string DistanceText(float metres) => WholeCaptions.Metres.Of(metres);
}
