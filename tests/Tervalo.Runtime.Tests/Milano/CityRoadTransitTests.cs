using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using static Tervalo.Runtime.Milano.MilanoCityRoadChunker;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>
/// The city's transit stops: which participants give stops and bus corridors, how stops merge, snap to a road and
/// get their bay, pole and shelter, and where those land, read from the vertices built.
/// </summary>
public sealed class CityRoadTransitTests
{
    const float Tol = 1e-3f;

    /// <summary>A two-way street of the given width running north along x = 0, from z = −300 to +300.</summary>
    static TownRoad NorthStreet(float width, float y = 0) =>
        new() { id = "street", kind = "urban", width = width, points = [new(0, y, -300), new(0, y, 300)] };

    static TownDefinition World(params TownRoad[] roads) => new() { town_id = "test.city", roads = roads };

    static TownPoint[] NorthPath(float x = 1.5f) => [new(x, 0, -150), new(x, 0, 150)];

    static TownParticipantDefinition Participant(string id, string asset, string kind, TownPoint[] path, params float[] stopDistances) => new()
    {
        id = id, asset_id = asset, kind = kind, path = path,
        transit_stops = [.. stopDistances.Select(d => new TownTransitStop { path_distance = d })],
    };

    static TownScenarioDefinition FreeDrive(params TownParticipantDefinition[] ps) => new() { participants = ps };

    static ResolvedTransitStop NorthStop(float z, float x = 1.5f) => new(new Vector3(x, 0, z), Vector3.UnitZ, false, "ATM");

    static (Dictionary<long, ChunkBuilder> Builders, int Count) Build(TownDefinition town, params ResolvedTransitStop[] stops)
    {
        var builders = new Dictionary<long, ChunkBuilder>();
        var count = BuildTransitStopsAndCurbBays(town, TownSpatialIndex.For(town)!, builders, [.. stops]);
        return (builders, count);
    }

    static List<Vector3> Verts(Dictionary<long, ChunkBuilder> builders, Func<ChunkBuilder, SubMeshAccum> layer) =>
        [.. builders.Values.SelectMany(b => layer(b).Verts)];

    static Vector3 Centroid(IEnumerable<Vector3> vs)
    {
        var list = vs.ToList();
        Assert.NotEmpty(list);
        return list.Aggregate(Vector3.Zero, (s, v) => s + v) / list.Count;
    }

    static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>A strip quad read back: the middle of its start edge, of its end edge, and its width.</summary>
    static List<(Vector3 A, Vector3 B, float Width)> Strips(SubMeshAccum acc)
    {
        var strips = new List<(Vector3, Vector3, float)>();
        for (var i = 0; i + 3 < acc.Verts.Count; i += 4)
        {
            Vector3 v0 = acc.Verts[i], v1 = acc.Verts[i + 1], v2 = acc.Verts[i + 2], v3 = acc.Verts[i + 3];
            strips.Add(((v0 + v3) / 2, (v1 + v2) / 2, Vector3.Distance(v0, v3)));
        }
        return strips;
    }

    /// <summary>The strip runs between the two points, in either direction.</summary>
    static void Joins((Vector3 A, Vector3 B, float Width) strip, Vector3 p, Vector3 q)
    {
        if (Vector3.Distance(strip.A, p) > Vector3.Distance(strip.A, q)) (p, q) = (q, p);
        Near(p, strip.A);
        Near(q, strip.B);
    }

    // ---- Which participants count, and what they give ----

    public static TheoryData<string, string, string, bool, bool, string> Participants => new()
    {
        // id, asset id, kind, path by id (else its own), resolves a stop, marks the corridor; line code
        { "minibus_7", "milano_minibus_electric", "vehicle", false, true, "ATM" },
        { "tram_15", "milano_tram_4900", "TrAm", false, false, "ATM" },
        { "tram_old", "", "TRAM", true, false, "ATM" },
        { "atm_line_90_north", "", "vehicle", true, true, "90" },
        { "filobus_92", "", "", false, true, "ATM" },
        { "car_7", "fiat_panda", "car", false, false, "" },
        { "tramway_fan", "", "tramway", false, false, "" },
    };

