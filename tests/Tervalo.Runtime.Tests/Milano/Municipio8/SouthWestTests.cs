using System.Numerics;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// Monte Stella never rises through a road that crosses it, and San Siro and the QT8 props stand where their
/// lookups and fallbacks put them.
/// </summary>
[Collection(DistrictStatics.Name)]
public sealed class SouthWestTests
{
    public SouthWestTests() => TownShaders.EnsureRegistered();

    static readonly Lazy<TownDefinition> PackTrueScale = new(() => MilanoDistrictPack.Build(compact: false).world!);
    static readonly Lazy<TownDefinition> PackCompact = new(() => MilanoDistrictPack.Build(compact: true).world!);

    static TownRoad Road(string id, float width, params TownPoint[] pts) => new() { id = id, kind = "urban", width = width, sidewalk_width = 2, points = pts };

    /// <summary>A road far east of the hill, long enough that the world is laid out at true scale.</summary>
    static TownRoad FarRoad(float y) =>
        Road("via_lontana", 8, Enumerable.Range(0, 27).Select(k => new TownPoint(1400 + 100 * k, y, 2400)).ToArray());

    static TownDefinition TrueScaleWorld(float farY = 0, params TownRoad[] more) => new() { roads = [FarRoad(farY), .. more] };

    /// <summary>
    /// Roads at random across the hill's window, rising and falling along their length, and one "monte_stella" road
    /// climbing over its top: many roads meet the lawn at every angle and height.
    /// </summary>
    static TownDefinition SeededHillWorld(int seed)
    {
        var rng = new Random(seed);
        var roads = new List<TownRoad> { FarRoad(0) };
        for (var r = 0; r < 14; r++)
        {
            float x0 = -520 + 860 * rng.NextSingle(), z0 = -480 + 840 * rng.NextSingle();
            var a = 2 * MathF.PI * rng.NextSingle();
            var lift = 25 * rng.NextSingle();
            var pts = Enumerable.Range(0, 30).Select(k => new TownPoint(x0 + 22 * k * MathF.Cos(a), lift * MathF.Sin(k / 29f * MathF.PI), z0 + 22 * k * MathF.Sin(a)))
                .ToArray();
            roads.Add(Road("via_" + r, 5 + 8 * rng.NextSingle(), pts));
        }
        roads.Add(Road("viale_monte_stella", 7, Enumerable.Range(0, 40).Select(k => new TownPoint(-300 + 10 * k, 40 * MathF.Sin(k / 39f * MathF.PI), 40 - 3 * k)).ToArray()));
        return new TownDefinition { roads = [.. roads] };
    }

    /// <summary>A scene with <paramref name="call"/> run in its build, and the solid vertices per region and material as they stood before the flush.</summary>
    static (View View, Dictionary<(int Region, Material Mat), List<Vector3>> Solids) Build(TownDefinition town, Action<View>? call, bool ownBuilders = false)
    {
        var solids = new Dictionary<(int, Material), List<Vector3>>();
        var view = new View(town, null, null, null, null, null, v =>
        {
            call?.Invoke(v);
            for (var r = 0; r < v.regionCount; r++)
                foreach (var (m, b) in v.regions[r]!.solidBatches)
                    if (b.VertexCount > 0) solids[(r, m)] = [.. b.vertices];
        }, runOwnBuilders: ownBuilders);
        return (view, solids);
    }

    static View Hill(TownDefinition town, Action<View>? call = null) =>
        new(town, null, null, null, null, null, v => (call ?? (x => x.BuildRoadSafeMonteStella(town, x.roadIndex)))(v), runOwnBuilders: false);

    // Far-road height → the hill's base level; no road enters the hill's window either way.
    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void Without_roads_in_its_window_the_hill_takes_the_default_box_and_summit(float farY)
    {
        using var v = Hill(TrueScaleWorld(farY));
        var h = v.LastMonteStella!;
        Assert.Equal((-95f, -55f, 350f, 340f), (h.CenterX, h.CenterZ, h.HalfX, h.HalfZ));
        Assert.Equal((91, 88), (h.Nx, h.Nz));
        Assert.Equal(farY, h.BaseY, 2);
        Assert.Equal(MathF.Max(47.2f, h.BaseY + 45), h.SummitY, 3);
        Assert.Equal(1, v.LandmarkCount);
    }

