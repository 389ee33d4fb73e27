/*
 * Builds the east district view from tiny world definitions and inspects what ends up in the
 * scene: root, child nodes, meshes, materials and props. A test typically shapes a TownDefinition
 * with World, hands it to Build and reads the finished view, because the constructor does the
 * whole build. Templates answers the view's model lookups, and tests can replace it to make a
 * lookup throw. The log sink is static state: it is installed when the test object is created and
 * cleared in Dispose, and the collection attribute keeps classes of the same collection from
 * running in parallel with this one.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The east module built whole on small worlds: its materials, meadow, meshes in commit order, root and failures.</summary>
[Collection(PlatformStatics.Name)]
public sealed class EastModuleTests : IDisposable
{
    // The commit order: ground and rock, the river, stone, roofs and plazas, tunnels, steel and furniture, trees, decks and paint.
    static readonly string[] CommitOrder =
    [
        "East sculpted mountain massifs & hills", "East alpine limestone outcrops", "Fiume Orientale bank shallows", "Fiume Orientale river water",
        "Fiume Orientale current shimmer", "East gorge & hillside retaining walls", "East viaduct piers, curbs & portals",
        "Ponte San Giorgio Romanesque arches", "East Borgo & campanile terracotta roofs", "Borgo San Giorgio & Stazione Est plazas",
        "East twin tunnel concrete vaults", "East viaduct & hill-pass guardrails", "East platform tactile & curve chevrons",
        "East tunnel ceiling LED luminaires", "East modular curve chevrons & delineator bands", "East delineator reflectors & portal hazard stripes",
        "East Autovelox speed cabinets & SOS niches", "East Autovelox reflective police collars", "East alpine rockfall catch netting",
        "East tunnel USCITA DI EMERGENZA lightboxes", "East tunnel SOS illuminated headers", "East alpine slope tree trunks",
        "East alpine slope cypresses", "East alpine slope stone pines", "East elevated bridge & hill decks", "East speed limit circle red rings",
        "East bridge, bay, stencil & crosswalk markings",
    ];

    const string Meadow = "East valley & alpine meadow base";
    const string Bench = "DriveDistricts/Daily_Bench";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this initializer runs
    /// Install again before the test body and the log assertions read the recorder of their own
    /// test.
    /// </summary>
    readonly RecordingLog log = RecordingLog.Install();

    /// <summary>
    /// The sink is static and would outlive this instance, so it is cleared when xUnit disposes the
    /// test object.
    /// </summary>
    public void Dispose() => TownLog.Sink = null!;

    static TownRoad Road(string id) => new() { id = id, kind = "local", width = 7, points = [new(600, 0, 0), new(600, 0, 80)] };

    /// <summary>
    /// One road, one plaza and one bench whose ids share the same prefix. Passing another prefix
    /// therefore moves all three out of the district together and leaves their geometry unchanged.
    /// </summary>
    static TownDefinition World(string prefix = TownEastExpansionView.Prefix, string? version = "v9") => new()
    {
        world_overlay_version = version,
        roads = [Road(prefix + "valle")],
        drivable_areas = [new TownDrivableArea { id = prefix + "piazza", kind = "plaza", center = new(640, 0, 120), size = new(20, 0, 20) }],
        placements = [new TownPlacement { id = prefix + "bench", asset_id = "Daily_Bench", position = new(620, 0, 30), scale = new(1, 1, 1) }],
    };

    /// <summary>
    /// Knows a single path. The placement's asset_id is only "Daily_Bench", so the bench appears
    /// only if the view looks it up with the "DriveDistricts/" folder in front. Null tells the view
    /// that there is no such model.
    /// </summary>
    static SceneNode? Templates(string name) => name == Bench ? new SceneNode("bench model") : null;

    static TownEastExpansionView Build(TownDefinition? town, SceneNode? parent = null, Func<string, SceneNode?>? templates = null) =>
        new(town, parent ?? new SceneNode("bundle"), SceneryWorlds.Asphalt, SceneryWorlds.White, SceneryWorlds.Grass, null, templates ?? Templates);

    [Fact]
    public void TheDistrictIsItsMeadowAndAtMost27MeshesInCommitOrderOverItsOwn23Materials()
    {
        var parent = new SceneNode("bundle");
        using var view = Build(World(), parent);

        Assert.Equal(TownEastExpansionView.RootLabel + "v9", view.Root.Name);
        Assert.Same(parent, view.Root.Parent);
        // Distinct is applied to the instances and then to their names, so two different materials
        // sharing one name would pass the first count and fail the second.
        Assert.Equal(23, view.OwnedMaterials.Distinct().Count());
        Assert.Equal(23, view.OwnedMaterials.Select(m => m.Name).Distinct().Count());
        Assert.DoesNotContain(view.OwnedMaterials, m => m == SceneryWorlds.Asphalt || m == SceneryWorlds.White || m == SceneryWorlds.Grass);

        // The meadow's top lies just under the roads and it spans the district's rectangle.
        var meadow = view.Root.GetChild(0);
        Assert.Equal(Meadow, meadow.Name);
        Assert.Same(SceneryWorlds.Grass, meadow.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The position is the centre and the scale the full size, so half the scale either way
        // gives the corners. Here the box is 432 by 634 and 0.2 thick, centred at (598, -0.225,
        // 234), which puts its top at -0.125.
        var low = meadow.LocalPosition - meadow.LocalScale / 2;
        var high = meadow.LocalPosition + meadow.LocalScale / 2;
        Assert.True(Vector3.Distance(new Vector3(382, -0.325f, -83), low) < 0.001f, low.ToString());
        Assert.True(Vector3.Distance(new Vector3(814, -0.125f, 551), high) < 0.001f, high.ToString());

        var names = view.Meshes.Select(m => m.Name).ToList();
        Assert.True(names.Count <= CommitOrder.Length, $"{names.Count} meshes");
        // Filtering the full order by the names found and comparing with those names catches three
        // faults at once: a mesh out of order, a mesh drawn twice, and a mesh whose name is not in
        // the list. Batches missing from this small world are allowed.
        Assert.Equal(names, CommitOrder.Where(names.Contains));
        Assert.All(view.Meshes, m => Assert.True(m.VertexCount > 0, m.Name));
        // Under the root: the meadow first, one node per mesh in commit order, and the props last.
        var children = view.Root.Children.Select(c => c.Name).ToList();
        Assert.Equal(names, children.Where(names.Contains));
        Assert.Equal(TownEastExpansionView.Prefix + "bench", Assert.Single(view.Props).root.Name);
        Assert.Equal(TownEastExpansionView.Prefix + "bench", children[^1]);
    }

    [Theory]
    [InlineData("v12", "East Valley & Tunnels / v12")]
    [InlineData(null, "East Valley & Tunnels / ")]
    public void TheRootCarriesTheWorldsVersionOrNothing(string? version, string expected)
    {
        // Only the version is overridden, so the district still has its elements. A null version
        // must leave the label with its trailing separator and nothing after it.
        using var view = Build(World(version: version));
        Assert.Equal(expected, view.Root.Name);
    }

    [Fact]
    public void WithoutAWorldOnlyTheRootIsMade()
    {
        using var view = Build(null);
        Assert.Equal("East Valley & Tunnels / ", view.Root.Name);
        Assert.Empty(view.Root.Children);
        Assert.Empty(view.Meshes);
        Assert.Empty(view.OwnedMaterials);
        Assert.Empty(view.Props);
    }

    [Theory]
    [InlineData("atlas.east_expx")]
    [InlineData("atlas.east_exp")]
    [InlineData("ATLAS.EAST_EXP.")]
    [InlineData("Atlas.East_exp.")]
    public void ElementsOfANearMissPrefixAreNotTheDistricts(string prefix)
    {
        // The cases cover an extra letter, a missing final dot and two changes of case, so the
        // prefix has to match exactly, dot and case included. With the dot missing, for example,
        // the road's id becomes "atlas.east_expvalle".
        var world = World(prefix);
        Assert.Empty(TownEastExpansionView.EastRoads(world));

        using var lookalike = Build(world);
        // Comparing with a build under a foreign prefix spares the test from knowing what the
        // module makes when no element of the world is its own.
        using var foreign = Build(World("atlas.other."));
        // Nothing of the world is drawn: the district is exactly what the same elements under a foreign prefix give.
        Assert.Equal(Shape(foreign), Shape(lookalike));
        Assert.Empty(lookalike.Props);
    }

    /// <summary>
    /// Reduces a view to its root's children in order, as name and vertex count, with 0 for a node
    /// that has no mesh. Equal shapes mean the same nodes with the same counts, not the same
    /// coordinates.
    /// </summary>
    static List<string> Shape(TownDistrictModule view) =>
        view.Root.Children.Select(c => c.Name + ":" + (c.GetComponent<MeshRenderer>()?.Mesh?.VertexCount ?? 0)).ToList();

    [Fact]
    public void TheEastRoadsKeepTheWorldsOrderAndSkipRoadsWithoutAnId()
    {
        // The ids are given as b, then a, so a sorted result would fail. Between them stand a road
        // without an id, one of another district and a null entry, which have to be skipped
        // without throwing.
        var world = new TownDefinition
        {
            roads = [Road(TownEastExpansionView.Prefix + "b"), new TownRoad(), Road("atlas.west_exp.a"), null!, Road(TownEastExpansionView.Prefix + "a")],
        };
        Assert.Equal(["atlas.east_exp.b", "atlas.east_exp.a"], TownEastExpansionView.EastRoads(world).Select(r => r.id));
        Assert.Empty(TownEastExpansionView.EastRoads(new TownDefinition { roads = null }));
    }

    [Fact]
    public void TwoBuildsOfOneWorldAreIndependentAndDisposingOneLeavesTheOther()
    {
        var parent = new SceneNode("bundle");
        var world = World();
        var first = Build(world, parent);
        using var second = Build(world, parent);

        Assert.Empty(first.OwnedMaterials.Intersect(second.OwnedMaterials));
        Assert.Empty(first.Meshes.Intersect(second.Meshes));
        Assert.NotSame(first.Root, second.Root);
        // Taken before the first view is disposed, so that the comparison afterwards can show a
        // loss in the second.
        var shape = Shape(second);
        Assert.Equal(Shape(first), shape);

        first.Dispose();

        Assert.True(first.Root.IsDestroyed);
        Assert.False(second.Root.IsDestroyed);
        Assert.Same(parent, second.Root.Parent);
        Assert.Equal(shape, Shape(second));
        Assert.Equal(23, second.OwnedMaterials.Count);
        Assert.Single(second.Props);
    }

    [Fact]
    public void AnUnknownPropModelIsLoggedAndLeftOutWhileTheRestStands()
    {
        var world = World();
        // The unknown model comes before the bench: a placement pass that stopped at the first
        // missing model would leave Props empty.
        world.placements =
        [
            new TownPlacement { id = TownEastExpansionView.Prefix + "lost", asset_id = "Daily_NoSuchModel", position = new(610, 0, 30) },
            .. world.placements!,
        ];

        using var view = Build(world);

        Assert.Contains("Missing East district model: Daily_NoSuchModel", log.Warnings);
        Assert.Equal(TownEastExpansionView.Prefix + "bench", Assert.Single(view.Props).root.Name);
        Assert.Equal(Meadow, view.Root.GetChild(0).Name);
        Assert.Equal(23, view.OwnedMaterials.Count);
    }

    [Fact]
    public void AConstructorThatFailsLeavesNothingAndPassesTheErrorOn()
    {
        var parent = new SceneNode("bundle");
        // The constructor never returns a view here, so the model lookup is the only place where
        // the test can get hold of the root and count its children before they are torn down.
        SceneNode? root = null;
        var childCount = 0;
        // The placement pass runs last, so by then every batch is committed: all of it must go.
        var e = Assert.Throws<InvalidOperationException>(() => Build(World(), parent, name =>
        {
            root = parent.GetChild(0);
            childCount = root.ChildCount;
            throw new InvalidOperationException("the model store broke");
        }));

        // Assert.Throws demands the exact type and the message is compared whole, so the error
        // must arrive as it was thrown, not wrapped.
        Assert.Equal("the model store broke", e.Message);
        // Shows that something had already been built under the root at the moment of failure;
        // otherwise the empty parent below would prove nothing.
        Assert.True(childCount >= 1);
        Assert.Equal(0, parent.ChildCount);
        Assert.True(root!.IsDestroyed);
        Assert.Contains(log.Warnings, w => w.StartsWith("East Valley & Tunnels / v9: ", StringComparison.Ordinal) && w.EndsWith("the model store broke"));
    }
}
