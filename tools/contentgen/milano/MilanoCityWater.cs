/*
 * Holds canal courses, a dock basin and parks as fixed latitude/longitude tables and turns them
 * into map water bodies and park districts. Enu brings each position into the east/north metres of
 * the street grid, and a caller's predicate then decides what lies within the world.
 * MilanoCityWorld first stores the results of Water and Districts, then passes both to Clear for
 * each candidate building. Canals are tested as lines with a width; the Darsena and the parks are
 * tested as turned boxes.
 */
using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// The navigli and the Darsena as the map's water, and the large parks as map districts, at their real places.
/// No building stands in a canal or a park.
/// </summary>
static class MilanoCityWater
{
    /// <summary>
    /// Course is an ordered polyline of latitude/longitude pairs: neighbouring entries are joined
    /// by straight water, so their order matters. Width is the full width in metres, bank to bank.
    /// </summary>
    sealed record Channel(string Suffix, Tri Title, float Width, (double Lat, double Lon)[] Course);

    /// <summary>
    /// SizeX and SizeZ are the full sides in metres of a box centred on the position and turned by
    /// Heading in degrees.
    /// </summary>
    sealed record Park(string Suffix, Tri Title, double Lat, double Lon, float SizeX, float SizeZ, float Heading);

    static readonly Channel[] Channels =
    [
        new("naviglio_grande", new("大运河 Naviglio Grande", "Naviglio Grande", "Naviglio Grande"), 20f,
            [(45.4527, 9.1745), (45.4505, 9.1650), (45.4468, 9.1500), (45.4410, 9.1300), (45.4345, 9.1080)]),
        new("naviglio_pavese", new("帕维亚运河 Naviglio Pavese", "Naviglio Pavese", "Naviglio Pavese"), 14f,
            [(45.4515, 9.1768), (45.4450, 9.1760), (45.4350, 9.1742), (45.4210, 9.1705)]),
        new("naviglio_martesana", new("马尔泰萨纳运河 Naviglio Martesana", "Naviglio della Martesana", "Naviglio Martesana"), 12f,
            [(45.4850, 9.2030), (45.4930, 9.2160), (45.5030, 9.2320), (45.5120, 9.2460)]),
    ];

    static readonly Tri DarsenaTitle = new("达森纳港池 Darsena", "Darsena", "Darsena Basin");

    static readonly Park[] Parks =
    [
        new("parco_sempione", new("森皮奥内公园 Parco Sempione", "Parco Sempione", "Sempione Park"), 45.4725, 9.1760, 700f, 520f, 40f),
        new("giardini_indro_montanelli", new("蒙塔内利公园 Giardini Indro Montanelli", "Giardini Indro Montanelli", "Indro Montanelli Gardens"), 45.4747, 9.2010, 380f, 300f, 30f),
        new("parco_forlanini", new("福拉尼尼公园 Parco Forlanini", "Parco Forlanini", "Forlanini Park"), 45.4640, 9.2580, 1100f, 800f, 10f),
        new("monte_stella", new("星山公园 Monte Stella", "Monte Stella", "Monte Stella"), 45.4865, 9.1410, 560f, 480f, 0f),
        new("parco_nord", new("北方公园 Parco Nord", "Parco Nord Milano", "Parco Nord"), 45.5240, 9.2000, 1300f, 700f, 0f),
        new("parco_delle_cave", new("采石场公园 Parco delle Cave", "Parco delle Cave", "Parco delle Cave"), 45.4600, 9.0950, 900f, 700f, 20f),
        new("parco_lambro", new("兰布罗公园 Parco Lambro", "Parco Lambro", "Lambro Park"), 45.4960, 9.2430, 560f, 860f, 15f),
    ];

    /// <summary>
    /// Gives the titles of all the tables' entries, including those that Water or Districts would
    /// leave out of a small world.
    /// </summary>
    public static IEnumerable<Tri> Texts() => [.. Channels.Select(c => c.Title), DarsenaTitle, .. Parks.Select(p => p.Title)];

