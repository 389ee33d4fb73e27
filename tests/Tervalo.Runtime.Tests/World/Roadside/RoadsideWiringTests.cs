using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Roadside;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>Small worlds and the shipped sign templates the wiring tests plant with.</summary>
internal static class PlantingWorlds
{
    public static readonly Lazy<TownSceneryResources> Shipped = new(() => new TownSceneryResources(RepoFiles.Content));

    /// <summary>A 76 m street from <paramref name="start"/> along the compass heading, in zone <paramref name="zone"/>.</summary>
    public static TownRoad Street(string id, string zone, TownPoint start, float heading, float length = 76f)
    {
        var a = heading * MathF.PI / 180f;
        return new TownRoad
        {
            id = id, zone_id = zone, kind = "street", width = 3.2f, sidewalk_width = 1.5f,
            points = [start, new TownPoint(start.x + MathF.Sin(a) * length, 0f, start.z + MathF.Cos(a) * length)],
        };
    }

    public static TownDefinition World(params TownRoad[] roads) => new()
    {
        world_overlay_id = "ov",
        zones = roads.Select(r => r.zone_id).Distinct().Select(z => new TownZone { id = z }).ToArray(),
        roads = roads,
    };

    /// <summary>
    /// Forgets the chunk roots planted so far (tests leave theirs undestroyed, which would keep the shared lamp
    /// assets alive), releases the shared assets and template cache and sets the lighting back to day.
    /// </summary>
    public static void Reset()
    {
        lock (TownStreetscape.Gate)
        {
            TownStreetscape.plantedRoots.Clear();
            TownStreetscape.DisposeSharedAssets();
            TownStreetscape.UpdateLighting(0, 0);
        }
    }

    public static Vector3 Forward(float heading)
    {
        var a = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>The sign's textured face: the renderer whose material carries the sign art.</summary>
    public static MeshRenderer Face(SceneNode sign) =>
        Assert.Single(sign.GetComponentsInChildren<MeshRenderer>(true), r => r.SharedMaterial?.MainTexture is not null);

    /// <summary>The world direction the face shows to, from its normals and, apart, from its winding.</summary>
    public static (Vector3 Normal, Vector3 Winding) FaceDirection(MeshRenderer face)
    {
        var mesh = face.Mesh!;
        var normal = mesh.Normals.Aggregate(Vector3.Zero, (s, n) => s + n);
        var winding = Vector3.Zero;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
            winding += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
        var rotation = face.Node.Rotation;
        return (Vector3.Normalize(Vector3.Transform(normal, rotation)), Vector3.Normalize(Vector3.Transform(winding, rotation)));
    }
}

/// <summary>
/// Planting with the shipped templates, as the game loads them: each speed sign faces the traffic entering its
/// road end, and a template the engine destroyed is imported again rather than handed out dead.
/// </summary>
[Collection(StreetscapeStatics.Name)]
public sealed class PlantedSpeedSignTests : IDisposable
{
    readonly Func<string, SceneNode?>? previousSource = TownStreetscape.TemplateSource;

    public PlantedSpeedSignTests()
    {
        PlantingWorlds.Reset();
        TownStreetscape.TemplateSource = PlantingWorlds.Shipped.Value.Model;
    }

    public void Dispose()
    {
        PlantingWorlds.Reset();
        TownStreetscape.TemplateSource = previousSource;
    }

    public static TheoryData<string, float> Streets => new()
    {
        // Zone (30 or 50 template) and the street's compass heading.
        { "school", 0f }, { "school", 63f }, { "school", 200f }, { "z", 0f }, { "z", 290f },
    };

