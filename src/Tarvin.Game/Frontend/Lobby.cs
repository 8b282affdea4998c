using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Platform;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// The lobby on the controller's object: the game's menu, in rooms high above the city. The player's
/// character is the mannequin the skins and guns are shown on, the chosen car stands on the
/// turntable, and the player leaves on foot, in the car or into a heist. Every run begins here.
/// </summary>
public sealed partial class Lobby : Component
{
    // Set by the scene: the in-play screen, the garage spot, the mode label and the on-screen controls of touch mode.
    [Supplied] public SceneObject? GameHUD;
    [Supplied] public Transform? GaragePos;
    [Supplied] public UiText? TheInputText;
    [Supplied] public SceneObject? TouchControls;

    /// <summary>The car's touch controls on the vehicle screen, shown in touch mode only like the on-foot ones.</summary>
    public SceneObject? TouchDriving;

    /// <summary>The flight stick and the climb and descend buttons, likewise.</summary>
    public SceneObject? TouchFlying;

    /// <summary>The lobby rooms: active while the lobby is open (or left by driving or a heist and not closed since).</summary>
    public Transform? LobbyHolder;

    /// <summary>The lobby screen's own label of the input mode, beside the play screen's.</summary>
    public UiText? LobbyInputText;

    /// <summary>The label of the test-drive switch.</summary>
    public UiText? BetaText;

    /// <summary>The car that stands by the garage when a run begins; the first car driven out of the lobby takes its place.</summary>
    public VehicleManager? GarageCar;

    /// <summary>
    /// The start skips the lobby and the player begins in play where it stands: for a stage with no lobby rooms,
    /// and for showcases and runs that play the city from its first frame.
    /// </summary>
    public bool StartInPlay;

    // Run-time state.
    public GameController? TheMan;
    public float InLobbyTimestamp;

    private static readonly string[] InputNames = ["PC Input", "Pad Input", "Touch Input"];
    private static readonly string[] BetaNames = ["TEST DRIVE: OFF", "TEST DRIVE: ON"];

    // The free pistol's ammunition and the box a new player gets with it.
    private const int FirstStartAmmoType = 1;
    private const int FirstStartAmmo = 100;

    /// <summary>A spot this close to the garage counts as the garage: the car is parked in its bay.</summary>
    public const float GarageReach = 10f;

    /// <summary>Away from the garage a car driven out stands this far in front of the player, turned across its way.</summary>
    public const float DriveOutAhead = 5f;

    public const float DriveOutTurn = 90f;

    /// <summary>In test-drive mode the car is set down this far north of the test-drive spot.</summary>
    public static readonly Vector3 TestDriveBay = new(0f, 0f, 5f);

    /// <summary>The debug key's coins.</summary>
    public const int DebugCoins = 100;

    /// <summary>Started once by the player's character.</summary>
    public void ManualStart()
    {
        var store = scene.services.store;
        ClampActiveMission(store);
        // The first gun, skin and vehicle are always owned.
        store.SetInt(GunKey(0), 1);
        store.SetInt(PlayerKey(0), 1);
        store.SetInt(VehicleKey(0), 1);
        TheMan = GetComponent<GameController>();
        ChangeInput(scene.services.platform.deviceType == DeviceType.Desktop ? GameController.KeyboardMouse : GameController.TouchScreen);
        OfferMission(store);
        SpawnBtns();
        if (StartInPlay) BeginInPlay();
        else OpenLobby();
        RestoreSelection();
        ToggleQuality(store.GetInt(QualityLevelKey));
        NameMissions();
        ChangeSense(store.GetFloat(MouseSenseKey));
        ToggleAutoaim(store.GetInt(AutoAimKey));
        ToggleMusic(store.GetInt(MusicKey));
        FirstStartGrants(store);
        TheMan?.TotalMoneyHUDText?.SetNumber(store.GetInt(GameController.TotalMoneyKey));
        ShowBeta();
    }

    /// <summary>Until the first heist is done, every start switches auto-aim on and tops the pistol's reserve up by a box, in memory only.</summary>
    private void FirstStartGrants(ISavedProgress store)
    {
        if (store.GetInt("Begin1") != 0 && store.GetInt(ActiveMissionKey) != 0) return;
        ToggleAutoaim(1);
        if (TheMan?.TheP is { Ammo.Length: > FirstStartAmmoType } player)
            player.Ammo[FirstStartAmmoType] = store.GetInt(Player.AmmoKey(FirstStartAmmoType)) + FirstStartAmmo;
        store.SetInt(ActiveMissionKey, 0);
        store.SetInt("Begin1", 1);
    }

