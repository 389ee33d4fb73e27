using System.Collections.Frozen;

namespace Tervalo.Core.World;

// Validation of water, spans, districts, signal programmes, parking bays and traffic controls.
public sealed partial class TownDefinition
{
    static readonly FrozenSet<string> WaterKinds =
        new[] { "river", "canal", "lake", "harbor" }.ToFrozenSet(StringComparer.Ordinal);

    static readonly FrozenSet<string> SignalStates =
        new[] { "red", "amber", "green" }.ToFrozenSet(StringComparer.Ordinal);

    static readonly FrozenSet<string> ControlKinds = new[]
    {
        "stop_line", "yield_line", "crosswalk", "vehicle_signal", "pedestrian_signal", "no_entry", "speed_limit", "speed_end",
    }.ToFrozenSet(StringComparer.Ordinal);

    void ValidateWaterBodies()
    {
        foreach (TownWaterBody w in water_bodies)
        {
            if (!OneOf(w.kind, WaterKinds) || !TownMath.Finite(w.center) || !TownMath.Finite(w.size)
                || !TownMath.Finite(w.heading_degrees) || !TownMath.Finite(w.width))
                throw Invalid("Invalid water body metadata: " + w.id);
            // The one write validation makes to an element.
            w.points ??= [];
            bool pointsFinite = Array.TrueForAll(w.points, TownMath.Finite);
            if (w.kind is "river" or "canal")
            {
                if (!(w.width > 0f) || w.points.Length < 2 || !pointsFinite)
                    throw Invalid("Invalid linear water channel: " + w.id);
            }
            else if (!(w.size.x > 0f) || !(w.size.z > 0f) || !pointsFinite)
            {
                // A basin may have no points at all.
                throw Invalid("Invalid basin water body: " + w.id);
            }
        }
    }

    /// <summary>Bridges, then tunnels: each on a known road, over a span that starts before it ends.</summary>
    void ValidateSpans()
    {
        var roadIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownRoad? road in roads)
        {
            if (road?.id is { } id)
                roadIds.Add(id);
        }
        foreach (TownBridgeDefinition b in bridges)
        {
            if (!KnownSpan(roadIds, b.road_id, b.start_m, b.end_m) || !Positive(b.deck_width))
                throw Invalid("Invalid bridge definition: " + b.id);
        }
        foreach (TownTunnelDefinition t in tunnels)
        {
            // The covering mound may have any sign.
            if (!KnownSpan(roadIds, t.road_id, t.start_m, t.end_m) || !Positive(t.clear_height)
                || !TownMath.Finite(t.hill_radius) || !TownMath.Finite(t.hill_height))
                throw Invalid("Invalid tunnel definition: " + t.id);
        }
    }

    static bool KnownSpan(HashSet<string> roadIds, string? roadId, float start, float end) =>
        roadId is not null && roadIds.Contains(roadId) && TownMath.Finite(start) && TownMath.Finite(end) && start < end;

    void ValidateMapDistricts()
    {
        foreach (TownMapDistrict d in map_districts)
        {
            if (string.IsNullOrWhiteSpace(d.kind) || !TownMath.Finite(d.center) || !TownMath.Finite(d.size)
                || !(d.size.x > 0f) || !(d.size.z > 0f) || !TownMath.Finite(d.heading_degrees))
                throw Invalid("Invalid map district definition: " + d.id);
        }
    }

    void ValidateSignalGroups()
    {
        foreach (TownSignalGroup group in signal_groups)
        {
            if (group.phases is not { Length: > 0 } || !TownMath.Finite(group.offset_seconds))
                throw Invalid("Signal has no deterministic phases: " + group.id);
            foreach (TownSignalPhase? phase in group.phases)
            {
                // At least one of the two states is red: vehicles and pedestrians never both have right of way.
                if (phase is null || !Positive(phase.duration_seconds)
                    || !OneOf(phase.vehicle_state, SignalStates) || !OneOf(phase.pedestrian_state, SignalStates)
                    || (phase.vehicle_state != "red" && phase.pedestrian_state != "red"))
                    throw Invalid("Invalid/conflicting signal phase: " + group.id);
            }
        }
    }

    void ValidateParkingSpaces()
    {
        foreach (TownParkingSpace p in parking_spaces)
        {
            // A non-finite width or length is refused too: the bay could then never, or always, be fitted.
            if (!Positive(p.width) || !Positive(p.length) || !TownMath.Finite(p.center) || !TownMath.Finite(p.heading_degrees))
                throw Invalid("Invalid parking space.");
        }
    }

    void ValidateControls(HashSet<string> signalGroupIds)
    {
        foreach (TownControl c in controls)
        {
            if (!OneOf(c.kind, ControlKinds) || !TownMath.Finite(c.position) || !Positive(c.width)
                || !NotNegative(c.entry_offset) || !NotNegative(c.conflict_radius)
                || !Array.TrueForAll(c.conflict_points ?? [], TownMath.Finite))
                throw Invalid("Invalid traffic control: " + c.id);
            if (c.kind is "speed_limit" or "speed_end" && (!Positive(c.speed_kmh) || string.IsNullOrEmpty(c.asset_id)))
                throw Invalid("Invalid speed sign contract: " + c.id);
            if (c.kind is "vehicle_signal" or "pedestrian_signal"
                && (c.signal_group_id is null || !signalGroupIds.Contains(c.signal_group_id)))
                throw Invalid("Control references missing signal group: " + c.id);
        }
    }

    static bool NotNegative(float x) => TownMath.Finite(x) && x >= 0f;
}
