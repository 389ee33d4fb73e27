using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;

namespace Tervalo.Bench;

/// <summary>
/// The Milan pack at start-up and after a download: reading the payload JSON and validating it, and unpacking
/// and checking the gzip download. The package is the generated whole-city pack (as <c>contentgen milano</c>
/// writes it), a grid city (<see cref="MilanoGridPackage"/>), or the pack file
/// named by <c>TERVALO_MILANO_PACK</c> (JSON or gzip) for every value of <see cref="City"/>. Every read makes
/// new records, so no cache keyed by a world's identity carries over from one run to the next. A run is seconds
/// long, so each iteration is one call.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class MilanoPackageBenchmarks
{
    /// <summary>
    /// The grid city: 4.8 km square (40 blocks a side) of streets, whose street trees the derived obstacle list
    /// lays out, or 9.6 km square (80 blocks, 25 600 buildings) of avenues, which get no street dressing.
    /// </summary>
    [Params("generated city", "4.8 km streets", "9.6 km avenues")]
    public string City = "";

    byte[] json = [];
    byte[] gzip = [];
    TownMapPackDescriptor descriptor = new();

    [GlobalSetup]
    public void Setup()
    {
        string? path = Environment.GetEnvironmentVariable("TERVALO_MILANO_PACK");
        if (path is { Length: > 0 })
        {
            byte[] file = File.ReadAllBytes(path);
            json = TownMapPackCatalog.IsGzipPayload(file)
                ? (TownMapPackCatalog.TryInflate(file, out byte[]? raw, out string error) ? raw! : throw new InvalidDataException(error))
                : file;
        }
        else if (City == "generated city")
        {
            json = MilanoCityPack.Payload(MilanoCityPack.Build(small: false)).Raw;
        }
        else
        {
            bool streets = City.Contains("streets", StringComparison.Ordinal);
            TownMilanoPackage grid = MilanoGridPackage.Build(streets ? 40 : 80);
            if (!streets)
            {
                foreach (TownRoad road in grid.world!.roads)
                    road.kind = "avenue";
            }
            json = TownJson.WriteUtf8(grid);
        }
        var buffer = new MemoryStream();
        using (var stream = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            stream.Write(json);
        gzip = buffer.ToArray();
        descriptor = new TownMapPackDescriptor
        {
            pack_id = TownMapPackCatalog.PackIdMilanoCity, city_id = "milano", url = TownMapPackCatalog.DefaultServiceBaseUrl + "/p.json.gz",
            raw_bytes = json.Length, sha256_raw = TownMapPackCatalog.ComputeSha256Hex(json), sha256_compressed = TownMapPackCatalog.ComputeSha256Hex(gzip),
        };
        // A package that fails would time only the path to its first broken rule.
        ReadAndValidate();
        Console.WriteLine($"// Milan package: {json.Length} bytes of JSON, {gzip.Length} gzip");
    }

    [Benchmark]
    public TownMilanoPackage ReadAndValidate()
    {
        TownMilanoPackage package = TownJson.Read<TownMilanoPackage>(json);
        package.Validate();
        return package;
    }

    [Benchmark]
    public byte[] UnpackAndVerify() =>
        TownMapPackCatalog.UnpackAndVerifyPayload(gzip, descriptor, out byte[]? raw, out _, out string error) ? raw! : throw new InvalidDataException(error);
}

/// <summary>
/// A valid whole-city package of a square grid: a street along every side of every 120 m block (10 m wide with
/// sidewalks, two lanes, points every 60 m) in nine municipio zones of 3 × 3 sectors, four ".osm." buildings in
/// every block, a place on every tenth avenue, and 30 exam routes of three gates along the northbound lanes.
/// </summary>
public static class MilanoGridPackage
{
    const string Version = "1.2.52-bench";
    const float Block = 120f;
    const float Step = 60f;

    static TownPoint P(float x, float z) => new(x, 0, z);

    static TownPoint[] Line(float x0, float z0, float x1, float z1)
    {
        int n = (int)MathF.Round(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(z1 - z0)) / Step);
        return [.. Enumerable.Range(0, n + 1).Select(i => P(x0 + (x1 - x0) * i / Math.Max(1, n), z0 + (z1 - z0) * i / Math.Max(1, n)))];
    }

    public static TownMilanoPackage Build(int blocks)
    {
        float half = blocks * Block / 2f;
        var roads = new List<TownRoad>();
        var lanes = new List<TownLane>();
        float sector = 2f * half / 3f;
        string Zone(float x, float z) =>
            "municipio_" + (1 + Math.Clamp((int)((x + half) / sector), 0, 2) + 3 * Math.Clamp((int)((z + half) / sector), 0, 2));
        void Street(string id, float x0, float z0, float x1, float z1)
        {
            // Lanes keep to the right of the digitised direction, 2.5 m off the centre line.
            float dx = (x1 - x0) / Block, dz = (z1 - z0) / Block;
            string zone = Zone((x0 + x1) / 2f, (z0 + z1) / 2f);
            roads.Add(new TownRoad { id = id, zone_id = zone, kind = "street", width = 10f, sidewalk_width = 2.5f, points = Line(x0, z0, x1, z1) });
            lanes.Add(new TownLane { id = id + ".fwd", road_id = id, width = 5f, points = Line(x0 + 2.5f * dz, z0 - 2.5f * dx, x1 + 2.5f * dz, z1 - 2.5f * dx) });
            lanes.Add(new TownLane { id = id + ".back", road_id = id, width = 5f, points = Line(x1 - 2.5f * dz, z1 + 2.5f * dx, x0 - 2.5f * dz, z0 + 2.5f * dx) });
        }
        for (int i = 0; i <= blocks; i++)
        {
            float c = -half + i * Block;
            for (int j = 0; j < blocks; j++)
            {
                float a = -half + j * Block;
                Street($"milano.city.viale_{i}_{j}", c, a, c, a + Block);
                Street($"milano.city.corso_{i}_{j}", a, c, a + Block, c);
            }
        }
        TownZone[] zones = [.. Enumerable.Range(0, 9).Select(k => new TownZone
        {
            id = "municipio_" + (k + 1),
            center = P(-half + (k % 3 + 0.5f) * sector, -half + (k / 3 + 0.5f) * sector),
            size = new TownPoint(sector, 100, sector),
        })];
        var obstacles = new List<TownObstacle>();
        for (int bx = 0; bx < blocks; bx++)
        {
            for (int bz = 0; bz < blocks; bz++)
            {
                float cx = -half + (bx + 0.5f) * Block, cz = -half + (bz + 0.5f) * Block;
                for (int k = 0; k < 4; k++)
                {
                    obstacles.Add(new TownObstacle
                    {
                        id = $"milano.city.osm.building_{bx}_{bz}_{k}", kind = "building",
                        center = new TownPoint(cx + (k % 2 == 0 ? -26 : 26), 9, cz + (k < 2 ? -26 : 26)),
                        size = new TownPoint(40, 18, 40), heading_degrees = 0f,
                    });
                }
            }
        }
        var anchors = new List<TownAnchor>();
        var places = new List<TownAtlasPlace>();
        for (int i = 0; i < blocks; i += 10)
        {
            for (int j = 0; j < blocks; j += 10)
            {
                var anchor = new TownAnchor { id = $"milano.city.anchor_{i}_{j}", kind = "spawn", position = P(-half + i * Block + 2.5f, -half + j * Block + Block / 2f) };
                anchors.Add(anchor);
                places.Add(new TownAtlasPlace
                {
                    id = $"milano.city.place_{i}_{j}", title_zh = "地点", detail_zh = "街道", category = "city", skills = ["start"],
                    anchor = new TownAnchor { id = anchor.id, position = anchor.position },
                });
            }
        }
        string retry = anchors[0].id!;
        TownScenarioDefinition Scenario(string id, float x, float z0) => new()
        {
            scenario_id = id, scenario_version = Version, skill_id = "skill.milano", review_status = "draft",
            world_overlay_id = TownMilanoDefinition.CityOverlayId, world_overlay_version = Version,
            safe_retry_anchor_id = retry, path = [P(x, z0), P(x, z0 + 1000f)], spawn = P(x, z0),
            rules = [new TownRuleDefinition { id = "stop.1", kind = "stop", position = P(x, z0 + 500f) }],
        };
        var exams = new List<TownScenarioDefinition>();
        var profiles = new List<TownExamProfile>();
        for (int r = 0; r < 30; r++)
        {
            string suffix = $"m{1 + r % 9}_{1 + r / 9:00}";
            float x = -half + (r % blocks) * Block + 2.5f, z0 = -half + Block / 2f;
            exams.Add(Scenario("exam.route.milano_" + suffix, x, z0));
            profiles.Add(new TownExamProfile
            {
                id = "exam.milano." + suffix, scenario_id = "exam.route.milano_" + suffix, scenario_version = Version, title_zh = "考试路线",
                speed_gates = [.. new[] { 100f, 450f, 900f }.Select((d, g) => new TownExamSpeedGate
                {
                    id = $"gate.{g}", title_zh = "路段", skill_id = "skill.speed", position = P(x, z0 + d), path_distance_m = d, max_speed_mps = 8.3f,
                })],
            });
        }
        TownScenarioDefinition free = Scenario(TownMilanoDefinition.CityFreeScenarioId, -half + 2.5f, -half + Block / 2f);
        free.free_drive = true;
        free.rules = [];
        return new TownMilanoPackage
        {
            content_version = Version,
            municipio_id = TownMilanoDefinition.CityMunicipioId,
            world = new TownDefinition
            {
                town_id = TownMilanoDefinition.CityTownId, content_version = Version, coordinate_system = "scene_x_east_y_up_z_north",
                world_overlay_id = TownMilanoDefinition.CityOverlayId, world_overlay_version = Version,
                zones = zones,
                roads = [.. roads], lanes = [.. lanes], anchors = [.. anchors], obstacles = [.. obstacles],
            },
            free_drive = free,
            scoring_policy = new TownPracticeScoringPolicy
            {
                content_version = "scoring-1", explanation_zh = "米兰练习评分",
                feedback = [.. new[] { "indicator_missing", "indicator_wrong_direction", "indicator_late", "indicator_cancelled_early" }
                    .Select(code => new TownPracticePenaltyText { reason_code = code, text_zh = "文字", text_it = "Testo" })],
            },
            places = [.. places],
            exam_scenarios = [.. exams],
            exam_profiles = [.. profiles],
        };
    }
}

