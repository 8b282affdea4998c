using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>One generated button of a lobby list: a skin, a gun, a vehicle or a heist, with its price until owned.</summary>
public sealed class Item : Component
{
    public const int SkinItem = 0;
    public const int GunItem = 1;
    public const int VehicleItem = 2;
    public const int MissionItem = 3;

    // Set by the button template.
    [Supplied] public UiImage? TheImg;
    [Supplied] public SceneObject? PriceHolder;
    [Supplied] public UiText? PriceText;

    /// <summary>The entry's name along the top of the button, where the template has room for one.</summary>
    public UiText? Caption;

    /// <summary>The lobby that made it; the buttons sit on the lobby's canvas, not under the controller.</summary>
    public Lobby? TheLobby;

    public int Which;
    public int WhichSelection;
    public int WhichInGameSelection;

    public UiButton? button => field ??= GetComponent<UiButton>();

    /// <summary>Shows entry <paramref name="WhichOne"/> of its list; a price of 0 (owned or free) hides the price tag.</summary>
    public void Enabled(int WhichOne, Sprite? Img, int TheSelection, int ThePrice)
    {
        if (TheImg is not null) TheImg.sprite = Img;
        Which = WhichOne;
        WhichSelection = TheSelection;
        PriceHolder?.SetActive(ThePrice != 0);
        PriceText?.SetNumber(ThePrice);
        if (button is not null) button.interactable = true;
    }

    public void Pressed()
    {
        if (button is not null) button.interactable = false;
        var lobby = TheLobby ?? GetComponentInParent<Lobby>();
        if (lobby is null) return;
        switch (WhichSelection)
        {
            case SkinItem: lobby.Change(Which); break;
            case GunItem: WhichInGameSelection = Which; lobby.GunChange(Which); break;
            case VehicleItem: WhichInGameSelection = Which; lobby.VehicleChange(Which); break;
            case MissionItem: WhichInGameSelection = Which; lobby.MissionChange(Which); break;
        }
    }
}
