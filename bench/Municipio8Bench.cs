using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Tervalo.ContentGen.Milano;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;

namespace Tervalo.Bench;

/// <summary>
/// The Municipio 8 district scene's constructor, which the world view runs inside one step of stage 11, so its
/// whole time is a hitch of the drive (goal ≤ 3 s, peak ≤ 1 GB): with no world, on the compact district package
/// and on the true-scale one. <see cref="Construct"/> builds on a world whose road index is not cached yet (as
/// on the first load of a package), <see cref="ConstructIndexCached"/> on one whose index an earlier build left.
/// The setup builds once cold and prints what was made: time, managed and process peaks, what the build keeps,
/// vertices, meshes and their index formats, draw calls, regions, counters.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class Municipio8BuildBench
{
    [Params("none", "compact", "true scale")]
    public string World = "";

    TownDefinition? town;
    readonly SceneNode parent = new("Bench Municipio 8");
    TownMilanoMunicipio8View? built;

    internal static TownDefinition? WorldNamed(string name) => name switch
    {
        "none" => null,
        "compact" => MilanoDistrictPack.Build(compact: true).world,
        "true scale" => MilanoDistrictPack.Build(compact: false).world,
        _ => throw new ArgumentException("no Municipio 8 world " + name, nameof(name)),
    };

    [GlobalSetup]
    public void Setup()
    {
        town = WorldNamed(World);
        Console.WriteLine("// " + Municipio8Figures.ColdBuild(town, parent, "build on " + World));
    }

    /// <summary>A fresh roads array: the cached road index no longer matches the world, so the constructor builds its own.</summary>
    [IterationSetup(Target = nameof(Construct))]
    public void ForgetIndex()
    {
        if (town != null) town.roads = [.. town.roads];
    }

    [Benchmark(Description = "TownMilanoMunicipio8View build, road index built")]
    public int Construct()
    {
        built = new TownMilanoMunicipio8View(town, parent, null, null, null, null);
        return built.ownedMeshes.Count;
    }

    [Benchmark(Description = "TownMilanoMunicipio8View build, road index cached")]
    public int ConstructIndexCached()
    {
        built = new TownMilanoMunicipio8View(town, parent, null, null, null, null);
        return built.ownedMeshes.Count;
    }

    [IterationCleanup]
    public void Release()
    {
        built?.Dispose();
        built = null;
    }
}

/// <summary>
/// The scene's per-frame streaming on the true-scale package (goal ≤ 0.05 ms, 0 B): a viewer walking across the
/// world in 5 m steps, so every call but the one at the turn passes the 4 m gate and judges every region (regions switch on and off on the
/// way), and a viewer standing still, whose calls stop at the gate.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class Municipio8VisibilityBench
{
    const int Steps = 4096;
    const float Step = 5f;
    readonly SceneNode parent = new("Bench Municipio 8 streaming");
    readonly TownPoint[] walk = new TownPoint[Steps];
    TownMilanoMunicipio8View? scene;
    TownPoint still;

    [GlobalSetup]
    public void Setup()
    {
        scene = new TownMilanoMunicipio8View(Municipio8BuildBench.WorldNamed("true scale"), parent, null, null, null, null);
        var b = scene.bounds;
        // Corner to corner and part way back, 5 m a step: every call but the one at the turn passes the 4 m gate.
        var dx = b.maxX - b.minX;
        var dz = b.maxZ - b.minZ;
        var length = MathF.Sqrt(dx * dx + dz * dz);
        for (var i = 0; i < Steps; i++)
        {
            var d = (i + 0.5f) * Step % (2 * length);
            var along = (d <= length ? d : 2 * length - d) / length;
            walk[i] = new TownPoint(b.minX + dx * along, 0, b.minZ + dz * along);
        }
        still = new TownPoint(b.centerX, 0, b.centerZ);
        var switches = 0;
        var wasActive = ActiveMask(scene);
        foreach (var p in walk)
        {
            scene.UpdateVisibility(p);
            var now = ActiveMask(scene);
            switches += System.Numerics.BitOperations.PopCount(now ^ wasActive);
            wasActive = now;
        }
        Console.WriteLine(FormattableString.Invariant(
            $"// walk of {Steps} steps of {Step:0} m along the {length:0} m diagonal of {dx:0} × {dz:0} m: {switches} region switches, {scene.regionCount} regions"));
    }

    static ulong ActiveMask(TownMilanoMunicipio8View scene)
    {
        ulong mask = 0;
        for (var i = 0; i < scene.regionCount && i < 64; i++)
            if (scene.regions[i] is { active: true }) mask |= 1UL << i;
        return mask;
    }

    [GlobalCleanup]
    public void Cleanup() => scene?.Dispose();

    [Benchmark(Description = "UpdateVisibility, walking 5 m a call", OperationsPerInvoke = Steps)]
    public bool Walking()
    {
        foreach (var p in walk) scene!.UpdateVisibility(p);
        return scene!.regions[0]!.active;
    }

    [Benchmark(Description = "UpdateVisibility, standing still", OperationsPerInvoke = Steps)]
    public bool Standing()
    {
        for (var i = 0; i < Steps; i++) scene!.UpdateVisibility(still);
        return scene!.regions[0]!.active;
    }
}

