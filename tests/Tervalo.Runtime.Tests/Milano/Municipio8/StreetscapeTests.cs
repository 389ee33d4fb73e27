using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.Milano;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

[Collection(DistrictStatics.Name)]
public sealed class StreetscapeTests
{
    public StreetscapeTests() => TownShaders.EnsureRegistered();

    /// <summary>What the streetscape alone built: vertices per material (all regions, both batch kinds), its log, the pole footprints.</summary>
    sealed record Built(Dictionary<string, List<Vector3>> Verts, Dictionary<string, int> Log, View.PlacedFootprint[] Footprints, bool TrueScale)
    {
        public List<Vector3> Of(string field) => Verts.GetValueOrDefault(field) ?? [];
        public int Count(string kind) => Log.GetValueOrDefault(kind);
    }

    static readonly string[] Fields =
    [
        nameof(View.milanAsphalt), nameof(View.pavePorphyry), nameof(View.paveSettJoint), nameof(View.wheelTrackWear), nameof(View.whiteMark),
        nameof(View.tramSteelRail), nameof(View.tramGrooveDark), nameof(View.ceppoStone), nameof(View.vedovellaGreen), nameof(View.wroughtIron),
        nameof(View.serizzoCurb), nameof(View.milanSidewalk), nameof(View.galvanizedSteel),
    ];

    static Built Build(TownDefinition town, Action<View>? setup = null)
    {
        Built? result = null;
        using var _ = new View(town, null, null, null, null, null, v =>
        {
            setup?.Invoke(v);
            var before = v.placedFootprints.Count;
            v.BuildMilaneseStreetscape(town, v.roadIndex);
            var verts = new Dictionary<string, List<Vector3>>();
            foreach (var f in Fields)
            {
                var mat = (Material)typeof(View).GetField(f)!.GetValue(v)!;
                var list = new List<Vector3>();
                foreach (var r in v.regions)
                {
                    if (r == null) continue;
                    if (r.flatBatches.TryGetValue(mat, out var fb)) list.AddRange(fb.vertices);
                    if (r.solidBatches.TryGetValue(mat, out var sb)) list.AddRange(sb.vertices);
                    foreach (var solid in new[] { false, true })
                        if (r.streetDetailBatches.TryGetValue((mat, solid), out var db)) list.AddRange(db.vertices);
                }
                verts[f] = list;
            }
            var log = v.RequestLog.TryGetValue(nameof(View.BuildMilaneseStreetscape), out var l) ? new Dictionary<string, int>(l) : [];
            result = new Built(verts, log, v.placedFootprints.items.Skip(before).ToArray(), v.bounds.isTrueScale);
        }, runOwnBuilders: false);
        return result!;
    }

    static TownRoad Road(string id, string kind, float width, bool oneWay, float sidewalk, params (float X, float Y, float Z)[] pts) => new()
    {
        id = id, kind = kind, width = width, one_way = oneWay, sidewalk_width = sidewalk,
        points = pts.Select(p => new TownPoint(p.X, p.Y, p.Z)).ToArray(),
    };

    // Two short roads 2.6 km apart make the world true scale; neither is a tram street, neither comes near the test road.
    static TownRoad[] TrueScaleSpanners =>
    [
        Road("via_ovest", "urban", 6, false, 2, (-1300, 0, 4000), (-1290, 0, 4000)),
        Road("via_est", "urban", 6, false, 2, (1300, 0, 4000), (1310, 0, 4000)),
    ];

    static TownDefinition World(bool trueScale, params TownRoad[] roads) =>
        new() { roads = trueScale ? [.. roads, .. TrueScaleSpanners] : roads };

