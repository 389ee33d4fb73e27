// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Core.World;

namespace Tervalo.Core.Navigation;

// Step kinds: icons, priorities, labels, and the heading windows the compiler measures turns with.
public static partial class TownTurnByTurn
{
    /// <summary>Seconds each turn or roundabout step adds to a travel-time estimate.</summary>
    public const float TurnPenaltySeconds = 4.0f;

    /// <summary>
    /// Neutral wording that names no particular road, held in the same three-language triple as
    /// real road names so that either can fill the same place.
    /// </summary>
    static readonly (string zh, string it, string en) RoadAheadName = ("前方道路", "Strada successiva", "Road ahead");
    static readonly (string zh, string it, string en) DestinationName = ("目的地", "Destinazione", "Destination");

    /// <summary>
    /// Depart, Straight and any kind without an arm of its own share the straight icon, so a newly
    /// added kind shows that until it is given a key here.
    /// </summary>
    public static string IconKey(TownNavManeuverKind kind) => kind switch
    {
        TownNavManeuverKind.SlightLeft => "slight_left",
        TownNavManeuverKind.SlightRight => "slight_right",
        TownNavManeuverKind.TurnLeft => "turn_left",
        TownNavManeuverKind.TurnRight => "turn_right",
        TownNavManeuverKind.SharpLeft => "sharp_left",
        TownNavManeuverKind.SharpRight => "sharp_right",
        TownNavManeuverKind.UTurn => "uturn",
        TownNavManeuverKind.RoundaboutExit1 => "roundabout_1",
        TownNavManeuverKind.RoundaboutExit2 => "roundabout_2",
        TownNavManeuverKind.RoundaboutExit3 => "roundabout_3",
        TownNavManeuverKind.RoundaboutExit4 => "roundabout_4",
        TownNavManeuverKind.MergeLeft => "merge_left",
        TownNavManeuverKind.MergeRight => "merge_right",
        TownNavManeuverKind.EnterTunnel => "tunnel",
        TownNavManeuverKind.CrossBridge => "bridge",
        TownNavManeuverKind.ArriveLeft or TownNavManeuverKind.ArriveRight or TownNavManeuverKind.Arrive => "arrive",
        _ => "straight",
    };

    /// <summary>Which of two close steps survives: the higher value.</summary>
    public static int StepPriority(TownNavManeuverKind kind) => kind switch
    {
        TownNavManeuverKind.SlightLeft or TownNavManeuverKind.SlightRight => 2,
        TownNavManeuverKind.TurnLeft or TownNavManeuverKind.TurnRight => 3,
        TownNavManeuverKind.MergeLeft or TownNavManeuverKind.MergeRight => 3,
        >= TownNavManeuverKind.SharpLeft and <= TownNavManeuverKind.UTurn => 4,
        >= TownNavManeuverKind.RoundaboutExit1 and <= TownNavManeuverKind.RoundaboutExit4 => 5,
        _ => 1,
    };

    /// <summary>Turns, sharp turns, U-turns and roundabout exits cost <see cref="TurnPenaltySeconds"/>.</summary>
    public static bool IsTurnOrRoundaboutPenaltyStep(TownNavManeuverKind kind) =>
        kind >= TownNavManeuverKind.TurnLeft && kind <= TownNavManeuverKind.RoundaboutExit4;

