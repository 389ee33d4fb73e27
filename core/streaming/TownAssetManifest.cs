namespace Tervalo.Core.Streaming;

/// <summary>
/// The asset kit's index: one entry per model the game binds, with the file it is read from and the data the
/// views need beside the model (sign face, wheel geometry). Written by the asset generator, read at start-up.
/// </summary>
public sealed class TownAssetManifest
{
    public int schema_version = 1;
    public TownAssetManifestEntry[] assets = [];
}

/// <summary>One model of the kit. File names are relative to the manifest's folder.</summary>
public sealed class TownAssetManifestEntry
{
    public string? asset_id;
    public string? category;
    public string? replaces_asset_id;
    public string? model;
    /// <summary>The sign face (Sign_IT_*) or the lens picture (Signal_IT_*), a PNG beside the model.</summary>
    public string? teaching_face;
    public float walk_speed = 1.25f;
    public float wheel_radius_m = 0.34f;
    public float wheelbase_m = 2.5f;
    /// <summary>Nodes that spin with the wheels, nodes that turn with the steering, and the lamp nodes.</summary>
    public string[] wheel_roll_nodes = [];
    public string[] wheel_steer_nodes = [];
    public string[] lamp_nodes = [];
    /// <summary>A figure's clips (by the name after the last "|") that loop; the others hold their last pose.</summary>
    public string[]? looping_clips;
    /// <summary>A figure's clips with the speed (m/s) at which each plays at rate 1.</summary>
    public TownAssetClipMotion[]? motion;
    /// <summary>Sliding doors: the nodes that span their basis from the model's rear anchor, and each leaf's travel.</summary>
    public string? door_right_anchor;
    public string? door_forward_anchor;
    public TownAssetSlidingDoor[]? sliding_doors;
}

public sealed class TownAssetClipMotion
{
    public string? name;
    public float nominal_speed_mps;
    public float stride_m;
    public bool loop;
}

/// <summary>A door leaf and its full-open travel in metres along the door basis (right, forward).</summary>
public sealed class TownAssetSlidingDoor
{
    public string? node;
    public float right_m;
    public float forward_m;
}
