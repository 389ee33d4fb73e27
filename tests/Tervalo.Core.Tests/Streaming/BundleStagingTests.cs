using Tervalo.Core.Streaming;
using Tervalo.Core.World;

namespace Tervalo.Core.Tests.Streaming;

public sealed class BundleStagingTests
{
    static TownBundleCatalog Catalog(string platform = "linux") => TownJson.Read<TownBundleCatalog>("""
        {"platform": "PLATFORM", "bundles": [
          {"id": "shared", "file": "shared/materials.glb"},
          {"id": "zone.school", "file": "zones/school.glb", "zone_id": "school", "dependencies": ["shared"],
           "bounds_engine": {"min": {"x": 0, "y": 0, "z": 0}, "max": {"x": 10, "y": 0, "z": 10}}}]}
        """.Replace("PLATFORM", platform, StringComparison.Ordinal));

    static TownStageManifest Prior(params string[] files) => new() { platform = "linux", files = files };

    [Fact]
    public void AFirstStagingCopiesEveryBundleThenTheCatalogAndRemovesNothing()
    {
        var plan = TownBundleStaging.Plan(Catalog(), "linux", null, []);
        Assert.Equal(["Active/shared/materials.glb", "Active/zones/school.glb", "Active/catalog.json"], plan.copy);
        Assert.Empty(plan.remove);
        Assert.Equal((TownBundleStaging.OwnerTag, "linux"), (plan.manifest.owner, plan.manifest.platform));
        Assert.Equal(plan.copy, plan.manifest.files);
    }

    [Fact]
    public void ABundleStagedBeforeAndGoneNowIsRemovedOnceAndOwnedCompanionsAreAccepted()
    {
        var prior = Prior("Active/zones/old.glb", "Active/zones/school.glb", "Active/zones/old.glb", "Active/catalog.json");
        string[] existing = ["Active/zones/old.glb", "Active/zones/old.glb.meta", "Active/zones/school.glb", "Active/catalog.json",
            "generated-stage.json", "generated-stage.json.meta", "Active.meta"];
        var plan = TownBundleStaging.Plan(Catalog(), "linux", prior, existing);
        Assert.Equal(["Active/zones/old.glb"], plan.remove);
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "target", "Bundle platform does not match the player target." },
        { "owner", "Unrecognized stage ownership." },
        { "parent", "Invalid owned stage path; no files were removed." },
        { "outside", "Invalid owned stage path; no files were removed." },
        { "backslash", "Invalid owned stage path; no files were removed." },
        { "unowned", "Unowned files in TownBundles would be included in the player. Move them explicitly before building; they were not deleted." },
        { "catalog", "Invalid bundle catalog identity." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AStagingThatCouldTouchOtherFilesIsRefusedWithItsMessage(string fault, string message)
    {
        var catalog = Catalog();
        var target = "linux";
        TownStageManifest? prior = Prior("Active/zones/school.glb");
        string[] existing = ["Active/zones/school.glb"];
        switch (fault)
        {
            case "target": target = "windows"; break;
            case "owner": prior.owner = "someone-else"; break;
            case "parent": prior.files = ["Active/../x.glb"]; break;
            case "outside": prior.files = ["zones/school.glb"]; break;
            case "backslash": prior.files = ["Active\\zones\\school.glb"]; break;
            case "unowned": existing = ["Active/zones/school.glb", "notes.txt"]; break;
            case "catalog": catalog.schema_version = 2; break;
        }
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => TownBundleStaging.Plan(catalog, target, prior, existing)).Message);
    }
}
