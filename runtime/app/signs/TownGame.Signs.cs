using Tervalo.Runtime.App.Signs;

namespace Tervalo.Runtime.App;

public sealed partial class TownGame
{
    TownSignKit? signKit;
    TownSignMap? signMap;

    /// <summary>The sign screens' shared faces, book list and widgets.</summary>
    public TownSignKit SignKit => signKit ??= new TownSignKit(this);

    /// <summary>The learning map's framing and the visits from a sign into the town.</summary>
    public TownSignMap SignMap => signMap ??= new TownSignMap(this);
}
