using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Actors;

/// <summary>
/// How far this frame's cameras draw a participant: the drawing camera leaves out every renderer beyond its
/// detail distance (farther for larger ones), and the car's mirrors draw nothing beyond their frustum's far
/// corners. A view beyond both is hidden before it is posed, so neither its pose nor its renderers cost a
/// frame; the picture is the one the cameras would have drawn anyway.
/// </summary>
/// <param name="Car">The learner's car, where the mirrors (and any camera placed this frame) sit.</param>
/// <param name="Eye">The drawing camera's eye as it was last placed.</param>
/// <param name="DetailDistance">The drawing camera's detail cull distance; 0 draws at any distance and hides nothing.</param>
/// <param name="MirrorReach">The farthest any mirror draws from the car (0 without mirrors).</param>
public readonly record struct TownActorReach(Vector3 Car, Vector3 Eye, float DetailDistance, float MirrorReach)
{
    /// <summary>
    /// Slack on every distance: a frame's travel of the car and the camera, the mirrors' place on the car and a
    /// participant's limbs and doors moving off its rest bounds.
    /// </summary>
    public const float Margin = 8f;

    /// <summary>More slack to hide a shown view than to keep a hidden one hidden, so one at the edge does not flicker.</summary>
    public const float Hysteresis = 3f;

    /// <summary>
    /// True when nothing of a view with rest bounds of <paramref name="radius"/> about <paramref name="center"/>
    /// (its largest renderer <paramref name="size"/> across) would be drawn by any camera.
    /// </summary>
    public bool Hides(Vector3 center, float radius, float size, bool hidden)
    {
        if (DetailDistance <= 0f || !float.IsFinite(MirrorReach)) return false;
        var slack = radius + Margin + (hidden ? 0f : Hysteresis);
        var limit = DetailDistance * MathF.Max(1f, size / Camera.DetailCullSize) + slack;
        var fromCar = MathF.Max(limit, MirrorReach + slack);
        return Vector3.DistanceSquared(center, Car) > fromCar * fromCar && Vector3.DistanceSquared(center, Eye) > limit * limit;
    }

    /// <summary>
    /// The farthest a camera's frustum reaches from its eye: its far plane out to the corners of the picture.
    /// </summary>
    public static float FrustumReach(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.Orthographic || camera.HasExplicitProjection) return float.PositiveInfinity;
        var aspect = camera.Aspect;
        var t = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * SceneMath.Deg2Rad);
        return camera.FarClipPlane * MathF.Sqrt(1f + t * t * (1f + aspect * aspect));
    }
}
