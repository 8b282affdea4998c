using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>The route line drawn from the player's car along the roads: how it looks and where it may end.</summary>
public static class RouteLook
{
    /// <summary>Gold at the car to strong green at the goal: both stand out against grey asphalt and white road marks.</summary>
    public static readonly Color Start = new(1f, 0.78f, 0.1f, 1f);
    public static readonly Color End = new(0.1f, 0.9f, 0.25f, 1f);

    /// <summary>Across the ribbon (m): about half a lane, so it reads from the chase camera at a distance.</summary>
    public const float Width = 1.6f;

    /// <summary>The ribbon rides this far above the road's surface (m), clear of it instead of fighting it for the same pixels.</summary>
    public static readonly Vector3 Lift = new(0f, 0.3f, 0f);

    /// <summary>
    /// A goal off the roads, such as a hideout's yard, is reached at the road point nearest it, searched this far (m);
    /// a hideout's door stands some 16 m from the nearest point cars navigate on.
    /// </summary>
    public const float RoadReach = 25f;
}
