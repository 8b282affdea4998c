/*
 * Turns a body part and a variant into coloured pieces placed relative to the part's joint, with
 * +Y up and +Z to the front. Dress starts a PartPieces for the bone, adds one base shape in the
 * colour from BaseColor, then lets the torso, hips and head add their extras on top. The helpers
 * hold no state and only append to the PartPieces passed to them. DressAll runs the same path over
 * every variant and part in advance.
 */
using System.Numerics;
using static Tarvin.Game.HumanoidSkeleton;

namespace Tarvin.Game;

/// <summary>Which pieces, in which colours, each part of a body wears: skin, clothes, hair, headwear.</summary>
internal static class BodyDressing
{
    /// <summary>Makes the meshes and materials of every variant's parts ahead: a body first worn in play, a heist's guards at its start, finds them made.</summary>
    public static void DressAll()
    {
        // Nothing is kept here: the first half of each built pair is dropped, so the preparation
        // lasts only through what Build and MaterialFor themselves retain.
        foreach (var v in BodyVariants.All)
        {
            foreach (var part in Parts)
            {
                foreach (var (_, color) in Dress(part, v).Build()) BodyMeshes.MaterialFor(color);
            }
        }
    }

    private const string Dark = "#141414";
    private const string White = "#f4f4f4";

    public static PartPieces Dress(BodyPart part, BodyVariant v)
    {
        var pieces = new PartPieces(part.Bone);
        string color = BaseColor(part.Bone, v);
        // Girth widens hips and spine alone; a factor of 1 leaves head, neck and limbs the same
        // size in every variant.
        float girth = part.Bone is Hips or Spline or Spline2 ? v.Girth : 1f;
        // A part reaching forward or back from its joint is treated as a foot, so giving another
        // part a nonzero Z extent would shape it as a shoe with a sole.
        if (part.Extent.Z != 0f) Foot(pieces, part, color);
        else Limb(pieces, part, color, girth);

        switch (part.Bone)
        {
            // The skirt flares from 0.35 wide just above the joint to 0.5 at 0.4 below it,
            // whatever the girth. Hips with other legwear keep only the base block.
            case Hips when v.Legwear == Legwear.Skirt:
                pieces.Tapered(v.Bottom, new Vector3(0f, -0.4f, 0f), new Vector2(0.5f, 0.42f), new Vector3(0f, 0.06f, 0f), new Vector2(0.35f, 0.23f));
                break;
            case Spline or Spline2:
                Torso(pieces, part, v);
                break;
            case Head:
                Face(pieces, v);
                Hair(pieces, v);
                Hat(pieces, v);
                break;
        }
        return pieces;
    }

    /// <summary>
    /// Sleeve and leg lengths come purely from colour: a value between None and Long paints the
    /// upper arm as cloth and the lower arm as skin. A bone that no arm names falls through to the
    /// shoe colour.
    /// </summary>
    private static string BaseColor(string bone, BodyVariant v) => bone switch
    {
        Hips => v.Bottom,
        Spline or Spline2 => v.Top,
        Neck or Head => v.Skin,
        LeftUpperArm or RightUpperArm => v.Sleeves == Sleeves.None ? v.Skin : v.Top,
        LeftLowerArm or RightLowerArm => v.Sleeves == Sleeves.Long ? v.Top : v.Skin,
        LeftHand or RightHand => v.Gloves ?? v.Skin,
        LeftUpperLeg or RightUpperLeg => v.Legwear == Legwear.Skirt ? v.Skin : v.Bottom,
        LeftLowerLeg or RightLowerLeg => v.Legwear == Legwear.Trousers ? v.Bottom : v.Skin,
        _ => v.Shoes,
    };

    /// <summary>The part's block from its joint along its extent; torso parts grow up, limbs hang down.</summary>
    private static void Limb(PartPieces pieces, BodyPart part, string color, float girth)
    {
        var near = part.NearSize * new Vector2(girth, 1f);
        var far = part.FarSize * new Vector2(girth, 1f);
        // Tapered gets the lower end first, as in the other calls here, so a hanging limb swaps
        // its ends and its far size goes with the bottom.
        if (part.Extent.Y >= 0f) pieces.Tapered(color, Vector3.Zero, near, part.Extent, far);
        else pieces.Tapered(color, part.Extent, far, Vector3.Zero, near);
    }

