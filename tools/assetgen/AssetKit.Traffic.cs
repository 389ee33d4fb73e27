using System.Numerics;
using Tervalo.Core.Streaming;

namespace Tervalo.AssetGen;

// The road users' vehicles: ground at y = 0, front toward +z, origin between the axles. Node and material names
// are what the actor views bind: anchors, wheel and steering pivots, lamp renderers, paint materials and the
// painted body meshes the coachwork measures, the bus's doors and labels, the tram's anchors and roof gear.
internal static partial class AssetKit
{
    static readonly Look NpcGlass = new("townnpc_glass cabin", new(0.1f, 0.13f, 0.16f, 1), Roughness: 0.08f);
    static readonly Look NpcTrim = new("townnpc_trim black plastic", new(0.07f, 0.075f, 0.08f, 1));
    static readonly Look NpcTyre = new("townnpc_tire rubber", new(0.055f, 0.055f, 0.06f, 1), Roughness: 0.95f);
    static readonly Look NpcRim = new("townnpc_rim alloy", new(0.6f, 0.62f, 0.64f, 1), Roughness: 0.4f, Metallic: 0.7f);
    // A vehicle's wheel is one primitive: its tyre and rim are vertex colours of one material.
    static readonly Look NpcWheel = new("townnpc_wheel tire rim", Vector4.One, Roughness: 0.6f, Metallic: 0.3f, VertexColors: true);
    static readonly Look NpcHeadLens = new("lamp lens clear", new(0.9f, 0.9f, 0.86f, 1), Roughness: 0.2f);
    static readonly Look NpcTailLens = new("lamp lens red", new(0.5f, 0.03f, 0.03f, 1), Roughness: 0.2f);
    static readonly Vector4 DoorGlass = new(0.16f, 0.19f, 0.2f, 1);
    static readonly Look UrbanGlass = new("urban_glass window", new(0.1f, 0.13f, 0.16f, 1), Roughness: 0.08f);
    static readonly Look UrbanCharcoal = new("urban_charcoal bumper", new(0.12f, 0.12f, 0.13f, 1));
    static readonly Look UrbanCream = new("urban_cream band", new(0.92f, 0.89f, 0.8f, 1));
    static readonly Look UrbanSteel = new("urban_steel fittings", new(0.6f, 0.62f, 0.64f, 1), Roughness: 0.4f, Metallic: 0.7f);

    /// <summary>A car-like body: a side profile in (z, y), each corner with its half width.</summary>
    internal sealed record Profile(Vector2[] Points, float[] HalfWidths);

    static Profile P(float halfWidth, params (float Z, float Y)[] pts) =>
        new([.. pts.Select(p => new Vector2(p.Z, p.Y))], [.. pts.Select(_ => halfWidth)]);

