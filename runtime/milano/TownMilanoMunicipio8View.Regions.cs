using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Milano;

// The district in a few streamed regions: builders write into one batch per material and region, the flush
// makes one mesh of each, and at run time each region node is switched by distance with hysteresis.
public sealed partial class TownMilanoMunicipio8View
{
    public sealed class RegionBucket
    {
        public SceneNode root = null!;
        public Vector3 anchor;
        public float showRangeSqr, hideRangeSqr;
        public bool alwaysVisible;
        public bool active = true;
        public readonly Dictionary<Material, GeoBatch> solidBatches = new(24, ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Material, GeoBatch> flatBatches = new(16, ReferenceEqualityComparer.Instance);
        /// <summary>The street's fine detail, kept apart from the same materials' other uses (a gantry's lettering, a stop's bay).</summary>
        public readonly Dictionary<(Material Mat, bool Solid), GeoBatch> streetDetailBatches = new();
        /// <summary>Materials in the order they were first asked for, which is the order the flush makes meshes in.</summary>
        internal readonly List<Material> solidOrder = new(24), flatOrder = new(16);
        internal readonly List<(Material Mat, bool Solid)> streetDetailOrder = new(12);
    }

    public RegionBucket?[] regions = [];
    public int regionCount, skylineRegionIdx;
    public float regMinX, regMinZ, regInvCellW, regInvCellD;
    public bool aerialOverview, visibilityInitialized;
    public Vector3 lastViewerPos;
    bool disposed;

    /// <summary>How many times the regions were judged by distance; the 4 m gate keeps this low.</summary>
    internal int VisibilityEvaluations { get; private set; }

    public IReadOnlyList<RegionBucket?> Regions => regions;

    public void DefineRegion(int idx, string name, Vector3 anchor, float showDist, float hideDist, bool alwaysVisible)
    {
        var node = new SceneNode(name, root);
        regions[idx] = new RegionBucket
        {
            root = node, anchor = anchor, showRangeSqr = showDist * showDist, hideRangeSqr = hideDist * hideDist, alwaysVisible = alwaysVisible,
        };
    }

    /// <summary>The region that owns a horizontal position; the horizon region is never returned.</summary>
    public int ResolveRegion(float x, float z)
    {
        if (bounds.isTrueScale)
        {
            var col = Floor((x - regMinX) * regInvCellW, TrueScaleGridCols - 1);
            var row = Floor((z - regMinZ) * regInvCellD, TrueScaleGridRows - 1);
            return col + TrueScaleGridCols * row;
        }
        if (x < -365) return 0;
        if (x < 480 && z > 155) return 1;
        if (x < 65) return 2;
        if (z < -45) return 3;
        if (z < 110 && x < 590) return 3;
        return 4;

        static int Floor(float v, int max)
        {
            var f = MathF.Floor(v);
            if (!float.IsFinite(f)) return 0;
            return f <= 0 ? 0 : f >= max ? max : (int)f;
        }
    }

    /// <summary>
    /// The shadow-casting batch of a material in a region (clamped into range), created empty on first use; inside
    /// <see cref="SmallProps"/>, its solid street-detail batch.
    /// </summary>
    public GeoBatch Solid(int region, Material mat) => smallProps > 0 ? StreetDetail(region, mat, true) : Batch(region, mat, true);

    int smallProps;

    /// <summary>
    /// A facade's piece no larger than <see cref="FacadeDetailMaxSize"/> each way (a window, a shutter, a balcony
    /// slab), or a slab or rod no more than <see cref="FacadeDetailMaxThickness"/> across its two smaller sides (a long
    /// balcony, its railing), is street detail.
    /// </summary>
    public const float FacadeDetailMaxSize = 3f, FacadeDetailMaxThickness = 1f;

    /// <summary>
    /// The batch of a building's box of these sizes: its windows, shutters and balconies go to the street-detail
    /// layer, since a block has a hundred of them and beyond the tier's street-detail distance they are a pixel or two;
    /// its walls, plinth and cornices stay solid, so the block keeps its shape at any distance.
    /// </summary>
    public GeoBatch FacadePiece(int region, Material mat, float across, float height, float along)
    {
        var largest = MathF.Max(across, MathF.Max(height, along));
        var middle = MathF.Max(MathF.Min(across, height), MathF.Min(MathF.Max(across, height), along));
        return largest <= FacadeDetailMaxSize || middle <= FacadeDetailMaxThickness ? StreetDetail(region, mat, true) : Solid(region, mat);
    }

    /// <summary>
    /// While the returned scope lives, solid geometry goes to the street-detail layer: lamps, parked cars, street
    /// trees and the like stand by the thousand along every road, a few pixels tall beyond the tier's street-detail
    /// distance, and drawn there they would cost a software renderer more than every building.
    /// </summary>
    public SmallPropScope SmallProps()
    {
        smallProps++;
        return new SmallPropScope(this);
    }

