/*
 * Checks the river gorge and the grass hillock that TownEastExpansionView draws, by reading
 * positions and triangle winding back from the batches. BuildGorge runs the whole gorge builder
 * and hands on the four batches examined here. The centreline's 90 segments set the expected
 * counts for banks, walks and foam lines, so a change in its sampling reaches several tests. The
 * batches carry no labels, so primitives are recognised by height, size and drawing order.
 */
using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using GeoBatch = Tervalo.Runtime.World.Scenery.TownEastExpansionView.GeoBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

public sealed class EastGorgeTests
{
    static (GeoBatch Stone, GeoBatch Travertine, GeoBatch Rock, GeoBatch Foam) BuildGorge()
    {
        GeoBatch shallow = new(), main = new(), shimmer = new(), stone = new(), travertine = new(), rock = new(), foam = new();
        TownEastExpansionView.BuildRiverGorge(shallow, main, shimmer, stone, travertine, rock, foam);
        return (stone, travertine, rock, foam);
    }

    /// <summary>
    /// tri is an offset into the index list, a multiple of 3, and not a triangle number. The result
    /// is not normalised, so only its signs are of use.
    /// </summary>
    static Vector3 Normal(List<Vector3> v, List<int> t, int tri) =>
        Vector3.Cross(v[t[tri + 1]] - v[t[tri]], v[t[tri + 2]] - v[t[tri]]);

    [Fact]
    public void TheCentrelineRunsFromTheNorthernSpringToTheSouthEdgeAndBulgesEastBetweenItsLongNeighbours()
    {
        var pts = TownEastExpansionView.BuildRiverCenterline();
        Assert.Equal(91, pts.Count);
        Assert.Equal(new Vector3(475, 0, 548), pts[0]);
        Assert.Equal(new Vector3(485, 0, -80), pts[^1]);
        Assert.All(pts, p => Assert.Equal(0, p.Y));
        for (var i = 1; i < pts.Count; i++) Assert.True(pts[i].Z < pts[i - 1].Z, $"point {i} does not run south");

        // The short reach from (490, 360) to (490, 340) takes the minimum three samples, pushed east by its neighbours.
        var inner = pts.Where(p => p.Z < 359.9f && p.Z > 340.1f).ToList();
        // Three samples for the reach put two points strictly between its ends. A straight line
        // would leave them at x 490, so the range checked next shows the bulge.
        Assert.Equal(2, inner.Count);
        Assert.All(inner, p => Assert.InRange(p.X, 490.3f, 490.5f));

        // Each call gives a list of its own.
        pts[0] = Vector3.Zero;
        Assert.Equal(new Vector3(475, 0, 548), TownEastExpansionView.BuildRiverCenterline()[0]);
    }

    /// <summary>The gorge stone batch as its primitives in order: 4-vertex bank slopes and 24-vertex capped parapets.</summary>
    static (List<Vector3[]> Slopes, List<Vector3[]> Parapets) SplitGorgeStone(GeoBatch stone)
    {
        var slopes = new List<Vector3[]>();
        var parapets = new List<Vector3[]>();
        var v = stone.vertices;
        // The loop header has no step because the size of the primitive just read decides where
        // the next begins. One wrong guess would misread everything after it.
        for (var i = 0; i < v.Count;)
        {
            // The height of the first vertex tells the two kinds apart. This works as long as no
            // parapet starts at about 0.2, a height that lies inside the parapets' own range of
            // 0.139 to 0.641.
            var slope = v[i].Y is < -0.08f or (> 0.19f and < 0.21f);
            var n = slope ? 4 : 24;
            (slope ? slopes : parapets).Add(v.GetRange(i, n).ToArray());
            i += n;
        }
        return (slopes, parapets);
    }

    [Fact]
    public void ParapetsLeaveGapsForTheTwoDecksAndStopShortOfTheEndsWhileBanksAndWalksRunThrough()
    {
        var (stone, travertine, _, _) = BuildGorge();
        var (slopes, parapets) = SplitGorgeStone(stone);
        var segments = TownEastExpansionView.BuildRiverCenterline().Count - 1;
        Assert.Equal(2 * segments, slopes.Count);
        Assert.All(parapets, p => Assert.All(p, c => Assert.InRange(c.Y, 0.139f, 0.641f)));

        var zs = parapets.SelectMany(p => p).Select(c => c.Z).ToList();
        // Nothing may stand within 5 m of a deck's middle, yet a parapet must return within 10 m
        // on both sides, so the gap is held between two limits.
        foreach (var deck in new[] { 340f, 150f })
        {
            Assert.DoesNotContain(zs, z => MathF.Abs(z - deck) < 5);
            Assert.Contains(zs, z => z > deck && z < deck + 10);
            Assert.Contains(zs, z => z < deck && z > deck - 10);
        }
        // The northern spring's first reach stays open; the southern last reach (mid-z −76.25) still has them.
        Assert.InRange(zs.Max(), 540, 545);
        Assert.Equal(-80, zs.Min(), 3);
        // Both sides alike.
        Assert.Equal(parapets.Count(p => p[0].X < 480), parapets.Count(p => p[0].X > 480));

        // Walks (open, 16 vertices) on every segment and side; copings (capped, 24) over each parapet.
        Assert.Equal(2 * segments * 16 + parapets.Count * 24, travertine.vertices.Count);

        // Both bank slopes rise away from the water and face up.
        for (var q = 0; q < slopes.Count; q++)
        {
            var s = slopes[q];
            Assert.True(Vector3.Cross(s[1] - s[0], s[2] - s[0]).Y > 0, $"slope {q} faces down");
        }
    }

