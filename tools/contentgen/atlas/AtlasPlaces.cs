using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Atlas;

/// <summary>
/// The departure places of the atlas: each stands on a lane of the atlas world, facing along it, at one of the
/// pinned poses, with its anchor added to the world under the id "atlas.anchor." + place id.
/// </summary>
static class AtlasPlaces
{
    public sealed record Place(string Id, string Category, string Lesson, string[] Skills, Tri Title, Tri Detail);

    public const string AnchorPrefix = "atlas.anchor.";

    // Statements of road law carry their article of the Codice della Strada beside them.
    public static readonly Place[] All =
    [
        // Art. 43: the officer's signals prevail over lights and signs.
        new("showcase.vigile_piazza", "showcase", "town.12", ["it.b.urban.officer_signals"],
            new("广场交警指挥", "Il vigile in piazza", "The Officer in the Piazza"),
            new("沿加里波第路北行，驶向有交警指挥的广场路口；交警的手势优先于信号灯和标志。",
                "Percorra Via Garibaldi verso nord fino all'incrocio della piazza, dove un agente dirige il traffico: i suoi segnali prevalgono su semafori e cartelli.",
                "Drive north along Via Garibaldi to the piazza junction, where an officer directs the traffic: the officer's signals take precedence over lights and signs.")),
        // Art. 7: access to a restricted-traffic zone needs a permit.
        new("showcase.ztl_corso", "showcase", "town.04", ["it.b.urban.restricted_zone"],
            new("意大利大道与限行区", "Corso Italia e la ZTL", "Corso Italia & the Restricted Zone"),
            new("沿意大利大道西行至中心信号灯路口，留意加里波第路入口的限行区门架：没有通行许可不得驶入。",
                "Percorra Corso Italia verso ovest fino al semaforo centrale e noti il varco della ZTL all'imbocco di Via Garibaldi: senza autorizzazione non si entra.",
                "Drive west along Corso Italia to the central lights and note the restricted-zone gate at the entrance to Via Garibaldi: without a permit you may not enter.")),
        // Art. 142: speed limits, enforced by signposted cameras.
        new("showcase.autovelox_stradale", "showcase", "daily.01", ["it.b.speed.limits"],
            new("测速路段", "Il tratto con autovelox", "The Speed-Camera Stretch"),
            new("沿住宅街东行，前方路边设有测速设备：按标志限速行驶。",
                "Percorra verso est Via delle Case: più avanti, a bordo strada, c'è un rilevatore di velocità; rispetti il limite indicato.",
                "Drive east along Via delle Case: a speed camera stands by the road ahead; keep to the posted limit.")),
        // Art. 143 and 176: keep to the right-hand lane on the motorway, overtake on the left.
        new("showcase.autostrada_a25", "showcase", "motorway.01", ["it.b.motorway.lane_discipline"],
            new("A25 高速公路", "L'autostrada A25", "The A25 Motorway"),
            new("在高速公路东行方向的行车道上行驶：靠右侧车道行驶，只从左侧超车。",
                "Viaggi sulla corsia di marcia della carreggiata est dell'autostrada: tenga la destra e sorpassi solo a sinistra.",
                "Drive in the driving lane of the motorway's eastbound carriageway: keep to the right and overtake only on the left.")),
        // Art. 152: dipped headlights in tunnels; art. 149: keep a safe distance.
        new("showcase.galleria_ovest", "showcase", "daily.05", ["it.b.rural.tunnel"],
            AtlasWorld.TunnelTitle,
            new("向北驶入西侧隧道：进入前打开近光灯，隧道内与前车保持安全距离。",
                "Entri verso nord nella galleria ovest: accenda gli anabbaglianti prima dell'imbocco e in galleria mantenga la distanza di sicurezza.",
                "Drive north into the west tunnel: switch on dipped headlights before the entrance and keep a safe distance inside.")),
        // Art. 143: keep to the right-hand lane; art. 154: mirror and signal before changing lane.
        new("showcase.viale_largo", "showcase", "daily.04", ["it.b.urban.multi_lane"],
            new("四车道宽阔大道", "Il viale a quattro corsie", "The Four-Lane Avenue"),
            new("在宽阔大道南行，留在右侧车道，变道前看后视镜并打灯。",
                "Percorra verso sud il Viale Largo restando nella corsia di destra; prima di cambiare corsia guardi lo specchietto e metta la freccia.",
                "Drive south along Viale Largo in the right-hand lane; before changing lanes check the mirror and signal.")),
        // Art. 145: a STOP obliges a full stop and giving way.
        new("showcase.distributore", "showcase", "daily.03", ["it.b.daily.fuel_station"],
            new("加油站", "Il distributore", "The Filling Station"),
            new("从东侧道路驶入加油站，在加油岛旁停车，再在 STOP 处停稳后驶出。",
                "Dalla strada est entri nel distributore, si fermi accanto all'isola delle pompe e poi esca fermandosi allo STOP.",
                "From the east road enter the filling station, stop beside the pump island and leave again by stopping at the STOP.")),
        // Art. 145: STOP, then give way to the road joined.
        new("showcase.mercato", "showcase", "daily.02", ["it.b.priority.stop"],
            new("新市场街", "Via del Mercato Nuovo", "The New Market Street"),
            new("沿市场街西行，在宽阔大道前的 STOP 停稳，观察后右转。",
                "Percorra verso ovest Via del Mercato Nuovo, si fermi allo STOP prima del Viale Largo, guardi e svolti a destra.",
                "Drive west along Via del Mercato Nuovo, stop at the STOP before Viale Largo, look and turn right.")),
        // Art. 176: leave the carriageway by the deceleration lane.
        new("showcase.area_servizio", "showcase", "motorway.02", ["it.b.motorway.exit"],
            new("高速服务区", "L'area di servizio", "The Service Area"),
            new("在高速公路行车道上行驶，经减速车道驶入服务区，在区内低速行驶。",
                "Percorra la corsia di marcia dell'autostrada, entri nell'area di servizio per la corsia di decelerazione e al suo interno proceda piano.",
                "Drive in the motorway's driving lane, enter the service area by the deceleration lane and go slowly inside it.")),
        // Art. 41: go through as the traffic lights allow.
        new("signals", "city", "town.12", ["it.b.urban.signals"],
            new("中心信号灯路口", "Incrocio semaforico centrale", "Central Traffic-Light Junction"),
            new("沿意大利大道西行，驶向中心信号灯路口，按灯通行。",
                "Percorra verso ovest Corso Italia fino all'incrocio semaforico centrale e passi secondo il semaforo.",
                "Drive west along Corso Italia to the central traffic lights and go through as they allow.")),
        new("main", "city", "town.04", ["it.b.urban.speed_and_turns"],
            new("加里波第路", "Via Garibaldi", "Via Garibaldi"),
            new("在城镇主街加里波第路北行，保持车道和平稳车速。",
                "Percorra verso nord Via Garibaldi, la strada principale del paese, restando nella corsia a velocità regolare.",
                "Drive north along Via Garibaldi, the town's main street, keeping to your lane at a steady speed.")),
        // Art. 41: stop at the line when the lights require it.
        new("stop", "priority", "town.08", ["it.b.priority.stop"],
            new("坡道路北行起点", "Via della Salita verso nord", "Via della Salita Northbound"),
            new("沿坡道路北行，驶向中心路口；在停止线前按信号停车。",
                "Percorra verso nord Via della Salita fino all'incrocio centrale; si fermi alla linea quando il semaforo lo richiede.",
                "Drive north along Via della Salita to the central junction; stop at the line when the lights require it.")),
        // Art. 145: at a give-way line, traffic on the ring goes first.
        new("roundabout", "priority", "town.19", ["it.b.priority.roundabout"],
            new("环岛入口", "Ingresso della rotatoria", "Roundabout Entry"),
            new("沿松树大道北行驶向环岛，在让行线前让环岛内车辆先行。",
                "Percorra verso nord Viale dei Pini fino alla rotatoria e, alla linea di precedenza, lasci passare chi è già nell'anello.",
                "Drive north along Viale dei Pini to the roundabout and, at the give-way line, let traffic already on the ring go first.")),
        // Art. 145: give way at the give-way sign.
        new("yield", "priority", "town.10", ["it.b.priority.yield"],
            new("东路让行", "La precedenza di Via Orientale", "Give Way on Via Orientale"),
            new("沿东路西行驶向环岛，在让行标志前减速并让行。",
                "Percorra verso ovest Via Orientale verso la rotatoria, rallenti al segnale di dare precedenza e dia la precedenza.",
                "Drive west along Via Orientale towards the roundabout, slow down at the give-way sign and give way.")),
        new("parking", "parking", "town.28", ["it.b.parking.garage"],
            new("停车场与车库入口", "Parcheggio e autorimessa", "Car Park & Garage Entrance"),
            new("沿停车场路南行，前方是地下车库入口。",
                "Percorra verso sud Via del Parcheggio: più avanti c'è l'ingresso dell'autorimessa sotterranea.",
                "Drive south along Via del Parcheggio: the underground garage entrance lies ahead.")),
        // Art. 145: full stop at the STOP.
        new("t_junction", "priority", "town.08", ["it.b.priority.stop"],
            new("丁字路口", "L'incrocio a T", "The T-Junction"),
            new("沿驾校大道北行，驶向马志尼路的丁字路口，在 STOP 前停稳。",
                "Percorra verso nord Viale Autoscuola fino all'incrocio a T con Via Mazzini e si fermi allo STOP.",
                "Drive north along Viale Autoscuola to the T-junction with Via Mazzini and stop at the STOP.")),
        new("hills", "basic", "town.23", ["it.b.control.hill_start"],
            new("训练坡道", "La salita di esercitazione", "The Training Hill"),
            new("驶向训练坡道，练习坡道停车和起步。",
                "Raggiunga la salita di esercitazione e provi la fermata e la partenza in salita.",
                "Drive to the training hill and practise stopping and moving off on the slope.")),
        new("school", "basic", "town.02", ["it.b.start.straight_and_bends"],
            new("驾校训练场", "Campo prove dell'autoscuola", "Driving School Training Ground"),
            new("在驾校训练场的单向车道上练习起步、直行和转弯。",
                "Nel piazzale dell'autoscuola si eserciti a partire, procedere dritto e curvare sulla pista a senso unico.",
                "In the driving-school yard practise moving off, going straight and turning on the one-way track.")),
        // Art. 145: full stop at the STOP on the way out.
        new("daily_fuel", "city", "daily.03", ["it.b.daily.fuel_station"],
            new("加油岛", "L'isola delle pompe", "The Pump Island"),
            new("在加油站的单向车道上低速驶过加油岛，出口处 STOP 停车。",
                "Nel distributore passi piano accanto all'isola delle pompe sulla corsia a senso unico e all'uscita si fermi allo STOP.",
                "In the filling station pass the pump island slowly on the one-way lane and stop at the STOP on the way out.")),
        // Art. 142: the posted 70 km/h is the limit on the avenue.
        new("wide", "city", "daily.04", ["it.b.urban.multi_lane"],
            new("宽阔大道", "Viale Largo", "Viale Largo"),
            new("在双向四车道的宽阔大道上南行，限速每小时 70 公里。",
                "Percorra verso sud il Viale Largo, a due corsie per senso di marcia, con limite di 70 km/h.",
                "Drive south along Viale Largo, two lanes each way, limited to 70 km/h.")),
        // Art. 39 and 145: where a narrow bridge's signs say so, give way to oncoming traffic.
        new("showcase.ponte_stretto_lago", "showcase", "town.22", ["it.b.urban.narrowing_roadworks"],
            new("西河单行窄桥", "Il Ponte Stretto", "The Narrow Bridge"),
            new("沿窄桥街西行驶向只容一车通过的窄桥：减速，在让行线前让对向来车先过桥。",
                "Percorra verso ovest Via dello Stretto fino al ponte stretto, dove passa un veicolo alla volta: rallenti e alla linea di precedenza lasci passare prima chi arriva dal senso opposto.",
                "Drive west along Via dello Stretto to the narrow bridge, where only one vehicle passes at a time: slow down and, at the give-way line, let oncoming traffic cross first.")),
        new("west_ponte_vecchio", "city", "town.04", ["it.b.urban.speed_and_turns"],
            new("西河古拱桥", "Il Ponte Vecchio", "The Ponte Vecchio"),
            new("沿古拱桥路西行，经石拱古桥过河，驶向对岸的驾校校区。",
                "Percorra verso ovest la strada del Ponte Vecchio, attraversi il fiume sul ponte ad archi in pietra e raggiunga il campus dell'autoscuola sull'altra riva.",
                "Drive west along the Ponte Vecchio road, cross the river on the stone arch bridge and reach the driving-school campus on the far bank.")),
        // Art. 152: dipped headlights in tunnels.
        new("west_lake_tunnel", "rural", "daily.05", ["it.b.rural.tunnel"],
            new("湖畔山岭隧道", "La Galleria del Lago", "The Lake Tunnel"),
            new("沿南湖路东行，绕过湖岸，经湖上栈桥驶入弯道隧道：进隧道前打开近光灯，隧道内保持车距。",
                "Percorra verso est Via del Lago Sud, giri intorno al lago e, passato il ponte sul lago, entri nella galleria in curva: accenda gli anabbaglianti prima dell'imbocco e in galleria mantenga la distanza.",
                "Drive east along Via del Lago Sud, round the lake and, past the lake bridge, enter the curved tunnel: switch on dipped headlights before the entrance and keep your distance inside.")),
        new("west_autoscuola_hq", "basic", "town.01", ["it.b.start.preparation"],
            new("驾校总部", "La sede dell'autoscuola", "The Driving School Headquarters"),
            new("从驾校北路出发：调整座椅和后视镜，系好安全带，再平稳起步。",
                "Parta da Via della Scuola Nord: regoli sedile e specchietti, allacci la cintura e poi parta senza strappi.",
                "Start from Via della Scuola Nord: adjust the seat and mirrors, fasten the seat belt and then move off smoothly.")),
        new("west_slalom_pad", "basic", "town.02", ["it.b.start.straight_and_bends"],
            new("绕桩训练场", "La pista dello slalom", "The Slalom Ground"),
            new("沿西丘路东行，左转进入单向绕桩训练道，低速绕过锥桶，在停车框内停稳。",
                "Percorra verso est Via dei Colli Ovest, svolti a sinistra nella pista a senso unico dello slalom, giri piano intorno ai coni e si fermi nel riquadro di arresto.",
                "Drive east along Via dei Colli Ovest, turn left onto the one-way slalom track, weave slowly round the cones and stop inside the stop box.")),
        // Art. 141: adapt the speed to the road's layout, its slopes and its bends.
        new("showcase.east_tornanti_galleria", "showcase", "daily.05", ["it.b.start.straight_and_bends", "it.b.rural.tunnel"],
            new("丘陵山口与隧道", "Il passo e la galleria", "The Hill Pass and the Tunnel"),
            new("从阿尔卑斯环岛东行上丘陵山口路，过两处回头弯前减速，下坡到东岭大道后南行驶入东岭隧道：进隧道前打开近光灯。",
                "Dalla Rotatoria Alpina salga verso est sul Passo delle Colline, rallenti prima dei due tornanti, scenda sul Viale Orientale ed entri verso sud nella Galleria Orientale: accenda gli anabbaglianti prima dell'imbocco.",
                "From the Rotatoria Alpina climb east onto the Passo delle Colline, slow down before its two hairpins, come down to the Viale Orientale and enter the Galleria Orientale southbound: switch on dipped headlights before the entrance.")),
        new("east_viaduct", "rural", "daily.05", ["it.b.start.straight_and_bends"],
            new("全景高架桥", "Il Viadotto Panoramico", "The Panoramic Viaduct"),
            new("从西谷公路东行驶上全景高架桥，跨过东河峡谷，匀速行驶，到对岸再减速。",
                "Dalla Strada della Valle Ovest salga verso est sul Viadotto Panoramico, attraversi la gola del fiume a velocità costante e rallenti sull'altra riva.",
                "From the Strada della Valle Ovest drive east up onto the Panoramic Viaduct, cross the river gorge at a steady speed and slow down on the far bank.")),
        // Art. 152: dipped headlights in tunnels.
        new("east_monte_verde", "rural", "daily.05", ["it.b.rural.tunnel"],
            new("翠峰隧道", "La Galleria Monte Verde", "The Monte Verde Tunnel"),
            new("沿翠峰西路东行驶入翠峰隧道：进隧道前打开近光灯，隧道内保持车距，不得掉头。",
                "Percorra verso est Via Monte Verde Ovest ed entri nella Galleria Monte Verde: accenda gli anabbaglianti prima dell'imbocco, mantenga la distanza e non faccia inversione.",
                "Drive east along Via Monte Verde Ovest into the Monte Verde Tunnel: switch on dipped headlights before the entrance, keep your distance and do not turn round.")),
        new("east_stazione_est", "city", "town.04", ["it.b.urban.speed_and_turns"],
            new("东站", "La Stazione Est", "The East Station"),
            new("沿东岭大道南行驶向车站，降低车速，留意路边的行人和停靠的车辆。",
                "Percorra verso sud il Viale Orientale verso la stazione, rallenti e faccia attenzione ai pedoni e ai veicoli in sosta a bordo strada.",
                "Drive south along the Viale Orientale towards the station, slow down and watch for pedestrians and parked vehicles by the road.")),
        // Art. 145: at a give-way line, vehicles already on the roundabout go first; Art. 7: a reserved lane is for buses.
        new("showcase.porto_lungomare", "showcase", "town.19", ["it.b.priority.roundabout", "it.b.urban.bus_lane"],
            new("海滨大道与海港环岛", "Il lungomare e la rotatoria del porto", "The Seafront and the Harbour Roundabout"),
            new("沿滨海路北行，经港区钢桁架大桥过运河，驶近海港环岛：在让行线前让环岛内车辆先行，不得驶入公交专用道。",
                "Percorra verso nord il Lungomare, attraversi il canale sul Ponte del Porto e si avvicini alla Rotatoria del Porto: alla linea di precedenza lasci passare i veicoli già nella rotatoria e non entri nella corsia riservata ai bus.",
                "Drive north along the Lungomare, cross the canal on the Ponte del Porto and approach the Harbour Roundabout: at the give-way line let the vehicles already on the roundabout go first, and keep out of the bus lane.")),
        new("se_lungomare", "city", "town.04", ["it.b.urban.speed_and_turns"],
            new("滨海路南行", "Il Lungomare verso sud", "The Lungomare Southbound"),
            new("沿滨海路南行，经过公交车站和人行横道：降低车速，留意从海滨步道过街的行人和骑车人。",
                "Percorra verso sud il Lungomare, oltre la fermata dell'autobus e gli attraversamenti: rallenti e faccia attenzione ai pedoni e ai ciclisti che attraversano dalla passeggiata.",
                "Drive south along the Lungomare past the bus stop and the crossings: slow down and watch for pedestrians and cyclists crossing from the promenade.")),
        new("se_harbor", "city", "town.04", ["it.b.urban.speed_and_turns"],
            new("海港码头", "Il molo del porto", "The Harbour Quay"),
            new("从海港环岛向东驶入码头路，低速驶向码头边缘，在路尽头停稳并观察后再掉头。",
                "Dalla Rotatoria del Porto entri verso est in Via del Molo, proceda piano verso il bordo della banchina e a fine strada si fermi e osservi prima di invertire la marcia.",
                "From the Harbour Roundabout turn east into Via del Molo, drive slowly towards the edge of the quay and at the end of the road stop and look before you turn round.")),
        new("se_valley_bridge", "rural", "daily.05", ["it.b.start.straight_and_bends"],
            new("溪谷小桥", "Il Ponticello di Valle", "The Valley Bridge"),
            new("沿海港谷路西行，经田园溪石桥过溪：桥面狭窄，减速靠右行驶，留意对向来车。",
                "Percorra verso ovest Via della Valle e attraversi il torrente sul Ponticello di Valle: il ponte è stretto, rallenti, tenga la destra e faccia attenzione ai veicoli che arrivano di fronte.",
                "Drive west along Via della Valle and cross the stream on the Valley Bridge: the bridge is narrow, so slow down, keep to the right and watch for oncoming vehicles.")),
        // Art. 176: no reversing or U-turns on motorway carriageways.
        new("motorway_entry", "rural", "motorway.01", ["it.b.motorway.entry"],
            new("高速公路西段", "L'autostrada, tratto ovest", "The Motorway, Western Stretch"),
            new("在高速公路东行方向的行车道上加速行驶；高速公路上禁止倒车和掉头。",
                "Acceleri sulla corsia di marcia della carreggiata est; in autostrada sono vietate la retromarcia e l'inversione di marcia.",
                "Accelerate in the driving lane of the eastbound carriageway; reversing and U-turns are forbidden on the motorway.")),
    ];

