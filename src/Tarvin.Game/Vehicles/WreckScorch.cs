using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>While the wreck shows, the pieces that are not part of the wreck's own body (door, wheels, panels) are burnt too; they get their own look back with the car.</summary>
public sealed class WreckScorch : Component
{
    // Set by the template.
    public MeshRenderer[] Renderers = [];
    [Supplied] public Material? Burnt;

    // Run-time state: each renderer's own material while it is burnt.
    private Material?[] own = [];

    protected override void OnEnable()
    {
        if (Burnt is null) return;
        if (own.Length != Renderers.Length) own = new Material?[Renderers.Length];
        for (int i = 0; i < Renderers.Length; i++)
        {
            own[i] = Renderers[i].material;
            Renderers[i].material = Burnt;
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < Renderers.Length && i < own.Length; i++)
        {
            if (own[i] is { } material && !Renderers[i].isDestroyed) Renderers[i].material = material;
            own[i] = null;
        }
    }
}
