using System.Reflection;
using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// Moves every position of a drafted package from the whole city's Duomo frame into the Municipio 8 frame, point by
/// point through its latitude and longitude. Sizes and direction vectors are not positions and stay as they are;
/// headings turn by under a tenth of a degree across the district and are kept.
/// </summary>
static class MilanoDistrictFrame
{
    static readonly HashSet<string> NotPositions = new(StringComparer.Ordinal) { "size", "scale", "forward", "right" };

    public static void Move(object root) => Visit(root, new HashSet<object>(ReferenceEqualityComparer.Instance));

    static TownPoint Moved(TownPoint p)
    {
        V2 m = MilanoDistrictPlaces.DuomoToM8(p.x, p.z);
        return new TownPoint(V2.Round(m.X), p.y, V2.Round(m.Z));
    }

    static void Visit(object node, HashSet<object> seen)
    {
        if (!seen.Add(node))
            return;
        if (node is Array array)
        {
            for (int i = 0; i < array.Length; i++)
            {
                object? item = array.GetValue(i);
                if (item is TownPoint p)
                    array.SetValue(Moved(p), i);
                else if (item is not null && Walkable(item.GetType()))
                    array.SetValue(Walk(item, seen), i);
            }
            return;
        }
        foreach (FieldInfo f in node.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? value = f.GetValue(node);
            if (value is null)
                continue;
            if (value is TownPoint p)
            {
                if (!NotPositions.Contains(f.Name))
                    f.SetValue(node, Moved(p));
            }
            else if (Walkable(f.FieldType) || f.FieldType == typeof(object))
                f.SetValue(node, Walk(value, seen));
        }
    }

    /// <summary>A value is walked in place; a struct is walked as its boxed copy and written back.</summary>
    static object Walk(object value, HashSet<object> seen)
    {
        if (value is string || value.GetType().IsPrimitive || value.GetType().IsEnum)
            return value;
        Visit(value, seen);
        return value;
    }

    static bool Walkable(Type t) =>
        t != typeof(string) && !t.IsPrimitive && !t.IsEnum && t != typeof(decimal)
        && (t.IsArray || t.IsClass || (t.IsValueType && t.Namespace?.StartsWith("Tervalo", StringComparison.Ordinal) == true));
}
