using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Roadside;

// What stands where: the five regions' markings and furniture at the teaching town's own coordinates, and the
// delineator posts along named roads. The contents are tables so that the content audit reads the very items the
// builders place.
public sealed partial class TownRoadsideInfrastructure
{
    /// <summary>What an item of a region's table is; the bays name their outline colour.</summary>
    internal enum InfraKind
    {
        // Markings.
        ParallelBlueBay, ParallelYellowBay, PerpendicularBlueBay, PerpendicularYellowBay,
        ParallelDisabledBay, PerpendicularDisabledBay, ParallelPinkBay, PerpendicularPinkBay, ParallelEvBay, PerpendicularEvBay,
        BusBox, StopBar, YieldRow, RoadWord, SplitterIsland, Gore, Roundel, Cushion,
        // Furniture.
        ZtlArch, ZtlCantilever, Parcometro, EvStation, BusShelter, Farmacia, Carabinieri, Ospedale, Autovelox, Sos, Cantiere,
    }

    /// <summary>How a piece of furniture finds its height: a fixed height, the ground, or the ground raised to a floor.</summary>
    internal enum StandKind { Fixed, Ground, GroundAtLeast }

    internal readonly record struct Stand(StandKind Kind, float Y)
    {
        public static Stand At(float y) => new(StandKind.Fixed, y);
        public static readonly Stand Ground = new(StandKind.Ground, 0f);
        public static Stand GroundAtLeast(float y) => new(StandKind.GroundAtLeast, y);
    }

    /// <summary>
    /// One row of a region's contents. A, B and C are the item's sizes in the order its builder takes them (bay
    /// width and length; lane width; word charW and charH; gore length, nose and tail; cushion span, length and base;
    /// gantry span or reach; works length and depth); <see cref="PaintMm"/> is the paint height of a marking.
    /// </summary>
    internal readonly record struct InfraItem(InfraKind Kind, float X, float Z, float Heading, float A = 0f, float B = 0f, float C = 0f,
        string? Text = null, float PaintMm = 0f, Stand Stand = default)
    {
        public bool IsMarking => Kind <= InfraKind.Cushion;
    }

    /// <summary>A road the delineator posts follow, with the spacing of the pairs and the extra margin outside the kerb.</summary>
    internal readonly record struct DelineatorRun(string RoadId, float Spacing, float ExtraMargin);

    static InfraItem PBlue(float x, float z, float h, float w, float l, float mm) => new(InfraKind.ParallelBlueBay, x, z, h, w, l, Text: "P", PaintMm: mm);
    static InfraItem PYellow(float x, float z, float h, float w, float l, string text, float mm) => new(InfraKind.ParallelYellowBay, x, z, h, w, l, Text: text, PaintMm: mm);
    static InfraItem QBlue(float x, float z, float h, float w, float l, float mm) => new(InfraKind.PerpendicularBlueBay, x, z, h, w, l, Text: "P", PaintMm: mm);
    static InfraItem QYellow(float x, float z, float h, float w, float l, string text, float mm) => new(InfraKind.PerpendicularYellowBay, x, z, h, w, l, Text: text, PaintMm: mm);
    static InfraItem Bay(InfraKind kind, float x, float z, float h, float w, float l, float mm) => new(kind, x, z, h, w, l, PaintMm: mm);
    static InfraItem Bus(float x, float z, float h, float w, float l) => new(InfraKind.BusBox, x, z, h, w, l, Text: "BUS", PaintMm: 26f);
    static InfraItem Stop(float x, float z, float h, float lane) => new(InfraKind.StopBar, x, z, h, lane, PaintMm: 27f);
    static InfraItem Yield(float x, float z, float h, float lane) => new(InfraKind.YieldRow, x, z, h, lane, PaintMm: 27f);
    static InfraItem Word(float x, float z, float h, float charW, float charH, string text) => new(InfraKind.RoadWord, x, z, h, charW, charH, Text: text, PaintMm: 27f);
    static InfraItem Island(float x, float z, float h, float w, float l) => new(InfraKind.SplitterIsland, x, z, h, w, l, PaintMm: 26f);
    static InfraItem Gore(float x, float z, float h, float l, float nose, float tail) => new(InfraKind.Gore, x, z, h, l, nose, tail, PaintMm: 26f);
    static InfraItem Roundel(float x, float z, float h, string digits) => new(InfraKind.Roundel, x, z, h, Text: digits, PaintMm: 26f);
    static InfraItem Cushion(float x, float z, float h, float span, float length) => new(InfraKind.Cushion, x, z, h, span, length, 0f);
    static InfraItem Prop(InfraKind kind, float x, float z, float h, Stand stand) => new(kind, x, z, h, Stand: stand);

