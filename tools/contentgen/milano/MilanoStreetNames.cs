using System.Globalization;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// Names the drafted streets. The streets of the map's name table go on the grid line nearest their real place
/// (a ring at a distance and bearing range from the Duomo, or a radial at a bearing and distance range). The grid
/// is not Milan's street plan, so every other run of a line between main rings or radials takes a generated name,
/// "Via G-" and a number, that no one can take for a street of Milan; one run in eleven keeps an unnamed "osm_" id
/// as a raw export would.
/// </summary>
static class MilanoStreetNames
{
    /// <summary>A named street: on a ring (At = distance, From/To = bearings) or a radial (At = bearing, From/To = distances); distances in metres from the Duomo.</summary>
    public sealed record Placement(string Key, string Display, bool Ring, double At, double From, double To);

    static Placement R(string key, string display, double radius, double from, double to) => new(key, display, true, radius, from, to);

    static Placement L(string key, string display, double bearing, double from, double to) => new(key, display, false, bearing, from, to);

    /// <summary>The map's name table, each row near its real place; the A8 is laid separately.</summary>
    public static readonly Placement[] Table =
    [
        L("corso_sempione", "Corso Sempione", 310, 1800, 3300),
        L("viale_certosa", "Viale Certosa", 310, 3300, 5200),
        L("via_paolo_sarpi", "Via Paolo Sarpi", 328, 1750, 2500),
        R("via_cilea", "Via Cilea", 8630, 293, 306),
        L("via_gallarate", "Via Gallarate", 303, 5200, 7600),
        L("via_dante", "Via Dante", 310, 230, 850),
        L("corso_venezia", "Corso Venezia", 50, 850, 1750),
        L("via_torino", "Via Torino", 224, 230, 850),
        L("via_manzoni", "Via Manzoni", 8, 300, 1750),
        R("via_montenapoleone", "Via Monte Napoleone", 700, 32, 72),
        R("foro_buonaparte", "Foro Buonaparte", 1050, 292, 330),
        L("corso_magenta", "Corso Magenta", 270, 850, 1750),
        L("corso_italia", "Corso Italia", 176, 850, 1750),
        L("corso_porta_romana", "Corso di Porta Romana", 152, 850, 1750),
        L("corso_porta_ticinese", "Corso di Porta Ticinese", 200, 850, 1750),
        L("corso_porta_vittoria", "Corso di Porta Vittoria", 100, 850, 1750),
        R("bastioni_viale_papiniano", "Viale Papiniano", 1750, 228, 250),
        R("bastioni_viale_majno", "Viale Majno", 1750, 62, 92),
        R("bastioni_viale_montenero", "Viale Monte Nero", 1750, 100, 142),
        R("bastioni_viale_bligny", "Viale Bligny", 1750, 160, 186),
        R("bastioni_viale_tibaldi", "Viale Tibaldi", 1750, 186, 205),
        R("bastioni_porta_venezia", "Bastioni P.ta Venezia", 1750, 30, 62),
        R("bastioni_porta_volta", "Bastioni P.ta Volta", 1750, 330, 358),
        R("bastioni_viale_elvezia", "Viale Elvezia", 1750, 305, 330),
        R("bastioni_conca_naviglio", "Via Conca del Naviglio", 1750, 205, 228),
        R("bastioni_pagano_triennale", "Viale Gadio", 1750, 270, 305),
        R("bastioni_viale_liberta", "Via San Marco", 1750, 358, 30),
        R("viale_de_gasperi", "Viale De Gasperi", 6300, 300, 320),
        R("viale_espinasse", "Viale Espinasse", 4400, 300, 322),
        R("viale_caprilli", "Viale Caprilli", 5000, 262, 285),
        R("viale_teodorico", "Viale Teodorico", 3300, 295, 318),
        R("viale_alemagna", "Viale Alemagna", 1500, 296, 316),
        R("via_cenisio", "Via Cenisio", 2850, 318, 340),
        L("via_procaccini", "Via Procaccini", 320, 1750, 3300),
        R("piazzale_baiamonti", "P.le Baiamonti", 1900, 336, 346),
        L("via_farini", "Via Farini", 348, 1750, 3300),
        L("via_orefici", "Via Orefici", 294, 230, 850),
        L("via_mazzini", "Via Mazzini", 176, 230, 850),
        L("via_diaz", "Via Diaz", 152, 230, 850),
        L("via_larga", "Via Larga", 128, 230, 850),
        R("via_senato", "Via Senato", 850, 20, 50),
        R("via_sforza", "Via Francesco Sforza", 850, 120, 150),
        R("via_sofia", "Via Santa Sofia", 850, 165, 192),
        R("via_carducci", "Via Carducci", 850, 265, 292),
        R("via_de_amicis", "Via De Amicis", 850, 215, 240),
        R("via_molino_armi", "Via Molino delle Armi", 850, 192, 215),
        L("via_cesare_correnti", "Via Cesare Correnti", 212, 450, 1750),
        R("via_moscova", "Via della Moscova", 1350, 340, 360),
        L("via_brera", "Via Brera", 348, 300, 850),
        R("via_pontaccio", "Via Pontaccio", 1000, 330, 345),
        L("corso_europa", "Corso Europa", 100, 230, 850),
        L("corso_matteotti", "Corso Matteotti", 50, 230, 850),
        L("via_san_vittore", "Via San Vittore", 250, 850, 1750),
        R("via_boccaccio", "Via Boccaccio", 1400, 276, 292),
        R("via_ugo_betti", "Via Ugo Betti", 7300, 296, 312),
        R("via_quarenghi", "Via Quarenghi", 7900, 288, 300),
        R("via_natta", "Via Natta", 5600, 302, 316),
        L("via_lampugnano", "Via Lampugnano", 294, 5800, 7600),
        L("via_traiano", "Via Marco Ulpio Traiano", 310, 5200, 5800),
        R("via_console_marcello", "Via Console Marcello", 5300, 318, 332),
        R("via_salmoiraghi", "Via Salmoiraghi", 5900, 288, 300),
        L("via_harar", "Via Harar", 270, 4400, 5600),
        R("via_albani", "Via Albani", 4200, 296, 306),
        L("via_domodossola", "Via Domodossola", 316, 2800, 3800),
        L("via_pagano", "Via Mario Pagano", 294, 1750, 2500),
        R("via_canonica", "Via Luigi Canonica", 2150, 318, 334),
        R("via_niccolini", "Via Niccolini", 2500, 322, 336),
        L("via_lomazzo", "Via Paolo Lomazzo", 318, 2200, 3000),
        L("via_bramante", "Via Bramante", 336, 1750, 2300),
        R("via_rosmini", "Via Rosmini", 2300, 312, 322),
        L("via_volta", "Via Alessandro Volta", 342, 1750, 2400),
        // Streets the table does not hold, at their real places.
        L("viale_forlanini", "Viale Forlanini", 100, 3300, 7000),
        L("corso_buenos_aires", "Corso Buenos Aires", 50, 1750, 3300),
        L("viale_monza", "Viale Monza", 30, 3300, 7000),
        L("corso_lodi", "Corso Lodi", 152, 1750, 4500),
        L("via_dei_missaglia", "Via dei Missaglia", 176, 4500, 7000),
        L("via_novara", "Via Novara", 270, 5600, 8000),
        L("viale_sarca", "Viale Sarca", 8, 4500, 7000),
    ];

