using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.World;

// What the world view adds around the Milan worlds. The whole city stands on its road chunker, a district world on
// the flat surfaces of its own roads; no buildings or 3D tiles are built yet: those counters read 0 and the
// tiles' attribution is the default. The
// other live part is the grouping of a Milan world's many traffic controls into 250 m cells shown only near the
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

    /// <summary>The attribution of the 3D tiles; the default while no tile view exists.</summary>
    public string ActiveMilanoTilesCopyright => "Google";
    public int LoadedMilano3DTileCount => 0;
    public int VisibleMilano3DTileCount => 0;
    public int BuiltBuildingCount => 0;
    public int RoadIntrusionCount => 0;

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
