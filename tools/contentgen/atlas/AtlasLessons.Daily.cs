using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using static Tervalo.ContentGen.Lessons.CourseKit;

namespace Tervalo.ContentGen.Atlas;

// Daily destinations in the district south of the town: the speed-camera street, the market's STOP, the
// filling station, the four-lane avenue, the west tunnel and the park's car park.
sealed partial class AtlasLessons
{
    static readonly TownSourceReference SpeedLimits = LegalSources.Article(142, "limiti di velocità");
    static readonly TownSourceReference Lighting = LegalSources.Article(152, "segnalazione visiva e illuminazione dei veicoli");
    static readonly TownSourceReference Distance = LegalSources.Article(149, "distanza di sicurezza tra veicoli");

    static LessonDraft Draft(string id, string skill, string kind, Tri title, Tri task, Tri explanation, List<V2> path,
        Tri[] cues, TownSourceReference[] sources) => new()
    {
        Id = id,
        Skill = skill,
        Kind = kind,
        Zone = "school",
        Anchor = Anchor(id),
        Title = title,
        Task = task,
        Explanation = explanation,
        Prerequisites = [Phrases.CarControl],
        Cues = cues,
        Allowed = [Phrases.MayGoSlower],
        Path = path,
        Sources = [.. sources],
    };

    /// <summary>Eastbound along Via delle Case past the speed camera, within the residential 30 km/h.</summary>
    LessonDraft Daily01()
    {
        LessonDraft lesson = Draft("daily.01", "it.b.speed.limits", "speed",
            new("测速路段限速行驶", "Il tratto con autovelox", "The Speed-Camera Stretch"),
            // Art. 142: the posted limit binds; speed cameras enforce it.
            new("沿住宅街向东行驶，经过路边的测速设备，全程车速不超过每小时 30 公里。",
                "Percorra verso est Via delle Case oltre il rilevatore di velocità a bordo strada, senza mai superare i 30 km/h.",
                "Drive east along Via delle Case past the roadside speed camera, never going above 30 km/h."),
            // Art. 141: speed suited to the road and its surroundings; art. 142: the posted limit is a maximum.
            new("限速标志给出的是最高车速，住宅区里还要根据行人和路况再放慢；测速设备前不要急刹车，平时就按限速行驶。",
                "Il limite indicato è una velocità massima: in una zona residenziale si va anche più piano se pedoni e traffico lo chiedono; non si frena di colpo davanti al rilevatore, si rispetta il limite sempre.",
                "The posted limit is a maximum: in a residential area go slower still when pedestrians and traffic call for it; do not brake sharply at the camera, keep to the limit all the way."),
            k.Along(["atlas.daily.residential.f"], Start("daily.01"), P(110, AtlasPins.AutoveloxLaneZ)),
            [Phrases.SpeedLimit], [LegalSources.Speed, SpeedLimits]);
        lesson.Rules.Add(k.Speed("daily.01.speed", "atlas.daily.residential.f", P(-97, AtlasPins.AutoveloxLaneZ), 80f, 30f));
        lesson.Rules.Add(k.Checkpoint("daily.01.camera", "atlas.daily.residential.f", P(AtlasPins.AutoveloxEastX, AtlasPins.AutoveloxLaneZ)));
        return lesson.Say("lesson.speed", "daily.01.speed", 10f);
    }

    /// <summary>West along the market street, STOP before the wide road, right turn north into its kerb lane.</summary>
    LessonDraft Daily02()
    {
        List<V2> path = Turn("atlas.daily.market.r", Start("daily.02"), P(AtlasWorld.MarketStopX - 1, -452.75),
            AtlasPins.WideRoad + ".r", P(-74.75, -445), P(-74.75, -405));
        LessonDraft lesson = Draft("daily.02", "it.b.priority.stop", "stop",
            new("市场 STOP 与右转", "Lo STOP del mercato e la svolta a destra", "The Market STOP & Right Turn"),
            // Art. 145: at a STOP the driver stops and gives way to traffic on the road joined.
            new("沿新市场街向西行驶，在宽阔大道前的 STOP 线停稳，向左右观察，让大道上的车辆先行后右转进入右侧车道。",
                "Percorra verso ovest Via del Mercato Nuovo, si fermi alla linea dello STOP prima del Viale Largo, guardi a sinistra e a destra, lasci passare chi percorre il viale e svolti a destra nella corsia di destra.",
                "Drive west along Via del Mercato Nuovo, stop at the STOP line before Viale Largo, look left and right, let the avenue's traffic go first and turn right into the right-hand lane."),
            // Art. 145: the STOP obliges a full stop and giving way.
            new("STOP 要求完全停车，车轮停稳后再观察；右转时贴近右侧，转入大道的右侧车道，不要越到左侧车道。",
                "Lo STOP impone di fermarsi del tutto e di guardare solo a ruote ferme; svoltando a destra si resta vicini al margine e si entra nella corsia di destra del viale, senza allargarsi in quella di sinistra.",
                "The STOP requires a full stop, looking only once the wheels are still; turning right, keep close to the edge and enter the avenue's right-hand lane without swinging into the left one."),
            path, [Phrases.StopSign], [LegalSources.Priority, LegalSources.Manoeuvres]);
        lesson.Rules.Add(k.OnControl("daily.02.stop", "atlas.daily.market.stop", "left", "right"));
        lesson.Rules.Add(k.Checkpoint("daily.02.turned", AtlasPins.WideRoad + ".r", P(-74.75, -425)));
        return lesson.Say("stop.line", "daily.02.stop");
    }

