using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;
using static Tervalo.ContentGen.Exploration.ExplorationDistrict;

namespace Tervalo.ContentGen.Exploration;

/// <summary>
/// The six countryside lessons, one per feature of the district: the speed bump, the blind crest, the
/// winding descent, the single-lane bridge, the valley bridge and the lookout car park. Each drives the
/// district's own lanes on the composed world and sets up the warning sign its feature needs.
/// </summary>
sealed partial class ExplorationLessons(CourseKit k)
{
    public const string SpeedHump = "exploration.speed_hump";
    public const string CrestLesson = "exploration.crest";
    public const string Curves = "exploration.curves";
    public const string Narrow = "exploration.narrow_bridge";
    public const string Bridge = "exploration.north_bridge";
    public const string Parking = "exploration.parking";

    /// <summary>Lesson id → its teaching signs, set on the scenario after it is built.</summary>
    public readonly Dictionary<string, List<TownScenarioSign>> Signs = new(StringComparer.Ordinal);

    public List<LessonDraft> All() => [SpeedHumpLesson(), CrestDrive(), CurvesDrive(), NarrowBridgeDrive(), BridgeDrive(), LookoutParking()];

    /// <summary>Out of town along Via Orientale, over the speed bump and into the bend towards the hill.</summary>
    LessonDraft SpeedHumpLesson()
    {
        var lesson = new LessonDraft
        {
            Id = SpeedHump,
            Skill = "it.b.rural.speed_bump",
            Kind = "rural",
            Zone = "roundabout",
            Anchor = "anchor.north.east_branch",
            Title = new("减速丘前减速",
                "Rallentare prima del dosso",
                "Slowing for the Speed Hump"),
            // D.P.R. 495/1992, art. 179: speed bumps are announced by the "dosso" warning sign.
            // Codice della strada, art. 141: speed is fitted to the state of the road.
            Task = new("沿东街向东驶出小镇，看到减速丘警告标志后提前减速，以很低的车速平稳通过减速丘（本课要求不超过 10 公里/小时），再驶入左弯。",
                "Percorra Via Orientale verso est uscendo dal paese; al segnale di dosso rallenti per tempo, superi il dosso a velocità molto ridotta e senza scossoni (in questa lezione non oltre 10 km/h) e prosegua nella curva a sinistra.",
                "Drive east along Via Orientale out of town; at the speed hump warning sign slow down early, cross the hump at a very low speed without a jolt (in this lesson no more than 10 km/h) and carry on into the left-hand bend."),
            Explanation = new("减速丘用来强制降低车速，前方有警告标志提示：应在到达前完成减速，通过时不要加速或急刹，过后再平稳提速。",
                "I dossi artificiali servono a moderare la velocità e sono annunciati dal segnale di dosso: si rallenta prima di arrivarci, sopra non si accelera né si frena di colpo e si riprende velocità con gradualità solo dopo averli superati.",
                "Speed humps are there to bring speeds down and a warning sign announces them: finish slowing before you reach one, do not accelerate or brake hard on top of it, and pick up speed gently only once you are over it."),
            Prerequisites = [Phrases.CarControl],
            Cues = [ExplorationPhrases.HumpSign],
            Allowed = [Phrases.MayGoSlower],
            Path =
            [
                .. k.Along(["rb_e_branch.f"], At(k.Anchor("anchor.north.east_branch").position), P(280, 147.75)),
                .. k.Along([EastConnector + ".f", SoutheastCurve + ".f", Crest + ".f"], P(292, 146.5), P(311.75, 180)),
            ],
            Sources = [LegalSources.SpeedBumps, LegalSources.Speed],
        };
        lesson.Rules.Add(k.Speed("exploration.speed_hump.slow", EastConnector + ".f", P(294.5, 146.5), 6f, 10f));
        lesson.Rules.Add(k.Checkpoint("exploration.speed_hump.bend", Crest + ".f", P(311.75, 172)));
        Sign(lesson, "exploration.speed_hump.sign", "it.sign.fig_278", "exploration_speed_hump", "roundabout", "rb_e_branch.f", P(264, 147.75), 4.2);
        return lesson.Say("lesson.speed", "exploration.speed_hump.slow", 30f);
    }

