using System.Collections;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

public enum ShopShot
{
    /// <summary>The shop card with a coin total (--scene shop).</summary>
    Shop,

    /// <summary>The settings card (--scene settings).</summary>
    Settings,

    /// <summary>The offer at the first locked district's gate (--scene gate).</summary>
    Gate,
}

/// <summary>The game scene with the shop card, the settings card or a district's unlock offer up.</summary>
public static class ShopShowcase
{
    private const int ShownCoins = 12_340;

    public static SceneBuilder For(ShopShot shot) => scene => ScriptedShowcase.Build(scene, (_, man) => Play(man, shot));

    private static IEnumerator Play(GameController man, ShopShot shot)
    {
        if (man.TheLobby is not { } lobby || man.TheP is not { } player) yield break;
        var store = man.scene.services.store;
        // The cards are the lobby's.
        if (shot != ShopShot.Gate) lobby.OpenLobby();
        switch (shot)
        {
            case ShopShot.Shop:
                store.SetInt(GameController.TotalMoneyKey, ShownCoins);
                lobby.OpenShop();
                break;
            case ShopShot.Settings:
                lobby.ToggleQuality(store.GetInt(Lobby.QualityLevelKey));
                lobby.ChangeSense(store.GetFloat(Lobby.MouseSenseKey));
                lobby.ToggleAutoaim(1);
                lobby.ToggleMusic(store.GetInt(Lobby.MusicKey));
                lobby.OpenSettings();
                break;
            case ShopShot.Gate:
                if (man.WorldMan?.WorldGate is not [{ } gate, ..]) yield break;
                player.transform.SetPositionAndRotation(gate.transform.position, gate.transform.rotation);
                break;
        }
    }
}