    // A "monte_stella" district of absurd size keeps the grid within 1.2 km a side of its centre; one of broken
    // size builds no hill at all rather than one at NaN.
    [Theory]
    [InlineData(1e7f, true)]
    [InlineData(float.NaN, false)]
    public void A_district_of_absurd_or_broken_size_gets_a_bounded_hill_or_none(float size, bool built)
    {
        var town = TrueScaleWorld();
        town.map_districts = [new TownMapDistrict { id = "monte_stella", center = new TownPoint(0, 0, 0), size = new TownPoint(size, 0, size) }];
        using var v = Hill(town);
        if (!built)
        {
            Assert.Null(v.LastMonteStella);
            Assert.Equal(0, v.LandmarkCount);
            return;
        }
        var h = v.LastMonteStella!;
        Assert.Equal((View.MaxHillHalfExtent, View.MaxHillHalfExtent), (h.HalfX, h.HalfZ));
        Assert.Equal((303, 303), (h.Nx, h.Nz));
    }

    // A park district away from the hill's usual place carries the default box, the road window and the default peak
    // with it: the hill centres on the park and leans its summit towards the roads there, not towards a high road by
    // the usual place (30 m up at (−400, −55), inside the unmoved window only).
    [Theory]
    [InlineData(-95f, -55f, -232.25f, -55f)]
    [InlineData(469f, -389f, 498.25f, -344f)]
    public void The_hill_centres_on_its_park_district(float x, float z, float summitX, float summitZ)
    {
        var town = TrueScaleWorld(0, Road("via_alta", 7, [new TownPoint(-440, 20, -55), new TownPoint(-400, 30, -55)]));
        town.map_districts = [new TownMapDistrict { id = "milano.m8.park.monte_stella", center = new TownPoint(x, 0, z), size = new TownPoint(560, 1, 480) }];
        using var v = Hill(town);
        var h = v.LastMonteStella!;
        Assert.Equal((x, z, 350f, 340f), (h.CenterX, h.CenterZ, h.HalfX, h.HalfZ));
        Assert.Equal(summitX, h.SummitX, 2);
        Assert.Equal(summitZ, h.SummitZ, 2);
    }

    public static TheoryData<string> HillWorlds => new() { "seed 3", "seed 92", "generated" };

    static TownDefinition HillWorld(string name) => name == "generated" ? PackTrueScale.Value : SeededHillWorld(int.Parse(name[5..]));

