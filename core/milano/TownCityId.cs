namespace Tervalo.Core.Milano;

/// <summary>The world family a city card opens.</summary>
public enum TownCityId
{
    /// <summary>The teaching town that ships with the app.</summary>
    IsolaScuola = 0,
    Milano = 1,
}
