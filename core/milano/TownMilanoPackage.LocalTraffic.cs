/*
 * Fills the surroundings of a start with made-up vehicles. LaneTable supplies the usable lanes of
 * a world, which are cut to those within reach of the position, ranked by distance, then walked
 * once for buses and up to twice for cars. BuildConnectedLaneChain grows each chosen lane into a
 * path, TryPickSpawnProgressOnChain finds a start on it and LocalVehicle packs both into a
 * participant. The caller's placed points and ids are shared state: an accepted vehicle joins them
 * at once, so the next one keeps clear of it. Buses therefore go first, while there is most room.
 */
using System.Runtime.CompilerServices;

namespace Tervalo.Core.Milano;

// Cars and buses synthesised on the lanes round a start so that a district never looks empty: chains of
// connected lanes near the learner, a start on each that keeps clear of the learner and of what is placed.
public sealed partial class TownMilanoPackage
{
    /// <summary>A lane near the start and how well its distance suits a spawn.</summary>
    public readonly record struct LocalLaneCandidate(TownLane Lane, float DistToPlayer, float SortScore);

    /// <summary>
    /// Compared with the distance to the nearest point of a lane, not to its start, so a spawn on
    /// the lane's chain may lie farther off.
    /// </summary>
    const float LaneReach = 260f;
    const float PreferMinBand = 45f;
    const float PreferMaxBand = 260f;
    const int NearbyCells = 5;
    /// <summary>
    /// Matched as parts of a road's kind in any letter case, so "Pedestrian_zone" is caught too.
    /// </summary>
    static readonly string[] WalkwayKinds = ["pedestrian", "sidewalk", "footway"];