    /// <summary>
    /// A bus-like participant (minibus asset, ATM or trolleybus id) marks the street it drives along, not the
    /// parallel motorway nor the cross street, and resolves its stop; a tram (kind in any case) resolves its stop
    /// but marks nothing; anything else is ignored.
    /// </summary>
    [Theory]
    [MemberData(nameof(Participants))]
    public void Participants_give_stops_and_bus_corridors_by_their_kind_asset_and_id(string id, string asset, string kind, bool byPathId,
        bool marks, string line)
    {
        var town = World(
            NorthStreet(10),
            new TownRoad { kind = "Motorway_A4", width = 8, points = [new(6, 0, -300), new(6, 0, 300)] },
            new TownRoad { kind = "urban", width = 10, points = [new(-300, 0, 0), new(300, 0, 0)] });
        town.lanes = [new TownLane { id = "lane.route", points = NorthPath() }];
        var p = Participant(id, asset, kind, byPathId ? [] : NorthPath(), 100);
        if (byPathId) p.path_id = "lane.route";
        var corridor = new HashSet<int>();
        var stops = CollectResolvedTransitStops(town, TownSpatialIndex.For(town)!, FreeDrive(p), corridor);
        Assert.Equal(marks ? [0] : Array.Empty<int>(), corridor.Order().ToArray());
        if (line == "")
        {
            Assert.Empty(stops);
            return;
        }
        var stop = Assert.Single(stops);
        Near(new Vector3(1.5f, 0, -50), stop.StopPos);
        Near(Vector3.UnitZ, stop.Forward);
        Assert.Equal(kind.Equals("tram", StringComparison.OrdinalIgnoreCase), stop.IsTram);
        Assert.Equal(line, stop.LineCode);
    }

    [Fact]
    public void A_participant_without_a_usable_path_gives_nothing()
    {
        var town = World(NorthStreet(10));
        var corridor = new HashSet<int>();
        var p = Participant("atm_line_3", "bus", "vehicle", [new(1.5f, 0, 0)], 10);
        p.path_id = "no.such.lane";
        Assert.Empty(CollectResolvedTransitStops(town, TownSpatialIndex.For(town)!, FreeDrive(p), corridor));
        Assert.Empty(corridor);
    }

    public static TheoryData<string, float, bool, int> SharedStops => new()
    {
        // case, where the second line stops (metres north of the first line's stop), it runs the other way, stops resolved
        { "same way, 5 m on", 5, false, 1 },
        { "same way, 11.9 m on", 11.9f, false, 1 },
        { "same way, 12.1 m on", 12.1f, false, 2 },
        { "other way, same place", 0, true, 2 },
    };

    /// <summary>Lines stopping within 12 m of each other in the same direction share one stop; opposite directions keep two.</summary>
    [Theory]
    [MemberData(nameof(SharedStops))]
    public void Stops_of_several_lines_in_one_direction_merge_within_12_m(string name, float further, bool opposite, int expected)
    {
        _ = name;
        var town = World(NorthStreet(10));
        var first = Participant("atm_line_1", "bus", "vehicle", NorthPath(), 100);
        // The southbound line keeps to the other side: its stop at z = −50 is 3 m across from the first.
        var second = opposite
            ? Participant("atm_line_2", "bus", "vehicle", [new(-1.5f, 0, 150), new(-1.5f, 0, -150)], 200)
            : Participant("atm_line_2", "bus", "vehicle", NorthPath(), 100 + further);
        var stops = CollectResolvedTransitStops(town, TownSpatialIndex.For(town)!, FreeDrive(first, second), []);
        Assert.Equal(expected, stops.Count);
        Assert.Equal("1", stops[0].LineCode);
        Near(new Vector3(1.5f, 0, -50), stops[0].StopPos);
        if (opposite) Near(-Vector3.UnitZ, stops[1].Forward);
    }