    const InfraKind DisP = InfraKind.ParallelDisabledBay, DisQ = InfraKind.PerpendicularDisabledBay;
    const InfraKind PinkP = InfraKind.ParallelPinkBay, PinkQ = InfraKind.PerpendicularPinkBay;
    const InfraKind EvP = InfraKind.ParallelEvBay, EvQ = InfraKind.PerpendicularEvBay;

    internal static readonly InfraItem[] CentralItems =
    [
        new(InfraKind.ZtlArch, 0f, 18.5f, 0f, 11.5f, Text: "ZTL VARCO ATTIVO", Stand: Stand.Ground),
        new(InfraKind.ZtlCantilever, -22f, 5.75f, 270f, 4.8f, Text: "ZTL ATTIVO", Stand: Stand.Ground),
        PBlue(36f, -3.32f, 90f, 2.2f, 6.6f, 26f), PBlue(43.2f, -3.32f, 90f, 2.2f, 6.6f, 26f), PBlue(50.4f, -3.32f, 90f, 2.2f, 6.6f, 26f),
        Prop(InfraKind.Parcometro, 46.8f, -5.85f, 0f, Stand.At(0.16f)),
        Bay(DisP, 58f, -3.32f, 90f, 2.2f, 6.4f, 26f),
        PYellow(65.2f, -3.32f, 90f, 2.2f, 6.4f, "TAXI", 26f),
        Bay(EvP, 72.6f, -3.32f, 90f, 2.2f, 6.5f, 26f), Bay(EvP, 79.8f, -3.32f, 90f, 2.2f, 6.5f, 26f),
        Prop(InfraKind.EvStation, 76.2f, -5.85f, 0f, Stand.At(0.16f)),
        Bus(99.5f, -3.32f, 90f, 2.2f, 24f),
        Prop(InfraKind.BusShelter, 99.5f, -5.95f, 0f, Stand.At(0.16f)),
        PYellow(68.2f, 3.32f, 270f, 2.2f, 7.2f, "CARICO", 26f),
        Bay(PinkP, 77f, 3.32f, 270f, 2.2f, 6.5f, 26f),
        PBlue(144.2f, -15f, 180f, 2.55f, 6.8f, 25f),
        Prop(InfraKind.Parcometro, 142.1f, -10.5f, 90f, Stand.Ground),
        QBlue(188f, 8f, 90f, 2.9f, 5.8f, 25f), QBlue(188f, 15f, 90f, 2.9f, 5.8f, 25f),
        Bay(DisQ, 188f, 22f, 90f, 2.9f, 5.8f, 25f),
        Bay(PinkQ, 188f, 29f, 90f, 2.9f, 5.8f, 25f),
        Bay(EvQ, 188f, 36f, 90f, 2.9f, 5.8f, 25f), Bay(EvQ, 188f, 43f, 90f, 2.9f, 5.8f, 25f),
        Prop(InfraKind.Parcometro, 191.6f, 11.5f, 270f, Stand.Ground),
        Prop(InfraKind.EvStation, 191.6f, 39.5f, 270f, Stand.Ground),
        Bus(-153.3f, 84f, 180f, 2.2f, 20f),
        Prop(InfraKind.BusShelter, -156f, 84f, 90f, Stand.GroundAtLeast(0.16f)),
        Prop(InfraKind.Farmacia, -144.15f, 96f, 270f, Stand.GroundAtLeast(0.16f)),
        Prop(InfraKind.Carabinieri, -144.15f, 62f, 270f, Stand.GroundAtLeast(0.16f)),
        Stop(-147.75f, -17f, 0f, 4.1f),
        Stop(-20f, 147.75f, 90f, 4.1f),
        Stop(158.5f, -38f, 270f, 3.4f),
        // The four approaches to (150, 150): 24.4 m out, 2.25 m right of each centre line.
        Yield(152.25f, 125.6f, 0f, 4f), Yield(125.6f, 147.75f, 90f, 4f), Yield(147.75f, 174.4f, 180f, 4f), Yield(174.4f, 152.25f, 270f, 4f),
        Word(152.25f, 114f, 0f, 0.42f, 1.55f, "RALLENTARE"),
        Word(114f, 147.75f, 90f, 0.42f, 1.55f, "RALLENTARE"),
        Island(150f, 124f, 0f, 1.4f, 8.5f), Island(124f, 150f, 90f, 1.4f, 8.5f),
        Roundel(-147.75f, 11f, 0f, "30"),
        Word(-147.75f, 15.2f, 0f, 0.48f, 1.45f, "ZONA 30"),
        Cushion(-150f, 20.5f, 0f, 7.8f, 1.85f), Cushion(-150f, 39.5f, 0f, 7.8f, 1.85f),
        Roundel(-152.25f, 48f, 180f, "30"),
        Roundel(-147.75f, -128f, 0f, "30"),
        Cushion(-150f, -112f, 0f, 7.8f, 1.85f),
        Word(-152.25f, -98f, 180f, 0.42f, 1.5f, "RALLENTARE"),
        Roundel(2.25f, -88f, 0f, "50"), Roundel(-2.25f, 88f, 180f, "50"),
    ];

