/*
 * Builds driving lessons for the teaching town as LessonDraft objects: texts in three languages, a
 * path to drive, legal sources and the rules that judge the drive. A lesson method fills the draft
 * first, adds rules in the order the learner meets them along the path, and last attaches spoken
 * lines with Say, which refer to a rule by its id. Positions are literal points or come from the
 * anchors and bays that the shared CourseKit k looks up. All gathers the drafts into one list.
 */
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;

namespace Tervalo.ContentGen.Lessons;

/// <summary>
/// The town.* lessons of the teaching town (the lessons file). Each starts on a town anchor, drives town
/// lanes and is judged on the town's own stop lines, yield lines, signals, crossings and bays, plus the
/// practice rules of its subject.
/// </summary>
sealed partial class TownLessons(CourseKit k)
{
    /// <summary>
    /// Calls the lesson methods one after another, so the list order is the order written here and
    /// a second call runs them all again. The numbers rise with gaps (02 is followed by 04), so an
    /// index in the list does not give a lesson's number. A new lesson method must be called here
    /// to be in the result.
    /// </summary>
    public List<LessonDraft> All() =>
    [
        Town01(), Town02(), Town04(), Town06(), Town07(), Town08(), Town09(), Town10(), Town11(), Town12(), Town14(),
        Town17(), Town19(), Town20(), Town21(), Town22(), Town23(), Town24(), Town25(), Town26(), Town27(), Town28(),
        Town30(),
    ];

    /// <summary>Preparation at the school yard, then a short pull-away across the east pad.</summary>
    LessonDraft Town01()
    {
        // The path is two literal points instead of a k.Along result, since the run crosses the
        // open pad and names no lane: 28 m due north, from -226 to -198. The three rules below
        // repeat its first coordinate, -177, so shifting the path sideways means shifting them
        // too.
        var lesson = new LessonDraft
        {
            Id = "town.01",
            Skill = "it.b.start.preparation",
            Kind = "preparation",
            Zone = "school",
            Anchor = "anchor.school.yard",
            Title = new("上车准备与平稳起步",
                "Preparazione alla guida e partenza",
                "Pre-Drive Checks & Moving Off"),
            Task = new("在驾校训练场完成座椅、后视镜和安全带检查，查看后视镜并回头确认后，平稳起步沿场地直行。",
                "Nel piazzale dell'autoscuola regoli sedile, specchietti e cintura; poi controlli lo specchietto, si volti a guardare e parta con dolcezza proseguendo dritto.",
                "In the driving-school yard, set the seat, mirrors and belt; then check the mirror, look over your shoulder and move off smoothly straight ahead."),
            // CdS art. 172: seat belts; art. 154: look and signal before moving off.
            Explanation = new("每次出发前都要调好座椅和后视镜并系好安全带；起步前先看后视镜和盲区，确认安全后再平稳起步。",
                "Prima di ogni partenza si regolano sedile e specchietti e si allaccia la cintura; prima di muoversi si controllano specchietto e angolo cieco e si parte solo quando è sicuro.",
                "Before every drive, adjust the seat and mirrors and fasten the belt; before moving off, check the mirror and the blind spot and go only when it is safe."),
            Prerequisites = [Phrases.CarControl],
            Cues = [Phrases.Mirrors],
            Allowed = [Phrases.MayGoSlower],
            Path = [P(-177, -226), P(-177, -198)],
            Sources = [LegalSources.Belts, LegalSources.Manoeuvres],
        };
        // Centred on the first path point, so the cockpit check belongs to the place where the car
        // still stands before pulling away.
        lesson.Rules.Add(new TownRuleDefinition { id = "town.01.check", kind = "vehicle_check", position = P(-177, -226).ToPoint(), radius = 3f });
        // The centre is 1 m further on than the check, and the 4 m radius reaches from -229 to
        // -221 along the path. That takes in the starting point and the first 5 m of driving,
        // which is where the mirror and shoulder looks are needed.
        lesson.Rules.Add(new TownRuleDefinition
        {
            id = "town.01.look", kind = "observation", position = P(-177, -225).ToPoint(), radius = 4f,
            required_observations = ["mirror", "left", "rear"],
        });
        // The circle begins at -204, after 22 m of driving, and the path's end at -198 lies inside
        // it, so a learner who stops at the end of the path has still reached the checkpoint.
        lesson.Rules.Add(new TownRuleDefinition { id = "town.01.away", kind = "checkpoint", position = P(-177, -200).ToPoint(), radius = 4f });
        // Say hands back the draft, which is why the calls chain and the result can be returned
        // directly. The second argument repeats a rule id as plain text, so renaming a rule means
        // changing it here as well; the compiler does not compare them.
        return lesson.Say("lesson.prepare", "town.01.check", 0f).Say("observe.rear_mirror", "town.01.look", 0f);
    }

