namespace Tervalo.Core.Assessment;

/// <summary>One line of the pre-drive checklist.</summary>
public sealed class TownPreparationItem
{
    /// <summary>One of <see cref="TownPreparationDefinition.ItemIds"/>.</summary>
    public string? id;
    public string? title_zh;
    public string? title_it;
    public string? description_zh;
    /// <summary>The cue spoken for this item.</summary>
    public string? cue_id;

    public TownPreparationItem Copy() => (TownPreparationItem)MemberwiseClone();
}