    internal static readonly InfraItem[] NorthItems =
    [
        Stop(-57.75f, 223f, 0f, 4.1f),
        Yield(12.2f, 237.25f, 270f, 4f), Yield(72.2f, 237.25f, 270f, 4f),
        Roundel(2.25f, 182f, 0f, "50"),
        Roundel(226f, 148f, 90f, "30"),
        Word(231.5f, 148f, 90f, 0.45f, 1.4f, "ZONA 30"),
        Cushion(240f, 150f, 90f, 6.8f, 1.8f), Cushion(262f, 150f, 90f, 6.8f, 1.8f),
        Prop(InfraKind.Autovelox, 156.5f, 286f, 180f, Stand.Ground),
        Roundel(152.25f, 268f, 0f, "50"),
        Word(152.25f, 326f, 0f, 0.44f, 1.6f, "RALLENTARE"),
        Word(147.75f, 412f, 180f, 0.44f, 1.6f, "RALLENTARE"),
    ];

    internal static readonly InfraItem[] RingItems =
    [
        Prop(InfraKind.Autovelox, -116f, -298.8f, 270f, Stand.Ground),
        new(InfraKind.Cantiere, -82.5f, -300.5f, 90f, 16.5f, 3.2f, Stand: Stand.Ground),
        Roundel(-148f, -293.4f, 90f, "50"),
        Word(-134f, -293.4f, 90f, 0.46f, 1.65f, "RALLENTARE"),
        Roundel(-42f, -286.6f, 270f, "50"),
        Island(-256f, -290f, 90f, 1.65f, 18f), Island(116f, -290f, 90f, 1.65f, 18f),
        Roundel(-287.75f, -132f, 0f, "50"),
        Word(-287.75f, -120f, 0f, 0.44f, 1.55f, "RALLENTARE"),
        Roundel(-292.25f, 132f, 180f, "50"),
        Word(-292.25f, 120f, 180f, 0.44f, 1.55f, "RALLENTARE"),
    ];

    internal static readonly InfraItem[] DailyItems =
    [
        PBlue(-163.5f, -393.8f, 90f, 2.2f, 6.6f, 26f), PBlue(-156f, -393.8f, 90f, 2.2f, 6.6f, 26f), PBlue(-148.5f, -393.8f, 90f, 2.2f, 6.6f, 26f),
        Prop(InfraKind.Parcometro, -156f, -396.35f, 0f, Stand.At(0.09f)),
        PYellow(-136.5f, -393.8f, 90f, 2.2f, 6.5f, "TAXI", 26f),
        PYellow(-129f, -393.8f, 90f, 2.2f, 6.8f, "CARICO", 26f),
        Bay(EvP, -121.2f, -393.8f, 90f, 2.2f, 6.5f, 26f), Bay(EvP, -114f, -393.8f, 90f, 2.2f, 6.5f, 26f),
        Prop(InfraKind.EvStation, -117.6f, -396.35f, 0f, Stand.At(0.09f)),
        Bus(-96f, -393.8f, 90f, 2.2f, 21.5f),
        Prop(InfraKind.BusShelter, -96f, -396.45f, 0f, Stand.At(0.09f)),
        Bus(-28f, -386.2f, 270f, 2.2f, 21.5f),
        Prop(InfraKind.BusShelter, -28f, -383.55f, 180f, Stand.At(0.09f)),
        Prop(InfraKind.Carabinieri, -78f, -383.55f, 180f, Stand.GroundAtLeast(0.09f)),
        Bay(PinkP, 44.2f, -568f, 180f, 2.75f, 7f, 25f), Bay(PinkP, 44.2f, -576f, 180f, 2.75f, 7f, 25f),
        Bay(DisP, 44.2f, -595.5f, 180f, 2.75f, 7f, 25f),
        PYellow(44.2f, -604f, 180f, 2.75f, 7.2f, "TAXI", 25f),
        Bay(EvP, 55.4f, -572f, 0f, 2.6f, 6.8f, 25f),
        Prop(InfraKind.EvStation, 59f, -572f, 270f, Stand.Ground),
        Prop(InfraKind.Farmacia, 32.2f, -560.5f, 90f, Stand.At(0.068f)),
        Prop(InfraKind.Ospedale, 32.2f, -586f, 90f, Stand.At(0.068f)),
        Bay(DisQ, -225f, -457f, 90f, 3.1f, 6.2f, 25f),
        Bay(PinkQ, -225f, -448f, 90f, 3.1f, 6.2f, 25f),
        Bay(EvQ, -225f, -430f, 90f, 3.1f, 6.2f, 25f),
        QYellow(-245f, -466f, 270f, 3.1f, 6.2f, "CARICO", 25f),
        Prop(InfraKind.EvStation, -220.6f, -430f, 270f, Stand.At(0.068f)),
        PBlue(-385.5f, -530f, 180f, 2.8f, 8f, 25f), PBlue(-385.5f, -539f, 180f, 2.8f, 8f, 25f), PBlue(-385.5f, -558f, 180f, 2.8f, 8f, 25f),
        Prop(InfraKind.Parcometro, -368.5f, -539f, 270f, Stand.At(0.068f)),
        Stop(112f, -402f, 0f, 3.8f), Stop(-233f, -402f, 0f, 3.8f), Stop(-68f, -402f, 0f, 3.8f),
        Roundel(-212f, -551.6f, 90f, "30"),
        Word(-202f, -551.6f, 90f, 0.42f, 1.35f, "ZONA 30"),
        Cushion(-190f, -550f, 90f, 5.6f, 1.8f), Cushion(-162f, -550f, 90f, 5.6f, 1.8f),
        Roundel(-142f, -548.4f, 270f, "30"),
        Roundel(-220f, -392.5f, 90f, "50"),
        Roundel(88f, -387.5f, 270f, "50"),
        Prop(InfraKind.Autovelox, 156.5f, -468f, 180f, Stand.Ground),
    ];

