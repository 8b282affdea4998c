/*
 * Checks the places the game rules use in the built city: heist sites, street job starts,
 * hideouts, the helipad, the lobby, the sea and the tags on colliders. CityPlacesTests shares one
 * BuiltCity and only reads it; spots where someone stands go through AssertOpenGround, which asks
 * the probe for ground and for free space above. AIPathTests needs no city: it makes small paths
 * in a bare headless scene with MakePath, runs one frame so the paths can set themselves up, and
 * then checks the lists and the facing of waypoints.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.City;

public class CityPlacesTests(BuiltCity city) : IClassFixture<BuiltCity>
{
    [Fact]
    public void Every_heist_site_has_its_people_routes_lasers_prize_car_and_a_building_to_replace()
    {
        Assert.Equal(PlaceSpecs.Heists.Length, city.Places.Heists.Length);
        // The fixed count also pins the table itself, so adding a heist means changing this number
        // too.
        Assert.Equal(5, city.Places.Heists.Length);
        foreach (var h in city.Places.Heists)
        {
            Assert.Equal(PlaceSpecs.HeistGuards, h.SecuritySpawns.Length);
            Assert.Equal(PlaceSpecs.HeistBystanders, h.PlayerSpawns.Length);
            Assert.Equal(PlaceSpecs.HeistCops, h.CopSpawns.Length);
            Assert.Equal(PlaceSpecs.HeistLasers, h.LaserPoints.Length);
            Assert.NotEmpty(h.ReplaceBuilding);
            Assert.All(h.ReplaceBuilding, b => Assert.NotNull(b.GetComponent<BoxCollider>()));
            Assert.All(h.ReplaceBuilding, b => Assert.NotEmpty(b.GetComponentsInChildren<MeshRenderer>()));
            // Everyone who stands there stands on open ground.
            var standing = new[] { h.StartPos, h.BeaconPos, h.GetAwayCarPos }.Concat(h.SecuritySpawns).Concat(h.PlayerSpawns).Concat(h.CopSpawns);
            foreach (var t in standing) AssertOpenGround(h.name + " " + t.name, t.position);
            Assert.Equal(PlaceSpecs.HeistPatrols, h.PatrolSpawns.Length);
            foreach (var patrol in h.PatrolSpawns)
            {
                var route = patrol.Points!;
                Assert.True(route.IsPatrolPath);
                Assert.DoesNotContain(route, city.Places.FootPaths);
                Assert.Equal(patrol.transform.position, route.ThePaths[0].position);
                foreach (var w in route.ThePaths) AssertOpenGround(h.name + " patrol", w.position);
            }
            // The prize stands inside the building it replaces.
            Assert.True(city.Probe.Blocked(h.TargetPrize.position));
        }
    }

    private void AssertOpenGround(string what, Vector3 p)
    {
        Assert.True(city.Probe.GroundUnder(p) is not null, $"{what} has no ground at {p}");
        // The second probe is raised by 1 m so that it looks at the space a person fills and not
        // at the ground under the feet.
        Assert.False(city.Probe.Blocked(p + new Vector3(0, 1f, 0)), $"{what} stands inside something at {p}");
    }

    [Fact]
    public void Street_jobs_start_on_the_right_hand_lane_with_room_for_the_convoy_and_end_at_hideouts_far_apart()
    {
        var starts = city.Places.StreetJobStarts;
        Assert.True(starts.Length >= 2);
        foreach (var s in starts)
        {
            Assert.Equal(0, CityGrid.DistrictAt(s.position));
            // The convoy stands in line ahead of the start point: 10 m apart, van last.
            for (float ahead = 0f; ahead <= 25f; ahead += 2.5f)
            {
                // Eleven samples, from 0 to 25 m every 2.5 m. They follow the start's forward
                // axis, so a start turned the wrong way can run off the road and fail.
                var p = s.position + s.forward * ahead;
                Assert.Equal(NavArea.Road, city.Probe.GroundUnder(p));
                Assert.False(city.Probe.Solid(p + new Vector3(0, 0.05f, 0)), $"the convoy from {s.name} meets something at {p}");
            }
        }
        // All ordered pairs are formed, each start with itself included at distance 0; one pair
        // over 100 m apart is enough.
        Assert.Contains(starts.SelectMany(a => starts, (a, b) => Vector3.Distance(a.position, b.position)), d => d > 100f);
        Assert.True(city.Places.Hideouts.Length >= 2);
        foreach (var h in city.Places.Hideouts) AssertOpenGround(h.name, h.position);
    }

    [Fact]
    public void The_whirlwind_always_has_a_place_more_than_100_m_away_and_the_volcano_stands_in_the_city()
    {
        var locs = city.Places.WindLocs.Select(t => t.position).ToArray();
        Assert.True(locs.Length >= 3);
        // Stricter than one far pair: every location needs its own partner beyond 100 m, so from
        // whichever one the whirlwind is at there is another to move to. A location is no partner
        // to itself, being 0 m away.
        foreach (var a in locs) Assert.Contains(locs, b => Vector3.Distance(a, b) > 100f);
        Assert.All(locs, p => Assert.Equal(NavArea.Road, city.Probe.GroundUnder(p)));
        // The range starts at 1, so neither the open district 0 nor a negative result passes.
        Assert.InRange(CityGrid.DistrictAt(city.Places.Volcano.position), 1, CityLayout.Districts.Length - 1);
    }

    [Fact]
    public void The_garage_and_test_drive_spots_are_open_ground_in_the_open_district()
    {
        foreach (var t in new[] { city.Places.GaragePos, city.Places.PrototypePos })
        {
            AssertOpenGround(t.name, t.position);
            Assert.Equal(0, CityGrid.DistrictAt(t.position));
        }
    }

    [Fact]
    public void The_helipad_is_open_ground_on_the_plaza_deck_with_room_for_the_rotor_all_round()
    {
        var pad = city.Places.HelipadPos.position;
        AssertOpenGround("the helipad", pad);
        Assert.Equal(CityLayout.CurbHeight + CityLayout.PlazaDeckHeight, pad.Y, 3);
        // Turns the pad's position into a block column and row. Floor is used because a plain cast
        // rounds toward zero: a tenth of a block west of the grid, floor gives -1 where a cast
        // alone would give 0.
        var block = ((int)MathF.Floor((pad.X - CityLayout.GridWest) / CityLayout.BlockPitch), (int)MathF.Floor((pad.Z - CityLayout.GridSouth) / CityLayout.BlockPitch));
        Assert.Equal(PlaceSpecs.HelipadSquare, block);
        // The rotor reaches 5 m from the mast and the tail 5.5 m behind: a 7 m circle clear at skid and rotor height.
        for (int k = 0; k < 16; k++)
        {
            // Sixteen steps of pi / 8 go once round in turns of 22.5 degrees, which puts
            // neighbouring samples about 2.7 m apart on the 7 m circle.
            float a = k * MathF.PI / 8f;
            var edge = pad + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 7f;
            Assert.False(city.Probe.Blocked(edge + new Vector3(0, 1f, 0)), $"something stands {edge} by the pad");
            Assert.False(city.Probe.Blocked(edge + new Vector3(0, 3.2f, 0)), $"something stands in the rotor's way at {edge}");
        }
    }

    [Fact]
    public void The_lobby_rooms_sit_10000_m_up_inactive_with_every_spot_inside_them()
    {
        var lobby = city.Places.Lobby;
        // The holder is off, so its spots can be read here but searches that skip inactive objects
        // pass it by; that is why the last check asks for inactive ones too.
        Assert.False(lobby.LobbyHolder.gameObject.activeSelf);
        Assert.Equal(CityLayout.LobbyHeight, lobby.LobbyHolder.position.Y);
        Assert.Equal(4, lobby.CameraSpots.Length);
        Assert.Equal(PlaceSpecs.GarageRowSpots, lobby.VehicleCollectionPos.Length);
        Assert.Equal(PlaceSpecs.VehicleCameraSpots, lobby.VehCamLoc.Length);
        var spots = new[] { lobby.PlayerPos, lobby.VehicleSpawnPos, lobby.VehCam, lobby.Turntable }.Concat(lobby.CameraSpots).Concat(lobby.VehicleCollectionPos).Concat(lobby.VehCamLoc);
        foreach (var t in spots)
        {
            Assert.True(t.IsChildOf(lobby.LobbyHolder), t.name);
            // One centimetre of slack below the floor takes up rounding; at a height of 10000 m a
            // float moves in steps of about 1 mm.
            Assert.InRange(t.position.Y, CityLayout.LobbyHeight - 0.01f, CityLayout.LobbyHeight + 9f);
        }
        // Nothing of the lobby is ground for the navigation build.
        Assert.Empty(lobby.LobbyHolder.gameObject.GetComponentsInChildren<NavWalkable>(includeInactive: true));
    }

    [Fact]
    public void The_city_draws_with_hundreds_of_renderers_and_shared_materials_and_the_sea_scrolls_its_own()
    {
        var renderers = city.Scene.FindAll<MeshRenderer>(includeInactive: true);
        Assert.InRange(renderers.Count, 50, 1000);
        Assert.All(renderers, r => Assert.InRange(r.mesh!.vertexCount, 1, 65535));
        // Up to 1000 renderers have to get by on at most 12 materials; a material made per object
        // would break this.
        Assert.InRange(renderers.Select(r => r.material).Distinct().Count(), 2, 12);
        Assert.NotNull(city.Places.SeaMaterial.texture);
        Assert.Same(city.Places.SeaMaterial, city.Places.Sea.material);
        // If another renderer used this material, scrolling the sea would move that one's texture
        // too.
        Assert.Single(renderers, r => r.material == city.Places.SeaMaterial);
        Assert.True(city.Places.Sea.transform.position.Y <= 0f && city.Places.Sea.mesh!.bounds.max.Y < 0f);
    }

    [Fact]
    public void Colliders_carry_the_surface_tags_and_layers_the_rules_read()
    {
        string[] tags = [CitySurfaces.Concrete, CitySurfaces.Metal, CitySurfaces.Dirt, CitySurfaces.ExplosiveBarrel];
        var colliders = city.Scene.FindAll<Collider>(includeInactive: true);
        // This and the loop below work in both directions: no collider has a tag outside the four,
        // and each of the four is in use somewhere.
        Assert.All(colliders, c => Assert.Contains(c.tag, tags));
        Assert.All(colliders, c => Assert.InRange(c.gameObject.layer, CitySurfaces.WorldLayer, CitySurfaces.SeeThroughLayer));
        // Static triangle soup is one broad-phase entry per triangle; only the loose barrels are hulls.
        Assert.DoesNotContain(colliders, c => c is MeshCollider && c.GetComponentInParent<RigidBody>() is null);
        foreach (var tag in tags) Assert.Contains(colliders, c => c.tag == tag);
        Assert.Contains(colliders, c => c.gameObject.layer == CitySurfaces.SeeThroughLayer);
        var barrels = colliders.Where(c => c.tag == CitySurfaces.ExplosiveBarrel).ToList();
        Assert.Equal(CityLayout.BarrelCount, barrels.Count);
        Assert.All(city.Scene.FindAll<NavWalkable>(), w => Assert.Contains(w.tag, new[] { CitySurfaces.Concrete, CitySurfaces.Dirt }));
    }
}

public class AIPathTests
{
    /// <summary>A registry standing in for the controller: its two lists, nothing else.</summary>
    private sealed class Registry : Component, IPathRegistry
    {
        public List<AIPath> Thepaths { get; } = [];

        public List<AIPath> Carpaths { get; } = [];
    }

    [Fact]
    public void Paths_join_the_controllers_road_or_foot_list_face_each_waypoint_at_the_next_and_hide_them_and_a_patrol_route_joins_none()
    {
        var host = new HeadlessHost();
        Registry registry = null!;
        AIPath road = null!, foot = null!, patrol = null!;
        host.Load(scene =>
        {
            var controller = scene.CreateObject("GameController");
            // No path is handed the registry; it sits on an object with the tag AIPath names, and
            // the second test leaves that object out.
            controller.tag = AIPath.ControllerTag;
            registry = controller.AddComponent(new Registry());
            road = MakePath(scene, "Road", [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10)], isCar: true);
            foot = MakePath(scene, "Foot", [new(0, 0, 0), new(0, 0, 8)], isCar: false);
            patrol = MakePath(scene, "Patrol", [new(0, 0, 0), new(0, 0, 5)], isCar: false, isPatrol: true);
        });
        host.RunFrame();

        Assert.Equal([road], registry.Carpaths);
        Assert.Equal([foot], registry.Thepaths);
        var w = road.ThePaths;
        AssertFacing(w[0], Vector3.UnitX);
        AssertFacing(w[1], Vector3.UnitZ);
        // The last waypoint looks back at the first: from (10, 0, 10) to the origin is (-10, 0,
        // -10), or about (-0.71, 0, -0.71) at length 1.
        AssertFacing(w[2], Vector3.Normalize(new Vector3(-1, 0, -1)));
        Assert.All(w.Concat(patrol.ThePaths), t => Assert.False(t.gameObject.activeSelf));
    }

    [Fact]
    public void Without_a_controller_a_path_still_prepares_its_waypoints()
    {
        var host = new HeadlessHost();
        AIPath path = null!;
        host.Load(scene => path = MakePath(scene, "Alone", [new(0, 0, 0), new(0, 0, 12)], isCar: true));
        host.RunFrame();
        AssertFacing(path.ThePaths[0], Vector3.UnitZ);
        AssertFacing(path.ThePaths[1], -Vector3.UnitZ);
    }

    private static AIPath MakePath(Scene scene, string name, Vector3[] points, bool isCar, bool isPatrol = false)
    {
        var o = scene.CreateObject(name);
        var waypoints = points.Select((p, k) => scene.CreateObject("W" + k, p, o.transform).transform).ToArray();
        // The component is created with its waypoints and flags already set, so they are there
        // from the moment it is attached. The waypoints are children of the path's own object.
        return o.AddComponent(new AIPath { ThePaths = waypoints, IsCarPath = isCar, IsPatrolPath = isPatrol });
    }

    /// <summary>
    /// Both are unit vectors, so a gap below 0.001 means they differ by less than about 0.06
    /// degrees.
    /// </summary>
    private static void AssertFacing(Transform t, Vector3 expected) =>
        Assert.True(Vector3.Distance(t.forward, expected) < 1e-3f, $"{t.name} faces {t.forward}, not {expected}");
}
