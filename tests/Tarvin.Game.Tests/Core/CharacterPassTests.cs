using System.Numerics;
using Tarvin.Engine;

namespace Tarvin.Game.Tests.Core;

public class CharacterPassTests
{
    /// <summary>
    /// Characters without a body remove themselves in their own step; whichever entries go, every
    /// character registered at the start of the frame is stepped once in it, the leavers included.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 1, 2 })]
    [InlineData(new[] { 2, 4 })]
    [InlineData(new[] { 5 })]
    public void Every_character_is_stepped_once_in_a_frame_in_which_others_remove_themselves(int[] leaving)
    {
        var spots = Enumerable.Range(0, 5).Select(i => new Vector3(-6f + 3f * i, 0f, 6f)).ToArray();
        var g = new PlayStage(new() { Pedestrians = spots }).PastProtection();
        var order = g.Man.ThePlayers.ToList();
        Assert.True(order.Count > 5);
        foreach (int i in leaving)
        {
            order[i].TheModel = null;
            order[i].Protection = 0f;
        }
        var before = order.Select(p => p.Steps).ToList();

        g.RunFrame();

        Assert.All(order.Select((p, i) => (p, i)), e => Assert.True(e.p.Steps == before[e.i] + 1, $"entry {e.i} was stepped {e.p.Steps - before[e.i]} times"));
        Assert.Equal(order.Where((_, i) => !leaving.Contains(i)), g.Man.ThePlayers);
    }

    [Fact]
    public void In_the_city_twenty_characters_leaving_in_the_same_frames_cost_no_one_else_a_step()
    {
        var host = new HeadlessHost();
        GameScenes.RegisterInPlay(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        host.RunFrames(5);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var garage = scene.Find("City")!.GetComponent<CityPlaces>()!.GaragePos!;
        var crowd = new List<Player>();
        for (int i = 0; i < 30; i++)
        {
            var spot = garage.TransformPoint(new Vector3(-9f + 2f * (i % 10), 0.05f, 8f + 2f * (i / 10)));
            var p = scene.Instantiate(CharacterTemplates.Pedestrian, spot, Quaternion.Identity).GetComponent<Player>()!;
            p.IsNpc = true;
            // A walker without a path would leave in its first step.
            p.ThePath = man.Thepaths[0];
            crowd.Add(p);
        }
        host.RunFrames(2);
        foreach (var p in crowd) p.Protection = 0f;

        // Every other one of the first twenty leaves during the pass itself; the rest die together and are removed together 5 s later.
        var removedInPass = crowd.Take(20).Where((_, i) => i % 2 == 0).ToList();
        var dying = crowd.Take(20).Where((_, i) => i % 2 == 1).ToList();
        foreach (var p in removedInPass) p.TheModel = null;
        foreach (var p in dying) p.Damage(p.Health + 50f, null);

        // Frames of 1/20 s: the removals 5 s after the deaths come sooner, and no rule here depends on the frame's length.
        for (int frame = 0; frame < 120; frame++)
        {
            var registered = man.ThePlayers.ToList();
            var before = registered.Select(p => p.Steps).ToList();
            host.RunFrame(1f / 20f);
            for (int i = 0; i < registered.Count; i++)
                Assert.True(registered[i].Steps == before[i] + 1, $"frame {frame}: {registered[i].name} was stepped {registered[i].Steps - before[i]} times");
        }
        Assert.All(crowd.Take(20), p => Assert.DoesNotContain(p, man.ThePlayers));
        Assert.All(crowd.Skip(20).Append(man.TheP!), p => Assert.Contains(p, man.ThePlayers));
    }
}
