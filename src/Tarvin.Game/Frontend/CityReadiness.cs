using Tarvin.Engine.Navigation;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// Whether the city can be played yet. Behind the loading screen the lobby opens while the city's navigation is
/// still being built on a worker: until it is in place the lobby's ways into play are held, not interactable, and a
/// line on screen says why. People, traffic and heists all walk and drive on that navigation.
/// </summary>
public sealed class CityReadiness : Component, IUpdatable
{
    // Set by the scene: the surface play needs, the buttons that lead into play and the line that explains the wait.
    [Supplied] public NavSurface? Navigation;
    public UiButton?[] HeldButtons = [];
    [Supplied] public SceneObject? Notice;

    // Run-time state.
    public bool IsReady;

    protected override void Start() => Refresh();

    public void Update() => Refresh();

    private void Refresh()
    {
        IsReady = Navigation is null || !Navigation.isBuilding;
        // Held every frame while waiting: the lobby may make its buttons interactable again as the player browses.
        foreach (var button in HeldButtons)
        {
            if (button is not null) button.interactable = IsReady;
        }
        Notice?.SetActive(!IsReady);
        if (IsReady) enabled = false;
    }
}
