/*
 * Builds the lobby as children of one holder raised to LobbyHeight, and returns the transforms
 * that other code needs to find in it. Static scenery gathers in one MeshBuilder, which becomes a
 * single renderer at the end, while colliders, lights, spots and the turntable are objects of
 * their own. All positions are local to the holder, with the floor's top at y = 0, so moving the
 * holder carries the whole lobby along.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The lobby rooms: a showroom with the mannequin's stand, a turntable for the chosen car, a garage
/// row and the camera spots, 10000 m above the city. The holder starts inactive, so the rooms stay
/// out of the navigation build; the lobby activates it and moves it above the player.
/// </summary>
public static class LobbyRooms
{
    /// <summary>
    /// Inner sizes: walls and ceiling are placed from these, but the garage row, the lights and the
    /// main camera use written-out coordinates and do not follow a change.
    /// </summary>
    private const float RoomWidth = 44f;
    private const float RoomDepth = 34f;
    private const float RoomHeight = 9f;

    /// <summary>
    /// The stand's and turntable's panels, colliders, spots and close cameras are offsets from
    /// these two points and move with them.
    /// </summary>
    private static readonly Vector3 StandAt = new(-8f, 0f, 2f);
    private static readonly Vector3 TurntableAt = new(8f, 0f, 2f);
    private const float StandHeight = 0.4f;
    private const float TurntableHeight = 0.3f;

    public static LobbyPlaces Build(Scene scene, Transform parent, CityMaterials materials)
    {
        var holder = scene.CreateObject("LobbyHolder", parent);
        holder.transform.position = new Vector3(0f, CityLayout.LobbyHeight, 0f);
        var t = holder.transform;
        var rooms = new MeshBuilder();

        var floor = Color.FromHex("#6f6c69");
        var wall = Color.FromHex("#bdb7ad");
        // Each slab is shifted outward by half its 0.5 thickness, so inner faces land exactly on
        // the room's sizes: floor top at 0, side walls at x = ±22, far wall at z = 17. The -z side
        // gets no wall.
        Solid(scene, t, rooms, new Vector3(0, -0.25f, 0), new Vector3(RoomWidth, 0.5f, RoomDepth), floor);
        Solid(scene, t, rooms, new Vector3(0, RoomHeight * 0.5f, RoomDepth * 0.5f + 0.25f), new Vector3(RoomWidth, RoomHeight, 0.5f), wall);
        Solid(scene, t, rooms, new Vector3(-RoomWidth * 0.5f - 0.25f, RoomHeight * 0.5f, 0), new Vector3(0.5f, RoomHeight, RoomDepth), wall * 0.95f);
        Solid(scene, t, rooms, new Vector3(RoomWidth * 0.5f + 0.25f, RoomHeight * 0.5f, 0), new Vector3(0.5f, RoomHeight, RoomDepth), wall * 0.95f);
        Solid(scene, t, rooms, new Vector3(0, RoomHeight + 0.25f, 0), new Vector3(RoomWidth, 0.5f, RoomDepth), wall);
        rooms.AddBox(new Vector3(0, 6.5f, RoomDepth * 0.5f - 0.05f), new Vector3(RoomWidth - 6f, 0.5f, 0.1f), Color.FromHex("#f2c14e"));
        // Dark wall panels behind the stand and the turntable, so the mannequin and the car stand out.
        rooms.AddBox(StandAt + new Vector3(0, 3f, RoomDepth * 0.5f - 2.1f), new Vector3(9f, 6f, 0.1f), Color.FromHex("#2e3440"));
        // The depth works out as 2 + 17 - 2.1 = 16.9, so the 0.1 thick panel stands just clear of
        // the wall face at 17.
        rooms.AddBox(TurntableAt + new Vector3(0, 3f, RoomDepth * 0.5f - 2.1f), new Vector3(13f, 6f, 0.1f), Color.FromHex("#2e3440"));

        // Scale comes before translation; the other way round, the stand's position would be
        // scaled too.
        rooms.AddMesh(PropMeshes.Prism8, Matrix4x4.CreateScale(3f, StandHeight, 3f) * Matrix4x4.CreateTranslation(StandAt), Color.FromHex("#3a3f47"));
        // Kept out of the shared mesh so it can turn by itself. The car's spawn spot is a child of
        // the holder, so it does not turn with it.
        var turntable = scene.CreateObject("Turntable", t);
        turntable.transform.localPosition = TurntableAt;
        turntable.tag = CitySurfaces.Metal;
        turntable.AddComponent(new MeshRenderer { mesh = Disc(), material = materials.Plain });
        turntable.AddComponent(new BoxCollider { center = new Vector3(0, TurntableHeight * 0.5f, 0), size = new Vector3(7f, TurntableHeight, 7f) });

        var places = new LobbyPlaces
        {
            LobbyHolder = t,
            Turntable = turntable.transform,
            PlayerPos = Spot(scene, t, "PlayerPos", StandAt + new Vector3(0, StandHeight, 0), Vector3.UnitZ * -1f),
            VehicleSpawnPos = Spot(scene, t, "VehicleSpawnPos", TurntableAt + new Vector3(0, TurntableHeight + 0.05f, 0), Vector3.UnitZ * -1f),
        };
        // A null mesh adds only the collider, since the stand is already drawn as a prism; the
        // colour goes unused.
        Solid(scene, t, null, StandAt + new Vector3(0, StandHeight * 0.5f, 0), new Vector3(3f, StandHeight, 3f), floor);

        // The garage row along the back wall: painted bays, cars parked nose out.
        places.VehicleCollectionPos = new Transform[PlaceSpecs.GarageRowSpots];
        // Bays are 7 apart and centred on the room: x = -14, -7, 0, 7, 14 for five spots. Another
        // count needs a new starting x to stay centred.
        for (int k = 0; k < PlaceSpecs.GarageRowSpots; k++)
        {
            float x = -14f + k * 7f;
            rooms.AddBox(new Vector3(x - 3.4f, 0.01f, 11.5f), new Vector3(0.15f, 0.02f, 8f), Color.White);
            places.VehicleCollectionPos[k] = Spot(scene, t, "Garage spot " + k, new Vector3(x, 0.05f, 12f), -Vector3.UnitZ);
        }

        places.CameraSpots =
        [
            // From the back wall, off to the stand's side: the mannequin right of the main menu, the turntable at the right.
            Camera(scene, t, "Camera main", new Vector3(-1.5f, 2.6f, -16f), new Vector3(-3f, 1.1f, 2f)),
            Camera(scene, t, "Camera skins", StandAt + new Vector3(0.6f, 1.7f, -4.5f), StandAt + new Vector3(0, 1.1f, 0)),
            Camera(scene, t, "Camera guns", StandAt + new Vector3(1.2f, 1.6f, -2.4f), StandAt + new Vector3(0.3f, 1.3f, 0)),
            Camera(scene, t, "Camera vehicles", TurntableAt + new Vector3(-3f, 3f, -9f), TurntableAt + new Vector3(0, 0.8f, 0)),
        ];
        // Vehicle camera spots by car size: small, medium, large.
        places.VehCamLoc = new Transform[PlaceSpecs.VehicleCameraSpots];
        // Larger k moves the camera back, sideways and up: back is 7, 10, 13 and the height 2,
        // 2.8, 3.6.
        for (int k = 0; k < PlaceSpecs.VehicleCameraSpots; k++)
        {
            float back = 7f + k * 3f;
            places.VehCamLoc[k] = Camera(scene, t, "Vehicle camera spot " + k, TurntableAt + new Vector3(-back * 0.45f, 2f + k * 0.8f, -back), TurntableAt + new Vector3(0, 0.8f, 0));
        }
        // Starts at the first spot, so the loop above must have run. Both share the holder as
        // parent, which lets the local position be copied directly.
        places.VehCam = Camera(scene, t, "VehCam", places.VehCamLoc[0].localPosition, TurntableAt + new Vector3(0, 0.8f, 0));

        var lights = new[] { new Vector3(-10f, 7.5f, 0f), new Vector3(10f, 7.5f, 0f), new Vector3(0f, 7.5f, 10f) };
        foreach (var p in lights)
        {
            var light = scene.CreateObject("Light", t);
            light.transform.localPosition = p;
            light.AddComponent(new Light { color = Color.FromHex("#fff1dc"), intensity = 0.7f, range = 22f });
        }
        // Must follow the last box added to the builder, because the mesh is built here.
        var mesh = scene.CreateObject("Rooms", t);
        mesh.AddComponent(new MeshRenderer { mesh = rooms.Build("Lobby rooms"), material = materials.Plain });

        holder.SetActive(false);
        return places;
    }

    /// <summary>
    /// The object stays at the parent's origin and the collider's centre carries the offset, so box
    /// and collider use the same coordinates.
    /// </summary>
    private static void Solid(Scene scene, Transform parent, MeshBuilder? mesh, Vector3 center, Vector3 size, Color color)
    {
        mesh?.AddBox(center, size, color);
        var o = scene.CreateObject("Solid", parent);
        o.tag = CitySurfaces.Concrete;
        o.AddComponent(new BoxCollider { center = center, size = size });
    }

    private static Transform Spot(Scene scene, Transform parent, string name, Vector3 local, Vector3 facing)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = local;
        o.transform.localRotation = GameMath.LookRotation(facing);
        return o.transform;
    }

    /// <summary>
    /// Takes a target point, not a direction, in the holder's space; it must differ from the
    /// position, or there is no direction to face. Only a transform is made, with no camera
    /// component.
    /// </summary>
    private static Transform Camera(Scene scene, Transform parent, string name, Vector3 local, Vector3 lookAt) =>
        Spot(scene, parent, name, local, lookAt - local);

    /// <summary>
    /// The second, narrower prism is a thin cap lifted to the top of the first, leaving a dark rim
    /// 0.3 wide.
    /// </summary>
    private static Mesh Disc()
    {
        var b = new MeshBuilder();
        b.AddMesh(PropMeshes.Prism8, Matrix4x4.CreateScale(7f, TurntableHeight, 7f), Color.FromHex("#2f3338"));
        b.AddMesh(PropMeshes.Prism8, Matrix4x4.CreateScale(6.4f, 0.02f, 6.4f) * Matrix4x4.CreateTranslation(0, TurntableHeight, 0), Color.FromHex("#f2c14e"));
        return b.Build("Turntable");
    }
}
