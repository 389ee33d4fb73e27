using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Priority;

namespace Tervalo.Runtime.Tests.App.Priority;

/// <summary>The frozen view's camera: its matrix against its own projection, the overlay's camera check and the count of vehicles well inside the view.</summary>
public sealed class TownPriorityViewTests
{
    static readonly TownPriorityView View = new() { CentreX = 4, CentreZ = -7, HalfHeight = 10 };

    public static TheoryData<float, float, float> Points() => new()
    {
        { 4, 0, -7 },
        { 20, 1.5f, 3 },
        { -12, 70, -20 },
        { 0, -3, 0 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_camera_matrix_maps_a_world_point_where_the_view_projects_it(float x, float y, float z)
    {
        var clip = Vector4.Transform(new Vector4(x, y, z, 1), View.Matrix);
        var projected = View.Project(new TownPoint(x, y, z));
        Assert.Equal(1f, clip.W, 5);
        Assert.Equal(projected.X, clip.X / 2 + 0.5f, 4);
        Assert.Equal(projected.Y, clip.Y / 2 + 0.5f, 4);
        Assert.Equal(projected.Z, clip.Z, 4);
    }

    public static TheoryData<float, float, float, bool> Moves() => new()
    {
        // a change of the camera's centre x, centre z or half-height → still the same camera
        { 0, 0, 0, true },
        { 1e-6f, 0, 0, true },
        { 0.01f, 0, 0, false },
        { 0, 0.01f, 0, false },
        { 0, 0, 0.01f, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_overlay_is_kept_only_while_the_camera_matrix_is_unchanged(float dx, float dz, float dh, bool same)
    {
        var moved = new TownPriorityView { CentreX = View.CentreX + dx, CentreZ = View.CentreZ + dz, HalfHeight = View.HalfHeight + dh };
        Assert.Equal(same, TownPriority.SameCamera(View.Matrix, moved.Matrix));
    }

    public static TheoryData<float, float, float, int> Others() => new()
    {
        // where the other car stands → vehicles counted (the learner's car at the centre is always in)
        { 0, 0, 0, 2 },
        { 15, 0, 0, 2 },
        { 16, 0, 0, 1 },
        { -15, 0, 0, 2 },
        { 0, 0, 8, 2 },
        { 0, 0, 9, 1 },
        { 0, 0, -9, 1 },
        { 0, 80, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Others))]
    public void Only_vehicles_well_inside_the_frozen_view_and_in_front_of_the_camera_are_counted(float x, float y, float z, int count)
    {
        var game = new TownGame();
        var course = new TownScenarioDefinition
        {
            scenario_id = "priority.fixture",
            participants = [new TownParticipantDefinition { id = "other" }],
            priority_case = new TownPriorityCase
            {
                case_id = "c",
                vehicles = [new TownPriorityVehicle { actor_id = "player", label = "你" }, new TownPriorityVehicle { actor_id = "other", label = "A" }],
                accepted_orders = [new TownPriorityAcceptedOrder { actor_ids = ["other", "player"] }],
            },
        };
        var frame = new TownFrame { position = new TownPoint(0, 0, 0), participants = [new TownActorState { id = "other", position = new TownPoint(x, y, z) }] };
        Assert.Equal(0, game.priority.PriorityVisibleActorCount);
        game.priority.PriorityLesson.Begin(course, null, frame, TownPriorityDecisionStore.InMemory);
        Assert.Equal(0, game.priority.PriorityVisibleActorCount);
        // Viewport x 0.04–0.96 is ±15.55 m across, y 0.08–0.92 is ±8.4 m north and south of the centre.
        game.priority.priorityView = new TownPriorityView { HalfHeight = 10 };
        Assert.Equal(count, game.priority.PriorityVisibleActorCount);
    }
}