    public readonly struct SmallPropScope(TownMilanoMunicipio8View scene) : IDisposable
    {
        public void Dispose() => scene.smallProps--;
    }

    /// <summary>The flat, shadowless batch of a material in a region (clamped into range), created empty on first use.</summary>
    public GeoBatch Flat(int region, Material mat) => Batch(region, mat, false);

    GeoBatch Batch(int region, Material mat, bool solid)
    {
        ArgumentNullException.ThrowIfNull(mat);
        var bucket = regions[Math.Clamp(region, 0, regionCount - 1)]!;
        var map = solid ? bucket.solidBatches : bucket.flatBatches;
        if (map.TryGetValue(mat, out var found)) return found;
        var batch = new GeoBatch();
        map[mat] = batch;
        (solid ? bucket.solidOrder : bucket.flatOrder).Add(mat);
        return batch;
    }

    /// <summary>
    /// A batch of more vertices than this, or of more than <see cref="MinTiledVertices"/> spread wider than its tile,
    /// is drawn as square tiles, each its own renderer: a region's streets, kerbs and gantries cover kilometres, and
    /// one mesh of them would be drawn whole from anywhere, what is behind the camera or far off included. Street
    /// detail (<see cref="StreetDetail"/>) takes small tiles on its own layer, which the camera leaves out beyond the
    /// tier's street-detail distance; surfaces take large tiles, few draws.
    /// </summary>
    public const int TileVertexThreshold = 8192, MinTiledVertices = 512;
    public const float StreetDetailTileSize = 80f, SurfaceTileSize = 240f, LetteringTileSize = 40f;

    /// <summary>
    /// A tile of solid geometry no taller than this (pavements, kerbs, painted marks) goes on the ground layer with
    /// the flat surfaces: from a driver's eye it vanishes into the horizon as they do.
    /// </summary>
    public const float GroundTileMaxHeight = 0.6f;

    /// <summary>Ends the name of a street-detail mesh node, before any tile ordinal.</summary>
    public const string StreetDetailSuffix = "_Street";

    /// <summary>Ends the name of a mesh node of sign lettering, drawn on the lettering or the street-detail layer.</summary>
    public const string LetteringSuffix = "_Lettering";

    /// <summary>
    /// The batch of a material's street detail in a region (clamped into range): wheel tracks, painted lines, sett
    /// joints, tram tracks and kerbs, drawn on the street-detail layer and left out beyond the tier's distance.
    /// </summary>
    public GeoBatch StreetDetail(int region, Material mat, bool solid = false)
    {
        ArgumentNullException.ThrowIfNull(mat);
        var bucket = regions[Math.Clamp(region, 0, regionCount - 1)]!;
        if (bucket.streetDetailBatches.TryGetValue((mat, solid), out var found)) return found;
        var batch = new GeoBatch();
        bucket.streetDetailBatches[(mat, solid)] = batch;
        bucket.streetDetailOrder.Add((mat, solid));
        return batch;
    }

    /// <summary>
    /// One batch as one mesh node under <paramref name="parent"/>, or past <see cref="TileVertexThreshold"/> as one
    /// node per tile named with a "_T" and its ordinal; an empty batch makes nothing.
    /// </summary>
    public void CommitBatchMesh(SceneNode parent, GeoBatch? batch, string name, Material mat, bool shadows, bool receiveShadows, int layer = 0)
    {
        if (batch == null || batch.VertexCount == 0 || batch.IndexCount == 0) return;
        if (batch.HasLettering && layer is not (TownRenderQuality.LetteringLayer or TownRenderQuality.StreetDetailLayer))
        {
            // A sign's letters are a few pixels tall well before its panel is: small ones go on a layer of their own,
            // large ones (a gantry's destinations) with the street detail.
            var (rest, small, large) = batch.SplitLettering();
            CommitBatchMesh(parent, rest, name, mat, shadows, receiveShadows, layer);
            CommitBatchMesh(parent, small, name + LetteringSuffix, mat, shadows, receiveShadows, TownRenderQuality.LetteringLayer);
            CommitBatchMesh(parent, large, name + LetteringSuffix, mat, shadows, receiveShadows, TownRenderQuality.StreetDetailLayer);
            return;
        }
        var tileSize = layer switch
        {
            TownRenderQuality.StreetDetailLayer => StreetDetailTileSize,
            TownRenderQuality.LetteringLayer => LetteringTileSize,
            _ => SurfaceTileSize,
        };
        if (batch.VertexCount <= TileVertexThreshold && (batch.VertexCount <= MinTiledVertices || !WiderThan(batch, tileSize)))
        {
            CommitMeshNode(parent, batch, name, mat, shadows, receiveShadows, layer);
            return;
        }
        var tiles = batch.SplitIntoTiles(tileSize);
        for (var i = 0; i < tiles.Count; i++)
            CommitMeshNode(parent, tiles[i], name + "_T" + i, mat, shadows, receiveShadows,
                layer == 0 && HeightOf(tiles[i]) <= GroundTileMaxHeight ? TownRenderQuality.GroundSurfaceLayer : layer);
    }

