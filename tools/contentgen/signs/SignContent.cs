using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Core.World;

namespace Tervalo.ContentGen.Signs;

/// <summary>
/// The sign documents and atlas pages: the catalog with each face's place in the atlas, the placements on the
/// teaching town's own controls (each control's sign beside its lane, facing its traffic), the ZTL gate on
/// the Corso and the school-yard exhibit of every sign, and the studies that link signs to the question bank.
/// </summary>
static class SignContent
{
    public const string CatalogFile = PinnedIds.SignCatalogFile;
    public const string PlacementsFile = PinnedIds.SignPlacementsFile;
    public const string StudiesFile = PinnedIds.SignStudiesFile;
    public const string AtlasFolder = "DriveSigns/";

    /// <summary>The corner of the school-yard exhibit, the first sign's foot.</summary>
    public static readonly TownPoint ExhibitOrigin = new(-191f, 0f, -214.15f);
    const int ExhibitPerRow = 12;

    public static IEnumerable<GeneratedDocument> Documents(TownDefinition town, Func<string, object, GeneratedDocument> document)
    {
        var (pages, faces) = SignArt.Paint(SignCatalog.All);
        yield return document(CatalogFile, Catalog(faces));
        yield return document(PlacementsFile, Placements(town));
        yield return document(StudiesFile, SignStudies.Build());
        for (var i = 0; i < pages.Count; i++)
        {
            yield return new GeneratedDocument(AtlasFolder + "Page" + i + ".png", pages[i]);
        }
    }

    /// <summary>The number of atlas pages the catalog fills.</summary>
    public static int PageCount => (SignCatalog.All.Count + SignArt.Columns * SignArt.Columns - 1) / (SignArt.Columns * SignArt.Columns);

    static TownSignCatalog Catalog(Dictionary<string, SignArt.Placed> faces) => new()
    {
        content_version = SignCatalog.ContentVersion,
        questionbank_version = PinnedIds.QuestionBankVersion,
        review_status = "approved",
        signs = [.. SignCatalog.All.Select(d => new TownTeachingSign
        {
            id = d.Id,
            title_zh = d.Title.Zh,
            title_it = d.Title.It,
            family = d.Family,
            skill_id = "skill.signs." + d.Family,
            description_zh = d.Meaning.Zh,
            placement_policy = d.Contextual ? "contextual" : "exhibit",
            atlas_page = faces[d.Id].Page,
            aspect = faces[d.Id].Aspect,
            uv = faces[d.Id].Uv,
        })],
    };

    static TownSignPlacements Placements(TownDefinition town)
    {
        var list = new List<TownSignPlacement>();
        foreach (var control in town.controls)
        {
            foreach (var signId in SignsFor(control))
            {
                list.Add(Beside(control, signId));
            }
        }
        // The ZTL gate where the Corso leaves the centre, eastbound.
        var corso = town.controls.First(c => c.id == "crosswalk.corso");
        foreach (var (suffix, signId, height) in new[] { ("", "it.sign.ztl", 2.6f), (".varco", "it.sign.ztl_varco_attivo", 1.8f) })
        {
            var p = Beside(corso, signId, back: 6f);
            p.id = "core.ztl.corso.in" + suffix;
            p.post_group = "post.core.ztl.corso.in";
            p.control_id = null;
            p.height_m = height;
            list.Add(p);
        }
        foreach (var crossing in town.rail_crossings) list.AddRange(RailApproach(crossing));
        for (var i = 0; i < SignCatalog.All.Count; i++)
        {
            var sign = SignCatalog.All[i];
            int row = i / ExhibitPerRow, col = i % ExhibitPerRow;
            list.Add(new TownSignPlacement
            {
                id = "school.exhibit." + sign.Id["it.sign.".Length..],
                sign_id = sign.Id,
                zone_id = TownSignLibrary.SchoolZone,
                post_group = "school.exhibit." + sign.Id["it.sign.".Length..],
                position = new TownPoint(ExhibitOrigin.x + 3f * col, 0f, ExhibitOrigin.z - 4f * row),
                heading_degrees = 0f,
                height_m = 1.6f,
                width_m = 0.7f,
            });
        }
        return new TownSignPlacements { schema_version = 1, content_version = SignCatalog.ContentVersion, review_status = "approved", placements = [.. list] };
    }

