using System.Globalization;
using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The lists of skins, guns, vehicles and heists, the item on show and the garage row.</summary>
public sealed partial class Lobby
{
    public const string ActivePlayerKey = "ActivePlayer";
    public const string ActiveGunKey = "ActiveGun";
    public const string ActiveVehicleKey = "ActiveVehicle";

    // Set by the scene: the panels of the lobby screen.
    [Supplied] public SceneObject? LobbyHUD;
    [Supplied] public SceneObject? Holder;
    [Supplied] public SceneObject? Selection;
    [Supplied] public SceneObject? SkinSelection;
    [Supplied] public SceneObject? GunSelection;
    [Supplied] public SceneObject? VehicleSelection;
    [Supplied] public SceneObject? MissionSelection;

    // Set by the scene with the lobby rooms: their spots and cameras, and the test-drive spot. A stage without rooms begins in play.
    public Transform? PlayerPos;
    public Transform? PrototypePos;
    public Transform? VehicleSpawnPos;
    public SceneObject?[] Thecams = [];
    public Transform? VehCam;
    public Transform?[] VehCamLoc = [];
    public float VehCamSpeed = 5f;
    public bool SpawnVehCollection = true;
    public Transform?[] VehicleCollectionPos = [];

    // Set by the scene: the button template and the parents of the generated buttons.
    [Supplied] public Prefab? TheItemBtn;
    [Supplied] public Transform? PlayerContent;
    [Supplied] public Transform? GunsContent;
    [Supplied] public Transform? VehicleContent;
    [Supplied] public Transform? MissionContent;
    [Supplied] public Transform? InGameGunsContent;

    // Set by the scene: the vehicles on offer, and the pictures of the guns and vehicles on their list buttons.
    [Supplied] public Prefab?[] PlayerVehicles = [];
    [Supplied] public Sprite?[] GunIcons = [];
    [Supplied] public Sprite?[] VehicleIcons = [];

    // Set by the scene: what each step along a list adds to the price (entry i costs i steps).
    public int PlayerPriceStep;
    public int GunPriceStep;
    public int VehiclePriceStep;

    // Set by the scene: the names the panels give the item on show.
    public string[] PlayerNames = [];
    public string[] GunNames = [];
    public string[] VehicleNames = [];
    public UiText?[] ItemNameText = [];

    // Set by the scene: what the panels show of the item.
    [Supplied] public UiText? GunDescriptionText;
    [Supplied] public UiText? VehicleDescpText;
    [Supplied] public SceneObject? vehicleDescription;
    public UiText?[] FireRateText = [];
    public UiText?[] DamageText = [];
    [Supplied] public UiText? AmmoText;
    [Supplied] public UiImage? AmmoIcon;
    [Supplied] public UiText? MissionName;
    [Supplied] public UiText? MissionRewardText;
    [Supplied] public UiImage? MissionFeatureImg;
    [Supplied] public SceneObject?[] MissionThreatLevel = [];

    /// <summary>The heist's opening line on its card, broken into lines of at most this many letters.</summary>
    public UiText? MissionStoryText;
    public int MissionStoryLine = 32;
    [Supplied] public SceneObject? MissionBeginBtn;
    [Supplied] public SceneObject? DriveBtn;

    /// <summary>What each of the skin, gun and vehicle panels shows in place of its buy button once the item on show is owned.</summary>
    public SceneObject?[] OwnedShow = [];

    // Run-time state: the generated buttons, the item on show and what stands in the rooms.
    public Item?[] PlayerBtns = [];
    public Item?[] GunsBtns = [];
    public Item?[] VehicleBtns = [];
    public Item?[] MissionBtns = [];
    public readonly List<SceneObject> InGameGunsBtns = [];
    public readonly List<SceneObject> Spawnedlobbyvehs = [];
    public int ActivePlayer;
    public int ActiveGun;
    public int ActiveVehicle;
    public int ActiveMission;
    public SceneObject? PrevSpawnedGun;
    public SceneObject? PrevSpawnedVehicle;
    public float VehicleDescriptionfloat;
    public Vector3 PrevPlayerPos;
    public Quaternion PrevPlayerRot = Quaternion.Identity;
    public bool IsBeta;

