using System.Numerics;
using Tervalo.Core.Streaming;

namespace Tervalo.AssetGen;

/// <summary>
/// The models the game binds, each as a node tree authored facing +z (forward) in the game's frame. The world
/// view turns every spawned template half round, so signs, signals and barriers show their faces along +z.
/// </summary>
internal static partial class AssetKit
{
    internal sealed record Asset(string Id, string Category, ModelNode Root, string? Face = null,
        float WheelRadius = 0.34f, float Wheelbase = 2.5f, float WalkSpeed = 1.25f, string[]? LoopingClips = null);

    static readonly Look Tyre = new("tyre rubber", new(0.06f, 0.06f, 0.065f, 1), Roughness: 0.95f);
    static readonly Look Rim = new("cerchi alloy", new(0.62f, 0.64f, 0.66f, 1), Roughness: 0.4f, Metallic: 0.8f);
    static readonly Look Glass = new("glass cabin", new(0.12f, 0.16f, 0.2f, 1), Roughness: 0.1f);
    static readonly Look HeadLamp = new("lamp head", new(0.95f, 0.95f, 0.9f, 1), new(0.5f, 0.5f, 0.45f));
    static readonly Look TailLamp = new("lamp tail", new(0.7f, 0.04f, 0.04f, 1), new(0.3f, 0f, 0f));
    static readonly Look Trim = new("trim black plastic", new(0.08f, 0.08f, 0.09f, 1));
    static readonly Look Metal = new("galvanized metal pole", new(0.55f, 0.58f, 0.6f, 1), Roughness: 0.5f, Metallic: 0.6f);
    static readonly Look SignBack = new("sign back metal", new(0.5f, 0.52f, 0.54f, 1), Roughness: 0.6f, Metallic: 0.5f);
    static readonly Look Housing = new("signal housing", new(0.07f, 0.075f, 0.07f, 1));
    static readonly Look Lens = new("signal lens", new(0.2f, 0.2f, 0.2f, 1), Texture: "lens");
    static readonly Look Skin = new("actor_skin", new(0.86f, 0.68f, 0.55f, 1));
    static readonly Look Bark = new("bark tree trunk", new(0.35f, 0.25f, 0.16f, 1));
    static readonly Look Leaves = new("tree foliage_pine", new(0.2f, 0.42f, 0.16f, 1));
    static readonly Look StripeRed = new("barrier red paint", new(0.8f, 0.08f, 0.06f, 1));
    static readonly Look StripeWhite = new("barrier white paint", new(0.95f, 0.95f, 0.93f, 1));
    static readonly Look Concrete = new("concrete base", new(0.6f, 0.6f, 0.58f, 1));

    public static List<Asset> All()
    {
        var list = new List<Asset>();
        // Base vehicle models; the virtual Italian archetypes are drawn with these.
        list.Add(Car("Town_Npc_Hatchback_LOD1", 3.68f, 1.72f, 1.5f, new(0.8f, 0.12f, 0.1f, 1), 2.3f, 0.31f));
        list.Add(Car("Npc_Compact_LOD1", 4.2f, 1.8f, 1.45f, new(0.18f, 0.33f, 0.62f, 1), 2.55f, 0.32f));
        list.Add(Car("Town_Npc_Family_LOD1", 4.72f, 1.88f, 1.55f, new(0.82f, 0.82f, 0.8f, 1), 2.75f, 0.34f));
        list.Add(Van("Npc_Van_LOD1", 4.5f, 1.8f, 1.95f, new(0.93f, 0.93f, 0.9f, 1)));
        list.Add(Bus("Urban_SchoolBus_LOD1", 9f, 2.42f, 2.9f, new(0.95f, 0.7f, 0.05f, 1), 4.6f));
        list.Add(Bus("Urban_Tram_LOD1", 12f, 2.4f, 3.2f, new(0.9f, 0.55f, 0.1f, 1), 7.5f));
        list.Add(Cyclist("Town_Npc_Cyclist_LOD1"));
        list.Add(Figure("Town_AdultSlim_LOD1", new(0.2f, 0.3f, 0.5f, 1), false));
        list.Add(Figure("Town_BackpackWalker_LOD1", new(0.3f, 0.45f, 0.25f, 1), true));
        list.AddRange(CarKit());
        foreach (var id in SignIds) list.Add(Sign(id));
        list.Add(Signal("Signal_IT_Vehicle", false));
        list.Add(Signal("Signal_IT_Pedestrian", true));
        list.AddRange(Rail());
        list.AddRange(Props());
        return list;
    }

