namespace Tervalo.Core.Simulation;

// The ambient fleet of a teaching-town free drive: 20 vehicles circling named loops and 8 on the motorway.
public static partial class TownTrafficConfiguration
{
    const string AmbientPrefix = "ambient.";
    const string AmbientUrbanPrefix = "ambient.urban.";
    const string AmbientMotorwayPrefix = "ambient.motorway.";
    const string MotorwayTrafficPrefix = "atlas.motorway.traffic.";

    /// <summary>Authored participants whose paths are the daily loops, by loop name.</summary>
    static readonly (string ParticipantId, string Loop)[] AuthoredDailyLoops =
        [("atlas.loop.wide.0", "wide"), ("atlas.loop.outer.0", "outer"), ("atlas.loop.boulevard.0", "boulevard")];

    /// <summary>
    /// A copy of a teaching-town free drive with the ambient fleet in place of its authored loop traffic, and its
    /// authored motorway traffic redrawn with the motorway-eligible models in turn. Anything else (no world or
    /// scenario, not a free drive, no participants, a Milan world) is returned as it is.
    /// Populating the result again gives the same scenario: the daily loops, whose authored participants the
    /// first run removes, are then taken from the earlier fleet's vehicles on them.
    /// </summary>
    public static TownScenarioDefinition? PopulateAmbientFleet(TownDefinition? world, TownScenarioDefinition? scenario)
    {
        if (world is null || scenario is null || !scenario.free_drive || scenario.participants is not { Length: > 0 }
            || TownMilanoDefinition.IsMilano(world))
            return scenario;

        var laneMap = new Dictionary<string, TownLane>(StringComparer.Ordinal);
        foreach (TownLane? lane in world.lanes ?? [])
        {
            if (lane is not null && !string.IsNullOrEmpty(lane.id) && HasPath(lane.points))
                laneMap[lane.id] = lane;
        }

        var kept = new List<TownParticipantDefinition>(scenario.participants.Length + 24);
        var authoredLoops = new Dictionary<string, TownPoint[]>(StringComparer.Ordinal);
        var earlierDailyPaths = new Dictionary<string, TownPoint[]>(StringComparer.Ordinal);
        NpcVehicleArchetypeSpec[] eligible = MotorwayEligible();
        int motorwayTraffic = 0;
        foreach (TownParticipantDefinition? participant in scenario.participants)
        {
            if (participant is null)
                continue;
            foreach ((string participantId, string loop) in AuthoredDailyLoops)
            {
                if (participant.id == participantId && participant.path is { Length: >= 4 })
                    authoredLoops[loop] = participant.path;
            }
            // Only the daily vehicles' paths are looked up: the other loops are rebuilt from the lanes.
            if (StartsWith(participant.id, AmbientUrbanPrefix) && HasPath(participant.path))
                earlierDailyPaths[participant.id!] = participant.path;
            if (StartsWith(participant.id, "atlas.loop.") || StartsWith(participant.id, "atlas.se_exp.loop.")
                || StartsWith(participant.id, AmbientPrefix))
                continue;
            if (participant.kind == "vehicle" && StartsWith(participant.id, MotorwayTrafficPrefix))
            {
                kept.Add(participant.WithAssetId(eligible[motorwayTraffic % eligible.Length].AssetId));
                motorwayTraffic++;
                continue;
            }
            kept.Add(participant);
        }

        Dictionary<string, TownPoint[]> loops = BuildAmbientLoops(laneMap);
        foreach ((string name, TownPoint[] path) in authoredLoops)
            loops[name] = path;

        var fleet = new AmbientFleet(world, scenario, kept);
        foreach (AmbientRosterEntry entry in AmbientLoopRoster)
        {
            string id = AmbientUrbanPrefix + entry.Id;
            TownPoint[]? loop;
            if (IsDailyLoop(entry.Route) && authoredLoops.Count == 0)
                loop = earlierDailyPaths.GetValueOrDefault(id);
            else
                loop = loops.GetValueOrDefault(entry.Route) ?? (entry.Fallback is null ? null : loops.GetValueOrDefault(entry.Fallback));
            fleet.AddLoopVehicle(id, entry.Asset, loop, entry.Fraction, entry.Speed);
        }
        foreach (AmbientRosterEntry entry in AmbientMotorwayRoster)
            fleet.AddMotorwayVehicle(AmbientMotorwayPrefix + entry.Id, entry.Asset, laneMap.GetValueOrDefault(entry.Route), entry.Fraction, entry.Speed);
        return scenario.WithParticipants([.. kept]);
    }

