using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Jitters its object about where it stood when the shake began, then puts it back and switches
/// itself off. Enabling it starts a shake; it stays off the rest of the time. It runs late, and is
/// enabled long after the follow camera joined the late pass, so the jitter has the last word on
/// the camera's position each frame.
/// </summary>
public sealed class CameraShake : Component, ILateUpdatable
{
    // Set by the rig, and by every request: how far from its rest the object may stray (m) and for how long (s).
    public float shakeAmount = 0.3f;
    public float shakeDuration = 0.3f;

    // Run-time state: the rest position and the end of the shake.
    private Vector3 rest;
    private float shakeTimestamp;

    /// <summary>Starts a shake, or restarts the one under way with the new values about the same rest position.</summary>
    public void Shake(float amount, float duration)
    {
        shakeAmount = amount;
        shakeDuration = duration;
        if (isActiveAndEnabled) shakeTimestamp = clock.time + duration;
        else enabled = true;
    }

    protected override void OnEnable()
    {
        rest = transform.localPosition;
        shakeTimestamp = clock.time + shakeDuration;
    }

    // Switched off early, the object still goes back to its rest.
    protected override void OnDisable() => transform.localPosition = rest;

    public void LateUpdate()
    {
        if (shakeTimestamp <= clock.time)
        {
            enabled = false;
            return;
        }
        transform.localPosition = rest + GameMath.InsideUnitSphere(scene.services.random) * shakeAmount;
    }
}