    private static void Foot(PartPieces pieces, BodyPart part, string color)
    {
        var (min, max) = FootBox(part);
        pieces.Box(color, min, max);
        // A darker sole reads as a shoe from afar.
        pieces.Box(Dark, new Vector3(min.X, min.Y, min.Z), new Vector3(max.X, min.Y + 0.018f, max.Z));
    }

    internal static (Vector3 min, Vector3 max) FootBox(BodyPart part)
    {
        // Sizes hold width in X and depth in Y, hence Y feeding Z. With size (0.1, 0.08) and
        // extent (0, -0.07, 0.15) the box runs from (-0.05, -0.07, -0.04) to (0.05, 0.01, 0.19).
        // The extent's Y must lie below 0.01, or the box turns upside down.
        var half = new Vector3(part.NearSize.X * 0.5f, 0f, part.NearSize.Y * 0.5f);
        var min = Vector3.Min(Vector3.Zero, part.Extent) - half;
        var max = Vector3.Max(Vector3.Zero, part.Extent) + half;
        return (min with { Y = part.Extent.Y }, max with { Y = 0.01f });
    }

    private static void Torso(PartPieces pieces, BodyPart part, BodyVariant v)
    {
        var near = part.NearSize * new Vector2(v.Girth, 1f);
        var far = part.FarSize * new Vector2(v.Girth, 1f);
        if (v.Vest is { } vest)
        {
            // Added to full sizes, so the vest stands out by half of this: 0.0125 at each side and
            // 0.015 at front and back.
            var grow = new Vector2(0.025f, 0.03f);
            float top = part.Bone == Spline2 ? part.Extent.Y - 0.03f : part.Extent.Y;
            pieces.Tapered(vest, new Vector3(0f, part.Bone == Spline ? -0.02f : 0f, 0f), near + grow, new Vector3(0f, top, 0f), far + grow);
        }
        if (v.Accent is { } accent)
        {
            // The strip must clear the vest. At a depth of 0.2 the vest's front lies at 0.115 and
            // the strip spans 0.11 to 0.128, sunk in behind and visible in front.
            float front = MathF.Max(near.Y, far.Y) * 0.5f + (v.Vest is null ? 0.005f : 0.02f);
            pieces.Box(accent, new Vector3(-0.022f, 0.01f, front - 0.01f), new Vector3(0.022f, part.Extent.Y - 0.01f, front + 0.008f));
        }
    }

    private static void Face(PartPieces pieces, BodyVariant v)
    {
        // Face, hair and hat positions are fixed numbers, not derived from the head's size, so
        // resizing the head means adjusting them too. The nose reaches 0.13, poking through the
        // sunglasses at 0.122.
        pieces.Box(Dark, new Vector3(-0.06f, 0.125f, 0.098f), new Vector3(-0.03f, 0.15f, 0.112f));
        pieces.Box(Dark, new Vector3(0.03f, 0.125f, 0.098f), new Vector3(0.06f, 0.15f, 0.112f));
        pieces.Box(v.Skin, new Vector3(-0.016f, 0.08f, 0.1f), new Vector3(0.016f, 0.125f, 0.13f));
        if (v.Sunglasses) pieces.Box(Dark, new Vector3(-0.08f, 0.12f, 0.105f), new Vector3(0.08f, 0.155f, 0.122f));
    }

