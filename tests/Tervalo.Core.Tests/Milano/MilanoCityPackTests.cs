/*
 * Tests the generated Milano content: its bytes, digests and service tree, then the streets,
 * places, transit, signals, crossings, roundabouts and parking laid out in it. The fixture builds
 * the whole city and the small pack once and writes both as gzip files; the tests inspect the
 * objects and raw bytes or run lab commands on the files. Because the packs are shared, a test
 * must not change them. Positions are metres from the Duomo with x east and z north, and headings
 * are degrees clockwise from north.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tervalo.ContentGen;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;
using Tervalo.Core.Tests.Content;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Milano;

/// <summary>The generated packs, built once per run: the whole city and the small pack round the Duomo.</summary>
public sealed class MilanoCityPackFixture : IDisposable
{
    /// <summary>
    /// Holds both pack files and the two trees the generator test writes, so the one recursive
    /// delete in Dispose clears them all.
    /// </summary>
    public readonly string Folder = Directory.CreateTempSubdirectory("tervalo-milano-pack-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so both packs exist by the time their
    /// payloads are made there.
    /// </summary>
    public readonly TownMilanoPackage City = MilanoCityPack.Build(small: false);
    public readonly TownMilanoPackage Small = MilanoCityPack.Build(small: true);
    /// <summary>
    /// The raw arrays hold the JSON as Payload returns it and CityGzip the download form of the
    /// same city. The small pack's gzip is kept only as a file.
    /// </summary>
    public readonly byte[] CityRaw, CityGzip, SmallRaw;
    public readonly string CityFile, SmallFile;

    public MilanoCityPackFixture()
    {
        (CityRaw, CityGzip) = MilanoCityPack.Payload(City);
        byte[] smallGzip;
        (SmallRaw, smallGzip) = MilanoCityPack.Payload(Small);
        CityFile = Path.Combine(Folder, "milano_city-v52.json.gz");
        SmallFile = Path.Combine(Folder, "milano_city-small.json.gz");
        File.WriteAllBytes(CityFile, CityGzip);
        File.WriteAllBytes(SmallFile, smallGzip);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

[CasesSideBySide]
public sealed class MilanoCityPackTests(MilanoCityPackFixture packs) : IClassFixture<MilanoCityPackFixture>
{
    /// <summary>
    /// Halfway between the first and last point, not halfway along the line, so for a bent road it
    /// can lie off the road.
    /// </summary>
    static TownPoint Mid(TownRoad r) => (r.points[0] + r.points[^1]) * 0.5f;

    /// <summary>
    /// Bearing of a point seen from the origin. Atan2 takes x first so that north is 0 and east 90;
    /// a point due west gives -90, which adding 360 and taking the remainder turns into 270.
    /// </summary>
    static double Bearing(TownPoint p) => (Math.Atan2(p.x, p.z) * 180 / Math.PI + 360) % 360;

    /// <summary>
    /// Smallest angle between two bearings, from 0 to 180, also across north: 350 and 10 differ by
    /// 340, which folds back to 20.
    /// </summary>
    static double Gap(double a, double b)
    {
        double d = Math.Abs(a - b) % 360;
        return d > 180 ? 360 - d : d;
    }

    /// <summary>
    /// Pins the generator's output to the constants in TownMapPackCatalog. A deliberate change to
    /// the city changes its digests and usually its sizes, so those constants have to be updated
    /// along with it.
    /// </summary>
    [Fact]
    public void TheWholePackIsTheBaselineByteForByteAndVerifiesAsItsDownload()
    {
        Assert.Equal((TownMapPackCatalog.BaselineCompressedBytes, TownMapPackCatalog.BaselineRawBytes),
            (packs.CityGzip.LongLength, packs.CityRaw.LongLength));
        Assert.Equal(TownMapPackCatalog.BaselineSha256Compressed, TownMapPackCatalog.ComputeSha256Hex(packs.CityGzip));
        Assert.Equal(TownMapPackCatalog.BaselineSha256Raw, TownMapPackCatalog.ComputeSha256Hex(packs.CityRaw));
        TownMapPackDescriptor baseline = TownMapPackCatalog.CreateBaselineManifest().FindPack(TownMapPackCatalog.PackIdMilanoCity)!;
        // Matching digests do not show that the baseline descriptor accepts the payload, so the
        // gzip is also unpacked against it and must give back the raw bytes. A refusal is shown by
        // its reason.
        Assert.True(TownMapPackCatalog.UnpackAndVerifyPayload(packs.CityGzip, baseline, out byte[]? raw, out _, out string reason), reason);
        Assert.Equal(packs.CityRaw, raw);
        // Under the pack cap, with room to grow.
        Assert.InRange(packs.CityRaw.LongLength, 10_000_000, TownMapPackCatalog.MaxUncompressedPackBytes / 2);
    }

    [Fact]
    public void TheGeneratorWritesTheServiceTreeWithTheSameBytesEachRun()
    {
        string out1 = Path.Combine(packs.Folder, "a"), out2 = Path.Combine(packs.Folder, "b");
        // The two runs differ only in their output folder, so equal pack bytes show that neither
        // the folder nor the run leaves a trace in the pack.
        foreach (string dir in new[] { out1, out2 })
            Assert.Equal(0, ContentGenProgram.Run(["milano", "--small", "--out", dir], TextWriter.Null, TextWriter.Null));
        byte[] pack = File.ReadAllBytes(Path.Combine(out1, "maps", "packs", "milano_city-v52.json.gz"));
        Assert.Equal(pack, File.ReadAllBytes(Path.Combine(out2, "maps", "packs", "milano_city-v52.json.gz")));
        // Payload must be repeatable on the same object as well: this call has to give the bytes
        // the fixture got from the first one.
        Assert.Equal(packs.SmallRaw, MilanoCityPack.Payload(packs.Small).Raw);
        TownMapPackManifest manifest = TownJson.ReadFile<TownMapPackManifest>(Path.Combine(out1, "maps", "manifest.json"));
        TownMapPackDescriptor listed = Assert.Single(manifest.packs!)!;
        Assert.Equal((TownMapPackCatalog.DefaultServiceBaseUrl + TownMapPackCatalog.BaselinePackPath, "1.2.52"), (listed.url, listed.pack_version));
        Assert.True(TownMapPackCatalog.UnpackAndVerifyPayload(pack, listed, out _, out _, out string reason), reason);
        // The listed pack credits itself as the generated map, in each language, as the built-in baseline does.
        Assert.Equal(TownMapPackCredit.Generated, listed.Credit);
        Assert.Equal((listed.attribution_zh, listed.attribution_it, listed.attribution_en),
            (TownMapPackCredit.GeneratedZh, TownMapPackCredit.GeneratedIt, TownMapPackCredit.GeneratedEn));
        Assert.Equal(listed.Credit, TownMapPackCatalog.CreateBaselineManifest().packs![0]!.Credit);
        Assert.Equal(2, ContentGenProgram.Run(["milano", "--big"], TextWriter.Null, TextWriter.Null));
    }

    [Fact]
    public void NamedStreetsLieNearTheirRealPlacesAndEveryRoadHasItsMunicipio()
    {
        TownRoad[] roads = packs.City.world!.roads;
        foreach (MilanoStreetNames.Placement p in MilanoStreetNames.Table)
        {
            // The underscore after the key stops a key such as via_roma from also matching an id
            // such as via_romagna_1.
            TownRoad[] named = [.. roads.Where(r => r.id!.StartsWith("milano.city." + p.Key + "_", StringComparison.Ordinal))];
            Assert.True(named.Length > 0, p.Key);
            Assert.All(named, r => Assert.Equal(p.Display, r.name));
            // The first point of the middle segment in pack order stands for the whole street;
            // with five segments that is the one at index 2.
            TownPoint mid = named[named.Length / 2].points[0];
            float distance = MathF.Sqrt(mid.x * mid.x + mid.z * mid.z);
            // For a ring, At is the radius and From and To are the bearings of its arc; for other
            // streets At is the bearing and From and To are distances from the origin. The arc's
            // middle needs 360 added when the arc passes north: From 300 and To 40 gives (340 +
            // 360) / 2 = 350, where the plain mean would be 170, the opposite side of the city.
            if (p.Ring)
                Assert.True(Math.Abs(distance - p.At) < 400 && Gap(Bearing(mid), (p.From + p.To + (p.From > p.To ? 360 : 0)) / 2 % 360) < 40, p.Key);
            else
                Assert.True(Gap(Bearing(mid), p.At) < 15 && distance > p.From - 400 && distance < p.To + 400, p.Key);
        }
        // Every other street carries the generated mark but for a few raw export ids: no invented name that looks like Milan's.
        Assert.Empty(MilanoStreetNames.Unlisted(roads.Select(r => r.name)));
        TownRoad[] generated = [.. roads.Where(r => r.id!.StartsWith("milano.city.generata_", StringComparison.Ordinal))];
        Assert.InRange(generated.Length, roads.Length / 3, roads.Length);
        Assert.All(generated, r => Assert.True(MilanoStreetNames.IsGenerated(r.name), r.id));
        // Roads with a raw export id have an empty name and make up between a thirtieth and a
        // fifth of all roads: of 3000 roads, 100 to 600.
        TownRoad[] osm = [.. roads.Where(r => r.id!.StartsWith("osm_", StringComparison.Ordinal))];
        Assert.InRange(osm.Length, roads.Length / 30, roads.Length / 5);
        Assert.All(osm, r => Assert.Equal("", r.name));
        // The municipio is resolved from the midpoint alone, the first two arguments being null,
        // so a road that crosses a border belongs to the side its middle lies on.
        Assert.All(roads, r => Assert.Equal("municipio_" + MilanoRoadSnapper.ResolveMunicipioNumber(null, null, Mid(r)).ToString(CultureInfo.InvariantCulture), r.zone_id));
        TownRoad a8 = Assert.Single(roads, r => r.id == "milano.city.a8_main_1");
        Assert.Equal(("motorway", "Autostrada A8"), (a8.kind, a8.name));
        Assert.Contains(roads, r => r.kind == "pave");
        Assert.Contains(roads, r => r.kind == "tram");
    }

    [Fact]
    public void PlacesAndKeywordAnchorsStandOnTheirStreetsAtTheirRealPoints()
    {
        TownMilanoPackage city = packs.City;
        // Order counts here: the pack lists its places as MilanoCityPlaces.All does, and the first
        // of them has to be the default place.
        Assert.Equal(MilanoCityPlaces.All.Select(p => p.Id), city.places!.Select(p => p!.id));
        Assert.Equal(35, city.places!.Length);
        Assert.Equal(TownMilanoDefinition.CityDefaultPlaceId, city.places[0]!.id);
        foreach (MilanoCityPlaces.Place p in MilanoCityPlaces.All)
        {
            TownAnchor anchor = city.places.First(x => x!.id == p.Id)!.anchor!;
            // The expected point is worked out from the place's latitude and longitude. The 150 m
            // allowed below leave room for an anchor that stands on a nearby street and not on the
            // exact point.
            MilanoGeoMath.LatLonToEnu(p.Lat, p.Lon, out float east, out float north, false);
            Assert.True(TownMath.Distance(anchor.position, new TownPoint(east, 0, north)) < 150f, p.Id);
        }
        string[] keywords = ["duomo", "centrale", "porta_venezia", "garibaldi", "citylife", "san_siro", "lampugnano", "porta_romana", "prada",
            "genova", "cadorna", "lotto", "citta_studi", "viale_marche", "dmv_via_cilea", "traiano", "paolo_sarpi", "castello", "darsena",
            "arcimboldi", "niguarda", "quarto_oggiaro", "mudec", "forlanini", "sempione", "monumentale"];
        // A keyword may stand anywhere in an anchor's id, and one anchor may serve several
        // keywords.
        Assert.All(keywords, k => Assert.Contains(city.world!.anchors, a => a.id!.Contains(k, StringComparison.Ordinal)));
    }

    [Fact]
    public void TransitLinesAreClosedLoopsWithTwinsAndStopsAndRoutesFollowTheExamRules()
    {
        TownMilanoPackage city = packs.City;
        TownParticipantDefinition[] lines = city.free_drive!.participants;
        Assert.Contains(lines, p => p.id == "milano.city.tram.line_14");
        Assert.Contains(lines, p => p.id == "milano.city.bus.line_90");
        Assert.All(lines, p =>
        {
            // The first and last points must meet within 0.25 m, because a loop carries on from
            // its end to its start and a wider gap would be a jump in the way.
            Assert.True(p.loop && p.path.Length >= 4 && TownMath.Distance(p.path[0], p.path[^1]) < 0.25f, p.id);
            Assert.True(TownMilanoPackage.IsHeavyTransitParticipant(p, out _, out _), p.id);
            Assert.NotEmpty(p.transit_stops);
            // Twins are looked up both ways: line_14 needs line_14_b, and line_14_b, with its last
            // two characters cut off, needs line_14.
            Assert.Contains(lines, q => q.id == (p.id!.EndsWith("_b", StringComparison.Ordinal) ? p.id[..^2] : p.id + "_b"));
        });
        TownScenarioDefinition[] exams = [.. city.exam_scenarios!.Select(s => s!)];
        // Eight m8 routes, eight m1 routes and two for each of seven other numbers make 8 + 8 + 14
        // = 30. The order matters too, since Skip and Take below and in the test of the lights
        // pick the m8 and m1 routes by position.
        string[] expected =
        [
            .. Enumerable.Range(1, 8).Select(n => $"m8_{n:00}"), .. Enumerable.Range(1, 8).Select(n => $"m1_{n:00}"),
            .. new[] { 2, 3, 4, 5, 6, 7, 9 }.SelectMany(m => new[] { $"m{m}_01", $"m{m}_02" }),
        ];
        Assert.Equal(expected.Select(s => "exam.route.milano_" + s), exams.Select(s => s.scenario_id));
        // The screens that offer the pack before it is installed quote this count.
        Assert.Equal(TownMilanoDefinition.CityExamRouteCount, exams.Length);
        TownAnchor cilea = city.places!.First(p => p!.id == "milano.city.motorizzazione_cilea")!.anchor!;
        // The first eight, the m8 routes, must start within 60 m of the Via Cilea anchor.
        Assert.All(exams.Take(8), e => Assert.True(TownMath.Distance(e.spawn, cilea.position) < 60f, e.scenario_id));
        // The next eight, the m1 routes, must stay within 1750 m of the origin at every point of
        // their path, not just at the start.
        Assert.All(exams.Skip(8).Take(8), e => Assert.All(e.path, p => Assert.True(MathF.Sqrt(p.x * p.x + p.z * p.z) < 1750f, e.scenario_id)));
        foreach (TownExamProfile profile in city.exam_profiles!.Select(p => p!))
        {
            // A profile shares the tail of its scenario's id: exam.route.milano_m8_01 goes with
            // exam.milano.m8_01.
            Assert.Equal("exam.milano." + profile.scenario_id!["exam.route.milano_".Length..], profile.id);
            Assert.InRange(profile.speed_gates!.Length, 3, 6);
        }
        Assert.All(exams, e => Assert.InRange(TownMath.Length(e.path), 700f, 4000f));
    }

    /// <summary>
    /// The lights where corsi meet rings: each approach's stop line on its own lane before the crossing, the
    /// ring's and the corso's programmes never green together, every cycle closed by an all-red that the exam
    /// timing keeps, and the centre's exam routes driving through some of them.
    /// </summary>
    [Fact]
    public void TheCityLightsStandOnTheirLanesNeverConflictAndKeepTheExamsFinalRed()
    {
        TownDefinition world = packs.City.world!;
        TownControl[] lights = [.. world.controls.Where(c => c.kind == "vehicle_signal")];
        Assert.InRange(lights.Length, 200, 4000);
        // ToDictionary throws on a repeated key, so building these two lookups also requires the
        // group ids and the lane ids to be unique.
        var groups = world.signal_groups.ToDictionary(g => g.id!, StringComparer.Ordinal);
        var lanes = world.lanes.ToDictionary(l => l.id!, StringComparer.Ordinal);
        foreach (TownControl light in lights)
        {
            Assert.True(groups.ContainsKey(light.signal_group_id!), light.id);
            TownLane lane = lanes[light.lane_id!];
            // Project gives the distance along the lane and the offset to its side. The light must
            // lie within 5 cm of the lane's line and more than 4 m before its end, so on a 50 m
            // lane it stands somewhere between 0 and 46 m.
            float along = TownMath.Project(lane.points, light.position, out float lateral, out _);
            Assert.True(lateral < 0.05f && along > 0f && along < TownMath.Length(lane.points) - 4f, light.id);
            // The light's heading is the lane's direction of travel, from its first point to its
            // last, to within a degree.
            Assert.True(MathF.Abs(TownMath.Angle(light.heading_degrees, TownMath.Heading(lane.points[0], lane.points[^1]))) < 1f, light.id);
        }

        // State of a group's vehicle light at time t. The double remainder keeps the time within
        // the cycle even when the sum is negative: with a cycle of 60 s, -10 becomes (-10 + 60) %
        // 60 = 50. The loop then takes off whole phases until the rest falls inside one.
        static string Vehicle(TownSignalGroup g, float t)
        {
            float cycle = g.phases.Sum(p => p.duration_seconds), at = ((t + g.offset_seconds) % cycle + cycle) % cycle;
            foreach (TownSignalPhase p in g.phases)
            {
                if (at < p.duration_seconds)
                    return p.vehicle_state!;
                at -= p.duration_seconds;
            }
            // Reached when float rounding leaves a small rest after the last phase, which then
            // still belongs to that phase.
            return g.phases[^1].vehicle_state!;
        }
        // The exam's timings come from the shipped DriveExam.json, so an edit to that file can
        // fail this test with the pack unchanged.
        TownExamPolicy policy = TownJson.Read<TownExamPolicy>(File.ReadAllBytes(Path.Combine(ShippedContent.ContentFolder, "DriveExam.json")));
        TownDefinition exam = policy.ApplySignals(world);
        Assert.Equal(world.signal_groups.Length, exam.signal_groups.Length);
        Assert.All(exam.signal_groups, g => Assert.True(g.phases[^1] is { vehicle_state: "red", pedestrian_state: "red", duration_seconds: >= 5f }, g.id));
        // Neither at the pack's timings nor at the exam's do the ring and the corso have a light other than red at once.
        foreach (TownDefinition timed in new[] { world, exam })
        {
            var timedGroups = timed.signal_groups.ToDictionary(g => g.id!, StringComparer.Ordinal);
            // The two programmes of a crossing are paired by id: the part before .ring is the same
            // before .corso, and a ring without its corso fails on the lookup.
            foreach (TownSignalGroup ring in timedGroups.Values.Where(g => g.id!.EndsWith(".ring", StringComparison.Ordinal)))
            {
                TownSignalGroup corso = timedGroups[ring.id![..^".ring".Length] + ".corso"];
                // Samples every half second, starting at 0.25 s so that no sample falls on a phase
                // change at a whole or half second. Only the first 120 s are covered, so a longer
                // cycle would not be checked to its end.
                for (float t = 0.25f; t < 120f; t += 0.5f)
                    Assert.True(Vehicle(ring, t) == "red" || Vehicle(corso, t) == "red", $"{ring.id} {t}");
            }
        }

        // Picks the eight m1 routes and counts those that pass within half a metre of at least one
        // light. A light that projects onto the very start of a route does not count, and six of
        // the eight must pass one.
        int driven = packs.City.exam_scenarios!.Take(16).Skip(8).Count(s => lights.Any(l =>
        {
            float d = TownMath.Project(s!.path, l.position, out float lateral, out _);
            return lateral < 0.5f && d > 0f;
        }));
        Assert.True(driven >= 6, driven.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Zebras lie across their street from kerb to kerb, with a crossing control each way over their middle; at a
    /// lit crossing the walkers go on the programme of the street they cross, behind its stop lines.
    /// </summary>
    [Fact]
    public void ZebrasCrossTheirStreetBothWaysAndFollowTheLightsOfTheStreetTheyCross()
    {
        TownDefinition world = packs.City.world!;
        var lanes = world.lanes.ToDictionary(l => l.id!, StringComparer.Ordinal);
        var roads = world.roads.ToDictionary(r => r.id!, StringComparer.Ordinal);
        // Brings the two controls of a crossing together under the zebra's id by cutting the five
        // characters of .back from the reverse one. A lookup gives an empty sequence for an
        // unknown id, so a zebra without controls fails on the count of 2 and not with an
        // exception.
        var crossings = world.controls.Where(c => c.kind == "crosswalk").ToLookup(c => c.id!.EndsWith(".back", StringComparison.Ordinal) ? c.id[..^5] : c.id!);
        TownPedestrianPath[] zebras = [.. world.pedestrian_paths.Where(p => p.kind == "crosswalk")];
        Assert.InRange(zebras.Count(z => z.signal_group_id is null), 100, 2000);
        foreach (TownPedestrianPath zebra in zebras)
        {
            TownControl[] pair = [.. crossings[zebra.id!]];
            Assert.Equal(2, pair.Length);
            TownRoad road = roads[lanes[pair[0].lane_id!].road_id!];
            Assert.Equal(road.id, lanes[pair[1].lane_id!].road_id);
            // Turned by 180 degrees, the first control must face as the second does: headings of
            // 30 and 210 pass.
            Assert.True(MathF.Abs(TownMath.Angle(pair[0].heading_degrees + 180f, pair[1].heading_degrees)) < 1f, zebra.id);
            float streetHeading = TownMath.Heading(road.points[0], road.points[^1]);
            // The angle between zebra and street is +90 or -90 depending on the kerb the zebra
            // starts from, so its size is taken before it is compared with 90.
            Assert.True(MathF.Abs(MathF.Abs(TownMath.Angle(TownMath.Heading(zebra.points[0], zebra.points[^1]), streetHeading)) - 90f) < 1f, zebra.id);
            Assert.True(TownMath.Distance(zebra.points[0], zebra.points[^1]) > road.width, zebra.id);
            TownMath.Project(road.points, pair[0].position, out float offCentre, out _);
            Assert.True(offCentre < 0.05f, zebra.id);
            if (zebra.signal_group_id is { } group)
            {
                // Single throws unless exactly one light of the zebra's group stands on the road
                // it crosses, which ties the walkers to that street's programme. The light's stop
                // line must then be more than 3 m from the middle of the crossing.
                TownControl light = world.controls.Single(c => c.kind == "vehicle_signal" && c.signal_group_id == group
                    && lanes[c.lane_id!].road_id == road.id);
                Assert.True(TownMath.Distance(light.position, pair[0].position) > 3f, zebra.id);
            }
        }
    }

    /// <summary>
    /// The piazzali built as roundabouts, one by each place that teaches one: an island inside a drivable ring,
    /// a give-way line on every entry, and every exam route and transit line that passes one going round its
    /// island, never across it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoundaboutsStandAtTheirPlacesWithGiveWayEntriesAndTheWaysGoRoundTheirIslands(bool small)
    {
        TownMilanoPackage city = small ? packs.Small : packs.City;
        TownDefinition world = city.world!;
        TownJunction[] roundabouts = [.. world.junctions.Where(j => j.kind == "roundabout")];
        TownAnchor[] teaching = [.. city.places!.Where(p => p!.skills.Contains("roundabout")).Select(p => p!.anchor!)];
        Assert.Equal(small ? 2 : 6, roundabouts.Length);
        // Checked in both directions: here each teaching place needs a roundabout within 700 m,
        // and in the loop below each roundabout needs such a place.
        Assert.All(teaching, a => Assert.Contains(roundabouts, j => TownMath.Distance(j.center, a.position) < 700f));
        TownPoint[][] ways = [.. city.exam_scenarios!.Select(s => s!.path), .. city.free_drive!.participants.Select(p => p.path)];
        int passing = 0;
        foreach (TownJunction j in roundabouts)
        {
            Assert.Contains(teaching, a => TownMath.Distance(j.center, a.position) < 700f);
            // The island has a radius of at least 10 m and leaves a ring at least 8 m wide: a
            // junction of radius 30 may have an island of 10 to 22 m.
            Assert.InRange(j.inner_radius, 10f, j.radius - 8f);
            // Yield lines are matched to the roundabout by distance alone, with 2 m allowed beyond
            // its radius, and there must be as many as approach roads.
            Assert.Equal(j.approach_road_ids.Length, world.controls.Count(c => c.kind == "yield_line"
                && TownMath.Distance(c.position, j.center) < j.radius + 2f));
            Assert.DoesNotContain(world.controls, c => c.kind == "vehicle_signal" && TownMath.Distance(c.position, j.center) < j.radius + 12f);
            foreach (TownPoint[] way in ways)
            {
                float length = TownMath.Length(way), nearest = float.MaxValue;
                // Walks the way in half-metre steps and keeps the smallest distance to the centre.
                // A way that comes inside the outer radius counts as passing and must stay more
                // than 2 m clear of the island.
                for (float d = 0f; d <= length; d += 0.5f)
                    nearest = MathF.Min(nearest, TownMath.Distance(TownMath.AlongPoint(way, d), j.center));
                if (nearest < j.radius)
                {
                    passing++;
                    Assert.True(nearest > j.inner_radius + 2f, j.id + " " + nearest.ToString(CultureInfo.InvariantCulture));
                }
            }
        }
        // Without this floor the loop would also succeed if no way came near a roundabout. A way
        // counts once for each roundabout it passes.
        Assert.True(passing >= (small ? 2 : 4), passing.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ViaCileaSnapsInMunicipio8AlongTheStreet()
    {
        var (code, output, error) = RunLab("milano-snap", packs.CityFile, "45.502828", "9.094104");
        Assert.Equal((0, ""), (code, error));
        Assert.StartsWith("road=milano.city.via_cilea_", output);
        Assert.Contains("name=\"Via Cilea\" kind=residential municipio=8 ", output);
        // The space after the id keeps a road ending in _1 from being taken for one ending in _10.
        TownRoad road = packs.City.world!.roads.First(r => output.StartsWith("road=" + r.id + " ", StringComparison.Ordinal));
        float along = TownMath.Heading(road.points[0], road.points[^1]);
        float heading = float.Parse(output.Split(" heading=")[1].Split(' ')[0], CultureInfo.InvariantCulture);
        // The snap may face either way along the street, so the road's heading and its reverse are
        // both accepted, within 2 degrees.
        Assert.True(MathF.Abs(TownMath.Angle(heading, along)) < 2f || MathF.Abs(TownMath.Angle(heading, along + 180f)) < 2f, output);
        // Matching the text up to the decimal point asks for a distance below one metre, whatever
        // the decimals are.
        Assert.Contains(" distance=0.", output);
    }

    [Fact]
    public void TheFirstViaCileaRouteDrivesToAPassOnTheWholePack()
    {
        var (code, output, _) = RunLab("autodrive", packs.CityFile, packs.CityFile, "exam.route.milano_m8_01");
        Assert.Equal(0, code);
        Assert.EndsWith("verdict: pass\n", output);
    }

    /// <summary>
    /// A static member has no access to the fixture instance, so the route ids come from a small
    /// pack built here. They fit the fixture's file because both come from the same Build call.
    /// </summary>
    public static TheoryData<string> SmallRoutes => [.. MilanoCityPack.Build(small: true).exam_scenarios!.Select(s => s!.scenario_id!)];

    /// <summary>The small pack's routes are drawn by the same rules as the whole city's, a kilometre or two each.</summary>
    [Theory]
    [MemberData(nameof(SmallRoutes))]
    public void EveryRouteOfTheSmallPackDrivesToAPass(string route)
    {
        var (code, output, _) = RunLab("autodrive", packs.SmallFile, packs.SmallFile, route);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void AFreeDriveAtAPlaceCarriesTheSameBoundedTrafficEachTime()
    {
        var first = RunLab("milano-at", packs.SmallFile, "milano.city.castello_sforzesco", "--traffic");
        Assert.Equal((0, ""), (first.Code, first.Error));
        Assert.Equal(first, RunLab("milano-at", packs.SmallFile, "milano.city.castello_sforzesco", "--traffic"));
        // Drops the start line, which leaves one line for each participant.
        string[] lines = first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[1..];
        Assert.InRange(lines.Length, 12, TownMilanoPackage.MaxParticipants);
        foreach (string line in lines)
        {
            float distance = float.Parse(line.Split(" distance=")[1].Split(' ')[0], CultureInfo.InvariantCulture);
            // A line that names a Tram or a Bus is held to PhasedClearance, and any other to 7.5
            // m. The match is case-sensitive, so an id such as milano.city.tram.line_14 does not
            // make a line heavy by itself.
            bool heavy = line.Contains("Tram", StringComparison.Ordinal) || line.Contains("Bus", StringComparison.Ordinal);
            Assert.True(distance >= (heavy ? TownMilanoPackage.PhasedClearance : 7.5f), line);
        }
        Assert.Contains(lines, l => l.StartsWith("milano.local.car_01 ", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePackTextsAreInTheCatalogAsTheGeneratorRendersThem()
    {
        using System.Text.Json.JsonDocument doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ShippedContent.ContentFolder, "DriveLocalization.json")));
        // Keyed by the Chinese text. TryAdd keeps the first entry when a text occurs twice, so a
        // differing translation further down the file is not seen here.
        var catalog = new Dictionary<string, (string?, string?)>(StringComparer.Ordinal);
        foreach (System.Text.Json.JsonElement e in doc.RootElement.GetProperty("entries").EnumerateArray())
            catalog.TryAdd(e.GetProperty("zh").GetString()!, (e.GetProperty("it").GetString(), e.GetProperty("en").GetString()));
        // An absent text gives a pair of nulls, so a missing catalog entry shows up as an unequal
        // pair and not as an exception.
        Assert.All(MilanoCityPack.Texts(), t => Assert.Equal((t.It, t.En), catalog.GetValueOrDefault(t.Zh)));
        // Every Chinese text the pack carries is one of them.
        var texts = MilanoCityPack.Texts().Select(t => t.Zh).ToHashSet(StringComparer.Ordinal);
        TownMilanoPackage city = packs.City;
        // The Chinese texts are gathered field by field, so a new text field in the pack has to be
        // added here before it is checked.
        string?[] shown =
        [
            .. city.places!.SelectMany(p => new[] { p!.title_zh, p.detail_zh }), .. city.coverage!.SelectMany(c => new[] { c!.title_zh, c.detail_zh }),
            city.free_drive!.title_zh, city.free_drive.task_zh, .. city.exam_scenarios!.Select(s => s!.title_zh),
            .. city.exam_profiles!.SelectMany(p => p!.speed_gates!.Select(g => g.title_zh)),
            .. city.world!.water_bodies.Select(w => w.title_zh), .. city.world.map_districts.Select(d => d.title_zh),
        ];
        Assert.All(shown, t => Assert.Contains(t!, texts));
        Assert.Contains(city.world.water_bodies, w => w.id == "milano.city.water.naviglio_grande" && w.kind == "canal");
        Assert.Contains(city.world.map_districts, d => d.id == "milano.city.park.parco_sempione" && d.kind == "park");
    }

    /// <summary>Horizontal distance from a point to a bay's rectangle; 0 inside.</summary>
    static float Gap(TownParkingSpace bay, TownPoint p)
    {
        // The offset is turned into the bay's own axes, and half the bay's size is taken off each.
        // A negative rest means the point is within the bay on that axis and counts as 0. For a
        // bay of 2 by 5 m, a point 4 m across and 6.5 m along is 3 and 4 m beyond the edges, so
        // the distance is 5 m.
        TownPoint d = p - bay.center;
        float across = MathF.Abs(TownMath.Dot(d, TownMath.Right(bay.heading_degrees))) - bay.width / 2f;
        float along = MathF.Abs(TownMath.Dot(d, TownMath.Forward(bay.heading_degrees))) - bay.length / 2f;
        return MathF.Sqrt(MathF.Pow(MathF.Max(across, 0f), 2) + MathF.Pow(MathF.Max(along, 0f), 2));
    }

    /// <summary>
    /// Treats the stretch from a to b as a rectangle centred halfway between them, turned to their
    /// heading and as long as they are apart. The width is the full width, not half of it.
    /// </summary>
    static bool Overlaps(TownParkingSpace bay, TownPoint a, TownPoint b, float width) =>
        TownMath.Overlap(bay.center, bay.heading_degrees, bay.width, bay.length,
            (a + b) * 0.5f, TownMath.Heading(a, b), width, TownMath.Distance(a, b));

    /// <summary>
    /// The same test for an area, whose size.x lies across its heading and size.z along it.
    /// </summary>
    static bool Overlaps(TownDrivableArea area, TownPoint a, TownPoint b, float width) =>
        TownMath.Overlap(area.center, area.heading_degrees, area.size.x, area.size.z,
            (a + b) * 0.5f, TownMath.Heading(a, b), width, TownMath.Distance(a, b));

    /// <summary>
    /// Kerb-side bays of each kind on the wider streets, each inside its own carriageway on the right of the lane
    /// beside it and off the band every lane's traffic sweeps, clear of the crossings, zebras, controls, stops,
    /// the exams' starts, the car parks' frontage and one another; the whole city has several times the centre's.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KerbBaysOfEachKindLieAtTheKerbClearOfTheTraffic(bool small)
    {
        TownMilanoPackage city = small ? packs.Small : packs.City;
        TownDefinition world = city.world!;
        TownParkingSpace[] bays = world.parking_spaces;
        // The whole city's lower bound is three times the small pack's count, so it moves when the
        // centre gets more or fewer bays; the other bounds are fixed numbers.
        Assert.InRange(bays.Length, small ? 200 : 3 * packs.Small.world!.parking_spaces.Length, small ? 1000 : 4000);
        var kinds = bays.GroupBy(b => b.kind!).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(["parallel_blue", "parallel_resident", "parallel_white"], kinds.Keys.Order());
        Assert.True(kinds["parallel_blue"] > bays.Length / 2, string.Join(", ", kinds));
        Assert.Equal(bays.Length, bays.Select(b => b.id).Distinct().Count());
        var lanes = world.lanes.ToDictionary(l => l.id!, StringComparer.Ordinal);
        var roads = world.roads.ToDictionary(r => r.id!, StringComparer.Ordinal);
        foreach (TownParkingSpace bay in bays)
        {
            Assert.StartsWith("milano.city.parking.", bay.id);
            Assert.Equal((2f, 5f), (bay.width, bay.length));
            TownLane lane = lanes[bay.approach_lane_id!];
            TownRoad road = roads[lane.road_id!];
            Assert.Equal(MilanoCityWorld.Municipio(bay.center), bay.zone_id);
            Assert.DoesNotContain(road.kind, new[] { "motorway", "tram", "pave" });
            // Along the lane, on its right, against the kerb.
            Assert.True(MathF.Abs(TownMath.Angle(bay.heading_degrees, TownMath.Heading(lane.points[0], lane.points[^1]))) < 0.05f, bay.id);
            // Both offsets are measured from the road's first point, which takes the road as
            // straight. A positive side puts the bay to the right of the lane's direction. The
            // distance from the road's axis plus half the bay must equal half the road within 2
            // cm: on a 12 m road, a 2 m wide bay has its centre 5 m out.
            TownPoint toBay = bay.center - road.points[0];
            float side = TownMath.Dot(toBay, TownMath.Right(TownMath.Heading(lane.points[0], lane.points[^1])));
            float across = TownMath.Dot(toBay, TownMath.Right(TownMath.Heading(road.points[0], road.points[^1])));
            Assert.True(side > 0f && MathF.Abs(MathF.Abs(across) + bay.width / 2f - road.width / 2f) < 0.02f, bay.id);
        }
        // Every lane's swept band, junction disc, zebra, control, stop and exam start against every bay near it.
        TownPoint[] stops = [.. city.free_drive!.participants.SelectMany(p => p.transit_stops.Select(s => TownMath.AlongPoint(p.path, s.path_distance)))];
        TownPoint[] starts = [.. city.exam_scenarios!.Select(s => s!.spawn)];
        foreach (TownParkingSpace bay in bays)
        {
            // Cheap filter on the bay's centre, so that the rectangle test runs only for lines
            // close by. The reach has to be larger than the half-sizes of both shapes together, or
            // a real overlap could be passed over.
            bool Near(TownPoint a, TownPoint b, float reach)
            {
                TownMath.Project([a, b], bay.center, out float lateral, out _);
                return lateral < reach;
            }
            // DrivenHalfWidth is doubled because Overlaps takes the full width of the band.
            foreach (TownLane lane in world.lanes.Where(l => Near(l.points[0], l.points[^1], 10f)))
                Assert.False(Overlaps(bay, lane.points[0], lane.points[^1], 2f * (float)MilanoCityParking.DrivenHalfWidth), bay.id + " " + lane.id);
            Assert.All(world.junctions, j => Assert.True(Gap(bay, j.center) >= j.radius + 3f, bay.id + " " + j.id));
            // A zebra is taken as 4 m wide, and the extra 2 m keep the bay one metre off on either
            // side.
            foreach (TownPedestrianPath zebra in world.pedestrian_paths.Where(z => Near(z.points[0], z.points[^1], 20f)))
                Assert.False(Overlaps(bay, zebra.points[0], zebra.points[^1], 4f + 2f), bay.id + " " + zebra.id);
            Assert.All(world.controls, c => Assert.True(Gap(bay, c.position) >= 3f, bay.id + " " + c.id));
            Assert.All(stops, s => Assert.True(Gap(bay, s) >= 15f, bay.id));
            Assert.All(starts, s => Assert.True(Gap(bay, s) >= 10f, bay.id));
            // A car park's way in along the kerb is left open.
            Assert.All(world.drivable_areas, a => Assert.False(TownMath.Overlap(bay.center, bay.heading_degrees, bay.width, bay.length,
                a.center, a.heading_degrees, a.size.x + 4f, a.size.z + 4f), bay.id + " " + a.id));
        }
        // Sorting by x lets the inner loop stop once two centres are 6 m apart on that axis. Half
        // the diagonal of a 2 by 5 m bay is about 2.7 m, so two bays can touch only when their
        // centres are within about 5.4 m, and no overlap is missed. Larger bays would need a
        // larger limit.
        TownParkingSpace[] byX = [.. bays.OrderBy(b => b.center.x)];
        for (int i = 0; i < byX.Length; i++)
        {
            for (int k = i + 1; k < byX.Length && byX[k].center.x - byX[i].center.x < 6f; k++)
            {
                TownParkingSpace a = byX[i], b = byX[k];
                Assert.False(TownMath.Overlap(a.center, a.heading_degrees, a.width, a.length, b.center, b.heading_degrees, b.width, b.length), a.id + " " + b.id);
            }
        }
    }

    /// <summary>
    /// Surface car parks by the stations and squares, at least two in the centre's pack: each opens onto the kerb
    /// of a street and keeps off every carriageway, crossing, zebra, the water and the parks; no building stands on one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CarParksOpenOntoAStreetInABlockOfTheirOwn(bool small)
    {
        TownDefinition world = (small ? packs.Small : packs.City).world!;
        TownDrivableArea[] areas = world.drivable_areas;
        Assert.InRange(areas.Length, small ? 2 : 6, 12);
        Assert.Equal(areas.Length, areas.Select(a => a.id).Distinct().Count());
        // A car park of the small pack must appear in the whole city with the same id and exactly
        // the same centre, so both sizes of pack have to place it alike.
        Assert.True(packs.Small.world!.drivable_areas.All(a => packs.City.world!.drivable_areas.Any(c => c.id == a.id && c.center == a.center)));
        foreach (TownDrivableArea area in areas)
        {
            Assert.Equal("parking_surface", area.kind);
            Assert.InRange(area.size.x * area.size.z, 500f, 5000f);
            // At its true width no road may cut into the area, yet on the next line one must reach
            // it when widened by 1 m, which is half a metre on each side. Together they put the
            // area's edge within half a metre of a carriageway.
            Assert.DoesNotContain(world.roads, r => Overlaps(area, r.points[0], r.points[^1], r.width));
            Assert.Contains(world.roads, r => Overlaps(area, r.points[0], r.points[^1], r.width + 1f));
            foreach (TownJunction j in world.junctions)
            {
                // Finds how far the junction's centre lies beyond the area's rectangle on each
                // axis, with 0 for inside, and compares the squared distance with the squared
                // radius. A centre inside the rectangle gives 0 and fails.
                TownPoint d = j.center - area.center;
                float across = MathF.Abs(TownMath.Dot(d, TownMath.Right(area.heading_degrees))) - area.size.x / 2f;
                float along = MathF.Abs(TownMath.Dot(d, TownMath.Forward(area.heading_degrees))) - area.size.z / 2f;
                Assert.True(MathF.Max(across, 0f) * MathF.Max(across, 0f) + MathF.Max(along, 0f) * MathF.Max(along, 0f) > j.radius * j.radius, area.id + " " + j.id);
            }
            Assert.DoesNotContain(world.pedestrian_paths, z => Overlaps(area, z.points[0], z.points[^1], 4f));
            foreach (TownWaterBody w in world.water_bodies)
            {
                // Water comes in two shapes. With two or more points it is a line of the given
                // width, checked segment by segment, where Zip pairs each point with the one
                // before it, so three points give two segments. Otherwise it is one rectangle with
                // a centre and a size.
                if (w.points.Length >= 2)
                    Assert.All(w.points.Skip(1).Zip(w.points), s => Assert.False(Overlaps(area, s.First, s.Second, w.width), area.id + " " + w.id));
                else
                    Assert.False(TownMath.Overlap(area.center, area.heading_degrees, area.size.x, area.size.z, w.center, w.heading_degrees, w.size.x, w.size.z), w.id);
            }
            Assert.DoesNotContain(world.map_districts, d => TownMath.Overlap(area.center, area.heading_degrees, area.size.x, area.size.z, d.center, d.heading_degrees, d.size.x, d.size.z));
            Assert.DoesNotContain(world.obstacles, o => TownMath.Overlap(area.center, area.heading_degrees, area.size.x, area.size.z, o.center, o.heading_degrees, o.size.x, o.size.z));
            // Its middle is ground a car may drive on.
            Assert.True(TownMath.Drivable(world, area.center), area.id);
        }
    }

    /// <summary>Only the schema is read: keys it does not know and arrays it leaves out change nothing.</summary>
    [Fact]
    public void APackShapedLikeARawExportLoadsUnchanged()
    {
        // Parsed afresh from the raw bytes, so the edits below leave the shared small pack as it
        // was.
        JsonNode root = JsonNode.Parse(packs.SmallRaw)!;
        root["generator"] = "osmium export";
        JsonObject world = root["world"]!.AsObject();
        world["bounds"] = new JsonObject { ["minlat"] = 45.4, ["maxlat"] = 45.5 };
        // With these keys gone the loaded package has to supply the arrays itself: the last
        // assertion expects water_bodies to be empty, and a null would fail it.
        foreach (string absent in new[] { "pedestrian_paths", "placements", "parking_spaces", "water_bodies", "bridges", "tunnels" })
            world.Remove(absent);
        world["roads"]![0]!["tags"] = new JsonObject { ["highway"] = "residential", ["surface"] = "sett" };
        TownMilanoPackage package = TownJson.Read<TownMilanoPackage>(TownJson.WriteUtf8(root));
        package.Validate();
        Assert.Equal(packs.Small.world!.roads.Length, package.world!.roads.Length);
        Assert.Empty(package.world.water_bodies);
    }

    /// <summary>
    /// Every point list of the whole-city payload (any array of points, wherever it lies), each footprint or area
    /// rectangle as four corners: the generated city stays well inside the geometry bounds a pack is held to, so a
    /// denser city still has room before the game refuses it.
    /// </summary>
    [Fact]
    public void TheWholeCityKeepsWellInsideTheGeometryBounds()
    {
        int longest = 0;
        long total = 0;
        double closest = double.PositiveInfinity;
        // Walks the JSON and not the typed package, so a point list in a newly added field is
        // counted without a change here.
        void Walk(JsonNode? node)
        {
            if (node is JsonObject o)
            {
                foreach (var (_, child) in o)
                    Walk(child);
            }
            else if (node is JsonArray a)
            {
                // An array is a point list when it has elements and each is an object with x and z
                // and no more than three keys. Objects that carry more than a position make it an
                // ordinary array, which is searched further. A single point held as a property is
                // not counted.
                if (a.Count > 0 && a.All(e => e is JsonObject p && p.ContainsKey("x") && p.ContainsKey("z") && p.Count <= 3))
                {
                    longest = Math.Max(longest, a.Count);
                    total += a.Count;
                    // Starts at 1 because each point is measured against the one before it, so a
                    // list of one point adds to the total but has no spacing.
                    for (int i = 1; i < a.Count; i++)
                        closest = Math.Min(closest, Math.Sqrt(Sq(a[i]!, a[i - 1]!, "x") + Sq(a[i]!, a[i - 1]!, "z")));
                }
                else
                {
                    foreach (JsonNode? child in a)
                        Walk(child);
                }
            }
        }
        // Squared difference on one axis. Only x and z are added up, so the spacing is measured on
        // the ground and height plays no part.
        static double Sq(JsonNode p, JsonNode q, string axis) => Math.Pow(p[axis]!.GetValue<double>() - q[axis]!.GetValue<double>(), 2);

        JsonNode root = JsonNode.Parse(packs.CityRaw)!;
        Walk(root);
        TownDefinition w = packs.City.world!;
        // These shapes are stored as a centre and a size, which the walk does not see as points,
        // so 1000 obstacles add 4000 here.
        total += 4L * (w.obstacles.Length + w.structures.Length + w.drivable_areas.Length + w.parking_spaces.Length + w.placements.Length
            + w.map_districts.Length);

        // The limits are a tenth of the longest line allowed, three fifths of the total and ten
        // times the smallest spacing, so growth shows up here well before the bounds themselves
        // are reached.
        Assert.InRange(longest, 2, TownMilanoPackage.MaxLinePoints / 10);
        Assert.InRange(total, 100_000, TownMilanoPackage.MaxTotalPoints * 3 / 5);
        // The spacing starts at infinity, so the upper limit of 100 also fails a run that found no
        // two neighbouring points.
        Assert.InRange(closest, TownMilanoPackage.MinPointSpacing * 10, 100);
    }
}