/// <summary>What one build of the scene costs and makes, as a line for the bench's log.</summary>
internal static class Municipio8Figures
{
    /// <summary>
    /// One build on <paramref name="town"/> with its road index forgotten first: its time; the managed heap's
    /// peak over its own start (sampled every millisecond) and what stays after a full collection; the process's
    /// peak working set during the build (the kernel's high-water mark, reset just before); then what it made.
    /// </summary>
    public static string ColdBuild(TownDefinition? town, SceneNode parent, string label)
    {
        if (town != null) town.roads = [.. town.roads];
        var baseline = GC.GetTotalMemory(true);
        var process = Process.GetCurrentProcess();
        var workingSetBefore = process.WorkingSet64;
        var resetPeak = ResetPeakWorkingSet();
        var peak = baseline;
        using var stop = new ManualResetEventSlim();
        var sampler = new Thread(() =>
        {
            while (!stop.IsSet)
            {
                var now = GC.GetTotalMemory(false);
                if (now > Volatile.Read(ref peak)) Volatile.Write(ref peak, now);
                stop.Wait(1);
            }
        }) { IsBackground = true, Name = "heap sampler" };
        sampler.Start();
        var allocatedBefore = GC.GetTotalAllocatedBytes(true);
        var sw = Stopwatch.StartNew();
        var scene = new TownMilanoMunicipio8View(town, parent, null, null, null, null);
        var ms = sw.Elapsed.TotalMilliseconds;
        var allocated = GC.GetTotalAllocatedBytes(true) - allocatedBefore;
        stop.Set();
        sampler.Join();
        process.Refresh();
        var processPeak = process.PeakWorkingSet64;
        var kept = GC.GetTotalMemory(true) - baseline;
        var made = Describe(scene);
        // The build split by builder; the hill's road queries are its own cost.
        made += "; builders: " + string.Join(", ", scene.BuilderCosts.Select(c =>
            string.Format(CultureInfo.InvariantCulture, "{0} {1:0.0} ms {2:0.0} MB", c.Builder, c.Ms, c.Bytes / 1048576.0)));
        made += string.Format(CultureInfo.InvariantCulture, "; Monte Stella road queries {0}", scene.MonteStellaQueries);
        // The first frame's streaming from the package's Via Cilea departure: the draw calls left near the exam centre.
        if (Array.Find(town?.anchors ?? [], a => a.id?.EndsWith("motorizzazione_cilea", StringComparison.Ordinal) == true) is { } cilea)
        {
            scene.UpdateVisibility(cilea.position);
            made += string.Format(CultureInfo.InvariantCulture, "; at Via Cilea ({0:0}, {1:0}) {2} regions shown, {3} draw calls",
                cilea.position.x, cilea.position.z, scene.regions.Count(r => r is { active: true }), DrawCalls(scene));
        }
        scene.Dispose();
        return string.Format(CultureInfo.InvariantCulture,
            "{0}: {1:0} ms, allocated {2:0.0} MB, managed peak +{3:0.0} MB, kept {4:0.0} MB, process working set {8:0} MB before, peak {5:0} MB{6}; {7}",
            label, ms, allocated / 1048576.0, (peak - baseline) / 1048576.0, kept / 1048576.0, processPeak / 1048576.0,
            resetPeak ? " during the build" : " since start (the peak could not be reset)", made,
            workingSetBefore / 1048576.0);
    }

    /// <summary>
    /// The built scene: regions, meshes and their index formats (the engine uploads a mesh above 65,535 vertices
    /// whole, with 32-bit indices, so a mesh is one part and one draw), vertices, triangles, draw calls (mesh
    /// renderers active in the hierarchy; every region starts shown, and after the first frame only those the
    /// viewer is near), counters.
    /// </summary>
    public static string Describe(TownMilanoMunicipio8View scene)
    {
        var renderers = scene.root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        long vertices = 0, triangles = 0;
        int wide = 0, largest = 0, subMeshes = 0, drawn = 0;
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh) continue;
            vertices += mesh.VertexCount;
            largest = Math.Max(largest, mesh.VertexCount);
            if (mesh.IndexFormat == IndexFormat.UInt32) wide++;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                triangles += mesh.GetIndexCount(s) / 3;
                if (mesh.GetIndexCount(s) > 0) subMeshes++;
            }
            if (r.Node.ActiveInHierarchy) drawn += mesh.SubMeshCount;
        }
        return string.Format(CultureInfo.InvariantCulture,
            "{0} regions ({1}), {2} materials, {3} meshes ({4} with 32-bit indices, largest {5} vertices), {6} mesh parts, "
            + "{7} vertices, {8} triangles, {9} draw calls; buildings {10}, ATM stops {11}, metro entrances {12}, landmarks {13}, road intrusions {14}",
            scene.regionCount, scene.bounds.isTrueScale ? "true scale" : "compact", scene.ownedMaterials.Count, renderers.Count, wide, largest,
            subMeshes, vertices, triangles, drawn, scene.BuiltBuildingCount, TownMilanoMunicipio8View.LastBuiltAtmStopCount,
            scene.BuiltMetroEntranceCount, scene.LandmarkCount, scene.RoadIntrusionCount) + "; per region " + PerRegion(scene);
    }

    /// <summary>Each region's meshes after the tile split, one draw each, and their vertices: "name draws/vertices".</summary>
    static string PerRegion(TownMilanoMunicipio8View scene) => string.Join(", ", scene.regions.Where(b => b?.root != null).Select(b =>
    {
        var meshes = b!.root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh).OfType<Mesh>().ToList();
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}", b.root.Name, meshes.Sum(m => m.SubMeshCount), meshes.Sum(m => (long)m.VertexCount));
    }));

    /// <summary>Mesh renderers active in the hierarchy, a draw per sub-mesh.</summary>
    static int DrawCalls(TownMilanoMunicipio8View scene)
    {
        var drawn = 0;
        foreach (var r in scene.root.GetComponentsInChildren<MeshRenderer>())
            if (r.Mesh is { } mesh && r.Node.ActiveInHierarchy) drawn += mesh.SubMeshCount;
        return drawn;
    }

    /// <summary>Linux keeps the peak resident set (VmHWM) until a 5 is written to clear_refs.</summary>
    static bool ResetPeakWorkingSet()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
