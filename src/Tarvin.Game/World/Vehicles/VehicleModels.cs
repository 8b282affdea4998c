/*
 * Builds vehicle geometry out of boxes and a few round primitives, with every colour baked into
 * the vertices. Get is the way in: it returns a row's cached meshes, or has Bake look up the row's
 * BodyShape and fill one builder through Car or Helicopter and another through Door. Car works its
 * positions out from the shape, then Extras adds what the row's flags ask for. The wheel and the
 * rotor depend on no row and are baked when the class initialises. VehicleDamageLooks and
 * VehicleFeedback place panels, soot and lamps from the same shapes, so new proportions move those
 * too.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>
/// A car body's proportions, in the car's frame: origin on the ground under the middle, +Z forward,
/// Y up. The cabin runs from its rear to its front edge (z); a roof of 0 is an open top. The driver
/// sits at the seat's z on the left; heights leave a seated driver's head under the roof.
/// </summary>
public sealed record BodyShape(
    float Length,
    float Width,
    float BodyTop,
    float Clearance,
    float CabinRear,
    float CabinFront,
    float Roof,
    float WheelRadius,
    float Wheelbase,
    float Track,
    float SeatZ);

/// <summary>The vehicles' low-poly meshes, baked once per catalogue row and shared by every copy; colours live in the vertices.</summary>
public static class VehicleModels
{
    /// <summary>
    /// Values follow BodyShape's parameter order, and all are floats, so two swapped numbers still
    /// compile. Bake and VehicleDamageLooks.Fit index this table directly, so a row whose body has
    /// no entry throws. The helicopter's Track is the distance between its skids.
    /// </summary>
    public static readonly IReadOnlyDictionary<VehicleBody, BodyShape> Shapes = new Dictionary<VehicleBody, BodyShape>
    {
        [VehicleBody.Hatchback] = new(3.9f, 1.75f, 1.0f, 0.3f, -1.8f, 0.75f, 1.82f, 0.32f, 2.45f, 1.5f, -0.15f),
        [VehicleBody.Sedan] = new(4.6f, 1.82f, 1.0f, 0.3f, -1.35f, 0.85f, 1.82f, 0.34f, 2.7f, 1.56f, -0.1f),
        [VehicleBody.Sports] = new(4.4f, 1.9f, 0.85f, 0.24f, -1.05f, 0.6f, 1.78f, 0.35f, 2.6f, 1.62f, -0.35f),
        [VehicleBody.Suv] = new(4.7f, 1.95f, 1.15f, 0.42f, -2.25f, 0.95f, 2.05f, 0.42f, 2.8f, 1.66f, 0.1f),
        [VehicleBody.Pickup] = new(5.2f, 1.95f, 1.15f, 0.42f, -0.55f, 1.05f, 2.0f, 0.42f, 3.1f, 1.66f, 0.35f),
        [VehicleBody.Van] = new(5.0f, 2.0f, 1.2f, 0.35f, -2.5f, 1.35f, 2.35f, 0.38f, 3.0f, 1.72f, 0.9f),
        [VehicleBody.Muscle] = new(4.8f, 1.9f, 0.95f, 0.28f, -1.1f, 0.5f, 1.78f, 0.37f, 2.8f, 1.6f, -0.35f),
        [VehicleBody.Roadster] = new(4.0f, 1.8f, 0.9f, 0.24f, -0.9f, 0.3f, 0f, 0.33f, 2.4f, 1.55f, -0.35f),
        [VehicleBody.Helicopter] = new(9.5f, 2.2f, 2.2f, 0.5f, -0.8f, 1.6f, 2.6f, 0f, 0f, 1.9f, 0.9f),
        [VehicleBody.Jeep] = new(4.2f, 1.9f, 1.05f, 0.42f, -0.5f, 0.65f, 0f, 0.42f, 2.6f, 1.64f, 0.05f),
    };

    /// <summary>The seat sits this far in from the car's left side.</summary>
    public const float SeatInset = 0.45f;

    /// <summary>The driver's door: from this far ahead of the seat, this long, hinged at its front edge.</summary>
    public const float DoorAhead = 0.55f;
    /// <summary>
    /// Twice DoorAhead, which centres the door on the seat. The left window's gap and the loose
    /// passenger door are sized from it too.
    /// </summary>
    public const float DoorLength = 1.1f;

    public static readonly Color Glass = Color.FromHex("#27323d");
    public static readonly Color Tyre = Color.FromHex("#1a1a1c");
    public static readonly Color Rim = Color.FromHex("#b9bec6");
    /// <summary>
    /// Static fields initialise in the order they are written, so this, Tyre and Rim must stay
    /// above Wheel and Rotor, whose bakes read them. The loose bumpers in VehicleDamageLooks use
    /// this colour as well.
    /// </summary>
    public static readonly Color Dark = Color.FromHex("#202226");
    public static readonly Color Headlight = Color.FromHex("#fff4c8");
    public static readonly Color TailLight = Color.FromHex("#8a1410");
    private static readonly Color Seat = Color.FromHex("#3b3430");

    /// <summary>The one material every body shares.</summary>
    public static readonly Material Body = new(Color.White) { name = "Vehicles" };

    /// <summary>Brake lights and the siren's lamps glow.</summary>
    public static readonly Material BrakeLight = new(Color.FromHex("#ff2a1a")) { name = "Brake light", unlit = true, emission = Color.FromHex("#ff2a1a") };
    /// <summary>
    /// Kept apart from Body because VehicleDamageLooks.Wreck picks the pieces to burn by comparing
    /// their material with Body.
    /// </summary>
    public static readonly Material SirenRed = new(Color.FromHex("#ff2030")) { name = "Siren red", unlit = true, emission = Color.FromHex("#ff2030") };
    public static readonly Material SirenBlue = new(Color.FromHex("#2a5cff")) { name = "Siren blue", unlit = true, emission = Color.FromHex("#2a5cff") };

    /// <summary>A wheel: tyre and rim around the X axis, one metre across and one wide, scaled by each car.</summary>
    public static readonly Mesh Wheel = BakeWheel();

    private static readonly Lock Gate = new();
    /// <summary>
    /// Touched only while Gate is held, and never emptied, so a row's meshes stay for the life of
    /// the process.
    /// </summary>
    private static readonly Dictionary<VehicleSpec, (Mesh body, Mesh door)> Baked = [];

    /// <summary>The body (without the driver's door) and the door, for a catalogue row.</summary>
    public static (Mesh body, Mesh door) Get(VehicleSpec row)
    {
        // The lock is held through the bake, so two threads asking for the same new row get one
        // bake and the same meshes. If Bake throws, nothing is stored and the next call tries
        // again.
        lock (Gate)
        {
            if (!Baked.TryGetValue(row, out var meshes)) Baked[row] = meshes = Bake(row);
            return meshes;
        }
    }

    private static Mesh BakeWheel()
    {
        var b = new MeshBuilder();
        // A quarter turn about Z lays the cylinder's upright axis along X. The scale is multiplied
        // in first, so its Y is still the wheel's width.
        var axis = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.AddMesh(Primitives.Cylinder, Matrix4x4.CreateScale(1f, 1f, 1f) * axis, Tyre);
        b.AddMesh(Primitives.Cylinder, Matrix4x4.CreateScale(0.62f, 1.04f, 0.62f) * axis, Rim);
        // A bar across the hub, slightly wider than the rim's 1.04 so that it shows on both faces.
        // It breaks the round symmetry, which makes the wheel's turning visible.
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(1.06f, 0.12f, 0.5f), Dark);
        return b.Build("Wheel");
    }

    private static (Mesh body, Mesh door) Bake(VehicleSpec row)
    {
        var s = Shapes[row.Body];
        var paint = Color.FromHex(row.Paint);
        var trim = Color.FromHex(row.Trim);
        var b = new MeshBuilder();
        if (row.Body == VehicleBody.Helicopter) Helicopter(b, s, paint, trim);
        else Car(b, s, row, paint, trim);
        var door = new MeshBuilder();
        // A helicopter's door is still built, from an empty builder, so Get hands back a pair for
        // either kind of vehicle.
        if (row.Body != VehicleBody.Helicopter) Door(door, s, paint);
        return (b.Build("Vehicle " + row.Name), door.Build("Door " + row.Name));
    }

    private static void Car(MeshBuilder b, BodyShape s, VehicleSpec row, Color paint, Color trim)
    {
        float halfL = s.Length / 2f, halfW = s.Width / 2f;
        float lowH = s.BodyTop - s.Clearance;
        // The lower body, a little narrower over the wheels' line at the ends.
        b.AddBox(new Vector3(0f, s.Clearance + lowH / 2f, 0f), new Vector3(s.Width, lowH, s.Length), paint);
        // Centred on the end face, so half its depth is buried and 0.07 sticks out. The loose
        // bumper in VehicleDamageLooks.PartSpots is larger each way and reaches 0.14 out, hiding
        // this one until it comes off; keep this the smaller.
        b.AddBox(new Vector3(0f, s.Clearance + 0.08f, halfL), new Vector3(s.Width * 0.96f, 0.18f, 0.14f), Dark);
        b.AddBox(new Vector3(0f, s.Clearance + 0.08f, -halfL), new Vector3(s.Width * 0.96f, 0.18f, 0.14f), Dark);
        b.AddBox(new Vector3(0f, s.BodyTop - 0.22f, halfL + 0.01f), new Vector3(s.Width * 0.4f, 0.14f, 0.04f), Dark);
        foreach (float side in (float[])[-1f, 1f])
        {
            // Head and tail lights differ in width, but their centres differ to match: 0.22 - 0.17
            // and 0.2 - 0.15 both leave 0.05 to the body's side.
            b.AddBox(new Vector3(side * (halfW - 0.22f), s.BodyTop - 0.18f, halfL + 0.02f), new Vector3(0.34f, 0.14f, 0.04f), Headlight);
            b.AddBox(new Vector3(side * (halfW - 0.2f), s.BodyTop - 0.16f, -halfL - 0.02f), new Vector3(0.3f, 0.14f, 0.04f), TailLight);
        }

        float cabinLength = s.CabinFront - s.CabinRear;
        float cabinZ = (s.CabinFront + s.CabinRear) / 2f;
        if (s.Roof > 0f)
        {
            float cabinH = s.Roof - s.BodyTop;
            float inset = 0.08f;
            b.AddBox(new Vector3(0f, s.BodyTop + cabinH / 2f, cabinZ), new Vector3(s.Width - 2f * inset, cabinH, cabinLength), paint);
            b.AddBox(new Vector3(0f, s.Roof + 0.02f, cabinZ), new Vector3(s.Width - 2f * inset - 0.04f, 0.04f, cabinLength - 0.04f), trim);
            // Glass stands proud of the cabin on every face, leaving pillars at the corners.
            float glassH = cabinH * 0.7f, glassY = s.BodyTop + cabinH * 0.45f;
            // Panes run from 10% to 80% of the cabin's height: for the hatchback, 0.82 high, from
            // 1.08 to 1.66. VehicleDamageLooks.BakeWreck repeats these proportions to lay soot
            // just outside the glass, so change both together.
            b.AddBox(new Vector3(0f, glassY, s.CabinFront + 0.01f), new Vector3(s.Width - 2f * inset - 0.16f, glassH, 0.04f), Glass);
            b.AddBox(new Vector3(0f, glassY, s.CabinRear - 0.01f), new Vector3(s.Width - 2f * inset - 0.16f, glassH, 0.04f), Glass);
            b.AddBox(new Vector3(halfW - inset + 0.01f, glassY, cabinZ), new Vector3(0.04f, glassH, cabinLength - 0.2f), Glass);
            // The driver's side is -X. This pane keeps the right one's rear edge but stops
            // DoorLength earlier at the front, where the door brings its own glass: on the
            // hatchback it runs from -1.7 to -0.45. The 0.1 floor keeps a short cabin from giving
            // a negative size.
            b.AddBox(new Vector3(-halfW + inset - 0.01f, glassY, cabinZ - DoorLength / 2f), new Vector3(0.04f, glassH, MathF.Max(0.1f, cabinLength - DoorLength - 0.2f)), Glass);
        }
        else
        {
            // With a roof of 0 the cabin height would come out negative, so the windscreen and
            // seats are measured up from BodyTop instead.
            b.AddBox(new Vector3(0f, s.BodyTop + 0.22f, s.CabinFront), new Vector3(s.Width - 0.2f, 0.44f, 0.05f), Glass);
            b.AddBox(new Vector3(0f, s.BodyTop + 0.01f, cabinZ), new Vector3(s.Width - 0.24f, 0.04f, cabinLength), Seat);
            b.AddBox(new Vector3(0f, s.BodyTop + 0.25f, s.CabinRear + 0.1f), new Vector3(s.Width - 0.5f, 0.5f, 0.12f), Seat);
        }
        if (row.Body == VehicleBody.Pickup)
        {
            // The bed is a dark sheet on the solid body's top, not a hollow. For the pickup it
            // runs from -0.55 back to -2.5.
            float bedFront = s.CabinRear, bedRear = -halfL + 0.1f;
            b.AddBox(new Vector3(0f, s.BodyTop + 0.01f, (bedFront + bedRear) / 2f), new Vector3(s.Width - 0.3f, 0.04f, bedFront - bedRear), Dark);
        }
        Extras(b, s, row.Extras, trim, cabinZ, cabinLength);
    }

    private static void Extras(MeshBuilder b, BodyShape s, VehicleExtras extras, Color trim, float cabinZ, float cabinLength)
    {
        float halfL = s.Length / 2f, halfW = s.Width / 2f;
        // Its top, at Roof + 0.11, overlaps the foot of the lamps VehicleFeedback.LightBar sets at
        // the same z, so they appear to rest on it.
        if (extras.HasFlag(VehicleExtras.LightBar)) b.AddBox(new Vector3(0f, s.Roof + 0.07f, cabinZ), new Vector3(s.Width * 0.7f, 0.08f, 0.26f), Dark);
        if (extras.HasFlag(VehicleExtras.TaxiSign))
        {
            b.AddBox(new Vector3(0f, s.Roof + 0.12f, cabinZ), new Vector3(0.7f, 0.2f, 0.26f), Color.White);
            // Deeper than the white box by 0.01 at each end, so the dark band shows from the front
            // and from behind.
            b.AddBox(new Vector3(0f, s.Roof + 0.12f, cabinZ), new Vector3(0.5f, 0.08f, 0.28f), Dark);
        }
        if (extras.HasFlag(VehicleExtras.Checkers))
        {
            for (int i = 0; i < 10; i++)
            {
                var colour = i % 2 == 0 ? Dark : Color.White;
                // Step and tile length are equal, so the ten tiles meet without gaps: 0.34 each on
                // a 4.6 long body.
                float z = -halfL + 0.6f + i * (s.Length - 1.2f) / 10f;
                b.AddBox(new Vector3(halfW + 0.01f, s.BodyTop - 0.2f, z), new Vector3(0.02f, 0.12f, (s.Length - 1.2f) / 10f), colour);
            }
        }
        if (extras.HasFlag(VehicleExtras.Stripes))
        {
            foreach (float x in (float[])[-0.22f, 0.22f])
            {
                b.AddBox(new Vector3(x, s.BodyTop + 0.005f, (s.CabinFront + halfL) / 2f), new Vector3(0.16f, 0.02f, halfL - s.CabinFront), trim);
                // CabinRear is negative, so adding it to halfL gives the length of the rear deck:
                // 2.4 - 1.1 = 1.3 on the muscle car.
                b.AddBox(new Vector3(x, s.BodyTop + 0.005f, (s.CabinRear - halfL) / 2f), new Vector3(0.16f, 0.02f, halfL + s.CabinRear), trim);
                // The roof's trim sheet ends at Roof + 0.04, so the stripe is raised to show 0.015
                // above it.
                if (s.Roof > 0f) b.AddBox(new Vector3(x, s.Roof + 0.045f, cabinZ), new Vector3(0.16f, 0.02f, cabinLength - 0.06f), trim);
            }
        }
        if (extras.HasFlag(VehicleExtras.SideStripe))
        {
            foreach (float side in (float[])[-1f, 1f])
                b.AddBox(new Vector3(side * (halfW + 0.01f), s.Clearance + (s.BodyTop - s.Clearance) * 0.35f, 0f), new Vector3(0.02f, (s.BodyTop - s.Clearance) * 0.45f, s.Length - 0.3f), trim);
        }
        if (extras.HasFlag(VehicleExtras.Spoiler))
        {
            b.AddBox(new Vector3(0f, s.BodyTop + 0.28f, -halfL + 0.2f), new Vector3(s.Width * 0.9f, 0.05f, 0.32f), trim);
            // The struts end at BodyTop + 0.26, just inside the wing, whose underside is at 0.255.
            foreach (float side in (float[])[-1f, 1f]) b.AddBox(new Vector3(side * s.Width * 0.32f, s.BodyTop + 0.13f, -halfL + 0.2f), new Vector3(0.06f, 0.26f, 0.12f), trim);
        }
        if (extras.HasFlag(VehicleExtras.BullBar))
        {
            b.AddBox(new Vector3(0f, s.Clearance + 0.35f, halfL + 0.16f), new Vector3(s.Width * 0.8f, 0.08f, 0.08f), Dark);
            b.AddBox(new Vector3(0f, s.BodyTop - 0.05f, halfL + 0.16f), new Vector3(s.Width * 0.6f, 0.08f, 0.08f), Dark);
            // Uprights run from Clearance + 0.1 to BodyTop + 0.1, which takes them across both
            // bars.
            foreach (float side in (float[])[-1f, 1f]) b.AddBox(new Vector3(side * s.Width * 0.28f, (s.Clearance + s.BodyTop) / 2f + 0.1f, halfL + 0.16f), new Vector3(0.08f, s.BodyTop - s.Clearance, 0.08f), Dark);
        }
        if (extras.HasFlag(VehicleExtras.GunMount)) GunMount(b, s);
        // Without a roof the rails would hang just above the ground, so open tops get none.
        if (extras.HasFlag(VehicleExtras.RoofRack) && s.Roof > 0f)
        {
            foreach (float side in (float[])[-1f, 1f]) b.AddBox(new Vector3(side * (halfW - 0.2f), s.Roof + 0.08f, cabinZ), new Vector3(0.05f, 0.05f, cabinLength - 0.1f), Dark);
            for (int i = 0; i < 3; i++) b.AddBox(new Vector3(0f, s.Roof + 0.1f, cabinZ - cabinLength * 0.35f + i * cabinLength * 0.35f), new Vector3(s.Width - 0.35f, 0.04f, 0.05f), Dark);
        }
    }

    /// <summary>Where a gun mount's pivot sits: on its pedestal over the rear deck, high enough that the barrels clear a seated driver's head.</summary>
    public static Vector3 GunPivot(BodyShape s) => new(0f, s.BodyTop + 0.95f, s.CabinRear - 0.75f);

    /// <summary>A roll bar over the seats' backs and the gun's pedestal on the rear deck.</summary>
    private static void GunMount(MeshBuilder b, BodyShape s)
    {
        float halfW = s.Width / 2f, barTop = s.BodyTop + 0.75f, barZ = s.CabinRear - 0.15f;
        foreach (float side in (float[])[-1f, 1f]) b.AddBox(new Vector3(side * (halfW - 0.12f), (s.BodyTop + barTop) / 2f, barZ), new Vector3(0.08f, barTop - s.BodyTop, 0.08f), Dark);
        b.AddBox(new Vector3(0f, barTop, barZ), new Vector3(s.Width - 0.16f, 0.08f, 0.08f), Dark);
        var pivot = GunPivot(s);
        // Stops 0.2 below the pivot to leave room for the gun: on the jeep it spans 1.05 to 1.8
        // under a pivot at 2.0. Taking the pivot from GunPivot keeps the two in line.
        b.AddBox(new Vector3(0f, (s.BodyTop + pivot.Y) / 2f - 0.1f, pivot.Z), new Vector3(0.14f, pivot.Y - s.BodyTop - 0.2f, 0.14f), Dark);
        b.AddBox(new Vector3(0f, s.BodyTop + 0.03f, pivot.Z), new Vector3(0.5f, 0.06f, 0.5f), Dark);
    }

    /// <summary>The driver's door in its hinge's frame: the panel runs back along -Z from the hinge at the front.</summary>
    private static void Door(MeshBuilder b, BodyShape s, Color paint)
    {
        float lowH = s.BodyTop - s.Clearance - 0.1f;
        // The hinge's origin is at the panel's top, with the glass above it. The panel fills x
        // from -0.06 to 0, so its outer face, where the handle goes, looks to -X.
        b.AddBox(new Vector3(-0.03f, -lowH / 2f, -DoorLength / 2f), new Vector3(0.06f, lowH, DoorLength), paint);
        if (s.Roof > 0f)
        {
            float glassH = (s.Roof - s.BodyTop) * 0.7f;
            b.AddBox(new Vector3(-0.02f, glassH / 2f + 0.03f, -DoorLength / 2f), new Vector3(0.04f, glassH, DoorLength - 0.12f), Glass);
        }
        b.AddBox(new Vector3(-0.07f, -0.12f, -DoorLength + 0.22f), new Vector3(0.03f, 0.04f, 0.16f), Dark);
    }

    private static void Helicopter(MeshBuilder b, BodyShape s, Color paint, Color trim)
    {
        float cabinY = s.Clearance + (s.BodyTop - s.Clearance) / 2f + 0.2f;
        // Scale comes before translation, otherwise the offset would be stretched along with the
        // sphere.
        b.AddMesh(Primitives.Sphere, Matrix4x4.CreateScale(s.Width, s.BodyTop - s.Clearance + 0.4f, 3.6f) * Matrix4x4.CreateTranslation(0f, cabinY, 0.4f), paint);
        b.AddMesh(Primitives.Sphere, Matrix4x4.CreateScale(s.Width * 0.86f, 1.1f, 1.6f) * Matrix4x4.CreateTranslation(0f, cabinY + 0.25f, 1.35f), Glass);
        // Boom, fin and tailplane sit at fixed z values, so changing the shape's Length does not
        // move them; they must be edited together to stay joined.
        b.AddBox(new Vector3(0f, cabinY + 0.3f, -3f), new Vector3(0.35f, 0.4f, 4.4f), paint);
        b.AddBox(new Vector3(0f, cabinY + 0.9f, -5.05f), new Vector3(0.12f, 1.3f, 0.7f), paint);
        b.AddBox(new Vector3(0f, cabinY + 0.35f, -4.6f), new Vector3(1.6f, 0.06f, 0.45f), trim);
        b.AddBox(new Vector3(0f, s.BodyTop + 0.55f, 0.3f), new Vector3(0.9f, 0.5f, 1.6f), trim);
        foreach (float side in (float[])[-1f, 1f])
        {
            b.AddBox(new Vector3(side * s.Track / 2f, 0.05f, 0.3f), new Vector3(0.1f, 0.1f, 3.4f), Dark);
            // Struts rise from inside the skid to 0.55, just past the shape's clearance of 0.5.
            // That height is fixed, so a higher clearance needs longer struts.
            b.AddBox(new Vector3(side * s.Track / 2f, 0.3f, 1.1f), new Vector3(0.07f, 0.5f, 0.07f), Dark);
            b.AddBox(new Vector3(side * s.Track / 2f, 0.3f, -0.6f), new Vector3(0.07f, 0.5f, 0.07f), Dark);
        }
    }

    /// <summary>The main rotor's two blades and hub, spun by whatever flies the helicopter.</summary>
    public static readonly Mesh Rotor = BakeRotor();

    private static Mesh BakeRotor()
    {
        var b = new MeshBuilder();
        // Both bars are centred on the origin, reaching 5 each way, so the rotor turns about its
        // hub when spun around Y.
        b.AddBox(Vector3.Zero, new Vector3(0.3f, 0.04f, 10f), Dark);
        b.AddBox(Vector3.Zero, new Vector3(10f, 0.04f, 0.3f), Dark);
        b.AddMesh(Primitives.Cylinder, Matrix4x4.CreateScale(0.4f, 0.3f, 0.4f), Rim);
        return b.Build("Rotor");
    }
}
