/*
 * Gives an actor's view its colours in three stages. CollectTintSlots turns material names into
 * slots of renderer, submesh and channel; ApplyInstancePalette hashes the actor's id and asks
 * SelectVehiclePalette for the vehicle colours; then it writes overrides to the slots and to the
 * tint lists that the coachwork builders fill. Slots, lists and cargo variants must therefore be
 * in place before the palette is applied. Palettes are indexed with literal moduli equal to their
 * lengths, so an array and its modulus have to change together.
 */
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Actors;

// Per-actor colours without new materials: paint, accent, roof, clothes, hair and dark glass are chosen from a
// hash of the actor's id (the same in every run and replay) and set as per-renderer overrides, so every view
// keeps sharing and instancing its materials.
public sealed partial class TownActorView
{
    static ColorF C(float r, float g, float b) => new(r, g, b, 1);

    /// <summary>
    /// Indexed by h % 20 in the default case. Order matters as well as length: moving an entry
    /// repaints existing actors, a shorter array would throw, and entries past the twentieth would
    /// not be picked.
    /// </summary>
    public static readonly ColorF[] CarPaints =
    [
        C(0.68f, 0.11f, 0.13f), C(0.52f, 0.10f, 0.14f), C(0.15f, 0.34f, 0.62f), C(0.11f, 0.21f, 0.39f), C(0.26f, 0.50f, 0.70f),
        C(0.16f, 0.34f, 0.24f), C(0.13f, 0.27f, 0.22f), C(0.42f, 0.53f, 0.44f), C(0.84f, 0.68f, 0.18f), C(0.87f, 0.87f, 0.84f),
        C(0.85f, 0.81f, 0.72f), C(0.53f, 0.55f, 0.56f), C(0.33f, 0.35f, 0.38f), C(0.45f, 0.47f, 0.50f), C(0.48f, 0.36f, 0.26f),
        C(0.39f, 0.13f, 0.20f), C(0.68f, 0.62f, 0.50f), C(0.13f, 0.37f, 0.42f), C(0.62f, 0.31f, 0.20f), C(0.15f, 0.16f, 0.18f),
    ];
    public static readonly ColorF[] VanPaints =
    [
        C(0.86f, 0.87f, 0.85f), C(0.60f, 0.63f, 0.66f), C(0.17f, 0.33f, 0.53f), C(0.70f, 0.14f, 0.14f), C(0.88f, 0.68f, 0.12f),
        C(0.22f, 0.40f, 0.32f), C(0.31f, 0.34f, 0.38f), C(0.66f, 0.63f, 0.56f), C(0.16f, 0.44f, 0.56f), C(0.78f, 0.38f, 0.11f),
        C(0.13f, 0.22f, 0.36f), C(0.46f, 0.34f, 0.25f),
    ];
    public static readonly ColorF[] SuvPaints =
    [
        C(0.14f, 0.36f, 0.27f), C(0.15f, 0.31f, 0.52f), C(0.56f, 0.11f, 0.16f), C(0.36f, 0.39f, 0.42f), C(0.86f, 0.86f, 0.83f),
        C(0.47f, 0.35f, 0.24f), C(0.16f, 0.40f, 0.46f), C(0.18f, 0.20f, 0.23f),
    ];
    public static readonly ColorF[] SportPaints =
    [
        C(0.78f, 0.09f, 0.11f), C(0.91f, 0.74f, 0.11f), C(0.12f, 0.36f, 0.76f), C(0.13f, 0.46f, 0.26f), C(0.42f, 0.45f, 0.49f),
        C(0.88f, 0.88f, 0.86f),
    ];
    public static readonly ColorF[] MicrocarPaints =
    [
        C(0.58f, 0.74f, 0.56f), C(0.46f, 0.69f, 0.83f), C(0.76f, 0.40f, 0.28f), C(0.88f, 0.82f, 0.66f), C(0.34f, 0.23f, 0.18f),
        C(0.84f, 0.48f, 0.42f),
    ];
    /// <summary>
    /// Entries 0 and 2 are nearly the same orange, so about half of all hashes, the even ones, give
    /// an orange bus.
    /// </summary>
    public static readonly ColorF[] BusPaints = [C(0.89f, 0.42f, 0.08f), C(0.12f, 0.40f, 0.70f), C(0.86f, 0.39f, 0.09f), C(0.14f, 0.54f, 0.36f)];
    public static readonly ColorF[] ShirtPalette =
    [
        C(0.12f, 0.26f, 0.42f), C(0.48f, 0.25f, 0.16f), C(0.24f, 0.34f, 0.25f), C(0.10f, 0.32f, 0.34f), C(0.42f, 0.16f, 0.20f),
        C(0.52f, 0.40f, 0.24f), C(0.24f, 0.30f, 0.40f), C(0.34f, 0.30f, 0.38f),
    ];
    public static readonly ColorF[] PantsPalette =
    [
        C(0.36f, 0.33f, 0.26f), C(0.18f, 0.20f, 0.23f), C(0.15f, 0.22f, 0.31f), C(0.29f, 0.27f, 0.25f), C(0.14f, 0.17f, 0.24f),
        C(0.40f, 0.38f, 0.34f),
    ];
    public static readonly ColorF[] HairPalette = [C(0.07f, 0.05f, 0.035f), C(0.15f, 0.09f, 0.055f), C(0.10f, 0.07f, 0.05f), C(0.22f, 0.13f, 0.075f)];
    /// <summary>
    /// Has three entries against HairPalette's four, hence the separate modulus where hair is
    /// chosen.
    /// </summary>
    public static readonly ColorF[] ElderlyHairPalette = [C(0.54f, 0.56f, 0.55f), C(0.42f, 0.44f, 0.45f), C(0.62f, 0.61f, 0.58f)];

