using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Priority;

/// <summary>
/// The frozen junction seen from straight above: an orthographic camera 65 m over the framed box, north at the
/// top, projecting world points into the 1146 × 678 image (viewport x, y in 0..1 from the bottom-left, depth in
/// front of the camera) and into the 764 × 452 panel.
/// </summary>
public sealed class TownPriorityView
{
    public const int TargetWidth = 1146;
    public const int TargetHeight = 678;
    public const float PanelWidth = 764;
    public const float PanelHeight = 452;
    public const float Height = 65;

    public float CentreX, CentreZ, HalfHeight = 20;
    public float Aspect = (float)TargetWidth / TargetHeight;

    /// <summary>Frames the conflict area, the junctions near it, the case's vehicles and the teaching signs.</summary>
    public static TownPriorityView Frame(TownScenarioDefinition course, TownDefinition? world, TownFrame? frame)
    {
        var flow = course.LocalPriorityFlow;
        var centre = flow?.conflict_center ?? frame?.position ?? course.spawn;
        var radius = MathF.Max(flow?.conflict_radius ?? 12, 1);
        float minX = centre.x - radius, maxX = centre.x + radius, minZ = centre.z - radius, maxZ = centre.z + radius;
        void Grow(float x, float z, float half)
        {
            minX = MathF.Min(minX, x - half);
            maxX = MathF.Max(maxX, x + half);
            minZ = MathF.Min(minZ, z - half);
            maxZ = MathF.Max(maxZ, z + half);
        }
        foreach (var junction in world?.junctions ?? [])
        {
            if (junction is null || junction.inner_radius <= 0) continue;
            var dx = junction.center.x - centre.x;
            var dz = junction.center.z - centre.z;
            if (MathF.Sqrt(dx * dx + dz * dz) <= junction.radius + radius) Grow(junction.center.x, junction.center.z, junction.radius);
        }
        foreach (var vehicle in course.LocalPriorityCase?.vehicles ?? [])
        {
            if (vehicle is not null && Position(course, frame, vehicle.actor_id, out var p)) Grow(p.x, p.z, 0);
        }
        foreach (var sign in course.teaching_signs ?? [])
        {
            if (sign is not null) Grow(sign.position.x, sign.position.z, 0);
        }
        var view = new TownPriorityView { CentreX = (minX + maxX) / 2, CentreZ = (minZ + maxZ) / 2 };
        float sizeX = maxX - minX, sizeZ = maxZ - minZ;
        view.HalfHeight = MathF.Max(sizeZ / 2 + MathF.Max(13, 0.22f * sizeZ) / 2, (sizeX / 2 + MathF.Max(13, 0.22f * sizeX) / 2) / view.Aspect);
        return view;
    }

    /// <summary>Moves the case's vehicles of a start frame to where their approaches hold them before the
    /// conflict, present, so the frozen junction shows the moment of the decision.</summary>
    public static void HoldAtApproaches(TownScenarioDefinition course, TownFrame frame)
    {
        foreach (var approach in course.LocalPriorityFlow?.approaches ?? [])
        {
            if (approach is null) continue;
            if (approach.actor_id == TownPriorityLesson.Player)
            {
                frame.position = approach.hold_position;
                frame.heading_degrees = approach.heading_degrees;
                continue;
            }
            foreach (var state in frame.participants)
            {
                if (state is null || state.id != approach.actor_id) continue;
                state.position = approach.hold_position;
                state.heading_degrees = approach.heading_degrees;
                // A vehicle that enters the drive later is already at its approach in the frozen junction.
                state.dormant = false;
            }
        }
    }

    /// <summary>Where a vehicle of the case stands in the frozen frame: the learner's car for "player", else the
    /// participant of that id; false without a frame or such a participant.</summary>
    public static bool Position(TownScenarioDefinition? course, TownFrame? frame, string? id, out TownPoint position)
    {
        position = default;
        if (frame is null) return false;
        if (id == TownPriorityLesson.Player)
        {
            position = frame.position;
            return true;
        }
        foreach (var state in frame.participants)
        {
            if (state is not null && state.id == id)
            {
                position = state.position;
                return true;
            }
        }
        return false;
    }

    /// <summary>The path ahead of a vehicle: the course's path for "player", else the participant's own path or
    /// the world path it names; empty when nothing matches.</summary>
    public static TownPoint[] Path(TownScenarioDefinition? course, TownDefinition? world, string? id)
    {
        if (course is null) return [];
        if (id == TownPriorityLesson.Player) return course.path ?? [];
        var participant = course.participants?.FirstOrDefault(p => p is not null && p.id == id);
        if (participant is null) return [];
        if (participant.path is { Length: > 1 }) return participant.path;
        return world?.ResolvePath(participant.path_id) ?? [];
    }

    /// <summary>Viewport point: x, y in 0..1 from the bottom-left of the image, z the depth in front of the camera.</summary>
    public System.Numerics.Vector3 Project(TownPoint p) => new(
        0.5f + (p.x - CentreX) / (2 * HalfHeight * Aspect),
        0.5f + (p.z - CentreZ) / (2 * HalfHeight),
        Height - p.y);

    /// <summary>
    /// Projection × world-to-camera of this camera: world (x, y, z, 1) to clip space, x and y in −1..1 (the
    /// viewport point is half of them plus a half), w 1 as the view is orthographic, z the depth below the camera.
    /// </summary>
    public System.Numerics.Matrix4x4 Matrix => new(
        1 / (HalfHeight * Aspect), 0, 0, 0,
        0, 0, -1, 0,
        0, 1 / HalfHeight, 0, 0,
        -CentreX / (HalfHeight * Aspect), -CentreZ / HalfHeight, Height, 1);

    public static System.Numerics.Vector2 PanelPoint(System.Numerics.Vector3 projected) =>
        new(projected.X * PanelWidth, (1 - projected.Y) * PanelHeight);

    public static bool InImage(System.Numerics.Vector3 v) => v.Z > 0 && v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1;

    /// <summary>Metres of the world per panel unit.</summary>
    public float MetresPerUnit => 2 * HalfHeight / PanelHeight;
}
