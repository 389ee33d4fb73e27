using Tervalo.Core.World;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.App.Shell;

// The free-drive exploration overlay and the teaching atlas, loaded when the scene names them.
public sealed partial class TownStartup
{
    /// <summary>The category ids the atlas places are grouped by; "all" holds every place.</summary>
    public static readonly string[] AtlasCategoryIds = ["all", "showcase", "basic", "priority", "city", "parking", "rural"];

    public const string DefaultAtlasPlace = "showcase.vigile_piazza";

    /// <summary>The exploration map: validated against the base town, its lessons, exam route and free drive appended.</summary>
    void LoadExploration(string resource)
    {
        var text = LoadText(resource) ?? throw new InvalidOperationException(TownStartupMessages.ExplorationMissing);
        var exploration = TownJson.Read<TownExplorationDefinition>(text);
        exploration.Validate(game.baseTown);
        game.exploration = exploration;
        Append(exploration.scenarios);
        Append([exploration.exam_route, exploration.free_drive]);
        if (exploration.spawn_points is { Length: > 0 } spawns && spawns[0]?.id is { } first)
        {
            game.freeAnchorId = first;
        }
    }

    /// <summary>
    /// The teaching atlas: validated against the base town; its free drive replaces any loaded scenario of the
    /// same id, followed by its daily and motorway lessons; its places indexed by id and category; the
    /// departure place restored from the settings.
    /// </summary>
    void LoadAtlas(string resource)
    {
        var text = LoadText(resource) ?? throw new InvalidOperationException(TownStartupMessages.AtlasMissing);
        var atlas = TownJson.Read<TownAtlasDefinition>(text);
        atlas.Validate(game.baseTown);
        game.atlas = atlas;
        var freeId = atlas.free_drive?.scenario_id;
        game.catalog.scenarios = [.. game.catalog.scenarios.Where(s => s?.scenario_id != freeId)];
        Append([atlas.free_drive]);
        Append(atlas.daily_scenarios);
        Append(atlas.motorway_scenarios);
        IndexAtlasPlaces(atlas.places ?? []);
        game.nearestPlaceByMapZone.Clear();
        var fallback = game.atlasPlaceById.ContainsKey(DefaultAtlasPlace)
            ? DefaultAtlasPlace
            : atlas.places?.FirstOrDefault()?.id ?? "";
        var stored = game.Settings.GetString(TownSettingKeys.AtlasDeparture, fallback);
        game.freeAnchorId = game.atlasPlaceById.ContainsKey(stored) ? stored : fallback;
        game.explorationPreview = atlas.world;
    }

    void IndexAtlasPlaces(TownAtlasPlace[] places)
    {
        game.atlasPlaceById.Clear();
        foreach (var place in places)
        {
            if (place?.id is { } id)
            {
                game.atlasPlaceById[id] = place;
            }
        }
        game.atlasPlacesByCategory.Clear();
        game.atlasPlacesByCategory[AtlasCategoryIds[0]] = places;
        foreach (var category in AtlasCategoryIds.Skip(1))
        {
            game.atlasPlacesByCategory[category] = [.. places.Where(p => p?.category == category)];
        }
    }
}
