/*
 * Runs TownWorldView on small made-up towns and reads back the control tree, the cells and the
 * counters. Configure sets a view up in one call, while BeginConfigure opens a set-up that
 * ContinueConfigure, FinishConfigure or Apply carries on. The later tests compare the tree left by
 * a spread or restarted set-up with that of a view configured at once. No scenery stages are
 * registered here, so the tile and building counters stay at their defaults.
 */
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>The Milan hooks the world view has without Milan data: world recognition, control cells, default counters.</summary>
public sealed class MilanoHooksTests
{
    static TownControl[] Controls(int n, Func<int, float> x) =>
        Enumerable.Range(0, n).Select(i => new TownControl { id = "c" + i, kind = "rule_only", width = 4, default_active = true, position = new(x(i), 0, 10) }).ToArray();

    static TownWorldView Configured(TownDefinition town)
    {
        var view = new TownWorldView(town, [], new SceneNode("root"), null, null);
        view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        return view;
    }

    [Theory]
    [InlineData("tervalo.milano_m8", "", 65, true)]
    [InlineData("tervalo.milano_m8", "", 64, false)]
    [InlineData("x", "tervalo.milano.m1", 65, true)]
    [InlineData("tervalo.teaching_town", "", 200, false)]
    public void OnlyAMilanWorldOfOverSixtyFourControlsGroupsThemIntoCells(string townId, string overlay, int count, bool cells)
    {
        // The control at index 0 stands at x = −0.1, just across the border from the rest, which
        // would catch rounding towards zero.
        using var view = Configured(new TownDefinition { town_id = townId, world_overlay_id = overlay, controls = Controls(count, i => i * 10 - 0.1f) });
        Assert.Equal(cells, view.MilanoControlChunksEnabled);
        var direct = view.ControlRoot.Children.Count(c => c.Name.StartsWith("control_", StringComparison.Ordinal));
        Assert.Equal(cells ? 0 : count, direct);
        if (!cells) return;
        // x = −0.1 falls in cell −1, centred at −125 m.
        var first = view.MilanoControlChunks[0];
        // The values fit cells 250 m wide: cell −1 spans −250 to 0 with its centre at −125, and z
        // = 10 falls in cell 0, centred at 125.
        Assert.Equal(("ControlChunk_-1_0", -125f, 125f), (first.root.Name, first.cx, first.cz));
        Assert.Equal(count, view.MilanoControlChunks.Sum(c => c.root.ChildCount));
    }

    [Fact]
    public void CellsAt800MetresKeepTheirStateAndPassesWaitForEightMetres()
    {
        // Sixty-five controls are enough to switch the cells on, and one shared position puts them
        // all in a single cell.
        using var view = Configured(new TownDefinition { town_id = "tervalo.milano_m8", controls = Controls(65, _ => 0) });
        var cell = view.MilanoControlChunks.Single();
        void At(float x) => view.UpdateMilanoControlChunksVisibility(new TownPoint(cell.cx + x, 0, cell.cz));
        At(800);
        Assert.True(cell.root.ActiveSelf);
        // A shown cell survives 800 and goes at 851; once hidden it stays so at 800 and returns at
        // 759. The gap between the limits keeps it from flickering at a border.
        At(851);
        Assert.False(cell.root.ActiveSelf);
        At(800);
        Assert.False(cell.root.ActiveSelf);
        At(759);
        Assert.True(cell.root.ActiveSelf);
        At(900);
        Assert.False(cell.root.ActiveSelf);
        At(765);
        Assert.False(cell.root.ActiveSelf);
        // 758 is 7 m from the pass at 765, so no new pass runs and the cell stays hidden, though
        // 759 was near enough before. 757 is 8 m from 765 and shows it: the distance counts from
        // the last pass that ran, not from the last call.
        At(758);
        Assert.False(cell.root.ActiveSelf);
        At(757);
        Assert.True(cell.root.ActiveSelf);
        view.UpdateMilanoControlChunksVisibility(new TownPoint(cell.cx + 2000, 0, cell.cz));
        Assert.False(cell.root.ActiveSelf);
        // The aerial switch must act at once, without a new position, and overrides the 2000 m
        // distance.
        view.SetMilanoControlChunksAerial(true);
        Assert.True(cell.root.ActiveSelf);
    }