    // Every point the lawn interpolates at within reach of a road stays under it, and every sample at the roadside
    // sits 0.36 m below the road.
    [Theory]
    [MemberData(nameof(HillWorlds))]
    public void Hill_stays_below_every_road_it_meets(string world)
    {
        var town = HillWorld(world);
        using var v = world == "generated" ? new View(town, null, null, null, null, null) : Hill(town);
        var h = v.LastMonteStella!;
        var index = v.roadIndex;
        int chords = 0, roadside = 0;
        (float, float, float)[] weights =
            [(0.5f, 0.5f, 0), (0, 0.5f, 0.5f), (0.5f, 0, 0.5f), (1 / 3f, 1 / 3f, 1 / 3f), (0.6f, 0.2f, 0.2f), (0.2f, 0.6f, 0.2f), (0.2f, 0.2f, 0.6f)];
        var fails = new List<string>();
        void Tri((int X, int Z) a, (int X, int Z) b, (int X, int Z) c)
        {
            if (!h.Mask[a.X, a.Z] || !h.Mask[b.X, b.Z] || !h.Mask[c.X, c.Z]) return;
            foreach (var (wa, wb, wc) in weights)
            {
                var px = h.XMin + 8 * (wa * a.X + wb * b.X + wc * c.X);
                var pz = h.ZMin + 8 * (wa * a.Z + wb * b.Z + wc * c.Z);
                index.SampleRoadProximity(px, pz, out var clear, out var roadY);
                if (clear >= 3.5f) continue;
                chords++;
                var y = wa * h.Heights[a.X, a.Z] + wb * h.Heights[b.X, b.Z] + wc * h.Heights[c.X, c.Z];
                if (y > roadY - 0.34f + 0.01f) fails.Add($"chord ({px:0.0}, {pz:0.0}) at {y:0.000} over road {roadY:0.000}");
            }
        }
        for (var ix = 0; ix < h.Nx - 1; ix++)
            for (var iz = 0; iz < h.Nz - 1; iz++)
            {
                Tri((ix, iz), (ix, iz + 1), (ix + 1, iz + 1));
                Tri((ix, iz), (ix + 1, iz + 1), (ix + 1, iz));
            }
        for (var ix = 0; ix < h.Nx; ix++)
            for (var iz = 0; iz < h.Nz; iz++)
            {
                if (!h.Mask[ix, iz]) continue;
                index.SampleRoadProximity(h.XMin + 8 * ix, h.ZMin + 8 * iz, out var clear, out var roadY);
                if (clear > 3.8f) continue;
                roadside++;
                if (h.Heights[ix, iz] > roadY - 0.36f + 1e-4f) fails.Add($"sample {ix},{iz} at {h.Heights[ix, iz]:0.000} over road {roadY:0.000}");
            }
        Assert.True(fails.Count == 0, string.Join("; ", fails.Take(8)));
        Assert.True(chords > 100 && roadside > 50, $"only {chords} chord and {roadside} roadside samples met a road");
    }

    // The compact hill drops a triangle whenever any corner, edge midpoint or centroid comes within 2.35 m of a road.
    [Fact]
    public void Compact_hill_on_the_generated_world_keeps_its_lawn_off_the_roads()
    {
        var town = PackCompact.Value;
        var (v, solids) = Build(town, null, ownBuilders: true);
        using var owned = v;
        Assert.False(v.bounds.isTrueScale);
        var lawn = solids[(View.RegQt8SanSiro, v.parkLawn)];
        Assert.NotEmpty(lawn);
        for (var i = 0; i + 2 < lawn.Count; i += 3)
        {
            Vector3 a = lawn[i], b = lawn[i + 1], c = lawn[i + 2];
            foreach (var p in (Vector3[])[a, b, c, (a + b) / 2, (b + c) / 2, (c + a) / 2, (a + b + c) / 3])
            {
                v.roadIndex.SampleRoadProximity(p.X, p.Z, out var clear, out _);
                Assert.True(clear >= 2.35f, $"lawn at ({p.X:0.0}, {p.Z:0.0}) is {clear:0.00} m from a road");
            }
        }
    }

