using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The flash of a blast: a glowing ball and a light that swell and die away within a moment of coming on.</summary>
public sealed class BlastFlash : Component, IUpdatable
{
    // Set by the template. The ball sits under the object the blast scales to its radius.
    [Supplied] public Transform? Ball;
    public Light? Glow;
    public float Seconds = 0.45f;
    public float Brightness = 8f;

    // Run-time state: when the flash came on, and whether it has died away.
    private float startedAt;
    private bool over;

    protected override void OnEnable()
    {
        startedAt = clock.time;
        over = false;
        Show(true);
        Step(0f);
    }

    public void Update()
    {
        if (over) return;
        float t = (clock.time - startedAt) / Seconds;
        if (t < 1f)
        {
            Step(t);
            return;
        }
        over = true;
        Show(false);
    }

    /// <summary>Swells fast to full size, then shrinks as it fades.</summary>
    private void Step(float t)
    {
        float size = t < 0.25f ? 0.5f + 2f * t : 1f - (t - 0.25f);
        if (Ball is not null) Ball.localScale = new Vector3(size);
        if (Glow is not null) Glow.intensity = Brightness * (1f - t);
    }

    private void Show(bool on)
    {
        Ball?.gameObject.SetActive(on);
        if (Glow is not null) Glow.enabled = on;
    }
}