    /// <summary>A lap of the yard's one-way track: straights, four bends and a stop on the south side.</summary>
    LessonDraft Town02()
    {
        // Lane ids in driving order, an anticlockwise lap: up the east side, west along the north,
        // down the west side and east along the south. Keep this order, as the path is built from
        // it and the rules below follow it.
        string[] lap = ["yard_e.f", "yard_n.f", "yard_w.f", "yard_s.f"];
        // The start is read from the anchor and moves with it, while the end is a literal point on
        // the south straight. It lies 25 m past the stop point (x -200 to x -175), which leaves
        // room to move off again after stopping.
        var lesson = new LessonDraft
        {
            Id = "town.02",
            Skill = "it.b.start.straight_and_bends",
            Kind = "basic",
            Zone = "school",
            Anchor = "anchor.school.yard_exit",
            Title = new("起步、直行与转弯",
                "Partenza, rettilinei e curve",
                "Moving Off, Straights & Bends"),
            Task = new("沿驾校训练场的单向车道绕行一圈：保持在车道中间，弯前减速，在南侧停止线前停稳后再继续。",
                "Percorra un giro della pista a senso unico del piazzale: resti al centro della corsia, rallenti prima delle curve e si fermi alla linea sul lato sud prima di ripartire.",
                "Drive one lap of the yard's one-way track: keep to the middle of the lane, slow down before the bends and stop at the line on the south side before going on."),
            // CdS art. 141: speed reduced before bends and wherever visibility is limited.
            Explanation = new("入弯前完成减速，转弯时视线看向弯道出口；停车时逐渐加力刹车，车停稳后再观察起步。",
                "Si rallenta prima di entrare in curva e si guarda verso l'uscita della curva; per fermarsi si frena in modo progressivo e si riparte solo dopo aver osservato.",
                "Slow down before entering a bend and look towards its exit; brake progressively to stop and move off again only after looking."),
            Prerequisites = [Phrases.Prepared],
            Cues = [Phrases.Mirrors],
            Allowed = [Phrases.MayGoSlower],
            Path = k.Along(lap, At(k.Anchor("anchor.school.yard_exit").position), P(-175, -242.8)),
            Sources = [LegalSources.Position, LegalSources.Speed],
        };
        lesson.Rules.Add(k.Speed("town.02.north_speed", "yard_n.f", P(-197, -174), 30f, 20f));
        lesson.Rules.Add(k.Checkpoint("town.02.west", "yard_w.f", P(-232.8, -209)));
        // Uses the same lane and point as the checkpoint above, so move the two together. The
        // helper returns the rule without adding it to the lesson, which allows its value to be
        // set before the Add.
        TownRuleDefinition lane = k.OnLaneLine("town.02.lane", "lane", "yard_w.f", P(-232.8, -209), 30f);
        lane.value = 1.5f;
        lesson.Rules.Add(lane);
        // The same helper builds this rule and the lane rule; the second argument, "stop" here and
        // "lane" above, sets the kind. Its entry_offset is likewise filled in before the rule
        // joins the list.
        TownRuleDefinition stop = k.OnLaneLine("town.02.stop", "stop", "yard_s.f", P(-200, -242.8), 3f);
        stop.entry_offset = 3f;
        lesson.Rules.Add(stop);
        return lesson.Say("lesson.speed", "town.02.north_speed", 10f).Say("lesson.lane", "town.02.lane", 10f).Say("stop.line", "town.02.stop");
    }

