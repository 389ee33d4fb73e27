/*
 * Builds the roadside billboards from catalogue texts given to the fixture's resources, then
 * judges the result by the captured log, the pictures asked for and the module's counts.
 */
using Tervalo.Engine.Host;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.World.Roadside.BillboardFixture;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>A catalogue that is not a valid document is told once and counts as missing; the world's build goes on.</summary>
[Collection(PlatformStatics.Name)]
public sealed class RoadsideCatalogFaultTests
{
    /// <summary>
    /// The cases fail at different depths: broken syntax, a wrong root or value type, a number
    /// beyond even a double's range (about 1.8e308), a repeated key, and a well-formed but
    /// excessive count.
    /// </summary>
    [Theory]
    [InlineData("{ \"sites\": [")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"atlas_count\": \"four\" }")]
    [InlineData("{ \"sites\": [ { \"x\": 1e400 } ] }")]
    [InlineData("{ \"atlas_count\": 2, \"atlas_count\": 3 }")]
    [InlineData("{ \"atlas_count\": 2147483647, \"sites\": [] }")] // a page count past any atlas, not a huge allocation
    public void A_broken_catalogue_is_logged_once_and_builds_nothing(string text)
    {
        var log = new StringWriter();
        EngineLog.RedirectTo(log);
        var parent = new SceneNode("Scenery");
        var res = new Resources(text);
        Tervalo.Runtime.World.Roadside.TownRoadsideBillboards module;
        try
        {
            module = Build(res, parent: parent);
        }
        finally
        {
            // The log target is static, so it is reset even when Build throws; otherwise later
            // tests would write into this writer.
            EngineLog.RedirectTo(null);
        }
        // Fails on zero matching lines as well as on two; unrelated log lines are allowed.
        Assert.Single(log.ToString().Split('\n'), l => l.Contains("TownBillboards/BillboardCatalog", StringComparison.Ordinal));
        Assert.Empty(res.PicturesAsked);
        RoadsideBillboardTests.AssertEmptyAndSafe(module, parent);
    }

    [Fact]
    public void A_null_document_is_a_catalogue_without_sites_on_four_pages()
    {
        // The literal null is valid JSON and carries no atlas_count, so the four pages asserted
        // below are a default.
        var res = new Resources("null");
        using var module = Build(res);
        Assert.Equal(4, module.PosterPageCount);
        Assert.Equal(0, module.NullResourceCount);
        Assert.Equal(0, module.BillboardCount);
    }
}
