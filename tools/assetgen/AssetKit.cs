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
        float WheelRadius = 0.34f, float Wheelbase = 2.5f, float WalkSpeed = 1.25f, string[]? LoopingClips = null,
        string[]? WheelNodes = null, string[]? LampNodes = null, TownAssetClipMotion[]? Motion = null,
        string? DoorRight = null, string? DoorForward = null, TownAssetSlidingDoor[]? Doors = null);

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
        list.Add(NpcCar("Town_Npc_Hatchback_LOD1", BodyStyle.Hatchback, 3.68f, 1.72f, 1.52f, 2.3f, 0.31f, NpcPaint, true));
        // The compact has no steering pivots of its own: the views add them above its front wheels.
        list.Add(NpcCar("Npc_Compact_LOD1", BodyStyle.Saloon, 4.2f, 1.8f, 1.5f, 2.55f, 0.32f, NpcBodyPaint, false));
        list.Add(NpcCar("Town_Npc_Family_LOD1", BodyStyle.Family, 4.72f, 1.88f, 1.65f, 2.75f, 0.34f, NpcPaint, true));
        list.Add(NpcCar("Npc_Van_LOD1", BodyStyle.Van, 4.5f, 1.8f, 1.98f, 2.9f, 0.34f, VanPaint, true));
        list.Add(NpcSchoolBus("Urban_SchoolBus_LOD1"));
        list.Add(NpcTram("Urban_Tram_LOD1"));
        list.Add(NpcCyclist("Town_Npc_Cyclist_LOD1"));
        list.Add(Walker("Town_AdultSlim_LOD1", new(0.14f, 0.45f, 0.47f, 1), new(0.62f, 0.55f, 0.42f, 1), new(0.16f, 0.11f, 0.08f, 1), false));
        list.Add(Walker("Town_BackpackWalker_LOD1", new(0.3f, 0.45f, 0.25f, 1), new(0.2f, 0.22f, 0.3f, 1), new(0.35f, 0.22f, 0.1f, 1), true));
        list.Add(Walker("Town_ElderlyWalker_LOD1", new(0.45f, 0.42f, 0.38f, 1), new(0.3f, 0.3f, 0.32f, 1), new(0.78f, 0.78f, 0.76f, 1), false, elderly: true));
        list.Add(WheelchairUser("Town_WheelchairUser_LOD1"));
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

    static readonly Look NpcPaint = new("tv_npcpaint body", new(0.8f, 0.12f, 0.1f, 1), Roughness: 0.35f, Metallic: 0.3f);
    static readonly Look NpcBodyPaint = new("townnpc_paint body", new(0.18f, 0.33f, 0.62f, 1), Roughness: 0.35f, Metallic: 0.3f);
    static readonly Look VanPaint = new("tv_vanpaint body", new(0.93f, 0.93f, 0.9f, 1), Roughness: 0.4f, Metallic: 0.2f);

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
        motion = a.Motion,
        door_right_anchor = a.DoorRight,
        door_forward_anchor = a.DoorForward,
        sliding_doors = a.Doors,
        wheel_radius_m = a.WheelRadius,
        wheelbase_m = a.Wheelbase,
        wheel_roll_nodes = a.WheelNodes ?? (a.Root.Find("wheel_FL") != null ? ["wheel_FL", "wheel_FR", "wheel_RL", "wheel_RR"] : []),
        // A model with pivots names its steering by them; the others turn their front wheels.
        wheel_steer_nodes = a.WheelNodes != null ? [] : a.Root.Find("wheel_FL") != null ? ["wheel_FL", "wheel_FR"] : [],
        lamp_nodes = a.LampNodes ?? (a.Root.Find("lamps") != null ? ["lamps"] : []),
        looping_clips = a.LoopingClips,
    };
}
