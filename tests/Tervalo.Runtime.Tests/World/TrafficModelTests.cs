using System.Numerics;
using Tervalo.AssetGen;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Models;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

/// <summary>The road users' models as the game loads them: the names the actor views bind, their sizes and clips.</summary>
public sealed class TrafficModelTests
{
    static readonly string KitDir = Path.Combine(RepoFiles.Content, AssetGenerator.KitFolder);
    static readonly TownAssetBinding[] Kit = TownAssetKit.Load(RepoFiles.Content, w => throw new InvalidOperationException(w));

    static TownAssetBinding Bound(string id) => Kit.Single(b => b.asset_id == id);

    static ModelAsset Load(string id) => GltfImporter.LoadGlb(File.ReadAllBytes(Path.Combine(KitDir, "models", id + ".glb")), id);

    static IEnumerable<MeshRenderer> Renderers(SceneNode root) => root.GetComponentsInChildren<MeshRenderer>();

    static Bounds Extent(IEnumerable<MeshRenderer> renderers) => renderers.Select(r => r.Bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });

    /// <summary>id, paint material keyword, steering pivots of its own, body length, width, roof height.</summary>
    public static TheoryData<string, string, bool, float, float, float> Vehicles => new()
    {
        { "Town_Npc_Hatchback_LOD1", "tv_npcpaint", true, 3.68f, 1.72f, 1.52f },
        { "Npc_Compact_LOD1", "townnpc_paint", false, 4.2f, 1.8f, 1.53f },
        { "Town_Npc_Family_LOD1", "tv_npcpaint", true, 4.72f, 1.88f, 1.65f },
        { "Npc_Van_LOD1", "tv_vanpaint", true, 4.5f, 1.8f, 1.98f },
        { "Urban_SchoolBus_LOD1", "urban_schoolyellow", true, 9f, 2.42f, 3.1f },
        { "Urban_Tram_LOD1", "urban_green", false, 12f, 2.4f, 3.3f },
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void VehiclesFaceForwardOnTheirWheelsWithLampsAndAReadablePaintedBody(string id, string paint, bool steer, float length,
        float width, float roof)
    {
        using var model = Load(id);
        var root = model.Root;
        var bound = Bound(id);
        // Facing +z: the forward anchor ahead of the rear one, on the centre line.
        var fwd = root.FindDeep("anchor_forward")!.Position - root.FindDeep("anchor_root")!.Position;
        Assert.True(fwd.Z > 1 && MathF.Abs(fwd.X) < 1e-3f, $"{id} forward {fwd}");
        var all = Renderers(root).ToList();
        var box = Extent(all);
        Assert.Equal(0f, box.Min.Y, 0.02f);
        Assert.Equal(length, box.Size.Z, 0.2f);
        Assert.InRange(box.Size.X, width - 0.1f, width + 0.2f);
        // The roof, without the tram's pantograph above it.
        Assert.Equal(roof, Extent(all.Where(r => !r.Node.Name.Contains("pantograph", StringComparison.Ordinal))).Max.Y, 0.1f);
        // Wheel pivots standing on the road, each rolling about its centre, together on all four corners: a corner
        // pivot is named for its corner; a pair that does not steer may roll on one pivot on its axle.
        var wheels = root.Descendants().Where(n => n.Name.StartsWith("pivot_", StringComparison.Ordinal) && n.Name.Contains("_wheel_")).ToList();
        var corners = new List<string>();
        foreach (var w in wheels)
        {
            var tyre = Extent(w.GetComponentsInChildren<MeshRenderer>());
            Assert.True(MathF.Abs(tyre.Min.Y) < 0.01f, $"{w.Name} touches the road: {tyre.Min.Y}");
            Assert.True(Vector3.Distance(tyre.Center, w.Position) < 0.02f, $"{w.Name} turns about its centre");
            var end = w.Position.Z > 0 ? "F" : "R";
            if (w.Name.EndsWith("_axle", StringComparison.Ordinal))
            {
                Assert.True(MathF.Abs(w.Position.X) < 1e-3f && tyre.Min.X < -width / 4 && tyre.Max.X > width / 4, $"{w.Name} carries both wheels");
                Assert.Equal(w.Position.Z > 0 ? "front" : "rear", w.Name.Split('_')[^2]);
                corners.AddRange([end + "L", end + "R"]);
            }
            else
            {
                var corner = end + (w.Position.X > 0 ? "R" : "L");
                Assert.Equal(corner, w.Name[^2..]);
                corners.Add(corner);
            }
        }
        Assert.Equal(["FL", "FR", "RL", "RR"], corners.Order());
        var steers = root.Descendants().Where(n => n.Name.StartsWith("pivot_", StringComparison.Ordinal) && n.Name.Contains("_steer_")).ToList();
        Assert.Equal(steer ? 2 : 0, steers.Count);
        Assert.All(steers, s => Assert.Contains(s.Children, c => c.Name.Contains("_wheel_F")));
        // The wheel pivots the body reshape moves are direct children of the model's node as the game instances it.
        Assert.All(wheels.Select(w => steers.Contains(w.Parent!) ? w.Parent! : w), n => Assert.Same(root, n.Parent));
        // Head lamps at the front, tail and brake lamps at the back: one renderer per kind lighting both sides, and
        // no other renderer the views would take for that kind.
        foreach (var (kind, front) in new[] { ("lamp_headlight", true), ("lamp_taillight", false), ("lamp_brake", false) })
        {
            var lamps = all.Where(r => r.Node.Name.ToLowerInvariant().Contains(kind)).ToList();
            Assert.True(lamps.Count == 1, $"{id} has one {kind} renderer, found {lamps.Count}");
            var lamp = lamps[0].Bounds;
            Assert.Equal(front, lamp.Center.Z > 0);
            Assert.True(lamp.Min.X < -width / 4 && lamp.Max.X > width / 4, $"{id} {kind} lights both sides: {lamp.Min.X}..{lamp.Max.X}");
            Assert.True(MathF.Abs(lamp.Center.X) < 0.01f, $"{id} {kind} is symmetric");
            Assert.Contains(kind, bound.control_nodes.lamps);
        }
        // The painted body: a renderer named for its paint with CPU-side triangles, and glass kept apart from it.
        var bodyNames = new[] { "npcpaint", "vanpaint", "busshell", "lowerbody" };
        var painted = all.Where(r => r.SharedMaterials.Any(m => m!.Name.Contains(paint, StringComparison.Ordinal))).ToList();
        Assert.NotEmpty(painted);
        if (id != "Urban_Tram_LOD1")
            Assert.Contains(painted, r => bodyNames.Any(k => r.Node.Name.ToLowerInvariant().Contains(k)) && r.Mesh!.Triangles.Length >= 3 && r.Mesh.Vertices.Length > 0);
        Assert.Contains(all, r => r.SharedMaterials.Any(m => m!.Name.Contains("glass", StringComparison.Ordinal)));
    }

    /// <summary>id, most renderers the model may have: a car leaves room for what the view adds within twelve.</summary>
    public static TheoryData<string, int> RendererCaps => new()
    {
        { "Town_Npc_Hatchback_LOD1", 10 },
        { "Npc_Compact_LOD1", 10 },
        { "Town_Npc_Family_LOD1", 10 },
        { "Npc_Van_LOD1", 10 },
        // The two pairs of sliding door leaves and the labels stay nodes of their own.
        { "Urban_SchoolBus_LOD1", 11 },
        // The pantograph, its steel contact and the destination boards stay nodes of their own.
        { "Urban_Tram_LOD1", 10 },
    };

    /// <summary>
    /// Static parts share one renderer per material: apart from wheels, doors, labels and the tram's parts, no two
    /// renderers of a vehicle draw only the same single material.
    /// </summary>
    [Theory]
    [MemberData(nameof(RendererCaps))]
    public void VehiclesDrawTheirStaticPartsInFewRenderers(string id, int cap)
    {
        using var model = Load(id);
        var all = Renderers(model.Root).ToList();
        Assert.True(all.Count <= cap, $"{id} has {all.Count} renderers, at most {cap}");
        static bool Own(MeshRenderer r)
        {
            for (var n = r.Node; n != null; n = n.Parent)
                if (n.Name.StartsWith("pivot_", StringComparison.Ordinal) || n.Name.StartsWith("busdoor_", StringComparison.Ordinal)
                    || n.Name.StartsWith("SchoolBus_", StringComparison.Ordinal) || n.Name.StartsWith("tram_", StringComparison.Ordinal)
                    || n.Name.StartsWith("lamp_", StringComparison.Ordinal))
                    return true;
            return false;
        }
        var statics = all.Where(r => !Own(r) && r.SharedMaterials.Length == 1).GroupBy(r => r.SharedMaterials[0]!.Name).ToList();
        Assert.All(statics, g => Assert.True(g.Count() == 1, $"{id}: {string.Join(", ", g.Select(r => r.Node.Name))} share {g.Key}"));
    }

    /// <summary>id, most draw calls (primitives) the model may cost: a car leaves room for the view's additions within twelve.</summary>
    public static TheoryData<string, int> DrawCallCaps => new()
    {
        { "Town_Npc_Hatchback_LOD1", 10 },
        { "Npc_Compact_LOD1", 10 },
        { "Town_Npc_Family_LOD1", 10 },
        { "Npc_Van_LOD1", 10 },
        // Door leaf pairs, labels, wheels and lamps are a primitive each; the view adds its contact shadow.
        { "Urban_SchoolBus_LOD1", 11 },
        // The livery recolours body, upper band and roof by their own materials.
        { "Urban_Tram_LOD1", 12 },
    };

    /// <summary>
    /// Each wheel, door leaf and label is one primitive whose vertex colours tell its parts apart: a wheel's tyre is
    /// dark and its rim light, so the roll still shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(DrawCallCaps))]
    public void VehiclesDrawEachPartInOnePrimitiveWithinTheirDrawCalls(string id, int cap)
    {
        using var model = Load(id);
        var all = Renderers(model.Root).ToList();
        var calls = all.Sum(r => r.Mesh!.SubMeshCount);
        Assert.True(calls <= cap, $"{id} costs {calls} draw calls, at most {cap}");
        Assert.All(all, r => Assert.Equal(r.Mesh!.SubMeshCount, r.SharedMaterials.Length));
        static float Light(ColorF c) => (c.R + c.G + c.B) / 3;
        var parts = all.Where(r => r.Node.Name.StartsWith("wheel_", StringComparison.Ordinal)
            || r.Node.Name.StartsWith("busdoor_", StringComparison.Ordinal) || r.Node.Name.StartsWith("SchoolBus_", StringComparison.Ordinal)).ToList();
        // The bus: two steered wheels, the rear axle, two leaf pairs and the labels; the tram rolls on two axles.
        Assert.Equal(id switch { "Urban_SchoolBus_LOD1" => 6, "Urban_Tram_LOD1" => 2, _ => 4 }, parts.Count);
        foreach (var r in parts)
        {
            Assert.Equal(1, r.Mesh!.SubMeshCount);
            var colours = r.Mesh.Colors;
            Assert.True(colours.Length == r.Mesh.Vertices.Length, $"{id} {r.Node.Name} has vertex colours");
            Assert.True(colours.Distinct().Count() >= 2, $"{id} {r.Node.Name} shows two colours");
            Assert.True(Light(r.SharedMaterials[0]!.Color) > 0.99f, $"{id} {r.Node.Name}'s material leaves the vertex colours as they are");
        }
        // The tyre is the dark part, out at the wheel's rim; the light hub lies inside it.
        foreach (var r in parts.Where(p => p.Node.Name.StartsWith("wheel_", StringComparison.Ordinal)))
        {
            var m = r.Mesh!;
            var outer = Enumerable.Range(0, m.Vertices.Length).MaxBy(i => new Vector2(m.Vertices[i].Y, m.Vertices[i].Z).Length());
            Assert.True(Light(m.Colors[outer]) < 0.1f, $"{id} {r.Node.Name} rolls on a dark tyre");
            Assert.True(m.Colors.Max(Light) > 0.5f, $"{id} {r.Node.Name} has a light rim");
        }
    }

    [Fact]
    public void TheBusHasRightHandSlidingDoorsOnAnOrthogonalBasisAndItsLabels()
    {
        var bus = Bound("Urban_SchoolBus_LOD1");
        var root = bus.prefab!;
        var c = bus.control_nodes;
        Assert.NotEmpty(c.sliding_doors);
        var origin = root.FindDeep("anchor_root")!.Position;
        var right = Vector3.Normalize(root.FindDeep(c.door_right_anchor)!.Position - origin);
        var forward = Vector3.Normalize(root.FindDeep(c.door_forward_anchor)!.Position - origin);
        Assert.True(MathF.Abs(Vector3.Dot(right, forward)) <= 0.01f, "the door basis is orthogonal");
        Assert.True(right.X > 0.99f && forward.Z > 0.99f, $"right {right}, forward {forward}");
        foreach (var d in c.sliding_doors)
        {
            var door = root.FindDeep(d.node!);
            Assert.True(door?.GetComponent<MeshRenderer>() != null, "door leaf " + d.node);
            Assert.Contains("busdoor", d.node!.ToLowerInvariant());
            Assert.True(door!.GetComponent<MeshRenderer>()!.Bounds.Center.X > 0.2f, d.node + " is on the kerb side");
        }
        // Two doors opening together: each leaf node holds one leaf of each door and slides it one way, the two
        // nodes part. The leaves stand at the doors the bus livery places its own leaves at by default (z 2.68
        // and -1.58, 0.3 either side), which it does because the leaf nodes' centres lie within 1.6 m.
        Assert.Equal(0f, c.sliding_doors.Sum(d => d.forward_m), 3);
        var leaves = new List<float>();
        foreach (var d in c.sliding_doors)
        {
            var mesh = root.FindDeep(d.node!)!.GetComponent<MeshRenderer>()!;
            var z = mesh.Mesh!.Vertices.Select(v => mesh.Node.TransformPoint(v).Z).ToArray();
            var centre = mesh.Bounds.Center.Z;
            leaves.Add((z.Where(v => v > centre).Min() + z.Where(v => v > centre).Max()) / 2);
            leaves.Add((z.Where(v => v < centre).Min() + z.Where(v => v < centre).Max()) / 2);
        }
        Assert.Equal(new[] { -1.88f, -1.28f, 2.38f, 2.98f }, leaves.Order().ToArray(), new FloatNear(0.01f));
        var doorCentres = c.sliding_doors.Select(d => root.FindDeep(d.node!)!.GetComponent<MeshRenderer>()!.Bounds.Center.Z).ToArray();
        Assert.True(MathF.Abs(doorCentres[0] - doorCentres[1]) < 1.6f);
        // One label renderer front and rear, which hiding the school bus's lettering hides.
        var label = root.Descendants().Single(n => n.Name.Contains("SchoolBus_FrontLabel", StringComparison.Ordinal));
        var boards = label.GetComponent<MeshRenderer>()!.Bounds;
        Assert.True(boards.Min.Z < -4.4f && boards.Max.Z > 4.4f, "the label boards stand at both ends");
        using var model = Load("Urban_SchoolBus_LOD1");
        TownActorView.HideSchoolBusLabels(model.Root);
        Assert.DoesNotContain(Renderers(model.Root), r => r.Node.ActiveInHierarchy && r.Node.Name.Contains("Label", StringComparison.Ordinal));
        Assert.Contains(Renderers(model.Root), r => r.Node.ActiveInHierarchy && r.Node.Name.Contains("busshell", StringComparison.Ordinal));
    }

    sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float v) => 0;
    }

    [Fact]
    public void TheTramCarriesItsFrameAnchorsRoofGearAndTransitMaterials()
    {
        using var model = Load("Urban_Tram_LOD1");
        var root = model.Root;
        var front = root.FindDeep("anchor_tram_front_bumper")!.Position;
        var rear = root.FindDeep("anchor_tram_rear_bumper")!.Position;
        var wire = root.FindDeep("anchor_tram_wire_contact")!.Position;
        Assert.Equal(12f, Vector3.Distance(front, rear), 0.05f);
        Assert.True(front.Z > 0 && wire.Y > 4.5f && MathF.Abs(wire.Z - (front.Z + rear.Z) / 2) < 0.5f);
        var names = Renderers(root).Select(r => r.Node.Name.ToLowerInvariant()).ToList();
        Assert.Contains(names, n => n.Contains("pantograph") && n.Contains("contact"));
        Assert.Contains(names, n => n.Contains("pantograph") && !n.Contains("contact"));
        // Both destination boards are one renderer, at the two ends.
        var boards = Renderers(root).Single(r => r.Node.Name.Contains("destination", StringComparison.Ordinal)).Bounds;
        Assert.True(boards.Min.Z < -5.5f && boards.Max.Z > 5.5f, "destination boards at both ends");
        var materials = model.Materials.Select(m => m.Name).ToList();
        foreach (var k in new[] { "urban_green", "urban_cream", "urban_paving", "urban_charcoal", "urban_steel" })
            Assert.Contains(materials, m => m.Contains(k, StringComparison.Ordinal));
        // The contact shoe reaches the wire.
        var shoe = Renderers(root).Single(r => r.Node.Name.Contains("contact", StringComparison.Ordinal)).Bounds;
        Assert.Equal(wire.Y, shoe.Max.Y, 0.05f);
    }

    /// <summary>id, clip keys, nodes a clip must move.</summary>
    public static TheoryData<string, string[], string[]> Figures => new()
    {
        { "Town_AdultSlim_LOD1", WalkKeys, ["thigh_L", "shin_R", "arm_L", "head"] },
        { "Town_BackpackWalker_LOD1", WalkKeys, ["thigh_L", "shin_R", "arm_L", "head"] },
        { "Town_ElderlyWalker_LOD1", WalkKeys, ["thigh_L", "shin_R", "arm_L", "head"] },
        { "Town_WheelchairUser_LOD1", ["Move", "Wait"], ["chair_wheel_L", "chair_wheel_R", "arm_R"] },
        { "Town_Npc_Cyclist_LOD1", ["Pedal", "WaitToPedal", "PedalToWait", "Wait"], ["crank", "thigh_L", "shin_R"] },
    };

    static readonly string[] WalkKeys = ["Walk", "SlowWalk", "Wait", "Stand", "Idle", "Cross", "Start", "Stop", "TurnLeft", "TurnRight", "Continue"];

    [Theory]
    [MemberData(nameof(Figures))]
    public void FiguresLoadTheirClipsWithSpeedsAndTintedMaterials(string id, string[] keys, string[] moved)
    {
        var binding = Bound(id);
        var root = binding.prefab!;
        Assert.Equal(keys, binding.clips.Select(c => c.Name[(c.Name.LastIndexOf('|') + 1)..]));
        // Every clip keys the same nodes, so switching clips leaves no limb where the last one put it.
        var paths = binding.clips.Select(c => c.Curves.Select(k => k.Path).Order().ToArray()).ToList();
        Assert.All(paths, p => Assert.Equal(paths[0], p));
        Assert.All(paths[0], p => Assert.NotNull(root.Find(p)));
        foreach (var m in moved) Assert.Contains(paths[0], p => p.EndsWith(m, StringComparison.Ordinal));
        Assert.Equal(keys, binding.motion.Select(m => m.name));
        // Clips that carry the figure along have a speed; those played standing still have none and keep the walk speed.
        foreach (var m in binding.motion)
            Assert.Equal(m.name is "Wait" or "Stand" or "Idle" or "WaitToPedal" or "PedalToWait", m.nominal_speed_mps == 0);
        Assert.InRange(binding.motion.Max(m => m.nominal_speed_mps), 0.5f, 6f);
        var materials = Renderers(root).SelectMany(r => r.SharedMaterials).Select(m => m!.Name).ToList();
        foreach (var k in new[] { "actor_teal", "actor_chino", "actor_hair" }) Assert.Contains(materials, m => m.StartsWith(k, StringComparison.Ordinal));
        Assert.Equal(0f, Extent(Renderers(root)).Min.Y, 0.03f);
        if (id == "Town_Npc_Cyclist_LOD1")
            foreach (var w in new[] { "wheel_front", "wheel_rear" })
                Assert.Equal(binding.parameters.wheel_radius_m, Extent(root.FindDeep(w)!.GetComponentsInChildren<MeshRenderer>()).Extents.Y, 0.01f);
    }

    /// <summary>Sampling a clip through the clip player poses the legs: feet apart along the walk, wheels turned.</summary>
    [Theory]
    [InlineData("Town_AdultSlim_LOD1", "Walk", 0f, "shin_L", "shin_R")]
    [InlineData("Town_ElderlyWalker_LOD1", "Walk", 0f, "shin_L", "shin_R")]
    [InlineData("Town_AdultSlim_LOD1", "Walk", 0.5f, "shin_R", "shin_L")]
    public void SampledWalkPutsOneFootAheadOfTheOther(string id, string clip, float phase, string ahead, string behind)
    {
        using var model = Load(id);
        var player = model.Root.AddComponent<ClipPlayer>();
        var c = model.Clips.Single(x => x.Name.EndsWith("|" + clip, StringComparison.Ordinal));
        var state = player.AddClip(c, clip);
        state.Enabled = true;
        state.Weight = 1;
        state.Time = phase * c.Length;
        player.Sample();
        float Foot(string shin) => model.Root.FindDeep(shin)!.TransformPoint(new Vector3(0, -0.42f, 0)).Z;
        Assert.True(Foot(ahead) - Foot(behind) > 0.25f, $"{ahead} {Foot(ahead)} ahead of {behind} {Foot(behind)}");
    }

    /// <summary>A transition clip ends in the pose the next clip starts from, so the views' cross-fade has nothing to hide.</summary>
    [Theory]
    [InlineData("Town_AdultSlim_LOD1", "Start", "Walk")]
    [InlineData("Town_ElderlyWalker_LOD1", "Start", "Walk")]
    [InlineData("Town_BackpackWalker_LOD1", "Walk", "Stop")]
    [InlineData("Town_Npc_Cyclist_LOD1", "WaitToPedal", "Pedal")]
    [InlineData("Town_Npc_Cyclist_LOD1", "PedalToWait", "Wait")]
    public void TransitionsMeetTheClipsBesideThem(string id, string from, string to)
    {
        var clips = Bound(id).clips.ToDictionary(c => c.Name[(c.Name.LastIndexOf('|') + 1)..]);
        var (a, b) = (clips[from], clips[to]);
        foreach (var curve in a.Curves)
        {
            var end = curve.EvaluateRotation(a.Length);
            var start = b.Curves.Single(c => c.Path == curve.Path).EvaluateRotation(0);
            Assert.True(MathF.Abs(Quaternion.Dot(end, start)) > 0.9999f, $"{curve.Path}: {from} ends at {end}, {to} starts at {start}");
        }
    }

    [Fact]
    public void TheWheelchairsWheelsRollWithoutSkiddingAtTheMoveSpeed()
    {
        var binding = Bound("Town_WheelchairUser_LOD1");
        var move = binding.clips.Single(c => c.Name.EndsWith("|Move", StringComparison.Ordinal));
        var speed = binding.motion.Single(m => m.name == "Move").nominal_speed_mps;
        var wheel = binding.prefab!.FindDeep("chair_wheel_L")!;
        var radius = Extent(wheel.GetComponentsInChildren<MeshRenderer>()).Extents.Y;
        var curve = move.Curves.Single(c => c.Path.EndsWith("chair_wheel_L", StringComparison.Ordinal));
        // A quarter of the clip turns the wheel a quarter round, top forward, over a quarter of the ground covered.
        var top = Vector3.Transform(Vector3.UnitY, curve.EvaluateRotation(move.Length / 4));
        Assert.True(top.Z > 0.999f, $"top of the wheel at {top}");
        Assert.Equal(2 * MathF.PI * radius, speed * move.Length, 0.01f);
    }

    [Fact]
    public void EveryRoadUserTheSimulationPlacesBindsToAModel()
    {
        var ids = TownTrafficConfiguration.AllVehicleAssetIds
            .Concat(["Town_AdultSlim_LOD1", "Town_BackpackWalker_LOD1", "Town_ElderlyWalker_LOD1", "Town_WheelchairUser_LOD1",
                "Town_Npc_Cyclist_LOD1", "Urban_Tram_LOD1", "Urban_SchoolBus_LOD1"])
            .Select(TownTrafficConfiguration.BasePrefabAssetId);
        var bound = Kit.Where(b => b.prefab != null).Select(b => b.asset_id).ToHashSet();
        Assert.Empty(ids.Where(id => !bound.Contains(id)));
    }

    [Fact]
    public void ModelFilesStayWithinTheirSizes()
    {
        foreach (var (id, cap) in Vehicles.Select(v => ((string)v[0], 120)).Concat(Figures.Select(f => ((string)f[0], 60))))
        {
            var bytes = new FileInfo(Path.Combine(KitDir, "models", id + ".glb")).Length;
            Assert.True(bytes <= cap * 1024, $"{id}: {bytes} bytes, at most {cap} KB");
        }
    }
}
