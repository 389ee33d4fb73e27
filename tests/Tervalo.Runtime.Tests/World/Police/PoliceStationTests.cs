/*
 * Checks the traffic-police scene module by building it in small worlds and comparing its nodes,
 * meshes, materials, counters and visibility with hand-written expectations. Tests get their
 * module in one of two ways. A null world builds nothing, so a test adds its own stations and
 * knows each index. The two-street island with the real shader fills the shared meshes and
 * materials that the part tables compare against. The island module already has stations of its
 * own, so those tests add a station near (4000, 0, 4000) or compare counts before and after.
 * Modules are disposed within the test, since they own materials and meshes.
 */
using System.Numerics;
using System.Reflection;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Police;
using P = Tervalo.Runtime.World.Police.TownTrafficPolice;

namespace Tervalo.Runtime.Tests.World.Police;

/// <summary>Small worlds for the police module: a couple of roads, and the ids that choose a catalogue.</summary>
internal static class PoliceWorlds
{
    /// <summary>
    /// A straight two-point street at height 0. Kind and width are the same for each fixture road,
    /// so worlds differ only by road id and end points; the id may be null.
    /// </summary>
    public static TownRoad Road(string? id, float x0, float z0, float x1, float z1) =>
        new() { id = id, kind = "street", width = 6f, points = [new(x0, 0, z0), new(x1, 0, z1)] };

    /// <summary>Two crossing streets through the origin, far from every station the module puts anywhere.</summary>
    public static TownDefinition Island(params string[] extraRoadIds) => new()
    {
        town_id = "fixture.island",
        roads = [Road("main_street", -60, 0, 60, 0), Road("cross_street", 0, -60, 0, 60), .. extraRoadIds.Select((id, i) => Road(id, 200 + 20 * i, 0, 200 + 20 * i, 40))],
    };

    /// <summary>
    /// Road number i runs along x at z = 40 * i, so two ids give parallel streets at z = 0 and z =
    /// 40. Without road ids the array is empty, which leaves the town id and overlay id as the only
    /// possible source of a capability.
    /// </summary>
    public static TownDefinition Milan(string townId, string overlayId, params string[] roadIds) => new()
    {
        town_id = townId,
        world_overlay_id = overlayId,
        roads = roadIds.Select((id, i) => Road(id, -300, 40 * i, 300, 40 * i)).ToArray(),
    };

    /// <summary>A module with no world: no look, no stations; a test adds stations and rigs to it directly.</summary>
    public static P Empty(out SceneNode parent)
    {
        // The parent goes back to the caller so that a test can look at what the module attaches
        // to it. No shader lookup is passed, because a null world never needs one.
        parent = new SceneNode("parent");
        return new P(null, parent);
    }
}

/// <summary>
/// The station module's own behaviour: construction order with a missing shader, the world's capabilities, the
/// station, podium, officer and patrol-car builders with their part tables, the pose and joint queries, distance
/// visibility with its hysteresis and 3 m step, the aerial overview and teardown.
/// </summary>
public sealed class PoliceStationTests
{
    /// <summary>
    /// Both missing-shader rows expect this text. In the row where the lookup returns null, nothing
    /// in the test throws it, so the module itself has to raise an exception with exactly this
    /// message.
    /// </summary>
    const string MissingShader = "Missing TownLiveSurface shader in Resources.";

    /// <summary>
    /// Registers the shaders before reading the live surface, so a test does not rely on another
    /// one having run first. It is handed to the constructor as a method group and therefore runs
    /// only when the module asks for the shader.
    /// </summary>
    static Shader RealShader()
    {
        TownShaders.EnsureRegistered();
        return TownVisualUtility.LiveSurface;
    }

    /// <summary>
    /// Lists direct children only, in child order. Comparing the whole list therefore checks order
    /// and also fails on an unexpected extra node, which a search by name would miss.
    /// </summary>
    static List<string> ChildNames(SceneNode node) => Enumerable.Range(0, node.ChildCount).Select(i => node.GetChild(i).Name).ToList();

    // ---- construction ----

    [Fact]
    public void Without_a_world_the_module_is_its_root_alone_and_every_operation_is_safe()
    {
        var parent = new SceneNode("parent");
        var looked = false;
        // The lookup both sets a flag and throws, so a constructor that calls it fails the test
        // even if it swallows the exception.
        var module = new P(null, parent, () => { looked = true; throw new InvalidOperationException(MissingShader); });
        Assert.False(looked, "nothing is built, so no shader is needed");
        // The names serve only to produce one entry per child; the index is what fetches the node.
        // Assert.Single then demands exactly one child, and that child must be the module's root.
        Assert.Same(module.Root, Assert.Single(ChildNames(parent).Select((_, i) => parent.GetChild(i))));
        Assert.Equal(P.RootName, module.Root.Name);
        Assert.Equal(0, module.Root.ChildCount);
        Assert.Empty(module.OwnedMaterials);
        Assert.Empty(module.OwnedMeshes);
        Assert.Equal((0, 0, 0, 0), (module.StationCount, module.OfficerCount, module.CruiserCount, module.RoadLaneIntrusionCount));
        Assert.Empty(module.StationIds);

        // These calls run with no station or officer to work on. They must neither throw nor
        // create nodes, which the child count checks again after the two queries.
        module.Tick(1f, new TownPoint(0, 0, 0));
        module.UpdateVisibility(new Vector3(5000, 0, 5000));
        module.SetAerialOverview(true);
        module.UpdateVisibility(new TownPoint(0, 0, 0));
        module.SetAerialOverview(false);
        ((ITownTrafficPolice)module).Tick(2f, Vector3.Zero);
        Assert.False(module.TryGetStationPose("piazza_vigile_center", out _, out _));
        // Index 0 is already out of range when there are no officers, so the query has to report
        // failure and not index an empty list.
        Assert.False(module.TryGetOfficerJointRotations(0, out _, out _, out _, out _, out _));
        Assert.Equal(0, module.Root.ChildCount);

        module.Dispose();
        // Dispose must be repeatable: the second call finds the root already destroyed. The parent
        // belongs to the caller and only loses its child.
        module.Dispose();
        Assert.True(module.Root.IsDestroyed);
        Assert.Equal(0, parent.ChildCount);
    }

    /// <summary>
    /// Each row pairs a word for the failure message with the lookup it describes. The
    /// null-forgiving operator lets the second row return null through a non-nullable delegate.
    /// </summary>
    public static TheoryData<string, Func<Shader>> MissingShaderLookups => new()
    {
        { "throws", () => throw new InvalidOperationException(MissingShader) },
        // A lookup that hands back nothing is as missing as one that throws.
        { "returns nothing", () => null! },
    };

