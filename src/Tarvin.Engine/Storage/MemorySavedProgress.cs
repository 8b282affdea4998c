namespace Tarvin.Engine.Storage;

/// <summary>A store that lives in memory only, for tests and tools that must not touch the player's saves.</summary>
public sealed class MemorySavedProgress : ISavedProgress
{
    private readonly Dictionary<string, int> ints = [];
    private readonly Dictionary<string, float> floats = [];

    public int GetInt(string key) => ints.GetValueOrDefault(key);

    public void SetInt(string key, int value) => ints[key] = value;

    public float GetFloat(string key) => floats.GetValueOrDefault(key);

    public void SetFloat(string key, float value) => floats[key] = value;

    public void Checkpoint()
    {
    }
}