    /// <summary>Appends up to <paramref name="maxCars"/> cars and <paramref name="busesNeeded"/> buses to <paramref name="output"/>.</summary>
    public void SynthesizeLocalDistrictTraffic(TownPoint position, int maxCars, int busesNeeded, List<TownPoint> placedInitPts,
        HashSet<string> existingIds, List<TownParticipantDefinition> output)
    {
        TownDefinition? w = world;
        if (w?.lanes is not { Length: > 0 } lanes)
            return;
        LaneTable table = LaneTable.For(w);
        // Stays empty when the world has no spatial index or no road is found; every lane in reach
        // then counts as near.
        var nearbyRoads = new HashSet<string>(StringComparer.Ordinal);
        if (TownSpatialIndex.For(w) is { } index)
        {
            // Probes a square of 11 by 11 grid cells centred on the start; the set absorbs roads
            // met in several cells.
            for (int i = -NearbyCells; i <= NearbyCells; i++)
            {
                for (int j = -NearbyCells; j <= NearbyCells; j++)
                {
                    foreach (int r in index.RoadCandidates(position.x + i * TownSpatialIndex.GridCellSize, position.z + j * TownSpatialIndex.GridCellSize))
                    {
                        if (index.sourceRoads[r]?.id is { Length: > 0 } rid)
                            nearbyRoads.Add(rid);
                    }
                }
            }
        }

        Dictionary<string, TownLane> laneById = table.LaneById;
        var near = new List<LocalLaneCandidate>();
        var far = new List<LocalLaneCandidate>();
        foreach (LaneTable.Entry entry in table.Lanes)
        {
            // A lane whose box lies beyond the reach cannot come within it.
            if (position.x < entry.MinX - LaneReach || position.x > entry.MaxX + LaneReach
                || position.z < entry.MinZ - LaneReach || position.z > entry.MaxZ + LaneReach)
                continue;
            TownLane lane = entry.Lane;
            // A lane without a road id cannot be looked up among the nearby roads, so it gets the
            // benefit of the doubt.
            bool isNear = string.IsNullOrEmpty(lane.road_id) || nearbyRoads.Count == 0 || nearbyRoads.Contains(lane.road_id);
            TownMath.Project(lane.points, position, out float lateral, out _);
            // The score favours lanes about 125 m away: one at 130 m scores 5, one at 60 m scores
            // 65.
            if (lateral <= LaneReach)
                (isNear ? near : far).Add(new LocalLaneCandidate(lane, lateral, MathF.Abs(lateral - 125f)));
        }
        // Far lanes are a substitute, never a supplement: a single near lane is enough to leave
        // them out.
        List<LocalLaneCandidate> list = near.Count > 0 ? near : far;
        if (list.Count == 0)
            return;
        // Lanes closer than 45 m go last whatever their score. At 20 m a lane scores 105 and still
        // follows one at 240 m with 115. The id settles ties, which keeps the result repeatable.
        list = [.. list
            .OrderBy(c => c.DistToPlayer >= PreferMinBand && c.DistToPlayer <= PreferMaxBand ? 0 : 1)
            .ThenBy(c => c.SortScore)
            .ThenBy(c => c.Lane.id, StringComparer.Ordinal)];

        var roadsWithBus = new HashSet<string>(StringComparer.Ordinal);
        int buses = 0;
        for (int c = 0; c < list.Count && buses < busesNeeded; c++)
        {
            TownLane lane = list[c].Lane;
            // Lanes without a road id share the empty key, so they get one bus between them; the
            // car loop counts such lanes separately.
            string roadKey = lane.road_id ?? "";
            if (roadsWithBus.Contains(roadKey))
                continue;
            // Lanes under 2.5 m are too narrow for a bus unless they are among the last two in the
            // ranking. A width of zero passes as unknown.
            if (lane.width > 0f && lane.width < 2.5f && c < list.Count - 2)
                continue;
            TownPoint[]? chain = BuildConnectedLaneChain(lane, laneById, 240f, 520f);
            float chainLen = TownMath.Length(chain);
            if (chain is null || chain.Length < 2 || chainLen < 240f)
                continue;
            // A bus needs 110 m of chain ahead of its start to fit its two stops, where a car
            // needs only 30 m.
            if (!TryPickSpawnProgressOnChain(chain, chainLen, position, placedInitPts, 30f, 18f, PreferMinBand, PreferMaxBand, 110f,
                out float progress, out TownPoint point, out float heading))
                continue;
            // The stretch open to stops, from 22 m past the start to 12 m before the chain's end.
            float available = chainLen - 12f - (progress + 22f);
            if (available < 40f)
                continue;
            // On a 400 m chain with progress 2, available is 364. The first offset is capped at
            // 90, which puts that stop at 92, and the second is capped at 215 past the start, at
            // 217.
            float firstOffset = MathF.Min(90f, MathF.Max(26f, available * 0.38f));
            float secondStop = MathF.Min(progress + MathF.Min(215f, MathF.Max(firstOffset + 40f, available * 0.8f)), chainLen - 10f);
            if (secondStop <= progress + firstOffset + 12f)
                continue;
            string id = UniqueId($"milano.local.bus_atm_district_{buses + 1:00}", existingIds);
            // Even and odd buses alternate between two models, and the speeds below follow the
            // same parity. The start delay grows by 0.6 per bus so they do not set off together.
            NpcVehicleArchetypeSpec archetype = TownTrafficConfiguration.SpecFor(buses % 2 == 0 ? "Urban_SchoolBus_LOD1" : "Npc_It_Minibus");
            TownParticipantDefinition bus = LocalVehicle(id, archetype, chain, progress, point, heading,
                buses % 2 == 0 ? 5.9f : 6.2f, buses * 0.6f + 0.25f);
            // Stop distances count from the start of the chain, not from the vehicle, which is why
            // both include progress.
            bus.transit_stops =
            [
                new TownTransitStop { id = id + ".stop.01", path_distance = progress + firstOffset, dwell_seconds = 4.6f, door_seconds = 1f },
                new TownTransitStop { id = id + ".stop.02", path_distance = secondStop, dwell_seconds = 4.6f, door_seconds = 1f },
            ];
            output.Add(bus);
            placedInitPts.Add(point);
            existingIds.Add(id);
            roadsWithBus.Add(roadKey);
            buses++;
        }

        if (maxCars < 1)
            return;
        var carsPerRoad = new Dictionary<string, int>(StringComparer.Ordinal);
        int cars = 0;
        // The round number is the quota per road: the first pass gives a road one car, the second
        // allows another. Lanes that found no spot in the first pass are tried again.
        for (int round = 1; round <= 2 && cars < maxCars; round++)
        {
            foreach (LocalLaneCandidate candidate in list)
            {
                if (cars >= maxCars)
                    break;
                TownLane lane = candidate.Lane;
                // The null-forgiving id holds because LaneTable admits only lanes with an id.
                string roadKey = string.IsNullOrEmpty(lane.road_id) ? lane.id! : lane.road_id;
                if (carsPerRoad.GetValueOrDefault(roadKey) >= round)
                    continue;
                TownPoint[]? chain = BuildConnectedLaneChain(lane, laneById, 110f, 380f);
                float chainLen = TownMath.Length(chain);
                // Dead ends are accepted below the 110 m target: a 42 m chain still leaves 12 m
                // for choosing a start once 30 m is kept ahead.
                if (chain is null || chain.Length < 2 || chainLen < 42f)
                    continue;
                if (!TryPickSpawnProgressOnChain(chain, chainLen, position, placedInitPts, 30f, 14f, PreferMinBand, PreferMaxBand, 30f,
                    out float progress, out TownPoint point, out float heading))
                    continue;
                // Cycles by cars placed, not lanes tried, so skipped lanes do not disturb the mix.
                // The asset list must not be empty, or the remainder throws.
                string asset = LocalDistrictCarAssets[cars % LocalDistrictCarAssets.Count];
                NpcVehicleArchetypeSpec archetype = TownTrafficConfiguration.SpecFor(asset);
                string id = UniqueId($"milano.local.car_{cars + 1:00}", existingIds);
                float baseSpeed = asset switch { "Npc_It_Microcar" => 6.4f, "Npc_It_FurgoneCorriere" => 6.9f, _ => 7.8f };
                // Speed and delay repeat every four cars, adding at most 1.35 to the base speed
                // and 1.05 to the delay.
                output.Add(LocalVehicle(id, archetype, chain, progress, point, heading, cars % 4 * 0.45f + baseSpeed, cars % 4 * 0.35f));
                placedInitPts.Add(point);
                existingIds.Add(id);
                carsPerRoad[roadKey] = carsPerRoad.GetValueOrDefault(roadKey) + 1;
                cars++;
            }
        }
    }

