/*
 * Checks the arm pose of a character holding each gun shape, lowered and aimed. Each case gives
 * the player a gun, runs the stage until the pose has settled, then reads the bones. Elbow,
 * mid-forearm and hand must lie outside the trunk's boxes, and both hands must be at the gun's
 * grips; the second check stops a pose from passing by keeping the arms away from the gun.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using static Tarvin.Game.HumanoidSkeleton;

namespace Tarvin.Game.Tests.Animation;

public class HeldGunArmsTests
{
    /// <summary>The parts whose drawn blocks make up the trunk an arm must stay out of.</summary>
    private static readonly string[] Trunk = [Hips, Spline, Spline2];

    /// <summary>
    /// Each shape gives three lowered rows, at pitches 40, 0 and -30. All but the two grenade
    /// shapes add a level aimed row.
    /// </summary>
    public static TheoryData<GunShape, bool, float> Holds()
    {
        var data = new TheoryData<GunShape, bool, float>();
        foreach (var shape in Enum.GetValues<GunShape>())
        {
            // Lowered while looking down the way the lobby's camera does, level, and up; aimed level.
            foreach (float pitch in new[] { 40f, 0f, -30f }) data.Add(shape, false, pitch);
            if (shape is not (GunShape.Grenade or GunShape.DanceGrenade)) data.Add(shape, true, 0f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Holds))]
    public void Elbows_forearms_and_hands_stay_outside_the_trunk_and_the_hands_reach_the_grips(GunShape shape, bool aimed, float pitch)
    {
        var g = new PlayStage(new() { AimCamera = true });
        var player = g.Player;
        g.Camera.rotation = GameMath.Euler(pitch, 0f, 0f);
        var gun = g.Give(player, shape);
        // At 1/60 s a frame this is 1.5 s for the arms to settle.
        for (int i = 0; i < 90; i++)
        {
            // Renewed each frame to stay a second ahead, so the aim does not lapse during the run.
            if (aimed) player.ShootTimestamp = g.Now + 1f;
            g.RunFrame();
        }
        var rig = player.GetComponentInChildren<BodyRig>()!;
        Transform Bone(string name) => rig.Anim.GetBoneTransform(name)!;

        foreach (var side in new[] { "Left", "Right" })
        {
            var elbow = Bone(side + "LowerArm").position;
            var hand = Bone(side + "Hand").position;
            foreach (var (what, point) in new[] { ("elbow", elbow), ("forearm", (elbow + hand) * 0.5f), ("hand", hand) })
                foreach (var part in Trunk)
                {
                    // In the part's own space the box stays aligned with the axes however the body
                    // bends.
                    var local = Bone(part).InverseTransformPoint(point);
                    Assert.False(InsideBlock(part, local), $"{side} {what} inside {part} at {local} (body space {player.transform.InverseTransformPoint(point)})");
                }
        }
        // The hands are on the gun, not stopped short of it.
        Assert.True(Vector3.Distance(gun.RH!.position, Bone(RightHand).position) < 0.03f, $"right hand {Bone(RightHand).position}, grip {gun.RH.position}");
        Assert.True(Vector3.Distance(gun.LH!.position, Bone(LeftHand).position) < 0.03f, $"left hand {Bone(LeftHand).position}, grip {gun.LH.position}");
    }

    /// <summary>Inside the box around a part's drawn block, in the part's own space.</summary>
    private static bool InsideBlock(string bone, Vector3 local)
    {
        var part = Parts.First(p => p.Bone == bone);
        // The wider of the two ends is used for the whole length, so on a tapering part the box is
        // stricter than the block. Ends of 0.2 and 0.3 would give a half width of 0.15. The sizes'
        // Y is depth, compared with local Z, because the part runs along its local Y from 0 to
        // Extent.Y.
        float halfWidth = MathF.Max(part.NearSize.X, part.FarSize.X) * 0.5f;
        float halfDepth = MathF.Max(part.NearSize.Y, part.FarSize.Y) * 0.5f;
        return MathF.Abs(local.X) < halfWidth && MathF.Abs(local.Z) < halfDepth && local.Y > 0f && local.Y < part.Extent.Y;
    }
}
