using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Districts;

public sealed class ApronCurbTests
{
    /// <summary>One curb piece read back from a batch: its centreline ends, heights and closed ends.</summary>
    record Piece(Vector3 start, Vector3 end, float top, float bottom, bool capStart, bool capEnd)
    {
        public float Length => Vector2.Distance(new(start.X, start.Z), new(end.X, end.Z));
    }

    static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Z - b.Z) < 1e-3f;

    /// <summary>
    /// Reads the pieces back from a curb batch: every piece starts with its flat top quad (aL, bL, bR, aR); a later
    /// upright quad over both start corners is its start cap, one over both end corners its end cap.
    /// </summary>
    static List<Piece> Pieces(TownDistrictBatch batch)
    {
        var pieces = new List<Piece>();
        var v = batch.vertices;
        Vector3 aL = default, aR = default, bL = default, bR = default;
        float top = 0, bottom = float.MaxValue;
        bool capStart = false, capEnd = false, open = false;
        void Close()
        {
            if (open) pieces.Add(new Piece((aL + aR) / 2, (bL + bR) / 2, top, bottom, capStart, capEnd));
        }
        for (var q = 0; q < v.Count; q += 4)
        {
            var quad = v.GetRange(q, 4);
            var flat = quad.All(p => MathF.Abs(p.Y - quad[0].Y) < 1e-5f);
            if (flat && (!open || quad[0].Y >= top - 1e-5f))
            {
                Close();
                (aL, bL, bR, aR) = (quad[0], quad[1], quad[2], quad[3]);
                top = quad[0].Y;
                bottom = float.MaxValue;
                capStart = capEnd = false;
                open = true;
                continue;
            }
            bottom = MathF.Min(bottom, quad.Min(p => p.Y));
            if (flat) continue;
            if (quad.Any(p => Same(p, aL)) && quad.Any(p => Same(p, aR))) capStart = true;
            if (quad.Any(p => Same(p, bL)) && quad.Any(p => Same(p, bR))) capEnd = true;
        }
        Close();
        return pieces;
    }

    static List<Piece> West(TownDefinition town, Vector3 centre, float sizeX, float sizeZ, float heading)
    {
        var batch = new TownWestExpansionView.GeoBatch();
        TownWestExpansionView.BuildApronCurbs(town, batch, centre, sizeX, sizeZ, heading);
        return Pieces(batch);
    }

    static List<Piece> Daily(TownDefinition town, Vector3 centre, float sizeX, float sizeZ, float heading)
    {
        var batch = new TownDailyDistrictView.PaintBatch();
        TownDailyDistrictView.BuildApronCurbs(town, batch, centre, sizeX, sizeZ, heading);
        return Pieces(batch);
    }

    static List<Piece> Build(string module, TownDefinition town, Vector3 centre, float sizeX, float sizeZ, float heading) =>
        module == "west" ? West(town, centre, sizeX, sizeZ, heading) : Daily(town, centre, sizeX, sizeZ, heading);

    /// <summary>A world holding the apron itself and, optionally, one northbound road from its north edge.</summary>
    static TownDefinition World(Vector3 centre, float sizeX, float sizeZ, float heading, params TownRoad[] roads) => new()
    {
        drivable_areas =
        [
            new TownDrivableArea
            {
                id = "atlas.west_exp.pad", kind = "practice_pad", center = new TownPoint(centre.X, centre.Y, centre.Z),
                size = new TownPoint(sizeX, 0, sizeZ), heading_degrees = heading,
            },
        ],
        roads = roads,
    };

    static TownRoad Road(float x, float width) =>
        new() { id = "r", kind = "local", width = width, points = [new TownPoint(x, 0, 2), new TownPoint(x, 0, 30)] };

    public static TheoryData<string, float[]> IsolatedCases => new()
    {
        // 10 m × 4 m: the 10 m edges in whole pieces, the 4 m ones ending in a shorter piece in the west.
        { "west", [1.5f, 1.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.5f, 2.5f] },
        { "daily", [2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2] },
    };

    [Theory]
    [MemberData(nameof(IsolatedCases))]
    public void AnIsolatedApronIsKerbedAllRoundAndClosedAtEveryEdgeEnd(string module, float[] lengths)
    {
        var pieces = Build(module, World(Vector3.Zero, 10, 4, 0), Vector3.Zero, 10, 4, 0);
        Assert.Equal(lengths, pieces.Select(p => MathF.Round(p.Length, 3)).Order());
        // One closed start and one closed end per edge, and none where two pieces of an edge meet.
        Assert.Equal(4, pieces.Count(p => p.capStart));
        Assert.Equal(4, pieces.Count(p => p.capEnd));
        for (var i = 1; i < pieces.Count; i++)
            Assert.Equal(!Same(pieces[i - 1].end, pieces[i].start), pieces[i].capStart);
    }

    [Theory]
    [InlineData("west", 2)]
    [InlineData("daily", 3)]
    public void ARoadAtAnEdgeOpensWholePiecesWithClosedCapsEitherSide(string module, int missing)
    {
        // A 4 m road leaves the middle of the north edge (z = 2); probes reach 2 + 0.12 m from its centre line.
        var town = World(Vector3.Zero, 10, 4, 0, Road(0, 4));
        var isolated = Build(module, World(Vector3.Zero, 10, 4, 0), Vector3.Zero, 10, 4, 0);
        var pieces = Build(module, town, Vector3.Zero, 10, 4, 0);
        Assert.Equal(isolated.Count - missing, pieces.Count);
        var north = pieces.Where(p => MathF.Abs(p.start.Z - 2.17f) < 1e-3f && MathF.Abs(p.end.Z - 2.17f) < 1e-3f).ToList();
        Assert.Equal(2, north.Count);
        var (west, east) = (north.MinBy(p => p.start.X)!, north.MaxBy(p => p.start.X)!);
        Assert.True(west.capStart && west.capEnd && east.capStart && east.capEnd);
        // The opening is the road's width or more, made of whole pieces.
        Assert.True(east.start.X - west.end.X >= 4);
        // Nothing of the curb crosses the road.
        Assert.All(north, p => Assert.True(MathF.Max(MathF.Abs(p.start.X), MathF.Abs(p.end.X)) >= 2));
    }

    [Fact]
    public void AWestPieceThatLooksAheadOntoARoadClosesItsEnd()
    {
        // A 1 m road at x = −1.9: the first north piece (x −5 to −2.5) looks ahead to x = −1.5, on the road, while the
        // second piece's own probe at x = −1.25 stays 0.03 m off it.
        var pieces = West(World(Vector3.Zero, 10, 4, 0, Road(-1.9f, 1)), Vector3.Zero, 10, 4, 0);
        var north = pieces.Where(p => MathF.Abs(p.start.Z - 2.17f) < 1e-3f).OrderBy(p => p.start.X).ToList();
        Assert.Equal(4, north.Count);
        Assert.True(north[0].capEnd);
        Assert.False(north[1].capStart);
        Assert.False(north[1].capEnd);
    }

    [Theory]
    [InlineData("west")]
    [InlineData("daily")]
    public void CurbsStandOnTheApronsOwnHeight(string module)
    {
        var centre = new Vector3(30, 2, -12);
        var pieces = Build(module, World(centre, 10, 4, 0), centre, 10, 4, 0);
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.Equal(2.074f, p.top, 4));
        Assert.All(pieces, p => Assert.Equal(1.968f, p.bottom, 4));
    }

    [Theory]
    [InlineData("west", 30f)]
    [InlineData("daily", 90f)]
    [InlineData("daily", -117f)]
    public void CurbsRunJustOutsideTheTurnedRectangle(string module, float heading)
    {
        var centre = new Vector3(5, 0, 8);
        var pieces = Build(module, World(centre, 7, 3, heading), centre, 7, 3, heading);
        Vector3 right = TownDistrictBatch.RightOf(heading), forward = TownDistrictBatch.ForwardOf(heading);
        foreach (var p in pieces.SelectMany(p => new[] { p.start, p.end }))
        {
            var across = MathF.Abs(Vector3.Dot(p - centre, right));
            var along = MathF.Abs(Vector3.Dot(p - centre, forward));
            // On an x edge the point lies 0.17 m out across; on a z edge 0.17 m out along.
            var onSide = MathF.Abs(across - 3.67f) < 1e-3f && along <= 1.5f + 1e-3f;
            var onEnd = MathF.Abs(along - 1.67f) < 1e-3f && across <= 3.5f + 1e-3f;
            Assert.True(onSide || onEnd, $"{p} is not on the curb line");
        }
        Assert.Equal(20f, pieces.Sum(p => p.Length), 3);
    }

    [Theory]
    [InlineData("west")]
    [InlineData("daily")]
    public void DegenerateOrFullySurroundedApronsGetNoCurb(string module)
    {
        Assert.Empty(Build(module, World(Vector3.Zero, 0, 0, 0), Vector3.Zero, 0, 0, 0));
        // Inside a large junction every probe is drivable.
        var junction = new TownDefinition { junctions = [new TownJunction { id = "j", center = new TownPoint(0, 0, 0), radius = 40 }] };
        Assert.Empty(Build(module, junction, Vector3.Zero, 10, 4, 0));
    }

    [Fact]
    public void WestEdgesShorterThanOneCentimetreAreSkipped()
    {
        // The 0.005 m edges get no piece; the daily module kerbs any length above zero.
        Assert.Equal(8, West(new TownDefinition(), Vector3.Zero, 10, 0.005f, 0).Count);
        Assert.Equal(12, Daily(new TownDefinition(), Vector3.Zero, 10, 0.005f, 0).Count);
    }
}
