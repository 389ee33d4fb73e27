using Tervalo.Runtime.App.Milano;

namespace Tervalo.Runtime.App.Home;

/// <summary>The world the home page adapts to.</summary>
public enum HomeWorld
{
    TeachingTown = 0,
    WholeCity = 1,
    MunicipioOne = 2,
    MunicipioEight = 3,
}

public static class HomeWorlds
{
    /// <summary>The whole city of Milan, then Municipio 1, then Municipio 8 (Milan active with a pack), else the
    /// teaching town.</summary>
    public static HomeWorld Of(TownGame game)
    {
        if (game.activeCity != TownCityId.Milano || !game.mapPacks.AnyMilanoPackageInstalled) return HomeWorld.TeachingTown;
        if (game.mapPacks.CityPackageInstalled && game.activeMilanoMunicipioId == "municipio_all") return HomeWorld.WholeCity;
        return game.activeMilanoMunicipioId == "municipio_1" ? HomeWorld.MunicipioOne : HomeWorld.MunicipioEight;
    }

    public static bool IsMilan(HomeWorld world) => world != HomeWorld.TeachingTown;
}
