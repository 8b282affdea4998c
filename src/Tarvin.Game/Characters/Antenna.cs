using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>An accessory that only the player's character wears: on anyone else's body it hides itself.</summary>
public sealed class Antenna : Component
{
    protected override void Start()
    {
        if (GetComponentInParent<Player>(includeInactive: true) is not { IsPlayer: true })
        {
            gameObject.SetActive(false);
            return;
        }
        GetComponentInParent<Model>(includeInactive: true)?.TheAntennaes.Add(this);
    }
}
