using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>Turns its object steadily about its own axes.</summary>
public sealed class Rotate : Component, IUpdatable
{
    // Set by the scene: degrees per second about each of the object's own axes.
    public Vector3 speed;

    public void Update() => transform.Rotate(speed * clock.deltaTime);
}