    /// <summary>
    /// Extrudes a star-shaped side profile across the body: a band of quads round the outline and a fan on each
    /// side. Each corner's half width may differ, so a roof narrower than the sills gives the cabin its lean.
    /// </summary>
    static void Loft(MeshPart part, Profile profile, Func<int, float>? halfWidth = null)
    {
        var pts = profile.Points;
        var n = pts.Length;
        float W(int i) => halfWidth?.Invoke(i) ?? profile.HalfWidths[i];
        var area = 0f;
        var centre = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
            centre += a;
        }
        centre /= n;
        var ccw = area > 0;
        var centreW = Enumerable.Range(0, n).Average(W);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var a = pts[i];
            var b = pts[j];
            var d = b - a;
            var outward = ccw ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
            var nrm = Vector3.Normalize(new Vector3(0, outward.Y, outward.X));
            Vector3 V(float x, Vector2 p) => new(x, p.Y, p.X);
            part.Quad(V(-W(i), a), V(W(i), a), V(W(j), b), V(-W(j), b), nrm);
            foreach (var s in new[] { -1f, 1f })
            {
                Vector3 c = V(s * (float)centreW, centre), p0 = V(s * W(i), a), p1 = V(s * W(j), b);
                var fn = Vector3.Cross(p0 - c, p1 - c);
                if (fn.LengthSquared() < 1e-12f) continue;
                fn = Vector3.Normalize(fn);
                part.Triangle(c, p0, p1, fn.X * s >= 0 ? fn : -fn);
            }
        }
    }

    internal enum BodyStyle { Hatchback, Saloon, Family, Van }

    /// <summary>Which wheel pairs turn as one axle: one pivot on the axle's centre, both wheels in one primitive.</summary>
    internal enum Axles { None, Rear, Both }

    /// <summary>
    /// Wheels on pivots at their centres: with steering pivots above the front ones, or bare. Every wheel rolls by
    /// the same angle about the same right axis, so a pair that does not steer may share one pivot on its axle
    /// and be drawn in one call; a steered wheel turns about its own upright and keeps its own pivot.
    /// </summary>
    static List<string> NpcWheels(ModelNode root, string prefix, float wheelbase, float track, float radius, float width, bool steer,
        float frontZ = float.NaN, float rearZ = float.NaN, Axles axles = Axles.None)
    {
        var names = new List<string>();
        foreach (var front in new[] { true, false })
        {
            var z = front ? (float.IsNaN(frontZ) ? wheelbase / 2 : frontZ) : (float.IsNaN(rearZ) ? -wheelbase / 2 : rearZ);
            var axle = front ? axles == Axles.Both : axles != Axles.None;
            if (axle)
            {
                var end = front ? "front" : "rear";
                var pivot = root.Child($"pivot_{prefix}_wheel_{end}_axle", new(0, radius, z));
                names.Add(pivot.Name);
                var hub = pivot.Child("wheel_" + end + "_axle").Part(NpcWheel);
                foreach (var x in new[] { -1f, 1f }) WheelMesh(hub, new(x * track / 2, 0, 0), x, radius, width);
                continue;
            }
            foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
            {
                var corner = (front ? "F" : "R") + side;
                var centre = new Vector3(x * track / 2, radius, z);
                var parent = root;
                var at = centre;
                if (steer && front)
                {
                    parent = root.Child($"pivot_{prefix}_steer_{corner}", centre);
                    at = Vector3.Zero;
                }
                var pivot = parent.Child($"pivot_{prefix}_wheel_{corner}", at);
                names.Add(pivot.Name);
                WheelMesh(pivot.Child("wheel_" + corner).Part(NpcWheel), Vector3.Zero, x, radius, width);
            }
        }
        return names;
    }

    /// <summary>One wheel about <paramref name="centre"/>: a dark tyre and a light rim with spokes on its outer side (x).</summary>
    static void WheelMesh(MeshPart hub, Vector3 centre, float x, float radius, float width)
    {
        hub.Tint = NpcTyre.Color;
        hub.Cylinder(centre + new Vector3(-width / 2, 0, 0), centre + new Vector3(width / 2, 0, 0), radius, radius, 16);
        hub.Tint = NpcRim.Color;
        hub.Disc(centre + new Vector3(x * (width / 2 + 0.004f), 0, 0), new(x, 0, 0), radius * 0.62f, 10);
        // Spokes show the roll.
        for (var k = 0; k < 5; k++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * 2 * MathF.PI / 5);
            var spokeCentre = centre + new Vector3(x * (width / 2 + 0.01f), 0, 0) + Vector3.Transform(Vector3.UnitZ, q) * radius * 0.36f;
            var first = hub.Positions.Count;
            hub.Box(Vector3.Zero, new(0.012f, 0.05f, radius * 0.5f));
            for (var v = first; v < hub.Positions.Count; v++)
            {
                hub.Positions[v] = spokeCentre + Vector3.Transform(hub.Positions[v], q);
                hub.Normals[v] = Vector3.Transform(hub.Normals[v], q);
            }
        }
    }

    /// <summary>
    /// Head, tail and brake lamp renderers under a "lamps" group: one node per kind holding both sides, so a pair
    /// lights together in one draw call; the kind's name is what the views classify the lamp by.
    /// </summary>
    static List<string> NpcLamps(ModelNode root, float frontZ, float rearZ, float halfWidth, float headY, float tailY,
        float headSize = 0.3f, float tailSize = 0.24f)
    {
        var lamps = root.Child("lamps");
        var head = lamps.Child("lamp_headlight");
        var tail = lamps.Child("lamp_taillight");
        var brake = lamps.Child("lamp_brake");
        foreach (var x in new[] { -1f, 1f })
        {
            head.Part(NpcHeadLens).Box(new(x * (halfWidth - headSize / 2 - 0.06f), headY, frontZ - 0.01f), new(headSize, 0.11f, 0.05f));
            tail.Part(NpcTailLens).Box(new(x * (halfWidth - tailSize / 2 - 0.04f), tailY, rearZ + 0.01f), new(tailSize, 0.12f, 0.05f));
            brake.Part(NpcTailLens).Box(new(x * (halfWidth - tailSize - 0.12f), tailY, rearZ + 0.01f), new(0.1f, 0.08f, 0.04f));
        }
        return [head.Name, tail.Name, brake.Name];
    }

    static void Anchors(ModelNode root, float frontZ, float rearZ, float y)
    {
        root.Child("anchor_root", new(0, y, rearZ));
        root.Child("anchor_forward", new(0, y, frontZ));
    }

    static Asset NpcCar(string id, BodyStyle style, float length, float width, float height, float wheelbase, float radius,
        Look paint, bool steerPivots)
    {
        var root = new ModelNode(id) { Compact = true, ChildrenAtSceneRoot = true };
        var h = length / 2;
        var w = width / 2;
        var belt = style == BodyStyle.Van ? 1.02f : height * 0.6f;
        // The renderer's name tells the coachwork which mesh is the painted body it measures.
        var bodyPaint = root.Child("body").Child(style == BodyStyle.Van ? "body_vanpaint" : "body_npcpaint");
        var body = bodyPaint.Part(paint);
        var glass = root.Child("glass").Part(NpcGlass);
        var trim = root.Child("trim").Part(NpcTrim);
        Anchors(root, h, -h, 0.5f);
        if (style == BodyStyle.Van)
        {
            // One box from bonnet to roof; the windscreen and cab windows sit on it.
            // The back leans in above the tail lamps, so the top of its window (and the high brake lamp under
            // it) sits 0.156 m ahead of the bumper, where the coachwork's body template puts it.
            Loft(body, P(w, (-h, 0.3f), (-h + 0.06f, 0.2f), (h - 0.15f, 0.2f), (h, 0.36f), (h - 0.04f, 0.82f), (h - 0.62f, 1.06f),
                (h - 1.22f, height), (-h + 0.18f, height), (-h + 0.156f, height - 0.04f), (-h, 1.0f)));
            // The windscreen lies on the raked front, just proud of it.
            var (lo, hi) = (new Vector2(h - 0.62f, 1.06f), new Vector2(h - 1.22f, height));
            var along = hi - lo;
            var proud = Vector2.Normalize(new Vector2(-along.Y, along.X)) * -0.012f;
            Vector3 On(float t, float x) { var p = lo + along * t + proud; return new(x, p.Y, p.X); }
            glass.Quad(On(0.08f, -w + 0.1f), On(0.08f, w - 0.1f), On(0.9f, w - 0.16f), On(0.9f, -w + 0.16f),
                Vector3.Normalize(new Vector3(0, proud.Y, proud.X)));
            foreach (var x in new[] { -1f, 1f })
                glass.Box(new(x * (w + 0.002f), 1.45f, h - 1.55f), new(0.01f, 0.52f, 0.75f));
            // The rear window on the leaning back, just proud of it.
            float BackZ(float y) => -h + 0.156f * (y - 1.0f) / (height - 0.04f - 1.0f) - 0.004f;
            var back = Vector3.Normalize(new Vector3(0, 0.156f, -(height - 0.04f - 1.0f)));
            glass.Quad(new(w - 0.25f, 1.22f, BackZ(1.22f)), new(-w + 0.25f, 1.22f, BackZ(1.22f)), new(-w + 0.25f, 1.86f, BackZ(1.86f)),
                new(w - 0.25f, 1.86f, BackZ(1.86f)), back);
        }
        else
        {
            var (bonnet, rearBase, rearTop, screen) = style switch
            {
                // The rear window's top edge lies where the coachwork's body templates put it.
                BodyStyle.Hatchback => (0.82f, 0.12f, 0.488f, 0.74f),
                BodyStyle.Family => (1.0f, 0.1f, 0.395f, 0.86f),
                _ => (1.0f, 0.78f, 0.92f, 0.8f),
            };
            Loft(body, P(w, (-h, 0.34f), (-h + 0.14f, 0.22f), (h - 0.14f, 0.22f), (h, 0.36f), (h - 0.04f, 0.62f),
                (h - bonnet, belt), (-h + rearBase - 0.06f, belt + 0.01f), (-h, belt - 0.08f)));
            var frontBase = h - bonnet;
            var frontTop = frontBase - screen;
            var backBase = -h + rearBase;
            var backTop = -h + rearTop;
            var gh = new Profile([new(backBase, belt), new(frontBase, belt), new(frontTop, height - 0.05f), new(backTop, height - 0.05f)],
                [w - 0.05f, w - 0.05f, w - 0.2f, w - 0.2f]);
            Loft(glass, gh);
            Loft(body, new Profile([new(backTop - 0.02f, height - 0.055f), new(frontTop + 0.03f, height - 0.055f), new(frontTop, height),
                new(backTop + 0.02f, height)], [w - 0.19f, w - 0.19f, w - 0.2f, w - 0.2f]));
            if (style == BodyStyle.Family)
                foreach (var x in new[] { -1f, 1f })
                    trim.Box(new(x * 0.647f, 1.686f - 0.02f, (backTop + frontTop) / 2), new(0.04f, 0.04f, (frontTop - backTop) * 0.9f));
        }
        trim.Box(new(0, 0.34f, h + 0.01f), new(width - 0.06f, 0.16f, 0.06f));
        trim.Box(new(0, 0.36f, -h - 0.01f), new(width - 0.06f, 0.16f, 0.06f));
        var wheels = NpcWheels(root, "npc", wheelbase, width - 0.22f, radius, 0.2f, steerPivots);
        var lamps = NpcLamps(root, h, -h, w, style == BodyStyle.Van ? 0.8f : 0.66f, style == BodyStyle.Van ? 0.95f : belt - 0.1f);
        return new Asset(id, "vehicles", root, WheelRadius: radius, Wheelbase: wheelbase, WheelNodes: [.. wheels], LampNodes: [.. lamps]);
    }

    static Asset NpcSchoolBus(string id)
    {
        const float length = 9f, width = 2.42f, height = 3.05f, wheelbase = 4.6f, radius = 0.46f;
        var root = new ModelNode(id) { Compact = true, ChildrenAtSceneRoot = true };
        var h = length / 2;
        var w = width / 2;
        Anchors(root, h, -h, 0.6f);
        // The door basis: right of the rear anchor, the forward anchor ahead of it.
        root.Child("anchor_door_right", new(1, 0.6f, -h));
        var yellow = new Look("urban_schoolyellow paint", new(0.95f, 0.7f, 0.05f, 1), Roughness: 0.4f, Metallic: 0.1f);
        var shell = root.Child("bus_busshell").Part(yellow);
        Loft(shell, P(w, (-h, 0.42f), (-h + 0.1f, 0.34f), (h - 0.1f, 0.34f), (h, 0.46f), (h, 2.7f), (h - 0.18f, height), (-h + 0.12f, height),
            (-h, height - 0.1f)));
        // The bumpers are dark glossy trim of the windows' own colour, so they are drawn with the windows.
        var glass = root.Child("bus_windows").Part(UrbanGlass);
        // Flush with the ends, so the number plates the coachwork hangs on them stand proud.
        glass.Box(new(0, 0.5f, h - 0.046f), new(width - 0.04f, 0.28f, 0.1f));
        glass.Box(new(0, 0.5f, -h + 0.046f), new(width - 0.04f, 0.28f, 0.1f));
        glass.Box(new(0, 1.95f, h + 0.003f), new(width - 0.24f, 1.15f, 0.01f));
        glass.Box(new(0, 2.2f, -h - 0.003f), new(width - 0.5f, 0.7f, 0.01f));
        // Side windows; the right side leaves room for the two doors.
        glass.Box(new(-w - 0.003f, 2.18f, -0.2f), new(0.01f, 0.8f, length - 1.6f));
        glass.Box(new(w + 0.003f, 2.18f, 0.55f), new(0.01f, 0.8f, 1.2f));
        glass.Box(new(w + 0.003f, 2.18f, -3.0f), new(0.01f, 0.8f, 2.2f));
        // Both doors open together, so leaf A of each (sliding rearwards) is one primitive on one node, and leaf B
        // (sliding forwards) another; a leaf's glass and charcoal edge are its vertex colours, as are a label's.
        var doorLook = new Look("urban_busdoor glass leaf", Vector4.One, Roughness: 0.15f, VertexColors: true);
        var labelLook = new Look("schoolbus label board letters", Vector4.One, VertexColors: true);
        var doorCentres = new[] { 2.68f, -1.58f };
        var doors = new List<TownAssetSlidingDoor>();
        foreach (var (leaf, s) in new[] { ("A", -1f), ("B", 1f) })
        {
            var mid = (doorCentres[0] + doorCentres[1]) / 2 + s * 0.3f;
            var node = root.Child($"busdoor_leaves_{leaf}", new(w + 0.03f, 1.5f, mid));
            var leaves = node.Part(doorLook);
            foreach (var door in doorCentres)
            {
                var at = new Vector3(0, 0, door + s * 0.3f - mid);
                leaves.Tint = DoorGlass;
                leaves.Box(at, new(0.04f, 2.2f, 0.58f));
                leaves.Tint = UrbanCharcoal.Color;
                leaves.Box(at + new Vector3(0.005f, 0, 0), new(0.035f, 2.24f, 0.04f));
            }
            doors.Add(new TownAssetSlidingDoor { node = node.Name, right_m = 0.06f, forward_m = s * 0.55f });
        }
        // The front and rear boards are one primitive, on a node named for the front label: whatever hides the
        // school bus's lettering hides both.
        var labels = root.Child("SchoolBus_FrontLabel_RearLabel", new(0, 2.82f, 0)).Part(labelLook);
        // The rear board sits just over the rear window, leaving the top of the back for the high brake lamp.
        foreach (var (y, z, s) in new[] { (0f, h + 0.02f, 1f), (-0.12f, -h - 0.02f, -1f) })
        {
            labels.Tint = new(0.05f, 0.05f, 0.05f, 1);
            labels.Box(new(0, y, z), new(1.3f, 0.24f, 0.03f));
            labels.Tint = new(0.98f, 0.8f, 0.1f, 1);
            labels.Box(new(0, y, z + s * 0.018f), new(1.1f, 0.1f, 0.005f));
        }
        var wheels = NpcWheels(root, "bus", wheelbase, width - 0.3f, radius, 0.28f, true, axles: Axles.Rear);
        var lamps = NpcLamps(root, h, -h, w, 0.78f, 0.95f, 0.26f, 0.22f);
        return new Asset(id, "vehicles", root, WheelRadius: radius, Wheelbase: wheelbase, WheelNodes: [.. wheels], LampNodes: [.. lamps],
            DoorRight: "anchor_door_right", DoorForward: "anchor_forward", Doors: [.. doors]);
    }

    static Asset NpcTram(string id)
    {
        const float length = 12f, width = 2.4f, height = 3.3f;
        var root = new ModelNode(id) { Compact = true, ChildrenAtSceneRoot = true };
        var h = length / 2;
        var w = width / 2;
        Anchors(root, h, -h, 0.55f);
        root.Child("anchor_tram_front_bumper", new(0, 0.55f, h));
        root.Child("anchor_tram_rear_bumper", new(0, 0.55f, -h));
        root.Child("anchor_tram_wire_contact", new(0, 4.9f, 0));
        var green = new Look("urban_green livery", new(0.94f, 0.62f, 0.12f, 1), Roughness: 0.4f, Metallic: 0.1f);
        var body = root.Child("tram_body");
        Loft(body.Part(green), P(w, (-h, 0.4f), (h, 0.4f), (h, 1.25f), (h - 0.08f, 1.3f), (-h + 0.08f, 1.3f), (-h, 1.25f)));
        Loft(body.Part(UrbanCream), new Profile([new(-h + 0.05f, 1.3f), new(h - 0.05f, 1.3f), new(h - 0.25f, height - 0.15f),
            new(-h + 0.25f, height - 0.15f)], [w, w, w - 0.06f, w - 0.06f]));
        // The bogies share the roof's primitive as darker vertices: one material and state, and in any livery the
        // roof's colour darkened stays the bogies' iron grey.
        var roof = new Look("urban_paving roof", new(0.55f, 0.56f, 0.55f, 1), VertexColors: true);
        var shell = body.Part(roof);
        shell.Box(new(0, height - 0.08f, 0), new(width - 0.16f, 0.14f, length - 0.6f));
        shell.Tint = new(0.12f / 0.55f, 0.12f / 0.56f, 0.13f / 0.55f, 1);
        foreach (var z in new[] { -3.8f, 3.8f }) shell.Box(new(0, 0.42f, z), new(width - 0.3f, 0.3f, 2.2f));
        var glass = root.Child("tram_windows").Part(UrbanGlass);
        foreach (var x in new[] { -1f, 1f })
            for (var k = 0; k < 7; k++)
                glass.Box(new(x * (w - 0.025f), 2.15f, -h + 1.1f + k * 1.63f), new(0.02f, 0.95f, 1.3f));
        foreach (var s in new[] { -1f, 1f })
            glass.Box(new(0, 2.15f, s * (h - 0.18f)), new(width - 0.5f, 1.0f, 0.03f));
        // Pantograph on the roof; its shoe reaches the wire. The shoe and the end fittings are the steel parts,
        // one primitive.
        var panto = new Look("urban_charcoal pantograph", new(0.2f, 0.2f, 0.22f, 1));
        var pantograph = root.Child("tram_pantograph", new(0, height, 0)).Part(panto);
        pantograph.Box(new(0, 0.08f, 0), new(0.8f, 0.16f, 0.8f));
        pantograph.Cylinder(new(0, 0.16f, 0.3f), new(0, 0.86f, -0.4f), 0.03f, 0.03f, 6);
        pantograph.Cylinder(new(0, 0.86f, -0.4f), new(0, 1.58f, 0.3f), 0.025f, 0.025f, 6);
        var steel = root.Child("tram_pantograph_contact_and_fittings", new(0, 4.9f - 0.02f, 0)).Part(UrbanSteel);
        steel.Box(Vector3.Zero, new(1.5f, 0.04f, 0.1f));
        foreach (var s in new[] { -1f, 1f }) steel.Box(new(0, 0.6f - (4.9f - 0.02f), s * (h + 0.04f)), new(width - 0.3f, 0.16f, 0.08f));
        var dest = new Look("urban_cream destination board", new(0.95f, 0.9f, 0.7f, 1), new(0.1f, 0.09f, 0.05f));
        var boards = root.Child("tram_destination_boards", new(0, 2.86f, 0)).Part(dest);
        foreach (var s in new[] { 1f, -1f }) boards.Box(new(0, 0, s * (h - 0.12f)), new(1.48f, 0.26f, 0.1f));
        var wheels = NpcWheels(root, "tram", 0, width - 0.35f, 0.34f, 0.12f, false, 3.8f, -3.8f, Axles.Both);
        var lamps = NpcLamps(root, h, -h, w, 1.05f, 1.05f, 0.22f, 0.2f);
        return new Asset(id, "vehicles", root, WheelRadius: 0.34f, Wheelbase: 7.6f, WheelNodes: [.. wheels], LampNodes: [.. lamps]);
    }
}