    /// <summary>
    /// Accent and roof start from these two defaults, and an archetype replaces them where its
    /// livery differs.
    /// </summary>
    public static readonly ColorF DefaultAccent = C(0.94f, 0.95f, 0.96f);
    public static readonly ColorF DefaultRoof = C(0.92f, 0.93f, 0.94f);
    public static readonly ColorF DarkGlass = C(0.045f, 0.065f, 0.095f);

    public IReadOnlyList<TintSlot> TintSlots => tintSlots;

    /// <summary>32-bit FNV-1a over the id's UTF-16 code units; an empty or missing id gives the offset basis.</summary>
    public static uint PaletteHash(string? id)
    {
        var h = 2166136261u;
        // The multiplication is meant to wrap at 32 bits, and unchecked keeps it from throwing in
        // a checked build. The id "a" gives 3826002220, which modulo 20 is 0 and so picks the
        // first car paint.
        if (id != null)
            foreach (var c in id)
                h = unchecked((h ^ c) * 16777619u);
        return h;
    }

    /// <summary>The colour targets among the renderers under <paramref name="searchRoot"/>, lamps excepted, in the order found.</summary>
    public static TintSlot[] CollectTintSlots(SceneNode? searchRoot, IReadOnlyCollection<Renderer>? lampRenderers, string? assetId)
    {
        if (searchRoot == null) return [];
        // Glass is darkened on these two archetypes; on others a glass material gets no slot and
        // keeps its own look.
        var glass = assetId is "Npc_It_Polizia" or "Npc_It_SportCoupe";
        var slots = new List<TintSlot>();
        foreach (var r in searchRoot.GetComponentsInChildren<Renderer>(true))
        {
            // The search includes inactive nodes, but those are dropped here, so a part switched
            // on after collection stays untinted until slots are collected again.
            if (!r.Node.ActiveInHierarchy || (lampRenderers != null && lampRenderers.Contains(r))) continue;
            var mats = r.SharedMaterials;
            for (var j = 0; j < mats.Length; j++)
            {
                if (mats[j] == null) continue;
                // Lower-casing makes the match ignore case, so patterns added below must be in
                // lower case.
                var n = mats[j]!.Name.ToLowerInvariant();
                int channel;
                // The first match wins. A name with townnpc_body is paint even if it also contains
                // trim, because this test runs before the one that excludes trim, glass, tires and
                // rims. Channels are 0 paint, 1 shirt, 2 trousers, 3 hair and 4 glass.
                if (n.Contains("tv_npcpaint") || n.Contains("tv_vanpaint") || n.Contains("townnpc_body") || n.Contains("townnpc_paint")) channel = 0;
                else if (n.Contains("townnpc_") && !n.Contains("glass") && !n.Contains("tire") && !n.Contains("rim") && !n.Contains("trim")) channel = 0;
                else if (n.Contains("urban_schoolyellow")) channel = 0;
                else if (glass && n.Contains("glass")) channel = 4;
                else if (n.Contains("actor_teal")) channel = 1;
                else if (n.Contains("actor_chino")) channel = 2;
                else if (n.Contains("actor_hair")) channel = 3;
                else continue;
                // The index j is kept with the slot because one renderer can mix tinted and
                // untinted materials; the override then touches that submesh alone.
                slots.Add(new TintSlot(r, j, (byte)channel));
            }
        }
        return [.. slots];
    }

