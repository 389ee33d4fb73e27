using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Shell;

// The free-drive exploration overlay and the teaching atlas, loaded when the scene names them.
public sealed partial class TownStartup
{
    /// <summary>The exploration map: validated against the base town, its lessons, exam route and free drive appended.</summary>
    void LoadExploration(string resource)
    {
        var text = LoadText(resource) ?? throw new InvalidOperationException(TownStartupMessages.ExplorationMissing);
        var exploration = Read<TownExplorationDefinition>(text);
        CheckAgainstBase(exploration, read => read.Validate(game.baseTown));
        game.exploration = exploration;
        Append(exploration.scenarios);
        Append([exploration.exam_route, exploration.free_drive]);
        if (exploration.spawn_points is { Length: > 0 } spawns && spawns[0]?.id is { } first)
        {
            game.freeAnchorId = first;
        }
    }

    /// <summary>The teaching atlas, read by name and handed to the atlas feature (which validates and indexes it).</summary>
    void LoadAtlas(string resource) => game.atlasView.LoadAtlas(LoadText(resource));
}