    static bool IsDailyLoop(string loop) => loop is "wide" or "outer" or "boulevard";

    /// <summary>The loops built from the world's lanes; one that cannot be built is absent.</summary>
    static Dictionary<string, TownPoint[]> BuildAmbientLoops(Dictionary<string, TownLane> laneMap)
    {
        var loops = new Dictionary<string, TownPoint[]>(StringComparer.Ordinal);
        foreach ((string name, string[] laneIds) in AmbientClosedLoops)
        {
            if (BuildClosedLaneLoop(laneMap, laneIds) is { } loop)
                loops[name] = loop;
        }
        foreach ((string name, LoopSegment[] segments) in AmbientSegmentedLoops)
        {
            if (BuildSegmentedLaneLoop(laneMap, segments) is { } loop)
                loops[name] = loop;
        }
        // The district's loop is fixed, so it is only driven where the town it belongs to is present.
        if (laneMap.ContainsKey("centre_junction.f"))
            loops["priority"] = BuildPriorityDistrictLoop();
        return loops;
    }

    /// <summary>The working lists of one ambient population; vehicles are appended to the kept participants.</summary>
    sealed class AmbientFleet
    {
        readonly TownScenarioDefinition scenario;
        readonly List<TownParticipantDefinition> participants;
        readonly List<TownPoint> activePositions = [];

        public AmbientFleet(TownDefinition world, TownScenarioDefinition scenario, List<TownParticipantDefinition> kept)
        {
            this.scenario = scenario;
            participants = kept;
            foreach (TownParticipantDefinition participant in kept)
            {
                if (!participant.hide_until_activation && TryInitialPosition(world, participant, out TownPoint position))
                    activePositions.Add(position);
            }
        }

        public void AddLoopVehicle(string id, string asset, TownPoint[]? loop, float fraction, float speed)
        {
            if (loop is null || loop.Length <= 2)
                return;
            float length = TownMath.Length(loop);
            if (length < 60f)
                return;
            NpcVehicleArchetypeSpec archetype = SpecFor(asset);
            float s = FindSafeProgress(loop, length, length * fraction, scenario.spawn, 48f, activePositions,
                archetype.Length + 16f, closedLoop: true);
            if (s < 0f)
                return;
            activePositions.Add(TownMath.Along(loop, s, out _));
            participants.Add(Vehicle(id, asset, loop, speed, archetype, s, loop: true));
        }

        public void AddMotorwayVehicle(string id, string asset, TownLane? lane, float fraction, float speed)
        {
            if (lane is null)
                return;
            float length = TownMath.Length(lane.points);
            if (length < 400f)
                return;
            NpcVehicleArchetypeSpec archetype = SpecFor(asset);
            float s = FindSafeProgress(lane.points, length, length * fraction, scenario.spawn, 52f, activePositions,
                archetype.Length + 34f, closedLoop: false);
            if (s < 0f)
                return;
            activePositions.Add(TownMath.Along(lane.points, s, out _));
            participants.Add(Vehicle(id, asset, lane.points, speed, archetype, s, loop: false));
        }

        static TownParticipantDefinition Vehicle(string id, string asset, TownPoint[] path, float speed,
            NpcVehicleArchetypeSpec archetype, float progress, bool loop) => new()
        {
            id = id,
            asset_id = asset,
            kind = "vehicle",
            path = path,
            speed = speed,
            length = archetype.Length,
            width = archetype.Width,
            initial_progress = progress,
            loop = loop,
            // Open motorway lanes end; their vehicles come back when far from the learner.
            recycle_when_distant = !loop,
        };
    }
}
