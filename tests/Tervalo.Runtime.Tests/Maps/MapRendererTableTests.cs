/*
 * Pins the numbers TownNavigationMap must return for texture sizes, projections, route hits, cell
 * keys, grids and box tests. Nearly all the cases call its static methods directly; two build a
 * real map from SmallWorld, one to compare the map-point projections, the other to read the values
 * derived from the roads. The projection and hit tests share Box, whose centre is (220, 140), and
 * the literal screen coordinates are worked out from it. Screen y grows downwards while world z
 * grows upwards, so signs flip between the two.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>The renderer's sizes, projections, route hit test and grids, without a window.</summary>
public sealed class MapRendererTableTests
{
    /// <summary>
    /// Right edge 340, bottom edge 230. Moving or resizing it invalidates the screen literals in
    /// the tests below.
    /// </summary>
    static readonly UiRect Box = new(100, 50, 240, 180);

    static TownPoint P(float x, float z) => new(x, 0, z);

    /// <summary>
    /// Read together, the rows give defaults of 1536, 3072 with sea and 4096 for milano, or 2048
    /// there on low RAM. A request replaces the default, and the device maximum caps either: 8192
    /// asked on a 2048 device gives 2048. A maximum of 0 means no cap.
    /// </summary>
    [Theory]
    // milano, sea, requested, device max, low RAM → size
    [InlineData(false, true, 0, 2048, false, 2048)]
    [InlineData(false, false, 0, 2048, false, 1536)]
    [InlineData(true, false, 0, 2048, false, 2048)]
    [InlineData(false, false, 8192, 2048, false, 2048)]
    [InlineData(true, false, 0, 0, false, 4096)]
    [InlineData(true, false, 0, 0, true, 2048)]
    [InlineData(false, true, 0, 8192, false, 3072)]
    [InlineData(false, false, 0, 1024, false, 1024)]
    [InlineData(false, false, 640, 0, false, 640)]
    public void Texture_size_follows_the_world_the_device_and_the_request(bool milano, bool sea, int requested, int deviceMax, bool lowRam, int expected) =>
        Assert.Equal(expected, TownNavigationMap.TextureSizeFor(milano, sea, requested, deviceMax, lowRam));

    public static TheoryData<float, float, float> Views => new()
    {
        { 0f, 1f, 0.5f }, { 37f, 2.5f, 0.66f }, { -123.4f, 0.3f, 0.25f }, { 270f, 0.00001f, 0.8f }, { 719.9f, 40f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Heading_up_projection_and_its_inverse_round_trip(float heading, float scale, float pivot)
    {
        var focus = P(812.5f, -240.25f);
        foreach (var point in new[] { P(830, -200), P(-40, 75.5f), focus })
        {
            // The height of 9 must not affect the result: the inverse gives back x and z, with y
            // at 0.
            var screen = TownNavigationMap.ProjectOriented(point with { y = 9 }, Box, focus, scale, heading, pivot);
            var back = TownNavigationMap.UnprojectOriented(screen, Box, focus, scale, heading, pivot);
            // Rounding: a few float steps of the screen coordinate, divided by the scale.
            var tolerance = 0.01f + 4 * 2.4e-7f * MathF.Max(MathF.Abs(screen.X), MathF.Abs(screen.Y)) / scale;
            // The band has to grow as the scale shrinks. At scale 0.00001 the screen x stays near
            // 220, which allows about 9.6e-7 × 220 / 0.00001 = 21 m; at scale 40 it is about a
            // centimetre.
            Assert.InRange(back.x, point.x - tolerance, point.x + tolerance);
            Assert.InRange(back.z, point.z - tolerance, point.z + tolerance);
            Assert.Equal(0f, back.y);
        }
    }

    [Fact]
    public void The_heading_points_up_and_the_focus_sits_at_the_pivot()
    {
        var focus = P(10, 20);
        // The pivot is a fraction of the box height measured from the top, and the focus lands
        // there whatever the heading.
        Assert.Equal(new Vector2(220, 50 + 180 * 0.66f), TownNavigationMap.ProjectOriented(focus, Box, focus, 3f, 37f, 0.66f));
        // Driving north-east at 45° on a heading-up map: a point ahead lies straight above the pivot.
        var ahead = TownNavigationMap.ProjectOriented(P(10 + 7.071068f, 20 + 7.071068f), Box, focus, 2f, 45f, 0.5f);
        // 7.071068 m on both axes is 10 m along the heading, so 20 px at scale 2.
        Assert.Equal(220f, ahead.X, 3);
        Assert.Equal(140f - 20f, ahead.Y, 3);
        // East on a map turned by 90° (heading east) is up, north is left.
        var north = TownNavigationMap.ProjectOriented(P(10, 30), Box, focus, 1f, 90f, 0.5f);
        // Vector2 equality is exact, so the residue that a turn by 90° leaves in floats is rounded
        // off first.
        Assert.Equal(new Vector2(210, 140), north with { X = MathF.Round(north.X, 3), Y = MathF.Round(north.Y, 3) });
    }

    [Fact]
    public void A_tiny_heading_is_none_and_pivot_half_at_heading_zero_is_north_up()
    {
        var focus = P(-5, 3);
        foreach (var p in new[] { P(40, -60), P(-300, 12.5f) })
        {
            // Equality is exact here: really turning by 0.00005° would shift the point 295 m west
            // by about 0.0004 px and fail.
            Assert.Equal(TownNavigationMap.ProjectOriented(p, Box, focus, 1.7f, 0f, 0.5f), TownNavigationMap.ProjectOriented(p, Box, focus, 1.7f, 0.00005f, 0.5f));
            Assert.Equal(TownNavigationMap.Project(p, Box, focus, 1.7f), TownNavigationMap.ProjectOriented(p, Box, focus, 1.7f, 0f, 0.5f));
        }
        // Without a tile source the map-point forms are the plain projections.
        using var map = new TownNavigationMap(SmallWorld());
        Assert.Equal(TownNavigationMap.Project(P(40, -60), Box, focus, 1.7f), map.ProjectMapPoint(P(40, -60), Box, focus, 1.7f));
        Assert.Equal(TownNavigationMap.UnprojectOriented(new Vector2(5, 6), Box, focus, 2, 37, 0.7f), map.UnprojectMapPointOriented(new Vector2(5, 6), Box, focus, 2, 37, 0.7f));
    }

    [Fact]
    public void Unproject_floors_a_zero_scale_instead_of_dividing_by_it()
    {
        // One pixel right of the centre comes back as 100000 m, so the scale is floored at
        // 0.00001.
        var p = TownNavigationMap.Unproject(new Vector2(221, 140), Box, P(0, 0), 0f);
        Assert.True(float.IsFinite(p.x) && float.IsFinite(p.z));
        Assert.Equal(100000f, p.x, 0);
        var q = TownNavigationMap.Unproject(TownNavigationMap.Project(P(12, -34), Box, P(3, 4), 2.5f), Box, P(3, 4), 2.5f);
        Assert.Equal((12f, -34f), (MathF.Round(q.x, 3), MathF.Round(q.z, 3)));
    }

    /// <summary>
    /// The last argument of the hit test, 12 px, is the reach. Within it an alternate wins even
    /// when 3.5 px farther than the primary (4.5 against 1), but not when 4 px farther (5 against
    /// 1).
    /// </summary>
    [Theory]
    // pixels from the alternate, from the primary → hit
    [InlineData(3f, 1f, 1)]
    [InlineData(5f, 1f, 0)]
    [InlineData(4.5f, 1f, 1)]
    [InlineData(20f, 1f, 0)]
    [InlineData(5f, 20f, 1)]
    [InlineData(20f, 20f, -1)]
    public void Route_hit_prefers_an_alternate_close_to_the_primary(float altPx, float primaryPx, int expected)
    {
        // North-up at 1 px/m about the box centre: world z offsets are pixel offsets upwards.
        var focus = P(0, 0);
        var primary = new[] { P(-50, primaryPx), P(50, primaryPx) };
        // A hit returns the alternate's index plus one, 0 for the primary and -1 for none. The
        // second entry has a single point, hence no segment to hit.
        var alternates = new[]
        {
            new AlternateRouteView { points = [P(-50, -altPx), P(50, -altPx)] },
            new AlternateRouteView { points = [P(-50, 0)] },
        };
        var tap = new Vector2(220, 140);
        Assert.Equal(expected, TownNavigationMap.HitTestRoute(tap, Box, focus, 1f, primary, alternates, 12f));
    }

    [Fact]
    public void Route_hit_misses_outside_the_box_or_at_no_scale()
    {
        var path = new[] { P(-500, 0), P(500, 0) };
        // The route runs through this tap, but x = 340 is the box's right edge, which counts as
        // outside; 339 is inside.
        Assert.Equal(-1, TownNavigationMap.HitTestRoute(new Vector2(340, 140), Box, P(0, 0), 1f, path, null, 12));
        Assert.Equal(-1, TownNavigationMap.HitTestRoute(new Vector2(220, 140), Box, P(0, 0), 0.0001f, path, null, 12));
        Assert.Equal(0, TownNavigationMap.HitTestRoute(new Vector2(339, 140), Box, P(0, 0), 1f, path, null, 12));
        Assert.Equal(float.MaxValue, TownNavigationMap.PolylineScreenDistance(Vector2.Zero, [P(1, 1)], Box, P(0, 0), 1));
    }

    /// <summary>
    /// The row must be widened as unsigned: a sign-extended -1 would set all the high bits too, and
    /// (0, -1) would collide with (-1, -1).
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -1L)]
    [InlineData(0, -1, 4294967295L)]
    [InlineData(-1, 0, -4294967296L)]
    [InlineData(3, 7, (3L << 32) | 7)]
    public void Cell_keys_pack_the_column_high_and_the_row_as_unsigned_low(int gx, int gz, long expected) =>
        Assert.Equal(expected, TownNavigationMap.PackSpatialCell(gx, gz));

    [Fact]
    public void Grids_list_indices_by_cell_in_row_then_column_order_and_keep_repeats()
    {
        float[] xs = [10, 300, -10, 20, 600];
        float[] zs = [10, 10, -10, 300, 300];
        // Cells come from rounding down, not towards zero: -10 / 256 falls in cell -1, which keeps
        // point 2 out of cell 0.
        var grid = TownNavigationMap.BuildPointSpatialGrid(xs.Length, i => xs[i], i => zs[i], 256);
        // The leftover 99 proves that a query clears the list before filling it.
        var results = new List<int> { 99 };
        TownNavigationMap.QueryPointSpatialGrid(grid, 256, 0, 700, 0, 400, results);
        // Row z 0 (cells x 0, 1) first, then row z 1 (x 0, 2); the point at (−10, −10) lies outside the query.
        Assert.Equal([0, 1, 3, 4], results);
        Assert.Null(TownNavigationMap.BuildPointSpatialGrid(0, _ => 0, _ => 0, 128));

        var roads = new[]
        {
            new Tervalo.Core.Maps.MilanoVectorRoad { minX = 0, maxX = 600, minZ = 0, maxZ = 10 },
            new Tervalo.Core.Maps.MilanoVectorRoad { minX = 270, maxX = 280, minZ = 0, maxZ = 10 },
        };
        var boxes = TownNavigationMap.BuildBoxSpatialGrid(roads, 256);
        // Road 0 spans cells 0 to 2 and road 1 only cell 1, giving 0, then 0 and 1, then 0.
        // Callers must expect a wide box once per cell.
        TownNavigationMap.QueryPointSpatialGrid(boxes, 256, 0, 600, 0, 10, results);
        Assert.Equal([0, 0, 1, 0], results);

        // An empty grid is null, so the query must accept null and still clear the previous
        // results.
        TownNavigationMap.QueryPointSpatialGrid(null, 256, 0, 600, 0, 10, results);
        Assert.Empty(results);
    }

    [Fact]
    public void Rounded_box_and_inset_tests()
    {
        var box = new UiRect(0, 0, 100, 60);
        // A true arc of radius 0.5 would exclude this corner, 0.707 px from the arc's centre, so
        // such a small radius counts as square.
        Assert.True(TownNavigationMap.InsideRoundedRect(new Vector2(0, 0), box, 0.5f));
        Assert.False(TownNavigationMap.InsideRoundedRect(new Vector2(100, 30), box, 0));
        // The corner arc is centred on (20, 20): (1, 1) is 26.9 px away and outside, (6, 6) is
        // 19.8 px away and inside.
        Assert.False(TownNavigationMap.InsideRoundedRect(new Vector2(1, 1), box, 20));
        Assert.True(TownNavigationMap.InsideRoundedRect(new Vector2(6, 6), box, 20));
        Assert.True(TownNavigationMap.InsideRoundedRect(new Vector2(50, 0.5f), box, 20));
        // The width, 15 - 2 × 10, is held at 0 instead of going negative, while the origin still
        // moves by the full inset.
        Assert.Equal(new UiRect(10, 10, 0, 40), TownNavigationMap.InsetRect(new UiRect(0, 0, 15, 60), 10));
        // A segment of no length is measured as a point, avoiding a division by zero.
        Assert.Equal(5f, TownNavigationMap.SegmentDist(new Vector2(3, 4), Vector2.Zero, Vector2.Zero));
    }

    [Fact]
    public void The_renderer_covers_the_world_and_never_takes_the_municipio_origin()
    {
        using var map = new TownNavigationMap(SmallWorld());
        // The roads of SmallWorld cover x 0 to 100 and z -25 to 75: the middle is (50, 25) and the
        // longer side 100 m, to which Span adds 48.
        Assert.Equal(P(50, 25), map.Center);
        Assert.Equal(100f + 48f, map.Span);
        Assert.Equal(148f * 1.84f, map.BakeSpan, 3);
        Assert.False(map.HasCoastalSea);
        Assert.Equal(100f, map.CoastUvX);
        map.SetMilanoGoogleTileSource(null, true, () => "satellite", () => false);
        Assert.False(map.MilanoUseM8Origin);
        // With the using block, Dispose runs three times, so repeated calls must do no harm.
        map.Dispose();
        map.Dispose();
    }

    static TownDefinition SmallWorld() => new()
    {
        town_id = "map-table",
        roads =
        [
            new TownRoad { id = "a", width = 7, points = [P(0, 0), P(100, 0)] },
            new TownRoad { id = "b", width = 7, points = [P(50, -25), P(50, 75)] },
        ],
    };
}
