/*
 * Builds everything that borders the street grid: outer pavement, retaining walls, the quay with
 * its cranes and ships, the sea and the hills, plus the scene's light. BuildEdge drives the
 * geometry, and all of it is placed from the edge properties, which derive from the ring road's
 * lines, so moving a line moves walls, water and land together. Static scenery goes into the
 * shared mesh and collider builders, while the sea becomes a scene object recorded in places. The
 * land is a pure function of position: HillPoint and HillVertex sample HillHeight, which sits on
 * Noise and Hash. Only the tree scattering draws from the shared random generator.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>The edge of the world: the ring road's outer pavement, the quay with its cranes, the sea, the hills; and the light.</summary>
public sealed partial class CityBuilder
{
    private const float HillCell = 40f;
    /// <summary>
    /// Sets the walls' depth and also where the land begins, since the Outer properties add it to
    /// the pavement edge. Both must use the same value or a gap opens behind the walls.
    /// </summary>
    private const float RetainingWallThickness = 1.5f;

    /// <summary>
    /// Distance from the ring road's centre line, which is the outermost grid line, to the far rim
    /// of its pavement.
    /// </summary>
    private static float RingOuter => CityLayout.RingRoadWidth * 0.5f + CityLayout.PavementWidth;

    private static float WestEdge => CityGrid.LineX(0) - RingOuter;

    private static float EastEdge => CityGrid.LineX(CityLayout.BlocksX) + RingOuter;

    private static float NorthEdge => CityGrid.LineZ(CityLayout.BlocksZ) + RingOuter;

    /// <summary>The quay's edge over the water, south of the ring road's pavement and the apron.</summary>
    public static float QuayEdge => CityGrid.LineZ(0) - RingOuter - CityLayout.QuayApron;

    private void SetLighting()
    {
        var l = scene.rendering.lighting;
        l.sunDirection = new Vector3(-0.45f, -0.78f, 0.42f);
        l.sunColor = new Color(1f, 0.93f, 0.8f);
        l.skyAmbient = new Color(0.5f, 0.57f, 0.68f);
        l.groundAmbient = new Color(0.32f, 0.29f, 0.25f);
        l.skyColor = CityLayout.Palette.Sky;
        l.fogColor = CityLayout.Palette.Fog;
        // Written as a reciprocal: density times distance reaches 1 at 520 units.
        l.fogDensity = 1f / 520f;
    }

    private void BuildEdge()
    {
        // The west and east slabs run the whole way from the quay to the north edge and so own the
        // corners. The north and south slabs fit between them, which keeps coplanar tops from
        // overlapping and flickering.
        float inner = CityLayout.RingRoadWidth * 0.5f;
        float bottom = -CityLayout.GroundThickness, top = CityLayout.CurbHeight;
        Slab(new Rect2(WestEdge, QuayEdge, CityGrid.LineX(0) - inner, NorthEdge), bottom, top, CityLayout.Palette.Pavement, SurfaceKind.Pavement);
        Slab(new Rect2(CityGrid.LineX(CityLayout.BlocksX) + inner, QuayEdge, EastEdge, NorthEdge), bottom, top, CityLayout.Palette.Pavement, SurfaceKind.Pavement);
        Slab(new Rect2(CityGrid.LineX(0) - inner, CityGrid.LineZ(CityLayout.BlocksZ) + inner, CityGrid.LineX(CityLayout.BlocksX) + inner, NorthEdge), bottom, top, CityLayout.Palette.Pavement, SurfaceKind.Pavement);
        // One slab covers both the ring road's southern pavement and the quay apron, because
        // QuayEdge already lies a whole apron beyond that pavement.
        Slab(new Rect2(CityGrid.LineX(0) - inner, QuayEdge, CityGrid.LineX(CityLayout.BlocksX) + inner, CityGrid.LineZ(0) - inner), bottom, top, Color.FromHex("#8e8a82"), SurfaceKind.Pavement);

        RetainingWalls();
        Quay();
        Sea();
        Hills();
    }

    private void RetainingWalls()
    {
        // Each wall's inner face stands on the pavement edge, so its centre is half a thickness
        // outside it. The extra two thicknesses of length carry each wall one thickness past both
        // ends, closing the northern corners. The south side gets no wall, as the quay is open to
        // the water.
        float h = CityLayout.RetainingWallHeight, t = RetainingWallThickness;
        var color = Color.FromHex("#8f877a");
        Block(new Vector3(WestEdge - t * 0.5f, 0, (QuayEdge + NorthEdge) * 0.5f), new Vector3(t, h, NorthEdge - QuayEdge + t * 2f), color, SurfaceKind.Building);
        Block(new Vector3(EastEdge + t * 0.5f, 0, (QuayEdge + NorthEdge) * 0.5f), new Vector3(t, h, NorthEdge - QuayEdge + t * 2f), color, SurfaceKind.Building);
        Block(new Vector3((WestEdge + EastEdge) * 0.5f, 0, NorthEdge + t * 0.5f), new Vector3(EastEdge - WestEdge + t * 2f, h, t), color, SurfaceKind.Building);
    }

    /// <summary>The quay face, bollards and railing along the water, gantry cranes reaching over it, and two stunt ramps on the apron.</summary>
    private void Quay()
    {
        float z = QuayEdge;
        // The face reaches from 3 below sea level up to the kerb height, so no gap shows at the
        // waterline. It is 1 deep and centred half a unit out, which puts its back exactly on the
        // quay edge.
        meshes.Box(new Vector3((WestEdge + EastEdge) * 0.5f, (CityLayout.SeaLevel - 3f + CityLayout.CurbHeight) * 0.5f, z - 0.5f), new Vector3(EastEdge - WestEdge, CityLayout.CurbHeight - CityLayout.SeaLevel + 3f, 1f), Color.FromHex("#7d776d"), materials.Plain);
        // A low kerb along the edge keeps cars honest; people and cars can still go over it into the sea.
        for (float x = WestEdge + 4f; x < EastEdge - 4f; x += 9f)
        {
            // Posts 0.5 wide at a spacing of 9 leave openings of 8.5 between them.
            Block(new Vector3(x, CityLayout.CurbHeight, z + 0.8f), new Vector3(0.5f, 0.6f, 0.5f), Color.FromHex("#2c2f33"), SurfaceKind.Metal);
        }
        // The southern legs stand 3 in from the water and the northern ones 5 short of the apron's
        // inland side.
        float legSouth = z + 3f, legNorth = z + CityLayout.QuayApron - 5f;
        foreach (float x in new[] { -250f, -120f, 60f, 190f })
        {
            Crane(x, legSouth, legNorth);
        }
        foreach (var (from, to) in CityLayout.QuayContainerRows) Containers(new Rect2(from, z + 6f, to, z + 16f));
        Ramp(new Vector3(-40f, 2.2f + CityLayout.CurbHeight, z + 12f), -Vector3.UnitX, 2.2f, 11f, 6f);
        Ramp(new Vector3(300f, 2.2f + CityLayout.CurbHeight, z + 12f), Vector3.UnitX, 2.2f, 11f, 6f);
        Lighthouse(new Vector3(EastEdge - 5f, CityLayout.CurbHeight, z + 5f));
        foreach (var ship in CityLayout.Ships) Ship(ship.x, z - ship.offshore, ship.length, Color.FromHex(ship.hull));
    }

    private void Lighthouse(Vector3 foot)
    {
        const float height = 20f, band = 2.5f;
        // With a height of 20 and bands of 2.5, k runs from 0 to 7. The scale shrinks by 0.2 per
        // band, from 4 to 2.6, which is also the lamp's scale, so the tower meets the lamp without
        // a step.
        for (int k = 0; k * band < height; k++)
        {
            var color = k % 2 == 0 ? Color.FromHex("#f2efe8") : Color.FromHex("#c0392b");
            meshes.Mesh(PropMeshes.Prism8, Matrix4x4.CreateScale(4f - k * 0.2f, band, 4f - k * 0.2f) * Matrix4x4.CreateTranslation(foot + new Vector3(0, k * band, 0)), color, materials.Plain);
        }
        meshes.Mesh(PropMeshes.Prism8, Matrix4x4.CreateScale(2.6f, 2f, 2.6f) * Matrix4x4.CreateTranslation(foot + new Vector3(0, height, 0)), CityLayout.Palette.LampGlow, materials.Glow);
        meshes.Mesh(PropMeshes.Cone, Matrix4x4.CreateScale(3.4f, 2f, 3.4f) * Matrix4x4.CreateTranslation(foot + new Vector3(0, height + 2f, 0)), Color.FromHex("#c0392b"), materials.Plain);
        // One post stands in for all the bands; the lamp and roof above it are drawn only.
        colliders.Post(foot, 2f, height, SurfaceKind.Building);
    }

    /// <summary>A cargo ship at anchor, drawn only: nobody reaches it.</summary>
    private void Ship(float x, float z, float length, Color hull)
    {
        // Heights are stacked from sea level: the hull spans -2 to 5, the deck rim tops out at
        // 5.25, and the first container layer, centred at 6.55 and 2.6 high, rests exactly on
        // that. Changing one means changing the others.
        float beam = length * 0.17f, y = CityLayout.SeaLevel;
        meshes.Box(new Vector3(x, y + 1.5f, z), new Vector3(length, 7f, beam), hull, materials.Plain);
        meshes.Box(new Vector3(x, y + 5.1f, z), new Vector3(length + 0.4f, 0.3f, beam + 0.4f), Color.FromHex("#d9d6cf"), materials.Plain);
        meshes.Box(new Vector3(x + length * 0.5f + 3f, y + 1.5f, z), new Vector3(6f, 6f, beam * 0.7f), hull, materials.Plain);
        meshes.Box(new Vector3(x - length * 0.36f, y + 9f, z), new Vector3(length * 0.14f, 8f, beam * 0.8f), Color.FromHex("#eeeae2"), materials.Plain);
        meshes.Box(new Vector3(x - length * 0.36f, y + 12f, z), new Vector3(length * 0.145f, 1f, beam * 0.82f), CityLayout.Palette.Glass, materials.Plain);
        for (float cx = x - length * 0.25f; cx < x + length * 0.42f; cx += 6.6f)
        {
            // Noise between 0 and 1 gives stacks of 1 to 3, and 4 only at exactly 1; a value of
            // 0.5 gives 2. Using noise instead of the random generator keeps the cargo the same on
            // every run and leaves other random placement undisturbed.
            int stack = 1 + (int)(Noise(cx * 0.3f, z * 0.1f) * 3f);
            for (int level = 0; level < stack; level++)
            {
                // Noise can reach 1, which would index one past the end of the palette; the
                // remainder wraps that case to the first colour.
                var color = CityLayout.Palette.Containers[(int)(Noise(cx, level * 7f) * CityLayout.Palette.Containers.Length) % CityLayout.Palette.Containers.Length];
                meshes.Box(new Vector3(cx, y + 6.55f + level * 2.6f, z), new Vector3(6.1f, 2.6f, beam * 0.8f), color, materials.Plain);
            }
        }
    }

    private void Crane(float x, float legSouth, float legNorth)
    {
        var c = CityLayout.Palette.Crane;
        float height = 26f;
        foreach (float lx in new[] { x - 7f, x + 7f })
        {
            foreach (float lz in new[] { legSouth, legNorth })
            {
                Block(new Vector3(lx, CityLayout.CurbHeight, lz), new Vector3(1.2f, height, 1.2f), c, SurfaceKind.Metal);
            }
            // The beam spans 25.2 to 26.8 in height, and the added 1.2 carries it to the outer
            // faces of both legs.
            meshes.Box(new Vector3(lx, height, (legSouth + legNorth) * 0.5f), new Vector3(1.4f, 1.6f, legNorth - legSouth + 1.2f), c, materials.Plain);
        }
        // The boom reaches out over the water, drawn only: nothing solid hangs over the apron.
        float boomNorth = legNorth + 10f, boomSouth = legSouth - 42f;
        // The underside lies at 26.8, flush with the beams' tops, and the width of 15.4 covers
        // both beams. As the southern legs stand 3 inside the quay edge, the tip ends 39 beyond
        // it.
        meshes.Box(new Vector3(x, height + 1.8f, (boomNorth + boomSouth) * 0.5f), new Vector3(15.4f, 2f, boomNorth - boomSouth), c, materials.Plain);
        meshes.Box(new Vector3(x, height + 4.6f, legNorth - 2f), new Vector3(6f, 3.6f, 7f), Color.FromHex("#e8e4da"), materials.Plain);
        meshes.Box(new Vector3(x, height - 6f, boomSouth + 6f), new Vector3(3f, 1.2f, 3f), Color.FromHex("#3c3f43"), materials.Plain);
    }

    /// <summary>The sea: one large quad whose texture the game scrolls.</summary>
    private void Sea()
    {
        float w = CityLayout.SeaExtent * 2f, d = CityLayout.SeaExtent;
        var b = new MeshBuilder();
        float y = CityLayout.SeaLevel;
        // The quad's north side lies on the quay edge and it extends only southwards, so no water
        // lies under the city.
        var r = new Rect2(-w * 0.5f, QuayEdge - d, w * 0.5f, QuayEdge);
        var n = Vector3.UnitY;
        // Large tiles: the texture has no mip levels, and small ones shimmer into moiré in the distance.
        var tiles = new Vector2(w / 60f, d / 60f);
        int i0 = b.AddVertex(new Vector3(r.minX, y, r.minZ), n, new Vector2(0, 0), Color.White);
        int i1 = b.AddVertex(new Vector3(r.minX, y, r.maxZ), n, new Vector2(0, tiles.Y), Color.White);
        int i2 = b.AddVertex(new Vector3(r.maxX, y, r.maxZ), n, new Vector2(tiles.X, tiles.Y), Color.White);
        int i3 = b.AddVertex(new Vector3(r.maxX, y, r.minZ), n, new Vector2(tiles.X, 0), Color.White);
        // Both triangles share the diagonal from i0 to i2 and wind the same way, facing up; the
        // hill cells use this order too.
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
        var sea = scene.CreateObject("Sea", root.transform);
        places.Sea = sea.AddComponent(new MeshRenderer { mesh = b.Build("Sea", withColors: false), material = materials.Sea });
        places.SeaMaterial = materials.Sea;
    }

    /// <summary>Green hills rising behind the retaining walls, falling into the sea as headlands at both ends of the quay.</summary>
    private void Hills()
    {
        float x0 = -CityLayout.SeaExtent, x1 = CityLayout.SeaExtent;
        float z0 = QuayEdge - 260f, z1 = NorthEdge + CityLayout.HillDepth + 200f;
        for (float z = z0; z < z1; z += HillCell)
        {
            for (float x = x0; x < x1; x += HillCell)
            {
                // Neighbouring cells do not share vertices. They still join without cracks because
                // HillPoint depends only on the position, and the next cell starts from the same
                // sum.
                var p00 = HillPoint(x, z);
                var p10 = HillPoint(x + HillCell, z);
                var p01 = HillPoint(x, z + HillCell);
                var p11 = HillPoint(x + HillCell, z + HillCell);
                if (MathF.Max(MathF.Max(p00.Y, p10.Y), MathF.Max(p01.Y, p11.Y)) < CityLayout.SeaLevel - 0.5f) continue;
                // Only cells wholly inside the city are dropped. A cell straddling the edge stays,
                // since HillPoint moves its inner corners out to the boundary.
                if (InsideCity(x, z) && InsideCity(x + HillCell, z) && InsideCity(x, z + HillCell) && InsideCity(x + HillCell, z + HillCell)) continue;
                var b = meshes.At(new Vector3(x + HillCell * 0.5f, 0, z + HillCell * 0.5f), materials.Plain, 4);
                int a = HillVertex(b, p00), bb = HillVertex(b, p10);
                int c = HillVertex(b, p11), d = HillVertex(b, p01);
                b.AddTriangle(a, d, c);
                b.AddTriangle(a, c, bb);
            }
        }
        HillTrees(x0, x1, z0, z1);
    }

    /// <summary>Pines scattered over the hills where the land is not too steep, thinning out higher up.</summary>
    private void HillTrees(float x0, float x1, float z0, float z1)
    {
        int placed = 0;
        // Rejected spots cost an attempt, so the cap of eight per wanted tree guarantees an end;
        // fewer trees may then be placed.
        for (int attempt = 0; placed < CityLayout.HillTrees && attempt < CityLayout.HillTrees * 8; attempt++)
        {
            float x = Range(x0, x1), z = Range(z0, z1);
            if (InsideCity(x, z)) continue;
            float h = HillHeight(x, z);
            float distance = MathF.Max(MathF.Max(OuterWest - x, x - OuterEast), z - OuterNorth);
            // The chance of rejection grows with height: at 0.8 of HillRise it is one half. The
            // random draw happens only if the earlier tests pass, so reordering them changes later
            // random placement.
            if (h < CityLayout.SeaLevel + 2f || distance < 8f || distance > 330f || random.NextDouble() < h / (CityLayout.HillRise * 1.6f)) continue;
            float scale = Range(0.8f, 1.5f);
            // Sinking the foot by 0.3 keeps the trunk from floating on the downhill side of a
            // slope.
            var foot = new Vector3(x, h - 0.3f, z);
            meshes.Mesh(PropMeshes.Prism8, Matrix4x4.CreateScale(0.6f * scale, 2f * scale, 0.6f * scale) * Matrix4x4.CreateTranslation(foot), CityLayout.Palette.TreeTrunk, materials.Plain);
            meshes.Mesh(PropMeshes.Cone, Matrix4x4.CreateScale(4.5f * scale, 9f * scale, 4.5f * scale) * Matrix4x4.CreateTranslation(foot + new Vector3(0, 1.6f * scale, 0)), CityLayout.Palette.Pine, materials.Plain);
            placed++;
        }
    }

    private static float OuterWest => WestEdge - RetainingWallThickness;

    private static float OuterEast => EastEdge + RetainingWallThickness;

    private static float OuterNorth => NorthEdge + RetainingWallThickness;

    /// <summary>
    /// The comparisons are strict, so a point exactly on the boundary counts as land. The south
    /// limit is the bare quay edge, as no wall stands there.
    /// </summary>
    private static bool InsideCity(float x, float z) => x > OuterWest && x < OuterEast && z > QuayEdge && z < OuterNorth;

    /// <summary>A lattice point of the land; one that falls inside the city is pulled out onto the city's edge, so the land meets the walls and the quay.</summary>
    private static Vector3 HillPoint(float x, float z)
    {
        if (!InsideCity(x, z)) return new Vector3(x, HillHeight(x, z), z);
        float west = x - OuterWest, east = OuterEast - x, north = OuterNorth - z, south = z - QuayEdge;
        // Exact comparison with nearest works because it is a copy of one of the four distances;
        // ties go to south, then north, then west. A point 10 from the west side and 25 from the
        // north keeps its z and moves to the west wall's outer face, at wall height.
        float nearest = MathF.Min(MathF.Min(west, east), MathF.Min(north, south));
        if (nearest == south) return new Vector3(x, CityLayout.SeaLevel - 8f, QuayEdge);
        if (nearest == north) return new Vector3(x, CityLayout.RetainingWallHeight, OuterNorth);
        return new Vector3(nearest == west ? OuterWest : OuterEast, CityLayout.RetainingWallHeight, z);
    }

    private static int HillVertex(MeshBuilder b, Vector3 p)
    {
        const float e = 4f;
        float x = p.X, z = p.Z, h = p.Y;
        // The slope comes from heights 4 to either side, hence the 2 * e upwards. It samples the
        // height function, not the mesh, so cells meeting at a point get equal normals and shade
        // without seams.
        var n = Vector3.Normalize(new Vector3(HillHeight(x - e, z) - HillHeight(x + e, z), 2f * e, HillHeight(x, z - e) - HillHeight(x, z + e)));
        float k = Math.Clamp(h / (CityLayout.HillRise + 10f), 0f, 1f);
        // Sand is tested first, so even a steep shore is sand. Land rising 1 in 1 has a normal Y
        // of about 0.71 and stays green; slightly steeper land turns to rock.
        var color = h < CityLayout.SeaLevel + 1.5f ? CityLayout.Palette.Sand
            : n.Y < 0.7f ? CityLayout.Palette.Rock
            : Color.Lerp(CityLayout.Palette.Hill, CityLayout.Palette.HillHigh, k);
        return b.AddVertex(new Vector3(x, h, z), n, new Vector2(x / 40f, z / 40f), color);
    }

    /// <summary>Height of the land outside the walls: level with the wall top at its foot, rising inland; below the sea off the quay.</summary>
    private static float HillHeight(float x, float z)
    {
        float dx = MathF.Max(OuterWest - x, x - OuterEast);
        float dn = z - OuterNorth;
        float d = MathF.Max(dx, dn);
        // South of the quay the distance inland shrinks by 0.7 per unit seawards, tapering the
        // headlands: 70 beyond the side wall and 50 south gives 35, and the land runs out at 100
        // south.
        if (z < QuayEdge) d = dx - (QuayEdge - z) * 0.7f;
        if (d < 0f) return z < QuayEdge ? CityLayout.SeaLevel - 8f : CityLayout.RetainingWallHeight;
        // Starts at 0 against the wall, so land and wall top meet, then levels off: about 0.63 at
        // 0.35 of HillDepth and 0.94 at the full depth.
        float rise = 1f - MathF.Exp(-d / (CityLayout.HillDepth * 0.35f));
        // The factor stays between 0.75 and 1.5, so hills rise at most 1.5 times HillRise above
        // the wall top.
        float bumps = 0.75f + 0.5f * Noise(x * 0.006f, z * 0.006f) + 0.25f * Noise(x * 0.02f + 7f, z * 0.02f + 3f);
        float land = CityLayout.RetainingWallHeight + CityLayout.HillRise * rise * bumps;
        // Towards the sea the headlands sink below the water.
        if (z < QuayEdge) land = MathF.Min(land, CityLayout.SeaLevel + d * 0.35f);
        return land;
    }

    /// <summary>Smooth value noise in [0, 1] from a hash of the lattice, the same on every run.</summary>
    private static float Noise(float x, float z)
    {
        // Floor, unlike a plain cast, rounds down for negative coordinates too: -0.3 falls in cell
        // -1 with fraction 0.7, so the fraction stays in range west and south of the origin.
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        // This easing has zero slope at both ends, which hides creases along lattice lines; 0.25
        // becomes about 0.16 and 0.5 stays 0.5.
        float sx = fx * fx * (3 - 2 * fx), sz = fz * fz * (3 - 2 * fz);
        float a = Hash(ix, iz), b = Hash(ix + 1, iz), c = Hash(ix, iz + 1), d = Hash(ix + 1, iz + 1);
        return a + (b - a) * sx + (c - a) * sz + (a - b - c + d) * sx * sz;
    }

    private static float Hash(int x, int z)
    {
        // Relies on integer overflow wrapping round; in a checked context these products would
        // throw. Changing the seed reshapes hills and ship cargo alike.
        uint h = (uint)(x * 374761393 + z * 668265263 + CityLayout.Seed);
        h = (h ^ (h >> 13)) * 1274126177u;
        // The divisor rounds to 2^32 as a float, and so do the largest hashes, so the result can
        // be exactly 1.
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
