using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;

namespace Tervalo.ContentGen.Lessons;

/// <summary>
/// The parking variants (parking.01 to parking.12): forward, reverse, kerbside, parallel, herringbone, garage
/// and pulling out, on the town's painted bays, the car park, the garage and the school yard's pads. Titles
/// read "family：exercise", as the course lists expect of parking ids.
/// </summary>
sealed class ParkingLessons(CourseKit k)
{
    static readonly Tri Forward = new("前进入位", "Parcheggio a marcia avanti", "Forward Parking");
    static readonly Tri Reverse = new("倒车入库", "Parcheggio in retromarcia", "Reverse Parking");
    static readonly Tri Kerb = new("靠边停放", "Sosta a bordo strada", "Pulling Over");
    static readonly Tri Parallel = new("侧方停车", "Parcheggio in linea", "Parallel Parking");
    static readonly Tri Angled = new("斜列车位", "Parcheggio a spina di pesce", "Angled Parking");
    static readonly Tri Garage = new("室内车库", "Autorimessa coperta", "Indoor Garage");
    static readonly Tri Merge = new("驶出汇入", "Uscita e immissione", "Pulling Out and Merging");

    public List<LessonDraft> All() =>
    [
        Parking01(), Parking02(), Parking03(), Parking04(), Parking05(), Parking06(), Parking07(), Parking08(), Parking09(),
        Parking10(), Parking11(), Parking12(),
    ];

    LessonDraft Draft(string id, string skill, string zone, string anchor, Tri family, Tri name, Tri task, Tri explanation,
        List<V2> path, Tri[] cues) => new()
    {
        Id = id,
        Skill = skill,
        Kind = "parking",
        Zone = zone,
        Anchor = anchor,
        Title = LessonDraft.Joined(family, name),
        TitleParts = [family, name],
        Task = task,
        Explanation = explanation,
        Prerequisites = [Phrases.SlowControl],
        Cues = cues,
        Allowed = [Phrases.Adjust],
        Path = path,
        FinishRadius = 3f,
        Sources = [LegalSources.Stopping, LegalSources.Manoeuvres],
    };

    static TownManeuverZone Zone(TownParkingSpace bay) =>
        new() { kind = "parking", parking_space_id = bay.id, center = bay.center, radius = 9f };

    V2 Start(string anchor) => At(k.Anchor(anchor).position);

    /// <summary>From the car-park gate on Viale dei Pini round to the east aisle, ending near <paramref name="to"/>.</summary>
    List<V2> ToEastAisle(V2 to) =>
    [
        .. k.Along(["parking_rb.f"], Start("anchor.parking.lot_entry"), P(152.25, 56)),
        .. k.Along(["lot_entry.f", "lot_n.f", "lot_e.f"], P(156, 60), to),
    ];

    LessonDraft Parking01()
    {
        TownParkingSpace bay = k.Bay("lot.east.05");
        LessonDraft lesson = Draft("parking.01", "it.b.parking.forward", "parking", "anchor.parking.lot_entry", Forward,
            new("停车场东排车位", "Stallo della fila est del parcheggio", "East Row Bay of the Car Park"),
            new("从松树大道驶入停车场，沿东侧通道低速行驶，打左转向灯，向前驶入东排指定车位，居中停稳并拉起手刹。",
                "Da Viale dei Pini entri nel parcheggio, percorra piano la corsia est, metta la freccia a sinistra ed entri in avanti nello stallo indicato della fila est; si fermi al centro e tiri il freno di stazionamento.",
                "From Viale dei Pini enter the car park, drive slowly along the east aisle, signal left and drive forwards into the marked bay of the east row; stop in the middle and apply the parking brake."),
            new("前进入位前先向车位的另一侧拉开距离，再对准车位中线转入；车头进入后随时修正方向，车身正直停在线内。",
                "Prima di entrare in avanti ci si allarga dal lato opposto allo stallo e poi si punta al suo centro; entrati con il muso si corregge la traiettoria e ci si ferma dritti entro le strisce.",
                "Before driving in forwards, swing out to the far side and then aim at the middle of the bay; once the front is in, correct as needed and stop straight inside the lines."),
            [.. ToEastAisle(P(181, 12.5)), At(bay.center)], [Phrases.BayLines]);
        lesson.Rules.Add(k.Park("parking.01.park", bay.id!, "park", false));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.enter", "parking.01.park", 15f);
    }

