namespace Tarvin.Engine.Storage;

/// <summary>
/// The saved-progress store: integers and floats by string key, an absent key reading as 0.
/// A write is durable once the call returns.
/// </summary>
public interface ISavedProgress
{
    int GetInt(string key);

    void SetInt(string key, int value);

    float GetFloat(string key);

    void SetFloat(string key, float value);

    /// <summary>Starts a change of several keys that is written whole or not at all; a store has one open at a time.</summary>
    StoreTransaction BeginTransaction();

    /// <summary>Folds recent writes into the main file; called at scene loads and at quit, never in a play frame.</summary>
    void Checkpoint();
}
