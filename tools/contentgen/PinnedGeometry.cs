namespace Tervalo.ContentGen;

/// <summary>A raised stone slab of the teaching town: centre and full sizes in metres, top 0.15 m.</summary>
public readonly record struct StoneSlab(float Cx, float Cz, float Sx, float Sz)
{
    public const float TopY = 0.15f;

    /// <summary>Horizontal gap from the point to the slab's rectangle, 0 on it.</summary>
    public float Gap(float x, float z)
    {
        float gx = MathF.Max(0f, MathF.Abs(x - Cx) - Sx / 2f);
        float gz = MathF.Max(0f, MathF.Abs(z - Cz) - Sz / 2f);
        return MathF.Sqrt(gx * gx + gz * gz);
    }
}

/// <summary>A fixed point of the roadside dressing or the traffic police that the layout must fit.</summary>
public readonly record struct FixedPoint(string Label, float X, float Z, float Margin = 0f);

/// <summary>
/// Fixed geometry that other parts of the game place at literal coordinates in the teaching town. The layout
/// is built around it: raised slabs stay off the carriageways, painted markings land on them, furniture and
/// police posts stand beside them.
/// </summary>
public static class PinnedGeometry
{
    /// <summary>The simulation's 106 raised stone slabs of the teaching town, in its order, as full sizes.</summary>
    public static readonly StoneSlab[] TeachingSlabs = FromSimulation();

    static StoneSlab[] FromSimulation()
    {
        var slabs = Tervalo.Core.Simulation.TownSimulation.TeachingSlabs;
        var result = new StoneSlab[slabs.Length];
        for (int i = 0; i < slabs.Length; i++)
        {
            result[i] = new StoneSlab(slabs[i].cx, slabs[i].cz, slabs[i].hx * 2f, slabs[i].hz * 2f);
        }
        return result;
    }

    /// <summary>Ground within this distance of a slab is lifted onto it in free drive.</summary>
    public const float SlabLiftReach = 0.85f;

    /// <summary>
    /// Painted markings of the central and north dressing (stop and yield rows, words, roundels, cushions,
    /// islands, bus boxes); each must lie on a carriageway. The north ones are dressed only in worlds that hold
    /// the countryside or atlas districts, on roads of this layout.
    /// </summary>
    public static readonly FixedPoint[] RoadMarkings =
    [
        new("stop bar school_res", -147.75f, -17f), new("stop bar com_junction", -20f, 147.75f),
        new("stop bar lot_exit", 158.5f, -38f),
        new("yield row south", 152.25f, 125.6f), new("yield row west", 125.6f, 147.75f),
        new("yield row north", 147.75f, 174.4f), new("yield row east", 174.4f, 152.25f),
        new("RALLENTARE south", 152.25f, 114f), new("RALLENTARE west", 114f, 147.75f),
        new("splitter south", 150f, 124f), new("splitter west", 124f, 150f),
        new("roundel 30 res_com north", -147.75f, 11f), new("ZONA 30 res_com", -147.75f, 15.2f),
        new("cushion res_com 20.5", -150f, 20.5f), new("cushion res_com 39.5", -150f, 39.5f),
        new("roundel 30 res_com south", -152.25f, 48f), new("roundel 30 school_res", -147.75f, -128f),
        new("cushion school_res", -150f, -112f), new("RALLENTARE school_res", -152.25f, -98f),
        new("roundel 50 slope_centre", 2.25f, -88f), new("roundel 50 centre_junction", -2.25f, 88f),
        new("bus box corso", 99.5f, -3.32f), new("bus box res_com", -153.3f, 84f),
        new("roundel 30 rb_e_branch", 226f, 148f), new("ZONA 30 rb_e_branch", 231.5f, 148f),
        new("cushion rb_e_branch 240", 240f, 150f), new("cushion rb_e_branch 262", 262f, 150f),
        new("roundel 50 rb_n_branch", 152.25f, 268f), new("RALLENTARE rb_n_branch north", 152.25f, 326f),
        new("RALLENTARE rb_n_branch south", 147.75f, 412f),
    ];

