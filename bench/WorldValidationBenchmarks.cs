using BenchmarkDotNet.Attributes;

namespace Tervalo.Bench;

/// <summary>
/// Validation of a city-sized world (10 000 lanes and roads, 2 000 controls): a memo hit against a full run.
/// The full run uses the same arrays plus one level crossing, which keeps the world out of the memo.
/// </summary>
[MemoryDiagnoser]
public class WorldValidationBenchmarks
{
    TownDefinition memoised = new();
    TownDefinition full = new();

    [GlobalSetup]
    public void Setup()
    {
        memoised = new TownDefinition
        {
            town_id = "bench.city",
            content_version = "2026-01-01",
            coordinate_system = "scene_x_east_y_up_z_north",
            zones = [new TownZone { id = "z" }],
            roads = [.. Enumerable.Range(0, 10_000).Select(i => new TownRoad { id = $"r{i}", points = Line(i) })],
            lanes = [.. Enumerable.Range(0, 10_000).Select(i => new TownLane { id = $"l{i}", road_id = $"r{i}", points = Line(i) })],
            controls = [.. Enumerable.Range(0, 2_000).Select(i =>
                new TownControl { id = $"c{i}", kind = "stop_line", position = new TownPoint(i, 0, 10), width = 3f })],
        };
        memoised.Validate();
        full = memoised.WithSignals(memoised.signal_groups);
        full.rail_crossings =
        [
            new TownRailCrossing
            {
                id = "x", zone_id = "z", road_width = 7f, stop_offset = 6f, track_half_width = 3f, train_length = 40f,
                train_travel = 60f, open_seconds = 30f, warning_seconds = 4f, lowering_seconds = 4f, closed_lead_seconds = 2f,
                passing_seconds = 6f, closed_tail_seconds = 2f, raising_seconds = 4f,
            },
        ];
    }

    static TownPoint[] Line(int i) => [new TownPoint(i * 4f, 0, 0), new TownPoint(i * 4f, 0, 20), new TownPoint(i * 4f + 2, 0, 40)];

    [Benchmark(Baseline = true)]
    public void FullValidation() => full.Validate();

    [Benchmark]
    public void MemoHit() => memoised.Validate();
}
