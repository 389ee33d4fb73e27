using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;

namespace Tervalo.ContentGen.Lessons;

// Parking in town: parallel on the corso, forward and reverse in the car park, herringbone in the yard and
// the underground garage.
sealed partial class TownLessons
{
    /// <summary>Reverse parallel parking in a paid bay of Corso Italia.</summary>
    LessonDraft Town24()
    {
        TownParkingSpace bay = k.Bay("corso.paid.3");
        var lesson = new LessonDraft
        {
            Id = "town.24",
            Skill = "it.b.parking.parallel",
            Kind = "parking",
            Zone = "junctions",
            Anchor = "anchor.commercial.corso",
            Title = new("路边侧方倒车停车",
                "Parcheggio in linea in retromarcia",
                "Reverse Parallel Parking"),
            Task = new("沿意大利大道行驶，打右转向灯驶过空车位后停车，挂倒挡，观察后视镜和后方，倒车侧方停入车位，车身与路缘平行后拉起手刹。",
                "Percorra Corso Italia, metta la freccia a destra, superi lo stallo libero e si fermi; inserisca la retromarcia, controlli specchietti e lunotto ed entri in retromarcia nello stallo, con l'auto parallela al marciapiede, poi tiri il freno di stazionamento.",
                "Drive along Corso Italia, signal right, pass the free bay and stop; select reverse, check the mirrors and behind, reverse into the bay parallel to the kerb, then apply the parking brake."),
            // CdS art. 154: before any manoeuvre make sure it can be done safely and signal it in good time; art. 157:
            // park parallel to the edge.
            Explanation = new("侧方停车前先确认车位足够长并示意后车；倒车时车速保持很低，随时观察后方和路缘；停好后车身应完全在车位线内。",
                "Prima del parcheggio in linea si verifica che lo stallo sia abbastanza lungo e si avvisa chi segue; in retromarcia si procede a passo d'uomo controllando dietro e il marciapiede; a manovra finita l'auto sta tutta entro le strisce.",
                "Before parallel parking, check that the bay is long enough and warn the traffic behind; reverse at walking pace watching behind and the kerb; when finished, the car lies wholly inside the bay lines."),
            Prerequisites = [Phrases.SlowControl],
            Cues = [Phrases.BayLines, Phrases.Mirrors],
            Allowed = [Phrases.Adjust],
            Path = [.. k.Along(["centre_parking.f"], At(k.Anchor("anchor.commercial.corso").position), P(58, -1.15)), At(bay.center)],
            FinishRadius = 3f,
            Sources = [LegalSources.Stopping, LegalSources.Manoeuvres],
        };
        lesson.Rules.Add(k.Park("town.24.park", bay.id!, "park", true));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.reverse", "town.24.park", 20f);
    }

    /// <summary>Forward into a car-park bay, then back out into the aisle and away.</summary>
    LessonDraft Town25()
    {
        TownParkingSpace bay = k.Bay("lot.middle_w.14");
        var lesson = new LessonDraft
        {
            Id = "town.25",
            Skill = "it.b.parking.forward_and_exit",
            Kind = "parking",
            Zone = "parking",
            Anchor = "anchor.parking.lot",
            Title = new("车场前进入位与倒车驶出",
                "Parcheggio a pettine in avanti e uscita",
                "Forward Bay Parking & Exit"),
            Task = new("在停车场西侧通道低速行驶，打左转向灯，向前停入左侧车位并拉起手刹；再观察两侧与后方，倒车驶出车位，沿通道继续行驶。",
                "Percorra a passo d'uomo la corsia ovest del parcheggio, metta la freccia a sinistra, entri in avanti nello stallo a sinistra e tiri il freno di stazionamento; poi guardi ai lati e dietro, esca in retromarcia e prosegua lungo la corsia.",
                "Drive at walking pace along the west aisle of the car park, signal left, drive forwards into the bay on the left and apply the parking brake; then look both sides and behind, reverse out and carry on along the aisle."),
            // CdS art. 154: reversing and leaving a bay are manoeuvres that give way to traffic and pedestrians.
            Explanation = new("前进入位要提前拉开与车位的横向距离，对准车位中线慢慢驶入；倒车驶出时视线受限，要缓慢后退并让通道内的车辆和行人先行。",
                "Per entrare in avanti ci si allarga per tempo e si punta al centro dello stallo procedendo piano; uscendo in retromarcia la visuale è ridotta, quindi si arretra lentamente dando la precedenza a veicoli e pedoni nella corsia.",
                "To drive in forwards, swing wide early and aim at the middle of the bay, moving slowly; reversing out, your view is limited, so back out slowly and give way to cars and pedestrians in the aisle."),
            Prerequisites = [Phrases.SlowControl],
            Cues = [Phrases.BayLines],
            Allowed = [Phrases.Adjust],
            Path =
            [
                .. k.Along(["lot_w.f"], At(k.Anchor("anchor.parking.lot").position), P(163.6, 21)),
                At(bay.center),
                .. k.Along(["lot_w.f"], P(163.6, 12), P(163.6, -12)),
            ],
            Sources = [LegalSources.Stopping, LegalSources.Manoeuvres],
        };
        lesson.Rules.Add(k.Park("town.25.park", bay.id!, "exit", false));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.enter", "town.25.park", 15f);
    }

