using System.Runtime.Intrinsics;

namespace Tervalo.Core.Simulation;

/// <summary>
/// The deterministic fixed-step world of one drive: one world, one scenario and one motion catalog. Built once
/// per drive by the lesson controller, reset for every start and retry, then stepped. Used by one thread at a
/// time; everything a step looks up is prepared by the constructor.
/// This file: inputs, state and the constructor.
/// </summary>
public sealed partial class TownSimulation
{
    const int GridMinimumCount = 32;

    readonly TownDefinition town;
    readonly TownScenarioDefinition scenario;
    readonly TownMotionCatalog motionCatalog;
    readonly TownVehicleParameters vehicle;

    // Derived at construction, never changed afterwards.
    internal readonly TownSpatialIndex spatial;
    readonly Dictionary<long, int[]>? structureCells;
    readonly int[] allStructureIndices;
    internal readonly bool hasAtlasWorld;
    internal readonly bool hasDailyHills;
    internal readonly bool hasTeachingSlabWorld;
    internal readonly TownObstacle[] obstacles;
    /// <summary>Obstacle indices per 64 m cell; only with at least 32 obstacles.</summary>
    internal readonly Dictionary<long, int[]>? obstacleCells;
    internal readonly int[] largeObstacleIndices = [];
    internal readonly float maxSmallObsExtent;
    /// <summary>None when the scenario gives no list: each control's own default decides.</summary>
    internal readonly HashSet<string>? activeControlSet;
    internal readonly float[] signalGroupTotals;
    internal readonly ActiveHoldControl[] holdControls;
    internal readonly int[] holdStopLineIndices;
    /// <summary>Hold-control indices per 64 m cell; only with at least 32 hold controls.</summary>
    internal readonly Dictionary<long, int[]>? holdControlCells;
    internal readonly int[]? holdCandBuffer;
    internal readonly float maxHoldControlExtent;
    /// <summary>The stop memory's column of each hold control: its place among the stop lines, else -1.</summary>
    internal readonly int[] holdStopColumns;
    internal readonly int stopColumnCount;
    internal readonly TownParkingSpace[] scenarioParkingRuleSpaces;
    internal readonly string[] participantIds;
    internal readonly TownPoint[][] participantPaths;
    internal readonly TownPathSegments[] participantSegments;
    internal readonly float[] participantPathLengths;
    internal readonly bool[] participantClosedLoop;
    internal readonly bool[] participantIsAmbient;
    internal readonly string[] participantPathKinds;
    internal readonly int[] participantPedSignalIndex;
    internal readonly TownMotionProfile?[] participantMotionProfiles;
    internal readonly TownActorState[] snapshotPool;
    internal readonly TownActorState[]?[] snapshotArraysByCount;
    internal readonly TownPoint[] crossingPedPositions;
    /// <summary>"rail.train." + crossing id, one per world crossing, so a train contact allocates nothing.</summary>
    readonly string[] trainIds;
    /// <summary>Horizontal bounds of each river or canal's points, indexed like the world's water bodies.</summary>
    readonly WaterBox[] waterBoxes;
    /// <summary>Scratch stamps of the nearest-road search, one per road.</summary>
    readonly int[] roadVisitStamp;
    int roadVisitCounter;

    // Per drive, rebuilt by Reset.
    internal readonly Dictionary<string, TownPoint[]> actorPaths = new(StringComparer.Ordinal);
    /// <summary>Each participant's progress along its path, by participant index.</summary>
    internal readonly float[] participantProgress;
    /// <summary>Whether each participant has been activated, and when; by participant index.</summary>
    internal readonly bool[] participantActivated;
    internal readonly float[] participantActivatedAt;
    /// <summary>
    /// Which participant has halted at which stop line, a flag per participant (row) and stop line (column):
    /// sized once, so noting a stop on a step allocates nothing.
    /// </summary>
    internal readonly bool[] stopsMade;
    internal TownActorState[] trafficSnapshot = [];
    internal int crossingPedCount;
    internal bool safePoseKnown;
    internal TownPoint safePosition;
    internal float safeHeading;
    internal float lastFreeResolvedTime;
    internal byte prevWheelPavedMask;

    /// <summary>The live frame; holders across steps take a copy.</summary>
    public TownFrame Current { get; private set; } = new();

