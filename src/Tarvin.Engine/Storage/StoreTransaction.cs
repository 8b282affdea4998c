namespace Tarvin.Engine.Storage;

/// <summary>
/// A change of several keys that lands whole or not at all: a purchase takes the coins and grants the item in one
/// commit, so no crash can leave one without the other. Its writes are held until <see cref="Commit"/>; until then
/// the store still reads the old values, while the transaction reads its own. Disposed without a commit, nothing
/// of it is written. A store has at most one open transaction: a second one is refused, since an inner commit that
/// an outer one could still drop would not be a commit at all.
/// </summary>
public sealed class StoreTransaction : IDisposable
{
    private readonly ITransactionTarget target;
    private readonly Dictionary<string, int> ints = [];
    private readonly Dictionary<string, float> floats = [];

    internal StoreTransaction(ITransactionTarget target)
    {
        this.target = target;
    }

    /// <summary>True until it is committed, fails to commit or is disposed.</summary>
    public bool isOpen { get; private set; } = true;

    public int GetInt(string key) => ints.TryGetValue(key, out var value) ? value : target.GetInt(key);

    public float GetFloat(string key) => floats.TryGetValue(key, out var value) ? value : target.GetFloat(key);

    public void SetInt(string key, int value)
    {
        RequireOpen();
        ints[key] = value;
    }

    /// <summary>NaN is refused at once: the store cannot keep it, and a change must not lose one of its values on the way.</summary>
    public void SetFloat(string key, float value)
    {
        RequireOpen();
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), $"NaN cannot be saved under \"{key}\".");
        floats[key] = value;
    }

    /// <summary>
    /// Writes every value of the change at once and closes the transaction. Throws <see cref="StoreWriteException"/>
    /// when it could not be written: then none of it was, the store reads as before, and the caller tells the player.
    /// </summary>
    public void Commit()
    {
        RequireOpen();
        isOpen = false;
        try
        {
            target.Commit(ints, floats);
        }
        finally
        {
            target.Closed(this);
        }
    }

    public void Dispose()
    {
        if (!isOpen) return;
        isOpen = false;
        target.Closed(this);
    }

    private void RequireOpen()
    {
        if (!isOpen) throw new InvalidOperationException("This store transaction is already committed or dropped.");
    }
}

/// <summary>What a store gives its transactions.</summary>
internal interface ITransactionTarget
{
    int GetInt(string key);

    float GetFloat(string key);

    /// <summary>Writes every value or none; throws <see cref="StoreWriteException"/> for none.</summary>
    void Commit(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats);

    void Closed(StoreTransaction transaction);
}

/// <summary>The one open transaction of a store, refusing a second.</summary>
internal sealed class TransactionSlot
{
    private StoreTransaction? open;

    public StoreTransaction Begin(ITransactionTarget target)
    {
        if (open is not null) throw new InvalidOperationException("A store transaction is already open; commit or dispose it before starting another.");
        open = new StoreTransaction(target);
        return open;
    }

    public void Closed(StoreTransaction transaction)
    {
        if (open == transaction) open = null;
    }
}
