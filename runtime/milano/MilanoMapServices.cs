using Tervalo.Engine.Net;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// Where the Milan map clients reach the map service and keep their files: the service's address and loopback
/// trust, the data folder (the tiles' disk cache) and the provider's resources, clock and textures. None of a
/// field sends nothing or keeps nothing.
/// </summary>
public sealed class MilanoMapServices
{
    public static readonly MilanoMapServices None = new();

    public string? ServiceBaseUrl { get; init; }
    public HttpLoopbackTrust? Trust { get; init; }
    public string? DataFolder { get; init; }
    public MilanoTileProviderServices Tiles { get; init; } = new();

    /// <summary>A new live place search client on this service (the picker and the driving map each own one).</summary>
    public MilanoLiveSearchClient NewSearchClient() =>
        new(ServiceBaseUrl, Trust, MilanoGoogleTileProvider.ActiveGoogleLang, Tiles.IsBatchMode, () => MilanoGoogleTileProvider.AllowLiveTilesInBatchMode,
            Tiles.NetworkReachable);
}
