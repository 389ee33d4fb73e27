/*
 * Keeps the messages as compile-time constants, so an assembly that uses one holds its own copy
 * and must be rebuilt when a text changes. Complete sentences are matched whole, while a prefix
 * text has to be matched by its start. No text here is the beginning of another, so a match by
 * start singles out one message; keep that true when adding one.
 */
namespace Tervalo.Core.World;

/// <summary>
/// Fixed texts of a scenario's support errors and of the release certification; compared byte for byte by
/// callers that refuse a scenario and by tests. A "Prefix" is followed by the offending value.
/// </summary>
public static class TownSupportTexts
{
    public const string MissingIdentity = "Missing stable scenario/skill/version identity.";
    public const string InvalidRouteOrSpawn = "Invalid route/spawn geometry.";
    /// <summary>
    /// The limit is spelled out in the text, so a changed limit needs a changed text as well.
    /// </summary>
    public const string RouteTooLong = "Route path of more than 10000 points.";
    public const string InvalidRailPhase = "Invalid railway starting phase.";
    public const string NoCriteria = "Lesson has no implemented assessment criteria.";
    public const string UnsupportedFreeDrive = "Unsupported free-drive identity or review state.";
    /// <summary>
    /// Ends in a colon and a space, so the value is appended directly: kind "abc" reads
    /// "Unsupported rule kind: abc".
    /// </summary>
    public const string UnsupportedRuleKindPrefix = "Unsupported rule kind: ";
    public const string InvalidRuleGeometryPrefix = "Invalid rule geometry: ";
    public const string InvalidEntryConflictPrefix = "Invalid entry/conflict geometry: ";
    public const string InvalidLaneChangePrefix = "Invalid lane-change corridor: ";
    public const string ParkingMissingPrefix = "Parking space missing: ";
    /// <summary>
    /// One text for two causes; the appended value does not say which of them applies.
    /// </summary>
    public const string RailCrossingMissingPrefix = "Rail crossing or directional stop line missing: ";
    public const string SignalMissingPrefix = "Signal phases missing: ";
    public const string UnsupportedObservation = "Unsupported observation requirement.";
    public const string UnsupportedCompletion = "Unsupported completion mode.";
    public const string DuplicateRuleIds = "Duplicate rule IDs.";
    public const string RetryAnchorMissing = "Safe retry anchor missing.";
    public const string InvalidRetryAnchor = "Invalid scenario retry anchor.";
    public const string NoParticipantPathPrefix = "Participant has no valid deterministic path: ";
    public const string UnsupportedParticipantKindPrefix = "Unsupported participant kind: ";
    public const string InvalidActivationPrefix = "Invalid participant activation: ";
    public const string ParticipantSignalMissingPrefix = "Participant signal group missing: ";
    /// <summary>
    /// Unlike the duplicate rule text, this one also stands for an absent ID, and it names no
    /// participant.
    /// </summary>
    public const string DuplicateParticipantIds = "Duplicate/missing participant ID.";
    public const string ActiveControlMissing = "Active control ID not found.";
    public const string InvalidObstacleGeometry = "Invalid scenario obstacle geometry.";
    public const string DuplicateGeometryIds = "Duplicate scenario geometry IDs.";
    /// <summary>
    /// Carries no ID, so the message alone does not tell which entry is unknown.
    /// </summary>
    public const string UnknownDisabledId = "Scenario disables an unknown geometry ID.";
    public const string InvalidCoachTrigger = "Invalid coach trigger.";
    public const string QuestionsNeedBank = "Question IDs require a bank version.";

    public const string InvalidDirectionalActivationPrefix = "Invalid directional traffic activation: ";
    public const string TrafficNeedsDraftAtlas = "Exploration traffic requires a draft atlas.";
    public const string IncompleteFlow = "Incomplete free exploration priority flow.";
    /// <summary>
    /// Covers both an actor in conflict and one that is not known.
    /// </summary>
    public const string ConflictingActorPrefix = "Conflicting/unknown encounter actor: ";
    public const string UnknownRelationEndpoint = "Unknown priority relation endpoint.";
    public const string IncompleteEncounter = "Incomplete draft encounter provenance.";

    public const string NoApprovedCatalog = "No approved Town publication catalog.";
    /// <summary>
    /// Three different reasons share this prefix, so callers can't tell them apart by the text.
    /// </summary>
    public const string UnpublishablePrefix = "Draft, invalid or incompletely verified publication: ";
}
