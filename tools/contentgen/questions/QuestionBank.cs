using Tervalo.ContentGen.Lessons;
using Tervalo.Core.Assessment;

namespace Tervalo.ContentGen.Questions;

/// <summary>
/// The question bank: true/false statements in the style of the ministerial category B quiz, written from the
/// Codice della Strada (D.Lgs. 285/1992) as a learner's book states it, each with the article it rests on in
/// a comment. <see cref="ForLesson"/> gives the statements asked after each lesson.
/// </summary>
static partial class QuestionBank
{
    public const string PracticeVersion = "tervalo.theory.practice.2026-12-18.1";

    static Statement S(string id, string practice, bool truth, Tri text, Tri explanation) => new(id, practice, truth, text, explanation);

    static Statement[]? all;

    /// <summary>
    /// Every statement, grouped by subject; gathered on first use, as the subjects' tables live in other files of
    /// this class and their initialisation order is not fixed.
    /// </summary>
    public static IReadOnlyList<Statement> All =>
        all ??= [.. Preparation!, .. Speed!, .. Priority!, .. SignalsAndOfficers!, .. People!, .. Transit!, .. Manoeuvres!, .. Parking!, .. Rail!];

    public static TownQuestionCatalog Catalog() => new()
    {
        schema_version = 1,
        questionbank_version = PinnedIds.QuestionBankVersion,
        practice_version = PracticeVersion,
        questions = All.Select(s => s.ToQuestion()).ToArray(),
    };

    /// <summary>Every text of the bank that reaches the screen: each statement, then its explanation.</summary>
    public static IEnumerable<Tri> Texts => All.SelectMany(s => new[] { s.Text, s.Explanation });

    /// <summary>The statements asked after a lesson, in the order they are asked; none for a lesson not listed.</summary>
    public static string[] ForLesson(string lessonId) => Links.TryGetValue(lessonId, out string[]? ids) ? ids : [];

    /// <summary>
    /// Ids are unique, and every id a lesson names is in the bank: the game drops unknown ids without a word, so
    /// a misspelt link would only show as a lesson with fewer questions.
    /// </summary>
    public static void Validate(IEnumerable<string> lessonIds)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (Statement s in All)
        {
            if (!ids.Add(s.Id))
                throw new ArgumentException("question bank: duplicate statement id " + s.Id);
        }
        var lessons = new HashSet<string>(lessonIds, StringComparer.Ordinal);
        foreach (var (lesson, linked) in Links)
        {
            if (!lessons.Contains(lesson))
                throw new ArgumentException("question bank: questions for an unknown lesson " + lesson);
            foreach (string id in linked.Where(id => !ids.Contains(id)))
                throw new ArgumentException($"question bank: {lesson} names an unknown statement {id}");
        }
    }

    static readonly Dictionary<string, string[]> Links = new(StringComparer.Ordinal)
    {
        ["town.01"] = ["q.belt.01", "q.belt.02", "q.belt.03", "q.prep.01", "q.prep.03"],
        ["town.02"] = ["q.speed.01", "q.speed.02", "q.position.01", "q.position.02"],
        ["town.04"] = ["q.speed.03", "q.turn.01", "q.turn.02", "q.turn.03"],
        ["town.06"] = ["q.turn.04", "q.park.05", "q.park.06", "q.prep.02"],
        ["town.07"] = ["q.priority.01", "q.priority.02", "q.priority.03"],
        ["town.08"] = ["q.stop.01", "q.stop.02", "q.stop.03"],
        ["town.09"] = ["q.priority.04", "q.priority.05"],
        ["town.10"] = ["q.yield.01", "q.yield.02", "q.yield.03"],
        ["town.11"] = ["q.priority.06", "q.priority.07"],
        ["town.12"] = ["q.light.01", "q.light.02", "q.light.03", "q.officer.01", "q.officer.02"],
        ["town.14"] = ["q.pedestrian.01", "q.pedestrian.02", "q.pedestrian.03", "q.pedestrian.04"],
        ["town.17"] = ["q.oneway.01", "q.oneway.02", "q.oneway.03"],
        ["town.19"] = ["q.roundabout.01", "q.roundabout.02"],
        ["town.20"] = ["q.roundabout.03", "q.roundabout.04"],
        ["town.21"] = ["q.speed.04", "q.speed.05", "q.speed.06", "q.officer.03"],
        ["town.22"] = ["q.narrow.01", "q.narrow.02", "q.narrow.03"],
        ["town.23"] = ["q.speed.07", "q.park.07"],
        ["town.24"] = ["q.park.01", "q.park.02"],
        ["town.25"] = ["q.park.03", "q.turn.05"],
        ["town.26"] = ["q.turn.05", "q.turn.06"],
        ["town.27"] = ["q.park.03", "q.park.04"],
        ["town.28"] = ["q.park.08", "q.turn.06"],
        ["town.30"] = ["q.cycle.01", "q.cycle.02", "q.cycle.03"],
        ["parking.01"] = ["q.park.03"],
        ["parking.02"] = ["q.park.03"],
        ["parking.03"] = ["q.turn.05", "q.turn.06"],
        ["parking.04"] = ["q.turn.05", "q.turn.06"],
        ["parking.05"] = ["q.park.01", "q.park.05"],
        ["parking.06"] = ["q.park.01", "q.park.02", "q.park.04", "q.park.06"],
        ["parking.07"] = ["q.park.01", "q.park.02"],
        ["parking.08"] = ["q.park.03", "q.park.04"],
        ["parking.09"] = ["q.park.03", "q.turn.05"],
        ["parking.10"] = ["q.turn.05", "q.turn.06"],
        ["parking.11"] = ["q.park.08", "q.turn.04"],
        ["parking.12"] = ["q.turn.04", "q.park.06"],
        ["rail.01"] = ["q.rail.01", "q.rail.02", "q.rail.03", "q.rail.04"],
        ["rail.02"] = ["q.rail.05", "q.rail.06", "q.rail.03"],
        ["transit.01"] = ["q.tram.01", "q.tram.02", "q.distance.01", "q.distance.02"],
        ["transit.02"] = ["q.tram.03", "q.tram.04", "q.tram.05", "q.tram.06"],
        ["school.01"] = ["q.school.01", "q.school.02", "q.pedestrian.01"],
        ["school.02"] = ["q.school.03", "q.school.04", "q.school.05"],
        ["maneuver.uturn.01"] = ["q.uturn.01", "q.uturn.02"],
    };
}
