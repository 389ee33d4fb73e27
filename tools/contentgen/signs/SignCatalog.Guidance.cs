namespace Tervalo.ContentGen.Signs;

// The wider catalog of indication, direction and service signs (Art. 124-136 Reg.).
static partial class SignCatalog
{
    static IEnumerable<SignDraft> MoreGuidance() => [.. Services(), .. Parking(), .. RoadUse(), .. Lanes(), .. Directions(), .. Localisation()];

    static SignDraft G(string id, FaceShape shape, string symbol, string zh, string it, string en, string mZh, string mIt, string mEn) =>
        S(id, "indicazione", shape, symbol, zh, it, en, mZh, mIt, mEn);

    static IEnumerable<SignDraft> Services() =>
    [
        // Art. 136 Reg., fig. II.353: first aid post.
        G("first_aid", FaceShape.Blue, "gsvc:cross", "急救站", "Pronto soccorso", "First aid",
            "附近有提供急救的医疗点。", "Indica un posto sanitario organizzato per il primo soccorso.", "Marks a medical post organised for first aid."),
        // Art. 135 Reg., fig. II.302: hospital, keep quiet.
        G("hospital", FaceShape.Blue, "ghosp", "医院（保持安静）", "Ospedale", "Hospital",
            "附近有医院或疗养院：须谨慎驾驶，尤其要避免噪音。", "Indica la vicinanza di un ospedale o di una casa di cura: adotti le dovute cautele ed eviti i rumori.", "A hospital or nursing home is near: take due care and avoid noise."),
        // Art. 136 Reg., fig. II.354: mechanical assistance.
        G("mechanic", FaceShape.Blue, "gsvc:spanner", "汽车维修", "Assistenza meccanica", "Vehicle repairs",
            "附近有汽车维修厂。", "Indica un'officina meccanica lungo la strada.", "Marks a vehicle repair workshop along the road."),
        // Art. 136 Reg., fig. II.355: public telephone.
        G("telephone", FaceShape.Blue, "gsvc:phone", "公用电话", "Telefono", "Telephone",
            "附近有公用电话。", "Indica un telefono pubblico lungo la strada.", "Marks a public telephone along the road."),
        // Art. 136 Reg.: filling station.
        G("fuel", FaceShape.Blue, "gsvc:pump", "燃油加油站", "Rifornimento", "Filling station",
            "附近有加油站。", "Indica un distributore di carburante.", "Marks a filling station."),
        // Art. 136 Reg.: filling station with LPG.
        G("fuel_lpg", FaceShape.Blue, "gsvc:pump/GPL", "液化石油气加气站", "Rifornimento di GPL", "LPG filling station",
            "附近的加油站供应液化石油气（GPL）。", "Indica un distributore che eroga GPL.", "Marks a filling station selling LPG."),
        // Art. 136 Reg.: filling station with methane.
        G("fuel_methane", FaceShape.Blue, "gsvc:pump/METANO", "天然气加气站", "Rifornimento di metano", "Natural gas filling station",
            "附近的加油站供应压缩天然气（甲烷）。", "Indica un distributore che eroga metano.", "Marks a filling station selling compressed natural gas."),
        // Art. 136 Reg.; Art. 158 c. 1 lett. h-bis CdS keeps the bays for vehicles charging.
        G("ev_charging", FaceShape.Blue, "gsvc:charge", "电动汽车充电站", "Ricarica veicoli elettrici", "Electric vehicle charging point",
            "附近有电动汽车充电桩；充电车位仅供正在充电的车辆使用。", "Indica una stazione di ricarica per veicoli elettrici; gli stalli sono riservati ai veicoli in ricarica.", "Marks an electric vehicle charging point; the bays are only for vehicles that are charging."),
        // Art. 136 Reg.: information point.
        G("information", FaceShape.Blue, "gsvc:info", "信息服务点", "Informazioni", "Information",
            "附近有提供旅行和交通信息的服务点。", "Indica un punto di informazioni per chi viaggia.", "Marks an information point for travellers."),
        // Art. 136 Reg.: restaurant.
        G("restaurant", FaceShape.Blue, "gsvc:fork", "餐厅", "Ristorante", "Restaurant",
            "附近有餐厅。", "Indica un ristorante.", "Marks a restaurant."),
        // Art. 136 Reg.: bar.
        G("bar", FaceShape.Blue, "gsvc:cup", "咖啡吧（Bar）", "Bar", "Bar or café",
            "附近有供应咖啡、饮料和小吃的酒吧。", "Indica un bar o un punto di ristoro.", "Marks a bar or café for drinks and snacks."),
        // Art. 136 Reg.: hotel or motel.
        G("hotel", FaceShape.Blue, "gsvc:bed", "旅馆", "Albergo o motel", "Hotel or motel",
            "附近有旅馆或汽车旅馆。", "Indica un albergo o un motel.", "Marks a hotel or motel."),
        // Art. 136 Reg.: campsite.
        G("camping", FaceShape.Blue, "gsvc:tent", "露营地", "Campeggio", "Campsite",
            "附近有露营地。", "Indica un campeggio.", "Marks a campsite."),
        // Art. 136 Reg.; Art. 185 CdS: area for motorhomes to stop and empty their tanks.
        G("caravan_area", FaceShape.Blue, "gsvc:caravan", "房车服务区", "Area attrezzata per autocaravan", "Motorhome service area",
            "附近有供房车停放和排污的专用场地。", "Indica un'area attrezzata per la sosta delle autocaravan e lo scarico dei serbatoi.", "Marks an area equipped for motorhomes to stop and empty their tanks."),
        // Art. 136 Reg.: youth hostel.
        G("youth_hostel", FaceShape.Blue, "gsvc:hostel", "青年旅舍", "Ostello per la gioventù", "Youth hostel",
            "附近有青年旅舍。", "Indica un ostello per la gioventù.", "Marks a youth hostel."),
        // Art. 136 Reg.: picnic area.
        G("picnic", FaceShape.Blue, "gsvc:picnic", "野餐区", "Area pic-nic", "Picnic area",
            "附近有野餐休息区。", "Indica un'area attrezzata per il pic-nic.", "Marks a picnic area."),
        // Art. 136 Reg.: police.
        G("police", FaceShape.Blue, "gsvc:police", "警察局", "Polizia", "Police",
            "附近有警察局或警察值勤点。", "Indica un posto di polizia.", "Marks a police station or post."),
        // Art. 136 Reg.: Carabinieri.
        G("carabinieri", FaceShape.Blue, "gsvc:cc", "宪兵队驻地", "Carabinieri", "Carabinieri station",
            "附近有宪兵（Carabinieri）驻地。", "Indica una stazione dei Carabinieri.", "Marks a Carabinieri station."),
        // Art. 136 Reg.; Art. 158 c. 2 CdS: no parking in the stop area.
        G("bus_stop", FaceShape.Blue, "gsvc:bus/FERMATA", "公交车站", "Fermata autobus", "Bus stop",
            "公交车停靠站：站点范围内禁止其他车辆停放。", "Indica la fermata dell'autobus: nello spazio di fermata è vietata la sosta degli altri veicoli.", "Marks a bus stop: other vehicles may not park in the stop area."),
        // Art. 136 Reg.: tram stop.
        G("tram_stop", FaceShape.Blue, "gsvc:tram/FERMATA", "有轨电车站", "Fermata tram", "Tram stop",
            "有轨电车停靠站：注意上下车的乘客。", "Indica la fermata del tram: faccia attenzione ai passeggeri che salgono e scendono.", "Marks a tram stop: watch for passengers getting on and off."),
        // Art. 136 Reg.: taxi rank.
        G("taxi", FaceShape.Blue, "gsvc:taxi", "出租车停靠站", "Stazione taxi", "Taxi rank",
            "出租车候客处：仅供出租车停放。", "Indica lo stazionamento dei taxi: la sosta è riservata ai taxi.", "Marks a taxi rank: parking is for taxis only."),
        // Art. 136 Reg.: car on ferry.
        G("car_ferry", FaceShape.Blue, "gsvc:ferry", "汽车轮渡", "Auto su nave", "Car ferry",
            "附近有可运载汽车的轮渡码头。", "Indica un imbarco di autoveicoli su nave traghetto.", "Marks a terminal where cars board a ferry."),
        // Art. 136 Reg.: car on train.
        G("car_train", FaceShape.Blue, "gsvc:cartrain", "汽车搭载火车", "Auto su treno", "Car-carrying train",
            "附近有汽车装上火车的车站。", "Indica una stazione di carico degli autoveicoli sul treno.", "Marks a station where cars are loaded onto a train."),
        // Art. 136 Reg.: radio traffic information.
        G("radio_info", FaceShape.Blue, "gsvc:radio", "交通广播", "Radio informazioni stradali", "Traffic information radio",
            "标出可收听路况广播的频率。", "Indica la frequenza della radio che trasmette informazioni sul traffico.", "Gives the frequency of the radio station broadcasting traffic news."),
        // Art. 136 c. 1 Reg.: on motorways the service signs are green.
        G("motorway_services", FaceShape.Blue, "gsvcg:service", "高速公路服务区", "Area di servizio", "Motorway services",
            "高速公路服务区：提供加油、餐饮等服务。", "Indica un'area di servizio autostradale con rifornimento e ristoro.", "Marks motorway services with fuel and refreshments."),
        // Art. 136 c. 1 Reg.: motorway parking area.
        G("motorway_parking_area", FaceShape.Blue, "gpark:green", "高速公路停车区", "Area di parcheggio", "Motorway parking area",
            "高速公路旁供停车休息的区域。", "Indica un'area di parcheggio autostradale per la sosta e il riposo.", "Marks a motorway parking area for stopping and resting."),
        // Art. 136 Reg.; D.Lgs. 264/2006 for tunnels: emergency telephone.
        G("sos_phone", FaceShape.Blue, "gsvc:sos", "紧急求助电话", "Telefono di emergenza (SOS)", "Emergency telephone (SOS)",
            "此处有紧急求助电话，可呼叫救援。", "Indica un telefono di emergenza da cui chiedere soccorso.", "Marks an emergency telephone for calling for help."),
        // D.Lgs. 264/2006 (tunnel safety): fire extinguisher.
        G("fire_extinguisher", FaceShape.Blue, "gsvc:extinguisher", "灭火器", "Estintore", "Fire extinguisher",
            "此处备有灭火器。", "Indica la posizione di un estintore.", "Shows where a fire extinguisher is."),
        // D.Lgs. 264/2006 (tunnel safety): emergency exit.
        G("emergency_exit", FaceShape.GreenPanel, "gemexit:", "隧道紧急出口", "Uscita di emergenza", "Emergency exit",
            "隧道紧急出口：发生事故或火灾时由此步行撤离。", "Indica un'uscita di emergenza della galleria: in caso di incidente o incendio esca a piedi da qui.", "Marks a tunnel emergency exit: in a crash or fire, leave on foot this way."),
        // D.Lgs. 264/2006 (tunnel safety): the two nearest exits.
        G("emergency_exits_distance", FaceShape.GreenPanel, "gemdist:", "最近紧急出口方向与距离", "Direzione delle uscite di emergenza", "Way to the emergency exits",
            "标出隧道内两侧最近紧急出口的方向和距离。", "Indica la direzione e la distanza delle due uscite di emergenza più vicine.", "Shows the way and the distance to the two nearest emergency exits."),
        // D.Lgs. 264/2006 (tunnel safety): emergency lay-by.
        G("emergency_layby", FaceShape.Blue, "gsvc:layby", "紧急停车带", "Piazzola di emergenza", "Emergency lay-by",
            "紧急停车带：仅在故障或紧急情况下停车，此处设有求助电话。", "Indica una piazzola di emergenza: vi si fermi solo per guasto o emergenza; c'è un telefono di soccorso.", "Marks an emergency lay-by: stop here only for a breakdown or emergency; there is an emergency phone."),
    ];

