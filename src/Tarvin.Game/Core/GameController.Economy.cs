using Tarvin.Engine.Audio;
using Tarvin.Engine.Storage;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

public sealed partial class GameController
{
    public const string TotalMoneyKey = "TotalMoney";
    private const float CoinRunSeconds = 1f;
    private const float CoinPitchStep = 0.01f;
    private const float MaxCoinPitch = 1.5f;

    /// <summary>The popup that answers a purchase the coins do not cover; confirming it opens the shop.</summary>
    public const int TooFewCoinsPopup = 1;

    /// <summary>The notice of a purchase the store refused, for where the message line is not on screen (the lobby).</summary>
    public const int PurchaseFailedPopup = 8;

    public const string PurchaseFailedMessage = "The purchase could not be saved. Nothing was bought.";
    private const int PurchaseFailedFace = 2;
    private const float PurchaseFailedSeconds = 4f;

    // Set by the scene: the coin sound and the play screen's coin counter.
    public AudioSource? CoinSound;
    public UiText? TotalMoneyHUDText;

    // Run-time state: the pitch climbs while credits keep coming.
    public float CoinPitch = 1f;
    public float Coinfloat;

    /// <summary>Credits coins with the pickup sound; the pitch climbs while credits come less than 1 s apart.</summary>
    public void CoinCollected(int Amount)
    {
        float now = clock.time;
        CoinPitch = Coinfloat > now ? MathF.Min(CoinPitch + CoinPitchStep, MaxCoinPitch) : 1f;
        Coinfloat = now + CoinRunSeconds;
        if (CoinSound is not null)
        {
            CoinSound.pitch = CoinPitch;
            CoinSound.Play();
        }
        var store = scene.services.store;
        int total = store.GetInt(TotalMoneyKey) + Amount;
        store.SetInt(TotalMoneyKey, total);
        // The lobby's pass keeps the counter too; showing the credit at once keeps it in step with the coin that lands.
        TotalMoneyHUDText?.SetNumber(total);
    }

    /// <summary>
    /// Pays <paramref name="price"/> for what <paramref name="grant"/> writes, all in one store transaction, so no
    /// crash can take the coins without the goods or hand over the goods for nothing. Too few coins opens the
    /// too-few-coins popup; a store that refuses the change keeps everything as it was and the player is told.
    /// True only once the whole purchase is saved: the caller changes what it shows after that, never before.
    /// </summary>
    public bool Spend(int price, Action<StoreTransaction> grant)
    {
        var store = scene.services.store;
        if (store.GetInt(TotalMoneyKey) < price)
        {
            ThePopUp?.PopupEnabled(TooFewCoinsPopup);
            return false;
        }
        using var purchase = store.BeginTransaction();
        purchase.SetInt(TotalMoneyKey, purchase.GetInt(TotalMoneyKey) - price);
        grant(purchase);
        try
        {
            purchase.Commit();
        }
        catch (StoreWriteException)
        {
            // The store has logged why; the player needs to know only that nothing changed hands.
            ShowMessage(PurchaseFailedMessage, PurchaseFailedFace, PurchaseFailedSeconds);
            if (MessageHolder?.transform.parent?.gameObject.activeInHierarchy != true) ThePopUp?.PopupEnabled(PurchaseFailedPopup);
            return false;
        }
        TotalMoneyHUDText?.SetNumber(store.GetInt(TotalMoneyKey));
        return true;
    }
}