    LessonDraft Parking02()
    {
        TownParkingSpace bay = k.Bay("yard.pad.perpendicular.4");
        V2 centre = At(bay.center);
        LessonDraft lesson = Draft("parking.02", "it.b.parking.forward", "school", "anchor.school.pad_west", Forward,
            new("训练场垂直车位", "Stallo a pettine del piazzale", "Yard Perpendicular Bay"),
            new("在训练场西侧场地向东低速行驶，打右转向灯，向前驶入右侧的练习车位，居中停稳并拉起手刹。",
                "Sul piazzale ovest dell'autoscuola proceda piano verso est, metta la freccia a destra ed entri in avanti nello stallo di esercitazione a destra; si fermi al centro e tiri il freno di stazionamento.",
                "On the west pad of the yard drive slowly east, signal right and drive forwards into the practice bay on the right; stop in the middle and apply the parking brake."),
            new("转入时车速要慢，方向盘转动要及时；车头接近车位前端时轻踩刹车，不要压到车位线。",
                "Entrando si va piano e si sterza al momento giusto; quando il muso si avvicina al fondo dello stallo si frena dolcemente senza toccare le strisce.",
                "Turn in slowly and steer in good time; as the front nears the end of the bay, brake gently without touching the lines."),
            [Start("anchor.school.pad_west"), P(-217.5, -224), P(centre.X, -227.8), centre], [Phrases.BayLines]);
        lesson.Rules.Add(k.Park("parking.02.park", bay.id!, "park", false));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.enter", "parking.02.park", 10f);
    }

    LessonDraft Parking03()
    {
        TownParkingSpace bay = k.Bay("yard.pad.perpendicular.2");
        V2 centre = At(bay.center);
        LessonDraft lesson = Draft("parking.03", "it.b.parking.reverse_right", "school", "anchor.school.pad_west", Reverse,
            new("右侧车位垂直倒车入库", "A pettine, stallo a destra", "Perpendicular Bay on the Right"),
            new("在训练场西侧场地向东行驶，驶过右侧的练习车位后停稳，挂倒挡，看右后视镜避开车位右角，倒车入库，两侧标线平行后回正并拉起手刹。",
                "Sul piazzale ovest proceda verso est, superi lo stallo di esercitazione a destra e si fermi; inserisca la retromarcia, segua nello specchietto destro l'angolo dello stallo ed entri in retromarcia, raddrizzando quando l'auto è parallela alle strisce; poi tiri il freno di stazionamento.",
                "On the west pad drive east, pass the practice bay on the right and stop; select reverse, watch the bay's corner in the right mirror and reverse in, straightening up once parallel to the lines; then apply the parking brake."),
            new("驶过库位停稳再挂倒挡；倒车时以步行速度后退，交替查看左右后视镜，车身与标线平行时及时回正方向。",
                "Si supera lo stallo, ci si ferma e solo allora si inserisce la retromarcia; si arretra a passo d'uomo guardando a turno i due specchietti e si raddrizza appena l'auto è parallela alle strisce.",
                "Pull past the bay and stop before selecting reverse; back up at walking pace, checking both mirrors in turn, and straighten the wheel as soon as the car is parallel to the lines."),
            [Start("anchor.school.pad_west"), P(-212, -224), P(centre.X, -228.5), centre], [Phrases.BayLines, Phrases.Mirrors]);
        lesson.Rules.Add(k.Park("parking.03.park", bay.id!, "park", true));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.reverse", "parking.03.park", 10f);
    }

    LessonDraft Parking04()
    {
        TownParkingSpace bay = k.Bay("lot.middle_w.06");
        LessonDraft lesson = Draft("parking.04", "it.b.parking.reverse_left", "parking", "anchor.parking.lot", Reverse,
            new("左侧车位垂直倒车入库", "A pettine, stallo a sinistra", "Perpendicular Bay on the Left"),
            new("沿停车场西侧通道南行，驶过左侧指定车位后停稳，挂倒挡，看左后视镜控制车位左角的距离，低速倒车入库并拉起手刹。",
                "Percorra verso sud la corsia ovest del parcheggio, superi lo stallo indicato a sinistra e si fermi; inserisca la retromarcia, controlli nello specchietto sinistro la distanza dall'angolo dello stallo, entri piano in retromarcia e tiri il freno di stazionamento.",
                "Drive south along the west aisle of the car park, pass the marked bay on the left and stop; select reverse, watch the distance to the bay's corner in the left mirror, reverse in slowly and apply the parking brake."),
            new("向左倒车时左后视镜是主要参照，同时留意右前角与通道对面的车辆；必要时停车前后调整，不要一次强行入位。",
                "In retromarcia verso sinistra lo specchietto sinistro è il riferimento principale, ma si controlla anche l'angolo anteriore destro verso le auto di fronte; se serve ci si ferma e si corregge, senza forzare la manovra.",
                "Reversing to the left, the left mirror is your main reference, but also watch the right front corner towards the cars opposite; if needed, stop and correct rather than forcing it in one go."),
            [.. k.Along(["lot_w.f"], Start("anchor.parking.lot"), P(163.6, -9)), At(bay.center)], [Phrases.BayLines, Phrases.Mirrors]);
        lesson.Rules.Add(k.Park("parking.04.park", bay.id!, "park", true));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.reverse", "parking.04.park", 15f);
    }

