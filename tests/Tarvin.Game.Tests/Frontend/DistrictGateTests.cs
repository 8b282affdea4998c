/*
 * Drives the locked district gates through a small stage instead of the whole city. GateStage
 * fills a memory store, builds a PlayStage over it, and in Build hangs a TrailMan with two
 * barriers and two gates on the game controller. A test then places the player a given distance
 * from the first gate, runs frames so that the name or the offer appears, and answers the popup
 * with Confirm or Canceled. What came of it is read from the store, the barriers, the popup and
 * the message line.
 */
using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;

namespace Tarvin.Game.Tests.Frontend;

public class DistrictGateTests
{
    private static readonly Vector3 GateAt = new(0f, 0f, 40f);
    /// <summary>
    /// Five digits, so the popup's text also proves the thousands separator: 12,500.
    /// </summary>
    private const int Price = 12_500;

    /// <summary>Two districts on the stage's ground: the first's gate 40 m ahead of the start, the second's far off.</summary>
    private sealed class GateStage
    {
        public readonly MemorySavedProgress Store = new();
        public readonly PlayStage Stage;
        /// <summary>
        /// Set by Build while the PlayStage constructor runs, so it is filled by the time a test
        /// holds the GateStage.
        /// </summary>
        public TrailMan Trail = null!;

        public GateStage(int coins = 0, bool boughtBefore = false)
        {
            // The coins and the bought mark must be in the store before the stage is built, so
            // that the TrailMan finds them when it starts.
            Store.SetInt(GameController.TotalMoneyKey, coins);
            if (boughtBefore) Store.SetInt("World0", 1);
            Stage = new PlayStage(new() { Store = Store, Navigable = true, Extra = Build });
        }

        private void Build(Scene s)
        {
            var man = s.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
            // Barriers, gates, names and prices are matched by index: entry 0 is Harbour, saved
            // under "World0". The box is 3 m high, so its centre at 1.5 m stands it on the ground.
            var barriers = new[] { Barrier(s, GateAt + new Vector3(0f, 1.5f, 6f)), Barrier(s, new Vector3(90f, 1.5f, 0f)) };
            var gates = new[] { s.CreateObject("Gate Harbour", GateAt), s.CreateObject("Gate Hills", new Vector3(90f, 0f, -6f)) };
            Trail = man.gameObject.AddComponent(new TrailMan
            {
                TheMan = man,
                Worlds = barriers,
                WorldGate = gates,
                WorldName = ["Harbour", "Hills"],
                WorldPrices = [Price, 40_000],
                Navigation = s.Find("Ground")!.GetComponent<NavmeshB>(),
            });
            man.WorldMan = Trail;
        }

        private static SceneObject Barrier(Scene s, Vector3 at)
        {
            var b = s.CreateObject("Barrier", at);
            b.AddComponent(new BoxCollider { size = new Vector3(12f, 3f, 0.4f) });
            return b;
        }

        public PopUp Popup => Stage.Man.ThePopUp!;

        /// <summary>
        /// The same popup also carries the notice about too few coins, so being open is not enough;
        /// WhichOne tells the two apart.
        /// </summary>
        public bool Offered => Popup.ThePopup!.activeSelf && Popup.WhichOne == TrailMan.UnlockPopup;

        /// <summary>
        /// A hidden line counts as empty whatever text it still holds, which is what the 35 m case
        /// compares with.
        /// </summary>
        public string Message => Stage.Man.MessageHolder!.activeSelf ? Stage.Man.MessageText!.text : "";

        /// <summary>
        /// Measured back from the gate towards the start: 15 puts the player at z = 25.
        /// </summary>
        public void StandAt(float metres) => Stage.Player.transform.position = GateAt - new Vector3(0f, 0f, metres);
    }

    /// <summary>
    /// The three distances bracket both limits: the offer ends somewhere between 15 and 25 m, the
    /// name between 25 and 35 m.
    /// </summary>
    [Theory]
    [InlineData(15f, "Harbour", true)]
    [InlineData(25f, "Harbour", false)]   // the name shows further out than the offer
    [InlineData(35f, "", false)]
    public void Near_a_locked_gate_its_name_shows_and_closer_the_offer_to_unlock_it(float metres, string message, bool offered)
    {
        var g = new GateStage();
        g.StandAt(metres);
        g.Stage.RunFrames(2);

        Assert.Equal(message, g.Message);
        Assert.Equal(offered, g.Offered);
        if (!offered) return;
        Assert.Equal("Unlock Harbour", g.Popup.HeadingText!.text);
        Assert.Equal("12,500", g.Popup.DescriptionT!.text);
        Assert.Equal(0, g.Trail.ActiveWorld);
    }

