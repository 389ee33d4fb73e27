using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

[Collection(DistrictStatics.Name)]
public sealed class StreetFurnishingsTests
{
    public StreetFurnishingsTests() => TownShaders.EnsureRegistered();

    /// <summary>What the furnishings alone built: vertices per material (solid, flat and flat street detail apart), lamps, bays, footprints.</summary>
    sealed record Built(Dictionary<(string Mat, string Kind), List<Vector3>> Verts, Vector3[] Lamps, View.PlacedFootprint[] Bays,
        View.PlacedFootprint[] Footprints, int LampCount, bool TrueScale)
    {
        public List<Vector3> Of(string field, string kind) => Verts.GetValueOrDefault((field, kind)) ?? [];
    }

    static readonly string[] Fields =
    [
        nameof(View.whiteMark), nameof(View.parkingYellowMark), nameof(View.parkingBlueMark), nameof(View.milanAsphalt), nameof(View.carraraWhite),
        nameof(View.carMetallicGrey), nameof(View.carMidnightBlue), nameof(View.carBordeaux), nameof(View.twistedTowerWhiteRibbon),
        nameof(View.cityLifeBlueGlass), nameof(View.lanternRedEmissive), nameof(View.serizzoCurb),
    ];

    static Built Build(TownDefinition? town, Action<View>? build = null)
    {
        Built? result = null;
        using var _ = new View(town, null, null, null, null, null, v =>
        {
            (build ?? (x => x.BuildM8StreetscapeFurnishingsAndMarkings(town)))(v);
            var verts = new Dictionary<(string, string), List<Vector3>>();
            foreach (var f in Fields)
            {
                var mat = (Material)typeof(View).GetField(f)!.GetValue(v)!;
                foreach (var kind in new[] { "solid", "flat", "street" })
                {
                    var list = new List<Vector3>();
                    for (var i = 0; i < v.regionCount; i++)
                    {
                        var r = v.regions[i];
                        if (r == null) continue;
                        // Furnishings are small props: their solid geometry is street detail.
                        if (kind == "solid") list.AddRange(ChinatownSceneProbe.SolidOf(v, i, mat));
                        if (kind == "flat" && r.flatBatches.TryGetValue(mat, out var fb)) list.AddRange(fb.vertices);
                        if (kind == "street" && r.streetDetailBatches.TryGetValue((mat, false), out var db)) list.AddRange(db.vertices);
                    }
                    verts[(f, kind)] = list;
                }
            }
            result = new Built(verts, [.. v.placedLampSites.points], [.. v.placedParkingBaySites.items], [.. v.placedFootprints.items],
                v.BuiltStreetLampCount, v.bounds.isTrueScale);
        }, runOwnBuilders: false);
        return result!;
    }

    static TownRoad Road(string id, string kind, float width, bool oneWay, params (float X, float Y, float Z)[] pts) => new()
    {
        id = id, kind = kind, width = width, one_way = oneWay, sidewalk_width = 2,
        points = pts.Select(p => new TownPoint(p.X, p.Y, p.Z)).ToArray(),
    };

    /// <summary>A straight road along +x from (3000, 0, z0), far from the compact layout's fixed furniture.</summary>
    static TownRoad Straight(string id, float length, float width, bool oneWay, float z0 = 3000, string kind = "urban") =>
        Road(id, kind, width, oneWay, (3000, 0, z0), (3000 + length, 0, z0));

    // A 5 m road 100 m off: it takes road index 0, so the next road is odd-indexed, and gets nothing itself.
    static TownRoad Filler => Road("vicolo", "urban", 6, false, (2900, 0, 3100), (2905, 0, 3100));

    static TownDefinition World(params TownRoad[] roads) => new() { roads = roads };

