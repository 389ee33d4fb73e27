// locale-check: skip-file (the Chinese here are patterns of the limit and panel signs; their renderings are checked with the lesson texts)
namespace Tervalo.ContentGen.Signs;

// The wider catalog of prohibition, obligation, limits and supplementary panels (Art. 83, 116-123 Reg.).
// Signs that carry a value (metres, tonnes, km/h) are one sign per value, as the learner meets them.
static partial class SignCatalog
{
    /// <summary>
    /// Joins the five lists in the order written, so a sign's place in the result depends on where
    /// its list stands here and on its position inside that list. A new group reaches the catalog
    /// through this method only once it is spread here as well. The spread copies the lists at the
    /// time of the call rather than lazily, and a second call runs the factories again. Nothing
    /// here sorts, filters or drops repeats, so two drafts with the same id would both come out.
    /// </summary>
    static IEnumerable<SignDraft> MoreRules() => [.. MoreBans(), .. MoreLimits(), .. MoreParking(), .. MoreObligations(), .. MorePanels()];

    // The Italian decimal comma on the face and in Italian, the point in Chinese and English.
    static string Dot(string value) => value.Replace(',', '.');

    /// <summary>
    /// Makes the value fit for an id by turning each comma into an underscore: "3,5" becomes "3_5",
    /// while "10" stays as it is. The value is not parsed or tidied, so "2" and "2,0" would give
    /// two different ids for the same limit. Callers must write the decimal with a comma: "3.5"
    /// would keep its point in the id, and the face and the Italian text would show a point too.
    /// </summary>
    static string IdOf(string value) => value.Replace(',', '_');

    /// <summary>
    /// The value goes out in three forms: through IdOf for the id, unchanged for the face and the
    /// Italian texts, and through Dot for the Chinese and English ones. For "1,8" that gives the id
    /// max_width_1_8, the face rdim:w:1,8, "1,8 m" in Italian and "1.8 m" in English. It is a
    /// string so that it appears just as typed, with no number formatting that depends on the
    /// machine's culture. The height, length, mass and axle methods follow the same pattern.
    /// </summary>
    static SignDraft MaxWidth(string m) =>
        // Art. 118 Reg., fig. II.65: no vehicles wider than the value.
        S("max_width_" + IdOf(m), "divieto", FaceShape.Ban, "rdim:w:" + m, $"限宽 {Dot(m)} 米", $"Transito vietato ai veicoli di larghezza superiore a {m} m", $"No vehicles over {Dot(m)} m wide",
            $"禁止宽度（含装载物）超过 {Dot(m)} 米的车辆通行。", $"Vieta il transito ai veicoli più larghi di {m} m, carico compreso.", $"No vehicle wider than {Dot(m)} m, load included, may pass.");

    /// <summary>
    /// Differs from the width sign by the letter in the face code, h instead of w, which keeps the
    /// two apart when they carry the same number: "2,5" gives rdim:h:2,5 here and rdim:w:2,5 there.
    /// The texts speak of vehicles above the value, so with "3,8" a vehicle of exactly 3.8 m, load
    /// included, may still pass and one of 3.9 m may not. A whole value such as "4" reads the same
    /// in all its forms.
    /// </summary>
    static SignDraft MaxHeight(string m) =>
        // Art. 118 Reg., fig. II.66: no vehicles taller than the value.
        S("max_height_" + IdOf(m), "divieto", FaceShape.Ban, "rdim:h:" + m, $"限高 {Dot(m)} 米", $"Transito vietato ai veicoli di altezza superiore a {m} m", $"No vehicles over {Dot(m)} m high",
            $"禁止高度（含装载物）超过 {Dot(m)} 米的车辆通行。", $"Vieta il transito ai veicoli alti più di {m} m, carico compreso.", $"No vehicle taller than {Dot(m)} m, load included, may pass.");

    /// <summary>
    /// The meaning texts count the whole combination, not just the towing vehicle: with "12", a 7 m
    /// lorry pulling a 6 m trailer makes 13 m before any gap between them is added, and is barred
    /// although each part is shorter. The lengths listed in MoreBans are whole metres, which IdOf
    /// and Dot leave unchanged. A decimal would work as well: "7,5" would give max_length_7_5, with
    /// 7.5 in Chinese and English.
    /// </summary>
    static SignDraft MaxLength(string m) =>
        // Art. 118 Reg., fig. II.67: no vehicles or combinations longer than the value.
        S("max_length_" + IdOf(m), "divieto", FaceShape.Ban, "rdim:l:" + m, $"限长 {Dot(m)} 米", $"Transito vietato ai veicoli di lunghezza superiore a {m} m", $"No vehicles over {Dot(m)} m long",
            $"禁止长度（含挂车）超过 {Dot(m)} 米的车辆或车组通行。", $"Vieta il transito ai veicoli o complessi di veicoli lunghi più di {m} m.", $"No vehicle or combination longer than {Dot(m)} m may pass.");

    /// <summary>
    /// The limit is on what the vehicle weighs at that moment, whereas LorriesOver goes by the
    /// gross weight at full load. A lorry rated at 12 t that now weighs 8 t may pass the sign made
    /// by MaxMass("10") but not the one made by LorriesOver("10"). Keep the two wordings apart when
    /// editing, as that difference is what the learner has to grasp. The t inside rdim:t: is a
    /// fixed part of the face code, and the value follows it, as in rdim:t:6,5.
    /// </summary>
    static SignDraft MaxMass(string t) =>
        // Art. 118 Reg., fig. II.68: no vehicles whose actual mass exceeds the value (bridges, weak roads).
        S("max_mass_" + IdOf(t), "divieto", FaceShape.Ban, "rdim:t:" + t, $"限重 {Dot(t)} 吨", $"Transito vietato ai veicoli di massa superiore a {t} t", $"No vehicles over {Dot(t)} t",
            $"禁止实际总质量超过 {Dot(t)} 吨的车辆通行。", $"Vieta il transito ai veicoli la cui massa effettiva supera {t} t.", $"No vehicle whose actual weight exceeds {Dot(t)} t may pass.");

