namespace Tarvin.Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>An RGBA8 image made in code; the renderer uploads it on first use and again after <see cref="Apply"/>.</summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(int width, int height, TextureFilter filter = TextureFilter.Bilinear)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.filter = filter;
        pixels = new byte[width * height * 4];
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }

    public int width { get; }

    public int height { get; }

    public TextureFilter filter { get; }

    /// <summary>Rows top to bottom, four bytes a pixel.</summary>
    public byte[] pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/> so the renderer knows to upload again.</summary>
    public int version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = c.r8;
        pixels[i + 1] = c.g8;
        pixels[i + 2] = c.b8;
        pixels[i + 3] = c.a8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) SetPixel(x, y, c);
        }
    }

    public void Apply() => version++;
}
