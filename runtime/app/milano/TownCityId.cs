namespace Tervalo.Runtime.App.Milano;

public enum TownCityId
{
    /// <summary>The teaching town.</summary>
    IsolaScuola = 0,
    Milano = 1,
}