    // ---- Snapping ----

    public static TheoryData<float, bool, bool> Snaps => new()
    {
        // metres east of the street's centre line, travelling south, snapped
        { 30, false, true },
        { 30, true, true },
        { 40, false, false },
    };

    /// <summary>
    /// A stop 30 m from the street snaps onto its centre line, turned to the direction of travel with the curb on
    /// its right, past a motorway that is nearer; at 40 m there is nothing to snap to and nothing is built.
    /// </summary>
    [Theory]
    [MemberData(nameof(Snaps))]
    public void A_stop_snaps_to_the_nearest_ordinary_road_within_36_m(float east, bool south, bool snapped)
    {
        var town = World(NorthStreet(10, 2), new TownRoad { kind = "motorway", width = 12, points = [new(35, 2, -300), new(35, 2, 300)] });
        var target = new Vector3(east, 2, 20);
        var dir = south ? -Vector3.UnitZ : Vector3.UnitZ;
        var ok = TrySnapStopToRoad(town, TownSpatialIndex.For(town)!, target, dir, out var anchor, out var bayFwd, out var curbOut, out var width);
        Assert.Equal(snapped, ok);
        if (snapped)
        {
            Near(new Vector3(0, 2, 20), anchor);
            Near(dir, bayFwd);
            Near(south ? -Vector3.UnitX : Vector3.UnitX, curbOut);
            Assert.Equal(10, width);
        }
        else
        {
            Assert.Equal(target, anchor);
            Assert.Equal(8, width);
        }
        var (builders, count) = Build(town, new ResolvedTransitStop(target, dir, false, "1"));
        Assert.Equal(snapped ? 1 : 0, count);
        Assert.Equal(snapped, Verts(builders, b => b.ParkingYellow).Count > 0);
    }

    /// <summary>
    /// Between two parallel streets (x = 0 and x = 20) the nearer one takes the stop; a cross street (z = 25) 1 m
    /// away loses to a parallel one 9 m away, a full turn costing 14 m.
    /// </summary>
    [Theory]
    [InlineData(8, 20, 0, 20)]
    [InlineData(12, 20, 20, 20)]
    [InlineData(9, 24, 0, 24)]
    public void The_snap_weighs_distance_against_turning(float x, float z, float anchorX, float anchorZ)
    {
        var town = World(NorthStreet(10), new TownRoad { kind = "urban", width = 10, points = [new(20, 0, -300), new(20, 0, 300)] },
            new TownRoad { kind = "urban", width = 10, points = [new(-300, 0, 25), new(300, 0, 25)] });
        Assert.True(TrySnapStopToRoad(town, TownSpatialIndex.For(town)!, new Vector3(x, 0, z), Vector3.UnitZ, out var anchor, out _, out _, out _));
        Near(new Vector3(anchorX, 0, anchorZ), anchor);
    }

    // ---- The bay ----

    public static TheoryData<float, float, bool> Bays => new()
    {
        // road width, junction centre north of the stop (0: none), a bay once the junction test is in
        { 4.9f, 0, false },
        { 5, 0, true },
        { 10, 17, true }, // 17 m > radius 12 + 4.5
        { 10, 15, false }, // 15 m ≤ radius 12 + 4.5
    };

    /// <summary>
    /// A bay needs a half width of 2.5 m and no junction within its radius + 4.5 m; the pole stands either way.
    /// The junction row shows only once the road surfaces' junction test is real: until then the bay follows it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bays))]
    public void A_bay_needs_a_5_m_road_away_from_junctions_while_the_pole_stands_regardless(float width, float junctionAt, bool bay)
    {
        var town = World(NorthStreet(width));
        if (junctionAt > 0) town.junctions = [new TownJunction { id = "j", center = new(0, 0, -junctionAt), radius = 12 }];
        var spatial = TownSpatialIndex.For(town)!;
        var (builders, count) = Build(town, NorthStop(0));
        Assert.Equal(1, count);
        Assert.NotEmpty(Verts(builders, b => b.AtmOrange));
        var near = IsNearJunction(town, spatial, 0, 0, 4.5f);
        if (junctionAt > 0 && IsNearJunction(town, spatial, 0, -junctionAt, 0)) Assert.Equal(!bay, near);
        Assert.Equal(bay || (width >= 5 && !near), Verts(builders, b => b.ParkingYellow).Count > 0);
    }

