using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Desktop.Rendering;

/// <summary>One instanced draw: a mesh and a material with the transforms of every renderer that shares them.</summary>
internal readonly record struct DrawGroup(Mesh Mesh, Material Material, int Start, int Count);

/// <summary>
/// Collects the visible renderers of a frame and groups them by mesh and material, so each group is one
/// instanced draw. Back-to-front batches keep their distance order and only merge neighbours.
/// PERF: the arrays grow to the busiest frame and are reused after that.
/// </summary>
internal sealed class DrawBatcher
{
    private Entry[] entries = new Entry[256];
    private Matrix4x4[] transforms = new Matrix4x4[256];
    private DrawGroup[] groups = new DrawGroup[64];
    private int entryCount;
    private int groupCount;

    public int Count => entryCount;

    public ReadOnlySpan<DrawGroup> Groups => groups.AsSpan(0, groupCount);

    /// <summary>Transforms in group order, each group's run starting at its <see cref="DrawGroup.Start"/>.</summary>
    public Matrix4x4[] SortedTransforms => transforms;

    public void Clear()
    {
        Array.Clear(entries, 0, entryCount);
        entryCount = 0;
        groupCount = 0;
    }

    public void Add(Mesh mesh, Material material, in Matrix4x4 transform, float distance = 0f)
    {
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[entryCount++] = new Entry(mesh, material, transform, distance);
    }

    /// <summary>Sorts and groups what was added; <paramref name="backToFront"/> for blended surfaces.</summary>
    public void Build(bool backToFront)
    {
        Array.Sort(entries, 0, entryCount, backToFront ? FarthestFirst.Instance : ByMeshAndMaterial.Instance);
        if (transforms.Length < entryCount) transforms = new Matrix4x4[entries.Length];
        groupCount = 0;
        for (int i = 0; i < entryCount; i++)
        {
            ref readonly var e = ref entries[i];
            transforms[i] = e.Transform;
            if (groupCount > 0)
            {
                ref var last = ref groups[groupCount - 1];
                if (last.Mesh == e.Mesh && last.Material == e.Material)
                {
                    last = last with { Count = last.Count + 1 };
                    continue;
                }
            }
            if (groupCount == groups.Length) Array.Resize(ref groups, groups.Length * 2);
            groups[groupCount++] = new DrawGroup(e.Mesh, e.Material, i, 1);
        }
    }

    private readonly record struct Entry(Mesh Mesh, Material Material, Matrix4x4 Transform, float Distance);

    private sealed class ByMeshAndMaterial : IComparer<Entry>
    {
        public static readonly ByMeshAndMaterial Instance = new();

        public int Compare(Entry x, Entry y)
        {
            int byMesh = x.Mesh.id.CompareTo(y.Mesh.id);
            return byMesh != 0 ? byMesh : x.Material.id.CompareTo(y.Material.id);
        }
    }

    private sealed class FarthestFirst : IComparer<Entry>
    {
        public static readonly FarthestFirst Instance = new();

        public int Compare(Entry x, Entry y) => y.Distance.CompareTo(x.Distance);
    }
}
