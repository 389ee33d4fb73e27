using System.Globalization;
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>The buildings the last Milan building batcher made, written when it is built.</summary>
    public static int LastBuiltOsmBuildingCount { get; set; }

    /// <summary>How many of its chunks the last Milan building batcher shows, written whenever that changes.</summary>
    public static int LastActiveOsmChunkCount { get; set; }

    /// <summary>
    /// A Milan world's OpenStreetMap building footprints as simple buildings (plinth, walls, cornice, window bands,
    /// flat or hipped roof), merged into one mesh per material and per 250 m chunk over a large ground plane. Keeps
    /// off landmarks and protected corridors (<see cref="MilanoOsmExclusionFilter"/>) and off the roads; chunks show
    /// by distance from the viewer and step back under photorealistic tiles once those are uploaded.
    /// </summary>
    public sealed partial class MilanoOsmScaleBatcher : IDisposable, ITownAerialModule, ITownProgressiveModule
    {
        public const string RootName = "Milano_TrueScale_OSM_Chunks";
        public const string GroundPlaneName = "Milano_TrueScale_GroundSafetyPlane";
        public const float ChunkSizeMeters = 250, ChunkShowDistance = 980, ChunkHideDistance = 1090;
        public const int WallPaletteCount = 6;

        /// <summary>Meshes above this many vertices get 32-bit indices.</summary>
        public const int MaxUInt16Vertices = 65000;

        /// <summary>Chunks put in the scene per pump by default while the buildings are built in the background.</summary>
        public const int ChunksPerPump = 16;

        readonly SceneNode rootObject;
        readonly List<ChunkRuntime> chunks = new(128);
        readonly List<Mesh> ownedMeshes = new(512);
        readonly List<Material> ownedMaterials = new(16);
        readonly TownVisualStyle? style;
        readonly Material[] layerMaterials = [];
        bool aerialOverview, hasLastViewerPos, disposed;
        TownPoint lastViewerPos;
        SceneNode? groundPlane;
        bool groundCoveredByDistrict;

        /// <summary>The plane, once built (a world without a definition has none).</summary>
        public SceneNode? GroundPlane => groundPlane;

        /// <summary>
        /// A district scene lays its own ground over the plane: the aerial overview then leaves the plane out. From
        /// the aerial camera's kilometres the depth buffer cannot keep the two a few decimetres apart, and the
        /// plane's grey would show through the district's lawn in stripes.
        /// </summary>
        public bool GroundCoveredByDistrict
        {
            get => groundCoveredByDistrict;
            set
            {
                groundCoveredByDistrict = value;
                ShowGroundPlaneForMode();
            }
        }

        void ShowGroundPlaneForMode()
        {
            if (groundPlane is not { IsDestroyed: false } plane) return;
            var shown = !(aerialOverview && groundCoveredByDistrict);
            if (plane.ActiveSelf != shown) plane.SetActive(shown);
        }

        // A background build: the plan is made on a worker, then its chunks are committed a few a pump.
        readonly TownBackgroundPlan<BuildingPlan>? planning;
        BuildingPlan? plan;
        int committedChunks;

        public static bool IsMilanoOsmBuilding(TownObstacle? o) =>
            o is not null && string.Equals(o.kind, "building", StringComparison.Ordinal) && !string.IsNullOrEmpty(o.id)
            && (o.id.Contains(".osm.", StringComparison.OrdinalIgnoreCase) || o.id.Contains("_osm_", StringComparison.OrdinalIgnoreCase)
                || o.id.StartsWith("osm.", StringComparison.OrdinalIgnoreCase));

        public SceneNode Root => rootObject;
        public IReadOnlyList<ChunkRuntime> Chunks => chunks;
        public IReadOnlyList<Mesh> OwnedMeshes => ownedMeshes;
        public IReadOnlyList<Material> OwnedMaterials => ownedMaterials;
        public bool AerialOverview => aerialOverview;

        public int BuiltOsmBuildingCount { get; private set; }
        public int SkippedRoadOverlapCount { get; private set; }

        /// <summary>Footprints the exclusion filter left out.</summary>
        public int ExcludedFootprintCount { get; private set; }

        /// <summary>Always 0: buildings over a road are dropped whole, never clipped.</summary>
        public int RoadIntrusionCount { get; private set; }

        public int TotalChunkCount => chunks.Count;

        int activeChunkCount;

        public int ActiveChunkCount
        {
            get => activeChunkCount;
            private set
            {
                if (value == activeChunkCount) return;
                activeChunkCount = value;
                LastActiveOsmChunkCount = value;
            }
        }

        /// <summary>Every chunk is in the scene (at once for a batcher built in place).</summary>
        public bool Built { get; private set; }

        /// <summary>How far a background build got, 0 … 1: a tenth for the plan, the rest for the chunks committed.</summary>
        public float Progress => Built ? 1f : plan is null ? 0f : 0.1f + 0.9f * committedChunks / Math.Max(1, plan.Chunks.Count);

        /// <summary>Why a background build failed (its chunks already gone); none otherwise.</summary>
        public string? Error { get; private set; }

        /// <summary>
        /// Builds the ground plane and, with <paramref name="background"/>, plans the buildings on a worker for
        /// <see cref="Pump"/> to commit; otherwise every chunk is in the scene before this returns. A failure part-way
        /// destroys what was made and is raised again.
        /// </summary>
        public MilanoOsmScaleBatcher(TownDefinition? town, SceneNode? parent, TownVisualStyle? style, bool background = false)
        {
            this.style = style;
            rootObject = new SceneNode(RootName, parent);
            try
            {
                if (town is null)
                {
                    Built = true;
                    return;
                }
                ComputeWorldBounds(town, out var minX, out var maxX, out var minZ, out var maxZ, out var minY, out _);
                BuildGroundPlane(minX, maxX, minZ, maxZ, minY);
                if (town.obstacles is not { Length: > 0 })
                {
                    Built = true;
                    LastBuiltOsmBuildingCount = 0;
                    LastActiveOsmChunkCount = 0;
                    return;
                }
                layerMaterials = [.. Array.ConvertAll(WallLooks, CreateOwnedMaterial), CreateOwnedMaterial(CeppoLook),
                    CreateOwnedMaterial(ShuttersLook), CreateOwnedMaterial(CoppiLook), CreateOwnedMaterial(ArdesiaLook)];
                float originX = MathF.Floor(minX / ChunkSizeMeters) * ChunkSizeMeters, originZ = MathF.Floor(minZ / ChunkSizeMeters) * ChunkSizeMeters;
                if (background) planning = new TownBackgroundPlan<BuildingPlan>(() => Plan(town, originX, originZ));
                else
                {
                    Take(Plan(town, originX, originZ));
                    CommitChunks(int.MaxValue);
                }
            }
            catch
            {
                ReleaseAll();
                throw;
            }
        }

        void BuildGroundPlane(float minX, float maxX, float minZ, float maxZ, float minY)
        {
            var material = CreateOwnedMaterial(UnderlayLook);
            float w = MathF.Max(maxX - minX, 1600) + 7600, d = MathF.Max(maxZ - minZ, 1600) + 7600;
            float hw = w * 0.5f, hd = d * 0.5f;
            Vector3[] corners = [new(-hw, 0, -hd), new(-hw, 0, hd), new(hw, 0, hd), new(hw, 0, -hd)];
            var mesh = new Mesh(GroundPlaneName)
            {
                Vertices = corners,
                Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
                Uv = Array.ConvertAll(corners, c => new Vector2(c.X * 0.05f, c.Z * 0.05f)),
            };
            mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
            ownedMeshes.Add(mesh);
            var node = groundPlane = new SceneNode(GroundPlaneName, rootObject)
            {
                LocalPosition = new Vector3((minX + maxX) * 0.5f, MathF.Min(minY - 0.38f, -0.36f), (minZ + maxZ) * 0.5f),
            };
            var r = node.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.ShadowCastingMode = ShadowCastingMode.Off;
            r.ReceiveShadows = false;
        }

        void Take(BuildingPlan made)
        {
            plan = made;
            BuiltOsmBuildingCount = made.Built;
            SkippedRoadOverlapCount = made.SkippedRoadOverlap;
            ExcludedFootprintCount = made.Excluded;
            RoadIntrusionCount = 0;
            LastBuiltOsmBuildingCount = made.Built;
            LastActiveOsmChunkCount = activeChunkCount;
        }

        /// <summary>Commits up to <paramref name="maxChunks"/> more chunks of the plan; built once the last is in.</summary>
        void CommitChunks(int maxChunks)
        {
            var p = plan!;
            var before = chunks.Count;
            for (var n = 0; n < maxChunks && committedChunks < p.Chunks.Count; n++, committedChunks++)
            {
                var b = p.Chunks[committedChunks];
                if (b.buildingCount == 0) continue;
                var node = new SceneNode(string.Create(CultureInfo.InvariantCulture, $"MilanoOsmChunk_{b.gx}_{b.gz}"), rootObject)
                {
                    LocalPosition = new Vector3(b.centerX, 0, b.centerZ),
                };
                var streams = b.LayerStreams();
                for (var i = 0; i < Layers.Length; i++)
                    if (streams[i] is { HasGeometry: true } s) EmitChunkLayer(node, Layers[i].Name, s, layerMaterials[i], Layers[i].Casts, Layers[i].Receives);
                style?.Apply(node);
                chunks.Add(new ChunkRuntime(node, b.centerX, b.centerZ));
                // The geometry now lives in the meshes: the builder's lists can go.
                p.Chunks[committedChunks] = null!;
            }
            if (chunks.Count > before) SettleNewChunks(before);
            if (committedChunks < p.Chunks.Count) return;
            plan = null;
            Built = true;
        }

        void EmitChunkLayer(SceneNode chunkNode, string layer, MeshStream s, Material material, bool casts, bool receives)
        {
            var name = chunkNode.Name + "_" + layer;
            var mesh = new Mesh(name) { IndexFormat = s.verts.Count > MaxUInt16Vertices ? IndexFormat.UInt32 : IndexFormat.UInt16 };
            mesh.Vertices = [.. s.verts];
            mesh.Normals = [.. s.norms];
            mesh.Uv = [.. s.uvs];
            mesh.SetTriangles([.. s.tris], 0, false);
            mesh.RecalculateBounds();
            ownedMeshes.Add(mesh);
            var node = new SceneNode(layer, chunkNode);
            var r = node.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.ShadowCastingMode = casts ? ShadowCastingMode.On : ShadowCastingMode.Off;
            r.ReceiveShadows = receives;
        }

        /// <summary>Main thread, once a frame: once the plan is there, up to <paramref name="maxChunks"/> more chunks go into the scene; true once built.</summary>
        public bool Pump(int maxChunks = ChunksPerPump)
        {
            if (Built || disposed) return Built;
            if (plan is null)
            {
                if (planning is null || !planning.TryTake(out var made, out var error)) return false;
                if (made is null)
                {
                    Fail(error!);
                    return true;
                }
                Take(made);
            }
            try
            {
                CommitChunks(Math.Max(1, maxChunks));
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // A mesh the engine refuses: the same end as a failed plan, not the same throw on every frame.
                Fail(e.Message);
                return true;
            }
            return Built;
        }

        /// <summary>Main thread: waits for the plan and commits every remaining chunk now.</summary>
        public void Finish()
        {
            if (Built || disposed) return;
            if (plan is null) planning!.Wait();
            Pump(int.MaxValue);
        }

        // A background build that failed leaves nothing behind; the world view shows its message.
        void Fail(string message)
        {
            TownLog.Warning("Milan buildings: " + message);
            Error = message;
            ReleaseAll();
            Built = true;
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            ReleaseAll();
        }

        void ReleaseAll()
        {
            if (!rootObject.IsDestroyed)
            {
                rootObject.SetActive(false);
                rootObject.DestroyImmediate();
            }
            chunks.Clear();
            foreach (var m in ownedMeshes) m.ReleaseGpu();
            ownedMeshes.Clear();
            TownVisualStyle.ForgetSurfaces(ownedMaterials);
            ownedMaterials.Clear();
            pendingSuppressions.Clear();
            plan = null;
            ActiveChunkCount = 0;
        }
    }
}
