using System.Numerics;

namespace Tervalo.AssetGen;

/// <summary>
/// The motorway's and the districts' props, loaded by resource name: "DriveMotorway/" + id, "DriveDistricts/" + id
/// and "TownVisuals/OliveTree". Authored in metres, origin at the foot, facing +z (the traffic they serve).
/// </summary>
internal static class MotorwayProps
{
    static readonly Look Steel = new("motorway_barrier steel gantry", new(0.55f, 0.58f, 0.6f, 1), Roughness: 0.5f, Metallic: 0.6f);
    static readonly Look SignGreen = new("motorway sign face green", new(0.05f, 0.42f, 0.22f, 1), new(0.02f, 0.08f, 0.04f));
    static readonly Look SignBlue = new("motorway sign face blue", new(0.08f, 0.25f, 0.62f, 1), new(0.02f, 0.05f, 0.12f));
    static readonly Look SignWhite = new("motorway sign letters white", new(0.95f, 0.95f, 0.93f, 1), new(0.2f, 0.2f, 0.2f));
    static readonly Look SignRed = new("motorway sign ring red", new(0.8f, 0.08f, 0.06f, 1));
    static readonly Look Orange = new("motorway sos orange", new(0.93f, 0.45f, 0.08f, 1));
    static readonly Look Plaster = new("daily_house_white plaster", new(0.9f, 0.87f, 0.8f, 1));
    static readonly Look Roof = new("roof terracotta tiles", new(0.66f, 0.33f, 0.2f, 1));
    static readonly Look Window = new("glass window", new(0.2f, 0.28f, 0.34f, 1), Roughness: 0.1f);
    static readonly Look Bark = new("bark tree trunk", new(0.35f, 0.25f, 0.16f, 1));
    static readonly Look Olive = new("tree foliage_olive", new(0.42f, 0.5f, 0.32f, 1));
    static readonly Look Cypress = new("tree foliage_cypress", new(0.16f, 0.29f, 0.17f, 1));
    static readonly Look Pine = new("tree foliage_pine", new(0.2f, 0.38f, 0.18f, 1));
    static readonly Look Wood = new("bench wood slats", new(0.52f, 0.36f, 0.2f, 1));
    static readonly Look BinGreen = new("recycle bin green plastic", new(0.12f, 0.45f, 0.2f, 1));
    static readonly Look Lamp = new("lamp head", new(0.98f, 0.94f, 0.8f, 1), new(0.6f, 0.55f, 0.4f));

    public static IEnumerable<(string Path, ModelNode Root)> All()
    {
        yield return ("DriveMotorway/Motorway_Gantry", Gantry());
        yield return ("DriveMotorway/Motorway_ServiceHouse", ServiceHouse());
        yield return ("DriveMotorway/Motorway_SOS", Sos());
        yield return ("DriveMotorway/Motorway_Slow50", RoundSign("Motorway_Slow50"));
        yield return ("DriveMotorway/Motorway_Service30", RoundSign("Motorway_Service30"));
        yield return ("DriveMotorway/Motorway_Sign_Exit", PanelSign("Motorway_Sign_Exit", SignGreen));
        yield return ("DriveMotorway/Motorway_Sign_Service", PanelSign("Motorway_Sign_Service", SignBlue));
        yield return ("TownVisuals/OliveTree", Tree("OliveTree", Olive, 0.22f, 2.2f, 2.0f, round: true));
        yield return ("DriveDistricts/Daily_Cypress", Tree("Daily_Cypress", Cypress, 0.18f, 1.2f, 9f, round: false));
        yield return ("DriveDistricts/Daily_PineTree", Tree("Daily_PineTree", Pine, 0.24f, 5f, 3.2f, round: true));
        yield return ("DriveDistricts/Daily_Bench", Bench());
        yield return ("DriveDistricts/Daily_Lamp", StreetLamp());
        yield return ("DriveDistricts/Daily_RecycleBins", Bins());
    }

