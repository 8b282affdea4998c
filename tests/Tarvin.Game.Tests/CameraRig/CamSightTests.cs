using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.CameraRig;

/// <summary>Whatever stands between the character and the camera, thin or off the centre line, the camera pulls in past it at the rules' speed.</summary>
public class CamSightTests
{
    private const float PivotSpeed = 20f;

    [Theory]
    // A trunk behind the character: on the centre line, under the shoulder the camera looks over, and between the two.
    [InlineData(0f, -1.5f)]
    [InlineData(0.6f, -1.5f)]
    [InlineData(0.35f, -2.5f)]
    [InlineData(0.7f, -3f)]
    public void A_thin_trunk_between_the_character_and_the_camera_never_hides_it_for_long(float x, float z)
    {
        var g = new PlayStage(new() { Extra = s => Trunk(s, new Vector3(x, 2f, z)) }).PastProtection();
        Assert.True(g.Cam.IsRightView, "the cases are placed for the right shoulder");
        AssertPullsInAtTheRulesSpeed(g);
        AssertSeesTheHead(g);
    }

    [Fact]
    public void A_bystander_right_behind_the_character_does_not_come_between_it_and_the_camera()
    {
        var g = new PlayStage(new() { Pedestrians = [new Vector3(0.5f, 0f, -2f)] }).PastProtection();
        AssertPullsInAtTheRulesSpeed(g);
        AssertSeesTheHead(g);
    }

    private static void Trunk(Scene s, Vector3 at) =>
        s.CreateObject("Trunk", at).AddComponent(new BoxCollider { size = new Vector3(0.3f, 4f, 0.3f) });

    private static void AssertPullsInAtTheRulesSpeed(PlayStage g)
    {
        var pivot = g.Cam.Pivot!;
        for (int i = 0; i < 30; i++)
        {
            var before = pivot.position;
            g.RunFrame();
            Assert.True(Vector3.Distance(before, pivot.position) <= PivotSpeed / 60f + 1e-3f, $"frame {i}: the pivot jumped");
        }
    }

    private static void AssertSeesTheHead(PlayStage g)
    {
        var lens = g.Cam.ActualCam!.position;
        var head = g.Player.transform.position + new Vector3(0f, 1.55f, 0f);
        var toHead = head - lens;
        var hits = g.Scene.physics.RaycastAll(lens, Vector3.Normalize(toHead), toHead.Length(), Layers.Mask(0, 1, GameWorld.CharacterLayer), hitTriggers: false);
        var blocking = hits.Where(h => !h.collider.transform.IsChildOf(g.Player.transform)).Select(h => h.collider.gameObject.name).ToList();
        Assert.True(blocking.Count == 0, $"the view of the head is blocked by {string.Join(", ", blocking)}");
    }
}