    static bool WiderThan(GeoBatch batch, float size)
    {
        var (min, max) = batch.Extent();
        return max.X - min.X > size || max.Z - min.Z > size;
    }

    static float HeightOf(GeoBatch batch)
    {
        var (min, max) = batch.Extent();
        return max.Y - min.Y;
    }

    void CommitMeshNode(SceneNode parent, GeoBatch batch, string name, Material mat, bool shadows, bool receiveShadows, int layer)
    {
        var mesh = batch.ToMesh(name, true);
        ownedMeshes.Add(mesh);
        var node = new SceneNode(name, parent) { Layer = layer };
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        r.ShadowCastingMode = shadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        r.ReceiveShadows = receiveShadows;
    }

    /// <summary>Every batch of every region made into meshes (flat ones first), then the batches dropped.</summary>
    public void FlushAllRegions()
    {
        for (var i = 0; i < regions.Length; i++)
        {
            var b = regions[i];
            if (b == null) continue;
            foreach (var mat in b.flatOrder)
                CommitBatchMesh(i == skylineRegionIdx && IsHorizonBackdrop(mat) ? HorizonBackdropNode(b) : b.root, b.flatBatches[mat],
                    b.root.Name + "_Flat_" + mat.Name, mat, false, true, i == skylineRegionIdx ? 0 : TownRenderQuality.GroundSurfaceLayer);
            foreach (var mat in b.solidOrder)
                CommitBatchMesh(b.root, b.solidBatches[mat], b.root.Name + "_Solid_" + mat.Name, mat, true, true);
            foreach (var (mat, solid) in b.streetDetailOrder)
                CommitBatchMesh(b.root, b.streetDetailBatches[(mat, solid)], b.root.Name + (solid ? "_Solid_" : "_Flat_") + mat.Name + StreetDetailSuffix,
                    StreetDetailSurface(mat), solid, true, TownRenderQuality.StreetDetailLayer);
            b.streetDetailBatches.Clear();
            b.streetDetailOrder.Clear();
            b.flatBatches.Clear();
            b.solidBatches.Clear();
            b.flatOrder.Clear();
            b.solidOrder.Clear();
        }
    }

    /// <summary>The aerial overview shows every region; ending it makes the next viewer position judge every region afresh.</summary>
    public void SetAerialOverview(bool active)
    {
        if (active)
        {
            if (aerialOverview) return;
            aerialOverview = true;
            // The overview's camera reaches the horizon where it lies.
            PlaceHorizonBackdrop(null);
            foreach (var b in regions)
            {
                if (b?.root == null || b.root.IsDestroyed) continue;
                b.active = true;
                if (!b.root.ActiveSelf) b.root.SetActive(true);
            }
            return;
        }
        if (!aerialOverview) return;
        aerialOverview = false;
        visibilityInitialized = false;
    }

    /// <summary>Regions shown within their show distance of the viewer and hidden beyond their hide distance; re-judged only after a 4 m move.</summary>
    public void UpdateVisibility(TownPoint viewerPos)
    {
        if (aerialOverview || disposed) return;
        var v = new Vector3(viewerPos.x, viewerPos.y, viewerPos.z);
        if (visibilityInitialized && Vector3.DistanceSquared(v, lastViewerPos) < 16f) return;
        lastViewerPos = v;
        PlaceHorizonBackdrop(v);
        visibilityInitialized = true;
        VisibilityEvaluations++;
        foreach (var b in regions)
        {
            if (b?.root == null || b.root.IsDestroyed || b.alwaysVisible) continue;
            var dx = b.anchor.X - v.X;
            var dz = b.anchor.Z - v.Z;
            var visible = dx * dx + dz * dz <= (b.active ? b.hideRangeSqr : b.showRangeSqr);
            if (visible == b.active) continue;
            b.active = visible;
            b.root.SetActive(visible);
        }
    }

    /// <summary>Releases the district's nodes, meshes and materials and empties the placement grids, once; the road index stays cached with its world.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        TownSceneryTeardown.Destroy(root, ownedMeshes);
        // The active style holds the surfaces for its wet and night looks: it must let them go with the scene.
        TownVisualStyle.ForgetSurfaces(ownedMaterials);
        foreach (var m in ownedMaterials) m.Destroy();
        ownedMaterials.Clear();
        foreach (var m in streetPaint.Values) m.Destroy();
        streetPaint.Clear();
        placedFootprints.Clear();
        placedTreeSites.Clear();
        placedLampSites.Clear();
        placedParkOrWaterExclusion.Clear();
        placedParkingBaySites.Clear();
    }
}
