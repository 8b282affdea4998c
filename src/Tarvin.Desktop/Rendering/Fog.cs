namespace Tarvin.Desktop.Rendering;

/// <summary>Exp² distance fog, thickened so whatever the draw distance cuts off has already faded out.</summary>
internal static class Fog
{
    /// <summary>How much of the fog colour covers a surface at the draw distance.</summary>
    public const float CoverAtDrawDistance = 0.99f;

    public static float Density(float sceneDensity, float drawDistance)
    {
        float hiding = MathF.Sqrt(-MathF.Log(1f - CoverAtDrawDistance)) / MathF.Max(drawDistance, 1f);
        return MathF.Max(sceneDensity, hiding);
    }

    /// <summary>The same fraction the shaders compute.</summary>
    public static float Amount(float density, float distance)
    {
        float d = distance * density;
        return 1f - MathF.Exp(-d * d);
    }
}
