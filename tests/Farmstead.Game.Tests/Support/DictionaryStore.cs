using Farmstead.Platform.Storage;

namespace Farmstead.Game.Tests.Support;

/// <summary>An in-memory key-value store that the tests can read back directly.</summary>
public sealed class DictionaryStore : IKeyValueStore
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    public int GetInt(string key) => Values.GetValueOrDefault(key);

    public void SetInt(string key, int value) => Values[key] = value;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key) => Values.Remove(key);
}
