/*
 * Turns actor ids into what a tram or bus displays: line, destinations, fleet number and, for
 * buses, plate. The two describe methods lower the id, read a number from it with
 * TryParseTransitLineNumber, look up the row with a resolve method and then choose the values for
 * the outward or return run. Unknown lines fall back to a fixed row, so the outputs are filled for
 * any id. Nothing is stored between calls, so while the tables stay unchanged an id gives the same
 * answer each time; StyleAtmTramInstance relies on the tram half for its boards.
 */
using System.Globalization;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>One ATM tram line: its generation (0 Serie 1500, 1 Sirio, 2 Jumbo), boards and fleet numbers of both runs.</summary>
    public readonly record struct AtmTramLineSpec(int Line, int Generation, string TerminusA, string TerminusB, string FleetA, string FleetB);

    /// <summary>One ATM bus or trolleybus line: its signs, fleet numbers and plates of both runs.</summary>
    public readonly record struct AtmBusLineSpec(int Line, bool IsFilobus, string FrontDest, string SideDest, string ReverseDest,
        string FleetA, string FleetB, string PlateA, string PlateB);

    public static readonly AtmTramLineSpec[] AtmTramLineSpecs =
    [
        new(1, 0, "1 GRECO", "1 ROSERIO", "ATM 1541", "ATM 1563"),
        new(2, 0, "2 P.LE BAUSAN", "2 P.TA GENOVA M2", "ATM 1584", "ATM 1612"),
        new(3, 1, "3 DUOMO M1 M3", "3 GRATOSOGLIO", "ATM 7103", "ATM 7603"),
        new(4, 2, "4 CAIROLI M1", "4 NIGUARDA PARCO NORD", "ATM 4904", "ATM 4924"),
        new(5, 0, "5 ORTICA", "5 OSP. NIGUARDA", "ATM 1605", "ATM 1655"),
        new(7, 2, "7 PRECOTTO M1", "7 BICOCCA M5", "ATM 4907", "ATM 4937"),
        new(9, 2, "9 CENTRALE FS", "9 P.TA GENOVA M2", "ATM 4944", "ATM 4918"),
        new(10, 0, "10 V.LE LUNIGIANA", "10 XXIV MAGGIO", "ATM 1510", "ATM 1610"),
        new(12, 0, "12 ROSERIO", "12 V.LE MOLISE", "ATM 1842", "ATM 1597"),
        new(14, 1, "14 MONUMENTALE", "14 LORENTEGGIO", "ATM 7704", "ATM 7118"),
        new(15, 1, "15 DUOMO \u00B7 MISSORI", "15 ROZZANO FIORENTINI", "ATM 7504", "ATM 7518"),
        new(16, 0, "16 SAN SIRO STADIO", "16 MONTE VELINO", "ATM 1689", "ATM 1726"),
        new(19, 0, "19 P.ZA CASTELLI", "19 LAMBRATE FS M2", "ATM 1519", "ATM 1619"),
        new(24, 1, "24 P.ZA FONTANA", "24 VIGENTINO", "ATM 7124", "ATM 7624"),
        new(27, 1, "27 P.ZA FONTANA", "27 V.LE UNGHERIA", "ATM 7127", "ATM 7627"),
        new(31, 2, "31 BICOCCA M5", "31 CINISELLO", "ATM 4931", "ATM 4961"),
        new(33, 0, "33 P.LE LAGOSTA", "33 LAMBRATE FS M2", "ATM 1533", "ATM 1633"),
    ];

    public static readonly AtmBusLineSpec[] AtmBusLineSpecs =
    [
        new(90, true, "90 CIRCOLARE DX", "90 LOTTO \u00B7 V.LE ISONZO", "90 LOTTO M1 M5", "ATM 712", "ATM 718", "GM 901 AT", "GM 908 AT"),
        new(91, true, "91 CIRCOLARE SX", "91 V.LE ISONZO \u00B7 LOTTO", "91 ACCURSIO \u00B7 LOTTO", "ATM 739", "ATM 745", "GM 914 AT", "GM 919 AT"),
        new(92, true, "92 BOVISA FN", "92 BOVISA \u00B7 V.LE ISONZO", "92 V.LE ISONZO M3", "ATM 752", "ATM 758", "GM 922 AT", "GM 927 AT"),
        new(93, true, "93 LAMBRATE FS", "93 LAMBRATE \u00B7 V.LE OMERO", "93 V.LE OMERO \u00B7 CORVETTO", "ATM 764", "ATM 770", "GM 933 AT", "GM 938 AT"),
        new(43, false, "43 P.ZA FIRENZE", "43 FIRENZE \u00B7 PORTA VOLTA", "43 GRECO STAZIONE", "ATM 2061", "ATM 2064", "GL 432 AT", "GL 437 AT"),
        new(45, false, "45 LAMBRATE FS", "45 LAMBRATE \u00B7 SAN DONATO", "45 SAN DONATO M3", "ATM 2045", "ATM 2046", "GL 451 AT", "GL 458 AT"),
        new(47, false, "47 BISCEGLIE M1", "47 BISCEGLIE \u00B7 BARONA", "47 P.ZA TIRANA", "ATM 2047", "ATM 2049", "GL 471 AT", "GL 479 AT"),
        new(48, false, "48 LOTTO M1 M5", "48 LOTTO \u00B7 IST. PALAZZOLO", "48 IST. PALAZZOLO", "ATM 2048", "ATM 2051", "GL 481 AT", "GL 486 AT"),
        new(49, false, "49 LOTTO M1 M5", "49 SAN SIRO \u00B7 BAGGIO", "49 P.ZA TIRANA", "ATM 2049", "ATM 2053", "GL 492 AT", "GL 498 AT"),
        new(50, false, "50 CAIROLI M1", "50 LORENTEGGIO \u00B7 CAIROLI", "50 LORENTEGGIO", "ATM 2150", "ATM 2152", "GL 501 AT", "GL 506 AT"),
        new(52, false, "52 BICOCCA", "52 BRUZZANO \u00B7 BICOCCA", "52 BRUZZANO FN", "ATM 2052", "ATM 2152", "GL 521 AT", "GL 528 AT"),
        new(54, false, "54 DUOMO M1 M3", "54 DUOMO \u00B7 LAMBRATE FS", "54 LAMBRATE FS M2", "ATM 2054", "ATM 2154", "GL 541 AT", "GL 548 AT"),
        new(56, false, "56 LORETO M1 M2", "56 LORETO \u00B7 Q.RE ADRIANO", "56 Q.RE ADRIANO", "ATM 2056", "ATM 2156", "GL 562 AT", "GL 567 AT"),
        new(57, false, "57 CAIROLI M1", "57 SARPI \u00B7 CAIROLI", "57 Q.TO OGGIARO", "ATM 2048", "ATM 2055", "GL 570 AT", "GL 579 AT"),
        new(58, false, "58 CADORNA M1 M2", "58 CADORNA \u00B7 BAGGIO", "58 BAGGIO", "ATM 2058", "ATM 2158", "GL 582 AT", "GL 589 AT"),
        new(60, false, "60 SAN BABILA M4", "60 DUOMO \u00B7 ZARA M3 M5", "60 ZARA M3 M5", "ATM 2060", "ATM 2160", "GL 602 AT", "GL 607 AT"),
        new(61, false, "61 SAN BABILA M4", "61 MURATORI \u00B7 SAN BABILA", "61 LARGO MURATORI", "ATM 2161", "ATM 2163", "GL 612 AT", "GL 617 AT"),
        new(63, false, "63 BISCEGLIE M1", "63 BISCEGLIE \u00B7 MUGGIANO", "63 MUGGIANO", "ATM 2063", "ATM 2163", "GL 631 AT", "GL 638 AT"),
        new(65, false, "65 P.TA ROMANA M3", "65 ROMANA \u00B7 ABBIATEGRASSO", "65 ABBIATEGRASSO M2", "ATM 2065", "ATM 2165", "GL 651 AT", "GL 658 AT"),
        new(67, false, "67 P.LE BARACCA", "67 BAGGIO \u00B7 BARACCA M1", "67 BAGGIO OVEST", "ATM 2067", "ATM 2167", "GL 671 AT", "GL 676 AT"),
        new(68, false, "68 BONOLA M1", "68 BONOLA \u00B7 VIA BERGAMO", "68 VIA BERGAMO", "ATM 2084", "ATM 2088", "GL 681 AT", "GL 687 AT"),
        new(69, false, "69 MOLINO DORINO", "69 GALLARATESE \u00B7 FIRENZE", "69 P.ZA FIRENZE", "ATM 1309", "ATM 1315", "GL 695 AT", "GL 699 AT"),
        new(70, false, "70 MONUMENTALE M5", "70 COMASINA \u00B7 CERESIO", "70 BRUZZANO", "ATM 2070", "ATM 2170", "GL 702 AT", "GL 707 AT"),
        new(71, false, "71 FAMAGOSTA M2", "71 ROMOLO \u00B7 P.TA LODOVICA", "71 P.TA LODOVICA", "ATM 2071", "ATM 2171", "GL 711 AT", "GL 718 AT"),
        new(73, false, "73 AEROPORTO LINATE", "73 DUOMO \u00B7 V.LE CORSICA", "73 DUOMO M1 M3", "ATM 2173", "ATM 2175", "GL 734 AT", "GL 739 AT"),
        new(74, false, "74 FAMAGOSTA M2", "74 NAVIGLI \u00B7 FAMAGOSTA", "74 P.LE CANTORE M2", "ATM 2074", "ATM 2174", "GL 741 AT", "GL 748 AT"),
        new(80, false, "80 DE ANGELI M1", "80 SAN SIRO \u00B7 QUINTO R.", "80 QUINTO ROMANO", "ATM 2080", "ATM 2180", "GL 801 AT", "GL 807 AT"),
        new(81, false, "81 LAMBRATE FS M2", "81 LAMBRATE \u00B7 SESTO M.", "81 SESTO MARELLI M1", "ATM 2081", "ATM 2181", "GL 811 AT", "GL 818 AT"),
        new(84, false, "84 SAN DONATO M3", "84 CORVETTO \u00B7 SAN DONATO", "84 P.ZA AUGUSTO", "ATM 2084", "ATM 2184", "GL 841 AT", "GL 848 AT"),
        new(87, false, "87 CENTRALE FS", "87 CENTRALE \u00B7 PRECOTTO M1", "87 PRECOTTO M1", "ATM 2087", "ATM 2187", "GL 871 AT", "GL 878 AT"),
        new(88, false, "88 PONTE LAMBRO", "88 ROGOREDO \u00B7 P.TE LAMBRO", "88 ROGOREDO FS M3", "ATM 2088", "ATM 2188", "GL 881 AT", "GL 888 AT"),
        new(94, false, "94 P.TA VOLTA", "94 CERCHIA INTERNA", "94 C.NA DEL NAVIGLIO", "ATM 2194", "ATM 2196", "GL 940 AT", "GL 947 AT"),
        new(95, false, "95 ROGOREDO FS M3", "95 ROGOREDO \u00B7 FAMAGOSTA", "95 FAMAGOSTA M2", "ATM 2095", "ATM 2195", "GL 951 AT", "GL 958 AT"),
        new(98, false, "98 LOTTO M1 M5", "98 LOTTO \u00B7 FAMAGOSTA M2", "98 FAMAGOSTA M2", "ATM 2098", "ATM 2198", "GL 981 AT", "GL 988 AT"),
    ];

    public static readonly int[] DistrictPrimaryAtmBusLines = [54, 56, 60, 84, 95, 74, 67, 57, 70];
    /// <summary>
    /// Used for return runs and second buses, with an index computed from the primary list's
    /// length. It must be at least as long as that list; both have nine entries.
    /// </summary>
    public static readonly int[] DistrictSecondaryAtmBusLines = [94, 81, 61, 73, 65, 98, 63, 69, 87];
    public static readonly int[] SupportedAtmTramLineNumbers = [1, 2, 3, 4, 5, 7, 9, 10, 12, 14, 15, 16, 19, 24, 27, 31, 33];
    public static readonly int[] SupportedAtmBusLineNumbers =
        [43, 45, 47, 48, 49, 50, 54, 56, 57, 58, 60, 61, 63, 65, 67, 68, 69, 70, 71, 73, 74, 80, 81, 84, 87, 90, 91, 92, 93, 94, 95, 98];

    /// <summary>
    /// The number after the first occurrence of <paramref name="prefix"/> (ignoring case) that is followed by one to
    /// four digits and then no further digit; leading zeros count among the four.
    /// </summary>
    public static bool TryParseTransitLineNumber(string? src, string? prefix, out int lineNumber)
    {
        // Failure leaves 0 here, which callers that ignore the result depend on. A true result can
        // also carry 0, from an id such as line_0.
        lineNumber = 0;
        if (string.IsNullOrEmpty(src) || string.IsNullOrEmpty(prefix)) return false;
        var a = src.IndexOf(prefix, StringComparison.OrdinalIgnoreCase);
        // An occurrence without a usable number does not end the search: in line_x_line_4 the
        // first has no digit after it, and the second gives 4.
        while (a >= 0)
        {
            var at = a + prefix.Length;
            var value = 0;
            var digits = 0;
            // Stopping at four digits keeps the value at 9999 or below, so it cannot overflow.
            while (digits < 4 && at < src.Length && src[at] is >= '0' and <= '9')
            {
                value = value * 10 + (src[at] - '0');
                at++;
                digits++;
            }
            // A fifth digit rejects the occurrence instead of cutting it short: line_12345 is not
            // read as 1234.
            if (digits > 0 && (at >= src.Length || src[at] is < '0' or > '9'))
            {
                lineNumber = value;
                return true;
            }
            // The search resumes one character on, not after the prefix, so overlapping
            // occurrences are found too.
            a = a + 1 < src.Length ? src.IndexOf(prefix, a + 1, StringComparison.OrdinalIgnoreCase) : -1;
        }
        return false;
    }

    /// <summary>A return run: the id holds "_b", "_w" or "_s" anywhere.</summary>
    public static bool IsReverseTransitSuffix(string? id) =>
        !string.IsNullOrEmpty(id) && (id.Contains("_b", StringComparison.Ordinal) || id.Contains("_w", StringComparison.Ordinal)
                                      || id.Contains("_s", StringComparison.Ordinal));

    /// <summary>Whether <paramref name="src"/> names the line token <paramref name="prefix"/> (the same line_ or atm_ number, or the token not followed by a digit).</summary>
    public static bool MatchesTransitToken(string? src, string? prefix)
    {
        if (string.IsNullOrEmpty(src) || string.IsNullOrEmpty(prefix)) return false;
        // Comparing numbers lets line_07 match line_7, though the texts differ. Unequal numbers
        // decide nothing yet: only the first number in each string is compared, and the text
        // search below may still find the token further on, as line_5 in line_4_line_5.
        if (TryParseTransitLineNumber(src, "line_", out var a) && TryParseTransitLineNumber(prefix, "line_", out var b) && a == b) return true;
        if (TryParseTransitLineNumber(src, "atm_", out a) && TryParseTransitLineNumber(prefix, "atm_", out b) && a == b) return true;
        var i = src.IndexOf(prefix, StringComparison.OrdinalIgnoreCase);
        while (i >= 0)
        {
            var end = i + prefix.Length;
            // The digit test keeps line_1 from matching line_10, where the token is followed by 0.
            if (end >= src.Length || src[end] is < '0' or > '9') return true;
            i = i + 1 < src.Length ? src.IndexOf(prefix, i + 1, StringComparison.OrdinalIgnoreCase) : -1;
        }
        return false;
    }

    /// <summary>
    /// On failure the entry is the default row, whose strings are null, so callers must check the
    /// result or know that the line exists.
    /// </summary>
    public static bool TryResolveAtmTramSpec(int lineNumber, out AtmTramLineSpec entry)
    {
        foreach (var row in AtmTramLineSpecs)
            if (row.Line == lineNumber)
            {
                entry = row;
                return true;
            }
        entry = default;
        return false;
    }

    /// <summary>
    /// As for trams, a failed lookup leaves null strings in the entry.
    /// </summary>
    public static bool TryResolveAtmBusSpec(int lineNumber, out AtmBusLineSpec entry)
    {
        foreach (var row in AtmBusLineSpecs)
            if (row.Line == lineNumber)
            {
                entry = row;
                return true;
            }
        entry = default;
        return false;
    }

    static readonly string[] CentreContextMarks = [".m1.", "m1_", "_m1", "duomo", "scala", "cairoli", "cordusio", "brera", "babila", "cadorna"];

    static bool IdHas(string id, string part) => id.Contains(part, StringComparison.Ordinal);

    /// <summary>What a tram shows, from its id alone; a line the table lacks is shown as line 12. Always true.</summary>
    public static bool TryDescribeAtmTramActor(string? actorId, out int lineNumber, out int generation, out string frontDest, out string rearDest,
        out string fleetCode)
    {
        var id = (actorId ?? "tram").ToLowerInvariant();
        var centre = false;
        foreach (var mark in CentreContextMarks)
            if (IdHas(id, mark)) { centre = true; break; }
        // The "line_" form is tried first, then "tram_": tram_line_9 gives 9 by the first and
        // tram_14 gives 14 by the second. If both fail the number is 0, which has no row and leads
        // to the fallback.
        if (!TryParseTransitLineNumber(id, "line_", out lineNumber)) TryParseTransitLineNumber(id, "tram_", out lineNumber);
        if (!TryResolveAtmTramSpec(lineNumber, out var entry))
        {
            TryResolveAtmTramSpec(12, out entry);
            // The number is changed along with the row, so the overrides below and the caller see
            // the line that is really shown.
            lineNumber = 12;
        }
        generation = entry.Generation;
        var reversed = IsReverseTransitSuffix(id) || (lineNumber == 19 && IdHas(id, "_n"));
        frontDest = reversed ? entry.TerminusB : entry.TerminusA;
        rearDest = reversed ? entry.TerminusA : entry.TerminusB;
        fleetCode = reversed ? entry.FleetB : entry.FleetA;
        switch (lineNumber)
        {
            case 1 when centre:
                if (IdHas(id, "_e") || IdHas(id, "_b")) (frontDest, rearDest, fleetCode) = ("1 SCALA \u00B7 CAIROLI", "1 ROSERIO", "ATM 1563");
                else (frontDest, rearDest, fleetCode) = ("1 GRECO \u00B7 CASTELLO", "1 GRECO", "ATM 1541");
                break;
            case 9:
                frontDest = reversed ? "9 P.TA GENOVA M2" : "9 CENTRALE FS";
                // The rear board depends on marks separate from the direction: tram_line_9_a shows
                // P.TA GENOVA behind, while plain tram_line_9 shows P.TA ROMANA. The fleet code
                // stays as the table gave it.
                rearDest = IdHas(id, "_e") || IdHas(id, "_n") || IdHas(id, "_a") ? "9 P.TA GENOVA M2" : "9 P.TA ROMANA M3";
                break;
            case 14 when centre:
                // These are the same three marks that make a return run, but here the fleet code
                // is replaced as well as the boards.
                if (IdHas(id, "_w") || IdHas(id, "_s") || IdHas(id, "_b"))
                    (frontDest, rearDest, fleetCode) = ("14 LORENTEGGIO", "14 DUOMO \u00B7 LORENTEGGIO", "ATM 7124");
                else (frontDest, rearDest, fleetCode) = ("14 DUOMO \u00B7 LORENTEGGIO", "14 CIM. MAGGIORE", "ATM 7711");
                break;
            case 16:
                (frontDest, rearDest) = reversed ? ("16 MONTE VELINO", "16 SAN SIRO STADIO") : ("16 SAN SIRO \u00B7 DUOMO", "16 MONTE VELINO");
                break;
            case 15:
                (frontDest, rearDest) = reversed ? ("15 ROZZANO FIORENTINI", "15 MISSORI M3") : ("15 DUOMO \u00B7 ROZZANO", "15 ROZZANO FIORENTINI");
                break;
        }
        return true;
    }

    /// <summary>
    /// What a bus shows, from its id alone; a line the table lacks is shown as line 57. A district bus takes its line
    /// from its district number, or from an FNV-1a hash of its id, the same in every run and replay. Always true.
    /// </summary>
    public static bool TryDescribeAtmBusActor(string? actorId, out int lineNumber, out bool isFilobus, out string frontDest, out string sideDest,
        out string rearLine, out string fleetNo, out string plateCode)
    {
        var id = (actorId ?? "atm_57").ToLowerInvariant();
        // Buses have their own return marks: _rev and _ret count, while _w and _s, which turn a
        // tram round, do not by themselves.
        var reversed = IdHas(id, "_b") || IdHas(id, "_rev") || IdHas(id, "_ret");
        // An explicit number wins. In bus_atm_district_m3 a letter follows "atm_", so no number is
        // read and the district rule below applies.
        if (!TryParseTransitLineNumber(id, "atm_", out var line))
        {
            line = 57;
            if (IdHas(id, "bus_atm_district"))
            {
                // Tries the most specific form first; d stays 0 when none of the three holds a
                // number.
                if (!TryParseTransitLineNumber(id, "district_m", out var d) && !TryParseTransitLineNumber(id, "district_", out d))
                    TryParseTransitLineNumber(id, "_m", out d);
                var k = d >= 1 ? (uint)(d - 1) : Fnv1a32(id);
                // The _2 mark counts only when no district was read; otherwise district_2 itself
                // would be taken for a second bus and moved to the secondary list.
                var list = reversed || (d == 0 && IdHas(id, "_2")) ? DistrictSecondaryAtmBusLines : DistrictPrimaryAtmBusLines;
                // The remainder is taken on unsigned values, because a hash above the int range
                // would turn negative if cast first and index outside the list. District 10 wraps
                // round to the first entry.
                line = list[(int)(k % (uint)DistrictPrimaryAtmBusLines.Length)];
            }
        }
        lineNumber = line;
        // Also catches an explicit number without a row, such as atm_999. The number changes with
        // the row so that rearLine agrees with the boards.
        if (!TryResolveAtmBusSpec(lineNumber, out var entry))
        {
            lineNumber = 57;
            TryResolveAtmBusSpec(57, out entry);
        }
        isFilobus = entry.IsFilobus;
        frontDest = reversed ? entry.ReverseDest : entry.FrontDest;
        // The side board is the same for both runs; only the front board, fleet number and plate
        // change with direction.
        sideDest = entry.SideDest;
        rearLine = lineNumber.ToString(CultureInfo.InvariantCulture);
        fleetNo = reversed ? entry.FleetB : entry.FleetA;
        plateCode = reversed ? entry.PlateB : entry.PlateA;
        return true;
    }

    /// <summary>FNV-1a, 32 bits, one step per UTF-16 code unit (for an ASCII id, FNV-1a of its bytes), as the paint choice hashes.</summary>
    public static uint Fnv1a32(string s)
    {
        var h = 2166136261u;
        // The product is meant to wrap at 32 bits, so this must not run in a checked context.
        // string.GetHashCode would not do instead, since .NET varies it from one process to the
        // next.
        foreach (var c in s) h = (h ^ c) * 16777619u;
        return h;
    }
}
