using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.UI;

/// <summary>
/// Paints an icon from shapes into a square texture. Shapes are given on a 100 x 100 grid (Y down) and
/// drawn from their exact outlines with one pixel of smoothing, so an icon is sharp at whatever size it is
/// painted; painting large and letting the renderer shrink it keeps it sharp on screen too.
/// </summary>
public sealed class IconPainter
{
    public const float Grid = 100f;

    private readonly int size;
    /// <summary>
    /// Grid units per pixel: at 256 pixels it is 100 / 256, about 0.39. Dividing a grid length by
    /// it gives pixels.
    /// </summary>
    private readonly float pixel;

    // Premultiplied RGBA, painted over in order.
    private readonly float[] rgba;

    public IconPainter(int sizePixels)
    {
        if (sizePixels < 4) throw new ArgumentOutOfRangeException(nameof(sizePixels), "An icon needs at least 4 pixels.");
        size = sizePixels;
        pixel = Grid / sizePixels;
        rgba = new float[size * size * 4];
    }

    public void Circle(Vector2 centre, float radius, Color color) =>
        Fill(centre - new Vector2(radius), centre + new Vector2(radius), color, p => Vector2.Distance(p, centre) - radius);

    /// <summary>
    /// The radius runs along the middle of the band, so radius 40 with thickness 10 paints
    /// distances 35 to 45 from the centre.
    /// </summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color color) =>
        Fill(centre - new Vector2(radius + thickness), centre + new Vector2(radius + thickness), color, p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f);

