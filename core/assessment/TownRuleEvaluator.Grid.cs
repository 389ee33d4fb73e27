namespace Tervalo.Core.Assessment;

// The candidate grid: on worlds with many rules (every traffic control becomes one) only the positioned rules
// near the car, near its previous position and near moving participants are judged, together with the rules
// that are always judged and those whose state is in progress. Built once; gathering allocates nothing.
public sealed partial class TownRuleEvaluator
{
    /// <summary>From this many effective rules on, the grid decides which rules are judged.</summary>
    internal const int GridRuleThreshold = 32;
    const float CellSize = 64f;

    readonly bool useGrid;
    readonly float maxRuleCellExtent;
    readonly Dictionary<long, int[]> cells = [];
    int minCellX, maxCellX, minCellZ, maxCellZ;
    /// <summary>
    /// The same cells as an array over the occupied range, x-major, when that range is small enough
    /// (<see cref="DenseCellLimit"/>); empty cells are null. Reading it costs less than hashing a cell key.
    /// </summary>
    int[]?[]? denseCells;
    int denseSpanZ;
    const long DenseCellLimit = 1 << 16;
    int[] alwaysEvaluated = [];
    // Scratch of the gathering, sized once.
    bool[] candidateMark = [];
    readonly List<int> candidates = [];
    bool[] activeState = [];
    readonly List<int> activeStates = [];

    static bool Gridded(string? kind) => kind is "stop" or "yield" or "pedestrian_yield" or "signal";

    void BuildCandidateGrid(out bool grid, out float extent)
    {
        grid = rules.Length >= GridRuleThreshold;
        extent = 0f;
        if (!grid)
            return;
        var always = new List<int>();
        var lists = new Dictionary<long, List<int>>();
        bool any = false;
        for (int i = 0; i < rules.Length; i++)
        {
            TownRuleDefinition rule = rules[i];
            // Positions are finite in supported scenarios; anything else is simply judged every time.
            if (!Gridded(rule.kind) || !TownMath.Finite(rule.position))
            {
                always.Add(i);
                continue;
            }
            int cx = CellOf(rule.position.x), cz = CellOf(rule.position.z);
            long key = CellKey(cx, cz);
            if (!lists.TryGetValue(key, out List<int>? list))
                lists[key] = list = [];
            list.Add(i);
            if (!any)
            {
                minCellX = maxCellX = cx;
                minCellZ = maxCellZ = cz;
                any = true;
            }
            minCellX = Math.Min(minCellX, cx);
            maxCellX = Math.Max(maxCellX, cx);
            minCellZ = Math.Min(minCellZ, cz);
            maxCellZ = Math.Max(maxCellZ, cz);
            float reach = MathF.Max(rule.radius, rule.conflict_radius);
            extent = MathF.Max(extent, reach);
            foreach (TownPoint point in rule.conflict_points ?? [])
                extent = MathF.Max(extent, reach + TownMath.Distance(rule.position, point));
        }
        foreach (KeyValuePair<long, List<int>> pair in lists)
            cells[pair.Key] = [.. pair.Value];
        long spanX = (long)maxCellX - minCellX + 1, spanZ = (long)maxCellZ - minCellZ + 1;
        if (any && spanX * spanZ <= DenseCellLimit)
        {
            denseSpanZ = (int)spanZ;
            denseCells = new int[]?[spanX * spanZ];
            foreach (KeyValuePair<long, int[]> cell in cells)
            {
                int cx = (int)(cell.Key >> 32), cz = (int)(uint)cell.Key;
                denseCells[(cx - minCellX) * spanZ + (cz - minCellZ)] = cell.Value;
            }
        }
        alwaysEvaluated = [.. always];
        candidateMark = new bool[rules.Length];
        activeState = new bool[rules.Length];
        candidates.Capacity = rules.Length;
        activeStates.Capacity = rules.Length;
    }

    static long CellKey(int cx, int cz) => ((long)cx << 32) | (uint)cz;

    /// <summary>floor(v / 64) for a finite coordinate, held inside the int range before the cast.</summary>
    static int CellOf(float v) => (int)Math.Clamp(Math.Floor(v / CellSize), int.MinValue, int.MaxValue);

    /// <summary>
    /// The cell of a square's bound, held to the occupied cell range: cells outside it hold no rule. A cast
    /// would saturate infinities and turn NaN into 0, so those take the range end that covers everything.
    /// </summary>
    static int BoundCell(float v, int min, int max, bool upper)
    {
        if (float.IsNaN(v))
            return upper ? max : min;
        double cell = Math.Floor(v / CellSize);
        if (cell <= min)
            return min;
        if (cell >= max)
            return max;
        return (int)cell;
    }