    /// <summary>How long a vehicle's description shows after it is put on the turntable.</summary>
    public const float VehicleDescriptionSeconds = 3f;

    public static string PlayerKey(int i) => "Player" + i.ToString(CultureInfo.InvariantCulture);

    public static string GunKey(int i) => "Gun" + i.ToString(CultureInfo.InvariantCulture);

    public static string VehicleKey(int i) => "Vehicle" + i.ToString(CultureInfo.InvariantCulture);

    public static string VehicleBoughtKey(int i) => i == 0 ? FirstVehicleBought : "VehicleBought" + i.ToString(CultureInfo.InvariantCulture);

    // Written on every lobby frame, so it is made once.
    private const string FirstVehicleBought = "VehicleBought0";

    private int SkinCount => TheMan?.TheP?.ThePlayers.Length ?? 0;

    /// <summary>
    /// The stored choice of a list, or its first, free entry when the stored one is past the end of today's list
    /// (a save from a build with a longer list).
    /// </summary>
    private int StoredChoice(string key, int count)
    {
        int which = scene.services.store.GetInt(key);
        return (uint)which < (uint)count ? which : 0;
    }

    /// <summary>One button per entry of each list, in list order; an owned entry shows no price.</summary>
    private void SpawnBtns()
    {
        var store = scene.services.store;
        var player = TheMan?.TheP;
        PlayerPrices = Prices(SkinCount, PlayerPriceStep);
        GunsPrices = Prices(TheGuns.Length, GunPriceStep);
        VehiclePrices = Prices(PlayerVehicles.Length, VehiclePriceStep);
        PlayerBtns = Buttons(PlayerContent, SkinCount, i => player!.ThePlayersSprite.ElementAtOrDefault(i), Item.SkinItem, PlayerPrices, PlayerKey, PlayerNames);
        GunsBtns = Buttons(GunsContent, TheGuns.Length, i => GunIcons.ElementAtOrDefault(i), Item.GunItem, GunsPrices, GunKey, GunNames);
        VehicleBtns = Buttons(VehicleContent, PlayerVehicles.Length, i => VehicleIcons.ElementAtOrDefault(i), Item.VehicleItem, VehiclePrices, VehicleBoughtKey, VehicleNames);
        MissionBtns = Buttons(MissionContent, TheMissions.Length, i => TheMissions[i].Icon, Item.MissionItem, [], null, [.. TheMissions.Select((_, i) => MissionTitle(i))]);
        for (int i = 0; i < TheMissions.Length; i++) TheMissions[i].WhichMission = i;

        Item?[] Buttons(Transform? content, int count, Func<int, Sprite?> icon, int kind, int[] prices, Func<int, string>? ownedKey, string[] names)
        {
            var made = new Item?[count];
            if (content is null || TheItemBtn is null) return made;
            for (int i = 0; i < count; i++)
            {
                bool owned = ownedKey is null || store.GetInt(ownedKey(i)) == 1;
                made[i] = MakeButton(content, i, icon(i), kind, owned ? 0 : prices[i]);
                if (made[i]?.Caption is { } caption) caption.text = names.ElementAtOrDefault(i) ?? "";
            }
            content.gameObject.GetComponent<ItemGrid>()?.Arrange();
            return made;
        }
    }

    private static int[] Prices(int count, int step)
    {
        var prices = new int[count];
        for (int i = 0; i < count; i++) prices[i] = i * step;
        return prices;
    }

    private Item? MakeButton(Transform content, int which, Sprite? icon, int kind, int price)
    {
        var item = scene.Instantiate(TheItemBtn!, Vector3.Zero, Quaternion.Identity, content).GetComponent<Item>();
        if (item is null) return null;
        item.TheLobby = this;
        item.Enabled(which, icon, kind, price);
        return item;
    }

