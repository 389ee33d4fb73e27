/*
 * Holds the patterns that pick the variable parts, such as scores, counts and names, out of
 * composed Chinese texts. Each is anchored at both ends, so a text must fit the whole template and
 * not just contain it. Spaces, full-width brackets, middle dots and the minus sign − are matched
 * literally, so a change in how a text is composed needs the same change here. Translating code
 * such as TryReviewAndStages reads the captures by position, so adding or moving a capturing group
 * shifts what it prints.
 */
using System.Text.RegularExpressions;

namespace Tervalo.Runtime.Platform;

// locale-check: skip-file (the Chinese here are patterns of composed texts, translated by the code beside them)

public static partial class TownLocale
{
    // The templates of composed texts, tried in this order; source-generated, so they are compiled once at build time.
    [GeneratedRegex(@"^管理记录与外部链接\n本机自动保留最近 (\d+) 条回放缓存（当前 (\d+) 条 · ([^）]+)）。清理缓存不会删除课程进度。查看模型许可会打开外部(?:网页|链接)。$")]
    private static partial Regex RxAboutStorage { get; }

    [GeneratedRegex(@"^恭喜通过意大利 B 照模拟路考（IDONEO）！已完成上车准备、全部路线机动与终点驻车，最终得分 (\d+) / 100。$")]
    private static partial Regex RxExamPass { get; }

    /// <summary>
    /// Captures the final score and the pass mark; the wording about the door check sets it apart
    /// from the next pattern, so no text fits both.
    /// </summary>
    [GeneratedRegex(@"^已完成全程路线并停稳拉手刹，但加上下车开门漏看盲区后累计扣分过多（最终 (\d+) / 100 分，合格需 ≥ (\d+) 分），终点结算判定 NON IDONEO。$")]
    private static partial Regex RxExamFailDoor { get; }

    [GeneratedRegex(@"^已完成全程路线并停稳拉手刹，但途中累计小错扣分过多（最终 (\d+) / 100 分，合格需 ≥ (\d+) 分），终点结算判定 NON IDONEO。$")]
    private static partial Regex RxExamFailScore { get; }

    /// <summary>
    /// Group 1 is what stands before 前, group 2 the speed driven and group 3 the limit.
    /// </summary>
    [GeneratedRegex(@"^(.+)前严重超速未减速（车速 (\d+) km/h，要求 ≤ (\d+) km/h），存在危险风险，直接判定 NON IDONEO。$")]
    private static partial Regex RxGateSevere { get; }

    [GeneratedRegex(@"^(.+)前减速偏晚（(\d+) km/h，建议 ≤ (\d+) km/h），请提前收油备刹。$")]
    private static partial Regex RxGateMild { get; }

    /// <summary>
    /// The capture is greedy up to the closing "）。", so a name with brackets of its own stays
    /// whole.
    /// </summary>
    [GeneratedRegex(@"^偏离路线错过了指定控速点（(.+)）。$")]
    private static partial Regex RxGateMiss { get; }

    [GeneratedRegex(@"^已按安全速度接近(.+)。$")]
    private static partial Regex RxGateOk { get; }

    /// <summary>
    /// Two spaces stand before the minus sign: "X  −10 训练分" gives "X" and "10".
    /// </summary>
    [GeneratedRegex(@"^(.+)  −(\d+) 训练分$")]
    private static partial Regex RxTrainDeductSuffix { get; }

    /// <summary>
    /// The points come first here, so the groups are in the opposite order to the suffix form: 1 is
    /// the points, 2 the reason.
    /// </summary>
    [GeneratedRegex(@"^−(\d+) 训练分 · (.+)$")]
    private static partial Regex RxTrainDeductPrefix { get; }

    /// <summary>
    /// "−5 练习分 [A] · B" gives 5, A and B; the lazy category ends at the first "] · ".
    /// </summary>
    [GeneratedRegex(@"^−(\d+) 练习分 \[(.+?)\] · (.+)$")]
    private static partial Regex RxPracDeductCatPrefix { get; }

    /// <summary>
    /// The middle dot must follow 练习分 directly, so a text with a bracketed category does not match
    /// here.
    /// </summary>
    [GeneratedRegex(@"^−(\d+) 练习分 · (.+)$")]
    private static partial Regex RxPracDeductPrefix { get; }

    [GeneratedRegex(@"^情景判断  (.+?)       路线偏离  (\d+)       游戏操作平稳度  (.+)$")]
    private static partial Regex RxReviewMetrics { get; }

    /// <summary>
    /// The last count is optional together with its leading dot and label, so group 6 is empty when
    /// the text has only two kinds of deduction.
    /// </summary>
    [GeneratedRegex(@"^综合评分 (\d+) / 100 · 已检验 (\d+) 项 · 扣分 (\d+) 处（转向示意 (\d+) · 操作规范 (\d+)(?: · 路权信号 (\d+))?）$")]
    private static partial Regex RxReviewComprehensive { get; }

