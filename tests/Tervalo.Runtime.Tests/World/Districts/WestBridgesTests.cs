/*
 * Checks the geometry that TownWestExpansionView builds for the west district's guardrails,
 * viaduct, lake tunnel, mountain and narrow bridge. Each test fills fresh GeoBatch objects, or
 * asks the view for axis points and heights, and measures the result, so no test depends on
 * another's batches. Solids cuts a batch of boxes back into single pieces to be counted and
 * measured. For the tunnel, BuildTunnel runs the builder once per call, and FromCentre and
 * SegmentOf turn a point into its distance from the arc's centre and its place along the arc.
 */
using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using GeoBatch = Tervalo.Runtime.World.Scenery.TownWestExpansionView.GeoBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>
/// The layout numbers (arc centre, radius 86.2, 24 segments, ring radii) are written out here as
/// literals, so a change of layout in the view needs the same change in these tests.
/// </summary>
public sealed class WestBridgesTests
{
    /// <summary>A box or beam: the 24 corners of its six faces, with its centre and extent.</summary>
    sealed record Solid(Vector3 Centre, Vector3 Min, Vector3 Max)
    {
        public Vector3 Size => Max - Min;
    }

    /// <summary>Splits a batch that holds only boxes and beams (24 fresh vertices each) into its solids.</summary>
    static List<Solid> Solids(GeoBatch batch)
    {
        // The division by 24 is a check on the total only. Pass just batches made of boxes and
        // beams, as one loose quad shifts the cut of every solid after it.
        Assert.Equal(0, batch.vertices.Count % 24);
        var solids = new List<Solid>();
        for (var i = 0; i < batch.vertices.Count; i += 24)
        {
            var corners = batch.vertices.GetRange(i, 24);
            var min = corners.Aggregate(Vector3.Min);
            var max = corners.Aggregate(Vector3.Max);
            // The mean of the 24 vertices is the box's centre because each of its eight corners
            // occurs in three faces. Min and Max follow the world axes, so the Size of a turned
            // beam is that of its bounding box.
            solids.Add(new Solid(corners.Aggregate(Vector3.Zero, (s, v) => s + v) / 24, min, max));
        }
        return solids;
    }

    /// <summary>
    /// The gap is the length over posts minus one: 5.5 m with 3 posts gives 2.75 m, 9 m with 5
    /// gives 2.25 m and 11 m with 6 gives 2.2 m. At 0.49 m nothing is drawn.
    /// </summary>
    [Theory]
    [InlineData(0.49f, 0)]
    [InlineData(1.1f, 2)]
    [InlineData(3f, 2)]
    [InlineData(5.5f, 3)]
    [InlineData(9f, 5)]
    [InlineData(11f, 6)]
    public void GuardrailPostsStandEvenlyFromEndToEnd(float length, int posts)
    {
        var steel = new GeoBatch();
        var a = new Vector3(0, 0.3f, 0);
        var b = a + new Vector3(length, 0, 0);
        TownWestExpansionView.AddGuardrailRun(steel, a, b);
        // A run too short for posts must draw no rail either. Returning here also keeps such a
        // case from the checks below, which need a first and a last post.
        if (posts == 0)
        {
            Assert.Empty(steel.vertices);
            return;
        }
        var solids = Solids(steel);
        Assert.Equal(posts + 1, solids.Count); // the rail, then the posts
        var standing = solids.Skip(1).Select(s => s.Centre).ToList();
        // The end posts stand exactly on a and b, with their centres 0.4 m above the line of the
        // run.
        Assert.True(Vector3.Distance(a + new Vector3(0, 0.4f, 0), standing[0]) < 1e-4f);
        Assert.True(Vector3.Distance(b + new Vector3(0, 0.4f, 0), standing[^1]) < 1e-4f);
        for (var i = 1; i < standing.Count; i++)
            Assert.Equal(length / (posts - 1), standing[i].X - standing[i - 1].X, 3);
    }

    [Fact]
    public void TheViaductRailingHas41PostsASideFromAbutmentToAbutment()
    {
        GeoBatch stone = new(), steel = new(), foam = new();
        TownWestExpansionView.BuildPonteSulLagoViaduct(stone, steel, foam);
        // The railing posts are told from the other steel by size alone, 0.78 m tall and 0.14 m
        // along x, so a change to either measure in the builder must be repeated here.
        var railingPosts = Solids(steel).Where(s => MathF.Abs(s.Size.Y - 0.78f) < 0.01f && MathF.Abs(s.Size.X - 0.14f) < 0.01f).ToList();
        // The line z = 445 parts the two railings. Sorting by x then makes the first and last
        // entries the posts at the abutments, 164 m apart.
        foreach (var side in railingPosts.GroupBy(s => s.Centre.Z > 445))
        {
            var xs = side.Select(s => s.Centre.X).Order().ToList();
            Assert.Equal(41, xs.Count);
            Assert.Equal(-292f, xs[0], 2);
            Assert.Equal(-128f, xs[^1], 2);
        }
        // The loop would also pass with a single side present; the total of 2 × 41 demands both.
        Assert.Equal(82, railingPosts.Count);
        // Seven piers, each with two wake rings on the lake.
        Assert.Equal(14 * 16 * 3 * 4, foam.vertices.Count);
    }

