namespace Farmstead.Platform.Storage;

/// <summary>Persistent integer settings. Reading an absent key gives 0.</summary>
public interface IKeyValueStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
}
