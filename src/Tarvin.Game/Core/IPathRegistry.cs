namespace Tarvin.Game;

/// <summary>Where waypoint paths register when they start: the controller's footpath and road path lists.</summary>
public interface IPathRegistry
{
    void RegisterPath(AIPath path);
}
