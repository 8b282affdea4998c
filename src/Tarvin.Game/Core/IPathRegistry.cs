namespace Tarvin.Game;

/// <summary>
/// The controller's path lists, which waypoint paths join when they start: footpaths in
/// <see cref="Thepaths"/>, road paths in <see cref="Carpaths"/>.
/// </summary>
public interface IPathRegistry
{
    List<AIPath> Thepaths { get; }

    List<AIPath> Carpaths { get; }
}
