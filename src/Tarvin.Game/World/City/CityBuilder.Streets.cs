/*
 * Turns the street grid into road surfaces, paint, district walls, dead ends and traffic lights.
 * BuildStreets visits each segment between neighbouring nodes, then each node; StreetSegment looks
 * up the segment's kind and builds either a wall or a road with its markings. The reach helpers
 * decide how far each end runs past or stops short of its node, and a negative road reach is what
 * marks a dead end. Output goes to the shared mesh and collider batches, so this must run before
 * Build flushes the meshes. No random numbers are drawn, so edits here leave the seeded choices
 * elsewhere unchanged.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>Roads, markings, junction furniture and the district walls.</summary>
public sealed partial class CityBuilder
{
    /// <summary>
    /// Paint lies this far above the road surface at height 0, so the two do not flicker against
    /// each other.
    /// </summary>
    private const float MarkingLift = 0.02f;

    private void BuildStreets()
    {
        // Lines outnumber blocks by one, hence <= for the line index and < for the segment index:
        // three blocks have four lines, each with three segments.
        for (int i = 0; i <= CityLayout.BlocksX; i++)
        {
            for (int j = 0; j < CityLayout.BlocksZ; j++) StreetSegment(alongX: true, i, j);
        }
        for (int j = 0; j <= CityLayout.BlocksZ; j++)
        {
            for (int i = 0; i < CityLayout.BlocksX; i++) StreetSegment(alongX: false, i, j);
        }
        for (int i = 0; i <= CityLayout.BlocksX; i++)
        {
            for (int j = 0; j <= CityLayout.BlocksZ; j++) Junction(i, j);
        }
    }

    /// <summary>One segment between two nodes: a road with its markings, or a district wall.</summary>
    /// <param name="alongX">The segment of x-line <paramref name="i"/> running north from z-line j; otherwise of z-line j running east from x-line i.</param>
    private void StreetSegment(bool alongX, int i, int j)
    {
        var kind = alongX ? CityGrid.XSegment(i, j) : CityGrid.ZSegment(i, j);
        var (startNode, endNode) = alongX ? ((i, j), (i, j + 1)) : ((i, j), (i + 1, j));
        float start = alongX ? CityGrid.LineZ(j) : CityGrid.LineX(i);
        float end = alongX ? CityGrid.LineZ(j + 1) : CityGrid.LineX(i + 1);
        float across = alongX ? CityGrid.LineX(i) : CityGrid.LineZ(j);
        float half = CityGrid.HalfWidth(kind);
        if (kind == LineKind.Wall)
        {
            // A negative reach at a gate pulls the end back from the node, and a positive one
            // carries the wall past it.
            float a = start - WallEndReach(startNode, alongX), b = end + WallEndReach(endNode, alongX);
            var center = Along(alongX, (a + b) * 0.5f, across, CityLayout.WallHeight * 0.5f);
            var size = Span(alongX, b - a, CityLayout.WallThickness, CityLayout.WallHeight);
            meshes.Box(center, size, CityLayout.Palette.Wall, materials.Plain);
            // A coping 0.2 high resting on the wall top and 0.3 wider than it; it has no collider
            // of its own.
            meshes.Box(center + new Vector3(0, CityLayout.WallHeight * 0.5f + 0.1f, 0), Span(alongX, b - a, CityLayout.WallThickness + 0.3f, 0.2f), CityLayout.Palette.Curb, materials.Plain);
            colliders.Box(center, size, SurfaceKind.Building);
            return;
        }

        // At a junction the reach is half the crossing road's width, so with a half-width of 4 the
        // surface runs 4 past the node and covers the whole crossing.
        float s = start - RoadEndReach(startNode, alongX), e = end + RoadEndReach(endNode, alongX);
        var color = kind == LineKind.Ring ? CityLayout.Palette.RingRoad : CityLayout.Palette.Road;
        var rect = alongX ? new Rect2(across - half, s, across + half, e) : new Rect2(s, across - half, e, across + half);
        meshes.Ground(rect, 0f, color, materials.Plain);
        // Centred half its thickness below zero, so the collider's top is level with the drawn
        // road.
        colliders.Box(new Vector3(rect.center.X, -CityLayout.GroundThickness * 0.5f, rect.center.Y), new Vector3(rect.width, CityLayout.GroundThickness, rect.depth), SurfaceKind.Road);
        RoadMarkings(alongX, kind, startNode, endNode, start, end, across);
        // The last argument points from the road's end towards the wall: -1 at the start, +1 at
        // the end.
        if (RoadEndReach(startNode, alongX) < 0) DeadEnd(alongX, across, half, s, -1f);
        if (RoadEndReach(endNode, alongX) < 0) DeadEnd(alongX, across, half, e, 1f);
    }

    /// <summary>How far a road runs past a node: through a gate, across a junction, or short of a closed wall.</summary>
    private static float RoadEndReach((int x, int z) node, bool alongX)
    {
        // Gates are tested before walls, so a node that is both lets the road through.
        if (CityGrid.IsGate(node.x, node.z)) return CityLayout.WallThickness * 0.5f;
        // Half the wall's thickness reaches its face, and the extra pavement width leaves exactly
        // the strip that DeadEnd fills.
        if (CityGrid.WallTouches(node.x, node.z)) return -(CityLayout.WallThickness * 0.5f + CityLayout.PavementWidth);
        return CrossingHalfWidth(node, alongX);
    }

    /// <summary>How far a wall runs past a node: short of a gate's opening, or far enough to close the corner.</summary>
    private static float WallEndReach((int x, int z) node, bool alongX)
    {
        // Called with the wall's own direction, so the crossing road is the one that passes
        // through the gate; the opening leaves room for a pavement on each side.
        if (CityGrid.IsGate(node.x, node.z)) return -(CrossingHalfWidth(node, alongX) + CityLayout.PavementWidth);
        bool perimeter = node.x == 0 || node.x == CityLayout.BlocksX || node.z == 0 || node.z == CityLayout.BlocksZ;
        // On the outer grid lines the wall carries on past the ring road's centre by half its
        // width plus a pavement; elsewhere half a thickness closes the corner with a wall at right
        // angles.
        return perimeter ? CityLayout.RingRoadWidth * 0.5f + CityLayout.PavementWidth : CityLayout.WallThickness * 0.5f;
    }

    /// <summary>Half the width of the widest road crossing the node at right angles to a segment.</summary>
    private static float CrossingHalfWidth((int x, int z) node, bool alongX)
    {
        // Stays 0 when no road crosses, which lets a road or wall end exactly at the node.
        float w = 0f;
        var (i, j) = node;
        if (alongX)
        {
            // Looks at the segments on both sides of the node and keeps the wider. The index
            // guards matter on the outer lines, where one side does not exist.
            if (i > 0 && j <= CityLayout.BlocksZ && CityGrid.IsRoad(CityGrid.ZSegment(i - 1, j))) w = MathF.Max(w, CityGrid.HalfWidth(CityGrid.ZSegment(i - 1, j)));
            if (i < CityLayout.BlocksX && CityGrid.IsRoad(CityGrid.ZSegment(i, j))) w = MathF.Max(w, CityGrid.HalfWidth(CityGrid.ZSegment(i, j)));
        }
        else
        {
            if (j > 0 && CityGrid.IsRoad(CityGrid.XSegment(i, j - 1))) w = MathF.Max(w, CityGrid.HalfWidth(CityGrid.XSegment(i, j - 1)));
            if (j < CityLayout.BlocksZ && CityGrid.IsRoad(CityGrid.XSegment(i, j))) w = MathF.Max(w, CityGrid.HalfWidth(CityGrid.XSegment(i, j)));
        }
        return w;
    }

    /// <summary>A point given along a line and across it.</summary>
    private static Vector3 Along(bool alongX, float along, float across, float y) => alongX ? new Vector3(across, y, along) : new Vector3(along, y, across);

    /// <summary>A size given along a line and across it.</summary>
    private static Vector3 Span(bool alongX, float along, float across, float height) => alongX ? new Vector3(across, height, along) : new Vector3(along, height, across);

    /// <summary>The pavement that closes a road where it stops short of a wall.</summary>
    private void DeadEnd(bool alongX, float across, float half, float roadEnd, float direction)
    {
        float depth = CityLayout.PavementWidth;
        float mid = roadEnd + direction * depth * 0.5f;
        // The slab runs from the road collider's underside up to the curb. With a curb of 0.2 and
        // ground of 1, the centre is at -0.4 and the height 1.2, so it spans -1 to 0.2.
        var center = Along(alongX, mid, across, (CityLayout.CurbHeight - CityLayout.GroundThickness) * 0.5f);
        var size = Span(alongX, depth, half * 2f, CityLayout.CurbHeight + CityLayout.GroundThickness);
        meshes.Box(center, size, CityLayout.Palette.Pavement, materials.Plain);
        colliders.Box(center, size, SurfaceKind.Pavement);
    }

    private void RoadMarkings(bool alongX, LineKind kind, (int x, int z) startNode, (int x, int z) endNode, float start, float end, float across)
    {
        // Dashes start five metres beyond the crossing road, leaving room for the zebra, which
        // takes up metres 1 to 4.
        float clearStart = start + MathF.Max(CrossingHalfWidth(startNode, alongX), 0f) + 5f;
        float clearEnd = end - MathF.Max(CrossingHalfWidth(endNode, alongX), 0f) - 5f;
        if (kind == LineKind.Ring)
        {
            // Double centre line and dashed lane lines on the ring road.
            Stripe(alongX, start, end, across - 0.2f, 0.15f, CityLayout.Palette.CentreLine);
            Stripe(alongX, start, end, across + 0.2f, 0.15f, CityLayout.Palette.CentreLine);
            // The test uses the dash's far end, so no dash is cut short and a short segment may
            // get none.
            for (float p = clearStart; p + 3f < clearEnd; p += 9f)
            {
                Stripe(alongX, p, p + 3f, across - 4f, 0.15f, CityLayout.Palette.Marking);
                Stripe(alongX, p, p + 3f, across + 4f, 0.15f, CityLayout.Palette.Marking);
            }
        }
        else
        {
            // Three metres of paint and five of gap: between 9 and 31, dashes start at 9, 17 and
            // 25, and one at 33 would not fit.
            for (float p = clearStart; p + 3f < clearEnd; p += 8f) Stripe(alongX, p, p + 3f, across, 0.15f, CityLayout.Palette.Marking);
        }
        // Dead ends have a negative reach and nodes without a crossing road a reach of 0, so
        // neither gets a zebra.
        if (RoadEndReach(startNode, alongX) > 1f) Crossing(alongX, start + CrossingHalfWidth(startNode, alongX) + 1f, across, CityGrid.HalfWidth(kind));
        // Crossing paints forwards from its start, so the 4 is its three metre depth plus the same
        // one metre gap as at the other end.
        if (RoadEndReach(endNode, alongX) > 1f) Crossing(alongX, end - CrossingHalfWidth(endNode, alongX) - 4f, across, CityGrid.HalfWidth(kind));
    }

    /// <summary>A zebra crossing three metres deep starting at <paramref name="from"/>.</summary>
    private void Crossing(bool alongX, float from, float across, float half)
    {
        // Bars are 0.6 wide with their centres 1.3 apart. For a half-width of 4 they run from -3.2
        // to 3.3, six in all, and stay inside the road's edges.
        for (float x = -half + 0.8f; x < half - 0.5f; x += 1.3f) Stripe(alongX, from, from + 3f, across + x, 0.6f, CityLayout.Palette.Marking);
    }

    private void Stripe(bool alongX, float a, float b, float across, float width, Color color)
    {
        // Min and Max let a and b come in either order; across is the stripe's centre line.
        var rect = alongX
            ? new Rect2(across - width * 0.5f, MathF.Min(a, b), across + width * 0.5f, MathF.Max(a, b))
            : new Rect2(MathF.Min(a, b), across - width * 0.5f, MathF.Max(a, b), across + width * 0.5f);
        meshes.Ground(rect, MarkingLift, color, materials.Plain);
    }

    /// <summary>Traffic lights on two corners of every crossing of two roads.</summary>
    private void Junction(int i, int j)
    {
        int roads = 0;
        if (j < CityLayout.BlocksZ && CityGrid.IsRoad(CityGrid.XSegment(i, j))) roads++;
        if (j > 0 && CityGrid.IsRoad(CityGrid.XSegment(i, j - 1))) roads++;
        if (i < CityLayout.BlocksX && CityGrid.IsRoad(CityGrid.ZSegment(i, j))) roads++;
        if (i > 0 && CityGrid.IsRoad(CityGrid.ZSegment(i - 1, j))) roads++;
        // Straight stretches and plain corners have at most two roads and get no lights, nor do
        // nodes that touch a wall.
        if (roads < 3 || CityGrid.WallTouches(i, j)) return;
        var node = CityGrid.Node(i, j);
        // The flags look swapped but are right: the roads crossing an east-west segment run
        // north-south, and their half-width is measured along x. The extra metre puts the pole
        // beyond the road's edge.
        float hx = CrossingHalfWidth((i, j), alongX: false) + 1f;
        float hz = CrossingHalfWidth((i, j), alongX: true) + 1f;
        // The lights stand on diagonally opposite corners and serve the two directions of
        // north-south traffic.
        TrafficLight(node + new Vector3(hx, CityLayout.CurbHeight, -hz), new Vector3(0, 0, 1f));
        TrafficLight(node + new Vector3(-hx, CityLayout.CurbHeight, hz), new Vector3(0, 0, -1f));
    }

    /// <summary>A pole on a pavement corner whose arm reaches over the road it faces.</summary>
    private void TrafficLight(Vector3 foot, Vector3 facing)
    {
        var metal = CityLayout.Palette.Metal;
        // A null kind draws the pole without a box collider, and the slimmer post below takes its
        // place.
        Block(foot, new Vector3(0.25f, 5.2f, 0.25f), metal, null);
        colliders.Post(foot, 0.18f, 5.2f, SurfaceKind.Metal);
        // A quarter turn of facing: for the pole on the +x corner, facing (0, 0, 1) gives (-1, 0,
        // 0), so the arm reaches back over the road.
        var side = new Vector3(-facing.Z, 0, facing.X);
        var arm = foot + new Vector3(0, 5f, 0) + side * 2.5f;
        meshes.Box(arm, new Vector3(MathF.Abs(side.X) * 5f + 0.15f, 0.15f, MathF.Abs(side.Z) * 5f + 0.15f), metal, materials.Plain);
        // The head hangs 4.2 along the five metre arm, and its top at 4.95 meets the arm's
        // underside.
        var head = foot + new Vector3(0, 4.3f, 0) + side * 4.2f;
        meshes.Box(head, new Vector3(0.45f, 1.3f, 0.45f), Color.FromHex("#1e2124"), materials.Plain);
        // Lamps sit on the side opposite facing, towards drivers travelling in the facing
        // direction. The top one uses the unlit glow material, while the two below are dark and
        // plain, so the signal shows a fixed red.
        meshes.Box(head + new Vector3(0, 0.38f, 0) - facing * 0.24f, new Vector3(0.26f, 0.26f, 0.26f), Color.FromHex("#e0352b"), materials.Glow);
        meshes.Box(head - facing * 0.24f, new Vector3(0.26f, 0.26f, 0.26f), Color.FromHex("#5a4a18"), materials.Plain);
        meshes.Box(head - new Vector3(0, 0.38f, 0) - facing * 0.24f, new Vector3(0.26f, 0.26f, 0.26f), Color.FromHex("#1f4a2a"), materials.Plain);
    }
}