    /// <summary>Reverse into a car-park bay on the left of the aisle.</summary>
    LessonDraft Town26()
    {
        TownParkingSpace bay = k.Bay("lot.middle_w.09");
        var lesson = new LessonDraft
        {
            Id = "town.26",
            Skill = "it.b.parking.reverse_bay",
            Kind = "parking",
            Zone = "parking",
            Anchor = "anchor.parking.lot",
            Title = new("停车场垂直倒车入库",
                "Parcheggio a pettine in retromarcia",
                "Reverse Bay Parking"),
            Task = new("在停车场西侧通道驶过指定车位后停车，挂倒挡，观察左后视镜和后方，倒车进入左侧车位，车身摆正后拉起手刹。",
                "Nella corsia ovest del parcheggio superi lo stallo indicato e si fermi; inserisca la retromarcia, controlli lo specchietto sinistro e dietro, entri in retromarcia nello stallo a sinistra, raddrizzi l'auto e tiri il freno di stazionamento.",
                "In the west aisle of the car park, pass the marked bay and stop; select reverse, check the left mirror and behind, reverse into the bay on the left, straighten up and apply the parking brake."),
            // CdS art. 154: reverse only after making sure nobody is put at risk.
            Explanation = new("倒车入库便于日后安全驶出；倒车前确认后方无人，以步行速度后退，利用后视镜判断车身与两侧标线的距离。",
                "Entrare in retromarcia rende più sicura l'uscita; prima di arretrare ci si accerta che dietro non ci sia nessuno, si procede a passo d'uomo e si usano gli specchietti per giudicare la distanza dalle strisce.",
                "Reversing in makes leaving safer later; before reversing make sure nobody is behind, move at walking pace and use the mirrors to judge the distance to the lines."),
            Prerequisites = [Phrases.SlowControl],
            Cues = [Phrases.BayLines, Phrases.Mirrors],
            Allowed = [Phrases.Adjust],
            Path = [.. k.Along(["lot_w.f"], At(k.Anchor("anchor.parking.lot").position), P(163.6, -1)), At(bay.center)],
            FinishRadius = 3f,
            Sources = [LegalSources.Stopping, LegalSources.Manoeuvres],
        };
        lesson.Rules.Add(k.Park("town.26.park", bay.id!, "park", true));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.reverse", "town.26.park", 15f);
    }