    /// <summary>
    /// Real streets and squares the pack names outside the table: the motorway and those in the places' titles,
    /// in the form those titles give them.
    /// </summary>
    static readonly string[] OtherRealStreets =
    [
        "Autostrada A8", "Piazza del Duomo", "Piazzale Cadorna", "Piazza Freud", "Piazza Sigmund Freud", "Via Cilea", "Piazza Tre Torri",
        "Piazzale Medaglie d'Oro", "Largo Cairoli", "Piazzale Loreto", "Piazzale Accursio", "Piazzale Bausan", "Via Pietro Borsieri",
        "Via Borsieri", "Via delle Forze Armate", "Piazzale Corvetto", "Piazza Firenze",
        // The district package's side streets of the Chinatown.
        MilanoDistrictCut.GiustiName, MilanoDistrictCut.MontelloName,
    ];

    /// <summary>Milan's real street names as Milan writes them: every name of the table and the others the pack uses.</summary>
    public static readonly IReadOnlySet<string> RealNames =
        new HashSet<string>([.. Table.Select(t => t.Display), .. OtherRealStreets], StringComparer.Ordinal);

    /// <summary>The key of the generated streets' road ids; a number follows.</summary>
    const string GeneratedKey = "generata_";

    /// <summary>What a generated street's name starts with; a number follows.</summary>
    const string GeneratedMark = "Via G-";

