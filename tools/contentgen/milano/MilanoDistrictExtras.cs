using Tervalo.ContentGen.Town;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// The pieces both district packages add for the scene's south-west, north and CityLife builders: the Trenno and
/// CityLife water, the raised road over the Monte Stella hill, raised slip-road spans, and the anchors and hero
/// obstacles the builders look their landmarks up by.
/// </summary>
static class MilanoDistrictExtras
{
    const string Prefix = MilanoDistrictPack.Prefix;

    /// <summary>The Parco di Trenno laghetto as a pond the size of the scene's two basins with their lawn.</summary>
    public const float TrennoPondW = 54, TrennoPondL = 33;
    /// <summary>The CityLife park's channel: width and length, m.</summary>
    public const float CityLifeChannelW = 5, CityLifeChannelL = 60;
    /// <summary>The peak of the road over Monte Stella, m above the plain.</summary>
    public const float MonteStellaPeak = 9.5f;
    /// <summary>The deck height of a raised slip road, m.</summary>
    public const float SlipDeck = 6f;

    /// <summary>
    /// The hero obstacles a true-scale world gives the north and CityLife builders: id word, real point, placeholder
    /// size across × height × along. Each tower's id carries its architect's surname and its tower's name; the Torre Branca's its own.
    /// </summary>
    public static readonly (string Suffix, double Lat, double Lon, float W, float H, float L)[] HeroObstacles =
    [
        (MilanoM8Keywords.GarageItalia + "_" + MilanoM8Keywords.Accursio, 45.493650, 9.145150, 20.4f, 12, 24.4f),
        ("torre_" + MilanoM8Keywords.StraightTowerWord.ToLowerInvariant() + "_" + MilanoM8Keywords.Allianz, 45.478140, 9.155470, 28.4f, 40, 24.4f),
        ("torre_" + MilanoM8Keywords.TwistedTowerWord.ToLowerInvariant() + "_" + MilanoM8Keywords.Generali, 45.477650, 9.156870, 27, 40, 27),
        ("torre_" + MilanoM8Keywords.CurvedTowerWord.ToLowerInvariant() + "_" + MilanoM8Keywords.Pwc, 45.477030, 9.156060, 24.4f, 40, 20.4f),
        (MilanoM8Keywords.TorreBranca, 45.473040, 9.172840, 15, 108, 15),
    ];

    /// <summary>The anchors beyond the district words: id word, real point, compact point.</summary>
    public static readonly (string Word, double Lat, double Lon, double CompactX, double CompactZ)[] Anchors =
    [
        (MilanoM8Keywords.Qt8, 45.485900, 9.137600, -104, 44),
        (MilanoM8Keywords.SanSiroStadio, 45.478300, 9.122100, -322, -303),
        (MilanoM8Keywords.TreTorri, 45.477650, 9.155800, 240, -162),
        (MilanoM8Keywords.Domodossola, 45.481300, 9.157500, 276, -52),
        (MilanoM8Keywords.Cenisio, 45.486500, 9.162800, 458, 55),
    ];

    /// <summary>The road over Monte Stella in the Municipio 8 frame, x, z and height: up the hill's flank to its peak and down.</summary>
    public static readonly (double X, double Z, double Y)[] MonteStellaRoadM8 =
        [(60, -200, 0), (160, -265, 4.5), (250, -330, MonteStellaPeak), (335, -391, 4.5), (430, -460, 0)];

    /// <summary>The same road in the compact layout, over the scene's fixed hill.</summary>
    public static readonly (double X, double Z, double Y)[] MonteStellaRoadCompact =
        [(-330, -40, 0), (-285, -3, 4.5), (-240, 35, MonteStellaPeak), (-195, 72, 4.5), (-150, 110, 0)];

    public static TownRoad MonteStellaRoad(IEnumerable<V2> points) => new()
    {
        id = Prefix + MilanoM8Keywords.MonteStella + "_salita_1",
        zone_id = MilanoDistrictPack.MunicipioId,
        kind = "residential",
        width = 7,
        sidewalk_width = 2,
        points = [.. points.Select(p => p.ToPoint())],
        name = "Salita al Monte Stella",
    };

