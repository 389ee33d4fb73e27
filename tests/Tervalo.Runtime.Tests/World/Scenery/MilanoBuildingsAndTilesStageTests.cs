using Tervalo.Core.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.Milano;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>
/// A Milan world's city scene as the world view builds it: roads, then the OSM buildings, then the 3D tiles, with
/// the tiles' callbacks reaching the buildings through the view, the 3D switch applied by the view's setter, and the
/// counts and the credit read through the view. The tiles come from a fake service; pool work runs in place.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MilanoBuildingsAndTilesStageTests : IDisposable
{
    const string RootPath = "/api/milano-3dtiles?path=root.json";
    const string TilePath = "/api/milano-3dtiles?path=t/duomo.tv3d";

    readonly string folder = Directory.CreateTempSubdirectory("tervalo-stage11-").FullName;
    readonly FakeSettings settings = new();
    readonly FakeTileService service = new();
    readonly PhotoTilesClock clock = new();

    public MilanoBuildingsAndTilesStageTests()
    {
        MilanoPhotorealisticTilesView.AttachSettings(settings);
        MilanoPhotorealisticTilesView.AllowNetworkInBatchMode = true;
    }

    public void Dispose()
    {
        MilanoPhotorealisticTilesView.AttachSettings(null);
        MilanoPhotorealisticTilesView.AllowNetworkInBatchMode = false;
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    // Two buildings 600 m apart, in two chunks; the road runs clear of both.
    static TownDefinition Municipio1() => new()
    {
        town_id = TownMilanoDefinition.M1TownId,
        roads = [new TownRoad { id = "milano.m1.a_1", kind = "arterial", width = 12, points = [new(-700, 0, 300), new(700, 0, 300)] }],
        obstacles =
        [
            new TownObstacle { id = "milano.m1.osm.building_1", kind = "building", center = new(0, 10, 0), size = new(30, 20, 30) },
            new TownObstacle { id = "milano.m1.osm.building_2", kind = "building", center = new(600, 10, 0), size = new(30, 20, 30) },
        ],
    };

    TownWorldView View(TownDefinition town)
    {
        var view = new TownWorldView(town, [], new SceneNode("root"), null, null)
        {
            BatchMode = true,
            MilanoMapServices = new MilanoMapServices
            {
                ServiceBaseUrl = PhotoTilesRig.Base, DataFolder = folder,
                Tiles = new MilanoTileProviderServices { Clock = clock, IsBatchMode = () => true, NetworkReachable = () => true },
            },
        };
        TownSceneryStages.Register(view, null);
        // The city scene is built before the first frame, so the tiles' requests go to the fake service.
        view.CompleteDefinitionCacheBuild(view.GetOrCreateDefinitionCacheEntry(town, true));
        var tiles = view.MilanoTiles!;
        tiles.StartRequest = (url, _) => service.Start(url);
        tiles.RunOnPool = work => work();
        view.Configure(new TownScenarioDefinition { path = [new()] }, At(0, 0), false, false);
        return view;
    }

    static TownFrame At(float x, float z) => new() { position = new TownPoint(x, 0, z) };

    void Serve()
    {
        // One finest tile over the first building, as the service would give it.
        service.Bodies[RootPath] = System.Text.Encoding.UTF8.GetBytes(PhotoTilesRig.Doc(PhotoTilesRig.Tile(0, 0, 60, 0.5, TilePath[1..])));
        service.Bodies[TilePath] = PhotoTilesRig.Mesh(0, 12, 0, "Google;Tile maker");
    }

    void Drive(TownWorldView view, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            clock.Now += 0.05f;
            view.EnsureRegions(At(0, 0), false);
        }
    }

    [Fact]
    public void The_buildings_under_an_uploaded_tile_step_back_and_come_back_when_the_view_switches_the_tiles_off()
    {
        Serve();
        using var view = View(Municipio1());
        Assert.Equal(2, view.BuiltBuildingCount);
        Assert.NotNull(view.MilanoTiles);
        Assert.Equal((2, 2), (view.BuiltOsmChunkCount, view.ActiveOsmChunkCount));
        Assert.Equal(2, TownWorldView.LastBuiltBuildingCount);
        Drive(view, 8);
        Assert.Equal(1, view.LoadedMilano3DTileCount);
        Assert.Equal(2, service.Requests.Count);
        Assert.True(view.Photorealistic3DActive);
        Assert.Equal("Google · Tile maker", view.ActiveMilanoTilesCopyright);
        // The chunk under the tile is hidden, the other one (600 m off, still in range) is not.
        var chunks = view.MilanoBuildings!.Root.Children.Where(c => c.Name.StartsWith("MilanoOsmChunk_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(1, view.ActiveOsmChunkCount);
        Assert.Equal(1, chunks.Count(c => c.ActiveSelf));

        view.SetPhotorealistic3DEnabled(false);
        Assert.Equal(2, view.ActiveOsmChunkCount);
        Assert.All(chunks, c => Assert.True(c.ActiveSelf));
        Assert.False(view.Photorealistic3DActive);
        Assert.Equal(0, view.VisibleMilano3DTileCount);
        Assert.Equal(0, settings.Values[MilanoPhotorealisticTilesView.PrefKeyEnabled]);

        view.SetPhotorealistic3DEnabled(true);
        Assert.Equal(1, view.ActiveOsmChunkCount);
    }

    [Fact]
    public void Without_a_service_the_buildings_stand_alone_and_the_credit_is_the_default()
    {
        using var view = new TownWorldView(Municipio1(), [], new SceneNode("root"), null, null) { BatchMode = true };
        TownSceneryStages.Register(view, null);
        view.Configure(new TownScenarioDefinition { path = [new()] }, At(0, 0), false, false);
        for (var i = 0; i < 5; i++) view.EnsureRegions(At(0, 0), false);
        Assert.Equal((2, 0, "Google"), (view.ActiveOsmChunkCount, view.LoadedMilano3DTileCount, view.ActiveMilanoTilesCopyright));
        Assert.Equal(0, view.MilanoTiles!.ActiveDownloadCount);
    }

    [Fact]
    public void Disposing_the_view_takes_the_buildings_and_tiles_of_every_cached_world_with_it()
    {
        Serve();
        var view = View(Municipio1());
        Drive(view, 8);
        var buildings = view.MilanoBuildings!.Root;
        var tiles = view.MilanoTiles!.Root;
        view.Dispose();
        Assert.True(buildings.IsDestroyed);
        Assert.True(tiles.IsDestroyed);
    }
}
