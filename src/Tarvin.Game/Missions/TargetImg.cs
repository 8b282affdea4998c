using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// A pooled on-screen indicator that follows a world target while its user refreshes it every
/// frame; left unrefreshed for 0.1 s it frees itself.
/// </summary>
public sealed class TargetImg : Component
{
    public const float RefreshSeconds = 0.1f;
    private const float EdgeMargin = 20f;

    // Set by the template and the pool.
    public float Speed = 5f;
    public GameController? TheMan;
    [Supplied] public UiImage? TargetIcon;
    [Supplied] public UiText? TheTe;
    public Transform? GhostHelp;

    /// <summary>Reference pixels across at scale 1: the UI draws sizes, not transform scales.</summary>
    public Vector2 BaseSize = new(40f, 40f);

    // Run-time state, set by the user each frame.
    public float Timestamp;
    public Transform? TargetPos;
    public float MAxDist;
    public float CustomScaleTimestamp;
    public Vector3 TheScale = new(0.1f);
    public Vector3 Offset = new(0f, 1f, 0f);
    public SceneObject? PrevHolder;

    // Run-time state, worked out each frame.
    public Vector3 GhostPos;
    public float Diff;
    public Vector3 Scale = Vector3.One;

    /// <summary>Keeps the indicator on <paramref name="TheT"/> for another 0.1 s; hidden while the lobby shows.</summary>
    public void SetTarget(Transform TheT, Sprite? TheIcon, float MaxDist, bool UseText, string TheTextValue, SceneObject? TheHolder)
    {
        if (TheMan?.TheLobby is { } lobby && lobby.InLobbyTimestamp > clock.time)
        {
            gameObject.SetActive(false);
            return;
        }
        PrevHolder = TheHolder;
        Timestamp = clock.time + RefreshSeconds;
        if (TargetIcon is not null) TargetIcon.sprite = TheIcon;
        gameObject.SetActive(true);
        TargetPos = TheT;
        MAxDist = MaxDist;
        if (TheTe is null) return;
        TheTe.gameObject.SetActive(UseText);
        TheTe.text = TheTextValue;
    }

    public void UseCustom(Vector3 Scale, Vector3 TheOffset)
    {
        TheScale = Scale;
        Offset = TheOffset;
        CustomScaleTimestamp = clock.time + RefreshSeconds;
    }

    /// <summary>The user that stopped refreshing loses its reference, so it takes a fresh indicator on its next update.</summary>
    private void LetGo()
    {
        var holder = PrevHolder;
        PrevHolder = null;
        if (holder is null) return;
        if (holder.GetComponent<VehicleManager>() is { } vehicle)
        {
            if (vehicle.TheTargetImg == this) vehicle.TheTargetImg = null;
        }
        else if (holder.GetComponent<MissionBeacon>() is { } beacon)
        {
            if (beacon.TheImg == this) beacon.TheImg = null;
        }
        else if (holder.GetComponent<Objectives>() is { } objective)
        {
            if (objective.TheTargetImg == this) objective.TheTargetImg = null;
        }
        else if (holder.GetComponent<Player>() is { } character && character.TheTargetImg == this)
        {
            character.TheTargetImg = null;
        }
    }

    /// <summary>The scale for a target this far away: 5 at 1 m or closer, 0.5 at 10 m or farther.</summary>
    public static float DistanceScale(float distance) => 5f / Math.Clamp(distance, 1f, 10f);

    public void ManualUpdate()
    {
        float now = clock.time;
        if (Timestamp < now)
        {
            LetGo();
            TargetPos = null;
            gameObject.SetActive(false);
            return;
        }
        if (TargetPos is null || TheMan?.TheP is not { } player) return;
        bool custom = CustomScaleTimestamp > now;
        var target = TargetPos.position;
        float d = Vector3.Distance(player.transform.position, target);
        Scale = custom ? TheScale : new Vector3(DistanceScale(d));
        var rect = GetComponent<UiRect>();
        if (rect is not null) rect.sizeDelta = BaseSize * Scale.X;
        TargetIcon?.gameObject.SetActive(d > MAxDist);
        if (scene.rendering.mainCamera is not { } cam || rect is null) return;
        var eye = TheMan.TheCam?.ActualCam ?? cam.transform;
        Diff = FacingDiff(eye, target);
        GhostPos = cam.WorldToScreenPoint(target);
        if (Diff is > 140f and < 220f)
        {
            var on = cam.WorldToScreenPoint(custom ? target + Offset : target);
            UiLayout.SetScreenPosition(rect, new Vector2(on.X, on.Y));
        }
        var edge = EdgePlace(GhostPos, scene.services.screen.width, scene.services.screen.height);
        if (edge is { } at) UiLayout.SetScreenPosition(rect, at);
    }

    /// <summary>The camera's yaw against a look from the target back at the camera, in [0, 360): about 180 when the target is ahead.</summary>
    private float FacingDiff(Transform eye, Vector3 target)
    {
        var back = eye.position - target;
        back.Y = 0f;
        var look = back.LengthSquared() > 1e-8f ? GameMath.LookRotation(back) : Quaternion.Identity;
        if (GhostHelp is not null) GhostHelp.SetPositionAndRotation(target, look);
        float diff = GameMath.DeltaAngle(eye.eulerAngles.Y, GameMath.ToEuler(look).Y);
        diff -= 360f * MathF.Ceiling(diff / 360f);
        return diff < 0f ? diff + 360f : diff;
    }

    /// <summary>A target off an edge is pinned 20 px inside it; the first edge that applies wins.</summary>
    public static Vector2? EdgePlace(Vector3 ghost, int width, int height)
    {
        if (ghost.X > width - EdgeMargin) return new Vector2(width - EdgeMargin, ghost.Y);
        if (ghost.X < EdgeMargin) return new Vector2(EdgeMargin, ghost.Y);
        if (ghost.Y > height - EdgeMargin) return new Vector2(ghost.X, height - EdgeMargin);
        if (ghost.Y < EdgeMargin) return new Vector2(ghost.X, EdgeMargin);
        return null;
    }
}
