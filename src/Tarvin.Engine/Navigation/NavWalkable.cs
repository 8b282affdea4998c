namespace Tarvin.Engine.Navigation;

/// <summary>What kind of ground a walkable surface is: people walk on both, vehicles only on roads.</summary>
public enum NavArea
{
    Walkable,
    Road,
}

/// <summary>Marks the colliders of its object as ground for the navigation build; other static colliders are obstacles.</summary>
public sealed class NavWalkable : Scenes.Component
{
    public NavArea area = NavArea.Walkable;
}
