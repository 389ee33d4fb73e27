using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Urban;

/// <summary>
/// Public transport and school traffic of the urban lessons: trams and buses that halt at their stops and
/// open their doors, the people who board when the doors open, and the road signs set up for one lesson.
/// </summary>
static class Transit
{
    public const string Child = "Town_BackpackWalker_LOD1";
    public const string Adult = "Town_AdultSlim_LOD1";

    /// <summary>One stop on a vehicle's path: where it halts, how long the doors stay open, s.</summary>
    public readonly record struct Stop(string Id, V2 At, float Dwell);

    /// <summary>The twelve-metre tram, running its path at <paramref name="speed"/> and halting at each stop.</summary>
    public static TownParticipantDefinition Tram(string id, List<V2> path, float speed, params Stop[] stops) =>
        Vehicle(id, PinnedIds.TramAsset, "tram", 12f, 2.4f, path, speed, stops);

    public static TownParticipantDefinition SchoolBus(string id, List<V2> path, float speed, params Stop[] stops) =>
        Vehicle(id, PinnedIds.SchoolBusAsset, "vehicle", 9.2f, 2.4f, path, speed, stops);

    static TownParticipantDefinition Vehicle(string id, string asset, string kind, float length, float width, List<V2> path,
        float speed, Stop[] stops)
    {
        List<V2> points = Polyline.Dedupe(path, 0.3);
        return new TownParticipantDefinition
        {
            id = id,
            asset_id = asset,
            kind = kind,
            speed = speed,
            length = length,
            width = width,
            path = points.Select(p => p.ToPoint()).ToArray(),
            transit_stops = stops.Select(s => new TownTransitStop
            {
                id = s.Id,
                path_distance = V2.Round(Polyline.Project(points, s.At)),
                dwell_seconds = s.Dwell,
                door_seconds = 1.5f,
            }).ToArray(),
        };
    }

    /// <summary>Makes a vehicle wait unseen until the learner comes within <paramref name="reach"/> m of <paramref name="trigger"/>.</summary>
    public static TownParticipantDefinition Hidden(this TownParticipantDefinition p, V2 trigger, float reach)
    {
        p.trigger_position = trigger.ToPoint();
        p.activation_distance = reach;
        p.hide_until_activation = true;
        return p;
    }

    /// <summary>
    /// Someone who hurries to board along <paramref name="path"/> once the vehicle stands at the stop with its doors
    /// open. A waiting road user starts only with no other one within the longer body plus 2 m, so the path must
    /// begin that far from where the vehicle halts.
    /// </summary>
    public static TownParticipantDefinition Passenger(string id, TownParticipantDefinition vehicle, string stopId, List<V2> path,
        string pathKind, bool child, float delay = 0f) => new()
    {
        id = id,
        asset_id = child ? Child : Adult,
        kind = "pedestrian",
        speed = child ? 1.05f : 1.25f,
        start_delay = delay,
        path_kind = pathKind,
        activation_actor_id = vehicle.id!,
        activation_stop_id = stopId,
        path = Polyline.Dedupe(path, 0.3).Select(p => p.ToPoint()).ToArray(),
    };

    /// <summary>
    /// A sign put up for one lesson beside the road, facing the traffic that drives <paramref name="heading"/>
    /// towards it; it stands on its own post.
    /// </summary>
    public static TownScenarioSign Sign(string id, string signId, string zone, string context, V2 at, double heading) => new()
    {
        id = id,
        sign_id = signId,
        zone_id = zone,
        post_group = id + ".post",
        teaching_context = context,
        position = at.ToPoint(),
        heading_degrees = V2.Round(heading),
    };
}
