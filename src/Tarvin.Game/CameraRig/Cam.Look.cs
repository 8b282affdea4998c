using System.Numerics;
using Tarvin.Engine;

namespace Tarvin.Game;

public sealed partial class Cam
{
    private const float LobbyPitch = 30f;
    private const float PunchArc = 90f;
    private const float PlayerTurnWindow = 0.1f;

    /// <summary>
    /// Mouse and pad look: while the player moves or aims the look input turns the player and the
    /// rig copies its heading; while it stands the rig turns alone.
    /// </summary>
    public void MousePart()
    {
        var player = TheMan!.TheP!;
        float now = clock.time;
        float turn = TheMan.MouseX * RotSpeed * clock.deltaTime;
        if (lobby is not null && lobby.InLobbyTimestamp > now)
        {
            PlayerRotMultiplayer = 1f;
            var angles = transform.eulerAngles;
            transform.eulerAngles = new Vector3(LobbyPitch, angles.Y, angles.Z);
        }
        else if (MovesOrAims(player, now))
        {
            if (PlayerRotTemp > now) FacePlayer(player, transform.eulerAngles.Y);
            PlayerRotMultiplayer = 1f;
        }
        else
        {
            PlayerRotMultiplayer = 0f;
        }

        LookAtTarget(player);
        TurnRig(-TheMan.MouseV * RotSpeed * clock.deltaTime, PlayerRotMultiplayer != 1f ? turn : 0f);
        UpdateDiff(player);
        TargetVisible = player.Anim!.GetLayerWeight(1) == 1f && Diff > -PunchArc && Diff < PunchArc;
        // An armed vehicle's gun follows the camera, so the camera keeps to the gun's pitch limits.
        var armed = player.InVehicle && player.TheVehicle is { HasWeapon: true } v ? v : null;
        float pitch = ClampAngle2(transform.eulerAngles.X, armed?.MinX ?? MinX, armed?.MaxX ?? MaxX);
        if (player.InVehicle)
        {
            // The seated player keeps the car's heading; only the rig turns.
            var angles = transform.eulerAngles;
            transform.eulerAngles = new Vector3(pitch, angles.Y + turn, 0f);
            return;
        }
        player.transform.Rotate(new Vector3(0f, turn * PlayerRotMultiplayer, 0f));

        if (player.ShootingFloat <= now && PlayerRotMultiplayer != 1f)
        {
            transform.eulerAngles = new Vector3(pitch, transform.eulerAngles.Y, 0f);
            PlayerRotTemp = now + PlayerTurnWindow;
            return;
        }
        if (player.ShootingFloat > now && AutoAimTurn(player)) return;
        if (player.ShootingFloat <= now && PlayerRotTemp > now) FacePlayer(player, transform.eulerAngles.Y);
        transform.eulerAngles = new Vector3(pitch, player.transform.eulerAngles.Y, 0f);
    }

    /// <summary>Touch look: drags on the right half of the screen turn the rig; a moving player faces the rig's heading.</summary>
    public void MouseTouchPart()
    {
        var player = TheMan!.TheP!;
        float now = clock.time;
        if (lobby is not null && lobby.InLobbyTimestamp > now)
        {
            PlayerRotMultiplayer = 1f;
            var angles = transform.eulerAngles;
            transform.eulerAngles = new Vector3(LobbyPitch, angles.Y, angles.Z);
            FacePlayer(player, angles.Y);
        }
        else if (MovesOrAims(player, now))
        {
            FacePlayer(player, transform.eulerAngles.Y);
            PlayerRotMultiplayer = 1f;
        }
        else
        {
            PlayerRotMultiplayer = 0f;
        }

        var input = scene.services.input;
        int half = scene.services.screen.width / 2;
        float factor = Touchspeed * clock.deltaTime;
        for (int i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.position.X <= half) continue;
            // Screen y grows downwards: a finger moving up looks up.
            TurnRig(touch.deltaPosition.Y * factor, touch.deltaPosition.X * factor);
        }

        LookAtTarget(player);
        UpdateDiff(player);
        float pitch = ClampAngle2(transform.eulerAngles.X, MinX, MaxX);
        if (player.ShootingFloat > now && AutoAimTurn(player)) return;
        transform.eulerAngles = new Vector3(pitch, transform.eulerAngles.Y, 0f);
    }

    /// <summary>
    /// Turns the rig by a look step, the pitch as a number rather than as a rotation: however large
    /// the step, the rig stops short of straight up or down instead of rolling over the top to face
    /// the character, where no clamp on the angles read back could tell it from a small pitch.
    /// </summary>
    private void TurnRig(float pitchStep, float yawStep)
    {
        var angles = transform.eulerAngles;
        float pitch = Math.Clamp(SignedAngle(angles.X) + pitchStep, -MaxRigPitch, MaxRigPitch);
        transform.eulerAngles = new Vector3(pitch, angles.Y + yawStep, angles.Z);
    }

    private const float MaxRigPitch = 89f;

    private static float SignedAngle(float angle) => angle > 180f ? angle - 360f : angle;

    /// <summary>Signed difference of the headings, <paramref name="to"/> minus <paramref name="from"/>, in (−180, 180].</summary>
    public static float CalculateAngle(Vector3 from, Vector3 to)
    {
        float difference = GameMath.Repeat360(to.Y - from.Y);
        return difference > 180f ? difference - 360f : difference;
    }

    /// <summary>Clamps a pitch given in [0, 360) to the limits, where negative limits look up.</summary>
    public static float ClampAngle2(float angle, float from, float to)
    {
        if (angle < 0f) angle += 360f;
        return angle > 180f ? MathF.Max(angle, from + 360f) : MathF.Min(angle, to);
    }

    private bool MovesOrAims(Player player, float now) => TheMan!.X != 0f || TheMan.V != 0f || player.ShootTimestamp > now;

    private static void FacePlayer(Player player, float heading) => player.transform.eulerAngles = new Vector3(0f, heading, 0f);

    private void LookAtTarget(Player player)
    {
        if (TargetLook is not null && player.PunchTarget is not null) TargetLook.LookAt(player.PunchTarget);
    }

    private void UpdateDiff(Player player)
    {
        if (TargetLook is not null && player.TheModel?.Hips is { } hips) Diff = CalculateAngle(hips.eulerAngles, TargetLook.eulerAngles);
    }
}