    static IEnumerable<SignDraft> Parking() =>
    [
        // Art. 120 Reg.: parking ahead on the left.
        G("parking_ahead_left", FaceShape.BluePanel, "gpark_left", "左前方停车场", "Parcheggio a sinistra", "Parking ahead on the left",
            "左前方有停车场。", "Indica un parcheggio più avanti sulla sinistra.", "Parking ahead on the left."),
        // Art. 120 Reg. with the distance panel of Art. 83: car park ahead.
        G("parking_distance", FaceShape.Blue, "gpark:200 m", "前方 200 米停车场", "Preavviso di parcheggio", "Car park ahead",
            "预告前方约 200 米处有停车场。", "Preannuncia un parcheggio a circa 200 m.", "Warns of a car park about 200 m ahead."),
        // Art. 120 Reg.: covered car park.
        G("parking_covered", FaceShape.Blue, "gpark:cover", "室内停车场", "Parcheggio coperto", "Covered car park",
            "附近有室内或多层停车场。", "Indica un parcheggio coperto o un'autorimessa.", "Marks a covered or multi-storey car park."),
        // Art. 120 Reg.: park and ride with buses.
        G("park_and_ride_bus", FaceShape.BluePanel, "gpr:bus", "公交换乘停车场", "Parcheggio di scambio con autobus", "Park and ride (bus)",
            "停车后可换乘公交车进入市区。", "Indica un parcheggio di scambio: lasci l'auto e prosegua in autobus.", "Park and ride: leave the car and continue by bus."),
        // Art. 120 Reg.: park and ride at a station.
        G("park_and_ride_rail", FaceShape.BluePanel, "gpr:train", "火车换乘停车场", "Parcheggio di scambio con treno", "Park and ride (rail)",
            "停车后可换乘火车出行。", "Indica un parcheggio di scambio presso la stazione: lasci l'auto e prosegua in treno.", "Park and ride at the station: leave the car and continue by train."),
        // Art. 120 Reg.: parking for motorcycles.
        G("parking_motorcycles", FaceShape.Blue, "gpark:moto", "摩托车停车区", "Parcheggio per motocicli", "Motorcycle parking",
            "仅供摩托车和轻便摩托车停放。", "Indica un'area di sosta riservata a motocicli e ciclomotori.", "Parking reserved for motorcycles and mopeds."),
    ];