    /// <summary>Furniture standing on the ground beside the road (meters, chargers, shelters, poles, camera).</summary>
    public static readonly FixedPoint[] RoadsideFurniture =
    [
        new("ZTL arch foot west", -5.75f, 18.5f), new("ZTL arch foot east", 5.75f, 18.5f),
        new("ZTL cantilever mast", -22f, 5.75f),
        new("parking meter corso", 46.8f, -5.85f), new("charging station corso", 76.2f, -5.85f),
        new("bus shelter corso", 99.5f, -5.95f), new("parking meter parking_p_exit", 142.1f, -10.5f),
        new("parking meter lot", 191.6f, 11.5f), new("charging station lot", 191.6f, 39.5f),
        new("bus shelter res_com", -156f, 84f), new("pharmacy pylon", -144.15f, 96f),
        new("Carabinieri totem", -144.15f, 62f), new("speed camera rb_n_branch", 156.5f, 286f),
    ];

    /// <summary>Town police stations: desired point and the margin they keep from drivable ground.</summary>
    public static readonly FixedPoint[] PoliceStations =
    [
        new("piazza_vigile_center", 6.15f, 143.5f, 1.45f), new("ztl_varco_vigile", 6.05f, 11.2f, 1.4f),
        new("corso_parking_patrol", 54.2f, -5.85f, 1.15f), new("school_crosswalk_vigile", -144f, 26.8f, 1.25f),
    ];

    /// <summary>The cones beside the school crossing officer; the dressing nudges them off the kerb edge itself.</summary>
    public static readonly FixedPoint[] PoliceCones =
    [
        new("school crosswalk cone south", -144.3f, 25.3f, 1.15f), new("school crosswalk cone north", -144.3f, 28.3f, 1.15f),
    ];

    /// <summary>The sign exhibit of the driving school yard, facing heading 78.</summary>
    public static readonly FixedPoint SchoolExhibit = new("school exhibit", -191f, -214.15f);

    public const float SchoolExhibitHeading = 78f;

    /// <summary>The fixed ambient loop of the right-of-way district, which its overlay adds north of the town.</summary>
    public static readonly (float X, float Z)[] PriorityLoop =
    [
        (-57.75f, 244f), (-57.75f, 276.5f), (-56.2f, 281f), (-51.5f, 282.75f), (51.5f, 282.75f), (56.2f, 281f),
        (57.75f, 276.5f), (57.75f, 244f), (56.2f, 239f), (51.5f, 237.25f), (-51.5f, 237.25f), (-56.2f, 239f),
        (-57.75f, 244f),
    ];

    /// <summary>
    /// The countryside's fixed cypresses, in the game's order, with the road each belongs to: the scenery stands
    /// one wherever its road exists and its point is clear of drivable surface, so every road keeps away from them.
    /// </summary>
    public static readonly (string Road, float X, float Z)[] ExplorationCypresses =
    [
        ("exploration.southeast_curve", 304.731f, 143.856f), ("exploration.crest", 323.8f, 198f),
        ("exploration.crest", 296.2f, 227f), ("exploration.crest", 323.8f, 256f), ("exploration.crest", 296.2f, 285f),
        ("exploration.curves_descent", 327.503f, 309.966f), ("exploration.curves_descent", 314.155f, 344.138f),
        ("exploration.curves_descent", 329.517f, 376.708f), ("exploration.north_approach", 323.8f, 466f),
        ("exploration.northeast_curve", 316.144f, 524.731f),
    ];

    /// <summary>The valley bridge's four piers stand at these x, at z 530, 1.6 m tall; its deck must clear them.</summary>
    public static readonly float[] NorthBridgePierX = [239.58f, 233.2f, 226.8f, 220.42f];

    public const float NorthBridgePierZ = 530f;
}