    private static void SetPressable(Item?[] buttons, int except = -1)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i]?.button is { } b) b.interactable = i != except;
        }
    }

    private void ShowName(int panel, string[] names, int which)
    {
        if ((uint)panel < (uint)ItemNameText.Length && ItemNameText[panel] is { } text) text.text = (uint)which < (uint)names.Length ? names[which] : "";
    }

    private void SetBuyShown(int panel, bool shown)
    {
        if ((uint)panel < (uint)BuyBtn.Length) SetShown(BuyBtn[panel], shown);
    }

    /// <summary>The skin button: the mannequin wears skin <paramref name="Which"/>; an owned one becomes the choice.</summary>
    public void Change(int Which)
    {
        if (TheMan?.TheP is not { } player || (uint)Which >= (uint)player.ThePlayers.Length) return;
        player.SkinSelect(Which);
        SetPressable(PlayerBtns, Which);
        ActivePlayer = Which;
        ShowName(Item.SkinItem, PlayerNames, Which);
        bool owned = scene.services.store.GetInt(PlayerKey(Which)) == 1;
        SetBuyShown(Item.SkinItem, !owned);
        if (owned) scene.services.store.SetInt(ActivePlayerKey, Which);
    }

    /// <summary>The arrows beside the mannequin: the next or previous body, round the ends; the choice stays as it is.</summary>
    public void Next() => StepSkin(1);

    public void Prev() => StepSkin(-1);

    private void StepSkin(int step)
    {
        if (TheMan?.TheP is not { ThePlayers.Length: > 0 } player) return;
        int count = player.ThePlayers.Length;
        player.SkinSelect(((player.WhichSkin + step) % count + count) % count);
    }

    /// <summary>
    /// The gun button (in the lobby and in play): the player gets a fresh copy of gun <paramref name="Which"/> and the
    /// previous one the lobby handed out goes; an owned one becomes the choice.
    /// </summary>
    public void GunChange(int Which)
    {
        if (TheMan is not { TheP: { } player } man || (uint)Which >= (uint)TheGuns.Length || TheGuns[Which] is not { } template) return;
        var store = scene.services.store;
        if (man.CurrentWeapon is { } held && (uint)held.AmmoType < (uint)player.Ammo.Length)
        {
            int t = held.AmmoType;
            player.Ammo[t] = Math.Max(0, player.Ammo[t] + held.Bullets);
            // Emptied as its rounds go back, or a gun picked up in the street would keep them and hand them out again.
            held.Bullets = 0;
            store.SetInt(Player.AmmoKey(t), player.Ammo[t]);
        }
        var gun = scene.Instantiate(template, player.transform.position, player.transform.rotation).GetComponent<Weapon>();
        if (gun is null) return;
        gun.Taker = player.transform;
        gun.TakeWeapon();
        SetPressable(GunsBtns, Which);
        if (PrevSpawnedGun is { isDestroyed: false } previous && previous.GetComponent<Weapon>() is { } old && old != gun)
        {
            int slot = Array.IndexOf(player.TheWeapons, old);
            if (slot >= 0) player.RemoveWeapon(slot);
            man.RemoveFromWeaponCollection(old);
            scene.Destroy(previous);
        }
        PrevSpawnedGun = gun.gameObject;
        if (GunDescriptionText is not null) GunDescriptionText.text = gun.Description;
        ActiveGun = Which;
        ShowName(Item.GunItem, GunNames, Which);
        bool owned = store.GetInt(GunKey(Which)) == 1;
        SetBuyShown(Item.GunItem, !owned);
        if (owned) store.SetInt(ActiveGunKey, Which);
        if (GameHUD is { activeSelf: true })
        {
            foreach (var b in InGameGunsBtns)
            {
                if (b.GetComponent<Item>() is { button: { } button } item) button.interactable = item.Which != Which;
            }
        }
    }

    /// <summary>The vehicle button: vehicle <paramref name="Which"/> goes on the turntable, the bought ones in the garage row; an owned one becomes the choice.</summary>
    public void VehicleChange(int Which)
    {
        VehicleChangeCollection(Which);
        if ((uint)Which >= (uint)PlayerVehicles.Length || PlayerVehicles[Which] is not { } template || VehicleSpawnPos is null) return;
        var shown = scene.Instantiate(template, VehicleSpawnPos.position, VehicleSpawnPos.rotation);
        HoldOnShow(shown);
        SetPressable(VehicleBtns, Which);
        RemoveDisplayVehicle();
        PrevSpawnedVehicle = shown;
        ActiveVehicle = Which;
        ShowName(Item.VehicleItem, VehicleNames, Which);
        var store = scene.services.store;
        bool owned = store.GetInt(VehicleKey(Which)) == 1;
        SetBuyShown(Item.VehicleItem, !owned);
        if (owned) store.SetInt(ActiveVehicleKey, Which);
        VehicleDescriptionfloat = clock.time + VehicleDescriptionSeconds;
        if (VehicleDescpText is not null) VehicleDescpText.text = shown.GetComponent<VehicleManager>()?.Description ?? "";
    }

    /// <summary>A car on show is held still, and nobody gets in: the turntable turns it.</summary>
    private static void HoldOnShow(SceneObject car)
    {
        if (car.GetComponent<Engine.Physics.RigidBody>() is { } body) body.isKinematic = true;
    }

    /// <summary>The heist button: heist <paramref name="Which"/> is shown, and can be begun once done or when it is the one on offer.</summary>
    public void MissionChange(int Which)
    {
        ActiveMission = Which;
        SetPressable(MissionBtns, Which);
        var store = scene.services.store;
        bool playable = store.GetInt(MissionKey(Which)) == 1 || Which == store.GetInt(ActiveMissionKey);
        SetShown(MissionBeginBtn, playable);
        if (playable) store.SetInt(ActiveMissionKey, Which);
        if (MissionStoryText is not null && (uint)Which < (uint)TheMissions.Length)
            MissionStoryText.text = Wrapped(TheMissions[Which].MissionMessages.ElementAtOrDefault(0) ?? "", MissionStoryLine);
    }

    /// <summary>The text broken at spaces into lines of at most <paramref name="letters"/> letters; a longer word keeps a line of its own.</summary>
    public static string Wrapped(string text, int letters)
    {
        var lines = new System.Text.StringBuilder(text.Length + 8);
        int lineStart = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int lineLength = lines.Length - lineStart;
            if (lineLength > 0 && lineLength + 1 + word.Length > letters)
            {
                lines.Append('\n');
                lineStart = lines.Length;
            }
            else if (lineLength > 0)
            {
                lines.Append(' ');
            }
            lines.Append(word);
        }
        return lines.ToString();
    }

    /// <summary>Empties the garage row.</summary>
    public void RefreshCollection()
    {
        for (int i = Spawnedlobbyvehs.Count - 1; i >= 0; i--)
        {
            var car = Spawnedlobbyvehs[i];
            Spawnedlobbyvehs.RemoveAt(i);
            car.GetComponent<VehicleManager>()?.DeleteMe();
            scene.Destroy(car);
        }
    }

    /// <summary>The garage row: every bought vehicle but the one on the turntable, in list order, one per bay.</summary>
    public void VehicleChangeCollection(int Which)
    {
        RefreshCollection();
        if (!SpawnVehCollection) return;
        var store = scene.services.store;
        int bay = 0;
        for (int a = 0; a < PlayerVehicles.Length && bay < VehicleCollectionPos.Length; a++)
        {
            if (a == Which || store.GetInt(VehicleBoughtKey(a)) != 1 || PlayerVehicles[a] is not { } template) continue;
            if (VehicleCollectionPos[bay++] is not { } spot) continue;
            var car = scene.Instantiate(template, spot.position, spot.rotation);
            HoldOnShow(car);
            Spawnedlobbyvehs.Add(car);
        }
    }

    /// <summary>The car on the turntable goes: out of the registry, its parts restored, destroyed.</summary>
    private void RemoveDisplayVehicle()
    {
        if (PrevSpawnedVehicle is { isDestroyed: false } shown && shown.GetComponent<VehicleManager>() is { } car) RemoveVehicle(car);
        PrevSpawnedVehicle = null;
    }

    private void RemoveVehicle(VehicleManager car)
    {
        TheMan?.TheVehicles.Remove(car);
        // A car put on show this frame has not started: it has no parts off to put back.
        if (car.hasStarted) car.DestroyMe();
        scene.Destroy(car.gameObject);
    }
}
