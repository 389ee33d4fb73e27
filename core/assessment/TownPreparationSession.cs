namespace Tervalo.Core.Assessment;

/// <summary>
/// One run of the pre-drive checklist: the cabin state, which actions are accepted, why others are refused,
/// and the log of every answered action for the replay. Single-threaded; every getter hands out copies so
/// that frames, replays and screens never share the session's records.
/// </summary>
public sealed partial class TownPreparationSession
{
    public const string ClockMessage = "Preparation clock must advance monotonically.";

    readonly TownPreparationDefinition definition;
    readonly List<TownPreparationEvent> events = [];
    TownPreparationState state = new();
    float presentationSeconds;

    public TownPreparationSession(TownPreparationDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        definition.Validate();
        this.definition = definition.Copy();
        Reset();
    }

    /// <summary>The reason code of the last answer; empty after an accepted action.</summary>
    public string LastReason { get; private set; } = "";

    public TownPreparationDefinition Definition => definition.Copy();

    public TownPreparationState State => state.Copy();

    /// <summary>Whether the engine runs, read without copying the state (the car's sound asks every frame).</summary>
    public bool EngineRunning => state.engine_running;

    public TownPreparationEvent[] Events => events.Select(e => e.Copy()).ToArray();

    public int EventCount => events.Count;

    public TownPreparationEvent CopyEventAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, events.Count);
        return events[index].Copy();
    }

    /// <summary>Back to the initial cabin, an empty log and clock 0 (also when a lesson is retried).</summary>
    public void Reset()
    {
        state = new TownPreparationState();
        events.Clear();
        LastReason = "";
        presentationSeconds = 0f;
    }

    /// <summary>Moves the clock that stamps events; it never goes back, so the log stays in time order.</summary>
    public void SetPresentationTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < presentationSeconds)
            throw new ArgumentException(ClockMessage);
        presentationSeconds = seconds;
    }

    /// <summary>The steps still to do, in checklist order.</summary>
    public string[] MissingIds => Missing(state, definition.interactive_cabin).ToArray();

    static IEnumerable<string> Missing(TownPreparationState s, bool interactive)
    {
        if (interactive && !s.boarded)
            yield return "boarding";
        if (interactive && !s.parking_brake_checked)
            yield return "parking_brake";
        if (!s.seat_confirmed)
            yield return "seat";
        if (!s.headrest_checked)
            yield return "headrest";
        if (!s.mirrors[0].confirmed)
            yield return "mirror_left";
        if (!s.mirrors[1].confirmed)
            yield return "mirror_center";
        if (!s.mirrors[2].confirmed)
            yield return "mirror_right";
        if (!s.belt_fastened)
            yield return "belt";
        if (!s.doors_checked)
            yield return "door";
        if (!s.engine_running)
            yield return "engine";
        if (s.gear != "D")
            yield return "drive";
    }
}