    /// <summary>STOP, right turn, speed on Via Garibaldi, signal and left turn into Corso Italia.</summary>
    LessonDraft Town04()
    {
        // Three lanes joined by two turns: right from com_junction.f into centre_junction.r, then
        // left into centre_parking.f. The middle lane is driven southwards, its second coordinate
        // falling from 118 to 75 between the rules below.
        var lesson = new LessonDraft
        {
            Id = "town.04",
            Skill = "it.b.urban.speed_and_turns",
            Kind = "urban",
            Zone = "junctions",
            Anchor = "anchor.commercial.com_junction",
            Title = new("城市控速与路口左右转",
                "Controllo della velocità e svolte",
                "City Speed Control & Turns"),
            Task = new("沿市场路行驶，在 STOP 停稳后右转进入加里波第路，保持平稳车速；在中心信号灯路口按灯左转进入意大利大道。",
                "Percorra Via del Mercato, si fermi allo STOP e svolti a destra in Via Garibaldi mantenendo una velocità regolare; all'incrocio semaforico centrale svolti a sinistra in Corso Italia col verde.",
                "Drive along Via del Mercato, stop at the STOP and turn right into Via Garibaldi at a steady speed; at the central traffic lights turn left into Corso Italia on green."),
            // CdS art. 154 c. 3: right turns keep close to the right edge; left turns keep close to the centre line and
            // turn near the centre of the junction, to its left (the centre stays on the driver's right). Art. 191 c. 1:
            // turning drivers give way to pedestrians crossing the road they turn into.
            Explanation = new("转弯前提前打灯、减速并靠向转弯方向；右转贴近右侧，左转靠近道路中线，在路口中心附近、从中心左侧转弯（路口中心保持在驾驶人右侧），转弯时让行行人。",
                "Prima di svoltare si mette la freccia per tempo, si rallenta e ci si porta dal lato della svolta: a destra si resta vicini al margine destro, a sinistra ci si avvicina all'asse della carreggiata e si svolta in prossimità del centro dell'incrocio, alla sua sinistra (lasciando il centro alla propria destra), dando precedenza ai pedoni.",
                "Before turning, signal early, slow down and move to the side you turn to: keep close to the kerb for a right turn; for a left turn keep close to the centre line and turn near the centre of the junction, to its left (keeping the centre on your right), and give way to pedestrians."),
            Prerequisites = [Phrases.CarControl],
            Cues = [Phrases.StopSign, Phrases.TrafficLight],
            Allowed = [Phrases.MayGoSlower],
            Path = k.Along(["com_junction.f", "centre_junction.r", "centre_parking.f"],
                At(k.Anchor("anchor.commercial.com_junction").position), P(26, -1.7)),
            Sources = [LegalSources.Manoeuvres, LegalSources.Speed],
        };
        // The STOP is named by its control id and no point is given, so there is no coordinate
        // here to keep in step with the map. The signal rule below works the same way.
        lesson.Rules.Add(k.OnControl("town.04.stop", "stop.com_junction.junction", "left", "right"));
        lesson.Rules.Add(k.Checkpoint("town.04.right_turn", "centre_junction.r", P(-2.25, 118)));
        // Lies 43 m beyond the right-turn checkpoint (118 - 75), so the speed is judged on the
        // straight and not while the car is still coming out of the turn.
        lesson.Rules.Add(k.Speed("town.04.speed", "centre_junction.r", P(-2.25, 75), 40f, 25f));
        lesson.Rules.Add(k.OnControl("town.04.signal", "signal.centre.n", "left", "right"));
        // Confirms the left turn 8 m before the path ends at x 26. The points given for this lane
        // drift sideways, from -2.25 here to -1.7 at x 26 and -1.15 at x 38 in Town06, so one
        // point's second coordinate cannot be reused further along.
        lesson.Rules.Add(k.Checkpoint("town.04.left_turn", "centre_parking.f", P(18, -2.25)));
        return lesson.Say("stop.line", "town.04.stop").Say("lesson.speed", "town.04.speed", 10f).Say("signal.check", "town.04.signal");
    }

