using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Lessons;

/// <summary>
/// Reads the built teaching town for the lesson authors: lane polylines, anchors, controls and bays by id,
/// paths joined from lanes, and rules placed on the town's own controls, bays and level crossing. Every
/// look-up of a missing id throws, so a renamed town record breaks the generator, not a lesson.
/// </summary>
sealed class CourseKit(TownDefinition town)
{
    public TownDefinition Town => town;

    public TownAnchor Anchor(string id) => town.anchors.Single(a => a.id == id);

    public TownControl Control(string id) => town.controls.Single(c => c.id == id);

    public TownParkingSpace Bay(string id) => town.parking_spaces.Single(p => p.id == id);

    public TownRailCrossing Crossing(string id) => town.rail_crossings.Single(c => c.id == id);

    public List<V2> Lane(string id) => town.lanes.Single(l => l.id == id).points.Select(At).ToList();

    public static V2 At(TownPoint p) => new(p.x, p.z, p.y);

    public static V2 P(double x, double z, double y = 0) => new(x, z, y);

    /// <summary>
    /// The lanes' points one after another, from the point nearest to <paramref name="from"/> on the first lane
    /// to the point nearest to <paramref name="to"/> on the last.
    /// </summary>
    public List<V2> Along(string[] laneIds, V2 from, V2 to)
    {
        var path = new List<V2>();
        for (int i = 0; i < laneIds.Length; i++)
        {
            List<V2> points = Lane(laneIds[i]);
            double start = i == 0 ? Polyline.Project(points, from) : 0;
            double end = i == laneIds.Length - 1 ? Polyline.Project(points, to) : Polyline.Length(points);
            path.AddRange(Polyline.Slice(points, start, end));
        }
        return Polyline.Dedupe(path);
    }

    /// <summary>The point of a lane nearest to <paramref name="near"/>, and the lane's heading there.</summary>
    public (V2 Point, double Heading) OnLane(string laneId, V2 near)
    {
        List<V2> points = Lane(laneId);
        double s = Polyline.Project(points, near);
        return (Polyline.At(points, s), HeadingAt(points, s));
    }

    public static double HeadingAt(IReadOnlyList<V2> points, double s)
    {
        double length = Polyline.Length(points);
        V2 ahead = Polyline.At(points, Math.Min(length, s + 1));
        V2 behind = Polyline.At(points, Math.Max(0, s - 1));
        return (ahead - behind).Heading;
    }

    /// <summary>
    /// A lesson rule on a town control: same line, width, entry offset and conflict area, so that it takes the
    /// place of the rule the control would give, and is judged as part of the lesson.
    /// </summary>
    public TownRuleDefinition OnControl(string ruleId, string controlId, params string[] observations)
    {
        TownControl c = Control(controlId);
        string kind = c.kind switch
        {
            "stop_line" => "stop",
            "yield_line" => "yield",
            "vehicle_signal" => "signal",
            "crosswalk" => "pedestrian_yield",
            "no_entry" => "no_entry",
            _ => throw new ArgumentException("No lesson rule for control kind " + c.kind),
        };
        return new TownRuleDefinition
        {
            id = ruleId,
            kind = kind,
            signal_group_id = c.signal_group_id,
            position = c.position,
            heading_degrees = c.heading_degrees,
            radius = c.width / 2f,
            entry_offset = c.entry_offset,
            conflict_radius = c.conflict_radius,
            conflict_points = c.conflict_points ?? [],
            required_observations = observations,
        };
    }

    /// <summary>A line across a lane at the point nearest to <paramref name="near"/>, facing along the lane.</summary>
    public TownRuleDefinition OnLaneLine(string ruleId, string kind, string laneId, V2 near, float radius)
    {
        (V2 at, double heading) = OnLane(laneId, near);
        return new TownRuleDefinition
        {
            id = ruleId,
            kind = kind,
            position = at.ToPoint(),
            heading_degrees = V2.Round(heading),
            radius = radius,
        };
    }

    public TownRuleDefinition Checkpoint(string ruleId, string laneId, V2 near, float radius = 6f) => OnLaneLine(ruleId, "checkpoint", laneId, near, radius);

    /// <summary>Practice speed (m/s) within <paramref name="radius"/> of a point of a lane.</summary>
    public TownRuleDefinition Speed(string ruleId, string laneId, V2 near, float radius, float kmh)
    {
        TownRuleDefinition rule = OnLaneLine(ruleId, "speed", laneId, near, radius);
        rule.value = V2.Round(kmh / 3.6);
        return rule;
    }

    /// <summary>Looks the learner must take within <paramref name="radius"/> of a point of a lane.</summary>
    public TownRuleDefinition Look(string ruleId, string laneId, V2 near, float radius, params string[] observations)
    {
        TownRuleDefinition rule = OnLaneLine(ruleId, "observation", laneId, near, radius);
        rule.required_observations = observations;
        return rule;
    }

    /// <summary>Securing the car in a bay; "exit" also asks for a safe departure from it.</summary>
    public TownRuleDefinition Park(string ruleId, string bayId, string completion, bool reverse, params string[] observations)
    {
        TownParkingSpace bay = Bay(bayId);
        return new TownRuleDefinition
        {
            id = ruleId,
            kind = "parking",
            parking_space_id = bay.id,
            completion_mode = completion,
            position = bay.center,
            heading_degrees = bay.heading_degrees,
            radius = 6f,
            requires_reverse = reverse,
            required_observations = observations,
        };
    }

    /// <summary>
    /// Pulling out of a kerbside bay: the line is the bay's long edge on the lane side, facing into the lane,
    /// which lies to the left of the bay's heading.
    /// </summary>
    public TownRuleDefinition MergeFrom(string ruleId, string bayId)
    {
        TownParkingSpace bay = Bay(bayId);
        V2 centre = At(bay.center);
        double into = bay.heading_degrees - 90;
        V2 edge = centre + V2.FromHeading(into) * (bay.width / 2.0);
        return new TownRuleDefinition
        {
            id = ruleId,
            kind = "parking_merge",
            parking_space_id = bay.id,
            position = edge.WithY(bay.center.y).ToPoint(),
            heading_degrees = (float)((into % 360 + 360) % 360),
            radius = (float)Math.Round(bay.length / 2.0 + 6.0, 2),
            required_observations = ["mirror", "left"],
        };
    }

    /// <summary>The crossing's own stop line for the approach along (or against) the road.</summary>
    public TownRuleDefinition RailApproach(string ruleId, string crossingId, bool reverse, params string[] observations)
    {
        TownRuleDefinition rule = Crossing(crossingId).EntryRule(reverse);
        rule.id = ruleId;
        rule.required_observations = observations;
        return rule;
    }

    /// <summary>The distance along a lesson path of the point nearest to <paramref name="p"/>.</summary>
    public static float Progress(IReadOnlyList<V2> path, TownPoint p) => V2.Round(Polyline.Project(path, At(p)));
}
