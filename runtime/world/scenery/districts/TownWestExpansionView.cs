using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// The west district: a driving-school campus beside a river with four bridges and an alpine lake, a curved lit
/// tunnel under a mountain, Tuscan foothills to the west, and a roadside showcase. Its water, bridges, buildings and
/// furniture stand at fixed coordinates that match the atlas's west roads; from the world it takes only the
/// district's areas, junctions, bays, nine named roads and placements.
/// </summary>
public sealed partial class TownWestExpansionView : TownDistrictModule
{
    public const string Prefix = "atlas.west_exp.";
    public const string RootLabel = "West Autoscuola, River & Lake / ";

    public override string Label => RootLabel;
    public override string DistrictPrefix => Prefix;

    /// <param name="templates">Finds a prop model by its resource name ("DriveDistricts/…", "TownVisuals/OliveTree").</param>
    public TownWestExpansionView(TownDefinition? town, SceneNode parent, Material asphalt, Material white, Material grass, TownVisualStyle? style,
        Func<string, SceneNode?>? templates = null) : base(RootLabel, town, parent)
    {
        if (town == null) return;
        BuildOrRelease(() => Build(town, asphalt, white, grass, style, templates));
    }

    void Build(TownDefinition town, Material asphalt, Material white, Material grass, TownVisualStyle? style, Func<string, SceneNode?>? templates)
    {
        var waterDeep = MakeWater("West deep cerulean river & alpine lake water", new(0.05f, 0.28f, 0.45f, 1), 0.9f, 0.11f);
        var waterShallow = MakeWater("West turquoise water shallows & current", new(0.12f, 0.48f, 0.59f, 1), 0.85f, 0.08f);
        var waterFoam = MakeWater("West river & lake shoreline ripple foam", new(0.88f, 0.95f, 0.97f, 1), 0.62f, 0.02f);
        var wallStone = MakeSurface("West refinedtown_stone Lungofiume wall", new(0.67f, 0.64f, 0.58f, 1));
        var masonry = MakeSurface("West Ponte Vecchio warm masonry refinedtown_stone", new(0.72f, 0.59f, 0.47f, 1));
        var roofTiles = MakeSurface("West terracotta roof tiles", new(0.73f, 0.36f, 0.23f, 1));
        var guardSteel = MakeSurface("West Ponte Centrale bridge guardrail steel_metal", new(0.28f, 0.38f, 0.48f, 1));
        var dolomite = MakeSurface("West Monte del Lago dolomitic refinedtown_stone", new(0.52f, 0.50f, 0.47f, 1));
        var tunnelConcrete = MakeSurface("West Galleria del Lago tunnel concrete", new(0.36f, 0.37f, 0.36f, 1));
        var travertine = MakeSurface("West Autoscuola architectural travertine curb", new(0.78f, 0.76f, 0.71f, 1));
        var coneOrange = MakeSurface("West Autoscuola cone orange & brake red", new(0.91f, 0.34f, 0.11f, 1));
        var provingYellow = MakeSurface("West Autoscuola proving ground yellow mark", new(0.90f, 0.72f, 0.16f, 1));
        var towerGlass = MakeSurface("West Control Tower panoramic dark warmglass", new(0.18f, 0.29f, 0.38f, 1));
        if (towerGlass.HasProperty("_Glossiness")) towerGlass.SetFloat("_Glossiness", 0.9f);
        if (towerGlass.HasProperty("_Metallic")) towerGlass.SetFloat("_Metallic", 0.22f);
        var cypressFoliage = MakeSurface("West Tuscan cypress foliage", new(0.16f, 0.31f, 0.18f, 1));
        var pineCanopy = MakeSurface("West umbrella stone pine canopy", new(0.22f, 0.40f, 0.22f, 1));
        var barkTimber = MakeSurface("West tree bark & lakeside pier timber", new(0.37f, 0.27f, 0.19f, 1));
        var sailCanvas = MakeSurface("West Lago sailboat hull & canvas", new(0.95f, 0.94f, 0.90f, 1));
        var bayBlue = MakeSurface("West Strisce blu parking & Parcometro blue", new(0.11f, 0.44f, 0.86f, 1));
        var bayPink = MakeSurface("West Stalli rosa courtesy pink", new(0.93f, 0.44f, 0.68f, 1));
        var bayGreen = MakeSurface("West EV Ricarica bay emerald green", new(0.12f, 0.72f, 0.36f, 1));
        var roundelRed = MakeSurface("West roundel & Cantiere barrier red", new(0.84f, 0.15f, 0.14f, 1));
        var hazardBlack = MakeSurface("West clearance hazard & Dosso black_metal", new(0.12f, 0.14f, 0.16f, 1));
        var ceilingLed = MakeEmissive("West Galleria del Lago warm ceiling LED", new(1, 0.95f, 0.82f, 1), new(0.86f, 0.72f, 0.44f, 1));
        var exitLed = MakeEmissive("West Galleria emergency exit & EV emerald LED", new(0.16f, 0.96f, 0.42f, 1), new(0.10f, 0.78f, 0.28f, 1));
        var redReflector = MakeEmissive("West Delineatore right-hand red reflector", new(0.98f, 0.18f, 0.16f, 1), new(0.76f, 0.08f, 0.07f, 1));
        var whiteReflector = MakeEmissive("West Delineatore left-hand white & SOS LED", new(0.98f, 0.99f, 1, 1), new(0.56f, 0.59f, 0.64f, 1));

        GeoBatch deepWater = new(), shallowWater = new(), foam = new(), embankment = new(), warmStone = new(), terracotta = new(),
            steel = new(), hillGrass = new(), rock = new(), tunnelLiner = new(), warmLights = new(), apronAsphalt = new(), curbs = new(),
            whitePaint = new(), blue = new(), pink = new(), evGreen = new(), red = new(), darkMetal = new(), orange = new(), yellow = new(),
            greenLed = new(), redLed = new(), whiteLed = new(), glass = new(), cypress = new(), pine = new(), timber = new(), sail = new();

        BuildWaterAndEmbankments(deepWater, shallowWater, foam, embankment, warmStone, hillGrass, timber, sail);
        BuildPonteVecchioArch(warmStone, embankment, warmLights, foam);
        BuildPonteCentraleTruss(steel, embankment, foam);
        BuildPonteStrettoNarrow(warmStone, embankment, whitePaint, red, yellow, darkMetal, foam);
        BuildPonteSulLagoViaduct(embankment, steel, foam);
        BuildGalleriaDelLago(hillGrass, rock, tunnelLiner, steel, warmLights, yellow, darkMetal, orange, whitePaint, red, greenLed, whiteLed);
        BuildAutoscuolaAndDistricts(town, apronAsphalt, curbs, whitePaint, orange, yellow, embankment, warmStone, terracotta, steel, glass,
            warmLights, hillGrass, rock, cypress, pine, timber);
        BuildWestRoadsideAndAutoscuolaShowcase(town, apronAsphalt, curbs, whitePaint, blue, yellow, pink, evGreen, red, orange, darkMetal,
            steel, warmLights, greenLed, redLed, whiteLed);

        const ShadowCastingMode Off = ShadowCastingMode.Off, On = ShadowCastingMode.On;
        CommitBatch(deepWater, "West Fiume & Lago deep cerulean water", waterDeep, Off, false);
        CommitBatch(shallowWater, "West turquoise water shallows & currents", waterShallow, Off, false);
        CommitBatch(foam, "West river & lake ripple foam & wakes", waterFoam, Off, false);
        CommitBatch(embankment, "West stone embankments, piers & tower core", wallStone, On, true);
        CommitBatch(warmStone, "West Ponte Vecchio, Ponte Stretto & stone piazzas", masonry, On, true);
        CommitBatch(terracotta, "West campus & hilltop casale terracotta roofs", roofTiles, On, true);
        CommitBatch(steel, "West Ponte Centrale steel truss, viaduct rails & masts", guardSteel, On, true);
        CommitBatch(hillGrass, "Monte del Lago & Western Tuscan foothills", grass, Off, true);
        CommitBatch(rock, "Galleria del Lago stone portals & Dolomite crags", dolomite, On, true);
        CommitBatch(tunnelLiner, "Galleria del Lago concrete vault liner", tunnelConcrete, Off, true);
        CommitBatch(warmLights, "Galleria del Lago LED luminaires & beacons", ceilingLed, Off, false);
        CommitBatch(apronAsphalt, "West Autoscuola proving aprons & roundabout discs", asphalt, Off, true);
        CommitBatch(curbs, "West Autoscuola perimeter curbs & tower fascias", travertine, On, true);
        CommitBatch(whitePaint, "West parking bays, stop box & priority markings", white, Off, true);
        CommitBatch(blue, "West Strisce blu bays & Parcometro housings", bayBlue, Off, true);
        CommitBatch(pink, "West Stalli rosa courtesy bays", bayPink, Off, true);
        CommitBatch(evGreen, "West EV charging bay markings", bayGreen, Off, true);
        CommitBatch(red, "West speed roundels & Cantiere barrier stripes", roundelRed, Off, true);
        CommitBatch(darkMetal, "West bridge clearance markers, Dosso & cabinets", hazardBlack, On, true);
        CommitBatch(orange, "West slalom cones, SOS niches & emergency border", coneOrange, On, true);
        CommitBatch(yellow, "West proving ground slalom gates & tunnel reflectors", provingYellow, Off, true);
        CommitBatch(greenLed, "West Galleria emergency exits & EV crown LEDs", exitLed, Off, false);
        CommitBatch(redLed, "West Delineatori right-hand red reflectors", redReflector, Off, false);
        CommitBatch(whiteLed, "West Delineatori left-hand white & SOS LEDs", whiteReflector, Off, false);
        CommitBatch(glass, "West Autoscuola Control Tower panoramic glass", towerGlass, On, true);
        CommitBatch(cypress, "West Tuscan cypress clusters", cypressFoliage, On, true);
        CommitBatch(pine, "West riverside & campus umbrella stone pines", pineCanopy, On, true);
        CommitBatch(timber, "West tree trunks & Lago Belvedere pier", barkTimber, On, true);
        CommitBatch(sail, "West Lago Nord-Ovest moored sailboats", sailCanvas, On, true);

        SpawnDistrictPlacements(town, style, templates);
    }

    /// <summary>A surface material with the water look: gloss, metal and the water mode, where its shader has them.</summary>
    Material MakeWater(string name, ColorF color, float smoothness, float metallic)
    {
        var m = MakeSurface(name, color);
        if (m.HasProperty("_Glossiness")) m.SetFloat("_Glossiness", smoothness);
        if (m.HasProperty("_Metallic")) m.SetFloat("_Metallic", metallic);
        if (m.HasProperty("_GroundAO")) m.SetFloat("_GroundAO", 0.03f);
        if (m.HasProperty("_MacroStrength")) m.SetFloat("_MacroStrength", 0.14f);
        if (m.HasProperty("_WaterMode")) m.SetFloat("_WaterMode", 1);
        return m;
    }
}
