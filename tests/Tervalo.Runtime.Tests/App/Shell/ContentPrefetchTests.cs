using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Shell;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>
/// The start routine with the content read ahead on workers ends exactly as without: the same page, error, file and
/// reason, the same catalog in the same order. A document read ahead from other text than the routine reads (here
/// the shipped content under a broken copy) is never taken. So does one whose content steps ran on a worker of
/// their own before it (while the window opens).
/// </summary>
public sealed class ContentPrefetchTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<StartupCases.Case, bool> Cases()
    {
        var data = new TheoryData<StartupCases.Case, bool>();
        foreach (var each in StartupCases.All)
        {
            data.Add(each, false);
            if (each.Message.Length > 0) data.Add(each, true);
        }
        return data;
    }

    static string Outcome(TownGame game) => string.Join("\n",
        game.page, game.fatal, game.fatalFile, game.fatalDetail, game.freeAnchorId, game.exploration?.id, game.atlas is null,
        game.coachCatalog is null, game.examPolicy is null, string.Join(",", game.catalog.scenarios.Select(s => s.scenario_id)));

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_start_up_with_the_content_read_ahead_ends_as_one_without(StartupCases.Case each, bool aheadOverShippedContent)
    {
        each.Break(content);
        var plain = Outcome(content.Start());
        var prefetch = TownContentPrefetch.Begin(aheadOverShippedContent ? Path.Combine(AppContext.BaseDirectory, "content") : content.Content);

        var ahead = content.Start(game => game.Startup.Prefetch = prefetch);

        Assert.Equal(plain, Outcome(ahead));
        if (each.Message.Length == 0 && !aheadOverShippedContent)
        {
            // Every document and check read ahead was the routine's own: the prefetch reads what start-up reads.
            Assert.Equal(0, prefetch.Untaken);
        }
    }

    [Theory]
    [MemberData(nameof(StartupCases.Data), MemberType = typeof(StartupCases))]
    public void A_start_up_whose_content_loaded_on_a_worker_before_it_ends_as_one_without(StartupCases.Case each)
    {
        each.Break(content);
        var plain = Outcome(content.Start());

        var ahead = content.Start(game =>
        {
            game.Startup.Prefetch = TownContentPrefetch.Begin(content.Content);
            game.Startup.ReadContentAhead();
        });

        Assert.Equal(plain, Outcome(ahead));
    }
}
