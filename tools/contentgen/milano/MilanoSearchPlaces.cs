using System.Globalization;
using Tervalo.ContentGen.Lessons;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>One place the map service's search can answer with: a position and its texts in the three languages.</summary>
public sealed class MilanoSearchPlace
{
    public string id = "";
    /// <summary>"place" (an explore place of the pack) or "street" (a real named street of its network).</summary>
    public string kind = "";
    /// <summary>The place type the search reply carries, words joined by underscores.</summary>
    public string primary_type = "";
    public double lat;
    public double lon;
    public string title_zh = "";
    public string title_it = "";
    public string title_en = "";
    public string subtitle_zh = "";
    public string subtitle_it = "";
    public string subtitle_en = "";
}

/// <summary>The document of <see cref="MilanoSearchPlaces.File"/>.</summary>
public sealed class MilanoSearchPlaceList
{
    public int schema_version = 1;
    public MilanoSearchPlace[] places = [];
}

/// <summary>
/// The place list the map service searches, written beside the pack from the same package: the pack's explore
/// places at their real points with the pack's titles and details, then each real named street once (generated
/// "Via G-" names and unnamed export ids are not places anyone looks for), at the middle of its longest run as the
/// offline index places it, with the offline index's subtitle.
/// </summary>
public static class MilanoSearchPlaces
{
    public const string File = "maps/places.json";

    public static MilanoSearchPlaceList Build(TownMilanoPackage package)
    {
        var places = new List<MilanoSearchPlace>();
        var inPack = new HashSet<string>(package.places?.Select(p => p?.id ?? "") ?? [], StringComparer.Ordinal);
        foreach (MilanoCityPlaces.Place p in MilanoCityPlaces.All)
        {
            if (!inPack.Contains(p.Id))
                continue;
            Tri detail = MilanoCityPlaces.Details[p.Detail];
            places.Add(new MilanoSearchPlace
            {
                id = p.Id,
                kind = "place",
                primary_type = p.Category,
                lat = p.Lat,
                lon = p.Lon,
                title_zh = p.Title.Zh,
                title_it = p.Title.It,
                title_en = p.Title.En,
                subtitle_zh = detail.Zh,
                subtitle_it = detail.It,
                subtitle_en = detail.En,
            });
        }
        TownDefinition? world = package.world;
        var longest = new Dictionary<string, (TownRoad Road, float Score)>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (TownRoad? road in world?.roads ?? [])
        {
            if (road is not { points.Length: >= 2 } || string.Equals(road.kind, "pave", StringComparison.OrdinalIgnoreCase)
                || !MilanoStreetNames.RealNames.Contains(road.name.Trim()))
                continue;
            string name = road.name.Trim();
            float score = TownMath.Distance(road.points[0], road.points[^1]) + 2f * road.width;
            if (!longest.TryGetValue(name, out var kept))
            {
                order.Add(name);
                longest[name] = (road, score);
            }
            else if (score > kept.Score)
            {
                longest[name] = (road, score);
            }
        }
        foreach (string name in order)
        {
            TownRoad road = longest[name].Road;
            TownPoint at = road.points[road.points.Length / 2];
            MilanoGeoMath.EnuToLatLon(at.x, at.z, out double lat, out double lon, MilanoGeoMath.IsM8OriginTown(world));
            int municipio = MilanoRoadSnapper.ResolveMunicipioNumber(world, road, at);
            bool tram = road.kind?.Contains("tram", StringComparison.OrdinalIgnoreCase) ?? false;
            int limit = string.Equals(road.kind, "motorway", StringComparison.OrdinalIgnoreCase) ? 90 : municipio == 1 ? 30 : 50;
            string limitText = limit.ToString(CultureInfo.InvariantCulture);
            places.Add(new MilanoSearchPlace
            {
                id = road.id ?? "",
                kind = "street",
                primary_type = "route",
                lat = Math.Round(lat, 6),
                lon = Math.Round(lon, 6),
                title_zh = name,
                title_it = name,
                title_en = name,
                subtitle_zh = "Milano · 限速 " + limitText + " km/h" + (tram ? " · 含 ATM 电车轨" : ""),
                subtitle_it = "Milano · Limite " + limitText + " km/h" + (tram ? " · Binari del tram ATM" : ""),
                subtitle_en = "Milan · " + limitText + " km/h limit" + (tram ? " · ATM tram tracks" : ""),
            });
        }
        return new MilanoSearchPlaceList { places = [.. places] };
    }

    public static GeneratedDocument Document(TownMilanoPackage package) =>
        new(File, [.. TownJson.WriteUtf8(Build(package), indented: true), (byte)'\n']);
}
