namespace Tarvin.Game;

/// <summary>The world manager on the controller, handed the city's districts: barriers, gates, names and prices.</summary>
public static class DistrictGates
{
    public static TrailMan Build(GameController man, CityPlaces places)
    {
        var trail = man.gameObject.AddComponent(new TrailMan
        {
            TheMan = man,
            Worlds = places.Worlds,
            WorldGate = places.WorldGate,
            WorldName = places.WorldName,
            WorldPrices = places.WorldPrices,
        });
        // Districts bought in earlier runs open before the navigation is first built, so that build already paths
        // through them; only barriers taken away in play need a rebuild.
        trail.RefreshWorld();
        trail.Navigation = places.Navigation.GetComponent<NavmeshB>();
        man.WorldMan = trail;
        return trail;
    }
}
