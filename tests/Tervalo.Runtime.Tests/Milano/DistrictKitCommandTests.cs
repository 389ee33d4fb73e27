/*
 * Runs the game's `kit` command through `GameRun.Run` and judges it from outside, by exit code,
 * printed report and written images. The `stats` tests match fragments of stdout, while the `demo`
 * test also decodes the PNGs it finds in the test's folder. That temporary folder is shared by the
 * steps of one test and removed by `Dispose`.
 */
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Tests.App;

namespace Tervalo.Runtime.Tests.Milano;

[Trait("Run", "Game")]
public sealed class DistrictKitCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every data row gets its own folder.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-kit-").FullName;

    /// <summary>
    /// The delete is recursive because tests leave files behind, and a non-empty folder could not
    /// be removed otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The first two rows pin the layout threshold from both sides: a span of 2400 m gives true
    /// scale with 13 regions, 2399 m gives compact with 6.
    /// </summary>
    [Theory]
    [InlineData("fixture:2400", "terrain grid: 46 × 46 cells", "layout: true scale, span 2400 m, 13 regions")]
    [InlineData("fixture:2399", "terrain grid: none", "layout: compact, span 2399 m, 6 regions")]
    [InlineData("fixture:legacy", "terrain grid: none", "Region_5_Skyline_Horizon_Lombardy  anchor (40, 0, 180)  show 99999 hide 99999  always visible")]
    public void StatsReportListsGridsAndRegions(string world, string terrain, string regions)
    {
        var (code, stdout, stderr) = GameRun.Run(folder, "kit", "stats", world);
        Assert.True(code == 0, stderr);
        Assert.Contains("lists: segments ", stdout);
        Assert.Contains("grid: dense ", stdout);
        Assert.Contains(terrain, stdout);
        Assert.Contains(regions, stdout);
        Assert.Equal(2, GameRun.Run(folder, "kit", "stats", Path.Combine(folder, "absent.json")).ExitCode);
        Assert.Equal(2, GameRun.Run(folder, "kit", "bogus").ExitCode);
    }

    [Fact]
    public void StatsOfAHundredKilometreOneRoadWorldFinishAndNameWhyTheTerrainGridIsAbsent()
    {
        // One straight segment running 100 km in both x and z. Its terrain grid would need 1572 ×
        // 1572 = 2,471,184 cells, far above 262,144, so the report must give that reason.
        var world = Path.Combine(folder, "one-road.json");
        File.WriteAllText(world, """{"roads":[{"id":"long","kind":"urban","width":8,"points":[{"x":0,"y":0,"z":0},{"x":100000,"y":0,"z":100000}]}]}""");
        var (code, stdout, stderr) = GameRun.Run(folder, "kit", "stats", world);
        Assert.True(code == 0, stderr);
        Assert.Contains("lists: segments 1,", stdout);
        Assert.Contains("grid: sparse, 0 cells holding road pieces", stdout);
        Assert.Contains("terrain grid: none (1572 × 1572 cells, over the limit of 262144)", stdout);
        Assert.Contains("layout: true scale", stdout);
    }

    [Fact]
    public void DemoClaimsClearOfRoadsAndItsShotsShowRegionsByDistance()
    {
        // The pattern demands at least one claimed building, so zero intrusions cannot pass on an
        // empty district.
        var (code, stdout, stderr) = GameRun.Run(folder, "kit", "demo", folder);
        Assert.True(code == 0, stderr);
        Assert.Matches(@"claimed [1-9]\d*, refused \d+, trees \d+, RoadIntrusionCount 0,", stdout);
        PixelImage Read(string name) => ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(folder, name + ".png")))!;
        var southwest = Read("viewer-southwest");
        var northeast = Read("viewer-northeast");
        var overview = Read("overview");
        // All three channels must be under 40; a single brighter one counts as shown.
        static bool Dark(PixelImage image, int x, int y)
        {
            var c = image.GetPixel(x, y);
            return c.R < 40 && c.G < 40 && c.B < 40;
        }
        // Block centres of the far corners (rows counted from the bottom, north up): the south-west viewer hides
        // the north-east cell and keeps its own, the north-east viewer the other way round, the overview shows both.
        (int X, int Y) ne = (798, 909), sw = (114, 111);
        // Checking both corners in each shot makes a uniformly dark or uniformly lit image fail.
        Assert.True(Dark(southwest, ne.X, ne.Y));
        Assert.False(Dark(southwest, sw.X, sw.Y));
        Assert.True(Dark(northeast, sw.X, sw.Y));
        Assert.False(Dark(northeast, ne.X, ne.Y));
        Assert.False(Dark(overview, ne.X, ne.Y));
        Assert.False(Dark(overview, sw.X, sw.Y));
        Assert.NotEqual(overview.GetPixel(ne.X, ne.Y), overview.GetPixel(sw.X, sw.Y));
    }
}
