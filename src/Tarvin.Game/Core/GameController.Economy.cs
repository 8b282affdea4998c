using Tarvin.Engine.Audio;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

public sealed partial class GameController
{
    public const string TotalMoneyKey = "TotalMoney";
    private const float CoinRunSeconds = 1f;
    private const float CoinPitchStep = 0.01f;
    private const float MaxCoinPitch = 1.5f;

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
}
