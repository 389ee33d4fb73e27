using Tervalo.Core.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>
/// The whole city stands on its road chunker: built at the city's scene stage (on a worker in a live view), alone
/// (no plain surfaces, no stand-in cells), told where the car is, switched by the aerial view, gone with the world.
/// </summary>
[Collection(nameof(Tervalo.Runtime.Tests.Actors.ActorFrameTime))]
public sealed class CityRoadStageTests
{
    static TownDefinition Island() => new()
    {
        town_id = "tervalo.teaching_town",
        zones = [new TownZone { id = "z", center = new() { x = -50 }, size = new() { x = 100, y = 40, z = 100 } }],
    };

    /// <summary>A street running 3 km east from the origin and a crossing street, in seven 500 m cells.</summary>
    static TownDefinition City(string townId = TownMilanoDefinition.CityTownId, string overlayId = TownMilanoDefinition.CityOverlayId) => new()
    {
        town_id = townId,
        world_overlay_id = overlayId,
        zones = [new TownZone { id = "municipio_1", size = new() { x = 8000, y = 40, z = 8000 } }],
        roads =
        [
            new TownRoad { id = "east", kind = "arterial", width = 12, points = [.. Enumerable.Range(0, 13).Select(i => new TownPoint(250 * i + 10, 0, 20))] },
            new TownRoad { id = "north", kind = "residential", width = 8, points = [new(260, 0, -400), new(260, 0, 20), new(260, 0, 400)] },
        ],
        junctions = [new TownJunction { id = "j", center = new(260, 0, 20), radius = 9 }],
    };

    static TownFrame At(float x, float z) => new() { position = new TownPoint { x = x, z = z } };

    static TownWorldView View(bool batch, IMilanoPackageOwner? owner = null)
    {
        var view = new TownWorldView(Island(), [], new SceneNode("root"), null, null) { BatchMode = batch, MilanoPackageOwner = owner };
        TownSceneryStages.Register(view, null);
        return view;
    }

    static int FallbackNodes(SceneNode root) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count(r => r.Node.Name.StartsWith("FALLBACK", StringComparison.Ordinal));

    [Fact]
    public void The_whole_city_stands_on_its_chunker_alone_and_its_counters_follow_the_car()
    {
        using var view = View(batch: true);
        view.UseDefinition(City());
        view.EnsureRegions(At(10, 20), false);
        var chunker = view.CityRoadChunker;
        Assert.NotNull(chunker);
        Assert.Null(view.MilanoRoads);
        Assert.Equal(0, view.FallbackCellCount);
        Assert.Equal(0, FallbackNodes(view.StaticRoot));
        Assert.True(view.ResourcesReady);
        Assert.Same(view.ActiveDefinitionCache!.BundleRoot, chunker!.Root.Parent);
        Assert.Equal(chunker.TotalChunkCount, view.BuiltCityRoadChunkCount);
        Assert.True(view.BuiltCityRoadChunkCount >= 7);
        var atStart = view.ActiveCityRoadChunkCount;
        Assert.InRange(atStart, 1, view.BuiltCityRoadChunkCount - 1);

        // Two kilometres east the western cells hide and the eastern ones show.
        for (var x = 10f; x <= 2010; x += 5) view.EnsureRegions(At(x, 20), false);
        Assert.Equal(chunker.ActiveChunkCount, view.ActiveCityRoadChunkCount);
        Assert.False(chunker.Chunks.First(c => c.Root.Name == "Chunk_0_0").Visible);
        Assert.True(chunker.Chunks.First(c => c.Root.Name == "Chunk_5_0").Visible);

        // The aerial overview shows the coarse copy and widens the distances; the next drive frame leaves it.
        var hidden = chunker.Chunks.Count(c => !c.Visible);
        view.EnsureAerialOverview(new TownPoint(2010, 0, 20));
        Assert.True(chunker.OverviewRoot.ActiveSelf);
        Assert.True(chunker.Chunks.Count(c => !c.Visible) < hidden);
        view.EnsureRegions(At(2010, 20), false);
        Assert.False(chunker.OverviewRoot.ActiveSelf);
        Assert.Equal(hidden, chunker.Chunks.Count(c => !c.Visible));

        // The Municipio 8 district stands on its scene's paving; the city's chunks go with the view.
        view.UseDefinition(City("tervalo.milano_m8", "tervalo.milano.m8"));
        view.EnsureRegions(At(10, 20), false);
        Assert.Null(view.MilanoRoads);
        Assert.NotNull(view.Municipio8Scene);
        Assert.Null(view.CityRoadChunker);
        Assert.Equal(0, view.BuiltCityRoadChunkCount);
        view.Dispose();
        Assert.True(chunker.Root.IsDestroyed);
        Assert.Equal(0, chunker.ActiveChunkCount);
    }