    [Theory]
    [MemberData(nameof(MissingShaderLookups))]
    public void A_missing_live_surface_shader_fails_the_build_before_the_root_is_attached_or_a_material_made(string lookup, Func<Shader> find)
    {
        var parent = new SceneNode("parent");
        // Starts at -1, a count that no node can have, so the check for 0 below also fails when
        // the lookup was never called.
        var childrenWhenLooked = -1;
        var e = Assert.Throws<InvalidOperationException>(() => new P(PoliceWorlds.Island(), parent, () =>
        {
            // The count is taken inside the lookup because that is the only moment when the test
            // can see the parent while the constructor is still running.
            childrenWhenLooked = parent.ChildCount;
            return find();
        }));
        Assert.Equal(MissingShader, e.Message);
        Assert.True(childrenWhenLooked == 0, $"a lookup that {lookup} ran after the root was attached");
        // The failed build must leave nothing behind under the parent, and the same parent is then
        // used for the successful build, where the root is expected as child 0.
        Assert.Equal(0, parent.ChildCount);

        // With the shader there it is still looked up first, and the module then builds under the parent.
        using var module = new P(PoliceWorlds.Island(), parent, () =>
        {
            childrenWhenLooked = parent.ChildCount;
            return RealShader();
        });
        Assert.Equal(0, childrenWhenLooked);
        Assert.Same(module.Root, parent.GetChild(0));
        // The teardown test expects the same 24, so a material added to or removed from the
        // module's set changes both numbers.
        Assert.Equal(24, module.OwnedMaterials.Count);
    }

    // ---- world capabilities ----

    static TownAnchor Anchor(string? id) => new() { id = id };

    /// <summary>
    /// Road ids match by prefix, trailing dot included: "atlas.north.1" sets the first flag,
    /// "atlas.daily.a" the first two, while a bare "atlas" or "milano.m1" sets none. Each row with
    /// the M1 flag also has the Milan flag. The sources add up: in "Milan with atlas road" the M8
    /// town id gives the third flag and "atlas.daily.x" the first two, so the result is true, true,
    /// true, false.
    /// </summary>
    public static TheoryData<string, TownDefinition, bool[]> Capabilities => new()
    {
        // world → (hasFullAtlas, hasDaily, hasMilano, hasMilanoM1)
        { "plain island", PoliceWorlds.Island(), [false, false, false, false] },
        { "atlas road", PoliceWorlds.Island("atlas.north.1"), [true, false, false, false] },
        { "daily road", PoliceWorlds.Island("atlas.daily.a"), [true, true, false, false] },
        { "M1 town id", PoliceWorlds.Milan("tervalo.milano_m1", ""), [false, false, true, true] },
        { "M1 overlay id", PoliceWorlds.Milan("other", "tervalo.milano.m1"), [false, false, true, true] },
        { "M8 town id", PoliceWorlds.Milan("tervalo.milano_m8", ""), [false, false, true, false] },
        { "M8 overlay id", PoliceWorlds.Milan("other", "tervalo.milano.m8"), [false, false, true, false] },
        { "the whole city", PoliceWorlds.Milan("tervalo.milano_city", ""), [false, false, true, false] },
        { "M1 road", PoliceWorlds.Milan("other", "", "milano.m1.via_torino"), [false, false, true, true] },
        { "M8 road", PoliceWorlds.Milan("other", "", "milano.m8.viale_certosa"), [false, false, true, false] },
        // A Municipio 1 road in the Municipio 8 world makes it Municipio 1's.
        { "M1 road in M8", PoliceWorlds.Milan("tervalo.milano_m8", "", "milano.m8.a", "milano.m1.b"), [false, false, true, true] },
        { "Milan with atlas road", PoliceWorlds.Milan("tervalo.milano_m8", "", "atlas.daily.x"), [true, true, true, false] },
        // Ordinal: other cases and near prefixes do not count.
        { "case and near prefixes", PoliceWorlds.Island("Atlas.daily.x", "MILANO.m1.x", "atlas", "milano.m1", "TERVALO.milano_m1"), [false, false, false, false] },
        { "upper-case M1 town id", PoliceWorlds.Milan("TERVALO.MILANO_M1", ""), [false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Capabilities))]
    public void The_worlds_ids_decide_its_capabilities(string name, TownDefinition town, bool[] expected)
    {
        // Detection is called directly on a module without a world, so the flags come from the
        // row's town alone and no stations or materials are built for it.
        using var module = PoliceWorlds.Empty(out _);
        module.DetectWorldCapabilities(town);
        // The comparison sits inside Assert.True so that a failure prints the row's name with all
        // four flags, not just the first one that differs.
        Assert.True(expected.SequenceEqual([module.HasFullAtlas, module.HasDaily, module.HasMilano, module.HasMilanoM1]),
            $"{name}: {module.HasFullAtlas} {module.HasDaily} {module.HasMilano} {module.HasMilanoM1}");
    }

    /// <summary>
    /// The second row puts a null and an empty id ahead of the match, so the scan must pass over
    /// them and go on. The third row fails on case and on the missing trailing dot.
    /// </summary>
    public static TheoryData<string?[], bool> AnchorIds => new()
    {
        { ["milano.m1.duomo_cordusio"], true },
        { ["milano.m8.cilea", "piazza", null, "", "milano.m1.x"], true },
        { ["milano.m8.cilea", "Milano.m1.x", "milano.m1"], false },
    };

    [Theory]
    [MemberData(nameof(AnchorIds))]
    public void A_Municipio_1_anchor_makes_the_world_Municipio_1s(string?[] anchorIds, bool m1)
    {
        // Town id "other", a blank overlay and no roads set no flag by themselves, so whatever is
        // detected comes from the anchors.
        var town = PoliceWorlds.Milan("other", "");
        town.anchors = anchorIds.Select(Anchor).ToArray();
        using var module = PoliceWorlds.Empty(out _);
        module.DetectWorldCapabilities(town);
        // Both flags are expected to be equal. For the third row this means that an M8 anchor
        // leaves the Milan flag off, although an M8 road id turns it on.
        Assert.Equal((m1, m1), (module.HasMilanoM1, module.HasMilano));
    }

    [Fact]
    public void Roads_and_anchors_without_usable_ids_are_skipped_and_each_detection_starts_afresh()
    {
        var town = PoliceWorlds.Island("atlas.daily.a");
        // The unusable roads come first: a null entry, a null id and an empty id. Detection
        // reaches "atlas.daily.a" only if it skips them and does not stop or throw.
        town.roads = [null!, new TownRoad { id = null }, new TownRoad { id = "" }, .. town.roads];
        town.anchors = [null!, Anchor(null)];
        using var module = PoliceWorlds.Empty(out _);
        module.DetectWorldCapabilities(town);
        Assert.True(module.HasFullAtlas && module.HasDaily);
        // The same module is used three times. Going from an atlas world to a Milan world flips
        // all four flags, and the plain island then has to clear the last two, so a flag that is
        // only ever set would show up here.
        module.DetectWorldCapabilities(PoliceWorlds.Milan("tervalo.milano_m1", ""));
        Assert.Equal((false, false, true, true), (module.HasFullAtlas, module.HasDaily, module.HasMilano, module.HasMilanoM1));
        module.DetectWorldCapabilities(PoliceWorlds.Island());
        Assert.Equal((false, false, false, false), (module.HasFullAtlas, module.HasDaily, module.HasMilano, module.HasMilanoM1));
    }

    // ---- stations and queries ----

