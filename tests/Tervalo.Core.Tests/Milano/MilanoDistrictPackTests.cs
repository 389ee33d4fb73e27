using Tervalo.ContentGen;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

/// <summary>The two generated Municipio 8 packages, built once per run, with their payloads.</summary>
public sealed class MilanoDistrictPackFixture
{
    public readonly TownMilanoPackage TrueScale = MilanoDistrictPack.Build(compact: false);
    public readonly TownMilanoPackage Compact = MilanoDistrictPack.Build(compact: true);

    public TownMilanoPackage Of(bool compact) => compact ? Compact : TrueScale;
}

public sealed class MilanoDistrictPackTests(MilanoDistrictPackFixture packs) : IClassFixture<MilanoDistrictPackFixture>
{
    public static TheoryData<bool> Layouts => [false, true];

    static TownMilanoPackage Copy(TownMilanoPackage p) => TownJson.Read<TownMilanoPackage>(TownJson.Utf8.GetString(TownJson.WriteUtf8(p)));

    /// <summary>The road extent as the district scene measures it: every road point grown by half the width and the pavement.</summary>
    static float Span(TownDefinition w)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (TownRoad r in w.roads)
        {
            float pad = MathF.Max(0, r.width * 0.5f + MathF.Max(0, r.sidewalk_width));
            foreach (TownPoint p in r.points)
                (minX, maxX, minZ, maxZ) = (MathF.Min(minX, p.x - pad), MathF.Max(maxX, p.x + pad), MathF.Min(minZ, p.z - pad), MathF.Max(maxZ, p.z + pad));
        }
        return MathF.Max(maxX - minX, maxZ - minZ);
    }

    [Theory, MemberData(nameof(Layouts))]
    public void EachPackageIsADistrictPackThatValidatesWithTheExamCentreFirstAndEightRoutes(bool compact)
    {
        TownMilanoPackage p = packs.Of(compact);
        p.Validate();
        Assert.Equal(("municipio_8", TownMilanoDefinition.TownId, TownMilanoDefinition.OverlayId, MilanoCityPack.ContentVersion),
            (p.municipio_id, p.world!.town_id, p.world.world_overlay_id, p.world.world_overlay_version));
        Assert.Equal(TownMilanoDefinition.DefaultPlaceId, p.places![0]!.id);
        Assert.True(TownMath.Drivable(p.world, p.places[0]!.anchor!.position));
        Assert.Equal([.. Enumerable.Range(1, 8).Select(i => "exam.route.milano_m8_0" + i)], p.exam_scenarios!.Select(s => s!.scenario_id));
        Assert.Equal(TownMilanoDefinition.FreeScenarioId, p.free_drive!.scenario_id);
        // Every road of a district world carries the district's prefix, so the road/obstacle rule covers all of them.
        Assert.All(p.world.roads, r => Assert.StartsWith("milano.m8.", r.id));
        // A fraction of the city pack's 3.2 MB, and no models or textures.
        (byte[] raw, byte[] gzip) = MilanoDistrictPack.Payload(p);
        Assert.InRange(gzip.Length, 1, 1_000_000);
        Assert.DoesNotContain(".glb", TownJson.Utf8.GetString(raw), StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(".png", TownJson.Utf8.GetString(raw), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TheTrueScaleSpanReachesTheSceneThresholdAndTheCompactOneStaysUnder()
    {
        Assert.True(Span(packs.TrueScale.world!) >= 2400, "true scale " + Span(packs.TrueScale.world!));
        Assert.True(Span(packs.Compact.world!) < 2400, "compact " + Span(packs.Compact.world!));
    }

    [Theory, MemberData(nameof(Layouts))]
    public void ARebuildWritesTheSameBytes(bool compact) =>
        Assert.Equal(MilanoDistrictPack.Payload(packs.Of(compact)).Gzip, MilanoDistrictPack.Payload(MilanoDistrictPack.Build(compact)).Gzip);

    public static TheoryData<bool, string, string> Breakages => new()
    {
        { false, "seven_routes", "Expected 8 distinct Milano exam scenarios." },
        { true, "seven_routes", "Expected 8 distinct Milano exam scenarios." },
        { false, "town_id", "Milano world identity mismatch." },
        { true, "town_id", "Milano world identity mismatch." },
        { true, "city_identity", "Milano world identity mismatch." },
    };

    [Theory, MemberData(nameof(Breakages))]
    public void ABrokenCopyFailsWithTheDistrictRule(bool compact, string breakage, string message)
    {
        TownMilanoPackage p = Copy(packs.Of(compact));
        switch (breakage)
        {
            case "seven_routes":
                p.exam_scenarios = p.exam_scenarios![..7];
                break;
            case "town_id":
                p.world!.town_id = "tervalo.milano_m1";
                break;
            default:
                p.world!.town_id = TownMilanoDefinition.CityTownId;
                p.world.world_overlay_id = TownMilanoDefinition.CityOverlayId;
                break;
        }
        Assert.Equal(message, Assert.Throws<ArgumentException>(p.Validate).Message);
    }

    /// <summary>The roads, junction discs and bays a footprint overlaps, grown by the margin.</summary>
    static IEnumerable<string> Intrusions(TownDefinition w, string id, TownPoint center, float heading, float sizeX, float sizeZ, float margin)
    {
        float reach = 0.5f * MathF.Sqrt(sizeX * sizeX + sizeZ * sizeZ) + margin;
        foreach (TownRoad r in w.roads)
        {
            float across = r.width + 2 * MathF.Max(0, r.sidewalk_width) + 2 * margin;
            for (int i = 1; i < r.points.Length; i++)
            {
                TownPoint a = r.points[i - 1], b = r.points[i];
                TownPoint mid = (a + b) * 0.5f;
                float length = TownMath.Distance(a, b);
                if (TownMath.Distance(mid, center) > reach + length / 2 + across)
                    continue;
                if (TownMath.Overlap(mid, TownMath.Heading(a, b), across, length + across, center, heading, sizeX, sizeZ))
                    yield return id + " / " + r.id;
            }
        }
        foreach (TownJunction j in w.junctions)
        {
            if (TownMath.Overlap(j.center, 0, 2 * (j.radius + margin), 2 * (j.radius + margin), center, heading, sizeX, sizeZ)
                && TownMath.Distance(j.center, center) < j.radius + margin + reach)
                yield return id + " / " + j.id;
        }
        foreach (TownParkingSpace s in w.parking_spaces)
        {
            if (TownMath.Overlap(s.center, s.heading_degrees, s.width + 2 * margin, s.length + 2 * margin, center, heading, sizeX, sizeZ))
                yield return id + " / " + s.id;
        }
    }

    /// <summary>
    /// Every footprint against every road piece with its pavement, every junction disc and every bay, by the
    /// district scene's 2.25 m margin: the segment as a box with square ends grown by the margin, overlapped
    /// exactly with the footprint.
    /// </summary>
    [Theory, MemberData(nameof(Layouts))]
    public void EveryFootprintKeepsClearOfEveryRoadJunctionAndBay(bool compact)
    {
        TownDefinition w = packs.Of(compact).world!;
        const float margin = 2.25f;
        var intruders = new List<string>();
        TownObstacle[] osm = [.. w.obstacles.Where(o => o.id!.Contains(".osm.", StringComparison.Ordinal) || o.id.Contains(".obs.", StringComparison.Ordinal))];
        Assert.Contains(osm, o => o.id!.Contains(".osm.", StringComparison.Ordinal));
        foreach (TownObstacle o in osm)
            intruders.AddRange(Intrusions(w, o.id!, o.center, o.heading_degrees, o.size.x, o.size.z, margin));
        // The park water too: a pond's box, and each reach of a channel as a box along it.
        foreach (TownWaterBody b in w.water_bodies)
        {
            if (b.points.Length < 2)
                intruders.AddRange(Intrusions(w, b.id!, b.center, b.heading_degrees, b.size.x, b.size.z, margin));
            for (int i = 1; i < b.points.Length; i++)
                intruders.AddRange(Intrusions(w, b.id!, (b.points[i - 1] + b.points[i]) * 0.5f, TownMath.Heading(b.points[i - 1], b.points[i]),
                    b.width, TownMath.Distance(b.points[i - 1], b.points[i]), margin));
        }
        Assert.Empty(intruders);
    }

    [Theory, MemberData(nameof(Layouts))]
    public void EveryLookupWordHasAnAnchorAndAMapDistrictAtItsPlace(bool compact)
    {
        TownDefinition w = packs.Of(compact).world!;
        foreach (string word in MilanoM8Keywords.Places)
        {
            TownAnchor anchor = Assert.Single(w.anchors, a => a.id!.EndsWith(".district_" + word, StringComparison.Ordinal));
            // The scene takes the first anchor whose id holds the word: the district's own comes first.
            Assert.Same(anchor, w.anchors.First(a => a.id!.Contains(word, StringComparison.OrdinalIgnoreCase)));
            TownMapDistrict district = Assert.Single(w.map_districts, d => d.id!.EndsWith(".district." + word, StringComparison.Ordinal));
            Assert.Equal(anchor.position, district.center);
        }
        TownPoint At(string word) => w.anchors.First(a => a.id!.EndsWith(".district_" + word, StringComparison.Ordinal)).position;
        if (compact)
        {
            Assert.Equal(new TownPoint(698, 0, -34.8f), At(MilanoM8Keywords.Canonica));
            Assert.Equal(new TownPoint(-860, 0, 390), At(MilanoM8Keywords.Motorizzazione));
        }
        else
        {
            // The real points in the Municipio 8 frame: the exam centre of Via Cilea 119 and Piazzale Accursio.
            MilanoGeoMath.LatLonToEnu(45.502828, 9.094104, out float e, out float n, useM8Origin: true);
            Assert.InRange(TownMath.Distance(At(MilanoM8Keywords.Motorizzazione), new TownPoint(e, 0, n)), 0, 0.05f);
            MilanoGeoMath.LatLonToEnu(45.493481, 9.144636, out e, out n, useM8Origin: true);
            Assert.InRange(TownMath.Distance(At(MilanoM8Keywords.Accursio), new TownPoint(e, 0, n)), 0, 0.05f);
        }
    }

    [Fact]
    public void TheTrueScaleCutHasTheStreetsAndLandmarksTheSceneLooksFor()
    {
        TownDefinition w = packs.TrueScale.world!;
        foreach (string key in new[] { "via_paolo_sarpi", "via_canonica", "viale_certosa", "corso_sempione", "via_cilea", "a8_main", "a8_ramp" })
            Assert.Contains(w.roads, r => r.id!.StartsWith("milano.m8." + key, StringComparison.Ordinal));
        Assert.Contains(w.roads, r => r.kind == "tram");
        Assert.All(w.bridges, b => Assert.Contains(w.roads, r => r.id == b.road_id && r.id!.Contains("a8_", StringComparison.Ordinal)));
        Assert.NotEmpty(w.bridges);
        // The exam centre's placeholder, a hero obstacle with its heading, stands within the portal's 48 m reach of a road.
        TownObstacle exam = w.obstacles.First(o => o.id!.Contains(MilanoM8Keywords.Motorizzazione, StringComparison.Ordinal) && !o.id.Contains(".osm.", StringComparison.Ordinal));
        Assert.Equal("milano.m8.obs.motorizzazione_cilea", exam.id);
        Assert.NotEqual(0f, exam.heading_degrees);
        Assert.Contains(w.roads, r =>
        {
            TownMath.Project(r.points, exam.center, out float lateral, out _);
            return lateral < 48;
        });
        // The city's Municipio 8 streets are there, well over the compact layout's count.
        Assert.InRange(w.roads.Length, 2900, 4000);
    }

    /// <summary>
    /// The arch each package's avenue leads to, as the district scene builds it: the true-scale one is the package's
    /// own obstacle; the compact scene sets its arch at a fixed site, 17 m deep, facing −38°. Approach is how far out
    /// from the arch the avenue runs on its axis; Reach how far along the axis the whole avenue spans.
    /// </summary>
    public static TheoryData<bool, double, int, double, double> AvenueEnds => new()
    {
        { false, double.MaxValue, 8, 1300, 1500 },
        { true, 130, 3, 450, 650 },
    };

    /// <summary>
    /// Corso Sempione ends at the Arco della Pace: its south-east end stands on the arch's axis in front of it, a
    /// crossing joined to the rest of the network, and the avenue comes in along that axis from Piazza Firenze's side.
    /// </summary>
    [Theory, MemberData(nameof(AvenueEnds))]
    public void CorsoSempioneEndsInFrontOfTheArchOnItsAxis(bool compact, double approach, int minPieces, double minReach, double maxReach)
    {
        TownDefinition w = packs.Of(compact).world!;
        (TownPoint at, float heading, float depth) = compact ? (new TownPoint(608, 0, -238), -38f, 17f) : TrueScaleArch(w);
        double h = heading * Math.PI / 180;
        (double fx, double fz) = (Math.Sin(h), Math.Cos(h));
        double Along(TownPoint p) => (p.x - at.x) * fx + (p.z - at.z) * fz;
        double Across(TownPoint p) => Math.Abs((p.x - at.x) * fz - (p.z - at.z) * fx);

        TownRoad[] avenue = [.. w.roads.Where(r => r.id!.StartsWith("milano.m8.corso_sempione_", StringComparison.Ordinal))];
        Assert.True(avenue.Length >= minPieces, $"{avenue.Length} pieces of Corso Sempione");
        TownPoint[] points = [.. avenue.SelectMany(r => r.points)];
        // All of it on the arch's front side, out towards Piazza Firenze; every metre of it within the approach on the axis.
        Assert.All(points, p => Assert.True(Along(p) > 0, $"({p.x}, {p.z}) lies behind the arch"));
        Assert.InRange(points.Max(Along) - points.Min(Along), minReach, maxReach);
        foreach (TownRoad r in avenue)
        {
            for (int i = 1; i < r.points.Length; i++)
            {
                (TownPoint a, TownPoint b) = (r.points[i - 1], r.points[i]);
                int steps = (int)Math.Ceiling(TownMath.Distance(a, b)) + 1;
                for (int k = 0; k <= steps; k++)
                {
                    float t = k / (float)steps;
                    var p = new TownPoint(a.x + (b.x - a.x) * t, 0, a.z + (b.z - a.z) * t);
                    if (Along(p) <= approach)
                        Assert.True(Across(p) < 3, $"{r.id} at ({p.x:0.0}, {p.z:0.0}) lies {Across(p):0.0} m off the arch's axis");
                }
            }
        }

        // Its end: one piece's, a crossing's disc whose rim stops a few metres short of the arch's face.
        TownPoint end = points.MinBy(Along);
        Assert.Single(avenue, r => r.points.Contains(end));
        Assert.True(Across(end) < 1, $"the avenue's end lies {Across(end):0.0} m off the arch's axis");
        TownJunction disc = w.junctions.Single(j => TownMath.Distance(j.center, end) < 0.5f);
        double gap = Along(end) - disc.radius - depth / 2;
        Assert.InRange(gap, 2.25, 15);
        // Joined on: another street leaves the end's crossing, and a lane arriving there drives on along it.
        Assert.Contains(disc.approach_road_ids, id => !id.StartsWith("milano.m8.corso_sempione_", StringComparison.Ordinal));
        string node = w.nodes.Single(n => TownMath.Distance(n.position, end) < 0.5f).id!;
        TownLane arriving = w.lanes.Single(l => l.to_node == node && l.road_id!.StartsWith("milano.m8.corso_sempione_", StringComparison.Ordinal));
        Assert.Contains(arriving.successor_ids, id => !id.StartsWith(arriving.road_id!, StringComparison.Ordinal));
    }

    /// <summary>The true-scale arch: the package's obstacle, standing on the real arch's spot.</summary>
    static (TownPoint At, float Heading, float Depth) TrueScaleArch(TownDefinition w)
    {
        TownObstacle arch = w.obstacles.Single(o => o.id == "milano.m8.obs.arco_della_pace");
        var real = MilanoDistrictPlaces.M8(45.475693, 9.172451);
        Assert.True(Math.Abs(arch.center.x - real.X) < 1 && Math.Abs(arch.center.z - real.Z) < 1, $"the arch stands at ({arch.center.x}, {arch.center.z})");
        return (arch.center, arch.heading_degrees, arch.size.z);
    }

    /// <summary>The compact layout's fixed points: each has a transit street beside it, within the scene's 42 m snap.</summary>
    public static TheoryData<string, float, float> CompactPoints => new()
    {
        { "stop canonica", 698, -34.8f }, { "stop rosmini", 784, -15.2f }, { "stop niccolini", 696, -79.2f }, { "stop volta", 889.2f, 54 },
        { "stop baiamonti", 844, 109.2f }, { "stop procaccini", 652, 109.2f }, { "stop sempione", 426, -92 }, { "stop firenze", 264, 22 },
        { "stop lotto", -52, -138 }, { "stop accursio", 138, 232 }, { "stop motorizzazione", -846, 354 }, { "stop bonola", -522, 380 },
        { "exam portal", -860, 390 },
    };

    [Theory, MemberData(nameof(CompactPoints))]
    public void EachCompactStopAndThePortalHaveAStreetBeside(string what, float x, float z)
    {
        TownDefinition w = packs.Compact.world!;
        var at = new TownPoint(x, 0, z);
        float nearest = w.roads.Where(r => r.width >= 5.2f).Min(r =>
        {
            TownMath.Project(r.points, at, out float lateral, out _);
            return lateral;
        });
        Assert.True(nearest < 42, what + " is " + nearest + " m from a street");
    }

    [Fact]
    public void CompactSarpiRunsOnItsLineThroughTheChinatownBox()
    {
        // In pieces between its crossings, end to end along z = 20 from x = 625 to x = 874.
        TownRoad[] sarpi = [.. packs.Compact.world!.roads.Where(r => r.id!.Contains(MilanoM8Keywords.PaoloSarpi, StringComparison.Ordinal))];
        Assert.True(sarpi.Length >= 2, sarpi.Length + " pieces");
        Assert.All(sarpi, r => Assert.All(r.points, p => Assert.Equal(20f, p.z)));
        TownPoint[][] ordered = [.. sarpi.Select(r => r.points.OrderBy(p => p.x).ToArray()).OrderBy(p => p[0].x)];
        Assert.Equal((625f, 874f), (ordered[0][0].x, ordered[^1][^1].x));
        for (int i = 1; i < ordered.Length; i++)
            Assert.Equal(ordered[i - 1][^1], ordered[i][0]);
        Assert.Contains(packs.Compact.world!.obstacles, o => o.id!.Contains(".osm.", StringComparison.Ordinal)
            && o.center.x is >= 612 and <= 944 && o.center.z is >= -82 and <= 98);
    }

    [Fact]
    public void TheCommandWritesTheCompactPackageAndRefusesBadArguments()
    {
        string dir = Directory.CreateTempSubdirectory("tervalo-m8pack-").FullName;
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, ContentGenProgram.Run(["milano-district", "m8", "--compact", "--out", dir], output, TextWriter.Null));
            string file = Path.Combine(dir, "milano_m8-compact.json.gz");
            Assert.Equal(MilanoDistrictPack.Payload(packs.Compact).Gzip, File.ReadAllBytes(file));
            Assert.Contains(file, output.ToString(), StringComparison.Ordinal);
            Assert.Contains("exam routes 8", output.ToString(), StringComparison.Ordinal);
            foreach (string[] bad in new[] { new[] { "milano-district" }, ["milano-district", "m9"], ["milano-district", "m8", "--small"], ["milano-district", "m8", "--out"] })
                Assert.Equal(2, ContentGenProgram.Run(bad, TextWriter.Null, TextWriter.Null));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static bool Holds(string? id, string word) => id is not null && id.Contains(word, StringComparison.OrdinalIgnoreCase);

    /// <summary>What the district builders look up, by the scene's own rule: a case-insensitive substring of the id.</summary>
    public static TheoryData<bool, string, string> Lookups()
    {
        var data = new TheoryData<bool, string, string>();
        foreach (bool compact in new[] { false, true })
        {
            foreach (string word in new[] { MilanoM8Keywords.Trenno, MilanoM8Keywords.CityLife })
                data.Add(compact, "water", word);
            foreach (string word in new[] { MilanoM8Keywords.Sempione, MilanoM8Keywords.A8, MilanoM8Keywords.Svincolo, MilanoM8Keywords.MonteStella })
                data.Add(compact, "road", word);
            foreach (string word in new[] { MilanoM8Keywords.Accursio, MilanoM8Keywords.SanSiro, MilanoM8Keywords.Lotto, MilanoM8Keywords.Qt8,
                         MilanoM8Keywords.MonteStella, MilanoM8Keywords.SanSiroStadio, MilanoM8Keywords.SvincoloCertosa, MilanoM8Keywords.Trenno,
                         MilanoM8Keywords.TreTorri, MilanoM8Keywords.Domodossola, MilanoM8Keywords.Cenisio })
                data.Add(compact, "anchor", word);
        }
        data.Add(true, "road", MilanoM8Keywords.Autostrada);
        foreach (string word in new[] { MilanoM8Keywords.GarageItalia, MilanoM8Keywords.SanSiro, MilanoM8Keywords.StadiumSurname,
                     MilanoM8Keywords.StraightTowerWord, MilanoM8Keywords.TwistedTowerWord, MilanoM8Keywords.CurvedTowerWord, MilanoM8Keywords.ArcoDellaPace,
                     MilanoM8Keywords.Allianz, MilanoM8Keywords.Generali, MilanoM8Keywords.Pwc, MilanoM8Keywords.TorreBranca })
            data.Add(false, "hero", word);
        return data;
    }

    [Theory, MemberData(nameof(Lookups))]
    public void EachBuilderLookupFindsItsPieceInThePackage(bool compact, string what, string word)
    {
        TownDefinition w = packs.Of(compact).world!;
        switch (what)
        {
            case "water":
                Assert.Contains(w.water_bodies, b => Holds(b.id, word));
                break;
            case "road":
                Assert.Contains(w.roads, r => r.points.Length >= 2 && Holds(r.id, word));
                break;
            case "anchor":
                Assert.Contains(w.anchors, a => Holds(a.id, word));
                break;
            default:
                // A hand-placed obstacle, not an OSM footprint: the scene tries those first.
                Assert.Contains(w.obstacles, o => Holds(o.id, word) && !o.id!.Contains(".osm.", StringComparison.Ordinal));
                break;
        }
    }

    /// <summary>
    /// The Trenno laghetto is a basin the scene's procedural lake replaces, at a spot where the lake's 27 × 16.5 m
    /// half size with its 3 m margin is clear; each package has a tram road and a raised span whose deck stands above
    /// the plain.
    /// </summary>
    [Theory, MemberData(nameof(Layouts))]
    public void TheTrennoLakeSiteIsClearAndTheRaisedSpansStandOnTheirRoads(bool compact)
    {
        TownDefinition w = packs.Of(compact).world!;
        TownWaterBody lake = w.water_bodies.First(b => Holds(b.id, MilanoM8Keywords.Trenno));
        Assert.Contains(MilanoM8Keywords.TrennoLaghetto, lake.id!, StringComparison.Ordinal);
        Assert.Empty(lake.points);
        Assert.Empty(Intrusions(w, lake.id!, lake.center, 0, 54, 33, 3));
        if (compact)
            Assert.InRange(TownMath.Distance(lake.center, new TownPoint(-650, 0, 95)), 0, 90);
        Assert.Contains(w.roads, r => r.kind == "tram");
        Assert.NotEmpty(w.bridges);
        foreach (TownBridgeDefinition b in w.bridges)
        {
            TownRoad road = Assert.Single(w.roads, r => r.id == b.road_id);
            TownPoint deck = TownMath.AlongPoint(road.points, 0.5f * (b.start_m + b.end_m));
            Assert.True(deck.y > 2.2f, b.id + " deck at " + deck.y);
            Assert.InRange(b.end_m, b.start_m + 1, TownMath.Length(road.points));
        }
    }

    /// <summary>
    /// The hill scan of the true-scale scene reads road heights in its fixed window x −520..340, z −480..360: a road
    /// of the hill climbs to a single highest point there, on the same window in both packages, with its lanes-free
    /// points above the 1.2 m the hill's box grows from.
    /// </summary>
    [Theory, MemberData(nameof(Layouts))]
    public void ARoadOverMonteStellaPeaksInsideTheHillWindow(bool compact)
    {
        TownDefinition w = packs.Of(compact).world!;
        static bool InWindow(TownPoint p) => p.x is >= -520 and <= 340 && p.z is >= -480 and <= 360;
        TownPoint[] window = [.. w.roads.SelectMany(r => r.points).Where(InWindow)];
        float peak = window.Max(p => p.y);
        Assert.True(peak >= 5, "peak " + peak);
        TownPoint top = Assert.Single(window, p => p.y == peak);
        TownRoad hill = Assert.Single(w.roads, r => r.points.Contains(top));
        Assert.Contains(MilanoM8Keywords.MonteStella, hill.id!, StringComparison.Ordinal);
        Assert.Contains(hill.points, p => InWindow(p) && p.y > 1.2f && p != top);
        // The hill road is no bridge: the hill's skirts meet it.
        Assert.DoesNotContain(w.bridges, b => b.road_id == hill.id);
    }

    [Fact]
    public void TheTowerWordsInTheObstacleIdsAreTheMaterialWords()
    {
        TownDefinition w = packs.TrueScale.world!;
        foreach (string word in new[] { MilanoM8Keywords.StraightTowerWord, MilanoM8Keywords.TwistedTowerWord, MilanoM8Keywords.CurvedTowerWord })
            Assert.Single(w.obstacles, o => Holds(o.id, word));
    }
}
