/*
 * Makes the scene's table of materials and keeps them in fields that the builders read.
 * InitMaterials fills the fields through three factories: MakeMat for plain surfaces, MakeEmissive
 * for glowing ones and CloneOrMake for the white paint. Each factory also enters its result in
 * ownedMaterials, so the list and the fields hold the same instances. InitMaterials has to run
 * before a builder such as BuildGroundSlab asks for a material, as the fields are null until then.
 * IsGroundMaterial recognises the ground surfaces by instance, not by name or colour.
 */
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.Milano;

// The scene's materials, made once per scene and owned by it. The style picks a surface family from words in the
// lower-case name ("asphalt", "curb", "wheeltrack", "mark", "warmglass"...), so the names are part of the look.
public sealed partial class TownMilanoMunicipio1View
{
    /// <summary>
    /// The null! only quiets the nullable check. Builders have to use these very instances: a
    /// second material with a ground surface's name and colour would not pass IsGroundMaterial.
    /// </summary>
    internal Material candogliaMarble = null!, candogliaPinkMarble = null!, travertineCream = null!, ceppoStone = null!, porphyryPave = null!, paveSettJoint = null!;
    internal Material serizzoCurb = null!, milanSidewalk = null!, parkingBaySlateMat = null!, milanAsphalt = null!, wheelTrackWear = null!, tramGrooveDark = null!;
    /// <summary>
    /// PlateMaterial hands out the first two in turn, ceppo for plates 0, 3, 6 and granite for
    /// those between; the piazza tiles take the granite too.
    /// </summary>
    internal Material urbanGraniteApron = null!, urbanCeppoApron = null!, piazzaDarkGranite = null!, palazzoGiallo = null!, palazzoOcra = null!, palazzoRosso = null!;
    internal Material palazzoCrema = null!, palazzoSage = null!, terracottaBrick = null!, castleBrickDark = null!, copperPatinaGreen = null!, roofTileRed = null!;
    internal Material roofSlateDark = null!, bronzeMonument = null!, madonninaGold = null!, wroughtIron = null!, catenaryWireMat = null!, brushedSteel = null!;
    internal Material galleryGlass = null!, shopWarmBacklit = null!, warmWindow = null!, shutterGreen = null!, canopyRedAtm = null!, areaCBlueSign = null!;
    internal Material whiteMark = null!, yellowAtmMark = null!, strisceBlu = null!, ledAmberEmissive = null!, ledWhiteEmissive = null!, lombardyTurf = null!;
    internal Material parkGrass = null!, waterCanal = null!, treeTrunkMat = null!, foliageDarkMat = null!, foliageMidMat = null!, foliageBrightMat = null!;
    internal Material skylineGlassBlue = null!, skylineConcreteWhite = null!, skylineCharcoal = null!, carSilverMat = null!, carNavyMat = null!, carBurgundyMat = null!;
    internal Material carPearlMat = null!, carGlassDark = null!, metroRedMat = null!, sculptureRedMat = null!, sculptureYellowMat = null!, sculptureGreenMat = null!;
    internal Material awningCrimson = null!;

    /// <summary>The park turf doubles as the urban base: one material, two names.</summary>
    internal Material urbanBaseMat = null!;

    /// <summary>How many materials a scene makes (the base is the turf under another name).</summary>
    public const int MaterialCount = 61;

