/*
 * Checks the frame statistics behind the script's stats step, from the arithmetic to the parsing
 * of the step. FrameStatsSummary.Of turns lists of milliseconds and bytes into a summary, while
 * FrameStats collects frames given in seconds until TakeWindow summarises them. A new FrameStats
 * needs one Sample as its baseline before frames count.
 */
using Tervalo.Engine.Script;

namespace Tervalo.Engine.Tests;

public class FrameStatsTests
{
    [Fact]
    public void A_window_summarises_its_frames_with_the_nearest_rank_p95_and_the_bytes_per_frame()
    {
        // 20 frames of 10 ms and one of 40 ms: the 95th percentile of 21 frames is the 20th smallest.
        var ms = Enumerable.Repeat(10f, 20).Append(40f).ToArray();
        var bytes = Enumerable.Repeat(0L, 20).Append(2100L).ToArray();

        var summary = FrameStatsSummary.Of(ms, bytes);

        Assert.Equal(21, summary.frames);
        Assert.Equal(240.0 / 21, summary.mean_ms, 6);
        Assert.Equal(10, summary.p95_ms);
        Assert.Equal(40, summary.max_ms);
        // The single 2100-byte frame is spread over all 21 frames: 2100 / 21 = 100.
        Assert.Equal(100, summary.bytes_per_frame);
        Assert.Equal(2100, summary.max_bytes_per_frame);
        // An empty window must give a summary with zero frames rather than throw.
        Assert.Equal(0, FrameStatsSummary.Of([], []).frames);
    }

    [Fact]
    public void The_first_sample_only_sets_the_baseline_and_a_window_starts_afresh()
    {
        var stats = new FrameStats();
        stats.Sample(0f);
        for (var i = 0; i < 5000; i++)
        {
            stats.Sample(0.016f);
        }
        Assert.Equal(5000, stats.TakeWindow().frames);
        // After Rebase the very next sample counts as a frame, unlike the first sample of a new
        // FrameStats.
        stats.Rebase();
        stats.Sample(0.02f);
        var next = stats.TakeWindow();
        Assert.Equal(1, next.frames);
        Assert.Equal(20, next.max_ms, 3);
    }

    [Fact]
    public void The_scripts_own_time_is_left_out_of_the_frame_it_fell_in_and_of_no_other()
    {
        var stats = new FrameStats();
        stats.Sample(0f);
        // Discounts add up until the next Sample uses them: 30 - (12 + 3) = 15 ms. The following
        // frame keeps its full 20 ms, and the 500 ms discount on a 40 ms frame stops at 0 instead
        // of going negative.
        stats.DiscountTime(0.012);
        stats.DiscountTime(0.003);
        stats.Sample(0.030f);
        stats.Sample(0.020f);
        stats.DiscountTime(0.5);
        stats.Sample(0.040f);

        var window = stats.TakeWindow();

        Assert.Equal(3, window.frames);
        Assert.Equal(20, window.max_ms, 3);
        Assert.Equal((15 + 20 + 0) / 3.0, window.mean_ms, 3);
    }

    [Theory]
    [InlineData("stats idle.json", "idle.json")]
    [InlineData("stats out/a b.JSON", "out/a b.JSON")]
    public void The_stats_step_names_its_json_file(string line, string file)
    {
        // The extension is matched without regard to case, and a space inside the file name is
        // kept.
        var step = Assert.Single(ScriptParser.Parse(line).Steps);
        Assert.Equal((ScriptStepKind.Stats, file), (step.Kind, step.Text));
    }

    [Fact]
    public void A_stats_step_without_a_json_file_is_refused_with_its_line()
    {
        var error = Assert.Throws<ScriptException>(() => ScriptParser.Parse("wait 1\nstats frames.txt"));
        Assert.Equal((2, "stats needs a file name ending in .json"), (error.Line, error.Problem));
    }
}
