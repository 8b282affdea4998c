/*
 * Turns the heist designs into mission objects standing on the city's sites. Build makes a mission
 * for each design and gives the player the case to carry. BuildOne raises the walls and the prize
 * first, because a step may point at that prize, then adds the steps and the beacon, and switches
 * the root off at the end. Places come from the site in world coordinates, while discs, signs and
 * digits are set by offsets from their own parent. The components only receive their data here;
 * the mission, its objectives and the beacon act on it later.
 */
using System.Numerics;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Builds the five heists on the city's sites: each a hidden mission object holding its walled
/// set, prize, step markers, music and steps, with its beacon beside the street.
/// </summary>
public static class HeistBuilder
{
    /// <summary>Step places are marked by a glowing disc this wide on the ground.</summary>
    private const float MarkerWidth = 2.4f;
    /// <summary>
    /// The reach for a step at the entrance, the rear or the prize; the beacon's ring is also drawn
    /// from it, at twice this value.
    /// </summary>
    private const float ReachDistance = 2f;
    private const float CarReach = 4f;
    private const float HideoutReach = 8f;
    private const float SetWallHeight = 3f;
    private const float SetWallThickness = 0.4f;
    /// <summary>
    /// The gap left between the two front wall pieces. The building must be wider than this along
    /// X, or those pieces get no width.
    /// </summary>
    private const float DoorWidth = 5f;

    /// <summary>The rear target stands this far behind the building, beyond the patrols' round.</summary>
    private const float RearOffset = 7f;

    /// <summary>The sign: a post this tall with the counting panel on top, the panel this wide.</summary>
    private const float SignPost = 3.2f;
    private const float SignPanel = 1.6f;

    /// <summary>
    /// White, so that the colours given to the boxes show unchanged. The prize cases, the carried
    /// package and the sign digits share this one material, so a change to it shows on all of them.
    /// </summary>
    private static readonly Material Glow = new(Color.White) { name = "HeistGlow", unlit = true };
    private static readonly Material Plain = new(Color.White) { name = "HeistSet" };
    private static readonly Color MarkerColor = new(1f, 0.82f, 0.2f, 1f);
    private static readonly Color SetWall = Color.FromHex("#5b6470");
    private static readonly Color PrizeColor = Color.FromHex("#f2c94c");
    private static readonly Color SignColor = Color.FromHex("#1d2a3a");
    private static readonly Color DigitColor = Color.FromHex("#ffd24a");

    /// <summary>
    /// The result keeps the order of Heists.All, so index 2 is the third design. The package is
    /// made once and serves whichever heist is played. Without a player it is skipped, so the
    /// player must exist before this call for a case to be carried.
    /// </summary>
    public static Mission[] Build(Scene scene, GameController man, CityPlaces places)
    {
        var missions = new Mission[Heists.All.Length];
        for (int i = 0; i < missions.Length; i++) missions[i] = BuildOne(scene, man, places, Heists.All[i]);
        if (man.TheP is { } player) player.ThePackage = Package(scene, player.transform);
        return missions;
    }

    /// <summary>
    /// The design says what happens and the site says where: design.Site picks the places, and must
    /// be a valid index into places.Heists.
    /// </summary>
    private static Mission BuildOne(Scene scene, GameController man, CityPlaces places, HeistDesign design)
    {
        var site = places.Heists[design.Site];
        var root = scene.CreateObject("Heist " + site.name);
        var t = root.transform;
        BuildSet(scene, t, site);
        var prize = PrizeCase(scene, t, site.TargetPrize.position);
        // The remainder keeps the index in range when the city has fewer hideouts than the designs
        // name: with two hideouts, design value 2 gives 2 % 2 = 0, the first one. At least one
        // hideout is needed, since a remainder by zero throws.
        var hideout = places.Hideouts[design.Hideout % places.Hideouts.Length];
        var mission = root.AddComponent(new Mission
        {
            TheName = site.name,
            MissionMessages = [.. design.Story],
            PayOff = design.PayOff,
            StarLevel = design.StarLevel,
            Icon = GameIcons.Get(IconId.Star),
            TheFeature = GameIcons.Get(design.Feature),
            StartPos = site.StartPos,
            GetAwayCarPos = site.GetAwayCarPos,
            GetAwayCar = VehicleTemplates.For(VehicleCatalogue.Of(VehicleRole.Getaway)[0]),
            WeaponType = GunCatalogue.IndexOf(design.GuardGun),
            PlayerSpawns = site.PlayerSpawns,
            SecuritySpawns = site.SecuritySpawns,
            PatrolSpawns = site.PatrolSpawns,
            CopSpawns = site.CopSpawns,
            TargetPrize = prize,
            ReplaceBuilding = site.ReplaceBuilding,
            TheAudios = [Music(root, SoundId.HeistMusic, design.MusicPitch), Music(root, SoundId.AlarmMusic, design.MusicPitch)],
            TheLasers = LaserRig.Build(t, site.LaserPoints),
            TheMan = man,
        });
        // Steps are made in the design's order, and k only serves to name their objects. The steps
        // that go to the prize all share the one prize object.
        mission.TheObjectives = [.. design.Steps.Select((s, k) => Step(scene, t, site, s, k, prize, hideout))];
        mission.TheLasers = LaserRig.Build(t, site.LaserPoints);
        BuildBeacon(scene, t, mission, site.BeaconPos);
        root.SetActive(false);
        return mission;
    }

