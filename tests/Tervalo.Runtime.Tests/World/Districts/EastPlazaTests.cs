/*
 * Calls the static painters for junction islands, controls and parking bays directly, then
 * measures the vertices they append to a GeoBatch; the last test builds a whole view to look at
 * its area slabs. Radius measures islands around their centre, while Strips turns painted quads
 * back into offsets along and across a control's heading. Expected values are therefore written in
 * the lane's own frame, whatever way it points. The tests share constants and helpers but no
 * mutable state, since each one fills its own batches.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World.Scenery;
using GeoBatch = Tervalo.Runtime.World.Scenery.TownEastExpansionView.GeoBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The east junction islands, bay lines, crosswalks and yield lines.</summary>
public sealed class EastPlazaTests
{
    /// <summary>
    /// Has to stay well below 0.01, the height step between the grass and the inner kerb, or the
    /// two could not be told apart.
    /// </summary>
    const float Eps = 0.002f;

    /// <summary>
    /// Horizontal distance only: Y is ignored, so vertices at different heights on one kerb wall
    /// share a radius.
    /// </summary>
    static float Radius(Vector3 v, Vector3 c) => new Vector2(v.X - c.X, v.Z - c.Z).Length();

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.501f, 0f)]
    [InlineData(6f, 0f)]
    // A raised junction keeps its island on its own surface.
    [InlineData(6f, 3.2f)]
    public void An_island_needs_an_inner_radius_above_half_a_metre_and_sits_on_its_junction(float innerRadius, float y)
    {
        // Worked example for a radius of 6: the kerb's outer edge is at 6, the paving stays within
        // 5.55, the grass reaches 3.98, and the white ring runs from 6.12 to 6.26 around the
        // outside. With y at 3.2 the heights move up by 3.2 and the radii stay as they are.
        var c = new Vector3(640, y, 200);
        var junction = new TownJunction { id = "atlas.east_exp.rotonda", center = new(c.X, c.Y, c.Z), radius = 12, inner_radius = innerRadius };
        GeoBatch travertine = new(), paving = new(), white = new(), grass = new();
        TownEastExpansionView.BuildEastJunctionIsland(junction, travertine, paving, white, grass);

        // The limit itself is excluded: 0.5 draws nothing, while 0.501 must already give a kerb
        // and a ring.
        if (innerRadius <= 0.5f)
        {
            Assert.True(travertine.VertexCount + paving.VertexCount + white.VertexCount + grass.VertexCount == 0);
            return;
        }
        // On a very small island the inner rings shrink to the centre instead of folding through it.
        Assert.NotEmpty(travertine.vertices);
        Assert.NotEmpty(white.vertices);
        var r = innerRadius;
        if (r > 1.65f) Assert.NotEmpty(paving.vertices);
        // Assert.All passes on an empty batch, so this bound also holds for small islands that
        // have no paving.
        Assert.All(paving.vertices, v => Assert.True(Radius(v, c) <= r - 0.45f + Eps));
        Assert.Equal(r, travertine.vertices.Max(v => Radius(v, c)), Eps);
        // Above 1.65 the highest travertine is the inner kerb at 0.34; at or below it the highest
        // point is only 0.11 above the junction. The lowest vertices lie 0.04 under the surface in
        // either case.
        Assert.Equal(r > 1.65f ? y + 0.34f : y + 0.11f, travertine.vertices.Max(v => v.Y), Eps);
        Assert.Equal(y - 0.04f, travertine.vertices.Min(v => v.Y), Eps);
        if (r > 1.65f) Assert.Equal(y + 0.14f, paving.vertices.Max(v => v.Y), Eps);
        Assert.All(white.vertices, v => Assert.Equal(y + 0.015f, v.Y, Eps));
        Assert.Equal(r + 0.12f, white.vertices.Min(v => Radius(v, c)), Eps);
        Assert.Equal(r + 0.26f, white.vertices.Max(v => Radius(v, c)), Eps);
        // The grass radius is the island's radius less 2.02, so at or below that value there is no
        // disc left to draw.
        if (r > 2.02f)
        {
            // The grass disc sits 0.01 below the inner kerb's top and just inside its inner edge.
            Assert.All(grass.vertices, v => Assert.Equal(y + 0.33f, v.Y, Eps));
            Assert.Equal(r - 2.02f, grass.vertices.Max(v => Radius(v, c)), Eps);
            Assert.All(TriangleNormals(grass), n => Assert.True(n.Y > 0));
        }
        else Assert.Empty(grass.vertices);
    }

    /// <summary>
    /// Yields one unnormalised normal per triangle, its direction set by the index order. Callers
    /// should read only the sign, because the length grows with the triangle's area.
    /// </summary>
    static IEnumerable<Vector3> TriangleNormals(GeoBatch b)
    {
        for (var i = 0; i < b.triangles.Count; i += 3)
        {
            var a = b.vertices[b.triangles[i]];
            yield return Vector3.Cross(b.vertices[b.triangles[i + 1]] - a, b.vertices[b.triangles[i + 2]] - a);
        }
    }

    /// <summary>Each strip is one quad; its centre in the control's frame (across, along) and its length.</summary>
    static List<(float across, float along, float length, float width, float lift)> Strips(GeoBatch b, TownControl c)
    {
        var p = new Vector3(c.position.x, c.position.y, c.position.z);
        var f = new Vector3(TownMath.Forward(c.heading_degrees).x, 0, TownMath.Forward(c.heading_degrees).z);
        var r = new Vector3(TownMath.Right(c.heading_degrees).x, 0, TownMath.Right(c.heading_degrees).z);
        var strips = new List<(float, float, float, float, float)>();
        // Relies on four consecutive vertices per quad, in order around its edge: the first edge
        // is the length and the second the width. A batch that also held triangles would shift the
        // grouping and spoil the values after them.
        for (var i = 0; i < b.VertexCount; i += 4)
        {
            Vector3 v0 = b.vertices[i], v1 = b.vertices[i + 1], v2 = b.vertices[i + 2], v3 = b.vertices[i + 3];
            var mid = (v0 + v1 + v2 + v3) / 4 - p;
            strips.Add((Vector3.Dot(mid, r), Vector3.Dot(mid, f), Vector3.Distance(v0, v1), Vector3.Distance(v1, v2), mid.Y));
        }
        return strips;
    }

    /// <summary>
    /// The default heading of 63 degrees is parallel to neither axis, so paint that ignored the
    /// heading would miss the expected offsets.
    /// </summary>
    static TownControl Control(string kind, float width, float heading = 63, float y = 0) =>
        new() { id = "atlas.east_exp.c", kind = kind, position = new(700, y, 150), heading_degrees = heading, width = width };

    /// <summary>
    /// The offsets are bar centres, negative to the left. They start 0.35 inside the lane's edge
    /// and step by 0.95 up to the mirrored limit: a 7 wide lane starts at -3.15, and a 1.4 wide one
    /// has room only for -0.35, as the next would be 0.6.
    /// </summary>
    public static TheoryData<float, float[]> CrosswalkCases => new()
    {
        // 3.5 lies beyond 3.16, so a 7 m lane gets seven bars
        { 7f, [-3.15f, -2.2f, -1.25f, -0.3f, 0.65f, 1.6f, 2.55f] },
        // here the last bar lands exactly on the limit and must survive the summed steps
        { 6.4f, [-2.85f, -1.9f, -0.95f, 0f, 0.95f, 1.9f, 2.85f] },
        { 1.4f, [-0.35f] },
    };

    [Theory]
    [MemberData(nameof(CrosswalkCases))]
    public void Crosswalk_bars_step_across_the_lane_and_run_with_the_traffic(float width, float[] offsets)
    {
        var control = Control("crosswalk", width, y: 1.5f);
        var white = new GeoBatch();
        TownEastExpansionView.PaintEastControl(control, white);
        var bars = Strips(white, control);
        Assert.Equal(offsets.Length, bars.Count);
        for (var i = 0; i < offsets.Length; i++)
        {
            Assert.Equal(offsets[i], bars[i].across, Eps);
            // A bar 2.7 long centred 1.4 ahead covers 0.05 to 2.75 in front of the control, so the
            // crossing begins just past the control's position.
            Assert.Equal(1.4f, bars[i].along, Eps);
            Assert.Equal(2.7f, bars[i].length, Eps);
            Assert.Equal(0.45f, bars[i].width, Eps);
            Assert.Equal(0.018f, bars[i].lift, Eps);
        }
    }

    [Fact]
    public void A_yield_line_is_eight_dashes_across_a_seven_metre_lane()
    {
        var control = Control("yield_line", 7, heading: 200);
        var white = new GeoBatch();
        TownEastExpansionView.PaintEastControl(control, white);
        var dashes = Strips(white, control);
        // Left ends of the dashes: 0.25 inside the lane's edge, then steps of 0.8. A ninth would
        // start at 3.15 and end at 3.61, beyond the 3.25 limit. Strips reports centres, hence the
        // added 0.23, half a dash.
        float[] starts = [-3.25f, -2.45f, -1.65f, -0.85f, -0.05f, 0.75f, 1.55f, 2.35f];
        Assert.Equal(starts.Length, dashes.Count);
        for (var i = 0; i < starts.Length; i++)
        {
            Assert.Equal(starts[i] + 0.23f, dashes[i].across, Eps);
            Assert.Equal(0.25f, dashes[i].along, Eps);
            Assert.Equal(0.46f, dashes[i].length, Eps);
            Assert.Equal(0.34f, dashes[i].width, Eps);
        }
        // The last dash ends inside the lane's paint limit.
        Assert.True(starts[^1] + 0.46f <= 7 / 2f - 0.25f + Eps);
    }

    [Theory]
    [InlineData("stop_line")]
    [InlineData(null)]
    public void Other_controls_paint_nothing(string? kind)
    {
        var white = new GeoBatch();
        TownEastExpansionView.PaintEastControl(Control(kind!, 7), white);
        Assert.Empty(white.vertices);
    }

    [Theory]
    [InlineData("parallel", 4, true)]
    [InlineData("perpendicular", 3, false)]
    [InlineData("Parallel", 3, false)]
    public void A_bay_is_open_at_the_rear_unless_it_is_parallel(string kind, int lines, bool rearClosed)
    {
        var bay = new TownParkingSpace
        {
            id = "atlas.east_exp.bay", kind = kind, center = new(620, 2, 90), width = 2.5f, length = 5, heading_degrees = 30,
        };
        var white = new GeoBatch();
        TownEastExpansionView.PaintEastBay(bay, white);
        Assert.Equal(lines * 4, white.VertexCount);
        Assert.All(white.vertices, v => Assert.Equal(2.018f, v.Y, Eps));
        // Strips takes its frame from a control, so one is made with the bay's centre and heading
        // purely for measuring.
        var control = new TownControl { position = bay.center, heading_degrees = bay.heading_degrees };
        var strips = Strips(white, control);
        Assert.Contains(strips, s => MathF.Abs(s.along - 2.5f) < Eps);
        Assert.Equal(rearClosed, strips.Any(s => MathF.Abs(s.along + 2.5f) < Eps));
        Assert.Equal(2, strips.Count(s => MathF.Abs(MathF.Abs(s.across) - 1.25f) < Eps && MathF.Abs(s.length - 5) < Eps));
    }

    [Fact]
    public void Only_east_areas_get_a_slab_and_it_lies_just_under_the_area()
    {
        // One area belongs to the district; the others have a foreign prefix, a prefix differing
        // in case, and no id at all.
        var town = new TownDefinition
        {
            drivable_areas =
            [
                new TownDrivableArea { id = "atlas.east_exp.piazzale", center = new(600, 1.2f, 100), size = new(20, 0, 12), heading_degrees = 15 },
                new TownDrivableArea { id = "atlas.daily.piazzale", center = new(600, 0, 40), size = new(20, 0, 12) },
                new TownDrivableArea { id = "Atlas.east_exp.upper", center = new(600, 0, 60), size = new(20, 0, 12) },
                new TownDrivableArea { id = null, center = new(600, 0, 80), size = new(20, 0, 12) },
            ],
        };
        using var view = new TownEastExpansionView(town, new SceneNode("bundle"), SceneryWorlds.Asphalt, SceneryWorlds.White, SceneryWorlds.Grass, null,
            _ => null);
        var slabs = view.Root.Children.Where(c => c.Name.Contains("piazzale", StringComparison.Ordinal) || c.Name.Contains("upper", StringComparison.Ordinal)).ToList();
        var slab = Assert.Single(slabs);
        Assert.Equal("atlas.east_exp.piazzale", slab.Name);
        // The centre is 0.044 below the area and the top 0.014 below, which fixes the slab's
        // thickness at 0.06.
        Assert.Equal(1.2f - 0.044f, slab.LocalPosition.Y, Eps);
        Assert.Equal(1.2f - 0.014f, slab.LocalPosition.Y + slab.LocalScale.Y / 2, Eps);
    }
}