    // An 8 m road along +x in the compact layout: two 4 m pieces, k = 0 (even) and k = 1; the right of travel is −z.
    // The two clear pieces share one strip per wheel track.
    public static TheoryData<string, string, float, bool, int, int, bool> RoadCases => new()
    {
        // id, kind, width, one-way, wheel-track strips, centre dashes, porphyry
        { "via_prova", "urban", 6f, true, 2, 0, false },
        { "via_prova", "urban", 7f, true, 2, 1, false },
        { "via_prova", "urban", 8f, false, 4, 1, false },
        { "via_prova", "pedestrian", 8f, false, 0, 0, true },
        { "corso_arco", "urban", 8f, false, 4, 1, false },
        { "via_paolo_sarpi", "urban", 8f, false, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(RoadCases))]
    public void Road_surface_wear_and_dashes_follow_its_paving_and_direction(string id, string kind, float width, bool oneWay, int wearStrips, int dashes, bool porphyry)
    {
        var b = Build(World(false, Road(id, kind, width, oneWay, 0, (3000, 0, 3000), (3008, 0, 3000))));
        Assert.Equal(porphyry, b.Of(nameof(View.pavePorphyry)).Count > 0);
        Assert.Equal(!porphyry, b.Of(nameof(View.milanAsphalt)).Count > 0);
        Assert.Equal(wearStrips * 4, b.Of(nameof(View.wheelTrackWear)).Count);
        Assert.Equal(dashes * 4, b.Of(nameof(View.whiteMark)).Count);
        // Sett joints across a paved road on the even piece only (the compact world's fallback track beds lie far off).
        Assert.Equal(porphyry ? 4 : 0, b.Of(nameof(View.paveSettJoint)).Count(v => v.X > 2900));
        if (oneWay)
        {
            // The two wheel tracks of a one-way road lie at ±0.72 about its axis, each 0.45 wide, the road's whole length.
            var wear = b.Of(nameof(View.wheelTrackWear));
            var zs = wear.Select(v => MathF.Round(v.Z - 3000, 3)).Distinct().Order().ToArray();
            Assert.Equal([-0.945f, -0.495f, 0.495f, 0.945f], zs);
            Assert.Equal((3000f, 3008f), (wear.Min(v => v.X), wear.Max(v => v.X)));
        }
    }

    [Fact]
    public void A_junction_across_the_road_cuts_its_bands_but_not_its_dashes_joints_or_tracks()
    {
        // A 40 m two-way tram street along +x (ten 4 m pieces) with a junction of radius 3 at x = 3020: the pieces
        // whose middle lies within 0.55 m of the junction (x 3016..3024) are crowded.
        var town = World(false, Road("viale_certosa", "urban", 8, false, 2, (3000, 0, 3000), (3040, 0, 3000)));
        town.junctions = [new TownJunction { id = "largo_prova", center = new TownPoint(3020, 0, 3000), radius = 3 }];
        var b = Build(town);
        // Wheel tracks, kerbs and pavements: one strip per band on each side of the gap, none over it.
        var wear = b.Of(nameof(View.wheelTrackWear));
        Assert.Equal(2 * 4 * 4, wear.Count);
        Assert.DoesNotContain(wear, v => v.X > 3016.01f && v.X < 3023.99f);
        Assert.Equal([3000f, 3016f, 3024f, 3040f], wear.Select(v => MathF.Round(v.X, 3)).Distinct().Order());
        Assert.Equal(2 * 2 * 12, b.Of(nameof(View.serizzoCurb)).Count);
        Assert.Equal(2 * 2 * 12, b.Of(nameof(View.milanSidewalk)).Count);
        // Dashes on the clear even pieces (k = 0, 2, 6, 8); the one centred track (8 m is too narrow for two) on every piece, crowded or not.
        Assert.Equal(4 * 4, b.Of(nameof(View.whiteMark)).Count);
        Assert.Equal(10, b.Count("tracks"));
    }

    [Fact]
    public void Street_bands_are_drawn_nearer_in_the_order_they_lie_up()
    {
        using var v = new View(null, null, null, null, null, null, null, runOwnBuilders: false);
        // Road 0.0025, porphyry 0.004, wear 0.005, track bed and joints 0.0055–0.0065, grooves 0.0085, marks 0.011, rails 0.0135.
        var order = new[] { v.milanAsphalt, v.pavePorphyry, v.wheelTrackWear, v.paveSettJoint, v.tramGrooveDark, v.StreetDetailSurface(v.whiteMark), v.tramSteelRail };
        Assert.True(order.Zip(order.Skip(1)).All(p => p.First.DepthOffset < p.Second.DepthOffset), string.Join(", ", order.Select(m => m.DepthOffset)));
        Assert.Equal(0, v.lombardyTurf.DepthOffset);
        // The paint that also letters signs keeps no offset there (it would show through the panel in front of it);
        // the street's paint is one copy each, offset like the blue bays.
        Assert.Equal((0, 0), (v.whiteMark.DepthOffset, v.parkingYellowMark.DepthOffset));
        var yellow = v.StreetDetailSurface(v.parkingYellowMark);
        Assert.Same(yellow, v.StreetDetailSurface(v.parkingYellowMark));
        Assert.Equal((v.parkingBlueMark.DepthOffset, v.parkingYellowMark.Name), (yellow.DepthOffset, yellow.Name));
        Assert.Same(v.wheelTrackWear, v.StreetDetailSurface(v.wheelTrackWear));
    }

