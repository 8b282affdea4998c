namespace Tarvin.Game;

/// <summary>How the vehicle shows what happens to it: the flashing light bar, and the sparks and smoke of its collision feedback.</summary>
public sealed partial class VehicleManager
{
    /// <summary>The collision feedback below the vehicle; it makes itself known when it starts.</summary>
    public CollisionMan? Feedback { get; internal set; }

    private SirenLight? Siren => field ??= SirenLights?.GetComponent<SirenLight>();

    private void SirenMan()
    {
        if (SirenLights is { activeSelf: true }) Siren?.ManualUpdate();
    }
}
