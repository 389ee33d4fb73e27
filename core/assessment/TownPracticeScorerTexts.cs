/*
 * Holds the scorer's error sentences and a table that turns reason codes into Chinese and Italian
 * feedback. A code is looked up through RowFor, which searches an index built once from Rows and
 * falls back to the last row, so a lookup always yields a row, even for null.
 * DefaultDynamicFeedback in the scorer calls it and decides, from the row's Fallback flag, whether
 * the caller's Chinese text replaces the built-in one; the Italian text always comes from the row.
 * Adding a code therefore means adding it to a row, and the row without codes must stay last.
 */
using System.Collections.Frozen;

namespace Tervalo.Core.Assessment;

/// <summary>
/// Fixed texts of the practice scorer: its error messages and the built-in feedback of the faults a policy
/// need not word. Compared byte for byte by screens and tests.
/// </summary>
public static class TownPracticeScorerTexts
{
    /// <summary>
    /// Thrown by the scorer's constructor when town, scenario or policy is null. The exception gets
    /// a null parameter name, so no parameter suffix is appended and the message is exactly this
    /// sentence. As with the other constants here, the compiler copies the value into the code that
    /// uses it, so an assembly built against an older text keeps that text until it is rebuilt.
    /// </summary>
    public const string ComponentsRequired = "Versioned town, scenario and scoring policy are required.";
    public const string GeometryOutside = "Indicator geometry is outside the scenario path or too narrow.";
    /// <summary>Followed by the requirement's <c>rule_id</c>.</summary>
    public const string RuleMissingPrefix = "Indicator rule reference is missing: ";
    public const string LaneChangeDirection = "The declared signal must match the actual lane-change direction.";
    public const string ParkingRuleNeeded = "Parking scoring needs an actual parking/merge rule.";
    public const string UnknownBay = "Unknown indicator parking bay.";
    public const string DeparturePrerequisite = "Departure scoring requires the same bay's secured-parking prerequisite.";
    public const string TurnContradicted = "The signal contradicts the authored physical turn.";
    /// <summary>
    /// Thrown by ObserveShared for a null frame, a time, position or heading that is not finite, or
    /// a missing input. The check comes before any scoring, so the score, the penalties and the
    /// previous time stay as they were; only RequiresReplayKeyframe has already been cleared.
    /// </summary>
    public const string FiniteFrameRequired = "A finite driving frame is required for practice scoring.";
    public const string CoachInputRequired = "Coach input needs a real current frame and recorded road input.";

    /// <summary>One row of built-in feedback; with <see cref="Fallback"/> a caller's Chinese text replaces <see cref="Zh"/>.</summary>
    public sealed record Row(string[] Codes, string Zh, string It, bool Fallback);