    // Weights → which corners drop; the point sits on a flat road at y 0 (or 10 m off it), corners at 5 m.
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(1 / 3f, 1 / 3f, 1 / 3f, 0f)]
    [InlineData(0.6f, 0.2f, 0.2f, 0f)]
    [InlineData(0.5f, 0.5f, 0f, 10f)]
    public void Chord_clamp_drops_each_carrying_corner_by_the_whole_excess_and_leaves_weight_zero_corners(float wa, float wb, float wc, float offRoad)
    {
        var town = TrueScaleWorld(0, Road("via_piana", 8, new TownPoint(-200, 0, 0), new TownPoint(200, 0, 0)));
        using var v = Hill(town, _ => { });
        var heights = new float[2, 2];
        heights[0, 0] = heights[0, 1] = heights[1, 1] = heights[1, 0] = 5;
        // Corners (0,0), (0,1), (1,1) of an 8 m grid placed so the weighted point lies on the road or 10 m off its edge.
        var px = wa * 0 + wb * 0 + wc * 8;
        var pz = wa * 0 + wb * 8 + wc * 8;
        var zMin = -pz + (offRoad > 0 ? 4 + 2 + 10 : 0);
        v.ClampBarycentricHillSample(v.roadIndex, 0, 0, 0, 1, 1, 1, -px, zMin, -px, zMin + 8, 8 - px, zMin + 8, wa, wb, wc, heights);
        var drop = offRoad > 0 ? 0 : 5 - (0 - 0.34f) + 0.01f;
        Assert.Equal(wa > 0 ? 5 - drop : 5, heights[0, 0], 4);
        Assert.Equal(wb > 0 ? 5 - drop : 5, heights[0, 1], 4);
        Assert.Equal(wc > 0 ? 5 - drop : 5, heights[1, 1], 4);
        Assert.Equal(5, heights[1, 0]);
    }

    /// <summary>A small compact world: one short road, far from the hill unless <paramref name="overHill"/>.</summary>
    static TownDefinition CompactWorld(bool overHill) => new()
    {
        roads = overHill
            ? [Road("piazzale_enorme", 400, new TownPoint(-400, 0, 40), new TownPoint(-60, 0, 40))]
            : [Road("via_corta", 8, new TownPoint(900, 0, 900), new TownPoint(1000, 0, 900))],
    };

    // A road wide enough to cover the whole compact hill leaves no lawn, and then no landmark.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Hill_counts_as_a_landmark_only_when_it_emits_lawn(bool overHill, int landmarks)
    {
        var town = CompactWorld(overHill);
        using var v = Hill(town);
        Assert.False(v.bounds.isTrueScale);
        Assert.Equal(landmarks, v.LandmarkCount);
        Assert.Equal(landmarks == 0, v.MonteStellaTriangles == 0);
    }

    static readonly Vector2 CompactStadiumTarget = new(-428, -392);

    // A blocker on the compact target pushes the claim out a ring or more; the stadium is still region 2's.
    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void Compact_stadium_builds_into_region_two_wherever_its_claim_lands(float blocker)
    {
        var town = CompactWorld(false);
        var (v, solids) = Build(town, x =>
        {
            if (blocker > 0) x.RegisterFootprint(CompactStadiumTarget.X, CompactStadiumTarget.Y, blocker, blocker, 0, false, false);
            x.BuildSouthWestMonteStellaAndSanSiro(town, x.roadIndex);
        });
        using var owned = v;
        var fp = v.placedFootprints.items.Single(f => f.halfW == 54.5f);
        Assert.Equal((45.5f, 0f, true), (fp.halfL, fp.headingDeg, fp.isLandmark));
        Assert.Equal(blocker > 0, fp.cx != CompactStadiumTarget.X || fp.cz != CompactStadiumTarget.Y);
        Assert.Equal([View.RegQt8SanSiro], solids.Keys.Where(k => k.Mat == v.sanSiroRedTruss || k.Mat == v.sanSiroConcrete).Select(k => k.Region).Distinct());
        var plinth = PlinthCorners(solids[(View.RegQt8SanSiro, v.sanSiroConcrete)]);
        Assert.Equal(fp.cx, (plinth.Min(p => p.X) + plinth.Max(p => p.X)) / 2, 2);
    }

    /// <summary>The plinth's foot: the only concrete 0.9 m below the stadium's site.</summary>
    static List<Vector3> PlinthCorners(List<Vector3> conc)
    {
        var foot = conc.Min(p => p.Y);
        return conc.Where(p => MathF.Abs(p.Y - foot) < 1e-3f).ToList();
    }

    // Obstacle id → the claim turns with the obstacle's heading, the stadium stays axis-aligned.
    [Theory]
    [InlineData("stadio_san_siro")]
    [InlineData("stadio_giuseppe_meazza")]
    public void True_scale_stadium_claims_along_its_obstacle_and_stands_axis_aligned(string id)
    {
        var town = TrueScaleWorld(0);
        town.obstacles = [new TownObstacle { id = id, kind = "landmark", center = new TownPoint(-600, 0, -700), size = new TownPoint(100, 30, 80), heading_degrees = 30 }];
        var (v, solids) = Build(town, x => x.BuildSouthWestMonteStellaAndSanSiro(town, x.roadIndex));
        using var owned = v;
        var fp = v.placedFootprints.items.Single(f => f.halfW == 54.5f);
        Assert.Equal((-600f, -700f, 30f), (fp.cx, fp.cz, fp.headingDeg));
        var plinth = PlinthCorners(solids[(v.ResolveRegion(-600, -700), v.sanSiroConcrete)]);
        Assert.Equal(96, plinth.Max(p => p.X) - plinth.Min(p => p.X), 3);
        Assert.Equal(78, plinth.Max(p => p.Z) - plinth.Min(p => p.Z), 3);
        Assert.All(plinth, p => Assert.True(MathF.Abs(MathF.Abs(p.X + 600) - 48) < 1e-3f && MathF.Abs(MathF.Abs(p.Z + 700) - 39) < 1e-3f));
    }

    public static TheoryData<string, float, float> StationCases => new()
    {
        // No station anchor: 88 m east and 72 m north of the target, even though the claim had to move.
        { "", -512, -628 },
        { "san_siro_stadio", -450, -560 },
    };

    [Theory]
    [MemberData(nameof(StationCases))]
    public void Stadium_station_stands_at_its_anchor_or_off_the_unmoved_target(string anchor, float x, float z)
    {
        var town = TrueScaleWorld(0);
        town.anchors = anchor == "" ? [] : [new TownAnchor { id = anchor, kind = "metro", position = new TownPoint(-450, 0, -560) }];
        town.map_districts = [new TownMapDistrict { id = "san_siro", center = new TownPoint(-600, 0, -700), size = new TownPoint(300, 0, 300) }];
        using var v = new View(town, null, null, null, null, null, x =>
        {
            x.RegisterFootprint(-600, -700, 30, 30, 0, false, false);
            x.BuildSouthWestMonteStellaAndSanSiro(town, x.roadIndex);
        }, runOwnBuilders: false);
        var stadium = v.placedFootprints.items.Single(f => f.halfW == 54.5f);
        Assert.NotEqual((-600f, -700f), (stadium.cx, stadium.cz));
        var metros = v.placedFootprints.items.Where(f => f.halfW == 1.4f && f.halfL == 3.2f).ToList();
        Assert.Equal(3, metros.Count);
        Assert.Equal((x, z), (metros[0].cx, metros[0].cz));
    }

    // QT8 lookups: the keyword's place, else 140 m west and 150 m south of the hill's district, else (−93, −239).
    public static TheoryData<string, float, float> Qt8Cases => new()
    {
        { "none", -93, -239 },
        { "district", -1140, -1150 },
        { "salmoiraghi", -700, -300 },
    };

    [Theory]
    [MemberData(nameof(Qt8Cases))]
    public void Qt8_entrance_and_lotto_props_follow_their_lookups(string given, float x, float z)
    {
        var town = TrueScaleWorld(0);
        if (given == "district") town.map_districts = [new TownMapDistrict { id = "monte_stella", center = new TownPoint(-1000, 0, -1000), size = new TownPoint(200, 0, 200) }];
        if (given == "salmoiraghi") town.anchors = [new TownAnchor { id = "piazza_salmoiraghi", position = new TownPoint(-700, 0, -300), heading_degrees = 15 }];
        using var v = new View(town, null, null, null, null, null, x => x.BuildSouthWestMonteStellaAndSanSiro(town, x.roadIndex), runOwnBuilders: false);
        var metros = v.placedFootprints.items.Where(f => f.halfW == 1.4f && f.halfL == 3.2f).ToList();
        Assert.Equal(3, metros.Count);
        Assert.Equal((x, z, given == "salmoiraghi" ? 15f : 0f), (metros[2].cx, metros[2].cz, metros[2].headingDeg));
        // No "lotto": the Lotto point lies 620 m west and 80 m north of CityLife's centre.
        var lotto = new Vector2(v.cityLifeCenterXZ.X - 620, v.cityLifeCenterXZ.Y + 80);
        Assert.Equal((lotto.X + 28, lotto.Y + 24), (metros[1].cx, metros[1].cz));
    }

    // Turns → ramp beams (concrete slab and iron rail each); the core alone is 14 quads and 14 cap triangles.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Ramp_tower_winds_fourteen_steps_a_turn_from_plus_x(int turns)
    {
        var conc = new View.GeoBatch();
        var iron = new View.GeoBatch();
        var b = new Vector3(10, 2, 20);
        View.BuildSanSiroSpiralTower(conc, iron, b, 4, 33.5f, turns);
        const int core = 14 * 4 + 14 * 3;
        Assert.Equal(core + 24 * 14 * turns, conc.VertexCount);
        Assert.Equal(24 * 14 * turns, iron.VertexCount);
        if (turns == 0) return;
        var beams = Beams(conc.vertices.Skip(core).ToList());
        Assert.Equal(b + new Vector3(4, 1.2f, 0), beams[0].A, Tolerance);
        Assert.True(beams[0].B.Z > b.Z, "the helix winds toward +z");
        Assert.Equal(b.Y + 33.5f - 2.0f, beams[^1].B.Y, 3);
        Assert.Equal(b.X + 4, beams[^1].B.X, 3);
    }

    static readonly TolerantVector Tolerance = new(1e-3f);

    sealed class TolerantVector(float tol) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>The end points of each beam of a batch: the centres of its start and end caps.</summary>
    static List<(Vector3 A, Vector3 B)> Beams(List<Vector3> v)
    {
        var list = new List<(Vector3, Vector3)>();
        for (var i = 0; i + 24 <= v.Count; i += 24)
            list.Add(((v[i + 16] + v[i + 17] + v[i + 18] + v[i + 19]) / 4, (v[i + 20] + v[i + 21] + v[i + 22] + v[i + 23]) / 4));
        return list;
    }

    // Bays → posts and diagonals per side and top cross members of a truss run along +x.
    [Theory]
    [InlineData(16)]
    [InlineData(14)]
    [InlineData(1)]
    public void Roof_truss_has_a_post_pair_and_cross_member_per_bay_line_and_a_diagonal_per_bay_and_side(int bays)
    {
        var red = new View.GeoBatch();
        View.BuildSanSiroRedRoofTruss(red, new Vector3(-56.7f, 0, 38.2f), new Vector3(56.7f, 0, 38.2f), 39.2f, 44, 2.6f, bays);
        var beams = Beams(red.vertices);
        int Count(Func<Vector3, Vector3, bool> what, float side) =>
            beams.Count(b => what(b.A, b.B) && MathF.Abs((b.A.Z + b.B.Z) / 2 - 38.2f - side) < 1e-3f);
        static bool Along(Vector3 a, Vector3 b) => MathF.Abs(b.X - a.X) > 100 && MathF.Abs(b.Y - a.Y) < 1e-3f;
        static bool Post(Vector3 a, Vector3 b) => MathF.Abs(b.X - a.X) < 1e-3f && MathF.Abs(b.Y - a.Y - 4.8f) < 1e-3f;
        static bool Diagonal(Vector3 a, Vector3 b) => MathF.Abs(b.X - a.X) > 1e-3f && MathF.Abs(b.Y - a.Y - 4.8f) < 1e-3f;
        static bool Cross(Vector3 a, Vector3 b) => MathF.Abs(b.Z - a.Z - 2.6f) < 1e-3f || MathF.Abs(a.Z - b.Z - 2.6f) < 1e-3f;
        foreach (var side in (float[])[-1.3f, 1.3f])
        {
            Assert.Equal(2, Count(Along, side));
            Assert.Equal(bays + 1, Count(Post, side));
            Assert.Equal(bays, Count(Diagonal, side));
        }
        Assert.Equal(bays + 1, beams.Count(b => Cross(b.A, b.B) && MathF.Abs(b.A.Y - 44) < 1e-3f));
        Assert.Equal(4 + 2 * (bays + 1) + (bays + 1) + 2 * bays, beams.Count);
    }
}
