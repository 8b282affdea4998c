using System.Globalization;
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

    // Run-time state: the kind shown, the heist offered and the reward on offer for doubling.
    public int WhichOne = -1;
    public Mission? TheM;
    public int StandByRewardAmount;

    // Written by the world manager before it offers a district: its name and its price.
    public string SpecialHeading = "";
    public string SpecialDescription = "";

    public const int QuitPopup = 0;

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
    }

    public void Canceled() => ThePopup?.SetActive(false);
}
