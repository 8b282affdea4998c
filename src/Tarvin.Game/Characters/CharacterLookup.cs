using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The character behind a target transform, looked up again only when the target changes.</summary>
internal struct CharacterLookup
{
    private Transform? seen;
    private Player? found;

    public Player? Of(Transform? target)
    {
        if (target != seen)
        {
            seen = target;
            found = target?.gameObject.GetComponent<Player>();
        }
        return found is { isDestroyed: false } ? found : null;
    }
}
