using BenchmarkDotNet.Attributes;
using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;
using K = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Bench;

/// <summary>
/// The ATM liveries on the shipped tram and school bus: styling a fresh model, and restyling a pooled one for
/// another actor (another variant, so its coachwork is rebuilt), against the idle warm-up's 2.8 ms a frame; and
/// turning a batch of 65,000 vertices into a mesh.
/// </summary>
[MemoryDiagnoser]
public class LiveryBenchmarks
{
    TownAssetBinding tram = null!, bus = null!;
    SceneNode parent = null!, tramModel = null!, busModel = null!;
    readonly List<Tervalo.Engine.Render.Material> materials = new();
    readonly List<Mesh?> meshes = new();
    K.GeoBatch big = null!;
    int turn;

    [GlobalSetup]
    public void Setup()
    {
        TownShaders.EnsureRegistered();
        var kit = TownAssetKit.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        tram = kit.First(b => b.asset_id == MilanoTransitWorld.TramAsset && b.prefab != null);
        bus = kit.First(b => b.asset_id == MilanoTransitWorld.BusAsset && b.prefab != null);
        parent = new SceneNode("Course participants");
        tramModel = SceneNode.Instantiate(tram.prefab!, parent);
        busModel = SceneNode.Instantiate(bus.prefab!, parent);
        big = new K.GeoBatch();
        while (big.vertices.Count < 65000) big.FlatStrip(Vector3.Zero, new Vector3(0, 0, 1 + big.vertices.Count * 1e-4f), 1, 0);
    }

    /// <summary>A tram model straight from its template, styled once (what building a view adds in Milan).</summary>
    [Benchmark]
    public int StyleTram()
    {
        var model = SceneNode.Instantiate(tram.prefab!, parent);
        materials.Clear();
        meshes.Clear();
        K.StyleAtmTramInstance(model, "tram_line_3", materials, meshes, null);
        model.DestroyImmediate();
        return meshes.Count;
    }

    /// <summary>A pooled tram leased to an actor of another line and run (what a lease adds in Milan).</summary>
    [Benchmark]
    public int RestyleTram()
    {
        turn++;
        K.StyleAtmTramInstance(tramModel, (turn & 1) == 0 ? "tram_line_3" : "tram_line_4_b", materials, meshes, null);
        SceneNode.FlushDestroyed();
        return meshes.Count;
    }

    [Benchmark]
    public int StyleBus()
    {
        var model = SceneNode.Instantiate(bus.prefab!, parent);
        materials.Clear();
        meshes.Clear();
        K.StyleAtmBusInstance(model, null, bus.asset_id, "bus_atm_57", materials, meshes, null, out var doors, out _, out _);
        model.DestroyImmediate();
        return doors.Length;
    }

    [Benchmark]
    public int RestyleBus()
    {
        turn++;
        K.StyleAtmBusInstance(busModel, null, bus.asset_id, (turn & 1) == 0 ? "bus_atm_57" : "bus_atm_90", materials, meshes, null,
            out var doors, out _, out _);
        SceneNode.FlushDestroyed();
        return doors.Length;
    }

    [Benchmark]
    public int ToMesh65000() => big.ToMesh("Livery bench", true).VertexCount;
}
