/*
 * Turns the navigator's state into text the driver reads. The static helpers depend only on their
 * arguments and the current UI language, and build up from rounding, through distance and time
 * formatting, to route and manoeuvre lines. NavigationCue and ResolveMapFooterMessage sit on top
 * and read the shared navigation fields: the guided path and progress for the first, the status
 * kind and pending routes for the second. NavigationCue also refreshes the compiled route before
 * asking for guidance, so it can change state, while the footer method only reads it.
 */
using System.Globalization;
using Tervalo.Core.Navigation;
using Tervalo.Core.World;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Navigation;

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)

/// <summary>
/// The navigator's short texts in the UI language: stop names, distances, times, route callouts, the
/// manoeuvre lines, the minimap cue and the driving map's footer. Numbers format invariantly, so a decimal
/// point reads the same under any system culture.
/// </summary>
public sealed partial class TownNavigator
{
    internal static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// The language is read at each call, so a text follows a language switch only when it is built
    /// again. A language other than Italian or English gets the Chinese text.
    /// </summary>
    public static string NavText(string zh, string it, string en) => TownLocale.Current switch
    {
        DriveLanguage.Italian => it,
        DriveLanguage.English => en,
        _ => zh,
    };

    public static string StopDisplayName(NavigationStop? stop)
    {
        if (stop is null)
        {
            return "";
        }
        var name = stop.name ?? "";
        var nameIt = stop.nameIt ?? "";
        if (TownLocale.IsItalian && nameIt.Length > 0)
        {
            return nameIt;
        }
        // English tries the stop's own English name, then a translation of the Chinese name, then
        // the Italian name. Only when all three give nothing does it reach the last line.
        if (TownLocale.IsEnglish)
        {
            if (!string.IsNullOrEmpty(stop.nameEn))
            {
                return stop.nameEn;
            }
            var translated = TownLocale.Tr(name);
            // A result equal to the input counts as no translation, so that the Italian name is
            // preferred to untranslated Chinese text.
            if (translated.Length > 0 && translated != name)
            {
                return translated;
            }
            if (nameIt.Length > 0)
            {
                return nameIt;
            }
        }
        return TownLocale.Tr(name);
    }

    public static string StopSecondarySubtitle(NavigationStop? stop)
    {
        if (stop is null)
        {
            return "";
        }
        if (TownLocale.IsChinese && !string.IsNullOrEmpty(stop.detailZh))
        {
            return stop.detailZh;
        }
        // In Italian the Italian name is already the title chosen by StopDisplayName, so the
        // subtitle gives the kind of stop instead of repeating it.
        if (TownLocale.IsItalian)
        {
            return StopKindTitle(stop);
        }
        return string.IsNullOrEmpty(stop.nameIt) ? StopKindTitle(stop) : stop.nameIt;
    }

    // Halves round to the even neighbour; the quotient is single precision, the rounding double.
    internal static long RoundEven(float value) => (long)Math.Round((double)value, MidpointRounding.ToEven);

    /// <summary>
    /// A positive fraction goes up, so 0.2 becomes 1. NaN has no meaningful conversion to long,
    /// which is why the distance formatters replace it with zero before calling.
    /// </summary>
    internal static long Ceil(float value) => (long)Math.Ceiling((double)value);

    static string Kilometres(float meters) => (meters / 1000f).ToString("0.0", Invariant) + " km";

    static string Metres(long meters) => meters.ToString(Invariant) + " m";

    /// <summary>
    /// Uses coarser steps as distance grows: whole metres rounded up below 120, tens below 1000,
    /// then kilometres with one decimal. For example 119.2 gives "120 m", 125 gives "120 m" because
    /// 12.5 rounds to the even 12, and 1234 gives "1.2 km".
    /// </summary>
    public static string FormatDistShort(float meters)
    {
        // NaN is tested apart because Math.Max would pass it on; negative distances become zero
        // and then show as "1 m".
        meters = float.IsNaN(meters) ? 0f : Math.Max(0f, meters);
        if (meters >= 1000f)
        {
            return Kilometres(meters);
        }
        if (meters >= 120f)
        {
            return Metres(RoundEven(meters / 10f) * 10);
        }
        return Metres(Math.Max(1, Ceil(meters)));
    }

    /// <summary>
    /// Finer than FormatDistShort at close range: tens from 100 m, fives from 25 m, whole metres
    /// below that with a floor of 5. So 98 gives "100 m", 27.5 gives "30 m", 5.2 gives "6 m" and 3
    /// gives "5 m".
    /// </summary>
    public static string FormatStepDistance(float meters)
    {
        meters = float.IsNaN(meters) ? 0f : Math.Max(0f, meters);
        if (meters >= 1000f)
        {
            return Kilometres(meters);
        }
        if (meters >= 100f)
        {
            return Metres(RoundEven(meters / 10f) * 10);
        }
        if (meters >= 25f)
        {
            return Metres(RoundEven(meters / 5f) * 5);
        }
        var up = Ceil(meters);
        return Metres(up < 6 ? 5 : up);
    }