    static (GeoBatch Grass, GeoBatch Liner, GeoBatch Lights, GeoBatch Orange, GeoBatch GreenLed, GeoBatch Steel) BuildTunnel()
    {
        // The builder takes twelve batches of one type by position, so a swapped pair would still
        // compile and send the tests to the wrong material.
        GeoBatch grass = new(), rock = new(), liner = new(), steel = new(), lights = new(), yellow = new(), dark = new(), orange = new(),
            white = new(), red = new(), green = new(), whiteLed = new();
        TownWestExpansionView.BuildGalleriaDelLago(grass, rock, liner, steel, lights, yellow, dark, orange, white, red, green, whiteLed);
        return (grass, liner, lights, orange, green, steel);
    }

    /// <summary>
    /// The arc's centre in plan: the vector's Y holds the world's z.
    /// </summary>
    static readonly Vector2 M = new(-350, 358.8f);

    /// <summary>
    /// Height is left out, so a lamp in the crown and a kerb below it can lie equally far from the
    /// centre.
    /// </summary>
    static float FromCentre(Vector3 p) => Vector2.Distance(new Vector2(p.X, p.Z), M);

    /// <summary>The tunnel segment (0 … 23) whose angular span about the centre holds a point.</summary>
    static int SegmentOf(Vector3 p)
    {
        // The angle runs from +x toward +z, and segments count down from 179.2° at the west mouth
        // to 90° at the other, about 3.72° each. A point at 135° gives 44.2 / 3.72 = 11.9, so
        // segment 11. Points off the arc are not clamped to 0 … 23.
        var phi = MathF.Atan2(p.Z - M.Y, p.X - M.X) * 180 / MathF.PI;
        return (int)MathF.Floor((179.2f - phi) / (89.2f / 24));
    }

    [Fact]
    public void TheTunnelArcJoinsItsTwoMouthsAndThePortalsFaceOutward()
    {
        var west = TownWestExpansionView.LagoTunnelAxis(0);
        var northEast = TownWestExpansionView.LagoTunnelAxis(24);
        Assert.True(Vector3.Distance(new Vector3(-436.19f, 0, 360), west) < 0.01f, $"{west}");
        Assert.True(Vector3.Distance(new Vector3(-350, 0, 445), northEast) < 0.01f, $"{northEast}");
        // There are 25 axis points for 24 segments, as both ends of the arc count.
        for (var k = 0; k <= 24; k++)
        {
            var p = TownWestExpansionView.LagoTunnelAxis(k);
            Assert.Equal(86.2f, FromCentre(p), 3);
            // The right-hand side of the drive from the west mouth points to the centre.
            var toCentre = Vector3.Normalize(new Vector3(M.X - p.X, 0, M.Y - p.Z));
            Assert.Equal(1f, Vector3.Dot(TownWestExpansionView.LagoTunnelRight(k), toCentre), 4);
        }
        // Each portal's road heading leads into the tunnel, so its approach side (−forward) is outside.
        Assert.True(Vector3.Dot(TownDistrictBatch.ForwardOf(0), Vector3.Normalize(TownWestExpansionView.LagoTunnelAxis(1) - west)) > 0.99f);
        // The chord to the next axis point leans less than 3° from the heading, so a limit of
        // 0.99, about 8°, accepts it and still refuses a portal turned round.
        Assert.True(Vector3.Dot(TownDistrictBatch.ForwardOf(270), Vector3.Normalize(TownWestExpansionView.LagoTunnelAxis(23) - northEast)) > 0.99f);
    }

    [Fact]
    public void TwoExitsOnTheOuterWallThreeSosNichesOnTheInnerAndLightsOnTheOddSegments()
    {
        var t = BuildTunnel();
        var niches = Solids(t.Orange);
        // Without Distinct, a second orange solid in a segment would fail: each niche has exactly
        // one. The exit lights below may have several per exit.
        Assert.Equal(new[] { 5, 12, 19 }, niches.Select(s => SegmentOf(s.Centre)).Order());
        Assert.All(niches, s => Assert.InRange(FromCentre(s.Centre), 80, 86.2f));

        var exitLights = Solids(t.GreenLed);
        Assert.Equal(new[] { 8, 16 }, exitLights.Select(s => SegmentOf(s.Centre)).Distinct().Order());
        Assert.All(exitLights, s => Assert.InRange(FromCentre(s.Centre), 86.2f, 92));

        var lit = Solids(t.Lights).GroupBy(s => SegmentOf(s.Centre)).ToList();
        Assert.Equal(12, lit.Count);
        // Twelve different odd segments within the arc can only be 1, 3 … 23.
        Assert.All(lit, g => Assert.Equal(1, g.Key % 2));
        Assert.All(lit, g => Assert.Equal(4, g.Count()));
    }

