/*
 * Turns an existing bus model into a Milan city bus by repainting it and hanging a generated
 * coachwork node under it. StyleAtmBusInstance drives the work: it reads the actor id for the
 * line, kind and texts, recolours the model, and measures where the model's own right-hand doors
 * were. BuildBusBody and WriteBusLettering then fill one GeoBatch per material, and each batch is
 * attached as its own mesh once both have run. The four door leaves are separate nodes, so a
 * caller can move them from the returned rest and travel vectors. Coordinates are metres in the
 * attach node's space, with x to the right, y up and z towards the front.
 */
using System.Globalization;
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>
    /// Dresses the school bus or the minibus as an ATM bus of the line its id names: a white electric bus with emerald
    /// accents or an orange trolleybus with its poles. The model's labels and own doors are hidden; a new coachwork
    /// with signs, plates, fleet lettering and four sliding door leaves replaces any earlier one, and the leaves are
    /// handed back (front door leaf 0, 1, rear door leaf 0, 1) with their rest positions and full-open travel.
    /// </summary>
    public static void StyleAtmBusInstance(SceneNode? model, SceneNode? attach, string? assetId, string? actorId, List<Material>? ownedMaterials,
        List<Mesh?>? ownedMeshes, TownVisualStyle? visualStyle, out SceneNode[] atmBusDoors, out Vector3[] atmBusDoorRest, out Vector3[] atmBusDoorTravel)
    {
        // The results start empty and are set only after all four leaves exist, so a null model
        // yields three empty arrays rather than nulls.
        atmBusDoors = [];
        atmBusDoorRest = [];
        atmBusDoorTravel = [];
        if (model == null) return;
        visualStyle?.Apply(model);
        foreach (var n in model.Descendants().Prepend(model))
            if (n.Name.Contains("SchoolBus_FrontLabel", StringComparison.OrdinalIgnoreCase)
                || n.Name.Contains("SchoolBus_RearLabel", StringComparison.OrdinalIgnoreCase))
                n.SetActive(false);
        attach ??= model;
        // An earlier coachwork goes before the model is recoloured and a new one is added, so
        // styling the same bus twice does not stack two bodies.
        if (TownVisualUtility.Find(attach, BusCoachworkNodeName) is { } old) RetireCoachwork(old, ownedMeshes);

        // Only a null id falls back to the model's name; an empty id stays empty.
        var id = (actorId ?? model.Name ?? "atm_57").ToLowerInvariant();
        var minibus = string.Equals(assetId, "Npc_It_Minibus", StringComparison.Ordinal);
        // Length, height and width factors on the full-size dimensions used below. The minibus is
        // 0.82 as long, so a 4.48 m half length becomes about 3.67 m.
        float ls = minibus ? 0.82f : 1, hs = minibus ? 0.92f : 1, ws = minibus ? 0.925f : 1;
        // The returned flag is dropped: the values handed out are used for the livery whatever it
        // says.
        TryDescribeAtmBusActor(id, out _, out var filobus, out var frontDest, out var sideDest, out var rearLine, out var fleetNo, out var plate);
        var label = (filobus ? "ATM FILOBUS" : "ATM ELETTRICO") + " \u00B7 " + fleetNo;

        // The two kinds use separate keys because their first material differs: orange upper
        // bodywork for the trolleybus, near-white for the electric bus.
        var mats = LiveryMaterials(model, filobus ? "bus_filobus" : "bus_electric", ownedMaterials, owned =>
        [
            CreateTrackedTramMaterial("AtmBus_UpperBody", filobus ? new ColorF(0.922f, 0.4f, 0.071f, 1) : new ColorF(0.949f, 0.957f, 0.949f, 1),
                0.72f, 0.12f, owned),
            CreateTrackedTramMaterial("AtmBus_WhiteTrim", new(0.95f, 0.96f, 0.95f, 1), 0.68f, 0.08f, owned),
            CreateTrackedTramMaterial("AtmBus_EmeraldAccent", new(0, 0.478f, 0.302f, 1), 0.72f, 0.16f, owned),
            CreateTrackedTramMaterial("AtmBus_Anthracite", new(0.11f, 0.13f, 0.15f, 1), 0.46f, 0.45f, owned),
            CreateTrackedTramMaterial("AtmBus_SmokedGlass", new(0.09f, 0.13f, 0.16f, 1), 0.88f, 0.25f, owned),
            CreateTrackedTramMaterial("AtmBus_SilverSteel", new(0.78f, 0.81f, 0.84f, 1), 0.84f, 0.85f, owned),
            CreateTrackedTramMaterial("AtmBus_EuPlateBlue", new(0.05f, 0.24f, 0.68f, 1), 0.55f, 0.1f, owned),
            CreateTrackedEmissiveMaterial("AtmBus_AmberLed", new(1, 0.7f, 0.1f, 1), new(1.18f, 0.64f, 0.05f, 1), owned),
        ]);
        // Unpacked by position, so this order must match the list above; inserting a material
        // there shifts every index after it.
        Material upperBody = mats[0], whiteTrim = mats[1], emerald = mats[2], anthracite = mats[3], smoked = mats[4], steel = mats[5],
            plateBlue = mats[6], amberLed = mats[7];

        // This must run before the body is built, because the door centres it finds decide where
        // the side panels, sign and leaves go.
        var doorZ = RecolourBusModel(model, attach, upperBody, whiteTrim, anthracite, smoked);
        doorZ.Sort();
        // Fallback door centres, front and rear, for a model whose doors can't be measured.
        float df = 2.68f * ls, dr = -1.58f * ls;
        // After sorting, the last entry is the foremost door and the first the rearmost; any
        // between are ignored. They count only when at least 1.6 m apart (1.31 m on the minibus),
        // so the two leaves of a single doorway are not taken for a front and a rear door.
        if (doorZ.Count >= 2 && doorZ[^1] - doorZ[0] >= 1.6f * ls)
        {
            df = doorZ[^1];
            dr = doorZ[0];
        }

        var coachwork = new SceneNode(BusCoachworkNodeName) { Layer = model.Layer };
        coachwork.SetParent(attach, false);
        // With an identity pose the coachwork shares the attach node's space, so the measured door
        // z values can be used in it unconverted.
        coachwork.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        coachwork.LocalScale = Vector3.One;

        var skirt = new GeoBatch();
        var white = new GeoBatch();
        var dark = new GeoBatch();
        var window = new GeoBatch();
        var steelB = new GeoBatch();
        var blue = new GeoBatch();
        var amber = new GeoBatch();
        BuildBusBody(new BusShape(ls, hs, ws, df, dr), filobus, skirt, white, dark, window, steelB, blue);
        var s = new BusShape(ls, hs, ws, df, dr);
        // Lettering shares the body's batches, so it has to be written before they are attached as
        // meshes below.
        WriteBusLettering(s, frontDest, sideDest, rearLine, label, plate, white, dark, amber);

        AttachBusSubMesh(coachwork, "ATM_Bus_SkirtAndCrown", skirt, filobus ? upperBody : emerald, ownedMeshes);
        AttachBusSubMesh(coachwork, "ATM_Bus_WhiteFairings", white, whiteTrim, ownedMeshes);
        AttachBusSubMesh(coachwork, "ATM_Bus_AnthraciteTrim", dark, anthracite, ownedMeshes);
        AttachBusSubMesh(coachwork, "ATM_Bus_WindowBand", window, smoked, ownedMeshes);
        AttachBusSubMesh(coachwork, "ATM_Bus_SteelDetails", steelB, steel, ownedMeshes);
        AttachBusSubMesh(coachwork, "ATM_Bus_EuPlateBlue", blue, plateBlue, ownedMeshes);
        AttachBusSubMesh(coachwork, "ATM_Bus_AmberLed", amber, amberLed, ownedMeshes);

        var doors = new SceneNode[4];
        var rest = new Vector3[4];
        var travel = new Vector3[4];
        var frameMat = filobus ? upperBody : emerald;
        for (var door = 0; door < 2; door++)
            for (var leaf = 0; leaf < 2; leaf++)
            {
                // Leaf 0 is the forward half of the doorway, leaf 1 the rearward half.
                var e = leaf == 0 ? 1f : -1f;
                var d = door == 0 ? df : dr;
                var node = new SceneNode(string.Format(CultureInfo.InvariantCulture, "ATM_BusDoor_{0}_{1}", door, leaf)) { Layer = model.Layer };
                node.SetParent(coachwork, false);
                // Leaf centres sit 0.3016 m either side of the door centre. A leaf is 0.58 m wide,
                // so it starts 0.0116 m from the middle and the closed pair leaves a gap of about
                // 2.3 cm.
                var at = new Vector3(s.W + 0.01f, 1.48f * hs, d + e * 0.3016f * ls);
                node.SetLocalPose(at, Quaternion.Identity);
                node.LocalScale = Vector3.One;
                var frame = new GeoBatch();
                frame.BasisBox(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, new Vector3(0.032f, 2.12f * hs, 0.58f * ls));
                AttachBusSubMesh(node, "DoorFrame", frame, frameMat, ownedMeshes);
                var glass = new GeoBatch();
                // The pane is shifted 8 mm outwards: its outer face lies at 0.022 m against the
                // frame's 0.016 m, so it shows instead of being buried in the frame.
                glass.BasisBox(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.008f, 0.16f * hs, 0),
                    new Vector3(0.028f, 0.68f * 2.12f * hs, 0.78f * 0.58f * ls));
                AttachBusSubMesh(node, "DoorGlass", glass, smoked, ownedMeshes);
                // One index serves all three arrays, so the rear door's leaf 1 is entry 3 in each.
                var k = door * 2 + leaf;
                doors[k] = node;
                rest[k] = at;
                // Plug doors: out from the side, then apart along it (inward they would vanish into the body).
                travel[k] = new Vector3(0.045f * ws, 0, e * 0.5104f * ls);
            }
        // Rest positions and travel are in coachwork space, the parent space of the leaves. At
        // full travel on the full-size bus the leaf centres are 0.812 m from the door centre,
        // which leaves about 1.04 m clear between them.
        atmBusDoors = doors;
        atmBusDoorRest = rest;
        atmBusDoorTravel = travel;
    }

    /// <summary>The bus's proportions: scale factors, half width W, end faces ±Z and the right-hand door centres.</summary>
    readonly record struct BusShape(float Ls, float Hs, float Ws, float Df, float Dr)
    {
        /// <summary>
        /// Half the width: 1.215 m on the full-size bus, about 1.124 m on the minibus.
        /// </summary>
        public float W => 1.215f * Ws;
        public float Z => 4.48f * Ls;
        /// <summary>
        /// Midway between the doors, where the side sign and the right-hand panels are centred;
        /// 0.55 m with the full-size fallback doors.
        /// </summary>
        public float Dm => (Df + Dr) / 2;
    }

    /// <summary>Recolours the model's paint and glass, switches its own doors off and gives their right-hand centres (z in attach space).</summary>
    static List<float> RecolourBusModel(SceneNode model, SceneNode attach, Material upperBody, Material whiteTrim, Material anthracite, Material smoked)
    {
        var doorZ = new List<float>();
        foreach (var r in model.GetComponentsInChildren<Renderer>(true))
        {
            // Parts of a generated coachwork are skipped, so they are neither repainted nor
            // mistaken for the model's own doors.
            if (r == null || IsInsideNamedBranch(r.Node, BusCoachworkNodeName)) continue;
            var name = r.Node.Name.ToLowerInvariant();
            if (name.StartsWith("lamp_", StringComparison.Ordinal) || name.Contains("shadow", StringComparison.Ordinal)) continue;
            if (name.Contains("busdoor", StringComparison.Ordinal))
            {
                if (r is MeshRenderer { Mesh: { } mesh })
                {
                    // The mesh centre goes through world space into attach space, because the
                    // door's node may have its own offset, turn or scale.
                    var local = attach.InverseTransformPoint(r.Node.TransformPoint(mesh.Bounds.Center));
                    // Only doors clearly on the right give a centre; those on the left or near the
                    // middle are still hidden, just not measured.
                    if (local.X > 0.2f) doorZ.Add(local.Z);
                }
                r.Enabled = false;
                continue;
            }
            if (name.Contains("wheel", StringComparison.Ordinal) || name.Contains("tire", StringComparison.Ordinal)) continue;
            var slots = r.SharedMaterials;
            var changed = false;
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i] is not { } m) continue;
                var mn = m.Name.ToLowerInvariant();
                // The first match wins, so a name with both "bumper" and "glass" becomes
                // anthracite. A name that matches nothing keeps its material. "atmbus_upper" also
                // matches AtmBus_UpperBody, so a bus already dressed can change its body colour.
                var next = LiveryNameHasAny(mn, "schoolyellow", "urban_green", "atmbus_upper", "atmbus_lower") ? upperBody
                    : mn.Contains("urban_cream", StringComparison.Ordinal) ? whiteTrim
                    : LiveryNameHasAny(mn, "urban_charcoal", "bumper") ? anthracite
                    : LiveryNameHasAny(mn, "glass", "window") ? smoked
                    : null;
                if (next == null || ReferenceEquals(next, m)) continue;
                slots[i] = next;
                changed = true;
            }
            // Written back only after a real change, which leaves untouched renderers with the
            // materials they had.
            if (changed) r.SharedMaterials = slots;
        }
        return doorZ;
    }

    /// <summary>
    /// The identity basis makes centre and size plain bus coordinates; size is the full extent, not
    /// the half.
    /// </summary>
    static void BusBox(GeoBatch b, Vector3 centre, Vector3 size) =>
        b.BasisBox(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, centre, size);

    static void BusBeam(GeoBatch b, Vector3 a, Vector3 c, float width, float height) =>
        b.BasisBeam(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, a, c, width, height);

    static void BuildBusBody(BusShape s, bool filobus, GeoBatch skirt, GeoBatch white, GeoBatch dark, GeoBatch window, GeoBatch steel, GeoBatch blue)
    {
        float ls = s.Ls, hs = s.Hs, ws = s.Ws, W = s.W, Z = s.Z, Df = s.Df, Dr = s.Dr, Dm = s.Dm;
        // Length of the right-hand panel between the doors, keeping 0.66 m clear on each side of a
        // door centre. With the fallback doors that is 2.68 + 1.58 − 1.32 = 2.94 m, from −0.92 to
        // 2.02; doors very close together still get 0.8 m.
        var between = MathF.Max(0.8f, Df - Dr - 1.32f * ls);
        // Only the electric bus writes to the skirt batch; a trolleybus leaves it empty and shows
        // its body colour through the repainted model.
        if (!filobus)
        {
            // The left side has no doors, so one panel runs almost the whole length; the right
            // side is pieced around the doorways.
            BusBox(skirt, new(-(W + 0.012f), 0.88f * hs, 0), new(0.026f, 0.92f * hs, 8.55f * ls));
            BusBox(skirt, new(W + 0.012f, 0.88f * hs, Dm), new(0.026f, 0.92f * hs, between));
            // The piece behind the rear door is centred between the doorway's edge and the rear
            // end, and is 0.2 m shorter than that space. With the fallback door it is 2.04 m long
            // about −3.36, a 0.1 m margin at each end.
            BusBox(skirt, new(W + 0.012f, 0.88f * hs, (Dr - 0.66f * ls - Z) / 2), new(0.026f, 0.92f * hs, MathF.Max(0.5f, Dr - 0.66f * ls + Z - 0.2f)));
            BusBox(skirt, new(0, 0.92f * hs, Z + 0.025f), new(1.94f * W, 0.62f * hs, 0.05f));
            BusBox(skirt, new(0, 0.92f * hs, -(Z + 0.025f)), new(1.94f * W, 0.68f * hs, 0.05f));
            foreach (var x in LiverySides) BusBox(skirt, new(x * (W + 0.014f), 2.94f * hs, 0), new(0.03f, 0.26f * hs, 8.7f * ls));
            BusBox(white, new(0, 3.26f * hs, 1.85f * ls), new(1.76f * ws, 0.32f * hs, 2.55f * ls));
            BusBox(white, new(0, 3.24f * hs, -1.65f * ls), new(1.68f * ws, 0.28f * hs, 2.35f * ls));
            foreach (var x in LiverySides) BusBox(skirt, new(x * 0.9f * ws, 3.21f * hs, 0.1f * ls), new(0.08f * ws, 0.24f * hs, 6.6f * ls));
        }
        else
        {
            BusBox(white, new(-(W + 0.014f), 1.38f * hs, 0), new(0.028f, 0.12f * hs, 8.65f * ls));
            BusBox(white, new(W + 0.014f, 1.38f * hs, Dm), new(0.028f, 0.12f * hs, between));
            BusBox(white, new(0, 1.34f * hs, Z + 0.028f), new(1.94f * W, 0.12f * hs, 0.04f));
            BusBox(dark, new(-(W + 0.012f), 0.52f * hs, 0), new(0.026f, 0.26f * hs, 8.55f * ls));
            BusBox(white, new(0, 3.22f * hs, 1.7f * ls), new(1.58f * ws, 0.24f * hs, 2.1f * ls));
            BusBox(dark, new(0, 3.19f * hs, 0.15f * ls), new(1.12f * ws, 0.18f * hs, 1.15f * ls));
            foreach (var x in LiverySides) BusBox(dark, new(x * 0.32f * ws, 1.85f * hs, -(Z + 0.06f)), new(0.24f, 0.24f, 0.1f));
            foreach (var x in LiverySides)
            {
                var px = x * 0.32f * ws;
                BusBox(steel, new(px, 3.3f * hs + 0.04f, -0.05f * ls), new(0.12f, 0.12f, 0.52f * ls));
                // The pole climbs from its roof base to a head near the rear. The 1.72 m rise is
                // not scaled, so the head is at 4.8 m on a full-size bus and about 4.55 m on a
                // minibus.
                BusBeam(white, new(px, 3.3f * hs, 0.2f * ls), new(px, 3.08f * hs + 1.72f, -3.75f * ls), 0.048f, 0.036f);
                BusBox(dark, new(px, 3.08f * hs + 1.76f, -3.75f * ls), new(0.11f, 0.1f, 0.26f));
                // A thin line runs from just under the pole's head down to the dark box on the
                // rear face, so its lower end must move with that box.
                BusBeam(dark, new(px, 3.08f * hs + 1.68f, -3.75f * ls - 0.08f), new(px, 1.85f * hs, -(Z + 0.07f)), 0.014f, 0.014f);
            }
        }
        BusBox(window, new(-(W + 0.012f), 2.16f * hs, -0.15f * ls), new(0.024f, 0.96f * hs, 8.15f * ls));
        BusBox(window, new(W + 0.012f, 2.16f * hs, Dm), new(0.024f, 0.96f * hs, MathF.Max(0.8f, Df - Dr - 1.3f * ls)));
        // A dark panel behind each pair of leaves, its outer face about 3 cm inside the closed
        // leaves on the full-size bus.
        foreach (var d in (ReadOnlySpan<float>)[Df, Dr]) BusBox(dark, new(1.135f * ws, 1.48f * hs, d), new(0.08f, 2.18f * hs, 1.28f * ls));
        foreach (var d in (ReadOnlySpan<float>)[Df, Dr]) BusBox(steel, new(1.195f * ws, 0.42f * hs, d), new(0.14f, 0.06f * hs, 1.24f * ls));
        BusBox(dark, new(0, 2.82f * hs, Z + 0.03f), new(1.82f * ws, 0.34f * hs, 0.09f));
        BusBox(dark, new(W + 0.022f, 2.52f * hs, Dm), new(0.04f, 0.24f * hs, 1.72f * ls));
        BusBox(dark, new(0, 2.78f * hs, -(Z + 0.03f)), new(0.76f * ws, 0.32f * hs, 0.09f));
        foreach (var x in LiverySides)
        {
            var zm = (x < 0 ? 4.54f : 4.66f) * ls;
            BusBeam(dark, new(x * (W - 0.05f), 2.42f * hs, 4.4f * ls), new(x * 1.395f * ws, 2.32f * hs, zm), 0.035f, 0.035f);
            BusBox(dark, new(x * 1.395f * ws, 2.08f * hs, zm), new(0.09f, 0.36f * hs, 0.16f));
            BusBox(steel, new(x * 1.395f * ws, 2.08f * hs, zm - 0.05f), new(0.07f, 0.3f * hs, 0.03f));
        }
        foreach (var e in LiverySides)
        {
            // Plate layers step outwards to avoid coplanar faces: the white face is at Z + 0.070,
            // the blue ends at Z + 0.076 and the lettering starts from Z + 0.077.
            BusBox(white, new(0, 0.52f * hs, e * (Z + 0.055f)), new(0.54f, 0.13f, 0.03f));
            foreach (var x in LiverySides) BusBox(blue, new(x * 0.235f, 0.52f * hs, e * (Z + 0.061f)), new(0.06f, 0.125f, 0.03f));
        }
    }

    static void WriteBusLettering(BusShape s, string frontDest, string sideDest, string rearLine, string label, string plate,
        GeoBatch white, GeoBatch dark, GeoBatch amber)
    {
        float ls = s.Ls, hs = s.Hs, ws = s.Ws, W = s.W, Z = s.Z, Dm = s.Dm;
        var up = Vector3.UnitY;
        // Someone facing the front sees the bus's right side on their left, so this text runs
        // towards −x and the rear text towards +x. The 1.7 width limit keeps it inside the 1.82
        // wide sign box.
        WriteSignText(amber, new(0, 2.82f * hs, Z + 0.085f), -Vector3.UnitX, up, Vector3.UnitZ, frontDest,
            FitSignTextHeight(frontDest, 0.125f * hs, 1.7f * ws), 0.019f);
        WriteSignText(amber, new(W + 0.048f, 2.52f * hs, Dm), SideReading(1), up, Vector3.UnitX, sideDest,
            FitSignTextHeight(sideDest, 0.088f * hs, 1.6f * ls), 0.014f);
        // The rear line number has a fixed height and, unlike the two destinations, is not fitted
        // to its box.
        WriteSignText(amber, new(0, 2.78f * hs, -(Z + 0.085f)), Vector3.UnitX, up, -Vector3.UnitZ, rearLine, 0.145f * hs, 0.022f);
        // Set at W + 0.032, 7 mm outside the electric bus's skirt, whose outer face is at W +
        // 0.025; any closer and the text could sink into the panel or flicker against it.
        WriteSignText(white, new(-(W + 0.032f), 1.02f * hs, 0.25f * ls), SideReading(-1), up, -Vector3.UnitX, label, 0.105f * hs, 0.016f);
        WriteSignText(white, new(W + 0.032f, 1.02f * hs, Dm), SideReading(1), up, Vector3.UnitX, label, 0.105f * hs, 0.016f);
        foreach (var e in LiverySides)
            WriteSignText(dark, new(0, 0.52f * hs, e * (Z + 0.077f)), new(-e, 0, 0), up, new(0, 0, e), plate, 0.062f, 0.011f);
    }

    /// <summary>
    /// The reading direction of lettering on a side (σ = +1 the right, facing +x): seen from outside the right side
    /// the front is to the reader's right, so the text runs forward there and rearward on the left.
    /// </summary>
    static Vector3 SideReading(float sigma) => new(0, 0, sigma);
}
