/*
 * Builds synthetic drives in memory, passes them through WithinTextBudget with the serializer the
 * archive writer also gets, and checks which frames survive. The first test judges the selection
 * alone, over several sizes and budgets. The second writes archives to a temporary folder and
 * reads them back under a cap, once with the full drive and once with the kept frames. xUnit
 * builds a new instance for each case, so each gets its own folder, which Dispose deletes.
 */
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Replay;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>
/// A replay's frames are cut to the text the reader takes back: a drive full of road users keeps fewer frames,
/// evenly spread from its first to its last, so that its archive always reads; a light drive keeps them all.
/// </summary>
public sealed class ReplayTextBudgetTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-replay-budget-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Frame i stands at 0.1 * i seconds and x = i, so times rise strictly and no two frames are
    /// alike; roadUsers sets how much text a frame takes.
    /// </summary>
    static TownFrame[] Drive(int frames, int roadUsers) => Enumerable.Range(0, frames).Select(i => new TownFrame
    {
        time = 0.1f * i,
        position = new TownPoint(i, 0, 0),
        participants = [.. Enumerable.Range(0, roadUsers).Select(k => new TownActorState { id = "ambient.car." + k, kind = "vehicle", position = new TownPoint(k, 0, i) })],
    }).ToArray();

    static string Text(TownFrame f) => TownJson.Write(f);

    public static TheoryData<string, int, int, long, bool> Drives() => new()
    {
        // name, frames, road users in each, text budget, thinned
        { "no road users", 900, 0, 10_000_000, false },
        { "a few road users under the budget", 300, 4, 4_000_000, false },
        { "300 road users past it", 400, 300, 20_000_000, true },
        { "a budget for less than two frames", 50, 300, 1_000, true },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void Frames_past_the_budget_are_spread_evenly_from_the_first_to_the_last(string name, int count, int roadUsers, long budget, bool thinned)
    {
        var frames = Drive(count, roadUsers);
        var kept = TownReplayFiles.WithinTextBudget(frames, budget, Text, out var was);

        Assert.True(was == thinned, name);
        Assert.Equal((frames[0], frames[^1]), (kept[0], kept[^1]));
        Assert.Equal(kept.Length, kept.Distinct().Count());
        Assert.All(Enumerable.Range(1, kept.Length - 1), i => Assert.True(kept[i].time > kept[i - 1].time));
        if (!thinned)
        {
            // A drive within the budget comes back as the same array, and the spacing checks below
            // concern thinned drives only.
            Assert.Same(frames, kept);
            return;
        }
        var text = kept.Sum(f => (long)TownJson.Utf8.GetByteCount(Text(f)) + 1);
        // The two end frames stay even when they alone exceed the budget, as in the 1,000-byte
        // row.
        Assert.True(kept.Length == 2 || text <= budget, name + ": " + text + " bytes of frames");
        // No gap between kept frames is much wider than another.
        var gaps = Enumerable.Range(1, kept.Length - 1).Select(i => kept[i].time - kept[i - 1].time).ToArray();
        // Source frames are 0.1 s apart, so an even pick has gaps one step apart at most: 400
        // frames cut to 150 leave gaps of 2 or 3 steps, 0.2 or 0.3 s. The 1e-4 absorbs float
        // rounding.
        Assert.True(gaps.Max() <= gaps.Min() + 0.1f + 1e-4f, name);
    }

    [Fact]
    public void A_heavy_drive_saved_within_the_budget_reads_back_under_the_cap_it_would_have_passed()
    {
        const long cap = 8_000_000;
        var frames = Drive(300, 120);
        var all = frames.Sum(f => (long)TownJson.Utf8.GetByteCount(Text(f)) + 1);
        Assert.True(all > cap, "the drive is too light to show anything: " + all);
        var envelope = TownJson.Write(new SavedReplay { attempt_id = "heavy", scenario_id = TownReplayFiles.FreeDriveScenarioId });
        var whole = Path.Combine(folder, "whole" + TownReplayFiles.ArchiveSuffix);
        TownReplayArchive.Write(whole, envelope, frames, Text);
        Assert.Throws<InvalidDataException>(() => TownReplayFiles.ReadReplay(whole, cap));

        // The budget is 6,000,000 of the 8,000,000 cap, which leaves room for the envelope beside
        // the frames.
        var kept = TownReplayFiles.WithinTextBudget(frames, cap / 4 * 3, Text, out var thinned);
        var cut = Path.Combine(folder, "cut" + TownReplayFiles.ArchiveSuffix);
        TownReplayArchive.Write(cut, envelope, kept, Text);
        var replay = TownReplayFiles.ReadReplay(cut, cap);

        Assert.True(thinned);
        Assert.Equal(kept.Length, replay!.frames.Length);
        Assert.Equal(TownReplayFiles.Duration(frames), TownReplayFiles.Duration(replay.frames));
        Assert.All(replay.frames, f => Assert.Equal(120, f.participants.Length));
    }
}