    /// <summary>The arrows of the lane-arrow batch, in painting order: centre, direction and, when one follows, its turn branch's side.</summary>
    static List<(Vector3 Centre, Vector3 Fwd, int Branch)> Arrows(List<Vector3> v)
    {
        var arrows = new List<(Vector3, Vector3, int)>();
        for (var i = 0; i + 7 <= v.Count;)
        {
            // Shaft (4 vertices), then the head triangle with its tip in the middle.
            var b = (v[i + 4] + v[i + 6]) / 2;
            var fwd = Vector3.Normalize(v[i + 5] - b);
            var centre = b - 0.45f * fwd;
            i += 7;
            var branch = 0;
            if (i + 7 <= v.Count)
            {
                var mid = (v[i] + v[i + 1] + v[i + 2] + v[i + 3]) / 4;
                if (Vector3.Distance(mid, centre) < 1.5f)
                {
                    var right = new Vector3(fwd.Z, 0, -fwd.X);
                    branch = Vector3.Dot(mid - centre, right) < 0 ? -1 : 1;
                    i += 7;
                }
            }
            arrows.Add((centre, fwd, branch));
        }
        return arrows;
    }

    // Road along +x, 3000..3000 + L; two-way lanes at ±0.24 width, right of travel. Expected: (metres from the start,
    // points back to the start, turn branch: 0 none, −1 left, +1 right), in painting order.
    public static TheoryData<bool, float, float, bool, (float S, bool Back, int Branch)[]> ArrowCases => new()
    {
        { true, 40, 10, false, [(23.5f, false, 0), (11f, false, 0)] },
        { false, 40, 8, false, [(16.5f, true, 0), (29f, true, 0), (23.5f, false, 0), (11f, false, 0)] },
        { false, 40, 10, false, [(16.5f, true, -1), (29f, true, 0), (23.5f, false, -1), (11f, false, 0)] },
        { false, 40, 10, true, [(16.5f, true, 1), (29f, true, 0), (23.5f, false, 1), (11f, false, 0)] },
        { false, 30, 8, false, [(16.5f, true, 0), (13.5f, false, 0)] },
        { false, 27.9f, 8, false, [] },
    };

    [Theory]
    [MemberData(nameof(ArrowCases))]
    public void Lane_arrows_stand_at_their_stations_in_their_lane_with_turn_branches_on_wide_two_way_roads(
        bool oneWay, float length, float width, bool oddRoad, (float S, bool Back, int Branch)[] expected)
    {
        var road = Straight("via_prova", length, width, oneWay);
        var b = Build(World(oddRoad ? [Filler, road] : [road]));
        var arrows = Arrows(b.Of(nameof(View.whiteMark), "street"));
        Assert.Equal(expected.Length, arrows.Count);
        for (var k = 0; k < expected.Length; k++)
        {
            var (s, back, branch) = expected[k];
            var lane = oneWay ? 0 : (back ? 1 : -1) * 0.24f * width;
            var (c, fwd, gotBranch) = arrows[k];
            Assert.True(Vector3.Distance(new Vector3(3000 + s, 0.013f, 3000 + lane), c) < 0.01f, $"arrow {k} at {c}");
            Assert.True(Vector3.Distance(new Vector3(back ? -1 : 1, 0, 0), fwd) < 0.001f, $"arrow {k} points {fwd}");
            Assert.Equal(branch, gotBranch);
        }
    }

    // Yellow street paint near the road's axis is the stencil; the bays lie out beyond the kerb.
    [Theory]
    [InlineData("via_cilea", 60f, true)]
    [InlineData("viale_certosa_nord", 52f, true)]
    [InlineData("via_cilea", 51f, false)]
    [InlineData("via_prova", 60f, false)]
    [InlineData("a8_svincolo_cilea", 60f, false)]
    public void Bus_stencils_are_painted_only_on_long_bus_lane_streets(string id, float length, bool stencil)
    {
        var b = Build(World(Straight(id, length, 8, false)));
        var letters = b.Of(nameof(View.parkingYellowMark), "street").Where(v => MathF.Abs(v.Z - 3000) < 4).ToList();
        Assert.Equal(stencil, letters.Count > 0);
        if (!stencil) return;
        // "BUS" centred half-way along, in the right-hand lane (−z), its letters' tops pointing along the road.
        Assert.InRange(letters.Average(p => p.X), 3000 + length / 2 - 0.3f, 3000 + length / 2 + 0.3f);
        Assert.InRange(letters.Average(p => p.Z), 3000 - 0.26f * 8 - 0.4f, 3000 - 0.26f * 8 + 0.4f);
        Assert.InRange(letters.Max(p => p.X) - letters.Min(p => p.X), 1.2f, 1.35f + 0.13f + 0.01f);
    }