    /// <summary>
    /// Every material in the table's order. Of the caller's road materials only the paint is used, as the source of
    /// the white marks; asphalt and grass are accepted for the presenter's uniform call and ignored.
    /// </summary>
    internal void InitMaterials(Material? roadAsphalt, Material? roadPaint, Material? grassMat)
    {
        // The discards only mark the parameters as unused; milanAsphalt and parkGrass below are
        // made from the table, so the caller's asphalt and grass cannot alter them.
        _ = roadAsphalt;
        _ = grassMat;
        // The two numbers after a colour are smoothness and metal. Stone, plaster and brick stay
        // between 0.1 and 0.22 with metal 0, which keeps them matt.
        candogliaMarble = MakeMat("Milano M1 Candoglia Marble", new ColorF(0.91f, 0.87f, 0.84f, 1f), 0.22f, 0f);
        candogliaPinkMarble = MakeMat("Milano M1 Candoglia Pink", new ColorF(0.88f, 0.8f, 0.77f, 1f), 0.2f, 0f);
        travertineCream = MakeMat("Milano M1 Travertine", new ColorF(0.85f, 0.81f, 0.73f, 1f), 0.18f, 0f);
        ceppoStone = MakeMat("Milano M1 Ceppo di Gre", new ColorF(0.6f, 0.59f, 0.56f, 1f), 0.16f, 0f);
        porphyryPave = MakeMat("Milano M1 Porphyry Pave", new ColorF(0.28f, 0.255f, 0.245f, 1f), 0.2f, 0f);
        paveSettJoint = MakeMat("Milano M1 Pave Sett Joint", new ColorF(0.4f, 0.38f, 0.36f, 1f), 0.16f, 0f);
        serizzoCurb = MakeMat("Milano M1 Serizzo Curb", new ColorF(0.68f, 0.67f, 0.64f, 1f), 0.18f, 0f);
        milanSidewalk = MakeMat("Milano M1 Stone Sidewalk", new ColorF(0.56f, 0.54f, 0.5f, 1f), 0.15f, 0f);
        parkingBaySlateMat = MakeMat("Milano M1 Parking Bay Slate", new ColorF(0.2f, 0.22f, 0.25f, 1f), 0.14f, 0f);
        milanAsphalt = MakeMat("Milano M1 Road Asphalt", new ColorF(0.145f, 0.155f, 0.172f, 1f), 0.22f, 0f);
        // Darker and smoother than the asphalt above (red 0.112 against 0.145, smoothness 0.28
        // against 0.22), so worn tracks stand out. "Wheeltrack" has to stay one word, since the
        // style looks for it in that form.
        wheelTrackWear = MakeMat("Milano M1 Wheeltrack Wear", new ColorF(0.112f, 0.122f, 0.138f, 1f), 0.28f, 0f);
        tramGrooveDark = MakeMat("Milano M1 Tram Groove", new ColorF(0.08f, 0.085f, 0.095f, 1f), 0.12f, 0f);
        urbanGraniteApron = MakeMat("Milano M1 Piazza Beola Apron", new ColorF(0.486f, 0.478f, 0.459f, 1f), 0.14f, 0f);
        urbanCeppoApron = MakeMat("Milano M1 Urban Ceppo Apron", new ColorF(0.541f, 0.525f, 0.494f, 1f), 0.14f, 0f);
        piazzaDarkGranite = MakeMat("Milano M1 Granite Dark", new ColorF(0.42f, 0.41f, 0.4f, 1f), 0.18f, 0f);
        palazzoGiallo = MakeMat("Milano M1 Giallo Milano", new ColorF(0.85f, 0.74f, 0.5f, 1f), 0.14f, 0f);
        palazzoOcra = MakeMat("Milano M1 Ocra Calda", new ColorF(0.8f, 0.65f, 0.43f, 1f), 0.14f, 0f);
        palazzoRosso = MakeMat("Milano M1 Rosso Lombardo", new ColorF(0.68f, 0.37f, 0.28f, 1f), 0.14f, 0f);
        palazzoCrema = MakeMat("Milano M1 Crema Storica", new ColorF(0.88f, 0.83f, 0.72f, 1f), 0.14f, 0f);
        palazzoSage = MakeMat("Milano M1 Salvia Pietra", new ColorF(0.7f, 0.73f, 0.65f, 1f), 0.14f, 0f);
        terracottaBrick = MakeMat("Milano M1 Terracotta Bramante", new ColorF(0.66f, 0.34f, 0.25f, 1f), 0.12f, 0f);
        castleBrickDark = MakeMat("Milano M1 Castello Brick", new ColorF(0.56f, 0.27f, 0.2f, 1f), 0.1f, 0f);
        copperPatinaGreen = MakeMat("Milano M1 Copper Dome", new ColorF(0.32f, 0.54f, 0.45f, 1f), 0.26f, 0f);
        roofTileRed = MakeMat("Milano M1 Coppi Roof", new ColorF(0.57f, 0.3f, 0.21f, 1f), 0.12f, 0f);
        roofSlateDark = MakeMat("Milano M1 Slate Mansard", new ColorF(0.28f, 0.3f, 0.33f, 1f), 0.18f, 0f);
        // The last number sets the metals apart: bronze 0.45, iron 0.35 and steel 0.62, the
        // highest in the table, while the catenary wire stays at 0.
        bronzeMonument = MakeMat("Milano M1 Bronze", new ColorF(0.22f, 0.21f, 0.19f, 1f), 0.38f, 0.45f);
        // The second colour is the glow; its blue is far weaker than its red (0.05 against 0.42),
        // so the gold stays warm.
        madonninaGold = MakeEmissive("Milano M1 Madonnina Gold", new ColorF(0.95f, 0.78f, 0.24f, 1f), new ColorF(0.42f, 0.3f, 0.05f, 1f));
        wroughtIron = MakeMat("Milano M1 Wrought Iron", new ColorF(0.16f, 0.17f, 0.19f, 1f), 0.24f, 0.35f);
        catenaryWireMat = MakeMat("Milano M1 Catenary Wire", new ColorF(0.42f, 0.45f, 0.49f, 1f), 0.22f, 0f);
        brushedSteel = MakeMat("Milano M1 Steel Rail", new ColorF(0.62f, 0.65f, 0.68f, 1f), 0.42f, 0.62f);
        // Alpha is 1 for every colour in the table, glass included, so the glassy look rests on
        // smoothness and metal instead of transparency.
        galleryGlass = MakeMat("Milano M1 Galleria Skylight", new ColorF(0.58f, 0.68f, 0.74f, 1f), 0.4f, 0.1f);
        shopWarmBacklit = MakeEmissive("Milano M1 Shopfront Warm", new ColorF(0.54f, 0.46f, 0.35f, 1f), new ColorF(0.18f, 0.13f, 0.06f, 1f));
        // Made by MakeMat, so unlike the shopfront it is given no emission colour here.
        // "warmglass" is a word the style picks a surface family by, so renaming this material can
        // change its look.
        warmWindow = MakeMat("Milano residential warmglass", new ColorF(0.34f, 0.29f, 0.2f, 1f), 0.16f, 0f);
        shutterGreen = MakeMat("Milano M1 Persiane Green", new ColorF(0.24f, 0.38f, 0.28f, 1f), 0.14f, 0f);
        canopyRedAtm = MakeMat("Milano M1 ATM Red", new ColorF(0.78f, 0.16f, 0.14f, 1f), 0.22f, 0f);
        areaCBlueSign = MakeMat("Milano M1 Area C Blue", new ColorF(0.08f, 0.34f, 0.68f, 1f), 0.22f, 0f);
        // The only entry that depends on the caller: with road paint it keeps that material's
        // shader and takes this colour; without it, it is a plain surface of smoothness 0.14. The
        // yellow and blue marks are made fresh either way.
        whiteMark = CloneOrMake(roadPaint, "Milano M1 White Mark", new ColorF(0.93f, 0.94f, 0.92f, 1f));
        yellowAtmMark = MakeMat("Milano M1 ATM Yellow", new ColorF(0.93f, 0.75f, 0.14f, 1f), 0.18f, 0f);
        strisceBlu = MakeMat("Milano M1 Strisce Blu", new ColorF(0.14f, 0.45f, 0.86f, 1f), 0.18f, 0f);
        ledAmberEmissive = MakeEmissive("Milano M1 LED Amber", new ColorF(0.96f, 0.64f, 0.1f, 1f), new ColorF(0.75f, 0.44f, 0.04f, 1f));
        ledWhiteEmissive = MakeEmissive("Milano M1 LED White", new ColorF(0.95f, 0.96f, 0.98f, 1f), new ColorF(0.55f, 0.56f, 0.6f, 1f));
        // The lowest smoothness in the table, 0.06; the park lawn is lighter and a little
        // smoother, so its tiles show against the turf slab.
        lombardyTurf = MakeMat("Milano M1 Lombardy Turf", new ColorF(0.23f, 0.35f, 0.17f, 1f), 0.06f, 0f);
        parkGrass = MakeMat("Milano M1 Park Lawn", new ColorF(0.27f, 0.44f, 0.22f, 1f), 0.08f, 0f);
        // Has to follow lombardyTurf, or the alias would be null. No factory runs here, so the
        // shared material is listed in ownedMaterials once and the table makes 61 materials, not
        // 62.
        urbanBaseMat = lombardyTurf;
        waterCanal = MakeMat("Milano M1 Navigli Water", new ColorF(0.14f, 0.32f, 0.34f, 1f), 0.58f, 0.12f);
        treeTrunkMat = MakeMat("Milano M1 Platano Bark", new ColorF(0.36f, 0.3f, 0.24f, 1f), 0.1f, 0f);
        // Three steps of one green, with red rising through 0.19, 0.26 and 0.34 and smoothness
        // equal, so the foliage differs by colour alone.
        foliageDarkMat = MakeMat("Milano M1 Park Foliage Dark", new ColorF(0.19f, 0.35f, 0.17f, 1f), 0.08f, 0f);
        foliageMidMat = MakeMat("Milano M1 Park Foliage Mid", new ColorF(0.26f, 0.44f, 0.21f, 1f), 0.08f, 0f);
        foliageBrightMat = MakeMat("Milano M1 Park Foliage Sun", new ColorF(0.34f, 0.52f, 0.25f, 1f), 0.08f, 0f);
        skylineGlassBlue = MakeMat("Milano M1 Skyline Blue Glass", new ColorF(0.42f, 0.58f, 0.72f, 1f), 0.52f, 0.32f);
        skylineConcreteWhite = MakeMat("Milano M1 Skyline Concrete White", new ColorF(0.87f, 0.88f, 0.89f, 1f), 0.16f, 0f);
        skylineCharcoal = MakeMat("Milano M1 Skyline Charcoal", new ColorF(0.24f, 0.27f, 0.3f, 1f), 0.22f, 0.1f);
        // The four body colours have smoothness 0.42 to 0.46 and some metal, against 0.14 and 0
        // for the palazzi, so cars shine more than walls.
        carSilverMat = MakeMat("Milano M1 Ambient Car Silver", new ColorF(0.74f, 0.76f, 0.79f, 1f), 0.46f, 0.35f);
        carNavyMat = MakeMat("Milano M1 Ambient Car Navy", new ColorF(0.14f, 0.21f, 0.34f, 1f), 0.46f, 0.22f);
        carBurgundyMat = MakeMat("Milano M1 Ambient Car Rosso", new ColorF(0.54f, 0.15f, 0.16f, 1f), 0.46f, 0.2f);
        carPearlMat = MakeMat("Milano M1 Ambient Car Pearl", new ColorF(0.88f, 0.87f, 0.83f, 1f), 0.42f, 0.15f);
        carGlassDark = MakeMat("Milano M1 Ambient Car Glass", new ColorF(0.16f, 0.21f, 0.25f, 1f), 0.58f, 0.2f);
        metroRedMat = MakeMat("Milano M1 Metro Red", new ColorF(0.84f, 0.12f, 0.12f, 1f), 0.24f, 0f);
        sculptureRedMat = MakeMat("Milano M1 Cadorna Red", new ColorF(0.86f, 0.16f, 0.14f, 1f), 0.28f, 0f);
        sculptureYellowMat = MakeMat("Milano M1 Cadorna Yellow", new ColorF(0.95f, 0.77f, 0.12f, 1f), 0.28f, 0f);
        sculptureGreenMat = MakeMat("Milano M1 Cadorna Green", new ColorF(0.16f, 0.56f, 0.26f, 1f), 0.28f, 0f);
        awningCrimson = MakeMat("Milano M1 Montenapo Awning", new ColorF(0.56f, 0.13f, 0.16f, 1f), 0.16f, 0f);
    }