    /// <summary>
    /// The lanes local traffic may use, in world order, with their boxes, and the lane map its chains follow:
    /// built once per world, which is never changed after validation, and kept while the world lives.
    /// </summary>
    sealed class LaneTable
    {
        public readonly record struct Entry(TownLane Lane, float MinX, float MaxX, float MinZ, float MaxZ);

        /// <summary>
        /// Keys are held weakly and compared by reference, so a table can go when its world does.
        /// </summary>
        static readonly ConditionalWeakTable<TownDefinition, LaneTable> Cache = new();

        /// <summary>
        /// Kept so that For can notice a replaced lane array. Edits inside the same array go unseen
        /// and leave the boxes stale.
        /// </summary>
        public readonly TownLane[] Source;
        public readonly Entry[] Lanes;
        public readonly Dictionary<string, TownLane> LaneById = new(StringComparer.Ordinal);

        /// <summary>
        /// Expects a non-null lane array; SynthesizeLocalDistrictTraffic checks that before it
        /// calls For.
        /// </summary>
        LaneTable(TownDefinition world)
        {
            Source = world.lanes;
            var roadById = new Dictionary<string, TownRoad>(StringComparer.Ordinal);
            foreach (TownRoad? road in world.roads ?? [])
            {
                if (!string.IsNullOrEmpty(road?.id))
                    roadById.TryAdd(road.id, road);
            }
            var lanes = new List<Entry>();
            foreach (TownLane? lane in world.lanes)
            {
                if (string.IsNullOrEmpty(lane?.id) || lane.points is not { Length: >= 2 })
                    continue;
                // Only a known width can rule a lane out here; zero or less passes.
                if (lane.width > 0f && lane.width < 2f)
                    continue;
                if (!string.IsNullOrEmpty(lane.road_id) && roadById.TryGetValue(lane.road_id, out TownRoad? road)
                    && road.kind is { } kind && Array.Exists(WalkwayKinds, k => kind.Contains(k, StringComparison.OrdinalIgnoreCase)))
                    continue;
                // Lanes skipped above never enter the map, so a chain cannot continue onto a
                // walkway. Of lanes sharing an id the first is the one successors lead to, though
                // each has its own entry in Lanes.
                LaneById.TryAdd(lane.id, lane);
                // The inverted extremes make the first point set all four sides.
                float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
                foreach (TownPoint p in lane.points)
                {
                    minX = MathF.Min(minX, p.x);
                    maxX = MathF.Max(maxX, p.x);
                    minZ = MathF.Min(minZ, p.z);
                    maxZ = MathF.Max(maxZ, p.z);
                }
                lanes.Add(new Entry(lane, minX, maxX, minZ, maxZ));
            }
            Lanes = [.. lanes];
        }

