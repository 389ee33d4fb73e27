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
    public TownDetailRoot[] detail_roots = [];
    public TownModelParameters parameters = new();
}

/// <summary>Wheel dimensions of a vehicle model; 0 or less reads as the default.</summary>
public sealed class TownModelParameters
{
    public float wheel_radius_m = 0.34f;
    public float wheelbase_m = 2.5f;
}