    /// <summary>Up the hill north of the bend, slowing and keeping right before the blind top.</summary>
    LessonDraft CrestDrive()
    {
        var lesson = new LessonDraft
        {
            Id = CrestLesson,
            Skill = "it.b.rural.hill_crest",
            Kind = "rural",
            Zone = "roundabout",
            Anchor = SpawnCrestFoot,
            Title = new("坡顶视线受限",
                "Dosso con visibilità limitata",
                "Blind Hill Crest"),
            // Codice della strada, art. 141: slow down where the view is limited; art. 143: keep to the right-hand
            // edge, above all on crests; art. 148: no overtaking on or near a crest; art. 158: no stopping there.
            Task = new("沿山坡路向北爬坡，接近坡顶时靠右行驶并减速到 20 公里/小时以下，越过坡顶前不要超车，看清前方路况后再继续下坡。",
                "Salga verso nord lungo la strada del colle; avvicinandosi alla sommità tenga la destra e porti la velocità sotto i 20 km/h, non sorpassi prima del dosso e prosegua oltre la sommità solo dopo aver visto la strada davanti.",
                "Climb north up the hill road; approaching the top, keep right and slow to below 20 km/h, do not overtake before the crest, and carry on over the top only once you can see the road ahead."),
            Explanation = new("坡顶会挡住视线，看不到对向来车和坡后的障碍：必须靠右并减速，禁止在坡顶附近超车或停车。",
                "Il dosso nasconde i veicoli che arrivano di fronte e gli ostacoli oltre la sommità: si tiene la destra e si rallenta, e in prossimità del dosso è vietato sorpassare e fermarsi.",
                "A crest hides oncoming traffic and anything beyond the top: keep right and slow down; overtaking and stopping near a crest are prohibited."),
            Prerequisites = [ExplorationPhrases.HillControl],
            Cues = [ExplorationPhrases.CrestSign, Phrases.Oncoming],
            Allowed = [Phrases.MayGoSlower],
            Path = k.Along([Crest + ".f"], At(k.Anchor(SpawnCrestFoot).position), P(311.75, 276)),
            Sources = [LegalSources.Speed, LegalSources.Position, LegalSources.Overtaking, LegalSources.NoStopping],
        };
        lesson.Rules.Add(k.Speed("exploration.crest.slow", Crest + ".f", P(311.75, 216), 12f, 20f));
        lesson.Rules.Add(k.Checkpoint("exploration.crest.top", Crest + ".f", P(311.75, 227)));
        lesson.Rules.Add(k.Checkpoint("exploration.crest.over", Crest + ".f", P(311.75, 262)));
        Sign(lesson, "exploration.crest.sign", "it.sign.fig_278", "exploration_crest", "roundabout", Crest + ".f", P(311.75, 186), 3.2);
        return lesson.Say("lesson.speed", "exploration.crest.slow", 20f);
    }

    /// <summary>Over the shoulder of the hill and down the bends round the cypresses to the valley floor.</summary>
    LessonDraft CurvesDrive()
    {
        var lesson = new LessonDraft
        {
            Id = Curves,
            Skill = "it.b.rural.winding_descent",
            Kind = "rural",
            Zone = "north",
            Anchor = AnchorCrestShoulder,
            Title = new("连续弯道下坡",
                "Discesa con curve",
                "Winding Descent"),
            // Codice della strada, art. 141: reduce speed in bends and on steep descents; art. 143: in bends keep
            // close to the right-hand edge.
            Task = new("越过山坡后沿连续弯道下坡：每个弯道前减速到 20 公里/小时以下，始终靠右、不越过中线，用低挡和刹车控制车速直到坡底。",
                "Superato il colle, scenda lungo la strada a curve: prima di ogni curva porti la velocità sotto i 20 km/h, tenga sempre la destra senza superare la mezzeria e controlli la velocità con marcia bassa e freno fino in fondo alla discesa.",
                "Past the hill, drive down the winding road: before each bend slow to below 20 km/h, always keep right without crossing the centre line, and hold your speed with a low gear and the brake to the bottom of the descent."),
            Explanation = new("下坡时车辆会越来越快，必须在进弯前完成减速；弯中不要急刹，视线看向弯道出口，不要占用对向车道。",
                "In discesa l'auto tende ad acquistare velocità: si rallenta prima di entrare in curva, in curva non si frena di colpo, si guarda verso l'uscita e non si invade la corsia opposta.",
                "Going downhill the car keeps gaining speed: slow down before entering each bend, do not brake hard in it, look towards its exit and never stray into the oncoming lane."),
            Prerequisites = [ExplorationPhrases.HillControl],
            Cues = [ExplorationPhrases.CurvesSign, Phrases.Oncoming],
            Allowed = [Phrases.MayGoSlower],
            Path = k.Along([Crest + ".f", CurvesDescent + ".f"], At(k.Anchor(AnchorCrestShoulder).position), P(311.75, 402)),
            Sources = [LegalSources.Speed, LegalSources.Position],
        };
        lesson.Rules.Add(k.Speed("exploration.curves.west_bend", CurvesDescent + ".f", P(301, 332), 12f, 20f));
        lesson.Rules.Add(k.Speed("exploration.curves.east_bend", CurvesDescent + ".f", P(318, 370), 12f, 20f));
        lesson.Rules.Add(k.Checkpoint("exploration.curves.foot", CurvesDescent + ".f", P(311.75, 398)));
        Sign(lesson, "exploration.curves.sign", "it.sign.fig_131", "exploration_curves", "north", Crest + ".f", P(311.75, 290), 3.2);
        return lesson.Say("lesson.speed", "exploration.curves.west_bend", 20f).Say("lesson.speed", "exploration.curves.east_bend", 15f);
    }

