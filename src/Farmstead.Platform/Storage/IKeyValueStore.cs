namespace Farmstead.Platform.Storage;

/// <summary>Persistent integer settings. Reading an absent key gives 0.</summary>
public interface IKeyValueStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Set when the saved profile could not be read at opening, so play began from an empty one.</summary>
    StoreRecovery? Recovery => null;
}
