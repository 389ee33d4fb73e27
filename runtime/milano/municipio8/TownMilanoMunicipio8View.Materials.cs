/*
 * Creates the scene's materials and settles which street layer is drawn over which.
 * CreateMaterials fills the fields through MakeExactSurface, CloneOrOwnMaterial and MakeEmissive,
 * with warmWindow made inline, and everything it makes goes into ownedMaterials. It then hands
 * over to LayerStreetSurfaces, which gives the street bands their depth offsets. Later,
 * StreetDetailSurface swaps white and yellow paint for offset copies kept in streetPaint. The
 * live-surface shader has to be resolved before CreateMaterials runs, while the caller's asphalt
 * and paint may be null; the fields have to be filled before geometry such as the shop wings reads
 * them.
 */
using Tervalo.Core.Milano;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Milano;

// The scene's own materials, made once per scene and owned by it. The names carry the keywords that pick the
// shared surface shader's family; the colour is set again afterwards because a family may replace it.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>
    /// The null! initialisers only quiet the nullable check: a field read before CreateMaterials is
    /// still null. A new material needs both a name here and a creating line there, made through a
    /// helper or added to ownedMaterials by hand as warmWindow is.
    /// </summary>
    public Material lombardyTurf = null!, parkLawn = null!, milanAsphalt = null!, wheelTrackWear = null!, pavePorphyry = null!, paveSettJoint = null!,
        beolaGraniteApron = null!, lusernaBorderStone = null!, serizzoCurb = null!, milanSidewalk = null!, tramSteelRail = null!, tramGrooveDark = null!,
        whiteMark = null!, parkingBlueMark = null!, parkingYellowMark = null!, gialloMilano = null!, ochreLombardo = null!, rossoMilano = null!,
        ivoryPlaster = null!, sagePlaster = null!, ceppoStone = null!, travertineCream = null!, carraraWhite = null!, ophioliteBlack = null!,
        terracottaRoof = null!, slateRoof = null!, shutterGreen = null!, wroughtIron = null!, galvanizedSteel = null!, vedovellaGreen = null!,
        quadrigaBronze = null!, warmWindow = null!, shopWarmBacklit = null!, smokedShelterGlass = null!, chinatownCrimson = null!, chinatownJade = null!,
        chinatownOchre = null!, chinatownNavy = null!, atmEmerald = null!, atmOrange = null!, cityLifeBlueGlass = null!, cityLifeSilverGlass = null!,
        twistedTowerWhiteRibbon = null!, straightTowerGoldStrut = null!, sanSiroConcrete = null!, sanSiroRedTruss = null!, autostradaGreen = null!, metroRed = null!,
        metroLilac = null!, ministryBlue = null!, italianGreen = null!, lanternRedEmissive = null!, lanternGold = null!, ledWhiteEmissive = null!,
        ledAmberEmissive = null!, platanoBark = null!, platanoLeafDark = null!, platanoLeafBright = null!, urbanStoneApron = null!, milanWaterSurface = null!,
        milanWaterShallowRim = null!, milanWaterBed = null!, carMetallicGrey = null!, carMidnightBlue = null!, carBordeaux = null!, alpineSlate = null!,
        alpineShadow = null!, alpineSnow = null!, poValleyHaze = null!;

    /// <summary>Every material of the scene, in the order <see cref="ownedMaterials"/> lists them.</summary>
    void CreateMaterials()
    {
        // The three numbers after the colour are gloss, metallic and ground AO, in that order:
        // here 0.06, 0 and 0.05. Since words in the name pick the shader family, renaming a
        // material can change its look and not just its label.
        lombardyTurf = MakeExactSurface("Milano Lombardy ground grass", new ColorF(0.23f, 0.35f, 0.17f, 1f), 0.06f, 0f, 0.05f);
        parkLawn = MakeExactSurface("Milano Parco Sempione grass", new ColorF(0.27f, 0.41f, 0.2f, 1f), 0.08f, 0f, 0.08f);
        // With a caller's asphalt the copy keeps that material's shader and parameters and takes
        // only the name and colour from here; the gloss of 0.23 counts only when asphalt is null.
        // Copying also matters later, because LayerStreetSurfaces writes a depth offset that would
        // otherwise land on the caller's own material.
        milanAsphalt = asphalt != null ? CloneOrOwnMaterial(asphalt, "Milano road asphalt", new ColorF(0.132f, 0.144f, 0.162f, 1f))
            : MakeExactSurface("Milano road asphalt", new ColorF(0.132f, 0.144f, 0.162f, 1f), 0.23f, 0f, 0f);
        // About 0.79 times the asphalt colour (0.104 against 0.132 in red), so the tracks read as
        // darker bands on the road. Retint the two together to keep that contrast.
        wheelTrackWear = MakeExactSurface("Milano road wheeltrack wear", new ColorF(0.104f, 0.114f, 0.13f, 1f), 0.34f, 0f, 0f);
        pavePorphyry = MakeExactSurface("Milano Pave porphyry paving", new ColorF(0.27f, 0.245f, 0.235f, 1f), 0.22f, 0f, 0.72f);
        paveSettJoint = MakeExactSurface("Milano Pave granite sett paving", new ColorF(0.39f, 0.37f, 0.35f, 1f), 0.19f, 0f, 0.65f);
        beolaGraniteApron = MakeExactSurface("Milano Chinatown Beola granite apron", new ColorF(0.47f, 0.46f, 0.44f, 1f), 0.14f, 0f, 0.76f);
        lusernaBorderStone = MakeExactSurface("Milano Luserna granite border stone", new ColorF(0.39f, 0.38f, 0.37f, 1f), 0.15f, 0f, 0.78f);
        serizzoCurb = MakeExactSurface("Milano Serizzo granite curb", new ColorF(0.67f, 0.66f, 0.63f, 1f), 0.21f, 0f, 0.84f);
        milanSidewalk = MakeExactSurface("Milano stone pavement", new ColorF(0.55f, 0.53f, 0.49f, 1f), 0.17f, 0f, 0.78f);
        tramSteelRail = MakeExactSurface("Milano ATM tram steel_metal", new ColorF(0.6f, 0.63f, 0.67f, 1f), 0.72f, 0.84f, 0.35f);
        tramGrooveDark = MakeExactSurface("Milano tram rail groove", new ColorF(0.075f, 0.08f, 0.09f, 1f), 0.14f, 0f, 0.2f);
        // White is the one mark that can follow the caller's paint; blue and yellow are made here
        // regardless. StreetDetailSurface recognises this very instance, so the field must keep
        // the material that meshes are given.
        whiteMark = paint != null ? CloneOrOwnMaterial(paint, "Milano retro white mark", new ColorF(0.93f, 0.94f, 0.92f, 1f))
            : MakeExactSurface("Milano retro white mark", new ColorF(0.93f, 0.94f, 0.92f, 1f), 0.28f, 0f, 0f);
        parkingBlueMark = MakeExactSurface("Milano strisce blu mark", new ColorF(0.14f, 0.44f, 0.84f, 1f), 0.26f, 0f, 0f);
        parkingYellowMark = MakeExactSurface("Milano strisce gialle mark", new ColorF(0.93f, 0.75f, 0.14f, 1f), 0.26f, 0f, 0f);
        gialloMilano = MakeExactSurface("Milano Giallo Milano refinedtown_lime", new ColorF(0.88f, 0.74f, 0.46f, 1f), 0.14f, 0f, 0.88f);
        ochreLombardo = MakeExactSurface("Milano Lombard ochre refinedtown_lime", new ColorF(0.82f, 0.61f, 0.35f, 1f), 0.14f, 0f, 0.88f);
        rossoMilano = MakeExactSurface("Milano cotto clinker refinedtown_rose", new ColorF(0.64f, 0.31f, 0.24f, 1f), 0.15f, 0f, 0.9f);
        ivoryPlaster = MakeExactSurface("Milano rationalist refinedtown_ivory", new ColorF(0.86f, 0.83f, 0.76f, 1f), 0.14f, 0f, 0.88f);
        sagePlaster = MakeExactSurface("Milano courtyard refinedtown_sage", new ColorF(0.68f, 0.72f, 0.67f, 1f), 0.14f, 0f, 0.88f);
        // In the shop wings this one stone covers the ground storey, the base under the shop
        // glass, the gallery floors and the balcony slabs, so a new tint shows on all of them at
        // once.
        ceppoStone = MakeExactSurface("Milano Ceppo di Gre refinedtown_stone", new ColorF(0.56f, 0.54f, 0.5f, 1f), 0.16f, 0f, 0.9f);
        travertineCream = MakeExactSurface("Milano Arco travertine refinedtown_stone", new ColorF(0.84f, 0.8f, 0.71f, 1f), 0.18f, 0f, 0.88f);
        carraraWhite = MakeExactSurface("Milano Monumentale white marble refinedtown_stone", new ColorF(0.89f, 0.88f, 0.85f, 1f), 0.24f, 0f, 0.84f);
        ophioliteBlack = MakeExactSurface("Milano Monumentale black marble refinedtown_stone", new ColorF(0.17f, 0.2f, 0.22f, 1f), 0.26f, 0f, 0.86f);
        terracottaRoof = MakeExactSurface("Milano coppi terracotta refinedtown_roof", new ColorF(0.69f, 0.34f, 0.22f, 1f), 0.19f, 0f, 0.88f);
        // HasSlateChinatownRoof chooses this over terracottaRoof when the shop seed modulo 5,
        // lifted to be non-negative, is 4: seeds 4 and 9 get slate, and so does -1, since (-1 + 5)
        // % 5 = 4.
        slateRoof = MakeExactSurface("Milano Famedio slate refinedtown_roof", new ColorF(0.28f, 0.31f, 0.35f, 1f), 0.22f, 0f, 0.86f);
        shutterGreen = MakeExactSurface("Milano persiane refinedtown_shutter", new ColorF(0.17f, 0.3f, 0.21f, 1f), 0.28f, 0f, 0.72f);
        wroughtIron = MakeExactSurface("Milano ringhiera cast_iron", new ColorF(0.15f, 0.16f, 0.18f, 1f), 0.52f, 0.74f, 0.65f);
        galvanizedSteel = MakeExactSurface("Milano gantry galvanized_metal", new ColorF(0.56f, 0.59f, 0.62f, 1f), 0.6f, 0.78f, 0.48f);
        vedovellaGreen = MakeExactSurface("Milano Drago Verde fountain cast_iron", new ColorF(0.11f, 0.29f, 0.2f, 1f), 0.56f, 0.68f, 0.66f);
        quadrigaBronze = MakeExactSurface("Milano Sestiga bronze_metal", new ColorF(0.27f, 0.31f, 0.22f, 1f), 0.58f, 0.76f, 0.62f);
        // Made without MakeExactSurface, so gloss, metallic and AO stay as the utility sets them
        // for this name. Instancing and ownership, which the helpers otherwise handle, therefore
        // have to be done by hand in the next two statements.
        warmWindow = TownVisualUtility.Material("Milano residential warmglass", new ColorF(0.35f, 0.3f, 0.2f, 1f));
        warmWindow.EnableInstancing = true;
        ownedMaterials.Add(warmWindow);
        // The emission is warmer than the base: red glows at a third of its base value (0.18 of
        // 0.54), blue at about a sixth (0.06 of 0.35).
        shopWarmBacklit = MakeEmissive("Milano Chinatown backlit shopfront", new ColorF(0.54f, 0.46f, 0.35f, 1f), new ColorF(0.18f, 0.13f, 0.06f, 1f));
        smokedShelterGlass = MakeExactSurface("Milano ATM shelter smoked glass", new ColorF(0.12f, 0.16f, 0.2f, 1f), 0.88f, 0.36f, 0.24f);
        // The four awning colours share gloss, metallic and AO and differ in tint alone.
        // ChinatownAwning maps palette index 0 to crimson, 1 to jade, 2 to ochre and 3 to navy,
        // wrapping others: 5 gives jade, -1 gives navy.
        chinatownCrimson = MakeExactSurface("Milano Chinatown awning crimson", new ColorF(0.659f, 0.118f, 0.141f, 1f), 0.26f, 0f, 0.4f);
        chinatownJade = MakeExactSurface("Milano Chinatown awning emerald jade", new ColorF(0.078f, 0.4f, 0.259f, 1f), 0.26f, 0f, 0.4f);
        chinatownOchre = MakeExactSurface("Milano Chinatown awning warm ochre", new ColorF(0.769f, 0.541f, 0.125f, 1f), 0.26f, 0f, 0.4f);
        chinatownNavy = MakeExactSurface("Milano Chinatown awning navy", new ColorF(0.114f, 0.208f, 0.341f, 1f), 0.26f, 0f, 0.4f);
        atmEmerald = MakeExactSurface("Milano ATM Verde Smeraldo", new ColorF(0f, 0.478f, 0.302f, 1f), 0.52f, 0.12f, 0.25f);
        atmOrange = MakeExactSurface("Milano ATM Arancio Ministeriale", new ColorF(0.922f, 0.4f, 0.071f, 1f), 0.54f, 0.12f, 0.25f);
        // The tower materials take part of their names from MilanoM8Keywords, so editing a word
        // there also changes the text by which the shader family is picked here.
        cityLifeBlueGlass = MakeExactSurface("Milano CityLife " + MilanoM8Keywords.StraightTowerWord + " curtainwall", new ColorF(0.19f, 0.35f, 0.49f, 1f), 0.91f, 0.42f, 0.22f);
        cityLifeSilverGlass = MakeExactSurface("Milano CityLife " + MilanoM8Keywords.CurvedTowerWord + " glass", new ColorF(0.31f, 0.45f, 0.56f, 1f), 0.9f, 0.48f, 0.22f);
        twistedTowerWhiteRibbon = MakeExactSurface("Milano CityLife " + MilanoM8Keywords.TwistedTowerWord + " aluminum", new ColorF(0.9f, 0.91f, 0.92f, 1f), 0.54f, 0.22f, 0.45f);
        straightTowerGoldStrut = MakeExactSurface("Milano " + MilanoM8Keywords.StraightTowerWord + " diagonal strut_metal", new ColorF(0.77f, 0.63f, 0.33f, 1f), 0.68f, 0.8f, 0.38f);
        sanSiroConcrete = MakeExactSurface("Milano San Siro spiral concrete refinedtown_stone", new ColorF(0.63f, 0.62f, 0.59f, 1f), 0.15f, 0f, 0.88f);
        sanSiroRedTruss = MakeExactSurface("Milano San Siro red roof truss_metal", new ColorF(0.79f, 0.13f, 0.14f, 1f), 0.58f, 0.62f, 0.44f);
        autostradaGreen = MakeExactSurface("Milano Autostrada A8 emerald sign", new ColorF(0.05f, 0.44f, 0.23f, 1f), 0.42f, 0.08f, 0.2f);
        metroRed = MakeExactSurface("Milano ATM M1 red totem", new ColorF(0.84f, 0.12f, 0.14f, 1f), 0.5f, 0.1f, 0.22f);
        metroLilac = MakeExactSurface("Milano ATM M5 lilla totem", new ColorF(0.55f, 0.35f, 0.72f, 1f), 0.48f, 0.1f, 0.22f);
        ministryBlue = MakeExactSurface("Milano Motorizzazione institutional blue", new ColorF(0.11f, 0.27f, 0.54f, 1f), 0.38f, 0.1f, 0.3f);
        italianGreen = MakeExactSurface("Milano Tricolore flag green", new ColorF(0.06f, 0.52f, 0.26f, 1f), 0.28f, 0f, 0.2f);
        lanternRedEmissive = MakeEmissive("Milano Paolo Sarpi silk lantern", new ColorF(0.92f, 0.14f, 0.12f, 1f), new ColorF(0.52f, 0.08f, 0.05f, 1f));
        // Beyond lantern caps, the shop wings use this for awning and fascia trims, blade sign
        // edges and the shop lettering itself, so it has to stay legible against all four awning
        // colours.
        lanternGold = MakeExactSurface("Milano lantern tassel gold_metal", new ColorF(0.9f, 0.72f, 0.18f, 1f), 0.68f, 0.76f, 0.3f);
        ledWhiteEmissive = MakeEmissive("Milano LED luminaire white", new ColorF(0.97f, 0.96f, 0.91f, 1f), new ColorF(0.55f, 0.52f, 0.42f, 1f));
        ledAmberEmissive = MakeEmissive("Milano ZTL varco amber LED", new ColorF(0.98f, 0.72f, 0.18f, 1f), new ColorF(0.62f, 0.38f, 0.06f, 1f));
        platanoBark = MakeExactSurface("Milano Platano mottled bark refinedtown_wood", new ColorF(0.55f, 0.53f, 0.46f, 1f), 0.12f, 0f, 0.75f);
        platanoLeafDark = MakeExactSurface("Milano Platano canopy foliage dark", new ColorF(0.23f, 0.4f, 0.19f, 1f), 0.1f, 0f, 0.55f);
        platanoLeafBright = MakeExactSurface("Milano Platano canopy foliage sunlit", new ColorF(0.3f, 0.47f, 0.22f, 1f), 0.11f, 0f, 0.48f);
        // Written as 8-bit channels over 255, which gives about 0.494, 0.486 and 0.467. The f
        // suffixes matter: integer division would make all three 0.
        urbanStoneApron = MakeExactSurface("Milano urban courtyard stone apron", new ColorF(126f / 255f, 124f / 255f, 119f / 255f, 1f), 0.12f, 0f, 0.48f);
        // Across surface, rim and bed the gloss falls from 0.92 to 0.85 to 0.2 while AO rises from
        // 0.15 to 0.25 to 0.85; tune the three as a set.
        milanWaterSurface = MakeExactSurface("Milano park laghetto water", new ColorF(0.11f, 0.38f, 0.46f, 1f), 0.92f, 0.16f, 0.15f);
        milanWaterShallowRim = MakeExactSurface("Milano park water shallow rim", new ColorF(0.17f, 0.47f, 0.5f, 1f), 0.85f, 0.1f, 0.25f);
        milanWaterBed = MakeExactSurface("Milano park water deep bed", new ColorF(0.06f, 0.16f, 0.2f, 1f), 0.2f, 0f, 0.85f);
        carMetallicGrey = MakeExactSurface("Milano parked car slate silver", new ColorF(0.35f, 0.38f, 0.42f, 1f), 0.72f, 0.45f, 0.3f);
        carMidnightBlue = MakeExactSurface("Milano parked car midnight blue", new ColorF(0.12f, 0.2f, 0.34f, 1f), 0.72f, 0.4f, 0.3f);
        carBordeaux = MakeExactSurface("Milano parked car bordeaux", new ColorF(0.5f, 0.13f, 0.15f, 1f), 0.72f, 0.38f, 0.3f);
        alpineSlate = MakeExactSurface("Milano Prealpi slate rock", new ColorF(0.46f, 0.56f, 0.69f, 1f), 0.02f, 0f, 0f);
        // The slate colour lowered by 0.1 in red and green but only 0.08 in blue, so the shaded
        // ridge is darker and slightly bluer.
        alpineShadow = MakeExactSurface("Milano Prealpi shaded ridge", new ColorF(0.36f, 0.46f, 0.61f, 1f), 0.02f, 0f, 0f);
        alpineSnow = MakeExactSurface("Milano Monte Rosa snow cap", new ColorF(0.91f, 0.94f, 0.97f, 1f), 0.06f, 0f, 0f);
        poValleyHaze = MakeExactSurface("Milano Po Valley distant haze", new ColorF(0.63f, 0.7f, 0.76f, 1f), 0.01f, 0f, 0f);
        // Has to come after the assignments above, because it writes to seven of these fields and
        // would meet null if called earlier.
        LayerStreetSurfaces();
    }

    /// <summary>
    /// The street's painted and inlaid bands lie millimetres over one another (road, paving, wheel tracks, joints
    /// and track beds, grooves, marks, rails, in that order up): drawn in that order of depth offset, each covers
    /// the one below at any distance instead of flickering against it.
    /// </summary>
    void LayerStreetSurfaces()
    {
        // Higher numbers cover lower ones, so the values matter only relative to each other. A new
        // band needs its own place in the sequence, and inserting one means renumbering those
        // above it, StreetMarkDepthOffset included.
        milanAsphalt.DepthOffset = 1;
        pavePorphyry.DepthOffset = 2;
        wheelTrackWear.DepthOffset = 3;
        paveSettJoint.DepthOffset = 4;
        tramGrooveDark.DepthOffset = 5;
        // Blue takes the offset on the material itself, so anything drawn with it is offset, on
        // the street or not. White and yellow are absent here because StreetDetailSurface offsets
        // copies of them instead.
        parkingBlueMark.DepthOffset = StreetMarkDepthOffset;
        tramSteelRail.DepthOffset = 7;
    }

    /// <summary>The depth offset of paint on the street: over the wheel tracks and grooves, under the rails.</summary>
    public const int StreetMarkDepthOffset = 6;

    /// <summary>
    /// Maps plain paint to its street copy. Keys compare by reference, so a different material of
    /// the same colour or name never picks up a copy that isn't its own.
    /// </summary>
    readonly Dictionary<Material, Material> streetPaint = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The material a street-detail mesh is drawn with. White and yellow paint also letter signs and face props,
    /// where drawn nearer they would show through the panel in front of them: the street's paint is its own copy,
    /// offset, and the signs keep the plain one.
    /// </summary>
    public Material StreetDetailSurface(Material mat)
    {
        // Blue paint, asphalt, rails and other materials come back unchanged, carrying whatever
        // offset LayerStreetSurfaces gave them. The test is by identity, so another white material
        // also passes straight through.
        if (!ReferenceEquals(mat, whiteMark) && !ReferenceEquals(mat, parkingYellowMark)) return mat;
        // Later requests get the same instance, so street meshes in one paint share a single
        // material instead of gaining a new one per call.
        if (streetPaint.TryGetValue(mat, out var copy)) return copy;
        // This copy is recorded in streetPaint and is not added to ownedMaterials here.
        copy = new Material(mat) { DepthOffset = StreetMarkDepthOffset };
        streetPaint[mat] = copy;
        return copy;
    }


    /// <summary>A surface material on the shared detailed shader with exactly this colour and these surface values.</summary>
    public Material MakeExactSurface(string name, ColorF color, float gloss, float metallic, float ao)
    {
        var m = TownVisualUtility.Material(name, color);
        m.Color = color;
        m.EnableInstancing = true;
        // The family picked by the name may use a shader without these properties; a missing one
        // is skipped silently and its argument has no effect. Zero is not treated as unset: where
        // the property exists, 0 is written over the family's own value.
        if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", gloss);
        if (m.HasProperty("_Metallic")) m.SetFloat("_Metallic", metallic);
        if (m.HasProperty("_GroundAO")) m.SetFloat("_GroundAO", ao);
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>An owned copy of the caller's material (its shader and parameters) under the scene's name and colour.</summary>
    public Material CloneOrOwnMaterial(Material source, string name, ColorF fallbackColor)
    {
        // Despite its name, fallbackColor is applied on every call. The name given here is a label
        // only, as the shader comes from the source, and the source must not be null: both callers
        // test for that first.
        var m = new Material(source) { Name = name, Color = fallbackColor, EnableInstancing = true };
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>A lit material on the live-surface shader (resolved before the scene made anything).</summary>
    public Material MakeEmissive(string name, ColorF baseCol, ColorF emissionCol)
    {
        // The shader is passed in directly, so words in the name do not choose a family here. The
        // ! performs no check; liveSurface must already be set. Colours are written only where the
        // shader has the matching property.
        var m = new Material(liveSurface!, name) { EnableInstancing = true };
        if (m.HasProperty("_Color")) m.SetColor("_Color", baseCol);
        if (m.HasProperty("_EmissionColor")) m.SetColor("_EmissionColor", emissionCol);
        ownedMaterials.Add(m);
        return m;
    }
}
