using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>Aim assistance on screen: the lock-on marker with the target's health, the blocked-shot and hit marks, the held precision shot and the auto-aim switch.</summary>
public sealed partial class GameController
{
    // Set by the scene: the auto-aim button and the screen markers.
    public bool AutoAim;
    public UiButton? AutoAimBtn;
    public Transform?[] AutoTargets = [];
    public Transform? AutoTarget;
    public Transform? AutoTargetInvisible;
    public Transform? CantShootTarget;
    public Transform? AutoCover;
    public Transform? HairCursor;

    // Run-time state: marker deadlines and the precision shot.
    public float AutotargetFloat;
    public float CantShootFloat;
    public float AutoCoverFloat;
    public float HaircursorHitTimestamp;
    public float HeadshotTimestamp;
    public bool HeadShotPressed;

    private const float MarkerSeconds = 0.1f;
    private const float MarkerGlide = 2000f;
    private const float HeadShotSeconds = 2f;
    private const float HeadShotHold = 1f;
    private const float FullFillHealth = 200f;

    private static readonly Color CursorHit = new(1f, 0.15f, 0.1f);
    private static readonly Color OnGreen = Color.FromHex("#3fcf5a");
    private static readonly Color OffRed = Color.FromHex("#e04a3a");

    /// <summary>Whether the object's first listed collider overlaps the camera's view.</summary>
    public bool IsTargetVisible(Camera? cam, SceneObject? obj)
    {
        if (cam is null || obj is null) return false;
        Bounds? box = obj.GetComponent<BoxCollider>()?.bounds
            ?? obj.GetComponent<MeshCollider>()?.bounds
            ?? obj.GetComponentInChildren<MeshCollider>()?.bounds
            ?? obj.GetComponentInChildren<BoxCollider>()?.bounds
            ?? obj.GetComponentInChildren<CharacterController>()?.bounds;
        return box is { } b && cam.IsVisible(b);
    }

    /// <summary>Keeps the lock-on marker gliding toward the target's chest for the next 0.1 s.</summary>
    public void UpdateAutotargetPos(Vector3 Pos)
    {
        AutotargetFloat = clock.time + MarkerSeconds;
        if (AutoTargetRect is not { } rect || ScreenPoint(Pos) is not { } at) return;
        var from = UiLayout.GetScreenPosition(rect);
        UiLayout.SetScreenPosition(rect, MoveTowards(from, at, MarkerGlide * clock.deltaTime));
    }

    public void UpdateCantShoottPos(Vector3 Pos)
    {
        CantShootFloat = clock.time + MarkerSeconds;
        if (ScreenPoint(Pos) is { } at) PlaceMarker(CantShootTarget, at);
    }

    public void UpdateAutoCover(Vector3 Pos)
    {
        AutoCoverFloat = clock.time + MarkerSeconds;
        if (ScreenPoint(Pos) is { } at) PlaceMarker(AutoCover, at);
    }

    /// <summary>A bullet of the player hit something: the crosshair turns red for a moment.</summary>
    public void HitCursor() => HaircursorHitTimestamp = clock.time + MarkerSeconds;

    /// <summary>Shows the lock-on marker with the target's health, and on a shot turns the camera to the target's shoulder side.</summary>
    public void AutoTargetMan()
    {
        var rect = AutoTargetRect;
        bool wanted = AutotargetFloat > clock.time && rect is not null && MarkerInWindow(UiLayout.GetScreenPosition(rect), WideLow, WideHigh);
        if (!wanted || TheP is null)
        {
            SetShown(AutoTarget, false);
            SetShown(AutoTargetInvisible, false);
            return;
        }
        if (TheP.LockedCharacter is { } target && AutoTargetFill is { } fill)
            fill.fillAmount = target.Health / FullFillHealth;
        if (TheP.HasWeapon && TheP.ShootingFloat > clock.time && AutoAim && TheCam is not null)
        {
            float x = UiLayout.GetScreenPosition(rect!).X;
            float w = scene.services.screen.width;
            if (x > w * NarrowHigh) TheCam.IsRightView = true;
            else if (x < w * NarrowLow) TheCam.IsRightView = false;
        }
        SetShown(AutoTarget, true);
        SetShown(AutoTargetInvisible, !TheP.InVehicle);
    }

    public void CantShootMan() => SetShown(CantShootTarget, CantShootFloat > clock.time);

    /// <summary>Red while a hit is fresh, white otherwise.</summary>
    public void HairCursorHitMan()
    {
        if (HairCursorImage is { } image) image.color = HaircursorHitTimestamp > clock.time ? CursorHit : Color.White;
    }

    /// <summary>The held precision shot: the aim holds, and a shot leaves every 2 s of holding.</summary>
    public void HeadShotMan()
    {
        if (HeadShotPressed && TheP is not null)
        {
            TheP.ShootTimestamp = clock.time + HeadShotHold;
            TheP.ShootingFloat = clock.time + HeadShotHold;
            if (HeadshotTimestamp > clock.time) return;
            TheP.Shoot();
        }
        HeadshotTimestamp = clock.time + HeadShotSeconds;
    }

    public void ToggleAutoAim()
    {
        AutoAim = !AutoAim;
        // The lobby's settings switch it while the play screen is hidden.
        if (AutoAimBtn?.GetComponentInChildren<UiText>(includeInactive: true) is not { } label) return;
        label.text = AutoAim ? "ON" : "OFF";
        label.color = AutoAim ? OnGreen : OffRed;
    }

    // The markers' widgets, found on first use: the scene builds each marker once.
    private UiRect? AutoTargetRect => field ??= AutoTarget?.gameObject.GetComponent<UiRect>();
    private UiImage? AutoTargetFill => field ??= AutoTarget?.gameObject.GetComponent<UiImage>();
    private UiImage? HairCursorImage => field ??= HairCursor?.gameObject.GetComponent<UiImage>();

    /// <summary>Where a world point falls on the screen through the main camera, in pixels; none when it is behind the camera.</summary>
    private Vector2? ScreenPoint(Vector3 world)
    {
        if (scene.rendering.mainCamera is not { } cam) return null;
        var p = cam.WorldToScreenPoint(world);
        return p.Z > 0f ? new Vector2(p.X, p.Y) : null;
    }

    private bool MarkerInWindow(Vector2 at, float low, float high)
    {
        float w = scene.services.screen.width, h = scene.services.screen.height;
        return at.X > w * low && at.X < w * high && at.Y > h * low && at.Y < h * high;
    }

    private static void PlaceMarker(Transform? marker, Vector2 at)
    {
        if (marker?.gameObject.GetComponent<UiRect>() is { } rect) UiLayout.SetScreenPosition(rect, at);
    }

    private static void SetShown(Transform? marker, bool shown) => SetShown(marker?.gameObject, shown);

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-5f ? to : from + d / len * step;
    }
}
