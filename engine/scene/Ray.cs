/*
 * Pairs an origin with a direction the constructor normalises, so GetPoint takes its distance in
 * world units.
 */
using System.Numerics;

namespace Tervalo.Engine.Scene;

/// <summary>A half-line in world space; the direction is kept normalised.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var len = direction.Length();
        // A zero direction has no length to divide by, so it becomes +z.
        Direction = len > 0f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => FormattableString.Invariant($"Origin {Origin}, Direction {Direction}");
}
