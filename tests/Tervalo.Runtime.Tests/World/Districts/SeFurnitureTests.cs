/*
 * Checks the geometry that four street furniture builders write into mesh batches, by reading the
 * vertices and triangles back. Build makes one empty batch per builder parameter, so a test picks
 * a batch by its index and a part by its place in the drawing order; reordering either in a
 * builder breaks these tests. Local positions are x to the right, y up and z forward from a ground
 * point, turned by a facing in degrees: 0 looks along +z and 90 along +x. The last two theories
 * compare two builds of the same piece, so they need no table of expected coordinates.
 */
using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using MeshBatch = Tervalo.Runtime.World.Scenery.TownSoutheastExpansionView.MeshBatch;
using Frame = Tervalo.Runtime.World.Scenery.TownSoutheastExpansionView.FurnitureFrame;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The seafront's bus shelter, parking meter, charging column and camper service column.</summary>
public sealed class SeFurnitureTests
{
    const float Eps = 1e-3f;
    /// <summary>An 8-sided capped post: a quad and a cap triangle per side.</summary>
    const int PostVertices = 8 * 7;

    /// <summary>
    /// Each slot gets its own new batch. A shared instance would mix the parts and spoil the tests
    /// that count vertices from the start or end of a batch.
    /// </summary>
    static MeshBatch[] Batches(int n) => Enumerable.Range(0, n).Select(_ => new MeshBatch()).ToArray();

    /// <summary>Builds one piece; the batches come back in the builder's parameter order.</summary>
    static MeshBatch[] Build(string which, Vector3 ground, float facing)
    {
        // The array length has to match the number of batch parameters of the builder called: nine
        // for the shelter, eight for the meter, six for the other two.
        MeshBatch[] b;
        switch (which)
        {
            case "shelter":
                b = Batches(9);
                TownSoutheastExpansionView.BuildCoastalBusShelter(b[0], b[1], b[2], b[3], b[4], b[5], b[6], b[7], b[8], ground, facing);
                break;
            case "meter":
                b = Batches(8);
                TownSoutheastExpansionView.BuildSolarParcometro(b[0], b[1], b[2], b[3], b[4], b[5], b[6], b[7], ground, facing);
                break;
            case "ev":
                b = Batches(6);
                TownSoutheastExpansionView.BuildEvChargingColonnina(b[0], b[1], b[2], b[3], b[4], b[5], ground, facing);
                break;
            // Reached by "camper" and by any name not listed above.
            default:
                b = Batches(6);
                TownSoutheastExpansionView.BuildCamperServiceColumn(b[0], b[1], b[2], b[3], b[4], b[5], ground, facing);
                break;
        }
        return b;
    }

    static Vector3 Mean(IEnumerable<Vector3> pts)
    {
        // The points are summed and then counted, so they are held in a list. An empty sequence
        // would divide zero by zero and give NaN, which fails the comparisons that follow.
        var list = pts.ToList();
        return list.Aggregate(Vector3.Zero, (s, p) => s + p) / list.Count;
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    static IEnumerable<Vector3> Normals(MeshBatch b)
    {
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            // Yields one normal per triangle in index order, which DownFaceHeights relies on to
            // get back to the triangle. The direction follows the winding p, q, r: swapping two
            // indices flips it.
            Vector3 p = b.vertices[b.triangles[t]], q = b.vertices[b.triangles[t + 1]], r = b.vertices[b.triangles[t + 2]];
            yield return Vector3.Normalize(Vector3.Cross(q - p, r - p));
        }
    }

    /// <summary>
    /// Gives the height of the first corner of each triangle that faces down, within about 8° of
    /// vertical. A flat quad is two triangles, so its height comes out twice.
    /// </summary>
    static IEnumerable<float> DownFaceHeights(MeshBatch b)
    {
        var normals = Normals(b).ToList();
        for (var t = 0; t < normals.Count; t++)
            if (normals[t].Y < -0.99f) yield return b.vertices[b.triangles[3 * t]].Y;
    }

