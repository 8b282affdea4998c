using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A police light bar: its lights change one at a time, one change per <see cref="Rate"/> seconds, cycling.</summary>
public sealed class SirenLight : Component
{
    // Set by the template: the lights in the order they change, and the pace.
    public SceneObject?[] TheLights = [];
    public float Rate = 1f;

    // Run-time state: the next change and the light it flips.
    public float timestamp;
    public int whichLight;

    public void ManualUpdate()
    {
        float now = clock.time;
        // A bar that lost lights past the one due stays as it is.
        if (timestamp > now || (uint)whichLight >= (uint)TheLights.Length) return;
        if (TheLights[whichLight] is { } light) light.SetActive(!light.activeSelf);
        whichLight++;
        timestamp = now + Rate;
        if (whichLight >= TheLights.Length) whichLight = 0;
    }
}
