using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>The light bar: one lamp changes per beat, cycling through them; a bar that lost lamps past the one due stands still; a hunting police car flashes.</summary>
public class SirenTests
{
    /// <summary>A binary fraction, so the clock lands exactly on every beat of the bars below.</summary>
    private const float Step = 1f / 64f;

    /// <summary>A bar of <paramref name="lamps"/> lit lamps, stepped by hand as the vehicle steps it.</summary>
    private static (HeadlessHost Host, SirenLight Siren) Bar(int lamps, float rate)
    {
        var host = new HeadlessHost();
        SirenLight siren = null!;
        host.Load(s =>
        {
            var bar = s.CreateObject("SirenLights");
            var lights = new SceneObject?[lamps];
            for (int i = 0; i < lamps; i++) lights[i] = s.CreateObject("Lamp" + i, bar.transform);
            siren = bar.AddComponent(new SirenLight { TheLights = lights, Rate = rate });
        });
        host.RunFrames(1, Step);
        return (host, siren);
    }

    /// <summary>The times at which each lamp changed over <paramref name="seconds"/>.</summary>
    private static List<float>[] Changes(HeadlessHost host, SirenLight siren, float seconds)
    {
        var changes = siren.TheLights.Select(_ => new List<float>()).ToArray();
        var was = siren.TheLights.Select(l => l!.activeSelf).ToArray();
        for (float t = 0f; t < seconds; t += Step)
        {
            siren.ManualUpdate();
            for (int i = 0; i < was.Length; i++)
            {
                if (siren.TheLights[i]!.activeSelf == was[i]) continue;
                was[i] = !was[i];
                changes[i].Add(host.scene.clock.time);
            }
            host.RunFrames(1, Step);
        }
        return changes;
    }

    [Theory]
    // Lamps and beat: each lamp changes once every lamps × beat seconds, the next one a beat after it.
    [InlineData(4, 1f)]
    [InlineData(2, 0.5f)]
    [InlineData(1, 0.25f)]
    public void Each_lamp_changes_once_per_round_of_the_bar_one_beat_after_the_one_before(int lamps, float rate)
    {
        var (host, siren) = Bar(lamps, rate);
        var changes = Changes(host, siren, 3f * lamps * rate - Step / 2f);
        for (int i = 0; i < lamps; i++)
        {
            Assert.Equal(3, changes[i].Count);
            for (int k = 1; k < changes[i].Count; k++) Assert.Equal(lamps * rate, changes[i][k] - changes[i][k - 1], 4);
            if (i > 0) Assert.Equal(rate, changes[i][0] - changes[i - 1][0], 4);
        }
    }

    [Theory]
    // A bar whose lamp due next is gone stays as it is, whatever else it still holds.
    [InlineData(4, 4)]
    [InlineData(4, 9)]
    [InlineData(0, 0)]
    public void A_bar_due_at_a_lamp_it_no_longer_has_stands_still(int lamps, int due)
    {
        var (host, siren) = Bar(lamps, 0.1f);
        siren.whichLight = due;
        var changes = Changes(host, siren, 2f);
        Assert.All(changes, c => Assert.Empty(c));
        Assert.Equal(due, siren.whichLight);
    }

    [Fact]
    public void A_police_car_hunting_the_player_flashes_its_bar()
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var car = VehicleKit.Park(stage, "Police Car", new System.Numerics.Vector3(0f, 0.05f, 20f));
        var officer = VehicleKit.SeatAi(stage, car, attacking: true);
        officer.AttackTarget = stage.Player.transform;
        stage.RunFrames(2);
        var lamps = car.SirenLights!.GetComponent<SirenLight>()!.TheLights;
        var seen = new HashSet<string>();
        stage.RunSeconds(1f, () => seen.Add(string.Concat(lamps.Select(l => l!.activeInHierarchy ? '1' : '0'))));
        Assert.True(car.SirenLights.activeSelf);
        // The bar sweeps through all red, all blue and the steps between.
        Assert.Contains("1010", seen);
        Assert.Contains("0101", seen);
        Assert.True(seen.Count >= 4, $"the bar showed only {string.Join(", ", seen)}");
    }
}
