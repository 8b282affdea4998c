namespace Tarvin.Game;

/// <summary>What a dead non-player leaves: a coin worth 10 paid in steps of 1, and the death effect.</summary>
public sealed partial class Player
{
    private const int CoinAmount = 10;
    private const int CoinIntervals = 1;

    private void DropLoot()
    {
        if (IsPlayer || TheMan?.TheBulletPool is not { } pool) return;
        // A heist's own people carry nothing worth picking up.
        if (ActiveMission is null) Coin.Drop(pool, transform.position, CoinAmount, CoinIntervals);
        if (pool.GetDeadEffect() is not { } effect) return;
        effect.transform.position = transform.position;
        effect.SetActive(true);
        effect.GetComponent<Impact>()?.DeadEffect(HasWeapon ? 1 : 0);
    }
}