    static IEnumerable<SignDraft> RoadUse() =>
    [
        // Art. 135 Reg., fig. II.304: cycle crossing; Art. 40 c. 11 CdS.
        G("cycle_crossing", FaceShape.Blue, "gcycle_x", "自行车横道", "Attraversamento ciclabile", "Cycle crossing",
            "标示自行车横道：须让正在通过的骑行者先行。", "Indica un attraversamento ciclabile: dia la precedenza ai ciclisti che lo impegnano.", "Marks a cycle crossing: give way to cyclists using it."),
        // Art. 135 Reg.: advisory speed.
        G("advised_speed", FaceShape.Blue, "gadvised:60", "建议速度 60 公里/小时", "Velocità consigliata", "Advisory speed",
            "建议不超过标示的速度行驶；这不是强制限速。", "Consiglia di non superare la velocità indicata: non è un limite obbligatorio.", "Recommends not exceeding the speed shown; it is not a legal limit."),
        // Art. 135 Reg.: end of the advisory speed.
        G("advised_speed_end", FaceShape.Blue, "gadvised_end:60", "建议速度结束", "Fine velocità consigliata", "End of advisory speed",
            "建议速度路段结束。", "Indica la fine del tratto con velocità consigliata.", "The advisory speed section ends."),
        // Art. 135 Reg.; Art. 175 CdS: main extra-urban road, motor vehicles only.
        G("motor_road", FaceShape.Blue, "gcar", "汽车专用公路起点", "Strada extraurbana principale", "Main road for motor vehicles",
            "驶入城外主干公路：禁止行人、自行车、轻便摩托车等通行，一般限速 110 公里/小时。", "Indica l'inizio di una strada extraurbana principale: vietata tra gli altri a pedoni, velocipedi e ciclomotori; limite generale di 110 km/h.", "A main extra-urban road begins: closed to pedestrians, cycles and mopeds among others; the general limit is 110 km/h."),
        // Art. 135 Reg.: end of the main extra-urban road.
        G("motor_road_end", FaceShape.Blue, "gcar_end", "汽车专用公路终点", "Fine strada extraurbana principale", "End of main road for motor vehicles",
            "汽车专用公路到此结束，恢复普通道路的规则。", "Indica la fine della strada extraurbana principale: tornano le regole delle strade ordinarie.", "The main extra-urban road ends; ordinary road rules apply again."),
        // Art. 135 Reg.: end of motorway.
        G("motorway_end", FaceShape.GreenPanel, "gmotorway_end", "高速公路终点", "Fine autostrada", "End of motorway",
            "高速公路到此结束，恢复普通道路的限速和规则。", "Indica la fine dell'autostrada: tornano i limiti e le regole delle strade ordinarie.", "The motorway ends; ordinary road limits and rules apply again."),
        // Art. 135 Reg.; Art. 152 CdS: dipped headlights in tunnels.
        G("tunnel", FaceShape.Blue, "gsym:tunnel", "隧道", "Galleria", "Tunnel",
            "前方进入隧道：必须开启近光灯。", "Indica l'inizio di una galleria: accenda i proiettori anabbaglianti.", "A tunnel begins: switch on dipped headlights."),
        // Art. 135 Reg.: pedestrian underpass.
        G("pedestrian_underpass", FaceShape.Blue, "gsym:underpass", "人行地下通道", "Sottopassaggio pedonale", "Pedestrian subway",
            "附近有供行人穿越道路的地下通道。", "Indica un sottopassaggio per i pedoni.", "Marks a subway for pedestrians to cross under the road."),
        // Art. 135 Reg.: pedestrian footbridge.
        G("pedestrian_overpass", FaceShape.Blue, "gsym:overpass", "人行天桥", "Sovrappassaggio pedonale", "Pedestrian footbridge",
            "附近有供行人穿越道路的天桥。", "Indica un sovrappassaggio per i pedoni.", "Marks a footbridge for pedestrians to cross over the road."),
        // Art. 135 Reg., fig. II.320: pedestrian zone.
        G("pedestrian_area", FaceShape.WhitePanel, "gzone:ped", "步行区", "Area pedonale", "Pedestrian zone",
            "进入步行区：禁止车辆通行，附牌列明的例外除外。", "Indica l'inizio di un'area pedonale: vietata la circolazione dei veicoli, salvo le deroghe indicate.", "A pedestrian zone begins: no vehicles except those exempted on the panel."),
        // Art. 135 Reg., fig. II.321: end of pedestrian zone.
        G("pedestrian_area_end", FaceShape.WhitePanel, "gzone_end:ped", "步行区终点", "Fine area pedonale", "End of pedestrian zone",
            "步行区到此结束。", "Indica la fine dell'area pedonale.", "The pedestrian zone ends."),
        // Art. 135 Reg., fig. II.318: residential zone.
        G("residential_zone", FaceShape.WhitePanel, "gzone:res", "居住区", "Zona residenziale", "Residential zone",
            "进入居住区：须格外谨慎、低速行驶，注意行人和儿童。", "Indica l'inizio di una zona residenziale: vigono particolari cautele; proceda piano e faccia attenzione ai pedoni e ai bambini.", "A residential zone begins: special care applies; drive slowly and watch for pedestrians and children."),
        // Art. 135 Reg., fig. II.319: end of residential zone.
        G("residential_zone_end", FaceShape.WhitePanel, "gzone_end:res", "居住区终点", "Fine zona residenziale", "End of residential zone",
            "居住区到此结束。", "Indica la fine della zona residenziale.", "The residential zone ends."),
        // Art. 135 Reg., fig. II.322/b: end of the limited traffic zone.
        G("ztl_end", FaceShape.WhitePanel, "gzone_end:ztl", "限行区（ZTL）终点", "Fine zona a traffico limitato (ZTL)", "End of limited traffic zone (ZTL)",
            "限行区 ZTL 到此结束。", "Indica la fine della zona a traffico limitato.", "The limited traffic zone (ZTL) ends."),
        // Art. 135 Reg., fig. II.323/a: zone with a speed limit.
        G("speed_zone_30", FaceShape.WhitePanel, "gzone:z30", "30 公里限速区", "Zona a velocità limitata", "30 km/h zone",
            "进入限速区：区内所有道路限速 30 公里/小时，直到区域终点标志。", "Indica l'inizio di una zona in cui il limite di 30 km/h vale su tutte le strade fino al segnale di fine zona.", "A zone begins where the 30 km/h limit applies on every street until the end-of-zone sign."),
        // Art. 135 Reg., fig. II.323/b: end of the zone with a speed limit.
        G("speed_zone_30_end", FaceShape.WhitePanel, "gzone_end:z30", "30 公里限速区终点", "Fine zona a velocità limitata", "End of 30 km/h zone",
            "限速区到此结束，恢复一般限速。", "Indica la fine della zona a velocità limitata: torna il limite generale.", "The 30 km/h zone ends; the general limit applies again."),
        // Art. 3 c. 1 n. 58-bis and Art. 7 c. 11-bis CdS: school zone.
        G("school_zone", FaceShape.WhitePanel, "gzone:school", "学校区", "Zona scolastica", "School zone",
            "进入学校区：须特别保护行人；在规定时段内车辆通行可能受限或被禁止。", "Indica l'inizio di una zona scolastica: massima tutela dei pedoni; negli orari indicati il transito può essere limitato o vietato.", "A school zone begins: pedestrians are specially protected; traffic may be restricted or banned at the hours shown."),
        // Art. 7 c. 11-bis CdS: end of the school zone.
        G("school_zone_end", FaceShape.WhitePanel, "gzone_end:school", "学校区终点", "Fine zona scolastica", "End of school zone",
            "学校区到此结束。", "Indica la fine della zona scolastica.", "The school zone ends."),
        // Art. 2 c. 3 lett. E-bis CdS: cycle street.
        G("cycle_street", FaceShape.WhitePanel, "gzone:cyc", "自行车优先街道", "Strada urbana ciclabile", "Cycle street",
            "进入自行车优先街道：限速不超过 30 公里/小时，自行车优先于其他车辆。", "Indica l'inizio di una strada urbana ciclabile: limite non superiore a 30 km/h e priorità alle biciclette.", "A cycle street begins: the limit is 30 km/h or less and cycles have priority over other vehicles."),
        // Art. 2 c. 3 lett. E-bis CdS: end of the cycle street.
        G("cycle_street_end", FaceShape.WhitePanel, "gzone_end:cyc", "自行车优先街道终点", "Fine strada urbana ciclabile", "End of cycle street",
            "自行车优先街道到此结束。", "Indica la fine della strada urbana ciclabile.", "The cycle street ends."),
        // Art. 135 Reg.; Art. 142 CdS: the general limits, shown at the borders.
        G("general_limits", FaceShape.BluePanel, "glimits", "意大利一般限速", "Limiti generali di velocità", "General speed limits in Italy",
            "列出意大利一般限速：城镇 50、城外普通公路 90、城外主干公路 110、高速公路 130 公里/小时。", "Riporta i limiti generali: 50 km/h nei centri abitati, 90 sulle extraurbane secondarie, 110 sulle extraurbane principali, 130 in autostrada.", "Lists the general limits: 50 km/h in towns, 90 on secondary roads, 110 on main extra-urban roads, 130 on motorways."),
        // Art. 135 Reg.: no through road to the right.
        G("dead_end_right", FaceShape.Blue, "gdead:r", "右侧支路不通", "Strada senza uscita a destra", "No through road on the right",
            "前方右侧的支路没有出口。", "Indica che la strada laterale a destra è senza uscita.", "The side road on the right has no way out."),
        // Art. 135 Reg.: no through road to the left.
        G("dead_end_left", FaceShape.Blue, "gdead:l", "左侧支路不通", "Strada senza uscita a sinistra", "No through road on the left",
            "前方左侧的支路没有出口。", "Indica che la strada laterale a sinistra è senza uscita.", "The side road on the left has no way out."),
        // Art. 142 c. 6-bis CdS: speed cameras must be announced.
        G("speed_camera", FaceShape.BluePanel, "gcam:ele", "电子测速", "Controllo elettronico della velocità", "Speed camera",
            "前方有电子测速设备：须遵守限速。", "Preannuncia una postazione di controllo elettronico della velocità: rispetti il limite.", "Warns of a speed camera ahead: keep to the limit."),
        // Art. 142 c. 6-bis CdS: section control of the average speed.
        G("average_speed_check", FaceShape.GreenPanel, "gcam:avg", "区间测速（平均速度）", "Controllo della velocità media", "Average speed check",
            "本路段测量平均速度：全程平均车速不得超过限速。", "Indica un tratto con controllo della velocità media: la media sul tratto non deve superare il limite.", "The average speed over this section is checked: it must not exceed the limit."),
    ];

