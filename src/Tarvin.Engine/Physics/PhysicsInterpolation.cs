using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Physics;

/// <summary>Runs every frame after the updates and sequences, before the late updates: the follow camera sees the smoothed poses.</summary>
public sealed class PhysicsInterpolation : SceneSystem
{
    public override FramePhase phase => FramePhase.Animation;

    protected internal override void Advance(float deltaTime) =>
        scene.ExistingSystem<PhysicsWorld>()?.Interpolate(scene.clock.fixedInterpolation);
}
