namespace Tervalo.Core.World.Roadside;

/// <summary>
/// The roadside billboard catalogue ("TownBillboards/BillboardCatalog"): where each billboard stands, its shape,
/// its poster rectangles and colours. Field names are the file's keys; an absent key leaves its field at zero,
/// empty or null, and unknown keys are ignored.
/// </summary>
public sealed class BillboardCatalog
{
    public string? version;
    /// <summary>Poster atlas pages; below 1 means 4.</summary>
    public int atlas_count;
    public BillboardSite?[]? sites;
}

/// <summary>One billboard of the catalogue; lengths in metres, the foot point in the world frame.</summary>
public sealed class BillboardSite
{
    public string? id;
    public int serial;
    /// <summary>District tag; "central" (any case) stands in every world, other tags only in atlas worlds.</summary>
    public string? region;
    /// <summary>Name or number of a shape kind.</summary>
    public string? shape;
    public float x;
    /// <summary>Lowest ground height allowed at the foot point.</summary>
    public float y;
    public float z;
    /// <summary>Compass heading of the front face.</summary>
    public float yaw_deg;
    public float width_m;
    public float height_m;
    public float clearance_y_m;
    public int atlas_page;
    /// <summary>Front poster rectangle on its page: u, v, width, height (0..1).</summary>
    public float[]? uv;
    public int back_atlas_page;
    public float[]? back_uv;
    public string? frame_hex;
    public string? accent_hex;
    public string? title_zh;
}