    [GeneratedRegex(@"^已扣 (\d+) 处（转向 (\d+) · 规范 (\d+)(?: · 路权 (\d+))?）$")]
    private static partial Regex RxPauseDeductions { get; }

    [GeneratedRegex(@"^路考三阶段  ·  起步 (\d+)/(\d+)  ·  停车 (\d+)/(\d+)  ·  道路 (\d+)/(\d+)  ·  模拟通过 (\d+)$")]
    private static partial Regex RxThreeStages { get; }

    /// <summary>
    /// The space is inside the optional group, so the mark and its space are captured or missing
    /// together.
    /// </summary>
    [GeneratedRegex(@"^([✓×·] )?Fase 2–3 · 路线与控速（(\d+)/(\d+)）$")]
    private static partial Regex RxPhase23Control { get; }

    [GeneratedRegex(@"^([✓×·] )?Fase 2–3 · 路线与机动（(\d+)/(\d+)）$")]
    private static partial Regex RxPhase23Maneuver { get; }

    [GeneratedRegex(@"^Fase 1 · 考官上车前机舱与车辆抽查（(\d+) / (\d+)）$")]
    private static partial Regex RxPhase1Header { get; }

    [GeneratedRegex(@"^DOMANDA ESAMINATORE  ·  第 (\d+) / (\d+) 题$")]
    private static partial Regex RxPhase1QuizSlot { get; }

    /// <summary>
    /// Greedy, so a closing bracket inside the question stays in the capture and only the last one
    /// ends it.
    /// </summary>
    [GeneratedRegex(@"^Fase 1 考前机舱/车辆问答答错（(.+)）$")]
    private static partial Regex RxPhase1Wrong { get; }

    [GeneratedRegex(@"^第 (\d+) / (\d+) 项 · (.+)$")]
    private static partial Regex RxBoardingStep { get; }

    [GeneratedRegex(@"^下一步：(.+)（(\d+)/(\d+)）$")]
    private static partial Regex RxBoardingNext { get; }

    [GeneratedRegex(@"^沿路线行驶 · (\d+) m$")]
    private static partial Regex RxFollowRoute { get; }

    [GeneratedRegex(@"^路线已准备 · (\d+) m$")]
    private static partial Regex RxRouteReady { get; }

    [GeneratedRegex(@"^−(\d+)\s*分$")]
    private static partial Regex RxMinusPoints { get; }

    /// <summary>
    /// The label is not captured: "已扣 3 处" and "小错3处" both give just 3.
    /// </summary>
    [GeneratedRegex(@"^(?:已扣|扣分|扣|累计小错|小错)\s*(\d+)\s*处$")]
    private static partial Regex RxDeductSites { get; }

    [GeneratedRegex(@"^(\d+) 次训练扣分（≥80 分且无危险违章合格）$")]
    private static partial Regex RxExamDeductTimes { get; }

    [GeneratedRegex(@"^← 左转 (.+)$")]
    private static partial Regex RxSteerLeft { get; }

    [GeneratedRegex(@"^右转 (.+) →$")]
    private static partial Regex RxSteerRight { get; }

    [GeneratedRegex(@"^刹车 (\d+)%$")]
    private static partial Regex RxBrakePct { get; }

    [GeneratedRegex(@"^(\d+) 节可选课程$")]
    private static partial Regex RxCourseCount { get; }

    /// <summary>
    /// The end anchor keeps "12 节可选课程" out; "12节" and "12 节" both match.
    /// </summary>
    [GeneratedRegex(@"^(\d+)\s*节$")]
    private static partial Regex RxRowBadgeCount { get; }

    [GeneratedRegex(@"^(\d+) 类停车$")]
    private static partial Regex RxParkingTypes { get; }

    [GeneratedRegex(@"^(\d+) 款$")]
    private static partial Regex RxSignModels { get; }

    [GeneratedRegex(@"^全部考场与随机抽考（(\d+) 处）$")]
    private static partial Regex RxExamPoolsHeader { get; }

    [GeneratedRegex(@"^共 (\d+) 处考场池$")]
    private static partial Regex RxExamPoolsCount { get; }

    /// <summary>
    /// Group 1 is the leading number, group 2 the place without its final 附近.
    /// </summary>
    [GeneratedRegex(@"^(\d+)\s+(.+)附近$")]
    private static partial Regex RxNearbySpawn { get; }

    /// <summary>
    /// The labels share one pattern and are not captured: "必做项目 3 / 8 项" and "停车 3/8" both give
    /// only 3 and 8.
    /// </summary>
    [GeneratedRegex(@"^(?:进度|必做项目|必做|已完成|起步|停车|道路)\s*(\d+)\s*/\s*(\d+)(?:\s*项)?$")]
    private static partial Regex RxStepFraction { get; }

