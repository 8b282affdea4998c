using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>Turns its object about its up axis at a steady rate: a funnel's swirl, the bits circling in it.</summary>
public sealed class Spinner : Component, IUpdatable
{
    // Set by the look that carries it (degrees per second; negative turns left).
    public float Rate = 180f;

    public void Update() => transform.Rotate(Vector3.UnitY, Rate * clock.deltaTime);
}