    [Fact]
    public void A_road_too_short_for_arrows_still_gets_its_lamp_and_bays()
    {
        var b = Build(World(Straight("via_cilea", 27, 4, false)));
        Assert.Empty(b.Of(nameof(View.whiteMark), "street"));
        Assert.Empty(b.Of(nameof(View.parkingYellowMark), "street"));
        Assert.Equal(1, b.LampCount);
        Assert.Equal(2, b.Bays.Length);
    }

    [Fact]
    public void A_lamp_within_15_m_of_another_is_refused_but_still_moves_the_placement_counter()
    {
        // Two 27 m roads 15 m apart, 4 m wide (so their bays clear the carriageway): each has one lamp station (14 m)
        // and one bay station (20 m). Road 0: lamp n 0 on the right, bays n 1 (left) and 2 (right). Road 1: lamp
        // n 3 on the left, 5.7 m from the first lamp, refused; bays n 4 (left, car) and 5 (right, yellow, no car).
        var b = Build(World(Straight("via_a", 27, 4, false), Straight("via_b", 27, 4, false, 2985)));
        Assert.Equal(1, b.LampCount);
        var lamp = Assert.Single(b.Lamps);
        Assert.Equal(new Vector2(3014, 3000 - 4.65f), new Vector2(lamp.X, lamp.Z));

        Assert.Equal([3004.62f, 2995.38f, 2989.62f, 2980.38f], b.Bays.Select(f => MathF.Round(f.cz, 2)));
        var yellow = b.Of(nameof(View.parkingYellowMark), "street");
        Assert.Equal(4 * 20, yellow.Count);
        Assert.All(yellow, v => Assert.InRange(v.Z, 2980.38f - 1.1f, 2980.38f + 1.1f));
        Assert.Equal(3 * 4 * 20, b.Of(nameof(View.parkingBlueMark), "street").Count);
        Assert.Equal(4 * 20, b.Of(nameof(View.milanAsphalt), "flat").Count);

        // Three cars, painted by the counter: grey (n 1), midnight blue (n 2), white (n 4); none bordeaux.
        Assert.Equal(3 * 20, b.Of(nameof(View.cityLifeBlueGlass), "solid").Count);
        foreach (var paint in new[] { nameof(View.carMetallicGrey), nameof(View.carMidnightBlue), nameof(View.twistedTowerWhiteRibbon) })
            Assert.Equal(2 * 20, b.Of(paint, "solid").Count);
        Assert.Empty(b.Of(nameof(View.carBordeaux), "solid"));
        // Cars face the traffic beside them: tail lamps towards the start on the right, towards the end on the left.
        var tails = b.Of(nameof(View.lanternRedEmissive), "solid");
        Assert.InRange(tails.Where(v => v.Z > 3000).Average(v => v.X), 3022f, 3022.1f);
        Assert.InRange(tails.Where(v => v.Z is > 2994 and < 2997).Average(v => v.X), 3017.9f, 3018f);
    }

    [Fact]
    public void Stations_on_a_raised_span_are_passed_over_whole_and_do_not_count()
    {
        // The segments 10..30 m touch a point 0.6 m up (raised in the compact layout). The first lamp station (14)
        // jumps to 42 and the first bay station (20) to 46; the lamps at 42 and 70 take the right and then the left
        // side, so the stations skipped on the span moved no counter.
        var b = Build(World(Road("via_ponte", "urban", 4, false, (3000, 0, 3000), (3010, 0, 3000), (3020, 0.6f, 3000), (3030, 0, 3000), (3080, 0, 3000))));
        Assert.False(b.TrueScale);
        Assert.Equal(2, b.LampCount);
        var s0 = 10 + 2 * MathF.Sqrt(100 + 0.36f);
        Assert.Equal(3030 + 42 - s0, b.Lamps[0].X, 0.01f);
        Assert.Equal(3000 - 4.65f, b.Lamps[0].Z, 0.01f);
        Assert.Equal(3030 + 70 - s0, b.Lamps[1].X, 0.01f);
        Assert.Equal(3000 + 4.65f, b.Lamps[1].Z, 0.01f);
        // Bays at 46 (both sides) and 72, where the left bay is refused beside the lamp at 70.
        Assert.Equal([(46f, 1f), (46f, -1f), (72f, -1f)],
            b.Bays.Select(f => (MathF.Round(f.cx - 3030 + s0, 1), MathF.Sign(f.cz - 3000) * 1f)));
    }

