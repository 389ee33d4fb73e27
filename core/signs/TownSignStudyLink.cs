namespace Tervalo.Core.Signs;

/// <summary>The theory questions of one sign.</summary>
public sealed class TownSignStudyLink
{
    public string? sign_id;
    public string[] question_ids = [];
}
