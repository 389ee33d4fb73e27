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

    readonly Dictionary<(Material, string), Material> refinedMaterialCache = [];
    readonly List<Material> cabinMaterials = [];
    Material? instrumentMarksMat, instrumentScreenMat, dashDisplayMat, hazardSwitchMat;
    Mesh? exteriorCabinMesh, exteriorDashMesh;
    Material? exteriorCabinMaterial, exteriorDashMaterial;

    /// <summary>The role tags given so far, by source material name (for the dump and tests).</summary>
    public IEnumerable<string> RefinedRoles => refinedMaterialCache.Keys.Select(k => k.Item2).Distinct();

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

    static void Set(Material m, string name, float? value)
    {
        if (value is { } v && m.HasProperty(name)) m.SetFloat(name, v);
    }

    static void Run(Material m, Recipe r)
    {
        var shaderName = r.Shader ?? ((r.Weave != null || r.Grain != null) ? TownShaders.TrimSurface : null);
        if (shaderName != null && Shader.Find(shaderName) is { } sh)
        {
            m.Shader = sh;
            m.ClearKeywords();
        }
        if (r.Colour is { } c && (r.ForceColour || m.MainTexture == null)) m.Color = c;
        Set(m, "_Metallic", r.Metallic);
        Set(m, "_Glossiness", r.Gloss);
        Set(m, "_Weave", r.Weave);
        Set(m, "_Grain", r.Grain);
    }

    Material? Refine(Material source, string lower, IEnumerable<Recipe> recipes)
    {
        foreach (var r in recipes)
            foreach (var a in r.Any)
                if (lower.Contains(a, StringComparison.Ordinal))
                    return CloneRefinedMaterial(source, r.Role, m => Run(m, r));
        return null;
    }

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
        RefinePass(exterior, (r, src, lower) =>
        {
            var n = r.Node.Name;
            if (IsLampName(n) || n.StartsWith("Side_lights_", StringComparison.Ordinal)) return null;
            if (lower.Contains("zadov500lampcover", StringComparison.Ordinal) || lower.Contains("live rearview", StringComparison.Ordinal)) return null;
            return Refine(src, lower, ExteriorRecipes);
        });
        if (cockpit == null) return;
        var wheel = TownVisualUtility.Find(cockpit, "control_steering");
        RefinePass(cockpit, (r, src, lower) =>
        {
            if (lower.Contains("live rearview", StringComparison.Ordinal)) return null;
            var steering = wheel != null && r.Node.IsChildOf(wheel);
            Material? m;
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
        var prefix = isDriverHands ? "hands_" : examiner ? "examiner_" : "coach_";
        RefinePass(person, (_, src, lower) =>
        {
            if (lower.Contains("actor_skin", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "skin", x => Run(x, new([], "", isDriverHands ? new(0.84f, 0.64f, 0.51f) : new(0.82f, 0.62f, 0.49f), 0f,
                    isDriverHands ? 0.27f : 0.25f, Shader: "Standard")));
            if (lower.Contains("actor_navy", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "navy_sleeve", x => Run(x, new([], "", new(0.105f, 0.155f, 0.245f), null, 0.16f, 1f, 0.062f)));
            if (lower.Contains("actor_offwhite", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "cuff_shirt", x => Run(x, new([], "", new(0.94f, 0.95f, 0.96f), null, 0.14f, 1f, 0.042f)));
            if (lower.Contains("actor_teal", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "jacket", x => Run(x, new([], "", null, null, 0.16f, 1f, 0.058f)));
            if (lower.Contains("actor_tie", StringComparison.Ordinal))
                return CloneRefinedMaterial(src, prefix + "tie", x => Run(x, new([], "", null, null, 0.3f, 1f, 0.034f)));
            return null;
        });
    }

    /// <summary>Seats, headrests, dashboard and wheel as one charcoal shell plus a mint dash strip, seen from outside.</summary>
    void BuildExteriorCabinSilhouette()
    {
        if (exteriorCabinMesh != null) return;
        var verts = new List<Vector3>();
        var tris = new List<int>();
        void Box(Vector3 c, Vector3 s)
        {
            var b = verts.Count;
            var h = s / 2;
            for (var i = 0; i < 8; i++) verts.Add(c + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
            int[] faces = [0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5];
            foreach (var f in faces) tris.Add(b + f);
        }
        foreach (var x in new[] { -0.36f, 0.36f })
        {
            Box(new(x, 0.4f, -0.51f), new(0.48f, 0.12f, 0.48f));
            Box(new(x, 0.74f, -0.78f), new(0.48f, 0.58f, 0.1f));
            Box(new(x, 1.1f, -0.8f), new(0.26f, 0.16f, 0.08f));
        }
        Box(new(0, 0.86f, 0.58f), new(1.46f, 0.1f, 0.34f));
        Box(new(-0.36f, 0.93f, 0.2f), new(0.38f, 0.38f, 0.04f));
        exteriorCabinMesh = new Mesh("Fiat500 Exterior Cabin Shell") { Vertices = verts.ToArray() };
        exteriorCabinMesh.Triangles = tris.ToArray();
        exteriorCabinMesh.RecalculateNormals();
        exteriorCabinMesh.RecalculateBounds();
        exteriorCabinMaterial = TownVisualUtility.Material("Exterior cabin matte charcoal", new ColorF(0.085f, 0.09f, 0.1f, 1));
        var shell = TownVisualUtility.MeshObject("Exterior cabin shell", exteriorCabinMesh);
        shell.SetParent(exterior, false);
        shell.GetComponent<MeshRenderer>()!.SharedMaterial = exteriorCabinMaterial;
        shell.Layer = ExteriorLayer;
        exteriorDashMesh = Primitives.Cube("Fiat500 Exterior Dash Fascia");
        exteriorDashMaterial = TownVisualUtility.Material("Exterior dash mint fascia", new ColorF(0.22f, 0.46f, 0.28f, 1));
        var dash = TownVisualUtility.MeshObject("Exterior dash fascia", exteriorDashMesh);
        dash.SetParent(exterior, false);
        dash.LocalPosition = new Vector3(0, 0.78f, 0.5f);
        dash.LocalScale = new Vector3(1.44f, 0.14f, 0.04f);
        dash.GetComponent<MeshRenderer>()!.SharedMaterial = exteriorDashMaterial;
        dash.Layer = ExteriorLayer;
    }

    void DisposeCabin()
    {
        DisposeCabinProps();
        refinedMaterialCache.Clear();
        cabinMaterials.Clear();
        exteriorCabinMesh = exteriorDashMesh = null;
        exteriorCabinMaterial = exteriorDashMaterial = null;
    }
}
