/*
 * Gives car, cockpit, figures and streamed traffic their finishes by looking for fragments in
 * material names, and builds a coarse cabin for outside views. RefinePass walks a tree and swaps
 * in clones that CloneRefinedMaterial caches by source and role. SyncWorldTrafficMaterials instead
 * changes the shared materials in place and remembers them in styledTrafficMaterials.
 * BuildExteriorCabinSilhouette stands apart from both: the Add methods append shapes to one pair
 * of lists, which ShellMesh turns into meshes. DisposeCabin empties the caches and lets the
 * silhouette be built again.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

// Restyles the car's, the cockpit's and the figures' materials by name fragments (one clone per source and role),
// and builds the coarse interior that views from outside see through the windows.
public sealed partial class TownVehicleView
{
    /// <summary>A recipe: name fragments (any matches), role tag, colour when untextured, metallic, glossiness, weave, grain, shader.</summary>
    readonly record struct Recipe(string[] Any, string Role, ColorF? Colour, float? Metallic, float? Gloss, float? Weave = null,
        float? Grain = null, string? Shader = null, bool ForceColour = false);

    /// <summary>
    /// Order is priority, since Refine takes the first recipe with a matching fragment. Fragments
    /// must be lower case because they are compared exactly with a lower-cased name. The paint
    /// recipe has to stay at index 0: the cockpit pass uses ExteriorRecipes[0] for the pillars.
    /// </summary>
    static readonly Recipe[] ExteriorRecipes =
    [
        new(["car_livrea"], "ext_mint_clearcoat", new(0.34f, 0.61f, 0.38f), 0.3f, 0.89f, ForceColour: true),
        new(["app badge thin brushed rim", "car_scarico", "chrome"], "ext_chrome", new(0.91f, 0.93f, 0.96f), 0.92f, 0.88f),
        new(["car_cerchione", "cerchi"], "ext_alloy_rim", new(0.86f, 0.89f, 0.92f), 0.88f, 0.84f),
        new(["car_gommabattistrada", "gomma"], "ext_satin_tire", new(0.095f, 0.102f, 0.112f), 0.03f, 0.22f, Shader: "Standard"),
        new(["car_discofreni"], "ext_brake_disc", new(0.64f, 0.67f, 0.7f), 0.86f, 0.64f),
        new(["car_pinzafreni"], "ext_caliper", new(0.62f, 0.06f, 0.05f), 0.3f, 0.56f),
        new(["car_griglia"], "ext_grille", new(0.115f, 0.122f, 0.13f), 0.08f, 0.26f),
        new(["car_plastica"], "ext_trim_plastic", new(0.135f, 0.145f, 0.158f), 0.08f, 0.34f),
        new(["tervalo_app_logo", "tervalo shield enamel"], "ext_badge_enamel", null, 0.08f, 0.86f),
        new(["car_vetro"], "ext_auto_glass", null, 0.28f, 0.94f),
    ];

    /// <summary>
    /// The same order and case rules apply here. A null field leaves the clone's value alone, so
    /// the last four recipes change nothing but the glossiness.
    /// </summary>
    static readonly Recipe[] CabinRecipes =
    [
        new(["cuciture"], "cabin_stitch", new(0.094f, 0.106f, 0.098f), null, 0.24f, ForceColour: true),
        new(["metallo_satinato"], "cabin_satin_silver", new(0.78f, 0.81f, 0.84f), 0.82f, 0.58f, Shader: "Standard"),
        new(["metallo_bianco", "app badge thin brushed rim"], "cabin_chrome_bezel", new(0.91f, 0.93f, 0.96f), 0.92f, 0.88f, Shader: "Standard"),
        new(["refine_instrument_marks"], "cabin_gauge_marks", null, null, 0.36f),
        new(["refine_instrument_screen"], "cabin_gauge_screen", null, null, 0.42f),
        new(["int_display"], "cabin_console_display", null, null, 0.48f),
        new(["tervalo_app_logo"], "cabin_steering_logo", null, null, 0.82f),
    ];

    /// <summary>
    /// The role is part of the key because one source can need two finishes: an int_skin material
    /// becomes steering leather under the wheel and seat leather elsewhere.
    /// </summary>
    readonly Dictionary<(Material, string), Material> refinedMaterialCache = [];
    /// <summary>
    /// Holds the cached clones and also the gauge glasses, which are made one per renderer and do
    /// not enter the cache.
    /// </summary>
    readonly List<Material> cabinMaterials = [];
    Material? instrumentMarksMat, instrumentScreenMat, dashDisplayMat, hazardSwitchMat;
    Mesh? exteriorCabinMesh, exteriorDashMesh;
    Material? exteriorCabinMaterial, exteriorDashMaterial;

    /// <summary>The role tags given so far, by source material name (for the dump and tests).</summary>
    public IEnumerable<string> RefinedRoles => refinedMaterialCache.Keys.Select(k => k.Item2).Distinct();

    /// <summary>
    /// Gives one clone per source and role, or null for a null source. configure runs only when the
    /// clone is made; a later call with the same pair gets the cached material whatever it passes,
    /// so a different finish needs a different role tag.
    /// </summary>
    public Material? CloneRefinedMaterial(Material? source, string roleTag, Action<Material>? configure)
    {
        if (source == null) return null;
        if (refinedMaterialCache.TryGetValue((source, roleTag), out var cached)) return cached;
        var m = new Material(source) { Name = source.Name + " · " + roleTag, EnableInstancing = true };
        configure?.Invoke(m);
        refinedMaterialCache[(source, roleTag)] = m;
        cabinMaterials.Add(m);
        return m;
    }

    /// <summary>
    /// Does nothing for a null value or for a property the material does not have, so one recipe
    /// can serve several shaders.
    /// </summary>
    static void Set(Material m, string name, float? value)
    {
        if (value is { } v && m.HasProperty(name)) m.SetFloat(name, v);
    }

    static void Run(Material m, Recipe r)
    {
        // A named shader wins; otherwise a weave or grain that is not null, zero included, picks
        // the trim shader. The soft dash, with weave 0 and grain 0.052, gets it that way. With
        // neither, or when the shader is not found, the clone keeps the one it was copied with.
        var shaderName = r.Shader ?? ((r.Weave != null || r.Grain != null) ? TownShaders.TrimSurface : null);
        if (shaderName != null && Shader.Find(shaderName) is { } sh)
        {
            // The shader is changed before the values are set, because Set asks the material which
            // properties it has. The keywords go because they were chosen for the former shader.
            m.Shader = sh;
            m.ClearKeywords();
        }
        // A textured material keeps its colour unless the recipe forces it, since the colour would
        // tint the texture.
        if (r.Colour is { } c && (r.ForceColour || m.MainTexture == null)) m.Color = c;
        Set(m, "_Metallic", r.Metallic);
        Set(m, "_Glossiness", r.Gloss);
        Set(m, "_Weave", r.Weave);
        Set(m, "_Grain", r.Grain);
    }

    /// <summary>
    /// Expects the source's name already lower-cased. Null means that no recipe matched, and
    /// RefinePass then leaves the slot as it is.
    /// </summary>
    Material? Refine(Material source, string lower, IEnumerable<Recipe> recipes)
    {
        foreach (var r in recipes)
            foreach (var a in r.Any)
                if (lower.Contains(a, StringComparison.Ordinal))
                    return CloneRefinedMaterial(source, r.Role, m => Run(m, r));
        return null;
    }

    /// <summary>
    /// Offers each filled material slot to the rule, which returns a replacement or null to keep
    /// what is there. The array is handed back to the renderer only when a slot changed, so the
    /// others are not written to.
    /// </summary>
    void RefinePass(SceneNode under, Func<Renderer, Material, string, Material?> rule)
    {
        foreach (var r in under.GetComponentsInChildren<Renderer>(true))
        {
            if (TownVisualUtility.IsCollisionReference(r.Node, under)) continue;
            var mats = r.SharedMaterials;
            var changed = false;
            for (var i = 0; i < mats.Length; i++)
            {
                if (mats[i] is not { } src) continue;
                if (rule(r, src, src.Name.ToLowerInvariant()) is { } refined && refined != src)
                {
                    mats[i] = refined;
                    changed = true;
                }
            }
            if (changed) r.SharedMaterials = mats;
        }
    }

    void RefineExteriorAndCabinMaterials()
    {
        // Lamps, lamp covers and the live mirror material are turned away before the recipes run,
        // so a fragment in their names cannot give them a body finish.
        RefinePass(exterior, (r, src, lower) =>
        {
            var n = r.Node.Name;
            if (n is "Zadov500_Indicator_Left" or "Zadov500_Indicator_Right")
            {
                // A dim amber at rest, so the unlit lens still reads as an indicator.
                if (src.HasProperty(EmissionColor)) src.SetColor(EmissionColor, new ColorF(0.28f, 0.15f, 0.02f, 1));
                // Null keeps the lens on its own material, whose emission was just changed in
                // place and not on a clone.
                return null;
            }
            if (IsLampName(n) || n.StartsWith("Side_lights_", StringComparison.Ordinal)) return null;
            if (lower.Contains("zadov500lampcover", StringComparison.Ordinal) || lower.Contains("live rearview", StringComparison.Ordinal)) return null;
            return Refine(src, lower, ExteriorRecipes);
        });
        if (cockpit == null) return;
        var wheel = TownVisualUtility.Find(cockpit, "control_steering");
        var crystal = Shader.Find(LampCoverShader);
        foreach (var r in cockpit.GetComponentsInChildren<Renderer>(true))
        {
            r.ShadowCastingMode = ShadowCastingMode.Off;
            r.ReceiveShadows = false;
            if (crystal == null || !r.Node.Name.Contains("INT_Vetro_Display", StringComparison.Ordinal)
                || TownVisualUtility.IsCollisionReference(r.Node, cockpit)) continue;
            // The gauge glass gets a new material outright, and its slots shrink to this single
            // one. The pass below skips these nodes, so the glass is not restyled afterwards;
            // without the crystal shader it keeps the material it came with.
            var glass = new Material(crystal, "Cockpit gauge crystal glass");
            glass.SetColor("_RimTint", new ColorF(0.84f, 0.92f, 0.98f, 1));
            glass.SetFloat("_FresnelPower", 4.5f);
            glass.SetFloat("_SparkleIntensity", 0f);
            cabinMaterials.Add(glass);
            r.SharedMaterials = [glass];
        }
        RefinePass(cockpit, (r, src, lower) =>
        {
            if (lower.Contains("live rearview", StringComparison.Ordinal) || r.Node.Name.Contains("INT_Vetro_Display", StringComparison.Ordinal)) return null;
            // Without a wheel node this is false throughout, and int_skin then counts as seat
            // leather.
            var steering = wheel != null && r.Node.IsChildOf(wheel);
            Material? m;
            // The first branch that matches wins, and the recipe table comes last. A name holding
            // both int_plancia and plastica_plancia passes over the mint fascia and gets the soft
            // dash. The inline recipes carry no fragments or role because Run reads neither; the
            // tag goes straight to CloneRefinedMaterial.
            if (lower.Contains("int_plancia", StringComparison.Ordinal) && !lower.Contains("plastica_plancia", StringComparison.Ordinal))
                m = CloneRefinedMaterial(src, "cabin_mint_fascia", x => Run(x, new([], "", new(0.22f, 0.46f, 0.28f), 0.1f, 0.46f, Shader: "Standard", ForceColour: true)));
            else if (lower.Contains("car_livrea", StringComparison.Ordinal))
                m = CloneRefinedMaterial(src, "cabin_pillar_mint", x => Run(x, ExteriorRecipes[0]));
            else if (lower.Contains("plastica_plancia", StringComparison.Ordinal) || lower.Contains("plastica_nera_ref", StringComparison.Ordinal))
                m = CloneRefinedMaterial(src, "cabin_upper_dash_soft", x => Run(x, new([], "", new(0.108f, 0.114f, 0.124f), 0.02f, 0.24f, 0f, 0.052f)));
            else if (steering && (lower.Contains("int_skin", StringComparison.Ordinal) || lower.Contains("volante", StringComparison.Ordinal)))
                m = CloneRefinedMaterial(src, "cabin_steering_leather", x => Run(x, new([], "", new(0.148f, 0.152f, 0.162f), 0.03f, 0.38f, 0.34f, 0.066f)));
            else if (!steering && lower.Contains("int_skin", StringComparison.Ordinal))
                m = CloneRefinedMaterial(src, "cabin_seat_leather", x => Run(x, new([], "", new(0.126f, 0.132f, 0.142f), 0.02f, 0.29f, 0.1f, 0.05f)));
            else if (lower.Contains("int_plastica_rossa", StringComparison.Ordinal) && r.Node.Name.Contains("Geometry82_", StringComparison.Ordinal))
                m = hazardSwitchMat = CloneRefinedMaterial(src, "cabin_hazard_switch", x => Run(x, new([], "", new(0.84f, 0.11f, 0.09f), null, 0.68f, ForceColour: true)));
            else m = Refine(src, lower, CabinRecipes);
            // Keeps hold of the finished instrument clones. If several materials match the same
            // fragment, the last one visited stays in the field.
            if (m != null && lower.Contains("refine_instrument_marks", StringComparison.Ordinal)) instrumentMarksMat = m;
            if (m != null && lower.Contains("refine_instrument_screen", StringComparison.Ordinal)) instrumentScreenMat = m;
            if (m != null && lower.Contains("int_display", StringComparison.Ordinal)) dashDisplayMat = m;
            return m;
        });
    }

    /// <summary>Skin, sleeves, cuffs and jackets of a figure, by role prefix (hands, examiner or coach).</summary>
    public void RefineCharacterMaterials(SceneNode? person, bool isDriverHands)
    {
        if (person == null) return;
        // The prefix goes into the role and so into the cache key: a source shared by the hands
        // and the coach gets a separate clone for each.
        var prefix = isDriverHands ? "hands_" : examiner ? "examiner_" : "coach_";
        // The first fragment found decides. Jacket, tie, iris and lips have a null colour in their
        // recipes, so they keep the colour of their source.
        RefinePass(person, (_, src, lower) =>
        {
            if (lower.Contains("actor_skin", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "skin", x => Run(x, new([], "", isDriverHands ? new(0.84f, 0.64f, 0.51f) : new(0.82f, 0.62f, 0.49f), 0f,
                    isDriverHands ? 0.27f : 0.25f, Shader: "Standard")));
            if (lower.Contains("actor_nail", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "nail", x => Run(x, new([], "", new(0.9f, 0.74f, 0.67f), 0f, 0.56f)));
            if (lower.Contains("actor_navy", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "navy_sleeve", x => Run(x, new([], "", new(0.105f, 0.155f, 0.245f), null, 0.16f, 1f, 0.062f)));
            if (lower.Contains("actor_offwhite", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "cuff_shirt", x => Run(x, new([], "", new(0.94f, 0.95f, 0.96f), null, 0.14f, 1f, 0.042f)));
            // Applies to the hands alone; for any other figure a shoe material goes on to the
            // tests below.
            if (isDriverHands && lower.Contains("actor_shoe", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, "hands_watch_strap", x => Run(x, new([], "", new(0.15f, 0.1f, 0.075f), null, 0.38f, 0f, 0.042f)));
            if (lower.Contains("bicycle_metal", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "steel", x => Run(x, new([], "", new(0.88f, 0.9f, 0.93f), 0.91f, 0.85f, Shader: "Standard")));
            if (lower.Contains("actor_teal", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "jacket", x => Run(x, new([], "", null, null, 0.16f, 1f, 0.058f)));
            if (lower.Contains("actor_tie", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "tie", x => Run(x, new([], "", null, null, 0.3f, 1f, 0.034f)));
            if (lower.Contains("actor_iris", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "iris", x => Run(x, new([], "", null, null, 0.92f)));
            if (lower.Contains("actor_lips", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "lips", x => Run(x, new([], "", null, null, 0.34f)));
            return null;
        });
    }

    /// <summary>The learner's right shoe and trouser leg, once the pedal foot is in the cockpit.</summary>
    void RefineFootMaterials()
    {
        if (TownVisualUtility.Find(root, "DriveRightFoot(Clone)") is not { } foot) return;
        foreach (var r in foot.GetComponentsInChildren<Renderer>(true))
        {
            r.ShadowCastingMode = ShadowCastingMode.Off;
            r.ReceiveShadows = false;
        }
        RefinePass(foot, (_, src, lower) =>
        {
            if (lower.Contains("driveleg_chino", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, "foot_chino", x => Run(x, new([], "", new(0.26f, 0.23f, 0.185f), null, 0.15f, 1f, 0.052f)));
            if (lower.Contains("driveshoe_graphite", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, "foot_suede", x => Run(x, new([], "", null, 0.04f, 0.32f)));
            if (lower.Contains("driveshoe_rubber", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, "foot_rubber", x => Run(x, new([], "", null, 0.02f, 0.2f)));
            return null;
        });
    }

    // Room for every shared finish the traffic and the city have (about fifteen), so a participant whose materials
    // are first met mid-drive adds no storage.
    readonly HashSet<Material> styledTrafficMaterials = new(32);
    SceneNode? cachedTrafficRoot, cachedStaticCityRoot;
    /// <summary>
    /// No child count can be -1, so the first sync that gets this far makes a pass over the groups
    /// it has found.
    /// </summary>
    int lastTrafficChildCount = -1, lastStaticCityChildCount = -1;

    /// <summary>Styles newly streamed traffic and city materials; costs two child counts when nothing came or went.</summary>
    public void SyncWorldTrafficMaterials()
    {
        if (root.Parent is not { } world) return;
        // The groups are looked up by name until both are known. One already found is kept by ??=,
        // while a missing one counts as zero children and is sought again on the next call.
        if (cachedTrafficRoot == null || cachedStaticCityRoot == null)
        {
            if (ChildNamed(world, "Teaching Town environment") is not { } town) return;
            cachedTrafficRoot ??= ChildNamed(town, "Course participants");
            cachedStaticCityRoot ??= ChildNamed(town, "Static city");
        }
        var traffic = cachedTrafficRoot?.ChildCount ?? 0;
        var city = cachedStaticCityRoot?.ChildCount ?? 0;
        // Direct children are what is counted. A change in either count sends both groups through
        // again, where materials already in styledTrafficMaterials are passed over.
        if (traffic == lastTrafficChildCount && city == lastStaticCityChildCount) return;
        lastTrafficChildCount = traffic;
        lastStaticCityChildCount = city;
        if (cachedTrafficRoot != null) UpgradeSharedTrafficRenderers(cachedTrafficRoot);
        if (cachedStaticCityRoot != null) UpgradeSharedTrafficRenderers(cachedStaticCityRoot);
    }

    static SceneNode? ChildNamed(SceneNode parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) is { } c && c.Name == name) return c;
        return null;
    }

    /// <summary>Materials the traffic styling has given their finish, so each is styled once.</summary>
    public int StyledTrafficMaterialCount => styledTrafficMaterials.Count;

    /// <summary>Gives the traffic's and the city's shared materials their finish in place (paint, metal, tyres, glass, lamps).</summary>
    public void UpgradeSharedTrafficRenderers(SceneNode groupRoot)
    {
        ArgumentNullException.ThrowIfNull(groupRoot);
        StyleTrafficTree(groupRoot);
    }

    // A pass runs whenever a chunk streams in while driving: it walks the nodes themselves rather than a list of
    // their renderers, and matches names regardless of case rather than lower-casing them, so it makes nothing.
    void StyleTrafficTree(SceneNode node)
    {
        var components = node.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is not Renderer r) continue;
            for (var i = 0; i < r.MaterialCount; i++)
            {
                var m = r.MaterialAt(i);
                if (m == null || styledTrafficMaterials.Contains(m)) continue;
                // A material that no rule took stays out of the set and is tried again. So a
                // tv_dark material first met on a node that is not a vehicle is refused, yet gets
                // its finish once a ParkedCar node shows it.
                if (StyleTrafficMaterial(m, node.Name)) styledTrafficMaterials.Add(m);
            }
        }
        for (var i = 0; i < node.ChildCount; i++) StyleTrafficTree(node.GetChild(i));
    }

    /// <summary>
    /// The tests run from top to bottom and the first match decides: a name with both tv_npcpaint
    /// and tv_metal gets the paint values. True means that a branch took the material, even if it
    /// lacks the properties being set.
    /// </summary>
    static bool StyleTrafficMaterial(Material m, string nodeName)
    {
        // The fragments are ASCII, so ignoring case matches them as lower-casing the name would.
        bool Has(string a) => m.Name.Contains(a, StringComparison.OrdinalIgnoreCase);
        bool Untextured() => m.MainTexture == null;
        if (Has("tv_npcpaint") || Has("townnpc_") || Has("daily_car"))
        {
            Set(m, "_Metallic", 0.3f);
            Set(m, "_Glossiness", 0.86f);
        }
        else if (Has("tv_metal"))
        {
            if (Untextured()) m.Color = new ColorF(0.84f, 0.87f, 0.9f);
            Set(m, "_Metallic", 0.9f);
            Set(m, "_Glossiness", 0.84f);
        }
        else if (Has("tv_dark") && (nodeName.Contains("Npc", StringComparison.Ordinal) || nodeName.Contains("ParkedCar", StringComparison.Ordinal)
                                    || nodeName.Contains("DeliveryVan", StringComparison.Ordinal)))
        {
            if (Untextured()) m.Color = new ColorF(0.095f, 0.102f, 0.112f);
            Set(m, "_Metallic", 0.03f);
            Set(m, "_Glossiness", 0.22f);
        }
        else if (Has("tv_glass"))
        {
            Set(m, "_Metallic", 0.28f);
            Set(m, "_Glossiness", 0.93f);
        }
        else if (Has("tv_amber") || Has("tv_red") || Has("tv_lamp"))
        {
            Set(m, "_Metallic", 0.12f);
            Set(m, "_Glossiness", 0.88f);
        }
        else return false;
        return true;
    }

    /// <summary>The dipped beams' cone, colour and aim (slightly down and toward the centre line) and the road spill's colour.</summary>
    void ConfigureBalancedHeadlights()
    {
        // The yaws have opposite signs, 1.1 and -1.6 degrees, so the two cones turn toward each
        // other. A light that is absent is skipped.
        if (weather.BeamLeft is { } left) Beam(left, SceneMath.Euler(2.9f, 1.1f, 0));
        if (weather.BeamRight is { } right) Beam(right, SceneMath.Euler(2.8f, -1.6f, 0));
        if (weather.RoadSpill is { } spill)
        {
            spill.RenderMode = LightRenderMode.ForcePixel;
            spill.Color = new ColorF(1, 0.95f, 0.85f, 1);
        }
        static void Beam(Light l, Quaternion aim)
        {
            l.RenderMode = LightRenderMode.ForcePixel;
            l.SpotAngle = 72f;
            l.Color = new ColorF(1, 0.96f, 0.88f, 1);
            l.Node.LocalRotation = aim;
        }
    }

    /// <summary>Seats, headrests, dashboard and wheel as one charcoal shell plus a mint dash strip, seen from outside.</summary>
    void BuildExteriorCabinSilhouette()
    {
        // The mesh doubles as the sign that the silhouette exists: further calls add nothing until
        // DisposeCabin sets it to null.
        if (exteriorCabinMesh != null) return;
        var node = new SceneNode("Exterior cabin silhouette");
        node.SetParent(sprungRoot, false);
        // Sharing the exterior's position lets the shell's coordinates be measured from the
        // exterior's origin. The dash strip hangs on this node and uses the same frame.
        node.LocalPosition = exterior.LocalPosition;
        node.LocalRotation = Quaternion.Identity;
        node.Layer = ExteriorLayer;
        var verts = new List<Vector3>(320);
        var tris = new List<int>(640);
        AddCabinShell(verts, tris);
        exteriorCabinMesh = ShellMesh("Fiat500 Exterior Cabin Shell", verts, tris);
        exteriorCabinMaterial = TownVisualUtility.Material("Exterior cabin matte charcoal", new ColorF(0.108f, 0.114f, 0.124f, 1));
        if (exteriorCabinMaterial.HasProperty("_Glossiness")) exteriorCabinMaterial.SetFloat("_Glossiness", 0.24f);
        ShellRenderer(node, exteriorCabinMesh, exteriorCabinMaterial);
        // The lists can be used again because ShellMesh took its own arrays from them with
        // ToArray.
        verts.Clear();
        tris.Clear();
        AddBox(verts, tris, new(0, 0.83f, 0.14f), new(1.02f, 0.09f, 0.045f), Quaternion.Identity);
        exteriorDashMesh = ShellMesh("Fiat500 Exterior Dash Fascia", verts, tris);
        var shader = Shader.Find("Standard") ?? Shader.Find(TownShaders.DetailedSurface)!;
        exteriorDashMaterial = new Material(shader, "Exterior dash mint fascia") { Color = new ColorF(0.22f, 0.46f, 0.28f, 1), EnableInstancing = true };
        Set(exteriorDashMaterial, "_Glossiness", 0.46f);
        Set(exteriorDashMaterial, "_Metallic", 0.1f);
        var dash = new SceneNode("Exterior dash fascia");
        dash.SetParent(node, false);
        dash.Layer = ExteriorLayer;
        ShellRenderer(dash, exteriorDashMesh, exteriorDashMaterial);
    }

    static Mesh ShellMesh(string name, List<Vector3> verts, List<int> tris)
    {
        // The vertices go in before the triangles that index them. Normals are worked out from the
        // triangles, so shapes with separate vertices for each face keep hard edges, while the
        // torus shares its vertices and shades round.
        var mesh = new Mesh(name) { Vertices = verts.ToArray() };
        mesh.Triangles = tris.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    static void ShellRenderer(SceneNode node, Mesh mesh, Material material)
    {
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = true;
    }

    /// <summary>The shell's 17 boxes, steering-wheel torus and 5 discs, in the silhouette node's frame.</summary>
    static void AddCabinShell(List<Vector3> v, List<int> t)
    {
        // The 17 boxes give 24 vertices each, the torus 96 and the discs 258, so 762 in all. The
        // order of the calls changes the numbering but not the shape.
        var none = Quaternion.Identity;
        // A unit direction raised about 26.6 degrees from -z, toward the seats. Column, rim, hub
        // and spoke bar share it, so they stay in line when it is changed.
        var column = SceneMath.LookRotation(new Vector3(0, 0.4480f, -0.8940f), Vector3.UnitY);
        static Quaternion Pitch(float p) => SceneMath.Euler(p, 0, 0);
        AddBox(v, t, new(0, 0.34f, -0.4f), new(1.1f, 0.05f, 1.84f), none);
        AddBox(v, t, new(0, 0.59f, 0.5f), new(1.08f, 0.48f, 0.07f), none);
        AddBox(v, t, new(0, 0.87f, 0.32f), new(1.06f, 0.11f, 0.4f), Pitch(5));
        AddBox(v, t, new(-0.331f, 0.94f, 0.21f), new(0.24f, 0.09f, 0.16f), none);
        AddBox(v, t, new(0, 0.52f, -0.18f), new(0.2f, 0.28f, 0.68f), none);
        foreach (var x in (ReadOnlySpan<float>)[-0.555f, 0.555f]) AddBox(v, t, new(x, 0.62f, -0.36f), new(0.035f, 0.54f, 1.68f), none);
        AddBox(v, t, new(0, 0.62f, -1.2f), new(1.04f, 0.54f, 0.07f), none);
        AddBox(v, t, new(0, 0.9f, -1.35f), new(0.96f, 0.045f, 0.3f), none);
        AddBox(v, t, new(-0.331f, 0.9f, 0.09f), new(0.09f, 0.09f, 0.24f), column);
        // Rim, hub and spoke bar share this centre. The bar is 0.31 long and ends 0.155 from it,
        // just inside the rim's tube, which spans 0.152 to 0.188.
        var wheel = new Vector3(-0.331f, 0.95f, -0.024f);
        AddTorus(v, t, wheel, 0.17f, 0.018f, column, 16, 6);
        AddDisc(v, t, wheel, 0.058f, 0.058f, 0.034f, column, 10);
        AddBox(v, t, wheel, new(0.31f, 0.03f, 0.022f), column);
        foreach (var x in (ReadOnlySpan<float>)[-0.33f, 0.33f])
        {
            AddBox(v, t, new(x, 0.45f, -0.44f), new(0.43f, 0.12f, 0.45f), none);
            // A negative pitch leans the top toward -z. The middle of the backrest's top lies at
            // 0.74 + 0.25 · cos 13° = 0.984, where the headrest's lower edge also comes out: 1.07
            // - 0.088 · cos 13° = 0.984. Moving or resizing one means adjusting the other.
            AddBox(v, t, new(x, 0.74f, -0.67f), new(0.41f, 0.5f, 0.1f), Pitch(-13));
            AddDisc(v, t, new(x, 1.07f, -0.735f), 0.092f, 0.088f, 0.072f, Pitch(-13), 14);
        }
        AddBox(v, t, new(0, 0.47f, -1.03f), new(1.04f, 0.13f, 0.36f), none);
        AddBox(v, t, new(0, 0.75f, -1.2f), new(1.02f, 0.44f, 0.1f), Pitch(-11));
        foreach (var x in (ReadOnlySpan<float>)[-0.28f, 0.28f]) AddDisc(v, t, new(x, 1.02f, -1.25f), 0.084f, 0.08f, 0.068f, Pitch(-11), 12);
    }

    /// <summary>
    /// Corner numbers for AddBox, four per face in the order -z, +z, -y, +y, -x, +x. The sequence
    /// within a face sets its winding, so this table and the corner list in AddBox must change
    /// together.
    /// </summary>
    static readonly int[] BoxFaceCorners = [0, 3, 2, 1, 4, 5, 6, 7, 0, 1, 5, 4, 3, 7, 6, 2, 0, 4, 7, 3, 1, 2, 6, 5];

    /// <summary>A box of six flat faces (four vertices each), clockwise seen from outside.</summary>
    public static void AddBox(List<Vector3> v, List<int> t, Vector3 center, Vector3 size, Quaternion rot)
    {
        var h = size / 2;
        Span<Vector3> corners =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        for (var f = 0; f < 6; f++)
        {
            // Indices count from what the list already holds, which is what lets several shapes be
            // appended to the same pair of lists.
            var b = v.Count;
            // The rotation comes before the centre is added, so the box turns about its own
            // middle. Corners are repeated for each face, since a shared corner could carry only
            // one normal.
            for (var k = 0; k < 4; k++) v.Add(center + Vector3.Transform(corners[BoxFaceCorners[4 * f + k]], rot));
            t.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
    }

    /// <summary>A ring in the local x–y plane around the local z axis: <paramref name="segs"/> × <paramref name="ringSegs"/> shared vertices.</summary>
    public static void AddTorus(List<Vector3> v, List<int> t, Vector3 center, float majorR, float minorR, Quaternion rot, int segs, int ringSegs)
    {
        // A ringSegs of zero or less adds nothing either, because the inner loops then do not run.
        if (segs < 1) return;
        var b = v.Count;
        for (var i = 0; i < segs; i++)
        {
            var u = 2 * MathF.PI * i / segs;
            for (var j = 0; j < ringSegs; j++)
            {
                var a = 2 * MathF.PI * j / ringSegs;
                // Distance from the ring's axis: radii of 0.17 and 0.018 give 0.188 on the
                // outside, where a is 0, and 0.152 on the inside.
                var d = majorR + minorR * MathF.Cos(a);
                v.Add(center + Vector3.Transform(new Vector3(MathF.Cos(u) * d, MathF.Sin(u) * d, minorR * MathF.Sin(a)), rot));
            }
        }
        for (var i = 0; i < segs; i++)
        {
            // The remainder joins the last segment to the first without doubled vertices. For 16
            // by 6 with b at 0, i = 15 and j = 5 give p 95, q 5, r 0 and s 90.
            var i1 = (i + 1) % segs;
            for (var j = 0; j < ringSegs; j++)
            {
                var j1 = (j + 1) % ringSegs;
                int p = b + i * ringSegs + j, q = b + i1 * ringSegs + j, r = b + i1 * ringSegs + j1, s = b + i * ringSegs + j1;
                t.AddRange([p, q, r, p, r, s]);
            }
        }
    }

    /// <summary>An elliptic cylinder along the local z axis: back cap, front cap, then a side band of its own vertices.</summary>
    public static void AddDisc(List<Vector3> v, List<int> t, Vector3 center, float rx, float ry, float depth, Quaternion rot, int segs)
    {
        Vector3 P(int k, float z)
        {
            var a = 2 * MathF.PI * k / segs;
            return center + Vector3.Transform(new Vector3(rx * MathF.Cos(a), ry * MathF.Sin(a), z), rot);
        }
        foreach (var z in (ReadOnlySpan<float>)[-depth / 2, depth / 2])
        {
            // Each cap is a fan with its centre at c and its rim from c + 1 to c + segs; the
            // remainder below leads the last rim point back to the first.
            var c = v.Count;
            v.Add(center + Vector3.Transform(new Vector3(0, 0, z), rot));
            for (var k = 0; k < segs; k++) v.Add(P(k, z));
            for (var k = 0; k < segs; k++)
            {
                int e = c + 1 + k, f = c + 1 + (k + 1) % segs;
                if (z < 0) t.AddRange([c, e, f]);
                else t.AddRange([c, f, e]);
            }
        }
        // The rim points are added a second time for the side, so the edge between cap and side
        // stays sharp. Back and front alternate, the back point at band + 2k and the front one
        // after it. With 10 segments that makes 22 cap and 20 band vertices.
        var band = v.Count;
        for (var k = 0; k < segs; k++)
        {
            v.Add(P(k, -depth / 2));
            v.Add(P(k, depth / 2));
        }
        for (var k = 0; k < segs; k++)
        {
            int b0 = band + 2 * k, f0 = b0 + 1, b1 = band + 2 * ((k + 1) % segs), f1 = b1 + 1;
            t.AddRange([b0, b1, f1, b0, f1, f0]);
        }
    }

    /// <summary>The outside views' cabin shell and dash strip, once built.</summary>
    public Mesh? ExteriorCabinMesh => exteriorCabinMesh;
    public Mesh? ExteriorDashMesh => exteriorDashMesh;

    /// <summary>
    /// Drops the references to clones and styled materials, and releases the two silhouette meshes
    /// before their fields are cleared. The null mesh is what allows BuildExteriorCabinSilhouette
    /// to run again.
    /// </summary>
    void DisposeCabin()
    {
        refinedMaterialCache.Clear();
        styledTrafficMaterials.Clear();
        cabinMaterials.Clear();
        exteriorCabinMesh?.ReleaseGpu();
        exteriorDashMesh?.ReleaseGpu();
        exteriorCabinMesh = exteriorDashMesh = null;
        exteriorCabinMaterial = exteriorDashMaterial = null;
    }
}