    /// <summary>Pull in at a kerbside bay of Corso Italia, secure the car, then mirrors, signal and pull out.</summary>
    LessonDraft Town06()
    {
        // The bay drives most of this lesson: the park and merge rules, the middle of the path,
        // the passing car's trigger and the manoeuvre zone are all taken from it. The lane points
        // at x 38 and x 50 are literals, so choosing another bay means adjusting those by hand.
        TownParkingSpace bay = k.Bay("corso.paid.2");
        V2 centre = At(bay.center);
        // The path has three pieces: the lane up to x 38, the bay centre, then the lane again from
        // x 50 to x 74. The learner is thus led out of the lane and back into it within 12 m of
        // road.
        var lesson = new LessonDraft
        {
            Id = "town.06",
            Skill = "it.b.start.mirrors_pull_out",
            Kind = "curb",
            Zone = "junctions",
            Anchor = "anchor.commercial.corso",
            Title = new("观察后视镜与打灯起步",
                "Specchietti, frecce e partenza",
                "Mirrors, Signals & Pull-Out"),
            Task = new("在意大利大道看后视镜、打右转向灯，靠边停入路边车位并拉起手刹；再看后视镜和左侧盲区，打左转向灯，待后方来车驶过后平稳驶出。",
                "In Corso Italia guardi lo specchietto, metta la freccia a destra, accosti nello stallo a bordo strada e tiri il freno di stazionamento; poi controlli specchietto e angolo cieco a sinistra, metta la freccia a sinistra e riparta quando il veicolo che arriva da dietro è passato.",
                "In Corso Italia check the mirror, signal right, pull into the kerbside bay and apply the parking brake; then check the mirror and the left blind spot, signal left and pull out once the car coming from behind has passed."),
            // CdS art. 154: mirror, signal and make sure the manoeuvre is safe; pulling out gives way to traffic in the
            // lane.
            Explanation = new("靠边和驶出都会改变行驶位置，必须先看后视镜、再打灯、最后确认盲区；驶出时要让行车道上的车辆，不能迫使它们减速。注意禁止停车标志处不可停靠。",
                "Accostare e ripartire cambiano la posizione sulla strada: prima lo specchietto, poi la freccia, infine l'angolo cieco; ripartendo si dà precedenza a chi circola sulla corsia, senza costringerlo a rallentare. Dove c'è il divieto di fermata non ci si può fermare.",
                "Pulling in and pulling out both change your position on the road: mirror first, then the signal, then the blind spot; when pulling out, give way to traffic in the lane without making it slow down. Never stop where a no-stopping sign applies."),
            Prerequisites = [Phrases.Prepared],
            Cues = [Phrases.Mirrors, Phrases.BayLines],
            Allowed = [Phrases.Adjust],
            Path =
            [
                .. k.Along(["centre_parking.f"], At(k.Anchor("anchor.commercial.corso").position), P(38, -1.15)),
                centre,
                .. k.Along(["centre_parking.f"], P(50, -1.15), P(74, -1.15)),
            ],
            Sources = [LegalSources.Manoeuvres, LegalSources.Stopping, LegalSources.NoStopping],
        };
        lesson.Rules.Add(k.Park("town.06.park", bay.id!, "exit", false));
        lesson.Rules.Add(k.MergeFrom("town.06.pull_out", bay.id!));
        // The bay centre is the trigger with a reach of 3 m, so the car stays hidden until the
        // learner has pulled in, and its start delay of 5 is set on top. It sets off at x 8, 42 m
        // behind the point where the path rejoins the lane, and so comes from behind as the
        // learner prepares to pull out.
        lesson.Participants.Add(Traffic.Car("town.06.passing", k.Along(["centre_parking.f"], P(8, -2.25), P(112, -1.15)), 7f,
            centre, 3f, delay: 5f));
        // Takes its id and centre from the same bay as the park rule, so the zone follows if the
        // bay is changed; only the 9 m radius is fixed.
        lesson.Zones.Add(new TownManeuverZone { kind = "parking", parking_space_id = bay.id, center = bay.center, radius = 9f });
        // The first line is the approach's own order: mirror and signal before the bay.
        return lesson.Say("parking.pull_in", "town.06.park", 15f).Say("parking.rejoin", "town.06.pull_out", 0f);
    }

