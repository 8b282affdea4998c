namespace Tarvin.Engine.Physics;

/// <summary>The part a component plays for the physics world when its transform moves.</summary>
internal enum PhysicsRole : byte
{
    None,
    Collider,
    Group,
    Body,
}