    internal static readonly InfraItem[] MotorwayItems =
    [
        Prop(InfraKind.Autovelox, 365f, -646.6f, 270f, Stand.Ground),
        new(InfraKind.Cantiere, 390f, -648.2f, 90f, 15f, 3f, Stand: Stand.Ground),
        Gore(-456f, -828.6f, 90f, 26f, 0.8f, 2.4f),
        Yield(-212f, -828.2f, 86f, 3.4f),
        Gore(36f, -828.4f, 274f, 28f, 0.7f, 2.6f),
        Gore(444f, -828.6f, 90f, 26f, 0.8f, 2.4f),
        Yield(548f, -828f, 86f, 3.4f),
        Gore(-538f, -811.4f, 102f, 22f, 0.7f, 2.3f),
        Prop(InfraKind.Sos, -125f, -833.8f, 0f, Stand.Ground), Prop(InfraKind.Sos, 595f, -833.8f, 0f, Stand.Ground),
        Prop(InfraKind.Sos, -155f, -806.2f, 180f, Stand.Ground), Prop(InfraKind.Sos, 165f, -806.2f, 180f, Stand.Ground),
        Bay(DisQ, 290f, -929f, 180f, 3.2f, 6.3f, 25f),
        Bay(PinkQ, 296f, -929f, 180f, 3.2f, 6.3f, 25f),
        Bay(EvQ, 326f, -929f, 180f, 3.2f, 6.3f, 25f), Bay(EvQ, 332f, -929f, 180f, 3.2f, 6.3f, 25f),
        QYellow(338f, -929f, 180f, 3.2f, 6.3f, "BUS", 25f),
        Prop(InfraKind.EvStation, 329f, -933.2f, 0f, Stand.At(0.06f)),
    ];

    internal static readonly DelineatorRun[] NorthDelineators =
    [
        new("rail_north_spur", 24f, 1.15f), new("exploration.crest", 22f, 1.1f),
        new("exploration.north_approach", 18f, 1.1f), new("exploration.north_bridge", 22f, 1.1f),
    ];

    internal static readonly DelineatorRun[] RingDelineators =
        [new("atlas.wide_road", 26f, 1.15f), new("atlas.south_link", 24f, 1.15f), new("atlas.south_return", 24f, 1.15f)];

    internal static readonly DelineatorRun[] DailyDelineators = [new("atlas.daily.east", 26f, 1.15f), new("atlas.daily.west", 26f, 1.15f)];

    internal static readonly DelineatorRun[] MotorwayDelineators =
        [new("atlas.motorway.west.link", 24f, 1.35f), new("atlas.motorway.east.link", 24f, 1.35f)];

    /// <summary>Where a moved item stands instead, and its heading when the new street runs another way.</summary>
    internal readonly record struct Move(float X, float Z, float? Heading = null);