    /// <summary>Into the filling station from the east road, a stop at the pumps, out by the STOP and on south.</summary>
    LessonDraft Daily03()
    {
        List<V2> path =
        [
            .. k.Along(["atlas.daily.east.f"], Start("daily.03"), P(147.75, -406)),
            .. k.Along(["atlas.daily.fuel_entry.f", "atlas.daily.fuel_aisle.f", "atlas.daily.fuel_exit.f"], P(146.5, -412), P(146.5, -480)),
            .. k.Along(["atlas.daily.east.f"], P(147.75, -486), P(147.75, -540)),
        ];
        LessonDraft lesson = Draft("daily.03", "it.b.daily.fuel_station", "stop",
            new("进出加油站", "Entrare e uscire dal distributore", "In & Out of the Filling Station"),
            // Art. 145: the STOP at the exit obliges a full stop before joining the road.
            new("沿东侧道路南行，右转驶入加油站，在加油岛旁停车，再在出口的 STOP 停稳、观察后右转回到道路上。",
                "Percorra verso sud la strada est, svolti a destra nel distributore, si fermi accanto all'isola delle pompe, poi all'uscita si fermi allo STOP, guardi e svolti a destra sulla strada.",
                "Drive south along the east road, turn right into the filling station, stop beside the pump island, then stop at the STOP on the way out, look and turn right onto the road."),
            // Art. 154: signal and slow down before turning off; art. 145: the STOP on leaving gives way to the road.
            new("驶入前提前打灯减速；站内车速要很低，留意行人和其他车辆；驶出时在 STOP 停稳，让道路上的车辆先行。",
                "Prima di entrare si mette la freccia e si rallenta per tempo; all'interno si va a passo d'uomo badando a pedoni e altri veicoli; uscendo ci si ferma allo STOP e si lascia passare chi è sulla strada.",
                "Before turning in, signal and slow down in good time; inside, go at walking pace and watch for pedestrians and other vehicles; on the way out stop at the STOP and let traffic on the road go first."),
            path, [Phrases.StopSign], [LegalSources.Manoeuvres, LegalSources.Priority]);
        TownRuleDefinition pump = k.OnLaneLine("daily.03.pump", "stop", "atlas.daily.fuel_aisle.f", P(137, -446), 3f);
        pump.entry_offset = 3f;
        lesson.Rules.Add(pump);
        lesson.Rules.Add(k.OnControl("daily.03.stop", "atlas.daily.fuel.stop", "left"));
        lesson.Rules.Add(k.Checkpoint("daily.03.out", "atlas.daily.east.f", P(147.75, -510)));
        return lesson.Say("stop.line", "daily.03.pump", 15f).Say("stop.line", "daily.03.stop");
    }

    /// <summary>South along the four-lane avenue in its right-hand lane.</summary>
    LessonDraft Daily04()
    {
        LessonDraft lesson = Draft("daily.04", "it.b.urban.multi_lane", "urban",
            new("宽阔大道保持车道", "Restare in corsia sul Viale Largo", "Keeping Your Lane on Viale Largo"),
            // Art. 143: keep to the right-hand lane when the others are free to overtake.
            new("在双向四车道的宽阔大道上向南行驶，全程保持在右侧车道中间，不压车道线。",
                "Percorra verso sud il Viale Largo, a due corsie per senso di marcia, restando per tutto il tratto al centro della corsia di destra senza toccare le strisce.",
                "Drive south along Viale Largo, two lanes each way, staying in the middle of the right-hand lane all the way without touching the lines."),
            // Art. 143: on a road with several lanes each way, drive in the right-hand one and use the others to overtake.
            new("同向有两条车道时，正常行驶应使用右侧车道，左侧车道用于超车；保持车道要看远处，小幅修正方向。",
                "Con due corsie per senso di marcia si viaggia normalmente su quella di destra e si usa quella di sinistra per sorpassare; per restare in corsia si guarda lontano e si correggono poco alla volta.",
                "With two lanes each way, drive normally in the right-hand lane and use the left one to overtake; to keep your lane, look well ahead and make small corrections."),
            k.Along([AtlasPins.WideRoad + ".f"], Start("daily.04"), P(-85.25, -625)),
            [Phrases.Mirrors], [LegalSources.Position]);
        TownRuleDefinition lane = k.OnLaneLine("daily.04.lane", "lane", AtlasPins.WideRoad + ".f", P(-85.25, -512), 105f);
        lane.value = 1.2f;
        lesson.Rules.Add(lane);
        lesson.Rules.Add(k.Checkpoint("daily.04.end", AtlasPins.WideRoad + ".f", P(-85.25, -600)));
        return lesson.Say("lesson.lane", "daily.04.lane", 5f);
    }

