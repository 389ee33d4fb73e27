namespace Tervalo.Core.Assessment;

/// <summary>
/// The question catalog document: the true/false theory statements that lessons and road signs link to. The
/// sign content must carry the same <c>questionbank_version</c>, and a lesson's questions are shown only while
/// its own bank version equals it.
/// </summary>
public sealed class TownQuestionCatalog
{
    public int schema_version;
    public string? questionbank_version;
    public string? practice_version;
    public TownQuestion[] questions = [];
}
