using System.Globalization;
using Tervalo.Core.Assessment;

namespace Tervalo.Core.Simulation;

// What a replay must hold before anything plays or summarises it: a copied, damaged or crafted archive can parse as
// JSON and still hold a null frame, a frame without its participants or times that run backwards.
public static partial class TownReplayArchive
{
    /// <summary>The most frames a replay holds: the recorder's capacity.</summary>
    public const int MaxFrames = TownReplayRecorder.Capacity;

    /// <summary>The most road users, signals or level crossings one frame holds; a full fleet is a few dozen.</summary>
    public const int MaxPerFrame = 1024;

    /// <summary>The most events of any one log (rule events, deductions, checklist and exam events).</summary>
    public const int MaxEvents = 100_000;

    /// <summary>The parts of a replay's document every reader checks; other keys are ignored.</summary>
    public sealed class Contents
    {
        public TownFrame?[]? frames;
        public TownEvent?[]? events;
        public TownPracticePenalty?[]? scoring_events;
        public TownPreparationEvent?[]? preparation_events;
        public TownExamEvent?[]? exam_events;

        /// <summary>The first reason the replay cannot be played, or null, as <see cref="Problem"/> gives it.</summary>
        public string? Problem() => TownReplayArchive.Problem(frames, events?.Length ?? 0, scoring_events?.Length ?? 0,
            preparation_events?.Length ?? 0, exam_events?.Length ?? 0);
    }

    /// <summary>
    /// The first reason the replay cannot be played, or null: every frame present with its input, its participants,
    /// signals and level crossings present, frame times finite and never going back, and every count bounded.
    /// <paramref name="logCounts"/> are the lengths of the replay's event logs.
    /// </summary>
    public static string? Problem(IReadOnlyList<TownFrame?>? frames, params ReadOnlySpan<int> logCounts)
    {
        if (frames is null) return "the replay has no frames";
        if (frames.Count > MaxFrames) return Say($"{frames.Count} frames, more than the {MaxFrames} a replay holds");
        foreach (int count in logCounts)
        {
            if (count > MaxEvents) return Say($"an event log of {count} entries, more than the {MaxEvents} a replay holds");
        }
        float previous = float.NegativeInfinity;
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i] is not { } frame) return Say($"frame {i} is missing");
            if (!float.IsFinite(frame.time)) return Say($"frame {i} has no valid time");
            if (frame.time < previous) return Say($"frame {i} is earlier than the frame before it");
            previous = frame.time;
            if (frame.input is null) return Say($"frame {i} has no input");
            if (Missing(frame.participants, "participant", i) is { } participants) return participants;
            if (Missing(frame.signals, "signal", i) is { } signals) return signals;
            if (Missing(frame.rail_crossings, "level crossing", i) is { } rail) return rail;
        }
        return null;
    }

    static string? Missing<T>(T?[]? items, string what, int frame) where T : class
    {
        if (items is null) return Say($"frame {frame} has no {what} list");
        if (items.Length > MaxPerFrame) return Say($"frame {frame} has {items.Length} {what} entries, more than {MaxPerFrame}");
        int at = Array.IndexOf(items, null);
        return at >= 0 ? Say($"{what} {at} of frame {frame} is missing") : null;
    }

    static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