    [Theory]
    [InlineData("Piazzale_Arco_della_Pace", true)]
    [InlineData("piazza_rosmini", true)]
    [InlineData("largo_certosa", false)]
    public void Junction_is_porphyry_only_for_its_paved_names(string id, bool porphyry)
    {
        var town = World(false, Road("via_lontana", "urban", 6, false, 0, (-3000, 0, -3000), (-2992, 0, -3000)));
        town.junctions = [new TownJunction { id = id, center = new TownPoint(3000, 0, 3000), radius = 9 }];
        var b = Build(town);
        var disc = b.Of(porphyry ? nameof(View.pavePorphyry) : nameof(View.milanAsphalt)).Where(v => MathF.Abs(v.X - 3000) < 10).ToList();
        Assert.Equal(36 * 3, disc.Count);
        Assert.All(disc, v => Assert.Equal(0.002f, v.Y, 5));
    }

    // A tram street 8 m long along +x: two pieces; rails at centre ± 0.722 per track.
    public static TheoryData<float, bool, float[]> TramCases => new()
    {
        { 12f, false, [-2.05f, 2.05f] },
        { 10f, false, [0f] },
        { 12f, true, [0f] },
    };

    [Theory]
    [MemberData(nameof(TramCases))]
    public void Tram_street_carries_two_tracks_4_1_m_apart_only_when_wide_and_two_way(float width, bool oneWay, float[] centres)
    {
        var b = Build(World(false, Road("viale_certosa", "urban", width, oneWay, 2, (3000, 0, 3000), (3008, 0, 3000))));
        Assert.Equal(2 * centres.Length, b.Count("tracks"));
        // The right of +x is −z: a centre offset c puts the rails at z = −c ± 0.722.
        var railZ = b.Of(nameof(View.tramSteelRail)).Select(v => MathF.Round(v.Z - 3000, 2)).Distinct().Order().ToArray();
        var expected = centres.SelectMany(c => new[] { -c - 0.722f - 0.0275f, -c - 0.722f + 0.0275f, -c + 0.722f - 0.0275f, -c + 0.722f + 0.0275f })
            .Select(z => MathF.Round(z, 2)).Distinct().Order().ToArray();
        Assert.Equal(expected, railZ);
        // Too short a segment for a catenary: no wire, no poles.
        Assert.Equal(0, b.Count("contact_wires"));
        Assert.Empty(b.Of(nameof(View.vedovellaGreen)));
    }

    [Fact]
    public void True_scale_92_m_tram_segment_gets_pole_pairs_at_0_46_and_92_m()
    {
        var b = Build(World(true, Road("viale_certosa", "urban", 10, false, 2, (0, 0, 0), (92, 0, 0))));
        Assert.True(b.TrueScale);
        Assert.Equal(3, b.Count("catenary_stations"));
        Assert.Equal(1, b.Count("contact_wires"));
        Assert.Equal([0f, 0f, 46f, 46f, 92f, 92f], b.Footprints.Select(f => MathF.Round(f.cx, 2)).Order().ToArray());
        // Each pair stands either side at the first clear offset: pavement 2 + half width 5 + 2.65.
        Assert.All(b.Footprints, f => Assert.Equal(9.65f, MathF.Abs(f.cz), 3));
        Assert.All(b.Footprints, f => Assert.False(f.isLandmark));
    }

