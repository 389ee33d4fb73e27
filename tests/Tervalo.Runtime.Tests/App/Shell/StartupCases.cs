/*
 * Tabulates the ways start-up content can be damaged, each paired with the exact message start-up
 * must stop with. A case holds an action that edits a ContentCopy; a test runs that action before
 * it starts the game and then compares the fatal message. Data hands out the whole table, while
 * WindowData picks a short list from it by name. Names therefore serve as keys as well as labels,
 * and must stay unique.
 */
using System.Text.Json.Nodes;
using Tervalo.Runtime.App.Shell;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>One document removed or broken, and the message the start routine must stop with ("" = it starts).</summary>
public static class StartupCases
{
    /// <summary>
    /// Break changes the copy it is given and undoes nothing, so each case needs a copy of its own.
    /// Message is compared as a whole, not as a fragment; its length also decides the expected
    /// page, empty meaning the home page.
    /// </summary>
    public sealed record Case(string Name, Action<ContentCopy> Break, string Message)
    {
        /// <summary>
        /// A record would otherwise print all its properties, the delegate included; this way a
        /// case shows under its name in test results.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The actions are only stored here; they run when a test calls Break. Optional documents have
    /// an empty message, so deleting DriveManeuvers.json still starts. A document that is named but
    /// broken stops start-up: the urban rows write urban.json and point the scene at "urban",
    /// without the extension, once with "null", which is valid JSON holding nothing, and once with
    /// "{ scenarios", which does not parse. Both must give UrbanUnreadable. Rows with a literal
    /// text expect a validator's own wording, so changing that wording means changing the row.
    /// </summary>
    public static readonly Case[] All =
    [
        new("shipped content", _ => { }, ""),
        new("no scene document", c => c.Delete("DriveScene.json"), TownStartupMessages.LayoutMissing),
        new("no town layout", c => c.Delete("town/tervalo.teaching_town.json"), TownStartupMessages.LayoutMissing),
        new("no lesson catalog", c => c.EditScene(s => s.Remove("lessonsFile")), TownStartupMessages.LayoutMissing),
        new("no preparation", c => c.Delete("DrivePreparation.json"), TownStartupMessages.PreparationMissing),
        new("no scoring policy", c => c.Delete("DriveScoring.json"), TownStartupMessages.ScoringMissing),
        new("no exam policy", c => c.Delete("DriveExam.json"), TownStartupMessages.ExamMissing),
        new("urban catalog parses to nothing", c => { c.Write("urban.json", "null"); c.EditScene(s => s["urbanLessonsFile"] = "urban"); },
            TownStartupMessages.UrbanUnreadable),
        new("urban catalog is not JSON", c => { c.Write("urban.json", "{ scenarios"); c.EditScene(s => s["urbanLessonsFile"] = "urban"); },
            TownStartupMessages.UrbanUnreadable),
        new("right-of-way overlay without its lessons", c => c.EditScene(s => s.Remove("priorityLessonsFile")),
            TownStartupMessages.PriorityPairIncomplete),
        new("right-of-way lessons without the overlay", c => c.EditScene(s => s.Remove("priorityLayoutFile")),
            TownStartupMessages.PriorityPairIncomplete),
        new("right-of-way lessons named but missing", c => c.Delete("town/tervalo.priority_district.lessons.json"),
            TownStartupMessages.PriorityPairIncomplete),
        new("right-of-way catalog without lessons", c => c.Write("town/tervalo.priority_district.lessons.json", "{\"scenarios\": []}"),
            TownStartupMessages.PriorityEmpty),
        new("right-of-way catalog parses to nothing", c => c.Write("town/tervalo.priority_district.lessons.json", "null"),
            TownStartupMessages.PriorityEmpty),
        new("a manoeuvre repeats a lesson id", c => c.Write("DriveManeuvers.json", File.ReadAllText(c.PathOf("town/tervalo.teaching_town.lessons.json"))),
            TownStartupMessages.DuplicateScenarioIds),
        new("a manoeuvre repeats a route scenario's id", c => c.EditJson("DriveManeuvers.json", m => m["scenarios"]![0]!["scenario_id"] = "route_exam"),
            TownStartupMessages.DuplicateScenarioIds),
        new("no manoeuvres", c => c.Delete("DriveManeuvers.json"), ""),
        new("no publication disclosure", c => c.Delete("DrivePublication.json"), ""),
        new("disclosure with a foreign bundle id", c => c.EditJson("DrivePublication.json", p => p["bundle_id"] = "com.example.game"),
            "Invalid driving-game publication disclosure."),
        new("disclosure with a three-part build version", c => c.EditJson("DrivePublication.json", p => p["version"] = "1.2.x"),
            "Invalid driving-game publication disclosure."),
        new("disclosure with a plain-http support link", c => c.EditJson("DrivePublication.json", p => p["support_url"] = "http://tervalo.example/support"),
            "Public HTTPS privacy and support links are required."),
        new("scenery bundles without a chunk catalog", c => c.EditScene(s => s.Remove("chapterCatalogFile")),
            TownStartupMessages.ChapterCatalogMissing),
        new("scenery bundles from the shipped chunk catalog", Bundles(c => { }), ""),
        new("scenery bundles from a catalog given inline", c =>
            {
                // Read when the case runs, from the copy itself, so the inline text is the shipped
                // catalog. The file name set beside it leads nowhere: start-up can only succeed if
                // the inline text is used in place of the file.
                var inline = File.ReadAllText(c.PathOf(CatalogPath));
                c.EditScene(s => { s["sourcePreview"] = false; s["chapterCatalogJson"] = inline; s["chapterCatalogFile"] = "no/such/catalog"; });
            }, ""),
        new("a chunk catalog whose bundle list is null", Bundles(c => c.EditJson(CatalogPath, j => j["bundles"] = null)), ""),
        new("a chunk catalog that parses to nothing", Bundles(c => c.Write(CatalogPath, "null")),
            "The document is null; a TownBundleCatalog was expected."),
        new("a chunk catalog of another schema", Bundles(c => c.EditJson(CatalogPath, j => j["schema_version"] = 2)),
            "Invalid bundle catalog identity."),
        new("a chunk catalog naming a file outside its folder", Bundles(c => c.EditJson(CatalogPath, j => j["bundles"]![0]!["file"] = "../escape.glb")),
            "Invalid local bundle or dependency: zone.school"),
        new("a chunk catalog whose zone has no bounds", Bundles(c => c.EditJson(CatalogPath, j => j["bundles"]![0]!.AsObject().Remove("bounds_engine"))),
            "Actual chunk bounds missing: zone.school"),
        new("exploration overlay named but missing", c => c.Delete("DriveExploration.json"), TownStartupMessages.ExplorationMissing),
        new("atlas named but missing", c => c.Delete("DriveAtlas.json"), TownStartupMessages.AtlasMissing),
        // An invalid document stops start-up with its validator's own message.
        new("exploration overlay of another base", c => { c.Write("DriveExploration.json", "{}"); c.EditScene(s => s["explorationFile"] = "DriveExploration"); },
            "Unsupported base/exploration identity or review state."),
        new("atlas of another base", c => { c.Write("DriveAtlas.json", "{}"); c.EditScene(s => s["atlasFile"] = "DriveAtlas"); },
            "Atlas version/base mismatch."),
        new("sign lessons without the sign catalog", c => c.Delete("town/tervalo.teaching_town.signs.json"), TownStartupMessages.TrafficLabIncomplete),
        new("sign lessons without the sign studies", c => c.Delete("town/tervalo.teaching_town.sign_studies.json"), TownStartupMessages.TrafficLabIncomplete),
        new("sign catalog of another question bank", c => Replace(c, "town/tervalo.teaching_town.signs.json",
            "\"questionbank_version\": \"tervalo.questionbank.", "\"questionbank_version\": \"old."), "路牌与题库版本不一致。"),
        new("sign placement of an unknown sign", c => Replace(c, "town/tervalo.teaching_town.sign_placements.json",
            "\"sign_id\": \"it.sign.stop\"", "\"sign_id\": \"it.sign.nope\""), "Unknown road sign it.sign.nope"),
    ];

