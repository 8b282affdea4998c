/*
 * Turns place specs and building lots into the scene markers that the rest of the game reads
 * through CityPlaces. HeistSiteAt and HideoutAt build one place each and store it in a slot by
 * index, while GarageAt and VolcanoAt write to places directly. BuildPlaces must run after the
 * slots are filled: it copies them out, throws if one is still empty, then adds the places that
 * need only the street grid. Ordinary shapes go into the shared meshes, so they have to be added
 * before Build flushes those. A heist building has its own meshes and flushes them itself.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The named places: heist sites, the garage, hideouts, street-job starts, the whirlwind's round, the volcano, barrels.</summary>
public sealed partial class CityBuilder
{
    /// <summary>
    /// Taken off each side, so a 40 m wide parcel gets a 22 m wide building. The patrol route runs
    /// 4 m outside the walls, which leaves 5 m between it and the parcel's edge.
    /// </summary>
    private const float HeistBuildingInset = 9f;

    /// <summary>
    /// Indexed like PlaceSpecs.Heists. A slot stays null until HeistSiteAt fills it, and
    /// BuildPlaces refuses to go on with a null one.
    /// </summary>
    private readonly HeistSite?[] heistSites = new HeistSite?[PlaceSpecs.Heists.Length];
    private readonly Transform?[] hideouts = new Transform?[PlaceSpecs.Hideouts.Length];

    /// <summary>
    /// Created on first use, so the places may be built in any order.
    /// </summary>
    private Transform PlacesRoot => placesRoot ??= scene.CreateObject("Places", root.transform).transform;

    private Transform? placesRoot;

    /// <summary>
    /// A Rect2's center is a flat point, so callers pass its Y as the world Z here.
    /// </summary>
    private static Vector3 OnGround(float x, float z) => new(x, CityLayout.CurbHeight, z);

    /// <summary>The parcel's edge on its street side, and the inward direction from there.</summary>
    private static (Vector3 edge, Vector3 inward) Front(Rect2 parcel, Vector3 front) =>
        (OnGround(parcel.center.X, front.Z < 0 ? parcel.minZ : parcel.maxZ), -front);

    /// <summary>
    /// The front must be a unit vector along Z, pointing at the street: Front picks the parcel's
    /// edge from the sign of its Z alone. The markers below are children of the site but are placed
    /// in world coordinates.
    /// </summary>
    private void HeistSiteAt(int index, Rect2 parcel, Vector3 front, StyleSpec look)
    {
        var data = PlaceSpecs.Heists[index];
        var site = Marker(data.name, OnGround(parcel.center.X, parcel.center.Y), GameMath.LookRotation(front), HeistsRoot);
        var footprint = parcel.Inset(HeistBuildingInset);
        // Pick draws from the shared seeded generator, so adding or removing a draw here changes
        // the later random choices too, barrel positions included.
        var building = StandaloneBuilding("Building", footprint, data.height, Color.FromHex(Pick(look.wallColors)), Color.FromHex(look.roofColor), site.transform);

        var (edge, inward) = Front(parcel, front);
        // Inward turned a quarter about the vertical: inward +Z gives side +X, and inward -Z gives
        // -X. Offsets along it therefore keep the same hand on both sides of a street.
        var side = new Vector3(inward.Z, 0, -inward.X);
        var t = site.transform;
        var h = new HeistSite { name = data.name, Site = t, ReplaceBuilding = [building] };
        // Footpaths run WalkLine in from a block's edge. For a parcel that begins one pavement
        // width in, this is the step from its edge back out to that line.
        float walk = CityLayout.PavementWidth - CityLayout.WalkLine;
        h.StartPos = Marker("StartPos", edge - inward * walk - side * 10f, GameMath.LookRotation(inward), t).transform;
        h.BeaconPos = Marker("Beacon", edge - inward * walk - side * 16f, GameMath.LookRotation(inward), t).transform;
        // Stands on the east side whichever way the site fronts. With the building 9 m in, the
        // strip there is 9 m wide.
        h.GetAwayCarPos = Marker("GetAwayCarPos", OnGround(parcel.maxX - 2.5f, parcel.center.Y), GameMath.LookRotation(-inward), t).transform;
        h.TargetPrize = Marker("TargetPrize", new Vector3(footprint.center.X, CityLayout.CurbHeight + 1f, footprint.center.Y), Quaternion.Identity, t).transform;

        var yard = parcel.Inset(3f);
        Vector3[] corners = [OnGround(yard.minX, yard.minZ), OnGround(yard.minX, yard.maxZ), OnGround(yard.maxX, yard.maxZ), OnGround(yard.maxX, yard.minZ)];
        var centre = OnGround(parcel.center.X, parcel.center.Y);
        // There are only four corners, so Take gives at most four guards however large HeistGuards
        // is. Each one looks away from the parcel's centre.
        h.SecuritySpawns = [.. corners.Take(PlaceSpecs.HeistGuards).Select((c, k) => Marker("Guard " + k, c, GameMath.LookRotation(c - centre), t).transform)];
        // The offsets are -6, 0 and 6 m for the first three, so the row is centred on the front
        // only when there are three.
        h.PlayerSpawns = [.. Enumerable.Range(0, PlaceSpecs.HeistBystanders).Select(k => Marker("Bystander " + k, edge + inward * 4f + side * (k - 1) * 6f, GameMath.LookRotation(-inward), t).transform)];
        // The first stands near one end of the frontage and any other near the opposite end, 2 m
        // in from the corner: 18 m either side of the middle for a 40 m parcel. Only two distinct
        // positions come out of this.
        h.CopSpawns = [.. Enumerable.Range(0, PlaceSpecs.HeistCops).Select(k => Marker("Cop " + k, edge - inward * walk + side * (k == 0 ? -1 : 1) * (parcel.width * 0.5f - 2f), GameMath.LookRotation(inward), t).transform)];

        // Two patrols walk round the building in opposite directions, starting at opposite corners.
        var round = footprint.Inset(-4f);
        var loop = RectLoop(round, CityLayout.CurbHeight);
        h.PatrolSpawns = new Patrol[PlaceSpecs.HeistPatrols];
        for (int k = 0; k < PlaceSpecs.HeistPatrols; k++)
        {
            var points = k % 2 == 0 ? loop : Enumerable.Reverse(loop).ToList();
            // Multiplying before the integer division spreads the starts evenly. With two patrols
            // and 40 points the second starts at index 20 of its reversed list, about half way
            // round.
            int shift = k * points.Count / PlaceSpecs.HeistPatrols;
            // Rotating the list keeps the loop's order and makes the patrol's start its first
            // waypoint, where the marker below is put.
            var ordered = points.Skip(shift).Concat(points.Take(shift)).ToList();
            // The route is handed to its Patrol only and is not added to footPaths, so it stays
            // out of the city's list of footpaths.
            var route = PathObject("Patrol route " + k, ordered, t, isCarPath: false, isPatrolPath: true);
            var patrol = Marker("Patrol " + k, ordered[0], Quaternion.Identity, t);
            h.PatrolSpawns[k] = patrol.AddComponent(new Patrol { Points = route });
        }

        // Lasers sweep across the entrance at three heights.
        float entrance = front.Z < 0 ? footprint.minZ - 1.5f : footprint.maxZ + 1.5f;
        // The beams start 1 m in from the building's west end and point east along the front, at
        // 0.6 m, 1 m, 1.4 m and so on above the kerb.
        h.LaserPoints = [.. Enumerable.Range(0, PlaceSpecs.HeistLasers).Select(k =>
            Marker("Laser " + k, new Vector3(footprint.minX + 1f, CityLayout.CurbHeight + 0.6f + k * 0.4f, entrance), GameMath.LookRotation(Vector3.UnitX), t).transform)];
        heistSites[index] = h;
    }

    private Transform HeistsRoot => heistsRoot ??= scene.CreateObject("Heists", PlacesRoot).transform;

    private Transform? heistsRoot;

    /// <summary>A building with its own renderers and collider, so a heist can hide it.</summary>
    private SceneObject StandaloneBuilding(string name, Rect2 f, float height, Color wall, Color roof, Transform parent)
    {
        var o = scene.CreateObject(name, parent);
        // The parent is a marker that is moved and turned, while the walls and collider below are
        // given in world coordinates. Resetting to the world origin makes the two agree.
        o.transform.position = Vector3.Zero;
        o.transform.rotation = Quaternion.Identity;
        o.tag = CitySurfaces.Concrete;
        var own = new CityMeshes(scene, o.transform);
        var up = new Vector3(0, height, 0);
        var bay = new Vector2(3f, 3.5f);
        // Whole bays only, so no window is cut at a corner: a 22 m wall gets 7 bays, each
        // stretched to about 3.14 m.
        var tx = new Vector2(MathF.Round(f.width / bay.X), MathF.Round(height / bay.Y));
        var tz = new Vector2(MathF.Round(f.depth / bay.X), tx.Y);
        float y = CityLayout.CurbHeight;
        // Each wall starts where the one before it ends, so run and up keep the same handedness
        // all the way round. The two walls along Z are slightly darker, which sets the sides
        // apart.
        own.Facade(new Vector3(f.minX, y, f.minZ), new Vector3(f.width, 0, 0), up, wall, materials.Facade, tx);
        own.Facade(new Vector3(f.maxX, y, f.minZ), new Vector3(0, 0, f.depth), up, wall * 0.93f, materials.Facade, tz);
        own.Facade(new Vector3(f.maxX, y, f.maxZ), new Vector3(-f.width, 0, 0), up, wall, materials.Facade, tx);
        own.Facade(new Vector3(f.minX, y, f.maxZ), new Vector3(0, 0, -f.depth), up, wall * 0.93f, materials.Facade, tz);
        own.Ground(f, y + height, roof, materials.Plain);
        // Centred 0.6 m above the roof and 1.2 m high, so it rests on it. The collider below stops
        // at the roof and leaves this box out.
        own.At(new Vector3(f.center.X, y, f.center.Y), materials.Plain).AddBox(new Vector3(f.center.X, y + height + 0.6f, f.center.Y), new Vector3(f.width * 0.6f, 1.2f, f.depth * 0.6f), roof * 0.8f);
        // Build flushes only the shared meshes, so this building's own have to be flushed here.
        own.FlushAll();
        o.AddComponent(new BoxCollider { center = new Vector3(f.center.X, y + height * 0.5f, f.center.Y), size = new Vector3(f.width, height, f.depth) });
        return o;
    }

    /// <summary>How far in from the parcel's front the bay's car stands, nose to the street (m).</summary>
    public const float GarageBayDepth = 8f;

    /// <summary>
    /// How far in from the parcel's front the garage door stands (m). The chase camera rides up to 10 m behind a
    /// car and does not pull in at walls, so the door stands farther back than that behind the bay: a car driven
    /// out of the lobby never has its camera inside the shed, looking at the back of the door.
    /// </summary>
    public const float GarageDoorDepth = 19f;

    /// <summary>
    /// With the door 19 m in, the shed's back wall is 31 m from the parcel's front, so the parcel
    /// must be deeper than that.
    /// </summary>
    private const float GarageShedDepth = 12f;

    private void GarageAt(Rect2 parcel, Vector3 front)
    {
        var (edge, inward) = Front(parcel, front);
        var side = new Vector3(inward.Z, 0, -inward.X);
        var doorCentre = edge + inward * GarageDoorDepth;
        var shed = Around(doorCentre + inward * (GarageShedDepth * 0.5f), side, inward, 16f, GarageShedDepth);
        BuildingBox(shed, CityLayout.CurbHeight, 6f, Color.FromHex("#c7b9a3"), Color.FromHex("#5a5f66"), new Vector2(16f, 6f));
        // The absolute values give a positive size whichever way the site fronts: 8 by 4.4 by 0.1
        // m. Set 0.06 m forward with a half thickness of 0.05 m, the door clears the wall by 1 cm
        // and does not flicker against it.
        meshes.Box(doorCentre + new Vector3(0, 2.2f, 0) - inward * 0.06f, Vector3.Abs(side * 8f) + Vector3.Abs(inward * 0.1f) + new Vector3(0, 4.4f, 0), Color.FromHex("#3f5f7f"), materials.Plain);
        // Raised 1 cm so the drive does not flicker against the ground beneath it.
        meshes.Ground(Around(edge + inward * (GarageDoorDepth * 0.5f), side, inward, 10f, GarageDoorDepth), CityLayout.CurbHeight + 0.01f, Color.FromHex("#505357"), materials.Plain);
        places.GaragePos = Marker("GaragePos", edge + inward * GarageBayDepth, GameMath.LookRotation(-inward), PlacesRoot).transform;
    }

    /// <summary>
    /// Laid out like the garage, but the door is 16 m in and the shed reaches 30 m. The marker
    /// faces the door, where the garage's faces the street.
    /// </summary>
    private void HideoutAt(int index, Rect2 parcel, Vector3 front)
    {
        var (edge, inward) = Front(parcel, front);
        var side = new Vector3(inward.Z, 0, -inward.X);
        var doorCentre = edge + inward * 16f;
        var shed = Around(doorCentre + inward * 7f, side, inward, 18f, 14f);
        BuildingBox(shed, CityLayout.CurbHeight, 7f, Color.FromHex("#8a8276"), Color.FromHex("#4d5054"), new Vector2(18f, 7f));
        meshes.Box(doorCentre + new Vector3(0, 2.5f, 0) - inward * 0.06f, Vector3.Abs(side * 9f) + Vector3.Abs(inward * 0.1f) + new Vector3(0, 5f, 0), Color.FromHex("#6b4a2f"), materials.Plain);
        hideouts[index] = Marker("Hideout " + index, edge + inward * 10f, GameMath.LookRotation(inward), PlacesRoot).transform;
    }

    /// <summary>A rectangle centred on a point, given its extent across and along a direction.</summary>
    private static Rect2 Around(Vector3 centre, Vector3 side, Vector3 inward, float width, float depth)
    {
        // With side along X and inward along Z this is half the width by half the depth, whatever
        // their signs.
        var half = Vector3.Abs(side * width * 0.5f) + Vector3.Abs(inward * depth * 0.5f);
        return new Rect2(centre.X - half.X, centre.Z - half.Z, centre.X + half.X, centre.Z + half.Z);
    }

    private void VolcanoAt(Rect2 lot)
    {
        var foot = OnGround(lot.center.X, lot.center.Y);
        float height = PlaceSpecs.VolcanoHeight, width = PlaceSpecs.VolcanoFoot;
        meshes.Mesh(PropMeshes.Mountain, Matrix4x4.CreateScale(width, height, width) * Matrix4x4.CreateTranslation(foot), CityLayout.Palette.Rock, materials.Plain);
        // Stepped boxes under the cone's flanks: a few shapes instead of its triangles.
        colliders.Box(foot + new Vector3(0, height * 0.18f, 0), new Vector3(width * 0.62f, height * 0.36f, width * 0.62f), SurfaceKind.Rock);
        // The three boxes span 0 to 0.36, 0.35 to 0.75 and 0.70 to 1 of the height. They overlap a
        // little, so no gap opens between the steps.
        colliders.Box(foot + new Vector3(0, height * 0.55f, 0), new Vector3(width * 0.4f, height * 0.4f, width * 0.4f), SurfaceKind.Rock);
        colliders.Box(foot + new Vector3(0, height * 0.85f, 0), new Vector3(width * 0.22f, height * 0.3f, width * 0.22f), SurfaceKind.Rock);
        var lava = scene.CreateObject("Lava", PlacesRoot);
        lava.transform.position = foot + new Vector3(0, height * 0.87f, 0);
        lava.AddComponent(new MeshRenderer { mesh = PropMeshes.Prism8, material = materials.Lava });
        lava.transform.localScale = new Vector3(width * 0.13f, 0.3f, width * 0.13f);
        places.Volcano = Marker("Volcano", foot + new Vector3(0, height, 0), Quaternion.Identity, PlacesRoot).transform;
    }

    /// <summary>
    /// Needs the heist and hideout slots filled first, and must run before the shared meshes are
    /// flushed because the helipad paints into them.
    /// </summary>
    private void BuildPlaces()
    {
        places.Heists = [.. heistSites.Select((h, k) => h ?? throw new InvalidOperationException($"Heist {PlaceSpecs.Heists[k].name} has no building lot."))];
        places.Hideouts = [.. hideouts.Select((h, k) => h ?? throw new InvalidOperationException($"Hideout {k} has no building lot."))];

        var lot = CityGrid.LotRect(PlaceSpecs.TestDriveLot.column, PlaceSpecs.TestDriveLot.row);
        places.PrototypePos = Marker("PrototypePos", OnGround(lot.center.X, lot.center.Y), GameMath.LookRotation(Vector3.UnitX), PlacesRoot).transform;

        Helipad();

        var jobs = scene.CreateObject("Street jobs", PlacesRoot).transform;
        places.StreetJobStarts = [.. PlaceSpecs.StreetJobStarts.Select((s, k) =>
        {
            // alongX means the line is counted along X, so that road itself runs north, along Z.
            // The start is 20 m past the crossing, in the middle of the right-hand half: with a
            // half width of 8 m, 4 m from the centre line.
            var kind = s.alongX ? CityGrid.XSegment(s.line, s.segment) : CityGrid.ZSegment(s.segment, s.line);
            float lane = CityGrid.HalfWidth(kind) * 0.5f;
            var p = s.alongX
                ? new Vector3(CityGrid.LineX(s.line) + lane, 0f, CityGrid.LineZ(s.segment) + 20f)
                : new Vector3(CityGrid.LineX(s.segment) + 20f, 0f, CityGrid.LineZ(s.line) - lane);
            return Marker("Start " + k, p, GameMath.LookRotation(s.alongX ? Vector3.UnitZ : Vector3.UnitX), jobs).transform;
        })];

        var wind = scene.CreateObject("Whirlwind round", PlacesRoot).transform;
        places.WindLocs = [.. PlaceSpecs.WindNodes.Select((n, k) => Marker("Wind " + k, CityGrid.Node(n.x, n.z), Quaternion.Identity, wind).transform)];
        Barrels();
    }

    /// <summary>The helicopter's pad on the plaza deck, painted with its H, nose to the east.</summary>
    private void Helipad()
    {
        var (column, row) = PlaceSpecs.HelipadSquare;
        // The pad's height is worked out from the plaza deck, so on another kind of lot the paint
        // and marker would be at the wrong level.
        if (!CityLayout.Lots.Contains(new LotOverride(column, row, LotKind.Plaza))) throw new InvalidOperationException("The helipad's block is not the plaza.");
        var deck = CityGrid.LotRect(column, row).Inset(CityLayout.PlazaDeckInset);
        float top = CityLayout.CurbHeight + CityLayout.PlazaDeckHeight;
        var pad = new Vector3(deck.center.X + PlaceSpecs.HelipadOffset.X, top, deck.center.Y + PlaceSpecs.HelipadOffset.Y);
        float paint = top + 0.02f;
        var mark = CityLayout.Palette.Marking;
        // The uprights cover 1.4 to 2.2 m either side of the middle and the crossbar fills the
        // space between, so the strips meet without overlapping.
        meshes.Ground(new Rect2(pad.X - 2.2f, pad.Z - 3.2f, pad.X - 1.4f, pad.Z + 3.2f), paint, mark, materials.Plain);
        meshes.Ground(new Rect2(pad.X + 1.4f, pad.Z - 3.2f, pad.X + 2.2f, pad.Z + 3.2f), paint, mark, materials.Plain);
        meshes.Ground(new Rect2(pad.X - 1.4f, pad.Z - 0.4f, pad.X + 1.4f, pad.Z + 0.4f), paint, mark, materials.Plain);
        places.HelipadPos = Marker("HelipadPos", pad, GameMath.LookRotation(Vector3.UnitX), PlacesRoot).transform;
    }

    /// <summary>Red barrels in small groups along the lot edges of the harbour, the industrial zone and the car park.</summary>
    private void Barrels()
    {
        var lots = new List<Rect2>();
        for (int row = 0; row < CityLayout.BlocksZ; row++)
        {
            for (int column = 0; column < CityLayout.BlocksX; column++)
            {
                var style = CityLayout.Districts[CityGrid.DistrictOf(column, row)].style;
                // The test-drive lot counts whatever its district, so the list has an entry as
                // long as that lot is inside the grid. The draw below fails on an empty list.
                if (style is DistrictStyle.Harbour or DistrictStyle.Industrial || (column, row) == PlaceSpecs.TestDriveLot) lots.Add(CityGrid.LotRect(column, row));
            }
        }
        var holder = scene.CreateObject("Explosive barrels", propsRoot).transform;
        int placed = 0;
        while (placed < CityLayout.BarrelCount)
        {
            var lot = lots[random.Next(lots.Count)];
            var start = EdgePoint(lot.Inset(0.8f));
            // Rolls 1 to 3, cut to what is left: with two barrels to go, a roll of 3 places 2. The
            // total comes out at exactly BarrelCount.
            int group = Math.Min(random.Next(1, 4), CityLayout.BarrelCount - placed);
            // A start on the west or east edge gives a row along Z, any other a row along X, so
            // the group follows its edge. The 0.8 here must match the inset above; the 0.01
            // absorbs rounding.
            var step = MathF.Abs(start.X - lot.minX - 0.8f) < 0.01f || MathF.Abs(start.X - lot.maxX + 0.8f) < 0.01f ? new Vector3(0, 0, CityLayout.BarrelSpacing) : new Vector3(CityLayout.BarrelSpacing, 0, 0);
            for (int k = 0; k < group; k++)
            {
                ExplosiveBarrels.Place(scene, holder, start + step * k + new Vector3(0, CityLayout.CurbHeight, 0));
                placed++;
            }
        }
    }
}
