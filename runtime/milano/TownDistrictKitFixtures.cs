using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

/// <summary>
/// Worlds built in code for the district kit's checks, figures and demo: a seeded true-scale grid city whose road
/// extent (pads included) is exactly <c>span</c> metres on both axes, and a compact district under the true-scale
/// threshold. The grid city has nine streets each way on gently rolling ground, junctions at every crossing, a
/// raised road that bridges over a street, a motorway along its north edge, tram streets, a park with a lake, a
/// canal with a centre line, crosswalks and stop lines at the junctions, and OSM building footprints in the blocks.
/// </summary>
public static class TownDistrictKitFixtures
{
    public const float TrueScaleSpan = 2400f;
    /// <summary>Half the carriageway plus the sidewalk of every fixture street: the pad that grows the extent.</summary>
    public const float StreetPad = 6f;
    const int Lines = 9;

    /// <summary>The rolling ground the streets follow, the same at a crossing for both streets.</summary>
    public static float GroundAt(int seed, float x, float z) =>
        4f * MathF.Sin(x / 700f + seed * 0.37f) + 3f * MathF.Cos(z / 500f + seed * 0.11f);

    static TownPoint P(int seed, float x, float z, float lift = 0) => new(x, GroundAt(seed, x, z) + lift, z);

    /// <summary>Street line positions: the first and last sit one pad inside the extent.</summary>
    public static float LineAt(int i, float span) => StreetPad + i * (span - 2 * StreetPad) / (Lines - 1);

    public static TownDefinition TrueScale(int seed = 8, float span = TrueScaleSpan)
    {
        var rng = new Random(seed);
        var roads = new List<TownRoad>();
        var junctions = new List<TownJunction>();
        var controls = new List<TownControl>();
        var obstacles = new List<TownObstacle>();
        string[] northSouth = ["via_gallarate", "viale_certosa", "via_mac_mahon", "via_cenisio", "corso_sempione", "via_procaccini", "via_canonica", "via_paolo_sarpi", "via_bramante"];
        string[] eastWest = ["via_novara", "viale_murillo", "piazzale_accursio", "via_lomazzo", "viale_monte_ceneri", "via_traiano", "viale_espinasse", "via_console_marcello", "a8_milano_laghi"];
        for (var i = 0; i < Lines; i++)
        {
            var c = LineAt(i, span);
            roads.Add(Street(seed, northSouth[i], "urban", c, true, span));
            var motorway = i == Lines - 1;
            var ew = Street(seed, eastWest[i], motorway ? "motorway" : "urban", c, false, span);
            if (motorway) (ew.width, ew.sidewalk_width) = (10, 1);
            roads.Add(ew);
        }
        for (var i = 0; i < Lines; i++)
            for (var j = 0; j < Lines; j++)
            {
                float x = LineAt(i, span), z = LineAt(j, span);
                junctions.Add(new TownJunction { id = "jn_" + i + "_" + j, kind = "crossing", center = P(seed, x, z), radius = 7 });
                controls.Add(new TownControl { id = "cw_" + i + "_" + j, kind = "crosswalk", position = P(seed, x, z + 12), width = 8 });
                controls.Add(new TownControl { id = "sl_" + i + "_" + j, kind = "stop_line", position = P(seed, x + 12, z), width = 4 });
            }
        // A raised road between the second and third north-south streets, carried over the middle east-west street.
        var bx = (LineAt(1, span) + LineAt(2, span)) / 2;
        var crossZ = LineAt(4, span);
        var overpass = new TownRoad { id = "cavalcavia_bacula", kind = "bridge", width = 8, sidewalk_width = 1 };
        var pts = new List<TownPoint>();
        for (var z = crossZ - 300; z <= crossZ + 300.5f; z += 25)
        {
            var off = MathF.Abs(z - crossZ);
            var lift = off <= 60 ? 7.5f : off >= 200 ? 0 : 7.5f * (200 - off) / 140f;
            pts.Add(P(seed, bx, z, lift));
        }
        overpass.points = pts.ToArray();
        roads.Add(overpass);
        var bridges = new[] { new TownBridgeDefinition { id = "ponte_bacula", road_id = overpass.id, title_zh = "巴库拉桥", start_m = 240, end_m = 360 } };
        // Blocks: OSM footprints at seeded spots, most blocks, none in the park or canal blocks.
        float Mid(int i) => (LineAt(i, span) + LineAt(i + 1, span)) / 2;
        var parkX = Mid(5);
        var parkZ = Mid(2);
        var osmId = 1000;
        for (var i = 0; i < Lines - 1; i++)
            for (var j = 0; j < Lines - 1; j++)
            {
                if ((i == 5 && j == 2) || (i == 3 && j == 6)) continue;
                var n = 2 + rng.Next(3);
                for (var k = 0; k < n; k++)
                {
                    var w = 14 + (float)rng.NextDouble() * 16;
                    var l = 16 + (float)rng.NextDouble() * 24;
                    var x = Mid(i) + ((float)rng.NextDouble() - 0.5f) * 150;
                    var z = Mid(j) + ((float)rng.NextDouble() - 0.5f) * 150;
                    obstacles.Add(new TownObstacle
                    {
                        id = "m8.osm.way." + osmId++, kind = "building", center = P(seed, x, z), size = new TownPoint(w, 12, l),
                        heading_degrees = rng.Next(4) * 90 + (float)(rng.NextDouble() * 10 - 5),
                    });
                }
            }
        obstacles.Add(new TownObstacle { id = "monumentale_famedio", kind = "landmark", center = P(seed, Mid(7), Mid(5)), size = new TownPoint(40, 20, 60) });
        var canalX = Mid(3);
        var canalZ0 = LineAt(6, span) + 20;
        var canalZ1 = LineAt(7, span) - 20;
        var water = new[]
        {
            new TownWaterBody
            {
                id = "naviglio_fixture", kind = "canal", width = 12, center = P(seed, canalX, (canalZ0 + canalZ1) / 2), size = new TownPoint(0.4f, 0, 0.4f),
                points = [P(seed, canalX - 60, canalZ0), P(seed, canalX, (canalZ0 + canalZ1) / 2), P(seed, canalX + 60, canalZ1)],
            },
            new TownWaterBody { id = "laghetto_sempione", kind = "lake", center = P(seed, parkX + 40, parkZ - 30), size = new TownPoint(60, 0, 40) },
        };
        return new TownDefinition
        {
            town_id = "tervalo.milano.m8.fixture", world_overlay_id = "tervalo.milano.m8", world_overlay_version = "fixture-" + seed,
            roads = roads.ToArray(), junctions = junctions.ToArray(), controls = controls.ToArray(), obstacles = obstacles.ToArray(),
            bridges = bridges, water_bodies = water,
            map_districts =
            [
                new TownMapDistrict { id = "parco_sempione", kind = "Park", title_zh = "森皮奥内公园", center = P(seed, parkX, parkZ), size = new TownPoint(220, 0, 220) },
                new TownMapDistrict { id = "citylife", kind = "district", title_zh = "城市生活", center = P(seed, Mid(4), Mid(3)), size = new TownPoint(250, 0, 250) },
            ],
            anchors = [new TownAnchor { id = "motorizzazione_civile", kind = "landmark", position = P(seed, Mid(0), Mid(7)), heading_degrees = 90 }],
            drivable_areas = [new TownDrivableArea { id = "parcheggio_lampugnano", kind = "parking_surface", center = P(seed, Mid(1), Mid(1)), size = new TownPoint(60, 0, 40), heading_degrees = 15 }],
            parking_spaces = [new TownParkingSpace { id = "stallo_1", center = P(seed, LineAt(2, span) + 8.5f, Mid(1)), width = 2.5f, length = 5, heading_degrees = 0 }],
            structures = [new TownStructure { id = "garage_portello", kind = "garage", center = P(seed, Mid(6), Mid(6)), size = new TownPoint(50, 9, 40) }],
        };
    }