    /// <summary>Climb, stop on the slope at the line, move off without rolling back and come down slowly.</summary>
    LessonDraft Town23()
    {
        // The path joins the entry lane to the ramp lane and ends at x 28, beyond the crest at x
        // 0, so that climb, crest and descent all belong to one drive.
        var lesson = new LessonDraft
        {
            Id = "town.23",
            Skill = "it.b.start.hill",
            Kind = "hill",
            Zone = "slope",
            Anchor = "anchor.slope.hill",
            Title = new("上下坡控车与坡道起步",
                "Controllo in pendenza e partenza in salita",
                "Hill Control & Hill Start"),
            Task = new("驶上学校坡道，在坡上的停止线前停稳并拉起手刹；观察后在不溜车的情况下起步，越过坡顶后低速下坡。",
                "Salga sulla rampa della scuola, si fermi alla striscia di arresto in salita e tiri il freno di stazionamento; dopo aver osservato riparta senza arretrare, superi il dosso e scenda a velocità moderata.",
                "Drive up the school ramp, stop at the stop line on the climb and apply the parking brake; after looking, move off without rolling back, pass the crest and go down slowly."),
            // CdS art. 141: keep the speed under control on gradients; the rest is technique.
            Explanation = new("坡上起步要先用手刹保持车辆，配合油门和离合（或刹车）建立牵引后再松手刹；下坡时提前减速，用低挡和刹车控制车速。",
                "In salita si tiene l'auto col freno di stazionamento, si dosano acceleratore e frizione (o freno) fino a sentire la trazione e solo allora lo si rilascia; in discesa si rallenta per tempo e si controlla la velocità con marcia bassa e freno.",
                "On a climb, hold the car with the parking brake, balance throttle and clutch (or brake) until it pulls, and only then release the brake; going down, slow down early and control the speed with a low gear and the brake."),
            Prerequisites = [Phrases.CarControl],
            Cues = [Phrases.Slope],
            Allowed = [Phrases.MayWait],
            Path = k.Along(["hill_entry.f", "hill_training.f"], At(k.Anchor("anchor.slope.hill").position), P(28, -192)),
            Sources = [LegalSources.Speed, LegalSources.Stopping],
        };
        lesson.Rules.Add(k.OnControl("town.23.stop", "stop.hill_training.salita", "left", "right"));
        // Reached only after the stop on the climb, so passing it shows that the car moved off
        // again and got over the top.
        lesson.Rules.Add(k.Checkpoint("town.23.crest", "hill_training.f", P(0, -192)));
        // On the far side, 16 m past the crest checkpoint and 12 m before the path ends, so it
        // judges the way down and not the climb.
        lesson.Rules.Add(k.Speed("town.23.descent", "hill_training.f", P(16, -192), 12f, 15f));
        return lesson.Say("stop.line", "town.23.stop").Say("lesson.speed", "town.23.descent", 12f);
    }
}