/// <summary>One snap of a picked point to its street on the 9.6 km grid city, with the free drive's participants.</summary>
[MemoryDiagnoser]
public class MilanoSnapBenchmarks
{
    TownDefinition world = new();
    TownParticipantDefinition[] participants = [];
    readonly TownPoint[] picks = new TownPoint[64];
    int next;

    [GlobalSetup]
    public void Setup()
    {
        TownMilanoPackage package = MilanoGridPackage.Build(80);
        world = package.world!;
        participants = [.. Enumerable.Range(0, 40).Select(i => new TownParticipantDefinition
        {
            id = $"milano.city.tram.line_{i}", kind = "tram", path = world.lanes[i * 97].points,
        })];
        var random = new Random(3);
        for (int i = 0; i < picks.Length; i++)
            picks[i] = new TownPoint((float)(random.NextDouble() - 0.5) * 9000f, 0f, (float)(random.NextDouble() - 0.5) * 9000f);
        // The spatial index is built once per world; the first snap pays for it.
        Snap();
    }

    [Benchmark]
    public MilanoRoadSnapResult Snap()
    {
        TownPoint p = picks[next++ & 63];
        MilanoRoadSnapper.SnapToNearestRoad(world, p.x, p.z, participants, out MilanoRoadSnapResult result);
        return result;
    }
}

