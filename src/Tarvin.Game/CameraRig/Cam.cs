using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The follow camera: over the player's shoulder on foot, turning the player with the look input.</summary>
public sealed partial class Cam : Component
{
    // Set by the scene: speeds, limits and the rig's spots.
    public float ActualCamSpeed = 5f;
    public float RotSpeed = 30f;
    public float MinX = -30f;
    public float MaxX = 30f;
    public float Touchspeed = 0.1f;
    public Transform? LookObj;
    public Transform? TargetLook;
    public bool IsRightView;
    public Transform?[] CamPosRight = [];
    public Transform?[] CamPosLeft = [];
    public Transform? AimPosRight;
    public Transform? AimPosLeft;
    public Transform? ActualCam;
    public Transform? ActualAimPos;
    public Transform? ActualAimFront;
    public Transform? Pivot;
    public Transform? OrigiPivot;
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
}
