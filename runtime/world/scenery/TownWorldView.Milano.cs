using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.World;

// What the world view adds around the Milan worlds. The whole city stands on its road chunker, a district world on
// the flat surfaces of its own roads; both get the batched OSM buildings and the streamed 3D tiles, which the
// buildings under them give way to. The other live part is the grouping of a Milan world's many traffic controls into 250 m cells shown only near the
// viewer.
public sealed partial class TownWorldView
{
    public const float MilanoControlChunkSize = 250f;
    public const float MilanoControlShowDist = 760f, MilanoControlHideDist = 850f;
    const int MilanoCellCapacity = 64;

    public sealed class ControlChunkCell
    {
        internal ControlChunkCell(SceneNode root, float cx, float cz)
        {
            this.root = root;
            this.cx = cx;
            this.cz = cz;
        }

        public readonly SceneNode root;
        public readonly float cx, cz;
        public bool active = true;
    }

    readonly Dictionary<(int, int), ControlChunkCell> milanoControlChunks = new(MilanoCellCapacity);
    readonly List<ControlChunkCell> milanoControlChunkList = new(MilanoCellCapacity);
    bool milanoControlChunksEnabled, hasLastControlChunkPos;
    TownPoint lastControlChunkPos;

    public static bool IsMilanoM1Definition(TownDefinition? definition) => TownMilanoWorlds.IsMilanoM1Definition(definition);
    public static bool IsAnyMilanoDefinition(TownDefinition? definition) => TownMilanoWorlds.IsAnyMilanoDefinition(definition);

    /// <summary>The shown Milan district world's road surfaces once its city scene is built; none for any other world.</summary>
    public Milano.MilanoRoadSurfaces? MilanoRoads => activeDefinitionCache?.Modules[MilanoSceneStage] as Milano.MilanoRoadSurfaces;

    /// <summary>The shown whole-city world's road chunker once its city scene is built; none for any other world.</summary>
    public Milano.MilanoCityRoadChunker? CityRoadChunker => activeDefinitionCache?.Modules[MilanoSceneStage] as Milano.MilanoCityRoadChunker;

    /// <summary>The shown Milan world's scene while it is built over several frames; none for any other world.</summary>
    public ITownProgressiveModule? MilanoScene => activeDefinitionCache?.Modules[MilanoSceneStage] as ITownProgressiveModule;

    /// <summary>The city's road chunks, and how many are shown now; 0 without a chunker.</summary>
    public int BuiltCityRoadChunkCount => CityRoadChunker?.TotalChunkCount ?? 0;
    public int ActiveCityRoadChunkCount => CityRoadChunker?.ActiveChunkCount ?? 0;

    /// <summary>Whoever holds the installed Milan packages: the whole city's chunker takes its buses and trams from there.</summary>
    public Milano.IMilanoPackageOwner? MilanoPackageOwner { get; set; }

    public IReadOnlyList<ControlChunkCell> MilanoControlChunks => milanoControlChunkList;
    public bool MilanoControlChunksEnabled => milanoControlChunksEnabled;

    /// <summary>The shown Milan world's batched OSM buildings; none for any other world or before its city scene.</summary>
    public MilanoOsmScaleBatcher? MilanoBuildings => activeDefinitionCache?.MilanoBuildings;

    /// <summary>The shown Milan world's photorealistic 3D tiles; none for any other world or before its city scene.</summary>
    public Milano.MilanoPhotorealisticTilesView? MilanoTiles => activeDefinitionCache?.MilanoTiles;

    /// <summary>The tiles' attribution; the default while no tile view exists.</summary>
    public string ActiveMilanoTilesCopyright => MilanoTiles?.CopyrightNotice ?? "Google";
    public int LoadedMilano3DTileCount => MilanoTiles?.LoadedTileCount ?? 0;
    public int VisibleMilano3DTileCount => MilanoTiles?.VisibleTileCount ?? 0;

    /// <summary>A Milan world is shown and the learner's 3D switch is on.</summary>
    public bool Photorealistic3DActive => showsMilano && Milano.MilanoPhotorealisticTilesView.Photorealistic3DEnabled;

    /// <summary>The shown Municipio 8 world's district scene; none for any other world, before its city scene or when it failed.</summary>
    public Milano.TownMilanoMunicipio8View? Municipio8Scene => activeDefinitionCache?.Municipio8Scene;

    /// <summary>The shown Municipio 1 world's district scene; none for any other world, before its city scene or when it failed.</summary>
    public Milano.TownMilanoMunicipio1View? Municipio1Scene => activeDefinitionCache?.Municipio1Scene;

    /// <summary>The shown world's buildings: the batcher's, with the district scene's own when it has one.</summary>
    public int BuiltBuildingCount
    {
        get
        {
            CompleteDefinitionCacheBuild(activeDefinitionCache);
            if (activeDefinitionCache is { MilanoBuildings: { } batcher } cache)
            {
                batcher.Finish();
                PublishMilanoBuildingTotals(cache, batcher);
            }
            return (MilanoBuildings?.BuiltOsmBuildingCount ?? 0) + (Municipio8Scene?.BuiltBuildingCount ?? 0) + (Municipio1Scene?.BuiltBuildingCount ?? 0);
        }
    }

