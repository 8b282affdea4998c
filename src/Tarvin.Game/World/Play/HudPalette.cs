using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>The colours every play screen shares, so a button or a gold label looks the same on each.</summary>
public static class HudPalette
{
    public static readonly Color ButtonDark = new(0.08f, 0.09f, 0.11f, 0.55f);

    /// <summary>The fire buttons, on foot and in an armed vehicle.</summary>
    public static readonly Color FireRed = new(0.78f, 0.2f, 0.16f, 0.7f);

    /// <summary>Coins, markers and success lines.</summary>
    public static readonly Color Gold = Color.FromHex("#f2c94c");
}