    LessonDraft Parking05()
    {
        TownParkingSpace bay = k.Bay("corso.paid.1");
        LessonDraft lesson = Draft("parking.05", "it.b.parking.kerbside", "junctions", "anchor.commercial.corso", Kerb,
            new("意大利大道路边靠边停车", "Accostare in Corso Italia", "At the Kerb in Corso Italia"),
            new("在意大利大道看后视镜、打右转向灯，减速靠向路边，停入前方的收费车位，车身与路缘平行，停稳后拉起手刹。",
                "In Corso Italia guardi lo specchietto, metta la freccia a destra, rallenti e accosti al marciapiede nello stallo a pagamento davanti a Lei, con l'auto parallela al bordo; fermata l'auto, tiri il freno di stazionamento.",
                "In Corso Italia check the mirror, signal right, slow down and pull in to the kerb in the paid bay ahead, parallel to the edge; once stopped, apply the parking brake."),
            // CdS art. 154: check behind and signal before pulling in; art. 157: park close to the edge; art. 158 and
            // 188: no
            // parking in bays reserved for disabled drivers, taxis or loading.
            new("靠边前先确认后方情况并提前打灯；停车位置要合法，离路缘近而不碰路缘，不得占用残疾人、出租车或装卸专用车位。",
                "Prima di accostare si controlla dietro e si segnala in anticipo; ci si ferma solo dove è consentito, vicini al marciapiede senza urtarlo, e mai negli stalli riservati a disabili, taxi o carico e scarico.",
                "Before pulling in, check behind and signal early; stop only where it is allowed, close to the kerb without touching it, and never in bays reserved for disabled drivers, taxis or loading."),
            [.. k.Along(["centre_parking.f"], Start("anchor.commercial.corso"), P(30, -1.15)), At(bay.center)], [Phrases.Mirrors, Phrases.BayLines]);
        lesson.Rules.Add(k.Park("parking.05.park", bay.id!, "park", false));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.enter", "parking.05.park", 8f);
    }

    LessonDraft Parking06()
    {
        TownParkingSpace bay = k.Bay("corso.paid.2");
        LessonDraft lesson = Draft("parking.06", "it.b.parking.parallel_between_cars", "junctions", "anchor.commercial.corso", Parallel,
            new("两车之间倒车侧方停车", "In retromarcia tra due auto", "Reversing Between Two Cars"),
            new("在意大利大道打右转向灯，驶过两辆停放车辆之间的空位，与前车平行停稳；挂倒挡，观察后视镜和后方，倒车侧方停入车位并拉起手刹。",
                "In Corso Italia metta la freccia a destra, superi lo spazio libero tra le due auto parcheggiate e si fermi con l'auto affiancata a quella davanti; inserisca la retromarcia, controlli specchietti e lunotto, entri ad S nello stallo e tiri il freno di stazionamento.",
                "In Corso Italia signal right, pass the gap between the two parked cars and stop alongside the front one; select reverse, check the mirrors and behind, reverse into the bay in an S and apply the parking brake."),
            // CdS art. 158: no parking where signs forbid it, across driveways or in reserved bays.
            new("先与前车平行对齐，挂倒挡后向右打方向，车身约成 45° 时回正，再向左打方向使车身与路缘平行；留意禁停、车道出入口与残疾人车位的标志。",
                "Ci si allinea all'auto davanti, in retromarcia si sterza a destra, a circa 45 gradi si raddrizza e poi si sterza a sinistra fino a essere paralleli al marciapiede; si rispettano i segnali di divieto di sosta, i passi carrabili e gli stalli per disabili.",
                "Line up with the front car; in reverse steer right, straighten at about 45 degrees, then steer left until parallel to the kerb; respect no-parking signs, driveways and disabled bays."),
            [.. k.Along(["centre_parking.f"], Start("anchor.commercial.corso"), P(52, -1.15)), At(bay.center)], [Phrases.BayLines, Phrases.Mirrors]);
        lesson.Rules.Add(k.Park("parking.06.park", bay.id!, "park", true));
        lesson.Participants.Add(Traffic.Parked("parking.06.parked_behind", k.Bay("corso.paid.1")));
        lesson.Participants.Add(Traffic.Parked("parking.06.parked_ahead", k.Bay("corso.paid.3")));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.reverse", "parking.06.park", 15f);
    }

