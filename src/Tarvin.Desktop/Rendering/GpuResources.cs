/*
 * Keeps raylib copies of engine meshes and textures, keyed by engine id, so each is uploaded when
 * first asked for and then reused. TryGetMesh either returns a stored copy, remembers the mesh as
 * undrawable, or builds one through Upload, which takes the triangle order from LeftHanded.
 * GetTexture also compares versions and refreshes the pixels in place. Release empties it all, and
 * like the uploads it needs the window's graphics context to be open.
 */
using Raylib_cs;
using Tarvin.Engine;
using static Raylib_cs.Raylib;
using EngineMesh = Tarvin.Engine.Rendering.Mesh;
using EngineTexture = Tarvin.Engine.Rendering.Texture;
using EngineTextureFilter = Tarvin.Engine.Rendering.TextureFilter;
using RlMesh = Raylib_cs.Mesh;

namespace Tarvin.Desktop.Rendering;

/// <summary>The GPU copies of engine meshes and textures: uploaded on first use, textures again when their version moves on.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<int, RlMesh> meshes = [];
    private readonly HashSet<int> unusableMeshes = [];
    private readonly Dictionary<int, (Texture2D texture, int version)> textures = [];

    /// <summary>
    /// On false, uploaded is left as a default mesh with null buffers and must not be drawn. Meshes
    /// carry no version check here, so vertices changed after the first upload show only after
    /// Release.
    /// </summary>
    public bool TryGetMesh(EngineMesh mesh, out RlMesh uploaded)
    {
        if (meshes.TryGetValue(mesh.id, out uploaded)) return true;
        if (unusableMeshes.Contains(mesh.id)) return false;
        // raylib's index buffer is 16-bit.
        if (mesh.vertexCount > ushort.MaxValue || mesh.triangleCount == 0)
        {
            EngineLog.Debug($"Mesh '{mesh.name}' is not drawn: it has {mesh.vertexCount} vertices and {mesh.triangleCount} triangles (at most {ushort.MaxValue} vertices, at least one triangle).");
            // Remembering the id keeps the message above to one per mesh until Release, instead of
            // one per request.
            unusableMeshes.Add(mesh.id);
            return false;
        }
        uploaded = Upload(mesh);
        meshes.Add(mesh.id, uploaded);
        return true;
    }

    public Texture2D GetTexture(EngineTexture texture)
    {
        if (textures.TryGetValue(texture.id, out var known))
        {
            if (known.version == texture.version) return known.texture;
            // UpdateTexture reads as many bytes as the first upload's size and format call for, so
            // a new version must keep the same width and height.
            fixed (byte* pixels = texture.pixels) UpdateTexture(known.texture, pixels);
            textures[texture.id] = (known.texture, texture.version);
            return known.texture;
        }
        Texture2D uploaded;
        fixed (byte* pixels = texture.pixels)
        {
            // The image only borrows the pinned engine pixels, four bytes each, for the upload; it
            // must not be passed to UnloadImage, which would free managed memory.
            var image = new Image { Data = pixels, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = LoadTextureFromImage(image);
        }
        SetTextureFilter(uploaded, texture.filter == EngineTextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(uploaded, TextureWrap.Repeat);
        textures.Add(texture.id, (uploaded, texture.version));
        return uploaded;
    }

    /// <summary>Frees every copy; whatever is drawn next is uploaded again.</summary>
    public void Release()
    {
        foreach (var m in meshes.Values) UnloadMesh(m);
        foreach (var (t, _) in textures.Values) UnloadTexture(t);
        meshes.Clear();
        unusableMeshes.Clear();
        textures.Clear();
    }

    public void Dispose() => Release();

    private static RlMesh Upload(EngineMesh source)
    {
        int n = source.vertexCount;
        var mesh = new RlMesh { VertexCount = n, TriangleCount = source.triangleCount };
        // MemAlloc, because UnloadMesh frees these with raylib's allocator.
        mesh.Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)MemAlloc((uint)(n * 2 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            var p = source.vertices[i];
            var nr = source.normals[i];
            var uv = source.uv[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nr.X;
            mesh.Normals[i * 3 + 1] = nr.Y;
            mesh.Normals[i * 3 + 2] = nr.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (source.colors is { } colors)
        {
            // Without source colours this pointer stays null and no colour buffer is uploaded.
            mesh.Colors = (byte*)MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = colors[i];
                mesh.Colors[i * 4] = c.r8;
                mesh.Colors[i * 4 + 1] = c.g8;
                mesh.Colors[i * 4 + 2] = c.b8;
                mesh.Colors[i * 4 + 3] = c.a8;
            }
        }
        int indexCount = source.triangles.Length;
        mesh.Indices = (ushort*)MemAlloc((uint)(indexCount * sizeof(ushort)));
        // Positions are copied unmirrored, since the model matrix flips X at draw time; only the
        // winding changes here, so triangle 0, 1, 2 is stored as 0, 2, 1. The narrowing to 16 bits
        // relies on TryGetMesh's vertex limit.
        LeftHanded.CopyTriangles(source.triangles, new Span<ushort>(mesh.Indices, indexCount));
        // Fills in the mesh's GPU handles by reference, so it has to run before the struct is
        // copied out and stored.
        UploadMesh(ref mesh, false);
        return mesh;
    }
}
