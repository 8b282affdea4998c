/*
 * Builds the ground, street furniture and lot contents of one city block at a time. BuildBlock
 * drives it: it settles what the lot holds, lays the pavement ring, lines the road sides with
 * lamps and trees, then hands the lot to Park, Plaza, Parking or Parcels. The builders put visible
 * shapes into the shared meshes batch and solid ones into colliders, as separate calls, so a shape
 * can be seen without being solid. Park and Plaza also append walking loops to parkLoops. Layout
 * choices draw on the shared random sequence, so adding, removing or reordering a draw changes
 * everything drawn after it.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>One block: its pavement ring with lamps and trees, and its lot with buildings, a park, the plaza or a car park.</summary>
public sealed partial class CityBuilder
{
    /// <summary>
    /// Distance from the block edge in to a lamp's foot (m). The arm reaches 1.8 m outward, so the
    /// lamp head hangs 1.1 m beyond the block edge.
    /// </summary>
    private const float LampInset = 0.7f;
    /// <summary>
    /// Distance from the block edge in to a street tree's trunk (m), 0.6 m further in than the
    /// lamps, so a tree and a lamp at the same point along the side do not share a spot.
    /// </summary>
    private const float TreeInset = 1.3f;
    /// <summary>
    /// Gap between a building and its parcel's edge (m). Warehouse uses it as it is, Tower and
    /// Factory as the low end of a random range, and House works out its own distances.
    /// </summary>
    private const float ParcelSetback = 5f;

    /// <summary>Loops for footpaths through parks and plazas, gathered while the blocks are built.</summary>
    private readonly List<(string name, List<Vector3> loop)> parkLoops = [];

    /// <summary>
    /// The lot's kind is asked of CityGrid.LotOf first and then overridden where a fixed place
    /// needs a certain kind, so special places get their lot whatever was chosen.
    /// </summary>
    private void BuildBlock(int column, int row)
    {
        int district = CityGrid.DistrictOf(column, row);
        var style = CityLayout.Districts[district].style;
        var look = CityLayout.Style(style);
        var block = CityGrid.BlockRect(column, row);
        var lot = CityGrid.LotRect(column, row);
        var kind = CityGrid.LotOf(column, row, random, style);
        // Only Park calls VolcanoAt, and only Parcels places heists, the garage and hideouts, so
        // the volcano's lot must be a park and a lot holding a building place must be cut into
        // parcels. The volcano is tested first and wins if a lot is both.
        if ((column, row) == PlaceSpecs.VolcanoLot) kind = LotKind.Park;
        else if (PlaceSpecs.HoldsBuildingPlace(column, row)) kind = LotKind.Buildings;

        PavementRing(block, lot);
        StreetFurniture(column, row, block, style);
        switch (kind)
        {
            case LotKind.Park:
                Park(column, row, lot);
                break;
            case LotKind.Plaza:
                Plaza(column, row, lot);
                break;
            case LotKind.Parking:
                Parking(lot);
                break;
            // Takes LotKind.Buildings and any kind without a case of its own.
            default:
                LotGround(lot, Color.FromHex(look.lotColor), SurfaceKind.Pavement);
                Parcels(column, row, lot, style, look);
                break;
        }
    }

    /// <summary>
    /// The ring is four slabs around the lot. The south and north strips run the block's full
    /// width, while the west and east ones only span the lot's depth, so the corners are covered
    /// once. The middle stays open for LotGround or a lot builder to fill.
    /// </summary>
    private void PavementRing(Rect2 block, Rect2 lot)
    {
        float top = CityLayout.CurbHeight, bottom = -CityLayout.GroundThickness;
        Rect2[] strips =
        [
            new(block.minX, block.minZ, block.maxX, lot.minZ),
            new(block.minX, lot.maxZ, block.maxX, block.maxZ),
            new(block.minX, lot.minZ, lot.minX, lot.maxZ),
            new(lot.maxX, lot.minZ, block.maxX, lot.maxZ),
        ];
        foreach (var s in strips) Slab(s, bottom, top, CityLayout.Palette.Pavement, SurfaceKind.Pavement);
        // A light kerb stone along the road edge.
        var e = block;
        // The kerb strips are 0.3 m wide and lie 5 mm above the slab, since two surfaces at the
        // same height would flicker. They are drawn only; the slab below carries the collider.
        meshes.Ground(new Rect2(e.minX, e.minZ, e.maxX, e.minZ + 0.3f), top + 0.005f, CityLayout.Palette.Curb, materials.Plain);
        meshes.Ground(new Rect2(e.minX, e.maxZ - 0.3f, e.maxX, e.maxZ), top + 0.005f, CityLayout.Palette.Curb, materials.Plain);
        meshes.Ground(new Rect2(e.minX, e.minZ, e.minX + 0.3f, e.maxZ), top + 0.005f, CityLayout.Palette.Curb, materials.Plain);
        meshes.Ground(new Rect2(e.maxX - 0.3f, e.minZ, e.maxX, e.maxZ), top + 0.005f, CityLayout.Palette.Curb, materials.Plain);
    }

    /// <summary>A solid slab of ground from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    private void Slab(Rect2 r, float bottom, float top, Color color, SurfaceKind kind)
    {
        // Rect2.center is two-dimensional, so its Y is the world's z.
        var center = new Vector3(r.center.X, (bottom + top) * 0.5f, r.center.Y);
        var size = new Vector3(r.width, top - bottom, r.depth);
        // Drawn box and collider share centre and size, so what is seen is what is stood on.
        meshes.Box(center, size, color, materials.Plain);
        colliders.Box(center, size, kind);
    }

    /// <summary>
    /// Uses the same bottom and top as PavementRing, so the lot meets the pavement without a step.
    /// </summary>
    private void LotGround(Rect2 lot, Color color, SurfaceKind kind) =>
        Slab(lot, -CityLayout.GroundThickness, CityLayout.CurbHeight, color, kind);

    /// <summary>Lamps and trees along every side of the block that faces a road.</summary>
    private void StreetFurniture(int column, int row, Rect2 block, DistrictStyle style)
    {
        // Street trees grow only in these two styles; the others get lamps alone.
        bool trees = style is DistrictStyle.Downtown or DistrictStyle.Residential;
        // Sides: south, north, west, east, each with its outward direction and whether a road lies beyond.
        (Vector3 a, Vector3 b, Vector3 outward, bool road)[] sides =
        [
            (new(block.minX, 0, block.minZ), new(block.maxX, 0, block.minZ), -Vector3.UnitZ, CityGrid.IsRoad(CityGrid.ZSegment(column, row))),
            (new(block.minX, 0, block.maxZ), new(block.maxX, 0, block.maxZ), Vector3.UnitZ, CityGrid.IsRoad(CityGrid.ZSegment(column, row + 1))),
            (new(block.minX, 0, block.minZ), new(block.minX, 0, block.maxZ), -Vector3.UnitX, CityGrid.IsRoad(CityGrid.XSegment(column, row))),
            (new(block.maxX, 0, block.minZ), new(block.maxX, 0, block.maxZ), Vector3.UnitX, CityGrid.IsRoad(CityGrid.XSegment(column + 1, row))),
        ];
        foreach (var (a, b, outward, road) in sides)
        {
            if (!road) continue;
            var dir = Vector3.Normalize(b - a);
            float length = Vector3.Distance(a, b);
            // Counts the gaps between lamps, not the lamps. At least one gap keeps the division
            // below from dividing by zero on a short side.
            int lamps = Math.Max(1, (int)(length / CityLayout.LampSpacing));
            // Runs to lamps inclusive, so both ends get a lamp 6 m from the corner. On a 100 m
            // side with three gaps, the four lamps stand at 6, 35.3, 64.7 and 94 m.
            for (int k = 0; k <= lamps; k++)
            {
                float t = 6f + k * (length - 12f) / lamps;
                Lamp(a + dir * t - outward * LampInset + new Vector3(0, CityLayout.CurbHeight, 0), outward);
            }
            if (!trees) continue;
            // Starts 14 m from one corner and stops short of 12 m from the other, which keeps
            // trunks away from the crossings. A side of 26 m or less gets no tree.
            for (float t = 14f; t < length - 12f; t += CityLayout.TreeSpacing)
            {
                Tree(a + dir * t - outward * TreeInset + new Vector3(0, CityLayout.CurbHeight, 0), Range(0.8f, 1.15f));
            }
        }
    }

    /// <summary>
    /// Expects outward to be a unit vector along x or z, and foot to be at pavement height. The
    /// post gets a collider of its own; the arm and head are only drawn.
    /// </summary>
    private void Lamp(Vector3 foot, Vector3 outward)
    {
        var metal = CityLayout.Palette.Metal;
        Block(foot, new Vector3(0.2f, 7f, 0.2f), metal, null);
        colliders.Post(foot, 0.15f, 7f, SurfaceKind.Metal);
        // Centre of the 1.8 m arm: 0.9 m out from the post, so its inner end meets the post and
        // its outer end carries the head.
        var arm = foot + new Vector3(0, 6.9f, 0) + outward * 0.9f;
        // Abs keeps the size positive when outward is negative: for (0, 0, -1) the arm measures
        // 0.12 by 0.12 by 1.92 m.
        meshes.Box(arm, Vector3.Abs(outward * 1.8f) + new Vector3(0.12f, 0.12f, 0.12f), metal, materials.Plain);
        meshes.Box(arm + outward * 0.9f - new Vector3(0, 0.15f, 0), new Vector3(0.5f, 0.18f, 0.5f), CityLayout.Palette.LampGlow, materials.Glow);
    }

    /// <summary>
    /// Everything grows with scale, and foot is the point where the trunk meets whatever it stands
    /// on, such as a pavement, a lawn or a planter's top.
    /// </summary>
    private void Tree(Vector3 foot, float scale)
    {
        float trunk = 2.6f * scale, crown = 4.2f * scale;
        meshes.Mesh(PropMeshes.Prism8, Matrix4x4.CreateScale(0.35f * scale, trunk, 0.35f * scale) * Matrix4x4.CreateTranslation(foot), CityLayout.Palette.TreeTrunk, materials.Plain);
        // The crown is scaled, turned and only then moved, because a turn after the move would
        // swing it around the world's origin. It starts at 80% of the trunk's height, so no gap
        // shows between the two.
        meshes.Mesh(PropMeshes.Crown, Matrix4x4.CreateScale(crown, crown * 1.05f, crown) * Matrix4x4.CreateRotationY(Range(0f, 6.28f)) * Matrix4x4.CreateTranslation(foot + new Vector3(0, trunk * 0.8f, 0)), Pick(CityLayout.Palette.Foliage), materials.Plain);
        // The collider is one post as thin as the trunk, reaching halfway up the crown: 2.6 + 2.1
        // = 4.7 m at scale 1. The crown's spread is not solid.
        colliders.Post(foot, 0.25f * scale, trunk + crown * 0.5f, SurfaceKind.Tree);
    }

    private void Bench(Vector3 foot, Vector3 facing)
    {
        // Swapping x and z gives the direction of the seat's length, which only works for a facing
        // along one axis. Facing (0, 0, -1) gives (1, 0, 0), and so a seat 1.8 m long in x and 0.5
        // m deep in z.
        var along = new Vector3(MathF.Abs(facing.Z), 0, MathF.Abs(facing.X));
        var size = along * 1.8f + Vector3.Abs(facing) * 0.5f + new Vector3(0, 0.45f, 0);
        Block(foot, size, CityLayout.Palette.Bench, SurfaceKind.Metal);
        // The backrest stands at the seat's rear edge, opposite to facing, and is drawn without
        // adding a collider.
        meshes.Box(foot - facing * 0.25f + new Vector3(0, 0.75f, 0), along * 1.8f + Vector3.Abs(facing) * 0.1f + new Vector3(0, 0.55f, 0), CityLayout.Palette.Bench, materials.Plain);
    }

    /// <summary>The lot cut into parcels, each with a building of the district's kind unless it is kept for a place.</summary>
    private void Parcels(int column, int row, Rect2 lot, DistrictStyle style, StyleSpec look)
    {
        // Parcel counts along x and z. A parcel's index depends on them, so changing a style's
        // grid also moves any garage or hideout whose ParcelSpec names an index in such a lot.
        var (nx, nz) = style switch
        {
            DistrictStyle.Downtown => (2, 2),
            DistrictStyle.Harbour => (1, 2),
            DistrictStyle.Residential => (4, 2),
            _ => (2, 2),
        };
        // FindIndex gives -1 when no heist is on this lot, and the tests below rely on that.
        int heist = Array.FindIndex(PlaceSpecs.Heists, h => h.column == column && h.row == row);
        // A heist needs a parcel large enough for its building, its yard and its patrols.
        if (heist >= 0) (nx, nz) = (2, 2);
        for (int pz = 0; pz < nz; pz++)
        {
            for (int px = 0; px < nx; px++)
            {
                // Counts from the south-west corner, eastwards and then north. In a 4 by 2 lot the
                // second parcel of the north row is 1 * 4 + 1 = 5; in a 2 by 2 lot it is 3.
                int index = pz * nx + px;
                // Both edges come from the same formula, so one parcel's maximum is its
                // neighbour's minimum and no gap builds up across the lot.
                var parcel = new Rect2(
                    lot.minX + lot.width * px / nx, lot.minZ + lot.depth * pz / nz,
                    lot.minX + lot.width * (px + 1) / nx, lot.minZ + lot.depth * (pz + 1) / nz);
                // Parcels face the street on their outer side: south parcels face south, north parcels north.
                var front = pz == 0 ? -Vector3.UnitZ : Vector3.UnitZ;
                // The order decides who gets a parcel claimed twice: heist, then garage, then
                // hideout, then an ordinary building. A heist always takes the south-west parcel.
                // The garage and hideout tests compare with a newly made ParcelSpec, so they need
                // it to compare by value.
                if (heist >= 0 && index == 0) HeistSiteAt(heist, parcel, front, look);
                else if (PlaceSpecs.Garage == new ParcelSpec(column, row, index)) GarageAt(parcel, front);
                else if (Array.IndexOf(PlaceSpecs.Hideouts, new ParcelSpec(column, row, index)) is int h and >= 0) HideoutAt(h, parcel, front);
                else Building(style, look, parcel, front, column, row);
            }
        }
    }

    /// <summary>
    /// Only Tower needs the block's column and row, for its height. Tower and Factory ignore front
    /// and look the same from either street.
    /// </summary>
    private void Building(DistrictStyle style, StyleSpec look, Rect2 parcel, Vector3 front, int column, int row)
    {
        switch (style)
        {
            case DistrictStyle.Downtown:
                Tower(look, parcel, column, row);
                break;
            case DistrictStyle.Harbour:
                Warehouse(look, parcel, front);
                break;
            case DistrictStyle.Residential:
                House(look, parcel, front);
                break;
            default:
                Factory(look, parcel);
                break;
        }
    }

    /// <summary>Four walls with windows, a flat roof and a collider box.</summary>
    private void BuildingBox(Rect2 f, float baseY, float height, Color wall, Color roof, Vector2 bay, bool collider = true)
    {
        var up = new Vector3(0, height, 0);
        // Window tiles are rounded to a whole number, at least one, so no window is cut at a
        // corner: 20 m of wall with 3 m bays gives 7 tiles, each slightly narrower than asked for.
        var tilesX = new Vector2(MathF.Max(1, MathF.Round(f.width / bay.X)), MathF.Max(1, MathF.Round(height / bay.Y)));
        // Takes the row count from the other walls, so the storeys line up around the corners.
        var tilesZ = new Vector2(MathF.Max(1, MathF.Round(f.depth / bay.X)), tilesX.Y);
        // Each wall starts at the corner where the one before ended, going round the footprint in
        // one direction. That keeps the outside on the same hand for all four; reversing one would
        // turn it inwards.
        meshes.Facade(new Vector3(f.minX, baseY, f.minZ), new Vector3(f.width, 0, 0), up, wall, materials.Facade, tilesX);
        // The east and west walls are slightly darker, so the corners stay readable.
        meshes.Facade(new Vector3(f.maxX, baseY, f.minZ), new Vector3(0, 0, f.depth), up, wall * 0.93f, materials.Facade, tilesZ);
        meshes.Facade(new Vector3(f.maxX, baseY, f.maxZ), new Vector3(-f.width, 0, 0), up, wall, materials.Facade, tilesX);
        meshes.Facade(new Vector3(f.minX, baseY, f.maxZ), new Vector3(0, 0, -f.depth), up, wall * 0.93f, materials.Facade, tilesZ);
        meshes.Ground(f, baseY + height, roof, materials.Plain);
        // With collider false the box is only a visible shell.
        if (!collider) return;
        var center = new Vector3(f.center.X, baseY + height * 0.5f, f.center.Y);
        colliders.Box(center, new Vector3(f.width, height, f.depth), SurfaceKind.Building);
    }

    private void Tower(StyleSpec look, Rect2 parcel, int column, int row)
    {
        // Taller towards the middle of downtown, so the skyline has a peak.
        float centreness = 1f - MathF.Min(1f, Vector2.Distance(new Vector2(column, row), new Vector2(2f, 3.5f)) / 3f);
        // Only the upper limit rises towards the centre. With heights from 20 to 100 m, column 2,
        // row 3 has centreness 0.83 and may reach about 91 m, while three or more blocks away the
        // limit is 48 m. Low towers can still turn up in the middle.
        float height = Range(look.minHeight, look.minHeight + (look.maxHeight - look.minHeight) * (0.35f + 0.65f * centreness));
        var footprint = parcel.Inset(Range(ParcelSetback, 10f));
        var roof = Color.FromHex(look.roofColor);
        if (random.NextDouble() < CityLayout.LowRiseChance)
        {
            Shops(footprint, roof);
            return;
        }
        bool glass = random.NextDouble() < CityLayout.GlassTowerChance;
        var wall = Color.FromHex(glass ? Pick(CityLayout.GlassColors) : Pick(look.wallColors));
        var bay = glass ? new Vector2(2f, 3.5f) : new Vector2(3f, 3.5f);
        float podium = Range(5f, 8f);
        // The bay is as tall as the podium, which gives a single row of tiles.
        BuildingBox(footprint, CityLayout.CurbHeight, podium, wall * 0.85f, roof, new Vector2(6f, podium));
        var shaft = footprint.Inset(Range(1.5f, 3.5f));
        // The height drawn above includes the podium, so the shaft gets only the rest. This needs
        // the style's minimum height to stay above the podium's 8 m limit.
        float shaftHeight = height - podium;
        // Above 60 m the shaft is split into two boxes, the upper one narrower. With height 80,
        // podium 6 and a share of 0.6, the lower part is 44.4 m and the upper 29.6 m, so the roof
        // still ends at 80 m.
        if (height > 60f)
        {
            float lower = shaftHeight * Range(0.55f, 0.7f);
            BuildingBox(shaft, CityLayout.CurbHeight + podium, lower, wall, roof, bay);
            var top = shaft.Inset(Range(2.5f, 4f));
            BuildingBox(top, CityLayout.CurbHeight + podium + lower, shaftHeight - lower, wall * 1.05f, roof, bay);
            // The mast and the roof clutter must stand on the narrower top, not on the lower box's
            // footprint.
            shaft = top;
            if (random.NextDouble() < 0.5) Block(new Vector3(shaft.center.X, CityLayout.CurbHeight + height, shaft.center.Y), new Vector3(0.4f, 12f, 0.4f), CityLayout.Palette.Metal, null);
        }
        else
        {
            BuildingBox(shaft, CityLayout.CurbHeight + podium, shaftHeight, wall, roof, bay);
        }
        RoofClutter(shaft, CityLayout.CurbHeight + height);
    }

    /// <summary>A low row of shops with awnings over their windows.</summary>
    private void Shops(Rect2 f, Color roof)
    {
        float height = Range(7f, 12f);
        // Half the height as the bay gives exactly two rows of tiles. The wall colours are
        // borrowed from the harbour style, a little brighter.
        BuildingBox(f, CityLayout.CurbHeight, height, Color.FromHex(Pick(CityLayout.Style(DistrictStyle.Harbour).wallColors)) * 1.1f, roof, new Vector2(5f, height * 0.5f));
        var awning = Color.FromHex(Pick(CityLayout.AwningColors));
        // Awnings hang over the lot only, never over the pavement, and carry no collider.
        meshes.Box(new Vector3(f.center.X, CityLayout.CurbHeight + 3.2f, f.minZ - 0.7f), new Vector3(f.width - 1f, 0.15f, 1.4f), awning, materials.Plain);
        meshes.Box(new Vector3(f.center.X, CityLayout.CurbHeight + 3.2f, f.maxZ + 0.7f), new Vector3(f.width - 1f, 0.15f, 1.4f), awning, materials.Plain);
        RoofClutter(f, CityLayout.CurbHeight + height);
    }

    private void RoofClutter(Rect2 roof, float y)
    {
        // The upper bound of Next is exclusive, so this gives one to three boxes.
        int n = random.Next(1, 4);
        for (int k = 0; k < n; k++)
        {
            // Keeps box positions 3 m inside the edge, more than half of the widest 4 m box. The
            // roof has to be over 6 m in both directions, or the range turns around.
            var p = new Vector3(Range(roof.minX + 3f, roof.maxX - 3f), y, Range(roof.minZ + 3f, roof.maxZ - 3f));
            Block(p, new Vector3(Range(2f, 4f), Range(1.2f, 2.5f), Range(2f, 4f)), Color.FromHex("#8d9196"), null);
        }
    }

    private void Warehouse(StyleSpec look, Rect2 parcel, Vector3 front)
    {
        var f = parcel.Inset(ParcelSetback);
        // Takes 2 m more off the south and north ends, leaving 7 m in front of the loading doors
        // and behind the building.
        f = new Rect2(f.minX, f.minZ + 2f, f.maxX, f.maxZ - 2f);
        float height = Range(look.minHeight, look.maxHeight);
        var wall = Color.FromHex(Pick(look.wallColors));
        BuildingBox(f, CityLayout.CurbHeight, height, wall, Color.FromHex(look.roofColor), new Vector2(8f, height));
        // The scale applies before the quarter turn, so depth is given for x and width for z.
        // After the turn they cover the building's z and x.
        meshes.Mesh(PropMeshes.Gable, Matrix4x4.CreateScale(f.depth, 4f, f.width) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(f.center.X, CityLayout.CurbHeight + height, f.center.Y), Color.FromHex(look.roofColor), materials.Plain);
        // Loading doors on the street side.
        float z = front.Z < 0 ? f.minZ - 0.05f : f.maxZ + 0.05f;
        // Door centres are 14 m apart, and the limits leave at least 3 m of wall beside the 6 m
        // doors. A 40 m front gets two, at 8 and 22 m.
        for (float x = f.minX + 8f; x < f.maxX - 6f; x += 14f)
        {
            var door = new Vector3(x, CityLayout.CurbHeight + 2.5f, z);
            meshes.Box(door, new Vector3(6f, 5f, 0.1f), Color.FromHex("#5b6166"), materials.Plain);
        }
        Containers(new Rect2(f.maxX - 2f, parcel.minZ + 1.5f, parcel.maxX - 1.5f, parcel.maxZ - 1.5f));
    }

    /// <summary>Stacks of shipping containers filling a strip.</summary>
    private void Containers(Rect2 area)
    {
        for (float z = area.minZ + 1.5f; z + 2.6f < area.maxZ; z += 3.2f)
        {
            for (float x = area.minX + 1.5f; x + 6.2f < area.maxX; x += 6.8f)
            {
                int stack = random.Next(0, 3);
                for (int level = 0; level < stack; level++)
                {
                    Block(new Vector3(x + 3.05f, CityLayout.CurbHeight + level * 2.6f, z + 1.25f), new Vector3(6.1f, 2.6f, 2.5f), Pick(CityLayout.Palette.Containers), SurfaceKind.Metal);
                }
            }
        }
    }

    private void House(StyleSpec look, Rect2 parcel, Vector3 front)
    {
        float w = Range(9f, 12f), d = Range(9f, 12f);
        // This is the house's south edge whichever way it faces, so a north-facing house must also
        // subtract its depth. In a parcel from z = 0 to 40 with d = 10, the house covers 7 to 17
        // facing south and 23 to 33 facing north.
        float frontEdge = front.Z < 0 ? parcel.minZ + 7f : parcel.maxZ - 7f - d;
        var f = new Rect2(parcel.center.X - w * 0.5f, frontEdge, parcel.center.X + w * 0.5f, frontEdge + d);
        float height = Range(look.minHeight, look.maxHeight) * 0.7f;
        var roofColor = Color.FromHex(look.roofColor) * Range(0.8f, 1.15f);
        BuildingBox(f, CityLayout.CurbHeight, height, Color.FromHex(Pick(look.wallColors)), roofColor, new Vector2(3.2f, 3.2f));
        // The roof is 0.8 m larger than the walls both ways, giving eaves of 0.4 m on each side.
        meshes.Mesh(PropMeshes.Gable, Matrix4x4.CreateScale(w + 0.8f, Range(2.5f, 3.8f), d + 0.8f) * Matrix4x4.CreateTranslation(f.center.X, CityLayout.CurbHeight + height, f.center.Y), roofColor, materials.Plain);
        float doorZ = front.Z < 0 ? f.minZ - 0.05f : f.maxZ + 0.05f;
        meshes.Box(new Vector3(f.center.X, CityLayout.CurbHeight + 1.1f, doorZ), new Vector3(1.2f, 2.2f, 0.1f), Color.FromHex("#6b3f2a"), materials.Plain);
        // A garden hedge and a tree behind the house.
        var garden = parcel.Inset(1.2f);
        // The lawn covers the whole garden, even under the house, and lies 1 cm above the lot's
        // slab so that it shows.
        meshes.Ground(garden, CityLayout.CurbHeight + 0.01f, CityLayout.Palette.Grass, materials.Plain);
        float fenceZ = front.Z < 0 ? garden.minZ : garden.maxZ;
        // The two fence runs leave a 3 m opening in the middle of the street side, in line with
        // the front door, as house and garden share the parcel's centre line.
        Fence(new Vector3(garden.minX, CityLayout.CurbHeight, fenceZ), new Vector3(garden.center.X - 1.5f, CityLayout.CurbHeight, fenceZ));
        Fence(new Vector3(garden.center.X + 1.5f, CityLayout.CurbHeight, fenceZ), new Vector3(garden.maxX, CityLayout.CurbHeight, fenceZ));
        if (random.NextDouble() < CityLayout.HouseCarChance)
        {
            float side = random.NextDouble() < 0.5 ? -1f : 1f;
            // Stands 2.2 m out from the side wall to the car's centre, which leaves 1.3 m beside a
            // car 1.8 m wide.
            ParkedCar(new Vector3(f.center.X + side * (w * 0.5f + 2.2f), CityLayout.CurbHeight, f.center.Y), alongX: false);
        }
        float backZ = front.Z < 0 ? parcel.maxZ - 5f : parcel.minZ + 5f;
        Tree(new Vector3(parcel.center.X + Range(-5f, 5f), CityLayout.CurbHeight, backZ), Range(0.9f, 1.3f));
    }

    /// <summary>A low garden fence between two points on an axis.</summary>
    private void Fence(Vector3 a, Vector3 b)
    {
        var center = (a + b) * 0.5f + new Vector3(0, 0.5f, 0);
        // Abs lets the end points come in either order. They must differ along one axis only,
        // since a diagonal pair would produce a wide solid block instead of a thin fence.
        var size = Vector3.Abs(b - a) + new Vector3(0.12f, 1f, 0.12f);
        meshes.Box(center, size, Color.FromHex("#f0ede4"), materials.Plain);
        colliders.Box(center, size, SurfaceKind.SeeThroughMetal);
    }

    private void Factory(StyleSpec look, Rect2 parcel)
    {
        var f = parcel.Inset(Range(ParcelSetback, 8f));
        float height = Range(look.minHeight, look.maxHeight);
        var wall = Color.FromHex(Pick(look.wallColors));
        BuildingBox(f, CityLayout.CurbHeight, height, wall, Color.FromHex(look.roofColor), new Vector2(6f, 5f));
        // Saw-tooth roof lights.
        for (float x = f.minX + 3f; x < f.maxX - 3f; x += 6f)
        {
            // Each gable is 5 m wide on a 6 m pitch, leaving 1 m of flat roof between neighbours.
            meshes.Mesh(PropMeshes.Gable, Matrix4x4.CreateScale(5f, 2f, f.depth - 2f) * Matrix4x4.CreateTranslation(x + 2.5f, CityLayout.CurbHeight + height, f.center.Y), Color.FromHex("#7d8187"), materials.Plain);
        }
        // Six in ten factories get a chimney on the roof's north-east corner; the rest get two
        // wide upright prisms on the ground in the parcel's north-west corner.
        if (random.NextDouble() < 0.6)
        {
            var foot = new Vector3(f.maxX - 3f, CityLayout.CurbHeight + height, f.maxZ - 3f);
            float tall = Range(14f, 28f);
            meshes.Mesh(PropMeshes.Prism8, Matrix4x4.CreateScale(2.4f, tall, 2.4f) * Matrix4x4.CreateTranslation(foot), Color.FromHex("#9a5a48"), materials.Plain);
            // The band is 0.2 m wider than the chimney, so its sides do not coincide with the
            // chimney's.
            meshes.Mesh(PropMeshes.Prism8, Matrix4x4.CreateScale(2.6f, 1.2f, 2.6f) * Matrix4x4.CreateTranslation(foot + new Vector3(0, tall - 2.5f, 0)), Color.FromHex("#e8e4dc"), materials.Plain);
        }
        else
        {
            for (int k = 0; k < 2; k++)
            {
                // Centres 7 m apart leave 1 m between the 6 m wide shapes. Unlike the chimney they
                // stand within reach on the ground, so each gets a collider, with half its width
                // as radius.
                var foot = new Vector3(parcel.minX + 4.5f + k * 7f, CityLayout.CurbHeight, parcel.maxZ - 4.5f);
                meshes.Mesh(PropMeshes.Prism8, Matrix4x4.CreateScale(6f, 9f, 6f) * Matrix4x4.CreateTranslation(foot), Color.FromHex("#c9ccc9"), materials.Plain);
                colliders.Post(foot, 3f, 9f, SurfaceKind.Metal);
            }
        }
    }

    private void Park(int column, int row, Rect2 lot)
    {
        LotGround(lot, CityLayout.Palette.Grass, SurfaceKind.Grass);
        // The path's centre line. The gravel strips reach 1.5 m to either side of it, and the
        // people's loop follows it exactly.
        var path = lot.Inset(9f);
        float y = CityLayout.CurbHeight + 0.015f;
        meshes.Ground(new Rect2(path.minX - 1.5f, path.minZ - 1.5f, path.maxX + 1.5f, path.minZ + 1.5f), y, CityLayout.Palette.Gravel, materials.Plain);
        meshes.Ground(new Rect2(path.minX - 1.5f, path.maxZ - 1.5f, path.maxX + 1.5f, path.maxZ + 1.5f), y, CityLayout.Palette.Gravel, materials.Plain);
        meshes.Ground(new Rect2(path.minX - 1.5f, path.minZ + 1.5f, path.minX + 1.5f, path.maxZ - 1.5f), y, CityLayout.Palette.Gravel, materials.Plain);
        meshes.Ground(new Rect2(path.maxX - 1.5f, path.minZ + 1.5f, path.maxX + 1.5f, path.maxZ - 1.5f), y, CityLayout.Palette.Gravel, materials.Plain);
        // Takes off the 15 mm that lifts the gravel, so the waypoints lie at the height of the
        // lot's collider and not of the drawn surface.
        parkLoops.Add(($"Park {column},{row}", RectLoop(path, y - 0.015f)));

        bool volcano = (column, row) == PlaceSpecs.VolcanoLot;
        if (volcano)
        {
            VolcanoAt(lot);
        }
        else
        {
            Fountain(new Vector3(lot.center.X, CityLayout.CurbHeight, lot.center.Y));
        }
        // Even numbers go to the ring and odd ones inside the path. ParkTrees is an upper limit,
        // since inner trees too near the middle are dropped.
        for (int k = 0; k < CityLayout.ParkTrees; k++)
        {
            // Trees in the ring between the lot edge and the path, or inside the path away from the middle.
            var p = k % 2 == 0
                ? EdgePoint(lot.Inset(3.5f))
                : new Vector3(Range(path.minX + 5f, path.maxX - 5f), 0, Range(path.minZ + 5f, path.maxZ - 5f));
            // The centre must stay clear: by half the volcano's foot plus 3 m, or by 10 m around
            // the fountain, whose radius is 4.5 m. A rejected point is skipped, not drawn again.
            if (k % 2 == 1 && Vector2.Distance(new Vector2(p.X, p.Z), lot.center) < (volcano ? PlaceSpecs.VolcanoFoot * 0.5f + 3f : 10f)) continue;
            Tree(p + new Vector3(0, CityLayout.CurbHeight, 0), Range(0.9f, 1.4f));
        }
        for (int k = 0; k < CityLayout.ParkBenches; k++)
        {
            // Benches stand 2.6 m inside the path's centre line, 1.1 m clear of the gravel. There
            // are six distinct places; any k above 5 lands on the last one again, so raising
            // ParkBenches past six needs new cases here.
            var (p, facing) = k switch
            {
                0 => (new Vector3(path.center.X - 10f, 0, path.minZ + 2.6f), -Vector3.UnitZ),
                1 => (new Vector3(path.center.X + 10f, 0, path.maxZ - 2.6f), Vector3.UnitZ),
                2 => (new Vector3(path.minX + 2.6f, 0, path.center.Y + 8f), -Vector3.UnitX),
                3 => (new Vector3(path.maxX - 2.6f, 0, path.center.Y - 8f), Vector3.UnitX),
                4 => (new Vector3(path.center.X + 12f, 0, path.minZ + 2.6f), -Vector3.UnitZ),
                _ => (new Vector3(path.center.X - 12f, 0, path.maxZ - 2.6f), Vector3.UnitZ),
            };
            // The bench faces the path, which lies on the side opposite its back.
            Bench(p + new Vector3(0, CityLayout.CurbHeight, 0), facing);
        }
    }

    /// <summary>A random point on the edge of a rectangle.</summary>
    private Vector3 EdgePoint(Rect2 r)
    {
        // The whole part picks the side and the fraction the place along it: 2.25 is a quarter of
        // the way along the north side, from the east. Each side is equally likely whatever its
        // length. The y is left at 0 for the caller to raise.
        float t = Range(0f, 4f);
        int side = (int)t;
        float f = t - side;
        return side switch
        {
            0 => new Vector3(r.minX + f * r.width, 0, r.minZ),
            1 => new Vector3(r.maxX, 0, r.minZ + f * r.depth),
            2 => new Vector3(r.maxX - f * r.width, 0, r.maxZ),
            _ => new Vector3(r.minX, 0, r.maxZ - f * r.depth),
        };
    }

    /// <summary>
    /// Foot sets the ground height, so the same fountain works on a lawn and on the raised plaza.
    /// </summary>
    private void Fountain(Vector3 foot)
    {
        meshes.Mesh(PropMeshes.Prism8, Matrix4x4.CreateScale(9f, 0.7f, 9f) * Matrix4x4.CreateTranslation(foot), Color.FromHex("#c8c2b6"), materials.Plain);
        // The water's top is at 0.71 m, 1 cm above the solid basin, or it would be hidden inside
        // it.
        meshes.Mesh(PropMeshes.Prism8, Matrix4x4.CreateScale(8f, 0.05f, 8f) * Matrix4x4.CreateTranslation(foot + new Vector3(0, 0.66f, 0)), CityLayout.Palette.SeaLight, materials.Plain);
        meshes.Mesh(PropMeshes.Prism8, Matrix4x4.CreateScale(1.2f, 2.6f, 1.2f) * Matrix4x4.CreateTranslation(foot), Color.FromHex("#d8d2c6"), materials.Plain);
        // One low post covers the whole basin; the column in the middle gets no collider of its
        // own.
        colliders.Post(foot, 4.5f, 0.8f, SurfaceKind.Building);
    }

    /// <summary>The raised plaza: a paved deck on a plinth, ramps up on the west and east sides, planters and a fountain on top.</summary>
    private void Plaza(int column, int row, Rect2 lot)
    {
        LotGround(lot, Color.FromHex("#c4bcae"), SurfaceKind.Pavement);
        var deck = lot.Inset(CityLayout.PlazaDeckInset);
        float top = CityLayout.CurbHeight + CityLayout.PlazaDeckHeight;
        // The deck stands on the lot's slab, so its box runs from kerb height to the deck's top
        // rather than down into the ground.
        var center = new Vector3(deck.center.X, (CityLayout.CurbHeight + top) * 0.5f, deck.center.Y);
        var size = new Vector3(deck.width, top - CityLayout.CurbHeight, deck.depth);
        meshes.Box(center, size, Color.FromHex("#d6cfc2"), materials.Plain);
        colliders.Box(center, size, SurfaceKind.Pavement);
        meshes.Ground(deck.Inset(2f), top + 0.01f, Color.FromHex("#b9ad9a"), materials.Plain);
        Ramp(new Vector3(deck.minX, top, deck.center.Y), -Vector3.UnitX, CityLayout.PlazaDeckHeight, CityLayout.PlazaRampLength, 10f);
        Ramp(new Vector3(deck.maxX, top, deck.center.Y), Vector3.UnitX, CityLayout.PlazaDeckHeight, CityLayout.PlazaRampLength, 10f);
        Fountain(new Vector3(deck.center.X, top, deck.center.Y));
        for (int k = 0; k < 4; k++)
        {
            // Bit by bit, k gives the four corners: 0 south-west, 1 south-east, 2 north-west, 3
            // north-east.
            var corner = new Vector3(k % 2 == 0 ? deck.minX + 6f : deck.maxX - 6f, top, k < 2 ? deck.minZ + 6f : deck.maxZ - 6f);
            meshes.Box(corner + new Vector3(0, 0.4f, 0), new Vector3(3f, 0.8f, 3f), Color.FromHex("#9c8f7c"), materials.Plain);
            colliders.Box(corner + new Vector3(0, 0.4f, 0), new Vector3(3f, 0.8f, 3f), SurfaceKind.Building);
            Tree(corner + new Vector3(0, 0.8f, 0), 1.1f);
        }
        // Walk up the west ramp, across the deck, down the east ramp and back round the south side below.
        float low = CityLayout.CurbHeight;
        float rampFoot = CityLayout.PlazaRampLength;
        float southZ = deck.minZ - 5f;
        // Each waypoint carries the height of the surface beneath it, half the rise in the middle
        // of a ramp. The deck points swing 8 m north of centre to pass the 4.5 m fountain. The leg
        // from the last point to the first closes the loop along the west side. Changes to the
        // ramps or the deck inset must keep these points on the ground.
        parkLoops.Add(($"Plaza {column},{row}",
        [
            new(deck.minX - rampFoot - 1f, low, deck.center.Y),
            new(deck.minX - rampFoot * 0.5f, (low + top) * 0.5f, deck.center.Y),
            new(deck.minX + 2f, top, deck.center.Y),
            new(deck.center.X - 10f, top, deck.center.Y + 8f),
            new(deck.center.X + 10f, top, deck.center.Y + 8f),
            new(deck.maxX - 2f, top, deck.center.Y),
            new(deck.maxX + rampFoot * 0.5f, (low + top) * 0.5f, deck.center.Y),
            new(deck.maxX + rampFoot + 1f, low, deck.center.Y),
            new(deck.maxX + rampFoot + 1f, low, southZ),
            new(deck.center.X + 12f, low, southZ),
            new(deck.center.X - 12f, low, southZ),
            new(deck.minX - rampFoot - 1f, low, southZ),
        ]));
    }

    /// <summary>
    /// A walkable ramp from a raised edge at <paramref name="topEdge"/> down along <paramref name="outward"/>.
    /// The slab is as thick as the rise, so it fills the wedge beneath: nothing walks under a ramp.
    /// </summary>
    private void Ramp(Vector3 topEdge, Vector3 outward, float rise, float run, float width)
    {
        // The slab's length is the slope, not the run: a rise of 3 over a run of 4 gives 5 m, a
        // thickness of 4 m and a tilt of about 37 degrees.
        float length = MathF.Sqrt(rise * rise + run * run);
        float thickness = rise + 1f;
        float angle = MathF.Atan2(rise, run);
        // Tilted about the horizontal axis along the edge, so the surface falls away from it.
        var axis = Vector3.Cross(Vector3.UnitY, outward);
        // The right-hand rotation applies first: it turns the slab's z towards outward, and the
        // tilt then lowers the far end. Swapping them would tilt about the wrong axis.
        var rotation = Quaternion.CreateFromAxisAngle(axis, angle) * GameMath.LookRotation(outward);
        var mid = topEdge + outward * (run * 0.5f) - new Vector3(0, rise * 0.5f, 0);
        // Mid is the middle of the walking surface. Going half the thickness down along the tilted
        // normal puts the slab's top face exactly on the line from the raised edge to the foot.
        var centre = mid - Vector3.Transform(new Vector3(0, thickness * 0.5f, 0), rotation);
        var o = scene.CreateObject("Ramp", propsRoot);
        o.transform.SetPositionAndRotation(centre, rotation);
        o.tag = CitySurfaces.Concrete;
        // Local z is the direction of the slope, so length goes last. The mesh below repeats this
        // size, rotation and centre, and they have to change together.
        o.AddComponent(new BoxCollider { size = new Vector3(width, thickness, length) });
        o.AddComponent(new NavWalkable { area = NavArea.Walkable });
        meshes.Mesh(Primitives.Box, Matrix4x4.CreateScale(width, thickness, length) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre), Color.FromHex("#cfc7b9"), materials.Plain);
    }

    private void Parking(Rect2 lot)
    {
        LotGround(lot, Color.FromHex("#4a4c50"), SurfaceKind.Pavement);
        // Lines every 3 m mark two rows of bays, each 5 m deep and 3 m in from the south or north
        // edge.
        for (float x = lot.minX + 4f; x < lot.maxX - 4f; x += 3f)
        {
            meshes.Ground(new Rect2(x - 0.08f, lot.minZ + 3f, x + 0.08f, lot.minZ + 8f), CityLayout.CurbHeight + 0.01f, CityLayout.Palette.Marking, materials.Plain);
            meshes.Ground(new Rect2(x - 0.08f, lot.maxZ - 8f, x + 0.08f, lot.maxZ - 3f), CityLayout.CurbHeight + 0.01f, CityLayout.Palette.Marking, materials.Plain);
        }
        for (int k = 0; k < 6; k++)
        {
            // The first line is at 4 m, so 5.5 m is the middle of a bay, and steps of 9 m put a
            // car in every third one. In z, 5.5 m is the middle of the lines.
            ParkedCar(new Vector3(lot.minX + 5.5f + k * 9f, CityLayout.CurbHeight, lot.minZ + 5.5f), alongX: false);
            // The number of cars is fixed, not fitted to the lot: the sixth stands 65.5 m from the
            // east edge, so a narrower lot would push it out.
            ParkedCar(new Vector3(lot.maxX - 5.5f - k * 12f, CityLayout.CurbHeight, lot.maxZ - 5.5f), alongX: false);
        }
    }

    /// <summary>A parked car as a solid prop: body, cabin and wheels.</summary>
    private void ParkedCar(Vector3 foot, bool alongX)
    {
        var body = alongX ? new Vector3(4.2f, 0.9f, 1.8f) : new Vector3(1.8f, 0.9f, 4.2f);
        var cabin = alongX ? new Vector3(2.2f, 0.7f, 1.6f) : new Vector3(1.6f, 0.7f, 2.2f);
        var color = Pick(CityLayout.Palette.ParkedCars);
        Block(foot + new Vector3(0, 0.35f, 0), body, color, SurfaceKind.Metal);
        // The body spans 0.35 to 1.25 m above the foot, so a 0.7 m cabin centred at 1.6 m rests
        // right on top. It is drawn only.
        meshes.Box(foot + new Vector3(0, 1.6f, 0), cabin, CityLayout.Palette.Glass, materials.Plain);
        var wheelSpan = alongX ? new Vector3(1.3f, 0, 0.85f) : new Vector3(0.85f, 0, 1.3f);
        for (int k = 0; k < 4; k++)
        {
            // Centred at half their 0.7 m size, the wheels just touch the ground.
            var w = new Vector3(k % 2 == 0 ? -wheelSpan.X : wheelSpan.X, 0.35f, k < 2 ? -wheelSpan.Z : wheelSpan.Z);
            meshes.Box(foot + w, new Vector3(0.7f, 0.7f, 0.7f), Color.FromHex("#1a1a1a"), materials.Plain);
        }
    }

    /// <summary>Waypoints around a rectangle, clockwise seen from above, at most the footpath spacing apart.</summary>
    private static List<Vector3> RectLoop(Rect2 r, float y)
    {
        Vector3[] corners = [new(r.minX, y, r.minZ), new(r.minX, y, r.maxZ), new(r.maxX, y, r.maxZ), new(r.maxX, y, r.minZ)];
        return Subdivide(corners, CityLayout.FootWaypointSpacing);
    }

    /// <summary>The loop through the given corners with extra points so no two neighbours are more than <paramref name="spacing"/> apart.</summary>
    private static List<Vector3> Subdivide(IReadOnlyList<Vector3> corners, float spacing)
    {
        // Each edge adds its start and inner points but not its end, which the next edge adds as
        // its own start, so corners appear once. No corners give an empty list. Spacing must be
        // above zero.
        var points = new List<Vector3>();
        for (int k = 0; k < corners.Count; k++)
        {
            var a = corners[k];
            // The modulo joins the last corner back to the first, which closes the loop.
            var b = corners[(k + 1) % corners.Count];
            // Rounding up keeps the steps within spacing: 25 m at a spacing of 10 gives 3 steps,
            // with points at 0, 8.3 and 16.7 m. At least one step keeps a corner that coincides
            // with the next.
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / spacing));
            for (int s = 0; s < steps; s++) points.Add(Vector3.Lerp(a, b, (float)s / steps));
        }
        return points;
    }
}
