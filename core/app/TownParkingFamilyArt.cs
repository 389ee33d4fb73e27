namespace Tervalo.Core.App;

/// <summary>One parking family's picture and titles.</summary>
public sealed class TownParkingFamilyArt
{
    public string? group_id;
    public string? title_it;
    public string? title_zh;
    public string? gear;
    public string? hint_zh;
    public string? image_id;
}
