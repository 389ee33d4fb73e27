/*
 * Tests three layers of publication: whether a source counts as verified, whether a lesson is
 * publishable, and whether the publication policy accepts a town with its catalog. The theories
 * pass a case name to the test, which looks up a change and the expected outcome in a static
 * table. The change is applied to newly built objects, so cases can mutate them without affecting
 * one another. A case without a change proves that the starting point is accepted, which gives the
 * refusals their meaning.
 */
namespace Tervalo.Core.Tests.World.Support;

public class PublicationTests
{
    /// <summary>
    /// The id of the refused lesson or route follows this prefix; for a null entry nothing follows.
    /// </summary>
    const string Unpublishable = "Draft, invalid or incompletely verified publication: ";
    const string NoCatalog = "No approved Town publication catalog.";

    /// <summary>
    /// Returns a new object per call, so a case can spoil one source and leave the others verified.
    /// </summary>
    static TownSourceReference Source() => new()
    {
        url = "https://www.normattiva.it/codice-della-strada",
        article = "145",
        checked_at_utc = "2026-01-15T09:30:00Z",
        verification_status = "verified",
    };

    /// <summary>The support fixture's lesson, approved and verified.</summary>
    static SupportFixture Published()
    {
        var f = new SupportFixture();
        var s = f.Scenario;
        s.review_status = "approved";
        s.reviewed_by = "istruttore.rossi";
        s.reviewed_at_utc = "2026-01-16T10:00:00+01:00";
        s.source_verification_status = "verified";
        // Two distinct sources let a case spoil the second while the first stays verified, which
        // shows that one good source is not enough.
        s.source_refs = [Source(), Source()];
        return f;
    }

    /// <summary>
    /// Pairs a change to a verified source with the expected answer. Both http and https pass, and
    /// a check time needs no offset, but the status is compared with case: "verified" passes and
    /// "Verified" does not. Those two can both be keys because string keys in a dictionary are
    /// case-sensitive by default.
    /// </summary>
    static readonly Dictionary<string, (Action<TownSourceReference> Change, bool Verified)> SourceCases = new()
    {
        ["verified"] = (_ => { }, true),
        ["plain http"] = (r => r.url = "http://example.org/cds", true),
        ["time without offset"] = (r => r.checked_at_utc = "2026-01-15T09:30:00", true),
        ["time with offset"] = (r => r.checked_at_utc = "2026-01-15T09:30:00+02:00", true),
        ["Verified"] = (r => r.verification_status = "Verified", false),
        ["pending"] = (r => r.verification_status = "pending", false),
        ["blank article"] = (r => r.article = " ", false),
        ["no article"] = (r => r.article = null, false),
        ["checked at no time"] = (r => r.checked_at_utc = "yesterday", false),
        ["never checked"] = (r => r.checked_at_utc = null, false),
        ["ftp address"] = (r => r.url = "ftp://example.org/cds", false),
        ["relative address"] = (r => r.url = "example.org/cds", false),
        ["file path"] = (r => r.url = "/etc/cds", false),
        ["address without host"] = (r => r.url = "https://", false),
        ["no address"] = (r => r.url = null, false),
    };

    /// <summary>
    /// Hands xUnit plain strings instead of the delegates, so the cases can be listed and reported
    /// by name.
    /// </summary>
    public static TheoryData<string> SourceCaseNames => [.. SourceCases.Keys];

    [Theory]
    [MemberData(nameof(SourceCaseNames))]
    public void Source_verified(string name)
    {
        var (change, verified) = SourceCases[name];
        TownSourceReference source = Source();
        change(source);
        Assert.Equal(verified, TownScenarioDefinition.SourceVerified(source));
    }

    [Fact]
    public void A_missing_source_is_not_verified()
    {
        Assert.False(TownScenarioDefinition.SourceVerified(null));
    }

    /// <summary>
    /// Question ids and the bank version are not set by Published; they come from the fixture, and
    /// the first cases here take them away. Null lists must give false, as empty ones do, without
    /// an exception.
    /// </summary>
    static readonly Dictionary<string, (Action<TownScenarioDefinition> Change, bool Publishable)> LessonCases = new()
    {
        ["approved and verified"] = (_ => { }, true),
        ["without question ids"] = (s => s.question_ids = [], false),
        ["absent question ids"] = (s => s.question_ids = null!, false),
        ["without a bank version"] = (s => s.questionbank_version = "", false),
        ["draft"] = (s => s.review_status = "draft", false),
        ["no reviewer"] = (s => s.reviewed_by = " ", false),
        ["reviewed at no time"] = (s => s.reviewed_at_utc = "soon", false),
        ["sources pending"] = (s => s.source_verification_status = "pending", false),
        ["no sources"] = (s => s.source_refs = [], false),
        ["absent sources"] = (s => s.source_refs = null!, false),
        ["one source unverified"] = (s => s.source_refs[1].verification_status = "pending", false),
        ["one source missing"] = (s => s.source_refs = [s.source_refs[0], null!], false),
    };

    public static TheoryData<string> LessonCaseNames => [.. LessonCases.Keys];

