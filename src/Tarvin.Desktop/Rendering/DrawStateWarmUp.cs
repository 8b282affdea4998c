using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Desktop.Rendering;

/// <summary>What the graphics driver builds a shader's code for, as far as our passes can vary it.</summary>
/// <param name="Scaled">Drawn into the scaled-down render target rather than the window.</param>
/// <param name="Transparent">Blended, without depth writes.</param>
/// <param name="Colors">The mesh carries vertex colours.</param>
/// <param name="Texture">The sampled texture's filter and whether its sides are powers of two.</param>
internal readonly record struct DrawState(bool Scaled, bool Transparent, bool Colors, TextureKind Texture);

internal enum TextureKind
{
    /// <summary>No texture of its own: raylib's 1x1 white, point-filtered.</summary>
    PointPowerOfTwo,
    PointOther,
    BilinearPowerOfTwo,
    BilinearOther,
}

/// <summary>
/// A software GL driver builds a shader's machine code for each draw state the first time it is drawn
/// with (llvmpipe with a cold shader cache: about 55 ms for the lit shader); the first blast's
/// see-through flash stalled its frame that long. Every state a scene's renderers can need, hidden ones
/// too, is drawn once, a few a frame, as a speck behind the camera that covers no pixel.
/// PERF: the states are few (a dozen at most), walked without allocating.
/// </summary>
internal sealed class DrawStateWarmUp
{
    /// <summary>One new state a frame keeps a cold cache's cost to about one build per frame.</summary>
    public const int PerFrame = 1;

    private readonly List<(DrawState state, Mesh mesh, Material material)> known = [];
    private readonly HashSet<DrawState> seen = [];
    private readonly HashSet<DrawState> warmed = [];
    private readonly bool[] batchWarmed = new bool[4];

    /// <summary>Notes the draw state a renderer needs, for both targets; the first renderer of a state stands for it.</summary>
    public void Note(Mesh mesh, Material material)
    {
        var state = StateOf(mesh, material, scaled: false);
        if (!seen.Add(state)) return;
        known.Add((state, mesh, material));
    }

    /// <summary>
    /// The states not yet drawn into this target, at most <see cref="PerFrame"/> of them; they count as
    /// drawn from here on. Fills <paramref name="due"/> and returns how many.
    /// </summary>
    public int TakeDue(bool scaled, Span<(Mesh mesh, Material material)> due)
    {
        int n = 0;
        for (int i = 0; i < known.Count && n < due.Length; i++)
        {
            var (state, mesh, material) = known[i];
            var target = state with { Scaled = scaled };
            if (!warmed.Add(target)) continue;
            due[n++] = (mesh, material);
        }
        return n;
    }

    /// <summary>
    /// True once per target and depth-write setting: the immediate batch's shader needs the speck too
    /// (lines write depth; shadows and particles do not).
    /// </summary>
    public bool TakeBatch(bool scaled, bool depthWrite)
    {
        int i = (scaled ? 2 : 0) + (depthWrite ? 1 : 0);
        if (batchWarmed[i]) return false;
        batchWarmed[i] = true;
        return true;
    }

    /// <summary>The scene's renderers are gone with its GPU copies; what was drawn stays built in the driver.</summary>
    public void Forget()
    {
        known.Clear();
        seen.Clear();
    }

    public static DrawState StateOf(Mesh mesh, Material material, bool scaled) =>
        new(scaled, material.transparent, mesh.colors is not null, KindOf(material.texture));

    private static TextureKind KindOf(Texture? texture)
    {
        if (texture is null) return TextureKind.PointPowerOfTwo;
        bool pot = BitOperations.IsPow2(texture.width) && BitOperations.IsPow2(texture.height);
        return texture.filter == TextureFilter.Point
            ? pot ? TextureKind.PointPowerOfTwo : TextureKind.PointOther
            : pot ? TextureKind.BilinearPowerOfTwo : TextureKind.BilinearOther;
    }

    /// <summary>A model matrix (engine layout) that shrinks a mesh to a speck a metre behind the eye, outside the view and under a pixel.</summary>
    public static Matrix4x4 Speck(Vector3 eye, Vector3 forward) =>
        Matrix4x4.CreateScale(SpeckSize) * Matrix4x4.CreateTranslation(eye - forward);

    private const float SpeckSize = 1e-3f;
}
