/*
 * Builds seven town driving lessons, one per method, from a zebra crossing to a cycle crossing.
 * Each method fills a LessonDraft with texts and a path, adds its rules and, where the scene needs
 * them, participants or an obstacle, then returns the result of the chained Say calls, which tie
 * spoken lines to rules by id. The methods do not call one another; what binds a lesson together
 * is matching strings and coordinates, so a moved point usually means moving several. In the
 * coordinates the first number grows eastwards and the second northwards, and traffic keeps right,
 * 2.25 from the road's centre line.
 */
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;

namespace Tervalo.ContentGen.Lessons;

// Town traffic: zebra crossings, one-way circulation, the roundabout, the provincial road, roadworks and a
// cycle crossing.
sealed partial class TownLessons
{
    /// <summary>The unsignalled zebra at the top of Via Garibaldi with two pedestrians crossing.</summary>
    LessonDraft Town14()
    {
        // Title, Task and Explanation each hold Chinese, Italian and English in that order, so a
        // change of meaning has to be made three times. The path names its lanes in driving order:
        // north at x = 2.25, then right onto the eastbound lane at z = 147.75, ending at x = 40.
        var lesson = new LessonDraft
        {
            Id = "town.14",
            Skill = "it.b.urban.zebra_crossing",
            Kind = "crosswalk",
            Zone = "junctions",
            Anchor = "anchor.junctions.centre_junction",
            Title = new("斑马线减速与礼让行人",
                "Strisce pedonali e pedoni",
                "Zebra Crossings & Pedestrians"),
            Task = new("沿加里波第路北行，接近无信号灯的斑马线时提前收油减速；有行人正在或准备过街时在斑马线前停车，待行人走过后再右转进入环岛大道。",
                "Percorra Via Garibaldi verso nord e, avvicinandosi alle strisce pedonali senza semaforo, rallenti per tempo; se ci sono pedoni che attraversano o stanno per farlo, si fermi prima delle strisce e svolti a destra in Viale della Rotonda solo dopo il loro passaggio.",
                "Drive north along Via Garibaldi and ease off early before the zebra crossing without lights; if pedestrians are crossing or about to, stop before the stripes and turn right into Viale della Rotonda only after they have passed."),
            // CdS art. 191 c. 1: give way to pedestrians on or about to step on a zebra crossing; art. 148: no
            // overtaking a vehicle stopped for them; art. 158: no stopping on the crossing.
            Explanation = new("行人在斑马线上或正准备过街时，驾驶人必须停车让行；不要在斑马线上停车，也不要超越为行人停下的车辆。",
                "Quando un pedone attraversa sulle strisce o sta per farlo, il conducente deve fermarsi e dargli la precedenza; non ci si ferma sulle strisce e non si sorpassa un veicolo fermo per far passare i pedoni.",
                "When a pedestrian is on the zebra or about to step on it, the driver must stop and give way; never stop on the stripes and never overtake a vehicle that has stopped for pedestrians."),
            Prerequisites = [Phrases.CarControl],
            Cues = [Phrases.Zebra, Phrases.KerbPedestrians],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["centre_junction.f", "junction_rb.f"], At(k.Anchor("anchor.junctions.centre_junction").position), P(40, 147.75)),
            Sources = [LegalSources.Pedestrians],
        };
        // The point lies at z = 124, 14.5 before the line z = 138.5 on which the second pedestrian
        // walks, so easing off is judged on the approach and not at the stripes.
        lesson.Rules.Add(k.Speed("town.14.ease_off", "centre_junction.f", P(2.25, 124), 10f, 20f));
        // Both sides are named because the two pedestrians give the learner a reason to look left
        // and right; the roundabout entries in the other lessons name only the left.
        lesson.Rules.Add(k.OnControl("town.14.zebra", "crosswalk.junction.s.back", "left", "right"));
        // Placed on the lane after the right turn and 10 short of the path's end at x = 40, so it
        // lies on the route only once the crossing and the turn are behind the learner. Shortening
        // the path below x = 30 would leave it off the route.
        lesson.Rules.Add(k.Checkpoint("town.14.turned", "junction_rb.f", P(30, 147.75)));
        // This walker is tied to the crossing by its id. The point (2.25, 112) is on the learner's
        // lane, not on the crossing: 12 before the easing-off point and 26.5 before the walking
        // line at z = 138.5.
        lesson.Participants.Add(Traffic.Pedestrian("town.14.pedestrian", "crosswalk.junction.s", P(2.25, 112), 4f));
        // The second walker gets explicit points instead of a crossing id, going west to east from
        // x = -6 to x = 6 and so across both lanes. It repeats the first walker's lane point and
        // the number after it; change both calls together to keep the two in step.
        lesson.Participants.Add(Traffic.Walking("town.14.pedestrian_back", [P(-6, 138.5), P(6, 138.5)], P(2.25, 112), 4f, 3f, backpack: true));
        // The second argument of Say repeats the id of a rule added above. The link is a plain
        // string, so renaming a rule means renaming it here too; the compiler will not notice a
        // mismatch.
        return lesson.Say("lesson.speed", "town.14.ease_off", 15f).Say("lesson.pedestrian", "town.14.zebra", 15f);
    }

    /// <summary>Through the car park in its one-way direction: in at the north gate, out at the south STOP.</summary>
    LessonDraft Town17()
    {
        // The path is two lane runs spread into one list. The first stops at (152.25, 56) and the
        // second starts at (156, 60), so the right turn through the gate is the short diagonal
        // between them, 3.75 east and 4 north. Moving the gate means changing both points, or the
        // path will kink or cut the corner.
        var lesson = new LessonDraft
        {
            Id = "town.17",
            Skill = "it.b.urban.one_way",
            Kind = "urban",
            Zone = "parking",
            Anchor = "anchor.parking.lot_entry",
            Title = new("单行道与禁止驶入",
                "Senso unico e senso vietato",
                "One-Way & No Entry"),
            Task = new("从松树大道右转驶入停车场入口，按单向行驶方向穿过停车场，在出口 STOP 停稳后左转驶向停车场路；不得从出口驶入，也不得逆向驶出入口。",
                "Da Viale dei Pini svolti a destra nell'ingresso del parcheggio, lo attraversi nel senso di marcia indicato, si fermi allo STOP dell'uscita e svolti a sinistra verso Via del Parcheggio; non si entra dall'uscita né si esce dall'ingresso.",
                "From Viale dei Pini turn right into the car-park entrance, cross the car park in the signed one-way direction, stop at the exit STOP and turn left towards Via del Parcheggio; never enter by the exit or leave by the entrance."),
            // D.P.R. 495/1992 art. 116 (no entry) and art. 135 (one way); CdS art. 7: one-way circulation in towns.
            Explanation = new("禁止驶入标志表示该方向不得进入；单行道只能按箭头方向行驶。进出停车场要走指定的入口和出口，并遵守场内限速。",
                "Il segnale di senso vietato vieta l'accesso in quella direzione e il senso unico si percorre solo nel verso della freccia; nel parcheggio si usano l'ingresso e l'uscita indicati e si rispetta il limite di velocità.",
                "The no-entry sign forbids entry in that direction and a one-way street is driven only in the direction of the arrow; use the marked entrance and exit of the car park and keep to its speed limit."),
            Prerequisites = [Phrases.CarControl],
            Cues = [Phrases.OneWaySigns, Phrases.StopSign],
            Allowed = [Phrases.MayGoSlower],
            // The gate lies part-way along Viale dei Pini, so the path leaves that lane before its end.
            Path =
            [
                .. k.Along(["parking_rb.f"], At(k.Anchor("anchor.parking.lot_entry").position), P(152.25, 56)),
                .. k.Along(["lot_entry.f", "lot_w.f", "lot_exit.f", "p_exit_g_entry.f"], P(156, 60), P(147.75, -58)),
            ],
            Sources = [LegalSources.OneWay, LegalSources.Signs],
        };
        // Guards the entrance against being used as a way out, which the task text forbids. No
        // directions to look are named here or for the exit sign, unlike the STOP below.
        lesson.Rules.Add(k.OnControl("town.17.entrance_no_entry", "no_entry.lot_entry"));
        // Shows that the learner really drove through the car park: x = 163.6 is 11.35 east of the
        // northbound street lane at x = 152.25, so simply following the street does not pass
        // through this point.
        lesson.Rules.Add(k.Checkpoint("town.17.in_lot", "lot_w.f", P(163.6, 20)));
        // The counterpart at the other gate, against entering by the exit. The planned path passes
        // this gate outwards, along lot_exit.f.
        lesson.Rules.Add(k.OnControl("town.17.exit_no_entry", "no_entry.lot_exit"));
        // The left turn out of the car park meets traffic from both sides, hence both directions.
        lesson.Rules.Add(k.OnControl("town.17.stop", "stop.lot_exit.p_exit", "left", "right"));
        // The path runs south here, so z falls: the checkpoint at -52 comes before the path's end
        // at -58, with 6 to spare.
        lesson.Rules.Add(k.Checkpoint("town.17.out", "p_exit_g_entry.f", P(147.75, -52)));
        // The first spoken line hangs on a checkpoint and not on a sign or speed rule, the only
        // checkpoint in these lessons with speech. The two no-entry rules have no spoken line.
        return lesson.Say("lesson.follow", "town.17.in_lot", 30f).Say("stop.line", "town.17.stop");
    }

    /// <summary>Into the roundabout from the south, giving way to the ring, and out at the north exit.</summary>
    LessonDraft Town19()
    {
        // The ring runs anticlockwise, so from the south entry the lanes come in the order
        // ring_se, ring_en, then the north branch. The learner passes the east exit on the way,
        // and reversing the ring lanes would send the path against the traffic.
        var lesson = new LessonDraft
        {
            Id = "town.19",
            Skill = "it.b.urban.roundabout_entry",
            Kind = "roundabout",
            Zone = "roundabout",
            Anchor = "anchor.roundabout.south",
            Title = new("环岛入口让行",
                "Ingresso in rotatoria",
                "Entering the Roundabout"),
            // The entries carry the give-way sign (D.P.R. 495/1992 art. 106, fig. II.36): entering traffic gives way to
            // the ring (CdS art. 145); without it the rule of the right would apply.
            Task = new("沿松树大道驶向中央环岛，入口设有让行标志：在让行线前减速，让左侧环岛内的车辆先行，逆时针绕行后从北出口驶入镇郊省道。",
                "Percorra Viale dei Pini fino alla rotatoria centrale, il cui ingresso ha il segnale di dare precedenza: rallenti alla linea di dare precedenza, lasci passare i veicoli che circolano nell'anello da sinistra, giri in senso antiorario ed esca a nord sulla Strada Provinciale del Borgo.",
                "Drive along Viale dei Pini to the central roundabout, whose entry has a give-way sign: slow down at the give-way line, let the traffic on the ring from the left go first, drive round anticlockwise and leave by the north exit onto the Strada Provinciale del Borgo."),
            // CdS art. 145 and D.P.R. 495/1992 art. 106: at a signed entry, entering traffic gives way to the ring; CdS
            // art. 143: keep right; art. 154: signal before leaving.
            Explanation = new("入口设有让行标志时，进入环岛前要让环内车辆先行；在环内靠右行驶，驶出前打右转向灯，并注意出口处的行人。",
                "Dove l'ingresso ha il segnale di dare precedenza, prima di entrare in rotatoria si dà la precedenza a chi circola nell'anello; dentro si tiene la destra, prima di uscire si mette la freccia a destra e si fa attenzione ai pedoni all'uscita.",
                "Where the entry has a give-way sign, give way to traffic on the ring before entering the roundabout; on the ring keep right, signal right before leaving and watch for pedestrians at the exit."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.Roundabout, Phrases.YieldSign],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["parking_rb.f", "ring_se.f", "ring_en.f", "rb_n_branch.f"],
                At(k.Anchor("anchor.roundabout.south").position), P(152.25, 200)),
            Sources = [LegalSources.Priority, LegalSources.Signs],
        };
        // Only the left is named, because ring traffic moving anticlockwise reaches an entry from
        // that side.
        lesson.Rules.Add(k.OnControl("town.19.give_way", "yield.roundabout.s", "left"));
        // Lies on ring_en.f, the stretch after the east exit, so a learner who leaves the ring too
        // early does not reach it.
        lesson.Rules.Add(k.Checkpoint("town.19.ring", "ring_en.f", P(168, 158)));
        // The north branch is entered only after the ring, and z = 192 is 8 short of the path's
        // end at 200.
        lesson.Rules.Add(k.Checkpoint("town.19.exit", "rb_n_branch.f", P(152.25, 192)));
        // The car comes from the west, passes the south entry and leaves to the east, so it shares
        // ring_se.f with the learner and arrives from the left, as the give-way rule expects. The
        // separate point (152.25, 106) is on the learner's approach lane, not on the car's route.
        lesson.Participants.Add(Traffic.Car("town.19.on_ring",
            k.Along(["junction_rb.f", "ring_ws.f", "ring_se.f", "rb_e_branch.f"], P(118, 147.75), P(230, 147.75)), 6f,
            P(152.25, 106), 4f));
        // Only the give-way rule is spoken; the ring and exit checkpoints stay silent.
        return lesson.Say("lesson.yield", "town.19.give_way");
    }

    /// <summary>Into the roundabout from the west and out to the east, signalling right before the exit.</summary>
    LessonDraft Town20()
    {
        // From the west entry the learner takes ring_ws.f and ring_se.f, passing the south exit
        // before leaving to the east. The exit signal therefore belongs to the second ring lane,
        // which is where the look rule is placed.
        var lesson = new LessonDraft
        {
            Id = "town.20",
            Skill = "it.b.urban.roundabout_exit",
            Kind = "roundabout",
            Zone = "roundabout",
            Anchor = "anchor.roundabout.west",
            Title = new("环岛通行与右转向灯驶出",
                "Rotatoria e freccia in uscita",
                "Roundabout & Exit Signal"),
            // Give way at the signed entry (D.P.R. 495/1992 art. 106; CdS art. 145); signal the exit (CdS art. 154).
            Task = new("沿环岛大道驶入中央环岛，入口设有让行标志，让环内车辆先行；顺环岛车道平稳行驶，驶出前看右后视镜并打右转向灯，从东出口驶入东街。",
                "Da Viale della Rotonda entri nella rotatoria centrale: l'ingresso ha il segnale di dare precedenza, quindi dia la precedenza a chi circola nell'anello; percorra l'anello con fluidità e, prima di uscire, guardi lo specchietto destro, metta la freccia a destra ed esca a est in Via Orientale.",
                "From Viale della Rotonda enter the central roundabout; its entry has a give-way sign, so give way to traffic on the ring; follow the ring smoothly and, before leaving, check the right mirror, signal right and leave by the east exit into Via Orientale."),
            // CdS art. 154: signal every change of direction, the exit included; D.P.R. 495/1992 art. 179: speed bumps.
            Explanation = new("在环岛内不需要打左转向灯，但驶出前必须打右转向灯，让后方车辆和行人知道你的意图；驶出后进入 30 限速区，注意减速带。",
                "Nell'anello la freccia a sinistra non serve, ma prima di uscire si mette sempre la freccia a destra per avvisare chi segue e i pedoni; dopo l'uscita inizia la zona 30 con i dossi rallentatori.",
                "On the ring you need not signal left, but before leaving always signal right so that traffic behind and pedestrians know; after the exit the 30 zone with its speed humps begins."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.Roundabout, Phrases.Mirrors],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["junction_rb.f", "ring_ws.f", "ring_se.f", "rb_e_branch.f"],
                At(k.Anchor("anchor.roundabout.west").position), P(215, 147.75)),
            Sources = [LegalSources.Priority, LegalSources.Manoeuvres],
        };
        // The same reasoning as at the south entry applies: the ring brings traffic from the left,
        // here from the north side.
        lesson.Rules.Add(k.OnControl("town.20.give_way", "yield.roundabout.w", "left"));
        // The point (163, 139) is in the south-east part of the ring, after the south exit and
        // before the east one. A point on ring_ws.f would ask for the mirror and the right side
        // one exit too early.
        lesson.Rules.Add(k.Look("town.20.exit_look", "ring_se.f", P(163, 139), 6f, "mirror", "right"));
        // Placed 15 before the path's end at x = 215, on the branch that only the east exit leads
        // to.
        lesson.Rules.Add(k.Checkpoint("town.20.exit", "rb_e_branch.f", P(200, 147.75)));
        // This car enters from the north and leaves to the south, crossing in front of the west
        // entry and sharing ring_ws.f with the learner. The point (100, 147.75) is on the
        // learner's eastbound approach, before the ring.
        lesson.Participants.Add(Traffic.Car("town.20.on_ring",
            k.Along(["rb_n_branch.r", "ring_nw.f", "ring_ws.f", "parking_rb.r"], P(147.75, 185), P(147.75, 60)), 6f,
            P(100, 147.75), 5f));
        // The spoken lines follow the order of the drive, entry first and then the look before the
        // exit.
        return lesson.Say("lesson.yield", "town.20.give_way").Say("observe.sides_mirror", "town.20.exit_look", 10f);
    }

    /// <summary>The provincial road north of the roundabout: steady speed and a police check at the roadside.</summary>
    LessonDraft Town21()
    {
        // Anchor and lanes are those of town.19, but the path runs on to z = 300 instead of 200,
        // which leaves room on the provincial road for the speed point at 225, the stop at 264 and
        // the last checkpoint at 290.
        var lesson = new LessonDraft
        {
            Id = "town.21",
            Skill = "it.b.extraurban.speed_and_police",
            Kind = "extraurban",
            Zone = "north",
            Anchor = "anchor.roundabout.south",
            Title = new("镇郊省道：控速与警察示意停车",
                "Strada provinciale: velocità e posto di controllo",
                "Provincial Road: Speed & Police Check"),
            Task = new("经环岛驶入镇郊省道，按路况和限速保持车速；前方警察举起示意停车牌时，在指示位置停稳，得到示意后观察并继续行驶。",
                "Attraverso la rotatoria entri sulla Strada Provinciale del Borgo e mantenga una velocità adeguata al limite e alla strada; quando l'agente alza la paletta, si fermi nel punto indicato e riparta osservando solo dopo il suo cenno.",
                "Go through the roundabout onto the Strada Provinciale del Borgo and keep a speed suited to the limit and the road; when the officer raises the paddle, stop where shown and move on, looking, only after the officer's sign."),
            // CdS art. 192: stop when an officer signals with the paddle; art. 141: speed suited to the road, not only
            // the limit.
            Explanation = new("警察用示意停车牌要求停车时必须立即靠右停下；郊外道路上要根据视线、弯道警告和测速提示调整车速，不能只看最高限速。",
                "Quando un agente intima l'alt con la paletta ci si deve fermare subito sul lato destro; fuori città la velocità si adegua a visibilità, curve segnalate e controlli, non solo al limite massimo.",
                "When an officer signals you to stop with the paddle, stop at once on the right; outside town, adapt your speed to visibility, signed bends and speed checks, not only to the maximum limit."),
            Prerequisites = [Phrases.CarControl],
            Cues = [Phrases.Police, Phrases.SpeedLimit],
            Allowed = [Phrases.MayGoSlower],
            Path = k.Along(["parking_rb.f", "ring_se.f", "ring_en.f", "rb_n_branch.f"],
                At(k.Anchor("anchor.roundabout.south").position), P(152.25, 300)),
            Sources = [LegalSources.Police, LegalSources.Speed],
        };
        // Refers to the same control as town.19 under a rule id of its own, so the entry is judged
        // here too, though this lesson puts no car on the ring.
        lesson.Rules.Add(k.OnControl("town.21.give_way", "yield.roundabout.s", "left"));
        // The point is 39 before the police stop at z = 264, which keeps the judgement of steady
        // speed apart from the braking for the officer.
        lesson.Rules.Add(k.Speed("town.21.speed", "rb_n_branch.f", P(152.25, 225), 30f, 25f));
        // The other stop in these lessons names a control id; this one is built from a lane and a
        // point on it. The definition is kept in a variable because two more fields must be set,
        // and they are set before Add so that the list receives the finished rule.
        TownRuleDefinition check = k.OnLaneLine("town.21.police_stop", "stop", "rb_n_branch.f", P(152.25, 264), 2.5f);
        check.entry_offset = 6f;
        // The learner has to look left and in the mirror, since moving off from the roadside means
        // rejoining traffic coming from behind.
        check.required_observations = ["left", "mirror"];
        lesson.Rules.Add(check);
        // Beyond both the stop at 264 and the patrol car at 272, so stopping alone does not
        // complete the route; the learner also has to drive on.
        lesson.Rules.Add(k.Checkpoint("town.21.past_check", "rb_n_branch.f", P(152.25, 290)));
        // The car stands 8 beyond the stop point and 5.35 to the right of the lane line at x =
        // 152.25, in view of a learner who has stopped and clear of the path. Moving the stop
        // means moving this as well.
        lesson.Participants.Add(Traffic.Standing("town.21.patrol", Traffic.PoliceCar, P(157.6, 272), 0));
        return lesson.Say("lesson.yield", "town.21.give_way").Say("lesson.speed", "town.21.speed", 10f).Say("stop.line", "town.21.police_stop");
    }

    /// <summary>Roadworks close the southbound lane of Via della Salita: the learner gives way to oncoming traffic.</summary>
    LessonDraft Town22()
    {
        // The path is written point by point because the southbound lane leads straight through
        // the works. It leaves x = -2.25 at z = -90, runs at x = 1.5 on the oncoming side from
        // -97.5 to -112.5, and is back in lane at -120. The straight part extends 2.5 beyond each
        // end of the barrier.
        var lesson = new LessonDraft
        {
            Id = "town.22",
            Skill = "it.b.urban.narrowing_roadworks",
            Kind = "urban",
            Zone = "junctions",
            Anchor = "anchor.junctions.slope_centre_south",
            Title = new("施工路段：窄路让对向来车",
                "Lavori in corso: strettoia e precedenza",
                "Roadworks: Narrowing & Oncoming Traffic"),
            Task = new("沿坡道路南行，本车道被施工路障封闭：在路障前减速，必要时停车，让对向来车先通过，再靠左绕过路障并回到本车道。",
                "Percorra Via della Salita verso sud: la Sua corsia è chiusa da un cantiere. Rallenti prima degli sbarramenti, si fermi se necessario, lasci passare i veicoli che arrivano di fronte, poi aggiri il cantiere e rientri nella Sua corsia.",
                "Drive south along Via della Salita: your lane is closed by roadworks. Slow down before the barriers, stop if needed, let oncoming traffic pass, then go round the works and return to your lane."),
            // CdS art. 21 and D.P.R. 495/1992 art. 31: at roadworks follow the signs and the workers' directions;
            // whoever has the obstruction on their side gives way.
            Explanation = new("障碍物在本方车道时，应让对向来车先行；施工路段要减速、保持右侧通行，并服从施工标志和人员的指挥。",
                "Quando l'ostacolo è sulla propria corsia si dà la precedenza a chi viene di fronte; nei cantieri si rallenta, si tiene la destra appena possibile e si seguono segnali e indicazioni del personale.",
                "When the obstruction is in your lane, oncoming traffic goes first; at roadworks slow down, keep right as soon as you can and follow the signs and the workers' directions."),
            Prerequisites = [Phrases.PriorityBasics],
            Cues = [Phrases.Roadworks],
            Allowed = [Phrases.MayWait],
            Path =
            [
                At(k.Anchor("anchor.junctions.slope_centre_south").position), P(-2.25, -90), P(-1.2, -94), P(1.5, -97.5),
                P(1.5, -112.5), P(-1.2, -116), P(-2.25, -120), P(-2.25, -128),
            ],
            Sources = [LegalSources.Works, LegalSources.Priority],
        };
        // Centred on the learner's lane, the barrier covers x from -4.25 to -0.25 and z from -110
        // to -100. The detour at x = 1.5 passes 1.75 from its edge, so a wider barrier or a
        // shifted centre needs a new path.
        lesson.Obstacles.Add(new TownObstacle
        {
            id = "town.22.works", zone_id = "junctions", kind = "barrier",
            center = P(-2.25, -105, 0.5).ToPoint(), size = new TownPoint(4f, 1f, 10f),
        });
        // Written out in full because the place to give way is set by the works and not by a sign.
        // The learner waits at z = -91 heading south (180), 9 before the barrier. The conflict
        // circle around (1.5, -105) with radius 7 reaches from z = -112 to -98, the whole barrier
        // and 2 beyond each end, so it covers the stretch where learner and oncoming car would
        // need the same space.
        lesson.Rules.Add(new TownRuleDefinition
        {
            id = "town.22.narrowing",
            kind = "yield",
            position = P(-2.25, -91).ToPoint(),
            heading_degrees = 180f,
            radius = 3f,
            conflict_points = [P(1.5, -105).ToPoint()],
            conflict_radius = 7f,
        });
        // Comes 2 after the path has returned to the lane at z = -120, so it confirms the return
        // as well as the passing of the works.
        lesson.Rules.Add(k.Checkpoint("town.22.past_works", "slope_centre.r", P(-2.25, -122)));
        // The car drives north in its own lane at x = 2.25, through the conflict circle and on
        // past the waiting learner. The point (-2.25, -84) is on the learner's lane, 7 before the
        // place to give way.
        lesson.Participants.Add(Traffic.Car("town.22.oncoming",
            k.Along(["slope_centre.f"], P(2.25, -140), P(2.25, -20)), 6f, P(-2.25, -84), 5f));
        return lesson.Say("lesson.yield", "town.22.narrowing", 10f);
    }

    /// <summary>A cycle crossing in the 30 zone of Via Orientale, with cyclists from both sides.</summary>
    LessonDraft Town30()
    {
        // A single straight lane eastwards at z = 147.75, so all positions on it differ only in x:
        // slow down at 234, give way at 241, crossing at 244.5, checkpoint at 258, end at 270.
        var lesson = new LessonDraft
        {
            Id = "town.30",
            Skill = "it.b.urban.cycle_crossing",
            Kind = "urban",
            Zone = "roundabout",
            Anchor = "anchor.north.east_branch",
            Title = new("自行车过街带礼让骑车人",
                "Attraversamento ciclabile: precedenza ai ciclisti",
                "Cycle Crossing: Give Way to Cyclists"),
            Task = new("沿东街进入 30 限速区，接近自行车过街带时减速；有骑车人正在过街时停车让行，待其通过后再继续。",
                "Percorra Via Orientale nella zona 30 e rallenti avvicinandosi all'attraversamento ciclabile; se un ciclista sta attraversando si fermi, gli dia la precedenza e riparta dopo il suo passaggio.",
                "Drive along Via Orientale into the 30 zone and slow down before the cycle crossing; if a cyclist is crossing, stop, give way and go on after they have passed."),
            // CdS art. 40 and art. 182: cyclists on a cycle crossing are to be let across; art. 141: approach slowly.
            Explanation = new("自行车过街带上的骑车人享有优先通行权；骑车人速度比行人快，接近时要提前减速并观察两侧。",
                "I ciclisti sull'attraversamento ciclabile hanno la precedenza; sono più veloci dei pedoni, quindi ci si avvicina rallentando in anticipo e guardando da entrambi i lati.",
                "Cyclists on the cycle crossing have priority; they are faster than pedestrians, so approach slowing down early and looking both ways."),
            Prerequisites = [Phrases.CarControl],
            Cues = [Phrases.CycleCrossing, Phrases.SpeedLimit],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["rb_e_branch.f"], At(k.Anchor("anchor.north.east_branch").position), P(270, 147.75)),
            Sources = [LegalSources.Cyclists, LegalSources.Speed],
        };
        // Set 7 before the give-way position, so slowing down is judged even when no cyclist is in
        // the way.
        lesson.Rules.Add(k.Speed("town.30.slow", "rb_e_branch.f", P(234, 147.75), 8f, 15f));
        // The circle around x = 244.5 with radius 3.5 spans 241 to 248, so its near edge just
        // touches the learner's waiting position. Across the road it covers only about 3.4 either
        // side of the lane at the riders' lines, a small part of their 22-long ride. Heading 90 is
        // east; if the crossing moves, position, conflict point and both riders move with it.
        lesson.Rules.Add(new TownRuleDefinition
        {
            id = "town.30.cyclists",
            kind = "yield",
            position = P(241, 147.75).ToPoint(),
            heading_degrees = 90f,
            radius = 2.5f,
            conflict_points = [P(244.5, 147.75).ToPoint()],
            conflict_radius = 3.5f,
        });
        // Lies 10 beyond the far edge of the conflict circle at x = 248, so it is reached only
        // after the crossing has been fully cleared.
        lesson.Rules.Add(k.Checkpoint("town.30.past", "rb_e_branch.f", P(258, 147.75)));
        // Each direction keeps to its own half of the crossing: on one line the two riders would meet head-on.
        lesson.Participants.Add(Traffic.Bike("town.30.cyclist", [P(243.75, 161), P(243.75, 139)], P(222, 147.75), 5f));
        // The rider from the right, along x = 245.25; the other comes from the left along 243.75,
        // each 0.75 from the conflict point's x of 244.5. Both calls name the same point on the
        // learner's lane, 19 before the give-way position, while only this one passes a further
        // number at the end.
        lesson.Participants.Add(Traffic.Bike("town.30.cyclist_back", [P(245.25, 139), P(245.25, 161)], P(222, 147.75), 5f, 4f));
        // Both strings must match the rule ids above, and they follow the driving order: slow down
        // first, then give way.
        return lesson.Say("lesson.speed", "town.30.slow", 12f).Say("lesson.yield", "town.30.cyclists", 12f);
    }
}
