using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

/// <summary>The navigation ribbon and the learner's parking approach cue.</summary>
public sealed class GuidanceTests
{
    static TownWorldView View(TownDefinition? town = null) => new(town ?? new TownDefinition(), [], new SceneNode("root"), null, null);

    static TownPoint P(float x, float z) => new() { x = x, z = z };

    static TownFrame At(float x, float z, float heading = 0, float progress = 0, float time = 0) =>
        new() { position = P(x, z), heading_degrees = heading, route_progress = progress, time = time };

    static readonly TownPoint[] Straight = [P(0, 0), P(0, 200)];

    [Fact]
    public void RibbonOnAStraightRouteAndNoRebuildAtRest()
    {
        using var view = View();
        view.SetNavigationGuide(Straight);
        view.Apply(At(0, 10), false);
        // Chevrons every 5.4 m from 2 m past the ribbon start (13.2 m ahead) to 1.4 m before its end (100 m).
        var expected = 0;
        for (var s = 10 + 3.2f + 2; s <= 100 - 1.4f; s += 5.4f)
            if (s - 10 > 3.4f && s - 10 < 90) expected++;
        Assert.InRange(view.ActiveNavChevronCount, expected - 1, expected);
        Assert.True(view.NavVertexCount <= 440 + 288, $"{view.NavVertexCount} vertices");
        var builds = view.NavBuildCount;
        view.Apply(At(0, 10.3f), false);
        Assert.Equal(builds, view.NavBuildCount);
        view.SetNavigationGuide([P(0, 0), P(0, 150)]);
        view.Apply(At(0, 10.3f), false);
        Assert.Equal(builds + 1, view.NavBuildCount);
    }

