using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The follow camera's rig: the spots the camera glides between, its wall pivot and the environment effects.</summary>
public static class FollowCameraRig
{
    // The pivot rests behind and above the character's feet; the wall ray reaches it.
    private static readonly Vector3 PivotRest = new(0f, 1.55f, -3.4f);

    // Spots inside the pivot, over each shoulder, and the closer aiming spots.
    private static readonly Vector3 ShoulderRight = new(0.6f, 0.3f, 0f);
    private static readonly Vector3 ShoulderLeft = new(-0.6f, 0.3f, 0f);
    private static readonly Vector3 AimRight = new(0.75f, 0.15f, 1.9f);
    private static readonly Vector3 AimLeft = new(-0.75f, 0.15f, 1.9f);
    private const float SpotPitch = 8f;

    // Spots behind a vehicle, 1 close to 3 far, inside the pivot; a vehicle picks one by its WhichCam.
    private static readonly Vector3[] VehicleSpots = [new(0f, 0.7f, -3.2f), new(0f, 1.1f, -4.6f), new(0f, 1.8f, -6.6f)];
    private const float VehicleSpotPitch = 12f;

    private static readonly Vector3 TargetLookAt = new(0f, 1.4f, 0f);
    private static readonly Vector3 LookPoint = new(0f, 0f, 25f);

    // The shake a blast on the player starts when no request set other values first.
    private const float ShakeAmount = 0.3f;
    private const float ShakeSeconds = 0.3f;

    private const float FieldOfView = 60f;
    private const float FarClip = 2500f;

    /// <summary>Right-shoulder view; the aim assistance switches sides later.</summary>
    private const bool StartsRightView = true;

    // Look speeds: the touch drag factor is per pixel of finger movement, so a thumb's sweep turns the view.
    private const float MouseRotSpeed = 200f;
    private const float TouchSpeed = 12f;

    public static Cam Build(Scene scene, Vector3 position, Quaternion rotation)
    {
        var rig = scene.CreateObject("FollowCamera");
        rig.transform.SetPositionAndRotation(position, rotation);
        var t = rig.transform;

        var rest = Child(scene, "OrigiPivot", t, PivotRest);
        var pivot = Child(scene, "Pivot", t, PivotRest);
        var spotTilt = GameMath.Euler(SpotPitch, 0f, 0f);
        var right = Child(scene, "CamPosRight", pivot, ShoulderRight, spotTilt);
        var left = Child(scene, "CamPosLeft", pivot, ShoulderLeft, spotTilt);
        var vehicleTilt = GameMath.Euler(VehicleSpotPitch, 0f, 0f);
        var vehicleSpots = VehicleSpots.Select((p, i) => Child(scene, "VehicleCamPos" + (i + 1), pivot, p, vehicleTilt)).ToArray();
        var aimRight = Child(scene, "AimPosRight", pivot, AimRight, spotTilt);
        var aimLeft = Child(scene, "AimPosLeft", pivot, AimLeft, spotTilt);

        var cameraObject = scene.CreateObject("ActualCam", pivot);
        cameraObject.transform.localPosition = StartsRightView ? ShoulderRight : ShoulderLeft;
        cameraObject.transform.localRotation = spotTilt;
        cameraObject.AddComponent(new Camera { fieldOfView = FieldOfView, farClipPlane = FarClip });
        cameraObject.AddComponent(new CameraShake { shakeAmount = ShakeAmount, shakeDuration = ShakeSeconds, enabled = false });
        var actual = cameraObject.transform;
        // Outside the rig: it stands where the camera is and must not turn with the rig it turns.
        var ghost = scene.CreateObject("GhostTransform").transform;

        var effects = Child(scene, "Effects", t, Vector3.Zero);
        return rig.AddComponent(new Cam
        {
            RotSpeed = MouseRotSpeed,
            Touchspeed = TouchSpeed,
            IsRightView = StartsRightView,
            ObstacleCheck = true,
            OrigiPivot = rest,
            Pivot = pivot,
            CamPosRight = [right, .. vehicleSpots],
            CamPosLeft = [left, .. vehicleSpots],
            AimPosRight = aimRight,
            AimPosLeft = aimLeft,
            ActualCam = actual,
            ActualAimPos = Child(scene, "ActualAimPos", actual, Vector3.Zero),
            ActualAimFront = Child(scene, "ActualAimFront", actual, Vector3.UnitZ),
            GhostTransform = ghost,
            LookObj = Child(scene, "LookObj", actual, LookPoint),
            TargetLook = Child(scene, "TargetLook", t, TargetLookAt),
            WindEffect = Effect(scene, effects, "Wind", EnvironmentEffects.Wind()),
            EnvEffect =
            [
                Effect(scene, effects, "Leaves", EnvironmentEffects.Leaves()),
                Effect(scene, effects, "Dust", EnvironmentEffects.Dust()),
                Effect(scene, effects, "Air", EnvironmentEffects.Air()),
            ],
        });
    }

    private static Transform Child(Scene scene, string name, Transform parent, Vector3 local, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = local;
        o.transform.localRotation = rotation ?? Quaternion.Identity;
        return o.transform;
    }

    private static ParticleSystem Effect(Scene scene, Transform parent, string name, ParticleSystem look)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = EnvironmentEffects.Offset;
        return o.AddComponent(look);
    }
}