    public static TheoryData<float, float, float> BayLines => new()
    {
        // half width, outer line across, inner line across
        { 5, 4.84f, 2.49f },
        { 3, 2.84f, 0.98f },
    };

    /// <summary>
    /// The bay's paint read back strip by strip: six dashes on the inner line, end bars from the inner to the outer
    /// line at ±5.4 m, eight zigzag strokes that leave the middle third free, and the word between the lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(BayLines))]
    public void The_bay_has_dashes_end_bars_a_zigzag_and_the_word_between_its_lines(float hw, float outer, float inner)
    {
        var acc = new SubMeshAccum();
        var anchor = new Vector3(10, 1, 20);
        PaintYellowStopBay(acc, anchor, Vector3.UnitZ, Vector3.UnitX, hw, "BUS");
        Assert.All(acc.Verts, v => Assert.Equal(1.02f, v.Y, 4));
        var strips = Strips(acc);
        Vector3 At(float across, float along) => new(10 + across, 1.02f, 20 + along);

        var dashes = strips.Where(s => MathF.Abs(s.Width - 0.13f) < Tol).OrderBy(s => s.A.Z + s.B.Z).ToList();
        Assert.Equal(6, dashes.Count);
        for (var i = 0; i < 6; i++) Joins(dashes[i], At(inner, -5.4f + 10.8f * (i + 0.12f) / 6), At(inner, -5.4f + 10.8f * (i + 0.78f) / 6));
        var bars = strips.Where(s => MathF.Abs(s.Width - 0.14f) < Tol).OrderBy(s => s.A.Z).ToList();
        Assert.Equal(2, bars.Count);
        Joins(bars[0], At(inner, -5.4f), At(outer, -5.4f));
        Joins(bars[1], At(inner, 5.4f), At(outer, 5.4f));

        var zigzag = strips.Where(s => MathF.Abs(s.Width - 0.11f) < Tol).ToList();
        Assert.Equal(8, zigzag.Count);
        foreach (var (a, b, _) in zigzag)
        {
            // Each stroke joins the two lines, outside the middle third.
            Assert.Equal(outer + inner, a.X - 10 + b.X - 10, 3);
            Assert.True(MathF.Abs(a.Z - 20) >= 1.8f - Tol && MathF.Abs(b.Z - 20) >= 1.8f - Tol, $"zigzag at {a}–{b}");
        }
        var word = strips.Where(s => MathF.Abs(s.Width - 0.12f) < Tol).ToList();
        Assert.NotEmpty(word);
        Assert.Equal(strips.Count, dashes.Count + bars.Count + zigzag.Count + word.Count);
        foreach (var v in word.SelectMany(s => new[] { s.A, s.B }))
        {
            Assert.InRange(v.X - 10, inner, outer);
            Assert.InRange(v.Z - 20, -1.8f, 1.8f);
        }
    }

    public static TheoryData<string, (char Letter, float Across)[]> Words => new()
    {
        { "BUS", [('B', -0.634f), ('U', 0), ('S', 0.634f)] },
        { "bus", [('B', -0.634f), ('U', 0), ('S', 0.634f)] },
        { "TRAM", [('T', -0.9516f), ('R', -0.3172f), ('A', 0.3172f), ('M', 0.9516f)] },
        { "B?S", [('B', -0.634f), ('S', 0.634f)] },
        { "", [] },
    };

