using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The lists of skins, guns, vehicles and heists, the item on show and the garage row.</summary>
public sealed partial class Lobby
{
    // Set by the scene: the panels of the lobby screen.
    public SceneObject? LobbyHUD;
    public SceneObject? Holder;
    public SceneObject? Selection;
    public SceneObject? SkinSelection;
    public SceneObject? GunSelection;
    public SceneObject? VehicleSelection;
    public SceneObject? MissionSelection;

    // Set by the scene: the lobby rooms' spots and cameras.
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
    public Prefab? TheItemBtn;
    public Transform? PlayerContent;
    public Transform? GunsContent;
    public Transform? VehicleContent;
    public Transform? MissionContent;
    public Transform? InGameGunsContent;

    // Set by the scene: the vehicles on offer.
    public Prefab?[] PlayerVehicles = [];

    // Set by the scene: what the panels show of the item.
    public UiText? GunDescriptionText;
    public UiText? VehicleDescpText;
    public SceneObject? vehicleDescription;
    public UiText?[] FireRateText = [];
    public UiText?[] DamageText = [];
    public UiText? AmmoText;
    public UiImage? AmmoIcon;
    public UiText? MissionName;
    public UiText? MissionRewardText;
    public UiImage? MissionFeatureImg;
    public SceneObject?[] MissionThreatLevel = [];
    public SceneObject? MissionBeginBtn;
    public SceneObject? DriveBtn;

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

    public void Change(int Which) { }

    public void VehicleChange(int Which) { }

    public void MissionChange(int Which) { }
}
