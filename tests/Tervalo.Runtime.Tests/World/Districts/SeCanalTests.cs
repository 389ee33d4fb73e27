using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using MeshBatch = Tervalo.Runtime.World.Scenery.TownSoutheastExpansionView.MeshBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The south-east canal and its walls, the shore the sea and coves follow, the sea mouth, headlands, jetties and the valley stream.</summary>
public sealed class SeCanalTests
{
    sealed class Harbor
    {
        public readonly MeshBatch OpenSea = new(), DeepWater = new(), ShallowWater = new(), Foam = new(), Sand = new(), Cliffs = new(), Grass = new(),
            Pines = new(), Palms = new(), Masonry = new(), Coping = new(), Paving = new(), Timber = new(), BoatWhite = new(), BoatNavy = new(),
            BoatCoral = new(), BoatSail = new(), DarkMetal = new(), FaroWhite = new(), FaroRed = new(), FaroBeacon = new();

        public Harbor() => TownSoutheastExpansionView.BuildCanalAndHarbor(OpenSea, DeepWater, ShallowWater, Foam, Sand, Cliffs, Grass, Pines, Palms,
            Masonry, Coping, Paving, Timber, BoatWhite, BoatNavy, BoatCoral, BoatSail, DarkMetal, FaroWhite, FaroRed, FaroBeacon);
    }

    static readonly Lazy<Harbor> Built = new(() => new Harbor());

    static List<Vector3[]> Chunks(MeshBatch b, int size, int start = 0)
    {
        var list = new List<Vector3[]>();
        for (var i = start; i + size <= b.vertices.Count; i += size) list.Add(b.vertices.GetRange(i, size).ToArray());
        return list;
    }

    static Vector3 Mean(IEnumerable<Vector3> pts)
    {
        var a = pts.ToArray();
        return a.Aggregate(Vector3.Zero, (s, v) => s + v) / a.Length;
    }

    /// <summary>Single-linkage groups of points closer than <paramref name="link"/> (horizontally), as their centres.</summary>
    static List<Vector3> Clusters(IEnumerable<Vector3> pts, float link)
    {
        var groups = new List<List<Vector3>>();
        foreach (var p in pts)
        {
            var near = groups.Where(g => g.Any(q => new Vector2(q.X - p.X, q.Z - p.Z).Length() < link)).ToList();
            var merged = new List<Vector3> { p };
            foreach (var g in near) { merged.AddRange(g); groups.Remove(g); }
            groups.Add(merged);
        }
        return groups.Select(g => Mean(g)).ToList();
    }

    [Fact]
    public void TheCanalRunsSouthFromThePlainThenEastToItsMouthThroughEachPieceJoint()
    {
        var pts = TownSoutheastExpansionView.SampleCanalCenterline();
        Assert.Equal(79, pts.Length);
        Assert.Equal(new Vector2(485, -80), pts[0]);
        Assert.Equal(new Vector2(696, -520), pts[^1]);
        // The pieces meet at their shared ends, each listed once.
        foreach (var (i, p) in new[] { (18, new Vector2(485, -215)), (36, new Vector2(525, -355)), (48, new Vector2(525, -430)), (66, new Vector2(610, -520)) })
        {
            Assert.Equal(p.X, pts[i].X, 3);
            Assert.Equal(p.Y, pts[i].Y, 3);
        }
        for (var i = 1; i < pts.Length; i++)
        {
            var d = pts[i] - pts[i - 1];
            Assert.True(d.Length() > 1, $"segment {i} is degenerate");
            Assert.True(d.Y <= 1e-4f && d.X >= -1e-4f, $"segment {i} turns back north or west");
        }
        pts[0] = Vector2.Zero;
        Assert.Equal(new Vector2(485, -80), TownSoutheastExpansionView.SampleCanalCenterline()[0]);
    }

    [Theory]
    [InlineData(485, -180, true)]
    [InlineData(462.01f, -186.9f, true)]
    [InlineData(462, -180, false)] // strict at the deck's ends
    [InlineData(508, -180, false)]
    [InlineData(485, -172.75f, false)]
    [InlineData(485, -187.25f, false)]
    [InlineData(525, -390, true)]
    [InlineData(547.9f, -397.9f, true)]
    [InlineData(502, -390, false)]
    [InlineData(525, -382, false)]
    [InlineData(525, -398, false)]
    [InlineData(650, -520, true)]
    [InlineData(657.9f, -498.1f, true)]
    [InlineData(658, -520, false)]
    [InlineData(650, -542, false)]
    [InlineData(650, -498, false)]
    [InlineData(485, -390, false)] // one bridge's span at another's z
    [InlineData(650, -180, false)]
    public void BridgeDecksAreOpenBoxesAboutTheThreeCrossings(float x, float z, bool deck) =>
        Assert.Equal(deck, TownSoutheastExpansionView.NearCanalBridgeDeck(x, z));

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    public void Smooth01ClampsThenEases(float t, float expected) => Assert.Equal(expected, TownSoutheastExpansionView.Smooth01(t), 5);