    /// <summary>Two legs 15.6 m either side of the carriageway's centre and a truss with two direction panels above the lanes.</summary>
    static ModelNode Gantry()
    {
        var root = new ModelNode("Motorway_Gantry");
        var steel = root.Child("Motorway_Gantry.frame").Part(Steel);
        foreach (var x in (ReadOnlySpan<float>)[-15.6f, 15.6f])
        {
            steel.Box(new Vector3(x, 3.35f, 0), new Vector3(0.6f, 6.7f, 0.8f));
            steel.Box(new Vector3(x, 0.15f, 0), new Vector3(1.2f, 0.3f, 1.5f));
        }
        steel.Box(new Vector3(0, 6.45f, 0.25f), new Vector3(31.8f, 0.25f, 0.25f));
        steel.Box(new Vector3(0, 7.45f, 0.25f), new Vector3(31.8f, 0.25f, 0.25f));
        for (var x = -15f; x <= 15f; x += 2.5f) steel.Box(new Vector3(x, 6.95f, 0.25f), new Vector3(0.12f, 1.0f, 0.12f));
        var face = root.Child("Motorway_Gantry.panels").Part(SignGreen);
        var text = root.Child("Motorway_Gantry.legend").Part(SignWhite);
        foreach (var x in (ReadOnlySpan<float>)[-6.5f, 6.5f])
        {
            face.Box(new Vector3(x, 6.95f, -0.05f), new Vector3(8.5f, 2.4f, 0.12f));
            for (var row = 0; row < 2; row++)
                text.Box(new Vector3(x - 0.6f, 7.45f - row * 0.9f, -0.13f), new Vector3(5.6f - row * 1.6f, 0.32f, 0.02f));
            text.Box(new Vector3(x + 3.2f, 6.6f, -0.13f), new Vector3(0.9f, 0.9f, 0.02f));
        }
        return root;
    }

    static ModelNode ServiceHouse()
    {
        var root = new ModelNode("Motorway_ServiceHouse");
        root.Child("Motorway_ServiceHouse.walls").Part(Plaster).Box(new Vector3(0, 2.2f, 0), new Vector3(22, 4.4f, 10));
        var roof = root.Child("Motorway_ServiceHouse.roof").Part(Roof);
        roof.Box(new Vector3(0, 4.65f, 0), new Vector3(23.5f, 0.5f, 11.5f));
        roof.Box(new Vector3(0, 3.3f, 6.3f), new Vector3(23.5f, 0.2f, 2.6f));
        var glass = root.Child("Motorway_ServiceHouse.windows").Part(Window);
        for (var x = -9f; x <= 9f; x += 3f) glass.Box(new Vector3(x, 1.8f, 5.02f), new Vector3(2.2f, 2.2f, 0.06f));
        var steel = root.Child("Motorway_ServiceHouse.posts").Part(Steel);
        foreach (var x in (ReadOnlySpan<float>)[-11f, -3.7f, 3.7f, 11f]) steel.Box(new Vector3(x, 1.65f, 7.4f), new Vector3(0.18f, 3.3f, 0.18f));
        return root;
    }

    static ModelNode Sos()
    {
        var root = new ModelNode("Motorway_SOS");
        root.Child("Motorway_SOS.column").Part(Orange).Box(new Vector3(0, 0.75f, 0), new Vector3(0.45f, 1.5f, 0.35f));
        root.Child("Motorway_SOS.label").Part(SignWhite).Box(new Vector3(0, 1.2f, -0.18f), new Vector3(0.32f, 0.14f, 0.02f));
        return root;
    }

    static ModelNode RoundSign(string id)
    {
        var root = new ModelNode(id);
        root.Child(id + ".pole").Part(Steel).Cylinder(new Vector3(0, 0, 0), new Vector3(0, 2.6f, 0), 0.045f, 0.045f, 8);
        root.Child(id + ".ring").Part(SignRed).Disc(new Vector3(0, 2.6f, -0.05f), -Vector3.UnitZ, 0.45f, 24);
        root.Child(id + ".face").Part(SignWhite).Disc(new Vector3(0, 2.6f, -0.06f), -Vector3.UnitZ, 0.36f, 24);
        return root;
    }