    /// <summary>Sets the input mode; 100 selects the next one, and 3 or more wraps to keyboard and mouse.</summary>
    public void ChangeInput(int Which)
    {
        TheMan ??= GetComponent<GameController>();
        if (TheMan is null) return;
        if (Which == 100) Which = TheMan.ThePlatform + 1;
        if (Which >= InputNames.Length) Which = 0;
        TheMan.ThePlatform = Which;
        TouchControls?.SetActive(Which == GameController.TouchScreen);
        TouchDriving?.SetActive(Which == GameController.TouchScreen);
        TouchFlying?.SetActive(Which == GameController.TouchScreen);
        if (Which < 0) return;
        if (TheInputText is not null) TheInputText.text = InputNames[Which];
        if (LobbyInputText is not null) LobbyInputText.text = InputNames[Which];
    }

    /// <summary>
    /// The lobby's open button (Escape in play): the player steps out of the city into the rooms. From a car the
    /// press only gets out, and during a heist it calls the heist off; the next press opens the lobby.
    /// </summary>
    public void OpenLobby()
    {
        if (TheMan?.TheP is not { } player || player.IsRagdolled) return;
        if (TheMan.WeaponHolder is { activeSelf: true }) TheMan.ToggleWeaponsHolder();
        if (player.InVehicle)
        {
            TheMan.VehicleAction();
            return;
        }
        if (TheMan.ActiveMission is { } heist)
        {
            heist.MissionCanceled();
            return;
        }
        if (LobbyHolder is not null)
        {
            LobbyHolder.gameObject.SetActive(true);
            var at = player.transform.position;
            LobbyHolder.position = new Vector3(at.X, LobbyHolder.position.Y, at.Z);
        }
        SetShown(LobbyHUD, true);
        SetShown(GameHUD, false);
        PrevPlayerPos = player.transform.position;
        PrevPlayerRot = player.transform.rotation;
        if (PlayerPos is not null)
        {
            MovePlayer(player, PlayerPos.position, PlayerPos.rotation);
            TurnFollowCamera(PlayerPos.rotation);
        }
        DestroyInGameBtns();
        VehicleChange(StoredChoice(ActiveVehicleKey, PlayerVehicles.Length));
        // Whichever panel was left open last time, the lobby opens on its main screen, the garage row put away.
        ShowPanel(Selection);
        RefreshCollection();
    }

    /// <summary>
    /// The walk-out button. A lobby entered at the garage (and any lobby in test-drive mode) is left only in a car
    /// or into a heist: the vehicle panel opens instead.
    /// </summary>
    public void CloseLobby()
    {
        if (TheMan?.TheP is not { } player) return;
        if (IsBeta && PrototypePos is not null) PrevPlayerPos = PrototypePos.position;
        if (ParkingSpot() is { } bay && Vector3.Distance(PrevPlayerPos, bay.position) <= GarageReach)
        {
            OpenVehicles();
            return;
        }
        LobbyHolder?.gameObject.SetActive(false);
        BackToPlay(player, putBack: true);
        SpawnInGameGunsBtns();
        RemoveDisplayVehicle();
    }

    /// <summary>The drive button: the player goes back to the city and the owned car on the turntable comes along.</summary>
    public void DriveCar()
    {
        if (TheMan?.TheP is not { } player) return;
        BackToPlay(player, putBack: true);
        SpawnInGameGunsBtns();
        if (PrevSpawnedVehicle?.GetComponent<VehicleManager>() is not { } car) return;
        if (scene.services.store.GetInt(ActiveVehicleKey) != ActiveVehicle)
        {
            RemoveDisplayVehicle();
            return;
        }
        if (ParkingSpot() is { } bay && Vector3.Distance(player.transform.position, bay.position) <= GarageReach)
        {
            PlaceVehicle(car, bay.position, bay.rotation);
        }
        else
        {
            var forward = Vector3.Transform(Vector3.UnitZ, PrevPlayerRot);
            PlaceVehicle(car, PrevPlayerPos + forward * DriveOutAhead, PrevPlayerRot * GameMath.Euler(0f, DriveOutTurn, 0f));
        }
        ReplaceGarageCar();
    }

    /// <summary>
    /// Where a car driven out near the player is parked: the garage bay, or the test-drive bay in test-drive
    /// mode. The garage spot itself is never moved, so switching test driving off brings the garage back.
    /// </summary>
    private Pose? ParkingSpot()
    {
        if (IsBeta && PrototypePos is not null) return new Pose(PrototypePos.position + TestDriveBay, PrototypePos.rotation);
        return GaragePos is null ? null : new Pose(GaragePos.position, GaragePos.rotation);
    }

    private readonly record struct Pose(Vector3 position, Quaternion rotation);

