/*
 * Builds the district in one pass from the constructor: it makes materials, lays turf and asphalt
 * boxes, gathers the remaining geometry by look, turns it into meshes and then spawns the
 * placements. The shared state is a set of mesh batches, local to Build, which the builder methods
 * append to in turn. Each batch is committed once with one material and one shadow mode, so a
 * piece's look depends on the batch it went into. Filling therefore comes before the commits. The
 * junction collars are the exception, being filled and committed inside
 * BuildRoundaboutAndMarkings.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// The south-east district: a harbour town on the open sea, reached from the inland plain by a canal under arch and
/// truss bridges, with the cut-and-cover underpass, the harbour roundabout, quays, boats, the ferry terminal and the
/// lighthouse, and the lungomare's transit, cycle and parking dressing. Its water, quays, coast and structures stand
/// at fixed coordinates that match the atlas's south-east roads; from the world it takes the district's drivable
/// areas, junctions, bays and placements.
/// </summary>
public sealed partial class TownSoutheastExpansionView : TownDistrictModule
{
    /// <summary>
    /// Areas, junctions and bays belong to the district only if their id starts with this, compared
    /// ordinally, so case counts. The closing dot matters: without it an id such as
    /// "atlas.se_exp2.a" would match too.
    /// </summary>
    public const string Prefix = "atlas.se_exp.";
    /// <summary>
    /// A constant, because the base constructor call needs it before any instance member can be
    /// used.
    /// </summary>
    public const string RootLabel = "Southeast Harbor, Canal & Valley / ";
    /// <summary>Curb pieces along an area's edges, and the shortest edge that gets one.</summary>
    const float ApronPieceLength = 2f, ApronMinEdge = 0.1f;

    public override string Label => RootLabel;
    public override string DistrictPrefix => Prefix;

    /// <param name="templates">Finds a prop model by its resource name ("DriveDistricts/…").</param>
    /// <exception cref="ArgumentNullException">No world: nothing is made.</exception>
    public TownSoutheastExpansionView(TownDefinition? town, SceneNode parent, Material asphalt, Material white, Material grass, TownVisualStyle? style,
        Func<string, SceneNode?>? templates = null) : base(RootLabel, town ?? throw new ArgumentNullException(nameof(town)), parent)
    {
        // The null check sits in the base call's arguments, so it has run before anything here and
        // Build gets a world that is not null. Build is passed as a callback so that the whole of
        // it runs under BuildOrRelease.
        BuildOrRelease(() => Build(town, asphalt, white, grass, style, templates));
    }

    /// <summary>A surface material, lit from within when it has an emission colour, with its smoothness where the shader has one.</summary>
    Material MakeMat(string name, ColorF color, float smoothness, ColorF? emission = null)
    {
        // The test is whether an emission colour was given, not how bright it is: black would
        // still take the emissive route.
        var m = emission is { } glow ? MakeEmissive(name, color, glow) : MakeSurface(name, color);
        if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", smoothness);
        return m;
    }

    /// <summary>
    /// The fourth component is fixed at 1, also for the water and glass colours.
    /// </summary>
    static ColorF C(float r, float g, float b) => new(r, g, b, 1);

    /// <summary>
    /// WalkApronCurbs decides where the pieces go and calls back with each one's ends, heights and
    /// end caps; the lambda only adds the width and appends the piece to the batch. It is static,
    /// so all it changes is the batch passed in.
    /// </summary>
    internal static void BuildApronCurbs(TownDefinition town, MeshBatch curbs, Vector3 center, float sizeX, float sizeZ, float heading) =>
        WalkApronCurbs(town, center, sizeX, sizeZ, heading, ApronPieceLength, ApronMinEdge,
            (a, b, topY, botY, capStart, capEnd) => curbs.Curb(a, b, ApronCurbWidth, topY, botY, capStart, capEnd));

    /// <summary>
    /// A new look needs three things here: a batch, a builder that fills it and a CommitBatch line
    /// after the last builder. Asphalt, white and grass come from the caller; the other materials
    /// are made below.
    /// </summary>
    void Build(TownDefinition town, Material asphalt, Material white, Material grass, TownVisualStyle? style, Func<string, SceneNode?>? templates)
    {
        var pavingMat = MakeMat("SE Lungomare travertine paving", C(0.68f, 0.64f, 0.56f), 0.16f);
        var curbStoneMat = MakeMat("SE granite curbstone", C(0.76f, 0.74f, 0.68f), 0.18f);
        var quayStoneMat = MakeMat("SE Istrian harbor quay masonry", C(0.62f, 0.59f, 0.52f), 0.14f);
        var quayCopingMat = MakeMat("SE travertine quay coping", C(0.81f, 0.78f, 0.71f), 0.22f);
        // The three waters come from MakeWaveWater instead of MakeMat, and their colours lighten
        // towards the shore, with green rising from 0.20 through 0.31 to 0.50.
        var openSeaMat = MakeWaveWater("SE Mediterranean offshore cobalt sea", C(0.04f, 0.20f, 0.39f), 0.85f, 1f);
        var deepWaterMat = MakeWaveWater("SE Porto Azzurro cerulean water", C(0.06f, 0.31f, 0.49f), 0.83f, 1f);
        var shallowTurquoiseMat = MakeWaveWater("SE coastal turquoise shallows", C(0.12f, 0.50f, 0.59f), 0.79f, 0.82f);
        var wakeFoamMat = MakeMat("SE harbor surf & wake foam", C(0.88f, 0.95f, 0.96f), 0.45f);
        var beachSandMat = MakeMat("SE Spiaggia golden coastal sand", C(0.84f, 0.76f, 0.59f), 0.14f);
        var seaCliffMat = MakeMat("SE coastal limestone cliff", C(0.66f, 0.62f, 0.54f), 0.14f);
        var timberPierMat = MakeMat("SE marina teak jetty", C(0.44f, 0.33f, 0.22f), 0.20f);
        var boatHullWhiteMat = MakeMat("SE yacht fiberglass hull", C(0.94f, 0.94f, 0.92f), 0.62f);
        var boatTrimNavyMat = MakeMat("SE yacht navy stripe", C(0.13f, 0.24f, 0.42f), 0.48f);
        var boatTrimCoralMat = MakeMat("SE yacht burgundy trim", C(0.62f, 0.21f, 0.19f), 0.45f);
        var sailCreamMat = MakeMat("SE sailboat dacron sail", C(0.96f, 0.94f, 0.88f), 0.28f);
        var mastMetalMat = MakeMat("SE anodized mast & bollards", C(0.28f, 0.31f, 0.34f), 0.52f);
        var lighthouseWhiteMat = MakeMat("SE Faro white masonry", C(0.95f, 0.94f, 0.91f), 0.28f);
        var lighthouseRedMat = MakeMat("SE Faro signal red", C(0.78f, 0.20f, 0.17f), 0.32f);
        // One of three materials with an emission colour, along with the tunnel LED and the EV
        // glow; the batches that use them cast no shadows.
        var lighthouseBeaconMat = MakeMat("SE Faro warm lantern", C(1.00f, 0.95f, 0.76f), 0.70f, C(0.85f, 0.68f, 0.28f));
        var steelTrussMat = MakeMat("SE Ponte del Porto maritime steel", C(0.24f, 0.38f, 0.49f), 0.46f);
        var rusticStoneMat = MakeMat("SE Tuscan valley stone", C(0.58f, 0.50f, 0.40f), 0.12f);
        var tunnelConcreteMat = MakeMat("SE Sottopasso concrete wall", C(0.52f, 0.53f, 0.50f), 0.18f);
        var tunnelSoffitMat = MakeMat("SE Sottopasso dark ceiling", C(0.26f, 0.27f, 0.28f), 0.15f);
        var tunnelLedMat = MakeMat("SE Sottopasso LED luminaire", C(0.99f, 0.96f, 0.86f), 0.60f, C(0.74f, 0.64f, 0.42f));
        var tunnelAccentBlueMat = MakeMat("SE Sottopasso portal sign band", C(0.12f, 0.34f, 0.64f), 0.38f);
        var yellowPaintMat = MakeMat("SE Zona Esami yellow paint", C(0.89f, 0.72f, 0.16f), 0.24f);
        var terracottaRoofMat = MakeMat("SE Tuscan terracotta tile", C(0.68f, 0.35f, 0.24f), 0.16f);
        var coastalFoliageMat = MakeMat("SE coastal stone pine canopy", C(0.19f, 0.34f, 0.18f), 0.12f);
        var palmFrondMat = MakeMat("SE Lungomare palm fronds", C(0.23f, 0.41f, 0.19f), 0.16f);
        var blackPaintMat = MakeMat("SE quay hazard black paint", C(0.11f, 0.12f, 0.13f), 0.18f);
        var cycleTerracottaMat = MakeMat("SE Pista Ciclabile terracotta", C(0.74f, 0.31f, 0.22f), 0.20f);
        var parkingBlueMat = MakeMat("SE Strisce Blu paid parking", C(0.11f, 0.44f, 0.86f), 0.26f);
        var evGreenMat = MakeMat("SE EV charging bay green", C(0.14f, 0.64f, 0.33f), 0.26f);
        var shelterGlassMat = MakeMat("SE Pensilina coastal smoked glass", C(0.52f, 0.71f, 0.80f), 0.76f);
        var ferryCanopyBlueMat = MakeMat("SE Imbarco Traghetti maritime blue", C(0.09f, 0.32f, 0.62f), 0.42f);
        var evGlowMat = MakeMat("SE EV & ferry status LED", C(0.22f, 0.96f, 0.52f), 0.68f, C(0.16f, 0.78f, 0.38f));

        // The three turf slabs meet edge to edge at x 690 without overlapping: this one spans x
        // 220 to 690 and z −650 to −70, the other two x 690 to 814. East of 690 no slab covers z
        // −581 to −199, so moving or resizing one means checking its neighbours.
        TownVisualUtility.Box(root, "Southeast inland & canal landscape", new(455, -0.192f, -360), new(470, 0.2f, 580), grass, 0);
        TownVisualUtility.Box(root, "Southeast north headland turf", new(752, -0.192f, -134.5f), new(124, 0.2f, 129), grass, 0);
        TownVisualUtility.Box(root, "Southeast south quay turf", new(752, -0.192f, -615.5f), new(124, 0.2f, 69), grass, 0);

        // Several builders share a batch: paving, for instance, goes to six of the seven calls
        // below.
        MeshBatch openSea = new(), deepWater = new(), shallowWater = new(), foamShimmer = new(), beachSand = new(), seaCliffs = new(),
            coastalPines = new(), palmFronds = new(), quayMasonry = new(), quayCoping = new(), paving = new(), curbs = new(), timber = new(),
            boatWhite = new(), boatNavy = new(), boatCoral = new(), boatSail = new(), darkMetal = new(), faroWhite = new(), faroRed = new(),
            faroBeacon = new(), steelTruss = new(), rusticStone = new(), concrete = new(), soffit = new(), warmLed = new(), portalBlue = new(),
            whitePaint = new(), yellowPaint = new(), blackPaint = new(), cycleRedPaint = new(), bluePaint = new(), evGreenPaint = new(),
            shelterGlass = new(), ferryCanopyBlue = new(), evGlow = new(), yellowProp = new(), headlandGrass = new(), terracotta = new();

        // A world without a list of areas counts as one with none.
        foreach (var area in town.drivable_areas ?? [])
        {
            // The null test covers a missing entry as well as a missing id, so area.id can be read
            // safely after it.
            if (area?.id == null || !area.id.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var c = TownVisualUtility.V(area.center);
            // For an area at height 0 the box is centred at −0.044 and 0.06 thick, so its top lies
            // at −0.014. That is under the junction collars, whose tops are at −0.0054 or −0.0052,
            // so a collar shows over the area's asphalt where they overlap.
            TownVisualUtility.Box(root, area.id, c - new Vector3(0, 0.044f, 0), new(area.size.x, 0.06f, area.size.z), asphalt, area.heading_degrees);
            // Takes the area's own centre, not the lowered one of the box, but the same size and
            // heading; change these together or the curbs leave the asphalt's edge.
            BuildApronCurbs(town, curbs, c, area.size.x, area.size.z, area.heading_degrees);
        }

        // The batches are all of one type and passed by position, so two swapped arguments still
        // compile and only show up as geometry in the wrong material.
        BuildCanalAndHarbor(openSea, deepWater, shallowWater, foamShimmer, beachSand, seaCliffs, headlandGrass, coastalPines, palmFronds, quayMasonry,
            quayCoping, paving, timber, boatWhite, boatNavy, boatCoral, boatSail, darkMetal, faroWhite, faroRed, faroBeacon);
        BuildValleyStreamAndFarms(deepWater, shallowWater, foamShimmer, rusticStone, paving, terracotta);
        BuildFourBridges(quayMasonry, quayCoping, steelTruss, rusticStone, darkMetal, faroBeacon);
        BuildCutAndCoverUnderpass(concrete, soffit, warmLed, portalBlue, paving, quayCoping, headlandGrass, darkMetal, faroRed);
        // Takes the asphalt material because it commits the collars itself, ahead of all the
        // commits below. The roundabout islands' grass goes into headlandGrass.
        BuildRoundaboutAndMarkings(town, curbs, paving, headlandGrass, whitePaint, yellowPaint, asphalt);
        BuildHarborFerryAndQuaySafety(paving, curbs, quayCoping, darkMetal, steelTruss, faroWhite, faroRed, boatWhite, boatNavy, ferryCanopyBlue,
            shelterGlass, warmLed, evGlow, yellowProp, whitePaint, yellowPaint, blackPaint);
        // Bays with "lungomare." in their id get no lines from BuildRoundaboutAndMarkings, which
        // skips them.
        BuildLungomareTransitCycleAndParking(town, paving, curbs, darkMetal, steelTruss, timber, faroWhite, faroRed, ferryCanopyBlue, shelterGlass,
            warmLed, evGlow, yellowProp, whitePaint, yellowPaint, blackPaint, cycleRedPaint, bluePaint, evGreenPaint);

        // The shadow mode holds for a whole batch. Flat paint, water, paving and glowing parts are
        // Off and most standing structures On, but the low curbs and the boats' navy and coral
        // trim are Off too.
        const ShadowCastingMode Off = ShadowCastingMode.Off, On = ShadowCastingMode.On;
        CommitBatch(openSea, "SE Mare Aperto offshore cobalt sea", openSeaMat, Off);
        CommitBatch(deepWater, "SE deep azure water", deepWaterMat, Off);
        CommitBatch(shallowWater, "SE turquoise coastal water", shallowTurquoiseMat, Off);
        CommitBatch(foamShimmer, "SE water sunlit ripples", wakeFoamMat, Off);
        CommitBatch(beachSand, "SE Spiaggia golden beaches", beachSandMat, Off);
        CommitBatch(seaCliffs, "SE Punta & Capo coastal limestone bluffs", seaCliffMat, On);
        CommitBatch(coastalPines, "SE headland stone pines", coastalFoliageMat, On);
        CommitBatch(palmFronds, "SE Lungomare palm fronds", palmFrondMat, On);
        CommitBatch(quayMasonry, "SE stone quays & canal bridges", quayStoneMat, On);
        CommitBatch(quayCoping, "SE travertine copings & parapets", quayCopingMat, On);
        CommitBatch(paving, "SE Lungomare & plaza stone paving", pavingMat, Off);
        CommitBatch(curbs, "SE 3D granite curbs", curbStoneMat, Off);
        CommitBatch(timber, "SE wooden marina jetties", timberPierMat, On);
        CommitBatch(boatWhite, "SE moored boat hulls", boatHullWhiteMat, On);
        CommitBatch(boatNavy, "SE yacht navy accents", boatTrimNavyMat, Off);
        CommitBatch(boatCoral, "SE yacht coral accents", boatTrimCoralMat, Off);
        CommitBatch(boatSail, "SE sailboat sails", sailCreamMat, On);
        CommitBatch(darkMetal, "SE masts, bollards & lamps", mastMetalMat, On);
        CommitBatch(faroWhite, "SE Faro lighthouse white bands", lighthouseWhiteMat, On);
        CommitBatch(faroRed, "SE Faro lighthouse red bands", lighthouseRedMat, On);
        // Also holds what BuildFourBridges adds to this batch, so a change to the beacon material
        // changes the bridges as well.
        CommitBatch(faroBeacon, "SE Faro & bridge warm lanterns", lighthouseBeaconMat, Off);
        CommitBatch(steelTruss, "SE Ponte del Porto steel truss", steelTrussMat, On);
        CommitBatch(rusticStone, "SE Ponticello Rurale & valley masonry", rusticStoneMat, On);
        CommitBatch(concrete, "SE Sottopasso concrete walls & portals", tunnelConcreteMat, On);
        CommitBatch(soffit, "SE Sottopasso dark ceiling", tunnelSoffitMat, Off);
        CommitBatch(warmLed, "SE Sottopasso LED strips", tunnelLedMat, Off);
        CommitBatch(portalBlue, "SE Sottopasso portal sign beams", tunnelAccentBlueMat, Off);
        CommitBatch(whitePaint, "SE white parking & court lines", white, Off);
        CommitBatch(yellowPaint, "SE Zona Esami & transit yellow markings", yellowPaintMat, Off);
        CommitBatch(blackPaint, "SE quay edge black hazard stripes", blackPaintMat, Off);
        CommitBatch(cycleRedPaint, "SE Pista Ciclabile terracotta cycleway", cycleTerracottaMat, Off);
        CommitBatch(bluePaint, "SE Strisce Blu paid parking markings", parkingBlueMat, Off);
        CommitBatch(evGreenPaint, "SE EV charging bay green markings", evGreenMat, Off);
        CommitBatch(shelterGlass, "SE Pensilina & ferry booth glass", shelterGlassMat, On);
        CommitBatch(ferryCanopyBlue, "SE Imbarco Traghetti & transit blue", ferryCanopyBlueMat, On);
        CommitBatch(evGlow, "SE EV & ferry status glow", evGlowMat, Off);
        // Uses the same material as the yellow markings but stays a batch of its own, because
        // these solid pieces cast shadows and the paint does not.
        CommitBatch(yellowProp, "SE harbor & transit yellow 3D accents", yellowPaintMat, On);
        // Shares the caller's grass material with the turf slabs, so the two match in colour.
        CommitBatch(headlandGrass, "SE roundabout & plaza greenery", grass, Off);
        CommitBatch(terracotta, "SE valley pergolas & tile accents", terracottaRoofMat, On);

        // The only step that uses style and templates; either may be null and is passed on as it
        // is.
        SpawnDistrictPlacements(town, style, templates);
    }
}