    /// <summary>The poses of the places whose poses no code names.</summary>
    static readonly (string Id, float X, float Z, float Heading)[] OwnPoses =
    [
        ("showcase.galleria_ovest", AtlasPins.WestTunnelX + 2.25f, -100f, 0f),
        ("showcase.viale_largo", -85.25f, -480f, 180f),
        ("showcase.distributore", 147.75f, -350f, 180f),
        ("showcase.mercato", 60f, -452.75f, 270f),
        ("showcase.area_servizio", -60f, -827.75f, 90f),
        ("showcase.ponte_stretto_lago", -470f, -388.25f, 270f),
        ("west_ponte_vecchio", -375f, 152.25f, 270f),
        ("west_lake_tunnel", -163.2f, 360.2f, 90f),
        ("west_autoscuola_hq", -566.5f, 238.4f, 90f),
        ("west_slalom_pad", -562.2f, 37.8f, 90f),
        ("showcase.east_tornanti_galleria", 596f, 337.8f, 90f),
        ("east_viaduct", 428f, 337.8f, 90f),
        ("east_monte_verde", 552f, 502.8f, 90f),
        ("east_stazione_est", 747.8f, 20f, 180f),
        ("showcase.porto_lungomare", 652.5f, -570f, 0f),
        ("se_lungomare", 647.5f, -220f, 180f),
        ("se_harbor", 675.2f, -391.8f, 90f),
        ("se_valley_bridge", 384f, -703.2f, 270f),
    ];