    [Theory]
    [MemberData(nameof(Streets))]
    public void Each_sign_shows_its_face_to_the_traffic_entering_its_end(string zone, float heading)
    {
        var chunk = new SceneNode("chunk");
        var town = PlantingWorlds.World(PlantingWorlds.Street("r", zone, new TownPoint(5, 0, -7), heading));
        TownStreetscape.Plant(town, zone, chunk);
        // The start post greets the traffic going along the road, the end post the traffic coming back.
        foreach (var (end, entering) in new[] { ("F", heading), ("R", (heading + 180f) % 360f) })
        {
            var sign = chunk.FindDeep("Street speed sign r " + end);
            Assert.True(sign != null, $"no {end} sign");
            var face = PlantingWorlds.Face(sign);
            Assert.Contains(zone == "school" ? "Speed30" : "Speed50", face.Node.Name);
            var (normal, winding) = PlantingWorlds.FaceDirection(face);
            var along = PlantingWorlds.Forward(entering);
            Assert.True(Vector3.Dot(normal, along) < -0.9f, $"{end}: the face's normals point {normal} for traffic heading {along}");
            Assert.True(Vector3.Dot(winding, along) < -0.9f, $"{end}: the face's triangles face {winding} for traffic heading {along}");
            // It stands on the right of that traffic.
            var start = end == "F" ? town.roads[0].points[0] : town.roads[0].points[1];
            var right = new Vector3(along.Z, 0f, -along.X);
            Assert.True(Vector3.Dot(sign.Position - TownVisualUtility.V(start), right) > 2f, $"{end} stands at {sign.Position}");
        }
    }

    [Fact]
    public void A_destroyed_template_is_imported_again_and_planting_goes_on_with_it()
    {
        var resources = new TownSceneryResources(RepoFiles.Content);
        var first = resources.Model(TownStreetscape.Speed30Template);
        Assert.NotNull(first);
        Assert.Same(first, resources.Model(TownStreetscape.Speed30Template));
        first.DestroyImmediate();
        var second = resources.Model(TownStreetscape.Speed30Template);
        Assert.NotNull(second);
        Assert.False(second.IsDestroyed);
        Assert.NotSame(first, second);
        Assert.NotNull(PlantingWorlds.Face(second).SharedMaterial!.MainTexture);
        Assert.Same(second, resources.Model(TownStreetscape.Speed30Template));
        // A missing file stays missing.
        Assert.Null(resources.Model("DriveDistricts/No_Such_Model"));
        Assert.Null(resources.Model("DriveDistricts/No_Such_Model"));

        // Through the planting: the template it cached dies, and the next chunk is still signed.
        TownStreetscape.TemplateSource = resources.Model;
        var town = PlantingWorlds.World(PlantingWorlds.Street("r", "school", new TownPoint(0, 0, 0), 0f));
        var chunk = new SceneNode("chunk");
        TownStreetscape.Plant(town, "school", chunk);
        Assert.NotNull(chunk.FindDeep("Street speed sign r F"));
        resources.Model(TownStreetscape.Speed30Template)!.DestroyImmediate();
        var again = new SceneNode("chunk again");
        TownStreetscape.Plant(town, "school", again);
        var sign = again.FindDeep("Street speed sign r F");
        Assert.NotNull(sign);
        Assert.NotNull(PlantingWorlds.Face(sign).SharedMaterial!.MainTexture);
    }
}

/// <summary>
/// The world view and the visual style call the planting where the game needs them: a zone chunk is dressed once,
/// when first made, and the lamps follow every change of the time of day and the weather.
/// </summary>
[Collection(StreetscapeStatics.Name)]
public sealed class RoadsideWiringTests : IDisposable
{
    readonly Func<string, SceneNode?>? previousSource = TownStreetscape.TemplateSource;

    public RoadsideWiringTests() => PlantingWorlds.Reset();

    public void Dispose()
    {
        PlantingWorlds.Reset();
        TownStreetscape.TemplateSource = previousSource;
    }

    static SceneNode Template(string name)
    {
        var node = new SceneNode(name);
        var r = new SceneNode(name + " body", node).AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(name) { Vertices = [new(-1, 0, 0), new(1, 0, 0), new(0, 2, 0)], Triangles = [0, 1, 2] };
        r.SharedMaterial = new Material("Standard", name + " leaves");
        return node;
    }

    static TownFrame At(float x, float z = 0) => new() { position = new TownPoint { x = x, z = z } };

    static int Signs(SceneNode chunk) =>
        chunk.GetComponentsInChildren<MeshRenderer>(true).Count(r => r.Node.Parent?.Name.StartsWith("Street speed sign ", StringComparison.Ordinal) == true);