    static V2 Enu(double lat, double lon)
    {
        MilanoGeoMath.LatLonToEnu(lat, lon, out float east, out float north, useM8Origin: false);
        return new V2(east, north);
    }

    /// <summary>The water of the world, kept to the parts within <paramref name="inside"/>.</summary>
    public static TownWaterBody[] Water(Func<V2, bool> inside)
    {
        var list = new List<TownWaterBody>();
        foreach (Channel c in Channels)
        {
            // The filter works on single points, so a canal is cut back to its kept points. If a
            // middle point falls outside, its two neighbours are joined directly.
            V2[] course = [.. c.Course.Select(p => Enu(p.Lat, p.Lon)).Where(inside)];
            // One point makes no line, and Clear would take such a body for a box, so a canal
            // needs two points left.
            if (course.Length < 2)
                continue;
            // The centre is a point of the course itself, not an average: with five points it is
            // the third, with two it is the last.
            V2 mid = course[course.Length / 2];
            list.Add(new TownWaterBody
            {
                id = "milano.city.water." + c.Suffix, kind = "canal", title_zh = c.Title.Zh, title_it = c.Title.It, width = c.Width,
                center = mid.ToPoint(), points = [.. course.Select(p => p.ToPoint())],
            });
        }
        V2 darsena = Enu(45.4522, 9.1768);
        if (inside(darsena))
        {
            // The basin is given a size and heading in place of a course, which sends it to the
            // box test in Clear.
            list.Add(new TownWaterBody
            {
                id = "milano.city.water.darsena", kind = "lake", title_zh = DarsenaTitle.Zh, title_it = DarsenaTitle.It,
                center = darsena.ToPoint(), size = new TownPoint(60f, 4f, 260f), heading_degrees = 80f,
            });
        }
        return [.. list];
    }

    /// <summary>
    /// A park is kept or dropped whole by its centre alone, so a kept one may reach past the edge
    /// of the world.
    /// </summary>
    public static TownMapDistrict[] Districts(Func<V2, bool> inside) =>
    [
        .. Parks.Select(p => (Park: p, At: Enu(p.Lat, p.Lon))).Where(x => inside(x.At)).Select(x => new TownMapDistrict
        {
            id = "milano.city.park." + x.Park.Suffix, kind = "park", title_zh = x.Park.Title.Zh, center = x.At.ToPoint(),
            size = new TownPoint(x.Park.SizeX, 1f, x.Park.SizeZ), heading_degrees = x.Park.Heading,
        }),
    ];

    /// <summary>Whether a building's box stays out of every canal, the Darsena and every park.</summary>
    public static bool Clear(TownObstacle building, TownWaterBody[] water, TownMapDistrict[] parks)
    {
        // Half the footprint's diagonal, so the canal test holds whatever the building's heading.
        // A 30 by 40 m building gives 25 m.
        float reach = 0.5f * MathF.Sqrt(building.size.x * building.size.x + building.size.z * building.size.z);
        foreach (TownWaterBody w in water)
        {
            if (w.points.Length >= 2)
            {
                TownMath.Project(w.points, building.center, out float lateral, out _);
                // Centre to canal line must be at least the half diagonal, half the canal and 4 m
                // of bank: 25 + 10 + 4 = 39 m for that building beside a 20 m canal.
                if (lateral < reach + w.width / 2 + 4f)
                    return false;
            }
            else if (TownMath.Overlap(building.center, building.heading_degrees, building.size.x, building.size.z,
                w.center, w.heading_degrees, w.size.x, w.size.z))
                return false;
        }
        foreach (TownMapDistrict d in parks)
        {
            if (TownMath.Overlap(building.center, building.heading_degrees, building.size.x, building.size.z,
                d.center, d.heading_degrees, d.size.x, d.size.z))
                return false;
        }
        return true;
    }
}
