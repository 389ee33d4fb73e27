using BenchmarkDotNet.Attributes;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World;

namespace Tervalo.Bench;

/// <summary>
/// The participants' views: one frame's pose of 1 and of 100 moving views (live, with the learner's car among
/// them; a walker's self-playing clips advanced as the scene's tick does), and building one idle view of each
/// traffic model (the taxi and the truck with their coachwork), against the idle warm-up's 2.8 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class ActorViewBenchmarks
{
    TownAssetBinding[] kit = [];
    TownAssetBinding binding = new();
    TownActorView[] views = [];
    TownActorState[] states = [];
    float clock;

    [Params("Npc_Compact_LOD1", "Urban_SchoolBus_LOD1", "Urban_Tram_LOD1", "Town_AdultSlim_LOD1", "Npc_It_Taxi", "Npc_It_Autocarro")]
    public string Model { get; set; } = "Npc_Compact_LOD1";

    [GlobalSetup]
    public void Setup()
    {
        TownShaders.EnsureRegistered();
        kit = TownAssetKit.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        binding = Binding(Model);
        var kind = TownActorGallery.KindOf(binding);
        var parent = new SceneNode("Course participants");
        views = new TownActorView[100];
        states = new TownActorState[100];
        for (var i = 0; i < views.Length; i++)
        {
            states[i] = new TownActorState
            {
                id = "bench_" + i, asset_id = Model, kind = kind, length = 4.2f, width = 1.8f, speed = kind == "pedestrian" ? 1.3f : 9f,
                yaw_rate_degrees = 6, motion = "Walk", position = new TownPoint { x = (i % 10) * 12f, z = (i / 10) * 14f },
            };
            views[i] = new TownActorView(parent, binding, states[i], null);
        }
        TownActorView.FrameDeltaTime = 1 / 60f;
        for (var k = 0; k < 10; k++) ApplyViews(100);
    }

    // An Italian archetype is its generic model dressed by its coachwork, bound as the world view binds it.
    TownAssetBinding Binding(string id) => TownTrafficConfiguration.IsVirtualItalianArchetype(id)
        ? TownWorldView.CreateVirtualVehicleBinding(id, Binding(TownTrafficConfiguration.BasePrefabAssetId(id)!))
        : kit.FirstOrDefault(b => b.asset_id == id && b.prefab != null) ?? throw new InvalidOperationException("The kit has no model " + id);

    // The views sway about their places within 90 m of the car, at full detail; the clock wraps (one snap in 50,000 frames).
    int ApplyViews(int count)
    {
        clock = (clock + 0.02f) % 1000f;
        var shown = 0;
        for (var i = 0; i < count; i++)
        {
            var s = states[i];
            s.position.z = (i / 10) * 14f + 3f * MathF.Sin(clock * 0.5f);
            s.total_distance += s.speed * 0.02f;
            s.heading_degrees += s.yaw_rate_degrees * 0.02f;
            views[i].Apply(s, clock, false, new TownPoint { x = 50, z = 60 });
            // A walker's clips play by themselves: the scene's tick advances them as part of the frame.
            if (views[i].Animation is { IsActiveAndEnabled: true } clips) clips.Advance(0.02f);
            if (views[i].IsShown) shown++;
        }
        return shown;
    }

    [Benchmark]
    public int ApplyOne() => ApplyViews(1);

    [Benchmark]
    public int ApplyHundred() => ApplyViews(100);

    /// <summary>One idle view of the model built into an empty pool, as one step of the idle warm-up does.</summary>
    [Benchmark]
    public bool PrewarmOne()
    {
        var pool = new TownActorPool(new SceneNode("owner"), null);
        var done = pool.Prewarm(binding, "vehicle", 1);
        pool.Dispose();
        return done;
    }
}
