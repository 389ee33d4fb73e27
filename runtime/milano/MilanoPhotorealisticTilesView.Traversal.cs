using Tervalo.Core.Milano;

namespace Tervalo.Runtime.Milano;

// The per-frame walk of the tree: what is shown, hidden and asked for by distance and screen-space error.
public sealed partial class MilanoPhotorealisticTilesView
{
    /// <summary>Mesh content at this error or finer is never refined.</summary>
    public const float FinestGeometricError = 0.95f;

    /// <summary>A mesh node coarser than this with children is taken off screen within <see cref="NearCoarseMeters"/>.</summary>
    public const float CoarseGeometricError = 7.5f;

    public const float NearCoarseMeters = 180f;

    /// <summary>Mesh nodes at this error or finer get a head start in the download order.</summary>
    public const float FineDownloadBonusError = 3.5f;

    /// <summary>Screen-space error, in pixels, above which a node is refined at its distance.</summary>
    public static float SseThresholdPixels(float distanceMeters) => distanceMeters <= 185f ? 7.5f : distanceMeters <= 320f ? 22f : 38f;

    float DistanceOf(TileNode node) => node.HasBounds
        ? MilanoGeoMath.DistancePointToAabb(camera.E, camera.U, camera.N, node.MinE, node.MinU, node.MinN, node.MaxE, node.MaxU, node.MaxN)
        : MathF.Sqrt(Square(camera.E - node.CenterE) + Square(camera.U - node.CenterU) + Square(camera.N - node.CenterN));

    static float Square(float v) => v * v;

    bool IsLoadable(TileNode node) =>
        node.State == NodeState.Unloaded || (node.State == NodeState.Failed && node.RetryCount <= 1 && node.NextRetryTime <= now);

    void AddCandidate(TileNode node)
    {
        if (IsLoadable(node)) pendingCandidates.Add(node);
    }

    void SetNodeVisible(TileNode node, bool visible)
    {
        if (node.Go is null) return;
        if (node.VisibleThisFrame != visible)
        {
            node.VisibleThisFrame = visible;
            if (!node.Go.IsDestroyed) node.Go.SetActive(visible);
        }
        if (visible)
        {
            node.LastVisibleFrame = frameCounter;
            visibleCount++;
        }
    }

    // Reused by every subtree walk of a tick: the walks run on the main thread one at a time, and a stack made per
    // call cost far subtrees an allocation each frame.
    readonly Stack<TileNode> subtreeWalk = new(64);

    void SetSubtreeVisible(TileNode node, bool visible)
    {
        // A list rather than recursion: a deep tree from the service must not exhaust the stack here.
        var stack = subtreeWalk;
        stack.Clear();
        stack.Push(node);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.Go is not null && n.VisibleThisFrame != visible)
            {
                n.VisibleThisFrame = visible;
                if (!n.Go.IsDestroyed) n.Go.SetActive(visible);
            }
            if (n.Children is { } kids)
            {
                foreach (var k in kids) stack.Push(k);
            }
        }
    }

    /// <summary>Whether the node's area is covered: something in its subtree is shown, or it is ready itself.</summary>
    bool TraverseAndCollect(TileNode? node, bool parentAllowsVisibility)
    {
        if (node is null) return false;
        if (!parentAllowsVisibility)
        {
            SetSubtreeVisible(node, false);
            return false;
        }
        var d = DistanceOf(node);
        node.LastDistanceMeters = d;
        if (d > PruneDistanceMeters)
        {
            SetSubtreeVisible(node, false);
            return false;
        }
        var hasChildren = node.Children is { Count: > 0 };
        var finest = node.IsTv3d && node.GeometricError > 0f && node.GeometricError <= FinestGeometricError;
        var error = node.HasBounds ? MilanoGeoMath.ComputeScreenSpaceError(node.GeometricError, d, viewportHeight, fovDeg) : 999f;
        var threshold = SseThresholdPixels(d);
        var descend = !finest && (hasChildren || node.IsJson) && (error > threshold || node.GeometricError <= 0f);
        var before = visibleCount;
        var childrenCovered = false;
        if (descend)
        {
            if (node.IsJson && !hasChildren) AddCandidate(node);
            if (hasChildren)
            {
                var traversed = 0;
                var allCovered = true;
                foreach (var child in node.Children!)
                {
                    if (DistanceOf(child) > PruneDistanceMeters)
                    {
                        child.LastDistanceMeters = DistanceOf(child);
                        SetSubtreeVisible(child, false);
                        continue;
                    }
                    traversed++;
                    if (!TraverseAndCollect(child, true)) allCovered = false;
                }
                childrenCovered = traversed > 0 && allCovered;
            }
        }
        else if (node.Children is { } kids)
        {
            foreach (var child in kids) SetSubtreeVisible(child, false);
        }
        var grew = visibleCount > before;
        if (!node.IsTv3d) return grew || childrenCovered;
        if (node.GeometricError > MaxRenderableTv3dGeometricError && hasChildren)
        {
            SetNodeVisible(node, false);
            return childrenCovered || grew;
        }
        if (!(hasChildren && descend && (node.GeometricError > CoarseGeometricError || grew))) AddCandidate(node);
        var nearCoarse = d < NearCoarseMeters && node.GeometricError > CoarseGeometricError;
        var suppressed = hasChildren && nearCoarse;
        var show = node.State == NodeState.Ready && !suppressed && (node.RefineAdd || !(childrenCovered || grew));
        SetNodeVisible(node, show);
        if (suppressed) return childrenCovered || grew;
        return grew || childrenCovered || node.State == NodeState.Ready;
    }
}