    [Fact]
    public void A_live_view_builds_the_city_on_a_worker_and_is_ready_once_every_chunk_is_in()
    {
        using var batch = View(batch: true);
        batch.UseDefinition(City());
        batch.EnsureRegions(At(10, 20), false);
        using var live = View(batch: false);
        live.UseDefinition(City());
        var frames = 0;
        do
        {
            live.EnsureRegions(At(10, 20), false);
            if (live.CityRoadChunker is { Built: false }) Thread.Sleep(1);
        } while (live.CityRoadChunker is not { Built: true } && ++frames < 30_000);
        var chunker = live.CityRoadChunker!;
        Assert.True(chunker.Built);
        Assert.True(live.ResourcesReady);
        Assert.Equal(1f, chunker.Progress);
        Assert.Equal(batch.BuiltCityRoadChunkCount, live.BuiltCityRoadChunkCount);
        Assert.Equal(batch.ActiveCityRoadChunkCount, live.ActiveCityRoadChunkCount);
        Assert.Equal(batch.CityRoadChunker!.OwnedMeshes.Sum(m => m.VertexCount), chunker.OwnedMeshes.Sum(m => m.VertexCount));
    }

    [Fact]
    public void A_chunker_built_or_shown_again_while_the_view_is_seen_from_above_starts_in_the_overview()
    {
        using var view = View(batch: false);
        var city = City();
        view.UseDefinition(city);
        // The atlas preview's first step enters the overview and builds the police stage; the city's own stage is
        // then built on its own, as any caller may.
        Assert.False(view.EnsureAerialOverviewProgressive(new TownPoint(10, 0, 20), false));
        Assert.True(view.BuildSpecificDefinitionStage(view.ActiveDefinitionCache, TownWorldView.MilanoSceneStage));
        var chunker = view.CityRoadChunker!;
        Assert.True(chunker.AerialOverview);
        chunker.Finish();
        Assert.True(chunker.OverviewRoot.ActiveSelf);

        // Leaving for the island and coming back from above: the cached city takes the overview again.
        view.EnsureRegions(At(10, 20), false);
        Assert.False(chunker.AerialOverview);
        view.UseDefinition(City("tervalo.milano_m8", "tervalo.milano.m8"));
        view.EnsureAerialOverview(new TownPoint(10, 0, 20));
        view.UseDefinition(city);
        Assert.Same(chunker, view.CityRoadChunker);
        Assert.True(chunker.AerialOverview);
    }

    sealed class Owner(params TownMilanoPackage?[] packages) : IMilanoPackageOwner
    {
        public IEnumerable<TownMilanoPackage?> MilanoPackagesInLookupOrder => packages;
    }

    static TownScenarioDefinition Drive(string id) => new() { scenario_id = id };

    [Fact]
    public void The_free_drive_comes_from_the_first_package_of_the_same_world()
    {
        var city = City();
        var twin = City(); // another object, the same town_id
        var other = City("tervalo.milano_m8", "tervalo.milano.m8");
        (TownMilanoPackage?[] Packages, string? Expected)[] cases =
        [
            ([], null),
            ([null, new() { world = city }, new() { world = other, free_drive = Drive("m8") }], null),
            ([new() { world = other, free_drive = Drive("m8") }, new() { world = twin, free_drive = Drive("twin") }], "twin"),
            ([new() { world = city, free_drive = Drive("same") }, new() { world = twin, free_drive = Drive("twin") }], "same"),
            ([new() { free_drive = Drive("no world") }, new() { world = city, free_drive = Drive("same") }], "same"),
        ];
        foreach (var (packages, expected) in cases)
            Assert.Equal(expected, MilanoCityRoadChunker.ResolveFreeDriveFromScene(city, new Owner(packages))?.scenario_id);
        Assert.Null(MilanoCityRoadChunker.ResolveFreeDriveFromScene(null, new Owner(new TownMilanoPackage { world = city, free_drive = Drive("x") })));
        Assert.Null(MilanoCityRoadChunker.ResolveFreeDriveFromScene(city, null));
    }

    [Fact]
    public void A_build_that_fails_part_way_leaves_nothing_and_a_live_view_shows_its_message()
    {
        // Only this world's build fails: chunkers of other tests running beside it are left alone.
        var broken = City();
        MilanoCityRoadChunker.PlanFault = t =>
        {
            if (ReferenceEquals(t, broken)) throw new InvalidOperationException("city roads broke");
        };
        try
        {
            var parent = new SceneNode("parent");
            var e = Assert.Throws<InvalidOperationException>(() => new MilanoCityRoadChunker(broken, parent, null));
            Assert.Equal("city roads broke", e.Message);
            Assert.Equal(0, parent.ChildCount);

            using var live = View(batch: false);
            live.UseDefinition(broken);
            var frames = 0;
            do
            {
                live.EnsureRegions(At(10, 20), false);
                Thread.Sleep(1);
            } while (live.CityRoadChunker is not { Built: true } && ++frames < 30_000);
            var chunker = live.CityRoadChunker!;
            Assert.Equal("city roads broke", chunker.Error);
            Assert.True(chunker.Root.IsDestroyed);
            Assert.Empty(chunker.OwnedMeshes);
            Assert.Empty(chunker.OwnedMaterials);
            Assert.Contains("city roads broke", live.ResourceError);
            Assert.False(live.ResourcesReady);
        }
        finally
        {
            MilanoCityRoadChunker.PlanFault = null;
        }
    }
}