    /// <summary>Giving way at the single-lane bridge to a car already crossing from the north.</summary>
    LessonDraft NarrowBridgeDrive()
    {
        var lesson = new LessonDraft
        {
            Id = Narrow,
            Skill = "it.b.rural.narrow_bridge",
            Kind = "yield",
            Zone = "north",
            Anchor = AnchorCurvesFoot,
            Title = new("窄桥让对向来车",
                "Ponte stretto: precedenza a chi viene di fronte",
                "Narrow Bridge: Giving Way to Oncoming Traffic"),
            // Codice della strada, art. 39: the give-way-to-oncoming-traffic sign makes its side wait for the other;
            // art. 141: slow down in narrow passages.
            Task = new("驶向单车道窄桥：看到会车让行标志后减速，在桥头停车，让对向已上桥的车辆先通过，确认桥上无车后再低速过桥。",
                "Si avvicini al ponticello a una sola corsia: al segnale di dare precedenza nel senso unico alternato rallenti, si fermi all'imbocco e lasci passare il veicolo che sta già attraversando dal senso opposto; attraversi piano solo quando il ponte è libero.",
                "Approach the single-lane bridge: at the sign to give way to oncoming traffic slow down, stop at the end of the bridge and let the car already crossing from the other side come through; cross slowly only once the bridge is clear."),
            Explanation = new("窄桥一次只能通过一辆车：面对会车让行标志的一方必须让对向车辆先行；不要在桥上停车，也不要与对向车在桥上相遇。",
                "Il ponticello lascia passare un solo veicolo alla volta: chi ha il segnale di dare precedenza nel senso unico alternato lascia passare chi arriva di fronte; sul ponte non ci si ferma e non si incrocia nessuno.",
                "The bridge takes one vehicle at a time: the side facing the give-way-to-oncoming-traffic sign lets traffic from the other side go first; never stop on the bridge or meet another car on it."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [ExplorationPhrases.NarrowSigns, Phrases.Oncoming],
            Allowed = [Phrases.MayWait],
            Path = k.Along([CurvesDescent + ".f", NarrowApproach + ".f", NarrowBridge + ".f", NorthApproach + ".f"],
                At(k.Anchor(AnchorCurvesFoot).position), P(311.75, 460)),
            Sources = [LegalSources.Signs, LegalSources.Speed],
        };
        lesson.Rules.Add(GiveWayAtNarrowBridge("exploration.narrow_bridge.give_way"));
        lesson.Rules.Add(k.Checkpoint("exploration.narrow_bridge.across", NorthApproach + ".f", P(311.75, 452)));
        lesson.Participants.Add(Traffic.Car("exploration.narrow_bridge.oncoming",
            k.Along([NorthApproach + ".r", NarrowBridge + ".r", NarrowApproach + ".r", CurvesDescent + ".r"], P(308.25, 486), P(306, 380)),
            6f, At(k.Anchor(AnchorCurvesFoot).position), 6f));
        Sign(lesson, "exploration.narrow_bridge.sign.narrow", "it.sign.warn_narrow", "exploration_narrow", "north", CurvesDescent + ".f", P(313, 392), 3.2);
        Sign(lesson, "exploration.narrow_bridge.sign.give_way", "it.sign.yield_oncoming", "exploration_narrow", "north", NarrowApproach + ".f", P(311.75, 406), 3.2);
        Sign(lesson, "exploration.narrow_bridge.sign.priority", "it.sign.priority_oncoming", "exploration_narrow", "north", NorthApproach + ".r", P(308.25, 452), 3.2);
        return lesson.Say("lesson.yield", "exploration.narrow_bridge.give_way", 20f);
    }

    /// <summary>Round the north bend and over the valley bridge, down its west ramp.</summary>
    LessonDraft BridgeDrive()
    {
        var lesson = new LessonDraft
        {
            Id = Bridge,
            Skill = "it.b.rural.bridge",
            Kind = "rural",
            Zone = "north",
            Anchor = SpawnNorthApproach,
            Title = new("驶过跨谷大桥",
                "Sul ponte della valle",
                "Over the Valley Bridge"),
            // Codice della strada, art. 141: speed fitted to the road and the weather; art. 149: a safe distance
            // from the vehicle in front.
            Task = new("沿北侧直路驶入左弯后上桥：上桥前减速到 25 公里/小时以下，在桥上保持本车道，驶下引桥时控制车速。",
                "Dal rettilineo nord prenda la curva a sinistra e salga sul ponte: prima del ponte porti la velocità sotto i 25 km/h, sul ponte resti nella sua corsia e controlli la velocità scendendo dalla rampa.",
                "From the north straight take the left-hand bend and go up onto the bridge: before the bridge slow to below 25 km/h, keep to your lane on the bridge and control your speed down the ramp."),
            Explanation = new("桥上没有路肩可以停靠，侧风和结冰也更常见：上桥前先减速，在桥上保持本车道和安全车距，下引桥时控制车速。",
                "Sul ponte non c'è una banchina dove fermarsi e il vento laterale e il ghiaccio sono più frequenti: si rallenta prima di salire, sul ponte si resta nella propria corsia alla distanza di sicurezza e scendendo dalla rampa si controlla la velocità.",
                "The bridge has no verge to stop on, and side winds and ice are more common there: slow down before going up, keep to your lane at a safe distance on the bridge, and control your speed down the ramp."),
            Prerequisites = [ExplorationPhrases.HillControl],
            Cues = [ExplorationPhrases.BridgeSign],
            Allowed = [Phrases.MayGoSlower],
            Path = k.Along([NorthApproach + ".f", NortheastCurve + ".f", NorthBridge + ".f"],
                At(k.Anchor(SpawnNorthApproach).position), P(174, 531.75)),
            Sources = [LegalSources.Speed, LegalSources.Distance],
        };
        lesson.Rules.Add(k.Speed("exploration.north_bridge.slow", NorthBridge + ".f", P(268, 531.75), 14f, 25f));
        lesson.Rules.Add(k.Checkpoint("exploration.north_bridge.deck", NorthBridge + ".f", P(230, 531.75)));
        lesson.Rules.Add(k.Speed("exploration.north_bridge.ramp", NorthBridge + ".f", P(192, 531.75), 14f, 25f));
        lesson.Rules.Add(k.Checkpoint("exploration.north_bridge.down", NorthBridge + ".f", P(178, 531.75)));
        Sign(lesson, "exploration.north_bridge.sign", "it.sign.fig_059", "exploration_bridge", "north", NorthApproach + ".f", P(311.75, 498), 3.2);
        return lesson.Say("lesson.speed", "exploration.north_bridge.slow", 25f);
    }

    /// <summary>Off the lookout road into the lookout car park and forwards into a bay.</summary>
    LessonDraft LookoutParking()
    {
        TownParkingSpace bay = k.Bay(LookoutBay(3));
        V2 centre = At(bay.center);
        var lesson = new LessonDraft
        {
            Id = Parking,
            Skill = "it.b.parking.forward",
            Kind = "parking",
            Zone = "rail",
            Anchor = AnchorLookoutRoad,
            Title = new("观景台停车",
                "Parcheggio al belvedere",
                "Parking at the Lookout"),
            // Codice della strada, art. 157: park inside the marked bay and secure the car before leaving it;
            // art. 158: no parking at junctions or on the access lane.
            Task = new("沿观景台路南行，在路口打右转向灯驶入观景台停车场，过了停车区开始标志后低速行驶，向前驶入右侧指定车位，居中停稳并拉起手刹。",
                "Percorra verso sud la strada del belvedere, all'incrocio metta la freccia a destra ed entri nel parcheggio; dopo il segnale di inizio parcheggio proceda piano, entri in avanti nello stallo indicato a destra, si fermi al centro e tiri il freno di stazionamento.",
                "Drive south along the lookout road, signal right at the junction and turn into the car park; past the start-of-parking sign drive slowly, drive forwards into the marked bay on the right, stop in the middle and apply the parking brake."),
            Explanation = new("观景台只在标志所示的区域内允许停车：车辆要完全停在车位线内，不能停在通道或路口，下车前拉紧手刹。",
                "Al belvedere si può sostare solo nell'area indicata dal segnale: l'auto va lasciata tutta dentro le strisce dello stallo, mai sulla corsia di accesso o all'incrocio, e prima di scendere si tira il freno di stazionamento.",
                "At the lookout, parking is allowed only in the area the sign marks: leave the car wholly inside the bay lines, never on the access lane or at the junction, and apply the parking brake before getting out."),
            Prerequisites = [Phrases.SlowControl],
            Cues = [ExplorationPhrases.ParkingSign, Phrases.BayLines],
            Allowed = [Phrases.Adjust],
            // The right turn into the spur is rounded, so the car keeps to the junction's surface.
            Path =
            [
                .. k.Along([NorthLookoutAccess + ".f"], At(k.Anchor(AnchorLookoutRoad).position), P(148.25, 464)),
                .. Polyline.Rounded([P(148.25, 464), P(148.25, 451.5), P(centre.X + 4.5, 451.5)], 7).Skip(1),
                centre,
            ],
            FinishRadius = 3f,
            Sources = [LegalSources.Stopping, LegalSources.NoStopping],
        };
        lesson.Rules.Add(k.Park("exploration.parking.park", bay.id!, "park", false));
        lesson.Zones.Add(new TownManeuverZone { kind = "parking", parking_space_id = bay.id, center = bay.center, radius = 9f });
        Sign(lesson, "exploration.parking.sign", "it.sign.parking_start", "exploration_parking", "rail", LookoutAccess + ".f", P(141, 451.5), 3.2);
        return lesson.Say("parking.enter", "exploration.parking.park", 15f);
    }

    /// <summary>
    /// Waiting at the south end of the single-lane bridge for traffic from the other side: the conflict area
    /// covers the bridge and the 60 m of road beyond it, where a car coming the other way would meet the
    /// learner on the bridge.
    /// </summary>
    TownRuleDefinition GiveWayAtNarrowBridge(string id)
    {
        TownRuleDefinition rule = k.OnLaneLine(id, "yield", NarrowApproach + ".f", P(311, 410), 3f);
        rule.conflict_points = [P(310, 429, NarrowDeck).ToPoint(), P(308.25, 458).ToPoint(), P(308.25, 487).ToPoint()];
        rule.conflict_radius = 16f;
        return rule;
    }

    /// <summary>
    /// A teaching sign beside a lane, <paramref name="aside"/> metres to the right of it, facing the traffic of
    /// that lane (its heading is the lane's).
    /// </summary>
    void Sign(LessonDraft lesson, string id, string signId, string context, string zone, string laneId, V2 near, double aside)
    {
        (V2 at, double heading) = k.OnLane(laneId, near);
        V2 post = at + V2.FromHeading(heading).Right * aside;
        if (!Signs.TryGetValue(lesson.Id, out List<TownScenarioSign>? signs))
            Signs[lesson.Id] = signs = [];
        signs.Add(new TownScenarioSign
        {
            id = id,
            sign_id = signId,
            zone_id = zone,
            post_group = id,
            teaching_context = context,
            position = post.WithY(at.Y).ToPoint(),
            heading_degrees = V2.Round(heading),
        });
    }
}