    static IEnumerable<SignDraft> Lanes() =>
    [
        // Art. 135 Reg.: lanes available.
        G("lanes_available", FaceShape.BluePanel, "glanes:uuu", "可用车道（三车道）", "Corsie disponibili", "Lanes available",
            "标出本方向可用的车道数：此处为三条。", "Indica il numero di corsie disponibili nel senso di marcia: qui tre.", "Shows the lanes available in your direction: three here."),
        // Art. 135 Reg.: lanes available, one of them for the other direction.
        G("lanes_two_way", FaceShape.BluePanel, "glanes:uud", "可用车道（含对向车道）", "Corsie disponibili a doppio senso", "Lanes available, two-way",
            "道路共有三条车道：两条为本方向，一条为对向。", "Indica tre corsie: due nel suo senso di marcia e una per il senso opposto.", "Three lanes: two in your direction and one for oncoming traffic."),
        // Art. 135 Reg.: lanes available, two of them for the other direction.
        G("lanes_two_way_one", FaceShape.BluePanel, "glanes:udd", "可用车道（本向一条）", "Corsie disponibili: una nel senso di marcia", "Lanes available, one in your direction",
            "道路共有三条车道：本方向一条，对向两条。", "Indica tre corsie: una nel suo senso di marcia e due per il senso opposto.", "Three lanes: one in your direction and two for oncoming traffic."),
        // Art. 135 Reg.: change in the lanes available, right lane ends.
        G("lane_ends_right", FaceShape.BluePanel, "glanes:um", "右侧车道减少", "Variazione corsie disponibili: riduzione a destra", "Right lane ends",
            "前方右侧车道消失：须提前并入左侧车道。", "Indica che la corsia di destra termina: si immetta per tempo nella corsia di sinistra.", "The right lane ends ahead: move into the left lane in good time."),
        // Art. 135 Reg.: change in the lanes available, left lane ends.
        G("lane_ends_left", FaceShape.BluePanel, "glanes:nu", "左侧车道减少", "Variazione corsie disponibili: riduzione a sinistra", "Left lane ends",
            "前方左侧车道消失：须提前并入右侧车道。", "Indica che la corsia di sinistra termina: si immetta per tempo nella corsia di destra.", "The left lane ends ahead: move into the right lane in good time."),
        // Art. 135 Reg.: change in the lanes available, a lane added.
        G("lane_added_right", FaceShape.BluePanel, "glanes:us", "右侧增加车道", "Variazione corsie disponibili: aumento a destra", "Lane added on the right",
            "前方右侧增加一条车道。", "Indica che a destra si aggiunge una corsia.", "An extra lane begins on the right."),
        // Art. 135 Reg.: change in the lanes available, a lane added on the left.
        G("lane_added_left", FaceShape.BluePanel, "glanes:tu", "左侧增加车道", "Variazione corsie disponibili: aumento a sinistra", "Lane added on the left",
            "前方左侧增加一条车道。", "Indica che a sinistra si aggiunge una corsia.", "An extra lane begins on the left."),
        // Art. 135 Reg.: use of the lanes at the junction ahead.
        G("lane_use", FaceShape.BluePanel, "glanes:lur", "车道行驶方向（预选车道）", "Uso corsie disponibili", "Lane use ahead",
            "标出前方路口各车道的行驶方向：须提前进入所需车道。", "Indica la direzione consentita da ciascuna corsia all'intersezione: si porti per tempo nella corsia giusta.", "Shows the direction of each lane at the junction ahead: get into the right lane in good time."),
        // Art. 135 Reg.: lane reserved for public transport.
        G("bus_lane", FaceShape.BluePanel, "glanes:uuB", "公交专用车道", "Corsia riservata ai mezzi pubblici", "Bus lane",
            "标有 BUS 的车道仅供公共交通车辆行驶，其他车辆不得驶入。", "Indica una corsia riservata ai mezzi pubblici: gli altri veicoli non possono percorrerla.", "The lane marked BUS is for public transport only; other vehicles may not use it."),
        // Art. 135 Reg.: end of the reserved lane.
        G("bus_lane_end", FaceShape.BluePanel, "glanes:uuB;end", "公交专用车道终点", "Fine corsia riservata ai mezzi pubblici", "End of bus lane",
            "公交专用车道到此结束。", "Indica la fine della corsia riservata ai mezzi pubblici.", "The bus lane ends."),
        // Art. 135 Reg.: one-way street with a reserved lane the other way.
        G("bus_lane_contraflow", FaceShape.BluePanel, "glanes:buu", "逆向公交专用车道", "Corsia riservata ai mezzi pubblici in senso contrario", "Contraflow bus lane",
            "单行道上设有反向行驶的公交专用车道：注意对面驶来的公交车。", "Su una strada a senso unico c'è una corsia riservata ai mezzi pubblici in senso contrario: attenzione agli autobus in arrivo.", "On this one-way street a bus lane runs the other way: watch for oncoming buses."),
        // Art. 135 Reg.: junction with a road that has a lane reserved for public transport.
        G("bus_lane_junction", FaceShape.BluePanel, "gbusx", "与公交专用车道相交的路口", "Intersezione con corsia riservata ai mezzi pubblici", "Junction with a bus lane",
            "预告前方路口的横向道路设有公交专用车道：注意驶来的公交车。", "Preannuncia un'intersezione con una strada che ha una corsia riservata ai mezzi pubblici: attenzione agli autobus.", "Warns of a junction with a road that has a bus lane: watch for buses."),
        // Art. 135 Reg.: lane for slow vehicles.
        G("slow_lane", FaceShape.BluePanel, "glanes:uT", "慢车道", "Corsia riservata ai veicoli lenti", "Crawler lane",
            "右侧设有慢车道，通常在上坡路段：慢速车辆应使用该车道，让出左侧车道。", "Indica una corsia per i veicoli lenti, di norma in salita: i veicoli lenti la impegnano lasciando libera la corsia di sinistra.", "A lane for slow vehicles, usually uphill: slow vehicles use it and leave the left lane free."),
        // Art. 135 Reg.: end of the lane for slow vehicles.
        G("slow_lane_end", FaceShape.BluePanel, "glanes:uT;end", "慢车道终点", "Fine corsia riservata ai veicoli lenti", "End of crawler lane",
            "慢车道到此结束：慢速车辆须谨慎并入左侧车道。", "Indica la fine della corsia per i veicoli lenti: si immettono con prudenza nella corsia di sinistra.", "The crawler lane ends: slow vehicles merge left with care."),
    ];