    /// <summary>Herringbone bays on the yard's east pad, entered forwards.</summary>
    LessonDraft Town27()
    {
        TownParkingSpace bay = k.Bay("yard.pad.angled.2");
        var lesson = new LessonDraft
        {
            Id = "town.27",
            Skill = "it.b.parking.angled",
            Kind = "parking",
            Zone = "school",
            Anchor = "anchor.school.yard",
            Title = new("斜列式车位顺向停车",
                "Parcheggio a spina di pesce",
                "Herringbone Parking"),
            Task = new("在训练场东侧场地向北低速行驶，打左转向灯，顺着斜线向前驶入左侧的斜列车位，居中停稳并拉起手刹。",
                "Sul piazzale est dell'autoscuola proceda piano verso nord, metta la freccia a sinistra ed entri in avanti nello stallo a spina a sinistra seguendo l'inclinazione delle strisce; si fermi al centro e tiri il freno di stazionamento.",
                "On the east pad of the yard drive slowly north, signal left and drive forwards into the angled bay on the left following the slant of the lines; stop in the middle and apply the parking brake."),
            // CdS art. 157 and D.P.R. 495/1992 art. 149: bays are used as their markings show.
            Explanation = new("斜列车位只能顺着斜线方向驶入；转入前与车位保持适当横向距离，缓慢转向，留意车位两侧的车辆和行人。",
                "Negli stalli a spina si entra solo nel verso dell'inclinazione; prima di girare si mantiene la giusta distanza laterale, si sterza lentamente e si controllano veicoli e pedoni ai lati.",
                "Angled bays are entered only in the direction of their slant; keep a proper side distance before turning in, steer slowly and watch the cars and pedestrians beside the bay."),
            Prerequisites = [Phrases.SlowControl],
            Cues = [Phrases.BayLines],
            Allowed = [Phrases.Adjust],
            Path = AngledApproach(bay),
            FinishRadius = 3f,
            Sources = [LegalSources.Stopping],
        };
        lesson.Rules.Add(k.Park("town.27.park", bay.id!, "park", false));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.enter", "town.27.park", 10f);
    }

    /// <summary>A bay between the pillars of the underground garage, entered forwards and left again.</summary>
    LessonDraft Town28()
    {
        TownParkingSpace bay = k.Bay("garage.b.08");
        var lesson = new LessonDraft
        {
            Id = "town.28",
            Skill = "it.b.parking.garage",
            Kind = "parking",
            Zone = "garage",
            Anchor = "anchor.garage.floor",
            Title = new("室内车库立柱旁泊车驶离",
                "Manovra tra colonne in garage",
                "Indoor Garage Pillar Parking"),
            Task = new("在地下车库通道内以步行速度行驶，打右转向灯，向前停入右侧车位并拉起手刹；再观察两侧与后方，倒出车位后沿通道驶向出口。",
                "Nell'autorimessa proceda a passo d'uomo lungo la corsia, metta la freccia a destra, entri in avanti nello stallo a destra e tiri il freno di stazionamento; poi guardi ai lati e dietro, esca in retromarcia e prosegua verso l'uscita.",
                "In the underground garage drive at walking pace along the aisle, signal right, drive forwards into the bay on the right and apply the parking brake; then look both sides and behind, reverse out and carry on towards the exit."),
            // CdS art. 152: dipped headlights wherever visibility is poor, tunnels and garages included.
            Explanation = new("车库内光线暗、空间窄：开启近光灯，低速行驶，转弯时留足内轮差，避免车身刮碰立柱和墙角；注意从车辆之间走出的行人。",
                "In autorimessa la luce è scarsa e lo spazio stretto: si accendono gli anabbaglianti, si va piano e in curva si lascia margine per non toccare colonne e spigoli con la fiancata; attenzione ai pedoni che escono tra le auto.",
                "In a garage the light is dim and space tight: switch on dipped headlights, go slowly and leave room on the inside of turns so the car's side clears pillars and corners; watch for pedestrians stepping out between cars."),
            Prerequisites = [Phrases.SlowControl],
            Cues = [Phrases.Pillars, Phrases.BayLines],
            Allowed = [Phrases.Adjust],
            Path =
            [
                .. k.Along(["garage_n.f"], At(k.Anchor("anchor.garage.floor").position), P(201, -70)),
                At(bay.center),
                .. k.Along(["garage_n.f"], P(209, -70), P(224, -70)),
            ],
            Sources = [LegalSources.Stopping],
        };
        lesson.Rules.Add(k.Park("town.28.park", bay.id!, "exit", false));
        lesson.Zones.Add(Zone(bay));
        return lesson.Say("parking.enter", "town.28.park", 10f);
    }

    static TownManeuverZone Zone(TownParkingSpace bay) =>
        new() { kind = "parking", parking_space_id = bay.id, center = bay.center, radius = 9f };

    /// <summary>Up the east pad at x −177, then a left sweep into a herringbone bay.</summary>
    internal static List<V2> AngledApproach(TownParkingSpace bay)
    {
        V2 centre = At(bay.center);
        V2 mouth = centre - V2.FromHeading(bay.heading_degrees) * (bay.length / 2.0);
        return [P(-177, -226), P(-177, mouth.Z - 4), mouth, centre];
    }
}
