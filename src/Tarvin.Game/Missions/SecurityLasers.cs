using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// A sweeping laser tripwire inside a heist: its beam runs ten metres from the emitter, and where
/// it touches the player's body the heist is alarmed and the sweep holds on the player.
/// </summary>
public sealed class SecurityLasers : Component
{
    // Set by the heist's builder.
    [Supplied] public Transform? LaserStart;
    public Vector3 RotDir = Vector3.UnitY;
    public float RotSpeed = 5f;
    public Transform? HitEffect;

    // Found at start.
    public GameController? TheMan;
    private Mission? mission;
    private LineRenderer? line;

    /// <summary>A beam that hit something runs white into red; a clear beam green into white.</summary>
    public static readonly Color HitStart = Color.White;
    public static readonly Color HitEnd = new(1f, 0.08f, 0.05f, 1f);
    public static readonly Color ClearStart = new(0.15f, 1f, 0.25f, 1f);
    public static readonly Color ClearEnd = Color.White;

    protected override void Start()
    {
        TheMan ??= scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
        mission = GetComponentInParent<Mission>(includeInactive: true);
        line = LaserStart?.gameObject.GetComponent<LineRenderer>();
        LaserStart?.gameObject.SetActive(true);
    }

    /// <summary>The heist's step for the laser: it turns on unless its beam rests on the player.</summary>
    public void ManualUpdate()
    {
        if (LaserStart is null || RaycastTargetEyesCheck(LaserStart)) return;
        transform.Rotate(RotDir, RotSpeed * clock.deltaTime);
    }

    /// <summary>Casts and draws the beam from <paramref name="Target"/>; true, and the heist alarmed, when it touches the player's body.</summary>
    public bool RaycastTargetEyesCheck(Transform Target)
    {
        var from = Target.position;
        var player = TheMan?.TheP;
        var hit = SecurityBeam.Cast(physics, from, Target.forward, player, out var end);
        ShowSpark(hit != BeamHit.Nothing, end);
        if (hit == BeamHit.Player) mission?.Alarmed(player!.transform, null);
        if (line is not null)
        {
            bool clear = hit == BeamHit.Nothing;
            SecurityBeam.Draw(line, from, end, clear ? ClearStart : HitStart, clear ? ClearEnd : HitEnd);
        }
        return hit == BeamHit.Player;
    }

    private void ShowSpark(bool shown, Vector3 at)
    {
        if (HitEffect is null) return;
        if (shown) HitEffect.position = at;
        if (HitEffect.gameObject.activeSelf != shown) HitEffect.gameObject.SetActive(shown);
    }
}
