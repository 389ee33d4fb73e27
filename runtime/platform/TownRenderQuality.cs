namespace Tervalo.Runtime.Platform;

/// <summary>
/// What a quality tier draws: texture anisotropy, the mirrors' size, samples and schedule, the camera grade,
/// how far the meadow grass, the small scenery, the street detail, the district ground and the signs' letters are drawn, at what scale the 3D picture is shaded, whether
/// lit surfaces take their light at the vertices, and below how many pixels across a renderer is left out. The multisampling of the main picture is the
/// governor's own table. Nothing here changes what the simulation or the lesson sees.
/// </summary>
public readonly record struct TownRenderQuality(
    int Tier,
    int MaxAnisotropy,
    int MirrorSamples,
    float MirrorScale,
    int MirrorFrameInterval,
    bool Grade,
    float GrassDistance,
    float DetailCullDistance,
    float RenderScale,
    bool SimpleLighting = false,
    float MinScreenPixels = 0f,
    float StreetDetailDistance = 0f,
    float GroundSurfaceDistance = 0f,
    float LetteringDistance = 0f)
{
    /// <summary>The tier the learner chose in the settings: −1 lets the governor pick.</summary>
    public const string PrefKey = "tervalo.drive.quality.v1";

    /// <summary>Pins the tier for a run (performance, balanced, high, or 0..2); the bench sets it.</summary>
    public const string EnvironmentVariable = "TERVALO_QUALITY";

    /// <summary>The layer of the meadow grass and flowers, drawn only near the camera on the lower tiers.</summary>
    public const int FloraLayer = 12;

    /// <summary>
    /// The layer of a street's fine detail (wheel tracks, painted marks, sett joints, tram rails, kerbs), drawn only
    /// within <see cref="StreetDetailDistance"/> on the lower tiers: beyond it each band is under two pixels wide.
    /// </summary>
    public const int StreetDetailLayer = 13;

    /// <summary>
    /// The layer of the flat ground surfaces of a district (asphalt, pavements, aprons, lawns), drawn only within
    /// <see cref="GroundSurfaceDistance"/> on the lower tiers: from the driver's eye the ground beyond it lies within
    /// a pixel or two of the horizon, behind the buildings, yet each tile of it costs a software renderer its vertices.
    /// </summary>
    public const int GroundSurfaceLayer = 14;

    /// <summary>
    /// The layer of the letters on a district's signs, drawn only within <see cref="LetteringDistance"/> on the lower
    /// tiers: a stop's name or a lane totem's number is a few pixels tall by then, and each letter is several beams.
    /// </summary>
    public const int LetteringLayer = 15;

    /// <summary>
    /// The settings of <paramref name="tier"/> (clamped to 0..2). A software renderer never gets anisotropic
    /// filtering: Mesa's llvmpipe pays for every tap on the CPU, and it more than halves the frame rate. Nor does
    /// it multisample the mirrors on the middle tier.
    /// </summary>
    public static TownRenderQuality For(int tier, bool softwareRenderer)
    {
        tier = Math.Clamp(tier, TownPerformanceGovernor.TierPerformance, TownPerformanceGovernor.TierHigh);
        var aniso = softwareRenderer ? 1 : tier switch { TownPerformanceGovernor.TierHigh => 8, TownPerformanceGovernor.TierBalanced => 4, _ => 1 };
        return tier switch
        {
            TownPerformanceGovernor.TierHigh => new(tier, aniso, 2, 1f, 1, true, 0f, 0f, 1f),
            // A software renderer's mirrors take one sample, like its main picture on this tier.
            TownPerformanceGovernor.TierBalanced => new(tier, aniso, softwareRenderer ? 1 : 2, 0.5f, 2, true, 120f, 150f, 1f, StreetDetailDistance: 300f, GroundSurfaceDistance: 900f, LetteringDistance: 150f),
            // A draw of a few pixels costs a software renderer as much as a large one: a sign 30 m away still spans
            // a dozen pixels, a bolt or a far pole's cap fewer than three.
            _ => new(tier, aniso, 1, 0.5f, 2, false, 60f, 100f, 0.75f, SimpleLighting: true, MinScreenPixels: 3f, StreetDetailDistance: 150f, GroundSurfaceDistance: 450f, LetteringDistance: 60f),
        };
    }

    /// <summary>
    /// The pinned tier: the environment's when it names one, else the stored choice (0..2), else none (the
    /// governor picks). An unreadable name is no choice.
    /// </summary>
    public static int? ChosenTier(string? environment, int stored)
    {
        if (ParseTier(environment) is { } fromEnvironment) return fromEnvironment;
        return stored is >= TownPerformanceGovernor.TierPerformance and <= TownPerformanceGovernor.TierHigh ? stored : null;
    }

    public static int? ParseTier(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "0" or "performance" or "low" => TownPerformanceGovernor.TierPerformance,
        "1" or "balanced" or "medium" => TownPerformanceGovernor.TierBalanced,
        "2" or "high" => TownPerformanceGovernor.TierHigh,
        _ => null,
    };
}
