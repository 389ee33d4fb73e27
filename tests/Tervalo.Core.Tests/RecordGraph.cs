using System.Reflection;

namespace Tervalo.Core.Tests;

/// <summary>
/// Walks record graphs by reflection, so a field added later is covered without touching the tests:
/// <see cref="Mutate"/> changes every reachable value, <see cref="AssertEqual"/> compares two graphs field by field.
/// </summary>
static class RecordGraph
{
    /// <summary>A new record whose every field (nested records and arrays included) differs from its default.</summary>
    public static T Filled<T>(int arrayLength = 3, int start = 0) where T : class, new()
    {
        var counter = start;
        return (T)Mutate(typeof(T), new T(), ref counter, arrayLength)!;
    }

    /// <summary>
    /// Changes every value reachable from <paramref name="root"/> in place: numbers step by a running
    /// counter (so no two fields hold the same number), bools flip, strings grow, absent or empty
    /// records and arrays are created.
    /// </summary>
    public static void MutateInPlace(object root, int start = 1000)
    {
        var counter = start;
        Mutate(root.GetType(), root, ref counter, 3);
    }

    static object? Mutate(Type type, object? value, ref int counter, int arrayLength)
    {
        if (type == typeof(float))
        {
            return (float)value! + ++counter;
        }
        if (type == typeof(int))
        {
            return (int)value! + ++counter;
        }
        if (type == typeof(bool))
        {
            return !(bool)value!;
        }
        if (type == typeof(string))
        {
            return $"{value}~{++counter}";
        }
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var array = (Array?)value;
            if (array is null || array.Length == 0)
            {
                array = Array.CreateInstance(elementType, arrayLength);
            }
            for (var i = 0; i < array.Length; i++)
            {
                array.SetValue(Mutate(elementType, array.GetValue(i), ref counter, arrayLength), i);
            }
            return array;
        }
        if (type.IsPrimitive || type.IsEnum)
        {
            throw new NotSupportedException($"RecordGraph does not know how to change a {type.Name}.");
        }
        // A struct arrives boxed; its fields are set on the box, which goes back to the caller.
        var target = value ?? Activator.CreateInstance(type)!;
        foreach (var field in Fields(type))
        {
            field.SetValue(target, Mutate(field.FieldType, field.GetValue(target), ref counter, arrayLength));
        }
        return target;
    }

    /// <summary>
    /// Asserts both graphs hold equal values everywhere. With <paramref name="distinct"/>, also that they share
    /// no mutable object: strings and empty arrays may be shared, nothing else.
    /// </summary>
    public static void AssertEqual(object? expected, object? actual, bool distinct = true, string path = "$")
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: {expected ?? "null"} != {actual ?? "null"}");
            return;
        }
        var type = expected.GetType();
        Assert.True(type == actual.GetType(), $"{path}: {type.Name} != {actual.GetType().Name}");
        if (type == typeof(string) || type.IsPrimitive)
        {
            Assert.True(expected.Equals(actual), $"{path}: {expected} != {actual}");
            return;
        }
        if (type.IsArray)
        {
            var a = (Array)expected;
            var b = (Array)actual;
            Assert.True(a.Length == b.Length, $"{path}: length {a.Length} != {b.Length}");
            if (distinct && a.Length > 0)
            {
                Assert.False(ReferenceEquals(a, b), $"{path}: the array is shared");
            }
            for (var i = 0; i < a.Length; i++)
            {
                AssertEqual(a.GetValue(i), b.GetValue(i), distinct, $"{path}[{i}]");
            }
            return;
        }
        if (distinct && !type.IsValueType)
        {
            Assert.False(ReferenceEquals(expected, actual), $"{path}: the {type.Name} is shared");
        }
        foreach (var field in Fields(type))
        {
            AssertEqual(field.GetValue(expected), field.GetValue(actual), distinct, $"{path}.{field.Name}");
        }
    }

    public static FieldInfo[] Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance);
}
