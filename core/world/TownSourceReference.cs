namespace Tervalo.Core.World;

/// <summary>One legal source of a lesson.</summary>
public sealed partial class TownSourceReference
{
    public string? url;
    public string? article;
    public string? checked_at_utc;
    public string? verification_status;
    public string? note;
}
