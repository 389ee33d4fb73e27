using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Priority;
using static Tervalo.Runtime.App.Priority.TownPriorityClues;

namespace Tervalo.Runtime.Tests.App.Priority;

public sealed class TownPriorityCluesTests
{
    [Fact]
    public void A_stop_line_gets_its_sign_at_its_right_unless_that_sign_already_stands_there()
    {
        var world = new TownDefinition
        {
            controls =
            [
                new TownControl { id = "stop.a", kind = "stop_line", position = new TownPoint(0, 0, 0), heading_degrees = 0, width = 3 },
                new TownControl { id = "yield.b", kind = "yield_line", position = new TownPoint(50, 0, 0), heading_degrees = 90, width = 3 },
                new TownControl { id = "signal.c", kind = "signal_stop", position = new TownPoint(90, 0, 0) },
            ],
        };
        var course = new TownScenarioDefinition
        {
            active_control_ids = ["stop.a", "yield.b", "signal.c"],
            teaching_signs = [new TownScenarioSign { id = "sign.1", sign_id = "it.sign.yield", position = new TownPoint(49.1f, 0, -2.1f) }],
        };
        var clues = Candidates(course, world);
        Assert.Equal(["sign.1", "preview.stop.a"], clues.Select(c => c.Id));
        Assert.Equal("it.sign.stop", clues[1].SignId);
        Assert.Equal(2.1f, clues[1].Position.x, 0.001f);
        Assert.Equal(-1f, clues[1].Position.z, 0.001f);
        Assert.Empty(Visible(clues, new TownPriorityView(), null));
    }

    [Fact]
    public void A_box_takes_the_first_free_spot_and_the_last_when_every_spot_is_taken()
    {
        var anchor = new Vector2(300, 200);
        Assert.Equal(new Box(320, 151, Side, Side), Place(anchor, []));
        Assert.Equal(new Box(234, 151, Side, Side), Place(anchor, [new Box(330, 160, 10, 10)]));
        Assert.Equal(new Box(217, 257, Side, Side), Place(anchor, [new Box(0, 0, 764, 452)]));
        // Touching, not overlapping, once the 4-unit margin is counted.
        Assert.Equal(new Box(320, 151, Side, Side), Place(anchor, [new Box(370, 151, 10, 10)]));
    }
}