    [Fact]
    public void TheShoreHoldsTheHarbourLineAndMeetsTheOpenCoastWithoutAStep()
    {
        Func<float, float> shore = TownSoutheastExpansionView.SampleCoastalShoreX;
        Assert.Equal(819.5f, shore(-198));
        Assert.Equal(819.5f, shore(-582));
        Assert.Equal(819.5f, shore(-390));
        foreach (var z in new[] { -75f, -735f, -198f, -582f })
        {
            Assert.Equal(shore(z), shore(z - 0.001f), 2);
            Assert.Equal(shore(z), shore(z + 0.001f), 2);
        }
        Assert.Equal(TownSoutheastExpansionView.OuterCoastX(-75), shore(-75), 3);
        Assert.Equal(TownSoutheastExpansionView.OuterCoastX(-735), shore(-735), 3);

        // Nowhere along the whole sea does the shore jump, and the coves bow landward of a straight blend.
        for (var z = -5200f; z < 4900; z += 0.25f)
            Assert.True(MathF.Abs(shore(z + 0.25f) - shore(z)) < 0.5f, $"the shore jumps at z {z}");
        Assert.True(shore(-136.5f) < 819.5f + 30.33899f / 2 - 10);
        Assert.True(shore(-658.5f) < 819.5f + 71.04999f / 2 - 10.5f);
    }

    [Fact]
    public void TheOpenCoastStaysClearOfTheFerryTerminalSouthOfMinus590Only()
    {
        var clamped = 0;
        for (var z = -5200f; z < -590; z += 0.5f)
        {
            var x = TownSoutheastExpansionView.OuterCoastX(z);
            Assert.True(x >= 868, $"the coast comes in to {x} at z {z}");
            if (x == 868) clamped++;
        }
        Assert.True(clamped > 0, "the swell never reaches the floor, so the floor is untested");
        Assert.True(TownSoutheastExpansionView.OuterCoastX(0) < 868);
    }

    [Fact]
    public void CanalWallsLoseTheirCopingAndDropBelowTheDeckUnderEachBridge()
    {
        var h = Built.Value;
        var segments = TownSoutheastExpansionView.SampleCanalCenterline().Length - 1;
        // The canal's walls come first: open masonry pieces (three faces) on both sides of every segment, then capped copings.
        var masonry = Chunks(h.Masonry, 12).Take(2 * segments).ToList();
        Assert.All(masonry, m => Assert.Contains(m[0].Y, new[] { 0.19f, -0.01f }));
        var copings = Chunks(h.Coping, 20).TakeWhile(c => c[0].Y == 0.25f).ToList();

        static Vector3 TopMid(Vector3[] piece) => Mean(piece.Take(4));
        var lowered = masonry.Where(m => m[0].Y == -0.01f).Select(TopMid).ToList();
        // Two segments under the arch bridge, three under each of the others, on both banks.
        Assert.Equal(16, lowered.Count);
        Assert.All(lowered, p => Assert.True(TownSoutheastExpansionView.NearCanalBridgeDeck(p.X, p.Z)));
        foreach (var (x, z) in new[] { (485f, -180f), (525f, -390f), (650f, -520f) })
            Assert.Contains(lowered, p => new Vector2(p.X - x, p.Z - z).Length() < 20);

        Assert.Equal(2 * segments - 16, copings.Count);
        Assert.DoesNotContain(copings, c => TownSoutheastExpansionView.NearCanalBridgeDeck(TopMid(c).X, TopMid(c).Z));
        // Each coping crowns a full-height wall piece along the same line.
        var full = masonry.Where(m => m[0].Y == 0.19f).Select(TopMid).ToList();
        Assert.All(copings, c => Assert.Contains(full, p => Vector2.Distance(new(p.X, p.Z), new(TopMid(c).X, TopMid(c).Z)) < 0.01f));
        // The walls end at the canal mouth, at the two ends of the west quay's gap.
        var mouth = masonry.SelectMany(m => m).Where(v => v.X > 695.99f).ToList();
        Assert.Equal(696, masonry.SelectMany(m => m).Max(v => v.X), 3);
        Assert.All(mouth, v => Assert.True(MathF.Min(MathF.Abs(v.Z + 506.5f), MathF.Abs(v.Z + 533.5f)) <= 0.73f));
    }