    [Theory]
    [InlineData("via_prova", "urban", 2)]
    [InlineData("via_paolo_sarpi", "urban", 0)]
    [InlineData("via_bramante", "urban", 0)]
    [InlineData("viale_citylife", "urban", 0)]
    [InlineData("via_prova", "pave", 0)]
    public void No_bays_are_painted_on_the_paved_and_pedestrian_streets(string id, string kind, int bays)
    {
        var b = Build(World(Straight(id, 27, 4, false, kind: kind)));
        Assert.Equal(bays, b.Bays.Length);
        Assert.Equal(bays * 4 * 20, b.Of(nameof(View.parkingBlueMark), "street").Count);
        Assert.Equal(1, b.LampCount);
    }

    [Theory]
    [InlineData("motorway", "tangenziale")]
    [InlineData("urban", "svincolo_nord")]
    [InlineData("roundabout", "rotonda")]
    [InlineData("hill_road", "via_prova")]
    [InlineData("urban", "monte_stella_anello")]
    public void Motorways_roundabouts_and_hill_roads_get_no_lamps_or_bays(string kind, string id)
    {
        var b = Build(World(Straight(id, 60, 4, false, kind: kind)));
        Assert.Equal(0, b.LampCount);
        Assert.Empty(b.Bays);
    }

    [Theory]
    [InlineData("VIA PAOLO SARPI", 2.65f)]
    [InlineData("VIA HARAR", 2.065f)]
    [InlineData("P.LE", 1.45f)]
    public void A_corner_sign_panel_widens_with_the_street_name_within_its_limits(string street, float width)
    {
        var b = Build(null, v => v.BuildCornerStreetSign(null, 0, 10, 20, 0, "M1 / M5", street));
        var panel = b.Of(nameof(View.carraraWhite), "solid");
        Assert.Equal(20, panel.Count);
        Assert.Equal(width, panel.Max(p => p.X) - panel.Min(p => p.X), 0.001f);
        Assert.Equal((2.86f - 0.24f, 2.86f + 0.24f), (panel.Min(p => p.Y), panel.Max(p => p.Y)));
        var fp = Assert.Single(b.Footprints);
        Assert.Equal((10f, 20f, 0.35f), (fp.cx, fp.cz, fp.halfW));
        // The top line is lettered on both faces of the blue band.
        var letters = b.Of(nameof(View.whiteMark), "solid");
        Assert.Contains(letters, p => p.Z < 20 - 0.05f);
        Assert.Contains(letters, p => p.Z > 20 + 0.05f);
    }

    [Fact]
    public void The_compact_layout_places_its_fixed_bike_stations_and_signs()
    {
        var b = Build(World(Straight("via_prova", 10, 6, false)));
        // Nothing stands near the fixed spots in this world, so every claim lands on its target.
        var expected = View.CompactBikeMiStations.Select(s => (s.X, s.Z, 3.2f))
            .Concat(View.CompactCornerSigns.Select(s => (s.X, s.Z, 0.35f)));
        Assert.Equal(expected, b.Footprints.Select(f => (f.cx, f.cz, f.halfW)));
        // Bollards claim nothing but stand: a post and a cap of 8 sides each, five per group, beside the stations' plinths.
        var posts = b.Of(nameof(View.serizzoCurb), "solid").Where(v => Vector2.Distance(new Vector2(v.X, v.Z), new Vector2(-342, -318 - 3.8f)) < 5).ToList();
        Assert.Equal(5 * 8 * 7, posts.Count);
    }

