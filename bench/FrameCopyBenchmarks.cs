/*
 * Measures two ways of duplicating one populated frame. Setup builds the source once per parameter
 * value and mirrors it into the target field before measuring, so both benchmarks work from the
 * same data. CopyInto keeps handing that same field back by reference, while Copy asks the source
 * for a new frame on each call.
 */
using BenchmarkDotNet.Attributes;

namespace Tervalo.Bench;

/// <summary>A full snapshot (<c>Copy</c>) against mirroring into a warm target (<c>CopyInto</c>).</summary>
[MemoryDiagnoser]
public class FrameCopyBenchmarks
{
    [Params(40)]
    public int Participants;

    TownFrame source = null!;
    /// <summary>
    /// Null until Setup's first mirror; passed by ref, so CopyInto may assign it as well as fill
    /// it.
    /// </summary>
    TownFrame? target;

    [GlobalSetup]
    public void Setup()
    {
        source = new TownFrame
        {
            input = new TownInput { throttle = 0.4f, left_signal = true },
            participants = new TownActorState[Participants],
            signals = new TownSignalState[8],
            rail_crossings = new TownRailState[2],
            coach = new TownCoachState { cue_id = "cue.turn_left", text_it = "Gira a sinistra", text_zh = "左转" },
            correction = new TownCorrection { code = "look_left", rule_id = "yield.1", explanation_zh = "请向左看" },
            preparation = new TownPreparationState { completed = true },
            practice_score = new TownPracticeScoreState
            {
                latest = new TownPracticePenalty { sequence = 1, requirement_id = "req.indicator", question_ids = ["q.12", "q.13"] },
            },
            exam = new TownExamState { latest = new TownExamEvent { sequence = 1, rule_id = "stop.1" } },
        };
        // The array starts with null slots, so each needs an object. Cars stand 6 apart along x:
        // with 40, npc.39 is at x = 234.
        for (var i = 0; i < Participants; i++)
        {
            source.participants[i] = new TownActorState { id = $"npc.{i}", kind = "vehicle", position = new TownPoint(i * 6f, 0f, 10f), speed = 7f };
        }
        for (var i = 0; i < source.signals.Length; i++)
        {
            source.signals[i] = new TownSignalState { id = $"signal.{i}", vehicle_state = "green" };
        }
        for (var i = 0; i < source.rail_crossings.Length; i++)
        {
            source.rail_crossings[i] = new TownRailState { id = $"rail.{i}", phase = "open" };
        }
        // Mirroring once here keeps the first fill of an empty target out of the measurement.
        TownFrameBuffer.CopyInto(source, ref target);
    }

    [Benchmark(Baseline = true)]
    public TownFrame Copy() => source.Copy();

    [Benchmark]
    public TownFrame? CopyInto()
    {
        TownFrameBuffer.CopyInto(source, ref target);
        return target;
    }
}