    /// <summary>
    /// The load is judged axle by axle, so the total does not decide. A two-axle vehicle of 18 t
    /// with 9 t on each axle is barred by MaxAxle("8") and let through by MaxAxle("10"). One axle
    /// over the value is enough to bar the vehicle, as the meaning texts say. MaxMass can carry the
    /// same number: for "10" the ids are max_axle_10 and max_mass_10, and the faces rdim:a:10 and
    /// rdim:t:10.
    /// </summary>
    static SignDraft MaxAxle(string t) =>
        // Art. 118 Reg., fig. II.69: no vehicles with more than the value on one axle.
        S("max_axle_" + IdOf(t), "divieto", FaceShape.Ban, "rdim:a:" + t, $"轴重限制 {Dot(t)} 吨", $"Transito vietato ai veicoli con massa per asse superiore a {t} t", $"No vehicles over {Dot(t)} t per axle",
            $"禁止任一车轴承载质量超过 {Dot(t)} 吨的车辆通行。", $"Vieta il transito ai veicoli che gravano su un asse con più di {t} t.", $"No vehicle with more than {Dot(t)} t on any axle may pass.");

    /// <summary>
    /// Takes whole metres as an int, so neither IdOf nor Dot is needed and the three languages show
    /// the same digits: 70 gives min_gap_70 and rdim:g:70. Unlike the other rdim signs, the value
    /// is a minimum: following at 69 m breaks the rule, and at exactly 70 m it is kept. The Italian
    /// name calls it an obligation, yet the sign is filed under divieto with the ban disc, and the
    /// texts must fit that. Zero and negative values are not rejected.
    /// </summary>
    static SignDraft MinGap(int m) =>
        // Art. 116 Reg., fig. II.49: minimum following distance.
        S("min_gap_" + m, "divieto", FaceShape.Ban, "rdim:g:" + m, $"最小跟车距离 {m} 米", $"Distanziamento minimo obbligatorio {m} m", $"Minimum distance {m} m",
            $"与前车保持的距离不得小于 {m} 米。", $"Vieta di seguire il veicolo che precede a meno di {m} m.", $"Do not follow the vehicle ahead at less than {m} m.");

    /// <summary>
    /// Uses the lorry symbol of the rveh family and adds the mass as a third segment, so "6,5"
    /// gives no_lorries_over_6_5 and rveh:lorry:6,5. What counts is the gross weight at full load:
    /// an empty lorry rated at 7.5 t is still barred by the 6.5 t sign. The meaning texts also
    /// exempt vehicles that carry people, so a heavy bus may pass. Both points set this sign apart
    /// from MaxMass, which looks at the actual weight of any vehicle.
    /// </summary>
    static SignDraft LorriesOver(string t) =>
        // Art. 117 Reg., fig. II.60/b: the mass written inside the lorry replaces the 3.5 t of II.60/a.
        S("no_lorries_over_" + IdOf(t), "divieto", FaceShape.Ban, "rveh:lorry:" + t, $"禁止总质量超过 {Dot(t)} 吨的货车通行", $"Transito vietato ai veicoli di massa a pieno carico superiore a {t} t", $"No goods vehicles over {Dot(t)} t",
            $"禁止满载总质量超过 {Dot(t)} 吨的载货车辆通行，载客车辆不受此限。", $"Vieta il transito ai veicoli per trasporto di cose di massa a pieno carico superiore a {t} t; non riguarda i veicoli per trasporto di persone.",
            $"No goods vehicles whose gross weight exceeds {Dot(t)} t; vehicles carrying people are not affected.");

