using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Drive;

/// <summary>What the HUD's speed sign shows: the limit in km/h (0 none), whether an exam speed gate set it, and whether the car is too fast.</summary>
public readonly record struct TownSpeedGuidanceResult(int LimitKph, bool HazardGate, bool Warning)
{
    public static readonly TownSpeedGuidanceResult None = default;
}

/// <summary>
/// The speed limit where the car is: the run's speed rules and active speed segments, the exam's speed gates
/// ahead of the car, else a motorway section, a car-park area (30 km/h) or the posted speed of the nearest
/// road. The search runs at most about every 0.12 s, or sooner once the car has moved 1.5 m or any key of the
/// cache changed; the warning follows the speed on every call.
/// </summary>
public sealed class TownSpeedGuidance
{
    /// <summary>Limits at or above this (m/s) mean none.</summary>
    public const float NoLimitMps = 999f;
    public const float RefreshSeconds = 0.12f;
    public const float RefreshDistanceSquared = 2.25f;
    public const float WarningSlackMps = 0.2f;
    /// <summary>A speed rule applies this far beyond its radius, m.</summary>
    public const float RuleReach = 14f;
    public const float GateReach = 30f;
    public const float GateHeadingDegrees = 50f;
    public const float CarParkMps = 8.333334f;

    bool valid;
    object? run;
    TownDefinition? world;
    TownScenarioDefinition? scenario;
    int language;
    string? examProfileId;
    float clock, simTime;
    TownPoint position;
    float bestMps = float.MaxValue;
    int limitKph;
    bool hazardGate;

    public void Invalidate() => valid = false;

    /// <summary>
    /// The limit for the shown frame. <paramref name="rules"/> are the evaluator's definitions (none without an
    /// evaluator), <paramref name="states"/> its current rule states, paired by position; <paramref name="clock"/>
    /// is a frame-independent clock in seconds.
    /// </summary>
    public TownSpeedGuidanceResult Evaluate(object? run, TownRuleDefinition?[]? rules, TownRuleState?[]? states, TownDefinition? world,
        TownScenarioDefinition? scenario, int language, TownFrame? shown, TownExamPolicy? policy, float clock)
    {
        if (run == null || shown == null || rules == null) return TownSpeedGuidanceResult.None;
        var profileId = shown.exam?.profile_id;
        var p = shown.position;
        var dx = p.x - position.x;
        var dz = p.z - position.z;
        var fresh = valid && ReferenceEquals(run, this.run) && ReferenceEquals(world, this.world) && ReferenceEquals(scenario, this.scenario)
            && language == this.language && string.Equals(profileId, examProfileId, StringComparison.Ordinal)
            && clock >= this.clock && clock - this.clock < RefreshSeconds && MathF.Abs(shown.time - simTime) < RefreshSeconds
            && dx * dx + dz * dz <= RefreshDistanceSquared;
        if (!fresh)
        {
            bestMps = BestLimit(rules, states, GatesFor(policy, profileId), world, p, shown.heading_degrees, out hazardGate);
            limitKph = bestMps < NoLimitMps ? Math.Max(5, (int)MathF.Round(bestMps * 3.6f, MidpointRounding.ToEven)) : 0;
            valid = true;
            this.run = run;
            this.world = world;
            this.scenario = scenario;
            this.language = language;
            examProfileId = profileId;
            this.clock = clock;
            simTime = shown.time;
            position = p;
        }
        var warning = bestMps < NoLimitMps && MathF.Abs(shown.speed) > bestMps + WarningSlackMps;
        return new TownSpeedGuidanceResult(limitKph, hazardGate, warning);
    }

    /// <summary>The speed gates of the frame's exam profile, or none.</summary>
    static TownExamSpeedGate[]? GatesFor(TownExamPolicy? policy, string? profileId)
    {
        if (profileId == null || policy?.profiles is not { Length: > 0 } profiles) return null;
        foreach (var profile in profiles)
        {
            if (profile != null && string.Equals(profile.id, profileId, StringComparison.Ordinal) && profile.speed_gates != null) return profile.speed_gates;
        }
        return null;
    }

    /// <summary>The lowest limit (m/s) that applies at <paramref name="car"/>, float.MaxValue for none.</summary>
    public static float BestLimit(TownRuleDefinition?[] rules, TownRuleState?[]? states, TownExamSpeedGate?[]? gates,
        TownDefinition? world, TownPoint car, float heading, out bool hazardGate)
    {
        hazardGate = false;
        var best = float.MaxValue;
        var pairs = Math.Min(rules.Length, states?.Length ?? 0);
        for (var i = 0; i < pairs; i++)
        {
            if (rules[i] is not { value: > 0f } rule || states![i] is not { } state) continue;
            if (rule.kind == "speed_segment" && state.speed_zone_active) best = MathF.Min(best, rule.value);
            else if (rule.kind == "speed" && TownMath.Distance(car, rule.position) <= rule.radius + RuleReach) best = MathF.Min(best, rule.value);
        }
        foreach (var gate in gates ?? [])
        {
            if (gate is not { max_speed_mps: > 0f } || TownMath.Distance(car, gate.position) > GateReach) continue;
            var toGate = new TownPoint(gate.position.x - car.x, 0f, gate.position.z - car.z);
            if (TownMath.Dot(toGate, TownMath.Forward(gate.heading_degrees)) < -gate.radius) continue;
            if (MathF.Abs(TownMath.Angle(gate.heading_degrees, heading)) > GateHeadingDegrees) continue;
            if (gate.max_speed_mps < best)
            {
                best = gate.max_speed_mps;
                hazardGate = true;
            }
        }
        if (best < NoLimitMps || world == null) return best;
        return WorldLimit(world, car);
    }

    /// <summary>Where no rule or gate speaks: a motorway section, a car park, else the nearest road's posted speed.</summary>
    public static float WorldLimit(TownDefinition world, TownPoint car)
    {
        if (TownMotorway.At(world, car, out _) is { speed_limit_kmh: > 0f } section) return section.speed_limit_kmh / 3.6f;
        if (TownSpatialIndex.For(world) is not { } index) return float.MaxValue;
        if (index.Areas.Length > 0)
        {
            foreach (var a in index.AreaCandidates(car.x, car.z))
            {
                var area = index.sourceAreas[a];
                if (area != null && TownMath.Overlap(area.center, area.heading_degrees, area.size.x, area.size.z, car, 0f, 0.5f, 0.5f)) return CarParkMps;
            }
        }
        if (index.Roads.Length == 0) return float.MaxValue;
        var nearest = -1;
        var nearestLateral = float.MaxValue;
        foreach (var r in index.RoadCandidates(car.x, car.z))
        {
            var bound = index.Roads[r];
            var pad = bound.halfWidth + 3.52f;
            if (!bound.validAny || car.x < bound.minX - pad || car.x > bound.maxX + pad || car.z < bound.minZ - pad || car.z > bound.maxZ + pad) continue;
            var road = index.sourceRoads[r];
            TownMath.Project(road.points, car, out var lateral, out _);
            lateral = MathF.Abs(lateral);
            if (lateral <= road.width / 2f + 3.5f && lateral < nearestLateral)
            {
                nearestLateral = lateral;
                nearest = r;
            }
        }
        return nearest >= 0 ? index.Roads[nearest].postedSpeedKph / 3.6f : float.MaxValue;
    }
}