    static IEnumerable<SignDraft> Directions() =>
    [
        // Art. 128 Reg.; Art. 78 Reg. colours: blue on extra-urban roads.
        G("direction_extraurban_right", FaceShape.BluePanel, "gdir:b:r:SIENA", "城外方向标志（向右）", "Direzione extraurbana a destra", "Out-of-town direction sign (right)",
            "城外道路的蓝底方向标志：前往所示地点须向右行驶。", "Segnale di direzione a fondo blu su strada extraurbana: per la località indicata svolti a destra.", "Blue direction sign on an out-of-town road: turn right for the place shown."),
        G("direction_extraurban_left", FaceShape.BluePanel, "gdir:b:l:ROMA", "城外方向标志（向左）", "Direzione extraurbana a sinistra", "Out-of-town direction sign (left)",
            "城外道路的蓝底方向标志：前往所示地点须向左行驶。", "Segnale di direzione a fondo blu su strada extraurbana: per la località indicata svolti a sinistra.", "Blue direction sign on an out-of-town road: turn left for the place shown."),
        // Art. 128 Reg.: white in built-up areas.
        G("direction_urban_right", FaceShape.WhitePanel, "gdir:w:r:CENTRO", "城镇内方向标志（向右）", "Direzione urbana a destra", "Urban direction sign (right)",
            "城镇内的白底方向标志：前往所示目的地须向右行驶。", "Segnale di direzione urbana a fondo bianco: per la destinazione indicata svolti a destra.", "White direction sign in town: turn right for the destination shown."),
        G("direction_urban_ahead", FaceShape.WhitePanel, "gdir:w:u:MUNICIPIO", "城镇内方向标志（直行）", "Direzione urbana diritto", "Urban direction sign (ahead)",
            "城镇内的白底方向标志：前往所示目的地须直行。", "Segnale di direzione urbana a fondo bianco: per la destinazione indicata prosegua diritto.", "White direction sign in town: go straight on for the destination shown."),
        // Art. 128 Reg.: in town, the way for every destination.
        G("direction_all_routes", FaceShape.WhitePanel, "gdir:w:r:TUTTE LE|DIREZIONI", "所有方向", "Tutte le direzioni", "All routes",
            "前往所有目的地的车辆均沿箭头方向行驶。", "Indica la strada da seguire per tutte le destinazioni.", "Shows the way to follow for every destination."),
        // Art. 128 Reg.: in town, the way for the destinations not signed on their own.
        G("direction_other_routes", FaceShape.WhitePanel, "gdir:w:l:ALTRE|DIREZIONI", "其他方向", "Altre direzioni", "Other routes",
            "前往未单独标出的其他目的地沿箭头方向行驶。", "Indica la strada per le destinazioni non segnalate altrimenti.", "Shows the way to destinations not signed separately."),
        // Art. 128 Reg. with the parking symbol: the way to a car park.
        G("direction_parking", FaceShape.WhitePanel, "gdir:w:r:PARCHEGGIO:park", "停车场方向标志", "Direzione parcheggio", "Car park direction sign",
            "城镇内指出前往停车场的方向。", "Indica in città la direzione per un parcheggio.", "In town, shows the way to a car park."),
        // Art. 128 Reg. with the bus symbol: the way to the bus station.
        G("direction_bus_station", FaceShape.WhitePanel, "gdir:w:l:AUTOSTAZIONE:bus", "长途汽车站方向标志", "Direzione autostazione", "Coach station direction sign",
            "指出前往长途汽车站的方向。", "Indica la direzione per l'autostazione delle autolinee.", "Shows the way to the coach station."),
        // Art. 128 Reg.: green for the way to the motorway.
        G("direction_motorway", FaceShape.GreenPanel, "gdir:g:r:A1", "高速公路方向标志", "Direzione per l'autostrada", "Motorway direction sign",
            "绿底方向标志：指出前往高速公路的方向。", "Segnale di direzione a fondo verde: indica la strada per l'autostrada.", "Green direction sign: shows the way to the motorway."),
        // Art. 134 Reg.: brown for tourist destinations.
        G("direction_tourist", FaceShape.BluePanel, "gdir:n:r:CASTELLO:castle", "旅游景点方向标志", "Direzione turistica", "Tourist direction sign",
            "棕底方向标志：指向旅游景点或名胜古迹。", "Segnale di direzione a fondo marrone: indica una località o un'attrazione turistica.", "Brown direction sign: points to a tourist attraction."),
        // Art. 134 Reg.: industrial, craft and commercial areas.
        G("direction_industrial", FaceShape.BluePanel, "gdir:k:l:ZONA IND.:factory", "工业区方向标志", "Direzione zona industriale", "Industrial area direction sign",
            "黑底方向标志：指向工业区、手工业区或商业区。", "Segnale di direzione a fondo nero: indica una zona industriale, artigianale o commerciale.", "Black direction sign: points to an industrial, craft or commercial area."),
        // Art. 136 c. 2 Reg.: the way to the first aid post, at the main junctions.
        G("direction_first_aid", FaceShape.WhitePanel, "gdir:w:r:SOCCORSO:cross", "急救站方向标志", "Direzione pronto soccorso", "First aid direction sign",
            "在主要路口指出前往急救站的路线。", "Indica, nelle intersezioni principali, l'itinerario per il pronto soccorso.", "At the main junctions, shows the way to the first aid post."),
        // Art. 128 Reg. with the symbol of Art. 135: hospital.
        G("direction_hospital", FaceShape.WhitePanel, "gdir:w:r:OSPEDALE:hosp", "医院方向标志", "Direzione ospedale", "Hospital direction sign",
            "指出前往医院的方向。", "Indica la direzione per l'ospedale.", "Shows the way to the hospital."),
        // Art. 128 Reg., symbols of Art. 125: airport.
        G("direction_airport", FaceShape.BluePanel, "gdir:b:l:AEROPORTO:plane", "机场方向标志", "Direzione aeroporto", "Airport direction sign",
            "指出前往机场的方向。", "Indica la direzione per l'aeroporto.", "Shows the way to the airport."),
        // Art. 128 Reg., symbols of Art. 125: railway station.
        G("direction_station", FaceShape.WhitePanel, "gdir:w:l:STAZIONE:train", "火车站方向标志", "Direzione stazione ferroviaria", "Railway station direction sign",
            "指出前往火车站的方向。", "Indica la direzione per la stazione ferroviaria.", "Shows the way to the railway station."),
        // Art. 128 Reg., symbols of Art. 125: port.
        G("direction_port", FaceShape.BluePanel, "gdir:b:r:PORTO:ship", "港口方向标志", "Direzione porto", "Port direction sign",
            "指出前往港口的方向。", "Indica la direzione per il porto.", "Shows the way to the port."),
        // Art. 136 c. 1 Reg.: a service sign with an arrow and the distance.
        G("direction_fuel", FaceShape.BluePanel, "gdir:b:r:500 m:pump", "加油站方向与距离", "Rifornimento con direzione e distanza", "Filling station: way and distance",
            "指出约 500 米外向右可到达加油站。", "Indica un distributore a circa 500 m, svoltando a destra.", "A filling station about 500 m away, to the right."),
        // Art. 127 Reg.: junction ahead, out of town.
        G("presignal_extraurban", FaceShape.BluePanel, "gpre:b", "交叉口预告（城外）", "Preavviso di intersezione extraurbano", "Junction ahead sign (out of town)",
            "预告前方路口，并标出各方向通往的地点。", "Preannuncia un'intersezione con le destinazioni di ciascuna direzione.", "Warns of a junction ahead and the places each way leads to."),
        // Art. 127 Reg.: junction ahead, in town.
        G("presignal_urban", FaceShape.WhitePanel, "gpre:w", "交叉口预告（城镇内）", "Preavviso di intersezione urbano", "Junction ahead sign (in town)",
            "城镇内预告前方路口及各方向的目的地。", "Preannuncia in città un'intersezione con le destinazioni di ciascuna direzione.", "In town, warns of a junction ahead and where each way leads."),
        // Art. 127 Reg.: junction ahead laid out as a roundabout.
        G("presignal_roundabout", FaceShape.BluePanel, "gring", "环岛交叉口预告", "Preavviso di intersezione a rotatoria", "Roundabout ahead with destinations",
            "预告前方环岛，并标出各出口通往的地点。", "Preannuncia una rotatoria con le destinazioni delle sue uscite.", "Warns of a roundabout ahead and where each exit leads."),
        // Art. 127 Reg.: lane destinations over the carriageway.
        G("preselection", FaceShape.BluePanel, "gpresel", "车道预选标志", "Segnale di preselezione", "Lane destination sign",
            "标出前方路口各车道通往的目的地：须提前进入相应车道。", "Indica le destinazioni delle corsie all'intersezione: si porti per tempo sulla corsia giusta.", "Shows where each lane leads at the junction: get into the proper lane in good time."),
        // Art. 127 Reg.: motorway exit ahead.
        G("motorway_exit_ahead", FaceShape.GreenPanel, "gtext:g:USCITA|1000 m", "高速公路出口预告", "Preavviso di uscita autostradale", "Motorway exit ahead",
            "预告前方 1000 米处为高速公路出口：须提前驶入右侧车道。", "Preannuncia l'uscita autostradale a 1000 m: si porti per tempo sulla corsia di destra.", "Warns of a motorway exit 1000 m ahead: move to the right-hand lane in good time."),
        // Art. 128 Reg.: motorway exit.
        G("motorway_exit", FaceShape.GreenPanel, "gexit:SIENA", "高速公路出口", "Uscita autostradale", "Motorway exit",
            "高速公路出口：由此驶入减速车道离开高速公路。", "Indica il punto di uscita dall'autostrada: imbocchi la corsia di decelerazione.", "Marks the motorway exit: take the deceleration lane."),
        // Art. 127 Reg.: interchange with another motorway.
        G("motorway_interchange", FaceShape.GreenPanel, "gtext:g:A1|A14 BOLOGNA", "高速公路枢纽", "Interconnessione autostradale", "Motorway interchange",
            "预告前方可转入另一条高速公路的枢纽互通。", "Preannuncia un'interconnessione con un'altra autostrada.", "Warns of an interchange with another motorway."),
        // Art. 136 Reg. on motorways: services ahead.
        G("motorway_services_ahead", FaceShape.GreenPanel, "gtext:g:AREA DI SERVIZIO|2 km", "高速公路服务区预告", "Preavviso di area di servizio", "Motorway services ahead",
            "预告 2 公里后有高速公路服务区。", "Preannuncia un'area di servizio a 2 km.", "Warns of motorway services 2 km ahead."),
        // Art. 136 Reg. on motorways: parking area ahead.
        G("motorway_parking_ahead", FaceShape.GreenPanel, "gtext:g:AREA DI PARCHEGGIO|1 km", "高速公路停车区预告", "Preavviso di area di parcheggio", "Motorway parking area ahead",
            "预告 1 公里后有高速公路停车区。", "Preannuncia un'area di parcheggio autostradale a 1 km.", "Warns of a motorway parking area 1 km ahead."),
        // Art. 176 CdS: the toll station.
        G("motorway_toll", FaceShape.GreenPanel, "gtoll", "高速公路收费站", "Stazione di pedaggio", "Motorway toll station",
            "前方为收费站：减速并选择合适的缴费车道。", "Preannuncia la stazione di pedaggio: rallenti e scelga la pista di pagamento adatta.", "Warns of the toll station: slow down and choose the right payment lane."),
        // Art. 129 Reg.: route confirmation with distances.
        G("confirmation_extraurban", FaceShape.BluePanel, "gtext:b:SIENA 12 km|ROMA 242 km", "确认标志（城外）", "Segnale di conferma", "Route confirmation sign",
            "路口后确认所行道路，并标出到前方地点的距离。", "Conferma, dopo l'intersezione, la direzione seguita e le distanze dalle località.", "After a junction, confirms your route and the distances to the places ahead."),
        // Art. 129 Reg.: motorway confirmation.
        G("confirmation_motorway", FaceShape.GreenPanel, "gtext:g:A1|FIRENZE 84 km|ROMA 357 km", "高速公路确认标志", "Segnale di conferma autostradale", "Motorway confirmation sign",
            "确认所行驶的高速公路，并标出到前方城市的距离。", "Conferma l'autostrada percorsa e le distanze dalle città successive.", "Confirms the motorway you are on and the distances to the next cities."),
        // Art. 130 Reg., fig. II.272: itinerary before a motorway exit.
        G("itinerary", FaceShape.GreenPanel, "gtext:g:USCITA|MONTERIGGIONI|CHIANTI", "出口沿线地点标志", "Segnale di itinerario", "Exit destinations sign",
            "在高速公路出口前列出经该出口沿普通道路可到达的较远地点。", "Prima dell'uscita elenca le località raggiungibili dall'uscita stessa attraverso la viabilità ordinaria.", "Before an exit, lists the places reached from it along ordinary roads."),
    ];