    [Fact]
    public void A_station_is_a_node_under_the_root_at_its_world_point_registered_in_creation_order()
    {
        using var module = PoliceWorlds.Empty(out _);
        // The offset, height and 135 degree facing are all non-zero, so a dropped axis or a lost
        // angle cannot pass as a default. The second station has facing 0 as the contrast.
        var a = module.CreateStation("alpha", new Vector3(12.5f, 0.3f, -40f), 135f);
        var b = module.CreateStation("beta", new Vector3(-3f, 0f, 7f), 0f);

        Assert.Equal(["PoliceStation_alpha", "PoliceStation_beta"], ChildNames(module.Root));
        Assert.Same(module.Root, a.root.Parent);
        // The local position equals the requested world point, so the module root must not add an
        // offset of its own.
        Assert.Equal(new Vector3(12.5f, 0.3f, -40f), a.root.LocalPosition);
        // The station node carries no rotation; its items have their own yaw.
        Assert.Equal(Quaternion.Identity, a.root.LocalRotation);
        Assert.True(a.active && b.active);
        Assert.Equal(["alpha", "beta"], module.StationIds);
        Assert.Equal(2, module.StationCount);

        Assert.True(module.TryGetStationPose("alpha", out var pos, out var facing));
        // The facing comes back in degrees, exactly as given. It is kept as station data, because
        // the node's rotation is identity and could not supply it.
        Assert.Equal((new Vector3(12.5f, 0.3f, -40f), 135f), (pos, facing));
        Assert.True(module.TryGetStationPose("beta", out pos, out facing));
        Assert.Equal((new Vector3(-3f, 0f, 7f), 0f), (pos, facing));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("gamma")]
    [InlineData("ALPHA")]
    [InlineData("alpha ")]
    public void An_unknown_station_id_gives_false_the_zero_point_and_no_facing(string? id)
    {
        // The lookup is exact: "ALPHA" differs in case and "alpha " has a trailing space, and both
        // miss. A null id gives false too and must not throw.
        using var module = PoliceWorlds.Empty(out _);
        module.CreateStation("alpha", new Vector3(1, 2, 3), 90f);
        Assert.False(module.TryGetStationPose(id, out var pos, out var facing));
        // The station sits at (1, 2, 3) with facing 90, so zeros here show that a miss does not
        // leak another station's values into the out parameters.
        Assert.Equal((Vector3.Zero, 0f), (pos, facing));
    }

    /// <summary>
    /// With two officers the valid indices are 0 and 1, so 2 is the first one past the end and -1
    /// the first one before it. The extreme integers guard against range arithmetic that wraps
    /// around.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void An_officer_index_out_of_range_gives_false_ViaLibera_and_identity_rotations(int index)
    {
        using var module = PoliceWorlds.Empty(out _);
        var st = module.CreateStation("s", Vector3.Zero, 0f);
        for (var i = 0; i < 2; i++)
        {
            // The officers hold the gesture Alt and have bent joints, unlike the expected failure
            // values. A query that clamped the index to a real officer would return Alt or a
            // turned joint and fail.
            var o = module.SpawnOfficer(st, Vector3.Zero, 0f, P.UniformKind.VigileUrbano, P.OfficerBehavior.AcademyHold, TrafficAgentGesture.Alt, 0f, false, null);
            o.shoulderL.LocalRotation = o.elbowR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        }
        Assert.False(module.TryGetOfficerJointRotations(index, out var gesture, out var sl, out var sr, out var el, out var er));
        Assert.Equal(TrafficAgentGesture.ViaLibera, gesture);
        Assert.All([sl, sr, el, er], q => Assert.Equal(Quaternion.Identity, q));
    }