    /// <summary>The rows in their fixed order; the last one (no codes) words every other code.</summary>
    public static readonly IReadOnlyList<Row> Rows =
    [
        new(["overtake_indicator_late"], "超车转向灯打晚了，应在横向变道前示意。",
            "Inserisca l'indicatore di direzione prima di iniziare la manovra.", false),
        new(["overtake_indicator_missing"], "超车变道前未打转向灯示意。",
            "Segnali la manovra con l'indicatore di direzione prima di iniziarla.", false),
        new(["overtake_return_indicator_missing"], "超车后驶回右侧车道未打右转向灯。",
            "Segnali la manovra con l'indicatore di direzione prima di iniziarla.", false),
        new(["overtake_indicator_wrong_direction"], "超车转向灯方向错误，请打超车一侧转向灯。",
            "Usi l'indicatore di direzione corrispondente alla manovra.", false),
        new(["overtake_indicator_cancelled_early"], "超车变道尚未完成，请保持转向灯。",
            "Mantenga l'indicatore di direzione inserito fino al termine della manovra.", false),
        new(["parking_brake_drag"], "驻车制动未松开即踩油门起步，请先松开手刹。",
            "Prima di partire, controlli il traffico e disinserisca il freno di stazionamento.", false),
        new(["reverse_without_observation"], "倒车前未查看后方路况，请先观察后方再倒车。",
            "Durante la retromarcia continui a controllare lo spazio dietro.", false),
        new(["static_obstacle_contact"], "擦碰静态障碍物，请观察周围空间后倒离调整。",
            "Guardi negli specchietti e controlli lo spazio intorno al veicolo.", false),
        new(["outside_drivable_edge"], "车轮压出可行驶铺面边缘，请减速修回道路内。",
            "Mantenga il veicolo nella corsia indicata.", false),
        new(["traffic_space_occupied"], "跟车或接近行人过近，请提前制动留出安全空间。",
            "Aspetti. Stanno arrivando altri veicoli.", false),
        new(["practice_speed_exceeded"], "车速持续超出本段练习要求，请及时松油门或轻刹减速。",
            "Adegui la velocità al limite indicato e alle condizioni della strada.", false),
        new(["practice_route_deviation"], "偏离本课指示路线，请保持安全并重新接回。",
            "Continui in sicurezza; riprenderemo il percorso più avanti.", false),
        new(["harsh_longitudinal_control"], "加减速动作过猛，请渐进踩踏油门与刹车保持平稳。",
            "Rallenti e controlli se il passaggio è libero.", false),
        new(["lane_change_without_signal"], "变道汇入相邻车道前未打转向灯。",
            "Segnali la manovra con l'indicatore di direzione prima di iniziarla.", true),
        new(["lane_change_without_observation"], "变道前未查看后视镜与对应侧方盲区。",
            "Controlli gli specchi e il lato interessato. Segnali la manovra e cambi corsia quando è sicuro.", true),
        new(["signal_without_observation", "parking_merge_without_observation", "entry_without_fresh_observation", "rail_without_observation"],
            "进入路口或驶出车位前未重新左右观察。",
            "Controlli gli specchi e guardi da entrambi i lati.", true),
        new(["signal_entry_prohibited", "green_but_conflict"], "违反信号灯通行条件或未让冲突区内人车。",
            "Il semaforo è rosso. Si fermi prima della linea e attenda.", true),
        new(["stop_line_crossed_without_stop", "stop_not_established"], "STOP 停止线前未停稳即越线驶入。",
            "Si fermi prima della linea bianca dello STOP.", true),
        new(["unsafe_entry", "parking_merge_unsafe", "parking_merge_forced_conflict", "lane_change_unsafe_gap"],
            "未让有先行权的车辆，安全间距不足。",
            "Controlli chi ha la precedenza prima di immettersi.", true),
        new(["pedestrian_not_yielded", "reverse_pedestrian_risk"], "未礼让正在通行或靠近的行人。",
            "Controlli il passaggio pedonale e lasci passare chi attraversa.", true),
        new(["no_entry_crossed", "motorway_wrong_way", "motorway_reverse"], "违反单向通行或高速禁止倒车/逆行规定。",
            "Scelga il percorso e rispetti la segnaletica.", true),
        new(["rail_entry_prohibited", "rail_barrier_raising", "rail_train_contact", "rail_parked_on_tracks", "rail_exit_blocked"],
            "铁路道口未确认安全放行条件即进入。",
            "Attenda prima della linea finché il passaggio a livello non è libero.", true),
        new(["speed_sign_segment_exceeded", "motorway_posted_speed"], "超过道路标示限速行驶。",
            "Adegui la velocità al limite indicato e alle condizioni della strada.", true),
        new([], "出现不安全驾驶操作，请停车观察路况。",
            "Si fermi in sicurezza. Rivediamo la situazione.", true),
    ];

    /// <summary>
    /// Must stay below Rows: static initialisers run in textual order, and placed above it this one
    /// would read null and make the type fail to initialise. Each code of a row becomes its own key
    /// to the same row, so "unsafe_entry" and "parking_merge_unsafe" share one text. The row
    /// without codes adds no key and is reached only through Rows[^1]. Codes match by exact ordinal
    /// comparison, so a difference in case ends in the catch-all row. A code listed in two rows
    /// would raise no error; the later row would win.
    /// </summary>
    static readonly FrozenDictionary<string, Row> ByCode =
        Rows.SelectMany(row => row.Codes.Select(code => KeyValuePair.Create(code, row))).ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The row that words a reason code, the catch-all row for any other (or a missing) code.</summary>
    public static Row RowFor(string? reason) =>
        reason is not null && ByCode.TryGetValue(reason, out Row? row) ? row : Rows[^1];
}