    /// <summary>
    /// ActionLabels uses this for the English exit text: exit 2 becomes "2nd" and exit 4 falls to
    /// the last arm as "4th".
    /// </summary>
    public static string OrdinalEn(int n) => n switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => n.ToString(CultureInfo.InvariantCulture) + "th",
    };

    /// <summary>The kind of a turn of <paramref name="turnDegrees"/> (positive to the right) between two roads.</summary>
    public static TownNavManeuverKind ClassifyTurnKind(float turnDegrees, string? inRoadId, string? outRoadId)
    {
        // The road ids are tested before the size of the turn, because joining a motorway is a
        // merge even where the angle alone would make it a slight or ordinary turn. A null id
        // counts as empty and only switches its merge rule off.
        float t = turnDegrees;
        float b = MathF.Abs(t);
        string inId = inRoadId ?? "";
        string outId = outRoadId ?? "";
        if (outId.Length > 0)
        {
            // From a slip road onto the main carriageway the dividing line is 4°, not 0°: a bend
            // of 3° to the right is still MergeLeft, while 10° is MergeRight.
            if (inId.Length > 0 && b < 45f && outId.StartsWith("atlas.motorway.main.", StringComparison.Ordinal)
                && (inId.Contains("acceleration", StringComparison.OrdinalIgnoreCase)
                    || inId.Contains("entry", StringComparison.OrdinalIgnoreCase)
                    || inId.Contains("departure", StringComparison.OrdinalIgnoreCase)))
                return t > 4f ? TownNavManeuverKind.MergeRight : TownNavManeuverKind.MergeLeft;
            // Driving onto an acceleration lane counts as a merge only from 8° up to, but not
            // including, 42°. A bend of 5° or 50° falls through to the plain angle classes below.
            if (outId.Contains("acceleration", StringComparison.OrdinalIgnoreCase) && b >= 8f && b < 42f)
                return t < 0f ? TownNavManeuverKind.MergeLeft : TownNavManeuverKind.MergeRight;
        }
        // The thresholds run from large to small, so each test needs only its lower bound: 160° is
        // a U-turn, 120° sharp, 90° a turn and 20° slight. A U-turn drops the sign, as it has no
        // left and right kinds.
        if (b >= 152f)
            return TownNavManeuverKind.UTurn;
        if (b >= 112f)
            return t > 0f ? TownNavManeuverKind.SharpRight : TownNavManeuverKind.SharpLeft;
        if (b >= 35f)
            return t > 0f ? TownNavManeuverKind.TurnRight : TownNavManeuverKind.TurnLeft;
        // Every remaining angle ends here, 0° included, which gives SlightLeft. Straight is never
        // returned, so a caller must decide beforehand whether a bend deserves a step at all.
        return t > 0f ? TownNavManeuverKind.SlightRight : TownNavManeuverKind.SlightLeft;
    }

    /// <summary>The action texts of a step; <paramref name="feature"/> names the tunnel or bridge entered. Italian speaks to the learner as Lei.</summary>
    public static (string zh, string it, string en) ActionLabels(TownNavManeuverKind kind, int roundaboutExit,
        (string zh, string it, string en) feature)
    {
        // Plain Arrive has no case and takes the default text, as does any kind not listed.
        switch (kind)
        {
            case TownNavManeuverKind.Depart: return ("出发", "Parta", "Depart");
            case TownNavManeuverKind.Straight: return ("直行", "Continui dritto", "Continue straight");
            case TownNavManeuverKind.SlightLeft: return ("向左微转", "Si tenga a sinistra", "Slight left");
            case TownNavManeuverKind.SlightRight: return ("向右微转", "Si tenga a destra", "Slight right");
            case TownNavManeuverKind.TurnLeft: return ("左转", "Svolti a sinistra", "Turn left");
            case TownNavManeuverKind.TurnRight: return ("右转", "Svolti a destra", "Turn right");
            case TownNavManeuverKind.SharpLeft: return ("左后急转", "Svolti decisamente a sinistra", "Turn sharp left");
            case TownNavManeuverKind.SharpRight: return ("右后急转", "Svolti decisamente a destra", "Turn sharp right");
            case TownNavManeuverKind.UTurn: return ("掉头", "Faccia inversione a U", "Make a U-turn");
            case >= TownNavManeuverKind.RoundaboutExit1 and <= TownNavManeuverKind.RoundaboutExit4:
                // An exit number of 1 or more wins over the kind; with 0 or less the number comes
                // from the enum value. That gives 1 for RoundaboutExit1 only while its value is 9,
                // so inserting or reordering kinds before it would announce wrong exits.
                int k = roundaboutExit >= 1 ? roundaboutExit : (int)kind - 8;
                string n = k.ToString(CultureInfo.InvariantCulture);
                return ("环岛第 " + n + " 出口", n + "ª uscita alla rotatoria", OrdinalEn(k) + " exit at roundabout");
            case TownNavManeuverKind.MergeLeft: return ("向左汇入", "Si immetta a sinistra", "Merge left");
            case TownNavManeuverKind.MergeRight: return ("向右汇入", "Si immetta a destra", "Merge right");
            // Each language falls back on its own, so a feature with only a Chinese name still
            // gets complete Italian and English sentences.
            case TownNavManeuverKind.EnterTunnel:
                return (Named("进入 ", feature.zh, "进入隧道"), Named("Entri in ", feature.it, "Entri in galleria"),
                    Named("Enter ", feature.en, "Enter tunnel"));
            case TownNavManeuverKind.CrossBridge:
                return (Named("驶上 ", feature.zh, "驶上桥梁"), Named("Imbocchi ", feature.it, "Imbocchi il ponte"),
                    Named("Cross ", feature.en, "Cross bridge"));
            case TownNavManeuverKind.ArriveLeft: return ("目的地在左侧", "Destinazione a sinistra", "Destination on the left");
            case TownNavManeuverKind.ArriveRight: return ("目的地在右侧", "Destinazione a destra", "Destination on the right");
            default: return ("到达目的地", "Arrivo a destinazione", "Arrive at destination");
        }
    }

    /// <summary>
    /// The prefix brings its own trailing space, and the generic text replaces the whole phrase,
    /// not just the name.
    /// </summary>
    static string Named(string prefix, string? name, string generic) => string.IsNullOrEmpty(name) ? generic : prefix + name;

    /// <summary>Heading with which the car reaches vertex <paramref name="vertexIdx"/>, over up to <paramref name="lookbackM"/> of the same road.</summary>
    public static float IncomingHeadingAt(TownPoint[] pts, float[] cumDist, string[] segRoadIds, int vertexIdx, float lookbackM)
    {
        // Segment i runs from pts[i] to pts[i + 1], so the one arriving at v is v - 1 and v must
        // be at least 1.
        int v = vertexIdx;
        string road = segRoadIds[v - 1];
        int k = v - 1;
        // The walk back ends at the first vertex at or beyond the look-back, or where the road id
        // changes, so a side street's direction never leaks in. With vertices at 0, 10, 14 and 20
        // m and a look-back of 8 m from the last, it stops at 10 m; the heading is the chord from
        // there, which smooths short kinks.
        while (k >= 1 && cumDist[v] - cumDist[k] < lookbackM && string.Equals(segRoadIds[k - 1], road, StringComparison.Ordinal))
            k--;
        TownPoint a = pts[k];
        if (k == v - 1)
        {
            // Only a lone segment is cut to the window: from 30 m with a look-back of 12 m, the
            // start moves to 12 m before the vertex on the same line. The 0.05 m test keeps the
            // division away from a near-zero length.
            float d = TownMath.Distance(a, pts[v]);
            if (d > lookbackM && d > 0.05f)
                a = pts[v] + (a - pts[v]) * (lookbackM / d);
        }
        return TownMath.Heading(a, pts[v]);
    }

    /// <summary>Heading with which the car leaves vertex <paramref name="vertexIdx"/>, over up to <paramref name="lookaheadM"/> of the same road.</summary>
    public static float OutgoingHeadingAt(TownPoint[] pts, float[] cumDist, string[] segRoadIds, int vertexIdx, float lookaheadM)
    {
        // Mirror of IncomingHeadingAt: segment v leaves the vertex, so v must lie before the last
        // point.
        int v = vertexIdx;
        int n = pts.Length;
        string road = segRoadIds[v];
        int k = v + 1;
        // There is one segment fewer than points, so stopping at n - 1 keeps segRoadIds[k] in
        // range as well as pts[k].
        while (k < n - 1 && cumDist[k] - cumDist[v] < lookaheadM && string.Equals(segRoadIds[k], road, StringComparison.Ordinal))
            k++;
        TownPoint b = pts[k];
        if (k == v + 1)
        {
            float d = TownMath.Distance(pts[v], b);
            if (d > lookaheadM && d > 0.05f)
                b = pts[v] + (b - pts[v]) * (lookaheadM / d);
        }
        return TownMath.Heading(pts[v], b);
    }

    /// <summary>Signed change of heading (positive to the right) over the same road within ±<paramref name="halfWindowM"/> of a vertex.</summary>
    public static float SameRoadWindowBend(TownPoint[] pts, float[] cumDist, float[] segHdg, string[] segRoadIds, int centerVertex,
        float halfWindowM)
    {
        // The road is that of the segment leaving the vertex, so the vertex must have one; the
        // last point of the route is not valid here.
        int c = centerVertex;
        string road = segRoadIds[c];
        int k = c - 1;
        while (k >= 1 && cumDist[c] - cumDist[k] < halfWindowM && string.Equals(segRoadIds[k - 1], road, StringComparison.Ordinal))
            k--;
        // At vertex 0 the walk starts from -1, and this lifts it to the first segment, so only
        // bends ahead are counted.
        int a = Math.Max(k, 0);
        int m = c;
        int segments = segHdg.Length;
        // Both walks test the vertex between two segments, so a bend counts when its vertex is
        // nearer than the half window, even if the segment beyond it reaches much further.
        while (m < segments - 1 && cumDist[m + 1] - cumDist[c] < halfWindowM && string.Equals(segRoadIds[m + 1], road, StringComparison.Ordinal))
            m++;
        // Adds the bends one by one instead of comparing the two ends: headings 10°, 30° and 60°
        // give 20 + 30 = 50°. Opposite bends cancel, so an S-curve of +20° and -20° gives 0.
        float sum = 0f;
        for (int s = a + 1; s <= m; s++)
            sum += TownMath.Angle(segHdg[s], segHdg[s - 1]);
        return sum;
    }

    /// <summary>Where the route first runs on <paramref name="targetRoadId"/> inside the along span, driving either way.</summary>
    public static bool TryFindSpanEntry(TownPoint[] pts, float[] cumDist, float[] segHdg, string[] segRoadIds, float[] segAlongA,
        float[] segAlongB, string targetRoadId, float spanStart, float spanEnd, out float entryDistM, out TownPoint entryPoint,
        out float heading)
    {
        // These values stand when nothing is found, so only the return value tells a miss from an
        // entry at distance 0.
        entryDistM = 0f;
        entryPoint = default;
        heading = 0f;
        for (int i = 0; i < segRoadIds.Length; i++)
        {
            if (!string.Equals(segRoadIds[i], targetRoadId, StringComparison.Ordinal))
                continue;
            float a = segAlongA[i], b = segAlongB[i];
            // The segment must reach at least 1 m into the span, so one that merely touches its
            // edge does not count. Unlike Spans, this needs spanStart to be no greater than
            // spanEnd.
            if (MathF.Max(a, b) < spanStart + 1f || MathF.Min(a, b) > spanEnd - 1f)
                continue;
            // A fraction of 0 means the segment already starts inside the span, and its first
            // point is the entry. It also stays 0 when the segment barely advances along the road,
            // where the division would be unstable.
            float f = 0f;
            if (MathF.Abs(b - a) > 0.1f)
            {
                // For a span of 100 to 160 m, a segment from 80 to 120 enters at (100 - 80) / 40 =
                // 0.5. Driven the other way, from 180 to 140, it enters over the far end at (180 -
                // 160) / 40 = 0.5.
                if (a < spanStart && b >= a)
                    f = TownMath.Clamp((spanStart - a) / (b - a), 0f, 1f);
                else if (a > spanEnd && b < a)
                    f = TownMath.Clamp((a - spanEnd) / (a - b), 0f, 1f);
            }
            // The fraction along the road is applied to the route's own distance: 0.5 between 300
            // and 340 m puts the entry at 320 m.
            entryDistM = cumDist[i] + f * (cumDist[i + 1] - cumDist[i]);
            entryPoint = pts[i] + (pts[i + 1] - pts[i]) * f;
            heading = segHdg[i];
            return true;
        }
        return false;
    }

    /// <summary>True when some step lies within <paramref name="radiusM"/> of the route distance.</summary>
    public static bool AnyStepNear(List<TownNavStep> steps, float distM, float radiusM)
    {
        // Scans the whole list, so the steps need not be sorted; a step exactly at the radius
        // counts, and an empty list gives false.
        foreach (var s in steps)
            if (MathF.Abs(s.distance_at_m - distM) <= radiusM)
                return true;
        return false;
    }
}
