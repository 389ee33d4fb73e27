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
        var walk = new Walker(what);
        return walk.Visit(document, 0) ? walk.Found : null;
    }

    /// <summary>
    /// The walk keeps the place as a stack of field names and indexes and spells it out only for the number it
    /// reports: a city world holds millions of numbers, and a text per element would cost more than the checks.
    /// </summary>
    sealed class Walker(string what)
    {
        readonly HashSet<object> visited = new(ReferenceEqualityComparer.Instance);
        readonly List<(string? Field, int Index)> path = [];
        public string? Found;

        public bool Visit(object value, int depth)
        {
            switch (value)
            {
                case TownPoint p:
                    return Point(p);
                case float f:
                    return Scalar(f);
                case double d:
                    return Scalar(d);
                case string or bool or Enum or int or long or short or byte or uint or ulong or ushort or sbyte or decimal or char:
                    return false;
            }
            if (depth >= MaxDepth || !value.GetType().IsValueType && !visited.Add(value))
                return false;
            switch (value)
            {
                case TownPoint[] points:
                    for (int i = 0; i < points.Length; i++)
                    {
                        if (!InBounds(points[i]) && Enter(null, i) && Point(points[i]))
                            return true;
                    }
                    return false;
                case string[] or bool[] or int[] or long[]:
                    return false;
                case float[] floats:
                    for (int i = 0; i < floats.Length; i++)
                    {
                        if (!InBounds(floats[i]) && Enter(null, i) && Scalar(floats[i]))
                            return true;
                    }
                    return false;
                case IList list:
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (list[i] is { } item && Enter(null, i) && Leave(Visit(item, depth + 1)))
                            return true;
                    }
                    return false;
            }
            if (value is IEnumerable || value.GetType().Namespace?.StartsWith("Tervalo.", StringComparison.Ordinal) != true)
                return false;
            foreach (FieldInfo field in Fields.GetOrAdd(value.GetType(), NumberFields))
            {
                if (field.GetValue(value) is { } child && Enter(field.Name, -1) && Leave(Visit(child, depth + 1)))
                    return true;
            }
            return false;
        }

        /// <summary>Pushes a step of the place; always true, so it chains in a condition.</summary>
        bool Enter(string? field, int index)
        {
            path.Add((field, index));
            return true;
        }

        /// <summary>Pops the step unless the number was found below it.</summary>
        bool Leave(bool found)
        {
            if (!found)
                path.RemoveAt(path.Count - 1);
            return found;
        }

        static bool InBounds(TownPoint p) => InBounds(p.x, CoordinateBound) && InBounds(p.y, CoordinateBound) && InBounds(p.z, CoordinateBound);

        static bool InBounds(float v) => InBounds(v, ScalarBound);

        static bool InBounds(double v, double bound) => !double.IsFinite(v) || Math.Abs(v) <= bound;

        bool Point(TownPoint p) => !InBounds(p) &&
            Report(Coordinate(p.x, Place(), "x", what) ?? Coordinate(p.y, Place(), "y", what) ?? Coordinate(p.z, Place(), "z", what));

        bool Scalar(double v) => !InBounds(v, ScalarBound) && Report(TownDocumentBounds.Scalar(v, Place(), what));

        bool Report(string? message)
        {
            Found = message;
            return message is not null;
        }

        string Place()
        {
            var text = new System.Text.StringBuilder();
            foreach ((string? field, int index) in path)
            {
                if (field is null)
                    text.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
                else
                    text.Append(text.Length == 0 ? "" : ".").Append(field);
            }
            return text.ToString();
        }
    }

    /// <summary>
    /// The public fields of a type that can hold a number: texts, flags, whole numbers and arrays of them cannot,
    /// and a city world has hundreds of thousands of records whose ids alone would otherwise be read one by one.
    /// </summary>
    static FieldInfo[] NumberFields(Type type) =>
        Array.FindAll(type.GetFields(BindingFlags.Public | BindingFlags.Instance), f => !NumberFree(f.FieldType));

    static bool NumberFree(Type type) =>
        type == typeof(string) || type == typeof(bool) || type.IsEnum || type == typeof(int) || type == typeof(long)
        || type == typeof(short) || type == typeof(byte) || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort)
        || type == typeof(sbyte) || type == typeof(decimal) || type == typeof(char)
        || (type.IsArray && type.GetElementType() is { } element && element != typeof(object) && NumberFree(element));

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
