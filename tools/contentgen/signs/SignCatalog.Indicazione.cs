namespace Tervalo.ContentGen.Signs;

// Indications, roadworks, supplementary panels and guide markers.
static partial class SignCatalog
{
    static IEnumerable<SignDraft> Indicazione() =>
    [
        // Art. 135 Reg., fig. II.303: pedestrian crossing.
        S("crosswalk", "indicazione", FaceShape.Blue, "zebra", "人行横道", "Attraversamento pedonale", "Pedestrian crossing",
            "标示人行横道位置：行人正在通过或准备通过时必须停车让行。", "Indica un attraversamento pedonale: deve fermarsi se un pedone attraversa o sta per farlo.", "Marks a pedestrian crossing: stop when someone is crossing or about to."),
        // Art. 135 Reg., fig. II.348: one-way street.
        S("one_way", "indicazione", FaceShape.BluePanel, "oneway_up", "单行道", "Senso unico parallelo", "One-way street",
            "本道路为单行道，只能沿箭头方向行驶。", "Indica una strada a senso unico nella direzione della freccia.", "The road is one way in the direction of the arrow."),
        S("one_way_right", "indicazione", FaceShape.BluePanel, "oneway_right", "单行道（向右）", "Senso unico frontale a destra", "One way to the right",
            "前方横向道路为向右的单行道。", "La strada che si incrocia è a senso unico verso destra.", "The road ahead is one way to the right."),
        S("one_way_left", "indicazione", FaceShape.BluePanel, "oneway_left", "单行道（向左）", "Senso unico frontale a sinistra", "One way to the left",
            "前方横向道路为向左的单行道。", "La strada che si incrocia è a senso unico verso sinistra.", "The road ahead is one way to the left."),
        // Art. 135 Reg., fig. II.310: no through road.
        S("dead_end", "indicazione", FaceShape.Blue, "dead_end", "断头路", "Strada senza uscita", "No through road",
            "前方道路没有出口。", "Indica una strada senza uscita.", "The road ahead has no way out."),
        // Art. 135 Reg., fig. II.322/a: limited traffic zone.
        S("ztl", "indicazione", FaceShape.WhitePanel, "ztl", "限行区（ZTL）", "Zona a traffico limitato (ZTL)", "Limited traffic zone (ZTL)",
            "进入限行区 ZTL：未经许可的车辆在规定时段内不得驶入。", "Indica l'inizio di una zona a traffico limitato: senza permesso non può entrare negli orari indicati.", "Start of a limited traffic zone: without a permit you may not enter during the hours shown."),
        // Art. 120 Reg., fig. II.76: parking.
        S("parking", "indicazione", FaceShape.Blue, "text:P", "停车场标志", "Parcheggio", "Car park",
            "此处允许停放车辆。", "Indica un'area in cui è consentita la sosta.", "Parking is allowed here."),
        S("parking_start", "indicazione", FaceShape.BluePanel, "park_start", "停车区起点", "Inizio zona di parcheggio", "Parking area begins",
            "停车区从此开始。", "Indica l'inizio dell'area di parcheggio.", "The parking area begins here."),
        S("parking_end", "indicazione", FaceShape.BluePanel, "park_end", "停车区终点", "Fine zona di parcheggio", "Parking area ends",
            "停车区到此结束。", "Indica la fine dell'area di parcheggio.", "The parking area ends here."),
        S("parking_ahead_right", "indicazione", FaceShape.BluePanel, "park_right", "右前方停车场", "Parcheggio a destra", "Parking ahead on the right",
            "右前方有停车场。", "Indica un parcheggio più avanti sulla destra.", "Parking ahead on the right."),
        // Art. 120 Reg., fig. II.79: parking for disabled people.
        S("accessible_parking", "indicazione", FaceShape.Blue, "wheelchair", "残疾人专用车位", "Parcheggio riservato ai disabili", "Disabled parking",
            "仅供持残疾人停车证的车辆停放。", "Posto riservato ai veicoli al servizio di persone con disabilità munite di contrassegno.", "Reserved for vehicles of disabled people showing the permit."),
        // Art. 120 CdS and Art. 46 Reg.: driveway, no parking in front of it.
        S("driveway", "divieto", FaceShape.WhitePanel, "driveway", "车辆出入口（禁止停放）", "Passo carrabile", "Driveway (no parking)",
            "车辆出入口前禁止停放车辆。", "Vieta la sosta davanti all'accesso dei veicoli.", "No parking in front of the vehicle entrance."),
        // Art. 136 Reg., fig. II.325: school bus stop.
        S("school_bus_stop", "indicazione", FaceShape.BluePanel, "bus", "校车停靠站", "Fermata scuolabus", "School bus stop",
            "校车停靠站：注意上下车的学生。", "Indica la fermata dello scuolabus: attenzione agli alunni che salgono e scendono.", "School bus stop: watch for pupils getting on and off.", contextual: false),
        // Art. 131 Reg., fig. II.274: start of a built-up area.
        S("town_start", "indicazione", FaceShape.WhitePanel, "town", "城镇起点", "Inizio centro abitato", "Built-up area begins",
            "进入城镇：一般限速 50 公里/小时。", "Indica l'inizio del centro abitato: limite generale di 50 km/h.", "You enter a built-up area: the general limit is 50 km/h."),
        S("town_end", "indicazione", FaceShape.WhitePanel, "town_end", "城镇终点", "Fine centro abitato", "Built-up area ends",
            "离开城镇，恢复城外的一般限速。", "Indica la fine del centro abitato: tornano i limiti extraurbani.", "You leave the built-up area; out-of-town limits apply."),
        // Art. 135 Reg., fig. II.306: motorway.
        S("motorway", "indicazione", FaceShape.GreenPanel, "motorway", "高速公路起点", "Inizio autostrada", "Motorway begins",
            "进入高速公路：遵守高速公路规定，一般限速 130 公里/小时。", "Indica l'inizio dell'autostrada: limite generale di 130 km/h.", "The motorway begins: the general limit is 130 km/h."),
    ];

