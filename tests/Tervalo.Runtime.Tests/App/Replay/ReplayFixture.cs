using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.Tests.App.Course;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>The shipped teaching town, its lessons, the atlas and the coach, and a game over a temporary data folder with its own save queue.</summary>
public abstract class ReplayFixture : ChineseLocaleTest
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    protected static readonly TownDefinition Town = TownJson.Read<TownDefinition>(File.ReadAllText(Path.Combine(Content, "town", "tervalo.teaching_town.json")));
    protected static readonly TownScenarioCatalog Lessons =
        TownJson.Read<TownScenarioCatalog>(File.ReadAllText(Path.Combine(Content, "town", "tervalo.teaching_town.lessons.json")));
    protected static readonly TownCoachCatalog Coach = TownJson.Read<TownCoachCatalog>(File.ReadAllText(Path.Combine(Content, "DriveCoach.json")));
    protected static readonly TownAtlasDefinition Atlas = TownJson.Read<TownAtlasDefinition>(File.ReadAllText(Path.Combine(Content, "DriveAtlas.json")));

    protected readonly string data = Directory.CreateTempSubdirectory("tervalo-replay-").FullName;

    protected string Folder => Path.Combine(data, "town-replays");

    readonly List<TownGame> games = [];

    public override void Dispose()
    {
        // A library scan or a save still running would write into the folder while it is deleted.
        foreach (var game in games)
        {
            try { game.replay.replayState.libraryScan?.Wait(10_000); } catch (AggregateException) { }
            game.replay.replayQueue?.Flush(10_000);
        }
        Directory.Delete(data, recursive: true);
        base.Dispose();
    }

    protected TownGame Game()
    {
        var game = new TownGame { baseTown = Town, atlas = Atlas, coachCatalog = Coach, replay = { replayQueue = new TownReplaySaveQueue() } };
        game.catalog = new TownScenarioCatalog { scenarios = [.. Lessons.scenarios] };
        game.Startup.DataFolder = data;
        games.Add(game);
        return game;
    }
}