    public static TownWaterBody TrennoPond(V2 at) => new()
    {
        id = Prefix + "water." + MilanoM8Keywords.TrennoLaghetto,
        kind = "lake",
        title_it = "Laghetto del Parco di Trenno",
        center = at.ToPoint(),
        size = new TownPoint(TrennoPondW, 1, TrennoPondL),
        heading_degrees = 0,
    };

    public static TownWaterBody CityLifeChannel(V2 a, V2 b) => new()
    {
        id = Prefix + "water." + MilanoM8Keywords.CityLife + "_canale",
        kind = "canal",
        title_it = "Canale del Parco CityLife",
        width = CityLifeChannelW,
        center = ((a + b) * 0.5).ToPoint(),
        // The channel runs north–south: its footprint box, for the buildings kept off it.
        size = new TownPoint(CityLifeChannelW, 1, (float)V2.Distance(a, b)),
        points = [a.ToPoint(), b.ToPoint()],
    };

    public static TownAnchor Anchor(string word, V2 at, double heading) => new()
    {
        id = Prefix + "anchor." + word,
        kind = "landmark",
        zone_id = MilanoDistrictPack.MunicipioId,
        position = at.ToPoint(),
        heading_degrees = V2.Round((heading % 360 + 360) % 360),
    };

    /// <summary>
    /// Raises a two-point road's middle to a deck <paramref name="deck"/> m up, from 30 % to 70 % of its length, with
    /// its lanes following by projection; the deck is a bridge span. With an opening, the deck also has a point
    /// <paramref name="openingHalfLength"/> m either side of its middle, so that the middle, where a street passes
    /// under it, is a piece of its own: the scene's supports stand under the pieces either side, off the street.
    /// </summary>
    public static TownBridgeDefinition RaiseMiddle(TownDefinition w, string roadId, double deck, string kind, double openingHalfLength = 0)
    {
        TownRoad road = w.roads.Single(r => r.id == roadId);
        V2 a = At(road.points[0]), b = At(road.points[^1]);
        double open = openingHalfLength / V2.Distance(a, b);
        V2[] inner = [.. (open > 0 ? new[] { 0.3, 0.5 - open, 0.5 + open, 0.7 } : [0.3, 0.7]).Select(f => (a + (b - a) * f).WithY(deck))];
        road.points = [a.ToPoint(), .. inner.Select(p => p.ToPoint()), b.ToPoint()];
        foreach (TownLane lane in w.lanes.Where(l => l.road_id == roadId))
        {
            V2 p0 = At(lane.points[0]), p1 = At(lane.points[^1]), d = p1 - p0;
            double len2 = V2.Dot(d, d);
            IEnumerable<V2> mids = inner.Select(q => (p0 + d * Math.Clamp(V2.Dot(q - p0, d) / len2, 0, 1)).WithY(q.Y))
                .OrderBy(q => V2.Dot(q - p0, d));
            lane.points = [lane.points[0], .. mids.Select(q => q.ToPoint()), lane.points[^1]];
        }
        float length = TownMath.Length(road.points);
        return new TownBridgeDefinition
        {
            id = Prefix + "bridge." + roadId[Prefix.Length..],
            road_id = roadId,
            kind = kind,
            start_m = V2.Round(length * 0.3),
            end_m = V2.Round(length * 0.7),
            deck_width = road.width,
        };
    }

    /// <summary>The point nearest the target, on rings of 5 m, where a footprint of the size, grown by the extra margin, clears every road.</summary>
    public static V2? ClearSpot(MilanoDistrictClearance clear, V2 target, float w, float l, float extra)
    {
        for (int ring = 0; ring <= 60; ring++)
        {
            for (int k = 0; k < (ring == 0 ? 1 : 16); k++)
            {
                V2 at = target + V2.FromHeading(k * 22.5) * (ring * 5.0);
                var o = new TownObstacle { center = at.ToPoint(), size = new TownPoint(w, 1, l), heading_degrees = 0 };
                if (clear.IsClear(o, extra))
                    return at;
            }
        }
        return null;
    }

    static V2 At(TownPoint p) => new(p.x, p.z, p.y);
}
