using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The people the showcases aim at: three standing by the start spot, facing it, with the street's guns around them.</summary>
public static class ShowcaseBystanders
{
    /// <summary>Where they stand, in the start spot's frame (x right, z out toward the street).</summary>
    private static readonly Vector3[] Spots =
    [
        new(2.6f, 0f, 3.2f),
        new(-2.4f, 0f, 4.4f),
        new(0.6f, 0f, 6.2f),
    ];

    private const float DropHeight = 0.05f;

    /// <summary>A bystander, as against the player and the city's walking people.</summary>
    public static bool Is(Player p) => p is { IsPlayer: false, IsNpc: false };

    public static void Place(Scene scene, Transform start)
    {
        foreach (var offset in Spots)
        {
            var spot = start.TransformPoint(offset) + Vector3.UnitY * DropHeight;
            var toStart = start.position - spot;
            toStart.Y = 0f;
            // No role, so no mind of their own: they stand where they are put and wear the template's own body.
            scene.Instantiate(CharacterTemplates.Pedestrian, spot, GameMath.LookRotation(toStart));
        }
    }
}
