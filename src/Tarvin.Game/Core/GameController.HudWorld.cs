using System.Globalization;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The play screen's pieces that live in the world or outside the game: the direction arrow, the sea, screenshots and the link button.</summary>
public sealed partial class GameController
{
    // Set by the scene: the arrow above the player with its distance label, and the sea.
    public SceneObject? ArrowDirHolder;
    public UiText? ArrowTextDistText;
    public Transform? ArrowTextDistTextHolder;
    public MeshRenderer? TheSea;
    public float WaveSpeed = 0.5f;
    public Vector2 WaveDir = new(1f, 1f);

    // Run-time state: the arrow's deadlines.
    public float ArrowTimestamp;
    public float PriorityArrowTimestamp;

    public const string ScreenshotKey = "Screenshot";
    public const string ScreenshotFolder = "Screenshots";
    public const string ScreenshotFailedMessage = "PHOTO COULD NOT BE SAVED";
    private const float ScreenshotFailedSeconds = 4f;
    private const int FailureEmotion = 2;
    private const float ArrowScaleOnFoot = 0.3f;
    private const float ArrowScaleDriving = 1f;
    // Over the head and over the roof: a figure's and a car's position is at the ground, and at waist or door height
    // the body around it hides the arrow.
    private const float ArrowHeightOnFoot = 2f;
    private const float ArrowHeightDriving = 2.8f;
    private const float ArrowSeconds = 0.1f;

    /// <summary>Points the arrow above the player at <paramref name="Target"/>; a priority arrow holds off the others for <paramref name="Priority"/> seconds.</summary>
    public void UpdateArrow(Transform? Target, Vector3 offset, Vector3 TheScale, float Priority)
    {
        if (Priority != 0f) PriorityArrowTimestamp = clock.time + Priority;
        else if (PriorityArrowTimestamp > clock.time) return;
        if (Target is null || TheP is null || ArrowDirHolder is null) return;
        var from = TheP.transform.position;
        if (ArrowTextDistText is not null) ArrowTextDistText.text = ArrowDistance(Vector3.Distance(from, Target.position));
        bool driving = TheP.InVehicle;
        var arrow = ArrowDirHolder.transform;
        arrow.localScale = new Vector3(driving ? ArrowScaleDriving : ArrowScaleOnFoot);
        arrow.position = from + new Vector3(offset.X, driving ? ArrowHeightDriving : ArrowHeightOnFoot, offset.Z);
        arrow.LookAt(Target.position);
        if (TheP.Health > 0f && TheLobby?.GameHUD is not { activeInHierarchy: false }) ArrowTimestamp = clock.time + ArrowSeconds;
    }

    /// <summary>The arrow's label: whole metres with thousands separators.</summary>
    public static string ArrowDistance(float metres) => WholeCaptions.Metres.Of(metres);

    /// <summary>The distance label is a screen widget that follows the arrow, so it shows and hides with it instead of turning to the camera.</summary>
    public void ArrowMan()
    {
        bool shown = ArrowTimestamp > clock.time;
        SetShown(ArrowDirHolder, shown);
        SetShown(ArrowTextDistTextHolder, shown);
    }

    /// <summary>Scrolls the sea's texture diagonally.</summary>
    public void OceanMove()
    {
        WaveDir += new Vector2(WaveSpeed * clock.deltaTime);
        if (TheSea?.material is { } sea) sea.textureOffset = WaveDir;
    }

    /// <summary>
    /// Saves the next frame under a numbered name in the data folder and counts it in the saved progress. A number whose
    /// file is already there is passed over: the count starts again with a fresh save, but the player's pictures stay.
    /// A picture that cannot be saved says so on the message line.
    /// </summary>
    public void TakeScreenshot()
    {
        var store = scene.services.store;
        string folder;
        try
        {
            folder = DataFolderOf(store);
        }
        catch (StoreUnavailableException e)
        {
            EngineLog.Log($"Screenshot not saved: {e.Message}");
            ScreenshotFailed(e.Message);
            return;
        }
        bool touch = ThePlatform == TouchScreen;
        int n = store.GetInt(ScreenshotKey);
        while (File.Exists(ScreenshotPath(folder, n, touch))) n++;
        scene.services.platform.CaptureScreenshot(ScreenshotPath(folder, n, touch), ScreenshotFailed);
        store.SetInt(ScreenshotKey, n + 1);
    }

    // The log has the reason; the player needs to know only that the picture is not there.
    private void ScreenshotFailed(string reason) => ShowMessage(ScreenshotFailedMessage, FailureEmotion, ScreenshotFailedSeconds);

    /// <summary>Touch mode keeps the bare name in the data folder; the other modes file shots under "Screenshots".</summary>
    public static string ScreenshotPath(string dataFolder, int n, bool touch)
    {
        var name = "Screenshot" + n.ToString(CultureInfo.InvariantCulture) + "Tarvin.png";
        return touch ? Path.Combine(dataFolder, name) : Path.Combine(dataFolder, ScreenshotFolder, name);
    }

    /// <summary>The saved progress lives in the data folder the host chose; a store without a file means the default folder.</summary>
    private static string DataFolderOf(ISavedProgress store) =>
        store is SavedProgress file && Path.GetDirectoryName(file.path) is { Length: > 0 } folder ? folder : DataFolder.Resolve(null);

    /// <summary>Opens the address with the system's handler; when nothing can open it the player is told so, not left wondering.</summary>
    public void OpenUrl(string TheUrl)
    {
        if (!scene.services.platform.OpenUrl(TheUrl)) ShowMessage(LinkFailedMessage, FailureFace, LinkFailedSeconds);
    }

    public const string LinkFailedMessage = "This system cannot open the link.";
    private const int FailureFace = 2;
    private const float LinkFailedSeconds = 3f;
}