    [Fact]
    public void A_new_zone_chunk_is_planted_once_and_a_pooled_one_coming_back_is_not_planted_again()
    {
        var templates = new[] { TownStreetscape.OliveTemplate, TownStreetscape.Speed30Template }.ToDictionary(p => p, Template);
        TownStreetscape.TemplateSource = p => templates.GetValueOrDefault(p);
        // A zone whose box spans x from -100 to 0 and z from -50 to 50, with one street across it.
        var zone = new TownZone { id = "school", center = new() { x = -50 }, size = new() { x = 100, y = 40, z = 100 } };
        var town = new TownDefinition { zones = [zone], roads = [PlantingWorlds.Street("r", "school", new TownPoint(-60, 0, -38), 0f)] };
        var chunk = new TownAssetBinding
        {
            asset_id = "Town_Zone_school", zone_id = "school", category = "scene_chunk", prefab = new SceneNode("Town_Zone_school"),
            bounds_engine = new Core.Streaming.TownBounds { min = new() { x = -100, z = -50 }, max = new() { x = 0, z = 50 } },
        };
        using var view = new TownWorldView(town, [chunk], new SceneNode("root"), new TownLocalChapterProvider([chunk]), null);

        view.EnsureRegions(At(-50), false);
        var node = view.ChunkOf("school");
        Assert.NotNull(node);
        Assert.Equal(2, Signs(node));
        Assert.Equal(2, TownStreetscape.PlantedZones(town)!["school"].Count(p => p.Kind == StreetscapeItemKind.Sign));
        Assert.Equal(0, Signs(chunk.prefab));

        // Away: hidden and pooled. Back: the same chunk, with the signs it was given and no second set.
        view.EnsureRegions(At(1500), false);
        Assert.False(node.ActiveSelf);
        Assert.True(view.PooledChunkCount > 0);
        view.EnsureRegions(At(-50), false);
        Assert.Same(node, view.ChunkOf("school"));
        Assert.True(node.ActiveSelf);
        Assert.Equal(2, Signs(node));
    }

    [Fact]
    public void The_visual_style_sets_the_lamps_to_day_when_made_and_follows_time_and_weather()
    {
        TownStreetscape.UpdateLighting(0.8f, 0.7f);
        using var style = new TownVisualStyle(new Scene(), null, new FakeSettings());
        Assert.Equal((0f, 0f), (TownStreetscape.cachedTimeOfDay, TownStreetscape.cachedOvercast));
        style.SetTimeMode(TownDayTimeMode.Dusk, automation: false);
        Assert.Equal((0.5f, 0f), (TownStreetscape.cachedTimeOfDay, TownStreetscape.cachedOvercast));
        style.SetWeather(0.6f, 0.3f, automation: false);
        Assert.Equal((0.5f, 0.6f), (TownStreetscape.cachedTimeOfDay, TownStreetscape.cachedOvercast));
        style.SetTestTimeOfDay(TownDayTimeMode.Night);
        Assert.Equal((1f, 0.6f), (TownStreetscape.cachedTimeOfDay, TownStreetscape.cachedOvercast));
    }

    public static TheoryData<string, int, int> ShippedWorlds => new()
    {
        // The town's own sites stand in every world; the districts' only in the atlas.
        { "teaching town", 13, 20 },
        { "atlas", 34, 21 },
    };

    [Theory]
    [MemberData(nameof(ShippedWorlds))]
    public void The_registered_billboard_stage_builds_the_shipped_catalogue_and_the_dump_tells_it(string name, int sites, int posters)
    {
        var town = name == "atlas" ? SceneryWorlds.Atlas : SceneryWorlds.TeachingTown;
        using var view = new TownWorldView(town, [], new SceneNode("root"), new TownLocalChapterProvider(Array.Empty<TownAssetBinding>()), null);
        TownSceneryStages.Register(view, PlantingWorlds.Shipped.Value);
        // Only the billboards are built here.
        for (var s = 0; s < TownWorldView.TotalDefinitionBuildStages; s++)
            if (s != TownSceneryStages.Billboards)
                view.RegisterStageBuilder(s, (_, _, _) => null);
        for (var i = 0; i < TownWorldView.TotalDefinitionBuildStages && !view.WarmupDefinitionStep(town, 1000); i++) { }
        var billboards = view.RoadsideBillboards;
        Assert.NotNull(billboards);
        Assert.Equal((sites, posters, 0), (billboards.BillboardCount, billboards.DistinctPosterCount, billboards.NullResourceCount));
        Assert.Equal(sites, billboards.ShownSiteCount);
        Assert.Equal(10, billboards.DistinctShapeCount);

        var dump = TownRoadsideDump.Dump(view)!;
        Assert.Equal(sites, dump["BillboardCount"]);
        Assert.Equal(posters, dump["DistinctPosterCount"]);
        Assert.Equal(0, dump["NullResourceCount"]);
        Assert.Equal(sites, dump["ShownSiteCount"]);
        // The stage's registration hands the planting the scenery's models.
        Assert.NotNull(TownStreetscape.TemplateSource?.Invoke(TownStreetscape.Speed30Template));
    }
}

/// <summary>
/// A planted 30 sign drawn offscreen (PNGs in $TERVALO_WORLD_SHOTS): from the driver's seat of the traffic it greets,
/// the red ring and the white field of its face show; from behind, only the grey plate.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class PlantedSpeedSignRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    const int W = 640, H = 360;