    LessonDraft Parking07()
    {
        TownParkingSpace bay = k.Bay("yard.pad.parallel.2");
        V2 centre = At(bay.center);
        LessonDraft lesson = Draft("parking.07", "it.b.parking.parallel", "school", "anchor.school.pad_west", Parallel,
            new("训练场侧方倒车停车", "In retromarcia nel piazzale", "Reversing in the Yard"),
            new("在训练场西侧场地转向北行，与左侧的侧方练习车位保持约一米的间距，驶过指定车位后停稳；挂倒挡，观察后视镜和后方，倒车侧方停入车位并拉起手刹。",
                "Sul piazzale ovest svolti verso nord e proceda a circa un metro dagli stalli in linea sulla sinistra; superato lo stallo indicato si fermi, inserisca la retromarcia, controlli specchietti e lunotto, entri in linea nello stallo e tiri il freno di stazionamento.",
                "On the west pad turn north and drive about a metre from the parallel practice bays on your left; pass the marked bay and stop, select reverse, check the mirrors and behind, reverse into the bay and apply the parking brake."),
            new("侧方停车的关键是起始位置：与车位保持适当的横向距离，在车尾越过车位前端后开始转向；倒车全程以步行速度进行，停好后车身应与车位线平行。",
                "Nel parcheggio in linea conta la posizione di partenza: si tiene la giusta distanza laterale e si comincia a sterzare quando la coda ha superato l'inizio dello stallo; la retromarcia si fa tutta a passo d'uomo e alla fine l'auto è parallela alle strisce.",
                "In parallel parking the starting position matters: keep the right side distance and start steering once the tail has passed the start of the bay; reverse at walking pace throughout and finish parallel to the lines."),
            [
                Start("anchor.school.pad_west"), P(-223.8, -224), P(-222.9, -222.6), P(-222.8, -220), P(-222.8, centre.Z + 6.5),
                P(-223.6, centre.Z + 3.5), P(-225.6, centre.Z + 1.5), centre,
            ], [Phrases.BayLines, Phrases.Mirrors]);
        lesson.Rules.Add(k.Park("parking.07.park", bay.id!, "park", true));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.reverse", "parking.07.park", 15f);
    }

    LessonDraft Parking08()
    {
        TownParkingSpace bay = k.Bay("yard.pad.angled.3");
        LessonDraft lesson = Draft("parking.08", "it.b.parking.angled", "school", "anchor.school.yard", Angled,
            new("斜列式鱼骨车位顺向泊车", "Entrata a marcia avanti", "Driving In Forwards"),
            new("在训练场东侧场地向北低速行驶，与车位保持横向余量，提前打左转向灯，顺着 45° 斜线缓慢转入斜列车位，居中停稳并拉起手刹。",
                "Sul piazzale est proceda piano verso nord mantenendo margine laterale dagli stalli, metta per tempo la freccia a sinistra ed entri dolcemente a 45 gradi nello stallo a spina; si fermi al centro e tiri il freno di stazionamento.",
                "On the east pad drive slowly north keeping clear of the bays, signal left early and sweep gently at 45 degrees into the angled bay; stop in the middle and apply the parking brake."),
            new("鱼骨车位按斜线方向顺向驶入最方便；转向过早会压到左侧车位，过晚则车尾外伸，应在车头对准车位入口时开始转向。",
                "Negli stalli a spina si entra nel verso dell'inclinazione; sterzando troppo presto si invade lo stallo di sinistra, troppo tardi la coda resta fuori: si gira quando il muso è davanti all'imbocco.",
                "Herringbone bays are easiest entered along their slant; steering too early cuts into the bay on the left, too late leaves the tail sticking out: turn when the front is level with the bay's mouth."),
            TownLessons.AngledApproach(bay), [Phrases.BayLines]);
        lesson.Rules.Add(k.Park("parking.08.park", bay.id!, "park", false));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.enter", "parking.08.park", 10f);
    }