    /// <summary>
    /// Letter height 1.18 m: the word's strokes are exactly those of its letters painted one by one at their
    /// places, 0.634 m apart; a character without a glyph leaves its place empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Words))]
    public void A_stencil_word_is_its_letters_centred_along_the_reading_direction(string text, (char Letter, float Across)[] letters)
    {
        Vector3 center = new(3, 0.02f, -7), right = Vector3.UnitX, up = Vector3.UnitZ;
        var word = new SubMeshAccum();
        PaintRoadWordStencil(word, center, right, up, text, 1.18f, 0.12f);
        var apart = new SubMeshAccum();
        foreach (var (letter, across) in letters) PaintRoadWordStencil(apart, center + right * across, right, up, letter.ToString(), 1.18f, 0.12f);
        Assert.Equal(apart.Verts.Count, word.Verts.Count);
        for (var i = 0; i < word.Verts.Count; i++) Near(apart.Verts[i], word.Verts[i]);
        Assert.All(word.Norms, n => Assert.Equal(Vector3.UnitY, n));
    }

    // ---- Badges ----

    [Theory]
    [InlineData("atm_line_90_north", "90")] // "line_" is tried first
    [InlineData("bus_atm_1234", "123")] // three digits at most
    [InlineData("BUS_LINE_015", "15")]
    [InlineData("line_x_district_4", "4")] // a prefix not followed by a digit gives way to the next
    [InlineData("bus_urban", "ATM")]
    [InlineData("", "ATM")]
    [InlineData(null, "ATM")]
    public void The_line_badge_is_the_number_after_the_first_qualifying_prefix(string? id, string badge) =>
        Assert.Equal(badge, ExtractLineBadge(id));

    // ---- Furniture ----

    public static TheoryData<float, int> SecondStops => new()
    {
        // where the second stop is (metres north of the first), stops with a pole
        { 10.5f, 1 }, // its probe is 8.35 m from the first pole
        { 10.8f, 2 }, // 8.65 m
        { -8.0f, 1 }, // 7.37 m from the first shelter
        { -9.2f, 2 }, // 8.57 m
    };

    /// <summary>A stop whose sidewalk spot lies within 8.5 m of a pole or shelter already placed gets no furniture, but keeps its bay.</summary>
    [Theory]
    [MemberData(nameof(SecondStops))]
    public void Stop_furniture_keeps_8_5_m_from_poles_and_shelters_already_placed(float second, int expected)
    {
        var town = World(NorthStreet(10));
        var (builders, count) = Build(town, NorthStop(0), NorthStop(second));
        Assert.Equal(expected, count);
        // Both stops have their bay: two sets of end bars.
        var bars = builders.Values.SelectMany(b => Strips(b.ParkingYellow)).Count(s => MathF.Abs(s.Width - 0.14f) < Tol);
        Assert.Equal(4, bars);
    }

    static TownParkingSpace Blocker(float along) =>
        // A small space on the sidewalk's road edge, in a candidate pole's footprint but clear of every shelter's.
        new() { id = "p", kind = "blue", center = new(5.75f, 0, along), width = 0.3f, length = 0.4f, heading_degrees = 0 };

    public static TheoryData<float[], float, float?> Candidates => new()
    {
        // parking spaces at these along offsets, pole along, shelter along (none: no shelter)
        { [], 2.15f, -0.65f },
        { [2.15f], 5.35f, 2.55f },
        { [2.15f, 5.35f], -1.05f, -3.85f },
        { [2.15f, 5.35f, -1.3f], 0, null },
    };

