using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests;

public sealed partial class PlayStage
{
    /// <summary>Pushes the stick forward or sideways, by key and by the controller's values alike.</summary>
    public void Walk(float x, float v)
    {
        Man.X = x;
        Man.V = v;
        Hold(Key.W, v > 0f);
        Hold(Key.S, v < 0f);
        Hold(Key.D, x > 0f);
        Hold(Key.A, x < 0f);
    }

    public void Hold(Key key, bool down)
    {
        if (down) Input.Hold(key);
        else Input.Release(key);
    }

    public void Tap(Key key)
    {
        Input.Tap(key);
        RunFrame();
    }
}
