/*
 * Sends a mouse press and drag through an input driver whose frame callback runs
 * UpdatePhaseOneCamera, once with a car in the game and once without, and compares the orbit and
 * the finger held by the drag.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>The page's per-frame step reads the 3D view's drag only while a car is there to show it.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class PhaseOneViewStepTests : IDisposable
{
    readonly Scene scene = new("phase one step test");
    readonly TownVehicleView car;

    public PhaseOneViewStepTests() => car = new TownVehicleView(scene.Root, null, null, 4.2f, null);

    public void Dispose()
    {
        car.Dispose();
        // The sampler's default is static and would outlive this test, so it is set back to the
        // rest pose.
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    [Theory]
    [InlineData(true, -11f)]
    [InlineData(false, 0f)]
    public void A_drag_turns_the_orbit_through_the_frame_step_only_with_a_car(bool withCar, float orbit)
    {
        var d = new PhaseOneInputDriver(ScreenCase.Large, g => g.knowledge.UpdatePhaseOneCamera(1 / 60f));
        d.Game.vehicle = withCar ? car : null;

        d.Press(new Vector2(500, 300), touch: false);
        // The pointer travels 100 across, and the expected -11 degrees works out at -0.11 for each
        // unit: dragging right lowers the orbit angle.
        d.MoveTo(new Vector2(600, 280), touch: false);

        Assert.Equal(orbit, d.K.phaseOneOrbitDeg, 3);
        // A drag by mouse is held as finger -1, while null means no drag, so without a car the
        // press must not even start one.
        Assert.Equal(withCar ? -1 : null, d.K.phaseOneDragFinger);
        d.Release(touch: false);
        Assert.Null(d.K.phaseOneDragFinger);
    }
}