    /// <summary>
    /// Validates the three inputs and prepares every table a step reads, then resets to the spawn. A scenario
    /// the world cannot support fails with its support messages joined by ";".
    /// </summary>
    public TownSimulation(TownDefinition town, TownScenarioDefinition scenario, TownMotionCatalog? motionCatalog)
    {
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(scenario);
        this.motionCatalog = motionCatalog ?? new TownMotionCatalog();
        this.motionCatalog.Validate();
        this.town = town;
        this.scenario = scenario;
        town.Validate();
        string[] support = scenario.SupportErrors(town);
        if (support.Length > 0)
            throw new ArgumentException(string.Join(";", support));
        vehicle = town.vehicle_parameters;
        spatial = TownSpatialIndex.For(town)!;
        structureCells = BuildStructureGrid(spatial.Structures);
        allStructureIndices = [.. Enumerable.Range(0, spatial.Structures.Length)];

        (hasAtlasWorld, hasDailyHills, hasTeachingSlabWorld) = WorldFlags(town);
        obstacles = CollectObstacles(town, scenario);
        if (obstacles.Length >= GridMinimumCount)
            obstacleCells = BuildObstacleGrid(obstacles, out largeObstacleIndices, out maxSmallObsExtent);

        activeControlSet = scenario.active_control_ids is { } ids ? new HashSet<string>(ids, StringComparer.Ordinal) : null;
        signalGroupTotals = SignalTotals(town.signal_groups ?? [], out Dictionary<string, int> groupIndex);
        holdControls = BuildHoldControls(groupIndex, out holdStopLineIndices, out HashSet<string> activeGroups);
        holdX = HoldAxis(holdControls, true);
        holdZ = HoldAxis(holdControls, false);
        holdMaxHalfWidth = MaxHalfWidth(holdControls);
        holdNear = new ulong[(holdControls.Length + 63) >> 6];
        holdNearIndices = new int[holdControls.Length];
        holdShared = new int[holdControls.Length];
        if (holdControls.Length >= GridMinimumCount)
        {
            holdControlCells = BuildHoldGrid(holdControls, out maxHoldControlExtent);
            holdCandBuffer = new int[holdControls.Length];
        }
        scenarioParkingRuleSpaces = ParkingRuleSpaces(town, scenario);

        TownParticipantDefinition[] participants = scenario.participants ?? [];
        int count = participants.Length;
        snapshotPool = new TownActorState[count];
        snapshotX = new float[count];
        participantGroundMemo = new GroundMemo[count];
        snapshotZ = new float[count];
        aheadBand = new ulong[(count + 63) >> 6];
        if (count >= SnapshotGridMinimumCount)
        {
            snapshotCellStart = new int[SnapshotGridMaxSide * SnapshotGridMaxSide + 1];
            snapshotCellItems = new int[count];
            snapshotCellX = new float[count + Vector256<float>.Count];
            snapshotCellZ = new float[count + Vector256<float>.Count];
            snapshotCellOf = new int[count];
            snapshotLoose = new int[count];
        }
        participantIds = new string[count];
        participantPaths = new TownPoint[count][];
        participantSegments = new TownPathSegments[count];
        participantPathLengths = new float[count];
        participantClosedLoop = new bool[count];
        participantIsAmbient = new bool[count];
        participantPathKinds = new string[count];
        participantPedSignalIndex = new int[count];
        participantMotionProfiles = new TownMotionProfile?[count];
        participantProgress = new float[count];
        participantActivated = new bool[count];
        participantActivatedAt = new float[count];
        for (int i = 0; i < count; i++)
            PrepareParticipant(i, participants[i], groupIndex, activeGroups);
        snapshotBodies = new SnapshotBody[count];
        participantIdKeys = IdKeys(participantIds);
        holdStopColumns = StopLineColumns(holdControls.Length, holdStopLineIndices);
        stopColumnCount = holdStopLineIndices.Length;
        stopsMade = new bool[count * stopColumnCount];
        snapshotArraysByCount = new TownActorState[]?[count + 1];
        snapshotArraysByCount[0] = trafficSnapshot;
        crossingPedPositions = new TownPoint[Math.Max(1, count)];

        TownRailCrossing[] crossings = town.rail_crossings ?? [];
        trainIds = new string[crossings.Length];
        for (int i = 0; i < crossings.Length; i++)
            trainIds[i] = "rail.train." + crossings[i]?.id;
        waterBoxes = BuildWaterBoxes(town.water_bodies ?? []);
        roadVisitStamp = new int[(town.roads ?? []).Length];

        Reset(false);
    }

