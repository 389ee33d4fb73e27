/*
 * Builds the south-east district from a small made-up town and checks it from the outside, through
 * its nodes, materials, meshes and props. World supplies the town and Templates the one model it
 * needs, and Build hands both to the view's constructor, which does all its work at once. The log
 * sink is static, so the class joins the shared collection, starts each test with a recorder and
 * clears the sink in Dispose. Successful builds are held in a using, while the failing ones are
 * judged by what is left under the parent node.
 */
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The south-east module built on small worlds: its materials, ground slabs, the areas it takes, and its failures.</summary>
[Collection(PlatformStatics.Name)]
public sealed class SeModuleTests : IDisposable
{
    static readonly string[] Slabs = ["Southeast inland & canal landscape", "Southeast north headland turf", "Southeast south quay turf"];
    const string Bench = "DriveDistricts/Daily_Bench";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with its own
    /// recorder and sees only its own warnings.
    /// </summary>
    readonly RecordingLog log = RecordingLog.Install();

    public void Dispose() => TownLog.Sink = null!;

    static TownDrivableArea Area(string id, float x, float z) =>
        new() { id = id, kind = "parking_surface", center = new(x, 0, z), size = new(20, 0, 12), heading_degrees = 30 };

    /// <summary>
    /// The areas cover the ways an id can match or miss: a full district id, an id from another
    /// district, the bare prefix, a null entry, and an area with no id at all. The last three also
    /// check that odd entries do not stop the build.
    /// </summary>
    static TownDefinition World(string? version = "v9") => new()
    {
        world_overlay_version = version,
        roads = [new TownRoad { id = TownSoutheastExpansionView.Prefix + "viale", kind = "local", width = 9, points = [new(500, 0, -300), new(500, 0, -200)] }],
        drivable_areas =
        [
            Area(TownSoutheastExpansionView.Prefix + "piazzale", 560, -300),
            Area("atlas.east_exp.piazza", 600, 100),
            Area(TownSoutheastExpansionView.Prefix, 400, -500),
            null!,
            new TownDrivableArea { kind = "parking_surface", center = new(300, 0, -300), size = new(10, 0, 10) },
        ],
        placements = [new TownPlacement { id = TownSoutheastExpansionView.Prefix + "bench", asset_id = "Daily_Bench", position = new(520, 0, -250), scale = new(1, 1, 1) }],
    };

    /// <summary>
    /// Any path but the bench's gives null, which is how a test makes a model go missing.
    /// </summary>
    static SceneNode? Templates(string name) => name == Bench ? new SceneNode("bench model") : null;

    static TownSoutheastExpansionView Build(TownDefinition? town, SceneNode? parent = null, Func<string, SceneNode?>? templates = null) =>
        new(town, parent ?? new SceneNode("bundle"), SceneryWorlds.Asphalt, SceneryWorlds.White, SceneryWorlds.Grass, null, templates ?? Templates);

    static IEnumerable<SceneNode> Children(SceneNode node)
    {
        for (var i = 0; i < node.ChildCount; i++) yield return node.GetChild(i);
    }

    [Fact]
    public void TheDistrictStandsOnItsThreeSlabsOverItsOwn36MaterialsWithTheLitOnesLive()
    {
        var parent = new SceneNode("bundle");
        using var view = Build(World(), parent);

        Assert.Equal(TownSoutheastExpansionView.RootLabel + "v9", view.Root.Name);
        Assert.Same(parent, view.Root.Parent);
        // Names are counted after Distinct, so two materials sharing a name would bring the count
        // below 36 if 36 were made.
        Assert.Equal(36, view.OwnedMaterials.Select(m => m.Name).Distinct().Count());
        Assert.Equal("SE Lungomare travertine paving", view.OwnedMaterials[0].Name);
        Assert.Equal("SE EV & ferry status LED", view.OwnedMaterials[^1].Name);
        // Three of them glow: the lantern, the underpass LEDs and the status LEDs.
        Assert.Equal(["SE Faro warm lantern", "SE Sottopasso LED luminaire", "SE EV & ferry status LED"],
            view.OwnedMaterials.Where(m => m.Shader == Tervalo.Runtime.World.TownVisualUtility.LiveSurface).Select(m => m.Name));
        // The slabs must be the root's first three children, in this order; nodes added before
        // them would break the check.
        Assert.Equal(Slabs, Children(view.Root).Take(3).Select(n => n.Name));
        Assert.Single(view.Props);
        // The fixed harbour alone fills most batches; with the roundabout's collars the district stays within 40 meshes.
        Assert.InRange(view.Meshes.Count, 30, 40);
    }

    /// <summary>Every area whose id begins with the prefix, and only those, gets its asphalt slab, turned with the area.</summary>
    [Fact]
    public void OnlyTheDistrictsOwnAreasGetAsphaltSlabs()
    {
        using var view = Build(World());

        // Prop roots are left out by identity, not by name, because a prop's node may carry an id
        // that starts the same way as an area's.
        var slabs = Children(view.Root).Where(n => n.Name.StartsWith("atlas.", StringComparison.Ordinal) && !view.Props.Any(p => p.root == n)).ToList();
        // Two of the five areas pass, in the order of the town's list. The bare prefix counts as a
        // match, since nothing is required to follow it.
        Assert.Equal([TownSoutheastExpansionView.Prefix + "piazzale", TownSoutheastExpansionView.Prefix], slabs.Select(n => n.Name));
        Assert.Equal(-0.044f, slabs[0].Position.Y, 3);
        Assert.Equal(560, slabs[0].Position.X, 3);
    }

    [Fact]
    public void NoWorldIsAnArgumentErrorNamingTheTownAndMakesNothing()
    {
        var parent = new SceneNode("bundle");
        var e = Assert.Throws<ArgumentNullException>(() => Build(null, parent));
        Assert.Equal("town", e.ParamName);
        Assert.Equal(0, parent.ChildCount);
    }

    /// <summary>A placement without a model stops the build after the commits, and nothing of the district is left behind.</summary>
    [Fact]
    public void AMissingModelIsAnErrorNamingItAndLeavesNothing()
    {
        var world = World();
        // The bad placement is added after the good bench, so the failure comes from the placement
        // list's last entry.
        world.placements = [.. world.placements!, new TownPlacement { id = TownSoutheastExpansionView.Prefix + "lost", asset_id = "SE_NoSuchModel", position = new(540, 0, -260) }];
        var parent = new SceneNode("bundle");
        SceneNode? root = null;
        var childrenWhenPlacing = 0;

        // The model lookup doubles as a probe: it runs while the district still hangs under the
        // parent, which is the only moment its root can be caught before the failure removes it.
        // Props may add children between calls, so the highest count is kept.
        var e = Assert.Throws<InvalidOperationException>(() => Build(world, parent, name =>
        {
            root ??= parent.GetChild(0);
            childrenWhenPlacing = Math.Max(childrenWhenPlacing, root.ChildCount);
            return Templates(name);
        }));

        Assert.Equal("Missing Southeast district model: SE_NoSuchModel", e.Message);
        // The placement pass runs after every batch was committed: slabs, area slabs and meshes all stood by then.
        Assert.True(childrenWhenPlacing >= 3 + 2 + 30, $"{childrenWhenPlacing} nodes when the props were placed");
        Assert.Equal(0, parent.ChildCount);
        // The root was saved during the lookup because the parent no longer leads to it; being
        // detached is not enough, it must be destroyed too.
        Assert.True(root!.IsDestroyed);
        Assert.Contains(log.Warnings, w => w.StartsWith(TownSoutheastExpansionView.RootLabel + "v9: ", StringComparison.Ordinal));
    }
}
