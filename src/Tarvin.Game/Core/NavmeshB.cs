using Tarvin.Engine.Navigation;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Makes sure the scene's navigation surface is built when the game starts, so characters' and
/// vehicles' agents have ground to walk; a surface the loading screen already built is kept.
/// </summary>
public sealed class NavmeshB : Component
{
    // Set by the scene.
    public NavSurface?[] surfaces = [];

    protected override void Start()
    {
        if (surfaces.Length > 0 && surfaces[0] is { isBuilt: false }) BuildSurface(0);
    }

    /// <summary>
    /// Rebuilds element <paramref name="Which"/> without holding up a frame, for a barrier that has just gone (a
    /// district bought at its gate): walkers and vehicles keep the old ground until the new one swaps in, a few
    /// frames later. A missing one is skipped.
    /// </summary>
    public void RebuildSurface(int Which)
    {
        if ((uint)Which >= (uint)surfaces.Length) return;
        surfaces[Which]?.BuildInBackground();
    }

    /// <summary>Builds (or rebuilds) element <paramref name="Which"/> of <see cref="surfaces"/>; a missing one is skipped.</summary>
    public void BuildSurface(int Which)
    {
        if ((uint)Which >= (uint)surfaces.Length) return;
        surfaces[Which]?.Build();
    }
}