    static IEnumerable<SignDraft> Cantiere() =>
    [
        // Art. 31 Reg., fig. II.383: roadworks.
        S("roadworks", "cantiere", FaceShape.Works, "worker", "道路施工", "Lavori", "Roadworks",
            "前方道路施工：减速，注意施工人员和车道变化。", "Preannuncia un cantiere stradale: rallenti e faccia attenzione agli operai e alle deviazioni.", "Warns of roadworks: slow down and watch for workers and lane changes."),
        // Art. 31 Reg., fig. II.385: temporary narrowing; an alternating flow needs the signs of art. 42.
        S("works_narrow", "cantiere", FaceShape.Works, "narrow_both", "施工路段变窄", "Strettoia temporanea", "Temporary narrowing",
            "施工导致道路变窄：减速，留意对向来车并靠右行驶。", "Il cantiere restringe la carreggiata: rallenti, tenga la destra e faccia attenzione ai veicoli in senso opposto.", "Works narrow the road: slow down, keep right and watch for oncoming traffic."),
        // Art. 31 Reg.: works machines in action.
        S("works_machines", "cantiere", FaceShape.Works, "bang", "施工机械作业", "Mezzi di lavoro in azione", "Works vehicles operating",
            "前方有施工机械作业：减速并保持距离。", "Preannuncia mezzi di lavoro in azione: rallenti e mantenga la distanza.", "Works vehicles are operating ahead: slow down and keep your distance."),
    ];

    static IEnumerable<SignDraft> Integrativo() =>
    [
        // Art. 83 Reg., fig. II.1 panel: distance to the hazard.
        S("panel_distance", "integrativo", FaceShape.WhitePanel, "text:150 m", "距离附牌", "Pannello distanza", "Distance panel",
            "标明到主标志所指地点的距离。", "Indica la distanza dal punto a cui si riferisce il segnale principale.", "Gives the distance to the place the main sign refers to."),
        S("panel_extent", "integrativo", FaceShape.WhitePanel, "text:500 m", "区间附牌", "Pannello estesa", "Length panel",
            "标明主标志有效的路段长度。", "Indica la lunghezza del tratto in cui vale il segnale principale.", "Gives the length of road the main sign covers."),
        S("panel_time", "integrativo", FaceShape.WhitePanel, "text:8-20", "时段附牌", "Pannello orario", "Time panel",
            "标明主标志生效的时段。", "Indica l'orario in cui vale il segnale principale.", "Gives the hours when the main sign applies."),
        // Art. 159 CdS, Art. 83 Reg.: tow-away zone.
        S("panel_tow", "integrativo", FaceShape.WhitePanel, "tow", "拖车区附牌", "Zona rimozione", "Tow-away zone",
            "违规停放的车辆会被拖走。", "Indica che i veicoli in sosta vietata vengono rimossi.", "Vehicles parked here unlawfully are towed away."),
        // Art. 7 CdS: the ZTL gate camera is active.
        S("ztl_varco_attivo", "integrativo", FaceShape.YellowPanel, "varco", "ZTL 电子门禁已启用", "Varco ZTL attivo", "ZTL gate active",
            "ZTL 入口摄像头正在工作：无许可驶入会被记录处罚。", "Il varco elettronico della ZTL è attivo: l'accesso senza permesso viene sanzionato.", "The ZTL camera gate is on: entering without a permit is fined."),
    ];

    static IEnumerable<SignDraft> Complementare() =>
    [
        // Art. 174 Reg., fig. II.468: curve chevrons.
        S("chevron_left", "complementare", FaceShape.Marker, "chev_l", "弯道诱导标（向左）", "Delineatore di curva a sinistra", "Bend chevrons to the left",
            "标出向左转弯的外侧边缘：减速并沿弯道行驶。", "Segnala il margine esterno di una curva a sinistra: rallenti e segua la curva.", "Marks the outside of a left bend: slow down and follow it."),
        S("chevron_right", "complementare", FaceShape.Marker, "chev_r", "弯道诱导标（向右）", "Delineatore di curva a destra", "Bend chevrons to the right",
            "标出向右转弯的外侧边缘：减速并沿弯道行驶。", "Segnala il margine esterno di una curva a destra: rallenti e segua la curva.", "Marks the outside of a right bend: slow down and follow it."),
        // Art. 177 Reg., fig. II.472: obstacle marker.
        S("obstacle_marker", "complementare", FaceShape.WhitePanel, "tall:stripes", "障碍物标志", "Delineatore di ostacolo", "Obstacle marker",
            "标出道路中的障碍物或交通岛：从指示一侧通过。", "Segnala un ostacolo o un'isola di traffico: passi dal lato indicato.", "Marks an obstacle or island: pass on the side shown."),
    ];
}
