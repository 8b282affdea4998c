using System.Numerics;

namespace Tarvin.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    PathComplete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point closest to it.</summary>
    PathPartial,

    /// <summary>No path: the start or the destination is not near the surface.</summary>
    PathInvalid,
}

/// <summary>A computed route: its corners after string pulling, from the start to the (snapped) destination.</summary>
public sealed class NavPath
{
    private Vector3[] cornerBuffer = new Vector3[16];

    public NavPathStatus status { get; internal set; } = NavPathStatus.PathInvalid;

    public int cornerCount { get; private set; }

    /// <summary>A fresh copy of the corners, for callers that keep them (route lines). Agents read <see cref="GetCorner"/>.</summary>
    public Vector3[] corners => cornerBuffer[..cornerCount];

    public Vector3 GetCorner(int index) => (uint)index < (uint)cornerCount ? cornerBuffer[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Length along the corners.</summary>
    public float length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < cornerCount; i++) sum += Vector3.Distance(cornerBuffer[i - 1], cornerBuffer[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        cornerCount = 0;
        status = NavPathStatus.PathInvalid;
    }

    internal void Add(Vector3 corner)
    {
        if (cornerCount == cornerBuffer.Length) Array.Resize(ref cornerBuffer, cornerBuffer.Length * 2);
        cornerBuffer[cornerCount++] = corner;
    }
}

/// <summary>Where a nearest-point query landed.</summary>
public struct NavHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
}
