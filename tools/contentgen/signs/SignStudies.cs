using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Questions;
using Tervalo.Core.Signs;

namespace Tervalo.ContentGen.Signs;

/// <summary>
/// Which theory statements belong to which sign: the question bank's statements on the sign's subject, and the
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

    /// <summary>The bank statements of each sign, by the subject prefix of their ids.</summary>
    static readonly (string[] Signs, string[] Prefixes)[] Subjects =
    [
        (["stop", "fig_187"], ["q.stop."]),
        (["yield", "fig_193"], ["q.yield."]),
        (["priority_right", "priority_road", "priority_road_end", "fig_180", "fig_181", "fig_183"], ["q.priority."]),
        (["roundabout", "warn_roundabout"], ["q.roundabout."]),
        (["crosswalk", "warn_crosswalk", "pedestrian_path"], ["q.pedestrian."]),
        (["rail_barriers", "rail_no_barriers", "rail_cross", "rail_countdown_1", "rail_countdown_2", "rail_countdown_3"], ["q.rail."]),
        (["warn_tram"], ["q.tram."]),
        (["warn_children", "school_bus_stop"], ["q.school."]),
        (["speed_10", "speed_20", "speed_30", "speed_50", "speed_80", "town_start"], ["q.speed."]),
        (["no_parking", "no_stopping", "driveway", "parking", "accessible_parking"], ["q.park."]),
        (["one_way", "no_entry", "one_way_left", "one_way_right"], ["q.oneway."]),
        (["fig_301", "fig_303", "fig_304", "fig_305", "proc_fischietto_agente"], ["q.officer."]),
        (["warn_narrow", "yield_oncoming", "priority_oncoming", "works_narrow"], ["q.narrow."]),
        (["cycle_path", "warn_cycle_crossing"], ["q.cycle."]),
        (["warn_signal"], ["q.light."]),
        (["ztl", "ztl_varco_attivo"], ["q.sign.ztl."]),
        (["no_overtaking"], ["q.sign.overtaking."]),
    ];

    public static IEnumerable<Tri> Texts => Extra.SelectMany(s => new[] { s.Text, s.Explanation });

    public static TownSignStudies Build()
    {
        var ids = QuestionBank.All.Concat(Extra).Select(s => s.Id).ToArray();
        var links = new List<TownSignStudyLink>();
        foreach (var (signs, prefixes) in Subjects)
        {
            var linked = ids.Where(id => prefixes.Any(p => id.StartsWith(p, StringComparison.Ordinal))).ToArray();
            if (linked.Length == 0)
                throw new ArgumentException("sign studies: no statement for " + string.Join(", ", prefixes));
            links.AddRange(signs.Select(s => new TownSignStudyLink { sign_id = "it.sign." + s, question_ids = linked }));
        }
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
