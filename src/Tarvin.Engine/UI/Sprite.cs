using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.UI;

/// <summary>A picture for the interface: a texture, or a part of one, in pixels.</summary>
public sealed class Sprite(string name, Texture texture, Rect pixels)
{
    public Sprite(string name, Texture texture)
        : this(name, texture, new Rect(0f, 0f, texture.width, texture.height))
    {
    }

    public string name { get; } = name;

    public Texture texture { get; } = texture;

    /// <summary>The part of the texture, in pixels from its top-left.</summary>
    public Rect pixels { get; } = pixels;

    public float aspect => pixels.height > 0f ? pixels.width / pixels.height : 1f;

    public override string ToString() => name;
}
