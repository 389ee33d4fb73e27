using Tervalo.Core.Streaming;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

/// <summary>One imported model the views can place, with what they need beside it.</summary>
public sealed class TownAssetBinding
{
    public string? asset_id;
    /// <summary>"scene_chunk" for a zone chunk, "vehicles" for a virtual vehicle binding, else the kit's category.</summary>
    public string? category;
    public string? zone_id;
    public string? replaces_asset_id;
    public bool world_space;
    public TownBounds? bounds_engine;
    /// <summary>The template to instantiate; look-ups skip a binding without one.</summary>
    public SceneNode? prefab;
    /// <summary>The sign face (Sign_IT_*) or the lens picture (Signal_IT_*).</summary>
    public ITexture? teachingFace;
    public AnimationClip[] clips = [];
    public float walk_speed = 1.25f;
    public TownInstrumentInterface instrument_interface = new();
    public TownMirrorCalibration[] mirror_calibration = [];
    public TownDetailRoot[] detail_roots = [];
    public TownClipMotion[] motion = [];
    public TownRigControls control_nodes = new();
    public TownModelParameters parameters = new();
}

/// <summary>Wheel dimensions of a vehicle model; 0 or less reads as the default.</summary>
public sealed class TownModelParameters
{
    public float wheel_radius_m = 0.34f;
    public float wheelbase_m = 2.5f;
}

/// <summary>Where the cockpit's live instrument texts sit.</summary>
public sealed class TownInstrumentInterface
{
    public TownInstrumentAnchor[] anchors = [];
}

public sealed class TownInstrumentAnchor
{
    public string? name;
    public string? surface_node;
    public float[] normal_engine = [];
    public float[] up_engine = [];
    public float[] physical_size_m = [];
}

/// <summary>One mirror camera of the cockpit.</summary>
public sealed class TownMirrorCalibration
{
    public string? id;
    public string? anchor;
    public string? surface_node;
    public float[] camera_forward_engine = [];
    public float[] camera_up_engine = [];
    public float vertical_fov_degrees;
    public bool horizontal_flip;
    public bool include_player_cabin_for_physical_reflection;
}

/// <summary>Node names of the rigged parts of a vehicle model.</summary>
public sealed class TownRigControls
{
    public TownRigNodeGroup wheel_roll = new();
    public TownRigNodeGroup wheel_steer = new();
    public string[] lamps = [];
    public string door_right_anchor = "";
    public string door_forward_anchor = "";
    public TownSlidingDoor[] sliding_doors = [];
}

public sealed class TownRigNodeGroup
{
    public string[] nodes = [];
}

public sealed class TownSlidingDoor
{
    public string? node;
    public float right_m;
    public float forward_m;
}

/// <summary>Per-clip motion data of a figure.</summary>
public sealed class TownClipMotion
{
    public string? name;
    public float nominal_speed_mps;
    public float stride_m;
    public bool loop;
}

public static class TownBindingVectors
{
    /// <summary>A direction array as a vector: exactly three values, else forward (0, 0, 1).</summary>
    public static System.Numerics.Vector3 Direction(float[]? v) =>
        v is { Length: 3 } ? new System.Numerics.Vector3(v[0], v[1], v[2]) : System.Numerics.Vector3.UnitZ;
}