    static IEnumerable<SignDraft> Localisation() =>
    [
        // Art. 131 c. 5 Reg.: start of the built-up area of a hamlet, its municipality in brackets.
        G("town_start_hamlet", FaceShape.WhitePanel, "gtext:w:BORGO NUOVO|(TERVALO)", "村镇起点（注明所属市镇）", "Inizio centro abitato di una frazione", "Built-up area of a hamlet begins",
            "进入村镇的建成区：一般限速 50 公里/小时；括号内为所属市镇。", "Indica l'inizio del centro abitato di una frazione: limite generale di 50 km/h; tra parentesi il comune di appartenenza.", "A hamlet's built-up area begins: the general limit is 50 km/h; its municipality is shown in brackets."),
        // Art. 129 Reg., fig. II.256: international route, green.
        G("route_european", FaceShape.GreenPanel, "gtext:g:E35", "欧洲公路编号", "Itinerario internazionale", "European route number",
            "标明所行驶的欧洲国际公路（E）编号。", "Indica il numero dell'itinerario internazionale europeo percorso.", "Gives the number of the European route (E) you are on."),
        // Art. 129 Reg., fig. II.257: motorway, green.
        G("route_motorway", FaceShape.GreenPanel, "gtext:g:A1", "高速公路编号", "Numero dell'autostrada", "Motorway number",
            "标明所行驶高速公路的编号。", "Indica il numero dell'autostrada percorsa.", "Gives the number of the motorway you are on."),
        // Art. 129 Reg., fig. II.258: state road, blue.
        G("route_state", FaceShape.BluePanel, "gtext:b:SS 1", "国道编号", "Strada statale", "State road number",
            "标明所行驶国道（SS）的编号。", "Indica il numero della strada statale percorsa.", "Gives the number of the state road (SS) you are on."),
        // Art. 129 Reg., fig. II.259: provincial road, blue.
        G("route_provincial", FaceShape.BluePanel, "gtext:b:SP 12", "省道编号", "Strada provinciale", "Provincial road number",
            "标明所行驶省道（SP）的编号。", "Indica il numero della strada provinciale percorsa.", "Gives the number of the provincial road (SP) you are on."),
        // Art. 129 Reg., fig. II.260: municipal extra-urban road, white.
        G("route_municipal", FaceShape.WhitePanel, "gtext:w:SC 4", "市镇公路编号", "Strada comunale extraurbana", "Municipal road number",
            "标明所行驶城外市镇公路的编号。", "Indica il numero della strada comunale extraurbana percorsa.", "Gives the number of the out-of-town municipal road you are on."),
        // Art. 129 Reg., figs. II.261-II.268: kilometre marker.
        G("kilometre_marker", FaceShape.WhitePanel, "gtext:w:km|12", "公里里程标", "Progressiva chilometrica", "Kilometre marker",
            "标出从道路起点算起的公里数，便于定位和求助时报告位置。", "Indica la distanza in chilometri dall'origine della strada: utile per indicare la propria posizione.", "Gives the distance in kilometres from the start of the road: useful to report where you are."),
        // Art. 129 Reg., figs. II.261-II.268: kilometre and hectometre marker.
        G("hectometre_marker", FaceShape.WhitePanel, "gtext:w:km 12|+3", "百米里程标", "Progressiva ettometrica", "Hectometre marker",
            "以公里加百米标出从道路起点算起的距离。", "Indica la distanza dall'origine della strada in chilometri ed ettometri.", "Gives the distance from the start of the road in kilometres and hundreds of metres."),
        // Art. 133 Reg.: street name.
        G("street_name", FaceShape.WhitePanel, "gtext:w:VIA ROMA", "街道名称标志", "Nome della strada", "Street name sign",
            "标明所在街道的名称。", "Indica il nome della via.", "Gives the name of the street."),
        // Art. 131 Reg.: tunnel name and length.
        G("tunnel_name", FaceShape.BluePanel, "gtext:b:GALLERIA|SAN ROCCO|1250 m", "隧道名称与长度", "Denominazione della galleria", "Tunnel name and length",
            "标明前方隧道的名称和长度。", "Indica il nome e la lunghezza della galleria.", "Gives the name and length of the tunnel ahead."),
        // Art. 131 Reg.: bridge name.
        G("bridge_name", FaceShape.BluePanel, "gtext:b:PONTE|SAN GIORGIO", "桥梁名称", "Denominazione del ponte", "Bridge name",
            "标明所经过桥梁的名称。", "Indica il nome del ponte.", "Gives the name of the bridge."),
        // Art. 131 Reg., colour of Art. 78 for geographic names: river.
        G("river_name", FaceShape.BluePanel, "gtext:n:FIUME|ARNO", "河流名称", "Nome del fiume", "River name",
            "标明道路跨越的河流名称，通常设在桥头。", "Indica il nome del corso d'acqua attraversato, di norma alla testata del ponte.", "Gives the name of the river crossed, usually at the end of the bridge."),
        // Art. 131 Reg.: mountain pass with its height.
        G("mountain_pass", FaceShape.BluePanel, "gtext:n:PASSO DEL TONALE|1883 m", "山口名称与海拔", "Passo o valico", "Mountain pass",
            "标明山口的名称和海拔高度。", "Indica il nome del passo e la sua altitudine sul livello del mare.", "Gives the name of the pass and its height above sea level."),
        // Art. 134 Reg.: territory sign at a regional boundary.
        G("region_boundary", FaceShape.BluePanel, "gtext:n:REGIONE|TOSCANA", "大区边界标志", "Confine regionale", "Regional boundary",
            "棕底地域标志：进入所示大区的地界。", "Segnale di territorio a fondo marrone: indica l'ingresso nel territorio della regione.", "Brown territory sign: you enter the region shown."),
        // Art. 134 Reg.: territory sign at a municipal boundary.
        G("municipal_boundary", FaceShape.BluePanel, "gtext:n:COMUNE DI|TERVALO", "市镇辖区边界标志", "Confine comunale", "Municipal boundary",
            "棕底地域标志：进入该市镇辖区（不等于进入城镇，城镇限速不因此生效）。", "Segnale di territorio a fondo marrone: indica l'ingresso nel territorio comunale, non l'inizio del centro abitato.", "Brown territory sign: you enter the municipality, not a built-up area, so town limits do not start here."),
        // Art. 134 Reg.: territory sign of a park or protected area.
        G("protected_area", FaceShape.BluePanel, "gtext:n:PARCO NAZIONALE|GRAN SASSO", "国家公园（自然保护区）", "Parco nazionale", "National park",
            "棕底地域标志：进入国家公园或自然保护区。", "Segnale di territorio a fondo marrone: indica l'ingresso in un parco o in un'area protetta.", "Brown territory sign: you enter a national park or protected area."),
        // Art. 134 Reg.: tourist site.
        G("tourist_site", FaceShape.BluePanel, "gtext:n:ZONA|ARCHEOLOGICA", "旅游景点标志", "Località turistica", "Tourist site",
            "棕底旅游标志：标出名胜、古迹或旅游区。", "Segnale turistico a fondo marrone: indica un luogo di interesse storico, artistico o turistico.", "Brown tourist sign: marks a place of historical, artistic or tourist interest."),
        // Art. 134 Reg.: tourist route.
        G("tourist_route", FaceShape.BluePanel, "gtext:n:STRADA DEL VINO|COLLI SENESI", "旅游线路标志", "Itinerario turistico", "Tourist route",
            "棕底旅游标志：标出一条旅游线路，如葡萄酒之路。", "Segnale turistico a fondo marrone: indica un itinerario turistico, come una strada del vino.", "Brown tourist sign: marks a tourist route, such as a wine road."),
        // Art. 134 Reg.: industrial area.
        G("industrial_area", FaceShape.BluePanel, "gtext:k:ZONA|INDUSTRIALE", "工业区标志", "Zona industriale", "Industrial area",
            "黑底标志：标出工业区或手工业区的位置。", "Segnale a fondo nero: indica una zona industriale o artigianale.", "Black sign: marks an industrial or craft area."),
    ];
}