    [Fact]
    public void The_joint_query_reports_each_officers_gesture_and_its_own_shoulder_and_elbow_rotations()
    {
        using var module = PoliceWorlds.Empty(out _);
        var st = module.CreateStation("s", Vector3.Zero, 0f);
        var first = module.SpawnOfficer(st, Vector3.Zero, 0f, P.UniformKind.VigileUrbano, P.OfficerBehavior.IntersectionCycle, TrafficAgentGesture.Alt, 0f, true, null);
        var second = module.SpawnOfficer(st, Vector3.One, 0f, P.UniformKind.PoliziaStradale, P.OfficerBehavior.CheckpointSpotter, TrafficAgentGesture.SvoltaSinistra, 0f, false, null);
        // A tilted axis makes x, y and z of the rotation all non-zero. It is normalised because
        // CreateFromAxisAngle expects a unit axis. Each joint gets its own angle, so two swapped
        // outputs cannot compare equal.
        Quaternion R(float a) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), a);
        second.shoulderL.LocalRotation = R(0.1f);
        second.shoulderR.LocalRotation = R(0.2f);
        second.elbowL.LocalRotation = R(0.3f);
        second.elbowR.LocalRotation = R(0.4f);
        // The query has no output for wrists. Turning this one by an angle of its own exposes a
        // query that reads the wrist where it should read the elbow.
        second.wristL.LocalRotation = R(0.5f);
        // Changed after spawning, when both gesture fields held Alt. The query has to return the
        // current gesture, so reading the dedicated one would give Alt and fail.
        first.currentGesture = TrafficAgentGesture.AttenzioneGiallo;

        Assert.True(module.TryGetOfficerJointRotations(1, out var gesture, out var sl, out var sr, out var el, out var er));
        Assert.Equal(TrafficAgentGesture.SvoltaSinistra, gesture);
        // The out parameters run left shoulder, right shoulder, left elbow, right elbow: both
        // shoulders first, then both elbows, and not arm by arm.
        Assert.Equal([second.shoulderL.LocalRotation, second.shoulderR.LocalRotation, second.elbowL.LocalRotation, second.elbowR.LocalRotation], new[] { sl, sr, el, er });
        Assert.True(module.TryGetOfficerJointRotations(0, out gesture, out _, out _, out _, out _));
        Assert.Equal(TrafficAgentGesture.AttenzioneGiallo, gesture);
    }

    // ---- the officer rig ----

    public static TheoryData<string, string, Vector3> Joints => new()
    {
        // joint → parent, local position
        { "Torso", "officer", new(0f, 0.92f, 0f) },
        { "Head", "Torso", new(0f, 0.54f, 0f) },
        { "Shoulder_L", "Torso", new(-0.232f, 0.48f, 0f) },
        { "Elbow_L", "Shoulder_L", new(0f, 0f, 0.29f) },
        { "Wrist_L", "Elbow_L", new(0f, 0f, 0.26f) },
        { "Shoulder_R", "Torso", new(0.232f, 0.48f, 0f) },
        { "Elbow_R", "Shoulder_R", new(0f, 0f, 0.29f) },
        { "Wrist_R", "Elbow_R", new(0f, 0f, 0.26f) },
    };

    /// <summary>
    /// Offsets add up along the chain. The head ends at 0.92 + 0.54 = 1.46 m above the officer's
    /// root, and a wrist at 0.29 + 0.26 = 0.55 m from its shoulder along +z, so an unrotated arm
    /// points straight forward.
    /// </summary>
    [Theory]
    [MemberData(nameof(Joints))]
    public void The_officer_rig_hangs_each_joint_under_its_parent_at_its_local_position(string joint, string parent, Vector3 local)
    {
        // This module has no world, yet the joints are still created, so the skeleton can be
        // tested without any shared mesh or material.
        using var module = PoliceWorlds.Empty(out _);
        var st = module.CreateStation("s", Vector3.Zero, 0f);
        var o = module.SpawnOfficer(st, Vector3.Zero, 0f, P.UniformKind.VigileUrbano, P.OfficerBehavior.IntersectionCycle, TrafficAgentGesture.ViaLibera, 0f, true, null);
        var node = o.root.FindDeep(joint)!;
        Assert.NotNull(node);
        // "officer" in the table stands for the rig's root node, whose real name contains its
        // number and uniform and so cannot be searched for by that word.
        Assert.Equal(parent == "officer" ? o.root : o.root.FindDeep(parent), node.Parent);
        Assert.Equal(local, node.LocalPosition);
        Assert.Equal(Quaternion.Identity, node.LocalRotation);
        // Maps node names to the rig's fields. A field that points at the wrong joint, such as
        // left for right, would turn the wrong part of the body even though the node tree itself
        // is correct.
        var recorded = new Dictionary<string, SceneNode>
        {
            ["Torso"] = o.torso, ["Head"] = o.head, ["Shoulder_L"] = o.shoulderL, ["Elbow_L"] = o.elbowL, ["Wrist_L"] = o.wristL,
            ["Shoulder_R"] = o.shoulderR, ["Elbow_R"] = o.elbowR, ["Wrist_R"] = o.wristR,
        };
        Assert.Same(node, recorded[joint]);
    }

    [Fact]
    public void Officers_are_numbered_across_stations_and_recorded_in_their_station_and_in_the_module()
    {
        using var module = PoliceWorlds.Empty(out _);
        var a = module.CreateStation("a", new Vector3(100, 0, 0), 0f);
        var b = module.CreateStation("b", new Vector3(-100, 0, 0), 0f);
        // A loose renderer is enough here, since the test only compares the reference that the
        // officer keeps. Officers without a podium get null.
        var collar = new SceneNode("collar").AddComponent<MeshRenderer>();
        var o0 = module.SpawnOfficer(a, new Vector3(0, P.PedanaHeight, 0), 30f, P.UniformKind.VigileUrbano, P.OfficerBehavior.IntersectionCycle, TrafficAgentGesture.Alt, 1.5f, true, collar);
        var o1 = module.SpawnOfficer(b, new Vector3(1, 0.05f, -2), 282f, P.UniformKind.PoliziaStradale, P.OfficerBehavior.CheckpointSpotter, TrafficAgentGesture.SvoltaSinistra, 0.9f, false, null);
        var o2 = module.SpawnOfficer(a, Vector3.Zero, 0f, P.UniformKind.PoliziaStradale, P.OfficerBehavior.CheckpointPatrol, TrafficAgentGesture.Alt, 0f, true, null);

        // The number in the name counts officers across the whole module: station a receives 0 and
        // 2, because 1 went to station b in between.
        Assert.Equal(["Officer_0_VigileUrbano", "Officer_2_PoliziaStradale"], ChildNames(a.root));
        Assert.Equal(["Officer_1_PoliziaStradale"], ChildNames(b.root));
        Assert.Equal([o0, o2], a.officers);
        Assert.Equal([o1], b.officers);
        // The module's list keeps spawn order, so an officer's place in it equals the number in
        // the name and is also the index that the joint query takes.
        Assert.Equal([o0, o1, o2], module.Officers);
        Assert.Equal(3, module.OfficerCount);

        // The position is local to the station. Station b stands at (-100, 0, 0), so a world
        // position stored here by mistake would have x = -99.
        Assert.Equal(new Vector3(1, 0.05f, -2), o1.root.LocalPosition);
        // Yaw 282 turns the officer's +z toward (sin 282, 0, cos 282).
        var forward = Vector3.Transform(Vector3.UnitZ, o1.root.LocalRotation);
        // sin 282° is about -0.978 and cos 282° about 0.208. The negative x separates the right
        // turn from one in the opposite direction, which would give +0.978.
        Assert.Equal(MathF.Sin(282f * MathF.PI / 180f), forward.X, 5);
        Assert.Equal(MathF.Cos(282f * MathF.PI / 180f), forward.Z, 5);
        Assert.Same(collar, o0.pedanaCollarRenderer);
        Assert.Null(o1.pedanaCollarRenderer);
        // A new officer's current gesture equals the dedicated one, and the last collar phase is
        // -1 until a tick has run.
        Assert.Equal((P.OfficerBehavior.CheckpointSpotter, TrafficAgentGesture.SvoltaSinistra, TrafficAgentGesture.SvoltaSinistra, 0.9f, -1),
            (o1.behavior, o1.dedicatedGesture, o1.currentGesture, o1.phaseOffsetSec, o1.lastCollarPhase));
    }

    // ---- parts: which mesh and material each part takes ----

    /// <summary>A built module (teaching-town catalogue on the fixture island), whose shared meshes and materials the parts take.</summary>
    static P Built(out SceneNode parent)
    {
        // The module builds its own stations during construction, so counters and lists are not at
        // zero when a test receives it.
        parent = new SceneNode("parent");
        return new P(PoliceWorlds.Island(), parent, RealShader);
    }

    /// <summary>
    /// Reads a private field by name. Renaming that field in the module still compiles, but
    /// GetField then returns null and the calling test fails with a null reference, so the names in
    /// the tables must be changed along with it.
    /// </summary>
    static Material? Mat(P module, string field) =>
        (Material?)typeof(P).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(module);

    /// <summary>
    /// Looks up a public field of the shared mesh set by name, so the tables depend on these field
    /// names in the same way as on the material ones.
    /// </summary>
    static Mesh? SharedMesh(P module, string field) =>
        (Mesh?)typeof(P.SharedOfficerMeshes).GetField(field)!.GetValue(module.Meshes);

    /// <summary>Each child of <paramref name="node"/> that carries a renderer, as (name, mesh, material, shadows) in order.</summary>
    static void AssertParts(P module, SceneNode node, (string Name, string Mesh, string Mat, bool Shadows)[] rows)
    {
        // Only direct children with a renderer count as parts. Joint nodes and the holders for
        // paddle and optics have none, so they drop out here and are checked by separate calls.
        var parts = Enumerable.Range(0, node.ChildCount).Select(node.GetChild).Where(c => c.GetComponent<MeshRenderer>() != null).ToList();
        // Compares the full name lists before the loop. A missing, extra or reordered part fails
        // here, and the indexing below can rely on both lists having the same length.
        Assert.Equal(rows.Select(r => r.Name), parts.Select(p => p.Name));
        for (var i = 0; i < rows.Length; i++)
        {
            var r = parts[i].GetComponent<MeshRenderer>()!;
            var row = rows[i];
            // The pattern also requires the module's field to be non-null. Without it, a mesh that
            // was never built would match a renderer with no mesh.
            Assert.True(SharedMesh(module, row.Mesh) is { } mesh && ReferenceEquals(mesh, r.Mesh), $"{row.Name} takes {row.Mesh}");
            Assert.True(Mat(module, row.Mat) is { } mat && ReferenceEquals(mat, r.SharedMaterial), $"{row.Name} takes {row.Mat}");
            // One flag in the table covers two settings: a part either both casts and receives
            // shadows or does neither.
            Assert.Equal((row.Shadows ? ShadowCastingMode.On : ShadowCastingMode.Off, row.Shadows), (r.ShadowCastingMode, r.ReceiveShadows));
            // Parts sit exactly on their joint, so whatever offset a part has must already be in
            // the vertices of its shared mesh.
            Assert.Equal(Vector3.Zero, parts[i].LocalPosition);
        }
    }

    [Fact]
    public void The_podium_holds_its_six_parts_and_returns_its_collar()
    {
        using var module = Built(out _);
        var st = module.CreateStation("fixture", new Vector3(4000, 0, 4000), 0f);
        // The collar material is chosen by the caller, which is why the last row of the table
        // expects this one. The other parts take fixed materials.
        var collarMat = Mat(module, "badgeGreenMat");
        var collar = module.SpawnPedana(st.root, new Vector3(0.5f, 0.046f, -2f), 90f, collarMat, null, null);

        var podium = Assert.Single(Enumerable.Range(0, st.root.ChildCount).Select(st.root.GetChild));
        Assert.Equal("Pedana_Vigile", podium.Name);
        Assert.Equal(new Vector3(0.5f, 0.046f, -2f), podium.LocalPosition);
        // A yaw of 90 degrees turns +z onto +x, so the x component of the forward vector is 1. A
        // yaw with the wrong sign would give -1.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, podium.LocalRotation).X, 5);
        AssertParts(module, podium,
        [
            ("Pedana_Shadow", "pedanaContactShadow", "contactShadowMat", false),
            ("Pedana_WhiteStripes", "pedanaWhiteStripes", "crispWhiteMat", true),
            ("Pedana_BlueStripes", "pedanaBlueStripes", "skyPipingMat", true),
            ("Pedana_Deck", "pedanaDeckDark", "darkLeatherMat", true),
            ("Pedana_YellowRim", "pedanaYellowRim", "pedanaRimYellowMat", false),
            ("Pedana_PhaseCollar", "pedanaCollarDynamic", "badgeGreenMat", false),
        ]);
        // The returned renderer has to be the collar and not another podium part, because callers
        // pass it on to the officer who stands there.
        Assert.Same(podium.Find("Pedana_PhaseCollar")!.GetComponent<MeshRenderer>(), collar);
    }

    public static TheoryData<string?, bool, bool> Plaques => new()
    {
        // badge text, plaque material given → plaque built
        { "ALT", true, true },
        { "", true, false },
        { null, true, false },
        { "ALT", false, false },
    };

    [Theory]
    [MemberData(nameof(Plaques))]
    public void An_academy_podium_gets_a_plaque_with_its_badge_text_only_with_text_and_a_material(string? code, bool withMaterial, bool plaque)
    {
        using var module = Built(out _);
        var st = module.CreateStation("fixture", new Vector3(4000, 0, 4000), 0f);
        // The built module already owns meshes, so only the difference counts. A plaque adds two,
        // the plate and the text, while the six podium parts use shared meshes and add none.
        var meshesBefore = module.OwnedMeshes.Count;
        var plaqueMat = withMaterial ? Mat(module, "badgeRedMat") : null;
        module.SpawnPedana(st.root, Vector3.Zero, 0f, Mat(module, "dynamicLedMat"), code, plaqueMat);
        var podium = st.root.GetChild(0);
        // Six standard parts, plus plate and text when the plaque is built. Missing text or a
        // missing material drops both together, never just one of them.
        Assert.Equal(plaque ? 8 : 6, podium.ChildCount);
        Assert.Equal(plaque ? 2 : 0, module.OwnedMeshes.Count - meshesBefore);
        if (!plaque) return;

        var bg = podium.Find("AcademyPlaqueBg")!.GetComponent<MeshRenderer>()!;
        var text = podium.Find("AcademyPlaqueText")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(("Pedana_BadgePlate_ALT", "Pedana_BadgeText_ALT"), (bg.Mesh!.Name, text.Mesh!.Name));
        Assert.Same(plaqueMat, bg.SharedMaterial);
        Assert.Same(Mat(module, "crispWhiteMat"), text.SharedMaterial);
        Assert.Equal((ShadowCastingMode.On, ShadowCastingMode.Off), (bg.ShadowCastingMode, text.ShadowCastingMode));

        // The plate: 36 corners of a 0.76 × 0.175 × 0.028 box at (0, 0.145, 0.705) leaning back 22°.
        Assert.Equal(36, bg.Mesh.VertexCount);
        // Undoing the lean about the plate's centre brings the vertices back to the box's own
        // axes. There each corner must lie at half the size: 0.76 / 2 = 0.38, 0.175 / 2 = 0.0875
        // and 0.028 / 2 = 0.014.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -22f * MathF.PI / 180f);
        var inv = Quaternion.Inverse(tilt);
        var centre = new Vector3(0f, 0.145f, 0.705f);
        foreach (var v in bg.Mesh.Vertices)
        {
            // The centre is subtracted before the rotation is undone. In the other order the
            // result would be shifted by the rotated centre and no longer match the half sizes.
            var local = Vector3.Transform(v - centre, inv);
            Assert.Equal(0.38f, MathF.Abs(local.X), 4);
            Assert.Equal(0.0875f, MathF.Abs(local.Y), 4);
            Assert.Equal(0.014f, MathF.Abs(local.Z), 4);
        }
        // The letters stand 18 mm in front of the plate's middle, across its face, reading from the front (right is −x).
        var textLocal = text.Mesh.Vertices.Select(v => Vector3.Transform(v - centre, inv)).ToArray();
        // This allows depths from 7 to 29 mm. The plate's front face is at 14 mm, so the letters
        // may begin inside the plate.
        Assert.All(textLocal, p => Assert.InRange(p.Z, 0.018f - 0.011f, 0.018f + 0.011f));
        // The text must reach at least 5 cm to each side of the middle and stay within the plate's
        // half width of 0.38, so it is neither collapsed nor hanging over an edge.
        Assert.InRange(textLocal.Max(p => p.X), 0.05f, 0.38f);
        Assert.InRange(textLocal.Min(p => p.X), -0.38f, -0.05f);
        Assert.InRange(textLocal.Max(p => MathF.Abs(p.Y)), 0.03f, 0.0875f);
    }

    /// <summary>
    /// The last value is the paddle flag passed to the spawn call. It is separate from the
    /// behaviour: both intersection rows exist, one with a paddle and one without.
    /// </summary>
    public static TheoryData<P.UniformKind, P.OfficerBehavior, bool> OfficerKinds => new()
    {
        { P.UniformKind.VigileUrbano, P.OfficerBehavior.IntersectionCycle, true },
        { P.UniformKind.VigileUrbano, P.OfficerBehavior.AcademyHold, false },
        { P.UniformKind.VigileUrbano, P.OfficerBehavior.CheckpointPatrol, true },
        { P.UniformKind.PoliziaStradale, P.OfficerBehavior.CheckpointPatrol, true },
        { P.UniformKind.PoliziaStradale, P.OfficerBehavior.CheckpointSpotter, false },
        { P.UniformKind.PoliziaStradale, P.OfficerBehavior.IntersectionCycle, false },
    };

    [Theory]
    [MemberData(nameof(OfficerKinds))]
    public void Each_joint_of_an_officer_carries_the_parts_of_its_uniform_and_behaviour(P.UniformKind uniform, P.OfficerBehavior behavior, bool paletta)
    {
        using var module = Built(out _);
        var st = module.CreateStation("fixture", new Vector3(4000, 0, 4000), 0f);
        var o = module.SpawnOfficer(st, Vector3.Zero, 0f, uniform, behavior, TrafficAgentGesture.Alt, 0f, paletta, null);
        var vigile = uniform == P.UniformKind.VigileUrbano;

        // Both uniforms share the leg and boot parts. Only the material of the piping changes,
        // while its mesh stays the same.
        AssertParts(module, o.root,
        [
            ("Legs", "legsNavy", "navyUniformMat", true),
            ("LegPiping", "legsStripe", vigile ? "skyPipingMat" : "azzurroUniformMat", true),
            ("Boots", "bootsLeather", "darkLeatherMat", true),
        ]);
        AssertParts(module, o.torso, vigile
            ?
            [
                ("VigileTunic", "vigileTorsoNavy", "navyUniformMat", true),
                ("SamBrowneBelt", "vigileTorsoWhiteBelt", "crispWhiteMat", true),
                ("CelestePiping", "vigileTorsoPiping", "skyPipingMat", true),
                ("ChestHiVis", "vigileTorsoHiVis", "highVisYellowMat", false),
                ("HolsterLeather", "vigileTorsoLeather", "darkLeatherMat", true),
                ("WhistleSilver", "vigileTorsoSilver", "silverMetalMat", true),
            ]
            :
            [
                ("StradaleJacket", "stradaleTorsoAzzurro", "azzurroUniformMat", true),
                ("StradalePlacards", "stradaleTorsoNavy", "navyUniformMat", true),
                ("GiletAltaVisibilita", "stradaleTorsoVestYellow", "highVisYellowMat", true),
                ("ReflectiveBands", "stradaleTorsoReflective", "reflectiveSilverMat", false),
                ("DutyBeltLeather", "stradaleTorsoLeather", "darkLeatherMat", true),
                ("BuckleWhistleSilver", "stradaleTorsoSilver", "silverMetalMat", true),
            ]);

        // The head's list is put together in steps because the whistle depends on the behaviour
        // and the headgear on the uniform. The order in which rows are added matters, since the
        // part check compares names in sequence.
        var head = new List<(string, string, string, bool)> { ("FaceSkin", "headSkin", "skinToneMat", true), ("PatrolSunglasses", "headSunglasses", "darkLeatherMat", true) };
        // Only the intersection and academy behaviours hold a whistle in the mouth. The checkpoint
        // ones do not, although both uniforms have a whistle part on the torso.
        if (behavior is P.OfficerBehavior.IntersectionCycle or P.OfficerBehavior.AcademyHold) head.Add(("MouthWhistle", "headWhistleSilver", "silverMetalMat", true));
        head.AddRange(vigile
            ?
            [
                ("CascoBianco", "vigileHelmetWhite", "crispWhiteMat", true),
                ("CascoBand", "vigileHelmetBandNavy", "navyUniformMat", true),
                ("CascoPiping", "vigileHelmetPiping", "skyPipingMat", true),
                ("FregioMunicipale", "vigileHelmetBadgeGold", "goldBadgeMat", true),
            ]
            :
            [
                ("BerrettoCrown", "stradaleCapTopWhite", "crispWhiteMat", true),
                ("BerrettoBand", "stradaleCapBandNavy", "navyUniformMat", true),
                ("BerrettoAzzurro", "stradaleCapAzzurro", "azzurroUniformMat", true),
                ("BerrettoVisor", "stradaleCapVisorBlack", "darkLeatherMat", true),
                ("AquilaPolizia", "stradaleCapBadgeGold", "goldBadgeMat", true),
            ]);
        AssertParts(module, o.head, head.ToArray());

        var sleeve = vigile ? "navyUniformMat" : "azzurroUniformMat";
        foreach (var (side, shoulder, elbow, wrist) in new[] { ("L", o.shoulderL, o.elbowL, o.wristL), ("R", o.shoulderR, o.elbowR, o.wristR) })
        {
            // The arm's mesh and material follow the uniform, while the patch, the cuff and the
            // gloves are common to both. Of these meshes only the glove differs between left and
            // right.
            AssertParts(module, shoulder, [("UpperArm_" + side, vigile ? "upperArmNavy" : "upperArmAzzurro", sleeve, true), ("ArmPatch_" + side, "upperArmPatchHiVis", "highVisYellowMat", false)]);
            AssertParts(module, elbow, [("Forearm_" + side, vigile ? "forearmNavy" : "forearmAzzurro", sleeve, true), ("Gauntlet_" + side, "forearmCuffWhite", "gloveWhiteMat", true)]);
            AssertParts(module, wrist, [("Glove_" + side, side == "L" ? "gloveLeftWhite" : "gloveRightWhite", "gloveWhiteMat", true)]);
        }

        var paddle = o.wristL.Find("Paletta_Segnaletica");
        // The pattern is false when the paddle is null, so this one line covers both cases: with
        // the flag the paddle hangs directly on the left wrist, and without it there is none.
        Assert.Equal(paletta, paddle is { Parent: var pp } && pp == o.wristL);
        if (paddle != null)
            AssertParts(module, paddle,
            [
                ("Paletta_WhitePaddle", "palettaWhite", "crispWhiteMat", true),
                ("Paletta_RedStopDisc", "palettaRed", "palettaRedMat", false),
                ("Paletta_CollarSilver", "palettaSilver", "silverMetalMat", true),
                ("Paletta_PoliziaText", "palettaNavyText", "navyUniformMat", false),
            ]);
        var optics = o.wristR.Find("Telelaser_Optics");
        // No argument asks for the optics: the spotter behaviour alone adds them, and they go on
        // the right wrist, the one that does not carry the paddle.
        Assert.Equal(behavior == P.OfficerBehavior.CheckpointSpotter, optics is { Parent: var op } && op == o.wristR);
        if (optics != null)
            AssertParts(module, optics, [("Telelaser_Body", "spotterLaserDark", "darkLeatherMat", true), ("Telelaser_Lenses", "spotterLaserLens", "skyPipingMat", false)]);
    }

    [Fact]
    public void A_patrol_car_carries_its_ten_parts_and_is_counted_and_a_cone_its_three()
    {
        using var module = Built(out _);
        // Constructing the world may already have counted cars, so the test compares with the
        // earlier value and not with a fixed number.
        var before = module.CruiserCount;
        var st = module.CreateStation("fixture", new Vector3(4000, 0, 4000), 0f);
        var car = module.SpawnCruiser(st, new Vector3(2, 0.05f, -1), 76f, 0.65f);
        Assert.Equal(before + 1, module.CruiserCount);
        Assert.Equal([car], st.cruisers);
        Assert.Equal(("Cruiser_PoliziaStradale", new Vector3(2, 0.05f, -1), 0.65f), (car.root.Name, car.root.LocalPosition, car.phaseOffsetSec));
        // sin 76° is about 0.970, so the car's nose points mostly along +x. The sign of x shows
        // the direction of the turn.
        Assert.Equal(MathF.Sin(76f * MathF.PI / 180f), Vector3.Transform(Vector3.UnitZ, car.root.LocalRotation).X, 5);
        AssertParts(module, car.root,
        [
            ("Cruiser_ContactShadow", "cruiserContactShadow", "contactShadowMat", false),
            ("Cruiser_BodyAzzurro", "cruiserBodyAzzurro", "cruiserAzzurroMat", true),
            ("Cruiser_LiveryWhite", "cruiserLiveryWhite", "crispWhiteMat", true),
            ("Cruiser_CabinGlass", "cruiserCabinGlass", "cruiserGlassMat", true),
            ("Cruiser_TrimAndTires", "cruiserTrimDark", "darkLeatherMat", true),
            ("Cruiser_SilverAlloy", "cruiserSilverRims", "silverMetalMat", true),
            ("Cruiser_Headlamps", "cruiserHeadlampLed", "gloveWhiteMat", false),
            ("Cruiser_Taillamps", "cruiserTaillampRed", "palettaRedMat", false),
            ("Cruiser_BeaconLeft", "cruiserBeaconLensLeft", "dynamicLedMat", false),
            ("Cruiser_BeaconRight", "cruiserBeaconLensRight", "dynamicLedMat", false),
        ]);
        // Both lenses have the same material at first, so the part table cannot tell which field
        // holds which side. These two checks fail if left and right are swapped.
        Assert.Same(car.root.Find("Cruiser_BeaconLeft")!.GetComponent<MeshRenderer>(), car.beaconLeft);
        Assert.Same(car.root.Find("Cruiser_BeaconRight")!.GetComponent<MeshRenderer>(), car.beaconRight);

        module.SpawnCone(st.root, new Vector3(-1, 0, 3));
        // The cone is not recorded in the station's lists here, so the test finds it by name under
        // the station node.
        var cone = st.root.Find("SafetyCone")!;
        Assert.Equal(new Vector3(-1, 0, 3), cone.LocalPosition);
        AssertParts(module, cone,
        [
            ("Cone_Base", "coneBaseDark", "darkLeatherMat", true),
            ("Cone_Orange", "coneOrange", "coneOrangeMat", true),
            ("Cone_ReflectiveBand", "coneWhiteBand", "reflectiveSilverMat", false),
        ]);
    }

    /// <summary>Axis-aligned bounds of a mesh's vertices.</summary>
    static (Vector3 Min, Vector3 Max) Extent(Mesh mesh) =>
        (mesh.Vertices.Aggregate(new Vector3(float.MaxValue), Vector3.Min), mesh.Vertices.Aggregate(new Vector3(float.MinValue), Vector3.Max));

    static void AssertExtent((Vector3 Min, Vector3 Max) got, Vector3 min, Vector3 max)
    {
        // Compares axis by axis to four decimals, a tenth of a millimetre, which absorbs the float
        // rounding from adding offsets and half sizes.
        for (var a = 0; a < 3; a++)
        {
            Assert.Equal(min[a], got.Min[a], 4);
            Assert.Equal(max[a], got.Max[a], 4);
        }
    }

    public static TheoryData<bool, string> Aprons => new()
    {
        { true, "asphaltPadMat" },
        { false, "navyUniformMat" },
    };

    [Theory]
    [MemberData(nameof(Aprons))]
    public void A_slab_is_a_curb_box_under_a_deck_box_and_takes_the_deck_material_of_its_paving(bool paved, string deckMat)
    {
        using var module = Built(out _);
        var st = module.CreateStation("fixture", new Vector3(4000, 0, 4000), 0f);
        // No axis is zero, and the expected bounds are this offset plus half sizes. The mesh
        // vertices therefore contain the offset themselves, and one left out on any axis would
        // show.
        var offset = new Vector3(0.8f, 0.1f, -0.4f);
        module.BuildStationApron(st.root, offset, 9.4f, 4.8f, 0.04f, 0f, paved);
        Assert.Equal(["Apron_Curb", "Apron_Surface"], ChildNames(st.root));
        var curb = st.root.GetChild(0).GetComponent<MeshRenderer>()!;
        var deck = st.root.GetChild(1).GetComponent<MeshRenderer>()!;
        Assert.Equal(("Police_ApronCurb", "Police_ApronDeck"), (curb.Mesh!.Name, deck.Mesh!.Name));
        Assert.Same(Mat(module, "stonePadMat"), curb.SharedMaterial);
        Assert.Same(Mat(module, deckMat), deck.SharedMaterial);
        Assert.True(curb.ShadowCastingMode == ShadowCastingMode.On && curb.ReceiveShadows && deck.ShadowCastingMode == ShadowCastingMode.On && deck.ReceiveShadows);
        // Slab meshes are made for each call and not shared, so the module has to record them as
        // owned for Dispose to release them.
        Assert.Contains(curb.Mesh, module.OwnedMeshes);
        Assert.Contains(deck.Mesh, module.OwnedMeshes);
        // The curb: 0.24 m wider and deeper, from 8 cm below the offset to its height + 4 mm; the deck 4 mm proud of it.
        AssertExtent(Extent(curb.Mesh), offset + new Vector3(-4.82f, -0.08f, -2.52f), offset + new Vector3(4.82f, 0.04f, 2.52f));
        // Half of 9.4 is 4.7 and half of 4.8 is 2.4. The deck starts 4 mm above the offset and
        // ends at the height of 0.04 plus 4 mm, which is 0.044.
        AssertExtent(Extent(deck.Mesh), offset + new Vector3(-4.7f, 0.004f, -2.4f), offset + new Vector3(4.7f, 0.044f, 2.4f));
    }

    [Fact]
    public void A_turned_slab_turns_both_boxes_about_the_up_axis()
    {
        using var module = Built(out _);
        var st = module.CreateStation("fixture", new Vector3(4000, 0, 4000), 0f);
        // Unequal sides make the turn visible: the half sizes 3 and 1 trade places between x and
        // z, while the heights remain 0.004 and 0.05 + 0.004 = 0.054.
        module.BuildStationApron(st.root, Vector3.Zero, 6f, 2f, 0.05f, 90f, true);
        // Turned a quarter: the 6 m width now runs along z.
        AssertExtent(Extent(st.root.GetChild(1).GetComponent<MeshRenderer>()!.Mesh!), new Vector3(-1f, 0.004f, -3f), new Vector3(1f, 0.054f, 3f));
    }

    [Fact]
    public void A_mountain_pull_out_is_a_retaining_block_a_thin_deck_and_a_three_sided_parapet()
    {
        using var module = Built(out _);
        var st = module.CreateStation("fixture", new Vector3(4000, 0, 4000), 0f);
        var o = new Vector3(1f, 0.5f, 2f);
        // The deck is 6 by 4 m and the wall goes 1.2 m down from the offset, which is the level
        // where vehicles would stand.
        module.BuildMountainRetainingTerrace(st.root, o, 6f, 4f, 1.2f);
        Assert.Equal(["MountainPullout_RetainingWall", "MountainPullout_AsphaltDeck", "MountainPullout_Parapet"], ChildNames(st.root));
        var parts = Enumerable.Range(0, 3).Select(i => st.root.GetChild(i).GetComponent<MeshRenderer>()!).ToArray();
        Assert.Equal(["Police_MtnRetainingWall", "Police_MtnPulloutDeck", "Police_MtnPulloutParapet"], parts.Select(p => p.Mesh!.Name));
        Assert.Equal(new[] { "stonePadMat", "asphaltPadMat", "stonePadMat" }.Select(f => Mat(module, f)), parts.Select(p => p.SharedMaterial));
        Assert.All(parts, p => Assert.True(p.ShadowCastingMode == ShadowCastingMode.On && p.ReceiveShadows));

        // The wall extends 0.2 m beyond the deck on all four sides (3 + 0.2 and 2 + 0.2). Its top
        // is level with the offset.
        AssertExtent(Extent(parts[0].Mesh!), o + new Vector3(-3.2f, -1.2f, -2.2f), o + new Vector3(3.2f, 0f, 2.2f));
        // The deck is 4 cm thick, from 1 cm below the wall's top to 3 cm above it, so the two
        // surfaces do not coincide.
        AssertExtent(Extent(parts[1].Mesh!), o + new Vector3(-3f, -0.01f, -2f), o + new Vector3(3f, 0.03f, 2f));
        // Three boxes: the back one 0.2 m wider than the deck along −z, the two sides flush with its ±x edges.
        Assert.Equal(3 * 36, parts[2].Mesh!.VertexCount);
        // The back box is 6.2 m wide, which gives x = ±3.1, and the parapet rises 0.32 m from the
        // offset's level. The bounds alone would not reveal a fourth wall, which is why the vertex
        // count is checked as well.
        AssertExtent(Extent(parts[2].Mesh!), o + new Vector3(-3.1f, 0f, -2f), o + new Vector3(3.1f, 0.32f, 2f));
    }

    // ---- visibility ----

    /// <summary>A module with one station at (x, 0, 0) per entry, all shown as built.</summary>
    static P StationsAt(params float[] xs)
    {
        var module = PoliceWorlds.Empty(out _);
        // Stations are named by index and created in the order of the arguments, so the flags
        // returned for them line up with the list of x positions.
        for (var i = 0; i < xs.Length; i++) module.CreateStation("s" + i, new Vector3(xs[i], 0, 0), 0f);
        return module;
    }

    /// <summary>
    /// Returns one flag per station in creation order, and on the way checks that the recorded
    /// state agrees with the scene node, so that neither can change without the other.
    /// </summary>
    static bool[] Shown(P module) => module.Stations.Select(s =>
    {
        Assert.Equal(s.active, s.root.ActiveSelf);
        return s.active;
    }).ToArray();

    /// <summary>
    /// Both limits belong to the shown side: exactly 520 m shows a hidden station and exactly 545 m
    /// keeps a shown one. At 530 m the result depends only on the earlier state, so that distance
    /// appears with both.
    /// </summary>
    public static TheoryData<bool, float, bool> Distances => new()
    {
        // shown before, horizontal distance → shown after
        { true, 530f, true },
        { false, 530f, false },
        { true, 545f, true },
        { true, 545.1f, false },
        { false, 520f, true },
        { false, 520.1f, false },
        { false, 100f, true },
        { true, 3000f, false },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_station_is_shown_within_520_m_hidden_beyond_545_m_and_keeps_its_state_between(bool shownBefore, float distance, bool shownAfter)
    {
        using var module = StationsAt(0f);
        // A pass from far away hides it; one from beside it shows it again.
        module.UpdateVisibility(new Vector3(shownBefore ? 10f : 10000f, 0, 0));
        Assert.Equal([shownBefore], Shown(module));
        // From above: only the horizontal distance counts.
        module.UpdateVisibility(new Vector3(distance, 800f, 0));
        Assert.Equal([shownAfter], Shown(module));
    }

    [Fact]
    public void A_move_under_3_m_changes_nothing_and_the_move_that_brings_it_to_3_m_tests_every_station_again()
    {
        // Seen from a, one hidden station 1.5 m beyond the show distance and one shown station right at the hide distance.
        using var module = StationsAt(0f, 1066.5f);
        // From x = 521.5 the first station is 521.5 m away, too far to appear, and the second
        // exactly 545 m, not yet far enough to vanish. A small step toward the first would change
        // both.
        var a = new Vector3(521.5f, 0, 0);
        // Standing beside the second station hides the first, 1066.5 m away, and leaves the second
        // shown. That is the starting state which the pass from point a must preserve.
        module.UpdateVisibility(new Vector3(1066.5f, 0, 0));
        Assert.Equal([false, true], Shown(module));
        module.UpdateVisibility(a);
        Assert.Equal([false, true], Shown(module));

        // 2.9 m toward the first: 518.6 m from it and 547.9 m from the second, but nothing is tested.
        module.UpdateVisibility(a - new Vector3(2.9f, 0, 0));
        Assert.Equal([false, true], Shown(module));
        // A no-change end of the overview does not count as leaving it.
        module.SetAerialOverview(false);
        module.UpdateVisibility(a - new Vector3(2.9f, 0, 0));
        Assert.Equal([false, true], Shown(module));
        // 1 m up makes the move from the last test 3.07 m: every station is tested again.
        module.UpdateVisibility(a - new Vector3(2.9f, -1f, 0));
        Assert.Equal([true, false], Shown(module));
    }

    [Fact]
    public void The_aerial_overview_shows_every_station_until_the_next_pass_after_it_which_runs_wherever_the_viewer_is()
    {
        // From z = 9000 all three stations are farther than 545 m, so the first pass hides them
        // and the overview has something to bring back.
        using var module = StationsAt(0f, 2000f, -5000f);
        var far = new Vector3(0, 0, 9000);
        module.UpdateVisibility(far);
        Assert.Equal([false, false, false], Shown(module));

        module.SetAerialOverview(true);
        Assert.True(module.AerialOverview);
        Assert.Equal([true, true, true], Shown(module));
        // While it is on the distance test is suspended.
        module.UpdateVisibility(new Vector3(0, 0, 20000));
        module.Tick(5f, new TownPoint(0, 0, 20000));
        Assert.Equal([true, true, true], Shown(module));

        // Leaving the overview hides nothing by itself. It only makes sure that the next
        // visibility pass is carried out, and that pass sorts the stations by distance again.
        module.SetAerialOverview(false);
        Assert.Equal([true, true, true], Shown(module));
        // The next pass runs though the viewer has not moved from the last one.
        module.UpdateVisibility(far);
        Assert.Equal([false, false, false], Shown(module));
        // This point is 10 m from the second station, 2000 m from the first and 7000 m from the
        // third, so normal distance testing is in force again.
        module.UpdateVisibility(new Vector3(2000, 0, 10));
        Assert.Equal([false, true, false], Shown(module));
    }

    // ---- teardown ----

    [Fact]
    public void Dispose_destroys_the_stations_meshes_and_materials_and_keeps_the_build_counters()
    {
        // Held without a using declaration, because the test disposes the module midway and then
        // examines what is left.
        var module = Built(out var parent);
        var st = module.CreateStation("fixture", new Vector3(4000, 0, 4000), 0f);
        module.SpawnCruiser(st, Vector3.Zero, 0f, 0f);
        module.SpawnCruiser(st, Vector3.One, 0f, 0f);
        // A footprint on the fixture's main street is an intrusion.
        module.AuditCircleFootprint(PoliceWorlds.Island(), new Vector3(10, 0, 0), 0.5f);
        var (cruisers, intrusions) = (module.CruiserCount, module.RoadLaneIntrusionCount);
        Assert.True(cruisers >= 2 && intrusions >= 1);
        Assert.True(module.StationCount > 1 && module.OfficerCount > 0);
        // Copies taken before Dispose, which empties the module's lists. Without them there would
        // be no nodes left to check for destruction.
        var stationNodes = module.Stations.Select(s => s.root).ToArray();
        var materials = module.OwnedMaterials.ToArray();

        module.Dispose();
        Assert.Equal((0, 0), (module.StationCount, module.OfficerCount));
        // Car and intrusion counts are running totals from the build and survive teardown, while
        // station and officer counts fall to zero along with their lists.
        Assert.Equal((cruisers, intrusions), (module.CruiserCount, module.RoadLaneIntrusionCount));
        Assert.Empty(module.StationIds);
        Assert.Empty(module.OwnedMeshes);
        Assert.Empty(module.OwnedMaterials);
        Assert.True(module.Root.IsDestroyed);
        Assert.All(stationNodes, n => Assert.True(n.IsDestroyed));
        Assert.Equal(0, parent.ChildCount);
        Assert.False(module.TryGetStationPose("fixture", out _, out _));
        Assert.False(module.TryGetOfficerJointRotations(0, out _, out _, out _, out _, out _));
        Assert.Equal(24, materials.Length);

        // Nothing left to act on: a late call does nothing, a second Dispose too.
        module.UpdateVisibility(Vector3.Zero);
        module.SetAerialOverview(true);
        // The calls after the first Dispose pass by not throwing, even though the root and the
        // stations they would act on are gone.
        module.Dispose();
    }
}