    /// <summary>Colours this view for the actor <paramref name="id"/>: paint, coachwork lists, clothes, glass and the truck's load.</summary>
    public void ApplyInstancePalette(string? id)
    {
        // Leaving here changes nothing at all: earlier overrides and the visible load stay as they
        // were.
        if (IsMilanoTransitVariant || AssetId.Contains("Coach", StringComparison.Ordinal) || AssetId.Contains("Examiner", StringComparison.Ordinal))
            return;
        var h = PaletteHash(id);
        ColorF primary = default, accent = default, roof = default;
        SelectVehiclePalette(h, out primary, out accent, out roof);
        // Dividing before the modulo keeps the choices from moving in step; with h % 4 for hair, a
        // shirt would fix the hair colour. For h = 100 the indexes are shirt 4, trousers 100 / 11
        // = 9, 9 % 6 = 3, and hair 100 / 23 = 4, 4 % 4 = 0.
        var shirt = ShirtPalette[h % 8];
        var pants = PantsPalette[h / 11 % 6];
        var hair = AssetId.Contains("Elderly", StringComparison.Ordinal) ? ElderlyHairPalette[h / 23 % 3] : HairPalette[h / 23 % 4];
        foreach (var slot in tintSlots)
        {
            // Slots can outlive their nodes, so those whose renderer is gone are passed over.
            if (slot.renderer == null || slot.renderer.Node.IsDestroyed) continue;
            tintProperties.Clear();
            tintProperties.SetColor(PropBaseColor, slot.channel switch { 0 => primary, 1 => shirt, 2 => pants, 3 => hair, _ => DarkGlass });
            slot.renderer.SetPropertyBlock(tintProperties, slot.submesh);
        }
        // Coachwork parts are coloured as whole renderers, without a submesh index. A list left
        // empty by the vehicle's builder costs nothing.
        foreach (var (list, colour) in (ReadOnlySpan<(List<Renderer>, ColorF)>)[(primaryTintExtras, primary), (accentTintExtras, accent), (roofTintExtras, roof)])
            foreach (var r in list)
            {
                if (r == null) continue;
                tintProperties.Clear();
                tintProperties.SetColor(PropBaseColor, colour);
                r.SetPropertyBlock(tintProperties);
            }
        // The check also guards the modulo below against division by zero.
        if (cargoVariants.Count > 0)
        {
            // The modulo is done unsigned, since a hash above int.MaxValue would turn negative if
            // cast first. With three loads this is the same h % 3 that picks the truck's paint, so
            // a given cab colour goes with a given load.
            var shown = (int)(h % (uint)cargoVariants.Count);
            for (var i = 0; i < cargoVariants.Count; i++)
                if (cargoVariants[i] is { IsDestroyed: false } load) load.SetActive(i == shown);
        }
    }

