namespace Tarvin.Engine.Navigation;

/// <summary>
/// Exact squared Euclidean distance to the nearest blocked cell, in cells (the lower-envelope
/// method of Felzenszwalb and Huttenlocher: one 1-D pass along rows, one along columns).
/// </summary>
internal sealed class DistanceTransform
{
    private const float Far = 1e20f;

    private float[] line = [];
    private float[] result = [];
    private int[] hullAt = [];
    private float[] hullStart = [];

    /// <summary>Writes into <paramref name="distance"/> the squared distance of each cell to the nearest cell with <paramref name="blocked"/> set.</summary>
    public void Run(bool[] blocked, int width, int depth, float[] distance)
    {
        int n = Math.Max(width, depth);
        if (line.Length < n)
        {
            line = new float[n];
            result = new float[n];
            hullAt = new int[n];
            hullStart = new float[n + 1];
        }
        for (int i = 0; i < blocked.Length; i++) distance[i] = blocked[i] ? 0f : Far;

        for (int z = 0; z < depth; z++)
        {
            int row = z * width;
            for (int x = 0; x < width; x++) line[x] = distance[row + x];
            Pass(width);
            for (int x = 0; x < width; x++) distance[row + x] = result[x];
        }
        for (int x = 0; x < width; x++)
        {
            for (int z = 0; z < depth; z++) line[z] = distance[z * width + x];
            Pass(depth);
            for (int z = 0; z < depth; z++) distance[z * width + x] = result[z];
        }
    }

    private void Pass(int n)
    {
        int k = 0;
        hullAt[0] = 0;
        hullStart[0] = float.NegativeInfinity;
        hullStart[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Intersection(q, hullAt[k]);
            while (s <= hullStart[k])
            {
                k--;
                s = Intersection(q, hullAt[k]);
            }
            k++;
            hullAt[k] = q;
            hullStart[k] = s;
            hullStart[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (hullStart[k + 1] < q) k++;
            int p = hullAt[k];
            result[q] = (q - p) * (q - p) + line[p];
        }
    }

    private float Intersection(int q, int p) => (line[q] + q * q - (line[p] + p * p)) / (2f * (q - p));
}
