namespace Tarvin.Game;

/// <summary>The scene's sounds slow down with the clock: the weapon wheel's and the death's slow motion are heard too.</summary>
public sealed partial class GameController
{
    private SlowMoSound? SlowMo => field ??= GetComponent<SlowMoSound>();

    private bool slowMoStarted;

    /// <summary>Follows the scale this frame settled on; the first frame records every source the scene was built with.</summary>
    private void SlowMoMan()
    {
        if (SlowMo is not { } slowMo) return;
        if (slowMoStarted)
        {
            slowMo.ManualUpdate();
            return;
        }
        slowMoStarted = true;
        slowMo.ManualStart();
    }
}
