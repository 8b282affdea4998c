using Tarvin.Engine.Storage;

namespace Tarvin.Game.Tests.Ads;

/// <summary>The play stage with the rewarded videos served by services the test drives, and the doubling offer at hand.</summary>
internal sealed class AdsStage
{
    public AdsStage(bool developmentRun = false)
    {
        Stage = new PlayStage(new StageSetup
        {
            Extra = s =>
            {
                s.services.platform.developmentRun = developmentRun;
                var ads = s.FindWithTag(GameController.ControllerTag)!.GetComponent<GAds>()!;
                ads.FirstService = Units;
                ads.SecondService = Placements;
            },
        });
    }

    public PlayStage Stage { get; }

    public ScriptedUnitVideos Units { get; } = new();

    public ScriptedPlacementVideos Placements { get; } = new();

    public GAds Ads => Stage.Man.GetComponent<GAds>()!;

    public PopUp Popup => Stage.Man.ThePopUp!;

    public ISavedProgress Store => Stage.Host.services.store;

    public int Coins => Store.GetInt(GameController.TotalMoneyKey);

    /// <summary>The video made at creation, for the first request.</summary>
    public ScriptedVideo FirstVideo => Units.Made[0];

    public bool PopupShown => Popup.ThePopup!.activeSelf;

    /// <summary>A pay-out of <paramref name="amount"/> is done and its doubling offer is taken.</summary>
    public void TakeOffer(int amount)
    {
        Popup.StandByRewardAmount = amount;
        Popup.PopupEnabled(Mission.RewardPopup);
        Popup.Confirm();
    }

    /// <summary>Plays on until the reward popup has paid all it owes, a step of 10 every 0.1 s.</summary>
    public void RunUntilPaid() => Stage.RunUntil(() => Popup.RewardAmount <= 0, Popup.RewardAmount / 100f + 1f, "the reward was never paid out");
}
