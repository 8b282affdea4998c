namespace Tarvin.Engine.Storage;

/// <summary>A store that lives in memory only, for tests and tools that must not touch the player's saves.</summary>
public sealed class MemorySavedProgress : ISavedProgress, ITransactionTarget
{
    private readonly Dictionary<string, int> ints = [];
    private readonly Dictionary<string, float> floats = [];
    private readonly TransactionSlot transaction = new();

    /// <summary>Stands in for a disk that refuses writes: commits then fail as the file store's do, keeping nothing.</summary>
    public bool refuseCommits { get; set; }

    public int GetInt(string key) => ints.GetValueOrDefault(key);

    public void SetInt(string key, int value) => ints[key] = value;

    public float GetFloat(string key) => floats.GetValueOrDefault(key);

    public void SetFloat(string key, float value) => floats[key] = value;

    public StoreTransaction BeginTransaction() => transaction.Begin(this);

    void ITransactionTarget.Commit(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats)
    {
        if (refuseCommits) throw new StoreWriteException($"Saved progress could not take a change of {ints.Count + floats.Count} values (refused); none of them were kept.");
        foreach (var (key, value) in ints) this.ints[key] = value;
        foreach (var (key, value) in floats) this.floats[key] = value;
    }

    void ITransactionTarget.Closed(StoreTransaction closed) => transaction.Closed(closed);

    /// <summary>
    /// Has nothing to fold, as writes land directly in the dictionaries.
    /// </summary>
    public void Checkpoint()
    {
    }
}
