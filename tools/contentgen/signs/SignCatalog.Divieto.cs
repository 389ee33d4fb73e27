// locale-check: skip-file (the Chinese here are patterns of the speed-limit signs; their renderings are checked with the lesson texts)
namespace Tervalo.ContentGen.Signs;

// Prohibitions: red-rimmed discs; each holds from where it stands (Art. 104 Reg.).
static partial class SignCatalog
{
    static SignDraft Limit(int kmh) =>
        // Art. 116 Reg., fig. II.50: maximum speed limit.
        S("speed_" + kmh, "divieto", FaceShape.Ban, "num:" + kmh, $"限速 {kmh} 公里/小时", $"Limite massimo di velocità {kmh} km/h", $"Speed limit {kmh} km/h",
            $"从此处起车速不得超过 {kmh} 公里/小时。", $"Da qui non si possono superare i {kmh} km/h.", $"From here you must not exceed {kmh} km/h.");

    static SignDraft LimitEnd(int kmh) =>
        // Art. 119 Reg., fig. II.71: end of the speed limit.
        S("speed_" + kmh + "_end", "divieto", FaceShape.EndDisc, "endnum:" + kmh, $"解除限速 {kmh}", $"Fine limitazione di velocità {kmh} km/h", $"End of {kmh} km/h limit",
            $"{kmh} 公里/小时限速到此结束，恢复该道路的一般限速。", $"Termina il limite di {kmh} km/h: torna il limite generale della strada.", $"The {kmh} km/h limit ends; the road's general limit applies again.");

    static IEnumerable<SignDraft> Divieto() =>
    [
        // Art. 116 Reg., fig. II.47: no entry.
        S("no_entry", "divieto", FaceShape.Ban, "bar", "禁止驶入", "Senso vietato", "No entry",
            "禁止所有车辆从此方向驶入。", "Vieta l'accesso a tutti i veicoli da questo lato.", "No vehicle may enter from this side."),
        // Art. 116 Reg., fig. II.46: no vehicles in both directions.
        S("no_vehicles", "divieto", FaceShape.Ban, "", "禁止通行", "Divieto di transito", "No vehicles",
            "双向禁止所有车辆通行。", "Vieta il transito a tutti i veicoli in entrambi i sensi.", "No vehicles in either direction."),
        // Art. 116 c. 1 lett. c Reg., fig. II.48: no overtaking motor vehicles other than mopeds and motorcycles.
        S("no_overtaking", "divieto", FaceShape.Ban, "overtake", "禁止超车", "Divieto di sorpasso", "No overtaking",
            "禁止超越机动车，轻便摩托车和摩托车除外。", "Vieta il sorpasso dei veicoli a motore, eccetto i ciclomotori e i motocicli.", "You must not overtake motor vehicles other than mopeds and motorcycles."),
        Limit(10), Limit(20), Limit(30), Limit(50), Limit(80),
        LimitEnd(10), LimitEnd(20), LimitEnd(30),
        // Art. 120 Reg.: no stopping (its own figure, beside II.74 for no parking).
        S("no_stopping", "divieto", FaceShape.NoStop, "cross", "禁止停车（含临时停车）", "Divieto di fermata", "No stopping",
            "禁止临时停车和停放，即使短暂停靠也不允许。", "Vieta la fermata e la sosta, anche per brevi momenti.", "No stopping or parking, not even briefly."),
        // Art. 120 Reg., fig. II.74: no parking.
        S("no_parking", "divieto", FaceShape.NoStop, "slash", "禁止停放", "Divieto di sosta", "No parking",
            "禁止停放车辆，允许短暂临时停车上下客。", "Vieta la sosta; è consentita la fermata per far salire o scendere.", "No parking; a brief stop to let people in or out is allowed."),
        // Art. 119 Reg., fig. II.70: end of all prohibitions.
        S("end_all", "divieto", FaceShape.EndDisc, "endall", "解除全部禁令", "Via libera", "End of all restrictions",
            "此前各项禁令（限速、禁止超车等）到此结束。", "Termina ogni divieto imposto in precedenza (velocità, sorpasso).", "All earlier restrictions (speed, overtaking) end here."),
        // Art. 116 Reg.: no left turn.
        S("no_left_turn", "divieto", FaceShape.Ban, "noturn_l", "左转禁止（教学示意图）", "Svolta a sinistra vietata (immagine didattica)", "Left turn banned (teaching picture)",
            "前方路口禁止左转。", "Vieta la svolta a sinistra all'intersezione successiva.", "No left turn at the next junction."),
        S("no_right_turn", "divieto", FaceShape.Ban, "noturn_r", "右转禁止（教学示意图）", "Svolta a destra vietata (immagine didattica)", "Right turn banned (teaching picture)",
            "前方路口禁止右转。", "Vieta la svolta a destra all'intersezione successiva.", "No right turn at the next junction."),
        // Art. 116 Reg., fig. II.51: no horn.
        S("no_horn", "divieto", FaceShape.Ban, "horn", "禁止鸣喇叭", "Divieto di segnalazioni acustiche", "No horn",
            "禁止使用喇叭，紧急危险情况除外。", "Vieta l'uso del clacson, salvo casi di immediato pericolo.", "Do not sound your horn except in immediate danger."),
        // Art. 117 c. 1 lett. i Reg., fig. II.60/a: no goods vehicles over 3.5 t laden mass.
        S("no_trucks", "divieto", FaceShape.Ban, "truck", "禁止满载总质量超过 3.5 吨的车辆通行", "Transito vietato ai veicoli di massa a pieno carico superiore a 3,5 t", "No lorries",
            "禁止满载总质量超过 3.5 吨的载货车辆通行（以行驶证为准），载客车辆不受此限。", "Vieta il transito ai veicoli per trasporto di cose di massa a pieno carico superiore a 3,5 t (quella della carta di circolazione); non riguarda i veicoli per trasporto di persone.", "No goods vehicles whose maximum laden mass exceeds 3.5 t (as in the registration document); vehicles carrying people are not affected."),
    ];
}
