using System.Globalization;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>One shipped tile in the starter index: its identity and the resource holding its picture.</summary>
public sealed class MilanoStarterTileEntry
{
    public string style = "";
    public string lang = "";
    public int z;
    public int x;
    public int y;
    public string resource = "";
    public string filename = "";
    public string mime = "";
    public int bytes;
}

/// <summary>The document of <see cref="MilanoStarterTiles.IndexFile"/>, the keys the tile provider reads.</summary>
public sealed class MilanoStarterIndex
{
    public int schema_version = 1;
    public int tile_size = MilanoMapTiles.TileSize;
    public string attribution = "";
    public MilanoStarterTileEntry[] tiles = [];
}

/// <summary>
/// The starter tiles the game ships, so that a first start without a network shows the centre: the zh-CN roadmap
/// tile holding the Duomo at zoom 12 and the 2 × 2 tiles round it at zooms 13 and 14, painted from the whole-city
/// pack as the map service paints them, with an index whose credit names the generated map.
/// </summary>
public static class MilanoStarterTiles
{
    public const string Folder = "MilanoGoogleBaseMap";
    public const string IndexFile = Folder + "/index.json";
    public const string Style = "roadmap";
    public const string Lang = MilanoMapTiles.Chinese;

    /// <summary>The tiles shipped, coarsest first.</summary>
    public static IReadOnlyList<(int Z, int X, int Y)> Tiles()
    {
        var tiles = new List<(int, int, int)>();
        MilanoGeoMath.LatLonToTileFraction(MilanoGeoMath.DuomoLatDeg, MilanoGeoMath.DuomoLonDeg, 12, out double x12, out double y12);
        tiles.Add((12, (int)x12, (int)y12));
        foreach (int z in new[] { 13, 14 })
        {
            MilanoGeoMath.LatLonToTileFraction(MilanoGeoMath.DuomoLatDeg, MilanoGeoMath.DuomoLonDeg, z, out double fx, out double fy);
            // The block whose shared corner is the tile corner nearest the Duomo.
            int left = (int)Math.Round(fx) - 1, top = (int)Math.Round(fy) - 1;
            for (int dy = 0; dy < 2; dy++)
            {
                for (int dx = 0; dx < 2; dx++)
                    tiles.Add((z, left + dx, top + dy));
            }
        }
        return tiles;
    }

    public static string ResourceName(int z, int x, int y) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}_{2}_{3}_{4}_{5}.png", Folder, Style, Lang, z, x, y);

    /// <summary>The index and the tiles of <paramref name="package"/>; the label faces must be installed.</summary>
    public static IReadOnlyList<GeneratedDocument> Documents(TownMilanoPackage package)
    {
        ArgumentNullException.ThrowIfNull(package?.world);
        if (!MilanoTileFonts.Shared.Complete)
            throw new ArgumentException("the starter tiles need the label faces (" + MilanoTileFonts.Candidates + "); run tools/setup-deps.sh");
        var painter = new MilanoMapTiles(package.world, MilanoMapTiles.PlacesOf(MilanoSearchPlaces.Build(package)));
        var documents = new List<GeneratedDocument>();
        var entries = new List<MilanoStarterTileEntry>();
        foreach (var (z, x, y) in Tiles())
        {
            byte[] png = painter.Roadmap(z, x, y, Lang);
            string resource = ResourceName(z, x, y);
            documents.Add(new GeneratedDocument(resource, png));
            entries.Add(new MilanoStarterTileEntry
            {
                style = Style, lang = Lang, z = z, x = x, y = y, resource = resource, filename = resource[(Folder.Length + 1)..],
                mime = "image/png", bytes = png.Length,
            });
        }
        var index = new MilanoStarterIndex { attribution = TownMapPackCredit.GeneratedZh, tiles = [.. entries] };
        documents.Insert(0, new GeneratedDocument(IndexFile, [.. TownJson.WriteUtf8(index, indented: true), (byte)'\n']));
        return documents;
    }
}
