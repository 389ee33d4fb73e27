using System.Numerics;
using Tervalo.Engine.Input;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Navigation;

public sealed partial class TownDrivingMapCamera
{
    /// <summary>
    /// Follows the fingers that landed on one map surface and turns two of them into pinch steps (midpoint
    /// moved, spread ratio). One instance per surface (driving map, minimap card); at most one update a frame,
    /// however many UI events the frame has. Reuses its lists: nothing is allocated per update. Main thread only.
    /// </summary>
    public sealed class MapMultiTouchTracker
    {
        /// <summary>The largest spread change one frame may apply, either way.</summary>
        public const float MinStepRatio = 0.7f, MaxStepRatio = 1.42f;

        /// <summary>Spreads below this (canvas pixels) count as this: two fingers on one spot give no wild ratios.</summary>
        public const float MinSpread = 6f;

        readonly List<int> trackedFingerIds = new(4);
        readonly List<Vector2> alivePositions = new(4);
        readonly List<int> aliveIds = new(4);
        bool wasPinching;
        Vector2 prevMidGui;
        float prevDistGui = MinSpread;
        bool suppressTapUntilAllReleased;
        long lastProcessedFrame = -1;

        public bool IsPinching => wasPinching;

        /// <summary>A pinch happened since all fingers were last up: the release that ends it is no tap.</summary>
        public bool SuppressTap => suppressTapUntilAllReleased;

        public int TrackedFingerCount => trackedFingerIds.Count;

        /// <summary>
        /// Takes this frame's fingers from <paramref name="owner"/> (canvas points through its
        /// <see cref="TouchScreenToGui"/>). New fingers are followed when they land inside
        /// <paramref name="targetRect"/>, a first one only when <paramref name="excludeBeganPoint"/> does not refuse
        /// it; with two down each frame reports a step, the first frame of a pinch none; when one of two lifts,
        /// the other is handed to <paramref name="onRebaselineSingleFinger"/>.
        /// </summary>
        public void UpdateTouches(TownGame owner, UiRect targetRect, Func<Vector2, bool>? excludeBeganPoint,
            Action<Vector2, Vector2, float>? onPinchStep, Action<Vector2>? onRebaselineSingleFinger)
        {
            ArgumentNullException.ThrowIfNull(owner);
            var frame = owner.Gui.FrameCount;
            if (frame == lastProcessedFrame)
            {
                return;
            }
            lastProcessedFrame = frame;
            var touches = owner.mapCamera.TouchInput?.Touches;
            if (touches is null || touches.Count == 0)
            {
                if (trackedFingerIds.Count > 0 || wasPinching || suppressTapUntilAllReleased)
                {
                    trackedFingerIds.Clear();
                    wasPinching = false;
                    suppressTapUntilAllReleased = false;
                }
                return;
            }
            for (var i = 0; i < touches.Count; i++)
            {
                var touch = touches[i];
                if (touch.Phase != TouchPhase.Began || trackedFingerIds.Contains(touch.FingerId))
                {
                    continue;
                }
                var at = owner.mapCamera.TouchScreenToGui(touch.Position);
                if (!targetRect.Contains(at))
                {
                    continue;
                }
                // A first finger on a control is the control's; a second anywhere on the surface joins the pinch.
                if (excludeBeganPoint is not null && trackedFingerIds.Count == 0 && excludeBeganPoint(at))
                {
                    continue;
                }
                trackedFingerIds.Add(touch.FingerId);
            }
            alivePositions.Clear();
            aliveIds.Clear();
            for (var k = 0; k < trackedFingerIds.Count; k++)
            {
                var id = trackedFingerIds[k];
                for (var i = 0; i < touches.Count; i++)
                {
                    var touch = touches[i];
                    if (touch.FingerId != id)
                    {
                        continue;
                    }
                    if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                    {
                        aliveIds.Add(id);
                        alivePositions.Add(owner.mapCamera.TouchScreenToGui(touch.Position));
                    }
                    break;
                }
            }
            trackedFingerIds.Clear();
            trackedFingerIds.AddRange(aliveIds);
            if (aliveIds.Count >= 2)
            {
                suppressTapUntilAllReleased = true;
                var a = alivePositions[0];
                var b = alivePositions[1];
                var spread = MathF.Max(MinSpread, Vector2.Distance(a, b));
                var mid = (a + b) / 2;
                if (!wasPinching)
                {
                    wasPinching = true;
                }
                else
                {
                    onPinchStep?.Invoke(prevMidGui, mid, Math.Clamp(spread / MathF.Max(prevDistGui, MinSpread), MinStepRatio, MaxStepRatio));
                }
                prevMidGui = mid;
                prevDistGui = spread;
            }
            else if (aliveIds.Count == 1)
            {
                if (wasPinching)
                {
                    wasPinching = false;
                    suppressTapUntilAllReleased = true;
                    onRebaselineSingleFinger?.Invoke(alivePositions[0]);
                }
            }
            else
            {
                wasPinching = false;
            }
        }

        /// <summary>Forgets every finger and flag (the last midpoint and spread stay; the next pinch sets them first).</summary>
        public void Reset()
        {
            trackedFingerIds.Clear();
            alivePositions.Clear();
            aliveIds.Clear();
            wasPinching = false;
            suppressTapUntilAllReleased = false;
            lastProcessedFrame = -1;
        }
    }
}
