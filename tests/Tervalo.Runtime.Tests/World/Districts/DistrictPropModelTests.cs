using System.Numerics;
using Tervalo.AssetGen;
using Tervalo.Core.World;
using Tervalo.Engine.Models;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>
/// The district props' models as shipped: every placed id finds its file, and each file is small, named for its
/// id, stands on its origin and fills the box that the obstacle rules (or, for vehicles, the contact shadow) give it.
/// The Khronos validator and the byte-for-byte check of the same files run in <see cref="AssetKitTests"/>.
/// </summary>
public sealed class DistrictPropModelTests
{
    const int MaxModelBytes = 200 * 1024;

    static readonly string[] ModelPaths = DistrictProps.All().Select(m => m.Path + ".glb").ToArray();

    static string Id(string path) => Path.GetFileNameWithoutExtension(path);

    static ModelAsset Load(string path) =>
        GltfImporter.LoadGlb(File.ReadAllBytes(Path.Combine(RepoFiles.Content, path)), Id(path));

    static Bounds DrawnBounds(ModelAsset model) =>
        model.Root.GetComponentsInChildren<MeshRenderer>().Select(r => r.Bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });

    [Fact]
    public void EveryDailyAndWestPlacementFindsItsModel()
    {
        var atlas = TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(RepoFiles.Content, "DriveAtlas.json"));
        var missing = (atlas.world!.placements ?? [])
            .Where(p => p.id is { } id && (id.StartsWith("atlas.daily.", StringComparison.Ordinal) || id.StartsWith("atlas.west_exp.", StringComparison.Ordinal)))
            .Select(p => p.asset_id == "Daily_Olive" ? "TownVisuals/OliveTree.glb" : $"DriveDistricts/{p.asset_id}.glb")
            .Distinct()
            .Where(path => !File.Exists(Path.Combine(RepoFiles.Content, path)))
            .ToList();
        Assert.Empty(missing);
    }

    public static TheoryData<string> Models() => new(ModelPaths);

    [Theory]
    [MemberData(nameof(Models))]
    public void ModelIsSmallNamedForItsIdAndStandsOnItsOrigin(string path)
    {
        var bytes = new FileInfo(Path.Combine(RepoFiles.Content, path)).Length;
        Assert.True(bytes <= MaxModelBytes, $"{path} is {bytes} bytes");
        using var model = Load(path);
        var id = Id(path);
        var top = Assert.Single(model.Root.Children);
        Assert.Equal(id, top.Name);
        var renderers = model.Root.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.Node.Name.StartsWith(id, StringComparison.Ordinal) || r.Node.Name.StartsWith("Daily_car", StringComparison.Ordinal),
            $"{id} draws a part named {r.Node.Name}"));
        var b = DrawnBounds(model);
        Assert.InRange(b.Min.Y, -0.01f, 0.01f);
        Assert.InRange(b.Center.X, -b.Extents.X * 0.5f, b.Extents.X * 0.5f);
    }

    /// <summary>
    /// One placement of every generated id that the obstacle rules make solid, each far from the others, at heading 0
    /// and scale 1: the boxes the rules derive for it, relative to its position.
    /// </summary>
    static Dictionary<string, Bounds> ObstacleFootprints()
    {
        var ids = ModelPaths.Select(Id).ToArray();
        var town = new TownDefinition
        {
            placements = ids.Select((id, i) => new TownPlacement
            {
                id = "probe." + id,
                asset_id = id,
                position = new TownPoint(i * 400f, 0f, 0f),
                scale = new TownPoint(1f, 1f, 1f),
            }).ToArray(),
        };
        var result = new Dictionary<string, Bounds>(StringComparer.Ordinal);
        foreach (var o in TownMath.Obstacles(town))
        {
            var i = Array.FindIndex(ids, id => o.id!.StartsWith("probe." + id + ".", StringComparison.Ordinal));
            if (i < 0) continue;
            var c = new Vector3(o.center.x - i * 400f, o.center.y, o.center.z);
            var box = new Bounds(c, new Vector3(o.size.x, o.size.y, o.size.z));
            if (result.TryGetValue(ids[i], out var had)) { had.Encapsulate(box); box = had; }
            result[ids[i]] = box;
        }
        return result;
    }

    [Fact]
    public void SolidPropsFillTheFootprintsTheirObstaclesAssume()
    {
        var footprints = ObstacleFootprints();
        // The obstacle rules name these generated props; the test is empty-handed if the rules stop deriving them.
        Assert.Contains("Daily_HillBorgo", footprints.Keys);
        Assert.Contains("Daily_TunnelHill", footprints.Keys);
        Assert.True(footprints.Count >= 9, string.Join(", ", footprints.Keys));
        foreach (var (id, box) in footprints)
        {
            using var model = Load($"DriveDistricts/{id}.glb");
            AssertFills(id, DrawnBounds(model), box.Min, box.Max);
        }
    }

    /// <summary>The drawn model keeps within the box across the ground and fills most of it; its top is near the box's.</summary>
    static void AssertFills(string id, Bounds drawn, Vector3 min, Vector3 max)
    {
        const float slack = 0.1f;
        foreach (var (axis, lo, hi, dlo, dhi) in new[] { ("x", min.X, max.X, drawn.Min.X, drawn.Max.X), ("z", min.Z, max.Z, drawn.Min.Z, drawn.Max.Z) })
        {
            Assert.True(dlo >= lo - slack && dhi <= hi + slack, $"{id} reaches {dlo:0.00}..{dhi:0.00} on {axis}, its box {lo:0.00}..{hi:0.00}");
            Assert.True(dhi - dlo >= 0.8f * (hi - lo), $"{id} spans {dhi - dlo:0.00} m on {axis} of its box's {hi - lo:0.00} m");
        }
        Assert.InRange(drawn.Max.Y, 0.75f * max.Y, 1.25f * max.Y);
    }

    // The contact shadows the placement pass gives the two vehicles (width × length).
    public static TheoryData<string, float, float, bool> Vehicles() => new()
    {
        { "Daily_ParkedCar", 1.8f, 4.1f, true },
        { "Daily_DeliveryVan", 2.08f, 5.25f, false },
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void VehiclesFitTheirContactShadowsAndOnlyTheCarTakesPaint(string id, float width, float length, bool painted)
    {
        using var model = Load($"DriveDistricts/{id}.glb");
        var b = DrawnBounds(model);
        AssertFills(id, b, new Vector3(-width / 2, 0, -length / 2), new Vector3(width / 2, b.Max.Y, length / 2));
        // The placement pass paints the renderers named "Daily_car…": the body, never the wheels or the glass.
        var paint = model.Root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.SharedMaterial != null && r.Node.Name.StartsWith("Daily_car", StringComparison.Ordinal)).ToList();
        Assert.Equal(painted, paint.Count > 0);
        if (!painted) return;
        var painting = paint.Select(r => r.Bounds).Aggregate((x, y) => { x.Encapsulate(y); return x; });
        Assert.True(painting.Size.X > 0.9f * b.Size.X && painting.Size.Z > 0.9f * b.Size.Z, "the paint covers the car's body");
        Assert.True(painting.Min.Y > 0.2f, "the paint stays off the tyres");
    }
}