    /// <summary>
    /// Each direct S call passes the id, category, shape and face code, then the name in Chinese,
    /// Italian and English, then the meaning in the same three languages. These texts are all
    /// strings, so two in the wrong order would compile without complaint. Signs with a value come
    /// from the factories above, one draft per call: the seven MaxHeight calls give seven signs,
    /// and a value listed twice would give two drafts with one id. The two signs that end an
    /// overtaking ban stay under divieto but take the EndDisc shape.
    /// </summary>
    static IEnumerable<SignDraft> MoreBans() =>
    [
        // Art. 117 Reg., fig. II.52: lorries over 3.5 t may not overtake.
        S("no_overtaking_lorries", "divieto", FaceShape.Ban, "rover:lorry", "货车禁止超车", "Divieto di sorpasso per i veicoli di massa a pieno carico superiore a 3,5 t", "No overtaking by lorries",
            "满载总质量超过 3.5 吨的载货车辆禁止超越其他机动车。", "Vieta ai veicoli per trasporto di cose di massa a pieno carico superiore a 3,5 t di sorpassare i veicoli a motore.", "Goods vehicles over 3.5 t gross weight must not overtake motor vehicles."),
        // Art. 117 Reg., fig. II.53.
        S("no_animal_drawn", "divieto", FaceShape.Ban, "rveh:animal", "禁止畜力车通行", "Transito vietato ai veicoli a trazione animale", "No animal-drawn vehicles",
            "禁止由牲畜牵引的车辆通行。", "Vieta il transito ai veicoli trainati da animali.", "Vehicles drawn by animals may not pass."),
        // Art. 117 Reg., fig. II.54.
        S("no_pedestrians", "divieto", FaceShape.Ban, "rveh:walker", "禁止行人通行", "Transito vietato ai pedoni", "No pedestrians",
            "禁止行人在此路段步行通过。", "Vieta il transito ai pedoni su questo tratto.", "Pedestrians may not use this stretch."),
        // Art. 117 Reg., fig. II.55.
        S("no_bicycles", "divieto", FaceShape.Ban, "rveh:bike", "禁止自行车通行", "Transito vietato alle biciclette", "No cycling",
            "禁止骑自行车通行，推车步行除外。", "Vieta il transito ai velocipedi; chi li conduce a mano è un pedone.", "Bicycles may not be ridden here; pushing one makes you a pedestrian."),
        // Art. 117 Reg., fig. II.56.
        S("no_motorcycles", "divieto", FaceShape.Ban, "rveh:moto", "禁止摩托车通行", "Transito vietato ai motocicli", "No motorcycles",
            "禁止摩托车通行。", "Vieta il transito ai motocicli.", "Motorcycles may not pass."),
        // Art. 117 Reg., fig. II.57.
        S("no_handcarts", "divieto", FaceShape.Ban, "rveh:handcart", "禁止人力车通行", "Transito vietato ai veicoli a braccia", "No handcarts",
            "禁止人力推拉的车辆通行。", "Vieta il transito ai veicoli spinti o trainati a mano.", "Carts pushed or pulled by hand may not pass."),
        // Art. 117 Reg., fig. II.58: every motor vehicle of four wheels, three-wheelers and quadricycles included.
        S("no_motor_cars", "divieto", FaceShape.Ban, "rveh:car", "禁止汽车通行", "Transito vietato a tutti gli autoveicoli", "No motor vehicles except two-wheelers",
            "禁止所有汽车通行，三轮摩托车和四轮轻型车也在禁止之列；两轮摩托车和轻便摩托车可以通行。", "Vieta il transito a tutti gli autoveicoli, compresi i motoveicoli a tre ruote e i quadricicli; possono passare motocicli e ciclomotori a due ruote.",
            "No cars, lorries or buses, three-wheelers and quadricycles included; two-wheeled motorcycles and mopeds may pass."),
        // Art. 117 Reg., fig. II.59.
        S("no_buses", "divieto", FaceShape.Ban, "rveh:bus", "禁止大客车通行", "Transito vietato agli autobus", "No buses",
            "禁止大客车通行。", "Vieta il transito agli autobus.", "Buses may not pass."),
        // Art. 117 Reg.: two symbols in one disc ban both kinds of user.
        S("no_pedestrians_bicycles", "divieto", FaceShape.Ban, "rveh:bike_walker", "禁止行人和自行车通行", "Transito vietato ai pedoni e alle biciclette", "No pedestrians or cycling",
            "行人和自行车均不得通行，常见于快速道路入口。", "Vieta il transito sia ai pedoni sia ai velocipedi, per esempio all'ingresso delle strade veloci.", "Neither pedestrians nor bicycles may pass, for example at the start of fast roads."),
        S("no_motorcycles_cars", "divieto", FaceShape.Ban, "rveh:car_moto", "禁止汽车和摩托车通行", "Transito vietato agli autoveicoli e ai motocicli", "No motor vehicles or motorcycles",
            "汽车和摩托车均不得通行。", "Vieta il transito sia agli autoveicoli sia ai motocicli.", "Neither motor cars and lorries nor motorcycles may pass."),
        LorriesOver("5"), LorriesOver("6,5"), LorriesOver("7,5"), LorriesOver("10"), LorriesOver("12"),
        // Art. 117 Reg., fig. II.61: caravans and boat trailers too; a light trailer may be let through by a panel.
        S("no_trailers", "divieto", FaceShape.Ban, "rveh:trailer", "禁止牵引挂车的机动车通行", "Transito vietato ai veicoli a motore trainanti un rimorchio", "No vehicles towing a trailer",
            "禁止牵引挂车（包括房车挂车）的机动车通行。", "Vieta il transito ai veicoli a motore che trainano un rimorchio, roulotte comprese.", "No motor vehicle towing a trailer, caravans included, may pass."),
        // Art. 117 Reg., fig. II.62.
        S("no_tractors", "divieto", FaceShape.Ban, "rveh:tractor", "禁止农用机械通行", "Transito vietato alle macchine agricole", "No agricultural vehicles",
            "禁止拖拉机等农用机械通行。", "Vieta il transito alle macchine agricole, trattrici comprese.", "Tractors and other farm machines may not pass."),
        // Art. 117 Reg., fig. II.63: vehicles that must show the orange plates.
        S("no_dangerous_goods", "divieto", FaceShape.Ban, "rveh:adr", "禁止运输危险货物车辆通行", "Transito vietato ai veicoli che trasportano merci pericolose", "No vehicles carrying dangerous goods",
            "禁止装载危险货物（须挂橙色标牌）的车辆通行。", "Vieta il transito ai veicoli che trasportano merci pericolose ed espongono i pannelli arancioni.", "No vehicles carrying dangerous goods (those showing orange plates)."),
        // Art. 117 Reg., fig. II.64.
        S("no_explosives", "divieto", FaceShape.Ban, "rveh:explosive", "禁止运输爆炸物或易燃品车辆通行", "Transito vietato ai veicoli che trasportano esplosivi o prodotti facilmente infiammabili", "No vehicles carrying explosives or flammables",
            "禁止运输爆炸物或易燃物品的车辆通行，常见于隧道前。", "Vieta il transito ai veicoli che trasportano esplosivi o prodotti facilmente infiammabili, per esempio prima delle gallerie.", "No vehicles carrying explosives or highly flammable goods, for example before tunnels."),
        // Art. 117 Reg.: near springs and reservoirs.
        S("no_water_pollutants", "divieto", FaceShape.Ban, "rveh:water", "禁止运输可能污染水源物品的车辆通行", "Transito vietato ai veicoli che trasportano prodotti suscettibili di contaminare l'acqua", "No vehicles carrying water pollutants",
            "禁止运输可能污染水源物品的车辆通行，常见于水源保护区。", "Vieta il transito ai veicoli che trasportano prodotti che possono inquinare l'acqua, per esempio vicino a sorgenti.", "No vehicles carrying goods that could pollute water, for example near springs."),
        MaxWidth("1,8"), MaxWidth("2"), MaxWidth("2,2"), MaxWidth("2,3"), MaxWidth("2,5"),
        MaxHeight("2,2"), MaxHeight("2,5"), MaxHeight("3"), MaxHeight("3,2"), MaxHeight("3,5"), MaxHeight("3,8"), MaxHeight("4"),
        MaxLength("6"), MaxLength("8"), MaxLength("10"), MaxLength("12"), MaxLength("15"),
        MaxMass("2,5"), MaxMass("3,5"), MaxMass("5"), MaxMass("6,5"), MaxMass("7,5"), MaxMass("10"), MaxMass("15"), MaxMass("20"),
        MaxAxle("6"), MaxAxle("8"), MaxAxle("10"),
        MinGap(50), MinGap(70), MinGap(100), MinGap(150),
        // Art. 119 Reg., fig. II.72.
        S("no_overtaking_end", "divieto", FaceShape.EndDisc, "rendover:car", "解除禁止超车", "Fine del divieto di sorpasso", "End of no overtaking",
            "禁止超车路段到此结束，确认安全后方可超车。", "Termina il divieto di sorpasso: si può sorpassare quando è sicuro e consentito.", "The overtaking ban ends; overtake only when it is safe and allowed."),
        // Art. 119 Reg., fig. II.73.
        S("no_overtaking_lorries_end", "divieto", FaceShape.EndDisc, "rendover:lorry", "解除货车禁止超车", "Fine del divieto di sorpasso per i veicoli di massa a pieno carico superiore a 3,5 t", "End of no overtaking by lorries",
            "超过 3.5 吨的载货车辆禁止超车的规定到此结束。", "Termina il divieto di sorpasso per i veicoli per trasporto di cose oltre 3,5 t.", "The overtaking ban for goods vehicles over 3.5 t ends."),
        // Art. 154 CdS: turning round, barred where the road owner's order sets the disc.
        S("no_u_turn", "divieto", FaceShape.Ban, "ruturn", "掉头禁止（教学示意图）", "Inversione di marcia vietata (immagine didattica)", "U-turn banned (teaching picture)",
            "此处禁止掉头。", "Vieta di invertire il senso di marcia.", "You must not turn round here."),
    ];