    /// <summary>
    /// Items of the tables that the shipped layout puts in the wrong place, keyed by their position in the table
    /// (x, z), with where they stand instead. Each move is the smallest that clears the fault it names; a cluster
    /// moves whole, keeping its spacing along the street, its sides and its headings relative to the street.
    /// </summary>
    internal static readonly Dictionary<(float X, float Z), Move> MovedItems = new()
    {
        // The Daily district's wide road runs along x = -80, 14 m wide: the bar stood 5 m beyond its east kerb; it
        // now lies across the middle of the northbound half.
        [(-68f, -402f)] = new(-76.5f, -402f),
        // The "ZONA 30" street of the Daily district runs along z = -540, not -550: its roundels, word and cushions
        // move 10 m north with it.
        [(-212f, -551.6f)] = new(-212f, -541.6f),
        [(-202f, -551.6f)] = new(-202f, -541.6f),
        [(-190f, -550f)] = new(-190f, -540f),
        [(-162f, -550f)] = new(-162f, -540f),
        [(-142f, -548.4f)] = new(-142f, -538.4f),
        // The supermarket car park ends at x = -219: the charging column stood 1.6 m inside it.
        [(-220.6f, -430f)] = new(-218.2f, -430f),
        // The service area's bays reach z = -933.5: the charging column stood on one of them.
        [(329f, -933.2f)] = new(329f, -934.2f),
        // The clinic's street is not in the layout (the clinic stands on it): its bays and signs move to the
        // nearest street, the depot's (z = -600, 9 m, a dead end at x = 70), turned to run west, the old west
        // side becoming the north side. Bays lie against the kerb (4.5 - width/2 off the centre line), the
        // signs and the column 1.35 m beyond it, facing the road; x = table z + 682 keeps the spacing and leaves
        // 7.6 m to the dead end and 21 m to the junction with the east street.
        [(44.2f, -568f)] = new(114f, -596.875f, 270f),
        [(44.2f, -576f)] = new(106f, -596.875f, 270f),
        [(44.2f, -595.5f)] = new(86.5f, -596.875f, 270f),
        [(44.2f, -604f)] = new(78f, -596.875f, 270f),
        [(55.4f, -572f)] = new(110f, -603.2f, 90f),
        [(59f, -572f)] = new(110f, -605.85f, 0f),
        [(32.2f, -560.5f)] = new(121.5f, -594.15f, 180f),
        [(32.2f, -586f)] = new(96f, -594.15f, 180f),
        // The park's street west of the district is not in the layout either: its bays move to the nearest
        // street, the west one (x = -290, 9 m), on the same side and heading, 36 m north so that the row ends
        // 14 m short of the junction at z = -540; the meter stands beside the middle bay, facing the road, 3 m
        // clear of the delineator post at z = -500.
        [(-385.5f, -530f)] = new(-293.1f, -494f),
        [(-385.5f, -539f)] = new(-293.1f, -503f),
        [(-385.5f, -558f)] = new(-293.1f, -522f),
        [(-368.5f, -539f)] = new(-295.85f, -503f, 90f),
        // The camera and the works showcase stood beside a link along z = -640 east of the district that the layout
        // lacks, 25 m and more from any road: they move straight south to the nearest road of their region, the
        // eastbound motorway (z = -826, 7 m), keeping their headings and their distance beyond the kerb (2.1 m and
        // 3.7 m), clear of the service area's lanes that join at x = 431.
        [(365f, -646.6f)] = new(365f, -831.6f),
        [(390f, -648.2f)] = new(390f, -833.2f),
        // The motorway's gores stood in the eastbound slow lane (z -829.5 ... -826). Each nose now lies on the ramp,
        // 0.55 m inside its edge, where that edge leaves the carriageway's (z = -829.5), and the gore runs along the
        // middle of the opening triangle. The west entry ramp meets the carriageway at x = -461.7 coming from the
        // west-south-west: the gore points back up the ramp.
        [(-456f, -828.6f)] = new(-461.7f, -830.05f, 261f),
        // The deceleration lane runs beside the carriageway to x = 130 and then bends away south.
        [(36f, -828.4f)] = new(140f, -830.05f, 92f),
        // The service area's departure hooks into its acceleration lane at x = 437 from the south-west.
        [(444f, -828.6f)] = new(437f, -830.05f, 247f),
        // The westbound carriageway ends at x = -540 and feeds its exit whole; the only place two ramps part is the
        // link junction at (-560, -760), where the entry leaves the exit's line towards the south-west.
        [(-538f, -811.4f)] = new(-562.8f, -765.6f, 206.5f),
        // The yield rows lay across the slow lane: they belong across the acceleration lanes (z = -831.25, due east).
        [(-212f, -828.2f)] = new(-212f, -831.25f, 90f),
        [(548f, -828f)] = new(548f, -831.25f, 90f),
        // The motorway's own SOS box stands at (-130, -835.5): the pillar moves 30 m on along the verge.
        [(-125f, -833.8f)] = new(-95f, -833.8f),
    };