    [Fact]
    public void TheSeaMouthIsLeftOpenByTheBreakwaterItsRiprapAndTheSurf()
    {
        var h = Built.Value;
        // The breakwater's arms are the capped masonry pieces along x 820.5.
        var arms = Chunks(h.Masonry, 20, 2 * 78 * 12).Take(6).Where(c => c.All(v => MathF.Abs(v.X - 820.5f) < 2.3f)).ToList();
        Assert.Equal(2, arms.Count);
        Assert.DoesNotContain(arms.SelectMany(a => a), v => v.Z > -412 + 0.01f && v.Z < -358 - 0.01f);

        var riprap = h.Cliffs.vertices.Where(v => v.X > 821 && v.X < 830 && v.Z < -190 && v.Z > -590).ToList();
        Assert.Equal(49 * 2 * 20, riprap.Count);
        Assert.DoesNotContain(riprap, v => v.Z > -412 && v.Z < -358);

        // Surf strips: the foam lines that start within a dozen metres off the shore.
        static float Off(Vector3 p) => p.X - TownSoutheastExpansionView.SampleCoastalShoreX(p.Z);
        var surf = Chunks(h.Foam, 4).Where(q => q[0].Y is -0.041f or -0.042f)
            .Select(q => (A: (q[0] + q[3]) / 2, B: (q[1] + q[2]) / 2, Main: q[0].Y == -0.041f))
            .Where(s => Off(s.A) is > 0 and < 12).ToList();
        Assert.DoesNotContain(surf, s => (s.A.Z + s.B.Z) / 2 is >= -413 and <= -357);
        Assert.Contains(surf, s => (s.A.Z + s.B.Z) / 2 is > -440 and < -413);
        Assert.Contains(surf, s => (s.A.Z + s.B.Z) / 2 is > -357 and < -330);
        // One line per slice but the two in the mouth; a second on every other slice.
        Assert.Equal(252 - 2, surf.Count(s => s.Main));
        Assert.Equal(34 + 57 + 34, surf.Count(s => !s.Main));
        // Off the breakwater the surf breaks on its riprap, further out than on the open coast.
        foreach (var s in surf)
        {
            var o = (s.A.Z + s.B.Z) / 2 is >= -582 and <= -198 ? 4.8f : 1.8f;
            Assert.Equal(s.Main ? o : o + 6.5f, Off(s.A), 3);
            Assert.Equal(s.Main ? o : o + 6.5f, Off(s.B), 3);
        }
    }

    [Fact]
    public void TheOpenSeaTilesTheWholeCoastInContiguousSlicesOutToTheFarEdge()
    {
        var quads = Chunks(Built.Value.OpenSea, 4);
        Assert.Equal(68 + 116 + 68, quads.Count);
        var z = -5200f;
        foreach (var q in quads)
        {
            Assert.Equal(z, q[0].Z, 2);
            Assert.True(q[1].Z > q[0].Z);
            Assert.Equal(6400, q[2].X);
            Assert.Equal(TownSoutheastExpansionView.SampleCoastalShoreX(q[0].Z) + 380, q[0].X, 3);
            Assert.True(Vector3.Cross(q[1] - q[0], q[2] - q[0]).Y > 0, $"the slice at z {q[0].Z} faces down");
            z = q[1].Z;
        }
        Assert.Equal(4900, z, 2);
    }

    static readonly (float Start, float End, float Peak)[] Headlands = [(-70, 360, 19.5f), (380, 865, 23), (-1065, -738, 21.5f)];

    [Fact]
    public void HeadlandsRiseFromNothingAtTheirEndsAndFallToTheSeaOverACliff()
    {
        var h = Built.Value;
        // The headlands' grass comes first in the grass batch; every quad of it and of the cliffs faces up.
        var grass = Chunks(h.Grass, 4).Take(3 * 28 * 3).ToList();
        // Cliff faces span a whole row gap; the rock blocks on them are shorter boxes.
        var cliffs = Chunks(h.Cliffs, 4).Where(q => q.All(v => v.Z > -100 || v.Z < -700))
            .Where(q => q[0].Z == q[3].Z && q[1].Z == q[2].Z && q[1].Z - q[0].Z > 10).ToList();
        Assert.Equal(3 * 28 * 2, cliffs.Count);
        Assert.All(grass.Concat(cliffs), q => Assert.True(Vector3.Cross(q[1] - q[0], q[2] - q[0]).Y > 0));

        foreach (var (start, end, peak) in Headlands)
        {
            var mine = grass.Where(q => q.All(v => v.Z >= start - 0.01f && v.Z <= end + 0.01f)).SelectMany(q => q).ToList();
            Assert.Equal(28 * 3 * 4, mine.Count);
            // No height and no dressing at either end: everything there lies at the water or below it.
            var ends = new[] { h.Grass, h.Cliffs, h.Pines, h.Timber }.SelectMany(b => b.vertices)
                .Where(v => v.X > 790 && (MathF.Abs(v.Z - start) < 3 || MathF.Abs(v.Z - end) < 3));
            Assert.All(ends, v => Assert.True(v.Y <= 0, $"something stands {v.Y} m high at the end row z {v.Z}"));
            var top = mine.Max(v => v.Y);
            Assert.InRange(top, 0.44f * peak - 0.05f, 1.04f * peak);
            // The grass stops at the brow, west of the shore; the limestone face runs on down to the waterline.
            Assert.All(mine, v => Assert.True(v.X < TownSoutheastExpansionView.SampleCoastalShoreX(v.Z) - 4.2f));
        }
        var toes = cliffs.SelectMany(q => q).Where(v => v.Y == -0.1f).ToList();
        Assert.Equal(3 * 28 * 2, toes.Count);
        Assert.All(toes, v => Assert.Equal(TownSoutheastExpansionView.SampleCoastalShoreX(v.Z), v.X, 3));
    }