    /// <summary>
    /// The speed sits in the middle of the id, so 30 gives min_speed_30_end, and the suffix keeps
    /// it apart from an id that stops at the number. The face is rminend:30, a code of its own
    /// rather than a speed code with an added end segment, as the reserved paths have. The sign
    /// belongs to obbligo because it lifts an obligation and not a ban. The speed is a whole number
    /// of km/h, placed in the face and all six texts without conversion or a range check.
    /// </summary>
    static SignDraft MinimumSpeedEnd(int kmh) =>
        // Art. 122 Reg., fig. II.86: end of the minimum speed.
        S("min_speed_" + kmh + "_end", "obbligo", FaceShape.Blue, "rminend:" + kmh, $"解除最低限速 {kmh}", $"Fine limite minimo di velocità {kmh} km/h", $"End of {kmh} km/h minimum speed",
            $"{kmh} 公里/小时的最低车速要求到此结束。", $"Termina l'obbligo di procedere ad almeno {kmh} km/h.", $"The {kmh} km/h minimum speed ends.");

    /// <summary>
    /// This list groups signs by subject, not by category: the ends of minimum speed are filed as
    /// obbligo although they stand beside speed limits. Code that needs the category should read it
    /// from the draft rather than infer it from the list. Each call adds one speed, and the ends of
    /// minimum speed run from 30 to 80 in steps of ten. To add a speed, add a call, and check first
    /// that the catalog does not have it, since neither this list nor MoreRules removes repeats.
    /// </summary>
    static IEnumerable<SignDraft> MoreLimits() =>
    [
        Limit(5), Limit(15), Limit(120),
        LimitEnd(100), LimitEnd(110),
        MinimumSpeed(80),
        MinimumSpeedEnd(30), MinimumSpeedEnd(40), MinimumSpeedEnd(50), MinimumSpeedEnd(60), MinimumSpeedEnd(70), MinimumSpeedEnd(80),
    ];

    /// <summary>
    /// In rdays the number counts the bars and does not name a date, so 1 stands for odd dates and
    /// 2 for even ones. On the 17th the first sign bans parking and the second allows it; when a
    /// month has 31 days, the odd-date ban holds on the 31st and again on the 1st. Signs joined
    /// with a panel use rcombo, with park or stop first and the panel after it, as in
    /// rcombo:park:8-20. They take the WhitePanel shape but remain in divieto, since the rule they
    /// teach is a ban.
    /// </summary>
    static IEnumerable<SignDraft> MoreParking() =>
    [
        // Art. 120 Reg.: alternate-day parking; one bar bans the odd dates, two bars the even ones.
        S("no_parking_odd_days", "divieto", FaceShape.NoStop, "rdays:1", "单日禁止停放", "Divieto di sosta nei giorni dispari", "No parking on odd dates",
            "每月单数日期禁止在此侧停放车辆，双数日期可以停放。", "Vieta la sosta su questo lato nei giorni di data dispari.", "No parking on this side on odd-numbered dates."),
        S("no_parking_even_days", "divieto", FaceShape.NoStop, "rdays:2", "双日禁止停放", "Divieto di sosta nei giorni pari", "No parking on even dates",
            "每月双数日期禁止在此侧停放车辆，单数日期可以停放。", "Vieta la sosta su questo lato nei giorni di data pari.", "No parking on this side on even-numbered dates."),
        // Art. 120 Reg. with the panel of Art. 83 (model II.6), Art. 159 CdS: removal.
        S("no_parking_tow_away", "divieto", FaceShape.WhitePanel, "rcombo:park:tow", "禁止停放（违者拖车）", "Divieto di sosta con zona rimozione", "No parking: tow-away zone",
            "禁止停放，违规停放的车辆将被强制拖走。", "Vieta la sosta; i veicoli in sosta vietata vengono rimossi.", "No parking; vehicles left here are towed away."),
        S("no_stopping_tow_away", "divieto", FaceShape.WhitePanel, "rcombo:stop:tow", "禁止停车（违者拖车）", "Divieto di fermata con zona rimozione", "No stopping: tow-away zone",
            "禁止任何停车，违规车辆将被强制拖走。", "Vieta la fermata e la sosta; i veicoli fermi vengono rimossi.", "No stopping at all; vehicles left here are towed away."),
        // Art. 120 Reg. with the time panel (model II.3).
        S("no_parking_8_20", "divieto", FaceShape.WhitePanel, "rcombo:park:8-20", "8 时至 20 时禁止停放", "Divieto di sosta dalle 8 alle 20", "No parking 8:00 to 20:00",
            "每天 8 时至 20 时禁止停放，其余时间可以停放。", "Vieta la sosta dalle ore 8 alle ore 20; fuori da quell'orario la sosta è consentita.", "No parking from 8:00 to 20:00; outside those hours you may park."),
        // Art. 120 Reg. with the category panel (model II.4).
        S("no_parking_except_residents", "divieto", FaceShape.WhitePanel, "rcombo:park:res", "禁止停放（居民除外）", "Divieto di sosta eccetto residenti", "No parking except residents",
            "禁止停放，持有居民停车许可的车辆除外。", "Vieta la sosta a tutti tranne ai residenti muniti di contrassegno.", "No parking except for residents showing their permit."),
    ];

