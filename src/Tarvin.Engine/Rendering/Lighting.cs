using System.Numerics;

namespace Tarvin.Engine.Rendering;

/// <summary>The scene's sun, ambient light, sky and fog.</summary>
public sealed class Lighting
{
    /// <summary>The direction the sunlight travels, normalised.</summary>
    public Vector3 sunDirection
    {
        get;
        set => field = value.LengthSquared() > 0 ? Vector3.Normalize(value) : -Vector3.UnitY;
    } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    public Color sunColor { get; set; } = new(1f, 0.95f, 0.85f);

    public Color skyAmbient { get; set; } = new(0.45f, 0.5f, 0.6f);

    public Color groundAmbient { get; set; } = new(0.25f, 0.22f, 0.2f);

    public Color skyColor { get; set; } = new(0.55f, 0.7f, 0.88f);

    public Color fogColor { get; set; } = new(0.7f, 0.78f, 0.86f);

    /// <summary>Fog density per metre; the renderer also thickens it so the draw distance is hidden.</summary>
    public float fogDensity { get; set; } = 1f / 300f;
}
