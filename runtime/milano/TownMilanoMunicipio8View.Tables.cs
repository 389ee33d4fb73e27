using System.Runtime.CompilerServices;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// Read-only data shared by every district scene. The runtime initialises these once, before the first use of any
// static member, with a second thread waiting for the first; the tables are never written afterwards.
public sealed partial class TownMilanoMunicipio8View
{
    public const string TramCoachworkNodeName = "ATM_Serie1500_Coachwork";
    public const string BusCoachworkNodeName = "ATM_Bus_Coachwork";

    /// <summary>A Chinatown shop sign: the plaque (Chinese name · Latin name), the blade sign's characters, an awning colour index.</summary>
    public readonly record struct ChinatownShopSpec(string plaqueText, string verticalHanzi, int awningPaletteIdx);

    /// <summary>Road indexes per world definition, by identity; an entry goes with its definition and never holds it alive.</summary>
    public static readonly ConditionalWeakTable<TownDefinition, SpatialCacheEntry> SpatialIndexCache = new();

    public static readonly ChinatownShopSpec[] ChinatownShops =
    [
        new("美佳乐 · MEIJIALE", "美佳乐", 0),
        new("采食场 · CHINEAT", "采食场", 1),
        new("包子 · RAVIOLERIA", "包子", 2),
        new("中超 · MOOD MARKET", "中超", 1),
        new("面家 · BIANGBIANG", "面家", 0),
        new("百货 · KATHAY", "百货", 3),
        new("东北菜 · DONGBEI", "东北菜", 2),
        new("茶点 · SULISULI", "茶点", 1),
        new("中超 · TANG FOOD", "中超", 0),
        new("华人街 · PAOLO SARPI", "华人街", 0),
        new("酒家 · WENZHOU", "酒家", 2),
        new("药房 · ERBORISTERIA", "药房", 1),
        new("点心 · HUAREN", "点心", 3),
        new("茶 · SALA DA TE", "茶房", 1),
    ];

    /// <summary>The shop row a caller's running index picks: indexes wrap round the table.</summary>
    public static ChinatownShopSpec ChinatownShopAt(int index) => ChinatownShops[((index % ChinatownShops.Length) + ChinatownShops.Length) % ChinatownShops.Length];
}
