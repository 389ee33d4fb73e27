using System.Globalization;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World.Roadside;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>The billboard gallery drawn once over a content folder without atlas pages, on a window of its own.</summary>
public sealed class BillboardGalleryRun : IDisposable
{
    readonly GlThread gl = new();
    readonly string content = Directory.CreateTempSubdirectory("tervalo-billboard-content-").FullName;
    public string Dir { get; } = Directory.CreateTempSubdirectory("tervalo-billboard-gallery-").FullName;
    public int Drawn { get; }
    public string Warnings { get; }

    public BillboardGalleryRun()
    {
        var warnings = new StringWriter();
        Drawn = gl.Run(() => TownBillboardGallery.Draw(content, Dir, warnings));
        Warnings = warnings.ToString();
    }

    public void Dispose()
    {
        gl.Dispose();
        Directory.Delete(Dir, true);
        Directory.Delete(content, true);
    }
}

/// <summary><c>tervalo gallery billboards</c>: a front and a back picture of every shape and the table of their meshes.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class BillboardGalleryTests(BillboardGalleryRun run) : IClassFixture<BillboardGalleryRun>
{
    [Fact]
    public void Every_shape_is_drawn_front_and_back_on_plain_pages_when_the_atlas_is_missing()
    {
        Assert.Equal(10, run.Drawn);
        Assert.Contains("drawing a plain page", run.Warnings);
        foreach (var kind in Enum.GetValues<BillboardShapeKind>())
            foreach (var side in new[] { "front", "back" })
            {
                var name = TownBillboardGallery.SiteId(kind) + "." + side + ".png";
                var image = ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(run.Dir, name)));
                Assert.True(image is { Width: 960, Height: 600 }, name);
            }
    }

    [Fact]
    public void The_table_lists_each_shapes_meshes_and_poster_faces_in_their_order_with_vertex_counts()
    {
        var rows = File.ReadAllLines(Path.Combine(run.Dir, TownBillboardGallery.TableName)).Skip(1).Select(l => l.Split('\t')).ToArray();
        Assert.Equal(Enum.GetValues<BillboardShapeKind>().Select(TownBillboardGallery.SiteId), rows.Select(r => r[0]));
        foreach (var row in rows)
        {
            var kind = Enum.Parse<BillboardShapeKind>(row[1]);
            var (meshes, posters) = BillboardShapeTests.Layout[kind];
            Assert.Equal(meshes.Length, int.Parse(row[2], CultureInfo.InvariantCulture));
            Assert.Equal(posters.Length, int.Parse(row[3], CultureInfo.InvariantCulture));
            var parts = row[5].Split(", ").Select(p => p.Split(' ')).ToArray();
            Assert.Equal([.. meshes.Select(m => m.Name), .. posters.Select(p => p.Name)], parts.Select(p => p[0]));
            var counts = parts.Select(p => int.Parse(p[1], CultureInfo.InvariantCulture)).ToArray();
            Assert.All(counts, n => Assert.True(n > 0, row[0]));
            Assert.Equal(counts.Sum(), int.Parse(row[4], CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>Bad arguments to <c>tervalo gallery billboards</c> end it with exit code 2 and say why, before any window opens.</summary>
public sealed class BillboardGalleryArgumentTests
{
    [Theory]
    [InlineData(new[] { "billboards" }, "usage: tervalo gallery billboards DIR")]
    [InlineData(new[] { "billboards", "a", "b" }, "usage: tervalo gallery billboards DIR")]
    [InlineData(new[] { "billboards", "out", "--content", "/nonexistent/tervalo-content" }, "no content folder /nonexistent/tervalo-content")]
    [InlineData(new[] { "posters", "out" }, "actors|bay|billboards")]
    public void Bad_arguments_exit_2_with_the_reason(string[] args, string message)
    {
        var (output, error) = (new StringWriter(), new StringWriter());

        Assert.Equal(2, TownActorGallery.Run(args, output, error));
        Assert.Contains(message, error.ToString());
        Assert.Equal("", output.ToString());
    }
}
