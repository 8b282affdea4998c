using Tarvin.Engine.Audio;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The gun side of fighting: shots with rate of fire and empty-magazine clicks, choosing and removing weapons.</summary>
public sealed partial class Player
{
    // Set by the character template: the weapon slots, the mount the gun hangs on, the player's camera and the dry-fire click.
    public Weapon?[] TheWeapons = [];
    public Transform? WeaponHolder;
    public Transform? TheCam;
    public AudioSource? NoAmmoSound;
}