    /// <summary>
    /// Translates one row of the design into an Objectives component on its own object. The row's
    /// target decides both the object to reach and how near counts as reaching it; the other flags
    /// are copied or derived from the row.
    /// </summary>
    private static Objectives Step(Scene scene, Transform parent, HeistSite site, HeistStepSpec row, int index, SceneObject prize, Transform hideout)
    {
        var o = scene.CreateObject("Step " + index, parent);
        // A marked-guards step has no place, so its target stays null and TargetReachMission below
        // becomes false. The last arm stands for Hideout, and would also catch any target added to
        // the enum without an arm of its own.
        var target = row.Target switch
        {
            StepTarget.Prize => prize,
            StepTarget.Marked => null,
            StepTarget.Entrance => Marker(scene, parent, "Entrance", EntranceOf(site)),
            StepTarget.Rear => Marker(scene, parent, "Rear", RearOf(site)),
            StepTarget.Car => Marker(scene, parent, "Car", site.GetAwayCarPos.position),
            _ => Marker(scene, parent, "Hideout", hideout.position),
        };
        float reach = row.Target switch { StepTarget.Car => CarReach, StepTarget.Hideout => HideoutReach, _ => ReachDistance };
        // For example, the tower's last step has two police stars, Drive and CopsWaitForIt: it
        // gets StarLevel 2, AlarmedCopMission and VehicleMission true, MinDist 8 and the site's
        // cop spawns, while KillMission stays false. Marked guards are indexes into
        // SecuritySpawns, so each must exist on the site.
        return o.AddComponent(new Objectives
        {
            Instruction = row.Instruction,
            StarLevel = row.PoliceStars,
            AlarmedMission = row.Alarm,
            AlarmedCopMission = row.PoliceStars > 0,
            DetectedFailed = row.Stealth,
            StealMission = row.Carry,
            VehicleMission = row.Drive,
            TargetReachMission = target is not null,
            TargetPrize = target,
            MinDist = reach,
            TargetSprite = GameIcons.Get(IconId.Star),
            ShowDist = true,
            KillMission = row.MarkedGuards is not null,
            TheKillTargetsLocs = row.MarkedGuards is { } marked ? [.. marked.Select(k => site.SecuritySpawns[k])] : [],
            KillIcon = GameIcons.Get(IconId.FaceAngry),
            EnablePlayersLocs = row.CopsWaitForIt ? site.CopSpawns : [],
        });
    }

    /// <summary>Just outside the doorway of the heist's set, on its street side.</summary>
    public static Vector3 EntranceOf(HeistSite site)
    {
        var laser = site.LaserPoints[0].position;
        var centre = site.TargetPrize.position;
        // Only the sign of the Z difference survives, giving +1 or -1 along Z. The first laser and
        // the prize must differ in Z, because a zero vector has no direction to normalize.
        var outward = Vector3.Normalize(new Vector3(0f, 0f, laser.Z - centre.Z));
        return new Vector3(centre.X, site.StartPos.position.Y, laser.Z) + outward * 2f;
    }

