using Tervalo.Engine.Storage;

namespace Tervalo.Runtime.Platform;

/// <summary>The device services' settings, kept in the engine's settings file.</summary>
public sealed class EngineSettingsStore(SettingsStore store) : ISettingsStore
{
    public int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => store.SetInt(key, value);

    /// <summary>A failed save is logged by the store; the values stay in memory for the next save.</summary>
    public void Save() => store.Save();
}
