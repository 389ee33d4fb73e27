/*
 * Checks how the phase-one inspection poses a car by calling SetPhaseOneInspection and reading the
 * scene nodes back. Each test builds its car through Car, which can drop named nodes and play one
 * drive frame first. AssertWheels and AssertBonnet then compare the control rotations with the
 * expected pose. The single-preset theory pins each pose alone, the sequence theory pins what
 * carries over between presets and after leaving, and the last one removes nodes the view looks
 * up. AssertBonnet moves the bonnet itself, so the order of checks matters.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;
using static Tervalo.Runtime.Tests.Vehicle.Showroom.RigFixture;

namespace Tervalo.Runtime.Tests.Vehicle.Showroom;

/// <summary>
/// The phase-one poses on the fixture car, parked away from the origin and turned: the bonnet, bay, tread rig, halo
/// and front wheels for each preset, the wheels across preset changes, the driving pose given back on leaving, and
/// a model without its named nodes.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class PhaseOneRigPoseTests : IDisposable
{
    /// <summary>
    /// Differs from both rig poses, 0 and −24, so wheels left as the drive steered them can't be
    /// mistaken for wheels the rig turned.
    /// </summary>
    const float FrameSteer = 12f;
    static readonly string[] Wheels = ["control_wheel_steer_FL", "control_wheel_steer_FR"];
    readonly Scene scene = new("phase one pose test");
    readonly SceneNode carParent;
    /// <summary>
    /// Filled by Car, so Dispose also releases the views of a test that failed halfway.
    /// </summary>
    readonly List<TownVehicleView> views = [];

    public PhaseOneRigPoseTests()
    {
        carParent = new SceneNode("parked car", scene.Root)
        {
            LocalPosition = new Vector3(5f, 0.2f, -12f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.9f),
        };
    }

    public void Dispose()
    {
        foreach (var v in views) v.Dispose();
        // The sampler is static and outlives the test, so it is put back to rest for whichever
        // test runs next.
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    /// <summary>The fixture car without the named nodes; the drive's last frame steers the wheels unless <paramref name="frameSteer"/> is null.</summary>
    TownVehicleView Car(float? frameSteer = FrameSteer, params string[] without)
    {
        var body = RigFixture.Car();
        // Nodes go before the view is built, so the view never sees them. A name the fixture lacks
        // throws here instead of quietly testing a complete car.
        foreach (var name in without) body.FindDeep(name)!.DestroyImmediate();
        var optics = Optics();
        var view = new TownVehicleView(carParent, body, null, 4.2f, null, n => n == TownTurnLamps.OpticsResource ? optics : null);
        views.Add(view);
        // With a null steer no frame is applied at all, which is not the same as a frame steering
        // 0.
        if (frameSteer is { } steer) view.Apply(new TownFrame { time = 20, steer_angle = steer }, -1);
        return view;
    }

    /// <summary>
    /// Looks at direct children only, hidden ones included, and returns null when none has the
    /// name.
    /// </summary>
    static SceneNode? BayChild(TownVehicleView view, string name)
    {
        var bay = view.EngineBayRoot!;
        for (var i = 0; i < bay.ChildCount; i++)
            if (bay.GetChild(i).Name == name) return bay.GetChild(i);
        return null;
    }

    static void AssertWheels(TownVehicleView view, float degrees, string when)
    {
        foreach (var w in Wheels)
        {
            // The rotation is copied before the expected one is worked out, so nothing
            // ControlTurnedTo does to the node can alter it.
            var actual = view.Root.FindDeep(w)!.LocalRotation;
            AssertSameRotation(ControlTurnedTo(view, w, degrees), actual, $"{w} {when}");
        }
    }

    /// <summary>
    /// Reads the bonnet first, then drives it fully open or shut with SetHoodOpen and compares the
    /// two. The bonnet stays where that call put it, so the pose under test must be read before
    /// this runs.
    /// </summary>
    static void AssertBonnet(TownVehicleView view, bool open, string when)
    {
        var actual = view.HoodControlNode!.LocalRotation;
        view.SetHoodOpen(open ? 1 : 0);
        AssertSameRotation(view.HoodControlNode.LocalRotation, actual, "bonnet " + when);
    }

    public sealed record Pose(int Preset, string? Part, bool Open, bool TyreTarget, bool Tread, bool Halo, float Steer)
    {
        /// <summary>
        /// Names the case in the test runner; invariant formatting keeps the name the same on every
        /// machine.
        /// </summary>
        public override string ToString() => FormattableString.Invariant($"preset {Preset}, part {Part ?? "none"}");
    }

    public static TheoryData<Pose> Poses => new()
    {
        // The bonnet: open over the bay, wheels straight, the halo on any part but the tyre.
        new Pose(0, "olio", true, false, false, true, 0),
        new Pose(0, "batteria", true, false, false, true, 0),
        new Pose(0, "pneumatici", true, false, false, false, 0),
        new Pose(0, null, true, false, false, false, 0),
        // The tyre: bonnet shut, its hit box and tread shown, wheels out, the halo on the tyre only.
        new Pose(1, "pneumatici", false, true, true, true, -24),
        new Pose(1, "freni", false, true, true, false, -24),
        new Pose(1, null, false, true, true, false, -24),
        // The cabin, and any preset it stands for: nothing of the rig, the wheels as the drive left them.
        new Pose(2, "spie", false, false, false, false, FrameSteer),
        new Pose(2, "pneumatici", false, false, false, false, FrameSteer),
        new Pose(9, "olio", false, false, false, false, FrameSteer),
        new Pose(-1, "pneumatici", false, false, false, false, FrameSteer),
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void EachPresetPosesTheBonnetTheBayTheTreadTheHaloAndTheWheels(Pose row)
    {
        var view = Car();
        view.SetPhaseOneInspection(true, row.Preset, row.Part, 0.4f);

        var bay = view.EngineBayRoot!;
        // The bay root is active for every preset, the cabin too; only what hangs below it
        // differs.
        Assert.True(bay.ActiveSelf);
        Assert.Equal(row.Open, BayChild(view, TownVehicleView.BayGroupName)!.ActiveSelf);
        Assert.Equal(row.TyreTarget, BayChild(view, TownVehicleView.PhaseOneTargetPrefix + "pneumatici")!.ActiveSelf);
        Assert.Equal(row.Open, view.HoodUnderAssembly!.ActiveSelf);
        Assert.Equal(row.Open, view.SottoscoccaCutoutActive);
        // Tested through the hierarchy, since a tread that is active itself is still hidden under
        // an inactive parent.
        Assert.Equal(row.Tread, view.MacroTireRoot!.ActiveInHierarchy);
        Assert.Equal(row.Halo, view.EngineHighlightRing!.ActiveInHierarchy);
        if (row.Tread)
        {
            var wheel = view.Root.FindDeep("wheel_FL")!;
            // Both positions are in world space. The yaw below is multiplied after the car's
            // rotation, so −24° is taken about the car's own up axis.
            Assert.True(Vector3.Distance(wheel.Position, view.MacroTireRoot.Position) < 1e-4f, "the tread sits on the front-left wheel");
            AssertSameRotation(view.Root.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -24f * MathF.PI / 180f),
                view.MacroTireRoot.Rotation, "tread turned out with the wheel");
        }
        AssertWheels(view, row.Steer, "posed");
        AssertBonnet(view, row.Open, "posed");
    }

    /// <summary>Presets shown one after another, the steer the front wheels are left at, and the drive's steer (null: no frame yet).</summary>
    public static TheoryData<int[], float, float?> Sequences => new()
    {
        { [1, 2], -24, FrameSteer },
        { [1, 7], -24, FrameSteer },
        { [1, 0], 0, FrameSteer },
        { [1, 2, 0], 0, FrameSteer },
        { [0, 2], 0, FrameSteer },
        { [2], FrameSteer, FrameSteer },
        { [0, 1], -24, null },
        { [], FrameSteer, FrameSteer },
        { [], 0, null },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void TheCabinKeepsTheWheelsTheBonnetStraightensThemAndLeavingGivesTheDrivingPoseBack(int[] presets, float steer, float? frameSteer)
    {
        var view = Car(frameSteer);
        // With no presets the loop does nothing, and the next check sees the wheels as the drive
        // left them: 12, or 0 without a frame.
        foreach (var p in presets) view.SetPhaseOneInspection(true, p, "olio", 0.2f);
        AssertWheels(view, steer, "after the presets");

        // Leaving passes the tyre preset and part on purpose: the false flag must win over them.
        // After [1, 2] the wheels go from −24 back to 12, and after [0, 1] without a frame back to
        // 0.
        view.SetPhaseOneInspection(false, 1, "pneumatici", 0.3f);
        AssertWheels(view, frameSteer ?? 0, "left");
        AssertBonnet(view, false, "left");
        Assert.False(view.SottoscoccaCutoutActive);
        if (presets.Length == 0)
        {
            // Leaving what was never shown builds nothing.
            Assert.Null(view.EngineBayRoot);
            return;
        }
        Assert.False(view.EngineBayRoot!.ActiveSelf);
        Assert.False(view.HoodUnderAssembly!.ActiveSelf);
        Assert.False(view.MacroTireRoot!.ActiveInHierarchy);
        Assert.False(view.EngineHighlightRing!.ActiveInHierarchy);

        // Coming back reuses the bay as built.
        var bay = view.EngineBayRoot;
        // An unchanged count after coming back shows that no second set of bay assets was created.
        var assets = view.engineBayAssets.Count;
        view.SetPhaseOneInspection(true, 0, "olio", 0.5f);
        Assert.Same(bay, view.EngineBayRoot);
        Assert.Equal(assets, view.engineBayAssets.Count);
        Assert.True(bay.ActiveSelf && view.EngineHighlightRing.ActiveInHierarchy);
    }

    public static TheoryData<string[]> MissingNodes => new()
    {
        { ["wheel_FL"] },
        { ["wheel_FL", "control_hood"] },
        { ["control_wheel_steer_FL", "control_wheel_steer_FR", "control_hood"] },
    };

    [Theory]
    [MemberData(nameof(MissingNodes))]
    public void AModelWithoutItsNamedNodesFallsBackSilently(string[] without)
    {
        var view = Car(FrameSteer, without);
        // Nothing is asserted inside the loop: each preset and its camera only have to get through
        // without throwing.
        for (var preset = 0; preset < 3; preset++)
        {
            view.SetPhaseOneInspection(true, preset, "pneumatici", 0.1f);
            view.PositionPhaseOneCamera(preset, 5);
        }
        // The loop ends on the cabin, which hides the tread and halo, so the tyre view is shown
        // again before they are checked.
        view.SetPhaseOneInspection(true, 1, "pneumatici", 0.1f);

        var tread = view.MacroTireRoot!.Position;
        // Asks the built car, not the list of removed names. Without the wheel the tread falls
        // back to a point in the car's frame; with the bonnet control gone too the anchor is 0,
        // which puts it at z = 0.78835.
        var expected = view.Root.FindDeep("wheel_FL") is { } wheel ? wheel.Position
            : view.Root.TransformPoint(new Vector3(-0.697f, 0.297f, view.bayAnchorZ + 0.78835f));
        Assert.True(Vector3.Distance(expected, tread) < 1e-4f, $"tread at {tread}, expected {expected}");
        Assert.True(view.EngineHighlightRing!.ActiveInHierarchy);
        if (without.Contains("control_hood"))
        {
            Assert.Null(view.HoodControlNode);
            Assert.Equal(0, view.bayAnchorZ);
        }
        // Testing the left control is enough, because the cases remove both steering controls or
        // neither.
        if (view.HasControl(Wheels[0])) AssertWheels(view, -24, "steered");

        view.SetPhaseOneInspection(false, 0, null, 0);
        Assert.False(view.EngineBayRoot!.ActiveSelf);
    }
}
