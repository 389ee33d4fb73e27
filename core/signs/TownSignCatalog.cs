namespace Tervalo.Core.Signs;

/// <summary>The sign catalog document: every sign the app teaches, in catalog order.</summary>
public sealed class TownSignCatalog
{
    public string? content_version;
    public string? questionbank_version;
    public string? review_status;
    public TownTeachingSign[] signs = [];
}
