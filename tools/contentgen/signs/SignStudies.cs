using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Questions;
using Tervalo.Core.Signs;

namespace Tervalo.ContentGen.Signs;

/// <summary>
/// Which theory statements belong to which sign: the question bank's statements about the sign, and the
/// statements of the signs the bank does not cover, with the article each rests on.
/// </summary>
static class SignStudies
{
    static readonly Statement[] Extra =
    [
        // Art. 7 c. 9 CdS: in a limited traffic zone access is restricted to authorised vehicles in the hours set.
        new("q.sign.ztl.01", "theory.signs", true,
            new Tri("进入限行区（ZTL）时，未获许可的车辆在标示的时段内不得驶入。",
                "Nella zona a traffico limitato (ZTL) i veicoli non autorizzati non possono entrare negli orari indicati.",
                "In a limited traffic zone (ZTL) vehicles without a permit may not enter during the hours shown."),
            new Tri("ZTL 入口标志下方注明限行时段，电子门禁启用时无许可驶入会被处罚。",
                "Sotto il segnale di ZTL è indicato l'orario; con il varco attivo l'accesso senza permesso è sanzionato.",
                "The hours are shown under the ZTL sign; with the gate active, entering without a permit is fined.")),
        // Art. 148 c. 10 CdS: overtaking is forbidden where the no-overtaking sign stands.
        new("q.sign.overtaking.01", "theory.signs", false,
            new Tri("在禁止超车标志之后，只要对向没有来车就可以超越小汽车。",
                "Dopo il segnale di divieto di sorpasso è consentito sorpassare un'autovettura se non arrivano veicoli in senso contrario.",
                "After the no-overtaking sign you may overtake a car if nothing is coming the other way."),
            new Tri("禁止超车标志禁止超越机动车（轻便摩托车和摩托车除外），与对向是否有车无关。",
                "Il divieto di sorpasso vale per tutti i veicoli a motore, eccetto i ciclomotori e i motocicli, anche a strada libera.",
                "The ban covers all motor vehicles except mopeds and motorcycles, even when the road ahead is clear.")),
    ];

    /// <summary>
    /// The statements each sign's page shows: only those about that sign, so a sign never stands beside a
    /// statement on another subject ("no signs", a default limit, parking on a slope) as if it illustrated it.
    /// </summary>
    static readonly (string[] Signs, string[] Statements)[] Subjects =
    [
        (["stop", "fig_187"], ["q.stop.01", "q.stop.02", "q.stop.03"]),
        (["yield", "fig_193"], ["q.yield.01", "q.yield.02", "q.priority.07"]),
        (["priority_right"], ["q.priority.01", "q.priority.02", "q.priority.03"]),
        (["priority_road"], ["q.priority.06", "q.priority.07"]),
        (["fig_180", "fig_181", "fig_183"], ["q.priority.03"]),
        (["roundabout", "warn_roundabout"], ["q.roundabout.01", "q.roundabout.02"]),
        (["crosswalk"], ["q.pedestrian.01", "q.pedestrian.02", "q.pedestrian.04"]),
        (["warn_crosswalk"], ["q.pedestrian.01", "q.pedestrian.02"]),
        (["rail_barriers"], ["q.rail.01", "q.rail.03"]),
        (["rail_no_barriers", "rail_cross"], ["q.rail.02", "q.rail.03", "q.rail.04", "q.rail.06"]),
        (["rail_countdown_1", "rail_countdown_2", "rail_countdown_3"], ["q.rail.05"]),
        (["warn_tram"], ["q.tram.03", "q.tram.06"]),
        (["warn_children"], ["q.school.01", "q.school.02"]),
        (["school_bus_stop"], ["q.school.03", "q.school.05"]),
        (["speed_10", "speed_20", "speed_30", "speed_50", "speed_80"], ["q.speed.06"]),
        (["town_start"], ["q.speed.01"]),
        (["driveway"], ["q.park.05"]),
        (["parking"], ["q.park.03", "q.park.08"]),
        (["mark_stalli_blu"], ["q.park.04"]),
        (["no_entry"], ["q.oneway.01"]),
        (["one_way", "one_way_left", "one_way_right"], ["q.oneway.02", "q.oneway.03"]),
        (["fig_301", "fig_303"], ["q.officer.01", "q.officer.02"]),
        (["fig_304", "fig_305", "proc_fischietto_agente"], ["q.officer.01"]),
        (["proc_paletta_polizia"], ["q.officer.03"]),
        (["warn_narrow"], ["q.narrow.01"]),
        (["yield_oncoming"], ["q.narrow.01", "q.narrow.02"]),
        (["works_narrow"], ["q.narrow.03"]),
        (["warn_cycle_crossing", "mark_attraversamento_ciclabile_segnato"], ["q.cycle.01"]),
        (["warn_signal"], ["q.light.01", "q.light.02", "q.light.03"]),
        (["ztl", "ztl_varco_attivo"], ["q.sign.ztl.01"]),
        (["no_overtaking"], ["q.sign.overtaking.01"]),
    ];

    public static IEnumerable<Tri> Texts => Extra.SelectMany(s => new[] { s.Text, s.Explanation });

    public static TownSignStudies Build()
    {
        var ids = QuestionBank.All.Concat(Extra).Select(s => s.Id).ToHashSet(StringComparer.Ordinal);
        var links = new List<TownSignStudyLink>();
        foreach (var (signs, statements) in Subjects)
        {
            foreach (var id in statements.Where(id => !ids.Contains(id)))
                throw new ArgumentException("sign studies: unknown statement " + id);
            links.AddRange(signs.Select(s => new TownSignStudyLink { sign_id = "it.sign." + s, question_ids = statements }));
        }
        foreach (var sign in links.GroupBy(l => l.sign_id).Where(g => g.Count() > 1))
            throw new ArgumentException("sign studies: " + sign.Key + " is listed twice");
        var known = SignCatalog.All.Select(s => s.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var link in links.Where(l => !known.Contains(l.sign_id!)))
            throw new ArgumentException("sign studies: unknown sign " + link.sign_id);
        return new TownSignStudies
        {
            questionbank_version = PinnedIds.QuestionBankVersion,
            questions = [.. Extra.Select(s => s.ToQuestion())],
            links = [.. links],
        };
    }
}
