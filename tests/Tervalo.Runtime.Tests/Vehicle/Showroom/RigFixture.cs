using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle.Showroom;

/// <summary>
/// A small car for the explorer rig: lamps whose names fall in one or two of the lamp classes, side repeaters, the
/// amber optics, one wiper, the steering and pedal controls, steered front wheels, a hinged bonnet and a front-left wheel.
/// </summary>
static class RigFixture
{
    public const float HingeZ = 1.2f;

    /// <summary>Lamp names: one per class and two that belong to two classes at once, where the class order decides.</summary>
    public const string Headlamp = "FRONT_LIGHT_L", FrontPosition = "FRONT_LIGHT_POSITION_L", Brake = "LIGHT_BRAKE_C", RearByPrefix = "LIGHT_POSITION_R",
        RearFanale = "FANALE_POSTERIORE_L", FrontAndBrake = "FRONT_LIGHT_POSITION_BRAKE_M", FrontAndRear = "FRONT_LIGHT_POSITION_REAR_M";

    public static readonly string[] LampNames = [Headlamp, FrontPosition, Brake, RearByPrefix, RearFanale, FrontAndBrake, FrontAndRear];
    public static readonly string[] RepeaterNames = ["Side_lights_L", "Side_lights_R"];

    public static SceneNode Car()
    {
        var car = new SceneNode("Rig fixture car");
        var paint = TownVisualUtility.Material("Rig fixture paint", new ColorF(0.5f, 0.5f, 0.6f, 1));
        TownVisualUtility.Box(car, "Rig fixture body", new Vector3(0, 0.6f, 0), new Vector3(1.7f, 0.7f, 3.6f), paint, 0);
        // The front anchor alone: the optics are fitted, the body is not re-aligned.
        _ = new SceneNode("front_bumper_anchor", car) { LocalPosition = new Vector3(0, 0.45f, 1.8f) };
        var x = -0.6f;
        foreach (var name in LampNames.Concat(RepeaterNames))
        {
            TownVisualUtility.Box(car, name, new Vector3(x, 0.7f, 1.75f), new Vector3(0.1f, 0.06f, 0.05f), paint, 0);
            x += 0.13f;
        }
        var wiperBase = new SceneNode("Rig fixture scuttle", car) { LocalPosition = new Vector3(0, 0.95f, 0.7f) };
        var wiper = new SceneNode("control_wiper_L", wiperBase) { LocalPosition = new Vector3(-0.3f, 0, 0) };
        TownVisualUtility.Box(wiper, "Rig fixture blade", new Vector3(0.22f, 0.02f, 0), new Vector3(0.44f, 0.01f, 0.01f), paint, 0);
        foreach (var (name, at) in new[]
                 {
                     ("control_steering", new Vector3(-0.33f, 0.95f, 0.55f)), ("control_pedal_brake", new Vector3(-0.3f, 0.3f, 0.95f)),
                     ("control_pedal_accelerator", new Vector3(-0.2f, 0.3f, 0.95f)), ("control_wheel_steer_FL", new Vector3(-0.71f, 0.31f, 1.36f)),
                     ("control_wheel_steer_FR", new Vector3(0.71f, 0.31f, 1.36f)), ("wheel_FL", new Vector3(-0.71f, 0.31f, 1.36f)),
                 })
            _ = new SceneNode(name, car) { LocalPosition = at };
        var hinge = new SceneNode("control_hood", car) { LocalPosition = new Vector3(0, 0.92f, HingeZ) };
        TownVisualUtility.Box(hinge, "Rig fixture bonnet", new Vector3(0, 0, 0.45f), new Vector3(1.3f, 0.03f, 0.9f), paint, 0);
        return car;
    }

    /// <summary>The turn optics resource: two amber lenses.</summary>
    public static SceneNode Optics()
    {
        var optics = new SceneNode(TownTurnLamps.OpticsResource);
        var amber = TownVisualUtility.Material("Rig fixture lens", new ColorF(1, 0.6f, 0.1f, 1));
        TownVisualUtility.Box(optics, "Zadov500_Indicator_Left", new Vector3(-0.6f, 0.7f, 1.78f), new Vector3(0.05f, 0.03f, 0.02f), amber, 0);
        TownVisualUtility.Box(optics, "Zadov500_Indicator_Right", new Vector3(0.6f, 0.7f, 1.78f), new Vector3(0.05f, 0.03f, 0.02f), amber, 0);
        return optics;
    }

    public static TownVehicleView View(SceneNode parent)
    {
        var optics = Optics();
        return new TownVehicleView(parent, Car(), null, 4.2f, null, name => name == TownTurnLamps.OpticsResource ? optics : null);
    }

    public static Renderer RendererOf(TownVehicleView view, string name) =>
        view.Root.FindDeep(name)?.GetComponent<MeshRenderer>() ?? throw new Xunit.Sdk.XunitException("no renderer " + name);

    static readonly ColorF Unset = new(-1, -1, -1, -1);

    /// <summary>The emission a renderer's own property block sets; (−1, −1, −1, −1) when it sets none.</summary>
    public static ColorF Emission(Renderer r)
    {
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        return block.GetColor(TownVehicleView.EmissionColor, Unset);
    }

    public static void AssertColour(ColorF expected, ColorF actual, string what)
    {
        var d = MathF.Max(MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Abs(expected.G - actual.G)),
            MathF.Max(MathF.Abs(expected.B - actual.B), MathF.Abs(expected.A - actual.A)));
        Assert.True(d < 1e-5f, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>The local rotation a bound control has when turned to <paramref name="degrees"/> by the view itself (it is left there).</summary>
    public static Quaternion ControlTurnedTo(TownVehicleView view, string control, float degrees)
    {
        view.Rotate(control, degrees + 1);
        view.Rotate(control, degrees);
        return view.Root.FindDeep(control)!.LocalRotation;
    }

    public static void AssertSameRotation(Quaternion expected, Quaternion actual, string what) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-6f, $"{what}: expected {expected}, got {actual}");
}