    public static TheoryData<string, TownPoint[], TownFrame, bool> Hidden => new()
    {
        { "short route", [P(0, 0), P(0, 3.9f)], At(0, 0), false },
        { "far off the route", Straight, At(23, 50), false },
        { "near the end", Straight, At(0, 196), false },
        { "replay", Straight, At(0, 10), true },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void RibbonHidesWhereItShould(string why, TownPoint[] path, TownFrame frame, bool replay)
    {
        using var view = View();
        view.SetNavigationGuide(path);
        view.Apply(frame, replay);
        Assert.True(view.ActiveNavChevronCount == 0, why);
    }

    [Fact]
    public void CoincidentPointsGiveANorthTangentAndBendsCloserChevrons()
    {
        TownPoint[] pts = [P(5, 5), P(5, 5), P(5, 30)];
        float[] cum = [0, 0, 25];
        TownWorldView.SampleNavGuideAt(pts, cum, 0, out var t);
        Assert.Equal(Vector3.UnitZ, t);
        using var straight = View();
        straight.SetNavigationGuide([P(0, 0), P(0, 120)]);
        straight.Apply(At(0, 0), false);
        using var bendy = View();
        bendy.SetNavigationGuide([P(0, 0), P(0, 15), P(15, 15), P(15, 30), P(30, 30), P(30, 45), P(45, 45), P(45, 60), P(60, 60), P(60, 75)]);
        bendy.Apply(At(0, 0), false);
        Assert.True(bendy.ActiveNavChevronCount > straight.ActiveNavChevronCount, $"{bendy.ActiveNavChevronCount} in bends, {straight.ActiveNavChevronCount} straight");
    }

    static (TownDefinition, TownScenarioDefinition) SignalCourse(bool reduced = false)
    {
        var town = new TownDefinition
        {
            controls = [new TownControl { id = "sig", kind = "vehicle_signal", position = P(0, 50), width = 4, signal_group_id = "g" }],
            parking_spaces = [new TownParkingSpace { id = "bay", center = P(3, 120), width = 2.5f, length = 5 }],
        };
        var course = new TownScenarioDefinition
        {
            path = [P(0, 0), P(0, 120), P(3, 120)],
            reduced_hints = reduced,
            rules =
            [
                new TownRuleDefinition { kind = "signal", position = P(0, 50), signal_group_id = "g" },
                new TownRuleDefinition { kind = "parking", parking_space_id = "bay" },
            ],
        };
        return (town, course);
    }

    static TownFrame WithSignal(TownFrame f, string state)
    {
        f.signals = [new TownSignalState { id = "g", vehicle_state = state }];
        return f;
    }

    [Fact]
    public void SignalCueShowsOnlyWhileRedAndReplayHidesIt()
    {
        var (town, course) = SignalCourse();
        using var view = View(town);
        view.Configure(course, new TownFrame(), true, true);
        var guide = view.ParkingGuide!;
        Assert.True(guide.ContainsDestination);
        Assert.False(view.DynamicRoot.FindDeep("Lesson destination")!.ActiveSelf);
        view.Apply(WithSignal(At(0, 20, progress: 20, time: 0.6f), "red"), false);
        Assert.True(guide.MarkerShown);
        view.Apply(WithSignal(At(0, 20, progress: 20), "green"), false);
        Assert.False(guide.MarkerShown);
        view.Apply(WithSignal(At(0, 48, progress: 48), "red"), true);
        Assert.False(guide.MarkerShown);
        Assert.Equal(0, guide.Next);
        // Reaching the line (footprints overlap, within 20 m ahead and 3 m in height) moves on to the bay.
        view.Apply(WithSignal(At(0, 50, progress: 50), "green"), false);
        Assert.Equal(1, guide.Next);
    }

    [Fact]
    public void ReducedHintsShowTheCueOnlyWithin26Metres()
    {
        var (town, course) = SignalCourse(reduced: true);
        using var view = View(town);
        view.Configure(course, new TownFrame(), true, true);
        var guide = view.ParkingGuide!;
        view.Apply(WithSignal(At(0, 20, progress: 20, time: 0.6f), "red"), false);
        Assert.False(guide.MarkerShown);
        view.Apply(WithSignal(At(0, 30, progress: 30, time: 0.6f), "red"), false);
        Assert.True(guide.MarkerShown);
        Assert.True(guide.LastOpacity > 0.001f);
    }

    [Fact]
    public void ClearanceIsZeroOnOverlapAndTheGapOtherwise()
    {
        var car = new TownVehicleParameters { width = 1.8f, length = 4.2f };
        var bay = new TownParkingGuide.Target(new TownRuleDefinition(), P(0, 0), TownMath.Right(0), TownMath.Forward(0), 2.5f, 5, 0, 0);
        Assert.Equal(0f, bay.ClearanceFrom(At(0.3f, 0.5f), car));
        // Side by side, 1 m apart: bay half width 1.25, car half width 0.9.
        Assert.Equal(1f, bay.ClearanceFrom(At(3.15f, 0), car), 3);
        // Turned 30° and 4 m ahead: the corners are measured, and the guide's every-frame question allocates nothing.
        var turned = At(2f, 6f, heading: 30);
        var gap = bay.ClearanceFrom(turned, car);
        Assert.InRange(gap, 0.01f, 3f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = bay.ClearanceFrom(turned, car);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(gap, again);
        Assert.Equal(0, allocated);
    }

    [Theory]
    // a target's width and length (0: a line to stop at), the marker's vertices
    [InlineData(2.5f, 5f, 160)]
    [InlineData(4f, 0f, 96)]
    public void A_new_target_of_the_same_kind_reshapes_the_marker_in_its_own_arrays(float width, float length, int vertices)
    {
        var mesh = new Mesh("marker");
        TownParkingGuideMesh.SetShape(mesh, width + 1, length > 0 ? length + 1 : 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        TownParkingGuideMesh.SetShape(mesh, width, length);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(vertices * 21 / 8, mesh.GetTriangles(0).Length);
        Assert.Equal(MathF.Max(width + 2, 7), mesh.Bounds.Size.X);
    }
}
