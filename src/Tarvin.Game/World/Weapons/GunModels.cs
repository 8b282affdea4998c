/*
 * Builds every gun model from boxes, tubes and spheres in code, together with the points where the
 * left hand, muzzle and casings go. The first call to Get bakes the whole set under a lock, and
 * later calls only index into it. Bake gives a fresh MeshBuilder to the method for that shape,
 * which adds coloured parts as a side effect and returns its three points, then turns the builder
 * into a mesh. Parts and points share one frame but are separate literals, so lengthening a barrel
 * means moving its muzzle point by hand too.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>
/// A baked gun model and its handling points, in the gun's frame: the right-hand grip at the
/// origin, the barrel along +Z, Y up.
/// </summary>
public sealed record GunRig(Mesh Mesh, Vector3 LeftGrip, Vector3 Muzzle, Vector3 CasePort);

/// <summary>The guns as low-poly meshes baked once per run and shared by every copy; vertex colours on one white material.</summary>
public static class GunModels
{
    private static readonly Color Steel = Color.FromHex("#2b2d31");
    private static readonly Color Gunmetal = Color.FromHex("#4a4d53");
    private static readonly Color Wood = Color.FromHex("#6e4424");
    private static readonly Color Olive = Color.FromHex("#4b5531");
    private static readonly Color Brass = Color.FromHex("#b08a3c");
    /// <summary>
    /// Pink and Gold go only to the dance grenade, which has the same geometry as the ordinary one
    /// and differs by these colours alone.
    /// </summary>
    private static readonly Color Pink = Color.FromHex("#e0489a");
    private static readonly Color Gold = Color.FromHex("#f2c640");

    /// <summary>The one material every gun shares: the colours live in the vertices.</summary>
    public static readonly Material Material = new(Color.White) { name = "Guns" };

    /// <summary>The muzzle flash: bright and unlit, shared by every gun.</summary>
    public static readonly Material Flash = new(Color.FromHex("#ffd27a")) { name = "Muzzle flash", unlit = true, emission = Color.FromHex("#ffb040") };

    /// <summary>The disc under a gun lying in the street: see-through, glowing, unlit.</summary>
    public static readonly Material PickUpRing = new(new Color(1f, 0.78f, 0.25f, 0.45f)) { name = "Pick-up ring", unlit = true, transparent = true, emission = Color.FromHex("#ffb640") };

    private static readonly Lock Gate = new();
    /// <summary>
    /// Null until the first Get; read and written only while holding Gate. If a bake throws, it
    /// stays null and the next call tries again.
    /// </summary>
    private static GunRig[]? rigs;

    /// <summary>The model of a catalogue shape, baked on first use.</summary>
    public static GunRig Get(GunShape shape)
    {
        lock (Gate)
        {
            // The enum value is the array index. This holds because GunShape counts up from 0
            // without gaps and GetValues returns its values in ascending order; explicit values
            // with gaps would make the lookup return the wrong rig or overrun the array.
            rigs ??= [.. Enum.GetValues<GunShape>().Select(Bake)];
            return rigs[(int)shape];
        }
    }

    private static GunRig Bake(GunShape shape)
    {
        var b = new MeshBuilder();
        // The three points are unnamed vectors matched by position: left grip, muzzle, case port.
        // Swapping two still compiles. The last arm also takes any shape without an arm of its
        // own, so a new enum value would come out as a pink grenade until it gets one.
        var (leftGrip, muzzle, casePort) = shape switch
        {
            GunShape.Pistol => Pistol(b),
            GunShape.Revolver => Revolver(b),
            GunShape.Smg => Smg(b),
            GunShape.Shotgun => Shotgun(b),
            GunShape.Rifle => Rifle(b),
            GunShape.Sniper => Sniper(b),
            GunShape.Launcher => Launcher(b),
            GunShape.Grenade => Grenade(b, Olive, Steel),
            _ => Grenade(b, Pink, Gold),
        };
        return new GunRig(b.Build("Gun " + shape), leftGrip, muzzle, casePort);
    }

    private static (Vector3, Vector3, Vector3) Pistol(MeshBuilder b)
    {
        Grip(b, Steel, 0.11f);
        b.AddBox(new Vector3(0f, 0.025f, 0.055f), new Vector3(0.03f, 0.035f, 0.19f), Gunmetal);
        b.AddBox(new Vector3(0f, -0.005f, 0.05f), new Vector3(0.026f, 0.02f, 0.14f), Steel);
        b.AddBox(new Vector3(0f, -0.025f, 0.03f), new Vector3(0.006f, 0.02f, 0.04f), Steel);
        // The slide ends at z = 0.055 + 0.19 / 2 = 0.15, so the muzzle point sits 5 mm clear of
        // it, at the slide's own height.
        return (new(-0.025f, -0.06f, 0.01f), new(0f, 0.025f, 0.155f), new(0.02f, 0.04f, 0.05f));
    }

    private static (Vector3, Vector3, Vector3) Revolver(MeshBuilder b)
    {
        Grip(b, Wood, 0.11f);
        b.AddBox(new Vector3(0f, 0.02f, 0.03f), new Vector3(0.03f, 0.045f, 0.09f), Gunmetal);
        // Wider than the 0.03 frame, so the drum bulges 12.5 mm from either side.
        Tube(b, new Vector3(0f, 0.02f, 0.04f), 0.055f, 0.055f, Steel);
        Tube(b, new Vector3(0f, 0.03f, 0.15f), 0.025f, 0.17f, Gunmetal);
        return (new(-0.025f, -0.06f, 0.01f), new(0f, 0.03f, 0.235f), new(0.02f, 0.03f, 0.04f));
    }

    private static (Vector3, Vector3, Vector3) Smg(MeshBuilder b)
    {
        Grip(b, Steel, 0.1f);
        b.AddBox(new Vector3(0f, 0.03f, 0.07f), new Vector3(0.04f, 0.06f, 0.27f), Gunmetal);
        b.AddBox(new Vector3(0f, -0.06f, 0.11f), new Vector3(0.026f, 0.14f, 0.035f), Steel);
        Tube(b, new Vector3(0f, 0.035f, 0.25f), 0.02f, 0.1f, Steel);
        b.AddBox(new Vector3(0f, 0.035f, -0.12f), new Vector3(0.02f, 0.03f, 0.14f), Steel);
        // The left hand holds the magazine: same z of 0.11, and just outside its left face.
        return (new(-0.02f, -0.07f, 0.11f), new(0f, 0.035f, 0.3f), new(0.025f, 0.05f, 0.08f));
    }

    private static (Vector3, Vector3, Vector3) Shotgun(MeshBuilder b)
    {
        Grip(b, Wood, 0.09f);
        b.AddBox(new Vector3(0f, -0.01f, -0.2f), new Vector3(0.04f, 0.08f, 0.26f), Wood);
        b.AddBox(new Vector3(0f, 0.03f, 0.05f), new Vector3(0.045f, 0.06f, 0.2f), Steel);
        Tube(b, new Vector3(0f, 0.045f, 0.38f), 0.03f, 0.5f, Gunmetal);
        Tube(b, new Vector3(0f, 0.015f, 0.32f), 0.025f, 0.38f, Steel);
        b.AddBox(new Vector3(0f, 0.01f, 0.3f), new Vector3(0.05f, 0.045f, 0.14f), Wood);
        // The left hand sits under the wooden fore-end at z = 0.3. The muzzle is the end of the
        // upper tube, 0.38 + 0.5 / 2 = 0.63; the lower tube stops at 0.51.
        return (new(0f, -0.02f, 0.3f), new(0f, 0.045f, 0.63f), new(0.025f, 0.05f, 0.06f));
    }

    private static (Vector3, Vector3, Vector3) Rifle(MeshBuilder b)
    {
        Grip(b, Steel, 0.1f);
        b.AddBox(new Vector3(0f, 0.01f, -0.2f), new Vector3(0.04f, 0.09f, 0.24f), Steel);
        b.AddBox(new Vector3(0f, 0.035f, 0.08f), new Vector3(0.045f, 0.07f, 0.3f), Gunmetal);
        // Scale, then tilt, then move: the order makes the magazine turn about its own centre
        // without shearing. The tilt of -0.3 rad carries its lower end about 22 mm forward.
        b.AddBox(Matrix4x4.CreateScale(0.03f, 0.15f, 0.05f) * Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0f, -0.06f, 0.14f), Steel);
        b.AddBox(new Vector3(0f, 0.035f, 0.33f), new Vector3(0.05f, 0.05f, 0.2f), Steel);
        Tube(b, new Vector3(0f, 0.04f, 0.5f), 0.018f, 0.16f, Steel);
        b.AddBox(new Vector3(0f, 0.085f, 0.06f), new Vector3(0.02f, 0.03f, 0.08f), Steel);
        return (new(0f, 0.005f, 0.29f), new(0f, 0.04f, 0.58f), new(0.025f, 0.05f, 0.08f));
    }

    private static (Vector3, Vector3, Vector3) Sniper(MeshBuilder b)
    {
        Grip(b, Olive, 0.1f);
        b.AddBox(new Vector3(0f, 0f, -0.22f), new Vector3(0.04f, 0.1f, 0.26f), Olive);
        b.AddBox(new Vector3(0f, 0.03f, 0.12f), new Vector3(0.045f, 0.06f, 0.4f), Olive);
        Tube(b, new Vector3(0f, 0.045f, 0.55f), 0.02f, 0.6f, Steel);
        Tube(b, new Vector3(0f, 0.1f, 0.07f), 0.045f, 0.28f, Steel);
        // Bridges the gap between the body's top at y = 0.06 and the underside of the sight tube
        // at 0.0775.
        b.AddBox(new Vector3(0f, 0.075f, 0.07f), new Vector3(0.015f, 0.03f, 0.06f), Steel);
        return (new(0f, 0f, 0.3f), new(0f, 0.045f, 0.85f), new(0.025f, 0.05f, 0.1f));
    }

    private static (Vector3, Vector3, Vector3) Launcher(MeshBuilder b)
    {
        Grip(b, Steel, 0.1f);
        Tube(b, new Vector3(0f, 0.09f, 0.12f), 0.12f, 1f, Olive);
        Tube(b, new Vector3(0f, 0.09f, 0.62f), 0.14f, 0.06f, Steel);
        Tube(b, new Vector3(0f, 0.09f, -0.38f), 0.14f, 0.06f, Steel);
        b.AddBox(new Vector3(-0.07f, 0.12f, 0.12f), new Vector3(0.03f, 0.05f, 0.12f), Steel);
        b.AddBox(new Vector3(0f, -0.04f, 0.24f), new Vector3(0.03f, 0.1f, 0.035f), Steel);
        // The end rings reach z = 0.65 and -0.41, and both points lie 1 cm beyond them on the
        // tube's axis. The case port is therefore the open rear end, not a spot on the side.
        return (new(0f, -0.07f, 0.24f), new(0f, 0.09f, 0.66f), new(0f, 0.09f, -0.42f));
    }

    /// <summary>
    /// Calls no Grip, since the hand closes round the body itself. The left-hand point lies well
    /// off to the side and below, touching no part.
    /// </summary>
    private static (Vector3, Vector3, Vector3) Grenade(MeshBuilder b, Color body, Color trim)
    {
        b.AddMesh(Primitives.Sphere, Matrix4x4.CreateScale(0.07f, 0.085f, 0.07f) * Matrix4x4.CreateTranslation(0f, 0.02f, 0.02f), body);
        // Bands at y = -0.01, 0.015 and 0.04, slightly wider than the body's 0.07 so that they
        // show outside its surface.
        for (int i = 0; i < 3; i++) b.AddBox(new Vector3(0f, -0.01f + i * 0.025f, 0.02f), new Vector3(0.074f, 0.006f, 0.074f), trim);
        b.AddBox(new Vector3(0f, 0.07f, 0.02f), new Vector3(0.025f, 0.02f, 0.025f), trim);
        b.AddBox(new Vector3(0.02f, 0.05f, 0.02f), new Vector3(0.008f, 0.05f, 0.012f), Brass);
        return (new(-0.14f, -0.08f, -0.06f), new(0f, 0.02f, 0.07f), new(0f, 0.02f, 0.02f));
    }

    /// <summary>A pistol grip under the right hand, raked back a little.</summary>
    private static void Grip(MeshBuilder b, Color color, float length) =>
        b.AddBox(Matrix4x4.CreateScale(0.03f, length, 0.045f) * Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(0f, -0.035f, -0.005f), color);

    /// <summary>A round tube along +Z: <paramref name="across"/> wide, <paramref name="length"/> long.</summary>
    private static void Tube(MeshBuilder b, Vector3 center, float across, float length, Color color) =>
        b.AddMesh(Primitives.Cylinder, Matrix4x4.CreateScale(across, length * 0.5f, across) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center), color);
}
