using System.Numerics;

namespace Tarvin.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture with offset and scale, and emission that ignores the light. Shared by reference.</summary>
public sealed class Material
{
    private static int nextId;

    public Material(Color color, Texture? texture = null)
    {
        this.color = color;
        this.texture = texture;
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }

    public string name { get; init; } = "";

    public Color color { get; set; }

    public Texture? texture { get; set; }

    /// <summary>Scrolls the texture (the sea's waves).</summary>
    public Vector2 textureOffset { get; set; }

    public Vector2 textureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off itself: added after lighting, unaffected by fog's darkening.</summary>
    public Color emission { get; set; } = Color.Black;

    /// <summary>Drawn with alpha blending after the opaque pass.</summary>
    public bool transparent { get; init; }

    /// <summary>Drawn without sun or ambient shading (sky, markers, glowing signs).</summary>
    public bool unlit { get; init; }

    public override string ToString() => name.Length > 0 ? name : $"Material {id}";
}