    /// <summary>The signs that announce a control to its traffic.</summary>
    /// <summary>
    /// Both approaches of a level crossing: the barrier warning with its three-bar countdown panel 60 m out and
    /// the two- and one-bar panels at 40 and 20 m, on the right of the road (Art. 87 Reg., fig. II.10, II.11).
    /// </summary>
    static IEnumerable<TownSignPlacement> RailApproach(TownRailCrossing crossing)
    {
        foreach (var (direction, heading) in new[] { ("n", crossing.road_heading_degrees), ("s", crossing.road_heading_degrees + 180f) })
        {
            var h = heading * MathF.PI / 180f;
            float fx = MathF.Sin(h), fz = MathF.Cos(h);
            float rx = fz, rz = -fx;
            var side = crossing.road_width / 2f + 1.2f;
            foreach (var (back, signs) in new (float, string[])[] { (60f, ["it.sign.rail_barriers", "it.sign.rail_countdown_3"]), (40f, ["it.sign.rail_countdown_2"]), (20f, ["it.sign.rail_countdown_1"]) })
            {
                var group = "post." + crossing.id + "." + direction + "." + (int)back;
                for (var k = 0; k < signs.Length; k++)
                {
                    var x = crossing.center.x + rx * side - fx * (back + crossing.stop_offset);
                    var z = crossing.center.z + rz * side - fz * (back + crossing.stop_offset);
                    yield return new TownSignPlacement
                    {
                        id = group + "." + signs[k]["it.sign.".Length..],
                        sign_id = signs[k],
                        zone_id = crossing.zone_id,
                        post_group = group,
                        position = new TownPoint(MathF.Round(x, 2), crossing.center.y, MathF.Round(z, 2)),
                        heading_degrees = ((heading % 360f) + 360f) % 360f,
                        // The warning triangle above, its countdown panel below it on the same post.
                        height_m = k == 0 && signs.Length > 1 ? 2.5f : 1.5f,
                        width_m = signs[k].StartsWith("it.sign.rail_countdown", StringComparison.Ordinal) ? 0.35f : 0.6f,
                    };
                }
            }
        }
    }

    static IEnumerable<string> SignsFor(TownControl control) => control.kind switch
    {
        "stop_line" => ["it.sign.stop"],
        "yield_line" when control.zone_id == "roundabout" || control.id!.StartsWith("yield.roundabout.", StringComparison.Ordinal) => ["it.sign.yield", "it.sign.roundabout"],
        "yield_line" => ["it.sign.yield"],
        "crosswalk" => ["it.sign.crosswalk"],
        "no_entry" => ["it.sign.no_entry"],
        "speed_limit" => ["it.sign.speed_" + (int)control.speed_kmh],
        "speed_end" => ["it.sign.speed_" + (int)control.speed_kmh + "_end"],
        _ => [],
    };

    /// <summary>A sign on the kerb to the right of a control's traffic, a little before the control.</summary>
    static TownSignPlacement Beside(TownControl control, string signId, float back = 1f)
    {
        var h = control.heading_degrees * MathF.PI / 180f;
        float fx = MathF.Sin(h), fz = MathF.Cos(h);
        float rx = fz, rz = -fx;
        var side = MathF.Max(2.5f, control.width / 2f + 1.2f);
        var stand = "post." + control.id;
        var x = control.position.x + rx * side - fx * back;
        var z = control.position.z + rz * side - fz * back;
        return new TownSignPlacement
        {
            id = stand + "." + signId["it.sign.".Length..],
            sign_id = signId,
            zone_id = control.zone_id,
            post_group = stand,
            control_id = control.id,
            position = new TownPoint(MathF.Round(x, 2), control.position.y, MathF.Round(z, 2)),
            heading_degrees = control.heading_degrees,
            height_m = signId == "it.sign.roundabout" ? 1.7f : 2.3f,
            width_m = 0.6f,
        };
    }
}
