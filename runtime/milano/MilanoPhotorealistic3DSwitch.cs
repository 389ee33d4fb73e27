using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// The learner's switch for Milan's streamed photorealistic 3D tiles, kept in the settings store so it survives a
/// restart and readable before any tiles view exists. Process-wide, main thread only.
/// </summary>
public sealed partial class MilanoPhotorealisticTilesView
{
    public const string PrefKeyEnabled = "tervalo.drive.milano.3dtiles.v1";

    static ISettingsStore? settings;

    // Read from the store once; a value written under the key by other means is seen after a restart.
    static bool? cachedGlobalEnabled;

    /// <summary>Connects the settings store; the next read takes the switch from it. Null: on, and nothing kept.</summary>
    public static void AttachSettings(ISettingsStore? store)
    {
        settings = store;
        cachedGlobalEnabled = null;
    }

    /// <summary>On unless a 0 is stored; setting it saves the store at once.</summary>
    public static bool Photorealistic3DEnabled
    {
        get
        {
            cachedGlobalEnabled ??= (settings?.GetInt(PrefKeyEnabled, 1) ?? 1) != 0;
            return cachedGlobalEnabled.Value;
        }
        set
        {
            cachedGlobalEnabled = value;
            if (settings is { } store)
            {
                store.SetInt(PrefKeyEnabled, value ? 1 : 0);
                store.Save();
            }
        }
    }
}
