using System.Globalization;
using System.Numerics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The one confirmation dialog: a heading, a line and a yes or no, for every offer the game makes.</summary>
public sealed class PopUp : Component
{
    // Set by the scene: the dialog, its texts, and the heading and line of each kind.
    [Supplied] public SceneObject? ThePopup;
    [Supplied] public UiText? HeadingText;
    [Supplied] public UiText? DescriptionT;
    public string[] Header = [];
    public string[] Description = [];

    /// <summary>An offer's yes and no, and the one button of a notice that asks nothing.</summary>
    [Supplied] public SceneObject[] Answers = [];
    [Supplied] public UiButton? NoticeButton;

    // Run-time state: the kind shown, the heist offered, the reward on offer for doubling, the coins a video still pays and when its next step is due.
    public int WhichOne = -1;
    public Mission? TheM;
    public int StandByRewardAmount;
    public int RewardAmount;
    public float timestamp;
    public GameController? TheMan;

    // Written by the world manager before it offers a district: its name and its price.
    public string SpecialHeading = "";
    public string SpecialDescription = "";

    public const int QuitPopup = 0;

    protected override void Start() => TheMan = GetComponent<GameController>();

    /// <summary>Shows popup <paramref name="Which"/>; the heist offer names its reward.</summary>
    public void PopupEnabled(int Which)
    {
        if (Which == MissionBeacon.MissionPopup && TheM is not null && (uint)Which < (uint)Description.Length)
            Description[Which] = RewardText(TheM.PayOff);
        if (Which == TrailMan.UnlockPopup && (uint)Which < (uint)Header.Length && (uint)Which < (uint)Description.Length)
        {
            Header[Which] = "Unlock " + SpecialHeading;
            Description[Which] = SpecialDescription;
        }
        // A video's reward and a purchase that was not saved are news, not questions.
        bool notice = Which is GAds.RewardPopup or GameController.PurchaseFailedPopup;
        foreach (var answer in Answers) answer.SetActive(!notice);
        NoticeButton?.gameObject.SetActive(notice);
        if (HeadingText is not null) HeadingText.text = (uint)Which < (uint)Header.Length ? Header[Which] : "";
        if (DescriptionT is not null) DescriptionT.text = (uint)Which < (uint)Description.Length ? Description[Which] : "";
        ThePopup?.SetActive(true);
        WhichOne = Which;
    }

    /// <summary>The heist offer's line: its pay-out with thousands separators.</summary>
    public static string RewardText(int payOff) => "Reward " + payOff.ToString("n0", CultureInfo.InvariantCulture);

    /// <summary>The yes button: the dialog closes and the offer is taken.</summary>
    public void Confirm()
    {
        ThePopup?.SetActive(false);
        if (WhichOne == MissionBeacon.MissionPopup) GetComponent<Lobby>()?.MissionStart(TheM);
        if (WhichOne == QuitPopup) scene.services.platform.Quit();
        if (WhichOne == GameController.TooFewCoinsPopup) GetComponent<Lobby>()?.OpenShop();
        if (WhichOne == TrailMan.UnlockPopup) GetComponent<GameController>()?.WorldMan?.BuyWorld();
        if (WhichOne == Mission.RewardPopup) GetComponent<GAds>()?.ShowRewarded(StandByRewardAmount);
    }

    public void Canceled() => ThePopup?.SetActive(false);

    /// <summary>A video's reward, paid as the heists pay: a step of 10 every 0.1 s, a remainder below 10 as a whole step.</summary>
    public void TempCollectCoin()
    {
        if (RewardAmount <= 0 || TheMan is not { } man) return;
        float now = clock.time;
        if (timestamp > now) return;
        timestamp = now + Mission.PayStepSeconds;
        FlyCoin(man);
        RewardAmount -= Mission.PayStep;
        man.CoinCollected(Mission.PayStep);
    }

    private static void FlyCoin(GameController man)
    {
        if (man.TheBulletPool?.GetCoinsPick()?.GetComponent<CoinAdd>() is not { } flying || man.TheP is not { } player) return;
        var counter = man.TotalMoneyHUDText?.GetComponent<UiRect>() is { } rect ? UiLayout.GetScreenPosition(rect) : Vector2.Zero;
        flying.SetTarget(new Vector3(counter, 0f), Mission.PayStep);
        flying.ManualStart(player.transform.position);
    }
}