    [Fact]
    public void The_offer_comes_again_ten_seconds_after_it_was_turned_down_not_while_it_is_up()
    {
        var g = new GateStage();
        g.StandAt(15f);
        g.Stage.RunFrames(2);
        Assert.True(g.Offered);

        // Left up past its 10 s it is not shown anew; turned down, it waits a full 10 s from then.
        g.Stage.RunSeconds(12f);
        g.Popup.Canceled();
        float closed = g.Stage.Now;
        g.Stage.RunUntil(() => g.Offered, 11f);
        // Time moves in whole frames, so the offer may come up to one frame early or two late.
        Assert.InRange(g.Stage.Now - closed, TrailMan.OfferSeconds - PlayStage.Frame, TrailMan.OfferSeconds + 2 * PlayStage.Frame);
    }

    [Fact]
    public void A_bought_district_has_no_barrier_and_its_gate_only_shows_its_name()
    {
        var g = new GateStage(boughtBefore: true);
        g.StandAt(5f);
        Assert.False(g.Trail.Worlds[0]!.activeSelf);
        Assert.True(g.Trail.Worlds[1]!.activeSelf);

        // 12 s outlasts the 10 s wait between offers, so a repeated offer would be caught too.
        g.Stage.RunSeconds(12f, () => Assert.False(g.Popup.ThePopup!.activeSelf));
        Assert.Equal("Harbour", g.Message);
    }

    [Fact]
    public void Taking_the_offer_with_the_coins_for_it_buys_the_district_and_its_barrier_goes()
    {
        var g = new GateStage(coins: Price);
        g.StandAt(15f);
        g.Stage.RunFrames(2);

        g.Popup.Confirm();

        // The coins were exactly the price, so the purchase must leave 0.
        Assert.Equal(0, g.Store.GetInt(GameController.TotalMoneyKey));
        Assert.Equal(1, g.Store.GetInt("World0"));
        Assert.Equal(0, g.Store.GetInt("World1"));
        Assert.False(g.Trail.Worlds[0]!.activeSelf);
        Assert.True(g.Trail.Worlds[1]!.activeSelf);
        // The navigation learns the way through beside play.
        var surface = g.Stage.Scene.Find("Ground")!.GetComponent<NavSurface>()!;
        Assert.True(surface.isBuilding);
        g.Stage.RunUntil(() => !surface.isBuilding, 10f);
        g.Stage.RunSeconds(11f, () => Assert.False(g.Popup.ThePopup!.activeSelf));
    }

    /// <summary>
    /// Two separate reasons to fail: one coin short with a working store, and the full price with a
    /// store that refuses to commit.
    /// </summary>
    [Theory]
    [InlineData(Price - 1, false)]
    [InlineData(Price, true)]
    public void A_district_the_coins_do_not_cover_or_the_store_refuses_stays_locked(int coins, bool refused)
    {
        var g = new GateStage(coins);
        g.StandAt(15f);
        g.Stage.RunFrames(2);
        // Switched on only after the stage is up, so the refusal meets the purchase and not the
        // setup.
        g.Store.refuseCommits = refused;

        g.Popup.Confirm();

        // After a refused commit the store must still read the old values: neither the coins nor
        // the district mark may change alone.
        Assert.Equal(coins, g.Store.GetInt(GameController.TotalMoneyKey));
        Assert.Equal(0, g.Store.GetInt("World0"));
        Assert.True(g.Trail.Worlds[0]!.activeSelf);
        Assert.Equal(!refused, g.Popup.ThePopup!.activeSelf && g.Popup.WhichOne == GameController.TooFewCoinsPopup);
        if (!refused) return;
        // In play the message line says it; no notice stands in the way.
        Assert.False(g.Popup.ThePopup!.activeSelf);
        // Standing on at the gate, the player gets to read why.
        g.Stage.RunSeconds(1f);
        Assert.Equal(GameController.PurchaseFailedMessage, g.Message);
    }
}