    private static void Hair(PartPieces pieces, BodyVariant v)
    {
        string c = v.HairColor;
        // A style without a case adds nothing.
        switch (v.Hair)
        {
            case HairStyle.Short:
                pieces.Box(c, new Vector3(-0.102f, 0.175f, -0.12f), new Vector3(0.102f, 0.25f, 0.1f));
                pieces.Box(c, new Vector3(-0.1f, 0.07f, -0.125f), new Vector3(0.1f, 0.19f, -0.08f));
                break;
            case HairStyle.Long:
                pieces.Box(c, new Vector3(-0.105f, 0.17f, -0.125f), new Vector3(0.105f, 0.255f, 0.1f));
                pieces.Box(c, new Vector3(-0.11f, -0.12f, -0.14f), new Vector3(0.11f, 0.2f, -0.06f));
                pieces.Box(c, new Vector3(-0.112f, 0.0f, -0.08f), new Vector3(-0.09f, 0.2f, 0.05f));
                pieces.Box(c, new Vector3(0.09f, 0.0f, -0.08f), new Vector3(0.112f, 0.2f, 0.05f));
                break;
            case HairStyle.Ponytail:
                pieces.Box(c, new Vector3(-0.102f, 0.175f, -0.12f), new Vector3(0.102f, 0.25f, 0.1f));
                pieces.Box(c, new Vector3(-0.1f, 0.09f, -0.125f), new Vector3(0.1f, 0.19f, -0.08f));
                // The tail begins 0.005 inside the back hair, so no gap shows between them.
                pieces.Box(c, new Vector3(-0.03f, -0.04f, -0.19f), new Vector3(0.03f, 0.17f, -0.12f));
                break;
            case HairStyle.Mohawk:
                pieces.Box(c, new Vector3(-0.025f, 0.2f, -0.13f), new Vector3(0.025f, 0.34f, 0.09f));
                break;
        }
    }

    private static void Hat(PartPieces pieces, BodyVariant v)
    {
        string c = v.HeadwearColor;
        switch (v.Headwear)
        {
            case Headwear.Cap:
                pieces.Box(c, new Vector3(-0.107f, 0.17f, -0.12f), new Vector3(0.107f, 0.265f, 0.115f));
                pieces.Box(c, new Vector3(-0.09f, 0.17f, 0.1f), new Vector3(0.09f, 0.19f, 0.22f));
                break;
            case Headwear.PoliceCap:
                pieces.Box(Dark, new Vector3(-0.108f, 0.165f, -0.122f), new Vector3(0.108f, 0.215f, 0.118f));
                // The crown's base matches the band's 0.216 by 0.24 top exactly; change both
                // together.
                pieces.Tapered(c, new Vector3(0f, 0.215f, 0f), new Vector2(0.216f, 0.24f), new Vector3(0f, 0.275f, 0.01f), new Vector2(0.27f, 0.29f));
                pieces.Box(Dark, new Vector3(-0.095f, 0.16f, 0.1f), new Vector3(0.095f, 0.178f, 0.2f));
                break;
            case Headwear.Helmet:
                pieces.Ellipsoid(c, new Vector3(0f, 0.2f, -0.005f), new Vector3(0.27f, 0.24f, 0.3f));
                pieces.Box(c, new Vector3(-0.14f, 0.15f, -0.16f), new Vector3(0.14f, 0.175f, 0.15f));
                break;
            case Headwear.Beret:
                pieces.Ellipsoid(c, new Vector3(-0.02f, 0.245f, 0f), new Vector3(0.25f, 0.08f, 0.26f), 12f);
                break;
            case Headwear.Beanie:
                pieces.Box(c, new Vector3(-0.108f, 0.15f, -0.122f), new Vector3(0.108f, 0.245f, 0.115f));
                // Centred on the box's top edge with nearly the same footprint, so only the upper
                // half shows, as a dome.
                pieces.Ellipsoid(c, new Vector3(0f, 0.245f, -0.004f), new Vector3(0.216f, 0.09f, 0.236f));
                break;
            case Headwear.WideHat:
                pieces.Box(c, new Vector3(-0.21f, 0.195f, -0.21f), new Vector3(0.21f, 0.212f, 0.21f));
                pieces.Tapered(c, new Vector3(0f, 0.21f, 0f), new Vector2(0.2f, 0.22f), new Vector3(0f, 0.32f, 0f), new Vector2(0.17f, 0.19f));
                // The band is 0.001 wider per side than the crown's base, which keeps it visible.
                pieces.Box(White, new Vector3(-0.101f, 0.212f, -0.111f), new Vector3(0.101f, 0.235f, 0.111f));
                break;
        }
    }
}