    public static string FormatEtaLive(float seconds)
    {
        // The cap of 1e9 is applied before the conversion, so an infinite time cannot overflow the
        // long. NaN and negative times end at the floor of 5 seconds.
        var s = Math.Max(5, float.IsNaN(seconds) ? 0 : RoundEven(Math.Min(seconds, 1e9f)));
        if (s < 60)
        {
            var n = s.ToString(Invariant);
            return NavText(n + " 秒", n + " s", n + " s");
        }
        var m = s / 60;
        var r = RoundEven((s % 60) / 5f) * 5;
        // Seconds appear only up to 3 minutes and only when they round to something other than 0
        // or 60. 95 gives "1 min 35 s", but in 178 the remaining 58 rounds to 60, so the line
        // below gives "3 min" rather than "2 min 60 s".
        if (m <= 3 && r != 0 && r != 60)
        {
            var ms = m.ToString(Invariant);
            var rs = r.ToString(Invariant);
            return NavText(ms + " 分 " + rs + " 秒", ms + " min " + rs + " s", ms + " min " + rs + " s");
        }
        var whole = Math.Max(1, RoundEven(s / 60f)).ToString(Invariant);
        return NavText(whole + " 分钟", whole + " min", whole + " min");
    }

    /// <summary>
    /// An estimate of 1 second or less counts as missing, and the time is then derived from the
    /// length at 10.5 metres per second: 1050 m gives 100 s.
    /// </summary>
    static float RouteSeconds(TownNavigationRoute route) => route.estimated_seconds > 1f ? route.estimated_seconds : route.distance / 10.5f;

    public static string FormatMapCallout(TownNavigationRoute? route, bool isPrimary)
    {
        if (route is null || !route.Found)
        {
            return "";
        }
        var prefix = isPrimary ? NavText("最快 ", "Più veloce ", "Fastest ") : NavText("备选 ", "Alt. ", "Alt ");
        return prefix + FormatEtaLive(RouteSeconds(route)) + " · " + FormatDistShort(route.distance);
    }

    /// <summary>
    /// The route's own summary wins over the compiled "via" text, and either argument may be null.
    /// An empty result tells the footer to leave out this part and its separator.
    /// </summary>
    public static string RouteViaText(TownNavigationRoute? route, TownCompiledRoute? compiled)
    {
        if (route is not null)
        {
            var summary = NavText(route.summary_zh, route.summary_it, route.summary_en);
            if (!string.IsNullOrEmpty(summary))
            {
                return summary;
            }
        }
        if (compiled is not null)
        {
            var via = NavText(compiled.via_zh, compiled.via_it, compiled.via_en);
            if (!string.IsNullOrEmpty(via))
            {
                return NavText("途经 ", "Via ", "Via ") + via;
            }
        }
        return "";
    }

    /// <summary>
    /// A missing Italian or English action falls back to the Chinese one, so a step with only
    /// Chinese text still shows something.
    /// </summary>
    public static string StepActionText(TownNavStep? step)
    {
        if (step is null)
        {
            return "";
        }
        if (TownLocale.IsItalian && !string.IsNullOrEmpty(step.action_it))
        {
            return step.action_it;
        }
        if (TownLocale.IsEnglish && !string.IsNullOrEmpty(step.action_en))
        {
            return step.action_en;
        }
        return step.action_zh ?? "";
    }

    public static string StepStreetPrimary(TownNavStep? step)
    {
        if (step is null)
        {
            return "";
        }
        var zh = step.street_zh ?? "";
        var it = step.street_it ?? "";
        var en = step.street_en ?? "";
        if (TownLocale.IsItalian)
        {
            return it.Length > 0 ? it : zh;
        }
        if (TownLocale.IsEnglish)
        {
            return en.Length > 0 ? en : it;
        }
        // Chinese shows both names, Chinese first, so the driver can match the Italian one;
        // identical or missing Italian names are not added.
        return zh.Length > 0 && it.Length > 0 && zh != it ? zh + " · " + it : zh;
    }

