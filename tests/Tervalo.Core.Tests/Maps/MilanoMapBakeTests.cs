/*
 * Checks the Milan street map from its small rules up to whole bakes. The first tests call the
 * classifiers, colour tables and zebra offsets directly. The next bake worlds of about 50 m and
 * read single pixels through At, which must be given the same size and span as the bake. The
 * building tests use Place, which builds the spatial index, then the cell grid over it, then the
 * generated buildings, and they measure the results against the world's roads, water and
 * obstacles. The last tests query the grid itself, including its reuse of stamps.
 */
using Tervalo.Core.Maps;
using static Tervalo.Core.Maps.TownAtlasCartography;

namespace Tervalo.Core.Tests.Maps;

public class MilanoMapBakeTests
{
    static TownPoint P(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// Points come after the optional kind, so a road with points but no kind must pass null for
    /// it. The 2 m sidewalk is below the 2.2 m floor in Setback, so the floor decides there.
    /// </summary>
    static TownRoad Road(string? id, float width, string? kind = null, params TownPoint[] points) =>
        new() { id = id, width = width, kind = kind, sidewalk_width = 2f, points = points };

    /// <summary>
    /// Several ids match more than one rule, which makes the order of the rules visible. Keywords
    /// ignore case while kinds do not. Width matters for a roundabout arc, with the limit at 10 m,
    /// but via_tortona stays local even at 20 m.
    /// </summary>
    [Theory]
    [InlineData("milano.corso_venezia", null, 12f, MilanoRoadTier.ArterialGold)] // gold before the generic "corso_"
    [InlineData("milano.CORSO_magenta", null, 12f, MilanoRoadTier.ArterialCream)]
    [InlineData("milano.VIA_LARGA", null, 8f, MilanoRoadTier.ArterialCream)]
    [InlineData("milano.foro_buonaparte", null, 8f, MilanoRoadTier.ArterialGold)]
    [InlineData("milano.via_paolo_sarpi", null, 8f, MilanoRoadTier.Pave)]
    [InlineData("milano.via_orefici", "pave", 8f, MilanoRoadTier.Pave)]
    [InlineData("milano.a8_ramp_2", null, 8f, MilanoRoadTier.Motorway)]
    [InlineData("milano.x.a8_viale_certosa", null, 8f, MilanoRoadTier.Motorway)] // the A8 wins over the gold avenue
    [InlineData("milano.tangenziale", "motorway", 8f, MilanoRoadTier.Motorway)]
    [InlineData("milano.tangenziale", "Motorway", 8f, MilanoRoadTier.Local)]      // kinds are exact
    [InlineData("milano.rb_loreto", "roundabout_arc", 9.9f, MilanoRoadTier.Local)]
    [InlineData("milano.rb_loreto", "roundabout_arc", 10f, MilanoRoadTier.ArterialCream)]
    [InlineData("milano.via_tortona", null, 20f, MilanoRoadTier.Local)]
    [InlineData(null, null, 8f, MilanoRoadTier.Local)]
    public void Roads_are_classified_first_match_wins(string? id, string? kind, float width, MilanoRoadTier tier) =>
        Assert.Equal(tier, ClassifyMilanoRoad(Road(id, width, kind)));

    [Theory]
    [InlineData("milano.via_dante", true)]
    [InlineData("milano.VIA_DANTE", true)]
    [InlineData("milano.rb_monumentale", true)]
    [InlineData("milano.via_tortona", false)]
    [InlineData(null, false)]
    public void Tram_avenues_match_their_keys_ignoring_case(string? id, bool tram)
    {
        Assert.Equal(tram, IsMilanoTramAvenue(new TownRoad { id = id }));
        Assert.Equal(29, MilanoTramAvenueKeys.Count);
        Assert.False(IsMilanoTramAvenue(null));
    }

    /// <summary>
    /// The form osm_ counts only at the start of an id, so osm_42 passes and building_osm_42 does
    /// not; case is ignored.
    /// </summary>
    [Theory]
    [InlineData("milano.osm.123", true)]
    [InlineData("milano.OSM.9", true)]
    [InlineData("osm_42", true)]
    [InlineData("OSM_42", true)]
    [InlineData("building_osm_42", false)]
    [InlineData("milano.duomo", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Osm_buildings_are_told_by_their_id(string? id, bool osm) =>
        Assert.Equal(osm, IsMilanoOsmBuildingObstacle(new TownObstacle { id = id, kind = "building" }));

    [Fact]
    public void Keyword_test_needs_a_value_and_keys()
    {
        Assert.False(ContainsAnyKeyword(null, ["a"]));
        Assert.False(ContainsAnyKeyword("", ["a"]));
        Assert.False(ContainsAnyKeyword("abc", []));
        // The first key misses and the second is found inside the value in another case, so later
        // keys are tried and no whole word is needed.
        Assert.True(ContainsAnyKeyword("xABCx", ["q", "bc"]));
    }

    [Fact]
    public void Tier_colours_follow_the_table_and_unknown_tiers_draw_local()
    {
        Assert.Equal(C(213, 110, 12, 255), MilanoRoadCasing(MilanoRoadTier.Motorway));
        Assert.Equal(C(249, 171, 0, 255), MilanoRoadFill(MilanoRoadTier.Motorway));
        Assert.Equal(C(253, 214, 99, 255), MilanoRoadFill(MilanoRoadTier.ArterialGold));
        Assert.Equal(C(217, 176, 91, 255), MilanoRoadCasing(MilanoRoadTier.ArterialCream));
        Assert.Equal(C(245, 241, 232, 255), MilanoRoadFill(MilanoRoadTier.Pave));
        Assert.Equal(MilanoRoadFill(MilanoRoadTier.Local), MilanoRoadFill((MilanoRoadTier)9));
        Assert.Equal(C(203, 209, 216, 255), MilanoRoadCasing((MilanoRoadTier)200));
    }

    /// <summary>
    /// Widths of 0 and 2 m give the same pair of stripes, so a narrow crossing never comes out
    /// empty. At 10 m there are six, the last at −3.9 + 5 × 1.35 = 2.85.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { -1.1f, 0.25f })]
    [InlineData(0f, new[] { -1.1f, 0.25f })]
    [InlineData(10f, new[] { -3.9f, -2.55f, -1.2f, 0.15f, 1.5f, 2.85f })]
    public void Zebra_stripes_step_1_35_m_across_the_crossing(float width, float[] offsets) =>
        Assert.Equal(offsets, MilanoZebraOffsets(width).ToArray(), new FloatClose(0.0001f));

    sealed class FloatClose(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;
        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance no rounding can
        /// promise that, so all values get the same one.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    // ---- whole bakes of small worlds ----

    /// <summary>A Milan world bakes 10 px per metre over 51.2 m round the origin.</summary>
    static TownColor32[] Bake(TownDefinition town, int size = 512, float span = 51.2f) =>
        BakeMilanoGoogleMapsPixels(town, size, P(0, 0), span, RoadsById(town));

    /// <summary>
    /// Reads the pixel under a point in metres, with the origin at the image's middle and z growing
    /// with the row. At 10 pixels per metre, (−11.1, 0) is column 145, row 256. The point must lie
    /// inside the view: past ±25.6 m in x the index would run into a neighbouring row, and in z out
    /// of the array.
    /// </summary>
    static TownColor32 At(TownColor32[] px, float x, float z, int size = 512, float span = 51.2f)
    {
        float scale = size / span;
        int ix = (int)MathF.Floor(size * 0.5f + x * scale), iy = (int)MathF.Floor(size * 0.5f + z * scale);
        return px[iy * size + ix];
    }

    static readonly TownColor32 Zebra = C(214, 220, 227, 255);

    [Fact]
    public void Crosswalk_stripes_lie_on_the_control_and_a_signal_s_1_4_m_ahead()
    {
        var town = new TownDefinition
        {
            controls =
            [
                new TownControl { kind = "crosswalk", position = P(-10, 0), heading_degrees = 0f, width = 2f },
                new TownControl { kind = "vehicle_signal", position = P(10, 0), heading_degrees = 0f, width = 2f },
                new TownControl { kind = "stop_line", position = P(0, 15), heading_degrees = 0f, width = 2f },
            ],
        };
        TownColor32[] px = Bake(town);
        // Heading 0: stripes are 0.64 m across (east) and 2.6 m along (north), at x offsets −1.1 and 0.25.
        Assert.Equal(Zebra, At(px, -10f - 1.1f, 0f));
        Assert.Equal(Zebra, At(px, -10f + 0.25f, 0.5f));
        // Stripes reach 0.32 m either side of their offset, so −0.4 lies in the gap between −0.78
        // and −0.07. Along the heading they reach 1.3 m, which puts 2 m past their end.
        Assert.NotEqual(Zebra, At(px, -10f - 0.4f, 0f));
        Assert.NotEqual(Zebra, At(px, -10f - 1.1f, 2f));
        // Centred 1.4 m ahead, the signal's stripes run from 0.1 to 2.7 m north of it, so 2.5 m
        // hits and −0.5 m misses.
        Assert.Equal(Zebra, At(px, 10f - 1.1f, 2.5f));
        Assert.NotEqual(Zebra, At(px, 10f - 1.1f, -0.5f));
        Assert.Equal(MilanoOuterCanvas, At(px, 0f, 15f));
    }

    [Fact]
    public void Motorway_lies_on_top_without_a_halo_and_junctions_take_their_best_resolved_tier()
    {
        var town = new TownDefinition
        {
            roads =
            [
                Road("milano.a8_main", 8f, null, P(0, -25), P(0, 25)),
                Road("milano.via_tortona", 6f, null, P(-25, 0), P(25, 0)),
                Road("milano.corso_venezia", 6f, null, P(-25, -18), P(25, -18)),
            ],
            junctions =
            [
                new TownJunction { id = "j.gold", kind = "signal", center = P(-15, -18), radius = 12f, approach_road_ids = ["milano.corso_venezia", "milano.via_tortona", "nowhere"] },
                new TownJunction { id = "j.none", kind = "signal", center = P(15, 12), radius = 8f, approach_road_ids = ["nowhere"] },
                new TownJunction { id = "j.rb", kind = "roundabout", center = P(-15, 14), radius = 12f },
            ],
        };
        TownColor32[] px = Bake(town);
        // The motorway's fill covers the local road where they cross, though recorded first.
        Assert.Equal(MilanoRoadFill(MilanoRoadTier.Motorway), At(px, 0.5f, 0.2f));
        Assert.Equal(MilanoRoadFill(MilanoRoadTier.Local), At(px, 8f, 0.2f));
        // The point is 3.5 m off the gold road's axis, past its half width of 3 m, so the colour
        // must come from the junction's disc. It lies 5.7 m from the centre, within 0.52 · 12 =
        // 6.24 m. The disc is gold although one approach is local and another names no road.
        Assert.Equal(MilanoRoadFill(MilanoRoadTier.ArterialGold), At(px, -15f + 4.5f, -18f + 3.5f));
        // A junction none of whose approaches resolves is a local disc of max(4.2, 0.52·r) m.
        Assert.Equal(MilanoRoadFill(MilanoRoadTier.Local), At(px, 15f + 4f, 12f));
        // 0.52 · 8 is 4.16 m, so the floor of 4.2 m applies: 4 m is inside the disc and 5 m
        // outside.
        Assert.NotEqual(MilanoRoadFill(MilanoRoadTier.Local), At(px, 15f + 5f, 12f));
        // A roundabout has no disc, only its island (r = 12 − 6.2 m): middle to 2.78 m, lawn to 5.8 m, rim to 6.7 m.
        Assert.Equal(C(180, 223, 191, 255), At(px, -15f, 14f));
        Assert.Equal(C(206, 234, 214, 255), At(px, -15f + 4.5f, 14f));
        Assert.Equal(C(166, 212, 180, 255), At(px, -15f + 6.3f, 14f));
    }

    [Fact]
    public void Motorways_get_no_halo_and_other_roads_a_wide_one()
    {
        var town = new TownDefinition
        {
            // The local road lies north of the image; only its halo reaches in.
            roads = [Road("milano.a8_main", 8f, null, P(-30, -20), P(30, -20)), Road("milano.via_a", 4f, null, P(-30, 60), P(30, 60))],
        };
        TownColor32[] px = Bake(town);
        TownColor32 halo = C(248, 249, 250, 255);
        // The motorway's fill ends 4 m from its axis; the casing still covers 5 m but not 6 m. The
        // local road's halo starts at z = 60 − 58 = 2, north of both points, so it cannot colour
        // them.
        Assert.Equal(MilanoRoadCasing(MilanoRoadTier.Motorway), At(px, 0f, -20f + 5f));
        Assert.Equal(MilanoOuterCanvas, At(px, 0f, -20f + 6f));
        // The halo is the width + 112 m: 58 m either side of the local road.
        Assert.Equal(halo, At(px, 0f, 3f));
        Assert.Equal(MilanoOuterCanvas, At(px, 0f, 1f));
    }

    [Fact]
    public void Tram_avenues_carry_dashes_every_8_4_m()
    {
        var town = new TownDefinition { roads = [Road("milano.via_dante", 10f, null, P(-25, 0), P(25, 0))] };
        TownColor32[] px = Bake(town);
        TownColor32 track = C(174, 182, 192, 255);
        // Dashes from 1.5 m to 5.1 m, 9.9 to 13.5 m, … along the road from x = −25.
        Assert.Equal(track, At(px, -25f + 3f, 0f));
        Assert.Equal(track, At(px, -25f + 12f, 0f));
        Assert.Equal(MilanoRoadFill(MilanoRoadTier.Local), At(px, -25f + 7.5f, 0f));
        // At 3.5 m to the side the point is still on the 10 m wide road but off the track.
        Assert.Equal(MilanoRoadFill(MilanoRoadTier.Local), At(px, -25f + 3f, 3.5f));
    }

    [Fact]
    public void Same_world_bakes_the_same_bytes_on_one_thread_and_all()
    {
        TownDefinition town = Blocks(osm: 0);
        TownColor32[] all = BakeMilanoGoogleMapsPixels(town, 300, P(0, 0), 400f, RoadsById(town));
        TownColor32[] one = BakeMilanoGoogleMapsPixels(town, 300, P(0, 0), 400f, RoadsById(town), maxThreads: 1);
        Assert.Equal(all, one);
    }

    // ---- generated buildings ----

    /// <summary>A 3 × 3 street grid, 100 m apart, with a park, a forecourt, a canal, a basin and a parking bay, and OSM buildings far away.</summary>
    static TownDefinition Blocks(int osm)
    {
        var roads = new List<TownRoad>();
        for (int i = -1; i <= 1; i++)
        {
            roads.Add(Road($"milano.via_ns_{i}", 8f, null, P(i * 100f, -150), P(i * 100f, 150)));
            roads.Add(Road($"milano.via_ew_{i}", 8f, null, P(-150, i * 100f), P(150, i * 100f)));
        }
        var obstacles = new List<TownObstacle>
        {
            new() { id = "milano.duomo_parvis", kind = "plaza", center = P(50, 50), size = new TownPoint(30, 0, 30) },
            new() { id = "milano.museo", kind = "landmark", center = P(-50, -50), size = new TownPoint(20, 0, 14), heading_degrees = 15f },
        };
        // These lie 5 km out, beyond the 2000 m view, so they add to the number of OSM buildings
        // without touching a block.
        for (int k = 0; k < osm; k++)
            obstacles.Add(new TownObstacle { id = $"milano.osm.{k}", kind = "building", center = P(5000 + k * 20, 5000), size = new TownPoint(10, 0, 10) });
        return new TownDefinition
        {
            town_id = TownMilanoDefinition.CityTownId,
            roads = [.. roads],
            obstacles = [.. obstacles],
            junctions = [new TownJunction { id = "j0", kind = "signal", center = P(0, 0), radius = 12f }],
            map_districts = [new TownMapDistrict { id = "parco", kind = "park", center = P(-50, 50), size = new TownPoint(40, 0, 40) }],
            water_bodies =
            [
                new TownWaterBody { id = "naviglio", kind = "canal", width = 10f, points = [P(40, -150), P(60, -50)] },
                new TownWaterBody { id = "darsena", kind = "harbor", center = P(150, -50), size = new TownPoint(20, 0, 20) },
            ],
            parking_spaces = [new TownParkingSpace { id = "bay", center = P(-50, -90), width = 2.5f, length = 5f, heading_degrees = 90f }],
        };
    }

    /// <summary>
    /// Runs the placement as a bake needs it: the index comes first, and the grid and the placement
    /// must both work on that same index. The default view reaches 1000 m from the origin, which
    /// holds the whole street grid.
    /// </summary>
    static List<MilanoPlacedBuilding> Place(TownDefinition town, TownPoint? center = null, float span = 2000f)
    {
        BakeSpatialIndex spatial = BuildSpatialIndex(town, RoadsById(town), false);
        var grid = new MilanoBakeSpatialGrid(town, spatial);
        return PlaceMilanoSyntheticBuildings(town, spatial, grid, center ?? P(0, 0), span);
    }

    [Fact]
    public void Generated_buildings_keep_clear_of_roads_water_parks_parking_and_each_other()
    {
        TownDefinition town = Blocks(osm: 0);
        List<MilanoPlacedBuilding> placed = Place(town);
        // Guards the loops below, which would pass on an empty list.
        Assert.True(placed.Count > 40, $"only {placed.Count} buildings");
        foreach (MilanoPlacedBuilding b in placed)
        {
            var centre = P(b.x, b.z);
            foreach (TownRoad road in town.roads)
            {
                // For these 8 m streets a building's centre must be more than 4 + 2.4 = 6.4 m from
                // the axis.
                TownMath.Project(road.points, centre, out float lateral, out _);
                Assert.True(lateral > road.width / 2f + 2.4f, $"building at {centre} on {road.id}");
            }
            // The box is given by its half sizes and grown by the building's radius plus a gap
            // that depends on the item: 2 m for the park, 2.5 m for obstacles, 3 m for parking.
            Assert.False(InsideRotatedBox(b.x, b.z, P(-50, 50), 20f, 20f, 0f, b.radius + 2f), $"building at {centre} in the park");
            Assert.False(InsideRotatedBox(b.x, b.z, P(50, 50), 15f, 15f, 0f, b.radius + 2.5f), $"building at {centre} on the forecourt");
            TownMath.Project(town.water_bodies[0].points, centre, out float fromCanal, out _);
            Assert.True(fromCanal > 5f + b.radius + 4f, $"building at {centre} in the canal");
            // The basin is an unrotated 20 m square, so each axis can be tested alone; a building
            // must clear it on at least one of them.
            Assert.False(MathF.Abs(b.x - 150f) <= 10f + b.radius + 4f && MathF.Abs(b.z + 50f) <= 10f + b.radius + 4f);
            Assert.True(TownMath.Distance(centre, P(0, 0)) > 12f + b.radius + 3f);
            Assert.False(InsideRotatedBox(b.x, b.z, P(-50, -50), 10f, 7f, 15f, b.radius + 2.5f), $"building at {centre} over the museum");
            Assert.False(InsideRotatedBox(b.x, b.z, P(-50, -90), 1.25f, 2.5f, 90f, b.radius + 3f), $"building at {centre} on the bay");
        }
        for (int i = 0; i < placed.Count; i++)
        {
            for (int j = i + 1; j < placed.Count; j++)
            {
                MilanoPlacedBuilding a = placed[i], b = placed[j];
                Assert.False(BoxesTooClose(a.x, a.z, a.hx, a.hz, a.heading, b.x, b.z, b.hx, b.hz, b.heading, 1.8f), $"{a} and {b}");
            }
        }
        // The same world places the same city.
        Assert.Equal(placed, Place(Blocks(osm: 0)));
    }

    /// <summary>How far a building on the road north from the origin stands out beyond its kerb line and half width.</summary>
    static float Setback(MilanoPlacedBuilding b, TownRoad road) =>
        MathF.Abs(b.x) - b.hx - (road.width / 2f + MathF.Max(2.2f, road.sidewalk_width));

    /// <summary>
    /// The road runs north from the origin along x = 0, which Setback relies on when it takes |x|
    /// as the distance from the axis. The OSM buildings stand 9 km away, so they affect the result
    /// by their number and not by their place.
    /// </summary>
    static TownDefinition Street(string id, float length, int osm = 0)
    {
        var obstacles = new TownObstacle[osm];
        for (int k = 0; k < osm; k++)
            obstacles[k] = new TownObstacle { id = $"osm_{k}", kind = "building", center = P(9000 + k * 20, 9000), size = new TownPoint(10, 0, 10) };
        return new TownDefinition { roads = [Road(id, 8f, null, P(0, 0), P(0, length))], obstacles = obstacles };
    }

    [Fact]
    public void Short_streets_get_no_buildings_and_the_second_row_starts_past_22_5_m()
    {
        // The lengths bracket both limits. A position must be less than the length minus 8.5 m:
        // the first row's 10 m fails at 18.5 and fits at 18.6, the second row's 14 m fails at 22.5
        // and fits at 22.6.
        var lengths = new[] { 14f, 18.5f, 18.6f, 22.5f, 22.6f };
        var anyAt = new Dictionary<float, bool>();
        var secondRowAt = new Dictionary<float, bool>();
        // Results are or-ed over forty road ids, so a length counts as built on if any of its
        // streets gets a building, while the False checks need all forty to stay empty.
        for (int n = 0; n < 40; n++)
        {
            foreach (float length in lengths)
            {
                TownDefinition town = Street($"milano.via_test_{n}", length);
                List<MilanoPlacedBuilding> placed = Place(town, P(0, length / 2f));
                anyAt[length] = anyAt.GetValueOrDefault(length) | placed.Count > 0;
                // The kerb line is 4 + 2.2 = 6.2 m from the axis, so a second-row front stands at
                // least 26.7 m out; the 0.01 absorbs float rounding.
                secondRowAt[length] = secondRowAt.GetValueOrDefault(length) | placed.Any(b => Setback(b, town.roads[0]) >= 20.5f - 0.01f);
                // Only the first position of each row fits: 10 m (row 1), 14 m (row 2).
                foreach (MilanoPlacedBuilding b in placed)
                    Assert.True(MathF.Abs(b.z - 10f) < 0.001f || MathF.Abs(b.z - 14f) < 0.001f, $"{b}");
            }
        }
        Assert.False(anyAt[14f]);
        Assert.False(anyAt[18.5f]);
        Assert.True(anyAt[18.6f]);
        Assert.False(secondRowAt[22.5f]);
        Assert.True(secondRowAt[22.6f]);
    }

    [Fact]
    public void Streets_under_14_m_roundabout_arcs_hills_and_motorways_get_no_buildings()
    {
        var town = new TownDefinition
        {
            roads =
            [
                Road("milano.a8_main", 8f, null, P(0, 0), P(0, 400)),
                Road("milano.arc", 8f, "roundabout_arc", P(100, 0), P(100, 400)),
                Road("milano.colle", 8f, "hill", P(200, 0), P(200, 400)),
                Road(null, 8f, null, P(300, 0), P(300, 400)),
            ],
        };
        List<MilanoPlacedBuilding> placed = Place(town, P(150, 200));
        // The road without an id counts as local and is the one that fills this list. Without it
        // the range check below would pass on nothing.
        Assert.NotEmpty(placed);
        Assert.All(placed, b => Assert.InRange(b.x, 300f - 60f, 300f + 60f));
    }

    /// <summary>
    /// The rows sit on either side of the limit: 599 OSM buildings still allow the second row, the
    /// 600th removes it and widens the spacing of the first.
    /// </summary>
    [Theory]
    [InlineData(599, 2)]
    [InlineData(600, 1)]
    public void Six_hundred_osm_buildings_leave_one_row_spaced_28_m(int osm, int rows)
    {
        TownDefinition town = Street("milano.via_lunga", 400f, osm);
        List<MilanoPlacedBuilding> placed = Place(town, P(0, 200));
        Assert.NotEmpty(placed);
        bool second = placed.Any(b => Setback(b, town.roads[0]) >= 20.5f - 0.01f);
        Assert.Equal(rows == 2, second);
        if (rows == 1)
        {
            foreach (MilanoPlacedBuilding b in placed)
            {
                // Positions start at 10 m, so 38 m gives 1 and 66 m gives 2; a fraction would mean
                // another spacing.
                float steps = (b.z - 10f) / 28f;
                Assert.True(MathF.Abs(steps - MathF.Round(steps)) < 0.001f, $"{b}");
            }
        }
    }

    [Fact]
    public void Buildings_outside_the_view_are_not_placed()
    {
        // The street is 400 m long and the view ends at z = 100, so without the cut buildings
        // would also stand farther north. The limit applies to centres, so a footprint may reach
        // past it.
        TownDefinition town = Street("milano.via_lunga", 400f);
        // A view of 100 m round (0, 50): centres beyond ±49.5 m of it are dropped.
        List<MilanoPlacedBuilding> placed = Place(town, P(0, 50), 100f);
        Assert.NotEmpty(placed);
        Assert.All(placed, b => Assert.InRange(b.z, 0.5f, 99.5f));
        Assert.All(placed, b => Assert.InRange(b.x, -49.5f, 49.5f));
    }

    // ---- the cell grid ----

    [Fact]
    public void Stamps_restart_after_2147483646_with_cleared_marks()
    {
        var town = new TownDefinition
        {
            roads = [Road("r", 8f, null, P(0, 0), P(200, 0))],
            obstacles = [new TownObstacle { id = "o", kind = "kiosk", center = P(100, 30), size = new TownPoint(4, 0, 4) }],
        };
        BakeSpatialIndex spatial = BuildSpatialIndex(town, RoadsById(town), false);
        var grid = new MilanoBakeSpatialGrid(town, spatial);
        Assert.Equal(1, grid.NextStamp());
        Assert.Equal(2, grid.NextStamp());

        // A query takes the next stamp and skips items already marked with it, so that an item
        // found in several cells is tested once. When the stamp reaches 2147483646 the count
        // restarts at 1, and marks left from earlier rounds would then look current unless they
        // are cleared.
        grid.stamp = 2147483646;
        // Stale marks equal to the stamp that comes next: without clearing, the query would skip both items.
        grid.roadSeen[0] = 1;
        int kiosk = spatial.obstacles.ToList().FindIndex(o => o.id == "o");
        grid.obsSeen[kiosk] = 1;
        // The point is 5 m from the axis, within the half width of 4 m plus 2 m, so the answer is
        // true only if the road is not skipped.
        Assert.True(grid.IsNearAnyRoad(P(100, 5), 2f));
        Assert.Equal(1, grid.stamp);

        // The query above moved the stamp and the marks, so both are set up again to force a
        // second restart, this time through the clearance check.
        grid.stamp = 2147483646;
        grid.roadSeen[0] = 1;
        grid.obsSeen[kiosk] = 1;
        float h = 0f;
        // The road is 31 m away and there is no junction, so the refusal can come only from the
        // kiosk, whose stale mark must be gone.
        Assert.False(grid.CheckRoadJunctionAndObstacleClearance(100f, 31f, 2f, 2f, h, 1f, 0f, 2.9f));
        Assert.Equal(1, grid.stamp);
    }

    /// <summary>
    /// The rows go in turn through the road, the junction and the kiosk, each with a blocked and a
    /// clear point. On the road the limit is 4 + 2.4 = 6.4 m: at z 7 the near corners are 5 m off
    /// and fail, at 8.5 they are 6.5 m off and pass. At z 56 the centre is 16 m from the junction,
    /// just beyond 10 + 2.83 + 3 = 15.83 m.
    /// </summary>
    [Theory]
    // A 4 × 4 m footprint (radius 2.83) at a point of the fixture; the road along z = 0 is 8 m wide.
    [InlineData(100f, 6.3f, false)]   // centre within half width + 2.4
    [InlineData(100f, 7f, false)]     // centre clear, but a corner 5 m off the centreline… within 6.4
    [InlineData(100f, 8.5f, true)]    // corners 6.5 m off: clear
    [InlineData(20f, 40f, false)]     // on the junction disc (radius 10 + 2.83 + 3)
    [InlineData(20f, 56f, true)]
    [InlineData(160f, 40f, false)]    // at the kiosk, grown by radius + 2.5
    [InlineData(160f, 50f, true)]
    public void Grid_clearance_of_a_footprint(float x, float z, bool clear)
    {
        var town = new TownDefinition
        {
            roads = [Road("r", 8f, null, P(0, 0), P(200, 0))],
            junctions = [new TownJunction { id = "j", center = P(20, 40), radius = 10f }],
            obstacles = [new TownObstacle { id = "kiosk", kind = "kiosk", center = P(160, 40), size = new TownPoint(6, 0, 3), heading_degrees = 30f }],
        };
        BakeSpatialIndex spatial = BuildSpatialIndex(town, RoadsById(town), false);
        var grid = new MilanoBakeSpatialGrid(town, spatial);
        // Half the diagonal of the footprint, √(2² + 2²) ≈ 2.83 m, which must agree with the half
        // sizes of 2 m passed beside it.
        float rad = MathF.Sqrt(8f);
        Assert.Equal(clear, grid.CheckRoadJunctionAndObstacleClearance(x, z, 2f, 2f, 0f, 1f, 0f, rad));
    }
}
