using System.Runtime.CompilerServices;

namespace Tervalo.Core.App;

/// <summary>Compares keys by object identity, for caches keyed by a world or scenario object.</summary>
public sealed class ReferenceKeyComparer<T> : IEqualityComparer<T> where T : class
{
    public static readonly ReferenceKeyComparer<T> Instance = new();

    ReferenceKeyComparer()
    {
    }

    public bool Equals(T? x, T? y) => ReferenceEquals(x, y);

    public int GetHashCode(T obj) => RuntimeHelpers.GetHashCode(obj);
}