    /// <summary>The shown world's pieces standing on a road: police posts, batched buildings and the Municipio 8 scene's footprints.</summary>
    public int RoadIntrusionCount
    {
        get
        {
            CompleteDefinitionCacheBuild(activeDefinitionCache);
            return (BuiltTrafficPolice?.RoadLaneIntrusionCount ?? 0) + (MilanoBuildings?.RoadIntrusionCount ?? 0) + (Municipio8Scene?.RoadIntrusionCount ?? 0)
                + (Municipio1Scene?.RoadIntrusionCount ?? 0);
        }
    }

    public int BuiltOsmBuildingCount => MilanoBuildings?.BuiltOsmBuildingCount ?? 0;
    public int BuiltOsmChunkCount => MilanoBuildings?.TotalChunkCount ?? 0;
    public int ActiveOsmChunkCount => MilanoBuildings?.ActiveChunkCount ?? 0;

    /// <summary>Written when a Milan world's city scene makes its building batcher and when the batcher's build completes;
    /// in the Municipio 8 district they are the scene's totals with the batcher's counts added.</summary>
    public static int LastBuiltBuildingCount { get; private set; }
    public static int LastRoadIntrusionCount { get; private set; }

    /// <summary>Where the 3D tiles come from and are cached; none: nothing is requested.</summary>
    public Milano.MilanoMapServices? MilanoMapServices { get; set; }

    /// <summary>The camera the tiles are chosen for; none: the focus raised by the aerial offset (else 2.5 m).</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>
    /// Sets the learner's 3D switch (saved at once) and applies it to the tiles of every cached world, so the
    /// buildings under loaded tiles step back or return in the same frame.
    /// </summary>
    public void SetPhotorealistic3DEnabled(bool enabled)
    {
        Milano.MilanoPhotorealisticTilesView.Photorealistic3DEnabled = enabled;
        foreach (var c in definitionCaches) c.MilanoTiles?.SetEnabled(enabled);
    }

    /// <summary>Each frame: the shown world's tiles stream around the camera (or the focus, raised).</summary>
    public void TickMilanoPhotorealisticTiles(TownPoint focus, float aerialHeightOffset)
    {
        if (MilanoTiles is not { } tiles) return;
        TownPoint viewer;
        float fov = 56f, height = 1080f;
        if (MainCamera is { Node.IsDestroyed: false } cam)
        {
            var p = cam.Node.Position;
            viewer = new TownPoint(p.X, p.Y, p.Z);
            fov = Math.Clamp(cam.FieldOfView, 25f, 95f);
            var h = cam.TargetSize.Height;
            if (h >= 1) height = h;
        }
        else viewer = new TownPoint(focus.x, focus.y + (aerialHeightOffset > 0 ? aerialHeightOffset : 2.5f), focus.z);
        tiles.Tick(viewer, fov, height);
    }

    /// <summary>Called by each course set-up after the control nodes went: cells only for a Milan world of over 64 controls.</summary>
    public void ResetMilanoControlChunks(TownDefinition? definition)
    {
        milanoControlChunks.Clear();
        milanoControlChunkList.Clear();
        hasLastControlChunkPos = false;
        milanoControlChunksEnabled = IsAnyMilanoDefinition(definition) && (definition!.controls?.Length ?? 0) > MilanoCellCapacity;
    }

    public SceneNode ResolveControlParent(TownControl? control)
    {
        if (control == null || !milanoControlChunksEnabled) return controlRoot;
        var key = ((int)MathF.Floor(control.position.x / MilanoControlChunkSize), (int)MathF.Floor(control.position.z / MilanoControlChunkSize));
        if (milanoControlChunks.TryGetValue(key, out var cell) && !cell.root.IsDestroyed) return cell.root;
        var node = new SceneNode($"ControlChunk_{key.Item1}_{key.Item2}", controlRoot);
        cell = new ControlChunkCell(node, (key.Item1 + 0.5f) * MilanoControlChunkSize, (key.Item2 + 0.5f) * MilanoControlChunkSize);
        milanoControlChunks[key] = cell;
        milanoControlChunkList.Add(cell);
        return node;
    }

    /// <summary>Shown cells stay shown within 850 m, hidden ones appear within 760 m; rerun after 8 m of movement.</summary>
    public void UpdateMilanoControlChunksVisibility(TownPoint viewer)
    {
        if (aerialOverview || milanoControlChunkList.Count == 0) return;
        if (hasLastControlChunkPos)
        {
            float mx = viewer.x - lastControlChunkPos.x, mz = viewer.z - lastControlChunkPos.z;
            if (mx * mx + mz * mz < 64) return;
        }
        hasLastControlChunkPos = true;
        lastControlChunkPos = viewer;
        foreach (var cell in milanoControlChunkList)
        {
            if (cell.root.IsDestroyed) continue;
            float dx = viewer.x - cell.cx, dz = viewer.z - cell.cz;
            var d2 = dx * dx + dz * dz;
            var show = cell.active ? d2 <= MilanoControlHideDist * MilanoControlHideDist : d2 <= MilanoControlShowDist * MilanoControlShowDist;
            if (show == cell.active) continue;
            cell.active = show;
            cell.root.SetActive(show);
        }
    }

    public void SetMilanoControlChunksAerial(bool aerial)
    {
        if (milanoControlChunkList.Count == 0) return;
        if (aerial)
            foreach (var cell in milanoControlChunkList)
                if (!cell.active && !cell.root.IsDestroyed)
                {
                    cell.active = true;
                    cell.root.SetActive(true);
                }
        hasLastControlChunkPos = false;
    }
}