    /// <summary>The compact guidance line of the minimap and the turn banner.</summary>
    public string NavigationCue()
    {
        if (navigationArrived)
        {
            return NavText("已到达目的地", "Destinazione raggiunta", "Arrived at destination");
        }
        var path = navigationPath;
        if (path is null || path.Length < 2)
        {
            return NavText("点开地图 · 选择目的地", "Apra la mappa · Scelga la destinazione", "Open the map · Choose a destination");
        }
        // Must run before Evaluate, which reads compiledRoute. It recompiles when navigationPath
        // refers to a different array, so a new route has to arrive as a new array; editing points
        // in place would keep the old manoeuvres.
        EnsureCompiledRoute();
        var along = 0f;
        // Only inner points are visited, since a turn angle needs a neighbour on both sides.
        // Points already passed still add to the running length but give a negative distance
        // ahead, so they are skipped.
        for (var i = 1; i < path.Length - 1; i++)
        {
            along += FlatDistance(path[i - 1], path[i]);
            var ahead = along - navigationProgress;
            // The first sharp bend 5 to 75 m ahead takes priority over the compiled guidance. With
            // progress at 100 and a bend at 140 along the path, the cue starts with "40 m".
            if (ahead is >= 5f and <= 75f)
            {
                var angle = TownNavigationGraph.TurnAngle(path[i - 1], path[i], path[i + 1]);
                if (Math.Abs(angle) > 35f)
                {
                    var turn = angle > 0
                        ? NavText("右转", "Svolti a destra", "Turn right")
                        : NavText("左转", "Svolti a sinistra", "Turn left");
                    return Ceil(ahead).ToString(Invariant) + " m  " + turn;
                }
            }
        }
        // Speed is made positive so that reversing counts as motion, and it is zero when no frame
        // is shown.
        var guidance = TownTurnByTurn.Evaluate(compiledRoute, navigationProgress, game.shown is { } frame ? Math.Abs(frame.speed) : 0f);
        if (guidance is { active: true, arrived: false, current_step: { } step }
            && step.kind is not (TownNavManeuverKind.Depart or TownNavManeuverKind.Straight) && guidance.distance_to_step_m <= 160f)
        {
            return Math.Max(5, Ceil(guidance.distance_to_step_m)).ToString(Invariant) + " m  " + StepActionText(step);
        }
        // A positive navigationDistance is taken as the remaining length; otherwise it is computed
        // from the path. Progress beyond the end gives a negative value, which the next test
        // reports as near the destination.
        var remaining = navigationDistance > 0f ? navigationDistance : PathLength(path) - navigationProgress;
        if (remaining < 12f)
        {
            return NavText("目的地附近", "Vicino alla destinazione", "Near the destination");
        }
        return NavText("沿路线行驶 · ", "Segua il percorso · ", "Follow route · ") + Ceil(remaining).ToString(Invariant) + " m";
    }

    internal static float FlatDistance(TownPoint a, TownPoint b) => MathF.Sqrt(FlatDistanceSquared(a, b));

    static float PathLength(TownPoint[] path)
    {
        var total = 0f;
        for (var i = 1; i < path.Length; i++)
        {
            total += FlatDistance(path[i - 1], path[i]);
        }
        return total;
    }

    /// <summary>The driving map's footer for the current status.</summary>
    public string ResolveMapFooterMessage()
    {
        switch (navStatusKind)
        {
            // This guarded case must stay ahead of the plain Preview case: it takes a null or
            // unfound route, which is what lets the next case use pendingRoute without a null
            // check.
            case NavStatusKind.Preview when pendingRoute is not { Found: true }:
                return NavText("当前位置没有可用道路连接，请换一个地点", "Nessun collegamento stradale da qui, scelga un altro punto",
                    "No connected road from current position — try another point");
            case NavStatusKind.Preview:
            {
                var route = pendingRoute!;
                var time = FormatEtaLive(RouteSeconds(route));
                var distance = FormatDistShort(route.distance);
                var viaText = RouteViaText(route, pendingCompiledRoute);
                var via = viaText.Length > 0 ? " · " + viaText : "";
                var count = "";
                // The count covers the whole pending array, including the selected route, and is
                // shown only when there is a choice to make.
                var options = pendingRoutes?.Length ?? 0;
                if (options > 1)
                {
                    var n = options.ToString(Invariant);
                    count = NavText(" · 共 " + n + " 条备选路线", " · " + n + " percorsi disponibili", " · " + n + " routes available");
                }
                return NavText("预计用时 " + time + "（" + distance + "）", "Tempo stimato " + time + " (" + distance + ")", "Estimated time " + time + " (" + distance + ")")
                    + via + count;
            }
            case NavStatusKind.Rerouted:
                return NavText("路线已重新规划", "Percorso ricalcolato", "Route recalculated");
            case NavStatusKind.OffRoad:
                return NavText("请安全回到道路，再继续导航", "Torni in carreggiata in sicurezza per riprendere", "Return safely to the road to resume navigation");
            case NavStatusKind.TapRoadHint:
                return NavText("请在地图上选择可行驶的道路或练习地点", "Scelga sulla mappa una strada percorribile o un luogo di pratica", "Choose a drivable road or practice stop on the map");
            case NavStatusKind.Ended:
                return NavText("导航已结束", "Navigazione terminata", "Navigation ended");
            default:
                return NavText("导航仅提供路线与转向参考；STOP 标志、让行标志和交通信号灯仍需自行观察判断。",
                    "Il navigatore indica solo la strada: i segnali di STOP e di dare precedenza e i semafori li valuti sempre Lei.",
                    "Navigation only guides the route — always judge STOP and give-way signs and traffic lights yourself.");
        }
    }

    /// <summary>Shows the preview summary in the footer.</summary>
    public void RefreshPreviewMessage() => navStatusKind = NavStatusKind.Preview;
}
