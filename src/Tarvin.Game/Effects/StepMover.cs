using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>Steps its object sideways a space per press of A or D, gliding there at a set speed.</summary>
public sealed class StepMover : Component, IUpdatable
{
    // Set by the scene.
    public float speed = 1.5f;
    public float spacing = 1f;

    // Run-time state: where the object is heading.
    public Vector3 pos;

    protected override void Start() => pos = transform.position;

    public void Update()
    {
        var input = scene.services.input;
        if (input.GetKeyDown(Key.D)) pos.X -= spacing;
        if (input.GetKeyDown(Key.A)) pos.X += spacing;
        transform.position = GameMath.MoveTowards(transform.position, pos, speed * clock.deltaTime);
    }
}
