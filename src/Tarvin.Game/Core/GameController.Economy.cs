using Tarvin.Engine.Audio;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

public sealed partial class GameController
{
    public const string TotalMoneyKey = "TotalMoney";

    // Set by the scene: the coin sound and the play screen's coin counter.
    public AudioSource? CoinSound;
    public UiText? TotalMoneyHUDText;

    // Run-time state: the pitch climbs while credits keep coming.
    public float CoinPitch = 1f;
    public float Coinfloat;
}
