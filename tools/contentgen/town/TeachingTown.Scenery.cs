namespace Tervalo.ContentGen.Town;

// Zones, districts of the map and trees.
sealed partial class TeachingTown
{
    /// <summary>
    /// Zone rectangles as (id, Chinese title, entry node, west, south, east, north). The school comes first:
    /// start-up places the car at its centre, which lies on the yard's east practice pad.
    /// </summary>
    static readonly (string Id, string Title, string Entry, double X0, double Z0, double X1, double Z1)[] ZoneTable =
    [
        ("school", "驾校", "school", -245, -255, -109, -145),
        ("residential", "住宅区", "res", -155, -145, -5, 145),
        ("commercial", "商业街", "com", -245, 145, -5, 230),
        ("junctions", "中心路口", "centre", -5, -145, 128, 230),
        ("parking", "停车场", "lot_gate", 128, -45, 245, 100),
        ("garage", "地下车库", "g_entry", 128, -180, 245, -45),
        ("roundabout", "环岛", "rb_s", 128, 100, 310, 230),
        ("slope", "坡道", "slope_w", -109, -230, 128, -145),
        ("north", "北郊", "rb_n", 100, 230, 310, 345),
        ("rail", "铁路道口", "rail", 40, 345, 260, 460),
    ];

    static TownZone[] Zones() => ZoneTable.Select(z => new TownZone
    {
        id = z.Id,
        title_zh = z.Title,
        entry_node_id = z.Entry,
        center = P((z.X0 + z.X1) / 2, (z.Z0 + z.Z1) / 2).ToPoint(),
        size = new TownPoint((float)(z.X1 - z.X0), 40f, (float)(z.Z1 - z.Z0)),
    }).ToArray();

    /// <summary>The first zone whose rectangle holds the point; outside all of them, the zone of the nearest centre.</summary>
    static string ZoneOf(V2 p)
    {
        foreach (var z in ZoneTable)
        {
            if (p.X >= z.X0 && p.X <= z.X1 && p.Z >= z.Z0 && p.Z <= z.Z1)
                return z.Id;
        }
        return ZoneTable.MinBy(z => V2.Distance(p, P((z.X0 + z.X1) / 2, (z.Z0 + z.Z1) / 2))).Id;
    }

    void AddScenery()
    {
        District("district.autoscuola", "autoscuola", "驾校训练场", P(-198, -209), 84, 78);
        District("district.giardino", "park", "社区花园", P(-75, 75), 56, 56);
        District("district.centro_storico", "borgo", "老城区", P(75, 75), 122, 122);
        District("district.mercato", "commercial", "市场广场", P(-150, 186), 170, 56);
        District("district.negozi", "commercial", "商店街区", P(75, -75), 122, 122);
        District("district.collina", "park", "训练坡", P(0, -185), 96, 44);
        District("district.giardino_pensile", "park", "车库屋顶花园", P(GarageCentreX, GarageCentreZ), GarageSizeX, GarageSizeZ);
        District("district.stazione", "industrial", "小镇车站", P(150, 380), 150, 30);

        // The garden round the raised square of the residential quarter.
        int k = 0;
        for (double a = -99; a <= -51; a += 8)
        {
            Tree($"tree.giardino.{++k}", P(a, 51));
            Tree($"tree.giardino.{++k}", P(a, 99));
        }
        for (double c = 59; c <= 91; c += 8)
        {
            Tree($"tree.giardino.{++k}", P(-99, c));
            Tree($"tree.giardino.{++k}", P(-51, c));
        }
        // Pines along the car park's kerb (Viale dei Pini), clear of the entrance.
        k = 0;
        for (double z = -22; z <= 52; z += 8.5)
            Tree($"tree.pini.{++k}", P(158.2, z));
        // The church square, the hill's slopes and the school yard's island.
        Tree("tree.chiesa.1", P(60, 52)); Tree("tree.chiesa.2", P(90, 52));
        Tree("tree.chiesa.3", P(60, 98)); Tree("tree.chiesa.4", P(100, 98));
        k = 0;
        foreach (double x in new[] { -24.0, -12, 0, 12, 24 })
        {
            Tree($"tree.collina.{++k}", P(x, -168));
            Tree($"tree.collina.{++k}", P(x, -178));
        }
        Tree("tree.autoscuola.1", P(-194, -192)); Tree("tree.autoscuola.2", P(-194, -232));
    }

    void District(string id, string kind, string title, V2 centre, double sx, double sz) =>
        districts.Add(new TownMapDistrict
        {
            id = id,
            kind = kind,
            title_zh = title,
            center = centre.ToPoint(),
            size = new TownPoint((float)sx, 0f, (float)sz),
            heading_degrees = 0f,
        });

    void Tree(string id, V2 at) => placements.Add(new TownPlacement
    {
        id = id,
        zone_id = ZoneOf(at),
        asset_id = PinnedIds.TreeAsset,
        position = at.ToPoint(),
        scale = new TownPoint(1f, 1f, 1f),
        heading_degrees = 0f,
    });
}