    /// <summary>
    /// The name of the generated street <paramref name="number"/>: the street word every Milan name shows in every
    /// language, then a code no street of Milan has, short enough for a map label.
    /// </summary>
    public static string GeneratedName(int number) => GeneratedMark + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a name has the generated form: "Via G-" and a number without leading zeros.</summary>
    public static bool IsGenerated(string name) =>
        name.Length > GeneratedMark.Length && name.StartsWith(GeneratedMark, StringComparison.Ordinal)
        && name[GeneratedMark.Length] != '0' && name[GeneratedMark.Length..].All(char.IsAsciiDigit);

    /// <summary>The names neither real nor generated; an empty name is an unnamed export id and passes.</summary>
    public static IEnumerable<string> Unlisted(IEnumerable<string> names) =>
        names.Where(n => n.Length > 0 && !RealNames.Contains(n) && !IsGenerated(n)).Distinct(StringComparer.Ordinal);

    /// <summary>Gives every edge of the grid its name key and display name.</summary>
    public static void Apply(MilanoCityGrid grid)
    {
        foreach (Placement p in Table)
            Place(grid, p);
        var runs = grid.Edges.Where(e => e.NameKey is null && !e.Osm)
            .GroupBy(e => e.Line + "/" + Run(e), StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal);
        var number = 0;
        foreach (var run in runs)
        {
            uint h = TownStableHash.Fnv1a(run.Key);
            CityEdge first = run.First();
            if (h % 11 == 3 && first.Radius > MilanoCityGrid.Cerchia)
            {
                foreach (CityEdge e in run)
                    e.Osm = true;
                continue;
            }
            number++;
            string key = GeneratedKey + number.ToString(CultureInfo.InvariantCulture);
            string name = GeneratedName(number);
            foreach (CityEdge e in run)
            {
                e.NameKey = key;
                e.DisplayName = name;
            }
        }
    }

    /// <summary>The piece of its line an edge belongs to: the sector between main radials, or the band between main rings.</summary>
    static int Run(CityEdge e)
    {
        if (e.Ring)
        {
            double[] radials = MilanoCityGrid.MainRadials;
            int k = Array.FindLastIndex(radials, a => a <= e.Bearing);
            return k < 0 ? radials.Length - 1 : k;
        }
        double[] rings = MilanoCityGrid.MainRings;
        int band = Array.FindLastIndex(rings, r => r <= e.Radius + 1);
        return band < 0 ? 0 : band;
    }

    static bool InBearing(double b, double from, double to) =>
        from <= to ? b >= from && b <= to : b >= from || b <= to;

    static double BearingGap(double a, double b)
    {
        double d = Math.Abs(a - b) % 360;
        return d > 180 ? 360 - d : d;
    }

    static void Place(MilanoCityGrid grid, Placement p)
    {
        IEnumerable<IGrouping<string, CityEdge>> lines = grid.Edges.Where(e => e.Ring == p.Ring && e.NameKey is null)
            .Where(e => p.Ring ? InBearing(e.Bearing, p.From, p.To) : e.Radius >= p.From && e.Radius <= p.To)
            .GroupBy(e => e.Line, StringComparer.Ordinal);
        IGrouping<string, CityEdge>? best = p.Ring
            ? lines.OrderBy(g => Math.Abs(g.Average(e => e.Radius) - p.At)).ThenBy(g => g.Key, StringComparer.Ordinal).FirstOrDefault()
            : lines.OrderBy(g => BearingGap(grid.Nodes[g.First().A].Bearing, p.At)).ThenBy(g => g.Key, StringComparer.Ordinal).FirstOrDefault();
        if (best is null)
            return;
        foreach (CityEdge e in best)
        {
            e.NameKey = p.Key;
            e.DisplayName = p.Display;
        }
    }
}
