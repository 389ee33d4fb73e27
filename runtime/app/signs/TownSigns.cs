using Tervalo.Runtime.App.Signs;

namespace Tervalo.Runtime.App.Signs;

public sealed partial class TownSigns
{
    readonly TownGame game;

    internal TownSigns(TownGame game) => this.game = game;

    public readonly Signs.TownSignState signState = new();

    TownSignKit? signKit;
    TownSignMap? signMap;

    /// <summary>The sign screens' shared faces, book list and widgets.</summary>
    public TownSignKit SignKit => signKit ??= new TownSignKit(game);

    /// <summary>The learning map's framing and the visits from a sign into the town.</summary>
    public TownSignMap SignMap => signMap ??= new TownSignMap(game);
}