    /// <summary>The primary, accent and roof colours of this view's archetype for the hash <paramref name="h"/>.</summary>
    public void SelectVehiclePalette(uint h, out ColorF primary, out ColorF accent, out ColorF roofCol)
    {
        accent = DefaultAccent;
        roofCol = DefaultRoof;
        switch (AssetId)
        {
            case "Npc_It_Taxi":
                // Remainders 3 and 4 give yellow, so about two taxis in five are yellow and the
                // rest cream.
                primary = h % 5 is 3 or 4 ? C(0.95f, 0.76f, 0.10f) : C(0.93f, 0.92f, 0.87f);
                break;
            case "Npc_It_Polizia":
                primary = C(0.14f, 0.45f, 0.76f);
                break;
            case "Npc_It_Autoscuola":
                primary = C(0.94f, 0.95f, 0.94f);
                accent = (h % 3) switch { 0 => C(0.13f, 0.58f, 0.46f), 1 => C(0.14f, 0.46f, 0.78f), _ => C(0.88f, 0.42f, 0.12f) };
                break;
            case "Npc_It_SuvCrossover":
                primary = SuvPaints[h % 8];
                // Since 8 is even, the roof follows the paint: even paint indexes get the dark
                // roof and odd ones the light. For h = 10 that is SuvPaints[2] with a dark roof.
                // The microcar pairs its roofs likewise, with cream on even.
                roofCol = h % 2 == 0 ? C(0.17f, 0.19f, 0.22f) : C(0.84f, 0.85f, 0.86f);
                break;
            case "Npc_It_SportCoupe":
                primary = SportPaints[h % 6];
                break;
            case "Npc_It_Microcar":
                primary = MicrocarPaints[h % 6];
                roofCol = h % 2 == 0 ? C(0.95f, 0.92f, 0.84f) : C(0.12f, 0.13f, 0.15f);
                break;
            case "Npc_It_FurgoneCorriere":
                // Paint, accent and roof are chosen as a set, so a courier livery cannot mix
                // colours from another.
                switch (h % 3)
                {
                    case 0: primary = C(0.79f, 0.11f, 0.13f); accent = C(0.95f, 0.95f, 0.96f); roofCol = C(0.94f, 0.94f, 0.95f); break;
                    case 1: primary = C(0.93f, 0.76f, 0.08f); accent = C(0.10f, 0.28f, 0.64f); roofCol = primary; break;
                    default: primary = C(0.92f, 0.93f, 0.95f); accent = C(0.10f, 0.27f, 0.56f); roofCol = primary; break;
                }
                break;
            case "Npc_It_Autocarro":
                primary = (h % 3) switch { 0 => C(0.90f, 0.91f, 0.89f), 1 => C(0.86f, 0.42f, 0.09f), _ => C(0.16f, 0.38f, 0.62f) };
                // The accent reaches the truck through its tarpaulin, so it shows when that load
                // is the active one.
                accent = h % 2 == 0 ? C(0.14f, 0.36f, 0.64f) : C(0.22f, 0.42f, 0.30f);
                break;
            case "Npc_It_Minibus":
                primary = BusPaints[h % 4];
                break;
            case "Urban_SchoolBus_LOD1":
                primary = C(0.92f, 0.68f, 0.10f);
                break;
            default:
                // Ids without a case of their own land here, people included; for them the paint
                // goes unused unless a slot has channel 0. The test for Van is case-sensitive.
                primary = AssetId.Contains("Van", StringComparison.Ordinal) ? VanPaints[h % 12] : CarPaints[h % 20];
                break;
        }
    }
}
