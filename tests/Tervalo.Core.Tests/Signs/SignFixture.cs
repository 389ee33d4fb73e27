using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Core.World;

namespace Tervalo.Core.Tests.Signs;

/// <summary>Small sign documents as text, for the library's loader.</summary>
static class SignFixture
{
    public const string Bank = "bank.1";

    public static readonly TownSignLibrary.Order Order = new(["agente", "pericolo", "precedenza", "divieto"], ["agente", "precedenza", "pericolo", "divieto"], ["it.sign.yield", "it.sign.stop"]);

    public static TownTeachingSign Sign(string id, string family, string? titleIt = null, string policy = "contextual", params string[] questions) =>
        new() { id = id, family = family, title_it = titleIt ?? id, placement_policy = policy, question_ids = questions, aspect = 1, uv = [0, 0, 0.1f, 0.1f] };

    public static TownQuestionCatalog Questions(params string[] ids) =>
        new() { questionbank_version = Bank, questions = [.. ids.Select(id => new TownQuestion { id = id, italianText = "bank " + id })] };

    public static string Catalog(params TownTeachingSign[] signs) =>
        TownJson.Write(new TownSignCatalog { questionbank_version = Bank, signs = signs });

    public static string Studies(TownSignStudyLink[]? links = null, TownQuestion[]? questions = null, string version = Bank) =>
        TownJson.Write(new TownSignStudies { questionbank_version = version, links = links ?? [], questions = questions ?? [] });

    public static TownSignPlacement Placement(string? id, string sign, string? group = null, float x = 0, float z = 0, float height = 2f, string zone = "core") =>
        new() { id = id, sign_id = sign, post_group = group, position = new TownPoint(x, 0, z), height_m = height, zone_id = zone };

    public static string Placements(params TownSignPlacement[] placements) =>
        TownJson.Write(new TownSignPlacements { schema_version = 1, placements = placements });

    public static TownSignLibrary Load(TownTeachingSign[] signs, TownSignPlacement[]? placements = null, string? studies = null, TownQuestionCatalog? bank = null) =>
        TownSignLibrary.Load(Catalog(signs), Placements(placements ?? []), studies ?? Studies(), bank ?? Questions("q.1", "q.2"), Order);
}