    /// <summary>
    /// Mirrors the entrance through the prize and goes RearOffset further. With the prize at Z 0
    /// and the first laser at Z 10, the entrance is at 12, its mirror at -12 and the rear target at
    /// -19.
    /// </summary>
    public static Vector3 RearOf(HeistSite site)
    {
        var front = EntranceOf(site);
        var centre = site.TargetPrize.position;
        var back = new Vector3(centre.X, front.Y, centre.Z) - (front - new Vector3(centre.X, front.Y, centre.Z));
        var outward = Vector3.Normalize(back - new Vector3(centre.X, front.Y, centre.Z));
        return back + outward * RearOffset;
    }

    /// <summary>
    /// The marker object sits exactly on the place, so distances can be measured to it; the lift
    /// and the flat scale belong to the disc beneath it. It starts hidden.
    /// </summary>
    private static SceneObject Marker(Scene scene, Transform parent, string name, Vector3 at)
    {
        var o = scene.CreateObject(name + " Marker", parent);
        o.transform.position = at;
        var disc = scene.CreateObject("Disc", o.transform);
        disc.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        disc.transform.localScale = new Vector3(MarkerWidth, 0.04f, MarkerWidth);
        disc.AddComponent(new MeshRenderer { mesh = PropMeshes.Prism8, material = new Material(MarkerColor) { unlit = true, name = "StepMarker" } });
        o.SetActive(false);
        return o;
    }

    /// <summary>Low walls round the hidden building's footprint with a doorway on the street side: the heist is played in here.</summary>
    private static void BuildSet(Scene scene, Transform parent, HeistSite site)
    {
        var set = scene.CreateObject("Set", parent);
        // The box of the first replaced building gives the footprint, so the site needs at least
        // one such building with a BoxCollider. Its centre and size are used directly as world
        // values, with no transform applied.
        var bounds = site.ReplaceBuilding[0].GetComponent<BoxCollider>()!;
        var c = bounds.center;
        var half = bounds.size * 0.5f;
        float y = site.StartPos.position.Y + SetWallHeight * 0.5f;
        // The doorway faces the side where the first laser stands, the same side EntranceOf works
        // out, so the entrance marker and the gap agree.
        bool doorNorth = site.LaserPoints[0].position.Z > c.Z;
        Wall(scene, set.transform, new Vector3(c.X - half.X, y, c.Z), new Vector3(SetWallThickness, SetWallHeight, half.Z * 2f));
        Wall(scene, set.transform, new Vector3(c.X + half.X, y, c.Z), new Vector3(SetWallThickness, SetWallHeight, half.Z * 2f));
        float doorZ = doorNorth ? c.Z + half.Z : c.Z - half.Z;
        float backZ = doorNorth ? c.Z - half.Z : c.Z + half.Z;
        Wall(scene, set.transform, new Vector3(c.X, y, backZ), new Vector3(half.X * 2f, SetWallHeight, SetWallThickness));
        // The length of front wall on each side of the door. For a building 20 wide, half.X is 10
        // and side is 10 - 2.5 = 7.5; the pieces are centred 6.25 either side of the middle and
        // leave a gap of 5.
        float side = half.X - DoorWidth * 0.5f;
        Wall(scene, set.transform, new Vector3(c.X - half.X + side * 0.5f, y, doorZ), new Vector3(side, SetWallHeight, SetWallThickness));
        Wall(scene, set.transform, new Vector3(c.X + half.X - side * 0.5f, y, doorZ), new Vector3(side, SetWallHeight, SetWallThickness));
    }