    /// <summary>The lobby screen goes and the play screen comes, the rooms' cameras with the first; the player back where it stood if asked.</summary>
    private void BackToPlay(Player player, bool putBack)
    {
        RefreshCollection();
        if (putBack)
        {
            MovePlayer(player, PrevPlayerPos, PrevPlayerRot);
            TurnFollowCamera(PrevPlayerRot);
        }
        else
        {
            CyclePlayer(player);
        }
        SetShown(LobbyHUD, false);
        SetShown(GameHUD, true);
        RefreshCam(NoCamera);
    }

    /// <summary>A start that skips the lobby: the play screen and the gun buttons, the player left where it stands.</summary>
    private void BeginInPlay()
    {
        SetShown(LobbyHUD, false);
        SetShown(GameHUD, true);
        SpawnInGameGunsBtns();
    }

    /// <summary>The player is taken out of the world, moved and put back, as the lobby moves it between the city and the rooms.</summary>
    private static void MovePlayer(Player player, Vector3 at, Quaternion rotation)
    {
        player.gameObject.SetActive(false);
        Mission.PutPlayer(player, at, rotation);
        player.gameObject.SetActive(true);
    }

    /// <summary>
    /// The follow camera looks the way the player faces: the held gun points where that camera looks, so on the
    /// stand the mannequin shows its gun to the rooms' camera, and back in the city play resumes looking ahead.
    /// </summary>
    private void TurnFollowCamera(Quaternion rotation)
    {
        if (FollowCam is { } cam) cam.transform.rotation = rotation;
    }

    private static void CyclePlayer(Player player)
    {
        player.gameObject.SetActive(false);
        player.gameObject.SetActive(true);
    }

