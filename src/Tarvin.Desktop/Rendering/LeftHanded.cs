using System.Numerics;

namespace Tarvin.Desktop.Rendering;

/// <summary>
/// Our world is left-handed and raylib's is right-handed: everything handed to raylib is mirrored in X,
/// and triangles are reversed so the faces the engine winds outwards stay the ones drawn.
/// </summary>
internal static class LeftHanded
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>A model matrix in raylib's layout, which is the transpose of System.Numerics'.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);

    /// <summary>Engine triangles in the order raylib sees as front-facing once mirrored.</summary>
    public static void CopyTriangles(ReadOnlySpan<int> triangles, Span<ushort> destination)
    {
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            destination[i] = (ushort)triangles[i];
            destination[i + 1] = (ushort)triangles[i + 2];
            destination[i + 2] = (ushort)triangles[i + 1];
        }
    }
}