    /// <summary>Where an item of the tables stands in the shipped layout: its own place unless it was moved.</summary>
    internal static (float X, float Z, float Heading) PlacedAt(in InfraItem item) => PlacedAt(item, out _);

    static (float X, float Z, float Heading) PlacedAt(in InfraItem item, out bool moved)
    {
        moved = MovedItems.TryGetValue((item.X, item.Z), out var to);
        return moved ? (to.X, to.Z, to.Heading ?? item.Heading) : (item.X, item.Z, item.Heading);
    }

    /// <summary>
    /// How far from a drivable surface furniture still serves a road: a pavement, a verge and the depth of a
    /// shelter or a works showcase. A piece whose road the world lacks stands tens of metres from any.
    /// </summary>
    internal const float FurnitureReach = 12f;

    /// <summary>
    /// Whether the world's roads reach an item standing at (x, z) with heading <paramref name="heading"/>: a
    /// kerb-side bay or bus box with its inner side (left of its heading) on drivable ground, a perpendicular bay
    /// opening onto it, any other marking on it, furniture within <see cref="FurnitureReach"/> of it. A world built
    /// from part of the layout (the explored roads without the atlas streets) leaves the rest unpainted.
    /// </summary>
    internal static bool SiteReached(TownDefinition town, in InfraItem item, float x, float z, float heading)
    {
        var c = new TownPoint(x, 0f, z);
        if (!item.IsMarking)
            return TownMath.DrivableWithMargin(town, c, FurnitureReach);
        if (TownMath.Drivable(town, c))
            return true;
        switch (item.Kind)
        {
            case InfraKind.ParallelBlueBay or InfraKind.ParallelYellowBay or InfraKind.ParallelDisabledBay
                or InfraKind.ParallelPinkBay or InfraKind.ParallelEvBay or InfraKind.BusBox:
                var inner = Right(heading) * (-item.A / 2f);
                return TownMath.Drivable(town, new TownPoint(x + inner.X, 0f, z + inner.Z));
            case InfraKind.PerpendicularBlueBay or InfraKind.PerpendicularYellowBay or InfraKind.PerpendicularDisabledBay
                or InfraKind.PerpendicularPinkBay or InfraKind.PerpendicularEvBay:
                var mouth = Forward(heading) * (-item.B / 2f);
                return TownMath.Drivable(town, new TownPoint(x + mouth.X, 0f, z + mouth.Z));
            default:
                return false;
        }
    }

    internal void BuildCentralCoreInfrastructure(RegionPaletteBatches b, TownDefinition town, bool hasAtlas, bool hasDaily) =>
        PlaceItems(b, town, CentralItems, hasAtlas, hasDaily);

    internal void BuildNorthPriorityAndExploration(RegionPaletteBatches b, TownDefinition town, bool hasDaily)
    {
        PlaceItems(b, town, NorthItems, true, hasDaily);
        PlaceDelineators(town, b, NorthDelineators, hasDaily);
    }

    internal void BuildRingAndExtraurbanCorridors(RegionPaletteBatches b, TownDefinition town, bool hasDaily)
    {
        PlaceItems(b, town, RingItems, true, hasDaily);
        PlaceDelineators(town, b, RingDelineators, hasDaily);
    }

    internal void BuildDailyDistrictInfrastructure(RegionPaletteBatches b, TownDefinition town)
    {
        PlaceItems(b, town, DailyItems, true, true);
        PlaceDelineators(town, b, DailyDelineators, true);
    }

    internal void BuildMotorwayInfrastructure(RegionPaletteBatches b, TownDefinition town, bool hasDaily)
    {
        PlaceItems(b, town, MotorwayItems, true, hasDaily);
        PlaceDelineators(town, b, MotorwayDelineators, hasDaily);
    }

    void PlaceDelineators(TownDefinition town, RegionPaletteBatches b, DelineatorRun[] runs, bool hasDaily)
    {
        foreach (var run in runs)
            PlaceMarginDelineatorsAlongRoad(town, b, run.RoadId, run.Spacing, run.ExtraMargin, true, hasDaily);
    }