    /// <summary>The turntable's car set down in the city, free to be taken.</summary>
    private void PlaceVehicle(VehicleManager car, Vector3 at, Quaternion rotation)
    {
        car.transform.SetPositionAndRotation(at, rotation);
        if (car.GetComponent<Engine.Physics.RigidBody>() is { } body)
        {
            body.isKinematic = false;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        // A car that has not started yet makes its steering agent where it stands when it does.
        if (car.hasStarted) car.ResetPlayerAgent();
    }

    /// <summary>The first car driven out takes the place of the one that stood by the garage, unless someone drives that one.</summary>
    private void ReplaceGarageCar()
    {
        if (GarageCar is { isDestroyed: false, TheDriver: null } parked) RemoveVehicle(parked);
        GarageCar = null;
    }

    public void ToggleBeta()
    {
        IsBeta = !IsBeta;
        ShowBeta();
    }

    private void ShowBeta()
    {
        if (BetaText is not null) BetaText.text = BetaNames[IsBeta ? 1 : 0];
    }

    // The cameras of the rooms by panel.
    public const int MainCamera = 0;
    public const int SkinsCamera = 1;
    public const int GunsCamera = 2;
    public const int VehiclesCamera = 3;

    /// <summary>No camera of the rooms: play is seen through the follow camera.</summary>
    public const int NoCamera = -1;

    /// <summary>
    /// The one owner of which camera draws the scene: camera <paramref name="n"/> of the rooms on, the others off;
    /// with none of them on, the follow camera draws.
    /// </summary>
    public void RefreshCam(int n)
    {
        for (int i = 0; i < Thecams.Length; i++)
        {
            if (i != n) SetShown(Thecams[i], false);
        }
        if ((uint)n < (uint)Thecams.Length) SetShown(Thecams[n], true);
    }

    public void ManualUpdate()
    {
        if (GameHUD is not { activeSelf: false }) PlayUpdate();
        else LobbyUpdate();
    }

    /// <summary>In play the lobby only keeps the coin counter, keeps its rooms' cameras off and the beacons hidden during a heist.</summary>
    private void PlayUpdate()
    {
        SetShown(Holder, false);
        RefreshCam(NoCamera);
        if (TheMan is not { } man) return;
        man.TotalMoneyHUDText?.SetNumber(scene.services.store.GetInt(GameController.TotalMoneyKey));
        if (man.ActiveMission is null) return;
        for (int i = 0; i < man.MissionBeacons.Count; i++) man.MissionBeacons[i].SetActive(false);
    }

    private void LobbyUpdate()
    {
        float now = clock.time;
        var store = scene.services.store;
        InLobbyTimestamp = now + 1f;
        if (Selection is { activeSelf: true }) RefreshCam(MainCamera);
        else if (SkinSelection is { activeSelf: true }) RefreshCam(SkinsCamera);
        else if (GunSelection is { activeSelf: true }) RefreshCam(GunsCamera);
        else if (VehicleSelection is { activeSelf: true })
        {
            SetShown(vehicleDescription, VehicleDescriptionfloat > now);
            RefreshCam(VehiclesCamera);
        }
        store.SetInt(VehicleBoughtKey(0), 1);

        SetShown(Holder, true);
        int coins = store.GetInt(GameController.TotalMoneyKey);
        TotalMoneyText?.SetNumber(coins);
        TotalMoneyShopText?.SetNumber(coins);
        ShowPrice(0, PlayerPrices, ActivePlayer);
        ShowPrice(1, GunsPrices, ActiveGun);
        ShowPrice(2, VehiclePrices, ActiveVehicle);
        SetShown(AmmoBuyHolder, !IsShown(BuyBtn, 1));
        for (int i = 0; i < OwnedShow.Length; i++) SetShown(OwnedShow[i], !IsShown(BuyBtn, i));

        Turntable();
        SetShown(DriveBtn, store.GetInt(ActiveVehicleKey) == ActiveVehicle);
        ShowGunStats();
        if (scene.services.input.GetKeyDown(Key.B)) store.SetInt(GameController.TotalMoneyKey, coins + DebugCoins);
        ShowMission();
    }

    private void ShowPrice(int i, int[] prices, int which)
    {
        if ((uint)i < (uint)PriceText.Length && PriceText[i] is { } text && (uint)which < (uint)prices.Length) text.SetNumber(prices[which]);
    }

    private static bool IsShown(SceneObject?[] objects, int i) => (uint)i < (uint)objects.Length && objects[i] is { activeSelf: true };

    /// <summary>The camera glides to the spot the car's size asks for; on the vehicle panel the car turns to show its side.</summary>
    private void Turntable()
    {
        if (PrevSpawnedVehicle is not { isDestroyed: false } shown || shown.GetComponent<VehicleManager>() is not { } car) return;
        float step = VehCamSpeed * clock.deltaTime;
        var spot = (uint)car.WhichCam < (uint)VehCamLoc.Length ? VehCamLoc[car.WhichCam] : null;
        if (VehCam is not null && spot is not null) VehCam.position = GameMath.MoveTowards(VehCam.position, spot.position, step);
        var t = car.transform;
        if (VehicleSelection is { activeSelf: true } && TheMan?.TheP is { } player)
        {
            t.rotation = player.transform.rotation * GameMath.Euler(0f, ShowSideTurn, 0f);
            if (VehCam is not null && spot is not null) VehCam.rotation = Quaternion.Slerp(VehCam.rotation, spot.rotation, MathF.Min(1f, step));
        }
        else
        {
            t.rotation = GameMath.Euler(0f, RestingTurn, 0f);
        }
        if (VehicleSpawnPos is not null) t.position = new Vector3(VehicleSpawnPos.position.X, t.position.Y, VehicleSpawnPos.position.Z);
    }

    private const float ShowSideTurn = 45f;
    private const float RestingTurn = -130f;

    // The gun the stats were last written for: they are rebuilt only when the gun in the hands changes.
    private Weapon? statsShownFor;

    private void ShowGunStats()
    {
        if (TheMan?.CurrentWeapon is not { } gun || TheMan.TheP is not { } player) return;
        int t = gun.AmmoType;
        if (AmmoIcon is not null && (uint)t < (uint)TheMan.AmmoImgs.Length) AmmoIcon.sprite = TheMan.AmmoImgs[t];
        AmmoText?.SetNumber((uint)t < (uint)player.Ammo.Length ? player.Ammo[t] : 0);
        if (gun == statsShownFor) return;
        statsShownFor = gun;
        string rate = gun.FireRate.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        string damage = gun.Damage.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Hp";
        foreach (var text in FireRateText)
        {
            if (text is not null) text.text = rate;
        }
        foreach (var text in DamageText)
        {
            if (text is not null) text.text = damage;
        }
    }

    private void ShowMission()
    {
        if (MissionSelection is not { activeSelf: true } || (uint)ActiveMission >= (uint)TheMissions.Length) return;
        var heist = TheMissions[ActiveMission];
        for (int i = 0; i < MissionThreatLevel.Length; i++) SetShown(MissionThreatLevel[i], heist.StarLevel >= i);
        MissionRewardText?.SetNumber(heist.PayOff, "$");
        if (MissionName is not null) MissionName.text = heist.TheName;
        if (MissionFeatureImg is not null)
        {
            MissionFeatureImg.sprite = heist.TheFeature;
            // No feature picture: no empty frame either.
            MissionFeatureImg.enabled = heist.TheFeature is not null;
        }
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o is not null && o.activeSelf != shown) o.SetActive(shown);
    }

    private static void SetShown(Transform? t, bool shown) => SetShown(t?.gameObject, shown);
}