    public static (float X, float Z, float Heading) PoseOf(string id)
    {
        foreach (var p in AtlasPins.Places.Concat(OwnPoses))
        {
            if (p.Id == id)
                return (p.X, p.Z, p.Heading);
        }
        throw new ArgumentException("No pose for atlas place " + id);
    }

    public static IEnumerable<Tri> Texts => All.SelectMany(p => new[] { p.Title, p.Detail });

    /// <summary>Each place's anchor on the lane that passes through its pose in its direction.</summary>
    public static List<TownAnchor> Anchors(TownDefinition world) =>
        [.. All.Select(p => AnchorOnLane(world, AnchorPrefix + p.Id, PoseOf(p.Id)))];

    public static TownAtlasPlace[] Build(IReadOnlyList<TownAnchor> anchors) =>
    [
        .. All.Select(p => new TownAtlasPlace
        {
            id = p.Id,
            title_zh = p.Title.Zh,
            title_it = p.Title.It,
            category = p.Category,
            detail_zh = p.Detail.Zh,
            lesson_id = p.Lesson,
            anchor = Copy(anchors.Single(a => a.id == AnchorPrefix + p.Id)),
            skills = p.Skills,
        }),
    ];

    static TownAnchor Copy(TownAnchor a) => new()
    {
        id = a.id, kind = a.kind, zone_id = a.zone_id, position = a.position, heading_degrees = a.heading_degrees,
    };

