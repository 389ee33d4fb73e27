namespace Tervalo.Core.World;

/// <summary>A named departure place of the teaching atlas (city map packs list theirs the same way).</summary>
public sealed partial class TownAtlasPlace
{
    public string? id;
    public string? title_zh;
    public string? title_it;
    /// <summary>The departure-atlas category the place is listed under.</summary>
    public string? category;
    public string? detail_zh;
    public string? lesson_id;
    /// <summary>The departure pose; its id names an anchor of the atlas world.</summary>
    public TownAnchor? anchor;
    public string[] skills = [];
}
