using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Priority;

namespace Tervalo.Runtime.Tests.App.Priority;

public sealed class TownPriorityPictureTests
{
    static TownPriorityLesson Junction(float otherHeight)
    {
        var course = new TownScenarioDefinition
        {
            scenario_id = "priority.fixture",
            path = [new TownPoint(0, 0, -40), new TownPoint(0, 0, 60)],
            participants = [new TownParticipantDefinition { id = "right", path = [new TownPoint(40, otherHeight, 0), new TownPoint(-60, otherHeight, 0)] }],
            priority_flow = new TownPriorityFlow { id = "flow", conflict_center = new TownPoint(0, 0, 0), conflict_radius = 12 },
            priority_case = new TownPriorityCase
            {
                case_id = "c",
                vehicles = [new TownPriorityVehicle { actor_id = "player", label = "你" }, new TownPriorityVehicle { actor_id = "right", label = "A" }],
                accepted_orders = [new TownPriorityAcceptedOrder { actor_ids = ["right", "player"] }],
            },
        };
        var frame = new TownFrame
        {
            position = new TownPoint(0, 0, -20),
            participants = [new TownActorState { id = "right", position = new TownPoint(20, otherHeight, 0), heading_degrees = 270 }],
        };
        var lesson = new TownPriorityLesson(() => "");
        lesson.Begin(course, null, frame, TownPriorityDecisionStore.InMemory);
        return lesson;
    }

    static (byte R, byte G, byte B, byte A) At(byte[] px, TownPriorityView view, TownPoint world)
    {
        var p = TownPriorityView.PanelPoint(view.Project(world));
        int x = (int)(p.X * 1.5f), y = (int)(p.Y * 1.5f);
        var k = ((TownPriorityView.TargetHeight - 1 - y) * TownPriorityView.TargetWidth + x) * 4;
        return (px[k], px[k + 1], px[k + 2], px[k + 3]);
    }

    [Fact]
    public void Each_vehicle_s_path_ahead_is_drawn_in_its_colour_and_nothing_behind_it_or_behind_the_camera()
    {
        var lesson = Junction(0);
        var view = TownPriorityView.Frame(lesson.course!, null, lesson.frozenFrame);
        var px = TownPriorityPicture.Overlay(lesson, view, TownPriorityView.TargetWidth, TownPriorityView.TargetHeight);
        Assert.Equal((0, 137, 85, 173), At(px, view, new TownPoint(0, 0, -10)));
        Assert.Equal(0, At(px, view, new TownPoint(0, 0, -24)).A);
        Assert.Equal((36, 104, 201, 173), At(px, view, new TownPoint(10, 0, 0)));
        Assert.Equal(0, At(px, view, new TownPoint(30, 0, 0)).A);

        var above = Junction(80);
        var hidden = TownPriorityPicture.Overlay(above, view, TownPriorityView.TargetWidth, TownPriorityView.TargetHeight);
        Assert.Equal(0, At(hidden, view, new TownPoint(10, 0, 0)).A);
    }
}
