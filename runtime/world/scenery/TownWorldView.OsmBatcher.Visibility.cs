using Tervalo.Core.World;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

// Which chunks are shown: by distance from the viewer with hysteresis, all of them in the aerial overview, and none
// of those under an uploaded photorealistic tile. A chunk is shown exactly when (in range or aerial) and not suppressed.
public sealed partial class TownWorldView
{
    public sealed partial class MilanoOsmScaleBatcher
    {
        /// <summary>The viewer moves this far (metres, horizontally) before distances are judged again.</summary>
        public const float ReevaluateDistance = 8f;

        /// <summary>A tile box longer than this along x or z is a coarse tile and never hides buildings.</summary>
        public const float MaxSuppressingTileMeters = 650f;

        const float HalfChunk = ChunkSizeMeters * 0.5f;

        // Tile boxes that arrived before every chunk was committed: a chunk committed later is judged by them too.
        readonly List<Bounds> pendingSuppressions = new();

        public void UpdateVisibility(TownPoint viewerPos)
        {
            if (aerialOverview || chunks.Count == 0) return;
            if (hasLastViewerPos)
            {
                float mx = viewerPos.x - lastViewerPos.x, mz = viewerPos.z - lastViewerPos.z;
                if (mx * mx + mz * mz < ReevaluateDistance * ReevaluateDistance) return;
            }
            hasLastViewerPos = true;
            lastViewerPos = viewerPos;
            ActiveChunkCount = Evaluate(0);
        }

        // Judges chunks from index `from` on against the last viewer position; returns how many of all chunks are shown.
        int Evaluate(int from)
        {
            for (var i = from; i < chunks.Count; i++)
            {
                var c = chunks[i];
                if (c.root.IsDestroyed) continue;
                float dx = c.centerX - lastViewerPos.x, dz = c.centerZ - lastViewerPos.z;
                var d2 = dx * dx + dz * dz;
                var inRange = c.active ? d2 <= ChunkHideDistance * ChunkHideDistance : d2 <= ChunkShowDistance * ChunkShowDistance;
                var shown = inRange && !c.suppressedByPhotorealistic;
                if (c.active != inRange || c.root.ActiveSelf != shown)
                {
                    c.active = inRange;
                    c.root.SetActive(shown);
                }
            }
            return CountShown();
        }

        int CountShown()
        {
            var n = 0;
            foreach (var c in chunks)
                if (!c.root.IsDestroyed && c.root.ActiveSelf) n++;
            return n;
        }

        public void SetAerialOverview(bool on)
        {
            if (on == aerialOverview) return;
            aerialOverview = on;
            ShowGroundPlaneForMode();
            // The next pass judges every chunk again, however little the viewer moved.
            hasLastViewerPos = false;
            if (!on) return;
            var n = 0;
            foreach (var c in chunks)
            {
                c.active = true;
                if (!c.root.IsDestroyed) c.root.SetActive(!c.suppressedByPhotorealistic);
                if (!c.suppressedByPhotorealistic) n++;
            }
            ActiveChunkCount = n;
        }

        static bool Suppresses(in Bounds box) =>
            box.Size.X <= MaxSuppressingTileMeters && box.Size.Z <= MaxSuppressingTileMeters;

        // Edges included: a tile that ends on a chunk's border still covers it.
        static bool Covers(in Bounds box, ChunkRuntime c)
        {
            var min = box.Min;
            var max = box.Max;
            return min.X <= c.centerX + HalfChunk && max.X >= c.centerX - HalfChunk
                && min.Z <= c.centerZ + HalfChunk && max.Z >= c.centerZ - HalfChunk;
        }

        /// <summary>After a tile upload: hides every chunk the tile's box covers, unless the box is a coarse one over 650 m.</summary>
        public void SuppressFallbackChunksIntersecting(Bounds box)
        {
            if (!Suppresses(box)) return;
            if (!Built) pendingSuppressions.Add(box);
            if (chunks.Count == 0) return;
            var n = 0;
            foreach (var c in chunks)
            {
                if (!c.suppressedByPhotorealistic && Covers(box, c))
                {
                    c.suppressedByPhotorealistic = true;
                    if (!c.root.IsDestroyed) c.root.SetActive(false);
                }
                if (c.active && !c.suppressedByPhotorealistic) n++;
            }
            ActiveChunkCount = n;
        }

        /// <summary>
        /// Suppression from scratch: with <paramref name="on"/>, a chunk stays hidden exactly when one of
        /// <paramref name="boxes"/> covers it; off, every chunk in range shows again. Called when the 3D switch changes
        /// and after a tile is evicted, so that the chunks under a tile that is gone come back.
        /// </summary>
        public void SyncPhotorealisticSuppressions(bool on, IReadOnlyList<Bounds>? boxes)
        {
            var given = on && boxes is not null;
            if (!Built)
            {
                pendingSuppressions.Clear();
                if (given)
                    foreach (var b in boxes!)
                        if (Suppresses(b)) pendingSuppressions.Add(b);
            }
            var n = 0;
            foreach (var c in chunks)
            {
                var suppressed = false;
                if (given)
                    foreach (var b in boxes!)
                        if (Suppresses(b) && Covers(b, c))
                        {
                            suppressed = true;
                            break;
                        }
                c.suppressedByPhotorealistic = suppressed;
                var shown = (aerialOverview || c.active) && !suppressed;
                if (!c.root.IsDestroyed && c.root.ActiveSelf != shown) c.root.SetActive(shown);
                if (shown) n++;
            }
            ActiveChunkCount = n;
        }

        // Chunks committed from `from` on start shown: they take the tiles already up, then the viewer's range.
        void SettleNewChunks(int from)
        {
            for (var i = from; i < chunks.Count; i++)
            {
                var c = chunks[i];
                foreach (var b in pendingSuppressions)
                    if (Covers(b, c))
                    {
                        c.suppressedByPhotorealistic = true;
                        c.root.SetActive(false);
                        break;
                    }
            }
            ActiveChunkCount = !aerialOverview && hasLastViewerPos ? Evaluate(from) : CountShown();
            if (Built || committedChunks >= (plan?.Chunks.Count ?? 0)) pendingSuppressions.Clear();
        }
    }
}