    /// <summary>An axis-aligned box with rounded corners.</summary>
    public void Box(Vector2 min, Vector2 max, float cornerRadius, Color color)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // Capped at half the shorter side, so a 20 x 10 box asked for radius 50 gets 5 and becomes
        // a pill.
        float r = MathF.Min(cornerRadius, MathF.Min(half.X, half.Y));
        Fill(min, max, color, p =>
        {
            // Abs folds the box into one quadrant, measured from the centre of the corner's
            // circle. With half size (10, 5) and r = 2, the box centre gives q = (-8, -3) and a
            // distance of -3 - 2 = -5, which is the way to the nearest side.
            var q = Vector2.Abs(p - centre) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        });
    }

    /// <summary>A stroke with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        float r = width * 0.5f;
        // The bounds grow by r because the round ends reach past both end points.
        Fill(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), color, p => SegmentDistance(p, a, b) - r);
    }

    /// <summary>Any simple polygon, points in order around it.</summary>
    public void Polygon(Color color, params ReadOnlySpan<Vector2> points)
    {
        // A lambda cannot capture a span, hence the array. At least one point is required, as the
        // bounds start from the first.
        var pts = points.ToArray();
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Fill(min, max, color, p => PolygonDistance(p, pts));
    }

    /// <summary>A star with its first point straight up.</summary>
    public void Star(Vector2 centre, float outer, float inner, int points, Color color)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // With Y down, minus a quarter turn points up. Five points make ten vertices 36
            // degrees apart, alternating outer and inner radius.
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        Polygon(color, pts);
    }

    /// <summary>A ring's arc from one angle to another, degrees clockwise from the right.</summary>
    public void Arc(Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees, Color color)
    {
        float a0 = fromDegrees * GameMath.Deg2Rad;
        float a1 = toDegrees * GameMath.Deg2Rad;
        var e0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
        var e1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
        Fill(centre - new Vector2(radius + thickness), centre + new Vector2(radius + thickness), color, p =>
        {
            var d = p - centre;
            float a = MathF.Atan2(d.Y, d.X);
            // Wrapping lets an arc pass through zero: from 350 to 10 degrees spans 20.
            float span = Wrap(a1 - a0);
            float at = Wrap(a - a0);
            float ring = MathF.Abs(d.Length() - radius) - thickness * 0.5f;
            if (at <= span) return ring;
            // Beyond the span the nearer end point counts, which gives round caps reaching half
            // the thickness past each end.
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - thickness * 0.5f;
        });
    }

    /// <summary>
    /// Puts a dark edge of the given width around everything painted so far, under it, so the icon reads
    /// on any background; then returns the texture.
    /// </summary>
    public Texture Finish(float outlineWidth, Color outline)
    {
        if (outlineWidth > 0f) Outline(outlineWidth, outline);
        var texture = new Texture(size, size, Rendering.TextureFilter.Bilinear);
        for (int i = 0; i < size * size; i++)
        {
            float a = rgba[i * 4 + 3];
            // The buffer is premultiplied and the texture gets plain colour, so alpha is divided
            // out: red 0.25 at alpha 0.5 becomes 0.5. The threshold avoids dividing by zero on
            // unpainted pixels.
            var c = a > 1e-6f ? new Color(rgba[i * 4] / a, rgba[i * 4 + 1] / a, rgba[i * 4 + 2] / a, a) : Color.Clear;
            texture.SetPixel(i % size, i / size, c);
        }
        texture.Apply();
        return texture;
    }

    private void Fill(Vector2 min, Vector2 max, Color color, Func<Vector2, float> distance)
    {
        // Distances are evaluated only inside these bounds, so they must enclose the whole shape;
        // the extra pixel leaves room for the smoothed edge. Clamping cuts off whatever lies
        // beyond the grid.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X / pixel) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y / pixel) - 1);
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling(max.X / pixel) + 1);
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling(max.Y / pixel) + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                // An edge through the pixel's centre gives coverage 0.5; half a pixel further in
                // gives 1, half a pixel out gives 0.
                float coverage = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f);
                if (coverage > 0f) Over(y * size + x, color, coverage);
            }
        }
    }

    private void Over(int index, Color c, float coverage)
    {
        float a = c.a * coverage;
        int i = index * 4;
        float keep = 1f - a;
        rgba[i] = c.r * a + rgba[i] * keep;
        rgba[i + 1] = c.g * a + rgba[i + 1] * keep;
        rgba[i + 2] = c.b * a + rgba[i + 2] * keep;
        rgba[i + 3] = a + rgba[i + 3] * keep;
    }

    private void Outline(float width, Color outline)
    {
        int reach = Math.Max(1, (int)MathF.Ceiling(width / pixel));
        int span = 2 * reach + 1;
        var falloff = new float[span * span];
        for (int dy = -reach; dy <= reach; dy++)
        {
            for (int dx = -reach; dx <= reach; dx++) falloff[(dy + reach) * span + dx + reach] = Math.Clamp(reach + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        }
        // PERF: the edge is the most of each neighbour's cover times its falloff; a pixel with nothing painted in its
        // square cannot have one, and a solid pixel has the whole of its own (its falloff is 1). Only the pixels near
        // a shape's border are searched: the game's icons went from some 470 ms of painting on one core to 175.
        var near = NearPaint(reach);
        var edge = new float[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int here = y * size + x;
                if (!near[here]) continue;
                if (rgba[here * 4 + 3] >= 1f)
                {
                    edge[here] = 1f;
                    continue;
                }
                float best = 0f;
                for (int dy = -reach; dy <= reach && best < 1f; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)size) continue;
                    int row = (dy + reach) * span + reach;
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)size) continue;
                        best = MathF.Max(best, rgba[(yy * size + xx) * 4 + 3] * falloff[row + dx]);
                    }
                }
                edge[here] = best;
            }
        }
        for (int i = 0; i < edge.Length; i++)
        {
            // The outline goes under what is there: the painted pixel over the outline colour.
            float under = edge[i] * outline.a;
            int k = i * 4;
            float keep = 1f - rgba[k + 3];
            rgba[k] += outline.r * under * keep;
            rgba[k + 1] += outline.g * under * keep;
            rgba[k + 2] += outline.b * under * keep;
            rgba[k + 3] += under * keep;
        }
    }

    /// <summary>Whether anything is painted within <paramref name="reach"/> pixels across and down of each pixel.</summary>
    private bool[] NearPaint(int reach)
    {
        // Along each row first, then down the columns of that: two sliding counts instead of a square per pixel.
        var across = new int[size * size];
        for (int y = 0; y < size; y++)
        {
            int count = 0;
            for (int x = -reach; x < size; x++)
            {
                int enter = x + reach;
                if (enter < size && rgba[(y * size + enter) * 4 + 3] > 0f) count++;
                int leave = x - reach - 1;
                if (leave >= 0 && rgba[(y * size + leave) * 4 + 3] > 0f) count--;
                if (x >= 0) across[y * size + x] = count;
            }
        }
        var near = new bool[size * size];
        for (int x = 0; x < size; x++)
        {
            int count = 0;
            for (int y = -reach; y < size; y++)
            {
                int enter = y + reach;
                if (enter < size) count += across[enter * size + x];
                int leave = y - reach - 1;
                if (leave >= 0) count -= across[leave * size + x];
                if (y >= 0) near[y * size + x] = count > 0;
            }
        }
        return near;
    }

    private static float Wrap(float radians)
    {
        float twoPi = MathF.PI * 2f;
        // The remainder keeps the sign of its input, so negative angles need a turn added: -90
        // degrees becomes 270.
        radians %= twoPi;
        return radians < 0f ? radians + twoPi : radians;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // A segment of no length falls back to its start point, so a line with equal ends paints a
        // dot.
        float t = ab.LengthSquared() > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a polygon: negative inside (by the crossing rule).</summary>
    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The floor on the divisor keeps repeated neighbouring points from dividing zero by
            // zero.
            float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
            d = MathF.Min(d, (w - e * t).LengthSquared());
            // Flips for each edge crossed to the right of p, so an odd count means inside. The
            // first test skips horizontal edges, which also keeps the division from hitting zero,
            // and counts a shared vertex consistently.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        float dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }
}