    [Fact]
    public void WithoutMilanDataTheCountersReadZeroAndTheAttributionIsTheDefault()
    {
        using var view = Configured(new TownDefinition { town_id = "tervalo.milano_city" });
        Assert.Equal(("Google", 0, 0, 0, 0), (view.ActiveMilanoTilesCopyright, view.LoadedMilano3DTileCount, view.VisibleMilano3DTileCount,
            view.BuiltBuildingCount, view.RoadIntrusionCount));
        Assert.True(TownWorldView.IsAnyMilanoDefinition(view.Town));
        Assert.False(TownWorldView.IsMilanoM1Definition(view.Town));
        Assert.False(TownWorldView.IsAnyMilanoDefinition(null));
    }

    /// <summary>
    /// Captures names, nesting and child order, not positions or components.
    /// </summary>
    static string Tree(SceneNode n) => n.Name + "(" + string.Join(",", n.Children.Select(Tree)) + ")";

    // Crosswalks and lines of a city grid across several cells, some left off by the course.
    static TownDefinition Grid() => new()
    {
        town_id = "tervalo.milano_m8",
        controls = Enumerable.Range(0, 90).Select(i => new TownControl
        {
            id = "c" + i, kind = i % 3 == 0 ? "crosswalk" : "rule_only", width = 6, default_active = i % 7 != 0,
            position = new((i % 9) * 180f - 400f, 0, (i / 9) * 130f - 300f),
        }).ToArray(),
    };

    /// <summary>
    /// Of the 90 controls, the 13 whose index divides by 7 are off by default, leaving 77. With
    /// either budget at zero a call still builds one, hence 77 calls; with both unlimited one call
    /// does it all. The last row makes none, since Apply must finish the pending set-up itself.
    /// </summary>
    [Theory]
    // milliseconds and bytes a call, the calls it takes (one control at least each), how the set-up ends
    [InlineData(double.PositiveInfinity, 0L, 77, "continue")]
    [InlineData(0.0, long.MaxValue, 77, "continue")]
    [InlineData(double.PositiveInfinity, long.MaxValue, 1, "continue")]
    [InlineData(0.0, 0L, 0, "apply")]
    public void ASetUpSpreadOverCallsBuildsTheSameWorldAsOneAtOnce(double ms, long bytes, int calls, string ending)
    {
        var course = new TownScenarioDefinition { path = [new(), new(0, 0, 20)] };
        using var whole = new TownWorldView(Grid(), [], new SceneNode("root"), null, null);
        whole.Configure(course, new TownFrame(), true, false);
        using var spread = new TownWorldView(Grid(), [], new SceneNode("root"), null, null);
        spread.BeginConfigure(course, new TownFrame(), true, false);
        var made = 0;
        // In the loop, ++made > 0 always holds and serves to count the calls, including the last
        // one, which returns true.
        if (ending == "apply") spread.Apply(new TownFrame(), false);
        else
            while (++made > 0 && !spread.ContinueConfigure(ms, bytes))
            {
                Assert.True(spread.ConfigurePending);
                Assert.InRange(spread.ConfigureProgress, 0f, 0.999f);
            }
        Assert.Equal(calls, made);
        Assert.False(spread.ConfigurePending);
        Assert.Equal(Tree(whole.ControlRoot), Tree(spread.ControlRoot));
        Assert.Equal(whole.MilanoControlChunks.Select(c => c.root.Name), spread.MilanoControlChunks.Select(c => c.root.Name));
        Assert.True(spread.RouteLineShown && spread.DestinationPadShown);
    }

    [Fact]
    public void ASetUpBegunAgainLeavesNothingOfTheOneBefore()
    {
        using var whole = new TownWorldView(Grid(), [], new SceneNode("root"), null, null);
        var course = new TownScenarioDefinition { path = [new()], active_control_ids = ["c1", "c2"] };
        whole.Configure(course, new TownFrame(), false, false);
        using var view = new TownWorldView(Grid(), [], new SceneNode("root"), null, null);
        view.BeginConfigure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        // A zero byte budget stops after one control, so the next BeginConfigure meets a
        // half-built world; a leftover would show as an extra entry in the tree.
        view.ContinueConfigure(double.PositiveInfinity, 0);
        view.BeginConfigure(course, new TownFrame(), false, false);
        view.FinishConfigure();
        Assert.Equal(Tree(whole.ControlRoot), Tree(view.ControlRoot));
    }
}
