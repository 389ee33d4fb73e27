namespace Tervalo.Core.Simulation;

// Session traffic of a lesson or exam: vehicles around the spawn, away from the learner's route and from the
// places being judged, plus two pedestrians; motorway lessons get motorway traffic instead.
public static partial class TownTrafficConfiguration
{
    const string BackgroundPrefix = "background.";
    const int MinSessionVehicles = 8;
    const int MaxSessionVehicles = 12;

    /// <summary>Restricted lanes: service, parking and exercise lanes where through traffic would be out of place.</summary>
    static readonly string[] RestrictedLanePrefixes =
        ["atlas.motorway.", "garage_", "g_entry_", "lot_", "yard_", "hill_"];

    static readonly string[] RestrictedLaneParts =
    [
        "narrow_bridge", "lookout", ".fuel_", ".park_", ".market", ".clinic", ".depot", "pista_", "stretto",
        "aisle", "autoscuola_entry", "inversione", "molo_",
    ];

    static readonly string[] SessionPedestrianAssets = ["Town_AdultSlim_LOD1", "Town_BackpackWalker_LOD1"];

    /// <summary>
    /// A copy of a lesson or exam with session traffic: between 8 and 12 vehicles (the target clamped) and up to
    /// two pedestrians, or at most 10 motorway vehicles on a motorway lesson. Traffic of an earlier population
    /// ("background." ids) is replaced, so populating again gives the same fleet. A free drive, or a missing
    /// world or scenario, is returned as it is.
    /// </summary>
    public static TownScenarioDefinition? PopulateSessionFleet(
        TownDefinition? world, TownScenarioDefinition? scenario, int targetVehicles)
    {
        if (world is null || scenario is null || scenario.free_drive)
            return scenario;
        var session = new SessionFleet(world, scenario, Math.Max(MinSessionVehicles, Math.Min(MaxSessionVehicles, targetVehicles)));
        if (IsMotorwayLesson(scenario))
            session.AddMotorwayTraffic();
        else
            session.AddUrbanTraffic();
        return scenario.WithParticipants([.. session.Participants]);
    }

    static bool IsRestrictedServiceLane(TownLane lane)
    {
        string id = lane.id ?? "";
        foreach (string prefix in RestrictedLanePrefixes)
        {
            if (id.StartsWith(prefix, StringComparison.Ordinal))
                return true;
        }
        foreach (string part in RestrictedLaneParts)
        {
            if (id.Contains(part, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>The working lists of one session population.</summary>
    sealed partial class SessionFleet
    {
        readonly TownDefinition world;
        readonly TownScenarioDefinition scenario;
        readonly int target;
        readonly int seed;
        readonly List<TownPoint> activePositions = [];

        public readonly List<TownParticipantDefinition> Participants = [];

        public SessionFleet(TownDefinition world, TownScenarioDefinition scenario, int target)
        {
            this.world = world;
            this.scenario = scenario;
            this.target = target;
            foreach (TownParticipantDefinition? participant in scenario.participants ?? [])
            {
                if (participant is null || StartsWith(participant.id, BackgroundPrefix))
                    continue;
                Participants.Add(participant);
                // Hidden participants count too: they appear later at the same place.
                if (TryInitialPosition(world, participant, out TownPoint position))
                    activePositions.Add(position);
            }
            seed = StableSeed((scenario.exam_profile_id ?? "") + ":" + scenario.scenario_id + ":" + Decimal(scenario.exam_seed));
        }

        static TownParticipantDefinition Pedestrian(string id, string asset, string? pathId, float speed, float startDelay) => new()
        {
            id = id,
            asset_id = asset,
            kind = "pedestrian",
            path_id = pathId,
            speed = speed,
            start_delay = startDelay,
            length = 0.55f,
            width = 0.5f,
        };

        public void AddPedestrians()
        {
            List<TownPedestrianPath> sidewalks = [.. (world.pedestrian_paths ?? [])
                .Where(p => p is not null && p.kind == "sidewalk" && p.points is { Length: > 1 } && TownMath.Length(p.points) > 16f)
                .OrderBy(p => MathF.Abs(TownMath.Distance(p.points[0], scenario.spawn) - 85f))
                .ThenBy(p => p.id, StringComparer.Ordinal)];
            int j = 0;
            foreach (TownPedestrianPath sidewalk in sidewalks)
            {
                if (j >= SessionPedestrianAssets.Length)
                    break;
                TownPoint first = sidewalk.points[0];
                if (TownMath.Distance(first, scenario.spawn) < 48f || AnyWithin(activePositions, first, 10f))
                    continue;
                activePositions.Add(first);
                Participants.Add(Pedestrian("background.pedestrian." + Decimal(j), SessionPedestrianAssets[j], sidewalk.id, 1.05f, 0.5f));
                j++;
            }
        }
    }
}