    [Fact]
    public void TheVaultFacesTheRoadAndShowsFromOutsideOnlyNearTheMouths()
    {
        var liner = BuildTunnel().Liner;
        int inward = 0, outward = 0;
        for (var q = 0; q < liner.vertices.Count; q += 4)
        {
            Vector3 a = liner.vertices[q], b = liner.vertices[q + 1], c = liner.vertices[q + 2], d = liner.vertices[q + 3];
            var centroid = (a + b + c + d) / 4;
            // Kerb faces stay below 0.2 m; the vault's lowest pieces rise from the road to over 3 m.
            if (centroid.Y < 0.2f) continue;
            var toCentre = Vector3.Normalize(new Vector3(M.X - centroid.X, 0, M.Y - centroid.Z));
            // The point on the tunnel's centreline level with this quad, 2.5 m up and so inside
            // the vault. A quad whose winding normal points toward it is seen from the road.
            var axisPoint = new Vector3(M.X, 0, M.Y) - toCentre * 86.2f + new Vector3(0, 2.5f, 0);
            var facing = Vector3.Dot(Vector3.Cross(b - a, c - a), axisPoint - centroid);
            if (facing > 0) inward++;
            else
            {
                outward++;
                var k = SegmentOf(centroid);
                Assert.True(k < 3 || k > 20, $"segment {k} shows its vault from outside");
            }
        }
        // Each of the 24 segments has eight panels facing in. Only segments 0 to 2 and 21 to 23
        // have another eight facing out, which makes 48.
        Assert.Equal(24 * 8, inward);
        Assert.Equal(6 * 8, outward);
    }

    [Fact]
    public void TheMountainMeetsTheGroundAtItsRimsAndClearsTheVault()
    {
        for (var j = 0; j <= 28; j++)
        {
            // The rims are compared without a tolerance, so the height must be set to −0.15 there
            // and not merely come close to it.
            Assert.Equal(-0.15f, TownWestExpansionView.MonteDelLagoHeight(0, j));
            Assert.Equal(-0.15f, TownWestExpansionView.MonteDelLagoHeight(26, j));
        }
        // Rings over the tunnel's 10.1 m width stand above its 5.14 m crown at every angle, the end faces included.
        for (var i = 1; i < 26; i++)
        {
            // Rings lie 86/26, about 3.31 m, apart from radius 35 to 121. Those within 5.05 m of
            // the axis are 14 to 17, at 81.3 to 91.2 m.
            var r = 35 + 86f * i / 26;
            if (MathF.Abs(r - 86.2f) > 5.05f) continue;
            for (var j = 0; j <= 28; j++)
                Assert.True(TownWestExpansionView.MonteDelLagoHeight(i, j) > 5.14f, $"ring {i}, angle {j}");
        }
        // The end faces' opening reaches across the vault: every ring interval touching it leaves the opening free.
        for (var i = 0; i < 26; i++)
        {
            float r0 = 35 + 86f * i / 26, r1 = 35 + 86f * (i + 1) / 26;
            // An interval counts as soon as it overlaps the opening, even in part, which takes in
            // 13 to 17. Nothing is asked of the others.
            if (r1 > 86.2f - 5.05f && r0 < 86.2f + 5.05f)
                Assert.True(TownWestExpansionView.MountainSkirtOverOpening(i), $"ring interval {i}");
        }
    }

    [Fact]
    public void TheMountainSurfaceFacesTheSky()
    {
        var grass = BuildTunnel().Grass;
        // The grass batch holds the surface grid and nothing else: 26 ring intervals by 28 angle
        // steps, four vertices of its own for each cell.
        Assert.Equal(26 * 28 * 4, grass.vertices.Count);
        for (var q = 0; q < grass.vertices.Count; q += 4)
            Assert.True(Vector3.Cross(grass.vertices[q + 1] - grass.vertices[q], grass.vertices[q + 2] - grass.vertices[q]).Y > 0, $"cell {q / 4}");
    }

    [Fact]
    public void TheNarrowBridgeMarksItsApproachesForTheDriverWhoMustYield()
    {
        GeoBatch warm = new(), emb = new(), white = new(), red = new(), yellow = new(), dark = new(), foam = new();
        TownWestExpansionView.BuildPonteStrettoNarrow(warm, emb, white, red, yellow, dark, foam);
        Assert.True(red.vertices.Count > 0);
        // The red paint may lie only in two strips 5 m long, one on each approach.
        Assert.All(red.vertices, v => Assert.True(v.X < -486 && v.X > -491 || v.X < -578 && v.X > -583, $"{v}"));
        // The give-way teeth point east, at the westbound driver who must yield: one apex east, two base corners west.
        var teeth = white.vertices.Where(v => MathF.Abs(v.Y - 0.027f) < 1e-4f && v.X > -504.5f && v.X < -503.6f).ToList();
        // Six apexes and twelve base corners make six teeth. Teeth turned the other way would swap
        // the two counts.
        Assert.Equal(6, teeth.Count(v => v.X > -504));
        Assert.Equal(12, teeth.Count(v => v.X < -504));
        var boards = Solids(dark);
        Assert.Equal(4, boards.Count);
        Assert.All(boards, s => Assert.True(s.Size.X < s.Size.Z, "a board stands across the road, facing along it"));
    }
}