    [Fact]
    public void ElevenBoulderPairsLieInTheGorgeAndNoneOutInTheMeadow()
    {
        var (_, _, rock, _) = BuildGorge();
        Assert.Equal(11 * 2 * 24, rock.vertices.Count);
        // A pair takes 48 vertices, the larger stone first.
        for (var i = 0; i < rock.vertices.Count; i += 48)
        {
            var big = rock.vertices.GetRange(i, 24).Aggregate(Vector3.Zero, (s, v) => s + v) / 24;
            var small = rock.vertices.GetRange(i + 24, 24).Aggregate(Vector3.Zero, (s, v) => s + v) / 24;
            Assert.InRange(big.X, 456, 512);
            Assert.Equal(0.62f, big.Y, 4);
            Assert.Equal(1.2f, small.Z - big.Z, 3);
            Assert.Equal(0.55f, small.Y - big.Y, 3);
            // The smaller stone sits on the river's side of the larger one.
            Assert.True(MathF.Sign(small.X - big.X) == MathF.Sign(485 - big.X), $"pair {i / 48} has its small stone on the meadow side");
        }
    }

    [Fact]
    public void TheFoamStreaksLieOnTheWaterBetweenTheBankFoamLines()
    {
        var (_, _, _, foam) = BuildGorge();
        // Two bank lines of 90 quads, then the streaks.
        var streaks = foam.vertices.Skip(2 * 90 * 4).ToList();
        Assert.Equal(29 * 4, streaks.Count);
        Assert.All(streaks, v => Assert.Equal(-0.044f, v.Y, 5));
        Assert.All(streaks, v => Assert.InRange(v.X, 466, 497));
    }

    [Fact]
    public void AHillockAddsSeventyThreeVerticesAndOneHundredTwentyUpFacingTrianglesAfterWhatTheBatchHolds()
    {
        var grass = new GeoBatch();
        // This quad takes vertices 0 to 3 and the first six indices, so a mound whose indices
        // started from 0 instead of the batch's count would be caught.
        grass.Quad(Vector3.Zero, Vector3.UnitZ, Vector3.One, Vector3.UnitX);
        var c = new Vector3(522, -0.13f, 245);
        const float r = 32, h = 4.95f;
        TownEastExpansionView.BuildHillockMound(grass, c, r, h);
        // 24 spokes of three vertices and one summit make 73. The triangles are 24 × (2 + 2 + 1) =
        // 120: two a spoke between neighbouring rings and one up to the summit.
        Assert.Equal(4 + 73, grass.vertices.Count);
        Assert.Equal(6 + 360, grass.triangles.Count);
        var v = grass.vertices;
        for (var t = 6; t < grass.triangles.Count; t += 3)
        {
            Assert.All(grass.triangles.GetRange(t, 3), i => Assert.InRange(i, 4, 4 + 72));
            var n = Normal(v, grass.triangles, t);
            var centroid = (v[grass.triangles[t]] + v[grass.triangles[t + 1]] + v[grass.triangles[t + 2]]) / 3 - c;
            Assert.True(n.Y > 0, $"triangle {t / 3} faces down");
            // The horizontal part of the normal must point away from the mound's axis, which a
            // positive dot product with the triangle's own offset shows.
            Assert.True(n.X * centroid.X + n.Z * centroid.Z > 0, $"triangle {t / 3} faces into the mound");
        }

        for (var k = 0; k < 24; k++)
        {
            // A spoke's first vertex is the foot and its third lies on the top ring. The foot's
            // radius may vary by 6 %, here 30.08 to 33.92, while the top ring is a circle of 0.36
            // × 32 = 11.52.
            Vector3 foot = v[4 + 3 * k] - c, top = v[4 + 3 * k + 2] - c;
            Assert.Equal(0, foot.Y, 5);
            Assert.InRange(new Vector2(foot.X, foot.Z).Length(), 0.94f * r - 0.01f, 1.06f * r + 0.01f);
            Assert.Equal(0.36f * r, new Vector2(top.X, top.Z).Length(), 3);
            Assert.Equal(h, top.Y, 4);
        }
        Assert.Equal(c + new Vector3(0, h + 0.06f, 0), v[^1]);
    }
}
