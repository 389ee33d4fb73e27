namespace Tervalo.Core.Milano;

// Free drives that start anywhere in Milan: at an explore place or at a road-snapped pose. With traffic the
// package's participants are fitted to the start (kept clear of it, transit loops turned so their vehicle
// starts near the learner) and local cars and buses fill the lanes around it. Every choice is deterministic.
public sealed partial class TownMilanoPackage
{
    public const string UnknownPlaceMessage = "Unknown Milano place.";
    public const string MissingFreeDriveMessage = "Missing Milano free_drive scenario.";
    public const string CustomPoseAnchorId = "milano.custom_pose";

    /// <summary>No start carries more participants than this.</summary>
    public const int MaxParticipants = 120;

    /// <summary>A visible transit vehicle or long participant must start at least this far from the learner.</summary>
    public const float HeavyClearance = 28f;

    /// <summary>A phased loop's vehicle must start at least this far from the learner.</summary>
    public const float PhasedClearance = 24f;

    const float LoopCloseTolerance = 0.25f;
    const float NearbyBusDistance = 240f;
    const float PhaseReach = 950f;
    const float MinLoopLength = 40f;

    /// <summary>
    /// The free drive departing from the place <paramref name="placeId"/>, or from the first place when the
    /// package has no such place.
    /// </summary>
    public TownScenarioDefinition At(string? placeId, bool traffic)
    {
        TownAtlasPlace?[] all = places ?? [];
        TownAtlasPlace? place = Array.Find(all, p => p is not null && string.Equals(p.id, placeId, StringComparison.Ordinal))
            ?? Array.Find(all, p => p is not null);
        Require(place?.anchor is not null && free_drive is not null, UnknownPlaceMessage);
        TownAnchor anchor = place!.anchor!;
        return AtPose(anchor.position, anchor.heading_degrees, anchor.id, traffic);
    }

    /// <summary>
    /// A copy of the free drive starting and retrying at the pose. Without traffic it also loses its priority
    /// flows, encounters and tram-crossing signs, which would teach traffic that is not there.
    /// </summary>
    public TownScenarioDefinition AtPose(TownPoint position, float headingDegrees, string? anchorId, bool traffic)
    {
        TownScenarioDefinition? free = free_drive;
        Require(free is not null, MissingFreeDriveMessage);
        TownScenarioDefinition copy = free!.WithParticipants(traffic ? BuildAtPoseParticipants(position) : []);
        string id = string.IsNullOrEmpty(anchorId) ? CustomPoseAnchorId : anchorId;
        copy.safe_retry_anchor_id = id;
        copy.spawn = position;
        copy.spawn_heading_degrees = headingDegrees;
        copy.retry_anchor = new TownAnchor { id = id, position = position, heading_degrees = headingDegrees };
        if (!traffic)
        {
            copy.free_priority_flows = [];
            copy.encounters = [];
            copy.teaching_signs = [.. (free.teaching_signs ?? []).Where(s => s is not null && s.teaching_context != "tram_crossing")];
        }
        return copy;
    }

