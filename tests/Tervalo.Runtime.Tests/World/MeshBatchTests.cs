using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

public sealed class MeshBatchTests
{
    static TownPoint P(float x, float z) => new() { x = x, z = z };

    [Fact]
    public void MitredCornersWidenAndSharpTurnsAreCapped()
    {
        var corner = new TownRoadMeshBatch();
        corner.MiteredRoad([P(0, 0), P(0, 10), P(10, 10)], 4, 0);
        // The corner point's two vertices lie 2 / cos 45° from it.
        Assert.Equal(2f / MathF.Cos(MathF.PI / 4), Vector3.Distance(corner.Vertices[1], new Vector3(0, 0, 10)), 3);
        var uTurn = new TownRoadMeshBatch();
        uTurn.MiteredRoad([P(0, 0), P(0, 10), P(3, 0)], 4, 0);
        Assert.Equal(2f / 0.42f, Vector3.Distance(uTurn.Vertices[1], new Vector3(0, 0, 10)), 2);
        var motorway = new TownMotorwayMeshBatch();
        motorway.Road([P(0, 0), P(0, 10), P(3, 0)], 4, 0);
        Assert.Equal(2f / 0.35f, Vector3.Distance(motorway.Vertices[1], new Vector3(0, 0, 10)), 2);
        // Two coincident points keep the width.
        var twin = new TownRoadMeshBatch();
        twin.MiteredRoad([P(0, 0), P(0, 5), P(0, 5), P(0, 10)], 4, 0);
        Assert.Equal(4f, Vector3.Distance(twin.Vertices[1], twin.Vertices[2]), 3);
        Assert.Equal(4f, Vector3.Distance(twin.Vertices[5], twin.Vertices[6]), 3);
    }

    [Theory]
    [InlineData(0f, 128)]
    [InlineData(0.02f, 128)]
    [InlineData(0.03f, 192)]
    public void RaisedRingsGetAnInnerWallOnlyWhenHollow(float inside, int quads)
    {
        var b = new TownRoadMeshBatch();
        b.RaisedRing(Vector3.Zero, inside, 5, 0.15f, 0);
        Assert.Equal(quads, b.QuadCount);
    }

    [Theory]
    [InlineData(false, false, 12)]
    [InlineData(true, true, 20)]
    public void RaisedStripCaps(bool start, bool end, int vertices)
    {
        var b = new TownRoadMeshBatch();
        b.RaisedStrip(Vector3.Zero, new Vector3(0, 0, 5), 0.3f, 0.15f, 0, start, end);
        Assert.Equal(vertices, b.VertexCount);
    }

    [Fact]
    public void RingsClampToTheirBoxAndStripsSkipOrNot()
    {
        var ring = new TownRoadMeshBatch();
        ring.Ring(new Vector3(10, 0, 0), 2, 4, 0, 10, float.PositiveInfinity, float.NegativeInfinity, float.PositiveInfinity);
        Assert.Equal(64, ring.QuadCount);
        Assert.All(ring.Vertices, v => Assert.True(v.X >= 10));
        var overlay = new TownRoadMeshBatch();
        overlay.Strip(Vector3.One, Vector3.One, 1, 0);
        Assert.Equal(0, overlay.QuadCount);
        var motorway = new TownMotorwayMeshBatch();
        motorway.Strip(Vector3.One, Vector3.One, 1, 0);
        Assert.Equal(1, motorway.QuadCount);
    }

    [Theory]
    [InlineData(65532, IndexFormat.UInt16)]
    [InlineData(65536, IndexFormat.UInt32)]
    public void BigBatchesUse32BitIndices(int vertices, IndexFormat format)
    {
        var b = new TownMotorwayMeshBatch();
        for (var i = 0; i < vertices / 4; i++) b.Quad(new(i, 0, 0), new(i, 0, 1), new(i + 1, 0, 1), new(i + 1, 0, 0));
        Assert.Equal(vertices, b.VertexCount);
        Assert.Equal(format, b.Create().IndexFormat);
    }
}