    [Fact]
    public void A_station_blocked_on_one_side_gets_no_poles_but_the_contact_wire_stays()
    {
        // The left of +x is +z: a peer footprint covering the whole 14 m search at x = 46 blocks that station's left pole.
        var b = Build(World(true, Road("viale_certosa", "urban", 10, false, 2, (0, 0, 0), (92, 0, 0))),
            v => v.RegisterFootprint(46, 17, 2, 10, 0, false, false));
        Assert.Equal(2, b.Count("catenary_stations"));
        Assert.Equal(1, b.Count("catenary_stations_without_poles"));
        Assert.Equal([0f, 0f, 92f, 92f], b.Footprints.Select(f => MathF.Round(f.cx, 2)).Order().ToArray());
        Assert.Equal(1, b.Count("contact_wires"));
        var wire = b.Of(nameof(View.wroughtIron)).Where(v => MathF.Abs(v.Y - 4.92f) < 0.05f).ToList();
        Assert.Equal(24, wire.Count);
        Assert.Equal(0f, wire.Min(v => v.X), 2);
        Assert.Equal(92f, wire.Max(v => v.X), 2);
    }

    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 0)]
    public void World_without_tram_street_gets_fallback_double_tracks_only_in_the_compact_layout(bool trueScale, int tracks)
    {
        var b = Build(World(trueScale, Road("via_prova", "urban", 8, false, 2, (3000, 0, 3000), (3008, 0, 3000))));
        Assert.Equal(tracks, b.Count("tracks"));
        if (tracks == 0) return;
        // The first fixed line runs from (−115, 265) to (115, 206); its track centres lie 3.7 m apart about it.
        var d = Vector3.Normalize(new Vector3(230, 0, -59));
        var right = new Vector3(d.Z, 0, -d.X);
        var offsets = b.Of(nameof(View.paveSettJoint))
            .Where(v => v.X < 130 && v.Z > 190)
            .Select(v => MathF.Round(Vector3.Dot(v - new Vector3(-115, v.Y, 265), right), 2)).Distinct().Order().ToArray();
        Assert.Equal([-2.71f, -0.99f, 0.99f, 2.71f], offsets);
    }

    public static TheoryData<float, float, int, int> RaisedCases => new()
    {
        // compact segment heights a.y, b.y → raised decks, embankments
        { 0f, 0.05f, 0, 0 },
        { 0f, 0.1f, 1, 0 },
        { 0.2f, 0.2f, 1, 0 },
        { 0.5f, 0.5f, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(RaisedCases))]
    public void Compact_raised_segment_gets_a_deck_and_an_embankment_only_when_high_enough(float y0, float y1, int decks, int embankments)
    {
        var b = Build(World(false, Road("via_rialzata", "urban", 8, false, 2, (3000, y0, 3000), (3030, y1, 3000))));
        Assert.Equal(decks, b.Count("raised_decks"));
        Assert.Equal(embankments, b.Count("embankments"));
        Assert.Equal(0, b.Count("piers"));
        Assert.Equal(decks > 0, b.Of(nameof(View.ceppoStone)).Count > 0);
    }

    [Fact]
    public void A_compact_bank_follows_its_climbing_road_under_the_carriageway()
    {
        // A 30 m segment climbing from 1 m to 6 m: the bank's top lies 0.44 m under the road at both ends, never over it.
        var b = Build(World(false, Road("via_rialzata", "urban", 8, false, 2, (3000, 1, 3000), (3030, 6, 3000))));
        Assert.Equal(1, b.Count("embankments"));
        var stone = b.Of(nameof(View.ceppoStone));
        Assert.Equal(-0.24f, stone.Min(v => v.Y), 3);
        // Deck skirt and bank alike stay under the road line wherever they are (the road at x rises 1 + 5 (x − 3000)/30).
        Assert.All(stone, v => Assert.True(v.Y <= 1 + 5 * Math.Clamp((v.X - 3000) / 30, 0, 1) + 0.001f, $"stone over the road at {v}"));
        // The bank's top at the lower end, 0.44 m under the road there.
        Assert.Contains(stone, v => MathF.Abs(v.X - 3000) < 0.01f && MathF.Abs(v.Y - 0.56f) < 0.001f);
    }

    [Fact]
    public void True_scale_overpass_stands_on_a_pier_unless_it_would_stand_in_the_road_below()
    {
        // A deck 8 m up crossing a lower road: the pier at the crossing would stand in that road, so only the deck is built.
        var crossing = Build(World(true,
            Road("cavalcavia", "urban", 8, false, 0, (-20, 8, 0), (20, 8, 0)),
            Road("via_sotto", "urban", 8, false, 0, (0, 0, -40), (0, 0, 40))));
        Assert.True(crossing.Count("raised_decks") >= 1);
        Assert.Equal(0, crossing.Count("piers"));

        // A narrow lower road 4.6 m off the crossing is still under the deck, but clear of the pier's foot: the pier
        // stands, though the deck's own centre line runs right over it.
        var beside = Build(World(true,
            Road("cavalcavia", "urban", 8, false, 0, (-20, 8, 0), (20, 8, 0)),
            Road("via_sotto", "urban", 1, false, 0, (-20, 0, 4.6f), (20, 0, 4.6f))));
        Assert.True(beside.Count("raised_decks") >= 1);
        Assert.Equal(1, beside.Count("piers"));
        var pier = beside.Of(nameof(View.ceppoStone)).Where(v => v.Y < -0.1f).ToList();
        Assert.Equal(-0.22f, pier.Min(v => v.Y), 3);
    }
}