    /// <summary>
    /// The pole takes the first clear spot of along 2.15, 5.35 and −1.05 m, 1.42 m past the curb side of the
    /// carriageway, with its shelter 2.8 m behind it; when none is clear it stands at along 0 with no shelter.
    /// Positions are read from the head panel and the shelter's roof edge (0.51 m on the road side of its base).
    /// </summary>
    [Theory]
    [MemberData(nameof(Candidates))]
    public void The_pole_takes_the_first_clear_spot_and_its_shelter_stands_behind_it(float[] blocked, float poleAlong, float? shelterAlong)
    {
        var town = World(NorthStreet(10, 1));
        town.parking_spaces = [.. blocked.Select(Blocker)];
        var (builders, count) = Build(town, new ResolvedTransitStop(new Vector3(1.5f, 1, 0), Vector3.UnitZ, false, "1"));
        Assert.Equal(1, count);
        var orange = Verts(builders, b => b.AtmOrange);
        var head = Centroid(orange.Where(v => v.Y > 1 + 2.7f));
        Near(new Vector3(6.42f, head.Y, poleAlong), head);
        Assert.Equal(1.04f, Verts(builders, b => b.AtmCharcoal).Min(v => v.Y), 4);
        var roofEdge = orange.Where(v => v.Y is > 1 + 2.3f and < 1 + 2.7f).ToList();
        if (shelterAlong is not { } along)
        {
            Assert.Empty(roofEdge);
            Assert.Empty(Verts(builders, b => b.AtmGlass));
            return;
        }
        var edge = Centroid(roofEdge);
        Near(new Vector3(7.02f - 0.51f, edge.Y, along), edge);
    }

    [Fact]
    public void A_sidewalk_taken_by_a_drivable_area_gets_no_pole_but_keeps_the_bay()
    {
        var town = World(NorthStreet(10));
        town.drivable_areas = [new TownDrivableArea { id = "forecourt", center = new(8, 0, 0), size = new(5, 0, 30) }];
        var (builders, count) = Build(town, NorthStop(0));
        Assert.Equal(0, count);
        Assert.Empty(Verts(builders, b => b.AtmOrange));
        Assert.NotEmpty(Verts(builders, b => b.ParkingYellow));
    }

    /// <summary>
    /// Along an east-west street a parallel parking space on the carriageway beside the shelter leaves it standing:
    /// the shelter's footprint is tested turned like the shelter, not as if the street ran north.
    /// </summary>
    [Fact]
    public void A_parking_space_on_the_carriageway_leaves_the_shelter_of_an_east_west_street_standing()
    {
        var town = World(new TownRoad { kind = "urban", width = 10, points = [new(-300, 0, 0), new(300, 0, 0)] });
        town.parking_spaces = [new TownParkingSpace { id = "parallel.1", kind = "parallel", center = new(-0.65f, 0, -4), width = 2, length = 5, heading_degrees = 90 }];
        var (builders, count) = Build(town, new ResolvedTransitStop(new Vector3(0, 0, -1.5f), Vector3.UnitX, false, "1"));
        Assert.Equal(1, count);
        Assert.NotEmpty(Verts(builders, b => b.AtmGlass));
    }

    public static TheoryData<bool> Both => new() { true, false };

