namespace Tervalo.Core.Maps;

/// <summary>
/// The map baker: turns a drivable world into a square image of <see cref="TownColor32"/> pixels. Everything it
/// chooses by hash or by scatter comes from <see cref="Stable"/> and <see cref="Next"/>, never from a clock or a
/// shared random source, so the same world and view always bake to the same bytes.
/// This file: the small pure helpers every layer shares. All of them are safe on any thread.
/// </summary>
public static partial class TownAtlasCartography
{
    /// <summary>A colour from its four channels.</summary>
    public static TownColor32 C(byte r, byte g, byte b, byte a) => new(r, g, b, a);

    /// <summary>32-bit FNV-1a of the text's UTF-16 code units; a missing text hashes like an empty one (2166136261).</summary>
    public static uint Stable(string? value) => TownStableHash.Fnv1a(value);

    /// <summary>t clamped to [0, 1], then t²·(3 − 2t).</summary>
    public static float Smooth01(float t)
    {
        // NaN falls through both comparisons and would poison the colour ramps; it counts as 0.
        if (!(t > 0f))
            return 0f;
        if (t >= 1f)
            return 1f;
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// x of the teaching town's eastern shore at world z: a gently wavy line near x = 854, bulging east in the
    /// north (from z 135) and the south (below z −535), never west of 868 south of z −590, and pulled in to 804
    /// along the harbour front between z −582 and −198. Land lies west of it, sea east.
    /// </summary>
    public static float CoastlineX(float wz)
    {
        float z = wz;
        float x = 854f + 18f * MathF.Sin(0.0064f * z + 0.75f) + 9f * MathF.Sin(0.0175f * z - 0.35f);
        float north = Smooth01((z - 135f) / 145f) * (30f + 24f * MathF.Sin(0.0105f * z + 0.4f) + 11f * MathF.Cos(0.023f * z));
        float south = Smooth01((-535f - z) / 95f) * (32f + 10f * MathF.Sin(0.009f * (z + 700f)));
        x += south + north;
        if (x < 868f && z < -590f)
            x = 868f;
        float bay = Math.Clamp(Smooth01((z + 582f) / 22f) * Smooth01((-198f - z) / 22f), 0f, 1f);
        return x + bay * (804f - x);
    }

    /// <summary>One step of the seeded sequence (the Numerical Recipes 32-bit LCG): s′ = 1664525·s + 1013904223 mod 2³².</summary>
    public static uint Next(uint s) => unchecked(1664525u * s + 1013904223u);

    /// <summary>
    /// Each road with a non-empty id by that id, ordinally; a later road with the same id replaces an earlier one.
    /// </summary>
    public static Dictionary<string, TownRoad> RoadsById(TownDefinition? town)
    {
        var byId = new Dictionary<string, TownRoad>(town?.roads?.Length ?? 0, StringComparer.Ordinal);
        foreach (TownRoad? road in town?.roads ?? [])
        {
            if (!string.IsNullOrEmpty(road?.id))
                byId[road.id] = road;
        }
        return byId;
    }

    /// <summary>
    /// Per-channel blend p + (q − p)·t, each channel truncated toward zero, with t clamped to [0, 1] first.
    /// </summary>
    public static TownColor32 Lerp(TownColor32 p, TownColor32 q, float t)
    {
        t = !(t > 0f) ? 0f : t >= 1f ? 1f : t;
        return new TownColor32(
            (byte)(p.r + (q.r - p.r) * t),
            (byte)(p.g + (q.g - p.g) * t),
            (byte)(p.b + (q.b - p.b) * t),
            (byte)(p.a + (q.a - p.a) * t));
    }
}