    /// <summary>
    /// The path of the document itself, with its extension, for reading and editing it; the scene
    /// names the same catalog without ".json", as Bundles does below.
    /// </summary>
    public const string CatalogPath = "TownBundles/Active/catalog.json";

    /// <summary>The scene streams its scenery from the shipped bundle folder's catalog, after <paramref name="edit"/>.</summary>
    static Action<ContentCopy> Bundles(Action<ContentCopy> edit) => c =>
    {
        // The edit changes the catalog on disk, then the scene is pointed at it. Both scene keys
        // are set each time: with source preview on, start-up needs no catalog, and a broken one
        // would not have to be noticed.
        edit(c);
        c.EditScene(s => { s["sourcePreview"] = false; s["chapterCatalogFile"] = "TownBundles/Active/catalog"; });
    };

    /// <summary>
    /// Works on the raw text, so the wanted piece must match the document to the letter, the space
    /// after the colon included. Every occurrence is replaced. When nothing matches, the document
    /// is written back as it was; the game then starts and the case fails on its missing message,
    /// which is the sign that the shipped document has changed its form.
    /// </summary>
    static void Replace(ContentCopy c, string relative, string from, string to) =>
        c.Write(relative, File.ReadAllText(c.PathOf(relative)).Replace(from, to, StringComparison.Ordinal));

    /// <summary>
    /// Gives one theory row for each case, in table order, so a failure is reported for that case
    /// alone.
    /// </summary>
    public static TheoryData<Case> Data()
    {
        var data = new TheoryData<Case>();
        foreach (var each in All)
        {
            data.Add(each);
        }
        return data;
    }

    /// <summary>The cases run on the real executable: one per kind of failure, and the shipped content.</summary>
    public static TheoryData<Case> WindowData()
    {
        var data = new TheoryData<Case>();
        // These must equal names in the table letter for letter. Single throws when a name is
        // absent or occurs twice, so renaming a case without changing this list breaks the test
        // data at once instead of quietly dropping a run.
        foreach (var name in new[] { "shipped content", "no town layout", "no preparation", "urban catalog parses to nothing",
            "a manoeuvre repeats a route scenario's id", "disclosure with a plain-http support link", "atlas named but missing",
            "scenery bundles from the shipped chunk catalog", "a chunk catalog of another schema" })
        {
            data.Add(All.Single(c => c.Name == name));
        }
        return data;
    }

    internal static JsonNode? Node(string json) => JsonNode.Parse(json);
}