        public static LaneTable For(TownDefinition world)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(world, out LaneTable? known) && ReferenceEquals(known.Source, world.lanes))
                    return known;
            }
            // Built outside the lock so that a long build holds up no other world. Two threads may
            // both build a table for one world; the later one replaces the earlier.
            var built = new LaneTable(world);
            lock (Cache)
                Cache.AddOrUpdate(world, built);
            return built;
        }
    }

    /// <summary>
    /// Appends "_x" until the id is free, so a taken "a" becomes "a_x", then "a_x_x". It does not
    /// reserve the result; the caller must add it to the set.
    /// </summary>
    static string UniqueId(string id, HashSet<string> used)
    {
        while (used.Contains(id))
            id += "_x";
        return id;
    }

    /// <summary>
    /// The chain travels inline with an empty path_id, and ResolveParticipantPath prefers an inline
    /// path of two or more points.
    /// </summary>
    static TownParticipantDefinition LocalVehicle(string id, NpcVehicleArchetypeSpec archetype, TownPoint[] chain, float progress,
        TownPoint point, float heading, float speed, float startDelay) => new()
    {
        id = id,
        asset_id = archetype.AssetId,
        kind = "vehicle",
        path_id = "",
        signal_group_id = "",
        path = chain,
        length = archetype.Length,
        width = archetype.Width,
        speed = speed,
        start_delay = startDelay,
        initial_progress = progress,
        trigger_position = point,
        activation_heading_degrees = heading,
        activation_distance = 0f,
        activation_heading_tolerance = 0f,
        loop = false,
        hide_until_activation = false,
        recycle_when_distant = true,
    };

    /// <summary>
    /// The seed lane's points followed by the straightest successors, until the chain is long enough; null for
    /// a missing or one-point seed.
    /// </summary>
    public static TownPoint[]? BuildConnectedLaneChain(TownLane? seed, IReadOnlyDictionary<string, TownLane> laneById,
        float targetMinLength, float maxLength)
    {
        if (seed?.points is not { Length: >= 2 })
            return null;
        var chain = new List<TownPoint>();
        // Compared by reference, so a ring of lanes ends the walk when it comes back to a lane
        // already used.
        var visited = new HashSet<TownLane>(ReferenceEqualityComparer.Instance);
        float length = 0f;
        TownLane? lane = seed;
        while (lane is not null && visited.Add(lane))
        {
            foreach (TownPoint p in lane.points)
            {
                // Points closer than RingPointMerge are dropped, since the heading is taken from
                // the last two points and needs a real distance between them.
                if (chain.Count == 0)
                    chain.Add(p);
                else if (TownMath.Distance(chain[^1], p) >= RingPointMerge)
                {
                    length += TownMath.Distance(chain[^1], p);
                    chain.Add(p);
                }
            }
            // Both marks count: with 240 and 520 the walk goes on to 390 m, three quarters of the
            // maximum. Whole lanes are added, so the result may exceed the maximum.
            if ((length >= targetMinLength && length >= 0.75f * maxLength) || length >= maxLength)
                break;
            string[] successors = lane.successor_ids ?? [];
            // All points so far merged into one, which gives no heading to compare successors
            // with.
            if (successors.Length > 0 && chain.Count < 2)
                return null;
            TownLane? next = null;
            float bestTurn = float.MaxValue;
            if (chain.Count >= 2)
            {
                float chainHeading = TownMath.Heading(chain[^2], chain[^1]);
                foreach (string? sid in successors)
                {
                    // A successor may begin up to 32 m from the chain's end; the gap becomes one
                    // straight segment.
                    if (string.IsNullOrEmpty(sid) || !laneById.TryGetValue(sid, out TownLane? s) || visited.Contains(s)
                        || s.points is not { Length: >= 2 } || TownMath.Distance(s.points[0], chain[^1]) > 32f)
                        continue;
                    float turn = MathF.Abs(TownMath.Angle(TownMath.Heading(s.points[0], s.points[1]), chainHeading));
                    // The strict comparison lets the first listed successor win a tie.
                    if (turn < bestTurn)
                    {
                        bestTurn = turn;
                        next = s;
                    }
                }
            }
            // A turn of 140 degrees or more is close to doubling back, so the chain ends there
            // instead.
            lane = next is not null && bestTurn < 140f ? next : null;
        }
        return chain.Count >= 2 ? [.. chain] : null;
    }

    /// <summary>
    /// A start on the chain clear of the learner and of the placed points, preferably within the distance band;
    /// false with zero outputs when there is none.
    /// </summary>
    public static bool TryPickSpawnProgressOnChain(TownPoint[] chain, float chainLen, TownPoint playerPos, IReadOnlyList<TownPoint> placedInitPts,
        float minPlayerDist, float minActorDist, float preferMinBand, float preferMaxBand, float minRemainingLen,
        out float bestProg, out TownPoint bestPt, out float bestHdg)
    {
        bestProg = 0f;
        bestPt = default;
        bestHdg = 0f;
        // The farthest start that still leaves minRemainingLen ahead.
        float usable = chainLen - minRemainingLen;
        if (usable < 2f)
            return false;
        // Gives at most about 15 samples: a usable 394 m is stepped by 28 m, while a usable 50 m
        // keeps the 8 m minimum and gets 7.
        float step = MathF.Max(8f, (usable - 2f) / 14f);
        bool haveFallback = false;
        for (float s = 2f; s <= usable; s += step)
        {
            TownPoint p = TownMath.Along(chain, s, out float heading);
            float toPlayer = TownMath.Distance(p, playerPos);
            // These two clearances are firm and bind the fallback as well.
            if (toPlayer < minPlayerDist || MinDistanceToPlaced(p, placedInitPts) < minActorDist)
                continue;
            // The first sample inside the band wins, so starts early on the chain are favoured and
            // leave more road ahead.
            if (toPlayer >= preferMinBand && toPlayer <= preferMaxBand)
            {
                bestProg = s;
                bestPt = p;
                bestHdg = heading;
                return true;
            }
            // Keeps the first clear sample outside the band, either nearer than it or up to 60 m
            // beyond, and uses it only if no later sample falls inside.
            if (!haveFallback && toPlayer <= preferMaxBand + 60f)
            {
                haveFallback = true;
                bestProg = s;
                bestPt = p;
                bestHdg = heading;
            }
        }
        return haveFallback;
    }
}