    /// <summary>
    /// Atlas and exploration roads select the atlas terrain; an "atlas.daily." road adds the daily hills. The
    /// main roundabout marks the atlas copy of the town; the plain teaching town keeps flat ground but its slabs.
    /// </summary>
    internal static (bool atlas, bool dailyHills, bool teachingSlabs) WorldFlags(TownDefinition town)
    {
        bool atlas = false;
        bool daily = false;
        foreach (TownRoad? road in town.roads ?? [])
        {
            string? id = road?.id;
            if (id is null)
                continue;
            if (id.StartsWith("atlas.daily.", StringComparison.Ordinal))
            {
                atlas = true;
                daily = true;
                break;
            }
            if (id.StartsWith("atlas.", StringComparison.Ordinal) || id.StartsWith("exploration.", StringComparison.Ordinal))
                atlas = true;
        }
        if (atlas)
            return (true, daily, true);
        foreach (TownJunction? junction in town.junctions ?? [])
        {
            if (string.Equals(junction?.id, "j_roundabout", StringComparison.Ordinal))
                return (true, false, true);
        }
        return (false, false, string.Equals(town.town_id, "tervalo.teaching_town", StringComparison.Ordinal));
    }

    void PrepareParticipant(int i, TownParticipantDefinition p, Dictionary<string, int> groupIndex, HashSet<string> activeGroups)
    {
        snapshotPool[i] = new TownActorState();
        participantIds[i] = p.id!;
        TownPoint[] path = p.path is { Length: >= 2 } own ? own : town.ResolvePath(p.path_id) ?? [];
        participantPaths[i] = path;
        participantSegments[i] = new TownPathSegments(path);
        participantPathLengths[i] = TownMath.Length(path);
        participantClosedLoop[i] = p.loop && path.Length > 1 && TownMath.Distance(path[0], path[^1]) < 0.1f;
        participantIsAmbient[i] = IsAmbientTraffic(p);
        TownPedestrianPath? walk = FirstPedestrianPath(p.path_id);
        participantPathKinds[i] = !string.IsNullOrEmpty(p.path_kind) ? p.path_kind : walk?.kind ?? "";
        bool pedestrian = p.kind == "pedestrian";
        participantMotionProfiles[i] = pedestrian ? motionCatalog.Find(p.asset_id) : null;
        int signal = -1;
        if (pedestrian)
        {
            string? group = !string.IsNullOrEmpty(p.signal_group_id) ? p.signal_group_id : walk?.signal_group_id;
            if (!string.IsNullOrEmpty(group) && activeGroups.Contains(group) && groupIndex.TryGetValue(group, out int index))
                signal = index;
        }
        participantPedSignalIndex[i] = signal;
    }

    TownPedestrianPath? FirstPedestrianPath(string? id)
    {
        if (id is null)
            return null;
        foreach (TownPedestrianPath? path in town.pedestrian_paths ?? [])
        {
            if (path is not null && string.Equals(path.id, id, StringComparison.Ordinal))
                return path;
        }
        return null;
    }

    /// <summary>The spaces of the scenario's parking rules, in rule order; a space named twice appears twice.</summary>
    static TownParkingSpace[] ParkingRuleSpaces(TownDefinition town, TownScenarioDefinition scenario)
    {
        TownParkingSpace[] spaces = town.parking_spaces ?? [];
        if (scenario.rules is not { Length: > 0 } rules || spaces.Length == 0)
            return [];
        var found = new List<TownParkingSpace>();
        foreach (TownRuleDefinition? rule in rules)
        {
            if (rule is null || rule.kind != "parking" || string.IsNullOrEmpty(rule.parking_space_id))
                continue;
            foreach (TownParkingSpace? space in spaces)
            {
                if (space is not null && string.Equals(space.id, rule.parking_space_id, StringComparison.Ordinal))
                {
                    found.Add(space);
                    break;
                }
            }
        }
        return found.Count == 0 ? [] : [.. found];
    }

    static WaterBox[] BuildWaterBoxes(TownWaterBody[] bodies)
    {
        var boxes = new WaterBox[bodies.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            TownPoint[] points = bodies[i]?.points ?? [];
            float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
            float minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
            foreach (TownPoint p in points)
            {
                minX = MathF.Min(minX, p.x);
                maxX = MathF.Max(maxX, p.x);
                minZ = MathF.Min(minZ, p.z);
                maxZ = MathF.Max(maxZ, p.z);
            }
            boxes[i] = new WaterBox(minX, maxX, minZ, maxZ);
        }
        return boxes;
    }

    readonly record struct WaterBox(float minX, float maxX, float minZ, float maxZ);
}