    /// <summary>Places the items the world's roads reach; the others are neither built nor counted.</summary>
    internal void PlaceItems(RegionPaletteBatches b, TownDefinition town, InfraItem[] items, bool hasAtlas, bool hasDaily)
    {
        foreach (var item in items)
        {
            var (x, z, h) = PlacedAt(item, out var moved);
            // A table height is the pavement at the item's own spot; at a moved one the ground decides.
            var placed = moved && item.Stand.Kind == StandKind.Fixed ? item with { Stand = Stand.Ground } : item;
            if (SiteReached(town, placed, x, z, h))
                PlaceItem(b, placed, x, z, h, hasAtlas, hasDaily);
        }
    }

    /// <summary>The furniture's foot: the table's height, the ground under it, or that ground raised to a floor.</summary>
    internal static float StandY(Stand stand, float x, float z, bool hasAtlas, bool hasDaily) => stand.Kind switch
    {
        StandKind.Fixed => stand.Y,
        StandKind.GroundAtLeast => MathF.Max(ResolveGroundY(x, z, hasAtlas, hasDaily), stand.Y),
        _ => ResolveGroundY(x, z, hasAtlas, hasDaily),
    };

    void PlaceItem(RegionPaletteBatches b, in InfraItem it, float x, float z, float h, bool hasAtlas, bool hasDaily)
    {
        var c = new Vector3(x, 0f, z);
        var y = it.PaintMm / 1000f;
        if (!it.IsMarking)
            c.Y = StandY(it.Stand, x, z, hasAtlas, hasDaily);
        switch (it.Kind)
        {
            case InfraKind.ParallelBlueBay: AddParallelColorBay(b.blueMark, b.whiteMark, c, it.A, it.B, h, y, it.Text); break;
            case InfraKind.ParallelYellowBay: AddParallelColorBay(b.yellowMark, b.yellowMark, c, it.A, it.B, h, y, it.Text); break;
            case InfraKind.PerpendicularBlueBay: AddPerpendicularColorBay(b.blueMark, b.whiteMark, c, it.A, it.B, h, y, it.Text); break;
            case InfraKind.PerpendicularYellowBay: AddPerpendicularColorBay(b.yellowMark, b.yellowMark, c, it.A, it.B, h, y, it.Text); break;
            case InfraKind.ParallelDisabledBay: AddParallelDisabledBay(b.yellowMark, b.blueMark, c, it.A, it.B, h, y); break;
            case InfraKind.PerpendicularDisabledBay: AddPerpendicularDisabledBay(b.yellowMark, b.blueMark, c, it.A, it.B, h, y); break;
            case InfraKind.ParallelPinkBay: AddParallelPinkBay(b.pinkMark, b.whiteMark, c, it.A, it.B, h, y); break;
            case InfraKind.PerpendicularPinkBay: AddPerpendicularPinkBay(b.pinkMark, b.whiteMark, c, it.A, it.B, h, y); break;
            case InfraKind.ParallelEvBay: AddParallelEvBay(b.evGreenMark, b.whiteMark, c, it.A, it.B, h, y); break;
            case InfraKind.PerpendicularEvBay: AddPerpendicularEvBay(b.evGreenMark, b.whiteMark, c, it.A, it.B, h, y); break;
            case InfraKind.BusBox: AddBusStopZigZagBox(b.yellowMark, c, it.A, it.B, h, y); break;
            case InfraKind.StopBar: AddStopStencilAndBar(b.whiteMark, c, it.A, h, y); break;
            case InfraKind.YieldRow: AddYieldTriangleRow(b.whiteMark, c, it.A, h, y); break;
            case InfraKind.RoadWord: AddRoadWordStencil(b.whiteMark, c, it.Text, h, it.A, it.B, y); break;
            case InfraKind.SplitterIsland: AddZebraturaSplitterIsland(b.whiteMark, c, it.A, it.B, h, y); break;
            case InfraKind.Gore: AddZebraturaGoreChevron(b.whiteMark, c, it.A, it.B, it.C, h, y); break;
            case InfraKind.Roundel: AddSpeedRoundelStencil(b.whiteMark, b.redMark, c, it.Text, h, y); break;
            case InfraKind.Cushion: AddSpeedCushionDosso(b.cushionPad, b.yellowMark, c, it.A, it.B, h, it.C); break;
            case InfraKind.ZtlArch: BuildZtlArchGantry(b, c, h, it.A, it.Text); break;
            case InfraKind.ZtlCantilever: BuildZtlCantileverVarco(b, c, h, it.A, it.Text); break;
            case InfraKind.Parcometro: BuildSolarParcometro(b, c, h); break;
            case InfraKind.EvStation: BuildEvChargingStation(b, c, h); break;
            case InfraKind.BusShelter: BuildGlassBusShelter(b, c, h); break;
            case InfraKind.Farmacia: BuildFarmaciaCrossPylon(b, c, h); break;
            case InfraKind.Carabinieri: BuildCarabinieriTotem(b, c, h); break;
            case InfraKind.Ospedale: BuildOspedaleTotem(b, c, h); break;
            case InfraKind.Autovelox: BuildAutoveloxCabinet(b, c, h); break;
            case InfraKind.Sos: BuildSosEmergencyPillar(b, c, h); break;
            case InfraKind.Cantiere: BuildCantiereStradaleShowcase(b, c, h, it.A, it.B); break;
        }
    }

