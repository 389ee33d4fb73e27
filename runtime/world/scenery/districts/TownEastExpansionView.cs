/*
 * Builds the east valley district's scenery out of geometry grouped by material. The constructor
 * passes the town and parent node to the base class, then has Build run through BuildOrRelease.
 * Build makes the materials, lets a series of builder methods append to shared GeoBatch objects,
 * and commits each batch once under a name, a material and a shadow mode. One structure can
 * therefore end up spread over several batches, and one batch can hold parts of many structures.
 * The order matters: builders first, commits next, world placements last.
 */
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// The east valley district: a meadow with a river gorge, the panoramic viaduct, the Romanesque bridge and the hill
/// pass, two lit tunnels under their massifs, hilltop villages with a campanile, plazas and road paint, and alpine
/// roadside furniture along the named east roads. Its structures stand at fixed coordinates that match the atlas's
/// east roads; from the world it takes the district's roads, areas, junctions, bays, controls and placements.
/// </summary>
public sealed partial class TownEastExpansionView : TownDistrictModule
{
    /// <summary>
    /// The trailing dot is part of the match: with the ordinal, case-sensitive test in EastRoads,
    /// an id such as "atlas.east_exp.pass" belongs to the district, while "atlas.east_export.pass"
    /// does not.
    /// </summary>
    public const string Prefix = "atlas.east_exp.";
    /// <summary>
    /// A constant because the constructor hands it to the base constructor, where an instance
    /// member such as Label could not be used yet.
    /// </summary>
    public const string RootLabel = "East Valley & Tunnels / ";

    /// <summary>
    /// This and DistrictPrefix return constants, so they give the right value even if read before
    /// this class's constructor body has run.
    /// </summary>
    public override string Label => RootLabel;
    public override string DistrictPrefix => Prefix;

    /// <param name="templates">Finds a prop model by its resource name ("DriveDistricts/…").</param>
    public TownEastExpansionView(TownDefinition? town, SceneNode parent, Material asphalt, Material white, Material grass, TownVisualStyle? style,
        Func<string, SceneNode?>? templates = null) : base(RootLabel, town, parent)
    {
        // The town may be null, and EastRoads reads its roads without checking, so the constructor
        // has to stop here.
        if (town == null) return;
        BuildOrRelease(() => Build(town, asphalt, white, grass, style, templates));
    }

