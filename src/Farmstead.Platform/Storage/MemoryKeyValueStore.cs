namespace Farmstead.Platform.Storage;

/// <summary>A store that lives only as long as the process; tests and tools use it.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    /// <summary>The keys currently held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    public int GetInt(string key)
    {
        StoreKeys.Validate(key);
        return values.GetValueOrDefault(key);
    }

    public void SetInt(string key, int value)
    {
        StoreKeys.Validate(key);
        values[key] = value;
    }

    public bool HasKey(string key)
    {
        StoreKeys.Validate(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        StoreKeys.Validate(key);
        values.Remove(key);
    }
}
