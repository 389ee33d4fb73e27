/*
 * Builds the oriented boxes that block the watch cameras and places the chase camera behind the
 * car. SetCameraObstacles picks the box set for a course from a cache shared by all views and
 * clears the chase state, so the next PositionWatchChaseCamera call starts afresh. That call eases
 * a stored offset from the car toward WatchChaseTarget, and each candidate eye passes through
 * WatchSafeEye, which shortens the line from a pivot above the car using PullIn. The yaw, offset
 * and timers carry over between frames.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

// Camera obstacles: the world's solid boxes (trees left out), so cameras behind the car pull in front of walls.
public sealed partial class TownVehicleView
{
    public const float WatchCameraClearDelay = 0.24f, WatchCameraRecoverySpeed = 1.6f, WatchCameraYawSpeed = 85f;

    /// <summary>
    /// A world point enters box space by subtracting center and rotating by worldToBox, so
    /// localBounds is centred on zero.
    /// </summary>
    public readonly record struct CameraObstacle(Vector3 center, Quaternion worldToBox, Bounds localBounds);

    public sealed class CachedBaseCameraObstacles
    {
        /// <summary>
        /// The town and its three collection references form the cache key; ids and items are
        /// parallel arrays, one id per box.
        /// </summary>
        public TownDefinition? town;
        public object? roadsRef, obstaclesRef, structuresRef;
        public string[] ids = [];
        public CameraObstacle[] items = [];
    }

    static readonly List<CachedBaseCameraObstacles> baseCameraObstacleCache = [];
    static readonly Lock ObstacleCacheLock = new();
    CameraObstacle[] cameraObstacles = [];
    /// <summary>
    /// Yaws are in degrees. watchChaseFrameTime holds the last applied frame's time, not a step
    /// length, and watchChaseOffset runs from the root position along world axes.
    /// </summary>
    float watchChaseYaw, watchChaseClearTime, watchChaseFrameTime, watchChaseRootYaw;
    Vector3 watchChaseOffset, previousWatchChasePosition;

    public IReadOnlyList<CameraObstacle> CameraObstacles => cameraObstacles;

    /// <summary>
    /// The negated heading undoes the box's own turn. Adding 0.24 to the size leaves a margin of
    /// 0.12 on each side.
    /// </summary>
    public static CameraObstacle BuildCameraObstacle(TownObstacle o) => new(TownVisualUtility.V(o.center),
        SceneMath.Euler(0, -o.heading_degrees, 0), new Bounds(Vector3.Zero, TownVisualUtility.V(o.size) + new Vector3(0.24f)));

    public static CachedBaseCameraObstacles GetOrBuildBaseCameraObstacles(TownDefinition? town)
    {
        if (town == null) return new CachedBaseCameraObstacles();
        lock (ObstacleCacheLock)
        {
            // Collections are compared by reference, so replacing one builds a new entry while
            // editing one in place still returns the old boxes.
            foreach (var e in baseCameraObstacleCache)
                if (e.town == town && ReferenceEquals(e.roadsRef, town.roads) && ReferenceEquals(e.obstaclesRef, town.obstacles)
                    && ReferenceEquals(e.structuresRef, town.structures)) return e;
            var ids = new List<string>();
            var items = new List<CameraObstacle>();
            foreach (var o in TownMath.Obstacles(town))
            {
                if (o.kind == "tree") continue;
                ids.Add(o.id ?? "");
                items.Add(BuildCameraObstacle(o));
            }
            while (baseCameraObstacleCache.Count > 3) baseCameraObstacleCache.RemoveAt(0);
            var entry = new CachedBaseCameraObstacles
            {
                town = town, roadsRef = town.roads, obstaclesRef = town.obstacles, structuresRef = town.structures,
                ids = ids.ToArray(), items = items.ToArray(),
            };
            baseCameraObstacleCache.Add(entry);
            return entry;
        }
    }

    /// <summary>Installs a course's obstacle set (its disabled ids out, its extra boxes in) and restarts the cameras.</summary>
    public void SetCameraObstacles(TownDefinition? town, TownScenarioDefinition? course)
    {
        weather.ResetWeatherState();
        var b = GetOrBuildBaseCameraObstacles(town);
        var disabled = course?.disabled_obstacle_ids ?? [];
        var extra = course?.extra_obstacles ?? [];
        if (disabled.Length > 0 || extra.Length > 0)
        {
            var set = new HashSet<string>(disabled, StringComparer.Ordinal);
            var list = new List<CameraObstacle>();
            for (var i = 0; i < b.items.Length; i++)
                if (!set.Contains(b.ids[i])) list.Add(b.items[i]);
            foreach (var o in extra) list.Add(BuildCameraObstacle(o));
            // A changed set gets its own array; otherwise the cached array itself is used, so its
            // elements must not be written to.
            cameraObstacles = list.ToArray();
        }
        else cameraObstacles = b.items;
        wasChasing = wasOverhead = inspectingGlass = returningFromMirror = false;
        SuspendMirrorUpdates();
        watchChaseActive = false;
        ResetChassisFeel();
    }

    /// <summary>How far along <paramref name="u"/> from <paramref name="pivot"/> the eye may go, up to <paramref name="distance"/>.</summary>
    float PullIn(Vector3 pivot, Vector3 u, float distance)
    {
        foreach (var o in cameraObstacles)
        {
            // The ray is moved into box space, where the turned box is axis-aligned. A hit at 3.0
            // on a 6.0 line leaves 2.84; a hit nearer than 0.16 leaves 0, never a negative
            // distance.
            var origin = Vector3.Transform(pivot - o.center, o.worldToBox);
            var dir = Vector3.Transform(u, o.worldToBox);
            if (dir.Length() <= 0.00001f) continue;
            dir = Vector3.Normalize(dir);
            if (o.localBounds.IntersectRay(new Ray(origin, dir), out var t) && t < distance) distance = MathF.Max(t - 0.16f, 0);
        }
        return distance;
    }

    /// <summary>The eye pulled toward the pivot in front of the first obstacle between them.</summary>
    public Vector3 WatchSafeEye(Vector3 pivot, Vector3 eye)
    {
        var d = eye - pivot;
        var len = d.Length();
        if (len < 0.0001f) return pivot;
        var u = d / len;
        return pivot + u * PullIn(pivot, u, len);
    }

    public Vector3 WatchChaseTarget(Vector3 origin, float yaw)
    {
        var f = Flat(yaw);
        var q = origin + Vector3.UnitY * 1.5f;
        var e1 = WatchSafeEye(q, q + Vector3.UnitY * 1.25f - f * 5.9f);
        // The shorter the line, the more the eye is raised: no lift from 3.4 up, 0.825 at 2.1, and
        // the full 1.65 at 0.8 or less. The raised eye is checked again because it lies on a new
        // line.
        var t = Clamp01((Vector3.Distance(q, e1) - 0.8f) / 2.6f);
        return WatchSafeEye(q, e1 + Vector3.UnitY * 1.65f * (1 - t));
    }

    public void PositionWatchChaseCamera(float presentationDelta)
    {
        var c = root.Position;
        var psi = root.EulerAngles.Y;
        var tau = appliedFrame?.time ?? 0f;
        var d = Math.Clamp(presentationDelta < 0 ? FrameDelta : presentationDelta, 0f, 0.1f);
        // Eases only across continuous motion. Time running backwards, a jump of over 4 units or a
        // turn of over 75 degrees in one step places the camera directly at its target.
        if (!watchChaseActive || !wasChasing || tau + 0.001f < watchChaseFrameTime || Vector3.DistanceSquared(c, previousWatchChasePosition) > 16f
            || (d > 0 && MathF.Abs(Delta(watchChaseRootYaw, psi)) > 75f))
        {
            watchChaseYaw = psi;
            watchChaseOffset = WatchChaseTarget(c, psi) - c;
            watchChaseClearTime = 0;
            watchChaseActive = true;
        }
        else if (d == 0) return;
        else
        {
            // The exponential keeps easing consistent across frame rates. At 1/60 s a 90 degree
            // gap asks for about 5.8 degrees, and the speed limit cuts that to about 1.4.
            var step = Math.Clamp(Clamp01(1 - MathF.Exp(-4 * d)) * Delta(watchChaseYaw, psi), -WatchCameraYawSpeed * d, WatchCameraYawSpeed * d);
            watchChaseYaw += step;
            watchChaseOffset = Vector3.Transform(watchChaseOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rad(step)));
            var q = c + Vector3.UnitY * 1.5f;
            var s = WatchSafeEye(q, c + watchChaseOffset);
            var blocked = Vector3.DistanceSquared(s, c + watchChaseOffset) > 0.000001f;
            if (blocked)
            {
                watchChaseOffset = s - c;
                watchChaseClearTime = 0;
            }
            var ideal = WatchChaseTarget(c, watchChaseYaw) - c;
            // Moving closer happens at once, while moving back out waits; the 0.02 margin keeps
            // tiny differences from counting as closer.
            if (Vector3.Distance(q, c + ideal) < Vector3.Distance(q, c + watchChaseOffset) - 0.02f)
            {
                watchChaseOffset = ideal;
                watchChaseClearTime = 0;
            }
            else if (!blocked)
            {
                if (Vector3.DistanceSquared(watchChaseOffset, ideal) <= 0.000001f) watchChaseClearTime = 0;
                else
                {
                    // Only unblocked time counts, so a row of posts cannot pump the camera in and
                    // out. After 0.24 s it recovers by at most 1.6 units a second, about 0.027 per
                    // 1/60 s frame.
                    watchChaseClearTime += d;
                    if (watchChaseClearTime > WatchCameraClearDelay)
                    {
                        var to = ideal - watchChaseOffset;
                        var len = to.Length();
                        var max = WatchCameraRecoverySpeed * d;
                        watchChaseOffset = len <= max ? ideal : watchChaseOffset + to / len * max;
                    }
                }
            }
            // The turned or recovering offset may now cross a different box, so it is checked once
            // more before use.
            watchChaseOffset = WatchSafeEye(q, c + watchChaseOffset) - c;
        }
        watchChaseFrameTime = tau;
        watchChaseRootYaw = psi;
        previousWatchChasePosition = c;
        var flat = new Vector2(watchChaseOffset.X, watchChaseOffset.Z).Length();
        // As the eye closes in, k goes from 0 at a flat distance of 3.4 to 1 at 0.8, drawing the
        // aim point from 3.8 to 0.8 ahead and raising it from 0.05 to 0.76.
        var k = Clamp01(1 - Clamp01((flat - 0.8f) / 2.6f));
        var fov = TownPerformanceGovernor.AdjustVerticalFovForAspect(58, CurrentCameraAspect(), 78);
        camera.Orthographic = false;
        LookFrom(c + watchChaseOffset, c + Flat(watchChaseYaw) * (3.8f - 3 * k) + Vector3.UnitY * (0.05f + 0.71f * k), fov, Vector3.UnitY);
    }
}
