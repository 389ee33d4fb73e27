using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Bench;

/// <summary>
/// The engine bay's CPU work without the GPU: its textures painted (the pad, radiator, louver and reservoir
/// reliefs and the seven decals), and its meshes shaped to the car (tub, inner wings, the bonnet's frame and pad,
/// the fan) with the tyre tread's three meshes. Everything goes into throwaway lists; nothing is uploaded.
/// </summary>
[MemoryDiagnoser]
public class EngineBayBenchmarks
{
    /// <summary>Every texture the bay's materials take, in the order the build paints them.</summary>
    [Benchmark]
    public int Textures()
    {
        var assets = new List<object>();
        TownVehicleView.BuildQuiltedPadTextures(assets);
        TownVehicleView.BuildRadiatorCoreTextures(assets);
        TownVehicleView.BuildLouverHeightTex(assets);
        TownVehicleView.BuildReservoirScaleTex(false, assets);
        TownVehicleView.BuildReservoirScaleTex(true, assets);
        TownVehicleView.BuildCoolantCapDecalTex(assets);
        TownVehicleView.BuildOilCapDecalTex(assets);
        TownVehicleView.BuildBrakeCapDecalTex(assets);
        TownVehicleView.BuildWasherCapDecalTex(assets);
        TownVehicleView.BuildBatterySpecDecalTex(assets);
        TownVehicleView.BuildSlamWarningDecalTex(assets);
        TownVehicleView.BuildFuseBoxDecalTex(assets);
        return assets.Count;
    }

    /// <summary>The body meshes (the bonnet's in the bay frame, facing down) and the tread's meshes.</summary>
    [Benchmark]
    public int BodyAndTreadMeshes()
    {
        var vertices = TownVehicleView.BuildContouredBayTubMesh().VertexCount;
        vertices += TownVehicleView.BuildInnerFenderApronMesh(-1).VertexCount;
        vertices += TownVehicleView.BuildInnerFenderApronMesh(1).VertexCount;
        TownVehicleView.BuildUnderHoodMeshes(p => p, -Vector3.UnitY, out var frame, out var pad, out var clips, out _);
        vertices += frame.VertexCount + pad.VertexCount + clips.Length;
        vertices += TownVehicleView.BuildCoolingFanBladesMesh(7, 0.022f, 0.08f).VertexCount;
        vertices += TownVehicleView.BuildTireGrooveBedMesh().VertexCount;
        vertices += TownVehicleView.BuildTireTreadBlocksMesh().VertexCount;
        vertices += TownVehicleView.BuildTireWearBarsMesh().VertexCount;
        return vertices;
    }
}

/// <summary>
/// The whole bay built once on the shipped learner's car, as the first inspection does (every catalogue part
/// from its generator, the materials, textures, under-bonnet assembly, tread rig and halo), still without the GPU:
/// the view is made fresh before each build and released after it.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class EngineBayBuildBenchmarks
{
    Dictionary<string, TownAssetBinding> kit = [];
    SceneNode parent = null!;
    TownVehicleView? view;

    [GlobalSetup]
    public void Setup()
    {
        TownShaders.EnsureRegistered();
        kit = TownVehicleAssets.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        parent = new SceneNode("Bench world");
    }

    [IterationSetup]
    public void NewCar() => view = TownVehicleAssets.Build(parent, kit, 4.2f);

    [Benchmark]
    public int BuildBay()
    {
        view!.EnsureEngineBay3D();
        return view.engineBayAssets.Count;
    }

    [IterationCleanup]
    public void ReleaseCar()
    {
        view?.Dispose();
        view = null;
        SceneNode.FlushDestroyed();
    }
}