    /// <summary>North through the west tunnel and back east to the market corner.</summary>
    LessonDraft Daily05()
    {
        LessonDraft lesson = Draft("daily.05", "it.b.rural.tunnel", "rural",
            new("穿越西侧隧道", "Attraverso la galleria ovest", "Through the West Tunnel"),
            // Art. 152: dipped headlights on in tunnels.
            new("向北驶入西侧隧道，进入前打开近光灯，在隧道内保持车道和车速，出隧道后沿回程路东行到市场街路口。",
                "Entri verso nord nella galleria ovest con gli anabbaglianti accesi, in galleria mantenga corsia e velocità e, all'uscita, prosegua verso est fino all'incrocio di Via del Mercato.",
                "Drive north into the west tunnel with dipped headlights on, keep your lane and speed inside and, once out, carry on east to the Via del Mercato junction."),
            // Art. 152: lights in tunnels; art. 149: a safe distance from the vehicle ahead.
            new("隧道内必须开灯；进出隧道时眼睛需要适应明暗变化，提前减速，并与前车保持足够的安全距离。",
                "In galleria le luci vanno accese; entrando e uscendo gli occhi devono abituarsi al cambio di luce, quindi si rallenta prima e si tiene una buona distanza di sicurezza da chi precede.",
                "Lights must be on in a tunnel; going in and out your eyes need to adjust to the change of light, so slow down beforehand and keep a good safe distance from the vehicle ahead."),
            k.Along(["atlas.west_tunnel.out", "atlas.west_return.out"], Start("daily.05"), P(-162, 147.75)),
            [Phrases.SpeedLimit], [Lighting, Distance]);
        lesson.Rules.Add(k.Speed("daily.05.tunnel", "atlas.west_tunnel.out", P(AtlasPins.WestTunnelX + 2.25, 10), 60f, 30f));
        lesson.Rules.Add(k.Checkpoint("daily.05.out", "atlas.west_return.out", P(-220, 147.75)));
        return lesson.Say("lesson.speed", "daily.05.tunnel", 15f);
    }

    /// <summary>Into the park's car park from the wide road, south down the aisle and back into a bay on the left.</summary>
    LessonDraft Daily08()
    {
        TownParkingSpace bay = k.Bay(LotBay);
        V2 centre = At(bay.center);
        List<V2> path =
        [
            .. Turn(AtlasPins.WideRoad + ".r", Start("daily.08"), P(-74.75, -576), "atlas.daily.park_access.f", P(-66, -566.75), P(-30, -566.75)),
            .. k.Along(["atlas.daily.park_access.f", "atlas.daily.park_aisle.f"], P(-29, -566.75), P(ParkAisleLaneX, centre.Z - 4)),
            centre,
        ];
        LessonDraft lesson = Draft("daily.08", "it.b.parking.reverse_left", "parking",
            new("公园停车场倒车入位", "Parcheggio in retromarcia al parco", "Reversing into a Bay at the Park"),
            new("从宽阔大道右转进入公园停车场，沿通道南行，驶过左侧指定车位后停稳，挂倒挡看左后视镜倒车入位，拉起手刹。",
                "Dal Viale Largo svolti a destra nel parcheggio del parco, percorra la corsia verso sud, superi lo stallo indicato a sinistra e si fermi; inserisca la retromarcia, guardi lo specchietto sinistro, entri in retromarcia e tiri il freno di stazionamento.",
                "From Viale Largo turn right into the park's car park, drive south along the aisle, pass the marked bay on the left and stop; select reverse, watch the left mirror, reverse in and apply the parking brake."),
            // Art. 157: park within the marked bay, leaving the aisle clear.
            new("停车场内车速要很低，倒车前确认后方和两侧没有行人；车身完全停在车位线内，不要占用通道。",
                "Nel parcheggio si va piano e prima della retromarcia si controlla che dietro e ai lati non ci siano pedoni; l'auto resta tutta dentro le strisce, senza occupare la corsia.",
                "In the car park drive slowly and, before reversing, make sure no pedestrians are behind or beside you; the car stands wholly inside the lines and leaves the aisle clear."),
            path, [Phrases.BayLines, Phrases.Mirrors], [LegalSources.Stopping, LegalSources.Manoeuvres]);
        lesson.FinishRadius = 3f;
        lesson.Rules.Add(k.Park("daily.08.park", bay.id!, "park", true));
        lesson.Zones.Add(new TownManeuverZone { kind = "parking", parking_space_id = bay.id, center = bay.center, radius = 9f });
        return lesson.Say("parking.reverse", "daily.08.park", 15f);
    }

    const string LotBay = "atlas.daily.park.bay.06";
    const double ParkAisleLaneX = -11.75;
}
