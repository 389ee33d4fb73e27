using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using static Tervalo.Runtime.World.Scenery.TownWestExpansionView;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The west river's smoothing, its bridge gaps and walls, the lake's walls, and the water test other builders use.</summary>
public sealed class WestWaterTests
{
    static readonly List<Vector3> River = SubdivideRiverCurve(RiverSubdivisions);

    [Fact]
    public void TheSmoothedRiverRunsThroughEveryStationFromEndToEnd()
    {
        Assert.Equal(533, River.Count);
        Assert.Equal(new Vector3(-435, 0, 545), River[0]);
        Assert.Equal(new Vector3(-535, 0, -620), River[^1]);
        var stations = RiverStations.ToArray();
        for (var i = 0; i < stations.Length; i++)
        {
            var p = River[i * RiverSubdivisions];
            Assert.Equal(stations[i].X, p.X, 3);
            Assert.Equal(stations[i].Y, p.Z, 3);
        }
        // One point per segment is the station line itself.
        Assert.Equal(stations.Select(s => new Vector3(s.X, 0, s.Y)), SubdivideRiverCurve(1));
        Assert.Equal([River[^1]], SubdivideRiverCurve(0));
    }

    [Theory]
    [InlineData(-210, 445, true)] // the lake's centre
    [InlineData(-290, 445, true)] // beyond the shore, inside the enlarged ellipse
    [InlineData(-438, 0, true)] // a river station
    [InlineData(-420, 0, true)] // 18 m east of it
    [InlineData(-419, 0, false)] // 19 m east of it
    [InlineData(-560, -480, true)]
    [InlineData(-600, 0, false)]
    public void WaterCoversTheLakeWithAMarginAndTheRiverTo18AndAHalfMetres(float x, float z, bool water) =>
        Assert.Equal(water, IsInsideWestWater(x, z));

    [Theory]
    [InlineData(140, 143.95f, false)] // ends on the gap's boundary
    [InlineData(156.05f, 160, false)]
    [InlineData(140, 160, true)] // crosses the bridge at 150
    [InlineData(160, 140, true)]
    [InlineData(144, 145, true)]
    [InlineData(-143.45f, -140, false)]
    [InlineData(-160, -150, true)]
    [InlineData(-400, -393.35f, false)]
    [InlineData(-386.7f, -380, true)]
    [InlineData(445, 445, false)] // the lake's viaduct is not a river gap
    public void BridgeGapsAreOpenIntervalsAboutTheThreeCrossings(float zA, float zB, bool gap) =>
        Assert.Equal(gap, OverlapsRiverBridgeGap(zA, zB));

    static readonly (float lo, float hi)[] Gaps = [(143.95f, 156.05f), (-156.55f, -143.45f), (-393.35f, -386.65f)];

    [Fact]
    public void RiverStoneStopsCappedAtEachBridgeAndAtBothEndsWhileBanksRunThrough()
    {
        var walls = RiverWalls(River).ToList();
        var banks = walls.Where(w => w.kind == WaterWallKind.RiverBank).ToList();
        Assert.Equal(2 * (River.Count - 1), banks.Count);
        Assert.Equal(2, banks.Count(w => w.capStart));
        Assert.Equal(2, banks.Count(w => w.capEnd));
        Assert.All(banks.Where(w => w.capStart), w => Assert.Equal(15.1f, Vector3.Distance(w.a, River[0]), 3));
        Assert.All(banks.Where(w => w.capEnd), w => Assert.Equal(15.1f, Vector3.Distance(w.b, River[^1]), 3));

        foreach (var kind in (WaterWallKind[])[WaterWallKind.RiverParapet, WaterWallKind.RiverToe])
        {
            var stone = walls.Where(w => w.kind == kind).ToList();
            Assert.DoesNotContain(stone, w => Gaps.Any(g => North(w) > g.lo && South(w) < g.hi));
            // Four runs of stone on each side: from the north end to Ponte Vecchio, between the bridges, and on to the south end.
            var starts = stone.Where(w => w.capStart).OrderBy(w => w.segment).ToList();
            var ends = stone.Where(w => w.capEnd).OrderBy(w => w.segment).ToList();
            Assert.Equal(8, starts.Count);
            Assert.Equal(8, ends.Count);
            Assert.All(starts.Take(2), w => Assert.Equal(1, w.segment));
            Assert.All(ends.Skip(6), w => Assert.Equal(River.Count - 1, w.segment));
            for (var g = 0; g < 3; g++)
            {
                // Each bridge: the stone stops just north of it and resumes just south of it, on both sides.
                Assert.All(ends.Skip(2 * g).Take(2), w => Assert.InRange(South(w), Gaps[g].hi, Gaps[g].hi + 3));
                Assert.All(starts.Skip(2 + 2 * g).Take(2), w => Assert.InRange(North(w), Gaps[g].lo - 3, Gaps[g].lo));
            }
        }
    }

    static float North(WaterWall w) => MathF.Max(River[w.segment - 1].Z, River[w.segment].Z);
    static float South(WaterWall w) => MathF.Min(River[w.segment - 1].Z, River[w.segment].Z);

    [Fact]
    public void TheLakeWallIsOpenOnBothShoresWhereTheViaductLandsAndCappedBesideIt()
    {
        var walls = LakeWalls(LakeRing(1, -0.049f)).ToList();
        var banks = walls.Where(w => w.kind == WaterWallKind.LakeBank).ToList();
        Assert.Equal(72, banks.Count);
        Assert.DoesNotContain(banks, w => w.capStart || w.capEnd);

        var stone = walls.Where(w => w.kind == WaterWallKind.LakeWall).ToList();
        Assert.DoesNotContain(stone, w => MathF.Max(w.a.Z, w.b.Z) > 439 && MathF.Min(w.a.Z, w.b.Z) < 451);
        Assert.InRange(stone.Count, 60, 70);
        foreach (var east in (bool[])[true, false])
        {
            var shore = stone.Where(w => w.a.X > LakeCenter.X == east).ToList();
            var start = Assert.Single(shore, w => w.capStart);
            var end = Assert.Single(shore, w => w.capEnd);
            // The shore ring runs anticlockwise seen from above: north up the east shore, south down the west one.
            Assert.InRange(end.b.Z, east ? 432 : 451, east ? 439 : 458);
            Assert.InRange(start.a.Z, east ? 451 : 432, east ? 458 : 439);
        }
    }

    [Fact]
    public void TheRiverAndLakeSurfacesFaceTheSkyJustBelowTheRoad()
    {
        GeoBatch deep = new(), shallow = new(), foam = new();
        BuildWaterAndEmbankments(deep, shallow, foam, new(), new(), new(), new(), new());
        foreach (var b in (GeoBatch[])[deep, shallow])
        {
            Assert.NotEmpty(b.triangles);
            for (var i = 0; i < b.triangles.Count; i += 3)
            {
                var a = b.vertices[b.triangles[i]];
                var n = Vector3.Cross(b.vertices[b.triangles[i + 1]] - a, b.vertices[b.triangles[i + 2]] - a);
                Assert.True(n.Y > 0, $"a water face at {a} looks down");
            }
            Assert.All(b.vertices, v => Assert.InRange(v.Y, -0.05f, -0.044f));
        }
        // The shallow ring reaches the shore and the deep centre stays inside it.
        Assert.Contains(shallow.vertices, v => MathF.Abs(v.X - (LakeCenter.X + 76 * 1.06f)) < 0.01f);
        Assert.DoesNotContain(deep.vertices, v => v.Z > 400 && v.X > LakeCenter.X + 0.8f * 76 * 1.06f);
    }
}
