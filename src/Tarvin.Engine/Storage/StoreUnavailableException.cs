namespace Tarvin.Engine.Storage;

/// <summary>
/// The saved progress cannot be used at all: no usable data folder, another running copy holds it, or it was
/// written by a newer version. The message is one sentence meant for the player; the host prints it and exits.
/// </summary>
public sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException(string message)
        : base(message)
    {
    }

    public StoreUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
