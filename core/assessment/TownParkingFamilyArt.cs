namespace Tervalo.Core.Assessment;

/// <summary>The picture and titles of one practice family, by its practice group id.</summary>
public sealed class TownParkingFamilyArt
{
    public string? group_id;
    public string? title_it;
    public string? title_zh;
    public string? gear;
    public string? hint_zh;
    public string? image_id;
}