    /// <summary>The participants of a free drive starting at <paramref name="position"/>, at most <see cref="MaxParticipants"/>.</summary>
    public TownParticipantDefinition[] BuildAtPoseParticipants(TownPoint position)
    {
        var kept = new List<TownParticipantDefinition>();
        var protectedFlags = new List<bool>();
        var initialDistance = new List<float>();
        var placed = new List<TownPoint>();
        var usedIds = new HashSet<string>(StringComparer.Ordinal);
        var setAside = new List<TownParticipantDefinition>();
        int nearbyBuses = 0;

        void Keep(TownParticipantDefinition clone, TownPoint? start, bool isProtected, float distance)
        {
            kept.Add(clone);
            if (start is { } s)
                placed.Add(s);
            if (!string.IsNullOrEmpty(clone.id))
                usedIds.Add(clone.id);
            protectedFlags.Add(isProtected);
            initialDistance.Add(distance);
        }

        foreach (TownParticipantDefinition? p in free_drive?.participants ?? [])
        {
            if (p is null)
                continue;
            TownPoint[] path = ResolveParticipantPath(p);
            bool transit = IsHeavyTransitParticipant(p, out bool isTram, out bool isBus) && (isTram || isBus);
            if (!(p.loop && path.Length >= 3 && TownMath.Distance(path[0], path[^1]) <= LoopCloseTolerance && transit))
            {
                setAside.Add(p);
                continue;
            }
            TownParticipantDefinition clone = CloneParticipant(p);
            TownMath.Project(path, position, out float lateral, out _);
            if (lateral <= NearbyBusDistance && isBus)
                nearbyBuses++;
            float length = TownMath.Length(path);
            TownPoint start;
            if (lateral <= PhaseReach && length >= MinLoopLength)
            {
                PhaseClosedLoopTransitInPlace(clone, path, position, placed);
                start = clone.path.Length >= 2 ? TownMath.AlongPoint(clone.path, clone.initial_progress) : position;
                if (TownMath.Distance(start, position) < PhasedClearance)
                    continue;
            }
            else
            {
                start = StartPoint(path, MathF.Min(clone.initial_progress, MathF.Max(0f, length - 0.1f)));
                if (!clone.hide_until_activation && TownMath.Distance(start, position) < HeavyClearance)
                    continue;
            }
            Keep(clone, start, true, TownMath.Distance(start, position));
        }

        foreach (TownParticipantDefinition p in setAside)
        {
            TownPoint[] path = ResolveParticipantPath(p);
            bool heavy = IsHeavyTransitParticipant(p, out _, out bool isBus);
            if (path.Length == 0)
            {
                if (p.hide_until_activation)
                    Keep(CloneParticipant(p), null, heavy, float.MaxValue);
                continue;
            }
            float length = TownMath.Length(path);
            TownPoint start = StartPoint(path, TownMath.Clamp(p.initial_progress, 0f, MathF.Max(0f, length - 0.1f)));
            float clearance = heavy ? HeavyClearance : p.length > 0f ? MathF.Max(7.5f, (p.length + 4.2f) * 0.5f + 2.8f) : 7.5f;
            float distance = TownMath.Distance(start, position);
            if (!p.hide_until_activation && distance < clearance)
                continue;
            if (isBus && path.Length >= 2)
            {
                TownMath.Project(path, position, out float lateral, out _);
                if (lateral <= NearbyBusDistance)
                    nearbyBuses++;
            }
            Keep(CloneParticipant(p), start, heavy, p.hide_until_activation ? 0f : distance);
        }

        var local = new List<TownParticipantDefinition>();
        TownDefinition? w = world;
        if (w is not null && (TownMilanoDefinition.IsMilanoCity(w) || municipio_id == TownMilanoDefinition.CityMunicipioId)
            && w.lanes is { Length: > 0 })
        {
            SynthesizeLocalDistrictTraffic(position, 10, Math.Max(0, 2 - nearbyBuses), placed, usedIds, local);
        }

        int budget = Math.Max(0, MaxParticipants - local.Count);
        if (kept.Count > budget)
            kept = TrimToBudget(kept, protectedFlags, initialDistance, budget);
        kept.AddRange(local);
        if (kept.Count > MaxParticipants)
            kept.RemoveRange(MaxParticipants, kept.Count - MaxParticipants);
        return [.. kept];
    }

    /// <summary>Drops the farthest unprotected visible entries first, then entries from the end of the list.</summary>
    static List<TownParticipantDefinition> TrimToBudget(List<TownParticipantDefinition> kept, List<bool> protectedFlags,
        List<float> initialDistance, int budget)
    {
        int excess = kept.Count - budget;
        var marked = new bool[kept.Count];
        int count = 0;
        int[] candidates = [.. Enumerable.Range(0, kept.Count)
            .Where(i => !protectedFlags[i] && !kept[i].hide_until_activation)
            .OrderByDescending(i => initialDistance[i])];
        foreach (int i in candidates)
        {
            if (count >= excess)
                break;
            marked[i] = true;
            count++;
        }
        for (int i = kept.Count - 1; i >= 0 && count < excess; i--)
        {
            if (!marked[i])
            {
                marked[i] = true;
                count++;
            }
        }
        var result = new List<TownParticipantDefinition>(budget);
        for (int i = 0; i < kept.Count; i++)
        {
            if (!marked[i])
                result.Add(kept[i]);
        }
        return result;
    }

    TownPoint[] ResolveParticipantPath(TownParticipantDefinition p) =>
        p.path is { Length: >= 2 } ? p.path : world?.ResolvePath(p.path_id) ?? [];

    /// <summary>The point <paramref name="distance"/> along a path; a single point is its own start.</summary>
    static TownPoint StartPoint(TownPoint[] path, float distance) =>
        path.Length == 1 ? path[0] : TownMath.AlongPoint(path, distance);

    /// <summary>Trams and buses by kind or model; true also for anything at least 9 m long.</summary>
    public static bool IsHeavyTransitParticipant(TownParticipantDefinition p, out bool isTram, out bool isBus)
    {
        isTram = string.Equals(p.kind, "tram", StringComparison.OrdinalIgnoreCase)
            || (p.asset_id?.Contains("Tram", StringComparison.OrdinalIgnoreCase) ?? false);
        isBus = !isTram && (p.asset_id?.Contains("Bus", StringComparison.OrdinalIgnoreCase) ?? false);
        return isTram || isBus || p.length >= 9f;
    }

    /// <summary>A deep copy: its own path and stops, null texts made empty.</summary>
    public static TownParticipantDefinition CloneParticipant(TownParticipantDefinition src)
    {
        TownParticipantDefinition copy = src.WithAssetId(src.asset_id);
        copy.path_kind ??= "";
        copy.activation_actor_id ??= "";
        copy.activation_stop_id ??= "";
        copy.transit_stops = [.. (src.transit_stops ?? []).Select(s => s is null ? null! : new TownTransitStop
        {
            id = s.id, path_distance = s.path_distance, dwell_seconds = s.dwell_seconds, door_seconds = s.door_seconds,
        })];
        copy.path = [.. src.path ?? []];
        return copy;
    }

    /// <summary>A fraction in [0, 1) fixed by the text.</summary>
    public static float StableUnitHash(string? value) => TownStableHash.Unit(value);
}
