namespace Tervalo.Core.Simulation;

/// <summary>
/// The pedestrian motion profiles, loaded once at start-up and handed to every simulation. Read-only after
/// validation, so simulations on any thread may share it.
/// </summary>
public sealed partial class TownMotionCatalog
{
    public int schema_version = 1;
    public TownMotionProfile[] profiles = [];

    /// <summary>The first profile serving an asset, through its own id or the id it replaces; none when no profile does.</summary>
    public TownMotionProfile? Find(string? id)
    {
        if (id is null || profiles is null)
            return null;
        foreach (TownMotionProfile? profile in profiles)
        {
            if (profile is null)
                continue;
            if (string.Equals(profile.asset_id, id, StringComparison.Ordinal)
                || string.Equals(profile.replaces_asset_id, id, StringComparison.Ordinal))
                return profile;
        }
        return null;
    }

    /// <summary>
    /// Reads and validates the catalog document at a path. An absent document is an empty catalog: pedestrians
    /// then walk without foot-locked transitions.
    /// </summary>
    public static TownMotionCatalog Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
            return new TownMotionCatalog();
        TownMotionCatalog catalog = TownJson.ReadFile<TownMotionCatalog>(path);
        catalog.Validate();
        return catalog;
    }
}