    /// <summary>
    /// The point of the nearest lane within 30° of the heading that passes within 0.5 m of the pose, facing
    /// along that lane; a pose on no lane is a mistake in the tables.
    /// </summary>
    public static TownAnchor AnchorOnLane(TownDefinition world, string id, (float X, float Z, float Heading) pose)
    {
        var near = new V2(pose.X, pose.Z);
        TownAnchor? best = null;
        double bestGap = 0.5, nearestGap = double.MaxValue;
        string? nearest = null;
        foreach (TownLane lane in world.lanes)
        {
            List<V2> points = [.. lane.points.Select(CourseKit.At)];
            double s = Polyline.Project(points, near);
            V2 at = Polyline.At(points, s);
            double heading = CourseKit.HeadingAt(points, s);
            double gap = V2.Distance(at, near);
            if (gap < nearestGap)
                (nearestGap, nearest) = (gap, $"{lane.id} at {gap:0.00} m heading {heading:0}");
            if (gap > bestGap || Math.Abs(Angle(heading, pose.Heading)) > 30)
                continue;
            bestGap = gap;
            best = new TownAnchor
            {
                id = id,
                kind = "safe_retry",
                zone_id = lane.road_id is { } road ? world.roads.First(r => r.id == road).zone_id : "school",
                position = at.ToPoint(),
                heading_degrees = V2.Round(heading),
            };
        }
        return best ?? throw new ArgumentException($"Atlas pose {id} lies on no lane (nearest: {nearest})");
    }

    static double Angle(double a, double b) => ((a - b) % 360 + 540) % 360 - 180;
}
