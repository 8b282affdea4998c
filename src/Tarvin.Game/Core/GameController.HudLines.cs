using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The timed lines of the play screen: the message line, the objective banner, the loading overlay, the heist-target marker and the tutorial panels.</summary>
public sealed partial class GameController
{
    // Set by the scene: the message line, the objective banner, the overlays and the tutorial panels.
    public SceneObject? MessageHolder;
    public SceneObject?[] MessageEmotion = [];
    public UiText? MessageText;
    public SceneObject? ObjectivesHolder;
    public SceneObject?[] ObjectivesEmotion = [];
    public SceneObject? ObjectiveSuccess;
    public Transform? MissionObj;
    public SceneObject? LoadImg;
    public SceneObject?[] TutorialObjs = [];

    // Run-time state: the deadlines that keep each element on screen.
    public float MessageFloat;
    public float objTimestamp;
    public float MissionObjFloat;
    public float LoadTimestamp;
    public float TutorialClosedTimestamp;

    /// <summary>The banner lies edge-on (about the vertical axis) when hidden and swings to face the player.</summary>
    public const float BannerEdgeOn = -90f;
    private const float BannerInRate = 3f;
    private const float BannerOutRate = 5f;
    private const float BannerOutSeconds = 1f;
    private const float TutorialClosedSeconds = 1f;

    /// <summary>Puts a line with one icon on screen for <paramref name="HowLong"/> seconds; a newer line replaces it.</summary>
    public void ShowMessage(string TheMessage, int WhichEmotion, float HowLong)
    {
        ShowOnly(MessageEmotion, WhichEmotion);
        if (MessageText is not null) MessageText.text = TheMessage;
        // A line of an icon alone is a small tile, not an empty bar.
        if (MessageRect is { } rect) rect.sizeDelta = rect.sizeDelta with { X = TheMessage.Length == 0 ? CombatHud.MessageIconOnlyWidth : CombatHud.MessageWidth };
        MessageFloat = clock.time + HowLong;
    }

    private UiRect? MessageRect => field ??= MessageHolder?.GetComponent<UiRect>();

    public void MessageMan() => SetShown(MessageHolder, MessageFloat > clock.time);

    /// <summary>Opens the objective banner edge-on for <paramref name="HowMuch"/> seconds; icon 1 is a success and gets its decoration.</summary>
    public void OpenObjHolder(float HowMuch, string TheText, int Emotion)
    {
        ShowOnly(ObjectivesEmotion, Emotion);
        SetShown(ObjectiveSuccess, Emotion == 1);
        objTimestamp = clock.time + HowMuch;
        if (ObjectivesHolder is null) return;
        ObjectivesHolder.transform.localRotation = GameMath.Euler(0f, BannerEdgeOn, 0f);
        if (ObjectivesHolder.GetComponentInChildren<UiText>(true) is { } label) label.text = TheText;
    }

    /// <summary>Swings the banner in, holds it, and swings it out during its last second.</summary>
    public void ObjectiveMan()
    {
        if (ObjectivesHolder is null) return;
        if (objTimestamp <= clock.time)
        {
            SetShown(ObjectivesHolder, false);
            return;
        }
        SetShown(ObjectivesHolder, true);
        bool leaving = objTimestamp - clock.time <= BannerOutSeconds;
        var goal = GameMath.Euler(0f, leaving ? BannerEdgeOn : 0f, 0f);
        var t = ObjectivesHolder.transform;
        t.localRotation = GameMath.Slerp(t.localRotation, goal, clock.deltaTime * (leaving ? BannerOutRate : BannerInRate));
        SquashToTurn(ObjectivesHolder);
    }

    private float bannerWidth;

    // The banner's parts, found on its first showing: the scene builds the banner once.
    private UiRect? BannerRect => field ??= ObjectivesHolder?.GetComponent<UiRect>();
    private UiText? BannerLabel => field ??= ObjectivesHolder?.GetComponentInChildren<UiText>(true);

    /// <summary>The flat play screen draws no rotations, so the banner narrows as it turns edge-on.</summary>
    private void SquashToTurn(SceneObject banner)
    {
        if (BannerRect is not { } rect) return;
        if (bannerWidth == 0f) bannerWidth = rect.sizeDelta.X;
        float yaw = GameMath.ToEuler(banner.transform.localRotation).Y * MathF.PI / 180f;
        float facing = MathF.Abs(MathF.Cos(yaw));
        rect.sizeDelta = new Vector2(bannerWidth * facing, rect.sizeDelta.Y);
        // The text would spill out of a narrow banner; it waits until the banner mostly faces the player.
        if (BannerLabel is { } label) label.enabled = facing > BannerTextFacing;
    }

    private const float BannerTextFacing = 0.8f;

    /// <summary>No operation sets the deadline: the heists mark their targets with their own indicators.</summary>
    public void MissionTargetMan() => SetShown(MissionObj, MissionObjFloat > clock.time);

    public void OpenLoadImg(float HowMuch) => LoadTimestamp = clock.time + HowMuch;

    public void LoadImgMan() => SetShown(LoadImg, LoadTimestamp > clock.time);

    public void EnableTutorial(int which) => ShowOnly(TutorialObjs, which);

    /// <summary>The panel's close button; the tutorial reads the timestamp to move on.</summary>
    public void DisableTutrial()
    {
        ShowOnly(TutorialObjs, -1);
        TutorialClosedTimestamp = clock.time + TutorialClosedSeconds;
    }

    private static void ShowOnly(SceneObject?[] set, int which)
    {
        for (int i = 0; i < set.Length; i++) SetShown(set[i], i == which);
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.activeSelf != shown) obj.SetActive(shown);
    }
}