    /// <summary>The world's roads of the district, in the world's order.</summary>
    public static TownRoad[] EastRoads(TownDefinition town) =>
        (town.roads ?? []).Where(r => r?.id != null && r.id.StartsWith(Prefix, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Everything is collected in local batches, so a new builder call belongs before the first
    /// commit and a new batch needs a commit of its own.
    /// </summary>
    void Build(TownDefinition town, Material asphalt, Material white, Material grass, TownVisualStyle? style, Func<string, SceneNode?>? templates)
    {
        // Filtered once and shared by the elevated-road and valley-marking builders. A town
        // without roads gives an empty array, not null.
        var eastRoads = EastRoads(town);
        var riverShallows = MakeWaveWater("East river bank turquoise shallows", new(0.11f, 0.44f, 0.54f, 1), 0.78f, 0.78f);
        var riverCore = MakeWaveWater("East river deep cerulean core", new(0.06f, 0.28f, 0.44f, 1), 0.83f, 1f);
        var riverCurrent = MakeWaveWater("East river sunlit current", new(0.17f, 0.51f, 0.63f, 1), 0.85f, 1f);
        // The Mat ending here and on the travertine keeps these materials apart from the batches
        // gorgeStone and travertine, declared below in the same scope.
        var gorgeStoneMat = MakeSurface("East gorge rusticated stone", new(0.62f, 0.58f, 0.51f, 1));
        var travertineMat = MakeSurface("East travertine & viaduct concrete", new(0.76f, 0.73f, 0.67f, 1));
        var romanesqueStone = MakeSurface("East Romanesque bridge stone", new(0.71f, 0.57f, 0.45f, 1));
        var roofTerracotta = MakeSurface("East refinedtown_roof terracotta", new(0.68f, 0.36f, 0.24f, 1));
        var porphyryPaving = MakeSurface("East borgo porphyry paving", new(0.61f, 0.57f, 0.5f, 1));
        var cliffRock = MakeSurface("East dolomitic cliff rock", new(0.52f, 0.5f, 0.47f, 1));
        var vaultConcrete = MakeSurface("East tunnel vault concrete", new(0.35f, 0.36f, 0.35f, 1));
        var guardrailSteel = MakeSurface("East bridge & pass steel guardrail", new(0.52f, 0.56f, 0.6f, 1));
        var safetyYellow = MakeSurface("East safety yellow & chevron", new(0.88f, 0.69f, 0.18f, 1));
        var cypressFoliage = MakeSurface("East alpine cypress foliage", new(0.16f, 0.28f, 0.16f, 1));
        var pineCanopy = MakeSurface("East umbrella pine canopy", new(0.2f, 0.34f, 0.18f, 1));
        var bark = MakeSurface("East refinedtown_wood bark", new(0.35f, 0.26f, 0.19f, 1));
        var chevronBlack = MakeSurface("East delineator & chevron black", new(0.1f, 0.11f, 0.12f, 1));
        // Used by two batches, redBatch and redDecal, so changing this colour alters the
        // reflectors and hazard stripes as well as the speed limit rings.
        var hazardRed = MakeSurface("East hazard & reflector red", new(0.83f, 0.14f, 0.13f, 1));
        var autoveloxOrange = MakeSurface("East Autovelox & SOS orange", new(0.95f, 0.39f, 0.07f, 1));
        var policeBlue = MakeSurface("East Autovelox police blue", new(0.08f, 0.31f, 0.68f, 1));
        var nettingSteel = MakeSurface("East rockfall catch netting steel", new(0.36f, 0.39f, 0.43f, 1));
        var ledStrip = MakeEmissive("East tunnel warm LED strip", new(0.99f, 0.95f, 0.84f, 1), new(0.66f, 0.54f, 0.33f, 1));
        var exitGreen = MakeEmissive("East tunnel emergency exit green", new(0.06f, 0.72f, 0.31f, 1), new(0.14f, 0.72f, 0.3f, 1));
        var sosGlow = MakeEmissive("East tunnel SOS orange glow", new(0.98f, 0.44f, 0.1f, 1), new(0.68f, 0.25f, 0.04f, 1));

        // Goes straight under the root, outside the batches. Read as centre and size, its top lies
        // at -0.225 + 0.2 / 2 = -0.125, so the two mounds below, placed at -0.13, start 5 mm
        // beneath it and leave no gap.
        TownVisualUtility.Box(root, "East valley & alpine meadow base", new(598, -0.225f, 234), new(432, 0.2f, 634), grass, 0);

        // Each of these 27 batches has exactly one commit below.
        GeoBatch elevatedAsphalt = new(), whitePaint = new(), redDecal = new(), waterShallow = new(), waterMain = new(), waterShimmer =
            new(), gorgeStone = new(), travertine = new(), warmStone = new(), terracottaRoof = new(), paving = new(), rock = new(), liner =
            new(), steel = new(), safety = new(), led = new(), hillGrass = new(), cypress = new(), pines = new(), trunks = new(), blackBatch
            = new(), redBatch = new(), orangeBatch = new(), blueBatch = new(), rockNetBatch = new(), exitGreenBatch = new(), sosGlowBatch =
            new();

        BuildRiverGorge(waterShallow, waterMain, waterShimmer, gorgeStone, travertine, rock, whitePaint);
        BuildElevatedRoadsAndBridges(eastRoads, elevatedAsphalt, whitePaint, travertine, warmStone, gorgeStone, steel, safety, hillGrass);
        // The tunnels add to trunks, cypress and pines too, which the borgo builder then
        // continues.
        BuildMountainTunnels(hillGrass, rock, travertine, gorgeStone, liner, steel, led, safety, whitePaint, blackBatch, redBatch, orangeBatch,
            exitGreenBatch, sosGlowBatch, trunks, cypress, pines);
        BuildHillockMound(hillGrass, new(786, -0.13f, 472), 27, 5.75f);
        BuildHillockMound(hillGrass, new(522, -0.13f, 245), 32, 4.95f);
        BuildScenicBorgoAndSlopeFlora(town, travertine, warmStone, gorgeStone, terracottaRoof, trunks, cypress, pines);
        // Receives the asphalt material itself, not the elevatedAsphalt batch, so any asphalt it
        // lays stays out of the deck commit below.
        BuildDistrictPlazasAndMarkings(town, asphalt, travertine, paving, whitePaint, safety, hillGrass);
        // The last call that fills batches, and the only one given redDecal, blueBatch and
        // rockNetBatch.
        BuildAlpineValleyMarkingsAndFurniture(town, eastRoads, whitePaint, redDecal, steel, travertine, rock, blackBatch, redBatch, orangeBatch,
            blueBatch, rockNetBatch, sosGlowBatch);

        const ShadowCastingMode Off = ShadowCastingMode.Off, On = ShadowCastingMode.On;
        // The shadow mode applies to a whole batch: Off here covers the tunnel massifs, both
        // mounds and whatever grass the road and plaza builders added.
        CommitBatch(hillGrass, "East sculpted mountain massifs & hills", grass, Off);
        CommitBatch(rock, "East alpine limestone outcrops", cliffRock, On);
        CommitBatch(waterShallow, "Fiume Orientale bank shallows", riverShallows, Off);
        CommitBatch(waterMain, "Fiume Orientale river water", riverCore, Off);
        CommitBatch(waterShimmer, "Fiume Orientale current shimmer", riverCurrent, Off);
        CommitBatch(gorgeStone, "East gorge & hillside retaining walls", gorgeStoneMat, On);
        // The most widely shared batch: every builder above except BuildHillockMound receives it,
        // so its material and shadow mode reach across the whole district.
        CommitBatch(travertine, "East viaduct piers, curbs & portals", travertineMat, On);
        CommitBatch(warmStone, "Ponte San Giorgio Romanesque arches", romanesqueStone, On);
        CommitBatch(terracottaRoof, "East Borgo & campanile terracotta roofs", roofTerracotta, On);
        CommitBatch(paving, "Borgo San Giorgio & Stazione Est plazas", porphyryPaving, Off);
        CommitBatch(liner, "East twin tunnel concrete vaults", vaultConcrete, On);
        CommitBatch(steel, "East viaduct & hill-pass guardrails", guardrailSteel, On);
        CommitBatch(safety, "East platform tactile & curve chevrons", safetyYellow, Off);
        CommitBatch(led, "East tunnel ceiling LED luminaires", ledStrip, Off);
        CommitBatch(blackBatch, "East modular curve chevrons & delineator bands", chevronBlack, On);
        CommitBatch(redBatch, "East delineator reflectors & portal hazard stripes", hazardRed, Off);
        CommitBatch(orangeBatch, "East Autovelox speed cabinets & SOS niches", autoveloxOrange, On);
        CommitBatch(blueBatch, "East Autovelox reflective police collars", policeBlue, Off);
        CommitBatch(rockNetBatch, "East alpine rockfall catch netting", nettingSteel, On);
        CommitBatch(exitGreenBatch, "East tunnel USCITA DI EMERGENZA lightboxes", exitGreen, Off);
        CommitBatch(sosGlowBatch, "East tunnel SOS illuminated headers", sosGlow, Off);
        // A slope tree is split between batches: its trunk casts no shadow, while the cypress and
        // pine foliage committed next does.
        CommitBatch(trunks, "East alpine slope tree trunks", bark, Off);
        CommitBatch(cypress, "East alpine slope cypresses", cypressFoliage, On);
        CommitBatch(pines, "East alpine slope stone pines", pineCanopy, On);
        CommitBatch(elevatedAsphalt, "East elevated bridge & hill decks", asphalt, Off);
        // Kept apart from redBatch although material and shadow mode are the same, so the rings
        // form a separately named commit.
        CommitBatch(redDecal, "East speed limit circle red rings", hazardRed, Off);
        CommitBatch(whitePaint, "East bridge, bay, stencil & crosswalk markings", white, Off);

        // Placements receive no batch, so they do not depend on the commits above. The templates
        // lookup may be null and is passed on as it is.
        PopulatePlacements(town, style, templates);
    }

    /// <summary>The east district's placement pass: the shared one, a missing model logged and left out.</summary>
    void PopulatePlacements(TownDefinition town, TownVisualStyle? style, Func<string, SceneNode?>? templates) =>
        SpawnDistrictPlacements(town, style, templates);
}