    LessonDraft Parking09()
    {
        TownParkingSpace bay = k.Bay("yard.pad.angled.1");
        V2 centre = At(bay.center);
        LessonDraft lesson = Draft("parking.09", "it.b.parking.angled_exit", "school", "anchor.school.yard", Angled,
            new("斜列车位停车与倒车驶出", "Sosta e uscita in retromarcia", "Park and Reverse Out"),
            new("向前驶入训练场东侧的斜列车位并拉起手刹；再查看后视镜并回头观察，缓慢倒出车位，待车身摆正后向北驶离。",
                "Entri in avanti nello stallo a spina del piazzale est e tiri il freno di stazionamento; poi guardi gli specchietti, si volti a controllare, esca lentamente in retromarcia e, raddrizzata l'auto, riparta verso nord.",
                "Drive forwards into the angled bay on the east pad and apply the parking brake; then check the mirrors, look over your shoulder, reverse out slowly and, once straight, drive off north."),
            // CdS art. 154: reversing out gives way to vehicles and pedestrians in the aisle.
            new("从斜列车位倒出时车尾会先进入通道，视线受限：倒车前回头观察，以步行速度后退，并让通道内的车辆和行人先行。",
                "Uscendo in retromarcia da uno stallo a spina la coda entra per prima nella corsia e la visuale è ridotta: prima di arretrare ci si volta a guardare, si procede a passo d'uomo e si dà precedenza a veicoli e pedoni.",
                "Reversing out of an angled bay, the tail enters the aisle first and your view is limited: look over your shoulder first, move at walking pace and give way to cars and pedestrians."),
            [.. TownLessons.AngledApproach(bay), P(-179.5, centre.Z - 3.5), P(-177, centre.Z + 3), P(-177, -192)], [Phrases.BayLines, Phrases.Mirrors]);
        lesson.Rules.Add(k.Park("parking.09.park", bay.id!, "exit", false, "rear", "mirror"));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.enter", "parking.09.park", 10f);
    }

    LessonDraft Parking10()
    {
        TownParkingSpace bay = k.Bay("lot.east.03");
        LessonDraft lesson = Draft("parking.10", "it.b.parking.reverse", "parking", "anchor.parking.lot_entry", Reverse,
            new("停车场东排倒车入库", "Fila est del parcheggio", "East Row of the Car Park"),
            new("沿停车场东侧通道南行，驶过左侧东排的指定车位后停稳，挂倒挡，观察后方与左后视镜，倒车入库并拉起手刹。",
                "Percorra verso sud la corsia est del parcheggio, superi lo stallo indicato della fila est a sinistra e si fermi; inserisca la retromarcia, controlli dietro e nello specchietto sinistro, entri in retromarcia e tiri il freno di stazionamento.",
                "Drive south along the east aisle of the car park, pass the marked bay of the east row on your left and stop; select reverse, check behind and the left mirror, reverse in and apply the parking brake."),
            // CdS art. 158 and 188: reserved bays (disabled drivers, charging) are for their users only; art. 154: make
            // sure
            // nobody is behind before reversing.
            new("东排车位较宽，但两侧可能有充电或残疾人专用车位：只停在指定车位内，倒车前确认通道内没有行人。",
                "Gli stalli della fila est sono larghi, ma accanto possono esserci stalli per la ricarica o per disabili: si parcheggia solo nello stallo indicato e prima di arretrare ci si accerta che nella corsia non ci siano pedoni.",
                "The east-row bays are wide, but next to them there may be charging or disabled bays: park only in the marked bay and make sure no pedestrian is in the aisle before reversing."),
            [.. ToEastAisle(P(181, -11)), At(bay.center)], [Phrases.BayLines, Phrases.Mirrors]);
        lesson.Rules.Add(k.Park("parking.10.park", bay.id!, "park", true));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.reverse", "parking.10.park", 15f);
    }

