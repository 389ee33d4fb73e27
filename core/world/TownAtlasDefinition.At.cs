namespace Tervalo.Core.World;

public sealed partial class TownAtlasDefinition
{
    /// <summary>
    /// A new copy of the atlas free drive departing from a place and retrying there. Without traffic the copy
    /// has no participants, flows or encounters and no tram-crossing signs, which would teach traffic that is
    /// not there. The atlas is not changed; the copy shares the place's anchor record.
    /// </summary>
    public TownScenarioDefinition At(string? placeId, bool traffic)
    {
        TownAtlasPlace? place = (places ?? []).FirstOrDefault(p => p is not null && string.Equals(p.id, placeId, StringComparison.Ordinal));
        Require(place is not null, "Unknown stable atlas place.");
        TownScenarioDefinition? free = free_drive;
        TownAnchor? anchor = place!.anchor;
        // An unvalidated atlas could lack either; refuse as validation would rather than fail on a missing record.
        Require(free is not null, "Atlas must remain an explicit draft free drive.");
        Require(anchor is not null, "Missing/duplicate atlas places.");

        TownScenarioDefinition copy = free!.WithParticipants(traffic ? free.participants : []);
        copy.spawn = anchor!.position;
        copy.spawn_heading_degrees = anchor.heading_degrees;
        copy.safe_retry_anchor_id = anchor.id;
        copy.retry_anchor = anchor;
        if (!traffic)
        {
            copy.free_priority_flows = [];
            copy.encounters = [];
            copy.teaching_signs = [.. (free.teaching_signs ?? []).Where(s => s?.teaching_context != "tram_crossing")];
        }
        return copy;
    }
}