    [Fact]
    public void A_shelter_facing_east_has_its_rear_posts_along_its_west_side()
    {
        // Facing 90 turns local forward into +x and local right into −z. A post at local x −2.15
        // and z −0.66 therefore stands at world x 10 − 0.66 = 9.34 and z 20 + 2.15 = 22.15.
        var b = Build("shelter", new Vector3(10, 0, 20), 90);
        var darkMetal = b[1];
        // The three posts must be the first pieces written to this batch, 56 vertices each and
        // from left to right, or the slices cut across pieces.
        var posts = Enumerable.Range(0, 3).Select(i => darkMetal.vertices.Skip(i * PostVertices).Take(PostVertices).ToList()).ToList();
        float[] expectedZ = [22.15f, 20f, 17.85f];
        for (var i = 0; i < 3; i++)
        {
            // The sides are spaced evenly round the post, so the mean x and z lie on its axis. The
            // mean height has no such meaning, hence the separate minimum and maximum below.
            var axis = Mean(posts[i]);
            Assert.Equal(9.34f, axis.X, Eps);
            Assert.Equal(expectedZ[i], axis.Z, Eps);
            // Each post stands in the slab and carries the roof.
            Assert.Equal(0.06f, posts[i].Min(v => v.Y), Eps);
            Assert.Equal(2.58f, posts[i].Max(v => v.Y), Eps);
        }
        // The open front looks east: the slab runs 0.86 m either way of the ground point along x.
        Assert.Equal(10 - 0.86f, b[0].vertices.Min(v => v.X), Eps);
        Assert.Equal(10 + 0.86f, b[0].vertices.Max(v => v.X), Eps);
    }

    [Fact]
    public void Lettering_on_a_shelter_facing_east_reads_from_the_front_and_from_behind()
    {
        // At takes right, up and forward distances, so 1.02 forward from x = 10 gives 11.02 when
        // the piece faces east.
        var f = new Frame(new Vector3(10, 0, 20), 90);
        AssertNear(new Vector3(11.02f, 2.73f, 20), f.At(0, 2.73f, 1.02f));
        AssertNear(new Vector3(0, 0, 1), f.FrontFace.Right);
        AssertNear(new Vector3(0, 0, -1), f.BackFace.Right);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(217f)]
    public void Front_lettering_runs_to_the_right_of_a_reader_facing_the_front_and_back_lettering_of_one_behind(float facing)
    {
        var f = new Frame(new Vector3(-3, 0.4f, 7), facing);
        // A reader in front looks back along −forward, one behind along +forward; the text stands out toward them.
        var front = f.FrontFace;
        AssertNear(TownDistrictBatch.RightOf(facing + 180), front.Right);
        AssertNear(TownDistrictBatch.ForwardOf(facing), front.Normal);
        var back = f.BackFace;
        AssertNear(TownDistrictBatch.RightOf(facing), back.Right);
        AssertNear(-TownDistrictBatch.ForwardOf(facing), back.Normal);
        // Both faces keep world up, while right and normal are both reversed between them. The two
        // reversals cancel, so the product compared below is −1 for each face.
        Assert.All(new[] { front.Up, back.Up }, u => AssertNear(Vector3.UnitY, u));
        // Right, up and the outward normal form the same hand on both faces, so glyphs are never mirrored.
        Assert.Equal(Vector3.Dot(Vector3.Cross(front.Right, front.Up), front.Normal), Vector3.Dot(Vector3.Cross(back.Right, back.Up), back.Normal), Eps);
    }

    [Fact]
    public void A_shelters_stop_pole_stands_on_the_ground_beside_the_slab()
    {
        var b = Build("shelter", Vector3.Zero, 0);
        // At the origin with facing 0 the local and world axes agree, so the largest x is the half
        // width.
        var slabHalfWidth = b[0].vertices.Max(v => v.X);
        Assert.Equal(2.45f, slabHalfWidth, Eps);
        // The pole is the last piece of dark metal.
        var pole = b[1].vertices.Skip(b[1].VertexCount - PostVertices).ToList();
        Assert.All(pole, v => Assert.True(v.X < -slabHalfWidth, $"pole vertex {v} over the slab"));
        // The pole's foot is at ground height, unlike the shelter posts, which start 0.06 up in
        // the slab.
        Assert.Equal(0f, pole.Min(v => v.Y), Eps);
        // The flag and the plate hang on the pole, outside the slab too.
        Assert.All(b[8].vertices.Concat(b[5].vertices.Skip(b[5].VertexCount - 20)), v => Assert.True(v.X < -slabHalfWidth));
    }