    /// <summary>
    /// Watch the near-twin ids: mandatory_ahead_right allows two directions and has the face
    /// rdir:ahead_right, while mandatory_right_ahead gives advance notice of a right turn and has
    /// rdir:pre_right. A path that ends repeats the code of its path with :end added, as
    /// rpath:shared becomes rpath:shared:end, and its id gains _end; keep the two in step when
    /// renaming. The three ralt signs take the Ban shape yet stay in obbligo, so the category
    /// cannot be worked out from the shape. The word after ralt: is Italian whatever the language
    /// of the texts.
    /// </summary>
    static IEnumerable<SignDraft> MoreObligations() =>
    [
        // Art. 122 Reg., figs. II.81/a-c: the only directions allowed.
        S("mandatory_ahead_right", "obbligo", FaceShape.Blue, "rdir:ahead_right", "只准直行或右转", "Direzioni consentite diritto e destra", "Ahead or right only",
            "只能直行或向右转。", "Consente soltanto di proseguire diritto o di svoltare a destra.", "You may only go straight on or turn right."),
        S("mandatory_ahead_left", "obbligo", FaceShape.Blue, "rdir:ahead_left", "只准直行或左转", "Direzioni consentite diritto e sinistra", "Ahead or left only",
            "只能直行或向左转。", "Consente soltanto di proseguire diritto o di svoltare a sinistra.", "You may only go straight on or turn left."),
        S("mandatory_right_left", "obbligo", FaceShape.Blue, "rdir:right_left", "只准左转或右转", "Direzioni consentite destra e sinistra", "Turn left or right only",
            "只能向左或向右转，禁止直行。", "Consente soltanto di svoltare a destra o a sinistra.", "You may only turn left or right; no straight on."),
        // Art. 122 Reg., figs. II.80/d-e: set before the point where the only direction begins.
        S("mandatory_right_ahead", "obbligo", FaceShape.Blue, "rdir:pre_right", "前方只准右转", "Preavviso di direzione obbligatoria a destra", "Turn right ahead",
            "预告前方路口只能向右转。", "Preannuncia che più avanti si dovrà svoltare a destra.", "Warns that at the junction ahead you must turn right."),
        S("mandatory_left_ahead", "obbligo", FaceShape.Blue, "rdir:pre_left", "前方只准左转", "Preavviso di direzione obbligatoria a sinistra", "Turn left ahead",
            "预告前方路口只能向左转。", "Preannuncia che più avanti si dovrà svoltare a sinistra.", "Warns that at the junction ahead you must turn left."),
        // Art. 122 Reg., fig. II.83.
        S("pass_either_side", "obbligo", FaceShape.Blue, "rdir:either", "两侧均可通行", "Passaggi consentiti", "Pass either side",
            "可从障碍物或交通岛的任意一侧通过。", "Consente di passare da entrambi i lati dell'ostacolo o dell'isola.", "You may pass the obstacle or island on either side."),
        // Art. 122 Reg., figs. II.89, II.91-II.95: reserved paths and their ends (the end is the same disc barred in red).
        S("pedestrian_path_end", "obbligo", FaceShape.Blue, "rpath:walker:end", "步行专用道结束", "Fine del percorso pedonale", "End of pedestrian path",
            "行人专用道到此结束。", "Indica la fine del percorso riservato ai pedoni.", "The path reserved for pedestrians ends."),
        S("cycle_path_end", "obbligo", FaceShape.Blue, "rpath:bike:end", "自行车道结束", "Fine della pista ciclabile", "End of cycle path",
            "自行车专用道到此结束，骑车人进入一般道路须遵守其规则。", "Indica la fine della pista ciclabile: i ciclisti proseguono sulla strada secondo le sue regole.", "The cycle path ends; cyclists carry on under the rules of the road."),
        S("cycle_path_beside_footway", "obbligo", FaceShape.Blue, "rpath:split", "自行车道与人行道分设", "Pista ciclabile contigua al marciapiede", "Cycle track beside footway",
            "左侧为自行车道，右侧为人行道，各行其道。", "La parte a sinistra è riservata ai velocipedi, quella a destra ai pedoni.", "Cyclists keep to the side shown on the left, pedestrians to the right."),
        S("cycle_path_beside_footway_end", "obbligo", FaceShape.Blue, "rpath:split:end", "分设的自行车道与人行道结束", "Fine della pista ciclabile contigua al marciapiede", "End of cycle track beside footway",
            "自行车道与人行道分设的路段到此结束。", "Indica la fine della pista ciclabile affiancata al marciapiede.", "The cycle track beside the footway ends."),
        S("shared_path", "obbligo", FaceShape.Blue, "rpath:shared", "行人与自行车共用道", "Percorso pedonale e ciclabile", "Shared pedestrian and cycle path",
            "仅供行人和自行车共用，其他车辆不得驶入；骑车人须照顾行人。", "Indica un percorso riservato a pedoni e velocipedi insieme; i ciclisti rispettano i pedoni.", "A path shared by pedestrians and cyclists only; cyclists take care of walkers."),
        S("shared_path_end", "obbligo", FaceShape.Blue, "rpath:shared:end", "行人与自行车共用道结束", "Fine del percorso pedonale e ciclabile", "End of shared path",
            "行人与自行车共用道到此结束。", "Indica la fine del percorso pedonale e ciclabile.", "The shared pedestrian and cycle path ends."),
        S("bridleway", "obbligo", FaceShape.Blue, "rpath:horse", "骑马专用道", "Percorso riservato ai quadrupedi da soma o da sella", "Bridleway",
            "仅供驮畜或骑乘牲畜通行的专用道。", "Indica un percorso riservato agli animali da soma o da sella.", "A path reserved for pack and riding animals."),
        S("bridleway_end", "obbligo", FaceShape.Blue, "rpath:horse:end", "骑马专用道结束", "Fine del percorso riservato ai quadrupedi", "End of bridleway",
            "骑马专用道到此结束。", "Indica la fine del percorso riservato agli animali da soma o da sella.", "The bridleway ends."),
        // Art. 123 Reg., figs. II.96, II.98, II.99: specific obligations to stop, white discs with a red rim.
        S("alt_customs", "obbligo", FaceShape.Ban, "ralt:DOGANA", "海关停车", "Alt - Dogana", "Stop: customs",
            "前方为海关关口，必须停车接受检查。", "Segnala un varco doganale al quale è obbligatorio fermarsi.", "Customs post ahead: you must stop there."),
        S("alt_police", "obbligo", FaceShape.Ban, "ralt:POLIZIA", "警察检查站停车", "Alt - Polizia", "Stop: police checkpoint",
            "前方有警察设卡检查，必须停车。", "Segnala un posto di blocco delle forze di polizia al quale è obbligatorio fermarsi.", "Police roadblock ahead: you must stop."),
        S("alt_toll", "obbligo", FaceShape.Ban, "ralt:STAZIONE", "收费站停车", "Alt - Stazione", "Stop: toll station",
            "高速公路收费站：必须停车缴费或取卡。", "Sulle autostrade segnala la stazione di esazione: è obbligatorio fermarsi.", "Motorway toll station: you must stop to pay or take a ticket."),
    ];

