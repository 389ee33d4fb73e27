using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>
/// The starter tiles as they ship beside the game: the tile provider, reading them through the content folder's
/// resource store as the picker does, indexes every one with the generated map's credit, and draws the centre with
/// no network in each language.
/// </summary>
public sealed class StarterTilesTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("tervalo-starter-").FullName;
    readonly ResourceStore content = ResourceStore.BesideExecutable();
    readonly Textures textures = new();

    public void Dispose() => Directory.Delete(data, recursive: true);

    MilanoGoogleTileProvider Provider() => new(null, null, data, new MilanoTileProviderServices
    {
        TextResource = content.TryLoadText, BytesResource = content.TryLoadBytes, Textures = textures, NetworkReachable = () => false,
    });

    [Fact]
    public void The_shipped_index_is_read_whole_with_the_generated_maps_credit()
    {
        using var provider = Provider();

        Assert.Equal(MilanoStarterTiles.Tiles().Count, provider.StarterTileCount);
        Assert.Equal(9, provider.StarterTileCount);
        Assert.Equal(TownMapPackCredit.GeneratedZh, provider.AttributionText);
        Assert.Equal(0, content.RefusalCount);
    }

    public static TheoryData<int, string> CentreViews() => new()
    {
        { 12, "zh-CN" }, { 13, "zh-CN" }, { 14, "zh-CN" }, { 13, "it" }, { 14, "en" },
    };

    [Theory]
    [MemberData(nameof(CentreViews))]
    public void The_duomo_is_drawn_from_the_starter_tiles_without_a_network(int z, string lang)
    {
        using var provider = Provider();
        MilanoGeoMath.LatLonToTileFraction(MilanoGeoMath.DuomoLatDeg, MilanoGeoMath.DuomoLonDeg, z, out double fx, out double fy);
        var (x, y) = ((int)fx, (int)fy);

        // Italian and English fall back on the Chinese tile; a download of their own would be asked for when online.
        Assert.True(provider.TryResolveTileWithFallback("roadmap", lang, z, x, y, false, out ITexture? texture, out _));
        Assert.Equal((256, 256), (texture!.Width, texture.Height));
        Assert.Equal(0, provider.ActiveDownloads);
        // The very tile holding the Duomo ships, not only a neighbour standing in for it.
        Assert.Contains((z, x, y), MilanoStarterTiles.Tiles());
    }

    [Fact]
    public void Each_entry_names_a_256_pixel_png_the_store_loads_by_its_resource_name()
    {
        var index = TownJson.Read<MilanoStarterIndex>(content.TryLoadText(MilanoGoogleTileProvider.StarterIndexResource)!);

        Assert.Equal(MilanoStarterTiles.Tiles(), index.tiles.Select(t => (t.z, t.x, t.y)).ToArray());
        Assert.All(index.tiles, entry =>
        {
            Assert.Equal(("roadmap", "zh-CN", "image/png"), (entry.style, entry.lang, entry.mime));
            byte[]? bytes = content.TryLoadBytes(entry.resource);
            Assert.NotNull(bytes);
            Assert.Equal(entry.bytes, bytes.Length);
            var picture = ImageCodec.TryDecode(bytes);
            Assert.NotNull(picture);
            Assert.Equal((256, 256), (picture.Width, picture.Height));
        });
    }

    sealed class Texture(int width, int height) : ITexture
    {
        public int Width => width;

        public int Height => height;

        public uint GetGlTexture() => 1;
    }

    sealed class Textures : IMilanoTileTextures
    {
        public ITexture? Create(PixelImage image, bool repeat) => new Texture(image.Width, image.Height);

        public void Destroy(ITexture texture)
        {
        }
    }
}
