using Tarvin.Engine.Storage;

namespace Tarvin.Game.Tests.Core;

public class LobbyStartTests
{
    [Theory]
    [InlineData(0, 0, 0, 100)]   // a fresh install
    [InlineData(1, 0, 40, 140)]  // no heist done yet: the box comes again
    [InlineData(0, 2, 40, 140)]
    [InlineData(1, 2, 40, 40)]   // past the first heist: no more free boxes
    public void A_start_grants_the_free_gun_skin_and_car_and_a_box_of_pistol_rounds_until_the_first_heist(int begin, int activeMission, int stored, int expected)
    {
        var store = new MemorySavedProgress();
        store.SetInt("Begin1", begin);
        store.SetInt("ActiveMission", activeMission);
        store.SetInt("Ammo1", stored);

        var g = new PlayStage(new() { Store = store }).PastProtection();

        Assert.Equal(expected, g.Player.Ammo[1]);
        // The box is in memory only: the store keeps what was bought.
        Assert.Equal(stored, store.GetInt("Ammo1"));
        Assert.Equal(1, store.GetInt("Begin1"));
        Assert.Equal(begin != 0 && activeMission != 0 ? activeMission : 0, store.GetInt("ActiveMission"));
        Assert.All(new[] { "Gun0", "Player0", "Vehicle0" }, key => Assert.Equal(1, store.GetInt(key)));
    }
}
