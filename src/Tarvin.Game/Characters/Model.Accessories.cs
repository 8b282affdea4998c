namespace Tarvin.Game;

/// <summary>The accessories the body shows, each registered when it starts.</summary>
public sealed partial class Model
{
    // Run-time state: the accessories shown on this body.
    public List<Antenna> TheAntennaes = [];
}