    /// <summary>
    /// The unit is added here, so callers pass bare metres: 250 gives the id panel_distance_250 and
    /// the face rtext:250 m. There is no switch to kilometres, and 1000 would read "1000 m". The
    /// panel tells how far ahead the place lies, not how long the rule lasts, which is the work of
    /// ExtentPanel. Both exist for 200 m, and there the faces differ only in their prefix:
    /// rtext:200 m here and rext:200 m there.
    /// </summary>
    static SignDraft DistancePanel(int m) =>
        // Art. 83 Reg., model II.1: distance from the sign to where it applies.
        S("panel_distance_" + m, "integrativo", FaceShape.WhitePanel, "rtext:" + m + " m", $"距离附牌 {m} 米", $"Pannello distanza {m} m", $"Distance panel {m} m",
            $"主标志所指的地点在前方 {m} 米处。", $"Il punto a cui si riferisce il segnale si trova a {m} m.", $"The place the sign refers to is {m} m ahead.");

    /// <summary>
    /// The texts come in the order Italian, Chinese, English, unlike CategoryPanel and S, which put
    /// Chinese first; as all are strings, a swap would compile and put the wrong language on the
    /// panel. The Italian text also forms the face, so "1 km" gives rext:1 km. Lengths arrive with
    /// their unit because the list mixes metres and kilometres. IdOf and Dot are not applied: for
    /// one and a half kilometres the caller would have to pass "1_5km", "1,5 km" and "1.5 km" in
    /// the right places.
    /// </summary>
    static SignDraft ExtentPanel(string id, string it, string zh, string en) =>
        // Art. 83 Reg., model II.2: length of road the sign covers.
        S("panel_extent_" + id, "integrativo", FaceShape.WhitePanel, "rext:" + it, $"区间附牌 {zh}", $"Pannello estesa {it}", $"Length panel {en}",
            $"主标志在其后 {zh} 的路段内有效。", $"Il segnale vale per un tratto di {it}.", $"The sign applies for the next {en} of road.");

    /// <summary>
    /// Supplies the panel_ prefix, the category and the shape, and hands the rest to S unchanged:
    /// three names, then three meanings, each in the order Chinese, Italian, English. Pass the id
    /// without its prefix: "lorries" becomes panel_lorries. The direct S calls in MorePanels use
    /// the same prefix, so an id of "ice" here would clash with panel_ice. The symbol must be the
    /// complete face code, because callers draw on several families: rcat for a pictogram, rexcept
    /// for an exempted one and rtext2 for words.
    /// </summary>
    static SignDraft CategoryPanel(string id, string symbol, string zh, string it, string en, string mZh, string mIt, string mEn) =>
        // Art. 83 Reg., model II.4: the category the sign is limited to.
        S("panel_" + id, "integrativo", FaceShape.WhitePanel, symbol, zh, it, en, mZh, mIt, mEn);