    static TownRoad Street(int seed, string id, string kind, float at, bool northSouth, float span)
    {
        var pts = new List<TownPoint>();
        var from = StreetPad;
        var to = span - StreetPad;
        var n = (int)MathF.Ceiling((to - from) / 50f);
        for (var k = 0; k <= n; k++)
        {
            var s = from + (to - from) * k / n;
            pts.Add(northSouth ? P(seed, at, s) : P(seed, s, at));
        }
        return new TownRoad { id = id, kind = kind, width = 8, sidewalk_width = 2, points = pts.ToArray() };
    }

    /// <summary>A compact district under the true-scale threshold: flat, five streets each way over 1.8 × 1.2 km.</summary>
    public static TownDefinition Legacy(int seed = 8)
    {
        var rng = new Random(seed);
        var roads = new List<TownRoad>();
        var junctions = new List<TownJunction>();
        var obstacles = new List<TownObstacle>();
        for (var i = 0; i < 5; i++)
        {
            var x = -900 + i * 450f;
            var z = -500 + i * 287.5f;
            roads.Add(new TownRoad { id = "legacy_ns_" + i, kind = "urban", width = 8, sidewalk_width = 2, points = [new(x, 0, -500), new(x, 0, 0), new(x, 0, 650)] });
            roads.Add(new TownRoad { id = "legacy_ew_" + i, kind = "urban", width = 8, sidewalk_width = 2, points = [new(-900, 0, z), new(0, 0, z), new(900, 0, z)] });
        }
        for (var i = 0; i < 5; i++)
            for (var j = 0; j < 5; j++)
                junctions.Add(new TownJunction { id = "legacy_jn_" + i + "_" + j, center = new(-900 + i * 450f, 0, -500 + j * 287.5f), radius = 7 });
        for (var k = 0; k < 24; k++)
            obstacles.Add(new TownObstacle
            {
                id = "legacy.osm.way." + k, center = new(-800 + (float)rng.NextDouble() * 1600, 0, -400 + (float)rng.NextDouble() * 950),
                size = new TownPoint(20, 10, 24), heading_degrees = rng.Next(4) * 90,
            });
        return new TownDefinition
        {
            town_id = "tervalo.milano.m8.legacy", world_overlay_id = "tervalo.milano.m8", roads = roads.ToArray(), junctions = junctions.ToArray(), obstacles = obstacles.ToArray(),
        };
    }
}
