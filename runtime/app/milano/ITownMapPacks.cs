namespace Tervalo.Runtime.App.Milano;

/// <summary>The Milan map packs as start-up uses them: the scan of the installed packs and their packages.</summary>
public interface ITownMapPacks : IDisposable
{
    /// <summary>Reads the installed packs from the data folder once per process (again only when forced).</summary>
    void InitializeMapPacksFromDisk(TownGame game, bool forceRescan);

    /// <summary>Publishes the scenarios of the installed packs into the catalog.</summary>
    void RefreshInstalledMapPackCatalog(TownGame game);

    bool CityPackageInstalled { get; }

    /// <summary>The whole city, Municipio 1 or Municipio 8 package is installed.</summary>
    bool AnyMilanoPackageInstalled { get; }

    /// <summary>Loads the package for a district; false when there is none.</summary>
    bool EnsureMilanoPackageForMunicipio(TownGame game, string municipioId);

    /// <summary>Selects the whole-city package as the active one and the district "municipio_all".</summary>
    void SyncActiveMilanoPackageRef(TownGame game);

    /// <summary>The credit of the installed city pack, for the maps that draw it.</summary>
    Tervalo.Core.Milano.TownMapPackCredit InstalledCredit => Tervalo.Core.Milano.TownMapPackCredit.Generated;

    /// <summary>Steps the running downloads and manifest refresh; the frame loop calls it once per frame.</summary>
    void Poll(TownGame game)
    {
    }
}

/// <summary>No pack installed and nothing downloaded (tests that keep the Milan packs out of the way).</summary>
public sealed class TownInertMapPacks : ITownMapPacks
{
    public static readonly TownInertMapPacks Instance = new();

    public bool CityPackageInstalled => false;

    public bool AnyMilanoPackageInstalled => false;

    public void InitializeMapPacksFromDisk(TownGame game, bool forceRescan)
    {
    }

    public void RefreshInstalledMapPackCatalog(TownGame game)
    {
    }

    public bool EnsureMilanoPackageForMunicipio(TownGame game, string municipioId) => false;

    public void SyncActiveMilanoPackageRef(TownGame game)
    {
    }

    public void Dispose()
    {
    }
}
