using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A light whose intensity follows a curve over and over, one cycle every <see cref="GraphScaleX"/> seconds.</summary>
public sealed class LightBehaviorAuto : Component, IUpdatable
{
    // Set by the scene: the curve over one cycle (0..1), the cycle's length and the divisor of its value.
    public Curve? LightCurve;
    public float GraphScaleX = 1f;
    public float GraphScaleY = 1f;

    // Run-time state: the start of the current cycle and the light on this object.
    public float startTime;
    public Light? lightSource;

    protected override void Start() => lightSource = GetComponent<Light>();

    protected override void OnEnable() => startTime = clock.time;

    public void Update()
    {
        float now = clock.time;
        float t = now - startTime;
        // The frame a cycle restarts still shows the end of the old one.
        if (t > GraphScaleX) startTime = now;
        if (lightSource is null || LightCurve is null || GraphScaleX <= 0f || GraphScaleY == 0f) return;
        lightSource.intensity = LightCurve.Evaluate(t / GraphScaleX) / GraphScaleY;
    }
}