    public static readonly string[] SignIds =
    [
        "Sign_IT_Stop", "Sign_IT_Yield", "Sign_IT_NoEntry", "Sign_IT_PedestrianCrossing", "Sign_IT_Zona30",
        "Sign_IT_Zona30End", "Sign_IT_SpeedLimit10", "Sign_IT_SpeedLimit20", "Sign_IT_SpeedLimit30",
        "Sign_IT_SpeedLimitEnd10", "Sign_IT_SpeedLimitEnd20", "Sign_IT_SpeedLimitEnd30",
    ];

    static Look Paint(Vector4 c) => new("townnpc_paint body", c, Roughness: 0.35f, Metallic: 0.3f);

    static void Wheels(ModelNode root, float wheelbase, float track, float radius, float width = 0.2f)
    {
        foreach (var (name, x, z) in new[] { ("wheel_FL", -1f, 1f), ("wheel_FR", 1f, 1f), ("wheel_RL", -1f, -1f), ("wheel_RR", 1f, -1f) })
        {
            var w = root.Child(name, new(x * track / 2, radius, z * wheelbase / 2));
            w.Part(Tyre).Cylinder(new(-width / 2, 0, 0), new(width / 2, 0, 0), radius, radius, 16);
            var side = x * (width / 2 + 0.005f);
            w.Part(Rim).Disc(new(side, 0, 0), new(x, 0, 0), radius * 0.62f, 12);
        }
    }

    static void Lamps(ModelNode root, float length, float width, float y)
    {
        var lamps = root.Child("lamps");
        foreach (var x in new[] { -1f, 1f })
        {
            lamps.Part(HeadLamp).Box(new(x * (width / 2 - 0.25f), y, length / 2), new(0.32f, 0.12f, 0.05f));
            lamps.Part(TailLamp).Box(new(x * (width / 2 - 0.2f), y + 0.05f, -length / 2), new(0.26f, 0.14f, 0.05f));
        }
    }

    static Asset Car(string id, float length, float width, float height, Vector4 colour, float wheelbase, float radius)
    {
        var root = new ModelNode(id);
        var body = root.Child("body");
        var paint = Paint(colour);
        var sill = radius * 0.6f;
        var beltline = height * 0.58f;
        body.Part(paint).Box(new(0, (sill + beltline) / 2, 0), new(width, beltline - sill, length));
        // Cabin: glass all round under a painted roof, set back from the bonnet.
        var cabinLength = length * 0.5f;
        var cabinZ = -length * 0.06f;
        body.Part(Glass).Box(new(0, (beltline + height - 0.06f) / 2, cabinZ), new(width - 0.14f, height - 0.06f - beltline, cabinLength));
        body.Part(paint).Box(new(0, height - 0.03f, cabinZ), new(width - 0.16f, 0.06f, cabinLength - 0.08f));
        body.Part(Trim).Box(new(0, sill + 0.12f, length / 2 + 0.02f), new(width - 0.1f, 0.16f, 0.06f));
        body.Part(Trim).Box(new(0, sill + 0.12f, -length / 2 - 0.02f), new(width - 0.1f, 0.16f, 0.06f));
        Wheels(root, wheelbase, width - 0.2f, radius);
        Lamps(root, length, width, beltline - 0.12f);
        return new Asset(id, "vehicles", root, WheelRadius: radius, Wheelbase: wheelbase);
    }