    /// <summary>
    /// Pairs such as buses and except_buses say opposite things: rcat:bus limits the main sign to
    /// buses, and rexcept:bus frees them from it. In rtext2 a bar separates two pieces, as in
    /// 8-13|15-19, while rtext holds a single piece. Words on the face stay Italian in all
    /// languages, so only the names and meanings are translated. Working days include Saturday, so
    /// FERIALI covers Monday to Saturday and FESTIVI covers Sundays and public holidays. The one
    /// hour of the parking disc appears only in the texts, not in its id or face code.
    /// </summary>
    static IEnumerable<SignDraft> MorePanels() =>
    [
        DistancePanel(50), DistancePanel(100), DistancePanel(200), DistancePanel(250), DistancePanel(300), DistancePanel(500),
        ExtentPanel("200m", "200 m", "200 米", "200 m"), ExtentPanel("1km", "1 km", "1 公里", "1 km"), ExtentPanel("2km", "2 km", "2 公里", "2 km"), ExtentPanel("3km", "3 km", "3 公里", "3 km"),
        // Art. 83 Reg., model II.3: when the sign applies.
        S("panel_time_0_24", "integrativo", FaceShape.WhitePanel, "rtext:0-24", "全天时段附牌", "Pannello orario 0-24", "All-day panel (0-24)",
            "主标志全天 24 小时有效。", "Il segnale vale per tutte le 24 ore.", "The sign applies round the clock."),
        S("panel_time_split", "integrativo", FaceShape.WhitePanel, "rtext2:8-13|15-19", "分段时段附牌", "Pannello orario 8-13 e 15-19", "Split hours panel (8-13, 15-19)",
            "主标志在 8 时至 13 时和 15 时至 19 时有效。", "Il segnale vale dalle 8 alle 13 e dalle 15 alle 19.", "The sign applies from 8:00 to 13:00 and from 15:00 to 19:00."),
        S("panel_weekdays", "integrativo", FaceShape.WhitePanel, "rtext:FERIALI", "工作日附牌", "Pannello giorni feriali", "Working days panel",
            "主标志仅在工作日（周一至周六）有效。", "Il segnale vale solo nei giorni feriali.", "The sign applies on working days only (Monday to Saturday)."),
        S("panel_holidays", "integrativo", FaceShape.WhitePanel, "rtext:FESTIVI", "节假日附牌", "Pannello giorni festivi", "Sundays and holidays panel",
            "主标志仅在周日和法定节假日有效。", "Il segnale vale solo nei giorni festivi.", "The sign applies on Sundays and public holidays only."),
        // Art. 157 CdS, Art. 83 Reg. (model II.6): parking limited in time with the disc.
        S("panel_parking_disc", "integrativo", FaceShape.WhitePanel, "rcat:disc", "停车时间盘附牌（1 小时）", "Pannello sosta con disco orario 1 h", "Parking disc panel (1 hour)",
            "停放时须放置停车时间盘，最多停放 1 小时。", "La sosta è consentita per un'ora al massimo, esponendo il disco orario.", "You may park for up to one hour, showing a parking disc."),
        CategoryPanel("lorries", "rcat:lorry", "货车适用附牌", "Pannello autocarri", "Lorries panel",
            "主标志仅对载货汽车有效。", "Il segnale vale soltanto per gli autocarri.", "The sign applies only to lorries."),
        CategoryPanel("buses", "rcat:bus", "大客车适用附牌", "Pannello autobus", "Buses panel",
            "主标志仅对大客车有效。", "Il segnale vale soltanto per gli autobus.", "The sign applies only to buses."),
        CategoryPanel("cars", "rcat:car", "小汽车适用附牌", "Pannello autovetture", "Cars panel",
            "主标志仅对小汽车有效。", "Il segnale vale soltanto per le autovetture.", "The sign applies only to cars."),
        CategoryPanel("motorcycles", "rcat:moto", "摩托车适用附牌", "Pannello motocicli", "Motorcycles panel",
            "主标志仅对摩托车有效。", "Il segnale vale soltanto per i motocicli.", "The sign applies only to motorcycles."),
        CategoryPanel("bicycles", "rcat:bike", "自行车适用附牌", "Pannello velocipedi", "Bicycles panel",
            "主标志仅对自行车有效。", "Il segnale vale soltanto per i velocipedi.", "The sign applies only to bicycles."),
        CategoryPanel("trailers", "rcat:trailer", "挂车适用附牌", "Pannello veicoli con rimorchio", "Trailers panel",
            "主标志仅对牵引挂车的车辆有效。", "Il segnale vale soltanto per i veicoli che trainano un rimorchio.", "The sign applies only to vehicles towing a trailer."),
        CategoryPanel("tractors", "rcat:tractor", "农用机械适用附牌", "Pannello macchine agricole", "Farm vehicles panel",
            "主标志仅对拖拉机等农用机械有效。", "Il segnale vale soltanto per le macchine agricole.", "The sign applies only to tractors and other farm machines."),
        CategoryPanel("dangerous_goods", "rcat:adr", "危险货物车辆适用附牌", "Pannello veicoli che trasportano merci pericolose", "Dangerous goods vehicles panel",
            "主标志仅对运输危险货物（挂橙色标牌）的车辆有效，例如为其指定的必经方向。", "Il segnale vale soltanto per i veicoli che trasportano merci pericolose, per esempio una direzione obbligatoria per loro.",
            "The sign applies only to vehicles carrying dangerous goods, such as a direction they must take."),
        CategoryPanel("disabled", "rcat:wheelchair", "残疾人车辆附牌", "Pannello veicoli al servizio di persone con disabilità", "Disabled badge holders panel",
            "主标志涉及持残疾人停车证的车辆，例如专用车位。", "Il segnale riguarda i veicoli al servizio di persone con disabilità muniti di contrassegno.", "The sign concerns vehicles of disabled people showing their badge, such as reserved bays."),
        CategoryPanel("except_residents", "rtext2:ECCETTO|RESIDENTI", "居民除外附牌", "Pannello eccetto residenti", "Except residents panel",
            "主标志的规定对持许可的居民不适用。", "Il segnale non vale per i residenti autorizzati.", "The sign does not apply to residents with a permit."),
        CategoryPanel("except_authorised", "rtext2:ECCETTO|AUTORIZZATI", "许可车辆除外附牌", "Pannello eccetto autorizzati", "Except permit holders panel",
            "主标志的规定对持通行许可的车辆不适用。", "Il divieto non vale per i veicoli muniti di autorizzazione.", "The ban does not apply to vehicles with a permit."),
        CategoryPanel("except_frontage", "rtext2:ECCETTO|FRONTISTI", "沿街出入车辆除外附牌", "Pannello eccetto frontisti", "Except for access panel",
            "主标志的规定对需进出沿街住户或场所的车辆不适用。", "Il divieto non vale per chi deve raggiungere gli accessi lungo la strada.", "The ban does not apply to vehicles going to premises along the road."),
        CategoryPanel("except_buses", "rexcept:bus", "大客车除外附牌", "Pannello eccetto autobus", "Except buses panel",
            "主标志的规定对大客车不适用。", "Il segnale non vale per gli autobus.", "The sign does not apply to buses."),
        CategoryPanel("except_bicycles", "rexcept:bike", "自行车除外附牌", "Pannello eccetto velocipedi", "Except cycles panel",
            "主标志的规定对自行车不适用，例如允许自行车逆向驶入单行道。", "Il segnale non vale per i velocipedi, per esempio in un senso vietato aperto alle biciclette.", "The sign does not apply to bicycles, for example on a one-way street open to cycles both ways."),
        CategoryPanel("except_taxis", "rtext2:ECCETTO|TAXI", "出租车除外附牌", "Pannello eccetto taxi", "Except taxis panel",
            "主标志的规定对出租车不适用。", "Il segnale non vale per i taxi.", "The sign does not apply to taxis."),
        CategoryPanel("except_disabled", "rexcept:wheelchair", "残疾人车辆除外附牌", "Pannello eccetto veicoli al servizio di persone con disabilità", "Except disabled badge holders panel",
            "主标志的规定对持残疾人停车证的车辆不适用。", "Il segnale non vale per i veicoli al servizio di persone con disabilità muniti di contrassegno.", "The sign does not apply to vehicles of disabled people showing their badge."),
        CategoryPanel("loading", "rtext2:CARICO E|SCARICO", "装卸货物附牌", "Pannello carico e scarico", "Loading panel",
            "该处停车位留作装卸货物使用。", "Lo spazio è riservato alle operazioni di carico e scarico delle merci.", "The space is kept for loading and unloading goods."),
        // Art. 83 Reg., model II.5: where along the kerb the sign applies.
        S("panel_start", "integrativo", FaceShape.WhitePanel, "rarrow:start", "起点附牌", "Pannello inizio", "Start panel",
            "主标志的规定从此处开始。", "La prescrizione del segnale comincia da qui.", "What the sign orders begins here."),
        S("panel_continues", "integrativo", FaceShape.WhitePanel, "rarrow:continue", "继续有效附牌", "Pannello continua", "Continues panel",
            "主标志的规定在此处继续有效。", "La prescrizione del segnale continua anche in questo punto.", "What the sign orders carries on here."),
        S("panel_end", "integrativo", FaceShape.WhitePanel, "rarrow:end", "终点附牌", "Pannello fine", "End panel",
            "主标志的规定到此处结束。", "La prescrizione del segnale termina in questo punto.", "What the sign orders ends here."),
        S("panel_arrow_right", "integrativo", FaceShape.WhitePanel, "rarrow:right", "右向有效附牌", "Pannello freccia a destra", "Arrow panel to the right",
            "主标志的规定适用于箭头所指的右侧路段。", "La prescrizione vale nel tratto indicato dalla freccia, verso destra.", "The sign applies along the stretch the arrow shows, to the right."),
        S("panel_arrow_left", "integrativo", FaceShape.WhitePanel, "rarrow:left", "左向有效附牌", "Pannello freccia a sinistra", "Arrow panel to the left",
            "主标志的规定适用于箭头所指的左侧路段。", "La prescrizione vale nel tratto indicato dalla freccia, verso sinistra.", "The sign applies along the stretch the arrow shows, to the left."),
        S("panel_arrows_both", "integrativo", FaceShape.WhitePanel, "rarrow:both", "双向有效附牌", "Pannello frecce in entrambi i sensi", "Arrows panel both ways",
            "主标志的规定适用于标志两侧的路段。", "La prescrizione vale da entrambe le parti del segnale.", "The sign applies on both sides of the post."),
        // Art. 83 Reg., model II.6: the cause or kind of the danger or rule.
        S("panel_ice", "integrativo", FaceShape.WhitePanel, "rcat:ice", "结冰附牌", "Pannello ghiaccio", "Ice panel",
            "主标志所示的危险是路面结冰，容易打滑。", "Il pericolo indicato è dovuto al ghiaccio: la strada può essere sdrucciolevole.", "The danger shown is ice: the road may be slippery."),
        S("panel_rain", "integrativo", FaceShape.WhitePanel, "rcat:rain", "雨天附牌", "Pannello pioggia", "Rain panel",
            "主标志所示的危险在雨天出现，路面湿滑。", "Il pericolo indicato si presenta con la pioggia: la strada diventa sdrucciolevole.", "The danger shown comes with rain: the road turns slippery."),
        S("panel_queue", "integrativo", FaceShape.WhitePanel, "rtext:CODA", "前方排队附牌", "Pannello coda", "Queue panel",
            "前方可能有车辆排队：减速并准备停车。", "Segnala una possibile coda più avanti: rallenti e si prepari a fermarsi.", "There may be a queue ahead: slow down and be ready to stop."),
        S("panel_accident", "integrativo", FaceShape.WhitePanel, "rtext:INCIDENTE", "前方事故附牌", "Pannello incidente", "Accident panel",
            "前方发生交通事故：减速并注意现场人员。", "Segnala un incidente più avanti: rallenti e faccia attenzione alle persone.", "An accident ahead: slow down and watch for people on the road."),
        S("panel_snowplough", "integrativo", FaceShape.WhitePanel, "rtext2:SGOMBRANEVE|IN AZIONE", "扫雪车作业附牌", "Pannello sgombraneve in azione", "Snowplough at work panel",
            "前方有扫雪车作业：减速并保持距离。", "Segnala mezzi sgombraneve al lavoro: rallenti e mantenga la distanza.", "Snowploughs are working ahead: slow down and keep your distance."),
        S("panel_paid_parking", "integrativo", FaceShape.WhitePanel, "rtext:A PAGAMENTO", "收费停车附牌", "Pannello sosta a pagamento", "Pay parking panel",
            "在此停放须付费，例如使用停车计时器。", "La sosta è a pagamento, con il parcometro o il sistema indicato.", "You must pay to park here, at the meter or as shown."),
    ];
}
