using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle.Showroom;

/// <summary>The smallest car the bay and its cameras need: a body, a bonnet on its "control_hood" hinge and the front-left wheel.</summary>
internal static class BayFixtureCar
{
    public static SceneNode Build(string name)
    {
        var car = new SceneNode(name + " fixture car");
        var paint = TownVisualUtility.Material(name + " fixture paint", new ColorF(0.4f, 0.5f, 0.6f, 1));
        TownVisualUtility.Box(car, name + " fixture body", new Vector3(0, 0.6f, 0), new Vector3(1.7f, 0.7f, 3.6f), paint, 0);
        var hinge = new SceneNode("control_hood", car) { LocalPosition = new Vector3(0, 0.92f, 1.2f) };
        TownVisualUtility.Box(hinge, name + " fixture bonnet", new Vector3(0, 0, 0.45f), new Vector3(1.3f, 0.03f, 0.9f), paint, 0);
        _ = new SceneNode("wheel_FL", car) { LocalPosition = new Vector3(-0.71f, 0.31f, 1.36f) };
        return car;
    }
}
