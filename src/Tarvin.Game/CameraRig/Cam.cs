using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The follow camera: over the player's shoulder on foot, turning the player with the look input.
/// Runs late, after every other per-frame step, so it sees where the player ended up.
/// </summary>
public sealed partial class Cam : Component, ILateUpdatable
{
    // Set by the scene: speeds, limits and the rig's spots.
    public float ActualCamSpeed = 5f;
    public float RotSpeed = 30f;
    public float MinX = -30f;
    public float MaxX = 30f;
    public float Touchspeed = 0.1f;
    [Supplied] public Transform? LookObj;
    public Transform? TargetLook;
    public bool IsRightView;
    [Supplied] public Transform?[] CamPosRight = [];
    [Supplied] public Transform?[] CamPosLeft = [];
    public Transform? AimPosRight;
    public Transform? AimPosLeft;
    [Supplied] public Transform? ActualCam;
    [Supplied] public Transform? ActualAimPos;
    [Supplied] public Transform? ActualAimFront;
    public Transform? GhostTransform;
    [Supplied] public Transform? Pivot;
    [Supplied] public Transform? OrigiPivot;
    public bool ObstacleCheck;
    public ParticleSystem? WindEffect;
    public ParticleSystem?[] EnvEffect = [];

    // Run-time state.
    public GameController? TheMan;
    public float PlayerRotMultiplayer = 1f;
    public float PlayerRotTemp;
    public float Diff;
    public bool TargetVisible;
    public float TheDist;
    public float changeTimestamp;
    public float[] EnvParticlesTimestamp = [];

    private Lobby? lobby;

    /// <summary>The shake behaviour that <see cref="ActualCam"/> carries, if any.</summary>
    public CameraShake? CamShake { get; private set; }

    private const float DustHeight = 300f;
    private const float RigGlideSpeed = 5f;
    private const float CrouchGlideSeconds = 0.2f;
    private const float WallRayLength = 4f;
    private const float WindRate = 1.5f;

    protected override void Start()
    {
        EnvParticlesTimestamp = new float[EnvEffect.Length];
        CamShake = ActualCam?.gameObject.GetComponent<CameraShake>();
        TheMan = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
        if (TheMan is null) return;
        TheMan.TheCam = this;
        lobby = TheMan.GetComponent<Lobby>();
    }

    public void LateUpdate()
    {
        if (transform.position.Y > DustHeight) AddEnvTimestamp(0f, 1f, 0f);
        EnvMan();
        if (ObstacleCheck) WallDetection();
        if (WindEffect is not null) WindEffect.emissionRate = WindRate;
        if (TheMan?.TheP?.TheVehicle is { } vehicle) InVehicle(vehicle);
        else OnFoot();
    }

    /// <summary>Shows each environment effect for the seconds given (0 leaves it alone); the third hides the air instead.</summary>
    public void AddEnvTimestamp(float Trees, float Dust, float NoAirEffect)
    {
        SetEnvTime(0, Trees);
        SetEnvTime(1, Dust);
        SetEnvTime(2, NoAirEffect);
    }

    public void EnvMan()
    {
        float now = clock.time;
        for (int i = 0; i < EnvEffect.Length && i < EnvParticlesTimestamp.Length; i++)
        {
            bool timed = EnvParticlesTimestamp[i] > now;
            // The air effect is on except where a spot suppresses it.
            EnvEffect[i]?.gameObject.SetActive(i == 2 ? !timed : timed);
        }
    }

    private void SetEnvTime(int index, float seconds)
    {
        if (seconds > 0f && index < EnvParticlesTimestamp.Length) EnvParticlesTimestamp[index] = clock.time + seconds;
    }

    private void OnFoot()
    {
        var player = TheMan?.TheP;
        if (player is null) return;
        float now = clock.time;
        // Just out of a vehicle, the player faces where the camera looked.
        if (ExitVehTimestamp > now) player.transform.eulerAngles = new Vector3(0f, LastRot.Y, 0f);
        if (player.Anim is not { } anim) return;
        float glide = RigGlideSpeed * clock.deltaTime;
        if (anim.IsInState(0, "CrouchMove") && player.CrouchCamPos is not null)
        {
            transform.position = GameMath.MoveTowards(transform.position, player.CrouchCamPos.position, glide);
            changeTimestamp = now + CrouchGlideSeconds;
        }
        else if (changeTimestamp > now)
        {
            transform.position = GameMath.MoveTowards(transform.position, player.transform.position, glide);
        }
        else
        {
            transform.position = player.transform.position;
        }

        if (TheMan!.ThePlatform == GameController.TouchScreen) MouseTouchPart();
        else MousePart();

        bool aiming = player.ShootTimestamp > now;
        // While aiming, a shake owns the camera's position.
        if (aiming && CamShake is { enabled: true }) return;
        TheDist = WallRayLength;
        var spot = aiming ? (IsRightView ? AimPosRight : AimPosLeft) : FirstSpot(IsRightView ? CamPosRight : CamPosLeft);
        if (spot is not null) GlideTo(spot);
    }

    private static Transform? FirstSpot(Transform?[] spots) => spots.Length > 0 ? spots[0] : null;

    /// <summary>
    /// Moves the camera toward a spot and gives it the spot's rotation. Camera and spots share the
    /// pivot, and working in its frame lets the camera land exactly on a spot: world figures far
    /// from the origin carry more rounding than the shake's at-the-aim-spot test allows.
    /// </summary>
    private void GlideTo(Transform spot)
    {
        if (ActualCam is null) return;
        float step = ActualCamSpeed * clock.deltaTime;
        if (ActualCam.parent == spot.parent) ActualCam.localPosition = GameMath.MoveTowards(ActualCam.localPosition, spot.localPosition, step);
        else ActualCam.position = GameMath.MoveTowards(ActualCam.position, spot.position, step);
        ActualCam.rotation = spot.rotation;
    }
}
