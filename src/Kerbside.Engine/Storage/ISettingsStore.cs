namespace Kerbside.Engine.Storage;

/// <summary>
/// The persistent store of integer settings. Writes take effect in memory at once; <see cref="Flush"/> waits until
/// they are on disk.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The stored value, or the default when the key is absent.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Waits until every write so far is on persistent storage (nothing to do for a memory store).</summary>
    void Flush();
}
