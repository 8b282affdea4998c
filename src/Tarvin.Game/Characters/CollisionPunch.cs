using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The hitting hand of a punch; enabled only while the punch is thrown.</summary>
public sealed partial class CollisionPunch : Component
{
}