    /// <summary>Pairs of delineator posts along road <paramref name="roadId"/>, both sides, off every drivable surface.</summary>
    internal void PlaceMarginDelineatorsAlongRoad(TownDefinition? town, RegionPaletteBatches b, string roadId, float spacingMeters, float extraMarginOutsideCurb,
        bool hasAtlas, bool hasDaily)
    {
        if (town?.roads is null) return;
        var road = FindRoad(town, roadId);
        if (road is null) return;
        foreach (var post in DelineatorPosts(town, road, spacingMeters, extraMarginOutsideCurb))
        {
            var p = post.Position;
            BuildMarginDelineatorPost(b, new Vector3(p.X, ResolveGroundY(p.X, p.Z, hasAtlas, hasDaily), p.Z), post.Heading, post.RightSide);
        }
    }

    internal static TownRoad? FindRoad(TownDefinition town, string roadId)
    {
        foreach (var road in town.roads ?? [])
        {
            if (road is not null && string.Equals(road.id, roadId, StringComparison.Ordinal))
                return road;
        }
        return null;
    }

    internal readonly record struct DelineatorPair(Vector3 Point, float Heading);

    internal readonly record struct DelineatorPost(Vector3 Position, float Heading, bool RightSide);

    /// <summary>
    /// The posts of <paramref name="road"/> at ground height 0, right then left of each pair point, leaving out every
    /// candidate that stands on a drivable surface (a junction, a crossing road, a car park).
    /// </summary>
    internal static List<DelineatorPost> DelineatorPosts(TownDefinition town, TownRoad road, float spacingMeters, float extraMarginOutsideCurb)
    {
        var posts = new List<DelineatorPost>();
        var offset = MathF.Max(0.95f, extraMarginOutsideCurb) + road.width / 2f + road.sidewalk_width;
        foreach (var pair in DelineatorPairPoints(road, spacingMeters))
        {
            var r = Right(pair.Heading) * offset;
            foreach (var (candidate, right) in new[] { (pair.Point + r, true), (pair.Point - r, false) })
            {
                if (TownMath.DrivableWithMargin(town, new TownPoint(candidate.X, 0f, candidate.Z), 0.85f)) continue;
                posts.Add(new DelineatorPost(candidate, pair.Heading, right));
            }
        }
        return posts;
    }

    /// <summary>
    /// The centre-line points of a road's delineator pairs, at height 0: the first 2 m from its start and then one
    /// every <paramref name="spacingMeters"/>. A pair due within the last 10 m of a segment waits for the start of the
    /// next segment, and none is placed in the last 10 m of the road. A pair that would land within half a spacing of
    /// the last one is dropped, so that a run of short segments does not pile several pairs onto one segment start.
    /// </summary>
    internal static List<DelineatorPair> DelineatorPairPoints(TownRoad road, float spacingMeters)
    {
        var pairs = new List<DelineatorPair>();
        var pts = road.points;
        // Under a decimetre is no row of posts, and a spacing that does not advance (or is lost in a float's
        // rounding) would never end the walk.
        if (pts is not { Length: >= 2 } || !(spacingMeters >= 0.1f)) return pairs;
        var travelled = 0f;
        var due = 2f;
        var minGap2 = spacingMeters * spacingMeters * 0.25f;
        Vector3? last = null;
        for (var i = 0; i + 1 < pts.Length; i++)
        {
            var p = new Vector3(pts[i].x, 0f, pts[i].z);
            var q = new Vector3(pts[i + 1].x, 0f, pts[i + 1].z);
            var len = Vector3.Distance(p, q);
            if (len < 0.5f) continue;
            var end = travelled + len;
            var heading = MathF.Atan2(q.X - p.X, q.Z - p.Z) * (180f / MathF.PI);
            if (heading < 0f) heading += 360f;
            while (due < end - 10f)
            {
                var s = p + (q - p) * Math.Clamp((due - travelled) / len, 0f, 1f);
                if (last is not { } l || Vector3.DistanceSquared(l, s) >= minGap2)
                {
                    pairs.Add(new DelineatorPair(s, heading));
                    last = s;
                }
                due += spacingMeters;
            }
            travelled = end;
        }
        return pairs;
    }
}
