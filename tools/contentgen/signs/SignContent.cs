using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Core.World;

namespace Tervalo.ContentGen.Signs;

/// <summary>
/// The sign documents and atlas pages: the catalog with each face's place in the atlas, the placements on the
/// teaching town's own controls (each control's sign beside its lane, facing its traffic), the ZTL gate on
/// the Corso, the level-crossing approaches, a stand on the valley bridge, every other contextual sign on a
/// kerb of the streets and the school-yard exhibit of every sign, and the studies that link signs to the
/// question bank.
/// </summary>
static class SignContent
{
    public const string CatalogFile = PinnedIds.SignCatalogFile;
    public const string PlacementsFile = PinnedIds.SignPlacementsFile;
    public const string StudiesFile = PinnedIds.SignStudiesFile;
    public const string AtlasFolder = "DriveSigns/";

    /// <summary>
    /// The school-yard exhibit: a garden of posts on the strip between the yard's north lane and the road west
    /// of the school, in staggered rows facing the lane; the first post stands at the west end of the front row.
    /// </summary>
    public static readonly TownPoint ExhibitOrigin = new(-232f, 0f, -169.5f);
    const float ExhibitColumnStep = 1.5f, ExhibitRowStep = 2.5f;
    const int ExhibitColumns = 46, ExhibitRows = 6;

    /// <summary>The countryside's valley bridge, whose deck carries a stand for each direction.</summary>
    const string BridgeRoad = "exploration.north_bridge";

    /// <summary>
    /// The documents; <paramref name="world"/> is the wider world built on <paramref name="town"/> (the atlas
    /// world), whose roads the kerb posts keep clear of and whose valley bridge carries a pair of stands; the
    /// stands of <paramref name="courses"/>' own signs keep their room too.
    /// </summary>
    public static IEnumerable<GeneratedDocument> Documents(TownDefinition town, TownDefinition world, IEnumerable<TownScenarioDefinition?> courses,
        Func<string, object, GeneratedDocument> document)
    {
        var (pages, faces) = SignArt.Paint(SignCatalog.All);
        yield return document(CatalogFile, Catalog(faces));
        yield return document(PlacementsFile, Placements(town, world, courses));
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

    static TownSignPlacements Placements(TownDefinition town, TownDefinition world, IEnumerable<TownScenarioDefinition?> courses)
    {
        var list = new List<TownSignPlacement>();
        foreach (var control in town.controls)
        {
            foreach (var signId in SignsFor(control))
            {
                list.Add(Beside(world, control, signId));
            }
        }
        // The ZTL gate where the Corso leaves the centre, eastbound.
        var corso = town.controls.First(c => c.id == "crosswalk.corso");
        foreach (var (suffix, signId, height) in new[] { ("", "it.sign.ztl", 2.6f), (".varco", "it.sign.ztl_varco_attivo", 1.8f) })
        {
            var p = Beside(world, corso, signId, back: 6f);
            p.id = "core.ztl.corso.in" + suffix;
            p.post_group = "post.core.ztl.corso.in";
            p.control_id = null;
            p.height_m = height;
            list.Add(p);
        }
        foreach (var crossing in town.rail_crossings) list.AddRange(RailApproach(crossing));
        list.AddRange(SignPlacement.OnBridge(world, SignCatalog.All, BridgeRoad));
        var lessonStands = courses.SelectMany(c => c?.teaching_signs ?? []).Select(s => s.position);
        list.AddRange(SignPlacement.Kerbside(town, world, list, lessonStands, SignCatalog.All));
        list.AddRange(Exhibit(SignCatalog.All, new SignPlacement.Site(town, world)));
        return new TownSignPlacements { schema_version = 1, content_version = SignCatalog.ContentVersion, review_status = "approved", placements = [.. list] };
    }

    /// <summary>
    /// Every sign of the catalog once in the school-yard garden, exhibit-only ones too: one sign a post while the
    /// garden has posts enough, else two or more stacked a post, the first on top.
    /// </summary>
    static IEnumerable<TownSignPlacement> Exhibit(IReadOnlyList<SignDraft> signs, SignPlacement.Site site)
    {
        // Alternate rows shift by half a step, so a post behind shows between the two in front; spots on a
        // verge tree or too near a road are left out.
        var spots = Enumerable.Range(0, ExhibitColumns * ExhibitRows)
            .Select(i => new TownPoint(ExhibitOrigin.x + ExhibitColumnStep * (i % ExhibitColumns + (i / ExhibitColumns % 2) * 0.5f), 0f, ExhibitOrigin.z + ExhibitRowStep * (i / ExhibitColumns)))
            .Where(site.Clear).ToArray();
        var perPost = (signs.Count + spots.Length - 1) / spots.Length;
        for (var post = 0; post * perPost < signs.Count; post++)
        {
            var group = "school.exhibit.post." + post;
            var faces = signs.Skip(post * perPost).Take(perPost).ToArray();
            var heights = faces.Select(f => ExhibitWidth / f.Aspect).ToArray();
            var centre = (faces.Length == 1 ? 1.6f - heights[0] / 2 : 0.9f) + heights.Sum() + 0.1f * (faces.Length - 1);
            for (var i = 0; i < faces.Length; i++)
            {
                centre -= heights[i] / 2;
                yield return new TownSignPlacement
                {
                    id = "school.exhibit." + faces[i].Id["it.sign.".Length..],
                    sign_id = faces[i].Id,
                    zone_id = TownSignLibrary.SchoolZone,
                    post_group = group,
                    position = spots[post],
                    heading_degrees = 0f,
                    height_m = MathF.Round(centre, 2),
                    width_m = ExhibitWidth,
                };
                centre -= heights[i] / 2 + 0.1f;
            }
        }
    }

    const float ExhibitWidth = 0.6f;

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

    /// <summary>The signs that announce a control to its traffic.</summary>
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

    /// <summary>
    /// A sign on the kerb to the right of a control's traffic, a little before the control; where a junction's
    /// box or another carriageway reaches that far, further out or a few metres on, so that the post stands off
    /// the drivable ground.
    /// </summary>
    static TownSignPlacement Beside(TownDefinition world, TownControl control, string signId, float back = 1f)
    {
        var h = control.heading_degrees * MathF.PI / 180f;
        float fx = MathF.Sin(h), fz = MathF.Cos(h);
        float rx = fz, rz = -fx;
        var side = MathF.Max(2.5f, control.width / 2f + 1.2f);
        var stand = "post." + control.id;
        float x = 0, z = 0;
        // Past the line by up to 9 m when the kerb before it is another road's carriageway.
        foreach (var ahead in (ReadOnlySpan<float>)[0f, 3f, 6f, 9f])
        {
            for (var extra = 0f; extra <= 6f; extra += 0.5f)
            {
                x = control.position.x + rx * (side + extra) - fx * (back - ahead);
                z = control.position.z + rz * (side + extra) - fz * (back - ahead);
                if (!TownMath.DrivableWithMargin(world, new TownPoint(x, control.position.y, z), 0.3f)) goto found;
            }
        }
        throw new InvalidOperationException("No kerb beside " + control.id + " for " + signId);
    found:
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