    [GeneratedRegex(@"^(\d+) m  (右转|左转)$")]
    private static partial Regex RxTurnAhead { get; }

    [GeneratedRegex(@"^控速 ≤ (\d+) km/h$")]
    private static partial Regex RxSpeedGateCap { get; }

    [GeneratedRegex(@"^从 (\d+) 秒开始回放$")]
    private static partial Regex RxReplayTrim { get; }

    /// <summary>
    /// Accepts digits and points in any arrangement, so the captures are text to copy, not checked
    /// numbers.
    /// </summary>
    [GeneratedRegex(@"^([0-9.]+) / ([0-9.]+) 秒$")]
    private static partial Regex RxReplayClock { get; }

    [GeneratedRegex(@"^(模拟训练分|当前练习分|驾驶评分|打灯练习|训练分|模拟路考|综合评分|中断前得分)\s+(\d+) / 100$")]
    private static partial Regex RxScoreSlash { get; }

    /// <summary>
    /// Group 1 must be lazy: "练习 85 / 100（扣 3 处）" gives "练习 ", 85 and 3, while a greedy group would
    /// take the 8 and leave 5 as the score.
    /// </summary>
    [GeneratedRegex(@"^(.+?)(\d+) / 100（扣 (\d+) 处）$")]
    private static partial Regex RxHistoryPractice { get; }

    [GeneratedRegex(@"^中断前 (\d+)/100$")]
    private static partial Regex RxInterruptedCompact { get; }

    [GeneratedRegex(@"^模拟训练 (\d+) 分$")]
    private static partial Regex RxSimTrainScore { get; }

    [GeneratedRegex(@"^练习分 (\d+)$")]
    private static partial Regex RxPracticeBadgeScore { get; }

    [GeneratedRegex(@"^已检验 (\d+) 项$")]
    private static partial Regex RxAssessedItems { get; }

    [GeneratedRegex(@"^转向灯\s+(\d+) / (\d+) 个动作已检验$")]
    private static partial Regex RxIndicatorsChecked { get; }

    [GeneratedRegex(@"^(\d+) 次扣分$")]
    private static partial Regex RxDeductTimes { get; }

    [GeneratedRegex(@"^每个动作最多 −(\d+) 分$")]
    private static partial Regex RxMaxPerAction { get; }

    [GeneratedRegex(@"^本次驾驶提醒\s+(\d+) 次$")]
    private static partial Regex RxExploreWarnCount { get; }

    [GeneratedRegex(@"^致命违章时刻 ([0-9:]+)$")]
    private static partial Regex RxFatalTime { get; }

    [GeneratedRegex(@"^平稳度 (.+)$")]
    private static partial Regex RxSmoothness { get; }

    /// <summary>
    /// The number, dot and spacing form one group that can be copied unchanged; a space is required
    /// after the dot, so "3.5" does not start an item.
    /// </summary>
    [GeneratedRegex(@"^(\d+\.\s+)(.+)$")]
    private static partial Regex RxNumberedItem { get; }

    [GeneratedRegex(@"^地图实景 ×(\d+)$")]
    private static partial Regex RxSignPlacedCount { get; }

    /// <summary>
    /// Anchored at 实景, so the longer 地图实景 label above does not match here.
    /// </summary>
    [GeneratedRegex(@"^实景 ×(\d+)$")]
    private static partial Regex RxSignShortPlaced { get; }

    [GeneratedRegex(@"^路牌 ×(\d+)$")]
    private static partial Regex RxMapSignsCount { get; }

    [GeneratedRegex(@"^全岛共布置 (\d+) 处 3D 实景路牌$")]
    private static partial Regex RxIslandPlacedBanner { get; }

    [GeneratedRegex(@"^共 (\d+) 枚(?:官方)?路牌$")]
    private static partial Regex RxTotalOfficialSigns { get; }

    /// <summary>
    /// "本类 12 / 共 80 枚" and "当前 12 / 80 枚" both give 12 and 80.
    /// </summary>
    [GeneratedRegex(@"^(?:本类|当前) (\d+) / (?:共 )?(\d+) 枚$")]
    private static partial Regex RxFilteredOfficialSigns { get; }

    /// <summary>
    /// The sign and the unit are inside the capture: "标高 -1.5m" gives "-1.5m".
    /// </summary>
    [GeneratedRegex(@"^标高 ([+-]?[0-9.]+m)$")]
    private static partial Regex RxElevationTag { get; }

    /// <summary>
    /// The brackets here are plain ones, hence the escapes, unlike the full-width pairs in other
    /// patterns.
    /// </summary>
    [GeneratedRegex(@"^去路边看实景 \((\d+)/(\d+)\) →$")]
    private static partial Regex RxView3DRoadStep { get; }

    [GeneratedRegex(@"^同杆 (\d+) 枚$")]
    private static partial Regex RxSamePostCount { get; }
}
