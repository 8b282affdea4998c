/*
 * Loads the game scene, lets it run, then taps G and checks the registered characters twice:
 * ragdolled within 1 m of their spots, and later risen within 1.5 m of them.
 */
using Tarvin.Engine;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.Characters;

public class GameSceneCharacterTests
{
    [Fact]
    public void In_the_city_G_knocks_everyone_down_where_they_stand_and_they_get_up_again()
    {
        var host = new HeadlessHost();
        GameScenes.RegisterInPlay(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        // People only: drivers sit in moving cars, and they would crowd walkers off the streets meanwhile; the convoy's soldiers too.
        man.MaxCars = 0;
        man.GetComponent<TransitMission>()!.MissionSpawnTimestamp = float.MaxValue;
        host.RunFrames(150);
        // A copy, so characters who register later are neither checked nor waited for; spots keeps
        // its order, which lets Zip pair each character with its own position.
        var everyone = man.ThePlayers.ToList();
        Assert.True(everyone.Count >= 4, "the player and the standing people");
        var spots = everyone.Select(p => p.transform.position).ToList();
        host.input.Tap(Key.G);
        host.RunFrames(30);
        foreach (var (p, spot) in everyone.Zip(spots))
        {
            Assert.True(p.IsRagdolled);
            Assert.True(PlayStage.Flat(p.TheModel!.Hips!.position - spot).Length() < 1f, $"{p.name} fell away from its spot");
        }
        // Walkers walk on once up: each is measured in the frame it stands.
        var risen = new Dictionary<Player, System.Numerics.Vector3>();
        Assert.True(host.RunUntil(() =>
        {
            foreach (var p in everyone)
            {
                // TryAdd ignores a key it already holds, so the position from the first upright
                // frame stays.
                if (!p.IsRagdolled) risen.TryAdd(p, p.transform.position);
            }
            // Keys come only from everyone, so equal counts mean each has risen once, not
            // necessarily in the same frame.
            return risen.Count == everyone.Count;
        }, 600), "somebody never got up");
        Assert.All(everyone.Zip(spots), e => Assert.True(PlayStage.Flat(risen[e.First] - e.Second).Length() < 1.5f, $"{e.First.name} got up away from its spot"));
    }
}