    [Fact]
    public void A_true_scale_node_kit_stands_round_its_anchor_with_a_bike_station_only_where_listed()
    {
        var town = World(
            Road("via_ovest", "urban", 6, false, (-1300, 0, 4000), (-1290, 0, 4000)),
            Road("via_est", "urban", 6, false, (1300, 0, 4000), (1310, 0, 4000)));
        town.anchors =
        [
            new TownAnchor { id = "motorizzazione_ingresso", position = new TownPoint(0, 0, 0), heading_degrees = 30 },
            new TownAnchor { id = "certosa_stazione", position = new TownPoint(600, 0, 0), heading_degrees = -20 },
        ];
        var b = Build(town);
        Assert.True(b.TrueScale);
        Assert.Equal([(14f, 10f, 3.2f, 30f), (8f, -8f, 0.35f, 30f), (608f, -8f, 0.35f, -20f)],
            b.Footprints.Select(f => (f.cx, f.cz, f.halfW, f.headingDeg)));
    }

    public static TheoryData<TownPoint[]?, float, bool, Vector3, Vector3> ArcLengthCases => new()
    {
        // An L with a 1 cm stub at its corner, which is skipped.
        { [new(0, 0, 0), new(10, 0, 0), new(10, 0, 0.01f), new(10, 0, 10)], 5, true, new(5, 0, 0), Vector3.UnitX },
        { [new(0, 0, 0), new(10, 0, 0), new(10, 0, 0.01f), new(10, 0, 10)], 15, true, new(10, 0, 5.01f), Vector3.UnitZ },
        { [new(0, 0, 0), new(10, 0, 0), new(10, 0, 0.01f), new(10, 0, 10)], 20.5f, false, Vector3.Zero, Vector3.UnitZ },
        { [new(0, 0, 0), new(10, 0, 0)], -3, true, Vector3.Zero, Vector3.UnitX },
        // Lengths are 3D; a vertical piece keeps forward at +z.
        { [new(0, 0, 0), new(0, 6, 0)], 2, true, new(0, 2, 0), Vector3.UnitZ },
        { [new(0, 0, 0), new(6, 8, 0)], 5, true, new(3, 4, 0), Vector3.UnitX },
        { null, 1, false, Vector3.Zero, Vector3.UnitZ },
        { [new(1, 0, 1)], 0, false, Vector3.Zero, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(ArcLengthCases))]
    public void A_road_point_is_found_by_its_3d_arc_length(TownPoint[]? pts, float s, bool found, Vector3 point, Vector3 forward)
    {
        Assert.Equal(found, View.SampleRoadPointAtArcLength(pts, s, out var p, out var f));
        Assert.True(Vector3.Distance(point, p) < 0.01f, $"{p}");
        Assert.True(Vector3.Distance(forward, f) < 0.001f, $"{f}");
    }

    [Fact]
    public void A_curbside_site_keeps_off_roads_claimed_ground_and_tree_pits()
    {
        var town = World(Straight("via_prova", 60, 8, false));
        var results = new List<bool>();
        Build(town, v =>
        {
            // Off the carriageway by at least 0.4 m however small the margin asked.
            results.Add(v.IsCurbsideSiteClear(town, 3030, 3000 - 4.3f, 0.1f, 0.1f, 90, 0, 0));
            results.Add(v.IsCurbsideSiteClear(town, 3030, 3000 - 4.8f, 0.1f, 0.1f, 90, 0, 0));
            // A tree pit inside the square of half the tree distance refuses the site; outside it does not.
            v.placedTreeSites.Add(new View.PlacedFootprint { cx = 3030, cz = 2990, halfW = 0.5f, halfL = 0.5f });
            results.Add(v.IsCurbsideSiteClear(town, 3031.2f, 2990, 0.1f, 0.1f, 0, 1, 2.5f));
            results.Add(v.IsCurbsideSiteClear(town, 3032, 2990, 0.1f, 0.1f, 0, 1, 2.5f));
            results.Add(v.IsCurbsideSiteClear(town, 3031.2f, 2990, 0.1f, 0.1f, 0, 1, 0.1f));
            // Claimed ground with its 0.8 m pad.
            v.RegisterFootprint(3040, 2990, 1, 1, 0, false, false);
            results.Add(v.IsCurbsideSiteClear(town, 3041.6f, 2990, 0.1f, 0.1f, 0, 1, 0));
            results.Add(v.IsCurbsideSiteClear(town, 3042.2f, 2990, 0.1f, 0.1f, 0, 1, 0));
        });
        Assert.Equal([false, true, false, true, true, false, true], results);
    }
}