/// <summary>
/// The generated whole-city pack in use: a snap of a picked point to its street with the transit lines, and a free
/// drive started at a place with its traffic fitted round it.
/// </summary>
[MemoryDiagnoser]
public class MilanoCityPoseBenchmarks
{
    TownMilanoPackage package = new();
    readonly TownPoint[] picks = new TownPoint[64];
    string[] places = [];
    int next;

    [GlobalSetup]
    public void Setup()
    {
        package = MilanoCityPack.Build(small: false);
        places = [.. package.places!.Select(p => p!.id!)];
        var random = new Random(5);
        for (int i = 0; i < picks.Length; i++)
            picks[i] = new TownPoint((float)(random.NextDouble() - 0.5) * 12000f, 0f, (float)(random.NextDouble() - 0.5) * 12000f);
        // The spatial index and the obstacle list are built once per world; the first calls pay for them.
        Snap();
        AtPlaceWithTraffic();
    }

    [Benchmark]
    public MilanoRoadSnapResult Snap()
    {
        TownPoint p = picks[next++ & 63];
        MilanoRoadSnapper.SnapToNearestRoad(package.world, p.x, p.z, package.free_drive!.participants, out MilanoRoadSnapResult result);
        return result;
    }

    [Benchmark]
    public TownScenarioDefinition AtPlaceWithTraffic() => package.At(places[next++ % places.Length], traffic: true);
}
