namespace Tarvin.Game;

/// <summary>The lines the loading screen shows while the city goes up, one at a time in this order.</summary>
public static class LoadingHints
{
    /// <summary>How long each hint stays before the next: long enough to read twice.</summary>
    public const float Seconds = 4f;

    public static readonly string[] All =
    [
        "Walk up to a car's driver's door and press F: a car with a driver is taken from them.",
        "With no officer within 50 m, the wanted level falls a star every 10 seconds.",
        "Patrols hear you walk upright within 5 m; crouch with left Ctrl and they hear nothing.",
        "A laser beam on you rings the alarm: wait for it to sweep past the doorway.",
        "Tab opens the weapon wheel, and the game slows to a tenth while it is open.",
        "Once a car burns it blows up five seconds later: get out and get clear.",
        "Heists and street jobs pay coins; spend them in the lobby on skins, guns and vehicles.",
        "After a pay-out, watch a short video to get the amount again.",
    ];
}
