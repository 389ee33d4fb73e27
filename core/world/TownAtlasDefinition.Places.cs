namespace Tervalo.Core.World;

// Departure places and the atlas's own new roads: a car set down at a place must stand on drivable ground,
// clear of solid boxes and of the visible traffic's starting points; a new road must not run through a box.
public sealed partial class TownAtlasDefinition
{
    /// <summary>New roads of the atlas world carry this prefix; only they are tested against obstacles here.</summary>
    const string NewRoadPrefix = "atlas.";

    void ValidatePlaces(TownDefinition w, TownScenarioDefinition free)
    {
        var ids = new HashSet<string?>(StringComparer.Ordinal);
        Require(places is { Length: > 0 } && places.All(p => p?.anchor is not null && ids.Add(p.id)),
            "Missing/duplicate atlas places.");

        TownVehicleParameters car = w.vehicle_parameters;
        List<TownObstacle> obstacles = TownMath.Obstacles(w);
        foreach (TownAtlasPlace place in places)
        {
            TownAnchor anchor = place.anchor!;
            Require(!string.IsNullOrEmpty(place.id) && !string.IsNullOrEmpty(place.title_zh) && !string.IsNullOrEmpty(place.detail_zh)
                && place.skills is { Length: > 0 }
                && w.anchors.Any(a => a is not null && string.Equals(a.id, anchor.id, StringComparison.Ordinal))
                && TownMath.Finite(anchor.position) && TownMath.Finite(anchor.heading_degrees),
                "Invalid atlas place: " + place.id);
            TownPoint[] corners = TownMath.Corners(anchor.position, anchor.heading_degrees, car.width, car.length);
            Require(Array.TrueForAll(corners, c => TownMath.Drivable(w, c)), "Atlas spawn leaves drivable surface: " + place.id);
            Require(!obstacles.Exists(o => Collides(o, anchor.position, anchor.heading_degrees, car.width, car.length, car.height)),
                "Atlas spawn overlaps obstacle: " + place.id);
            Require(ClearOfParticipants(w, free, anchor.position, car.length), "Atlas spawn overlaps a participant: " + place.id);
        }
    }

    /// <summary>
    /// A box collides with a car-high footprint when their vertical spans overlap and their rectangles do:
    /// a box wholly above the roof or below the floor is no collision.
    /// </summary>
    static bool Collides(TownObstacle o, TownPoint center, float heading, float width, float length, float height)
    {
        float bottom = o.center.y - o.size.y / 2f;
        float top = o.center.y + o.size.y / 2f;
        return center.y + height > bottom && center.y < top
            && TownMath.Overlap(center, heading, width, length, o.center, o.heading_degrees, o.size.x, o.size.z);
    }

    /// <summary>
    /// Every participant visible from the start keeps half the two lengths plus 2 m between its path's start
    /// and the place. A participant without a path has no start to measure and is left to the support check.
    /// </summary>
    internal static bool ClearOfParticipants(TownDefinition w, TownScenarioDefinition free, TownPoint place, float carLength)
    {
        foreach (TownParticipantDefinition? p in free.participants ?? [])
        {
            if (p is null || p.hide_until_activation)
                continue;
            TownPoint[]? path = p.path is { Length: >= 2 } ? p.path : w.ResolvePath(p.path_id);
            if (path is not { Length: > 0 })
                continue;
            // "Not positive" includes NaN.
            float length = p.length > 0f ? p.length : DefaultParticipantLength;
            if (!(TownMath.Distance(path[0], place) >= (carLength + length) / 2f + ParticipantClearance))
                return false;
        }
        return true;
    }

    void ValidateNewRoads(TownDefinition w)
    {
        float carHeight = w.vehicle_parameters.height;
        List<TownObstacle> obstacles = TownMath.Obstacles(w);
        foreach (TownRoad? road in w.roads)
        {
            if (road?.id is null || !road.id.StartsWith(NewRoadPrefix, StringComparison.Ordinal))
                continue;
            TownPoint[] points = road.points ?? [];
            for (int i = 1; i < points.Length; i++)
            {
                TownPoint a = points[i - 1];
                TownPoint b = points[i];
                TownPoint mid = (a + b) * 0.5f;
                float heading = TownMath.Heading(a, b);
                float along = TownMath.Distance(a, b);
                Require(!obstacles.Exists(o => Collides(o, mid, heading, road.width, along, carHeight)),
                    "New atlas road crosses obstacle: " + road.id);
            }
        }
    }
}
