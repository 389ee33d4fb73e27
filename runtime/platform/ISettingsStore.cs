namespace Tervalo.Runtime.Platform;

/// <summary>The key-value settings store, as far as the device services need it.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    /// <summary>Writes pending changes to disk now.</summary>
    void Save();
}
