using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;
using static Tervalo.Runtime.Tests.Vehicle.Showroom.RigFixture;

namespace Tervalo.Runtime.Tests.Vehicle.Showroom;

/// <summary>The explorer's inspection on the fixture car: the eased bonnet, when the bay is built and shown, the tyre close-up and the halo.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class RigInspectionTests : IDisposable
{
    const float FrameSteer = 12f;
    readonly Scene scene = new("explorer inspection test");
    readonly SceneNode carParent;
    readonly TownVehicleView view;

    public RigInspectionTests()
    {
        carParent = new SceneNode("parked car", scene.Root)
        {
            LocalPosition = new Vector3(-7f, 0.2f, 31f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.7f),
        };
        view = View(carParent);
        // The drive's last frame steers the wheels; the cabin with the bonnet shut shows them so.
        view.Apply(new TownFrame { time = 20, steer_angle = FrameSteer }, -1);
    }

    public void Dispose()
    {
        view.Dispose();
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    static float Smooth(float h) => h * h * (3 - 2 * h);

    public sealed record Inspection(int Mode, float Hood, string? Part, bool Built, bool GroupShown, float WheelSteer, bool Halo)
    {
        public override string ToString() => FormattableString.Invariant($"mode {Mode}, bonnet {Hood}, part {Part ?? "none"}");
    }

    public static TheoryData<Inspection> Inspections => new()
    {
        // Shut: no bay, the wheels straight, or as the drive left them in the cabin.
        new Inspection(0, 0, null, false, false, 0, false),
        new Inspection(1, 0, "olio", false, false, 0, false),
        new Inspection(3, 0, null, false, false, FrameSteer, false),
        // 0.07 opens by 0.014 once eased: still shut.
        new Inspection(1, 0.07f, "olio", false, false, 0, false),
        // 0.078 eases to 0.0173: the bay stands, but the bonnet's parts and the bay group wait for 0.018.
        new Inspection(1, 0.078f, "olio", true, false, 0, false),
        new Inspection(1, 0.1f, "olio", true, true, 0, false),
        // The halo in the bonnet view: past 0.45 after easing (0.45 eases to 0.425), for a part other than the tyre.
        new Inspection(1, 0.45f, "olio", true, true, 0, false),
        new Inspection(1, 0.5f, "olio", true, true, 0, true),
        new Inspection(1, 1, "batteria", true, true, 0, true),
        new Inspection(1, 1, "pneumatici", true, true, 0, false),
        new Inspection(1, 1, "", true, true, 0, false),
        new Inspection(1, 1, null, true, true, 0, false),
        // Only the bonnet view shows a part's halo; an open bonnet in the cabin straightens the wheels.
        new Inspection(0, 1, "olio", true, true, 0, false),
        new Inspection(3, 1, "olio", true, true, 0, false),
        // The tyres build the bay for the tyre's target even with the bonnet shut, steer the wheels and ring the tyre.
        new Inspection(2, 0, null, true, false, -24, true),
        new Inspection(2, 1, "olio", true, true, -24, true),
    };

    SceneNode? BayChild(string name)
    {
        var bay = view.EngineBayRoot!;
        for (var i = 0; i < bay.ChildCount; i++)
            if (bay.GetChild(i).Name == name) return bay.GetChild(i);
        return null;
    }

    [Theory]
    [MemberData(nameof(Inspections))]
    public void TheInspectionOpensTheBonnetAndShowsWhatTheModeAndOpeningCallFor(Inspection row)
    {
        view.SetExplorerInspection(row.Mode, row.Hood, row.Part, 1, 0.3f);

        var hood = view.HoodControlNode!.LocalRotation;
        var wheels = new[] { "control_wheel_steer_FL", "control_wheel_steer_FR" }.Select(n => view.Root.FindDeep(n)!.LocalRotation).ToArray();
        Assert.Equal(row.Built, view.EngineBayRoot != null);
        var tyres = row.Mode == 2;
        if (row.Built)
        {
            var bay = view.EngineBayRoot!;
            Assert.True(bay.ActiveSelf);
            Assert.Equal(row.GroupShown, BayChild(TownVehicleView.BayGroupName)!.ActiveSelf);
            Assert.Equal(tyres, BayChild(TownVehicleView.PhaseOneTargetPrefix + "pneumatici")!.ActiveSelf);
            Assert.Equal(tyres, view.MacroTireRoot!.ActiveInHierarchy);
            Assert.Equal(row.Halo, view.EngineHighlightRing!.ActiveInHierarchy);
            Assert.Equal(row.GroupShown, view.HoodUnderAssembly?.ActiveSelf ?? row.GroupShown);
        }
        if (tyres)
        {
            var wheel = view.Root.FindDeep("wheel_FL")!;
            Assert.True(Vector3.Distance(wheel.Position, view.MacroTireRoot!.Position) < 1e-4f, "the close-up sits on the front-left wheel");
        }
        // A shut bonnet rests, whatever the small opening asked.
        view.SetHoodOpen(row.Built ? Smooth(row.Hood) : 0);
        AssertSameRotation(view.HoodControlNode.LocalRotation, hood, "bonnet");
        AssertSameRotation(ControlTurnedTo(view, "control_wheel_steer_FL", row.WheelSteer), wheels[0], "front-left wheel");
        AssertSameRotation(ControlTurnedTo(view, "control_wheel_steer_FR", row.WheelSteer), wheels[1], "front-right wheel");
    }

    [Fact]
    public void ShuttingTheBonnetHidesTheBayTheCloseUpAndTheHaloAndOpeningAgainReusesTheBay()
    {
        view.SetExplorerInspection(2, 1, null, 0, 0);
        var bay = view.EngineBayRoot!;
        var assets = view.engineBayAssets.Count;
        Assert.True(bay.ActiveSelf && view.MacroTireRoot!.ActiveInHierarchy && view.EngineHighlightRing!.ActiveInHierarchy);
        view.SetExplorerInspection(1, 0, "olio", 0, 0);
        Assert.False(bay.IsDestroyed);
        Assert.False(bay.ActiveSelf);
        Assert.False(view.MacroTireRoot!.ActiveSelf);
        Assert.False(view.EngineHighlightRing!.ActiveSelf);
        view.SetHoodOpen(0);
        var rest = view.HoodControlNode!.LocalRotation;
        view.SetHoodOpen(0.7f);
        view.SetExplorerInspection(0, 0, null, 0, 0);
        Assert.Equal(rest, view.HoodControlNode.LocalRotation);
        view.SetExplorerInspection(1, 1, "olio", 0, 0);
        Assert.Same(bay, view.EngineBayRoot);
        Assert.Equal(assets, view.engineBayAssets.Count);
        Assert.True(bay.ActiveSelf && view.EngineHighlightRing.ActiveSelf);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-3f)]
    public void AnOpeningThatIsNoNumberOrBelowZeroIsAShutBonnet(float hood)
    {
        view.SetExplorerInspection(1, hood, "olio", 0, 0);
        Assert.Null(view.EngineBayRoot);
        view.SetHoodOpen(0);
        var rest = view.HoodControlNode!.LocalRotation;
        view.SetHoodOpen(0.5f);
        view.SetExplorerInspection(1, hood, "olio", 0, 0);
        Assert.Equal(rest, view.HoodControlNode.LocalRotation);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(float.PositiveInfinity)]
    public void AnOpeningAboveOneIsAFullyOpenBonnet(float hood)
    {
        view.SetExplorerInspection(1, hood, "olio", 0, 0);
        var opened = view.HoodControlNode!.LocalRotation;
        view.SetHoodOpen(1);
        AssertSameRotation(view.HoodControlNode.LocalRotation, opened, "bonnet");
        Assert.True(view.EngineHighlightRing!.ActiveSelf);
    }
}
