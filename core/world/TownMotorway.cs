namespace Tervalo.Core.World;

/// <summary>
/// Operations on a world's driving sections (motorway carriageways, service roads, ramps and links). A car is on
/// a section when it lies within half the section's width of the path horizontally and within 1.2 m of its
/// height there, so sections stacked at different levels are told apart. Everything here is static and
/// changes nothing. This file: validation.
/// </summary>
public static partial class TownMotorway
{
    static readonly HashSet<string> Kinds = new(StringComparer.Ordinal) { "motorway", "service", "ramp", "link" };

    /// <summary>Fails with an argument error at the first problem of the sections array.</summary>
    public static void Validate(TownDrivingSection[]? sections)
    {
        if (sections is null)
            throw new ArgumentException("Missing driving sections array.");
        // A missing section counts as an id of none, so two missing sections are a repeated id.
        var seen = new HashSet<string?>(StringComparer.Ordinal);
        foreach (TownDrivingSection? section in sections)
        {
            if (!seen.Add(section?.id))
                throw new ArgumentException("Duplicate driving section.");
        }
        foreach (TownDrivingSection? section in sections)
        {
            if (!IsWellFormed(section))
                throw new ArgumentException("Invalid versioned driving section.");
        }
    }

    static bool IsWellFormed(TownDrivingSection? section) =>
        section is not null
        && !string.IsNullOrEmpty(section.id)
        && section.path is { Length: >= 2 } path
        && Array.TrueForAll(path, TownMath.Finite)
        && Positive(section.width)
        && Positive(section.max_forward_speed)
        && Positive(section.speed_limit_kmh)
        && section.kind is not null
        && Kinds.Contains(section.kind);

    static bool Positive(float x) => TownMath.Finite(x) && x > 0f;
}
