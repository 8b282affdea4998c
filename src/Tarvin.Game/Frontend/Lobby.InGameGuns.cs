namespace Tarvin.Game;

/// <summary>The gun buttons of the play screen: one per owned gun, to swap to a fresh copy of it in play.</summary>
public sealed partial class Lobby
{
    // Set by the scene: which guns of the list fire rockets or grenades, known without making one.
    public bool[] ProjectileGuns = [];

    /// <summary>A button per owned gun, in list order; during a heist the projectile weapons have none.</summary>
    public void SpawnInGameGunsBtns()
    {
        if (InGameGunsContent is null || TheItemBtn is null) return;
        var store = scene.services.store;
        bool heist = TheMan?.ActiveMission is not null;
        for (int p = 0; p < TheGuns.Length; p++)
        {
            if (store.GetInt(GunKey(p)) != 1 || (heist && IsProjectile(p))) continue;
            if (MakeButton(InGameGunsContent, p, GunIcons.ElementAtOrDefault(p), Item.GunItem, 0) is { } item) InGameGunsBtns.Add(item.gameObject);
        }
        InGameGunsContent.gameObject.GetComponent<ItemGrid>()?.Arrange();
    }

    public void DestroyInGameBtns()
    {
        foreach (var b in InGameGunsBtns) scene.Destroy(b);
        InGameGunsBtns.Clear();
    }

    public void RefreshInGameBtns()
    {
        foreach (var b in InGameGunsBtns)
        {
            if (b.GetComponent<Item>()?.button is { } button) button.interactable = true;
        }
    }

    private bool IsProjectile(int which) => (uint)which < (uint)ProjectileGuns.Length && ProjectileGuns[which];
}