    [Fact]
    public void The_driver_entering_the_street_sees_the_signs_ring_and_field()
    {
        var (front, behind) = gl.Run(() =>
        {
            var previous = TownStreetscape.TemplateSource;
            var scene = new Scene("planted speed sign");
            var style = new TownVisualStyle(scene);
            try
            {
                PlantingWorlds.Reset();
                TownStreetscape.TemplateSource = new TownSceneryResources(RepoFiles.Content).Model;
                var chunk = scene.CreateNode("chunk");
                TownVisualUtility.Box(chunk, "road", new Vector3(0, -0.05f, 38), new Vector3(3.2f, 0.1f, 76), TownVisualUtility.Material("Sign test road asphalt", new(0.13f, 0.14f, 0.16f, 1)), 0);
                // A northward street: its start post stands east of the road, 19 m up it.
                TownStreetscape.Plant(PlantingWorlds.World(PlantingWorlds.Street("r", "school", new TownPoint(0, 0, 0), 0f)), "school", chunk);
                style.Apply(chunk);
                var sign = chunk.FindDeep("Street speed sign r F")!;
                var face = PlantingWorlds.Face(sign);
                var centre = face.Bounds.Center;
                var camera = scene.CreateNode("camera").AddComponent<Camera>();
                camera.FieldOfView = 14;
                camera.NearClipPlane = 0.2f;
                camera.FarClipPlane = 400;
                camera.ClearFlags = CameraClearFlags.SolidColor;
                camera.BackgroundColor = new ColorF(0.2f, 0.4f, 0.8f, 1);
                (Shot, Vector3 Ring, Vector3 Field) From(Vector3 eye, string name)
                {
                    camera.Node.Position = eye;
                    camera.Node.LookAt(centre);
                    using var rt = new RenderTexture(W, H, 24, 1, name);
                    camera.TargetTexture = rt;
                    SceneRenderer.Render(scene);
                    scene.EndFrame();
                    var shot = Shot.Read(rt, name);
                    camera.TargetTexture = null;
                    // The ring 0.27 m below the centre, the white field 0.13 m above it, over the figures.
                    return (shot, camera.WorldToScreenPoint(centre - new Vector3(0, 0.27f, 0)),
                        camera.WorldToScreenPoint(centre + new Vector3(0, 0.13f, 0)));
                }
                // The driver 10 m before the post, on the right-hand lane; then someone 10 m past it, looking back.
                return (From(new Vector3(0.8f, 1.3f, 9f), "planted-speed-sign-driver"), From(new Vector3(2.9f, 2.2f, 29f), "planted-speed-sign-behind"));
            }
            finally
            {
                style.Dispose();
                PlantingWorlds.Reset();
                TownStreetscape.TemplateSource = previous;
            }
        });
        static bool Red((int R, int G, int B) p) => p.R > 110 && p.R > 2 * p.G && p.R > 2 * p.B;
        static bool White((int R, int G, int B) p) => p.R > 150 && p.G > 150 && p.B > 150;
        Assert.True(front.Item1.Any(front.Ring.X, front.Ring.Y, 2, Red), $"the driver sees no red ring at {front.Ring}: {front.Item1.At(front.Ring.X, front.Ring.Y)}");
        Assert.True(front.Item1.Any(front.Field.X, front.Field.Y, 1, White), $"the driver sees no white field at {front.Field}: {front.Item1.At(front.Field.X, front.Field.Y)}");
        Assert.False(behind.Item1.Any(behind.Ring.X, behind.Ring.Y, 3, Red), $"from behind the ring shows at {behind.Ring}: {behind.Item1.At(behind.Ring.X, behind.Ring.Y)}");
    }
}