    static Asset Van(string id, float length, float width, float height, Vector4 colour)
    {
        var root = new ModelNode(id);
        var body = root.Child("body");
        var paint = Paint(colour);
        var radius = 0.34f;
        body.Part(paint).Box(new(0, (0.25f + height) / 2, -0.35f), new(width, height - 0.25f, length - 0.7f));
        body.Part(paint).Box(new(0, 0.25f + 0.45f, length / 2 - 0.35f), new(width, 0.9f, 0.7f));
        body.Part(Glass).Box(new(0, height * 0.7f, length / 2 - 0.72f), new(width - 0.1f, height * 0.36f, 0.1f));
        body.Part(Glass).Box(new(0, height * 0.72f, length * 0.28f), new(width + 0.01f, height * 0.3f, 0.9f));
        Wheels(root, 2.9f, width - 0.2f, radius);
        Lamps(root, length, width, 0.85f);
        return new Asset(id, "vehicles", root, WheelRadius: radius, Wheelbase: 2.9f);
    }

    static Asset Bus(string id, float length, float width, float height, Vector4 colour, float wheelbase)
    {
        var root = new ModelNode(id);
        var body = root.Child("body");
        var paint = Paint(colour);
        var radius = 0.46f;
        body.Part(paint).Box(new(0, (0.35f + height) / 2, 0), new(width, height - 0.35f, length));
        // Window band along both sides and the windscreen.
        body.Part(Glass).Box(new(0, height * 0.68f, 0.3f), new(width + 0.02f, height * 0.3f, length - 1.4f));
        body.Part(Glass).Box(new(0, height * 0.6f, length / 2 + 0.005f), new(width - 0.2f, height * 0.45f, 0.02f));
        Wheels(root, wheelbase, width - 0.25f, radius, 0.28f);
        Lamps(root, length, width, 0.8f);
        return new Asset(id, "vehicles", root, WheelRadius: radius, Wheelbase: wheelbase);
    }

    static Asset Cyclist(string id)
    {
        var root = new ModelNode(id);
        var bike = root.Child("bicycle");
        foreach (var z in new[] { -0.52f, 0.52f })
            bike.Part(Tyre).Cylinder(new(-0.02f, 0.34f, z), new(0.02f, 0.34f, z), 0.34f, 0.34f, 16);
        bike.Part(Metal).Box(new(0, 0.6f, 0), new(0.05f, 0.05f, 1.0f));
        bike.Part(Metal).Box(new(0, 0.8f, 0.45f), new(0.55f, 0.04f, 0.04f));
        var rider = root.Child("rider");
        var shirt = new Look("clothing shirt", new(0.85f, 0.35f, 0.1f, 1));
        rider.Part(shirt).Box(new(0, 1.25f, -0.05f), new(0.38f, 0.6f, 0.24f), 0);
        rider.Part(Skin).Box(new(0, 1.68f, 0.02f), new(0.22f, 0.24f, 0.22f));
        rider.Part(Trim).Box(new(0, 0.78f, -0.1f), new(0.3f, 0.45f, 0.25f));
        return new Asset(id, "vehicles", root, WheelRadius: 0.34f, Wheelbase: 1.04f);
    }

    static Asset Figure(string id, Vector4 clothes, bool backpack)
    {
        var root = new ModelNode(id);
        var body = root.Child("body");
        var cloth = new Look("actor_coat jacket", clothes);
        var trousers = new Look("actor_chino trousers", new(0.12f, 0.13f, 0.18f, 1));
        body.Part(trousers).Box(new(-0.1f, 0.45f, 0), new(0.14f, 0.9f, 0.16f));
        body.Part(trousers).Box(new(0.1f, 0.45f, 0), new(0.14f, 0.9f, 0.16f));
        body.Part(cloth).Box(new(0, 1.2f, 0), new(0.42f, 0.62f, 0.24f));
        body.Part(cloth).Box(new(-0.27f, 1.15f, 0), new(0.1f, 0.58f, 0.12f));
        body.Part(cloth).Box(new(0.27f, 1.15f, 0), new(0.1f, 0.58f, 0.12f));
        body.Part(Skin).Box(new(0, 1.66f, 0), new(0.22f, 0.26f, 0.24f));
        if (backpack) body.Part(new Look("backpack fabric", new(0.6f, 0.15f, 0.1f, 1))).Box(new(0, 1.2f, -0.2f), new(0.34f, 0.44f, 0.16f));
        return new Asset(id, "figures", root);
    }

