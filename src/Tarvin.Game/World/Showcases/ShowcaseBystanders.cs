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

    public static void Place(Scene scene, Transform start)
    {
        foreach (var offset in Spots)
        {
            var spot = start.TransformPoint(offset) + Vector3.UnitY * DropHeight;
            var toStart = start.position - spot;
            toStart.Y = 0f;
            var pedestrian = scene.Instantiate(CharacterTemplates.Pedestrian, spot, GameMath.LookRotation(toStart)).GetComponent<Player>()!;
            pedestrian.IsNpc = true;
        }
    }
}
