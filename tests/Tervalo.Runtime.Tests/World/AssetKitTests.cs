using System.Diagnostics;
using Tervalo.AssetGen;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Engine.Models;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Tests.World;

public sealed class AssetKitTests
{
    static readonly SortedDictionary<string, byte[]> Generated =
        AssetGenerator.Generate(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.json"));

    [Fact]
    public void CommittedKitIsTheGeneratorsOutputByteForByte()
    {
        foreach (var (path, bytes) in Generated)
        {
            var committed = Path.Combine(RepoFiles.Content, path);
            Assert.True(File.Exists(committed), "missing generated file " + path + ": run `dotnet run --project tools/assetgen`");
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(committed)), "stale generated file " + path);
        }
        foreach (var folder in new[] { AssetGenerator.KitFolder, AssetGenerator.BundleFolder }.Concat(AssetGenerator.SceneryFolders))
        {
            var root = Path.Combine(RepoFiles.Content, folder);
            if (!Directory.Exists(root)) continue;
            foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(RepoFiles.Content, f).Replace('\\', '/');
                Assert.True(Generated.ContainsKey(rel), "file not made by the generator: " + rel);
            }
        }
    }

    [Fact]
    public void EveryGeneratedModelPassesTheKhronosValidator()
    {
        var script = Path.Combine(RepoFiles.Root, "tools", "assetgen", "validator", "check.mjs");
        var psi = new ProcessStartInfo("node") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = RepoFiles.Root };
        psi.ArgumentList.Add(script);
        psi.ArgumentList.Add(Path.Combine(RepoFiles.Content, AssetGenerator.KitFolder));
        if (Directory.Exists(Path.Combine(RepoFiles.Content, AssetGenerator.BundleFolder)))
            psi.ArgumentList.Add(Path.Combine(RepoFiles.Content, AssetGenerator.BundleFolder));
        foreach (var folder in AssetGenerator.SceneryFolders) psi.ArgumentList.Add(Path.Combine(RepoFiles.Content, folder));
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "glTF validator (run tools/setup-deps.sh to install it):\n" + output);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Generated.Keys.Count(k => k.EndsWith(".glb", StringComparison.Ordinal)), lines.Count(l => l.EndsWith(".glb", StringComparison.Ordinal)));
        Assert.All(lines, l => Assert.StartsWith("0 ", l));
    }

    static TownAssetManifest Manifest() =>
        TownJson.ReadFile<TownAssetManifest>(Path.Combine(RepoFiles.Content, AssetGenerator.KitFolder, "bindings.json"));

    static ModelAsset Load(string id)
    {
        var entry = Manifest().assets.Single(a => a.asset_id == id);
        return GltfImporter.LoadGlb(File.ReadAllBytes(Path.Combine(RepoFiles.Content, AssetGenerator.KitFolder, entry.model!)), id);
    }

    [Fact]
    public void KitBindsEveryIdTheTeachingTownNeeds()
    {
        var town = TownJson.ReadFile<TownDefinition>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.json"));
        var catalog = new TownScenarioCatalog();
        foreach (var f in Directory.GetFiles(Path.Combine(RepoFiles.Content, "town"), "tervalo.teaching_town.*.json"))
            catalog.scenarios = [.. catalog.scenarios, .. TownJson.ReadFile<TownScenarioCatalog>(f).scenarios];
        var bound = Manifest().assets.Select(a => a.asset_id).ToHashSet();
        var needed = TownAssetSelection.SharedIds(town, catalog, sourcePreview: true)
            .Concat(Core.Simulation.TownTrafficConfiguration.AllVehicleAssetIds)
            .Concat(["RailLab_TrackRoad", "RailLab_RegionalTrain", "RailLab_HalfBarrier", "RailLab_WarningSignal", "Town_PropBarrier"])
            // The virtual Italian archetypes are drawn with their base model.
            .Select(id => Core.Simulation.TownTrafficConfiguration.BasePrefabAssetId(id)!);
        Assert.Empty(needed.Where(id => !bound.Contains(id)).Distinct());
    }

    public static TheoryData<string, string[]> RequiredNodes => new()
    {
        { "Sign_IT_Stop", ["Sign_IT_Stop_face", "Sign_IT_Stop_pole"] },
        { "Sign_IT_SpeedLimit30", ["Sign_IT_SpeedLimit30_face"] },
        { "Signal_IT_Vehicle", ["Signal_IT_Vehicle_pole", "Signal_IT_Vehicle_lens_red", "Signal_IT_Vehicle_lens_amber", "Signal_IT_Vehicle_lens_green"] },
        { "Signal_IT_Pedestrian", ["Signal_IT_Pedestrian_pole", "Signal_IT_Pedestrian_lens_red", "Signal_IT_Pedestrian_lens_green"] },
        { "RailLab_HalfBarrier", ["rail_arm_pivot", "rail_arm_tip"] },
        { "RailLab_WarningSignal", ["rail_lens_left", "rail_lens_right"] },
        { "Town_PropBarrier", ["pivot_barrier_arm"] },
        { "Town_Npc_Hatchback_LOD1", ["body", "wheel_FL", "wheel_FR", "wheel_RL", "wheel_RR", "lamps"] },
        { "Zadov500_Exterior_LOD1", ["front_bumper_anchor", "rear_bumper_anchor", "wheel_FL", "wheel_FR", "wheel_RL", "wheel_RR",
            "control_wheel_steer_FL", "control_wheel_steer_FR", "FRONT_LIGHT_L", "FRONT_LIGHT_POSITION_R", "LIGHT_BRAKE_L", "FANALE_POSTERIORE_R",
            "Side_lights_L", "Side_lights_R", "specchietto_destro", "polymsh1_SUB0_GLOBAL_Specchio_0", "polymsh_SUB2_CAR_PLASTICA_0",
            "polymsh_SUB4_CAR_Livrea_0", "polymsh1_SUB1_CAR_PLASTICA_0", "polymsh1_SUB2_CAR_Livrea_0", "batch_Zadov500_Exterior_LOD1_CAR_Vetro_Fanali_ANTERIORI",
            "control_door_L_exterior"] },
        { "Zadov500_Cockpit_LOD1", ["camera_driver", "control_steering", "control_pedal_accelerator", "control_pedal_brake", "control_stalk_L",
            "mirror_view_L", "mirror_view_rear", "mirror_view_R", "specchietto_sinistro", "anchor_instructor_seat_contact", "seat_driver",
            "seat_passenger", "door_L", "door_R", "anchor_speed_display", "anchor_gear_display", "anchor_indicator_left", "anchor_indicator_right",
            "anchor_parking_brake", "anchor_headlights", "Geometry82_hazard", "control_door_L_interior", "batch_Zadov500_Cockpit_LOD1_INT_Cintura",
            "GearKnobNeutralCap", "Geometry65_SUB1_INT_Pedali_0", "Geometry105_SUB0_INT_Pedali_0"] },
        { "DriveCabinProps", Runtime.Vehicle.TownCabinProps.RequiredNodes },
        { "DriveRightFoot", ["Driver_RightShoe", "shoe_ball_contact", "shoe_heel_contact", "shoe_ankle", "shoe_up", "Driver_RightShin",
            "Driver_RightShin_base", "Driver_RightShin_end", "Driver_RightShin_front", "Driver_RightThigh", "Driver_RightThigh_base",
            "Driver_RightThigh_end", "Driver_RightThigh_front"] },
        { "Zadov500TurnOptics", ["Zadov500_Indicator_Left", "Zadov500_Indicator_Right"] },
        { "Town_DriverHands", ["anchor_grip_L", "anchor_grip_R", "forearm_L", "hand_L", "forearm_R", "hand_R"] },
        { "Town_Coach_LOD1", ["anchor_root", "anchor_forward", "head", "arm_R", "CoachSeatbelt_PassengerSide", "CoachSeatbelt_DriverSide"] },
        { "Town_Examiner_LOD1", ["anchor_root", "anchor_forward", "head", "arm_R", "CoachSeatbelt_DriverSide"] },
    };

    public static TheoryData<string, string[]> RequiredClips => new()
    {
        { "Town_DriverHands", ["Hands|Hands_Hold", "Hands|Hands_SteerLeft", "Hands|Hands_SteerRight"] },
        { "Town_Coach_LOD1", ["Coach|Coach_LookRoad", "Coach|Coach_QuietWait", "Coach|Coach_Point", "Coach|Coach_Remind"] },
        { "Town_Examiner_LOD1", ["Examiner|Examiner_LookRoad", "Examiner|Examiner_QuietWait", "Examiner|Examiner_Point", "Examiner|Examiner_Remind"] },
    };

    [Theory]
    [MemberData(nameof(RequiredClips))]
    public void FiguresCarryTheirNamedClipsAsKeyframedNodeAnimations(string id, string[] clips)
    {
        using var model = Load(id);
        foreach (var c in clips)
        {
            var clip = model.Clips.SingleOrDefault(x => x.Name == c);
            Assert.True(clip != null, $"{id} lacks clip {c}");
            Assert.True(clip!.Length > 0 && clip.Curves.All(k => model.Root.Find(k.Path) != null), $"{c} animates nodes of {id}");
        }
    }

    [Theory]
    [MemberData(nameof(RequiredNodes))]
    public void ImportedModelsKeepTheNodesTheViewsLookUp(string id, string[] nodes)
    {
        using var model = Load(id);
        foreach (var n in nodes) Assert.True(model.Root.FindDeep(n) != null, $"{id} lacks node {n}");
    }

    [Fact]
    public void ModelsHaveTheirNamedProportions()
    {
        using var barrier = Load("RailLab_HalfBarrier");
        var d = barrier.Root.FindDeep("rail_arm_tip")!.Position - barrier.Root.FindDeep("rail_arm_pivot")!.Position;
        Assert.Equal(4.325f, d.Length(), 3);
        using var train = Load("RailLab_RegionalTrain");
        var size = train.Root.GetComponentsInChildren<MeshRenderer>().Select(r => r.Bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; }).Size;
        Assert.Equal(32f, size.X, 1);
        // A car faces +z, its right side at +x: the front lamps sit at the positive end.
        using var car = Load("Npc_Compact_LOD1");
        var fl = car.Root.FindDeep("wheel_FL")!.Position;
        Assert.True(fl.Z > 0 && fl.X < 0, $"front-left wheel at {fl}");
        var faces = Manifest().assets.Where(a => a.asset_id!.StartsWith("Sign_IT_", StringComparison.Ordinal));
        Assert.All(faces, a => Assert.True(File.Exists(Path.Combine(RepoFiles.Content, AssetGenerator.KitFolder, a.teaching_face!)), a.asset_id));
    }

    [Fact]
    public void CabinModelsDrawTheirNamedRenderersAndTheLegsMarkersJoin()
    {
        using var props = Load("DriveCabinProps");
        foreach (var name in new[] { "BeltReleaseButton", "BeltTongueMetal", "HandbrakeButton", "IgnitionKeyBlade", "LearnerTorso", "LearnerLeftThigh", "LearnerNeck" })
            Assert.True(props.Root.FindDeep(name)!.GetComponent<MeshRenderer>() != null, name + " draws");
        using var foot = Load("DriveRightFoot");
        System.Numerics.Vector3 At(string n) => foot.Root.FindDeep(n)!.Position;
        Assert.True(System.Numerics.Vector3.Distance(At("shoe_ankle"), At("Driver_RightShin_base")) < 1e-4f, "the shin hangs from the ankle");
        Assert.True(System.Numerics.Vector3.Distance(At("Driver_RightShin_end"), At("Driver_RightThigh_base")) < 1e-4f, "shin and thigh meet at the knee");
        // The ball of the shoe presses each pad where the pedal foot puts it: on the pad's face.
        using var cockpit = Load("Zadov500_Cockpit_LOD1");
        foreach (var (pedal, pad, offset) in new[]
                 {
                     ("control_pedal_accelerator", "Geometry65_SUB1_INT_Pedali_0", Runtime.Vehicle.TownPedalFoot.GasFaceOffset),
                     ("control_pedal_brake", "Geometry105_SUB0_INT_Pedali_0", Runtime.Vehicle.TownPedalFoot.BrakeFaceOffset),
                 })
        {
            var contact = cockpit.Root.FindDeep(pedal)!.Position + offset;
            var bounds = cockpit.Root.FindDeep(pad)!.GetComponent<MeshRenderer>()!.Bounds;
            bounds.Extents += new System.Numerics.Vector3(0.002f);
            Assert.True(bounds.Contains(contact), $"{pad} holds the contact {contact} ({bounds.Min} .. {bounds.Max})");
        }
    }
}
