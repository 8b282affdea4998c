using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Desktop.Rendering;

/// <summary>The point lights nearest the camera, as many as the lit shader takes. PERF: fixed arrays, no per-frame garbage.</summary>
internal sealed class NearestLights
{
    public const int Max = 8;

    private readonly Light[] chosen = new Light[Max];
    private readonly float[] distances = new float[Max];

    public int Count { get; private set; }

    public Light this[int index] => chosen[index];

    /// <summary>Keeps the nearest lights whose reach starts within the draw distance.</summary>
    public void Select(LiveList<Light> lights, Vector3 camera, float drawDistance)
    {
        Array.Clear(chosen);
        Count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.intensity <= 0f || light.range <= 0f) continue;
            float d = Vector3.Distance(light.transform.position, camera);
            if (d - light.range > drawDistance) continue;
            if (Count == Max && d >= distances[Max - 1]) continue;
            int at = Count < Max ? Count++ : Max - 1;
            while (at > 0 && distances[at - 1] > d)
            {
                chosen[at] = chosen[at - 1];
                distances[at] = distances[at - 1];
                at--;
            }
            chosen[at] = light;
            distances[at] = d;
        }
    }
}
