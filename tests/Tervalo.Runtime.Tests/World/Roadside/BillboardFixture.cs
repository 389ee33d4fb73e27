using System.Text.Json;
using Tervalo.Core.World;
using Tervalo.Core.World.Roadside;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Roadside;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>Billboard modules over small in-memory catalogues and 4 × 4 pixel poster pages.</summary>
internal static class BillboardFixture
{
    public static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>A site at (x, 0, z) on page 0 with its poster at the page's corner (u, v).</summary>
    public static BillboardSite Site(string? id, float x = 0, float z = 0, string? region = "central", int page = 0, float u = 0, float v = 0) => new()
    {
        id = id, region = region, shape = "MegapylonT", x = x, y = 0, z = z, width_m = 6, height_m = 3, clearance_y_m = 2,
        atlas_page = page, uv = [u, v, 0.25f, 0.25f], back_atlas_page = -1,
    };

    public static string Catalog(int atlasCount, params BillboardSite[] sites) =>
        JsonSerializer.Serialize(new BillboardCatalog { version = "test", atlas_count = atlasCount, sites = sites }, Json);

    /// <summary>A 4 × 4 page of one colour, mipped as the scenery's pictures are.</summary>
    public static PixelTexture Page(byte r = 200, byte g = 30, byte b = 30, bool mipmaps = true)
    {
        var px = new byte[4 * 4 * 4];
        for (var i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return new PixelTexture(4, 4, px, "test page") { Mipmaps = mipmaps };
    }

    /// <summary>Resources holding the catalogue text and the named pages (all four by default).</summary>
    public sealed class Resources(string? catalog, params int[] pages)
    {
        readonly Dictionary<string, PixelTexture> textures =
            (pages.Length == 0 ? [0, 1, 2, 3] : pages).ToDictionary(i => TownRoadsideBillboards.AtlasResourcePrefix + i, _ => Page());

        public List<string> PicturesAsked { get; } = [];

        public string? Text(string name) => name == TownRoadsideBillboards.CatalogResource ? catalog : null;

        public PixelTexture? Picture(string name)
        {
            PicturesAsked.Add(name);
            return textures.GetValueOrDefault(name);
        }

        public PixelTexture Texture(int page) => textures[TownRoadsideBillboards.AtlasResourcePrefix + page];
    }

    /// <summary>A world whose roads have these ids (none: the teaching town alone).</summary>
    public static TownDefinition WorldWith(params string[] roadIds) =>
        new() { roads = [.. roadIds.Select(id => new TownRoad { id = id })] };

    public static TownRoadsideBillboards Build(Resources resources, TownDefinition? town = null, SceneNode? parent = null,
        Func<string, Shader?>? shaders = null)
    {
        parent ??= new SceneNode("Scenery");
        return shaders is null
            ? new TownRoadsideBillboards(town, parent, resources.Text, resources.Picture)
            : new TownRoadsideBillboards(town, parent, resources.Text, resources.Picture, shaders);
    }

    public static TownRoadsideBillboards Build(string? catalog, TownDefinition? town = null) => Build(new Resources(catalog), town);
}