    LessonDraft Parking11()
    {
        TownParkingSpace bay = k.Bay("garage.c.05");
        LessonDraft lesson = Draft("parking.11", "it.b.parking.garage_exit", "garage", "anchor.garage.floor", Garage,
            new("车库车位停放与驶离", "Sosta nello stallo e uscita", "Park in a Bay and Drive Out"),
            new("在地下车库沿单向通道低速绕行，打右转向灯，向前停入立柱旁的指定车位并拉起手刹；再观察两侧与后方，倒出车位，沿通道驶向出口坡道。",
                "Nell'autorimessa segua piano la corsia a senso unico, metta la freccia a destra, entri in avanti nello stallo indicato vicino ai pilastri e tiri il freno di stazionamento; poi guardi ai lati e dietro, esca in retromarcia e prosegua verso la rampa di uscita.",
                "In the underground garage follow the one-way aisle slowly, signal right, drive forwards into the marked bay by the pillars and apply the parking brake; then look both sides and behind, reverse out and carry on to the exit ramp."),
            // CdS art. 152: dipped headlights where visibility is poor; art. 154: leaving a bay gives way to traffic in
            // the
            // aisle.
            new("车库通道为单向行驶，转弯处视线被立柱遮挡：减速、开近光灯，必要时鸣笛前先确认；倒出车位时让通道内的车辆先行。",
                "Le corsie dell'autorimessa sono a senso unico e in curva i pilastri coprono la visuale: si rallenta, si accendono gli anabbaglianti e si procede con prudenza; uscendo dallo stallo si dà precedenza a chi percorre la corsia.",
                "The garage aisles are one-way and pillars hide the view at the turns: slow down, switch on dipped headlights and go carefully; when leaving the bay, give way to cars in the aisle."),
            [
                .. k.Along(["garage_n.f", "garage_e.f", "garage_s.f"], Start("anchor.garage.floor"), P(206.5, -95)),
                At(bay.center),
                .. k.Along(["garage_s.f"], P(199, -95), P(190.5, -95)),
            ], [Phrases.Pillars, Phrases.BayLines]);
        lesson.Rules.Add(k.Park("parking.11.park", bay.id!, "exit", false));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.enter", "parking.11.park", 15f);
    }

    LessonDraft Parking12()
    {
        TownParkingSpace bay = k.Bay("corso.paid.3");
        V2 centre = At(bay.center);
        LessonDraft lesson = Draft("parking.12", "it.b.parking.pull_out", "junctions", "anchor.commercial.corso", Merge,
            new("路边侧方停稳与打灯驶出", "Dalla sosta in linea, con la freccia", "From the Kerb, Signalling"),
            new("在意大利大道靠边停入路边车位并拉起手刹；驶出前看左后视镜和盲区，打左转向灯，让后方直行车辆先过，再平稳汇入车道。",
                "In Corso Italia accosti nello stallo a bordo strada e tiri il freno di stazionamento; prima di ripartire guardi lo specchietto sinistro e l'angolo cieco, metta la freccia a sinistra, lasci passare i veicoli che arrivano da dietro e si immetta con dolcezza nella corsia.",
                "In Corso Italia pull into the kerbside bay and apply the parking brake; before pulling out, check the left mirror and the blind spot, signal left, let the traffic coming from behind pass and merge smoothly into the lane."),
            // CdS art. 154: pulling out into traffic is a manoeuvre that gives way to vehicles in the lane.
            new("从路边驶出属于汇入车流，必须让行车道上的车辆；车身挡住车道前就要完成观察，汇入后尽快与车流速度一致。",
                "Ripartire dal bordo strada significa immettersi nel traffico: si dà la precedenza a chi percorre la corsia, si osserva prima di occuparla con l'auto e, una volta dentro, ci si adegua subito alla velocità del flusso.",
                "Pulling out from the kerb means joining traffic: give way to cars in the lane, look before the car starts to block it and, once in, match the speed of the flow."),
            [
                .. k.Along(["centre_parking.f"], Start("anchor.commercial.corso"), P(45, -1.15)),
                centre,
                .. k.Along(["centre_parking.f"], P(57, -1.15), P(80, -1.15)),
            ], [Phrases.Mirrors, Phrases.BayLines]);
        lesson.Rules.Add(k.Park("parking.12.park", bay.id!, "exit", false));
        lesson.Rules.Add(k.MergeFrom("parking.12.pull_out", bay.id!));
        List<V2> lane = k.Along(["centre_parking.f"], P(8, -2.25), P(112, -1.15));
        lesson.Participants.Add(Traffic.Car("parking.12.first", lane, 7f, centre, 3f, delay: 5f));
        lesson.Participants.Add(Traffic.Car("parking.12.second", lane, 7f, centre, 3f, delay: 9f, family: true));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.enter", "parking.12.park", 15f).Say("parking.rejoin", "parking.12.pull_out", 0f);
    }
}