    /// <summary>
    /// A surface of the shared style shader with this colour, smoothness and metal; the colour is the table's even
    /// where the name's surface family would tint it.
    /// </summary>
    internal Material MakeMat(string name, ColorF color, float smoothness, float metallic)
    {
        var m = TownVisualUtility.Material(name, color);
        // Has to come after the helper, which may have tinted the colour by the name's family.
        m.Color = color;
        m.EnableInstancing = true;
        // A shader may call this value _Glossiness or _Smoothness; each is set only where present,
        // so one call serves both kinds.
        if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", smoothness);
        if (m.HasProperty("_Smoothness")) m.SetFloat("_Smoothness", smoothness);
        if (m.HasProperty("_Metallic")) m.SetFloat("_Metallic", metallic);
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>A lit material on the live-surface shader, which the constructor found before anything existed.</summary>
    internal Material MakeEmissive(string name, ColorF baseCol, ColorF emissiveCol)
    {
        // Smoothness and metal are not set here, so a lit material keeps the live-surface shader's
        // own values for them.
        var m = new Material(liveSurface, name) { Color = baseCol, EnableInstancing = true };
        if (m.HasProperty("_Color")) m.SetColor("_Color", baseCol);
        if (m.HasProperty("_EmissionColor")) m.SetColor("_EmissionColor", emissiveCol);
        // By the usual convention a shader reads its emission colour only with this keyword on;
        // without it the glow could be missing.
        m.EnableKeyword("_EMISSION");
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>A copy of the caller's material under this name and colour; without one, a plain surface of the colour.</summary>
    internal Material CloneOrMake(Material? src, string name, ColorF fallbackColor)
    {
        // MakeMat already enters its result in ownedMaterials, so returning here keeps it from
        // being listed twice.
        if (src == null) return MakeMat(name, fallbackColor, 0.14f, 0f);
        // Renaming and recolouring a copy leaves the caller's material as it was, and only the
        // copy is listed as the scene's own.
        var m = new Material(src) { Name = name, EnableInstancing = true, Color = fallbackColor };
        ownedMaterials.Add(m);
        return m;
    }

    /// <summary>The ground-level surfaces, which cast no shadow.</summary>
    bool IsGroundMaterial(Material m) =>
        ReferenceEquals(m, lombardyTurf) || ReferenceEquals(m, urbanBaseMat) || ReferenceEquals(m, urbanGraniteApron)
        || ReferenceEquals(m, urbanCeppoApron) || ReferenceEquals(m, waterCanal) || ReferenceEquals(m, piazzaDarkGranite)
        || ReferenceEquals(m, milanAsphalt) || ReferenceEquals(m, wheelTrackWear) || ReferenceEquals(m, parkGrass)
        || ReferenceEquals(m, whiteMark) || ReferenceEquals(m, yellowAtmMark) || ReferenceEquals(m, strisceBlu)
        || ReferenceEquals(m, porphyryPave) || ReferenceEquals(m, paveSettJoint) || ReferenceEquals(m, serizzoCurb)
        || ReferenceEquals(m, milanSidewalk) || ReferenceEquals(m, parkingBaySlateMat) || ReferenceEquals(m, tramGrooveDark);
}