    [Theory]
    [MemberData(nameof(LessonCaseNames))]
    public void Is_publishable(string name)
    {
        var (change, publishable) = LessonCases[name];
        TownScenarioDefinition scenario = Published().Scenario;
        change(scenario);
        Assert.Equal(publishable, scenario.IsPublishable);
    }

    /// <summary>A route over the fixture's lane whose composite lesson gathers the published lesson's sources and questions.</summary>
    static TownRoute Route(SupportFixture f) => new()
    {
        id = "route.a",
        scenario_version = "1",
        skill_id = "skill.route",
        review_status = "approved",
        source_verification_status = "verified",
        reviewed_by = "istruttore.rossi",
        reviewed_at_utc = "2026-01-16T10:00:00Z",
        safe_retry_anchor_id = "anchor_1",
        lesson_ids = [f.Scenario.scenario_id!],
        waypoints = [SupportFixture.P(0, 0), SupportFixture.P(0, 400)],
        rules = [new TownRuleDefinition { id = "route.stop", kind = "stop" }],
    };

    /// <summary>
    /// A null message means the policy must accept; otherwise it is the complete exception text.
    /// The change receives the catalog too, because some cases replace its list. The lesson
    /// pointing at parking space p9 keeps its review and source fields approved, so its refusal
    /// shows that approval alone does not suffice.
    /// </summary>
    static readonly Dictionary<string, (Action<SupportFixture, TownScenarioCatalog> Change, string? Message)> CertificationCases = new()
    {
        ["published"] = ((_, _) => { }, null),
        ["with a publishable route"] = ((f, _) => f.Town.routes = [Route(f)], null),
        ["invalid world"] = ((f, _) => f.Town.coordinate_system = "x_east", "Unsupported/missing versioned town coordinate contract."),
        ["draft world"] = ((f, _) => f.Town.review_status = "draft", NoCatalog),
        ["empty catalog"] = ((_, c) => c.scenarios = [], NoCatalog),
        ["absent catalog list"] = ((_, c) => c.scenarios = null!, NoCatalog),
        ["draft lesson"] = ((f, _) => f.Scenario.review_status = "draft", Unpublishable + "town.support"),
        ["lesson without questions"] = ((f, _) => f.Scenario.question_ids = [], Unpublishable + "town.support"),
        ["publishable lesson that cannot run"] = ((f, _) => f.Rule("park_1").parking_space_id = "p9", Unpublishable + "town.support"),
        ["second lesson draft"] = ((f, c) =>
        {
            // Comes from a separate fixture, so making it a draft leaves the first lesson
            // publishable and the message must name the second.
            var second = Published().Scenario;
            second.scenario_id = "town.second";
            second.review_status = "draft";
            c.scenarios = [.. c.scenarios, second];
        }, Unpublishable + "town.second"),
        ["missing lesson"] = ((_, c) => c.scenarios = [.. c.scenarios, null!], Unpublishable),
        ["route of a draft"] = ((f, _) =>
        {
            TownRoute route = Route(f);
            route.review_status = "draft";
            f.Town.routes = [route];
        }, Unpublishable + "route.a"),
        ["route gathering no questions"] = ((f, _) =>
        {
            TownRoute route = Route(f);
            // The route's own review fields stay approved; without lessons it has no questions to
            // gather, and that is enough for refusal.
            route.lesson_ids = [];
            f.Town.routes = [route];
        }, Unpublishable + "route.a"),
        ["route that cannot run"] = ((f, _) =>
        {
            TownRoute route = Route(f);
            route.rules = [];
            f.Town.routes = [route];
        }, Unpublishable + "route.a"),
        ["missing route"] = ((f, _) => f.Town.routes = [null!], Unpublishable),
        ["lessons are certified before routes"] = ((f, _) =>
        {
            TownRoute route = Route(f);
            route.rules = [];
            f.Town.routes = [route];
            // Lesson and route are now both refusable, and the single message reveals which was
            // checked first.
            f.Scenario.reviewed_by = null;
        }, Unpublishable + "town.support"),
    };

    public static TheoryData<string> CertificationCaseNames => [.. CertificationCases.Keys];

    [Theory]
    [MemberData(nameof(CertificationCaseNames))]
    public void Require_published(string name)
    {
        var (change, message) = CertificationCases[name];
        SupportFixture f = Published();
        // The catalog holds the same scenario object as the fixture, so a change made through
        // f.Scenario is seen by the policy.
        var catalog = new TownScenarioCatalog { scenarios = [f.Scenario] };
        change(f, catalog);
        // Acceptance needs no assertion: an exception from the policy would fail the test.
        if (message is null)
        {
            TownPublicationPolicy.RequirePublished(f.Town, catalog);
            return;
        }
        // Assert.Throws accepts exactly ArgumentException, not a derived type. The message is
        // compared whole, so throwing with a parameter name, which .NET appends to Message, would
        // break these cases.
        var error = Assert.Throws<ArgumentException>(() => TownPublicationPolicy.RequirePublished(f.Town, catalog));
        Assert.Equal(message, error.Message);
    }
}
