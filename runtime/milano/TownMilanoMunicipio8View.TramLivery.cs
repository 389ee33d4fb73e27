/*
 * Dresses tram models at run time: it swaps their materials for a generation's colours and builds
 * mesh detail onto them. Control enters at StyleAtmTramInstance, which has TryDescribeAtmTramActor
 * read the id, fetches cached materials, recolours the model, then keeps the coachwork it finds or
 * retires it and builds another. TramFrame turns the anchors into axes, and one of three builders
 * draws through a FramePen into one GeoBatch per slot, which AttachTramSubMesh turns into nodes.
 * LiveryMaterialSets is the state kept between calls; the material and mesh lists belong to the
 * caller and record what was made for it.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>
    /// Added to a retired coachwork's name, so exact comparisons with TramCoachworkNodeName fail
    /// for it while it waits for the end of the frame.
    /// </summary>
    const string CoachworkDisposedSuffix = "_Disposed";
    /// <summary>
    /// Begins the name of an empty marker child that records which variant a coachwork was built
    /// for, such as Variant_jumbo_9b; the next styling reads it back.
    /// </summary>
    const string CoachworkVariantPrefix = "Variant_";

    /// <summary>
    /// Indexed by generation 0 to 2, like the colour rows below, and used as the first part of the
    /// variant name. A further generation needs a row in both arrays, a higher clamp and its own
    /// case in the builder switch.
    /// </summary>
    static readonly string[] TramGenerationKeys = ["1500_", "sirio_", "jumbo_"];

    /// <summary>Primary livery, upper band and roof colours of the three tram generations.</summary>
    static readonly (ColorF Primary, ColorF Upper, ColorF Roof)[] TramGenerationColours =
    [
        (new(0.93f, 0.67f, 0.1f, 1), new(0.95f, 0.91f, 0.8f, 1), new(0.32f, 0.33f, 0.35f, 1)),
        (new(0.043f, 0.42f, 0.275f, 1), new(0.945f, 0.96f, 0.952f, 1), new(0.9f, 0.92f, 0.91f, 1)),
        (new(0.91f, 0.38f, 0.078f, 1), new(0.145f, 0.16f, 0.18f, 1), new(0.36f, 0.38f, 0.4f, 1)),
    ];

    /// <summary>
    /// The livery materials a model was given, by variant of colour (tram generation, bus kind): a pooled view leased
    /// again and again reuses them, so its owner's lists stay bounded however often it is restyled.
    /// </summary>
    static readonly ConditionalWeakTable<SceneNode, Dictionary<string, Material[]>> LiveryMaterialSets = new();

    /// <summary>The livery materials of <paramref name="root"/> for <paramref name="key"/>, made (and owned) on first use.</summary>
    static Material[] LiveryMaterials(SceneNode root, string key, List<Material>? ownedMaterials, Func<List<Material>?, Material[]> make)
    {
        // The table holds the model weakly, so its sets do not keep a discarded model alive.
        var sets = LiveryMaterialSets.GetOrCreateValue(root);
        // A cached set is reused only while the caller's list still holds its first material,
        // which stands for the whole set. If the owner has emptied its list, or another list is
        // passed, the set is made anew and replaces the old one under this key. A null list
        // accepts whatever is cached. The make function must return at least one material, because
        // made[0] is read here on a later call.
        if (sets.TryGetValue(key, out var made) && (ownedMaterials == null || ownedMaterials.Contains(made[0]))) return made;
        made = make(ownedMaterials);
        sets[key] = made;
        return made;
    }

    /// <summary>
    /// Makes a plain livery material and enters it in the owner's list. With a null list nothing
    /// records it, so the caller has to keep track of the returned material.
    /// </summary>
    public static Material CreateTrackedTramMaterial(string name, ColorF color, float gloss, float metallic, List<Material>? ownedMaterials)
    {
        var m = TownVisualUtility.Material(name, color);
        m.Color = color;
        m.EnableInstancing = true;
        // Gloss and metallic are set only where the material has the property, so a shader without
        // them still gives a usable coloured material.
        if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", gloss);
        if (m.HasProperty("_Metallic")) m.SetFloat("_Metallic", metallic);
        ownedMaterials?.Add(m);
        return m;
    }

    /// <summary>A lit sign or lamp material; needs the live-surface shader (its absence is an error of the build).</summary>
    public static Material CreateTrackedEmissiveMaterial(string name, ColorF baseCol, ColorF emissiveCol, List<Material>? ownedMaterials)
    {
        var m = new Material(TownVisualUtility.LiveSurface, name) { EnableInstancing = true };
        m.SetColor("_Color", baseCol);
        // Emission channels may go above 1: the amber LED passes 1.15 for red.
        m.SetColor("_EmissionColor", emissiveCol);
        ownedMaterials?.Add(m);
        return m;
    }

    /// <summary>
    /// Climbs from the node itself through its parents, so the branch's own top node counts as
    /// inside. The name must match exactly, case included; a null node gives false.
    /// </summary>
    public static bool IsInsideNamedBranch(SceneNode? t, string branchName)
    {
        for (var n = t; n != null; n = n.Parent)
            if (string.Equals(n.Name, branchName, StringComparison.Ordinal)) return true;
        return false;
    }

    public static void AttachTramSubMesh(SceneNode parent, string name, GeoBatch? batch, Material mat, List<Mesh?>? ownedMeshes) =>
        AttachBusSubMesh(parent, name, batch, mat, ownedMeshes);

    /// <summary>The batch as one mesh node under <paramref name="parent"/> in one material; an empty batch makes none.</summary>
    public static void AttachBusSubMesh(SceneNode parent, string name, GeoBatch? batch, Material mat, List<Mesh?>? ownedMeshes)
    {
        if (batch == null || batch.vertices.Count == 0) return;
        var mesh = batch.ToMesh(name, true);
        // RetireCoachwork later takes the mesh out of the list it is handed, so a restyle should
        // pass the same list that was given here.
        ownedMeshes?.Add(mesh);
        var node = new SceneNode(name) { Layer = parent.Layer };
        node.SetParent(parent, false);
        node.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        r.ShadowCastingMode = ShadowCastingMode.On;
        r.ReceiveShadows = true;
    }

    /// <summary>
    /// Retires a livery's coachwork: renamed, hidden and destroyed at the end of the frame. Its meshes leave the
    /// owner's list and the GPU now, since nothing else draws them.
    /// </summary>
    static void RetireCoachwork(SceneNode coachwork, List<Mesh?>? ownedMeshes)
    {
        // Renaming comes before anything else because the node stays in the tree until the end of
        // the frame, and a replacement with the proper name is added meanwhile.
        coachwork.Name += CoachworkDisposedSuffix;
        coachwork.SetActive(false);
        // The flag includes inactive nodes, which is needed here because the branch has just been
        // switched off.
        foreach (var r in coachwork.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh is not { } mesh) continue;
            // Removed from the list before release, so the owner keeps no entry for a mesh whose
            // GPU data is gone. The materials are left alone, as they belong to the model's cached
            // sets and serve the next coachwork too.
            ownedMeshes?.Remove(mesh);
            mesh.ReleaseGpu();
        }
        coachwork.Destroy();
    }

    /// <summary>
    /// For callers without an actor id: the null makes the root node's name serve as the id.
    /// </summary>
    public static void StyleAtmTramInstance(SceneNode? root, List<Material>? ownedMaterials, List<Mesh?>? ownedMeshes, TownVisualStyle? visualStyle) =>
        StyleAtmTramInstance(root, null, ownedMaterials, ownedMeshes, visualStyle);

    /// <summary>
    /// Dresses one tram model as an ATM tram of the line its id names: the model recoloured in its generation's colours,
    /// and a coachwork of roof gear, pantograph, lamps, bands and lettered boards built on the frame of its anchors.
    /// Styling again for the same variant keeps the coachwork; another variant replaces it.
    /// </summary>
    public static void StyleAtmTramInstance(SceneNode? root, string? actorId, List<Material>? ownedMaterials, List<Mesh?>? ownedMeshes,
        TownVisualStyle? visualStyle)
    {
        if (root == null) return;
        // Runs before the recolour, so where both change a slot the livery has the last word.
        visualStyle?.Apply(root);
        var id = (actorId ?? root.Name ?? "tram").ToLowerInvariant();
        TryDescribeAtmTramActor(id, out var line, out var generation, out var frontDest, out var rearDest, out var fleetCode);
        // Keeps the value a valid index into the three-row arrays, whatever a table row holds.
        generation = Math.Clamp(generation, 0, 2);
        var variant = TramGenerationKeys[generation] + line.ToString(CultureInfo.InvariantCulture) + (IsReverseTransitSuffix(id) ? "b" : "a");

        var mats = LiveryMaterials(root, "tram" + generation.ToString(CultureInfo.InvariantCulture), ownedMaterials, owned =>
        {
            var c = TramGenerationColours[generation];
            return
            [
                CreateTrackedTramMaterial("ATM_Tram_PrimaryLivery", c.Primary, 0.72f, 0.16f, owned),
                CreateTrackedTramMaterial("ATM_Tram_UpperBand", c.Upper, 0.66f, 0.1f, owned),
                CreateTrackedTramMaterial("ATM_Tram_Roof", c.Roof, 0.3f, 0.1f, owned),
                CreateTrackedTramMaterial("ATM_Tram_BogieIron", new(0.11f, 0.13f, 0.15f, 1), 0.48f, 0.68f, owned),
                CreateTrackedTramMaterial("ATM_Tram_ChromeTrim", new(0.83f, 0.85f, 0.88f, 1), 0.88f, 0.9f, owned),
                CreateTrackedTramMaterial("ATM_Tram_PantographRed", new(0.8f, 0.14f, 0.13f, 1), 0.58f, 0.45f, owned),
                CreateTrackedTramMaterial("ATM_Tram_FairingWhite", new(0.94f, 0.96f, 0.95f, 1), 0.64f, 0.08f, owned),
                CreateTrackedTramMaterial("ATM_Tram_RoofDuckboard", new(0.5f, 0.36f, 0.22f, 1), 0.2f, 0, owned),
                CreateTrackedEmissiveMaterial("ATM_Tram_VelettaCream", new(0.96f, 0.92f, 0.78f, 1), new(0.32f, 0.28f, 0.18f, 1), owned),
                CreateTrackedEmissiveMaterial("ATM_Tram_AmberLed", new(1, 0.7f, 0.1f, 1), new(1.15f, 0.62f, 0.05f, 1), owned),
                CreateTrackedEmissiveMaterial("ATM_Tram_WhiteProjector", new(0.96f, 0.98f, 1, 1), new(0.68f, 0.72f, 0.78f, 1), owned),
            ];
        });
        // Unpacked by position: the order here must stay that of the array built above, and a
        // material inserted in the middle shifts the ones after it.
        Material primary = mats[0], upper = mats[1], roof = mats[2], bogie = mats[3], chrome = mats[4], pantoRed = mats[5],
            fairing = mats[6], duckboard = mats[7], cream = mats[8], amber = mats[9], projector = mats[10];

        // Done on every styling, even when the coachwork is kept, since the visual style may just
        // have changed the slots. The model's own destination parts turn cream for generation 0
        // and dark for the others, to go with dark lettering on cream and amber lettering on dark.
        RecolourTramModel(root, generation == 0 ? cream : bogie, primary, upper, roof, bogie, chrome, pantoRed);

        // The marker child decides: the same variant ends the work here with no mesh built, while
        // a different one, or no marker, retires the old coachwork first.
        if (TownVisualUtility.Find(root, TramCoachworkNodeName) is { } old)
        {
            foreach (var c in old.Children)
                if (string.Equals(c.Name, CoachworkVariantPrefix + variant, StringComparison.Ordinal)) return;
            RetireCoachwork(old, ownedMeshes);
        }

        var front = TownVisualUtility.Find(root, "anchor_tram_front_bumper");
        var rear = TownVisualUtility.Find(root, "anchor_tram_rear_bumper");
        var wire = TownVisualUtility.Find(root, "anchor_tram_wire_contact");
        // The front anchor's parent is the space in which the coachwork is laid out; the root
        // stands in when that anchor or its parent is missing.
        var parent = front?.Parent ?? root;
        var coachwork = new SceneNode(TramCoachworkNodeName);
        coachwork.SetParent(parent, false);
        // With an identity pose and unit scale the coachwork's local space equals the parent's, so
        // vertices computed from the parent's coordinates land where intended.
        coachwork.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        coachwork.LocalScale = Vector3.One;
        new SceneNode(CoachworkVariantPrefix + variant).SetParent(coachwork, false);

        // World positions are brought into the parent's space. Missing anchors take defaults that
        // together describe a tram 12 long, with bumpers at height 0.55 and the wire at 4.9;
        // TramFrame turns those into origin zero and the plain x, y and z axes.
        var f = front != null ? parent.InverseTransformPoint(front.Position) : new Vector3(0, 0.55f, 6);
        var r = rear != null ? parent.InverseTransformPoint(rear.Position) : new Vector3(0, 0.55f, -6);
        var w = wire != null ? parent.InverseTransformPoint(wire.Position) : new Vector3(0, 4.9f, 0);
        var frame = TramFrame(f, r, w);

        // One batch for each slot from TramPanto (0) to TramAccent (8); a new slot needs a longer
        // array and its own attach call below. Builders need not fill them all: BuildSerie1500
        // leaves the amber, projector, fairing and accent batches empty, and no node is made for
        // those.
        var batches = new GeoBatch[9];
        for (var i = 0; i < batches.Length; i++) batches[i] = new GeoBatch();
        // The clamp leaves 0, 1 or 2, so the default case is the Jumbo. The builders only fill
        // batches; nothing reaches the scene until the attach calls.
        switch (generation)
        {
            case 0: BuildSerie1500(frame, batches, frontDest, rearDest, fleetCode); break;
            case 1: BuildSirio(frame, batches, frontDest, rearDest, fleetCode + " \u00B7 TRAMLINK"); break;
            default: BuildJumbo(frame, batches, frontDest, rearDest, fleetCode + " \u00B7 ATM"); break;
        }
        AttachTramSubMesh(coachwork, "ATM_PantographRed", batches[TramPanto], pantoRed, ownedMeshes);
        AttachTramSubMesh(coachwork, "ATM_ChromeTrimAndBell", batches[TramChrome], chrome, ownedMeshes);
        AttachTramSubMesh(coachwork, "ATM_DestinationCream", batches[TramCream], cream, ownedMeshes);
        AttachTramSubMesh(coachwork, "ATM_AmberLed", batches[TramAmber], amber, ownedMeshes);
        AttachTramSubMesh(coachwork, "ATM_ProjectorHeadlamps", batches[TramProjector], projector, ownedMeshes);
        AttachTramSubMesh(coachwork, "ATM_CoachworkDark", batches[TramDark], bogie, ownedMeshes);
        AttachTramSubMesh(coachwork, "ATM_RoofDuckboards", batches[TramDuckboard], duckboard, ownedMeshes);
        AttachTramSubMesh(coachwork, "ATM_RoofFairings", batches[TramFairing], fairing, ownedMeshes);
        AttachTramSubMesh(coachwork, "ATM_LiveryAccents", batches[TramAccent], primary, ownedMeshes);
    }

    // Batch slots of the tram coachwork, in the order their nodes are made.
    const int TramPanto = 0, TramChrome = 1, TramCream = 2, TramAmber = 3, TramProjector = 4, TramDark = 5, TramDuckboard = 6, TramFairing = 7, TramAccent = 8;

    /// <summary>The tram's own axes: origin on the rail between the bumpers, z along its length, y towards the wire.</summary>
    public readonly record struct TramFrameAxes(Vector3 Origin, Vector3 Right, Vector3 Up, Vector3 Forward, float Length)
    {
        public float Half => Length / 2;
    }

    /// <summary>
    /// Derives the axes from three points in one common space. Front (0, 0.55, 6), rear (0, 0.55,
    /// -6) and wire (0, 4.9, 0) give length 12, forward +z, up +y, right +x and origin zero.
    /// </summary>
    public static TramFrameAxes TramFrame(Vector3 front, Vector3 rear, Vector3 wire)
    {
        var length = Vector3.Distance(front, rear);
        Vector3 forward;
        // Bumpers less than 1 apart give no dependable direction, so a length of 12 along +z is
        // assumed; this also keeps the division below away from zero.
        if (length < 1)
        {
            length = 12;
            forward = Vector3.UnitZ;
        }
        else forward = (front - rear) / length;
        var mid = (front + rear) / 2;
        var up = wire - mid;
        // Removes the part of up that lies along the tram, so a wire contact off the middle does
        // not tilt the frame. A contact at z = 2 in the example gives (0, 4.35, 2), which becomes
        // (0, 4.35, 0).
        up -= forward * Vector3.Dot(up, forward);
        // A remainder shorter than about 0.32 (0.1 squared length) is too small to trust as a
        // direction, so +y is used.
        up = up.LengthSquared() < 0.1f ? Vector3.UnitY : Vector3.Normalize(up);
        var right = Vector3.Cross(up, forward);
        var rl = right.Length();
        // Only the +y fallback can be parallel to forward, on a tram standing upright. Right is
        // then zero, which avoids a division by nearly zero.
        right = rl <= 1e-5f ? Vector3.Zero : right / rl;
        // The bumper anchors are taken to sit 0.55 above the rail, hence the step down along up.
        return new TramFrameAxes(mid - 0.55f * up, right, up, forward, length);
    }

    /// <summary>
    /// Swaps materials slot by slot, going by node name first and by material name otherwise. The
    /// names given to the livery materials are among those recognised, so a model already in one
    /// generation's colours can be recoloured to another.
    /// </summary>
    static void RecolourTramModel(SceneNode root, Material destination, Material primary, Material upper, Material roof, Material bogie,
        Material chrome, Material pantoRed)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
        {
            // The coachwork has its materials already. Without this skip its duckboards would turn
            // roof-coloured, since atm_tram_roofduckboard contains atm_tram_roof.
            if (r == null || IsInsideNamedBranch(r.Node, TramCoachworkNodeName)) continue;
            var name = r.Node.Name.ToLowerInvariant();
            if (name.StartsWith("lamp_", StringComparison.Ordinal) || name.Contains("shadow", StringComparison.Ordinal)) continue;
            var slots = r.SharedMaterials;
            var changed = false;
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i] is not { } m) continue;
                Material? next;
                // The node name outranks the material name: a pantograph part turns red, or chrome
                // if it is a contact, whatever material it had.
                if (name.Contains("pantograph", StringComparison.Ordinal))
                    next = name.Contains("contact", StringComparison.Ordinal) ? chrome : pantoRed;
                else if (name.Contains("destination", StringComparison.Ordinal)) next = destination;
                else
                {
                    var mn = m.Name.ToLowerInvariant();
                    // The first matching group wins, and a name in none of them gives null, which
                    // leaves the slot as it was.
                    next = LiveryNameHasAny(mn, "urban_green", "urban_schoolyellow", "atm_tram_primary", "atm1500_primary") ? primary
                        : LiveryNameHasAny(mn, "urban_cream", "atm_tram_upper", "atm1500_upper") ? upper
                        : LiveryNameHasAny(mn, "urban_paving", "atm_tram_roof", "atm1500_roof") ? roof
                        : LiveryNameHasAny(mn, "urban_charcoal", "atm_tram_bogie", "atm1500_bogie") ? bogie
                        : LiveryNameHasAny(mn, "urban_glint", "urban_steel", "atm_tram_chrome", "atm1500_chrome") ? chrome
                        : null;
                }
                if (next == null || ReferenceEquals(next, m)) continue;
                slots[i] = next;
                changed = true;
            }
            // The array is assigned back only after a change, so renderers already in the right
            // livery are not touched.
            if (changed) r.SharedMaterials = slots;
        }
    }

    /// <summary>
    /// The comparison is case-sensitive and the words are lower case, so the name must be lowered
    /// first.
    /// </summary>
    static bool LiveryNameHasAny(string s, params ReadOnlySpan<string> words)
    {
        foreach (var w in words)
            if (s.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Boxes, beams and lettering in a frame's local coordinates (x right, y up, z forward).</summary>
    readonly struct FramePen(TramFrameAxes frame, GeoBatch[] batches)
    {
        public void Box(int batch, Vector3 centre, Vector3 size) =>
            batches[batch].BasisBox(frame.Origin, frame.Right, frame.Up, frame.Forward, centre, size);

        public void Beam(int batch, Vector3 a, Vector3 b, float section) =>
            batches[batch].BasisBeam(frame.Origin, frame.Right, frame.Up, frame.Forward, a, b, section, section);

        /// <summary>
        /// Turns frame coordinates into the parent's. The text methods need this point ready made,
        /// while Box and Beam hand the axes on to the batch.
        /// </summary>
        Vector3 At(Vector3 local) => frame.Origin + frame.Right * local.X + frame.Up * local.Y + frame.Forward * local.Z;

        /// <summary>A destination board at end <paramref name="s"/>, read from outside that end.</summary>
        public void EndText(int batch, Vector3 local, float s, string text, float preferredH, float maxWidth, float stroke) =>
            WriteSignText(batches[batch], At(local), -s * frame.Right, frame.Up, s * frame.Forward, text,
                FitSignTextHeight(text, preferredH, maxWidth), stroke);

        /// <summary>Side lettering on side <paramref name="sigma"/>, read from outside that side.</summary>
        public void SideText(int batch, Vector3 local, float sigma, string text, float height, float stroke) =>
            WriteSignText(batches[batch], At(local), sigma * frame.Forward, frame.Up, sigma * frame.Right, text, height, stroke);
    }

    /// <summary>
    /// Signs for mirrored parts: across the tram they pick a side, along it -1 is the rear and 1
    /// the front.
    /// </summary>
    static readonly float[] LiverySides = [-1f, 1f];

    /// <summary>
    /// Draws the roof boards, a diamond pantograph and the end fittings. Lengths given as a share
    /// of L stretch with the tram (0.78 of 12 is 9.36), while the pantograph keeps its size and
    /// stays at the middle.
    /// </summary>
    static void BuildSerie1500(TramFrameAxes frame, GeoBatch[] b, string frontDest, string rearDest, string fleet)
    {
        var pen = new FramePen(frame, b);
        float L = frame.Length, H = frame.Half;
        foreach (var x in LiverySides) pen.Box(TramDuckboard, new(x * 0.72f, 3.33f, 0), new(0.28f, 0.04f, 0.78f * L));
        foreach (var x in LiverySides)
            foreach (var z in LiverySides) pen.Box(TramChrome, new(x * 0.48f, 3.44f, z * 0.35f), new(0.12f, 0.16f, 0.12f));
        // Four lower arms spread to knees at height 4.14; the next beams bring them back in to
        // 4.86, just under the contact bars at 4.89.
        foreach (var x in LiverySides)
            foreach (var z in LiverySides) pen.Beam(TramPanto, new(x * 0.46f, 3.5f, z * 0.22f), new(x * 0.46f, 4.14f, z * 0.92f), 0.045f);
        foreach (var x in LiverySides)
            foreach (var z in LiverySides) pen.Beam(TramPanto, new(x * 0.46f, 4.14f, z * 0.92f), new(x * 0.46f, 4.86f, z * 0.1f), 0.04f);
        foreach (var z in LiverySides) pen.Beam(TramPanto, new(-0.46f, 4.14f, z * 0.92f), new(0.46f, 4.14f, z * 0.92f), 0.035f);
        foreach (var z in LiverySides) pen.Box(TramChrome, new(0, 4.89f, z * 0.12f), new(1.52f, 0.04f, 0.07f));
        foreach (var s in LiverySides)
        {
            // Layers stand 0.02 apart so that none hides the next: with H = 6 the dark frame ends
            // at 5.88, the cream board at 5.90 and the lettering sits at 5.92.
            pen.Box(TramDark, new(0, 2.86f, s * (H - 0.18f)), new(1.58f, 0.34f, 0.12f));
            pen.Box(TramCream, new(0, 2.86f, s * (H - 0.15f)), new(1.48f, 0.26f, 0.1f));
            pen.EndText(TramDark, new(0, 2.86f, s * (H - 0.08f)), s, s < 0 ? rearDest : frontDest, 0.112f, 1.38f, 0.018f);
            pen.Box(TramChrome, new(0, 1.12f, s * (H + 0.02f)), new(0.3f, 0.3f, 0.14f));
            pen.Box(TramCream, new(0, 1.12f, s * (H + 0.07f)), new(0.2f, 0.2f, 0.08f));
            // The offset changes sign with the end, so the bell lies on the same hand as seen from
            // either end.
            pen.Box(TramChrome, new(0.32f * s, 0.44f, s * (H - 0.04f)), new(0.24f, 0.18f, 0.24f));
            pen.Box(TramChrome, new(0.32f * s, 0.54f, s * (H - 0.04f)), new(0.14f, 0.08f, 0.14f));
            pen.Box(TramDark, new(0, 0.26f, s * (H - 0.12f)), new(1.75f, 0.1f, 0.08f));
        }
        foreach (var sigma in LiverySides)
        {
            pen.Box(TramDark, new(1.21f * sigma, 1.68f, 0), new(0.02f, 0.05f, 0.9f * L));
            pen.SideText(TramDark, new(1.23f * sigma, 1.15f, 0), sigma, fleet, 0.12f, 0.018f);
        }
    }

    /// <summary>
    /// Draws roof fairings, a single-arm pantograph, dark ends and full-length side bands. The
    /// fairings leave the roof free from z = -1.325 to 1.475, which is where the pantograph base
    /// and its knee at -0.78 fit.
    /// </summary>
    static void BuildSirio(TramFrameAxes frame, GeoBatch[] b, string frontDest, string rearDest, string fleet)
    {
        var pen = new FramePen(frame, b);
        float L = frame.Length, H = frame.Half;
        pen.Box(TramFairing, new(0, 3.58f, 2.65f), new(1.72f, 0.36f, 2.35f));
        pen.Box(TramFairing, new(0, 3.56f, -2.55f), new(1.72f, 0.32f, 2.45f));
        foreach (var x in LiverySides) pen.Box(TramAccent, new(x * 0.96f, 3.5f, 0), new(0.1f, 0.26f, 0.88f * L));
        pen.Box(TramDark, new(0, 3.46f, 0.25f), new(0.76f, 0.16f, 0.72f));
        foreach (var x in LiverySides) pen.Beam(TramPanto, new(x * 0.22f, 3.54f, 0.25f), new(x * 0.16f, 4.14f, -0.78f), 0.055f);
        pen.Beam(TramPanto, new(0, 4.14f, -0.78f), new(0, 4.86f, 0.05f), 0.05f);
        pen.Box(TramChrome, new(0, 4.89f, 0.05f), new(1.56f, 0.045f, 0.14f));
        foreach (var s in LiverySides)
        {
            pen.Box(TramDark, new(0, 2.15f, s * (H - 0.06f)), new(2.12f, 1.92f, 0.14f));
            pen.Box(TramAccent, new(0, 0.68f, s * (H - 0.03f)), new(2.18f, 0.74f, 0.16f));
            pen.Box(TramDark, new(0, 2.9f, s * (H - 0.02f)), new(1.66f, 0.32f, 0.1f));
            // The lettering sits at H + 0.04, just outside the board's face at H + 0.03; moved
            // inwards by more than that 0.01 it would vanish into the board.
            pen.EndText(TramAmber, new(0, 2.9f, s * (H + 0.04f)), s, s < 0 ? rearDest : frontDest, 0.112f, 1.54f, 0.018f);
            foreach (var x in LiverySides) pen.Box(TramDark, new(x * 0.74f, 0.88f, s * H), new(0.42f, 0.2f, 0.1f));
            foreach (var x in LiverySides) pen.Box(TramProjector, new(x * 0.72f, 0.88f, s * (H + 0.03f)), new(0.3f, 0.12f, 0.06f));
        }
        foreach (var sigma in LiverySides)
        {
            pen.Box(TramAccent, new(1.215f * sigma, 0.56f, 0), new(0.03f, 0.52f, 0.92f * L));
            pen.Box(TramDark, new(1.215f * sigma, 2.18f, 0), new(0.025f, 0.96f, 0.88f * L));
            // Lettering goes into the fairing batch to come out white, on the coloured band whose
            // face is at 1.23, 0.015 inside it.
            pen.SideText(TramFairing, new(1.245f * sigma, 0.62f, 0), sigma, fleet, 0.105f, 0.016f);
        }
    }

    /// <summary>
    /// Draws two roof housings with slats, a single-arm pantograph between them, and the ends and
    /// side bands. The housings begin 1.125 from the middle, clear of the knee at z = 0.82.
    /// </summary>
    static void BuildJumbo(TramFrameAxes frame, GeoBatch[] b, string frontDest, string rearDest, string fleet)
    {
        var pen = new FramePen(frame, b);
        float L = frame.Length, H = frame.Half;
        foreach (var z in LiverySides) pen.Box(TramDark, new(0, 3.53f, z * 2.45f), new(1.38f, 0.28f, 2.65f));
        // Seven slats, 0.34 apart, reach 1.10 from the housing's centre, inside its half length of
        // 1.325. Their tops at 3.695 stand above the housing's 3.67.
        foreach (var z in LiverySides)
            for (var k = -3; k <= 3; k++) pen.Box(TramChrome, new(0, 3.68f, z * 2.45f + 0.34f * k), new(1.24f, 0.03f, 0.16f));
        foreach (var x in LiverySides) pen.Beam(TramPanto, new(x * 0.2f, 3.52f, -0.15f), new(x * 0.14f, 4.14f, 0.82f), 0.05f);
        pen.Beam(TramPanto, new(0, 4.14f, 0.82f), new(0, 4.86f, 0), 0.048f);
        pen.Box(TramChrome, new(0, 4.89f, 0), new(1.54f, 0.045f, 0.12f));
        foreach (var s in LiverySides)
        {
            pen.Box(TramDark, new(0, 2.88f, s * (H - 0.12f)), new(1.78f, 0.36f, 0.14f));
            pen.EndText(TramAmber, new(0, 2.88f, s * (H - 0.03f)), s, s < 0 ? rearDest : frontDest, 0.108f, 1.64f, 0.017f);
            pen.Box(TramDark, new(0, 0.42f, s * (H - 0.04f)), new(2.14f, 0.24f, 0.18f));
            foreach (var x in LiverySides) pen.Box(TramChrome, new(x * 0.68f, 0.92f, s * (H - 0.06f)), new(0.34f, 0.2f, 0.1f));
            foreach (var x in LiverySides) pen.Box(TramProjector, new(x * 0.68f, 0.92f, s * (H - 0.03f)), new(0.24f, 0.12f, 0.06f));
        }
        foreach (var sigma in LiverySides)
        {
            pen.Box(TramDark, new(1.215f * sigma, 2.22f, 0), new(0.025f, 0.92f, 0.9f * L));
            pen.Box(TramFairing, new(1.215f * sigma, 1.58f, 0), new(0.028f, 0.06f, 0.92f * L));
            pen.SideText(TramDark, new(1.245f * sigma, 1.12f, 0), sigma, fleet, 0.115f, 0.018f);
        }
    }
}