    static ModelNode PanelSign(string id, Look face)
    {
        var root = new ModelNode(id);
        var pole = root.Child(id + ".poles").Part(Steel);
        foreach (var x in (ReadOnlySpan<float>)[-1.2f, 1.2f]) pole.Box(new Vector3(x, 1.6f, 0), new Vector3(0.12f, 3.2f, 0.12f));
        root.Child(id + ".face").Part(face).Box(new Vector3(0, 2.6f, -0.08f), new Vector3(3.2f, 1.4f, 0.08f));
        var text = root.Child(id + ".legend").Part(SignWhite);
        text.Box(new Vector3(-0.2f, 2.85f, -0.13f), new Vector3(2.2f, 0.22f, 0.02f));
        text.Box(new Vector3(-0.5f, 2.4f, -0.13f), new Vector3(1.6f, 0.22f, 0.02f));
        return root;
    }

    static ModelNode Tree(string id, Look leaves, float trunk, float crownRadius, float height, bool round)
    {
        var root = new ModelNode(id);
        var trunkHeight = round ? height * 0.55f : height * 0.12f;
        root.Child(id + ".trunk").Part(Bark).Cylinder(Vector3.Zero, new Vector3(0, trunkHeight, 0), trunk, trunk * 0.7f, 8);
        var crown = root.Child(id + ".crown").Part(leaves);
        if (round)
        {
            crown.Cylinder(new Vector3(0, trunkHeight * 0.8f, 0), new Vector3(0, trunkHeight + crownRadius * 0.6f, 0), crownRadius * 0.55f, crownRadius, 10);
            crown.Cylinder(new Vector3(0, trunkHeight + crownRadius * 0.6f, 0), new Vector3(0, trunkHeight + crownRadius * 1.5f, 0), crownRadius, crownRadius * 0.25f, 10);
        }
        else crown.Cylinder(new Vector3(0, trunkHeight, 0), new Vector3(0, height, 0), crownRadius, 0.08f, 10);
        return root;
    }

    static ModelNode Bench()
    {
        var root = new ModelNode("Daily_Bench");
        var wood = root.Child("Daily_Bench.slats").Part(Wood);
        wood.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.06f, 0.45f));
        wood.Box(new Vector3(0, 0.75f, -0.2f), new Vector3(1.8f, 0.35f, 0.05f));
        var legs = root.Child("Daily_Bench.legs").Part(Steel);
        foreach (var x in (ReadOnlySpan<float>)[-0.8f, 0.8f]) legs.Box(new Vector3(x, 0.22f, 0), new Vector3(0.06f, 0.44f, 0.4f));
        return root;
    }

    static ModelNode StreetLamp()
    {
        var root = new ModelNode("Daily_Lamp");
        var pole = root.Child("Daily_Lamp.pole").Part(Steel);
        pole.Cylinder(Vector3.Zero, new Vector3(0, 5.5f, 0), 0.08f, 0.06f, 8);
        pole.Box(new Vector3(0, 5.5f, 0.5f), new Vector3(0.1f, 0.1f, 1.0f));
        root.Child("Daily_Lamp.head").Part(Lamp).Box(new Vector3(0, 5.4f, 1.0f), new Vector3(0.35f, 0.12f, 0.55f));
        return root;
    }

    static ModelNode Bins()
    {
        var root = new ModelNode("Daily_RecycleBins");
        var bin = root.Child("Daily_RecycleBins.bins").Part(BinGreen);
        for (var i = 0; i < 3; i++) bin.Box(new Vector3(-1.3f + i * 1.3f, 0.65f, 0), new Vector3(1.2f, 1.3f, 1.0f));
        return root;
    }
}
