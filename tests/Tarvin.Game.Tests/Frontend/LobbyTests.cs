/*
 * Drives the lobby through LobbyStage: a test fills the store, the real game scene starts on it,
 * and buttons or keys are pressed while frames run. Checks then compare three things that must
 * agree: the lobby's own fields, the objects in the scene and the values in the store. Tests that
 * need the lobby opened away from the garage first drive out, move the player and press Escape.
 * References and positions that a press will change are read before that press.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game.Tests.Frontend;

public class LobbyTests
{
    private static float Flat(Vector3 a, Vector3 b) => PlayStage.Flat(a - b).Length();

    /// <summary>
    /// Turns the +Z axis by the rotation and reads its heading from X and Z, in degrees from -180
    /// to 180. A quarter turn that takes +Z to +X gives Atan2(1, 0), which is 90.
    /// </summary>
    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * GameMath.Rad2Deg;
    }

    /// <summary>
    /// Headings of 179 and -179 are 2 degrees apart, but plain subtraction would give 358, hence
    /// the wrapped difference.
    /// </summary>
    private static float YawGap(Quaternion a, Quaternion b) => MathF.Abs(GameMath.DeltaAngle(Yaw(a), Yaw(b)));

    [Fact]
    public void A_fresh_install_opens_on_the_main_screen_with_the_player_on_the_stand_and_every_list_built_and_priced()
    {
        var g = new LobbyStage();
        var lobby = g.Lobby;

        Assert.True(g.InLobby && lobby.Selection!.activeSelf);
        Assert.All(new[] { lobby.SkinSelection, lobby.GunSelection, lobby.VehicleSelection, lobby.MissionSelection }, p => Assert.False(p!.activeSelf));
        Assert.Same(lobby.Thecams[Lobby.MainCamera]!.GetComponent<Camera>(), g.Scene.rendering.mainCamera);
        Assert.True(Vector3.Distance(g.Player.transform.position, lobby.PlayerPos!.position) < 0.5f);
        // The owned first car on the turntable, ready to be driven out.
        Assert.Equal(0, lobby.ActiveVehicle);
        Assert.NotNull(g.Shown);
        Assert.True(lobby.DriveBtn!.activeSelf);
        // The store began empty, so the start itself must have recorded the first car as bought.
        Assert.Equal(1, g.Store.GetInt("VehicleBought0"));

        Assert.Equal(["Mission 0", "Mission 1", "Mission 2", "Mission 3", "Mission 4"], lobby.TheMissions.Select(m => m.TheName));
        // Only filled slots are counted, so a list of the right length with an unbuilt button in
        // it still fails.
        Assert.Equal(
            [g.Player.ThePlayers.Length, GunCatalogue.Guns.Length, VehicleCatalogue.Of(VehicleRole.Player).Length, lobby.TheMissions.Length],
            new[] { lobby.PlayerBtns, lobby.GunsBtns, lobby.VehicleBtns, lobby.MissionBtns }.Select(list => list.Count(b => b is not null)));
        // Entry i costs i steps; only the free first entry shows no price.
        foreach (var (prices, buttons, step) in new[] { (lobby.PlayerPrices, lobby.PlayerBtns, 4000), (lobby.GunsPrices, lobby.GunsBtns, 1000), (lobby.VehiclePrices, lobby.VehicleBtns, 2000) })
        {
            Assert.Equal(Enumerable.Range(0, buttons.Length).Select(i => i * step), prices);
            Assert.Equal(Enumerable.Range(0, buttons.Length).Select(i => i != 0), buttons.Select(b => b!.PriceHolder!.activeSelf));
            // Entry 2 costs two steps: 8,000 for skins, 2,000 for guns and 4,000 for vehicles. The
            // invariant culture pins the comma, whatever the machine's locale.
            Assert.Equal((step * 2).ToString("n0", System.Globalization.CultureInfo.InvariantCulture), buttons[2]!.PriceText!.text);
        }
    }

    [Theory]
    [InlineData(7, 4)]   // a save from a longer list of heists: the last of today's five
    [InlineData(5, 4)]
    [InlineData(4, 4)]
    [InlineData(2, 2)]
    public void A_stored_heist_past_the_last_one_is_brought_back_to_the_last_and_its_beacon_is_put_out(int stored, int expected)
    {
        var g = new LobbyStage(s =>
        {
            s.SetInt("Begin1", 1);
            s.SetInt("ActiveMission", stored);
        });

        Assert.Equal(5, g.Lobby.TheMissions.Length);
        // The corrected index is written back to the store, so 7 becomes 4 there and not just in
        // memory.
        Assert.Equal(expected, g.Store.GetInt("ActiveMission"));
        // The beacon on offer is told from the others by having no parent. Single also fails if a
        // second one has been put out.
        var offered = Assert.Single(g.Man.MissionBeacons, b => b.transform.parent is null);
        Assert.Same(g.Lobby.TheMissions[expected], offered.GetComponent<MissionBeacon>()!.TheMission);
    }

    [Fact]
    public void Stored_choices_past_the_end_of_today_s_lists_fall_back_to_the_free_first_entries()
    {
        var g = new LobbyStage(s =>
        {
            s.SetInt("ActivePlayer", 20);
            s.SetInt("ActiveGun", 30);
            s.SetInt("ActiveVehicle", 12);
        });

        Assert.True(g.InLobby);
        Assert.Equal(0, g.Player.WhichSkin);
        Assert.Equal(0, g.Lobby.ActiveVehicle);
        Assert.NotNull(g.Shown);
        g.Press("GUNS");
        Assert.Equal(0, g.Lobby.ActiveGun);
        Assert.Equal("Pistol", g.Lobby.ItemNameText[Item.GunItem]!.text);
        // The store is corrected along with the lobby: 20, 30 and 12 have all become 0.
        Assert.Equal(new[] { 0, 0, 0 }, new[] { "ActivePlayer", "ActiveGun", "ActiveVehicle" }.Select(g.Store.GetInt));
    }

    [Theory]
    [InlineData(false, 0)]  // not owned: only tried on, and the stored skin comes back
    [InlineData(true, 3)]   // owned: it becomes the choice
    public void Leaving_the_skin_list_puts_the_chosen_skin_back_on_the_mannequin(bool owned, int expected)
    {
        // Only ownership of skin 3 is stored. The chosen skin is left unset, so 0 is what must
        // come back when skin 3 is not owned.
        var g = new LobbyStage(s => s.SetInt("Player3", owned ? 1 : 0));
        g.Press("SKINS");
        g.Pick(g.Lobby.PlayerBtns, 3);

        // The picked skin goes on the mannequin at once, owned or not. Ownership decides whether
        // the buy button shows, and the button of the skin on show is locked either way.
        Assert.Equal(3, g.Player.WhichSkin);
        Assert.Equal(!owned, g.Lobby.BuyBtn[Item.SkinItem]!.activeSelf);
        Assert.False(g.Lobby.PlayerBtns[3]!.button!.interactable);
        g.Press("Back");

        Assert.True(g.Lobby.Selection!.activeSelf);
        Assert.Equal(expected, g.Player.WhichSkin);
        Assert.Equal(expected, g.Store.GetInt("ActivePlayer"));
    }

    [Fact]
    public void The_arrows_step_the_mannequin_s_body_round_both_ends_without_choosing_it()
    {
        var g = new LobbyStage();
        int skins = g.Player.ThePlayers.Length;
        g.Press("SKINS");
        // From skin 0, Prev wraps to the last one, the first Next wraps back to 0 and the second
        // reaches 1.
        g.Press("Prev");
        Assert.Equal(skins - 1, g.Player.WhichSkin);
        g.Press("Next");
        g.Press("Next");
        Assert.Equal(1, g.Player.WhichSkin);
        // Skin 1 is being worn here, yet the choice stays 0 both in the lobby and in the store.
        Assert.Equal(0, g.Lobby.ActivePlayer);
        Assert.Equal(0, g.Store.GetInt("ActivePlayer"));
    }

    [Theory]
    [InlineData(false)]  // the lobby opened at the start, beside the garage: the car is parked in the bay
    [InlineData(true)]   // opened in the street: the car stands 5 m ahead of the player, turned across its way
    public void Driving_out_puts_the_chosen_car_in_the_garage_bay_or_in_front_of_the_player(bool away)
    {
        var g = new LobbyStage();
        var garage = g.Places.GaragePos;
        // Kept from before driving out, because this object is expected to be destroyed and could
        // not be looked up afterwards.
        var parkedAtStart = g.Lobby.GarageCar!;
        VehicleManager? earlier = null;
        if (away)
        {
            g.Press("DriveBtn");
            earlier = g.Shown;
            // The player faces a quarter turn away from the garage's heading, so a car placed by
            // the garage's rotation instead of the player's would miss the expected spot and turn.
            g.WalkTo(garage.TransformPoint(new Vector3(0f, 0.05f, 14f)), garage.rotation * GameMath.Euler(0f, 90f, 0f));
            g.RunFrames(60);
            g.Tap(Key.Escape);
            Assert.True(g.InLobby);
        }
        // The remembered place and the car on show are read before the press, since driving out
        // moves both the player and the car.
        var from = g.Lobby.PrevPlayerPos;
        var facing = g.Lobby.PrevPlayerRot;
        var car = g.Shown!;
        g.Press("DriveBtn");
        g.RunFrames(5);

        Assert.False(g.InLobby);
        Assert.True(Flat(g.Player.transform.position, away ? from : g.StartSpot) < 0.3f, $"the player is at {g.Player.transform.position}");
        // In the street the car's spot is the remembered position plus DriveOutAhead along the
        // player's forward axis. Its rotation is the player's with DriveOutTurn applied in the
        // player's own frame. At the garage both come straight from the bay.
        var (spot, turn) = away
            ? (from + Vector3.Transform(Vector3.UnitZ, facing) * Lobby.DriveOutAhead, facing * GameMath.Euler(0f, Lobby.DriveOutTurn, 0f))
            : (garage.position, garage.rotation);
        Assert.True(Flat(car.transform.position, spot) < 0.3f, $"the car is at {car.transform.position}, not {spot}");
        Assert.True(YawGap(car.transform.rotation, turn) < 3f);
        // A kinematic body would not respond to forces, so the car could not be driven.
        Assert.False(car.Rbdy!.isKinematic);
        Assert.Contains(car, g.Man.TheVehicles);
        // Rendering must have passed from the lobby's camera to the follow camera.
        Assert.Same(g.Man.TheCam!.ActualCam!.gameObject.GetComponent<Camera>(), g.Scene.rendering.mainCamera);
        // The first car out took the place of the one parked at the start; the jeep and the helicopter stay.
        Assert.True(parkedAtStart.isDestroyed);
        Assert.Contains(g.Man.TheVehicles, v => v.HasWeapon);
        Assert.Contains(g.Man.TheVehicles, v => v.IsPlane);
        // A car driven out earlier goes when the lobby puts the chosen car on the turntable again.
        if (earlier is not null) Assert.True(earlier.isDestroyed);
    }

    [Theory]
    [InlineData(false, false, true)]  // opened at the start, by the garage: left only in a car
    [InlineData(true, false, true)]   // test driving: likewise
    [InlineData(true, true, true)]    // test driving, wherever it was opened
    [InlineData(false, true, false)]  // opened in the street: the player walks out where it stood
    public void Play_opens_the_vehicle_list_at_the_garage_and_in_test_drive_mode_and_walks_out_elsewhere(bool testDrive, bool away, bool staysInLobby)
    {
        var g = new LobbyStage();
        var street = g.Places.GaragePos.TransformPoint(new Vector3(0f, 0.05f, 14f));
        // The trip to the street comes before test drive is switched on, so the row with both set
        // shows that the mode wins over the place where the lobby was opened.
        if (away)
        {
            g.Press("DriveBtn");
            g.WalkTo(street, Quaternion.Identity);
            g.RunFrames(60);
            g.Tap(Key.Escape);
        }
        if (testDrive) g.Press("TestDrive");
        g.Press("Play");

        // Staying in the lobby and showing the vehicle list go together: Play either opens that
        // list or leaves.
        Assert.Equal(staysInLobby, g.InLobby);
        Assert.Equal(staysInLobby, g.Lobby.VehicleSelection!.activeSelf);
        if (!staysInLobby)
        {
            Assert.True(Flat(g.Player.transform.position, street) < 0.3f);
            Assert.False(g.Lobby.LobbyHolder!.gameObject.activeSelf);
            // Walking out leaves no car on show, unlike driving out.
            Assert.Null(g.Shown);
        }
    }

    [Fact]
    public void In_test_drive_mode_the_player_and_the_car_are_put_down_at_the_test_drive_spot_and_the_garage_stays_where_it_is()
    {
        var g = new LobbyStage();
        // A position is a value, so this keeps the garage's place from before the drive, and the
        // last check can notice if the garage has been moved.
        var garage = g.Places.GaragePos.position;
        var test = g.Places.PrototypePos;
        g.Press("TestDrive");
        Assert.Equal("TEST DRIVE: ON", g.Lobby.BetaText!.text);
        g.Press("Play");
        var car = g.Shown!;
        g.Press("Drive");
        g.RunFrames(5);

        Assert.False(g.InLobby);
        Assert.True(Flat(g.Player.transform.position, test.position) < 0.3f);
        // The car stands TestDriveBay away from the player's spot, so the two are not put down on
        // top of each other.
        Assert.True(Flat(car.transform.position, test.position + Lobby.TestDriveBay) < 0.3f);
        Assert.Equal(garage, g.Places.GaragePos.position);
    }

    [Fact]
    public void A_heist_is_played_without_buttons_for_projectile_guns_and_play_has_one_for_every_owned_gun()
    {
        var g = new LobbyStage(s =>
        {
            for (int i = 0; i < GunCatalogue.Guns.Length; i++) s.SetInt("Gun" + i, 1);
        });
        // Reads the list afresh on each call, because the buttons in play differ from those in a
        // heist. Sorting by gun index makes the order of the buttons irrelevant.
        int[] Buttons() => [.. g.Lobby.InGameGunsBtns.Select(b => b.GetComponent<Item>()!.Which).Order()];
        g.Press("DriveBtn");
        Assert.Equal(Enumerable.Range(0, GunCatalogue.Guns.Length), Buttons());

        // The heist is started from a lobby opened during play, so the full set of buttons checked
        // above has to be cut down.
        g.RunFrames(60);
        g.Tap(Key.Escape);
        g.Press("HEISTS");
        g.Press("MissionBeginBtn");
        g.RunFrames(5);

        Assert.Same(g.Lobby.TheMissions[0], g.Man.ActiveMission);
        Assert.False(g.InLobby);
        Assert.Equal(Enumerable.Range(0, GunCatalogue.Guns.Length).Where(i => !GunCatalogue.Guns[i].IsProjectile), Buttons());
    }

    public enum OpenBy
    {
        Escape,
        PadStart,
        Button,
    }

    [Theory]
    [InlineData(OpenBy.Escape)]
    [InlineData(OpenBy.PadStart)]
    [InlineData(OpenBy.Button)]
    public void In_play_Escape_Start_and_the_lobby_button_open_the_lobby_once_an_open_weapon_wheel_has_closed(OpenBy how)
    {
        var g = new LobbyStage();
        g.Press("DriveBtn");
        g.RunFrames(60);
        g.Man.ToggleWeaponsHolder();

        // One press does one thing: this Escape is used up by closing the wheel, and the lobby
        // must still be shut after it.
        g.Tap(Key.Escape);
        Assert.False(g.Man.WeaponHolder!.activeSelf);
        Assert.False(g.InLobby);

        switch (how)
        {
            case OpenBy.Escape:
                g.Tap(Key.Escape);
                break;
            case OpenBy.PadStart:
                // The button is down for exactly one frame and then released, so it counts as a
                // single press.
                g.Host.input.SetPadButton((int)PadButton.Start, true);
                g.RunFrames(1);
                g.Host.input.SetPadButton((int)PadButton.Start, false);
                break;
            case OpenBy.Button:
                g.Press("OpenLobby");
                break;
        }
        Assert.True(g.InLobby && g.Lobby.Selection!.activeSelf);
        Assert.True(Vector3.Distance(g.Player.transform.position, g.Lobby.PlayerPos!.position) < 0.5f);
        // Time must be running at normal speed, with nothing left over from the wheel that was
        // open.
        Assert.Equal(1f, g.Scene.clock.timeScale);
    }

    [Fact]
    public void In_the_lobby_Escape_steps_back_to_the_main_screen_and_there_asks_to_quit()
    {
        var g = new LobbyStage();
        var popup = g.Man.ThePopUp!;
        g.Press("GUNS");

        g.Tap(Key.Escape);
        Assert.True(g.Lobby.Selection!.activeSelf);
        Assert.False(g.Lobby.GunSelection!.activeSelf);
        Assert.False(popup.ThePopup!.activeSelf);

        g.Tap(Key.Escape);
        Assert.True(popup.ThePopup.activeSelf);
        Assert.Equal("Quit?", popup.HeadingText!.text);
        // Escape on the open popup counts as a refusal: it closes and no quit is requested.
        g.Tap(Key.Escape);
        Assert.False(popup.ThePopup.activeSelf);
        Assert.False(g.Scene.services.platform.quitRequested);

        // The popup has to be opened again, because Press accepts only an active button and
        // Confirm was hidden with it.
        g.Tap(Key.Escape);
        g.Press("Confirm");
        Assert.True(g.Scene.services.platform.quitRequested);
    }

    [Fact]
    public void The_arrows_and_Enter_walk_the_lobby_s_buttons_and_lists()
    {
        var g = new LobbyStage();
        // The pointer must be free in the lobby, or its buttons could not be clicked.
        Assert.False(g.Host.input.pointerLocked);

        // A single Down is enough to reach the skins button, and Enter then presses it.
        g.Tap(Key.Down);
        g.Tap(Key.Enter);
        Assert.True(g.Lobby.SkinSelection!.activeSelf);
        // The first list button is the skin on show and cannot be pressed, so the walk starts at the next one.
        g.Tap(Key.Down);
        g.Tap(Key.Enter);
        Assert.Equal(1, g.Player.WhichSkin);
        // The keys that walked the list must not have walked the character: its X offset from the
        // stand is still 0 to one decimal.
        Assert.Equal(0, g.Player.transform.position.X - g.Lobby.PlayerPos!.position.X, 1);
    }

    /// <summary>
    /// The limit counts the spaces within a line and is inclusive: "Exactly ten" is 11 characters
    /// and fits in 11. With 12, "Walk in and" takes 11, so "take" starts a new line. A word longer
    /// than the limit gets a line to itself and is not cut.
    /// </summary>
    [Theory]
    [InlineData("Walk in and take the case.", 12, "Walk in and\ntake the\ncase.")]
    [InlineData("A wordthatislongerthanaline fits", 8, "A\nwordthatislongerthanaline\nfits")]
    [InlineData("Exactly ten", 11, "Exactly ten")]
    public void A_heist_s_story_is_broken_into_lines_at_spaces(string text, int letters, string expected) =>
        Assert.Equal(expected, Lobby.Wrapped(text, letters));
}