    static Asset Sign(string id)
    {
        var root = new ModelNode(id);
        var tall = id is "Sign_IT_Zona30" or "Sign_IT_Zona30End";
        var faceSize = id is "Sign_IT_PedestrianCrossing" ? 0.6f : 0.7f;
        var faceH = tall ? 0.9f : faceSize;
        var centreY = 2.1f + faceH / 2;
        root.Child(id + "_pole").Part(Metal).Cylinder(new(0, 0, -0.05f), new(0, centreY + faceH / 2 - 0.05f, -0.05f), 0.03f, 0.03f, 10);
        var look = new Look(id + " face", Vector4.One, Texture: id, AlphaMask: true, Roughness: 0.6f);
        var face = root.Child(id + "_face", new(0, centreY, 0));
        var w = faceSize / 2;
        var h = faceH / 2;
        face.Part(look).Quad(new(w, -h, 0), new(-w, -h, 0), new(-w, h, 0), new(w, h, 0), Vector3.UnitZ);
        var back = root.Child(id + "_back", new(0, centreY, -0.012f));
        back.Part(SignBack).Quad(new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0), -Vector3.UnitZ);
        return new Asset(id, "signs", root, Face: id);
    }

    static Asset Signal(string id, bool pedestrian)
    {
        var root = new ModelNode(id);
        var height = pedestrian ? 2.2f : 2.6f;
        var lens = pedestrian ? 0.1f : 0.13f;
        var step = pedestrian ? 0.26f : 0.32f;
        root.Child(id + "_pole").Part(Metal).Cylinder(Vector3.Zero, new(0, height + 3 * step, 0), 0.06f, 0.06f, 12);
        var head = root.Child(id + "_head", new(0, height + 1.5f * step, 0.12f));
        head.Part(Housing).Box(Vector3.Zero, new(lens * 2.6f, step * 3.1f, 0.2f));
        string[] channels = ["red", "amber", "green"];
        for (var i = 0; i < 3; i++)
        {
            var y = step * (1 - i);
            var l = head.Child(id + "_lens_" + channels[i], new(0, y, 0.101f));
            // Each lens shows its own band of the lens picture: red on top, amber, green.
            l.Part(Lens).Disc(Vector3.Zero, Vector3.UnitZ, lens, 20, i / 3f, (i + 1) / 3f);
            head.Part(Housing).Box(new(0, y + lens + 0.01f, 0.16f), new(lens * 2.2f, 0.02f, 0.12f));
        }
        return new Asset(id, "signals", root, Face: "lens");
    }

    /// <summary>The manifest entry of one asset.</summary>
    public static TownAssetManifestEntry Entry(Asset a) => new()
    {
        asset_id = a.Id,
        category = a.Category,
        model = "models/" + a.Id + ".glb",
        teaching_face = a.Face == null ? null : "faces/" + a.Face + ".png",
        walk_speed = a.WalkSpeed,
        wheel_radius_m = a.WheelRadius,
        wheelbase_m = a.Wheelbase,
        wheel_roll_nodes = a.Root.Find("wheel_FL") != null ? ["wheel_FL", "wheel_FR", "wheel_RL", "wheel_RR"] : [],
        wheel_steer_nodes = a.Root.Find("wheel_FL") != null ? ["wheel_FL", "wheel_FR"] : [],
        lamp_nodes = a.Root.Find("lamps") != null ? ["lamps"] : [],
        looping_clips = a.LoopingClips,
    };
}
