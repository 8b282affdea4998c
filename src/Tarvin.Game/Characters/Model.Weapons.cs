namespace Tarvin.Game;

public sealed partial class Model
{
    /// <summary>Raised by the reload clip as the magazine goes home: the active gun refills.</summary>
    public void Reload() => TheP?.ActiveWeaponOrNull?.Reload();
}