    [Theory]
    [InlineData(-236, 744, 7, 3)]
    [InlineData(-296, 738, 6, 2)]
    [InlineData(-356, 744, 7, 3)]
    [InlineData(-444, 738, 6, 2)]
    public void JettiesStandOnPilePairsUnderTheirDeckWithStaggeredFingers(float z, float end, int pairs, int fingersPerSide)
    {
        var timber = Built.Value.Timber.vertices.Where(v => v.X > 689 && v.X < 746 && MathF.Abs(v.Z - z) < 6.5f).ToList();
        var deckTop = timber.Where(v => v.Y == 0.24f).ToList();
        Assert.Equal(689.8f, deckTop.Min(v => v.X), 3);
        Assert.Equal(end, deckTop.Max(v => v.X), 3);

        var piles = Clusters(timber.Where(v => v.Y == -0.08f), 1);
        Assert.Equal(2 * pairs, piles.Count);
        Assert.All(piles, p => Assert.Equal(1.25f, MathF.Abs(p.Z - z), 3));
        Assert.Equal(piles.Count(p => p.Z > z), piles.Count(p => p.Z < z));
        Assert.True(piles.Max(p => p.X) <= end - 1 && piles.Min(p => p.X) > 689.8f);

        var fingers = Clusters(timber.Where(v => v.Y == 0.21f), 5.5f);
        var north = fingers.Where(f => f.Z > z).ToList();
        var south = fingers.Where(f => f.Z < z).ToList();
        Assert.Equal(fingersPerSide, north.Count);
        Assert.Equal(fingersPerSide, south.Count);
        // Each south finger sits half a bay east of its north partner, and none reaches past the deck's end.
        Assert.All(north, n => Assert.Contains(south, s => MathF.Abs(s.X - n.X - 7.5f) < 0.01f));
        Assert.All(fingers, f => Assert.True(f.X + 0.55f <= end + 0.001f));
    }

    [Fact]
    public void StreamKerbsFlankTheWaterInsideTheStonyBedOnBothBanks()
    {
        MeshBatch deep = new(), shallow = new(), foam = new(), stone = new(), paving = new(), terracotta = new();
        TownSoutheastExpansionView.BuildValleyStreamAndFarms(deep, shallow, foam, stone, paving, terracotta);
        // The kerbs stand between the shallows' edge and the bed's.
        const float shallowHalf = 11.8f / 2, bedHalf = 14.8f / 2;

        // The bed ribbon (eight quads), then an open kerb on each side of each of the eight segments.
        var kerbs = Chunks(stone, 12, 32).Take(16).ToList();
        var stream = shallow.vertices.Chunk(4).Select(q => ((q[0] + q[3]) / 2, (q[1] + q[2]) / 2)).ToList();
        Assert.Equal(8, stream.Count);
        for (var k = 0; k < 16; k++)
        {
            var (a, b) = stream[k / 2];
            var d = Vector2.Normalize(new Vector2(b.X - a.X, b.Z - a.Z));
            Assert.All(kerbs[k], v => Assert.True(v.Y is 0.09f or -0.08f));
            foreach (var v in kerbs[k])
            {
                // Signed distance across the segment: right of the flow is positive.
                var across = (v.X - a.X) * d.Y - (v.Z - a.Z) * d.X;
                Assert.Equal(k % 2 == 0 ? 1 : -1, MathF.Sign(across));
                Assert.InRange(MathF.Abs(across), shallowHalf, bedHalf);
            }
        }
        Assert.Equal(4 * 4, foam.VertexCount);
        Assert.All(foam.vertices, v => Assert.True(v.Y > shallow.vertices[0].Y && v.Y > deep.vertices[0].Y));
    }
}
