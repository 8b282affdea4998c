using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

public sealed partial class IKControl : Component
{
}
