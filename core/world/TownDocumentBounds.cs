using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Tervalo.Core.World;

/// <summary>
/// The stated bound of a world and of what runs on it. Every point of a world or scenario lies within
/// <see cref="CoordinateBound"/> metres of the origin on each axis, and every other number is at most
/// <see cref="ScalarBound"/> in magnitude. The free-drive horizon is a circle of 1145 m round (115, 0, -205), so the
/// teaching town and its atlas stay within about 1.4 km; the bound leaves room for a city world several times that
/// size. Numbers past it are mistakes (1e9 m, 2^31 m, an offset of 1e20) that would otherwise leave geometry code
/// stepping along distances float can no longer resolve, or allocating per metre.
/// </summary>
public static class TownDocumentBounds
{
    /// <summary>Metres from the origin, on each axis, that any coordinate may reach.</summary>
    public const float CoordinateBound = 10_000f;

    /// <summary>The magnitude any other number (lengths, offsets, radii, seconds, speeds, headings) may reach.</summary>
    public const float ScalarBound = 100_000f;

    const int MaxDepth = 32;

    static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>
    /// The first number of <paramref name="document"/> (its public fields, recursively) outside the bound, as a
    /// message naming its place ("lanes[3].points[1].x"), or none. Non-finite numbers are left to the
    /// document's own checks, which name them in their own words.
    /// </summary>
    public static string? FirstViolation(object document, string what)
    {
        ArgumentNullException.ThrowIfNull(document);
        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        return Walk(document, "", 0, visited, what);
    }

    static string? Walk(object value, string place, int depth, HashSet<object> visited, string what)
    {
        switch (value)
        {
            case TownPoint p:
                return Coordinate(p.x, place, "x", what) ?? Coordinate(p.y, place, "y", what) ?? Coordinate(p.z, place, "z", what);
            case float f:
                return Scalar(f, place, what);
            case double d:
                return Scalar(d, place, what);
            case string or bool or Enum or int or long or short or byte or uint or ulong or ushort or sbyte or decimal or char:
                return null;
        }
        if (depth >= MaxDepth || !value.GetType().IsValueType && !visited.Add(value))
            return null;
        if (value is IList list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is { } item && Walk(item, place + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", depth + 1, visited, what) is { } found)
                    return found;
            }
            return null;
        }
        if (value is IEnumerable || value.GetType().Namespace?.StartsWith("Tervalo.", StringComparison.Ordinal) != true)
            return null;
        foreach (FieldInfo field in Fields.GetOrAdd(value.GetType(), t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)))
        {
            if (field.GetValue(value) is { } child
                && Walk(child, place.Length == 0 ? field.Name : place + "." + field.Name, depth + 1, visited, what) is { } found)
                return found;
        }
        return null;
    }

    static string? Coordinate(float v, string place, string axis, string what) =>
        float.IsFinite(v) && MathF.Abs(v) > CoordinateBound
            ? what + " coordinate outside the world bound (within " + Number(CoordinateBound) + " m of the origin on each axis): "
                + place + "." + axis + " = " + Number(v)
            : null;

    static string? Scalar(double v, string place, string what) =>
        double.IsFinite(v) && Math.Abs(v) > ScalarBound
            ? what + " number outside the world bound (at most " + Number(ScalarBound) + " in magnitude): " + place + " = " + Number(v)
            : null;

    static string Number(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
