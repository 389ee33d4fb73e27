using System.Globalization;

namespace Tervalo.Runtime.Platform;

/// <summary>
/// Settings of the tier in force replaced for a measurement, so a benchmark can time each setting's cost inside
/// one run (a script's <c>act quality KEY=VALUE ...</c>; <c>act quality</c> alone goes back to the tier's own).
/// Keys: msaa (the scene's samples), grade (0/1), light (1 = vertex lighting), mirror-samples, mirror-scale,
/// mirror-interval (frames), scale (the 3D picture's), grass, detail, street, ground and lettering (cull distances in metres), min-pixels; each
/// within its range, so a measurement never runs on a setting no tier could have.
/// </summary>
public readonly record struct TownRenderQualityOverride(
    int? Msaa = null,
    bool? Grade = null,
    bool? SimpleLighting = null,
    int? MirrorSamples = null,
    float? MirrorScale = null,
    int? MirrorFrameInterval = null,
    float? RenderScale = null,
    float? GrassDistance = null,
    float? DetailCullDistance = null,
    float? MinScreenPixels = null,
    float? StreetDetailDistance = null,
    float? GroundSurfaceDistance = null,
    float? LetteringDistance = null)
{
    /// <summary>The script action's name.</summary>
    public const string ActionName = "quality";

    /// <summary>The largest values taken: a mirror drawn once a second at 60 frames a second, cull distances past
    /// any world's far end (metres), and a cut-off past which a renderer is as good as never drawn (pixels).</summary>
    public const float MaxMirrorInterval = 60, MaxCullDistance = 10_000, MaxMinScreenPixels = 100;

    /// <summary>
    /// Reads "KEY=VALUE" pairs separated by spaces; the empty text replaces nothing. Null with
    /// <paramref name="problem"/> set for an unknown key or a value out of range.
    /// </summary>
    public static TownRenderQualityOverride? Parse(string? text, out string? problem)
    {
        problem = null;
        var o = new TownRenderQualityOverride();
        foreach (var part in (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0 || !float.TryParse(part.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            {
                problem = $"\"{part}\" is not KEY=NUMBER";
                return null;
            }
            var key = part[..eq];
            o = key switch
            {
                "msaa" when v is 1 or 2 or 4 or 8 => o with { Msaa = (int)v },
                "grade" when v is 0 or 1 => o with { Grade = v == 1 },
                "light" when v is 0 or 1 => o with { SimpleLighting = v == 1 },
                "mirror-samples" when v is 1 or 2 or 4 => o with { MirrorSamples = (int)v },
                "mirror-scale" when v is >= 0.25f and <= 1f => o with { MirrorScale = v },
                "mirror-interval" when v is >= 1 and <= MaxMirrorInterval && v == MathF.Floor(v) => o with { MirrorFrameInterval = (int)v },
                "scale" when v is >= 0.25f and <= 1f => o with { RenderScale = v },
                "grass" when v is >= 0 and <= MaxCullDistance => o with { GrassDistance = v },
                "detail" when v is >= 0 and <= MaxCullDistance => o with { DetailCullDistance = v },
                "street" when v is >= 0 and <= MaxCullDistance => o with { StreetDetailDistance = v },
                "ground" when v is >= 0 and <= MaxCullDistance => o with { GroundSurfaceDistance = v },
                "lettering" when v is >= 0 and <= MaxCullDistance => o with { LetteringDistance = v },
                "min-pixels" when v is >= 0 and <= MaxMinScreenPixels => o with { MinScreenPixels = v },
                _ => o with { Msaa = -1 },
            };
            if (o.Msaa == -1)
            {
                problem = $"\"{part}\": unknown key or value out of range";
                return null;
            }
        }
        return o;
    }

    /// <summary><paramref name="quality"/> with the replaced settings.</summary>
    public TownRenderQuality Apply(TownRenderQuality quality) => quality with
    {
        Grade = Grade ?? quality.Grade,
        SimpleLighting = SimpleLighting ?? quality.SimpleLighting,
        MirrorSamples = MirrorSamples ?? quality.MirrorSamples,
        MirrorScale = MirrorScale ?? quality.MirrorScale,
        MirrorFrameInterval = MirrorFrameInterval ?? quality.MirrorFrameInterval,
        RenderScale = RenderScale ?? quality.RenderScale,
        GrassDistance = GrassDistance ?? quality.GrassDistance,
        DetailCullDistance = DetailCullDistance ?? quality.DetailCullDistance,
        MinScreenPixels = MinScreenPixels ?? quality.MinScreenPixels,
        StreetDetailDistance = StreetDetailDistance ?? quality.StreetDetailDistance,
        GroundSurfaceDistance = GroundSurfaceDistance ?? quality.GroundSurfaceDistance,
        LetteringDistance = LetteringDistance ?? quality.LetteringDistance,
    };
}
