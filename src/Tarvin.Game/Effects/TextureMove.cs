using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>Marks a surface meant to scroll its texture; it moves nothing, so a scene may place it and rely on a still texture.</summary>
public sealed class TextureMove : Component;