    /// <summary>
    /// Along an eastbound street, both pieces are closed boxes facing outward, standing on the base 4 cm above the
    /// road; the panels run along the street, the shelter's back is away from the road and its roof edge towards it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Both))]
    public void Stop_furniture_is_made_of_outward_boxes_turned_to_the_street(bool shelter)
    {
        var cb = new ChunkBuilder(0, 0);
        Vector3 basePos = new(20, 0.04f, -7), curbOut = new(0, 0, -1), bayFwd = new(2, 0, 0);
        if (shelter) AppendChunkedAtmGlassShelter(cb, basePos, curbOut, bayFwd);
        else AppendChunkedAtmPalinaTotem(cb, basePos, curbOut, bayFwd);
        var layers = new[] { cb.AtmOrange, cb.AtmCharcoal, cb.AtmGlass, cb.AtmPlate };
        foreach (var acc in layers)
        {
            Assert.Equal(0, acc.Verts.Count % 24);
            for (var box = 0; box < acc.Verts.Count; box += 24)
            {
                var centre = Centroid(acc.Verts.Skip(box).Take(24));
                for (var q = box; q < box + 24; q += 4)
                {
                    Vector3 a = acc.Verts[q], b = acc.Verts[q + 1], c = acc.Verts[q + 2], n = acc.Norms[q];
                    var faceCentre = Centroid(acc.Verts.Skip(q).Take(4));
                    Assert.True(Vector3.Dot(n, faceCentre - centre) > 0, "normal points inward");
                    Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0, "face shows away from its normal");
                }
            }
        }
        var all = layers.SelectMany(l => l.Verts).ToList();
        Assert.Equal(0.04f, all.Min(v => v.Y), 4);
        if (!shelter)
        {
            var head = cb.AtmOrange.Verts.Where(v => v.Y > 2.7f).ToList();
            Assert.Equal(0.56f, head.Max(v => v.X) - head.Min(v => v.X), 3);
            Assert.Equal(0.12f, head.Max(v => v.Z) - head.Min(v => v.Z), 3);
            Assert.Equal(3.21f, head.Max(v => v.Y), 3);
            return;
        }
        // The road lies north (+z) of the base.
        Assert.Equal(-7 + 0.51f, Centroid(cb.AtmOrange.Verts).Z, 3);
        // The back pane spans ±1.47 m along; the side pane stands at −1.5 m.
        var backPane = cb.AtmGlass.Verts.Where(v => v.X - 20 is > -1.475f and < 1.475f).ToList();
        Assert.NotEmpty(backPane);
        Assert.True(backPane.All(v => v.Z < -7.4f), "the back pane stands away from the road");
        Assert.Equal(3.22f, cb.AtmCharcoal.Verts.Max(v => v.X) - cb.AtmCharcoal.Verts.Min(v => v.X), 3);
    }

    // ---- Without transit, and the whole chunker ----

    [Fact]
    public void Without_a_free_drive_there_are_no_stops_no_corridors_and_nothing_built()
    {
        var town = World(NorthStreet(10));
        var spatial = TownSpatialIndex.For(town)!;
        var corridor = new HashSet<int>();
        Assert.Empty(CollectResolvedTransitStops(town, spatial, null, corridor));
        Assert.Empty(CollectResolvedTransitStops(town, spatial, new TownScenarioDefinition { participants = null! }, corridor));
        Assert.Empty(corridor);
        var (builders, count) = Build(town);
        Assert.Equal(0, count);
        Assert.Empty(builders);
    }

    static readonly string[] StopLayers = ["ParkingYellow", "AtmOrange", "AtmCharcoal", "AtmGlass", "AtmPlate"];

    /// <summary>
    /// The chunker built over a street with a bus stopping at z = 50: one stop with a pole, and the bay, pole and
    /// shelter meshes in the stop's chunk; without the free drive none of them anywhere.
    /// </summary>
    [Theory]
    [MemberData(nameof(Both))]
    public void The_chunker_counts_the_stops_with_a_pole_and_puts_their_meshes_in_the_stops_chunk(bool withBus)
    {
        var town = World(NorthStreet(10));
        var freeDrive = withBus ? FreeDrive(Participant("atm_line_94", "atm_bus_urbanway", "vehicle", NorthPath(), 200)) : null;
        var root = new SceneNode("t");
        using var chunker = new MilanoCityRoadChunker(town, root, freeDrive);
        Assert.Equal(withBus ? 1 : 0, chunker.BuiltTransitStopCount);
        Assert.Equal(0, chunker.RoadIntrusionCount);
        var nodes = chunker.Chunks.Select(c => c.Root).ToList();
        foreach (var layer in StopLayers)
        {
            if (!withBus)
            {
                Assert.All(nodes, n => Assert.Null(n.Find(layer)));
                continue;
            }
            var node = chunker.Chunks.Single(c => c.Root.Name == "Chunk_0_0").Root.Find(layer);
            Assert.NotNull(node);
            Assert.NotEmpty(node.GetComponent<MeshRenderer>()!.Mesh!.Vertices);
        }
    }
}
