namespace Tarvin.Engine.Storage;

/// <summary>A store transaction could not be written; none of its values were, and the store reads as before.</summary>
public sealed class StoreWriteException : Exception
{
    public StoreWriteException(string message)
        : base(message)
    {
    }

    public StoreWriteException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