    [Fact]
    public void A_shelters_roof_and_light_strip_are_closed_underneath_and_its_slab_is_not()
    {
        var b = Build("shelter", new Vector3(5, 1, -4), 30);
        Assert.Empty(DownFaceHeights(b[0]));
        // One quad makes the underside, hence two equal heights: 1 + 2.605 − 0.0125 = 3.5925, with
        // the ground at 1. The sequences are compared exactly, so the heights are rounded first.
        Assert.Equal([1 + 2.605f - 0.0125f, 1 + 2.605f - 0.0125f], DownFaceHeights(b[7]).Select(y => MathF.Round(y, 4)));
        Assert.Contains(DownFaceHeights(b[4]), y => MathF.Abs(y - (1 + 2.66f - 0.045f)) < Eps);
    }

    public static TheoryData<string, float> TurnedPieces => new()
    {
        { "shelter", 90 }, { "shelter", 180 }, { "meter", 90 }, { "meter", 270 }, { "ev", 90 }, { "ev", 37 }, { "camper", 180 },
    };

    [Theory]
    [MemberData(nameof(TurnedPieces))]
    public void Turning_a_piece_turns_all_of_it_about_its_ground_point(string which, float facing)
    {
        var ground = new Vector3(-40, 0.3f, 120);
        var straight = Build(which, ground, 0);
        var turned = Build(which, ground, facing);
        Vector3 r = TownDistrictBatch.RightOf(facing), f = TownDistrictBatch.ForwardOf(facing);
        for (var i = 0; i < straight.Length; i++)
        {
            // With equal counts, finding a separate partner for each straight vertex also proves
            // that no turned vertex is left over.
            Assert.Equal(straight[i].VertexCount, turned[i].VertexCount);
            // Posts are faceted from a fixed angle, so match the turned vertices as a set.
            var left = turned[i].vertices.ToList();
            foreach (var p in straight[i].vertices)
            {
                var d = p - ground;
                // Carries the local offset over to the turned axes. For facing 90, an offset of
                // (0.5, 1, 0.2) becomes (0.2, 1, −0.5).
                var want = ground + r * d.X + new Vector3(0, d.Y, 0) + f * d.Z;
                var k = left.FindIndex(q => Vector3.Distance(q, want) < Eps);
                Assert.True(k >= 0, $"{which} batch {i}: nothing at {want}");
                // A matched vertex is used up, so corners that several faces share must occur as
                // often in the turned build as in the straight one.
                left.RemoveAt(k);
            }
        }
    }

    public static TheoryData<string> Pieces => new() { "shelter", "meter", "ev", "camper" };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_on_the_raised_camper_pad_is_lifted_by_the_pad_and_stands_on_it(string which)
    {
        const float pad = 0.026f;
        var level = Build(which, new Vector3(300, 0, -60), 120);
        var raised = Build(which, new Vector3(300, pad, -60), 120);
        // Without this check, builders that drew nothing would pass the loop below.
        Assert.NotEmpty(level.SelectMany(b => b.vertices));
        for (var i = 0; i < level.Length; i++)
        {
            Assert.Equal(level[i].VertexCount, raised[i].VertexCount);
            // Both builds have the same facing, so vertices can be compared index by index, with a
            // tolerance far smaller than the 0.026 lift.
            for (var k = 0; k < level[i].VertexCount; k++) AssertNear(level[i].vertices[k] + new Vector3(0, pad, 0), raised[i].vertices[k], 1e-4f);
        }
        Assert.Equal(pad, raised.SelectMany(b => b.vertices).Min(v => v.Y), 1e-4f);
    }
}