    /// <summary>The candidate rule indices of this frame, ascending, each once (grid mode only).</summary>
    List<int> GatherCandidates(TownFrame frame)
    {
        candidates.Clear();
        foreach (int i in alwaysEvaluated)
            Mark(i);
        foreach (int i in activeStates)
            Mark(i);
        if (cells.Count > 0)
        {
            float near = maxRuleCellExtent + 12f;
            MarkSquare(frame.position, near);
            if (hasPrevious)
                MarkSquare(previous!.position, near);
            foreach (TownActorState? actor in frame.participants ?? [])
            {
                if (actor is null || actor.dormant)
                    continue;
                float v = PredictedSpeed(actor, frame.time);
                float half = MathF.Max(actor.length / 2f, 3.5f * MathF.Max(0f, v) + maxRuleCellExtent) + maxRuleCellExtent + 8f;
                MarkSquare(actor.position, half);
            }
        }
        foreach (int i in candidates)
            candidateMark[i] = false;
        candidates.Sort();
        return candidates;
    }

    void Mark(int i)
    {
        if (candidateMark[i])
            return;
        candidateMark[i] = true;
        candidates.Add(i);
    }

    void MarkSquare(TownPoint centre, float half)
    {
        int x0 = BoundCell(centre.x - half, minCellX, maxCellX, false);
        int x1 = BoundCell(centre.x + half, minCellX, maxCellX, true);
        int z0 = BoundCell(centre.z - half, minCellZ, maxCellZ, false);
        int z1 = BoundCell(centre.z + half, minCellZ, maxCellZ, true);
        // A square wholly beyond the occupied range clamps onto its edge cells; it must not mark them.
        if (centre.x + half < minCellX * CellSize || centre.x - half >= (maxCellX + 1f) * CellSize
            || centre.z + half < minCellZ * CellSize || centre.z - half >= (maxCellZ + 1f) * CellSize)
            return;
        if (denseCells is not null)
        {
            // The bounds are held to the occupied range, so every index lies inside the array; long
            // counters, as below, so a range ending at int.MaxValue does not wrap.
            for (long cx = x0; cx <= x1; cx++)
            {
                long row = (cx - minCellX) * denseSpanZ - minCellZ;
                for (long cz = z0; cz <= z1; cz++)
                {
                    if (denseCells[row + cz] is { } list)
                    {
                        foreach (int i in list)
                            Mark(i);
                    }
                }
            }
            return;
        }
        // A square wider than the grid has cells is cheaper to answer by walking the occupied cells.
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > cells.Count)
        {
            foreach (KeyValuePair<long, int[]> cell in cells)
            {
                int cx = (int)(cell.Key >> 32), cz = (int)(uint)cell.Key;
                if (cx >= x0 && cx <= x1 && cz >= z0 && cz <= z1)
                {
                    foreach (int i in cell.Value)
                        Mark(i);
                }
            }
            return;
        }
        // Long counters: a range ending at int.MaxValue must not wrap.
        for (long cx = x0; cx <= x1; cx++)
        {
            for (long cz = z0; cz <= z1; cz++)
            {
                if (cells.TryGetValue(CellKey((int)cx, (int)cz), out int[]? list))
                {
                    foreach (int i in list)
                        Mark(i);
                }
            }
        }
    }

    /// <summary>A rule in progress keeps being judged wherever the car is.</summary>
    bool StateActive(int index)
    {
        TownRuleState state = result.rules[index];
        if (state.satisfied || state.stopped || state.line_crossed_after_stop || state.rail_entered || state.risk_was_active)
            return true;
        string? id = rules[index].id;
        // Both maps are empty most of the time; asking an empty map still hashes the id.
        return id is not null && ((amberPermissions.Count > 0 && amberPermissions.ContainsKey(id))
            || (openCorrections.Count > 0 && openCorrections.ContainsKey(id)));
    }

    void TrackActiveState(int index)
    {
        bool active = StateActive(index);
        if (active == activeState[index])
            return;
        activeState[index] = active;
        if (active)
            activeStates.Add(index);
        else
            activeStates.Remove(index);
    }

    void ClearActiveStates()
    {
        Array.Clear(activeState);
        activeStates.Clear();
    }
}
