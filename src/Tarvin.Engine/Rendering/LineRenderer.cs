using System.Numerics;

namespace Tarvin.Engine.Rendering;

/// <summary>A strip through points in world space (or the object's space), coloured and widened from start to end.</summary>
public sealed class LineRenderer : Scenes.Component, ILiveListMember
{
    private Vector3[] points = [];

    public Color startColor = Color.White;

    public Color endColor = Color.White;

    public float startWidth = 0.1f;

    public float endWidth = 0.1f;

    /// <summary>False: points are in the object's local space and move with it.</summary>
    public bool useWorldSpace = true;

    int ILiveListMember.liveIndex { get; set; } = -1;

    public int positionCount
    {
        get => points.Length;
        set
        {
            if (value != points.Length) Array.Resize(ref points, Math.Max(0, value));
        }
    }

    public void SetPosition(int index, Vector3 position) => points[index] = position;

    public Vector3 GetPosition(int index) => points[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>The point in world space, whichever space the line is kept in.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? points[index] : transform.TransformPoint(points[index]);

    protected internal override void OnEnable() => scene.rendering.lines.Add(this);

    protected internal override void OnDisable() => scene.rendering.lines.Remove(this);
}
