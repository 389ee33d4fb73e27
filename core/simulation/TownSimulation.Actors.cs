namespace Tervalo.Core.Simulation;

// Participant states as the learner's car meets them: creating a state, traffic that blocks the car in free
// drive, and the manoeuvre zones that switch the steering assistance off.
public sealed partial class TownSimulation
{
    const string TrafficSpaceOccupied = "traffic_space_occupied";
    const float TrafficLevelTolerance = 2f;

    /// <summary>Ambient traffic by its id prefix; it gets the gentler acceleration and the gap keeping.</summary>
    public static bool IsAmbientTraffic(TownParticipantDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        string? id = definition.id;
        return id is not null
            && (id.StartsWith("ambient.", StringComparison.Ordinal)
                || id.StartsWith("background.", StringComparison.Ordinal)
                || id.StartsWith("atlas.loop.", StringComparison.Ordinal)
                || id.StartsWith("atlas.se_exp.loop.", StringComparison.Ordinal)
                || id.StartsWith("atlas.motorway.traffic.", StringComparison.Ordinal));
    }

    static bool IsRoadVehicle(string? kind) => kind is "vehicle" or "tram";

    /// <summary>Every field as a new state has it; never changed, only copied from.</summary>
    static readonly TownActorState BlankActor = new();

    /// <summary>
    /// A fresh state at the participant's starting progress: waiting, dormant when it hides until activation,
    /// with the kind's default box when the definition gives none. Road vehicles stand on the ground.
    /// </summary>
    internal TownActorState NewActor(TownParticipantDefinition def, TownPoint[] path)
    {
        var actor = new TownActorState();
        StartActor(actor, def, path);
        return actor;
    }

    /// <summary>
    /// Turns <paramref name="actor"/> into the state <see cref="NewActor"/> would make, field for field, so a
    /// participant that starts over keeps its record instead of allocating one.
    /// </summary>
    void StartActor(TownActorState actor, TownParticipantDefinition def, TownPoint[] path)
    {
        float start = StartProgress(def, TownMath.Length(path));
        TownPoint position = TownMath.Along(path, start, out float heading);
        if (IsRoadVehicle(def.kind))
            position.y = Ground(position);
        TownFrameBuffer.CopyActorInto(BlankActor, actor);
        actor.id = def.id;
        actor.asset_id = def.asset_id;
        actor.kind = def.kind;
        actor.state = "waiting";
        actor.position = position;
        actor.heading_degrees = heading;
        actor.path_distance = start;
        actor.intended_speed = def.speed;
        actor.dormant = def.hide_until_activation;
        actor.crossing = false;
        actor.width = def.width > 0f ? def.width : def.kind switch { "tram" => 2.4f, "pedestrian" => 0.55f, "cyclist" => 0.7f, _ => 1.8f };
        actor.length = def.length > 0f ? def.length : def.kind switch { "tram" => 12f, "pedestrian" => 0.55f, "cyclist" => 1.8f, _ => 4.2f };
    }

    /// <summary>The definition's initial progress kept 5 cm short of the path's end; 0 on a path of 5 cm or less.</summary>
    static float StartProgress(TownParticipantDefinition def, float length) =>
        def.initial_progress > 0f && length > 0.05f
            ? TownMath.Clamp(def.initial_progress, 0f, MathF.Max(0f, length - 0.05f))
            : 0f;

    /// <summary>
    /// In free drive, the first non-dormant participant at about the car's height whose box overlaps the car,
    /// else the first crossing whose train does; "" otherwise and outside free drive.
    /// </summary>
    public string FreeTrafficBlock(TownPoint position, float heading, out string id)
    {
        id = "";
        if (!scenario.free_drive)
            return "";
        foreach (TownActorState? actor in Current.participants ?? [])
        {
            if (actor is null || actor.dormant || !(MathF.Abs(actor.position.y - position.y) < TrafficLevelTolerance))
                continue;
            if (TownMath.Overlap(position, heading, vehicle.width, vehicle.length, actor.position, actor.heading_degrees, actor.width, actor.length))
            {
                id = actor.id ?? "";
                return TrafficSpaceOccupied;
            }
        }
        int crossing = TrainOverlapIndex(position, heading, vehicle.width, vehicle.length);
        if (crossing >= 0)
        {
            id = trainIds[crossing];
            return TrafficSpaceOccupied;
        }
        return "";
    }

    /// <summary>The first world crossing whose shown train overlaps the box, or −1.</summary>
    int TrainOverlapIndex(TownPoint position, float heading, float width, float length)
    {
        TownRailCrossing[] crossings = town.rail_crossings ?? [];
        TownRailState[] states = Current.rail_crossings ?? [];
        for (int i = 0; i < crossings.Length && i < states.Length; i++)
        {
            if (crossings[i] is { } crossing && states[i] is { } state && crossing.TrainOverlaps(state, position, heading, width, length))
                return i;
        }
        return -1;
    }

    /// <summary>Inside one of the scenario's manoeuvre zones, or near a parking space its parking rules name.</summary>
    public bool IsInManeuverZone(TownPoint pos)
    {
        foreach (TownManeuverZone? zone in scenario.maneuver_zones ?? [])
        {
            if (zone is null)
                continue;
            float r = zone.radius;
            if (MathF.Abs(pos.x - zone.center.x) <= r && MathF.Abs(pos.z - zone.center.z) <= r && TownMath.Distance(pos, zone.center) <= r)
                return true;
        }
        foreach (TownParkingSpace space in scenarioParkingRuleSpaces)
        {
            float r = space.length + 10f;
            if (MathF.Abs(pos.x - space.center.x) < r && MathF.Abs(pos.z - space.center.z) < r && TownMath.Distance(pos, space.center) < r)
                return true;
        }
        return false;
    }
}