    /// <summary>
    /// Mesh and collider take the same size about the object's origin, so what blocks the player
    /// matches what is drawn. The centre is a world position.
    /// </summary>
    private static void Wall(Scene scene, Transform parent, Vector3 centre, Vector3 size)
    {
        var o = scene.CreateObject("Wall", parent);
        o.transform.position = centre;
        o.tag = CitySurfaces.Concrete;
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, SetWall);
        o.AddComponent(new MeshRenderer { mesh = b.Build("HeistWall"), material = Plain });
        o.AddComponent(new BoxCollider { size = size });
    }

    /// <summary>The prize: a gold case on a pedestal in the middle of the set.</summary>
    private static SceneObject PrizeCase(Scene scene, Transform parent, Vector3 at)
    {
        var o = scene.CreateObject("Prize", parent);
        o.transform.position = at;
        var b = new MeshBuilder();
        // The pedestal reaches from 1 below the object's origin up to it, and the case stands on
        // top from 0 to 0.4. The site's prize position is therefore the pedestal's top, not the
        // floor.
        b.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(0.8f, 1f, 0.8f), SetWall);
        b.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.4f, 0.4f), PrizeColor);
        o.AddComponent(new MeshRenderer { mesh = b.Build("HeistPrize"), material = Glow });
        return o;
    }

    /// <summary>The case the player carries: the same gold box, hidden until a step has it carried.</summary>
    private static SceneObject Package(Scene scene, Transform player)
    {
        var o = scene.CreateObject("Package", player);
        var b = new MeshBuilder();
        // Set forward along Z so that the case rides in front of the player's origin: its near
        // face is at 0.15 and its far face at 0.45.
        b.AddBox(new Vector3(0f, 0f, 0.3f), new Vector3(0.5f, 0.35f, 0.3f), PrizeColor);
        o.AddComponent(new MeshRenderer { mesh = b.Build("HeistPackage"), material = Glow });
        o.SetActive(false);
        return o;
    }

    private static AudioSource Music(SceneObject root, SoundId id, float pitch) =>
        root.AddComponent(new AudioSource { clip = Sounds.Get(id), loop = true, volume = 0.6f, pitch = pitch });

    /// <summary>The beacon beside the street: its start point, a post with the counting panel, and a digit per heist plus the blank one.</summary>
    private static void BuildBeacon(Scene scene, Transform parent, Mission mission, Transform at)
    {
        var o = scene.CreateObject("Beacon", parent);
        o.transform.SetPositionAndRotation(at.position, at.rotation);
        var start = scene.CreateObject("StartPos", o.transform);
        start.transform.SetPositionAndRotation(at.position, at.rotation);
        var ring = scene.CreateObject("Ring", start.transform);
        ring.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        ring.transform.localScale = new Vector3(ReachDistance * 2f, 0.05f, ReachDistance * 2f);
        ring.AddComponent(new MeshRenderer { mesh = PropMeshes.Prism8, material = new Material(MarkerColor) { unlit = true, name = "BeaconRing" } });

        var sign = scene.CreateObject("Sign", o.transform);
        sign.transform.localPosition = new Vector3(0f, 0f, 1.8f);
        var post = new MeshBuilder();
        post.AddBox(new Vector3(0f, SignPost * 0.5f, 0f), new Vector3(0.15f, SignPost, 0.15f), SignColor);
        post.AddBox(new Vector3(0f, SignPost + SignPanel * 0.5f, 0f), new Vector3(SignPanel, SignPanel, 0.12f), SignColor);
        sign.AddComponent(new MeshRenderer { mesh = post.Build("BeaconSign"), material = Plain });
        // The panel's box is what the camera must see for the sign to count as seen.
        sign.AddComponent(new BoxCollider { center = new Vector3(0f, SignPost + SignPanel * 0.5f, 0f), size = new Vector3(SignPanel, SignPanel, 0.12f), isTrigger = true });
        var panel = scene.CreateObject("Panel", sign.transform);
        // The digits sit just proud of the sign: its face is at -0.06, and a digit 0.03 deep
        // centred on -0.08 ends at -0.065, so the two surfaces do not fight.
        panel.transform.localPosition = new Vector3(0f, SignPost + SignPanel * 0.5f, -0.08f);
        int count = Heists.All.Length + 1;
        var numbers = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var digit = scene.CreateObject("Number " + i, panel.transform);
            // With five heists there are six objects: entries 0 to 4 show 1 to 5, and the last
            // asks for -1, which draws three level bars. Only single digits can be drawn, so a
            // tenth heist would also show bars.
            digit.AddComponent(new MeshRenderer { mesh = SevenSegment.Digit(i < count - 1 ? i + 1 : -1, DigitColor), material = Glow });
            digit.SetActive(false);
            numbers[i] = digit;
        }
        o.AddComponent(new MissionBeacon
        {
            TheMission = mission,
            StartPos = start.transform,
            Sign = sign,
            AnimSign = panel,
            TheNumbers = numbers,
            MissionIcon = GameIcons.Get(IconId.Star),
        });
    }
}
