using Tervalo.Core.Signs;
using Tervalo.Runtime.App.Signs;

namespace Tervalo.Runtime.App.Signs;

public sealed partial class TownSigns
{
    readonly TownGame game;

    internal TownSigns(TownGame game) => this.game = game;

    public readonly Signs.TownSignState signState = new();

    TownSignKit? signKit;
    TownSignMap? signMap;

    /// <summary>Reads the sign catalog, placements and studies, checked against the question bank.</summary>
    public void LoadSignLibrary(string catalogText, string placementsText, string studiesText) =>
        signState.library = TownSignLibrary.Load(catalogText, placementsText, studiesText, game.questions, TownSignTexts.Order, game.Startup);

    /// <summary>Opens the learning map with its list on the first page.</summary>
    public void OpenLearningMap()
    {
        signState.mapPage = 0;
        game.page = TownGame.Page.Map;
    }

    /// <summary>The sign screens' shared faces, book list and widgets.</summary>
    public TownSignKit SignKit => signKit ??= new TownSignKit(game);

    /// <summary>The learning map's framing and the visits from a sign into the town.</summary>
    public TownSignMap SignMap => signMap ??= new TownSignMap(game);
}
